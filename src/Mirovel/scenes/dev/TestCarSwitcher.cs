namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Cars;

/// <summary>Puts one of the six car templates on the test ground and swaps it on the keys 1–6 or Tab.</summary>
public sealed class TestCarSwitcher : Behaviour
{
    [NonSerialized] public ChaseCamera? chase;
    [NonSerialized] public VehicleReadout? readout;
    [NonSerialized] public GameObject? car;
    [NonSerialized] public int index = -1;

    public override void Update()
    {
        int n = CarTemplates.Names.Length;
        for (int i = 0; i < n && i < 9; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Swap(i);
        if (Input.GetKeyDown(KeyCode.Tab)) Swap((index + 1) % n);
    }

    /// <summary>Replaces the car with template i where the old one stands (facing its way, at rest).</summary>
    public void Swap(int i)
    {
        var at = car ? car!.transform.position : Vector3.zero;
        var fwd = car ? car!.transform.forward : Vector3.forward;
        fwd.y = 0f;
        var rot = fwd.sqrMagnitude > 1e-6f ? Quaternion.LookRotation(fwd.normalized) : Quaternion.identity;
        Swap(i, new Vector3(at.x, Math.Max(at.y, 0f) + 0.05f, at.z), rot);
    }

    public void Swap(int i, Vector3 position, Quaternion rotation)
    {
        var names = CarTemplates.Names;
        if ((uint)i >= (uint)names.Length) return;
        var template = Resources.Load<GameObject>(CarTemplates.BarePrefix + names[i]);
        if (template == null) return;
        if (car) Destroy(car);
        car = Instantiate(template, position, rotation);
        car.name = names[i];
        index = i;
        var design = CarTemplates.DesignOf(names[i]);
        if (chase != null) chase.Follow(car.transform, design);
        if (readout != null)
        {
            readout.target = car;
            readout.title = (design?.displayName ?? names[i]) + "   ·   keys 1–6 or Tab: another car";
        }
    }
}

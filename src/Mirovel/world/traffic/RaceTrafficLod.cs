namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Vehicle;

/// <summary>
/// The race car's distance level of detail: the first band whose distance the car is within
/// draws its model; the nearest band also draws the wheel models. Beyond the last band the car is
/// not drawn.
/// </summary>
public sealed class RaceTrafficLod : Behaviour
{
    [Serializable]
    public sealed class LodInfo
    {
        public Renderer? renderer;
        /// <summary>The band applies below this distance, metres.</summary>
        public int distance;
    }

    public Renderer?[] rendererWheel = Array.Empty<Renderer?>();
    public int rWheelLength;
    public LodInfo[] lodInfo = Array.Empty<LodInfo>();
    public int lenLod;
    public scpAICar_Script? smartCar;
    public Vector3 v;
    public float magnitude;
    public int oldRendererIndex;

    public override void Awake()
    {
        smartCar = GetComponent<scpAICar_Script>();
        if (lodInfo.Length > 0 && smartCar != null && smartCar.render != null) lodInfo[0].renderer = smartCar.render;
    }

    public override void Start()
    {
        rWheelLength = rendererWheel.Length;
        lenLod = lodInfo.Length;
        for (int i = 0; i < lenLod; i++)
        {
            var r = lodInfo[i].renderer;
            if (r != null && r.enabled)
            {
                r.enabled = false;
                oldRendererIndex = i;
            }
        }
        SetWheels(false);
    }

    public override void Update()
    {
        v = transform.position - Player.carPosition;
        magnitude = v.magnitude;
        for (int i = 0; i < lenLod; i++)
        {
            if (magnitude >= lodInfo[i].distance) continue;
            var r = lodInfo[i].renderer;
            if (r == null || r.enabled) return;
            bool nearest = i == 0;
            if (smartCar != null) smartCar.withoutAnimation = !nearest;
            SetWheels(nearest);
            Switch(oldRendererIndex, false);
            r.enabled = true;
            oldRendererIndex = i;
            return;
        }
        Switch(oldRendererIndex, false);
    }

    void Switch(int band, bool on)
    {
        if ((uint)band < (uint)lodInfo.Length && lodInfo[band].renderer is Renderer r && r.enabled != on) r.enabled = on;
    }

    void SetWheels(bool on)
    {
        for (int i = 0; i < rendererWheel.Length; i++)
            if (rendererWheel[i] is Renderer w && w.enabled != on) w.enabled = on;
    }
}

namespace Mirovel.Game.Vehicle;

/// <summary>
/// The underglow of a car and the plain blob shadow it replaces: the glow is a coloured light pool
/// on the ground under the car with a light shining down; the neon fitters switch the two and
/// colour the pool. The car created last is the one the fitters reach.
/// </summary>
public sealed class ReferenceNeon : Behaviour
{
    public static ReferenceNeon? obj;

    public GameObject? neonGO;
    public GameObject? shadowGO;

    /// <summary>This car's own copy of the pool's material, so colouring one car leaves the template alone.</summary>
    [NonSerialized] public Material? projectorMaterial;

    public override void Awake()
    {
        obj = this;
        var pool = neonGO != null ? neonGO.GetComponentInChildren<MeshRenderer>(true) : null;
        if (pool != null && pool.sharedMaterial != null)
        {
            projectorMaterial = new Material(pool.sharedMaterial) { name = pool.sharedMaterial.name + " (" + gameObject.name + ")" };
            pool.sharedMaterial = projectorMaterial;
        }
    }

    /// <summary>Colours the pool and the light under the car.</summary>
    public void SetColor(Color c)
    {
        if (projectorMaterial != null) projectorMaterial.color = c;
        if (neonGO != null)
            foreach (var l in neonGO.GetComponentsInChildren<Light>(true)) l.color = c;
    }

    internal static void ResetStatics() => obj = null;
}

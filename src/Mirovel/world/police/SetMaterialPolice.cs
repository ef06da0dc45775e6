namespace Mirovel.Game.World.Police;

/// <summary>Puts the police car's own copies of its light materials into the body's slots when the car is created.</summary>
public sealed class SetMaterialPolice : Behaviour
{
    [Serializable]
    public sealed class MaterialPolice
    {
        public int fogLightMaterialId;
        public Material? fogLightMaterial;
        public int blueFlasherMaterialId;
        public Material? blueFlasherMaterial;
        public int redFlasherMaterialId;
        public Material? redFlasherMaterial;
    }

    public MaterialPolice materialPolice = new();
    public FogLight? fogLight;
    public PoliceFlasher? policeFlasher;
    public static int policeCount;
    public MeshRenderer? policeMesh;

    public const string Intensity = "_Intensity";

    public override void Awake()
    {
        if (policeMesh == null) return;
        var m = materialPolice;
        // Copies per car: the template's materials are shared by every police car on the road,
        // and one car's flashers must not blink on another.
        var mats = policeMesh.sharedMaterials;
        Put(mats, m.fogLightMaterialId, m.fogLightMaterial, 0.5f);
        Put(mats, m.blueFlasherMaterialId, m.blueFlasherMaterial, 0f);
        Put(mats, m.redFlasherMaterialId, m.redFlasherMaterial, 0f);
        policeMesh.sharedMaterials = mats;
    }

    static void Put(Material?[] mats, int slot, Material? source, float intensity)
    {
        if ((uint)slot >= (uint)mats.Length || source == null) return;
        var copy = new Material(source) { name = source.name + " (Police)" };
        copy.SetFloat(Intensity, intensity);
        mats[slot] = copy;
    }
}

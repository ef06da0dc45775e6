namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// One ground surface as the car sees it: the physic material that names it, the grip and
/// frictions the tyres take on it, and how it shows tyre marks and smoke. The car's dynamics holds
/// one entry per surface; a wheel on a surface no entry names uses entry 0.
/// </summary>
[Serializable]
public sealed class MyPhysicMaterial
{
    /// <summary>Which part of the shared mark texture the surface's marks are drawn from.</summary>
    public enum TypeUV { Standart = 0, Left = 1, Right = 2, Top = 3, Bottom = 4, TopLeft = 5, TopRight = 6, BottomLeft = 7, BottomRight = 8 }

    public enum TypeSkidMarks
    {
        WithouSKidMarks = 0,
        /// <summary>Marks while the tyre slides.</summary>
        WithSkidMarks = 1,
        /// <summary>Tracks whenever the car rolls (snow, sand).</summary>
        AlwaysSkidMarks = 2,
    }

    public enum TypeSkidSmoke { WithouSKidSmoke = 0, WithSkidSmoke = 1, AlwaysSkidSmoke = 2 }

    /// <summary>The ground's material; matched by identity.</summary>
    public PhysicMaterial? physicMaterial;
    public TypeUV typeUv;
    public TypeSkidMarks typeSkidMarks;
    public TypeSkidSmoke typeSkidSmoke;
    public float grip = 1f;
    public float rollingFriction = 0.018f;
    public float staticFriction = 1f;
    public ParticleSystem? particleEmiter;
    /// <summary>A wheel on this surface keeps it: no further surface pick while it stays current.</summary>
    public bool isDirty;
    public SurfaceType surfaceType;

    /// <summary>The first entry whose physic material is <paramref name="material"/>; entry 0 when none is; -1 for no entries.</summary>
    public static int Pick(MyPhysicMaterial?[] entries, PhysicMaterial? material)
    {
        if (entries.Length == 0) return -1;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i] is { } e && ReferenceEquals(e.physicMaterial, material)) return i;
        return 0;
    }

    /// <summary>Resource name of the smoke emitter of a surface, by its physic material's name.</summary>
    public static string SmokeTemplate(string? physicMaterialName) => physicMaterialName switch
    {
        "Grass" => "SkidGrass",
        "Sand" => "SkidSmokeSand",
        "Snow" => "SkidSmokeSnow",
        "SnowTrack" => "SkidSmokeSnowTrack",
        _ => "SkidSmoke",
    };
}

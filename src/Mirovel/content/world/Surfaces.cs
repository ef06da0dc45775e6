namespace Mirovel.Game.Content.World;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The five ground surfaces of the levels: one shared physic material each (the road modules'
/// colliders carry them, the cars' surface entries name them), and the entries every drivable car
/// gets. The friction of a material is the grip a car without entries takes from it.
/// </summary>
public static class Surfaces
{
    public const string TrackName = "Track", GrassName = "Grass", SandName = "Sand", SnowName = "Snow", SnowTrackName = "SnowTrack";

    /// <summary>Dry tarmac.</summary>
    public static PhysicMaterial Track { get; } = new(TrackName) { dynamicFriction = 1f, staticFriction = 1f };
    /// <summary>A grass verge: the tyres' grass factor takes the grip down.</summary>
    public static PhysicMaterial Grass { get; } = new(GrassName) { dynamicFriction = 0.65f, staticFriction = 0.6f };
    public static PhysicMaterial Sand { get; } = new(SandName) { dynamicFriction = 0.55f, staticFriction = 0.5f };
    /// <summary>Deep snow beside the road.</summary>
    public static PhysicMaterial Snow { get; } = new(SnowName) { dynamicFriction = 0.38f, staticFriction = 0.35f };
    /// <summary>Packed snow on the mountain road, gritted.</summary>
    public static PhysicMaterial SnowTrack { get; } = new(SnowTrackName) { dynamicFriction = 0.8f, staticFriction = 0.75f };

    /// <summary>
    /// The surface entries of a drivable car, tarmac first (a surface they do not name drives as
    /// tarmac). Grip is the surface's; the tyre kind's factor for the surface kind comes on top.
    /// </summary>
    public static MyPhysicMaterial[] ForCar() => new[]
    {
        Entry(Track, 1f, 0.018f, 1f, MyPhysicMaterial.TypeSkidMarks.WithSkidMarks, MyPhysicMaterial.TypeSkidSmoke.WithSkidSmoke,
            MyPhysicMaterial.TypeUV.BottomLeft, SurfaceType.track),
        Entry(Grass, 1f, 0.06f, 0.9f, MyPhysicMaterial.TypeSkidMarks.WithSkidMarks, MyPhysicMaterial.TypeSkidSmoke.WithSkidSmoke,
            MyPhysicMaterial.TypeUV.TopLeft, SurfaceType.grass),
        Entry(Sand, 1f, 0.09f, 0.9f, MyPhysicMaterial.TypeSkidMarks.AlwaysSkidMarks, MyPhysicMaterial.TypeSkidSmoke.AlwaysSkidSmoke,
            MyPhysicMaterial.TypeUV.TopRight, SurfaceType.sand),
        Entry(Snow, 0.55f, 0.05f, 0.8f, MyPhysicMaterial.TypeSkidMarks.AlwaysSkidMarks, MyPhysicMaterial.TypeSkidSmoke.AlwaysSkidSmoke,
            MyPhysicMaterial.TypeUV.TopRight, SurfaceType.offroad),
        Entry(SnowTrack, 0.8f, 0.025f, 0.9f, MyPhysicMaterial.TypeSkidMarks.AlwaysSkidMarks, MyPhysicMaterial.TypeSkidSmoke.WithSkidSmoke,
            MyPhysicMaterial.TypeUV.BottomRight, SurfaceType.track),
    };

    static MyPhysicMaterial Entry(PhysicMaterial m, float grip, float rolling, float stat, MyPhysicMaterial.TypeSkidMarks marks,
        MyPhysicMaterial.TypeSkidSmoke smoke, MyPhysicMaterial.TypeUV uv, SurfaceType kind) => new()
    {
        physicMaterial = m,
        grip = grip,
        rollingFriction = rolling,
        staticFriction = stat,
        typeSkidMarks = marks,
        typeSkidSmoke = smoke,
        typeUv = uv,
        surfaceType = kind,
    };

    /// <summary>The road's surface on a level (asphalt and kerbs).</summary>
    internal static PhysicMaterial Road(LevelStyle s) => s.kind == SceneryKind.Mountain ? SnowTrack : Track;

    /// <summary>The verges' surface on a level (and the corner pads of its junctions).</summary>
    internal static PhysicMaterial Verge(LevelStyle s) => s.kind switch
    {
        SceneryKind.Mountain => Snow,
        SceneryKind.Coast => Sand,
        _ => Grass,
    };
}

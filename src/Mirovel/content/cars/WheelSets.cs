namespace Mirovel.Game.Content.Cars;

/// <summary>
/// The wheel sets of the catalogue ("Wheel_Stock", "Wheel_Sport", "Wheel_Race", "Wheel_Alloy"),
/// shared by every car. A set's four models ("wheel_lf", "wheel_rf", "wheel_lb", "wheel_rb") are
/// built at a radius of 1 with the axle along x and the rim facing outwards; the mounting object
/// above each model carries the car's stock tyre size as a uniform scale, so the models themselves
/// stay at scale 1 (the stock scale the wheel fitter reads) and any set fits any car.
///
/// The rim paint sits in the material slot the catalogue names for the set (its idMaterial), the
/// tyre and the other parts in the slots before it.
/// </summary>
public static class WheelSets
{
    public const string Stock = "Wheel_Stock", Sport = "Wheel_Sport", Race = "Wheel_Race", Alloy = "Wheel_Alloy";
    public static readonly string[] Names = { Stock, Sport, Race, Alloy };
    public static readonly string[] ModelNames = { "wheel_lf", "wheel_rf", "wheel_lb", "wheel_rb" };

    /// <summary>Tyre width as a share of the radius (the drawn width; the simulation keeps its own).</summary>
    public const float WidthRatio = 0.72f;

    /// <summary>Material slot of the rim paint in each set, as the catalogue's idMaterial gives it.</summary>
    public static int RimSlot(string set) => Array.IndexOf(Names, set) is int i and >= 0 ? i : 0;

    /// <summary>The renderer's materials of a set: the rim paint at its slot, the others around it.</summary>
    public static Material[] Materials(CarKit kit, string set) => RimSlot(set) switch
    {
        0 => new[] { kit.rim, kit.tyre },
        1 => new[] { kit.tyre, kit.rim },
        2 => new[] { kit.tyre, kit.hub, kit.rim },
        _ => new[] { kit.tyre, kit.hub, kit.disc, kit.rim },
    };

    /// <summary>Radius and width of a set relative to the stock set (sport and race sets are a size up, alloys two).</summary>
    static float SizeOf(string set) => set switch { Sport or Race => 1.03f, Alloy => 1.06f, _ => 1f };

    static readonly Color TyreBlack = new(0.085f, 0.085f, 0.09f);
    static readonly Color TyreWall = new(0.12f, 0.12f, 0.125f);

    /// <summary>One wheel model's mesh: side −1 for the left wheels (rim facing −x), +1 for the right.</summary>
    public static Mesh BuildMesh(string set, float side)
    {
        int rimSlot = RimSlot(set);
        int tyreSlot = rimSlot == 0 ? 1 : 0;
        int hubSlot = rimSlot >= 2 ? 1 : rimSlot;
        int discSlot = rimSlot == 3 ? 2 : hubSlot;
        float size = SizeOf(set);
        float w = WidthRatio * size;
        var b = new MeshBuilder();
        // Along the axle from the inner face (t 0) to the outer face (t 1).
        var inner = new Vector3(-side * w * 0.5f, 0f, 0f);
        var outer = new Vector3(side * w * 0.5f, 0f, 0f);
        Vector3 At(float t) => Vector3.LerpUnclamped(inner, outer, t);
        float r = size, rim = 0.66f * size;
        const int seg = 18;

        // Tyre: sidewalls, rounded shoulders, tread.
        b.Submesh(tyreSlot);
        b.Lathe(inner, outer, new[]
        {
            new Vector2(rim, 0.06f), new Vector2(r * 0.9f, 0f), new Vector2(r * 0.985f, 0.06f), new Vector2(r, 0.16f),
            new Vector2(r, 0.84f), new Vector2(r * 0.985f, 0.94f), new Vector2(r * 0.9f, 1f), new Vector2(rim, 0.94f),
        }, seg, null, new[] { TyreWall, TyreBlack, TyreBlack, TyreBlack, TyreBlack, TyreBlack, TyreWall });
        // Back of the wheel: a dark disc.
        b.Submesh(hubSlot).Lathe(At(0.06f), At(0.061f), new[] { new Vector2(0f, 0f), new Vector2(rim, 0f) }, seg,
            null, new[] { new Color(0.1f, 0.1f, 0.1f) });

        // Rim lip and barrel.
        b.Submesh(rimSlot).Lathe(inner, outer, new[]
        {
            new Vector2(rim, 0.94f), new Vector2(rim * 0.97f, 0.90f), new Vector2(rim * 0.93f, 0.86f), new Vector2(rim * 0.93f, 0.40f),
        }, seg, null, new[] { Color.white, new Color(0.85f, 0.85f, 0.85f), new Color(0.45f, 0.45f, 0.45f) });

        switch (set)
        {
            case Stock:
                // A steel-look dish with a hub cap and eight round-ish vents.
                b.Submesh(rimSlot).Lathe(inner, outer, new[]
                {
                    new Vector2(rim * 0.93f, 0.86f), new Vector2(rim * 0.72f, 0.82f), new Vector2(rim * 0.45f, 0.86f),
                    new Vector2(rim * 0.28f, 0.90f), new Vector2(0f, 0.91f),
                }, seg, null, new[] { new Color(0.82f, 0.82f, 0.82f), Color.white, new Color(0.9f, 0.9f, 0.9f), Color.white });
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var p = new Vector3(At(0.845f).x + side * 0.004f, MathF.Sin(a) * rim * 0.6f, MathF.Cos(a) * rim * 0.6f);
                    Spoke(b, hubSlot, p, a, rim * 0.12f, rim * 0.1f, side, 0.01f, new Color(0.12f, 0.12f, 0.12f));
                }
                break;
            case Sport:
                // Five twin spokes over a dark well.
                Well(b, hubSlot, inner, outer, rim, seg);
                for (int i = 0; i < 5; i++)
                    for (int j = -1; j <= 1; j += 2)
                    {
                        float a = i * MathF.PI * 2f / 5f + j * 0.09f;
                        SpokeRadial(b, rimSlot, At(0.86f).x, a, rim * 0.22f, rim * 0.92f, 0.05f * size, 0.05f * size, side);
                    }
                Cap(b, rimSlot, At(0.9f).x, rim * 0.26f, side, seg);
                break;
            case Race:
                // Six thin straight spokes, a dark centre-lock nut.
                Well(b, hubSlot, inner, outer, rim, seg);
                for (int i = 0; i < 6; i++)
                    SpokeRadial(b, rimSlot, At(0.87f).x, i * MathF.PI / 3f, rim * 0.18f, rim * 0.93f, 0.065f * size, 0.04f * size, side);
                Cap(b, rimSlot, At(0.89f).x, rim * 0.2f, side, seg);
                Cap(b, hubSlot, At(0.93f).x, rim * 0.1f, side, 6);
                break;
            default:
                // Ten fine spokes in front of a brake disc.
                Well(b, hubSlot, inner, outer, rim, seg);
                b.Submesh(discSlot).Lathe(At(0.55f), At(0.62f), new[]
                {
                    new Vector2(rim * 0.3f, 0f), new Vector2(rim * 0.82f, 0f), new Vector2(rim * 0.82f, 1f), new Vector2(rim * 0.3f, 1f),
                }, seg, null, new[] { new Color(0.7f, 0.7f, 0.72f), new Color(0.8f, 0.8f, 0.82f), new Color(0.9f, 0.9f, 0.92f) });
                for (int i = 0; i < 10; i++)
                    SpokeRadial(b, rimSlot, At(0.88f).x, i * MathF.PI / 5f, rim * 0.2f, rim * 0.93f, 0.035f * size, 0.05f * size, side);
                Cap(b, rimSlot, At(0.9f).x, rim * 0.22f, side, seg);
                break;
        }
        return b.ToMesh(set + (side < 0 ? " left" : " right"));
    }

    /// <summary>The dark recess behind open spokes.</summary>
    static void Well(MeshBuilder b, int slot, Vector3 inner, Vector3 outer, float rim, int seg)
    {
        var at = Vector3.LerpUnclamped(inner, outer, 0.42f);
        b.Submesh(slot).Lathe(at, at + (outer - inner) * 0.001f, new[] { new Vector2(0f, 0f), new Vector2(rim * 0.93f, 0f) }, seg,
            null, new[] { new Color(0.05f, 0.05f, 0.05f) });
    }

    static void Cap(MeshBuilder b, int slot, float x, float radius, float side, int seg)
    {
        var from = new Vector3(x - side * 0.05f, 0f, 0f);
        var to = new Vector3(x, 0f, 0f);
        b.Submesh(slot).Lathe(from, to, new[] { new Vector2(radius, 0f), new Vector2(radius, 0.7f), new Vector2(radius * 0.6f, 1f), new Vector2(0f, 1f) }, seg);
    }

    /// <summary>A spoke from the hub out to the rim at an angle about the axle.</summary>
    static void SpokeRadial(MeshBuilder b, int slot, float x, float angle, float r0, float r1, float width, float depth, float side)
    {
        var dir = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle));
        var centre = new Vector3(x - side * depth * 0.5f, 0f, 0f) + dir * ((r0 + r1) * 0.5f);
        var rot = Quaternion.LookRotation(dir, Vector3.right);
        b.Push(Matrix4x4.TRS(centre, rot, Vector3.one));
        b.Submesh(slot).Paint(Color.white).ChamferBox(Vector3.zero, new Vector3(width, depth, r1 - r0), Math.Min(width, depth) * 0.25f);
        b.Pop();
    }

    static void Spoke(MeshBuilder b, int slot, Vector3 centre, float angle, float length, float width, float side, float depth, Color c)
    {
        var dir = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle));
        b.Push(Matrix4x4.TRS(centre, Quaternion.LookRotation(dir, Vector3.right), Vector3.one));
        b.Submesh(slot).Paint(c).Box(Vector3.zero, new Vector3(width, depth, length));
        b.Pop();
    }

    /// <summary>
    /// The meshes of every set, left and right, built once: the cars' stock wheels and the wheel
    /// set templates use the same ones.
    /// </summary>
    public sealed class Cache
    {
        readonly Dictionary<(string, bool), Mesh> meshes = new();
        public Mesh Get(string set, bool left)
        {
            if (!meshes.TryGetValue((set, left), out var m)) meshes[(set, left)] = m = BuildMesh(set, left ? -1f : 1f);
            return m;
        }
    }

    /// <summary>True for "wheel_lf" and "wheel_lb".</summary>
    public static bool IsLeft(string modelName) => modelName.EndsWith("lf", StringComparison.Ordinal) || modelName.EndsWith("lb", StringComparison.Ordinal);

    /// <summary>A model object of a set.</summary>
    public static GameObject Model(CarKit kit, Cache cache, string set, string modelName, Transform parent)
    {
        var go = new GameObject(modelName);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = cache.Get(set, IsLeft(modelName));
        go.AddComponent<MeshRenderer>().sharedMaterials = Materials(kit, set);
        return go;
    }

    /// <summary>A set's template: its four models side by side under one root.</summary>
    public static GameObject BuildTemplate(CarKit kit, Cache cache, string set)
    {
        var root = new GameObject(set);
        for (int i = 0; i < ModelNames.Length; i++)
        {
            var m = Model(kit, cache, set, ModelNames[i], root.transform);
            m.transform.localPosition = new Vector3(IsLeft(ModelNames[i]) ? -0.8f : 0.8f, 0.35f, i < 2 ? 1.3f : -1.3f);
        }
        return root;
    }
}

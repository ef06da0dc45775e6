namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Flow;
using Mirovel.Game.World.Environment;

/// <summary>
/// The game's additions to the ribbon: the live ribbon as <see cref="obj"/>, each section's texture
/// region, pieces that would bridge a jump drawn invisible, the level's mark colour, and the mesh
/// the ribbon is drawn with.
/// </summary>
public partial class Skidmarks
{
    /// <summary>The scene's live ribbon.</summary>
    public static Skidmarks? obj;
    /// <summary>Height of the ribbon over the ground in the game's scenes, metres.</summary>
    public const float GameGroundOffset = 0.05f;

    /// <summary>The ribbon's colour is set; it is never set again.</summary>
    [NonSerialized] public bool skidmarksPainted;
    /// <summary>The drawn colours: white with the marks' alpha, so the material's colour shows.</summary>
    [NonSerialized] public Color32[] drawnColors = Array.Empty<Color32>();
    [NonSerialized] public Mesh? mesh;
    [NonSerialized] public Material? material;

    void Created()
    {
        obj = this;
        groundOffset = GameGroundOffset;
        drawnColors = new Color32[vertices.Length];
        mesh = new Mesh("Skidmarks");
        mesh.MarkDynamic();
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var r = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        var shared = Resources.Load<Material>(SkidContent.RibbonMaterial);
        // The ribbon's own copy: its colour is the level's.
        material = shared != null ? new Material(shared) : new Material("Unlit/Transparent") { color = Color.black };
        r.sharedMaterial = material;
        r.castShadows = false;
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>
    /// Each frame until painted: on a level, the level's colour once it is known (an all-zero colour
    /// is not yet known); on the test track or without a level loader, the test track's colour.
    /// </summary>
    void PaintStep()
    {
        if (skidmarksPainted || material == null) return;
        Color c;
        if (CreateLevel.obj != null && !OnTestTrack())
        {
            c = EnvironmentSettings.skidmarksColor;
            if (c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f) return;
        }
        else c = TestTrackSettings.skidmarksColor;
        material.color = c;
        skidmarksPainted = true;
    }

    static bool OnTestTrack() => CreateLevel.obj is { } level && level.isTestTrack;

    /// <summary>The section's texture region, and the bridge over a jump hidden.</summary>
    void SectionLookStep(int v, in MarkSection cur, in MarkSection prev)
    {
        SkidUv.Apply(cur.typeUv, uvs, v);
        bool hidden = SkidUv.Bridges(prev.posl, cur.posl);
        if (hidden) colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = new Color(0, 0, 0, 0);
        if (drawnColors.Length != colors.Length) drawnColors = new Color32[colors.Length];
        for (int k = 0; k < 4; k++)
            drawnColors[v + k] = new Color32(255, 255, 255, (byte)Math.Clamp((int)(colors[v + k].a * 255f + 0.5f), 0, 255));
    }

    /// <summary>The rebuilt arrays to the drawn mesh, without copies.</summary>
    void UploadStep()
    {
        if (mesh == null) return;
        if (drawnColors.Length != vertices.Length) drawnColors = new Color32[vertices.Length];
        mesh.SetDynamicArrays(vertices, normals, drawnColors, uvs, triangles);
    }
}

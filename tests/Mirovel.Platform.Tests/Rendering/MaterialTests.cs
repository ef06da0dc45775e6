/*
 * Checks when materials and meshes are shared and when a component gets its own copy. Reading
 * material, materials or mesh puts a copy into that component the first time and returns the same
 * copy later, while the shared properties show what is in place now. The tests change the copy and
 * then look at the source, which must be untouched. The rest covers named properties, transparency
 * and the fallback for unknown shader names.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Rendering;

public class MaterialTests : EngineTestBase
{
    static MeshRenderer MakeRenderer(params Material[] mats)
    {
        var go = new GameObject("thing");
        go.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Box(Vector3.zero, Vector3.one).ToMesh();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = mats;
        return r;
    }

    [Fact]
    public void Material_gives_the_renderer_its_own_copy_once()
    {
        var shared = Material.Lit(Color.red, "paint");
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);
        // This read puts a copy into a's slot, so sharedMaterial returns that copy afterwards,
        // while b still holds the shared one.
        var own = a.material!;
        own.SetFloat("_Intensity", 2f);
        own.color = Color.blue;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(0f, shared.GetFloat("_Intensity"));
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Materials_copies_every_slot_and_instances_start_shared()
    {
        var body = Material.Lit(Color.white, "body");
        var lamp = new Material("Emissive");
        var r = MakeRenderer(body, lamp);
        var copy = EngineObject.Instantiate(r.gameObject).GetComponent<MeshRenderer>()!;
        // Instantiate leaves the clone on the source's materials; the copies come with the read of
        // materials below.
        Assert.Same(lamp, copy.sharedMaterials[1]);

        var mats = copy.materials;
        mats[1]!.SetFloat("_Intensity", 2f);
        // The array from materials refers to the objects now in the slots, so the change shows
        // here without assigning the array back.
        Assert.Equal(2f, copy.sharedMaterials[1]!.GetFloat("_Intensity"));
        Assert.Equal(0f, lamp.GetFloat("_Intensity"));
        Assert.Same(mats[1], copy.materials[1]);
    }

    [Fact]
    public void Named_properties_and_transparency()
    {
        var glass = new Material("Glass");
        Assert.True(glass.isTransparent);
        // This property reports as present once a value has been set, not from the shader name
        // alone.
        Assert.False(glass.HasProperty("_AlphaPower"));
        glass.SetColor("_TintColor", new Color(0.2f, 0.3f, 0.4f, 1f));
        glass.SetFloat("_AlphaPower", 0.6f);
        Assert.True(glass.HasProperty("_AlphaPower"));
        Assert.Equal(0.6f, glass.GetFloat("_AlphaPower"));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), glass.GetColor("_TintColor"));
        var copy = (Material)EngineObject.Instantiate((EngineObject)glass);
        copy.SetFloat("_AlphaPower", 0.1f);
        Assert.Equal(0.6f, glass.GetFloat("_AlphaPower"));

        var lit = Material.Lit(Color.white);
        Assert.False(lit.isTransparent);
        // Queue 3000 is enough to make a lit material count as transparent.
        lit.renderQueue = 3000;
        Assert.True(lit.isTransparent);
    }

    [Fact]
    public void Unknown_shader_names_draw_lit_and_warn_once()
    {
        var a = new Material("Custom/CarPaint");
        var b = new Material("Custom/CarPaint");
        Assert.Equal(ShadingModel.Lit, a.shader.model);
        // Both materials must resolve to one fallback shader object, and the second use of the
        // name adds no log entry.
        Assert.Same(a.shader, b.shader);
        Assert.Equal(1, Log.Entries.Count(e => e.Message.Contains("Custom/CarPaint")));
    }

    [Fact]
    public void A_mesh_filter_mesh_is_a_private_copy_for_dents()
    {
        var shared = new MeshBuilder().Box(Vector3.zero, Vector3.one).ToMesh("body");
        var go = new GameObject("car");
        var f = go.AddComponent<MeshFilter>();
        f.sharedMesh = shared;
        var own = f.mesh!;
        var v = own.vertices;
        v[0] += Vector3.up;
        // The moved vertex goes in through the copy's setter, so the shared mesh must still have
        // its old first vertex.
        own.vertices = v;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.mesh);
        Assert.NotEqual(shared.vertices[0], own.vertices[0]);
    }
}

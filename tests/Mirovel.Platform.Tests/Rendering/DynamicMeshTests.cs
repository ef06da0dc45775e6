namespace Mirovel.Tests.Rendering;

public class DynamicMeshTests
{
    [Fact]
    public void A_dynamic_mesh_keeps_the_callers_arrays_and_follows_their_changes()
    {
        var v = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) };
        var n = new[] { Vector3.up, Vector3.up, Vector3.up };
        var c = new Color32[3];
        var uv = new Vector2[3];
        var tris = new[] { 0, 2, 1 };
        var m = new Mesh("ribbon");
        m.SetDynamicArrays(v, n, c, uv, tris);
        Assert.True(m.isDynamic);
        Assert.Same(v, m.RawVertices);
        Assert.Same(tris, m.RawTriangles(0));
        int version = m.version;

        v[2] = new Vector3(0, 0, 5);
        m.SetDynamicArrays(v, n, c, uv, tris);
        Assert.True(m.version > version);
        Assert.Equal(5f, m.bounds.max.z);
    }

    [Fact]
    public void Triangles_outside_the_vertices_are_refused_and_the_mesh_kept()
    {
        Log.Clear();
        var m = new Mesh("ribbon");
        var v = new Vector3[3];
        m.SetDynamicArrays(v, new Vector3[3], new Color32[3], new Vector2[3], new[] { 0, 1, 2 });
        m.SetDynamicArrays(new Vector3[2], new Vector3[2], new Color32[2], new Vector2[2], new[] { 0, 1, 2 });
        Assert.Same(v, m.RawVertices);
        Assert.True(Log.Contains("outside the 2 vertices", LogLevel.Error));
        m.SetDynamicArrays(v, new Vector3[3], new Color32[3], new Vector2[3], new[] { 0, 1 });
        Assert.True(Log.Contains("not a multiple of 3", LogLevel.Error));
    }
}

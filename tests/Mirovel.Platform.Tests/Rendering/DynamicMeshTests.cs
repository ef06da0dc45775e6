/*
 * Checks how a mesh treats arrays it is handed: dynamic arrays and in-place vertices stay the
 * caller's own, while recomputed normals go to an array the mesh owns. The tests change an array,
 * hand it over again, and then read the version, bounds and raw arrays. Input that doesn't fit
 * must leave the earlier arrays in place and log an error. The last test holds the bounds
 * calculation to a plain reference that folds in one vertex at a time.
 */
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
        // The order 0, 2, 1 makes the triangle face up: its edges (0, 0, 1) and (1, 0, 0) have the
        // cross product (0, 1, 0).
        var tris = new[] { 0, 2, 1 };
        var m = new Mesh("ribbon");
        m.SetDynamicArrays(v, n, c, uv, tris);
        Assert.True(m.isDynamic);
        Assert.Same(v, m.RawVertices);
        Assert.Same(tris, m.RawTriangles(0));
        int version = m.version;

        v[2] = new Vector3(0, 0, 5);
        // Same arrays, new contents: this call has to raise the version and measure the bounds
        // afresh, so max z goes from 1 to 5.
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
        // Index 2 needs three vertices and two arrive, so the whole call is refused and the first
        // array is still in place.
        m.SetDynamicArrays(new Vector3[2], new Vector3[2], new Color32[2], new Vector2[2], new[] { 0, 1, 2 });
        Assert.Same(v, m.RawVertices);
        Assert.True(Log.Contains("outside the 2 vertices", LogLevel.Error));
        m.SetDynamicArrays(v, new Vector3[3], new Color32[3], new Vector2[3], new[] { 0, 1 });
        Assert.True(Log.Contains("not a multiple of 3", LogLevel.Error));
    }

    [Fact]
    public void Vertices_in_place_are_drawn_without_copies_and_normals_are_recomputed_into_the_meshs_own_array()
    {
        Log.Clear();
        var m = (Mesh)new MeshBuilder().Quad(new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 0), Vector3.forward).ToMesh("quad").CloneAsset();
        var v = m.vertices;
        // This first round may allocate the mesh's own normals array. The measured round below
        // must reuse it, so its allocation count has to be zero.
        m.SetVerticesInPlace(v);
        m.RecalculateNormals();
        var normals = m.RawNormals;
        v[0] = new Vector3(1, 0, -1); // tilt one corner toward the viewer

        long before = GC.GetAllocatedBytesForCurrentThread();
        m.SetVerticesInPlace(v);
        m.RecalculateNormals();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(v, m.RawVertices);
        Assert.Same(normals, m.RawNormals);
        Assert.Equal(-1f, m.bounds.min.z);
        // The flat quad lies in z = 0, so its normal had x = 0; pulling corner 0 to z = -1 tilts
        // it.
        Assert.True(Math.Abs(m.RawNormals[0].x) > 0.1f, "the normal follows the tilt");

        m.SetVerticesInPlace(new Vector3[3]);
        Assert.Same(v, m.RawVertices);
        Assert.True(Log.Contains("3 vertices in place of 4", LogLevel.Error));
    }

    [Fact]
    public void A_copy_for_dents_owns_its_vertices_and_normals_and_shares_the_rest()
    {
        var model = new MeshBuilder().Quad(new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 0), Vector3.forward).ToMesh("quad");
        var rest = model.vertices;
        var normal = model.RawNormals[0];
        var copy = model.CopyForDents();
        // These checks compare references. Triangles, UVs and colours are one array for both
        // meshes, while vertices and normals must be separate because the dent below changes them.
        Assert.Same(model.RawTriangles(0), copy.RawTriangles(0));
        Assert.Same(model.RawUV, copy.RawUV);
        Assert.Same(model.RawColors, copy.RawColors);
        Assert.NotSame(model.RawVertices, copy.RawVertices);
        Assert.NotSame(model.RawNormals, copy.RawNormals);

        var v = copy.vertices;
        v[0] = new Vector3(1, 0, -1);
        copy.SetVerticesInPlace(v);
        copy.RecalculateNormals();
        Assert.Equal(rest, model.vertices); // the model keeps its shape and normals
        Assert.Equal(normal, model.RawNormals[0]);
        Assert.NotEqual(normal, copy.RawNormals[0]);
        copy.uv = new Vector2[4]; // a setter replaces the shared array, never writes into it
        Assert.NotSame(model.RawUV, copy.RawUV);
    }

    [Fact]
    public void Normals_recomputed_on_a_mesh_of_callers_arrays_leave_the_callers_array_alone()
    {
        var n = new[] { Vector3.up, Vector3.up, Vector3.up };
        var m = new Mesh("ribbon");
        m.SetDynamicArrays(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) }, n, new Color32[3], new Vector2[3], new[] { 0, 2, 1 });
        m.RecalculateNormals();
        Assert.NotSame(n, m.RawNormals);
        Assert.All(n, x => Assert.Equal(Vector3.up, x));
    }

    // The bounds take four vertices at a time: every tail length, and each coordinate's extreme in
    // every lane, must give the one-by-one box to the bit (a signed zero included).
    [Fact]
    public void Bounds_are_the_one_by_one_minimum_and_maximum_for_every_count()
    {
        // The fixed seed makes a failure repeatable. Counts 1 to 13 give zero to three full groups
        // of four, with tails of 0 to 3 vertices.
        var random = new System.Random(7);
        for (int count = 1; count <= 13; count++)
            for (int round = 0; round < 20; round++)
            {
                var v = new Vector3[count];
                // Next(-3, 4) yields -3 to 3, so ties are frequent, and the factors are powers of
                // two, so the products are exact.
                for (int k = 0; k < count; k++)
                    v[k] = new Vector3(random.Next(-3, 4) * 0.5f, random.Next(-3, 4) * 0.25f, random.Next(-3, 4) * 0.125f);
                if (round % 4 == 0) v[random.Next(count)].y = -0f;
                // One round in four has nothing but zeros of mixed sign in y, so the result rests
                // on which zero the minimum and maximum keep.
                if (round % 4 == 1) for (int k = 0; k < count; k++) v[k].y = random.Next(2) == 0 ? 0f : -0f;
                Vector3 lo = v[0], hi = v[0];
                for (int k = 1; k < count; k++) { lo = Vector3.Min(lo, v[k]); hi = Vector3.Max(hi, v[k]); }
                var (gotLo, gotHi) = Mesh.MinMax(v);
                // Bits are compared because 0f == -0f is true and would hide a wrong sign.
                foreach (var (got, want) in new[] { (gotLo.x, lo.x), (gotLo.y, lo.y), (gotLo.z, lo.z), (gotHi.x, hi.x), (gotHi.y, hi.y), (gotHi.z, hi.z) })
                    Assert.Equal(BitConverter.SingleToInt32Bits(want), BitConverter.SingleToInt32Bits(got));
            }
    }
}

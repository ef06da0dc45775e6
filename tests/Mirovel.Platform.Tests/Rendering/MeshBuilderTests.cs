/*
 * Checks the geometry that the builder produces by measuring the finished meshes. Solids are
 * tested through their signed volume and the agreement of normals with winding, which together
 * catch holes, flipped faces and wrong sizes. Road strips are checked by counting quads and by
 * picking out faces through their vertex colour. The remaining tests cover painting, merging a
 * mirrored part, combining child renderers into one mesh, and replacing the arrays of a dynamic
 * mesh.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Rendering;

public class MeshBuilderTests : EngineTestBase
{
    /// <summary>Signed volume by the divergence theorem: positive when every face winds outward.</summary>
    static float Volume(Mesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        // The sum runs in double because a solid away from the origin adds large terms of opposite
        // sign that nearly cancel.
        double s = 0;
        for (int i = 0; i < t.Length; i += 3)
            s += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // triangle, hence the division by 6.
        return (float)(s / 6.0);
    }

    /// <summary>Every stored normal agrees with its triangle's clockwise winding.</summary>
    static void AssertNormalsMatchWinding(Mesh m)
    {
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no dependable direction, so it is skipped before
            // normalizing.
            if (f.sqrMagnitude < 1e-12f) continue;
            // The first corner's normal stands for the triangle, and 0.99 allows about 8 degrees
            // between the two directions.
            Assert.True(Vector3.Dot(f.normalized, n[t[i]]) > 0.99f, "triangle " + i / 3 + " faces against its normal");
        }
    }

    public static IEnumerable<object[]> Solids()
    {
        // Each entry holds a name, a build step, the expected volume and a tolerance given as a
        // share of that volume. Here 2 × 3 × 4 = 24.
        yield return new object[] { "box", (Func<MeshBuilder, MeshBuilder>)(b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4))), 24f, 0.001f };
        // The expected volume is that of the uncut box; the wide tolerance takes in what the
        // chamfers remove.
        yield return new object[] { "chamfered box", (Func<MeshBuilder, MeshBuilder>)(b => b.ChamferBox(Vector3.zero, new Vector3(2, 3, 4), 0.1f)), 24f, 0.2f };
        // A 12-sided prism of radius 1 has area 3.
        yield return new object[] { "cylinder", (Func<MeshBuilder, MeshBuilder>)(b => b.Cylinder(Vector3.zero, new Vector3(0, 0, 2), 1f, 12)), 6f, 0.001f };
        // The L is a 2 × 2 square without a 1 × 1 corner, so its area is 3 and its volume over a
        // length of 3 is 9.
        yield return new object[] { "L extrusion", (Func<MeshBuilder, MeshBuilder>)(b => b.Extrude(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0) }, 0f, 3f)), 9f, 0.001f };
        // A unit cube is followed by a frustum of height 1 between areas 1 and 0.25. The frustum
        // holds (1 + 0.25 + √(1 × 0.25)) / 3, about 0.583, which makes 1.583 in all.
        yield return new object[] { "loft", (Func<MeshBuilder, MeshBuilder>)(b => b.Loft(new[] { Square(0, 1), Square(1, 1), Square(2, 0.5f) })), 1f + (1f + 0.25f + 0.5f) / 3f, 0.001f };
        // A plain cylinder of the same radius and width is the yardstick, so the tolerance leaves
        // 15 % for the wheel's actual profile.
        yield return new object[] { "wheel", (Func<MeshBuilder, MeshBuilder>)(b => b.Wheel(Vector3.zero, new Vector3(0.25f, 0, 0), 0.33f, Color.black, Color.gray)), 0.25f * MathF.PI * 0.33f * 0.33f, 0.15f };
    }

    static Vector3[] Square(float z, float side)
    {
        float h = side * 0.5f;
        return new[] { new Vector3(-h, -h, z), new Vector3(h, -h, z), new Vector3(h, h, z), new Vector3(-h, h, z) };
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_face_outward_and_have_their_volume(string what, Func<MeshBuilder, MeshBuilder> build, float volume, float tolerance)
    {
        var m = build(new MeshBuilder()).ToMesh(what);
        Assert.Equal(volume, Volume(m), volume * tolerance);
        AssertNormalsMatchWinding(m);
    }

    [Fact]
    public void Faces_are_flat_shaded_and_coloured_by_the_current_colour()
    {
        var b = new MeshBuilder();
        b.Paint(Color.red).Box(Vector3.zero, Vector3.one);
        b.Paint(Color.blue).Box(new Vector3(3, 0, 0), Vector3.one);
        var m = b.ToMesh();
        // Faces share no vertices, so a box has 6 × 4 = 24 of them and 12 triangles, and two boxes
        // have twice that.
        Assert.Equal(48, m.vertexCount);
        Assert.Equal(24, m.triangles.Length / 3);
        Assert.Equal(24, m.colors.Count(c => c == Color.red));
        // Every vertex of a face carries that face's normal: six distinct normals per box.
        Assert.Equal(6, m.normals.Take(24).Distinct().Count());
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), m.bounds.min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), m.bounds.max);
    }

    [Fact]
    public void Merging_a_mirrored_copy_keeps_it_outward()
    {
        var part = new MeshBuilder().Box(Vector3.zero, new Vector3(1, 2, 3)).ToMesh();
        var b = new MeshBuilder();
        b.Merge(part, Matrix4x4.identity);
        // The scale of -1 in x reverses the winding of the part, which Merge has to undo.
        // Otherwise the mirrored box would count as -6 and the total would be 0 instead of 12.
        b.Merge(part, Matrix4x4.TRS(new Vector3(5, 0, 0), Quaternion.identity, new Vector3(-1, 1, 1)), Color.green);
        var m = b.ToMesh();
        Assert.Equal(12f, Volume(m), 3);
        Assert.Equal(24, m.colors.Count(c => c == Color.green));
    }

    [Fact]
    public void Road_strip_has_dashed_lane_lines_and_solid_edges_on_top()
    {
        // With kerbs and verges at zero width, asphalt and lines remain. A dash and its gap take 9
        // m, so 90 m hold ten dashes starting at 0, 9 and so on to 81.
        var style = new RoadStyle { width = 8f, lanes = 2, dashLength = 3f, gapLength = 6f, kerbWidth = 0f, vergeWidth = 0f };
        var path = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 45), new Vector3(0, 0, 90) };
        var m = new MeshBuilder().RoadStrip(path, style).ToMesh("road");
        // A quad is two triangles, which is six indices.
        var quads = m.triangles.Length / 6;
        // Asphalt 2 segments, two edge lines of 2 segments, and 10 dashes (one split at 45 m: 3 + 6 = 9 divides 45).
        Assert.Equal(2 + 4 + 10, quads);
        Assert.All(m.normals, n => Assert.True(n.y > 0.99f));
        // The style colour goes through Color32 so that it is rounded to the same 8-bit steps as
        // the mesh's colours before the exact comparison.
        var lineTop = m.vertices.Where((v, i) => m.colors[i] == (Color)(Color32)style.lines).Select(v => v.y).Distinct().ToArray();
        Assert.Equal(new[] { 0.02f }, lineTop);
    }

    [Fact]
    public void Road_strip_kerbs_face_out_of_the_kerb()
    {
        // Without lines and verges the kerb colour marks the kerb faces. They run from 4 m, half
        // the width, to 4.3 m on both sides.
        var style = new RoadStyle { width = 8f, lanes = 2, kerbWidth = 0.3f, kerbHeight = 0.15f, vergeWidth = 0f, lineWidth = 0f };
        var m = new MeshBuilder().RoadStrip(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) }, style).ToMesh("road");
        var kerb = (Color)(Color32)style.kerb;
        var faces = new List<(Vector3 centre, Vector3 normal)>();
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t];
            if (m.colors[a] != kerb) continue;
            faces.Add(((m.vertices[a] + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f, m.normals[a]));
        }
        Assert.NotEmpty(faces);
        foreach (var (c, n) in faces)
        {
            // Multiplying a normal's x by side folds the left kerb onto the right one, so a
            // positive product points away from the road.
            float side = Math.Sign(c.x), across = Math.Abs(c.x);
            // Height is tested first because the top's triangle centres, at about 4.1 and 4.2 m,
            // would otherwise be taken for the outer side.
            if (c.y > 0.149f) Assert.True(n.y > 0.99f);                        // top: up
            else if (across < 4.01f) Assert.True(n.x * side < -0.99f);         // road side: toward the road
            else Assert.True(n.x * side > 0.99f);                              // outer side: away from it
        }
    }

    [Fact]
    public void Combining_children_merges_by_material_and_switches_the_parts_off()
    {
        var red = Material.Lit(Color.red);
        var grey = Material.Lit(Color.gray);
        var root = new GameObject("module");
        root.transform.position = new Vector3(100, 0, 0);
        var box = new MeshBuilder().Box(Vector3.zero, Vector3.one).ToMesh();
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject("part" + i);
            c.transform.SetParent(root.transform, false);
            c.transform.localPosition = new Vector3(i * 2, 0, 0);
            c.AddComponent<MeshFilter>().sharedMesh = box;
            var r = c.AddComponent<MeshRenderer>();
            r.sharedMaterial = i == 1 ? grey : red;
            parts.Add(r);
        }
        var combined = MeshBuilder.CombineChildren(root)!;
        // Slots follow the order in which the materials first appear among the children; the two
        // red boxes share slot 0, giving 24 triangles.
        Assert.Equal(new Material?[] { red, grey }, combined.sharedMaterials);
        var mesh = root.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(24, mesh.GetTriangles(0).Length / 3);
        Assert.All(parts, p => Assert.False(p.enabled));
        // The root stands at x = 100 and the last box at 4 with a half size of 0.5, so the world
        // bounds end at 104.5.
        Assert.Equal(new Vector3(104.5f, 0.5f, 0.5f), combined.bounds.max);
    }

    [Fact]
    public void Dynamic_meshes_rebuild_with_new_counts_and_bounds()
    {
        var m = new Mesh("ribbon");
        m.MarkDynamic();
        m.vertices = new[] { Vector3.zero, Vector3.forward, Vector3.right };
        m.triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        Assert.Equal(Vector3.up, m.normals[0]);
        // Vertices go in before triangles, because index 3 in the new list is valid with four
        // vertices but not with the old three.
        m.vertices = new[] { Vector3.zero, Vector3.forward * 5, Vector3.right, Vector3.right + Vector3.forward * 5 };
        m.triangles = new[] { 0, 1, 2, 2, 1, 3 };
        Assert.Equal(5f, m.bounds.max.z);
        // A bad index here leaves the triangle list empty, unlike SetDynamicArrays, which keeps
        // the previous arrays.
        m.triangles = new[] { 0, 1, 9 };
        Assert.Empty(m.triangles);
        Assert.True(Log.Contains("outside the 4 vertices", LogLevel.Error));
    }
}

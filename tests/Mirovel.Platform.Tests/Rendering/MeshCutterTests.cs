/*
 * Checks that cutting a mesh by planes sorts its surface into regions without losing or doubling
 * area. Split receives the planes, the number of regions and a callback that picks a region from a
 * triangle's centre and normal, and it returns one mesh per region. The tests compare areas,
 * vertex positions and interpolated colours of those parts with values worked out by hand.
 */
using Mirovel.Tests.Core;
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.Rendering;

public class MeshCutterTests : EngineTestBase
{
    static float Area(Mesh m, int submesh)
    {
        var v = m.vertices;
        var t = m.GetTriangles(submesh);
        float a = 0f;
        // Half the length of the cross product of two edges is the triangle's area, whichever way
        // it winds.
        for (int i = 0; i + 2 < t.Length; i += 3) a += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).magnitude * 0.5f;
        return a;
    }

    /// <summary>A 1 × 1 m plate facing +z in slot 1, red along its left edge and blue along its right.</summary>
    static Mesh Plate()
    {
        var b = new MeshBuilder();
        // Building in slot 1 leaves slot 0 empty, so the tests can see whether slots survive a
        // cut. The normal is (0, 0, -1), matching the winding.
        b.Submesh(1).Paint(Color.white).Quad(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0), Vector3.back);
        var m = b.ToMesh("plate");
        var v = m.vertices;
        m.colors = v.Select(p => p.x < 0.5f ? Color.red : Color.blue).ToArray();
        return m;
    }

    [Fact]
    public void A_cut_splits_the_triangles_between_regions_keeping_the_slot_the_area_and_the_attributes()
    {
        var plate = Plate();
        var cut = new[] { new Plane(Vector3.right, new Vector3(0.3f, 0f, 0f)) };
        // The callback sees triangles that have already been cut at x = 0.3, so a centre on one
        // side means the whole triangle is on that side.
        var parts = MeshCutter.Split(plate, cut, 2, (centre, normal) => centre.x < 0.3f ? 0 : 1);

        Assert.Equal(2, parts.Length);
        MathAssert.Near(0.3f, Area(parts[0], 1), 1e-5f);
        MathAssert.Near(0.7f, Area(parts[1], 1), 1e-5f);
        Assert.Equal(plate.subMeshCount, parts[0].subMeshCount);
        Assert.Empty(parts[0].GetTriangles(0));
        Assert.All(parts[0].vertices, p => Assert.True(p.x <= 0.3f + 1e-5f));
        Assert.All(parts[1].vertices, p => Assert.True(p.x >= 0.3f - 1e-5f));
        // The cut's vertices (both edges and the diagonal): normals of the face, colours 30 % of the
        // way from red to blue; the two triangles share the diagonal's, so no seam opens there.
        var cutVerts = parts[1].vertices.Select((p, i) => (p, i)).Where(x => MathF.Abs(x.p.x - 0.3f) < 1e-5f).ToArray();
        // One vertex each on the top edge, the bottom edge and the diagonal; a fourth would mean
        // that the diagonal's was doubled.
        Assert.Equal(3, cutVerts.Length);
        foreach (var (_, i) in cutVerts)
        {
            MathAssert.Near(Vector3.back, parts[1].normals[i], 1e-5f);
            // Red falls from 1 to 0.7 and blue rises from 0 to 0.3; the tolerance of 0.01 is wider
            // than one 8-bit step.
            var c = parts[1].colors[i];
            MathAssert.Near(0.7f, c.r, 0.01f);
            MathAssert.Near(0.3f, c.b, 0.01f);
        }
    }

    [Fact]
    public void Pieces_are_written_relative_to_their_pivot_and_a_region_outside_the_range_is_dropped()
    {
        var plate = Plate();
        var cuts = new[] { new Plane(Vector3.up, new Vector3(0f, 0.5f, 0f)) };
        var pivot = new Vector3(0.5f, 0.75f, 0f);
        // The lower half gets region -1 and so appears in no part, which leaves half of the
        // plate's area.
        var parts = MeshCutter.Split(plate, cuts, 1, (centre, _) => centre.y > 0.5f ? 0 : -1, new[] { pivot });
        MathAssert.Near(0.5f, Area(parts[0], 1), 1e-5f);
        var v = parts[0].vertices;
        // The kept half spans y from 0.5 to 1, and subtracting the pivot's 0.75 gives -0.25 to
        // 0.25.
        MathAssert.Near(-0.25f, v.Min(p => p.y), 1e-5f);
        MathAssert.Near(0.25f, v.Max(p => p.y), 1e-5f);
        MathAssert.Near(-0.5f, v.Min(p => p.x), 1e-5f);
    }

    [Fact]
    public void Crossing_cuts_leave_every_piece_inside_one_cell()
    {
        var box = new MeshBuilder().Paint(Color.white).Box(Vector3.zero, Vector3.one).ToMesh("box");
        var cuts = new[] { new Plane(Vector3.right, 0.1f), new Plane(Vector3.up, -0.2f), new Plane(new Vector3(1, 0, 1), 0f) };
        // A plane built from a normal and a distance lies where normal · p + distance = 0, so 0.1
        // along x means x = -0.1. The three sides form bits 1, 2 and 4, numbering the cells 0 to
        // 7.
        int Cell(Vector3 p) => (p.x > -0.1f ? 1 : 0) | (p.y > 0.2f ? 2 : 0) | (p.x + p.z > 0f ? 4 : 0);
        var parts = MeshCutter.Split(box, cuts, 8, (centre, _) => Cell(centre));
        float total = 0f;
        for (int r = 0; r < 8; r++)
        {
            total += Area(parts[r], 0);
            var v = parts[r].vertices;
            var t = parts[r].GetTriangles(0);
            // Every triangle's centre falls in the cell of its region.
            for (int i = 0; i + 2 < t.Length; i += 3) Assert.Equal(r, Cell((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f));
        }
        MathAssert.Near(6f, total, 1e-4f);
    }
}

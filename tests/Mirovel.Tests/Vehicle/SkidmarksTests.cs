/*
 * Exercises the skid mark ribbon: sections are added one by one, each naming the index of the
 * section before it, or -1 to open a new strip. The first test follows a strip from its sections
 * into the mesh arrays, the second fills the ring past its end and then clears it.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class SkidmarksTests : VehicleTestBase
{
    static Skidmarks Ribbon() => new GameObject("marks").AddComponent<Skidmarks>();

    [Fact]
    public void A_strip_joins_its_sections_and_a_new_strip_starts_apart()
    {
        var r = Ribbon();
        Assert.True(r.isEnabled);
        int a = r.AddSkidMark(new Vector3(0, 0, 0), Vector3.up, 0.5f, -1);
        // The intensity of 2 goes in to be clamped: the stored value is 1.
        int b = r.AddSkidMark(new Vector3(0, 0, 1), Vector3.up, 2f, a);
        // Zero intensity adds nothing and returns -1, so c below still gets index 2.
        Assert.Equal(-1, r.AddSkidMark(new Vector3(0, 0, 2), Vector3.up, 0f, b));
        int c = r.AddSkidMark(new Vector3(5, 0, 0), Vector3.up, 1f, -1);
        Assert.Equal((0, 1, 2), (a, b, c));
        Assert.Equal(b, r.AddSkidMark(new Vector3(0, 0, 1.05f), Vector3.up, 1f, b)); // too close: nothing added

        Assert.Equal(a, r.skidmarks[b].lastIndex);
        Assert.Equal(1f, r.skidmarks[b].intensity);
        Assert.Equal(r.groundOffset, r.skidmarks[b].pos.y, 1e-5f);
        // Edges across the direction of travel, the first section given the second one's.
        Assert.Equal(r.markWidth, (r.skidmarks[b].posl - r.skidmarks[b].posr).magnitude, 1e-4f);
        Assert.Equal(r.markWidth, (r.skidmarks[a].posl - r.skidmarks[a].posr).magnitude, 1e-4f);

        Steps(1); // the mesh data follows in the frame
        Assert.False(r.updated);
        // A section's quad spans from its predecessor's edges to its own: section 1 owns vertices
        // 4 to 7, the first two carrying section 0's edges and alpha, and index slots 6 to 11.
        Assert.Equal(r.skidmarks[a].posl, r.vertices[4 * b]);
        Assert.Equal(r.skidmarks[b].posr, r.vertices[4 * b + 3]);
        Assert.Equal(0.5f, r.colors[4 * b].a);
        Assert.Equal(1f, r.colors[4 * b + 2].a);
        Assert.Equal(r.skidmarks[c].posl, r.vertices[4 * c]); // a strip's start bridges to itself
        Assert.Equal(new[] { 4, 6, 5, 6, 7, 5 }, r.triangles[6..12]);
    }

    [Fact]
    public void The_ring_overwrites_the_oldest_and_disabling_clears()
    {
        var r = Ribbon();
        int last = -1;
        // The returned index wraps while numMarks keeps counting: the last mark is number 1029,
        // and 1029 - 1024 = 5.
        for (int i = 0; i < 1030; i++) last = r.AddSkidMark(new Vector3(0, 0, i), Vector3.up, 1f, last);
        Assert.Equal(1024, r.skidmarks.Length);
        Assert.Equal(1030, r.numMarks);
        Assert.Equal(5, last);
        Assert.Equal(1029f, r.skidmarks[5].pos.z, 1e-3f);
        Assert.Equal(4, r.skidmarks[5].lastIndex);

        r.gameObject.SetActive(false);
        Assert.False(r.isEnabled);
        r.gameObject.SetActive(true);
        Assert.Equal(0, r.numMarks);
    }
}

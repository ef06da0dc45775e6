/*
 * Checks the shapes used for spatial queries: Rect, Bounds, Ray and Plane. Several tests change
 * one shape step by step, so each expected value builds on the edits above it. Rays and planes
 * normalise their directions, which makes the distances they yield plain world units. What counts
 * as touching differs by type: a Rect leaves out its max edges, whereas Bounds includes its whole
 * surface.
 */
namespace Mirovel.Tests.Maths;

public class GeometryTests
{
    [Fact]
    public void Rect_edges_contains_and_overlaps()
    {
        var r = new Rect(1, 2, 4, 3);
        Assert.Equal(5f, r.xMax);
        Assert.Equal(5f, r.yMax);
        Assert.Equal(new Vector2(3, 3.5f), r.center);
        Assert.True(r.Contains(new Vector2(1, 2)));     // min corner is inside
        Assert.False(r.Contains(new Vector2(5, 3)));    // max edge is not
        Assert.False(r.Contains(new Vector2(0.9f, 3)));

        Assert.True(r.Overlaps(new Rect(4, 4, 5, 5)));
        Assert.False(r.Overlaps(new Rect(5, 2, 1, 1)));  // only touching
        Assert.False(r.Overlaps(new Rect(-10, -10, 1, 1)));

        r.xMin = 0;                                       // moves one side only
        Assert.Equal(5f, r.xMax);
        Assert.Equal(5f, r.width);
        // Setting the centre moves the rectangle and keeps its size, now 5 by 3, so the min corner
        // lands at (-2.5, -1.5).
        r.center = Vector2.zero;
        Assert.Equal(new Vector2(-2.5f, -1.5f), r.position);
        Assert.Equal(new Vector2(5, 3), r.size);
    }

    [Fact]
    public void Bounds_min_max_and_encapsulate()
    {
        // Built from centre and full size; the extents are half the size, and min and max are the
        // centre minus and plus them.
        var b = new Bounds(new Vector3(1, 1, 1), new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(0, -1, -2), b.min);
        Assert.Equal(new Vector3(2, 3, 4), b.max);
        Assert.Equal(new Vector3(1, 2, 3), b.extents);

        // Stretches the box just far enough: x grows to 5, while y and z already cover 0.
        b.Encapsulate(new Vector3(5, 0, 0));
        Assert.Equal(new Vector3(5, 3, 4), b.max);
        Assert.Equal(new Vector3(0, -1, -2), b.min);
        // The added box spans (-1, -11, -1) to (1, -9, 1). Its x and y lower the minimum, but z
        // stays at -2, which was already lower.
        b.Encapsulate(new Bounds(new Vector3(0, -10, 0), Vector3.one * 2));
        Assert.Equal(new Vector3(-1, -11, -2), b.min);

        b.SetMinMax(Vector3.zero, Vector3.one);
        // The amount is added to the full size, so each face moves out by 1 and the side grows
        // from 1 to 3.
        b.Expand(2);
        Assert.Equal(new Vector3(-1, -1, -1), b.min);
        Assert.Equal(new Vector3(3, 3, 3), b.size);
    }

    [Fact]
    public void Bounds_contains_intersects_and_closest_point()
    {
        var b = new Bounds(Vector3.zero, Vector3.one * 2);
        Assert.True(b.Contains(new Vector3(1, 1, 1)));  // surface counts
        Assert.False(b.Contains(new Vector3(1.01f, 0, 0)));
        Assert.True(b.Intersects(new Bounds(new Vector3(2, 0, 0), Vector3.one * 2)));  // touching
        // The second box starts at z = 2.1 - 1 = 1.1, just beyond the first one's face at 1.
        Assert.False(b.Intersects(new Bounds(new Vector3(0, 0, 2.1f), Vector3.one * 2)));
        // Each axis is clamped by itself: 5 becomes 1, 0.5 stays and -3 becomes -1. A point inside
        // comes back unchanged.
        Assert.Equal(new Vector3(1, 0.5f, -1), b.ClosestPoint(new Vector3(5, 0.5f, -3)));
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.4f), b.ClosestPoint(new Vector3(0.2f, 0.3f, 0.4f)));
    }

    /// <summary>
    /// The diagonal ray is given as (1, 1, 0) and normalised by Ray, so its distance from (-5, -5)
    /// to (-1, -1) is 4 * sqrt(2), not 4. A ray that starts inside hits at distance 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0, 1, 0, 0, true, 4)]      // straight in
    [InlineData(-5, 0.5f, 0, 1, 0, 0, true, 4)]   // parallel to y faces, inside their slab
    [InlineData(-5, 2, 0, 1, 0, 0, false, 0)]     // parallel, outside the slab
    [InlineData(5, 0, 0, 1, 0, 0, false, 0)]      // pointing away
    [InlineData(0, 0, 0, 0, 0, 1, true, 0)]       // from inside
    [InlineData(-5, -5, 0, 1, 1, 0, true, 5.656854f)] // diagonal to the corner edge
    public void Bounds_IntersectRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        var b = new Bounds(Vector3.zero, Vector3.one * 2);
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, b.IntersectRay(ray, out float d));
        // The distance is compared for hits alone; the 0 in the rows that miss is a filler.
        if (hit) MathAssert.Near(distance, d);
    }

    [Fact]
    public void Ray_keeps_its_direction_unit_length()
    {
        var ray = new Ray(new Vector3(1, 0, 0), new Vector3(0, 0, 10));
        Assert.Equal(Vector3.forward, ray.direction);
        // Three units along the normalised direction, not three times the given length of 10.
        Assert.Equal(new Vector3(1, 0, 3), ray.GetPoint(3));
        ray.direction = new Vector3(0, -4, 0);
        Assert.Equal(Vector3.down, ray.direction);
    }

    [Fact]
    public void Plane_from_points_and_from_normal_and_point()
    {
        // Clockwise seen from above in our left-handed axes: (b - a) × (c - a) points up.
        var p = new Plane(new Vector3(0, 2, 0), new Vector3(0, 2, 1), new Vector3(1, 2, 0));
        MathAssert.Near(Vector3.up, p.normal);
        // Points on the plane satisfy dot(normal, point) + distance = 0, so a plane at height 2
        // facing up has distance -2. The point at height 5 is then 5 - 2 = 3 above it.
        MathAssert.Near(-2f, p.distance);
        MathAssert.Near(3f, p.GetDistanceToPoint(new Vector3(7, 5, -1)));
        Assert.True(p.GetSide(new Vector3(0, 3, 0)));
        Assert.False(p.GetSide(new Vector3(0, 1, 0)));

        // The normal of length 5 is normalised and the plane passes through z = 3, so a point at z
        // = 2 lies 1 behind it.
        var q = new Plane(new Vector3(0, 0, 5), new Vector3(0, 0, 3));
        Assert.Equal(Vector3.forward, q.normal);
        MathAssert.Near(-1f, q.GetDistanceToPoint(new Vector3(9, 9, 2)));
    }

    [Fact]
    public void Plane_Raycast_ahead_behind_and_parallel()
    {
        var ground = new Plane(Vector3.up, Vector3.zero);
        Assert.True(ground.Raycast(new Ray(new Vector3(0, 10, 0), new Vector3(0, -1, 1)), out float enter));
        // The ray falls 10 at 45 degrees, so it travels 10 * sqrt(2) along its unit direction.
        MathAssert.Near(10f * Mathf.Sqrt(2), enter);

        // Both misses return false, but enter tells them apart: negative when the plane lies
        // behind the origin, 0 when the ray runs parallel to it.
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.up), out enter));
        MathAssert.Near(-10f, enter);   // behind the origin

        Assert.False(ground.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.forward), out enter));
        Assert.Equal(0f, enter);
    }
}

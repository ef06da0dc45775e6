/*
 * Rasterises shapes on the CPU into a float colour buffer and copies the result to a texture at
 * the end. The box, circle, ring, line and polygon methods each hand Shape a bounding box and a
 * signed distance function, negative inside; Shape turns distance into coverage, and Blend lays
 * the colour over what the buffer holds. Gradients fill rows through Blend directly. Call order is
 * therefore paint order, later shapes covering earlier ones, and the buffer starts fully
 * transparent.
 */
namespace Mirovel.Game.Content;

/// <summary>
/// Draws flat illustrations into a texture: gradients, rounded boxes, circles, rings, capsules and
/// polygons with soft one-pixel edges. Coordinates are pixels with y up (row 0 at the bottom).
/// </summary>
public sealed class Painter
{
    public readonly int width, height;
    readonly Color[] px;

    public Painter(int width, int height)
    {
        this.width = width;
        this.height = height;
        px = new Color[width * height];
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(width, height) { name = name };
        var c = new Color32[px.Length];
        for (int i = 0; i < px.Length; i++) c[i] = (Color32)px[i];
        t.SetPixels32(c);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Reads outside the picture return the nearest edge pixel. Blend has no such clamp, so its
    /// callers must clip first.
    /// </summary>
    public Color this[int x, int y] => px[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    void Blend(int x, int y, Color c, float cover)
    {
        float a = c.a * cover;
        if (a <= 0f) return;
        ref var d = ref px[y * width + x];
        // Alpha builds up towards 1 and never passes it: 0.5 over 0.5 gives 0.5 + 0.5 * 0.5 =
        // 0.75.
        d = new Color(d.r + (c.r - d.r) * a, d.g + (c.g - d.g) * a, d.b + (c.b - d.b) * a, d.a + (1f - d.a) * a);
    }

    /// <summary>Fills the whole picture from the bottom colour to the top one.</summary>
    public Painter Gradient(Color bottom, Color top) => GradientBand(0, height, bottom, top);

    /// <summary>A vertical gradient over the rows y0..y1.</summary>
    public Painter GradientBand(float y0, float y1, Color bottom, Color top)
    {
        // Partly covered rows are painted whole: a band from 2.5 to 5.2 fills rows 2 to 5.
        int a = Math.Clamp((int)y0, 0, height), b = Math.Clamp((int)MathF.Ceiling(y1), 0, height);
        for (int y = a; y < b; y++)
        {
            // Sampled at the row's centre; the floor of 1 avoids dividing by zero for an empty
            // band.
            var c = Color.Lerp(bottom, top, (y + 0.5f - y0) / Math.Max(1f, y1 - y0));
            for (int x = 0; x < width; x++) Blend(x, y, c, 1f);
        }
        return this;
    }

    /// <summary>Every pixel of a box around the shape gets the shape's coverage from its signed distance.</summary>
    Painter Shape(float x0, float y0, float x1, float y1, Color c, Func<float, float, float> distance)
    {
        // The extra pixel on each side leaves room for the soft edge, and the clip to the picture
        // keeps Blend's index valid.
        int ax = Math.Max(0, (int)MathF.Floor(x0) - 1), bx = Math.Min(width, (int)MathF.Ceiling(x1) + 1);
        int ay = Math.Max(0, (int)MathF.Floor(y0) - 1), by = Math.Min(height, (int)MathF.Ceiling(y1) + 1);
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                // Full cover at half a pixel inside the edge, half on it, none from half a pixel
                // outside: d = 0.2 gives 0.3.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
        return this;
    }

    public Painter Box(float x0, float y0, float x1, float y1, Color c, float radius = 0f)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        // Capped at half the shorter side, where the ends become half circles.
        float r = Math.Min(radius, Math.Min(hx, hy));
        return Shape(x0, y0, x1, y1, c, (x, y) =>
        {
            // Measured from the inner box that is left once the radius is taken off. With hx = hy
            // = 5 and r = 2, a point 5 right of the centre has qx = 2, qy = -3 and distance 2 - 2
            // = 0; the centre gets -3 - 2 = -5.
            float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        });
    }

    public Painter Circle(float cx, float cy, float r, Color c) =>
        Shape(cx - r, cy - r, cx + r, cy + r, c, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    /// <summary>A ring, optionally only the part between two angles (degrees, 0 = right, counter-clockwise).</summary>
    public Painter Ring(float cx, float cy, float r, float thickness, Color c, float fromDeg = 0f, float toDeg = 360f)
    {
        // The radius r runs along the middle of the stroke, so the bounds need the outer radius R.
        float h = thickness * 0.5f, R = r + h;
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        bool full = toDeg - fromDeg >= 360f;
        return Shape(cx - R, cy - R, cx + R, cy + R, c, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - h;
            if (full) return d;
            // Atan2 gives -180 to 180 degrees, so the angle is raised by full turns to reach the
            // start: for an arc from 90 to 270, -135 becomes 225 and is drawn.
            float a = MathF.Atan2(dy, dx);
            while (a < a0) a += 2f * MathF.PI;
            // 99 lies far beyond the soft edge, so the arc's cut ends are hard steps.
            return a <= a1 ? d : 99f;
        });
    }

    /// <summary>A line with round ends.</summary>
    public Painter Line(float ax, float ay, float bx, float by, float thickness, Color c)
    {
        float h = thickness * 0.5f;
        // The floor lets a line of zero length come out as a dot.
        float dx = bx - ax, dy = by - ay, len2 = Math.Max(1e-6f, dx * dx + dy * dy);
        return Shape(Math.Min(ax, bx) - h, Math.Min(ay, by) - h, Math.Max(ax, bx) + h, Math.Max(ay, by) + h, c, (x, y) =>
        {
            // Clamping to the nearest point on the segment is what rounds the ends.
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
            float ex = x - ax - dx * t, ey = y - ay - dy * t;
            return MathF.Sqrt(ex * ex + ey * ey) - h;
        });
    }

    /// <summary>A filled polygon (any winding), points as x, y pairs.</summary>
    public Painter Polygon(Color c, params float[] xy)
    {
        int n = xy.Length / 2;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            x0 = Math.Min(x0, xy[2 * i]); x1 = Math.Max(x1, xy[2 * i]);
            y0 = Math.Min(y0, xy[2 * i + 1]); y1 = Math.Max(y1, xy[2 * i + 1]);
        }
        return Shape(x0, y0, x1, y1, c, (x, y) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            // Starting j at the last point closes the outline, so the first point need not be
            // repeated.
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float px0 = xy[2 * j], py0 = xy[2 * j + 1], px1 = xy[2 * i], py1 = xy[2 * i + 1];
                float ex = px1 - px0, ey = py1 - py0;
                float t = Math.Clamp(((x - px0) * ex + (y - py0) * ey) / Math.Max(1e-6f, ex * ex + ey * ey), 0f, 1f);
                float qx = x - px0 - ex * t, qy = y - py0 - ey * t;
                best = Math.Min(best, qx * qx + qy * qy);
                // Each edge crossed to the right of the point flips the state, hence any winding
                // works. Level edges fail the first test, so ey is not zero in the division.
                if ((py1 > y) != (py0 > y) && x < px0 + (y - py0) * ex / ey) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        });
    }
}

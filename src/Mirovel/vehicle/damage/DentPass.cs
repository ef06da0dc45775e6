namespace Mirovel.Game.Vehicle.Damage;

/// <summary>
/// One mesh's share of one hit: what every vertex's dent reads (the hit in the mesh's frame, its
/// reach and weight, the seam frame), worked out once per mesh and hit, and the vertex loop over a
/// range of it. The arithmetic is the dent's own, operation for operation, so a car dents to the
/// bit as it did when the loop read the transforms and vectors per vertex.
/// </summary>
internal sealed class DentPass
{
    public Vector3[] verts = Array.Empty<Vector3>();
    public Vector3 point, push, direction;
    public float reach2, power, weight, most, surface;
    public bool seam, project, noise;
    // The seam keeper's frame from the mesh's (affine rows), when seam.
    public float m00, m01, m02, m03, m10, m11, m12, m13, m20, m21, m22, m23;

    public void SeamFrame(in Matrix4x4 m)
    {
        m00 = m.m00; m01 = m.m01; m02 = m.m02; m03 = m.m03;
        m10 = m.m10; m11 = m.m11; m12 = m.m12; m13 = m.m13;
        m20 = m.m20; m21 = m.m21; m22 = m.m22; m23 = m.m23;
    }

    /// <summary>
    /// The dents of the vertices from..to-1: each vertex in reach goes into index and its new
    /// place into moved, in order from at on; returns the index after the last. Reads only the
    /// vertices and writes nothing else, so two runs of one range give the same lists.
    /// </summary>
    public int Run(int from, int to, int[] index, Vector3[] moved, int at)
    {
        var v = verts;
        var p = point;
        float r2 = reach2, pw = power, w0 = weight, top = most, s = surface;
        var n = direction;
        var u = push;
        int listed = at;
        for (int j = from; j < to; j++)
        {
            var a = v[j];
            float dx = a.x - p.x, dy = a.y - p.y, dz = a.z - p.z;
            float d2 = dx * dx + dy * dy + dz * dz;
            if (d2 >= r2) continue;
            float W = w0 / MathF.Pow(MathF.Sqrt(d2), pw);
            if (!(W > 0.001f)) continue;
            float fx = a.x, fy = a.y, fz = a.z;
            if (seam)
            {
                fx = m00 * a.x + m01 * a.y + m02 * a.z + m03;
                fy = m10 * a.x + m11 * a.y + m12 * a.z + m13;
                fz = m20 * a.x + m21 * a.y + m22 * a.z + m23;
            }
            // The push's part along the vertex's direction from the frame's origin.
            float rx = 0f, ry = 0f, rz = 0f;
            if (project)
            {
                float sq = fx * fx + fy * fy + fz * fz;
                if (sq >= 1e-30f)
                {
                    float k = (n.x * fx + n.y * fy + n.z * fz) / sq;
                    rx = fx * k; ry = fy * k; rz = fz * k;
                }
            }
            float f = noise ? Mathf.PerlinNoise(fx * 100f, fy * 100f) + 1f : 1f;
            float m = Math.Min(top, W);
            index[listed] = j;
            moved[listed++] = new Vector3(a.x + (u.x - rx * f) * s * m, a.y + (u.y - ry * f) * s * m, a.z + (u.z - rz * f) * s * m);
        }
        return listed;
    }
}

namespace Mirovel;

/// <summary>View-frustum planes and box tests for visibility checks.</summary>
public static class GeometryUtility
{
    /// <summary>Left, right, bottom, top, near, far; normals point into the frustum.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera cam)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(cam, planes);
        return planes;
    }

    public static void CalculateFrustumPlanes(Camera cam, Plane[] planes)
    {
        var t = cam.transform;
        Vector3 p = t.position, f = t.forward, r = t.right, u = t.up;
        float tv = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f), th = tv * cam.aspect;
        // Each side plane holds the eye; its inward normal leans from the side towards the view axis.
        planes[0] = new Plane((r + f * th).normalized, p);
        planes[1] = new Plane((-r + f * th).normalized, p);
        planes[2] = new Plane((u + f * tv).normalized, p);
        planes[3] = new Plane((-u + f * tv).normalized, p);
        planes[4] = new Plane(f, p + f * cam.nearClipPlane);
        planes[5] = new Plane(-f, p + f * cam.farClipPlane);
    }

    /// <summary>
    /// The six planes (left, right, bottom, top, near, far) of a world-to-clip matrix, that is a
    /// projection times a camera's world-to-local matrix. Normals point into the frustum.
    /// </summary>
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToProjectionMatrix)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(worldToProjectionMatrix, planes);
        return planes;
    }

    public static void CalculateFrustumPlanes(Matrix4x4 m, Plane[] planes)
    {
        if (planes == null || planes.Length < 6) throw new ArgumentException("needs an array of six planes", nameof(planes));
        // A point is inside when −w ≤ x, y, z ≤ w in clip space: each bound is row 3 ± a row.
        planes[0] = FromRow(m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        planes[1] = FromRow(m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        planes[2] = FromRow(m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        planes[3] = FromRow(m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
        planes[4] = FromRow(m.m30 + m.m20, m.m31 + m.m21, m.m32 + m.m22, m.m33 + m.m23);
        planes[5] = FromRow(m.m30 - m.m20, m.m31 - m.m21, m.m32 - m.m22, m.m33 - m.m23);
    }

    static Plane FromRow(float a, float b, float c, float d)
    {
        float len = MathF.Sqrt(a * a + b * b + c * c);
        if (len < 1e-20f) return new Plane { normal = Vector3.up, distance = float.PositiveInfinity };
        var p = new Plane { distance = d / len };
        p.normal = new Vector3(a / len, b / len, c / len);
        return p;
    }

    /// <summary>True when the box is inside or crosses every plane (it may still be just outside a corner).</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        var c = bounds.center;
        var e = bounds.extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].normal;
            float r = e.x * MathF.Abs(n.x) + e.y * MathF.Abs(n.y) + e.z * MathF.Abs(n.z);
            if (Vector3.Dot(n, c) + planes[i].distance + r < 0f) return false;
        }
        return true;
    }
}

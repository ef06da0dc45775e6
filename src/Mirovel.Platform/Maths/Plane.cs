namespace Mirovel;

/// <summary>The plane dot(normal, p) + distance = 0; the normal is unit length and points to the positive side.</summary>
[Serializable]
public struct Plane
{
    Vector3 n;
    public float distance;

    public Plane(Vector3 inNormal, float d) { n = inNormal.normalized; distance = d; }

    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        n = inNormal.normalized;
        distance = -Vector3.Dot(n, inPoint);
    }

    /// <summary>Through three points; the normal is (b - a) × (c - a).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        n = Vector3.Cross(b - a, c - a).normalized;
        distance = -Vector3.Dot(n, a);
    }

    public Vector3 normal
    {
        readonly get => n;
        set => n = value.normalized;
    }

    /// <summary>Signed: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(n, point) + distance;

    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    /// <summary>
    /// Whether the ray hits the plane ahead of its origin. enter is the distance along the ray,
    /// negative when the plane is behind, 0 when the ray is parallel.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, n);
        float toPlane = -GetDistanceToPoint(ray.origin);
        if (MathF.Abs(along) < 1e-7f) { enter = 0f; return false; }
        enter = toPlane / along;
        return enter > 0f;
    }

    public override readonly string ToString() => "(normal:" + n + ", distance:" + distance.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + ")";
}

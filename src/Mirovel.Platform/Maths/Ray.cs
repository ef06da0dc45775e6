/*
 * Stores an origin and a direction that both the constructor and the setter normalise, so the
 * enter distance from Plane.Raycast can go straight into GetPoint to find the hit point.
 */
namespace Mirovel;

/// <summary>A half-line from origin; the direction is always unit length.</summary>
[Serializable]
public struct Ray
{
    public Vector3 origin;
    Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.normalized; }

    public Vector3 direction
    {
        readonly get => dir;
        set => dir = value.normalized;
    }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    public override readonly string ToString() => "Origin: " + origin + ", Dir: " + dir;
}

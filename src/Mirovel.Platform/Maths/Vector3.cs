/*
 * Vector arithmetic on three floats, from plain component operators up to turning, easing and
 * angle measurement. The struct is mutable, but operators and static methods take copies and
 * return new values; SmoothDamp also writes the velocity passed to it by reference. Slerp and
 * RotateTowards split their inputs into length and unit direction, obtain an axis from TurnAxis,
 * turn with RotateAbout and then put a length back. Two notions of equality coexist: the operators
 * tolerate small differences, while Equals and the hash code work on exact components.
 */
using System.Globalization;

namespace Mirovel;

/// <summary>A point or direction in world space: x right, y up, z forward (left-handed).</summary>
[Serializable]
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    // Below this length a vector has no usable direction.
    internal const float NormalizeEpsilon = 1e-5f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);

    /// <summary>
    /// Indices 0, 1 and 2 map to x, y and z; anything else, negatives included, throws in both
    /// directions.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2");
            }
        }
    }

    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);

    public readonly Vector3 normalized
    {
        get
        {
            float m = magnitude;
            // The guard avoids dividing by a zero or tiny length. A length of exactly 1e-5 still
            // yields zero, and so does a NaN length, because the comparison is then false. Callers
            // must therefore expect a result of length 0 as well as 1.
            return m > NormalizeEpsilon ? new Vector3(x / m, y / m, z / m) : zero;
        }
    }

    /// <summary>
    /// Overwrites this instance, so a vector too short to have a direction becomes zero; the static
    /// overload leaves its argument untouched.
    /// </summary>
    public void Normalize() => this = normalized;
    public static Vector3 Normalize(Vector3 v) => v.normalized;

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector3 a, Vector3 b)
    {
        // Comparing squares avoids a root: 1e-10 is a distance of 1e-5. The relation is not
        // transitive: with x at 0, 0.000008 and 0.000016, neighbours are equal but the two ends
        // are not. A NaN component makes the test false, so such a vector is != even to itself.
        float dx = a.x - b.x, dy = a.y - b.y, dz = a.z - b.z;
        return dx * dx + dy * dy + dz * dz < 1e-10f;
    }

    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>
    /// Order matters, since swapping the arguments flips the sign. Cross(right, up) gives forward.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    /// <summary>
    /// Works per component, so the result can be neither input: (1, 5, 0) and (2, 3, 0) give (1, 3,
    /// 0).
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 10 with t = 1.5 gives 15.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sqr = d.sqrMagnitude;
        // Returning target at zero distance prevents a division by zero below. The sign test
        // matters because squaring would hide a negative delta, which is meant to reach the last
        // line and move away from target. With distance 10 and delta 3 the step is 3; with delta
        // 12 the result is target itself.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.sqrMagnitude;
        // A zero vector leaves here, before the division. For (3, 4, 0) and a limit of 2, 25
        // exceeds 4, so the result is (1.2, 1.6, 0).
        if (sqr <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(sqr) * maxLength;
    }

    /// <summary>The unsigned angle in degrees; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // Doubles so that tiny but valid vectors do not underflow.
        double denom = Math.Sqrt((double)from.sqrMagnitude * to.sqrMagnitude);
        if (denom < 1e-15) return 0f;
        // Rounding can push the quotient slightly past 1 or -1, where Acos would return NaN, hence
        // the clamp.
        double cos = Math.Clamp(((double)from.x * to.x + (double)from.y * to.y + (double)from.z * to.z) / denom, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>The angle in degrees, positive when from turns to to by the left-hand rule about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // Only the sign of the dot product is used, so axis need not be unit length. About up,
        // forward to right gives +90 and right to forward gives -90. A dot product of zero keeps
        // the angle positive.
        return Dot(axis, Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        if (sqr < 1e-30f) return zero;
        // Dividing by the squared length lets onNormal have other lengths than 1: (3, 4, 0) onto
        // (2, 0, 0) is 6 / 4 = 1.5 times the normal, or (3, 0, 0).
        return onNormal * (Dot(v, onNormal) / sqr);
    }

    /// <summary>
    /// With a near-zero normal Project returns zero, so v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Mirrors a direction off a surface; the normal must be unit length.</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) =>
        inDirection - 2f * Dot(inNormal, inDirection) * inNormal;

    /// <summary>Turns the direction of a towards b by a fraction t (clamped) and interpolates the length.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.magnitude, lb = b.magnitude;
        // Without a usable direction there is nothing to turn, so the components are blended
        // instead.
        if (la < NormalizeEpsilon || lb < NormalizeEpsilon) return LerpUnclamped(a, b, t);
        Vector3 ua = a / la, ub = b / lb;
        float angle = MathF.Acos(Math.Clamp(Dot(ua, ub), -1f, 1f));
        if (angle < 1e-5f) return LerpUnclamped(a, b, t);
        // Halfway from (2, 0, 0) to (0, 0, 4), the direction turns 45 degrees and the length
        // becomes 3, giving about (2.12, 0, 2.12).
        Vector3 dir = RotateAbout(ua, TurnAxis(ua, ub), angle * t);
        return dir * (la + (lb - la) * t);
    }

    /// <summary>Turns current towards target by at most maxRadiansDelta and changes its length by at most maxMagnitudeDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lc = current.magnitude, lt = target.magnitude;
        if (lc < NormalizeEpsilon || lt < NormalizeEpsilon)
            return MoveTowards(current, target, maxMagnitudeDelta);
        Vector3 uc = current / lc, ut = target / lt;
        float angle = MathF.Acos(Math.Clamp(Dot(uc, ut), -1f, 1f));
        float length = Mathf.MoveTowards(lc, lt, maxMagnitudeDelta);
        if (angle < 1e-5f) return ut * length;
        // Capping at the remaining angle stops the turn at the target direction.
        float step = MathF.Min(maxRadiansDelta, angle);
        return RotateAbout(uc, TurnAxis(uc, ut), step) * length;
    }

    /// <summary>Critically damped approach to target; velocity carries over between calls.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity,
        float smoothTime, float maxSpeed, float deltaTime)
    {
        // With no time elapsed, currentVelocity is left as it was.
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float k = omega * deltaTime;
        // Polynomial fit of exp(-k), accurate enough for a frame step.
        float decay = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);

        Vector3 goal = target;
        // Limiting the offset limits the speed. The working target is then moved to match the
        // shortened offset, while goal keeps the real one for the overshoot test.
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        // For current 0, target 10, no velocity, smoothTime 1, deltaTime 0.5 and a high maxSpeed:
        // omega is 2, decay about 0.368, change and temp are both -10, the new velocity is about
        // 7.37 and the output about 2.63.
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        // Never overshoot the goal.
        if (Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            // Clearing the velocity keeps the next call from carrying on past the goal.
            currentVelocity = zero;
        }
        return output;
    }

    // The axis that turns unit vector a onto unit vector b; any perpendicular when they are opposite.
    static Vector3 TurnAxis(Vector3 a, Vector3 b)
    {
        Vector3 axis = Cross(a, b);
        if (axis.sqrMagnitude > 1e-12f) return axis.normalized;
        // Crossing with right fails when a itself lies along x, so up takes over: for (1, 0, 0)
        // and (-1, 0, 0) the axis is (0, 0, 1).
        axis = Cross(a, right);
        if (axis.sqrMagnitude < 1e-6f) axis = Cross(a, up);
        return axis.normalized;
    }

    // Rodrigues' rotation of v about the unit axis k.
    static Vector3 RotateAbout(Vector3 v, Vector3 k, float radians)
    {
        // The axis must be unit length, or the result is scaled as well as turned.
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return v * c + Cross(k, v) * s + k * (Dot(k, v) * (1f - c));
    }

    /// <summary>Exact component equality (the == operator is approximate).</summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    /// <summary>
    /// Agrees with Equals, not with ==: two vectors that == accepts may hash differently and be
    /// separate dictionary keys.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null provider means invariant culture rather than the current one, so the decimal
        // separator does not vary by machine.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ")";
    }
}

using System.Globalization;

namespace Mirovel;

/// <summary>
/// A rotation. Positive angles follow the left-hand rule in our left-handed axes: a positive yaw
/// turns +z towards +x, a positive pitch tips +z down, a positive roll turns +x towards +y.
/// </summary>
[Serializable]
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    const double ToRad = Math.PI / 180.0;
    const double ToDeg = 180.0 / Math.PI;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Quaternion index must be 0 to 3"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Quaternion index must be 0 to 3");
            }
        }
    }

    /// <summary>a * b rotates by b first, then by a.</summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
        a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates a point; the quaternion must be unit length.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v + w*t + q×t with t = 2(q×v): q v q* expanded.
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>True when the dot product is within 1e-6 of 1 (q and -q count as different).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Rotation by z degrees about z, then x about x, then y about y (all world axes).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        // Closed form of Qy * Qx * Qz.
        double hx = x * ToRad * 0.5, hy = y * ToRad * 0.5, hz = z * ToRad * 0.5;
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Euler angles in degrees, each in [0, 360); at straight up or down the roll reads 0.</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            double len = Math.Sqrt((double)x * x + (double)y * y + (double)z * z + (double)w * w);
            if (len < 1e-20) return Vector3.zero;
            double qx = x / len, qy = y / len, qz = z / len, qw = w / len;

            // Entries of the rotation matrix R = Ry Rx Rz: m12 = -sin(pitch), m02/m22 = sin/cos(yaw) * cos(pitch).
            double m12 = 2 * (qy * qz - qw * qx);
            double m02 = 2 * (qx * qz + qw * qy);
            double m22 = 1 - 2 * (qx * qx + qy * qy);
            double cosPitch = Math.Sqrt(m02 * m02 + m22 * m22);
            double pitch = Math.Atan2(-m12, cosPitch);

            // Near gimbal lock yaw comes out noisy, but the roll below absorbs the error, so the general
            // formula is kept until the pitch is straight up or down to within float noise.
            double yaw;
            if (cosPitch > 1e-6)
                yaw = Math.Atan2(m02, m22);
            else
            {
                // Gimbal lock: yaw and roll turn about the same axis; give it all to yaw.
                double m20 = 2 * (qx * qz - qw * qy);
                double m00 = 1 - 2 * (qy * qy + qz * qz);
                yaw = Math.Atan2(-m20, m00);
            }

            // Roll from what remains after undoing yaw and pitch, so the three angles always rebuild
            // this rotation.
            double sy = Math.Sin(-yaw * 0.5), cy = Math.Cos(-yaw * 0.5);
            double sx = Math.Sin(-pitch * 0.5), cx = Math.Cos(-pitch * 0.5);
            // r = Qx(-pitch) * Qy(-yaw) * q; only its z and w are needed.
            double ax = sx * cy, ay = cx * sy, az = sx * sy, aw = cx * cy;
            double rz = aw * qz + ax * qy - ay * qx + az * qw;
            double rw = aw * qw - ax * qx - ay * qy - az * qz;
            double roll = 2 * Math.Atan2(rz, rw);

            return new Vector3(Wrap360(pitch * ToDeg), Wrap360(yaw * ToDeg), Wrap360(roll * ToDeg));
        }
        set => this = Euler(value);
    }

    static float Wrap360(double degrees)
    {
        double r = degrees - Math.Floor(degrees / 360.0) * 360.0;
        float f = (float)r;
        return f >= 360f || f < 0f ? 0f : f;
    }

    /// <summary>Rotation by angle degrees about axis; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        double len = Math.Sqrt((double)axis.x * axis.x + (double)axis.y * axis.y + (double)axis.z * axis.z);
        if (len < 1e-12) return identity;
        double h = angle * ToRad * 0.5;
        double s = Math.Sin(h) / len;
        return new Quaternion((float)(axis.x * s), (float)(axis.y * s), (float)(axis.z * s), (float)Math.Cos(h));
    }

    /// <summary>The angle (0..360 degrees) and unit axis of this rotation; the axis is +x when there is no rotation.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        double len = Math.Sqrt((double)x * x + (double)y * y + (double)z * z + (double)w * w);
        if (len < 1e-20) { angle = 0f; axis = Vector3.right; return; }
        double qx = x / len, qy = y / len, qz = z / len, qw = w / len;
        double s = Math.Sqrt(qx * qx + qy * qy + qz * qz);
        angle = (float)(2 * Math.Atan2(s, qw) * ToDeg);
        axis = s < 1e-12 ? Vector3.right : new Vector3((float)(qx / s), (float)(qy / s), (float)(qz / s));
    }

    /// <summary>The rotation that turns +z to forward and keeps +y as close to up as it can; identity for a zero forward.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.normalized;
        if (f == Vector3.zero) return identity;
        Vector3 r = Vector3.Cross(up, f);
        // Up along forward (or zero) leaves no roll to choose: take the shortest turn from +z.
        if (r.sqrMagnitude < 1e-12f) return FromToRotation(Vector3.forward, f);
        r = r.normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    // The rotation whose matrix has columns r, u, f (orthonormal, right-handed in our sense).
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        double m00 = r.x, m10 = r.y, m20 = r.z;
        double m01 = u.x, m11 = u.y, m21 = u.z;
        double m02 = f.x, m12 = f.y, m22 = f.z;
        double trace = m00 + m11 + m22;
        double qx, qy, qz, qw;
        // Divide by the largest of the four candidates to stay accurate.
        if (trace > 0)
        {
            double s = Math.Sqrt(trace + 1) * 2;
            qw = 0.25 * s; qx = (m21 - m12) / s; qy = (m02 - m20) / s; qz = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1 + m00 - m11 - m22) * 2;
            qw = (m21 - m12) / s; qx = 0.25 * s; qy = (m01 + m10) / s; qz = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1 + m11 - m00 - m22) * 2;
            qw = (m02 - m20) / s; qx = (m01 + m10) / s; qy = 0.25 * s; qz = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1 + m22 - m00 - m11) * 2;
            qw = (m10 - m01) / s; qx = (m02 + m20) / s; qy = (m12 + m21) / s; qz = 0.25 * s;
        }
        return Normalize(new Quaternion((float)qx, (float)qy, (float)qz, (float)qw));
    }

    /// <summary>The shortest rotation that turns fromDirection onto toDirection.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        double fl = Math.Sqrt((double)fromDirection.x * fromDirection.x + (double)fromDirection.y * fromDirection.y + (double)fromDirection.z * fromDirection.z);
        double tl = Math.Sqrt((double)toDirection.x * toDirection.x + (double)toDirection.y * toDirection.y + (double)toDirection.z * toDirection.z);
        if (fl < 1e-12 || tl < 1e-12) return identity;
        double ax = fromDirection.x / fl, ay = fromDirection.y / fl, az = fromDirection.z / fl;
        double bx = toDirection.x / tl, by = toDirection.y / tl, bz = toDirection.z / tl;
        double d = ax * bx + ay * by + az * bz;
        if (d < -1 + 1e-9)
        {
            // Opposite: half a turn about any axis perpendicular to from.
            Vector3 from = new((float)ax, (float)ay, (float)az);
            Vector3 axis = Vector3.Cross(from, Vector3.right);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(from, Vector3.up);
            axis = axis.normalized;
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }
        // (a×b, 1 + a·b) is the half-angle rotation before normalising.
        double cx = ay * bz - az * by, cy = az * bx - ax * bz, cz = ax * by - ay * bx, cw = 1 + d;
        double n = Math.Sqrt(cx * cx + cy * cy + cz * cz + cw * cw);
        return new Quaternion((float)(cx / n), (float)(cy / n), (float)(cz / n), (float)(cw / n));
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float sqr = Dot(q, q);
        if (sqr < 1e-30f) return identity;
        float inv = 1f / sqr;
        return new Quaternion(-q.x * inv, -q.y * inv, -q.z * inv, q.w * inv);
    }

    /// <summary>The angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // From the relative rotation's half-angle via atan2: accurate for small angles where acos is not.
        Quaternion r = Inverse(a) * b;
        double s = Math.Sqrt((double)r.x * r.x + (double)r.y * r.y + (double)r.z * r.z);
        return (float)(2 * Math.Atan2(s, Math.Abs((double)r.w)) * ToDeg);
    }

    /// <summary>Normalised linear blend along the shorter way; t is clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclampedShortest(a, b, Mathf.Clamp01(t));

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Constant-speed blend along the shorter way; t outside 0..1 extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        double d = (double)a.x * b.x + (double)a.y * b.y + (double)a.z * b.z + (double)a.w * b.w;
        if (d < 0) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        if (d > 0.9999) return LerpUnclampedShortest(a, b, t);
        double theta = Math.Acos(Math.Min(d, 1.0));
        double sin = Math.Sin(theta);
        double wa = Math.Sin((1 - t) * theta) / sin, wb = Math.Sin(t * theta) / sin;
        return Normalize(new Quaternion(
            (float)(wa * a.x + wb * b.x), (float)(wa * a.y + wb * b.y),
            (float)(wa * a.z + wb * b.z), (float)(wa * a.w + wb * b.w)));
    }

    static Quaternion LerpUnclampedShortest(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(
            a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegreesDelta >= angle) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Unit length; identity when the quaternion is (nearly) zero.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        double len = Math.Sqrt((double)q.x * q.x + (double)q.y * q.y + (double)q.z * q.z + (double)q.w * q.w);
        if (len < 1e-12) return identity;
        return new Quaternion((float)(q.x / len), (float)(q.y / len), (float)(q.z / len), (float)(q.w / len));
    }

    public void Normalize() => this = Normalize(this);
    public readonly Quaternion normalized => Normalize(this);

    /// <summary>Exact component equality (the == operator compares rotations approximately).</summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}

/*
 * Builds, combines, applies and inverts 4x4 float transforms for column vectors, so a * b applies
 * b first and then a. TRS starts from Rotate, scales its columns and writes the position into the
 * last column; Perspective instead uses the bottom row, so its results need the divide by w that
 * MultiplyPoint does. The determinant and inverse both work from the 2x2 minors computed in double
 * by Minors. A default matrix is all zeros, not the identity, and inverse returns that value when
 * it can't invert.
 */
using System.Globalization;

namespace Mirovel;

/// <summary>A 4x4 matrix acting on column vectors (M * p); mRC is row R, column C.</summary>
[Serializable]
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Declared row by row, whereas the constructor, GetColumn and SetColumn work by column.
    /// </summary>
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    /// <summary>
    /// Each argument fills one column, not one row; for an affine matrix column3 is the translation
    /// with w = 1.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// Needed as a starting point because new() alone gives all zeros, which would collapse every
    /// point to the origin.
    /// </summary>
    public static Matrix4x4 identity => new()
    {
        m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f,
    };

    public float this[int row, int column]
    {
        readonly get => (row * 4 + column) switch
        {
            0 => m00, 1 => m01, 2 => m02, 3 => m03,
            4 => m10, 5 => m11, 6 => m12, 7 => m13,
            8 => m20, 9 => m21, 10 => m22, 11 => m23,
            12 => m30, 13 => m31, 14 => m32, 15 => m33,
            _ => throw new IndexOutOfRangeException("Matrix4x4 row and column must be 0 to 3"),
        };
        set
        {
            // Row and column are checked separately because the flattened index can't tell them
            // apart: row 0, column 5 would give 5, the slot of m11. The cast to uint turns
            // negative values into huge ones, so one comparison covers both ends.
            if ((uint)row > 3 || (uint)column > 3) throw new IndexOutOfRangeException("Matrix4x4 row and column must be 0 to 3");
            // After the check the index is 0 to 15, so the default branch can only be 15, m33.
            switch (row * 4 + column)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; default: m33 = value; break;
            }
        }
    }

    /// <summary>
    /// In a TRS matrix, columns 0 to 2 are the rotated x, y and z axes times their scale, and
    /// column 3 is the position.
    /// </summary>
    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException("Matrix4x4 column must be 0 to 3"),
    };

    /// <summary>
    /// A bad index throws before any field is written.
    /// </summary>
    public void SetColumn(int index, Vector4 column)
    {
        switch (index)
        {
            case 0: m00 = column.x; m10 = column.y; m20 = column.z; m30 = column.w; break;
            case 1: m01 = column.x; m11 = column.y; m21 = column.z; m31 = column.w; break;
            case 2: m02 = column.x; m12 = column.y; m22 = column.z; m32 = column.w; break;
            case 3: m03 = column.x; m13 = column.y; m23 = column.z; m33 = column.w; break;
            default: throw new IndexOutOfRangeException("Matrix4x4 column must be 0 to 3");
        }
    }

    /// <summary>Translation * rotation * scale: scales first, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Supplies the zero bottom row and m33 = 1 as well, so only the upper three rows need
        // changing. The quaternion must already be of unit length, since Rotate does not normalise
        // it.
        Matrix4x4 m = Rotate(q);
        // Multiplying column C by the scale of axis C equals a product with Scale(s) on the right,
        // without the cost of a full multiplication.
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        // The position goes in unscaled and unrotated. With no rotation, s = (2, 1, 1) and pos =
        // (5, 0, 0), the point (1, 0, 0) goes to 2 + 5 = 7 on x.
        m.m03 = pos.x; m.m13 = pos.y; m.m23 = pos.z;
        return m;
    }

    /// <summary>
    /// Moves points only; MultiplyVector never reads the last column.
    /// </summary>
    public static Matrix4x4 Translate(Vector3 v)
    {
        Matrix4x4 m = identity;
        m.m03 = v.x; m.m13 = v.y; m.m23 = v.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 v)
    {
        // Starts from zeros, so m33 has to be set to 1 or w would come out as 0.
        Matrix4x4 m = default;
        m.m00 = v.x; m.m11 = v.y; m.m22 = v.z; m.m33 = 1f;
        return m;
    }

    /// <summary>The rotation matrix of a unit quaternion.</summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        // Every term is a product of two components, so q and -q give the same matrix.
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        Matrix4x4 m = default;
        // A quarter turn about z has z = w = 0.7071, so zz = wz = 0.5: m00 = 0, m10 = 1 and m01 =
        // -1, which sends the x axis to y and the y axis to -x.
        m.m00 = 1f - 2f * (yy + zz); m.m01 = 2f * (xy - wz); m.m02 = 2f * (xz + wy);
        m.m10 = 2f * (xy + wz); m.m11 = 1f - 2f * (xx + zz); m.m12 = 2f * (yz - wx);
        m.m20 = 2f * (xz - wy); m.m21 = 2f * (yz + wx); m.m22 = 1f - 2f * (xx + yy);
        m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// Projection for a view looking down +z: clip x right, y up, and z from -1 at near to +1 at far
    /// once divided by w (which is the view depth).
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The cotangent of half the angle, with fov in degrees; 90 degrees gives 1. A point on the
        // upper edge of the view then has clip y equal to its depth, which becomes 1 after the
        // divide.
        float f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        // zNear and zFar must differ, as both depth terms divide by this.
        float depth = zFar - zNear;
        Matrix4x4 m = default;
        // Only x is divided by aspect (width over height), which makes fov the vertical angle.
        m.m00 = f / aspect;
        m.m11 = f;
        // These two terms map near to -1 and far to +1 after the divide. With near 1 and far 3
        // they are 2 and -3: depth 1 gives (2 - 3) / 1 = -1, and depth 3 gives (6 - 3) / 3 = 1.
        m.m22 = (zFar + zNear) / depth;
        m.m23 = -2f * zFar * zNear / depth;
        // Copies the view depth into w. m33 stays 0, so w is exactly that depth.
        m.m32 = 1f;
        return m;
    }

    /// <summary>
    /// Element mRC is row R of a times column C of b. The order matters: Translate(v) * Rotate(q)
    /// turns first and then moves, while the reverse also swings the offset round.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// Returns w undivided, so a caller that projects must do the divide itself.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>Transforms a point, dividing by w (so projections work).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        // For an affine matrix w is 1 and the result matches MultiplyPoint3x4. Under Perspective
        // it is the depth of p, so a point at depth 0 gives infinities or NaN.
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        float inv = 1f / w;
        return new Vector3(
            (m00 * p.x + m01 * p.y + m02 * p.z + m03) * inv,
            (m10 * p.x + m11 * p.y + m12 * p.z + m13) * inv,
            (m20 * p.x + m21 * p.y + m22 * p.z + m23) * inv);
    }

    /// <summary>Transforms a point by an affine matrix (the bottom row is ignored).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>Transforms a direction: no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// In the initialiser the left names belong to the new matrix and the right ones to this one,
    /// so nothing is overwritten while it is read. For a pure rotation the transpose is also the
    /// inverse.
    /// </summary>
    public readonly Matrix4x4 transpose => new()
    {
        m00 = m00, m01 = m10, m02 = m20, m03 = m30,
        m10 = m01, m11 = m11, m12 = m21, m13 = m31,
        m20 = m02, m21 = m12, m22 = m22, m23 = m32,
        m30 = m03, m31 = m13, m32 = m23, m33 = m33,
    };

    // 2x2 minors of the top two rows (s) and the bottom two rows (c), shared by determinant and inverse.
    readonly void Minors(out double s0, out double s1, out double s2, out double s3, out double s4, out double s5,
        out double c0, out double c1, out double c2, out double c3, out double c4, out double c5)
    {
        // The numbers 0 to 5 stand for the column pairs 01, 02, 03, 12, 13 and 23. A product of
        // two floats is exact in double, so only the subtraction can round; this matters when the
        // two products nearly cancel.
        s0 = (double)m00 * m11 - (double)m10 * m01;
        s1 = (double)m00 * m12 - (double)m10 * m02;
        s2 = (double)m00 * m13 - (double)m10 * m03;
        s3 = (double)m01 * m12 - (double)m11 * m02;
        s4 = (double)m01 * m13 - (double)m11 * m03;
        s5 = (double)m02 * m13 - (double)m12 * m03;
        // The same column pairs in the lower rows, listed from 5 down to 0.
        c5 = (double)m22 * m33 - (double)m32 * m23;
        c4 = (double)m21 * m33 - (double)m31 * m23;
        c3 = (double)m21 * m32 - (double)m31 * m22;
        c2 = (double)m20 * m33 - (double)m30 * m23;
        c1 = (double)m20 * m32 - (double)m30 * m22;
        c0 = (double)m20 * m31 - (double)m30 * m21;
    }

    public readonly float determinant
    {
        get
        {
            Minors(out var s0, out var s1, out var s2, out var s3, out var s4, out var s5,
                out var c0, out var c1, out var c2, out var c3, out var c4, out var c5);
            // Each upper minor is multiplied by the lower minor of the two remaining columns, with
            // alternating signs from the expansion: s0 (columns 0, 1) goes with c5 (columns 2, 3).
            // For Scale((2, 3, 4)), s0 = 6 and c5 = 4, the rest cancel out, and the result is 24.
            return (float)(s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0);
        }
    }

    /// <summary>The general inverse; all zeros when the matrix is singular.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            Minors(out var s0, out var s1, out var s2, out var s3, out var s4, out var s5,
                out var c0, out var c1, out var c2, out var c3, out var c4, out var c5);
            // Recomputed in double instead of read from determinant, whose float result can
            // underflow: a uniform scale of 1e-16 has a determinant near 1e-48, which is 0 as a
            // float but still invertible here.
            double det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            // The zero test is exact, so a nearly singular matrix is still inverted and may give
            // very large elements. A NaN or infinite determinant also ends here.
            if (det == 0 || !double.IsFinite(det)) return default;
            double k = 1.0 / det;
            Matrix4x4 r;
            // Each element is a signed 3x3 cofactor, taken at the swapped row and column, times 1
            // / det. The first two columns combine upper-row elements with the c minors, the last
            // two combine lower-row elements with the s minors; a sign or index changed in one
            // line breaks only that element.
            r.m00 = (float)((m11 * c5 - m12 * c4 + m13 * c3) * k);
            r.m01 = (float)((-m01 * c5 + m02 * c4 - m03 * c3) * k);
            r.m02 = (float)((m31 * s5 - m32 * s4 + m33 * s3) * k);
            // For Translate((5, 0, 0)), s4 = -5, m22 = 1 and det = 1, so this gives -5, the
            // opposite move.
            r.m03 = (float)((-m21 * s5 + m22 * s4 - m23 * s3) * k);
            r.m10 = (float)((-m10 * c5 + m12 * c2 - m13 * c1) * k);
            r.m11 = (float)((m00 * c5 - m02 * c2 + m03 * c1) * k);
            r.m12 = (float)((-m30 * s5 + m32 * s2 - m33 * s1) * k);
            r.m13 = (float)((m20 * s5 - m22 * s2 + m23 * s1) * k);
            r.m20 = (float)((m10 * c4 - m11 * c2 + m13 * c0) * k);
            r.m21 = (float)((-m00 * c4 + m01 * c2 - m03 * c0) * k);
            r.m22 = (float)((m30 * s4 - m31 * s2 + m33 * s0) * k);
            r.m23 = (float)((-m20 * s4 + m21 * s2 - m23 * s0) * k);
            r.m30 = (float)((-m10 * c3 + m11 * c1 - m12 * c0) * k);
            r.m31 = (float)((m00 * c3 - m01 * c1 + m02 * c0) * k);
            r.m32 = (float)((-m30 * s3 + m31 * s1 - m32 * s0) * k);
            r.m33 = (float)((m20 * s3 - m21 * s1 + m22 * s0) * k);
            return r;
        }
    }

    public static Matrix4x4 Inverse(Matrix4x4 m) => m.inverse;
    public static Matrix4x4 Transpose(Matrix4x4 m) => m.transpose;

    /// <summary>The rotation of a TRS matrix (positive scale); scale is divided out.</summary>
    public readonly Quaternion rotation
    {
        get
        {
            // Columns 2 and 1 are where the matrix sends the z and y axes, used as forward and up.
            // Column 0 is not read, so a mirrored x scale gives the same rotation as an unmirrored
            // one.
            Vector3 f = new(m02, m12, m22), u = new(m01, m11, m21);
            return Quaternion.LookRotation(f, u);
        }
    }

    /// <summary>
    /// Exact comparison with no tolerance, so two matrices that reach the same transform by
    /// different sums may differ. NaN elements count as equal to each other, unlike with ==.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o) =>
        m00.Equals(o.m00) && m01.Equals(o.m01) && m02.Equals(o.m02) && m03.Equals(o.m03) &&
        m10.Equals(o.m10) && m11.Equals(o.m11) && m12.Equals(o.m12) && m13.Equals(o.m13) &&
        m20.Equals(o.m20) && m21.Equals(o.m21) && m22.Equals(o.m22) && m23.Equals(o.m23) &&
        m30.Equals(o.m30) && m31.Equals(o.m31) && m32.Equals(o.m32) && m33.Equals(o.m33);

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes by column because HashCode.Combine takes at most eight values, fewer than the sixteen
    /// elements.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Null selects the invariant culture here instead of the current one, so the text does not
        // vary with the machine's settings.
        formatProvider ??= CultureInfo.InvariantCulture;
        // Elements are separated by tabs and each row ends in a newline, so the whole text ends in
        // one too.
        string Row(float a, float b, float c, float d) =>
            a.ToString(format, formatProvider) + "\t" + b.ToString(format, formatProvider) + "\t"
            + c.ToString(format, formatProvider) + "\t" + d.ToString(format, formatProvider) + "\n";
        return Row(m00, m01, m02, m03) + Row(m10, m11, m12, m13) + Row(m20, m21, m22, m23) + Row(m30, m31, m32, m33);
    }
}

/*
 * Checks Matrix4x4 as a transform (scale, then rotation, then translation) and as a projection.
 * Most expectations come from doing the same work with Vector3 and Quaternion, so matrix and
 * quaternion conventions are held to each other. The static inputs are read-only and shared; a
 * test that changes a matrix works on its own local value.
 */
namespace Mirovel.Tests.Maths;

public class MatrixTests
{
    /// <summary>
    /// Position, rotation and scale differ on each axis, so a wrong order of composition or a
    /// swapped axis changes the results. Equal scales would hide an exchange of scaling and
    /// rotation.
    /// </summary>
    static readonly Vector3 Pos = new(4, -2, 7);
    static readonly Quaternion Rot = Quaternion.Euler(30, 120, -45);
    static readonly Vector3 Size = new(2, 0.5f, 3);

    [Fact]
    public void TRS_scales_then_rotates_then_moves()
    {
        var m = Matrix4x4.TRS(Pos, Rot, Size);
        var p = new Vector3(1, -1, 2);
        MathAssert.Near(Pos + Rot * Vector3.Scale(Size, p), m.MultiplyPoint3x4(p));
        MathAssert.Near(Pos + Rot * Vector3.Scale(Size, p), m.MultiplyPoint(p));
        // A direction takes scale and rotation but not the translation, so Pos is missing here.
        MathAssert.Near(Rot * Vector3.Scale(Size, p), m.MultiplyVector(p));
        // The same as composing the three.
        var composed = Matrix4x4.Translate(Pos) * Matrix4x4.Rotate(Rot) * Matrix4x4.Scale(Size);
        MathAssert.Near(composed.MultiplyPoint(p), m.MultiplyPoint(p));
    }

    [Fact]
    public void Inverse_of_TRS_maps_back_and_multiplies_to_identity()
    {
        var m = Matrix4x4.TRS(Pos, Rot, Size);
        var inv = m.inverse;
        MathAssert.Identity(m * inv);
        MathAssert.Identity(inv * m);
        var p = new Vector3(-3, 8, 0.5f);
        MathAssert.Near(p, inv.MultiplyPoint3x4(m.MultiplyPoint3x4(p)));
        // Rotation and translation leave the volume alone, so the determinant is the product of
        // the scales: 2 × 0.5 × 3 = 3.
        MathAssert.Near(Size.x * Size.y * Size.z, m.determinant, 1e-4f);
    }

    [Fact]
    public void Inverse_handles_a_projective_matrix_and_zeroes_a_singular_one()
    {
        var proj = Matrix4x4.Perspective(60, 16f / 9f, 0.3f, 1000f);
        // A projection's bottom row is not 0, 0, 0, 1, so an inverse that assumes a plain
        // transform would fail here.
        MathAssert.Identity(proj * proj.inverse, 1e-3f);

        // Flattening y loses information that no inverse can restore. The result is then the
        // all-zero matrix, not an exception or NaN.
        var singular = Matrix4x4.Scale(new Vector3(1, 0, 1));
        Assert.Equal(0f, singular.determinant);
        Assert.Equal(default, singular.inverse);
    }

    [Fact]
    public void Perspective_projects_a_left_handed_view_looking_down_z()
    {
        var proj = Matrix4x4.Perspective(90, 2f, 1f, 100f);
        var ahead = proj.MultiplyPoint(new Vector3(0, 0, 10));
        Assert.Equal(0f, ahead.x);
        Assert.Equal(0f, ahead.y);
        Assert.True(proj.MultiplyPoint(new Vector3(1, 0, 10)).x > 0f);
        Assert.True(proj.MultiplyPoint(new Vector3(0, 1, 10)).y > 0f);

        // Depth maps from -1 on the near plane to 1 on the far plane, not from 0 to 1.
        MathAssert.Near(-1f, proj.MultiplyPoint(new Vector3(0, 0, 1)).z);
        MathAssert.Near(1f, proj.MultiplyPoint(new Vector3(0, 0, 100)).z);
        // The frustum edges: 45° up is the top; with aspect 2 the side is at x = 2z.
        MathAssert.Near(1f, proj.MultiplyPoint(new Vector3(0, 10, 10)).y);
        MathAssert.Near(1f, proj.MultiplyPoint(new Vector3(20, 0, 10)).x);
        // Clip w is the view depth.
        MathAssert.Near(10f, (proj * new Vector4(3, 2, 10, 1)).w);
    }

    [Fact]
    public void Rotation_is_recovered_from_a_TRS_with_non_uniform_scale()
    {
        // The scale has to be taken out of the axes before a rotation is read from them, or the 2,
        // 0.5, 3 stretch would distort it.
        MathAssert.SameRotation(Rot, Matrix4x4.TRS(Pos, Rot, Size).rotation, 0.01f);
        MathAssert.SameRotation(Quaternion.identity, Matrix4x4.identity.rotation);
    }

    [Fact]
    public void Transpose_and_columns()
    {
        var m = Matrix4x4.TRS(Pos, Rot, Size);
        Assert.Equal(new Vector4(Pos.x, Pos.y, Pos.z, 1), m.GetColumn(3));
        var t = m.transpose;
        Assert.Equal(m.m01, t.m10);
        Assert.Equal(m.m23, t.m32);
        Assert.Equal(m, t.transpose);

        m.SetColumn(1, new Vector4(9, 8, 7, 6));
        // The first index is the row and the second the column, so SetColumn(1) is seen in m01
        // and, for its fourth component, in m[3, 1].
        Assert.Equal(9f, m.m01);
        Assert.Equal(6f, m[3, 1]);
        Assert.Throws<IndexOutOfRangeException>(() => m.GetColumn(4));
    }
}

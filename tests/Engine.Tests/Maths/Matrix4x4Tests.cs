using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class Matrix4x4Tests
{
    private static readonly Vector3 Pos = new(1, -2, 3);
    private static readonly Quaternion Rot = Quaternion.Euler(30, 45, -60);
    private static readonly Vector3 Scl = new(2, 0.5f, 3);

    [Fact]
    public void Indexers_use_row_column_and_column_major_order()
    {
        var m = new Matrix4x4 { m12 = 7f, m30 = 5f };
        Assert.Equal(7f, m[1, 2]);
        Assert.Equal(7f, m[1 + 2 * 4]);
        Assert.Equal(5f, m[3]);
        m[2, 3] = 9f;
        Assert.Equal(9f, m.m23);
        Assert.Equal(new Vector4(0, 7, 0, 0), m.GetColumn(2));
        Assert.Equal(new Vector4(0, 0, 7, 0), m.GetRow(1));
        Assert.Throws<IndexOutOfRangeException>(() => m[16]);
    }

    [Fact]
    public void SetColumn_and_SetRow_write_the_right_elements()
    {
        Matrix4x4 m = Matrix4x4.Identity;
        m.SetColumn(3, new Vector4(4, 5, 6, 1));
        Assert.Equal(new Vector3(4, 5, 6), m.GetPosition());
        m.SetRow(0, new Vector4(1, 2, 3, 4));
        Assert.Equal(2f, m.m01);
        Assert.Equal(4f, m.m03);
    }

    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        Matrix4x4 m = Matrix4x4.TRS(Pos, Rot, Scl);
        Vector3 p = new(0.5f, 1, -2);
        Vector3 expected = Pos + Rot * Vector3.Scale(Scl, p);
        MathAssert.Near(expected, m.MultiplyPoint3x4(p));
        MathAssert.Near(expected, m.MultiplyPoint(p));
        MathAssert.Near(Rot * Vector3.Scale(Scl, p), m.MultiplyVector(p));
        Matrix4x4 composed = Matrix4x4.Translate(Pos) * Matrix4x4.Rotate(Rot) * Matrix4x4.Scale(Scl);
        MathAssert.Near(composed, m);
    }

    [Fact]
    public void TRS_parts_read_back()
    {
        Matrix4x4 m = Matrix4x4.TRS(Pos, Rot, Scl);
        Assert.Equal(Pos, m.GetPosition());
        MathAssert.Near(Scl, m.LossyScale);
        MathAssert.SameRotation(Rot, m.Rotation);
        Assert.True(m.ValidTRS());
        MathAssert.Near(Scl.x * Scl.y * Scl.z, m.Determinant, 1e-4f);
    }

    [Fact]
    public void Inverse_of_TRS_round_trips()
    {
        Matrix4x4 m = Matrix4x4.TRS(Pos, Rot, Scl);
        Matrix4x4 inv = m.Inverse;
        MathAssert.Near(Matrix4x4.Identity, m * inv);
        MathAssert.Near(Matrix4x4.Identity, inv * m);
        Matrix4x4 expected = Matrix4x4.Scale(new Vector3(1 / Scl.x, 1 / Scl.y, 1 / Scl.z))
            * Matrix4x4.Rotate(Quaternion.Inverse(Rot)) * Matrix4x4.Translate(-Pos);
        MathAssert.Near(expected, inv);
        Vector3 p = new(3, 4, -5);
        MathAssert.Near(p, inv.MultiplyPoint3x4(m.MultiplyPoint3x4(p)));
    }

    [Fact]
    public void Inverse_of_projection_and_of_singular_matrices()
    {
        Matrix4x4 proj = Matrix4x4.Perspective(60, 1.5f, 0.3f, 100);
        MathAssert.Near(Matrix4x4.Identity, proj * proj.Inverse, 1e-4f);
        Assert.Equal(Matrix4x4.Zero, Matrix4x4.Scale(new Vector3(1, 0, 1)).Inverse);
        Assert.Equal(0f, Matrix4x4.Zero.Determinant);
    }

    [Fact]
    public void Product_composes_right_operand_first()
    {
        Matrix4x4 a = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), Vector3.One);
        Matrix4x4 b = Matrix4x4.TRS(new Vector3(-1, 0, 0), Quaternion.Euler(90, 0, 0), new Vector3(2, 2, 2));
        Vector3 p = new(0.25f, -1, 4);
        MathAssert.Near(a.MultiplyPoint(b.MultiplyPoint(p)), (a * b).MultiplyPoint(p));
        Vector4 v = new(1, 2, 3, 1);
        Vector4 r = (a * b) * v;
        MathAssert.Near((Vector3)(a * (b * v)), (Vector3)r);
    }

    [Fact]
    public void Rotate_matches_quaternion_rotation()
    {
        Vector3 v = new(1, 2, 3);
        MathAssert.Near(Rot * v, Matrix4x4.Rotate(Rot).MultiplyVector(v));
        MathAssert.Near(Vector3.Right, Matrix4x4.Rotate(Quaternion.Euler(0, 90, 0)).MultiplyVector(Vector3.Forward));
    }

    [Fact]
    public void Transpose_and_IsIdentity()
    {
        Matrix4x4 m = Matrix4x4.TRS(Pos, Rot, Vector3.One);
        Assert.Equal(m.m12, m.Transpose.m21);
        Assert.Equal(m, m.Transpose.Transpose);
        Assert.True(Matrix4x4.Identity.IsIdentity);
        Assert.False(m.IsIdentity);
        // A pure rotation's transpose is its inverse.
        MathAssert.Near(Matrix4x4.Rotate(Rot).Inverse, Matrix4x4.Rotate(Rot).Transpose);
    }

    [Fact]
    public void Perspective_matches_hand_computed_elements()
    {
        // fov 90: f = 1 / tan(45) = 1.
        Matrix4x4 m = Matrix4x4.Perspective(90, 2, 1, 100);
        var expected = new Matrix4x4
        {
            m00 = 0.5f, m11 = 1f, m22 = -101f / 99f, m23 = -200f / 99f, m32 = -1f,
        };
        MathAssert.Near(expected, m, 1e-6f);
        MathAssert.Near(1.7320508f, Matrix4x4.Perspective(60, 1, 0.3f, 1000).m11, 1e-6f);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 0f, 0f, -1f)] // centre of the near plane
    [InlineData(0f, 0f, -100f, 0f, 0f, 1f)] // centre of the far plane
    [InlineData(2f, 1f, -1f, 1f, 1f, -1f)] // top-right corner of the near plane
    [InlineData(4f, -2f, -2f, 1f, -1f, 1f / 99f)] // right-bottom edge, twice as far
    public void Perspective_MultiplyPoint_divides_by_w(float x, float y, float z, float cx, float cy, float cz)
    {
        Matrix4x4 m = Matrix4x4.Perspective(90, 2, 1, 100);
        MathAssert.Near(new Vector3(cx, cy, cz), m.MultiplyPoint(new Vector3(x, y, z)), 1e-5f);
    }

    [Fact]
    public void Perspective_MultiplyPoint3x4_does_not_divide()
    {
        Matrix4x4 m = Matrix4x4.Perspective(90, 2, 1, 100);
        Vector3 p = new(4, -2, -2);
        MathAssert.Near(new Vector3(2, -2, -2 * (-101f / 99f) - 200f / 99f), m.MultiplyPoint3x4(p), 1e-5f);
    }

    [Fact]
    public void Ortho_matches_hand_computed_elements_and_maps_the_box_to_clip_space()
    {
        Matrix4x4 m = Matrix4x4.Ortho(0, 800, 0, 600, 0.5f, 10.5f);
        var expected = new Matrix4x4
        {
            m00 = 2f / 800f, m03 = -1f, m11 = 2f / 600f, m13 = -1f, m22 = -0.2f, m23 = -1.1f, m33 = 1f,
        };
        MathAssert.Near(expected, m, 1e-6f);
        MathAssert.Near(new Vector3(-1, -1, -1), m.MultiplyPoint(new Vector3(0, 0, -0.5f)), 1e-5f);
        MathAssert.Near(new Vector3(1, 1, 1), m.MultiplyPoint(new Vector3(800, 600, -10.5f)), 1e-5f);
        MathAssert.Near(new Vector3(0, 0, 0), m.MultiplyPoint(new Vector3(400, 300, -5.5f)), 1e-5f);
    }

    [Fact]
    public void Frustum_matches_perspective_when_symmetric_and_shifts_when_not()
    {
        MathAssert.Near(Matrix4x4.Perspective(90, 1, 1, 100), Matrix4x4.Frustum(-1, 1, -1, 1, 1, 100), 1e-6f);
        Matrix4x4 off = Matrix4x4.Frustum(0, 2, -1, 1, 1, 10);
        Assert.Equal(1f, off.m02);
        MathAssert.Near(new Vector3(-1, 0, -1), off.MultiplyPoint(new Vector3(0, 0, -1)), 1e-5f);
        MathAssert.Near(new Vector3(1, 1, 1), off.MultiplyPoint(new Vector3(20, 10, -10)), 1e-5f);
    }

    [Fact]
    public void LookAt_places_an_object_looking_at_the_target()
    {
        Vector3 from = new(1, 2, 3), to = new(4, 2, 3);
        Matrix4x4 m = Matrix4x4.LookAt(from, to, Vector3.Up);
        Assert.Equal(from, m.GetPosition());
        MathAssert.Near(to, m.MultiplyPoint3x4(Vector3.Forward * 3f));
        MathAssert.Near(Vector3.Up, m.MultiplyVector(Vector3.Up));
    }

    [Fact]
    public void ValidTRS_rejects_shear_and_projection()
    {
        Matrix4x4 shear = Matrix4x4.Identity;
        shear.m01 = 0.5f;
        Assert.False(shear.ValidTRS());
        Assert.False(Matrix4x4.Perspective(60, 1, 1, 10).ValidTRS());
        Assert.True(Matrix4x4.Identity.ValidTRS());
    }

    [Fact]
    public void Equality_is_exact_per_element()
    {
        Matrix4x4 a = Matrix4x4.Identity, b = Matrix4x4.Identity;
        b.m03 = -0f;
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        b.m03 = 1e-7f;
        Assert.True(a != b);
        b.m03 = float.NaN;
        Matrix4x4 copy = b;
        Assert.False(b == copy);
    }
}

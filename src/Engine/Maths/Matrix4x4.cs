/*
 * Builds, combines, inverts and applies the 4 x 4 matrices that place objects and project them to
 * clip space. Transforms start from Rotate, whose columns TRS scales before it fills in the
 * position; the projection builders fill their elements directly. Determinant and Inverse both run
 * Adjugate, and TransformPlane in turn relies on Inverse and Transpose. The indexer setters,
 * SetColumn, SetRow and SetTRS change the matrix in place, while the other operations leave it
 * alone and return a new value. Loops over the elements go through the single indexer, which
 * depends on the order of the fields in memory.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tavri.Engine;

/// <summary>
/// A 4 x 4 float matrix, element m{row}{col}. Matrices multiply column vectors (<c>M * v</c>), so in a
/// transform matrix columns 0 to 2 are the X, Y and Z axes and column 3 is the position. The single
/// index is column-major: <c>[i]</c> is row <c>i % 4</c>, column <c>i / 4</c>.
/// Equality compares each element with IEEE ==.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// The order of these sixteen fields is part of the contract: the single indexer steps through
    /// memory from m00, so moving a field or putting another between them would make indexing,
    /// inversion, equality and hashing use the wrong elements. For example m12 is the tenth float,
    /// index 2 * 4 + 1 = 9.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>Builds a matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// The range check is made by the single indexer on the combined index, so row and column must
    /// each already lie in 0 to 3. Row 2, column 3 becomes 2 + 3 * 4 = 14, which is m23.
    /// </summary>
    public float this[int row, int column]
    {
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    // The fields are declared in column-major order, so the single index is an offset from m00.
    public float this[int index]
    {
        readonly get
        {
            // The cast turns a negative index into a very large number, so one comparison covers
            // both ends. Unsafe.Add does no checking of its own, so this test is what keeps the
            // access inside the struct.
            if ((uint)index >= 16) throw new IndexOutOfRangeException("Invalid matrix index!");
            // AsRef drops the read-only marking that m00 has in a readonly getter, because
            // Unsafe.Add needs a plain ref; the element is only read through it.
            return Unsafe.Add(ref Unsafe.AsRef(in m00), index);
        }
        set
        {
            if ((uint)index >= 16) throw new IndexOutOfRangeException("Invalid matrix index!");
            Unsafe.Add(ref m00, index) = value;
        }
    }

    public static Matrix4x4 Zero => default;

    public static Matrix4x4 Identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException("Invalid column index!"),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException("Invalid row index!"),
    };

    public void SetColumn(int index, Vector4 column)
    {
        // Tested before the first write, so a bad index leaves the matrix unchanged.
        if (index < 0 || index > 3) throw new IndexOutOfRangeException("Invalid column index!");
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        // The test must be made here: row 4, column 0 would combine to index 4, a valid position
        // belonging to m01, and the write would land in the next column.
        if (index < 0 || index > 3) throw new IndexOutOfRangeException("Invalid row index!");
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>The translation part (column 3).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>The matrix that scales, then rotates, then translates.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Scaling the columns of the rotation gives the same matrix as Translate(pos) * Rotate(q)
        // * Scale(s) without two full multiplications. The bottom row stays 0, 0, 0, 1 from
        // Rotate. A zero in s leaves a zero column, so the result then has no inverse and fails
        // ValidTRS.
        Matrix4x4 m = Rotate(q);
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        m.m03 = pos.x; m.m13 = pos.y; m.m23 = pos.z;
        return m;
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    public static Matrix4x4 Translate(Vector3 vector)
    {
        Matrix4x4 m = Identity;
        m.m03 = vector.x;
        m.m13 = vector.y;
        m.m23 = vector.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 vector) =>
        new() { m00 = vector.x, m11 = vector.y, m22 = vector.z, m33 = 1f };

    /// <summary>The rotation matrix of q (q assumed unit length).</summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        // The doubled components let each product below carry the factor 2 of the quaternion
        // formula. A quarter turn about Z has z = w = 0.7071, so zz and wz are both 1 and column 0
        // becomes (0, 1, 0): X turns to Y. q is not normalised here, so another length would
        // distort the axes.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Matrix4x4
        {
            m00 = 1f - (yy + zz), m01 = xy - wz, m02 = xz + wy,
            m10 = xy + wz, m11 = 1f - (xx + zz), m12 = yz - wx,
            m20 = xz - wy, m21 = yz + wx, m22 = 1f - (xx + yy),
            m33 = 1f,
        };
    }

    /// <summary>
    /// Perspective projection like gluPerspective: camera space looks down -Z, clip depth -1 (near) to 1 (far).
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // fov is the full vertical angle in degrees; PI / 360 halves it and converts it to radians
        // in one step. At 90 degrees the tangent is 1, so f is 1.
        double f = 1.0 / Math.Tan(fov * (Math.PI / 360.0));
        // Negative when zFar is beyond zNear. With near 1 and far 3 it is -2, so m22 is -2 and m23
        // is -3: z = -1 gives -1 / 1 = -1, and z = -3 gives 3 / 3 = 1. The m32 of -1 makes w equal
        // to -z, which is the divisor in both cases.
        double depth = zNear - zFar;
        return new Matrix4x4
        {
            m00 = (float)(f / aspect),
            m11 = (float)f,
            m22 = (float)((zFar + zNear) / depth),
            m23 = (float)(2.0 * zFar * zNear / depth),
            m32 = -1f,
        };
    }

    /// <summary>Orthographic projection like glOrtho: clip depth -1 at -near to 1 at -far.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // These spans are divisors, so each pair of bounds must differ. With left 0 and right 800,
        // m00 is 0.0025 and m03 is -1, which takes x = 0 to -1 and x = 800 to 1.
        double rl = right - left, tb = top - bottom, fn = zFar - zNear;
        return new Matrix4x4
        {
            m00 = (float)(2.0 / rl),
            m11 = (float)(2.0 / tb),
            m22 = (float)(-2.0 / fn),
            m03 = (float)(-(right + (double)left) / rl),
            m13 = (float)(-(top + (double)bottom) / tb),
            m23 = (float)(-(zFar + (double)zNear) / fn),
            m33 = 1f,
        };
    }

    /// <summary>Perspective projection of an off-centre frustum like glFrustum (clip depth -1..1).</summary>
    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // The side bounds are measured on the near plane. With left -1, right 3 and near 1, m00
        // and m02 are both 0.5, so the point x = 3, z = -1 gives 1.5 - 0.5 = 1, the right edge.
        // For symmetric bounds m02 and m12 are 0 and the frustum is centred.
        double rl = right - left, tb = top - bottom, fn = zFar - zNear;
        return new Matrix4x4
        {
            m00 = (float)(2.0 * zNear / rl),
            m02 = (float)((right + (double)left) / rl),
            m11 = (float)(2.0 * zNear / tb),
            m12 = (float)((top + (double)bottom) / tb),
            m22 = (float)(-(zFar + (double)zNear) / fn),
            m23 = (float)(-2.0 * zFar * zNear / fn),
            m32 = -1f,
        };
    }

    /// <summary>The transform placing an object at from with its +Z axis towards to.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.One);

    /// <summary>
    /// Adjugate returns the determinant as a by-product, and the matrix it writes is dropped here.
    /// The narrowing to float can turn a tiny value into 0 although Inverse, which tests the
    /// double, still succeeds: a uniform scale of 1e-20 has the determinant 1e-60.
    /// </summary>
    public readonly float Determinant
    {
        get
        {
            Span<double> adj = stackalloc double[16];
            return (float)Adjugate(adj);
        }
    }

    /// <summary>The inverse matrix; the zero matrix when this one is singular.</summary>
    public readonly Matrix4x4 Inverse
    {
        get
        {
            Span<double> inv = stackalloc double[16];
            double det = Adjugate(inv);
            // NaN or infinite elements can also end here, not only singular matrices. Nothing is
            // thrown, so a caller that must know whether the inversion worked has to test for the
            // zero matrix.
            if (det == 0 || double.IsNaN(det) || double.IsInfinity(det)) return Zero;
            double invDet = 1.0 / det;
            var r = new Matrix4x4();
            // The inverse is the adjugate divided by the determinant. For Scale(2, 4, 5) the
            // determinant is 40 and inv[0] is 4 * 5 * 1 = 20, so r[0] is 0.5.
            for (int i = 0; i < 16; i++) r[i] = (float)(inv[i] * invDet);
            return r;
        }
    }

    public static Matrix4x4 Invert(Matrix4x4 m) => m.Inverse;

    // Writes the adjugate (column-major, as the single index) and returns the determinant, in double precision.
    private readonly double Adjugate(Span<double> inv)
    {
        // The elements are widened before any multiplication, so the products and their cancelling
        // differences below are formed in double.
        Span<double> m = stackalloc double[16];
        for (int i = 0; i < 16; i++) m[i] = this[i];
        // Each entry is the signed 3 x 3 minor for the mirrored position, which builds in the
        // transposition an adjugate needs. So inv[4], at row 0, column 1, uses nothing from row 1
        // or column 0. The signs alternate like a chessboard, and one wrong index or sign spoils
        // the inverse, often without changing the determinant.
        inv[0] = m[5] * m[10] * m[15] - m[5] * m[11] * m[14] - m[9] * m[6] * m[15] + m[9] * m[7] * m[14] + m[13] * m[6] * m[11] - m[13] * m[7] * m[10];
        inv[4] = -m[4] * m[10] * m[15] + m[4] * m[11] * m[14] + m[8] * m[6] * m[15] - m[8] * m[7] * m[14] - m[12] * m[6] * m[11] + m[12] * m[7] * m[10];
        inv[8] = m[4] * m[9] * m[15] - m[4] * m[11] * m[13] - m[8] * m[5] * m[15] + m[8] * m[7] * m[13] + m[12] * m[5] * m[11] - m[12] * m[7] * m[9];
        inv[12] = -m[4] * m[9] * m[14] + m[4] * m[10] * m[13] + m[8] * m[5] * m[14] - m[8] * m[6] * m[13] - m[12] * m[5] * m[10] + m[12] * m[6] * m[9];
        inv[1] = -m[1] * m[10] * m[15] + m[1] * m[11] * m[14] + m[9] * m[2] * m[15] - m[9] * m[3] * m[14] - m[13] * m[2] * m[11] + m[13] * m[3] * m[10];
        inv[5] = m[0] * m[10] * m[15] - m[0] * m[11] * m[14] - m[8] * m[2] * m[15] + m[8] * m[3] * m[14] + m[12] * m[2] * m[11] - m[12] * m[3] * m[10];
        inv[9] = -m[0] * m[9] * m[15] + m[0] * m[11] * m[13] + m[8] * m[1] * m[15] - m[8] * m[3] * m[13] - m[12] * m[1] * m[11] + m[12] * m[3] * m[9];
        inv[13] = m[0] * m[9] * m[14] - m[0] * m[10] * m[13] - m[8] * m[1] * m[14] + m[8] * m[2] * m[13] + m[12] * m[1] * m[10] - m[12] * m[2] * m[9];
        inv[2] = m[1] * m[6] * m[15] - m[1] * m[7] * m[14] - m[5] * m[2] * m[15] + m[5] * m[3] * m[14] + m[13] * m[2] * m[7] - m[13] * m[3] * m[6];
        inv[6] = -m[0] * m[6] * m[15] + m[0] * m[7] * m[14] + m[4] * m[2] * m[15] - m[4] * m[3] * m[14] - m[12] * m[2] * m[7] + m[12] * m[3] * m[6];
        inv[10] = m[0] * m[5] * m[15] - m[0] * m[7] * m[13] - m[4] * m[1] * m[15] + m[4] * m[3] * m[13] + m[12] * m[1] * m[7] - m[12] * m[3] * m[5];
        inv[14] = -m[0] * m[5] * m[14] + m[0] * m[6] * m[13] + m[4] * m[1] * m[14] - m[4] * m[2] * m[13] - m[12] * m[1] * m[6] + m[12] * m[2] * m[5];
        inv[3] = -m[1] * m[6] * m[11] + m[1] * m[7] * m[10] + m[5] * m[2] * m[11] - m[5] * m[3] * m[10] - m[9] * m[2] * m[7] + m[9] * m[3] * m[6];
        inv[7] = m[0] * m[6] * m[11] - m[0] * m[7] * m[10] - m[4] * m[2] * m[11] + m[4] * m[3] * m[10] + m[8] * m[2] * m[7] - m[8] * m[3] * m[6];
        inv[11] = -m[0] * m[5] * m[11] + m[0] * m[7] * m[9] + m[4] * m[1] * m[11] - m[4] * m[3] * m[9] - m[8] * m[1] * m[7] + m[8] * m[3] * m[5];
        inv[15] = m[0] * m[5] * m[10] - m[0] * m[6] * m[9] - m[4] * m[1] * m[10] + m[4] * m[2] * m[9] + m[8] * m[1] * m[6] - m[8] * m[2] * m[5];
        // Expands along column 0, using the four entries of the adjugate's first row, so those
        // must be written before this line.
        return m[0] * inv[0] + m[1] * inv[4] + m[2] * inv[8] + m[3] * inv[12];
    }

    /// <summary>
    /// Fills a separate matrix, because swapping in place would overwrite elements still to be
    /// read. For a pure rotation the result is also the inverse.
    /// </summary>
    public readonly Matrix4x4 Transpose
    {
        get
        {
            var r = new Matrix4x4();
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    r[row, col] = this[col, row];
            return r;
        }
    }

    /// <summary>
    /// The comparison is exact, so a product that misses the identity by a rounding error gives
    /// false.
    /// </summary>
    public readonly bool IsIdentity => this == Identity;

    /// <summary>The lengths of the three axis columns.</summary>
    public readonly Vector3 LossyScale => new(
        new Vector3(m00, m10, m20).Magnitude,
        new Vector3(m01, m11, m21).Magnitude,
        new Vector3(m02, m12, m22).Magnitude);

    /// <summary>The rotation part, with scale (and any mirroring) removed.</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            Vector3 ay = new(m01, m11, m21);
            Vector3 az = new(m02, m12, m22);
            // Without a Z axis there is no direction to face, so the identity is returned. The X
            // column is never read, which is how mirroring drops out: Scale(-1, 1, 1) has the same
            // Y and Z axes as the identity.
            if (az.SqrMagnitude == 0f) return Quaternion.Identity;
            // Rebuilt from the Z and Y axes, so sheared matrices still give a proper rotation.
            return Quaternion.LookRotation(az, ay.SqrMagnitude == 0f ? Vector3.Up : ay);
        }
    }

    /// <summary>Whether the matrix is finite, affine and its axes are perpendicular (a valid TRS).</summary>
    public readonly bool ValidTRS()
    {
        // Infinities must go first, since an infinite axis length would make the tolerance below
        // infinite as well.
        for (int i = 0; i < 16; i++)
            if (!float.IsFinite(this[i])) return false;
        // Projection matrices from Perspective or Frustum stop here because their m32 is -1 and
        // their m33 is 0.
        if (m30 != 0f || m31 != 0f || m32 != 0f || m33 != 1f) return false;
        Vector3 ax = new(m00, m10, m20), ay = new(m01, m11, m21), az = new(m02, m12, m22);
        float lx = ax.Magnitude, ly = ay.Magnitude, lz = az.Magnitude;
        // A zero axis has a dot product of 0 with any other finite axis and would pass as
        // perpendicular, so it is rejected separately.
        if (lx == 0f || ly == 0f || lz == 0f) return false;
        const float tolerance = 1e-4f;
        // Multiplying by both lengths makes this a limit on the cosine of the angle, independent
        // of scale: axes of length 2 and 3 may have a dot product of up to 0.0006. Lengths and
        // handedness are not restricted, so uneven scale and mirroring pass.
        return Math.Abs(Vector3.Dot(ax, ay)) <= tolerance * lx * ly
            && Math.Abs(Vector3.Dot(ax, az)) <= tolerance * lx * lz
            && Math.Abs(Vector3.Dot(ay, az)) <= tolerance * ly * lz;
    }

    /// <summary>Transforms a point, dividing by the resulting w (for projection matrices).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        // For an affine matrix this is 1 and the division changes nothing. With a 90 degree,
        // square Perspective the point (2, 0, -4) has x = 2 and w = 4, giving 0.5. There is no
        // test for w = 0, where the results are infinite or NaN.
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        float inv = 1f / w;
        return new Vector3(x * inv, y * inv, z * inv);
    }

    /// <summary>Transforms a point by the affine part only (no perspective divide).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>Transforms a plane (the matrix maps points; the plane follows them).</summary>
    public readonly Plane TransformPlane(Plane plane)
    {
        // A plane's four numbers are coefficients, not a point, so they need the inverse transpose
        // to keep holding the moved points. Moving the plane with normal (0, 1, 0) and distance 0
        // up by 5 gives distance -5, the plane y - 5 = 0.
        Matrix4x4 it = Inverse.Transpose;
        Vector4 p = it * new Vector4(plane.normal.x, plane.normal.y, plane.normal.z, plane.distance);
        // Scale changes the length of the normal, so normal and distance are divided by the same
        // length, which leaves the plane where it is. Doubling y = 3 gives normal length 0.5 and
        // distance -3, which become 1 and -6, the plane y = 6.
        float len = new Vector3(p.x, p.y, p.z).Magnitude;
        // A singular matrix has the zero matrix as its Inverse, so p is zero and the plane comes
        // back unmoved.
        if (len == 0f) return plane;
        return new Plane(new Vector3(p.x, p.y, p.z) / len, p.w / len);
    }

    // Written out element by element: this runs for every draw and every transform, and the indexers' switches
    // cost more than the arithmetic.
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
            m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
            m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
            m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
            m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
            m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
            m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
            m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
            m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
            m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
            m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
            m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
            m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
            m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
            m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
            m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
            m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    /// <summary>
    /// The full product, with no division by w. A v.w of 1 includes the translation column and 0
    /// leaves it out.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b)
    {
        // A NaN element makes the matrix unequal even to itself, while +0 and -0 count as equal.
        for (int i = 0; i < 16; i++)
            if (!(a[i] == b[i])) return false;
        return true;
    }

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    /// <summary>
    /// Follows ==, so a matrix holding NaN cannot be found again as a dictionary key.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && this == other;

    public override readonly int GetHashCode()
    {
        var h = new HashCode();
        // Equal matrices must hash alike, and HashOf ensures it by giving +0 and -0 the same code,
        // where their raw bits differ. HashCode is seeded per process, so the result must not be
        // stored or compared between runs.
        for (int i = 0; i < 16; i++) h.Add(Mathf.HashOf(this[i]));
        return h.ToHashCode();
    }

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Four lines, one per row, elements separated by tabs.</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        // A missing provider means the invariant culture, not the current one, so the decimal
        // separator does not vary with the machine's settings.
        formatProvider ??= CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                if (col > 0) sb.Append('\t');
                sb.Append(this[row, col].ToString(format, formatProvider));
            }
            // The last row gets a line break too, so the text ends with one.
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

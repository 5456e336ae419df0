namespace Tavri.Foundation.Maths;

/// <summary>
/// Construction and access of 4 × 4 transform matrices: columns 0 to 2 hold the X, Y and Z axes and
/// column 3 the origin. The forms that take <c>ref mat</c> change only the elements they name.
/// </summary>
public static class Matrix
{
    public static Matrix4x4 CreateTranslation(Vector3 origin) => CreateTranslation(origin.x, origin.y, origin.z);

    public static Matrix4x4 CreateTranslation(float originX, float originY, float originZ)
    {
        var m = Matrix4x4.Identity;
        m.m03 = originX;
        m.m13 = originY;
        m.m23 = originZ;
        return m;
    }

    public static Matrix4x4 CreateScale(Vector3 scale) => CreateScale(scale.x, scale.y, scale.z);

    public static Matrix4x4 CreateScale(float scaleX, float scaleY, float scaleZ) =>
        new() { m00 = scaleX, m11 = scaleY, m22 = scaleZ, m33 = 1f };

    /// <summary>
    /// The quaternion's axes written as rows 0 to 2; this is the transpose of the column form the other
    /// operations use, so the matrix rotates by the inverse of the quaternion.
    /// </summary>
    public static Matrix4x4 Create(Quaternion quat)
    {
        Vector3 ax = Quat.GetAxisX(quat), ay = Quat.GetAxisY(quat), az = Quat.GetAxisZ(quat);
        return new Matrix4x4
        {
            m00 = ax.x, m01 = ax.y, m02 = ax.z,
            m10 = ay.x, m11 = ay.y, m12 = ay.z,
            m20 = az.x, m21 = az.y, m22 = az.z,
            m33 = 1f,
        };
    }

    public static Matrix4x4 Create(Vector3 origin, Vector3 axisX, Vector3 axisY, Vector3 axisZ) => new()
    {
        m00 = axisX.x, m10 = axisX.y, m20 = axisX.z,
        m01 = axisY.x, m11 = axisY.y, m21 = axisY.z,
        m02 = axisZ.x, m12 = axisZ.y, m22 = axisZ.z,
        m03 = origin.x, m13 = origin.y, m23 = origin.z,
        m33 = 1f,
    };

    public static void Decompose(Matrix4x4 mat, out Vector3 origin, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ)
    {
        origin = GetOrigin(mat);
        axisX = GetAxisX(mat);
        axisY = GetAxisY(mat);
        axisZ = GetAxisZ(mat);
    }

    public static void Decompose(Matrix4x4 mat, out Vector3 origin, out Quaternion rotation)
    {
        origin = GetOrigin(mat);
        rotation = Quat.Create(mat);
    }

    /// <summary>Rows 0 to 2 of a column; an index outside 0 to 3 is the accessor's error.</summary>
    public static Vector3 GetAxis(Matrix4x4 mat, int axisIndex) => new(mat[0, axisIndex], mat[1, axisIndex], mat[2, axisIndex]);

    public static Vector3 GetAxisX(Matrix4x4 mat) => new(mat.m00, mat.m10, mat.m20);

    public static Vector3 GetAxisY(Matrix4x4 mat) => new(mat.m01, mat.m11, mat.m21);

    public static Vector3 GetAxisZ(Matrix4x4 mat) => new(mat.m02, mat.m12, mat.m22);

    public static void GetAxis(Matrix4x4 mat, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ)
    {
        axisX = GetAxisX(mat);
        axisY = GetAxisY(mat);
        axisZ = GetAxisZ(mat);
    }

    public static void SetAxisX(ref Matrix4x4 mat, Vector3 axis) => SetAxis(ref mat, axis, 0);

    public static void SetAxisY(ref Matrix4x4 mat, Vector3 axis) => SetAxis(ref mat, axis, 1);

    public static void SetAxisZ(ref Matrix4x4 mat, Vector3 axis) => SetAxis(ref mat, axis, 2);

    public static void SetAxis(ref Matrix4x4 mat, Vector3 axis, int index)
    {
        mat[0, index] = axis.x;
        mat[1, index] = axis.y;
        mat[2, index] = axis.z;
    }

    public static Vector3 GetOrigin(Matrix4x4 mat) => new(mat.m03, mat.m13, mat.m23);

    public static void SetOrigin(ref Matrix4x4 mat, Vector3 origin) => SetAxis(ref mat, origin, 3);

    public static void SetEulerAngles(ref Matrix4x4 mat, Vector3 angles) => SetEulerAngles(ref mat, angles.x, angles.y, angles.z);

    /// <summary>
    /// Writes the upper 3 × 3 in row form: rows 0 to 2 are the axes of the rotation that turns by z
    /// about Z, then by x about X, then by y about Y. Row 3 and column 3 are kept.
    /// </summary>
    public static void SetEulerAngles(ref Matrix4x4 mat, float x, float y, float z)
    {
        MathUtils.SinCos(x, out float sx, out float cx);
        MathUtils.SinCos(y, out float sy, out float cy);
        MathUtils.SinCos(z, out float sz, out float cz);
        mat.m00 = sx * sy * sz + cy * cz;
        mat.m01 = cx * sz;
        mat.m02 = sx * cy * sz - sy * cz;
        mat.m10 = sx * sy * cz - cy * sz;
        mat.m11 = cx * cz;
        mat.m12 = sy * sz + sx * cy * cz;
        mat.m20 = cx * sy;
        mat.m21 = -sx;
        mat.m22 = cx * cy;
    }

    /// <summary>The three angles of the row form written by <see cref="SetEulerAngles(ref Matrix4x4, float, float, float)"/>, each in [0, 2π).</summary>
    public static Vector3 GetEulerAngles(Matrix4x4 mat)
    {
        float b = mat.m21;
        float x, y, z;
        if (b > -0.9999f && b < 0.9999f)
        {
            x = MathUtils.SanitizeRadians(MathF.Asin(-b));
            y = MathUtils.SanitizeRadians(MathF.Atan2(mat.m20, mat.m22));
            z = MathUtils.SanitizeRadians(MathF.Atan2(mat.m01, mat.m11));
        }
        else if (b <= -0.9999f)
        {
            x = MathUtils.HALF_PI;
            y = MathUtils.SanitizeRadians(MathF.Atan2(mat.m10, mat.m00));
            z = 0f;
        }
        else
        {
            x = 4.712389f;
            y = MathUtils.SanitizeRadians(MathF.Atan2(-mat.m10, mat.m00));
            z = 0f;
        }
        return new Vector3(x, y, z);
    }

    public static Vector3 GetScale(Matrix4x4 mat) => new(GetScaleX(mat), GetScaleY(mat), GetScaleZ(mat));

    public static float GetScaleX(Matrix4x4 mat) => GetAxisX(mat).Magnitude;

    public static float GetScaleY(Matrix4x4 mat) => GetAxisY(mat).Magnitude;

    public static float GetScaleZ(Matrix4x4 mat) => GetAxisZ(mat).Magnitude;

    /// <summary>Gram–Schmidt on columns 0 to 2; row 3 and column 3 are kept.</summary>
    public static void Orthogonalize(ref Matrix4x4 mat)
    {
        Vector3 a0 = GetAxisX(mat), a1 = GetAxisY(mat), a2 = GetAxisZ(mat);
        a0 /= a0.Magnitude;
        a1 -= a0 * Vector3.Dot(a0, a1);
        a1 /= a1.Magnitude;
        a2 -= a0 * Vector3.Dot(a0, a2);
        a2 -= a1 * Vector3.Dot(a1, a2);
        a2 /= a2.Magnitude;
        SetAxisX(ref mat, a0);
        SetAxisY(ref mat, a1);
        SetAxisZ(ref mat, a2);
    }

    /// <summary>The reflection about the plane (a, b, c, d) with a unit normal; all 16 elements are written.</summary>
    public static void CalculateReflectionMatrix(ref Matrix4x4 refMatrix, Vector4 plane)
    {
        float a = plane.x, b = plane.y, c = plane.z, d = plane.w;
        refMatrix.m00 = 1f - 2f * a * a;
        refMatrix.m01 = -2f * a * b;
        refMatrix.m02 = -2f * a * c;
        refMatrix.m03 = -2f * a * d;
        refMatrix.m10 = -2f * a * b;
        refMatrix.m11 = 1f - 2f * b * b;
        refMatrix.m12 = -2f * b * c;
        refMatrix.m13 = -2f * b * d;
        refMatrix.m20 = -2f * a * c;
        refMatrix.m21 = -2f * b * c;
        refMatrix.m22 = 1f - 2f * c * c;
        refMatrix.m23 = -2f * c * d;
        refMatrix.m30 = 0f;
        refMatrix.m31 = 0f;
        refMatrix.m32 = 0f;
        refMatrix.m33 = 1f;
    }

    /// <summary>The matrix reflected about the plane through <paramref name="origin"/> with <paramref name="normal"/>.</summary>
    public static Matrix4x4 ReflectMatrix(Matrix4x4 matrix, Vector3 origin, Vector3 normal)
    {
        var reflection = new Matrix4x4();
        CalculateReflectionMatrix(ref reflection, new Vector4(normal.x, normal.y, normal.z, -Vector3.Dot(normal, origin)));
        return reflection * matrix;
    }

    /// <summary>Writes all four rows of column 0 to 3; any other index changes nothing.</summary>
    public static void SetColumn(ref Matrix4x4 mat, int idx, Vector4 col)
    {
        if (idx < 0 || idx > 3) return;
        mat[0, idx] = col.x;
        mat[1, idx] = col.y;
        mat[2, idx] = col.z;
        mat[3, idx] = col.w;
    }
}

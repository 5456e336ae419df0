namespace Tavri.Foundation.Maths;

/// <summary>Quaternion conversions: from the axes of a matrix, to axes, and a safe normalisation.</summary>
public static class Quat
{
    /// <summary>The quaternion of the rotation whose axes are columns 0 to 2; not normalised.</summary>
    public static Quaternion Create(Matrix4x4 m)
    {
        float t = m.m00 + m.m11 + m.m22;
        if (t > 0f)
        {
            float d = 2f * MathF.Sqrt(t + 1f);
            return new Quaternion((m.m21 - m.m12) / d, (m.m02 - m.m20) / d, (m.m10 - m.m01) / d, d / 4f);
        }
        if (m.m00 > m.m11 && m.m00 > m.m22)
        {
            float d = 2f * MathF.Sqrt(1f + m.m00 - m.m11 - m.m22);
            return new Quaternion(d / 4f, (m.m01 + m.m10) / d, (m.m02 + m.m20) / d, (m.m21 - m.m12) / d);
        }
        if (m.m11 > m.m22)
        {
            float d = 2f * MathF.Sqrt(1f + m.m11 - m.m00 - m.m22);
            return new Quaternion((m.m01 + m.m10) / d, d / 4f, (m.m12 + m.m21) / d, (m.m02 - m.m20) / d);
        }
        {
            float d = 2f * MathF.Sqrt(1f + m.m22 - m.m00 - m.m11);
            return new Quaternion((m.m02 + m.m20) / d, (m.m12 + m.m21) / d, d / 4f, (m.m10 - m.m01) / d);
        }
    }

    public static Vector3 GetAxisX(Quaternion q) =>
        new(1f - 2f * (q.y * q.y + q.z * q.z), 2f * (q.x * q.y + q.w * q.z), 2f * (q.x * q.z - q.w * q.y));

    public static Vector3 GetAxisY(Quaternion q) =>
        new(2f * (q.x * q.y - q.w * q.z), 1f - 2f * (q.x * q.x + q.z * q.z), 2f * (q.y * q.z + q.w * q.x));

    public static Vector3 GetAxisZ(Quaternion q) =>
        new(2f * (q.x * q.z + q.w * q.y), 2f * (q.y * q.z - q.w * q.x), 1f - 2f * (q.x * q.x + q.y * q.y));

    /// <summary>0: X axis, 1: Y axis, any other value: Z axis.</summary>
    public static Vector3 GetAxis(Quaternion quat, int axisIndex) => axisIndex switch
    {
        0 => GetAxisX(quat),
        1 => GetAxisY(quat),
        _ => GetAxisZ(quat),
    };

    public static void GetAxis(Quaternion quat, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ)
    {
        axisX = GetAxisX(quat);
        axisY = GetAxisY(quat);
        axisZ = GetAxisZ(quat);
    }

    /// <summary>The unit quaternion; identity when the squared length is not above 1e-8 (or not a number).</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float s = q.w * q.w + (q.z * q.z + (q.x * q.x + q.y * q.y));
        if (!(s > 1e-8f)) return Quaternion.Identity;
        float len = MathF.Sqrt(s);
        return new Quaternion(q.x / len, q.y / len, q.z / len, q.w / len);
    }
}

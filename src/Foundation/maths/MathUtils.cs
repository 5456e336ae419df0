namespace Tavri.Foundation.Maths;

/// <summary>
/// Single-precision angle helpers: wrapping, a fast sine and cosine, random directions in a cone,
/// angles to and from directions in a frame, and 64-bit integer clamps.
/// </summary>
public static class MathUtils
{
    public const float PI = 3.1415927f;
    public const float HALF_PI = 1.5707964f;
    public const float TWO_PI = 6.2831855f;
    public const float INV_PI = 0.31830987f;
    public const float INV_HALF_PI = 0.63661975f;
    public const float INV_TWO_PI = 0.15915494f;

    private const float INV_360 = 0.0027777799f;

    /// <summary>The angle in degrees brought into [0, 360); a negative exact multiple of 360 gives 360.</summary>
    public static float SanitizeDegrees(float angle)
    {
        if (angle >= 360f) return angle + MathF.Truncate(angle * INV_360) * -360f;
        if (angle < 0f) return angle + (MathF.Truncate(angle * INV_360) - 1f) * -360f;
        return angle;
    }

    /// <summary>The angle in radians brought into [0, 2π); a negative exact multiple of 2π gives 2π.</summary>
    public static float SanitizeRadians(float angle)
    {
        if (angle >= TWO_PI) return angle + MathF.Truncate(angle * INV_TWO_PI) * -TWO_PI;
        if (angle < 0f) return angle + (MathF.Truncate(angle * INV_TWO_PI) - 1f) * -TWO_PI;
        return angle;
    }

    /// <summary>Sine and cosine by short polynomials after range reduction.</summary>
    public static void SinCos(float x, out float sinX, out float cosX)
    {
        x = SanitizeRadians(x);
        float a = x > PI ? TWO_PI - x : x;
        float b = a > HALF_PI ? PI - a : a;
        float c = b * b;
        sinX = b + b * c * (c * (c * (c * (c * -2.39e-8f + 2.7526e-6f) - 1.98409e-4f) + 0.0083333319f) - 0.16666667f);
        cosX = c * (c * (c * (c * (c * -2.605e-7f + 2.47609e-5f) - 0.0013888397f) + 0.041666642f) - 0.5f) + 1f;
        if (x > PI) sinX = -sinX;
        if (a > HALF_PI) cosX = -cosX;
    }

    /// <summary>A unit vector within the cone around the axis; the half angle is in degrees.</summary>
    public static Vector3 RandomVectorInsideCone(Vector3 coneAxis, float halfConeAngle) =>
        RandomVectorInsideCone(Quaternion.LookRotation(coneAxis, Vector3.Up), halfConeAngle);

    /// <summary>A unit vector within the cone around the rotation's forward axis, uniform in angle.</summary>
    public static Vector3 RandomVectorInsideCone(Quaternion coneRotation, float halfConeAngle)
    {
        float phi = RandomSource.Range(0f, TWO_PI);
        float theta = RandomSource.Range(0f, halfConeAngle * (PI / 180f));
        SinCos(phi, out float sinPhi, out float cosPhi);
        SinCos(theta, out float sinTheta, out float cosTheta);
        var v = new Vector3(sinPhi * sinTheta, sinTheta * cosPhi, cosTheta);
        return coneRotation * v;
    }

    /// <summary>The unit direction at horizontal angle H and vertical angle V in the frame (F, U, R).</summary>
    public static Vector3 AnglesToDir(Vector3 frameF, Vector3 frameU, Vector3 frameR, float angleH, float angleV)
    {
        SinCos(angleH, out float sinH, out float cosH);
        SinCos(angleV, out float sinV, out float cosV);
        return (cosV * cosH * frameF + cosV * sinH * frameR + sinV * frameU).Normalized;
    }

    /// <summary>The horizontal and vertical angles of a direction in the frame (F, U, R).</summary>
    public static void DirToAngles(Vector3 frameF, Vector3 frameU, Vector3 frameR, Vector3 dir, out float angleH, out float angleV)
    {
        float s = Math.Clamp(Vector3.Dot(dir, frameU), -1f, 1f);
        angleV = MathF.Asin(s);
        Vector3 h = dir - s * frameU;
        if (h.SqrMagnitude > 1e-5f)
        {
            h = h.Normalized;
            angleH = MathF.Acos(Math.Clamp(Vector3.Dot(h, frameF), -1f, 1f));
            if (Vector3.Dot(h, frameR) < 0f) angleH = -angleH;
        }
        else
        {
            angleH = 0f;
        }
    }

    public static long Min(long a, long b) => a < b ? a : b;

    public static long Max(long a, long b) => a > b ? a : b;

    public static long Clamp(long val, long min, long max) => val < min ? min : val > max ? max : val;

    public static long FloorToLong(double value) => (long)Math.Floor(value);

    /// <summary>Whether x and y differ by less than eps (both bounds strict).</summary>
    public static bool Approx(float x, float y, float eps)
    {
        float d = x - y;
        return -eps < d && d < eps;
    }
}

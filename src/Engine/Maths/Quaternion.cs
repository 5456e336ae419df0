using System.Globalization;

namespace Tavri.Engine;

/// <summary>
/// A rotation as a unit quaternion (x, y, z vector part, w scalar part). <c>a * b</c> rotates by b, then
/// by a; <c>q * v</c> rotates v. Euler angles are in degrees and apply roll (Z), then pitch (X), then
/// yaw (Y): <c>Euler(x, y, z) = yaw(y) * pitch(x) * roll(z)</c>. Positive angles turn clockwise when looking
/// along the axis (left-handed), so a yaw of 90 turns +Z (forward) into +X (right).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    public float x;
    public float y;
    public float z;
    public float w;

    /// <summary>Dot products above 1 - this count as the same rotation for ==.</summary>
    public const float KEpsilon = 1e-6f;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Quaternion index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Quaternion index!");
            }
        }
    }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>The rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public readonly Quaternion Normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);

    /// <summary>The unit quaternion along q, or the identity when q is (nearly) zero or not a number.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        double sqr = (double)q.x * q.x + (double)q.y * q.y + (double)q.z * q.z + (double)q.w * q.w;
        if (!(sqr > 1e-16)) return Identity;
        double inv = 1.0 / Math.Sqrt(sqr);
        return new Quaternion((float)(q.x * inv), (float)(q.y * inv), (float)(q.z * inv), (float)(q.w * inv));
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The rotation by angle degrees about axis (clockwise looking along the axis).</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.Normalized;
        if (n == Vector3.Zero) return Identity;
        double half = angle * (Math.PI / 360.0);
        float s = (float)Math.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, (float)Math.Cos(half));
    }

    /// <summary>Rotation by z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        double hx = x * (Math.PI / 360.0), hy = y * (Math.PI / 360.0), hz = z * (Math.PI / 360.0);
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        // yaw(Y) * pitch(X) * roll(Z), expanded.
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    // Euler angles read back from the rotation matrix R = Ry(yaw) * Rx(pitch) * Rz(roll), wrapped into [0, 360).
    // With sp, cp the sine and cosine of the pitch: m12 = -sp, (m02, m22) = cp * (sin, cos)(yaw), and
    // (m01 - m20, m00 + m21) = (1 + sp) * (sin, cos)(yaw - roll), (-m20 - m01, m00 - m21) = (1 - sp) * (sin, cos)(yaw + roll).
    // Near straight up or down yaw alone is poorly determined, so roll is taken from whichever of the two
    // sums is well conditioned; that keeps the read-back rotation exact at every pitch.
    private static Vector3 ToEuler(Quaternion q)
    {
        double x = q.x, y = q.y, z = q.z, w = q.w;
        double sqr = x * x + y * y + z * z + w * w;
        if (!(sqr > 1e-16)) return Vector3.Zero;
        double s = 2.0 / sqr;
        double m00 = 1 - s * (y * y + z * z);
        double m01 = s * (x * y - w * z);
        double m02 = s * (x * z + w * y);
        double m12 = s * (y * z - w * x);
        double m20 = s * (x * z - w * y);
        double m21 = s * (y * z + w * x);
        double m22 = 1 - s * (x * x + y * y);
        double sinPitch = -m12;
        double cosPitch = Math.Sqrt(m02 * m02 + m22 * m22);
        double pitch = Math.Atan2(sinPitch, cosPitch);
        double yaw, roll;
        if (sinPitch >= 0)
        {
            double yawMinusRoll = Math.Atan2(m01 - m20, m00 + m21);
            if (cosPitch < 1e-6)
            {
                // Straight down: yaw and roll turn about the same axis; put the whole turn in yaw.
                yaw = yawMinusRoll;
                roll = 0;
            }
            else
            {
                yaw = Math.Atan2(m02, m22);
                roll = yaw - yawMinusRoll;
            }
        }
        else
        {
            double yawPlusRoll = Math.Atan2(-m20 - m01, m00 - m21);
            if (cosPitch < 1e-6)
            {
                // Straight up: as above.
                yaw = yawPlusRoll;
                roll = 0;
            }
            else
            {
                yaw = Math.Atan2(m02, m22);
                roll = yawPlusRoll - yaw;
            }
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vector3(
            WrapDegrees(pitch * toDeg),
            WrapDegrees(yaw * toDeg),
            WrapDegrees(roll * toDeg));
    }

    // Wraps into [0, 360) in double precision, then rounds to float without reaching 360.
    private static float WrapDegrees(double angle)
    {
        double a = angle % 360.0;
        if (a < 0) a += 360.0;
        float f = (float)a;
        if (f >= 360f || f == 0f) f = 0f;
        return f;
    }

    /// <summary>
    /// The rotation whose +Z axis points along forward and whose +Y axis lies as close to up as possible.
    /// A zero forward gives the identity; an up parallel to forward picks the shortest turn from +Z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized;
        if (f == Vector3.Zero) return Identity;
        Vector3 r = Vector3.Cross(up, f);
        if (r.SqrMagnitude < 1e-12f)
        {
            // Up is parallel to forward (or zero): no roll is defined.
            return FromToRotation(Vector3.Forward, f);
        }
        r = r.Normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromAxes(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    public void SetLookRotation(Vector3 view) => this = LookRotation(view, Vector3.Up);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    /// <summary>The rotation whose X, Y and Z axes are the given orthonormal vectors.</summary>
    internal static Quaternion FromAxes(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Rotation matrix columns are the axes: m[row, col].
        double m00 = right.x, m01 = up.x, m02 = forward.x;
        double m10 = right.y, m11 = up.y, m12 = forward.y;
        double m20 = right.z, m21 = up.z, m22 = forward.z;
        double t = m00 + m11 + m22;
        double qx, qy, qz, qw;
        if (t > 0)
        {
            double s = Math.Sqrt(t + 1.0) * 2;
            qw = 0.25 * s;
            qx = (m21 - m12) / s;
            qy = (m02 - m20) / s;
            qz = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1.0 + m00 - m11 - m22) * 2;
            qw = (m21 - m12) / s;
            qx = 0.25 * s;
            qy = (m01 + m10) / s;
            qz = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1.0 + m11 - m00 - m22) * 2;
            qw = (m02 - m20) / s;
            qx = (m01 + m10) / s;
            qy = 0.25 * s;
            qz = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1.0 + m22 - m00 - m11) * 2;
            qw = (m10 - m01) / s;
            qx = (m02 + m20) / s;
            qy = (m12 + m21) / s;
            qz = 0.25 * s;
        }
        return Normalize(new Quaternion((float)qx, (float)qy, (float)qz, (float)qw));
    }

    /// <summary>The shortest rotation turning the direction from into the direction to.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 a = fromDirection.Normalized;
        Vector3 b = toDirection.Normalized;
        if (a == Vector3.Zero || b == Vector3.Zero) return Identity;
        float d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            // Opposite directions: half a turn about any perpendicular axis.
            Vector3 axis = Vector3.Cross(Vector3.Right, a);
            if (axis.SqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.Up, a);
            axis = axis.Normalized;
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) =>
        this = FromToRotation(fromDirection, toDirection);

    /// <summary>The inverse rotation (the conjugate divided by the squared length).</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        float sqr = Dot(rotation, rotation);
        if (!(sqr > 0f)) return Identity;
        float inv = 1f / sqr;
        return new Quaternion(-rotation.x * inv, -rotation.y * inv, -rotation.z * inv, rotation.w * inv);
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        double dot = (double)a.x * b.x + (double)a.y * b.y + (double)a.z * b.z + (double)a.w * b.w;
        double bx = b.x, by = b.y, bz = b.z, bw = b.w;
        if (dot < 0)
        {
            dot = -dot;
            bx = -bx; by = -by; bz = -bz; bw = -bw;
        }
        double wa, wb;
        if (dot > 0.9995)
        {
            wa = 1 - t;
            wb = t;
        }
        else
        {
            double theta = Math.Acos(Math.Min(dot, 1.0));
            double sinTheta = Math.Sin(theta);
            wa = Math.Sin((1 - t) * theta) / sinTheta;
            wb = Math.Sin(t * theta) / sinTheta;
        }
        return Normalize(new Quaternion(
            (float)(wa * a.x + wb * bx), (float)(wa * a.y + wb * by),
            (float)(wa * a.z + wb * bz), (float)(wa * a.w + wb * bw)));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Normalised linear interpolation along the shorter arc.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float sign = Dot(a, b) < 0f ? -1f : 1f;
        float u = 1f - t, v = t * sign;
        return Normalize(new Quaternion(u * a.x + v * b.x, u * a.y + v * b.y, u * a.z + v * b.z, u * a.w + v * b.w));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta (a negative delta turns away).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, Math.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>The angle in degrees of the turn between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion na = Normalize(a), nb = Normalize(b);
        double dot = Math.Min(Math.Abs((double)na.x * nb.x + (double)na.y * nb.y + (double)na.z * nb.z + (double)na.w * nb.w), 1.0);
        if (dot > 1.0 - KEpsilon) return 0f;
        return (float)(Math.Acos(dot) * 2.0 * (180.0 / Math.PI));
    }

    /// <summary>The angle in degrees and the unit axis of this rotation; the identity gives 0 about +X.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        double sinHalf = Math.Sqrt((double)q.x * q.x + (double)q.y * q.y + (double)q.z * q.z);
        if (sinHalf < 1e-7)
        {
            angle = 0f;
            axis = Vector3.Right;
            return;
        }
        angle = (float)(2.0 * Math.Atan2(sinHalf, q.w) * (180.0 / Math.PI));
        axis = new Vector3((float)(q.x / sinHalf), (float)(q.y / sinHalf), (float)(q.z / sinHalf));
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates a point or direction (q assumed unit length).</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>Whether two quaternions are the same rotation within rounding (dot product above 1 - 1e-6).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - KEpsilon;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>Exact per-component equality (unlike ==, which allows for rounding).</summary>
    public readonly bool Equals(Quaternion other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Mathf.HashOf(x), Mathf.HashOf(y), Mathf.HashOf(z), Mathf.HashOf(w));

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}

/*
 * Supplies four-float vector arithmetic as a mutable value type. The instance methods Set, Scale
 * and Normalize and the index setter change the vector in place, while the static methods and
 * operators leave their arguments alone and return a new value. Length-based work rests on
 * Magnitude or SqrMagnitude, and the guards for tiny or zero lengths come before the divisions
 * that need them. Equals and != both defer to ==, and the hash code has to agree with it. Implicit
 * conversions link the type to Vector3 and Vector2, filling absent components with 0.
 */
using System.Globalization;

namespace Tavri.Engine;

/// <summary>
/// A 4-component float vector. Equality compares each component with IEEE ==
/// (a NaN component is never equal; +0 equals -0).
/// </summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public Vector4(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        w = 0f;
    }

    public Vector4(float x, float y)
    {
        this.x = x;
        this.y = y;
        z = 0f;
        w = 0f;
    }

    /// <summary>
    /// Indices 0 to 3 map to x, y, z, w; any other index throws, and a failed set changes nothing.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Vector4 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector4 index!");
            }
        }
    }

    public static Vector4 Zero => new(0f, 0f, 0f, 0f);
    public static Vector4 One => new(1f, 1f, 1f, 1f);
    public static Vector4 Up => new(0f, 1f, 0f, 0f);
    public static Vector4 Down => new(0f, -1f, 0f, 0f);
    public static Vector4 Left => new(-1f, 0f, 0f, 0f);
    public static Vector4 Right => new(1f, 0f, 0f, 0f);
    public static Vector4 PositiveInfinity =>
        new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector4 NegativeInfinity =>
        new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>
    /// Squares are summed in double, so a component of 1e30 still gives a finite length, whereas
    /// SqrMagnitude overflows to infinity there.
    /// </summary>
    public readonly float Magnitude => (float)Math.Sqrt((double)x * x + (double)y * y + (double)z * z + (double)w * w);
    public readonly float SqrMagnitude => x * x + y * y + z * z + w * w;
    public readonly Vector4 Normalized => Normalize(this);

    /// <summary>
    /// Overwrites this instance, so calling it on a value returned by a property changes only a
    /// temporary copy.
    /// </summary>
    public void Normalize() => this = Normalize(this);

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>The unit vector along v, or zero when v is (nearly) zero.</summary>
    public static Vector4 Normalize(Vector4 value)
    {
        float mag = value.Magnitude;
        // A length equal to the epsilon, or NaN, fails the test and gives Zero. (0, 0, 3, 4) has
        // length 5 and becomes (0, 0, 0.6, 0.8).
        return mag > Vector3.NormalizeEpsilon ? value / mag : Zero;
    }

    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// t outside 0..1 extrapolates: from 2 to 4 with t = 1.5 gives 5.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);

    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;

    /// <summary>
    /// Works per component, so the result can equal neither input: (1, 5, 0, 0) and (3, 2, 0, 0)
    /// give (1, 2, 0, 0).
    /// </summary>
    public static Vector4 Min(Vector4 a, Vector4 b) =>
        new(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z), Math.Min(a.w, b.w));

    public static Vector4 Max(Vector4 a, Vector4 b) =>
        new(Math.Max(a.x, b.x), Math.Max(a.y, b.y), Math.Max(a.z, b.z), Math.Max(a.w, b.w));

    /// <summary>Component-wise product.</summary>
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);

    /// <summary>Multiplies this vector component-wise by scale.</summary>
    public void Scale(Vector4 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
        w *= scale.w;
    }

    public static Vector4 ClampMagnitude(Vector4 vector, float maxLength)
    {
        float sqr = vector.SqrMagnitude;
        // Comparing squares avoids a root for short vectors. The strict test also keeps a zero
        // vector with maxLength 0 away from a division by zero.
        if (sqr > maxLength * maxLength) return vector * (maxLength / MathF.Sqrt(sqr));
        return vector;
    }

    /// <summary>Moves current towards target by at most maxDistanceDelta.</summary>
    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        Vector4 delta = target - current;
        float sqr = delta.SqrMagnitude;
        // Returning target itself makes arrival exact and avoids dividing by a zero distance. The
        // sign check matters because squaring hides it: over a distance of 10, a step of 12
        // arrives, 4 covers 0.4 of the way, and -4 moves 4 away from target.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta * (maxDistanceDelta / MathF.Sqrt(sqr));
    }

    /// <summary>Projection of a onto the line of b; zero when b is (nearly) zero.</summary>
    public static Vector4 Project(Vector4 a, Vector4 b)
    {
        float sqr = Dot(b, b);
        // The limit is on the squared length, so it corresponds to a length of 1e-6.
        if (sqr < 1e-12f) return Zero;
        // Dividing by the squared length means b need not be a unit vector: a = (3, 4, 0, 0) and b
        // = (2, 0, 0, 0) give 6 / 4 = 1.5, hence (3, 0, 0, 0).
        return b * (Dot(a, b) / sqr);
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator *(float d, Vector4 a) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    /// <summary>
    /// Float division does not throw; a zero d yields infinities or NaN.
    /// </summary>
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);

    public static bool operator ==(Vector4 a, Vector4 b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>
    /// w becomes 0, so a caller needing a homogeneous point must set w to 1 itself.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    /// <summary>
    /// Drops w without dividing by it: (2, 4, 6, 2) becomes (2, 4, 6).
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    /// <summary>
    /// C# does not chain two user-defined implicit conversions, so going through Vector3 would not
    /// happen by itself.
    /// </summary>
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);

    /// <summary>
    /// Unlike float.Equals, this reports false for a vector with a NaN component even against
    /// itself.
    /// </summary>
    public readonly bool Equals(Vector4 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector4 other && this == other;

    /// <summary>
    /// Equal vectors must hash alike, and == treats +0 and -0 as equal, so the per-component hash
    /// has to respect that.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(Mathf.HashOf(x), Mathf.HashOf(y), Mathf.HashOf(z), Mathf.HashOf(w));

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        // Falls back to the invariant culture, not the current one, so (1, 2.5, 0, -3) prints as
        // (1.00, 2.50, 0.00, -3.00) on every machine.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}

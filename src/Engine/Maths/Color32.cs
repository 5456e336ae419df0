/*
 * Holds a colour as four bytes, converts it to and from the float Color, and blends, compares and
 * prints such values. Float results pass through ToByte for a conversion or LerpByte for a blend,
 * which cut them to 0 to 255 and round halves to the even neighbour.
 */
namespace Tavri.Engine;

/// <summary>An RGBA colour with one byte per component.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color32 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color32 index!");
            }
        }
    }

    /// <summary>Each component clamped to [0, 1], scaled to 255 and rounded (NaN gives 0).</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float f)
    {
        // The negated test also catches NaN, for which f > 0f is false, so NaN returns here and
        // does not reach the cast.
        if (!(f > 0f)) return 0;
        if (f >= 1f) return 255;
        // For 0.5 the product is 127.5, a tie, which goes to the even 128.
        return (byte)MathF.Round(f * 255f, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Clamp01 lets a NaN t through, and LerpByte then gives 0 for each component.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Component-wise interpolation, rounded and clamped to the byte range.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        LerpByte(a.r, b.r, t), LerpByte(a.g, b.g, t), LerpByte(a.b, b.b, t), LerpByte(a.a, b.a, t));

    private static byte LerpByte(byte a, byte b, float t)
    {
        // The bytes widen to int, so the difference may be negative: 200 to 100 at t 0.25 is 200 -
        // 25 = 175.
        float v = a + (b - a) * t;
        if (!(v > 0f)) return 0;
        if (v >= 255f) return 255;
        return (byte)MathF.Round(v, MidpointRounding.ToEven);
    }

    public static bool operator ==(Color32 a, Color32 b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
    public static bool operator !=(Color32 a, Color32 b) => !(a == b);

    public readonly bool Equals(Color32 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color32 other && this == other;
    /// <summary>
    /// The four bytes fill separate bits, so different colours have different hash codes.
    /// </summary>
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);

    public override readonly string ToString() => "RGBA(" + r + ", " + g + ", " + b + ", " + a + ")";
}

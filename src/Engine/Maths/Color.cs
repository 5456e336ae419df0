/*
 * Stores a colour as four independent floats, blends and scales it, and converts it between RGB,
 * HSV, sRGB, linear and Vector4 forms. Constructors and arithmetic do not clamp, so components may
 * leave 0 to 1. Lerp limits its factor and then relies on LerpUnclamped, while the short HSVToRGB
 * overload passes hdr as true. The equality operators go through Equals, and the ToString
 * overloads end in the one that takes a format and a provider.
 */
using System.Globalization;

namespace Tavri.Engine;

/// <summary>
/// An RGBA colour with float components, normally 0 to 1. Equality compares each component with
/// <see cref="float.Equals(float)"/>, so a NaN component equals a NaN component.
/// </summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public Color(float r, float g, float b)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        a = 1f;
    }

    /// <summary>
    /// Indices 0 to 3 map to r, g, b and a; any other index throws, and a failed set changes
    /// nothing.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color index!"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color index!");
            }
        }
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Green is about 0.92 and blue about 0.016, so this does not equal new Color(1, 1, 0).
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Black with zero alpha, so a blend towards White also passes through grey: halfway is 0.5 in
    /// all four components.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (0.299 R + 0.587 G + 0.114 B).</summary>
    public readonly float Grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>The largest of R, G and B.</summary>
    public readonly float MaxColorComponent => Math.Max(Math.Max(r, g), b);

    /// <summary>This sRGB colour converted to linear space (alpha unchanged).</summary>
    public readonly Color Linear =>
        new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);

    /// <summary>This linear colour converted to sRGB space (alpha unchanged).</summary>
    public readonly Color Gamma =>
        new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    /// <summary>
    /// Clamping t keeps the result between a and b; alpha is blended like the other components.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0.2 to 0.6 with t 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>An opaque colour from hue, saturation and value, all 0 to 1.</summary>
    public static Color HSVToRGB(float h, float s, float v) => HSVToRGB(h, s, v, true);

    /// <summary>An opaque colour from hue, saturation and value; without hdr the result is clamped to [0, 1].</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr)
    {
        // Starting from White supplies alpha 1; the branches below overwrite only r, g and b.
        Color result = White;
        if (s == 0f)
        {
            result.r = v;
            result.g = v;
            result.b = v;
        }
        else if (v == 0f)
        {
            result.r = 0f;
            result.g = 0f;
            result.b = 0f;
        }
        else
        {
            // Splits the hue circle into six sectors, with f the position inside one. For h 0.25,
            // s 1, v 1: hue is 1.5, sector 1, f 0.5, p 0 and q 0.5, giving (0.5, 1, 0).
            float hue = h * 6f;
            // Floor rather than a plain cast keeps f from going negative for negative hues: -1.5
            // gives sector -2 and f 0.5.
            int sector = (int)MathF.Floor(hue);
            float f = hue - sector;
            float p = v * (1f - s);
            float q = v * (1f - s * f);
            float t = v * (1f - s * (1f - f));
            // The remainder keeps the sign of sector in C#, so 6 is added and the remainder taken
            // again: -2 becomes 4, and 6 (h of 1) becomes 0, which is red again.
            switch (((sector % 6) + 6) % 6)
            {
                case 0: result.r = v; result.g = t; result.b = p; break;
                case 1: result.r = q; result.g = v; result.b = p; break;
                case 2: result.r = p; result.g = v; result.b = t; break;
                case 3: result.r = p; result.g = q; result.b = v; break;
                case 4: result.r = t; result.g = p; result.b = v; break;
                default: result.r = v; result.g = p; result.b = q; break;
            }
            if (!hdr)
            {
                result.r = Mathf.Clamp01(result.r);
                result.g = Mathf.Clamp01(result.g);
                result.b = Mathf.Clamp01(result.b);
            }
        }
        return result;
    }

    /// <summary>Hue, saturation and value (each 0 to 1) of a colour; alpha is ignored.</summary>
    public static void RGBToHSV(Color rgbColor, out float h, out float s, out float v)
    {
        float max = rgbColor.MaxColorComponent;
        float min = Math.Min(Math.Min(rgbColor.r, rgbColor.g), rgbColor.b);
        float delta = max - min;
        v = max;
        // Greys have no hue, and a maximum of 0 would divide by zero below, so both report hue and
        // saturation 0; v is already set.
        if (max <= 0f || delta <= 0f)
        {
            h = 0f;
            s = 0f;
            return;
        }
        s = delta / max;
        float hue;
        // The exact comparison works because max is a copy of one of the components. Red wins
        // ties: yellow (1, 1, 0) gives 1, which becomes 1/6 after the division.
        if (rgbColor.r == max) hue = (rgbColor.g - rgbColor.b) / delta;
        else if (rgbColor.g == max) hue = 2f + (rgbColor.b - rgbColor.r) / delta;
        else hue = 4f + (rgbColor.r - rgbColor.g) / delta;
        hue /= 6f;
        // Hues between magenta and red come out negative and are wrapped round: (1, 0, 1) gives
        // -1/6, then 5/6.
        if (hue < 0f) hue += 1f;
        h = hue;
    }

    /// <summary>
    /// Arithmetic includes alpha, so White - Black has alpha 0 and White * 0.5f has alpha 0.5.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator *(float f, Color a) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    /// <summary>
    /// Dividing by zero does not throw; the components become infinite or NaN.
    /// </summary>
    public static Color operator /(Color a, float f) => new(a.r / f, a.g / f, a.b / f, a.a / f);

    /// <summary>
    /// Going through Equals makes two NaN components match here, unlike == on floats.
    /// </summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <summary>
    /// Colours that are equal must hash alike, so a change to Equals needs a matching change here.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Mathf.HashOf(r), Mathf.HashOf(g), Mathf.HashOf(b), Mathf.HashOf(a));

    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null or empty format falls back to three decimals: White prints as RGBA(1.000, 1.000,
        // 1.000, 1.000).
        if (string.IsNullOrEmpty(format)) format = "F3";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
            + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}

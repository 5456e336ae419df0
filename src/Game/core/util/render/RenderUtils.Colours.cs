namespace Tavri.Core.Util.Render;

using Tavri.Foundation.Maths;

/// <summary>
/// Helpers around the renderer: render-target read-back into textures, colours and encoded images,
/// PowerVR texture loading, texture scaling and cropping, and colour-space conversions.
/// </summary>
public static partial class RenderUtils
{
    /// <summary>
    /// Hue in degrees, saturation and value of a colour (channels 0 to 1). Black gives hue −1; a grey
    /// other than black gives a hue that is not a number.
    /// </summary>
    public static void RGBtoHSV(Color rgb, out float h, out float s, out float v)
    {
        float mx = Math.Max(Math.Max(rgb.r, rgb.g), rgb.b);
        float mn = Math.Min(Math.Min(rgb.r, rgb.g), rgb.b);
        v = mx;
        if (mx == 0f)
        {
            s = 0f;
            h = -1f;
            return;
        }
        float delta = mx - mn;
        s = delta / mx;
        if (rgb.r == mx) h = 60f * ((rgb.g - rgb.b) / delta);
        else if (rgb.g == mx) h = 60f * (2f + (rgb.b - rgb.r) / delta);
        else h = 60f * (4f + (rgb.r - rgb.g) / delta);
        if (h < 0f) h += 360f;
    }

    /// <summary>
    /// The colour of a hue in degrees, saturation and value; alpha is 1. The hue is taken round the
    /// circle first, so 360 is red like 0 (not the magenta the sector table would give for it).
    /// </summary>
    public static void HSVtoRGB(float h, float s, float v, out Color rgb)
    {
        if (s == 0f)
        {
            rgb = new Color(v, v, v, 1f);
            return;
        }
        h -= MathF.Floor(h / 360f) * 360f;
        float hh = h / 60f;
        float i = MathF.Floor(hh);
        float f = hh - i;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        rgb = i switch
        {
            0f => new Color(v, t, p, 1f),
            1f => new Color(q, v, p, 1f),
            2f => new Color(p, v, t, 1f),
            3f => new Color(p, q, v, 1f),
            4f => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }

    /// <summary>Hue in degrees in [0, 360), saturation and lightness of a colour.</summary>
    public static void RGBtoHSL(Color c, out float h, out float s, out float l)
    {
        float mx = Math.Max(Math.Max(c.r, c.g), c.b);
        float mn = Math.Min(Math.Min(c.r, c.g), c.b);
        l = (mx + mn) / 2f;
        if (mx == mn)
        {
            s = 0f;
            h = 0f;
            return;
        }
        float delta = mx - mn;
        s = l <= 0.5f ? delta / (mx + mn) : delta / (2f - mx - mn);
        if (c.r == mx) h = (c.g - c.b) / delta;
        else if (c.g == mx) h = (c.b - c.r) / delta + 2f;
        else h = (c.r - c.g) / delta + 4f;
        h *= 60f;
        h -= MathF.Floor(h / 360f) * 360f;
    }
}

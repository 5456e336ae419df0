namespace Tavri.Presentation;

using Tavri.Core.Util.Scene;

/// <summary>
/// The colour matrix shared by the full colour corrections: hue rotation, brightness, contrast about
/// mid-grey, saturation and channel offsets, for colours as column vectors with 1 in the fourth place.
/// </summary>
public static class ColorMatrix
{
    /// <summary>H x Bo x Ct x S x O for the given values (hue in radians).</summary>
    public static Matrix4x4 Build(float hue, float brightness, float contrast, float saturation, float rOffs, float gOffs, float bOffs)
    {
        var h = HueRotation(hue);
        var bo = Matrix4x4.Translate(new Vector3(brightness - 1f, brightness - 1f, brightness - 1f));
        var ct = Matrix4x4.Translate(new Vector3(0.5f, 0.5f, 0.5f))
                 * Matrix4x4.Scale(new Vector3(contrast, contrast, contrast))
                 * Matrix4x4.Translate(new Vector3(-0.5f, -0.5f, -0.5f));
        var s = Saturation(saturation);
        var o = Matrix4x4.Translate(new Vector3(rOffs, gOffs, bOffs));
        return h * bo * ct * s * o;
    }

    /// <summary>The hue-rotate matrix of the filter-effects colour matrix (luminance 0.213, 0.715, 0.072).</summary>
    public static Matrix4x4 HueRotation(float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        var m = Matrix4x4.Identity;
        m[0, 0] = 0.213f + c * 0.787f - s * 0.213f;
        m[0, 1] = 0.715f - c * 0.715f - s * 0.715f;
        m[0, 2] = 0.072f - c * 0.072f + s * 0.928f;
        m[1, 0] = 0.213f - c * 0.213f + s * 0.143f;
        m[1, 1] = 0.715f + c * 0.285f + s * 0.140f;
        m[1, 2] = 0.072f - c * 0.072f - s * 0.283f;
        m[2, 0] = 0.213f - c * 0.213f - s * 0.787f;
        m[2, 1] = 0.715f - c * 0.715f + s * 0.715f;
        m[2, 2] = 0.072f + c * 0.928f + s * 0.072f;
        return m;
    }

    /// <summary>The saturation matrix with the weights 0.3086, 0.6094, 0.082.</summary>
    public static Matrix4x4 Saturation(float s)
    {
        float r = 0.3086f * (1f - s), g = 0.6094f * (1f - s), b = 0.082f * (1f - s);
        var m = Matrix4x4.Identity;
        for (int row = 0; row < 3; row++)
        {
            m[row, 0] = r;
            m[row, 1] = g;
            m[row, 2] = b;
            m[row, row] += s;
        }
        return m;
    }
}

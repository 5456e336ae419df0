using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Tavri.Engine;

/// <summary>One TrueType face (regular, bold, italic …) that rasterises glyphs at a pixel size.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private stbtt_fontinfo? m_Info;

    private FontFace(stbtt_fontinfo info) => m_Info = info;

    /// <exception cref="InvalidDataException">The bytes are not a usable TrueType font.</exception>
    public static FontFace Load(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        TrueTypeCheck.Validate(bytes);
        stbtt_fontinfo? info;
        try { info = CreateFont(bytes, 0); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            throw new InvalidDataException("Font: the font cannot be read: " + e.Message, e);
        }
        if (info is null) throw new InvalidDataException("Font: the font cannot be read");
        return new FontFace(info);
    }

    private stbtt_fontinfo Info => m_Info ?? throw new ObjectDisposedException(nameof(FontFace));

    public bool HasGlyph(int codepoint) => stbtt_FindGlyphIndex(Info, codepoint) != 0;

    /// <summary>Pixels per font unit at a size (the em square is <paramref name="size"/> pixels).</summary>
    public float Scale(int size) => stbtt_ScaleForMappingEmToPixels(Info, size);

    /// <summary>Ascent, descent (negative) and line gap in pixels at a size.</summary>
    public (float Ascent, float Descent, float LineGap) VerticalMetrics(int size)
    {
        int ascent, descent, gap;
        stbtt_GetFontVMetrics(Info, &ascent, &descent, &gap);
        float s = Scale(size);
        return (ascent * s, descent * s, gap * s);
    }

    /// <summary>The kerning between two characters in pixels at a size.</summary>
    public float Kerning(int first, int second, int size) => stbtt_GetCodepointKernAdvance(Info, first, second) * Scale(size);

    /// <summary>The glyph of a character at a size, or null when the face has none.</summary>
    public GlyphBitmap? Rasterise(int codepoint, int size)
    {
        var info = Info;
        int glyph = stbtt_FindGlyphIndex(info, codepoint);
        if (glyph == 0) return null;
        float scale = Scale(size);
        int advance, bearing;
        stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        int rounded = (int)MathF.Round(advance * scale);
        if (w == 0 || h == 0) return new GlyphBitmap(0, 0, [], 0, 0, rounded);
        var coverage = new byte[w * h];
        fixed (byte* p = coverage) stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, glyph);
        return new GlyphBitmap(w, h, coverage, x0, -y0, rounded);
    }

    public void Dispose()
    {
        m_Info?.Dispose();
        m_Info = null;
    }
}

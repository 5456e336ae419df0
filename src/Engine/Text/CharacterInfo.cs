namespace Tavri.Engine;

/// <summary>
/// One rasterised glyph of a <see cref="Font"/> at a size and style: metrics in whole pixels relative
/// to the pen position on the baseline (y upward), and the texture coordinates of its four corners in
/// the font's atlas (UV (0, 0) is the atlas's first pixel row, see <see cref="FontAtlas"/>).
/// </summary>
public readonly record struct CharacterInfo
{
    /// <summary>The character (one UTF-16 unit).</summary>
    public char Index { get; init; }

    public int Size { get; init; }

    public FontStyle Style { get; init; }

    /// <summary>How far the pen moves after the glyph, in pixels.</summary>
    public int Advance { get; init; }

    /// <summary>Left edge of the glyph image from the pen position.</summary>
    public int MinX { get; init; }

    /// <summary>Right edge of the glyph image from the pen position.</summary>
    public int MaxX { get; init; }

    /// <summary>Bottom of the glyph image above the baseline (negative for descenders).</summary>
    public int MinY { get; init; }

    /// <summary>Top of the glyph image above the baseline.</summary>
    public int MaxY { get; init; }

    public int GlyphWidth => MaxX - MinX;

    public int GlyphHeight => MaxY - MinY;

    /// <summary>Distance from the pen position to the glyph's left edge.</summary>
    public int Bearing => MinX;

    public Vector2 UvBottomLeft { get; init; }

    public Vector2 UvBottomRight { get; init; }

    public Vector2 UvTopLeft { get; init; }

    public Vector2 UvTopRight { get; init; }
}

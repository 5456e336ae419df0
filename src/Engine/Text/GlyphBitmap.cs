namespace Tavri.Engine;

/// <summary>A glyph as the rasteriser made it: coverage rows from the top row down, and its metrics.</summary>
internal sealed class GlyphBitmap
{
    public GlyphBitmap(int width, int height, byte[] coverage, int minX, int maxY, int advance)
    {
        Width = width;
        Height = height;
        Coverage = coverage;
        MinX = minX;
        MaxY = maxY;
        Advance = advance;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height coverage bytes, top row first.</summary>
    public byte[] Coverage { get; }

    public int MinX { get; }

    public int MaxY { get; }

    public int Advance { get; }

    public int MaxX => MinX + Width;

    public int MinY => MaxY - Height;

    public static readonly GlyphBitmap Empty = new(0, 0, [], 0, 0, 0);
}

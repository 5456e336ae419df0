namespace Tavri.Engine;

/// <summary>
/// The texture of a <see cref="Font"/>: one coverage byte per pixel (alpha only), rows in the engine's
/// texture order (row 0 is at v = 0). A glyph is stored with its top row at the lower v, so that a quad
/// whose bottom-left corner takes <see cref="CharacterInfo.UvBottomLeft"/> shows it upright; viewed as
/// a picture with row 0 at the bottom, the glyphs therefore stand on their heads.
/// </summary>
/// <remarks>
/// The atlas grows (doubling, from <see cref="InitialSize"/> up to <see cref="MaxSize"/> square)
/// when a new glyph does not fit; it is then packed afresh and the font raises
/// <see cref="Font.TextureRebuilt"/>. <see cref="Version"/> changes whenever the pixels change.
/// <para>
/// The bytes are laid out as an Alpha8 texture's raw data (one byte per pixel, row 0 first);
/// <see cref="Font.Texture"/> is that texture, kept up to date by the font.
/// </para>
/// </remarks>
public sealed class FontAtlas
{
    public const int InitialSize = 256;
    public const int MaxSize = 4096;

    /// <summary>Empty pixels kept around every glyph so that filtering never bleeds between glyphs.</summary>
    public const int Padding = 1;

    private readonly List<Shelf> m_Shelves = new();
    private int m_NextShelfY;

    internal FontAtlas(int size)
    {
        Width = Height = size;
        Alpha = new byte[size * size];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Coverage bytes, <see cref="Width"/> × <see cref="Height"/>, row 0 first.</summary>
    public byte[] Alpha { get; private set; }

    /// <summary>Changes whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>The atlas as an RGBA32 picture: white with the coverage as alpha.</summary>
    public PixelBuffer ToPixelBuffer()
    {
        var buffer = new PixelBuffer(Width, Height);
        var p = buffer.Pixels;
        for (int i = 0; i < Alpha.Length; i++)
        {
            p[i * 4] = p[i * 4 + 1] = p[i * 4 + 2] = 255;
            p[i * 4 + 3] = Alpha[i];
        }
        return buffer;
    }

    /// <summary>The coverage at (x, row) of the atlas.</summary>
    public byte GetAlpha(int x, int row) => Alpha[row * Width + x];

    /// <summary>Empties the atlas at a new size.</summary>
    internal void Reset(int size)
    {
        Width = Height = size;
        Alpha = new byte[size * size];
        m_Shelves.Clear();
        m_NextShelfY = 0;
        Version++;
    }

    /// <summary>Finds room for a glyph and copies it there; false when the atlas is full.</summary>
    internal bool TryAdd(GlyphBitmap glyph, out int x, out int y)
    {
        x = y = 0;
        int w = glyph.Width + Padding, h = glyph.Height + Padding;
        if (w > Width || h > Height) return false;
        Shelf? best = null;
        foreach (var s in m_Shelves)
            if (s.Height >= h && s.Used + w <= Width && (best is null || s.Height < best.Height)) best = s;
        if (best is null)
        {
            if (m_NextShelfY + h > Height) return false;
            best = new Shelf(m_NextShelfY, h);
            m_Shelves.Add(best);
            m_NextShelfY += h;
        }
        x = best.Used;
        y = best.Y;
        best.Used += w;
        for (int r = 0; r < glyph.Height; r++)
            Array.Copy(glyph.Coverage, r * glyph.Width, Alpha, (y + r) * Width + x, glyph.Width);
        Version++;
        return true;
    }

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int Used { get; set; }
    }
}

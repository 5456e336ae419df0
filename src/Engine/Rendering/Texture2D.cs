
namespace Tavri.Engine;

/// <summary>
/// A 2D texture with a CPU copy of its pixels that is always kept (rows bottom first, UV (0, 0) at the
/// bottom-left). Writes change the CPU copy; <see cref="Apply"/> hands it to the graphics device.
/// </summary>
/// <remarks>
/// Formats: <see cref="TextureFormat.RGBA32"/>, <see cref="TextureFormat.ARGB32"/>,
/// <see cref="TextureFormat.RGB24"/> (alpha always 1) and <see cref="TextureFormat.Alpha8"/> (colour
/// always white, only alpha kept). Compressed formats are not supported: <see cref="Create"/> gives null
/// for them and the constructors throw <see cref="NotSupportedException"/>. Pixels are stored as
/// <see cref="Color32"/> whatever the format, quantised to what the format keeps.
/// </remarks>
public class Texture2D : Texture
{
    private int m_WidthStore;
    private int m_HeightStore;
    private Color32[] m_PixelsStore = Array.Empty<Color32>();
    // Fills the texture the first time its size or pixels are needed; kept so that a released texture can fill itself again.
    private Func<Texture2D, bool>? m_Source;
    private bool m_Pending;

    private int m_Width
    {
        get { EnsureLoaded(); return m_WidthStore; }
        set => m_WidthStore = value;
    }

    private int m_Height
    {
        get { EnsureLoaded(); return m_HeightStore; }
        set => m_HeightStore = value;
    }

    private Color32[] m_Pixels
    {
        get { EnsureLoaded(); return m_PixelsStore; }
        set => m_PixelsStore = value;
    }
    private static Texture2D? s_White, s_Black, s_Clear, s_Gray, s_Bump;

    /// <summary>A new RGBA32 texture with mip maps.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    /// <summary>A new texture, transparent black.</summary>
    /// <exception cref="NotSupportedException">The format is compressed.</exception>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear = false)
    {
        if (!IsSupported(format))
            throw new NotSupportedException("The texture format " + format + " is not supported");
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes cannot be negative");
        m_Width = width;
        m_Height = height;
        Format = format;
        HasMipMaps = mipChain;
        Linear = linear;
        m_Pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24) Fill(new Color32(0, 0, 0, 255));
        else if (format == TextureFormat.Alpha8) Fill(new Color32(255, 255, 255, 0));
    }

    /// <summary>
    /// A new texture, or null (with a warning) when the format is compressed, which is not supported,
    /// or a size is negative.
    /// </summary>
    public static Texture2D? Create(int width, int height, TextureFormat format, bool mipChain, bool linear = false)
    {
        if (!IsSupported(format))
        {
            Log.Warning("Texture2D: the format " + format + " is not supported; no texture made");
            return null;
        }
        if (width < 0 || height < 0)
        {
            Log.Warning("Texture2D: negative size " + width + " x " + height + "; no texture made");
            return null;
        }
        return new Texture2D(width, height, format, mipChain, linear);
    }

    /// <summary>
    /// A texture that takes its size and pixels from <paramref name="source"/> only when they are first needed (drawn,
    /// read or sized), and can give them up again with <see cref="ReleaseUntilUsed"/>. The source fills the texture it is
    /// handed (with <see cref="LoadImage"/> or the like) and says whether it could; one that can't leaves a 2 x 2 texture.
    /// </summary>
    public static Texture2D OnFirstUse(TextureFormat format, bool mipChain, bool linear, Func<Texture2D, bool> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var texture = new Texture2D(2, 2, format, mipChain, linear) { m_Source = source, m_Pending = true };
        return texture;
    }

    /// <summary>Whether the texture is waiting to take its pixels from its source (made so, or released since).</summary>
    public bool IsPending => m_Pending;

    /// <summary>
    /// Gives up the pixels (on the CPU and on the device) of a texture that has a source to fill it again; the next use
    /// fills it from the source as the first did. False, with nothing changed, for a texture without one.
    /// </summary>
    public bool ReleaseUntilUsed()
    {
        if (m_Source is null) return false;
        if (m_Pending) return true;
        Graphics.Device.Release(this);
        DeviceData = null;
        PrecomputedMips = null;
        m_PixelsStore = Array.Empty<Color32>();
        m_WidthStore = m_HeightStore = 0;
        m_Pending = true;
        ContentVersion++;
        return true;
    }

    private void EnsureLoaded()
    {
        if (!m_Pending) return;
        m_Pending = false;
        bool filled;
        try { filled = m_Source!(this); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            Log.Error("The picture '" + Name + "' can't be made: " + e.Message);
            filled = false;
        }
        if (!filled) Resize(2, 2);
    }

    /// <summary>Whether textures of the format can be made.</summary>
    public static bool IsSupported(TextureFormat format) =>
        format is TextureFormat.Alpha8 or TextureFormat.RGB24 or TextureFormat.RGBA32 or TextureFormat.ARGB32;

    /// <summary>A white 4 x 4 texture (the default of texture properties).</summary>
    public static Texture2D WhiteTexture => s_White ??= Solid("white", new Color32(255, 255, 255, 255));

    /// <summary>A black 4 x 4 texture.</summary>
    public static Texture2D BlackTexture => s_Black ??= Solid("black", new Color32(0, 0, 0, 255));

    /// <summary>A transparent black 4 x 4 texture.</summary>
    public static Texture2D ClearTexture => s_Clear ??= Solid("clear", new Color32(0, 0, 0, 0));

    /// <summary>A mid-grey 4 x 4 texture.</summary>
    public static Texture2D GrayTexture => s_Gray ??= Solid("gray", new Color32(128, 128, 128, 255));

    /// <summary>A flat normal map 4 x 4 texture.</summary>
    public static Texture2D BumpTexture => s_Bump ??= Solid("bump", new Color32(128, 128, 255, 255));

    private static Texture2D Solid(string name, Color32 c)
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = name, HideFlags = HideFlags.DontSave };
        t.Fill(c);
        t.Apply();
        return t;
    }

    public override int Width
    {
        get => m_Width;
        set => throw new NotSupportedException("Use Resize to change the size of a texture");
    }

    public override int Height
    {
        get => m_Height;
        set => throw new NotSupportedException("Use Resize to change the size of a texture");
    }

    public TextureFormat Format { get; private set; }

    /// <summary>Whether the texture has a mip chain.</summary>
    public bool HasMipMaps { get; private set; }

    /// <summary>Levels of the mip chain (1 without mip maps).</summary>
    public int MipmapCount => HasMipMaps && m_Width > 0 && m_Height > 0
        ? (int)Math.Floor(Math.Log2(Math.Max(m_Width, m_Height))) + 1
        : 1;

    /// <summary>Whether the colours are linear rather than sRGB (kept; the device does not convert).</summary>
    public bool Linear { get; private set; }

    /// <summary>Whether mip maps should be rebuilt on the next upload.</summary>
    internal bool UpdateMipmapsOnUpload { get; private set; } = true;

    /// <summary>The CPU pixels, bottom row first (not copied; for the device).</summary>
    internal Color32[] RawPixels => m_Pixels;

    /// <summary>
    /// A mip chain made ahead (every level, largest first, one after the other) for the content of
    /// <see cref="PrecomputedMipsVersion"/>; the device uploads it in place of building the levels itself, then drops it.
    /// </summary>
    internal Color32[]? PrecomputedMips { get; set; }

    internal int PrecomputedMipsVersion { get; private set; }

    // ---- pixels ---------------------------------------------------------------------------------

    /// <summary>The pixel at (x, y) from the bottom-left; outside the texture the wrap mode applies.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    internal Color32 GetPixel32(int x, int y)
    {
        if (m_Width == 0 || m_Height == 0) return default;
        return m_Pixels[Wrap(y, m_Height) * m_Width + Wrap(x, m_Width)];
    }

    /// <summary>Sets the pixel at (x, y); outside the texture nothing is written.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)m_Width || (uint)y >= (uint)m_Height) return;
        m_Pixels[y * m_Width + x] = Quantise(color);
    }

    /// <summary>
    /// The colour at normalised (u, v), interpolated between the four nearest texel centres, with the
    /// wrap mode applied outside 0..1.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (m_Width == 0 || m_Height == 0) return default;
        float fx = u * m_Width - 0.5f, fy = v * m_Height - 0.5f;
        if (!float.IsFinite(fx) || !float.IsFinite(fy)) return default;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = GetPixel32(x0, y0), c10 = GetPixel32(x0 + 1, y0);
        Color c01 = GetPixel32(x0, y0 + 1), c11 = GetPixel32(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[m_Pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = m_Pixels[i];
        return result;
    }

    /// <summary>The block of pixels at (x, y) of that size, bottom row first.</summary>
    /// <exception cref="ArgumentException">The block is not inside the texture.</exception>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = m_Pixels[(y + j) * m_Width + x + i];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])m_Pixels.Clone();

    /// <summary>Sets every pixel from an array of width × height colours, bottom row first.</summary>
    /// <exception cref="ArgumentException">The array has the wrong length.</exception>
    public void SetPixels(Color[] colors) => SetPixels(0, 0, m_Width, m_Height, colors);

    /// <summary>Sets the block at (x, y) of that size from colours bottom row first.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException("The array holds " + colors.Length + " colours; the block needs " + blockWidth * blockHeight, nameof(colors));
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                m_Pixels[(y + j) * m_Width + x + i] = Quantise(colors[j * blockWidth + i]);
    }

    public void SetPixels32(Color32[] colors) => SetPixels32(0, 0, m_Width, m_Height, colors);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException("The array holds " + colors.Length + " colours; the block needs " + blockWidth * blockHeight, nameof(colors));
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                m_Pixels[(y + j) * m_Width + x + i] = Quantise(colors[j * blockWidth + i]);
    }

    /// <summary>Hands the CPU pixels to the graphics device (at the next draw).</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        _ = makeNoLongerReadable; // the CPU copy is always kept
        UpdateMipmapsOnUpload = updateMipmaps;
        ContentVersion++;
        Graphics.NoteContentChange();
    }

    /// <summary>
    /// Changes the size (and optionally format and mip chain); the pixels become transparent black
    /// (opaque black for RGB24). False for a compressed format or a negative size.
    /// </summary>
    public bool Resize(int width, int height) => Resize(width, height, Format, HasMipMaps);

    public bool Resize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        if (!IsSupported(format) || width < 0 || height < 0) return false;
        m_Width = width;
        m_Height = height;
        Format = format;
        HasMipMaps = hasMipMap;
        m_Pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24) Fill(new Color32(0, 0, 0, 255));
        else if (format == TextureFormat.Alpha8) Fill(new Color32(255, 255, 255, 0));
        ContentVersion++;
        Graphics.NoteContentChange();
        return true;
    }

    // ---- images ---------------------------------------------------------------------------------

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPEG (or another format the codec reads) and
    /// applies it. A JPEG becomes RGB24, anything else ARGB32. False, with the texture unchanged, for
    /// data that is not a readable picture.
    /// </summary>
    public bool LoadImage(byte[]? data, bool markNonReadable = false)
    {
        _ = markNonReadable;
        long decoding = System.Diagnostics.Stopwatch.GetTimestamp();
        var image = ImageCodec.Decode(data);
        bool loaded = image != null && LoadDecoded(image, ImageCodec.IsJpeg(data));
        if (Environment.CurrentManagedThreadId == Log.MainThreadId)
            StartupTimeline.Add("pictures decoded on the main thread", System.Diagnostics.Stopwatch.GetTimestamp() - decoding);
        return loaded;
    }

    /// <summary>Takes a decoded picture as <see cref="LoadImage"/> takes its bytes (a JPEG as RGB24, else ARGB32).</summary>
    internal bool LoadDecoded(PixelBuffer image, bool jpeg)
    {
        Resize(image.Width, image.Height, jpeg ? TextureFormat.RGB24 : TextureFormat.ARGB32, HasMipMaps);
        var src = image.Pixels;
        for (int i = 0; i < m_Pixels.Length; i++)
            m_Pixels[i] = Quantise(new Color32(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]));
        Apply();
        return true;
    }

    /// <summary>
    /// Takes a picture decoded ahead (<see cref="TexturePrefetch"/>) as <see cref="LoadImage"/> takes the same picture's
    /// bytes: its pixels are the texture's from now on (not copied), and a mip chain made for them is kept for the upload.
    /// </summary>
    internal void LoadDecoded(TexturePrefetch.Picture picture)
    {
        Resize(0, 0, picture.Format, HasMipMaps);
        m_Width = picture.Width;
        m_Height = picture.Height;
        m_Pixels = picture.Pixels;
        Apply();
        PrecomputedMips = HasMipMaps ? picture.Mips : null;
        PrecomputedMipsVersion = ContentVersion;
    }

    /// <summary>The pixel as a texture of the format keeps it.</summary>
    internal static Color32 Quantise(TextureFormat format, Color32 c) => format switch
    {
        TextureFormat.RGB24 => new Color32(c.r, c.g, c.b, 255),
        TextureFormat.Alpha8 => new Color32(255, 255, 255, c.a),
        _ => c,
    };

    /// <summary>PNG encoding of the pixels (with alpha).</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(ToPixelBuffer());

    /// <summary>JPEG encoding at a quality from 1 to 100.</summary>
    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(ToPixelBuffer(), quality);

    internal PixelBuffer ToPixelBuffer()
    {
        var bytes = new byte[m_Pixels.Length * 4];
        for (int i = 0; i < m_Pixels.Length; i++)
        {
            var c = m_Pixels[i];
            bytes[i * 4] = c.r; bytes[i * 4 + 1] = c.g; bytes[i * 4 + 2] = c.b; bytes[i * 4 + 3] = c.a;
        }
        return new PixelBuffer(m_Width, m_Height, bytes);
    }

    /// <summary>
    /// Raw bytes in the format's layout, bottom row first: RGBA32 r g b a, ARGB32 a r g b, RGB24 r g b,
    /// Alpha8 a.
    /// </summary>
    public byte[] GetRawTextureData()
    {
        int bpp = BytesPerPixel(Format);
        var data = new byte[m_Pixels.Length * bpp];
        for (int i = 0; i < m_Pixels.Length; i++)
        {
            var c = m_Pixels[i];
            int o = i * bpp;
            switch (Format)
            {
                case TextureFormat.RGBA32: data[o] = c.r; data[o + 1] = c.g; data[o + 2] = c.b; data[o + 3] = c.a; break;
                case TextureFormat.ARGB32: data[o] = c.a; data[o + 1] = c.r; data[o + 2] = c.g; data[o + 3] = c.b; break;
                case TextureFormat.RGB24: data[o] = c.r; data[o + 1] = c.g; data[o + 2] = c.b; break;
                default: data[o] = c.a; break;
            }
        }
        return data;
    }

    /// <summary>Loads raw bytes in the format's layout (see <see cref="GetRawTextureData"/>).</summary>
    /// <exception cref="ArgumentException">The data is shorter than the texture needs.</exception>
    public void LoadRawTextureData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int bpp = BytesPerPixel(Format);
        if (data.Length < m_Pixels.Length * bpp)
            throw new ArgumentException("LoadRawTextureData: not enough data provided (will result in overread).", nameof(data));
        for (int i = 0; i < m_Pixels.Length; i++)
        {
            int o = i * bpp;
            m_Pixels[i] = Format switch
            {
                TextureFormat.RGBA32 => new Color32(data[o], data[o + 1], data[o + 2], data[o + 3]),
                TextureFormat.ARGB32 => new Color32(data[o + 1], data[o + 2], data[o + 3], data[o]),
                TextureFormat.RGB24 => new Color32(data[o], data[o + 1], data[o + 2], 255),
                _ => new Color32(255, 255, 255, data[o]),
            };
        }
    }

    private static int BytesPerPixel(TextureFormat f) => f switch
    {
        TextureFormat.RGB24 => 3,
        TextureFormat.Alpha8 => 1,
        _ => 4,
    };

    // ---- read-back ------------------------------------------------------------------------------

    /// <summary>
    /// Copies the block <paramref name="source"/> (pixels from the bottom-left) of the active render
    /// target (the screen when none) into this texture at (destX, destY). Parts outside the target or the
    /// texture are skipped. Call <see cref="Apply"/> to upload.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        _ = recalculateMipMaps;
        var target = RenderTexture.Active;
        int tw = target?.Width ?? Screen.Width, th = target?.Height ?? Screen.Height;
        int sx = (int)source.x, sy = (int)source.y, w = (int)source.width, h = (int)source.height;
        // Clip the block to the target and to this texture.
        if (sx < 0) { destX -= sx; w += sx; sx = 0; }
        if (sy < 0) { destY -= sy; h += sy; sy = 0; }
        if (destX < 0) { sx -= destX; w += destX; destX = 0; }
        if (destY < 0) { sy -= destY; h += destY; destY = 0; }
        w = Math.Min(w, Math.Min(tw - sx, m_Width - destX));
        h = Math.Min(h, Math.Min(th - sy, m_Height - destY));
        if (w <= 0 || h <= 0) return;
        var pixels = Graphics.Device.ReadPixels(target, sx, sy, w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                m_Pixels[(destY + j) * m_Width + destX + i] = Quantise(pixels[j * w + i]);
    }

    // ---- helpers --------------------------------------------------------------------------------

    private Color32 Quantise(Color32 c) => Quantise(Format, c);

    private void Fill(Color32 c) => Array.Fill(m_Pixels, c);

    private int Wrap(int i, int size)
    {
        switch (WrapMode)
        {
            case TextureWrapMode.Clamp:
                return Math.Clamp(i, 0, size - 1);
            case TextureWrapMode.Mirror:
                int period = size * 2;
                int m = ((i % period) + period) % period;
                return m < size ? m : period - 1 - m;
            default:
                return ((i % size) + size) % size;
        }
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > m_Width || y + h > m_Height)
            throw new ArgumentException("The block (" + x + ", " + y + ", " + w + ", " + h + ") is outside the " + m_Width + " x " + m_Height + " texture");
    }

    protected internal override EngineObject CreateClone()
    {
        EnsureLoaded();
        var copy = (Texture2D)base.CreateClone();
        copy.m_Source = null;
        copy.m_Pending = false;
        copy.m_Pixels = (Color32[])m_Pixels.Clone();
        copy.DeviceData = null;
        copy.ContentVersion = 1;
        return copy;
    }
}

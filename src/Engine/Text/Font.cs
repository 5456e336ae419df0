namespace Tavri.Engine;

/// <summary>
/// A scalable TrueType font whose glyphs are rasterised on request, at any size and in any
/// <see cref="FontStyle"/>, into one growing <see cref="Atlas"/> shared by all sizes and styles (so
/// that one material draws every text of the font).
/// </summary>
/// <remarks>
/// <see cref="RequestCharactersInTexture"/> rasterises the characters not yet in the atlas;
/// <see cref="GetCharacterInfo"/> then gives their metrics and texture corners, and is false for a
/// character that was not requested since the last rebuild or that the font does not have. When new
/// glyphs do not fit, the atlas grows and is packed afresh with every glyph it held; at its largest
/// size it is emptied and keeps only the glyphs of the request at hand. Either way the texture
/// coordinates change and <see cref="TextureRebuilt"/> is raised once, with the font, after the
/// request, so that texts ask for their glyphs again.
/// <para>
/// Styles use the family's own face when it was given and it has the character; otherwise bold is
/// made by thickening the strokes (the advance grows by the extra width) and italic by slanting the
/// regular (or bold) glyphs. Sizes are the em size in pixels; size 0 means <see cref="FontSize"/>; sizes are limited
/// to 1..<see cref="MaxGlyphSize"/>. Main thread only.
/// </para>
/// </remarks>
public sealed class Font : EngineObject
{
    /// <summary>File name (without extension) of the built-in family in the content's "Fonts" folder.</summary>
    public const string DefaultFamilyFile = "DejaVuSans";

    /// <summary>Largest size rasterised; larger requests use this size.</summary>
    public const int MaxGlyphSize = 512;

    private readonly byte[]?[] m_FaceBytes;
    private FontFace?[] m_Faces = new FontFace?[4];
    private Dictionary<GlyphKey, Entry> m_Glyphs = new();
    private FontAtlas m_Atlas = new(FontAtlas.InitialSize);
    private int m_FontSize = 16;
    private Texture2D? m_Texture;
    private Material? m_Material;
    private int m_TextureVersion = -1;
    private Font[] m_Fallbacks = [];

    private Font(string name, byte[]?[] faceBytes)
    {
        Name = name;
        m_FaceBytes = faceBytes;
        LoadFaces();
    }

    /// <summary>Raised with the font after its atlas was packed afresh (every glyph's texture place changed).</summary>
    public static event Action<Font>? TextureRebuilt;

    /// <summary>
    /// A font from the TrueType bytes of its faces; the regular face is required, the others are used
    /// for their style when given.
    /// </summary>
    /// <exception cref="InvalidDataException">A face is not a usable TrueType font.</exception>
    public static Font FromTrueType(string name, byte[] regular, byte[]? bold = null, byte[]? italic = null, byte[]? boldItalic = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        return new Font(name ?? "", [regular, bold, italic, boldItalic]);
    }

    /// <summary>
    /// Loads a family from a folder: "<paramref name="stem"/>.ttf" and, where present,
    /// "-Bold", "-Oblique" or "-Italic", and "-BoldOblique" or "-BoldItalic" beside it.
    /// </summary>
    /// <exception cref="IOException">The regular face cannot be read.</exception>
    /// <exception cref="InvalidDataException">A face is not a usable TrueType font.</exception>
    public static Font LoadFamily(string folder, string stem, string? name = null)
    {
        byte[] regular = File.ReadAllBytes(Path.Combine(folder, stem + ".ttf"));
        return FromTrueType(name ?? stem, regular, Sibling(folder, stem, "-Bold"),
            Sibling(folder, stem, "-Oblique", "-Italic"), Sibling(folder, stem, "-BoldOblique", "-BoldItalic"));
    }

    /// <summary>The built-in family (DejaVu Sans) from the content folder.</summary>
    public static Font LoadDefault() =>
        LoadFamily(Path.Combine(Application.ContentPath, "Fonts"), DefaultFamilyFile, "DejaVu Sans");

    /// <summary>The TrueType bytes of the regular, bold, italic and bold-italic faces (null where not given).</summary>
    internal IReadOnlyList<byte[]?> FaceBytes => m_FaceBytes;

    /// <summary>The size used for requests of size 0 (default 16).</summary>
    public int FontSize
    {
        get => m_FontSize;
        set => m_FontSize = Math.Clamp(value, 1, MaxGlyphSize);
    }

    /// <summary>Glyphs are made on request.</summary>
    public bool Dynamic => true;

    /// <summary>The glyph pixels (see <see cref="FontAtlas"/>).</summary>
    public FontAtlas Atlas => m_Atlas;

    /// <summary>
    /// The atlas as an Alpha8 texture (made on first use, bilinear, clamped). It follows the atlas:
    /// new glyphs are written into it as they are rasterised and a rebuild replaces its pixels.
    /// </summary>
    public Texture2D Texture
    {
        get
        {
            if (m_Texture is null || !IsAlive(m_Texture))
            {
                m_Texture = new Texture2D(m_Atlas.Width, m_Atlas.Height, TextureFormat.Alpha8, false)
                {
                    Name = "Font Texture",
                    FilterMode = FilterMode.Bilinear,
                    WrapMode = TextureWrapMode.Clamp,
                };
                m_TextureVersion = -1;
            }
            SyncTexture(null);
            return m_Texture;
        }
    }

    /// <summary>The material that draws this font's glyphs: the "GUI/Text Shader" over <see cref="Texture"/>.</summary>
    public Material Material
    {
        get
        {
            if (m_Material is null || !IsAlive(m_Material))
                m_Material = new Material(FontShader.Get()) { Name = "Font Material" };
            m_Material.MainTexture = Texture;
            return m_Material;
        }
    }

    /// <summary>
    /// Fonts that draw, in this order, the characters this font's faces lack. Their glyphs are
    /// rasterised into this font's atlas, so one material still draws every text; their own
    /// fallbacks are not followed. Setting the list forgets the characters found missing so far.
    /// </summary>
    public IReadOnlyList<Font> Fallbacks
    {
        get => m_Fallbacks;
        set
        {
            m_Fallbacks = value is null ? [] : value.Where(f => f is not null && !ReferenceEquals(f, this)).ToArray();
            foreach (var key in m_Glyphs.Where(p => p.Value.Bitmap is null).Select(p => p.Key).ToList()) m_Glyphs.Remove(key);
        }
    }

    /// <summary>Whether the family has its own face for the style (else it is synthesised).</summary>
    public bool HasFace(FontStyle style) => m_Faces[(int)style & 3] is not null;

    /// <summary>Whether the font has a glyph for the character (a lone surrogate never has one).</summary>
    public bool HasCharacter(char c) => HasOwnCharacter(c) || FallbackFor(c) is not null;

    private bool HasOwnCharacter(char c) => !char.IsSurrogate(c) && Face(FontStyle.Normal).HasGlyph(c);

    /// <summary>The first fallback that has the character, when this font's faces lack it.</summary>
    private Font? FallbackFor(char c)
    {
        foreach (var f in m_Fallbacks)
            if (IsAlive(f) && f.HasOwnCharacter(c)) return f;
        return null;
    }

    /// <summary>Rasterises the characters of <paramref name="characters"/> that are not in the atlas yet.</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters)) return;
        size = ClampSize(size);
        style = (FontStyle)((int)style & 3);
        List<(GlyphKey Key, Entry Entry)>? overflow = null;
        List<Entry>? added = null;
        foreach (char c in characters)
        {
            var key = new GlyphKey(c, size, style);
            if (m_Glyphs.ContainsKey(key)) continue;
            var entry = new Entry(Rasterise(c, size, style));
            m_Glyphs[key] = entry;
            if (entry.Bitmap is null || entry.Bitmap.Width == 0) continue;
            if (m_Atlas.TryAdd(entry.Bitmap, out entry.X, out entry.Y))
            {
                entry.Placed = true;
                (added ??= new()).Add(entry);
            }
            else (overflow ??= new()).Add((key, entry));
        }
        if (overflow is null)
        {
            if (added is not null) SyncTexture(added);
            return;
        }
        Repack(characters, size, style);
        SyncTexture(null);
        try { TextureRebuilt?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    /// <summary>
    /// The glyph of a character at a size and style; false when it was not requested since the last
    /// rebuild (see <see cref="RequestCharactersInTexture"/>) or the font has no glyph for it.
    /// </summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        size = ClampSize(size);
        style = (FontStyle)((int)style & 3);
        info = default;
        if (!m_Glyphs.TryGetValue(new GlyphKey(ch, size, style), out var e) || e.Bitmap is null) return false;
        var g = e.Bitmap;
        if (g.Width > 0 && !e.Placed) return false;
        Vector2 tl = default, br = default;
        if (g.Width > 0)
        {
            float w = m_Atlas.Width, h = m_Atlas.Height;
            tl = new Vector2(e.X / w, e.Y / h);
            br = new Vector2((e.X + g.Width) / w, (e.Y + g.Height) / h);
        }
        info = new CharacterInfo
        {
            Index = ch,
            Size = size,
            Style = style,
            Advance = g.Advance,
            MinX = g.MinX,
            MaxX = g.MaxX,
            MinY = g.MinY,
            MaxY = g.MaxY,
            UvTopLeft = tl,
            UvBottomRight = br,
            UvTopRight = new Vector2(br.x, tl.y),
            UvBottomLeft = new Vector2(tl.x, br.y),
        };
        return true;
    }

    /// <summary>Height above the baseline of the tallest glyphs, in pixels.</summary>
    public int GetAscent(int size = 0) => (int)MathF.Round(Face(FontStyle.Normal).VerticalMetrics(ClampSize(size)).Ascent);

    /// <summary>Distance between two baselines, in pixels.</summary>
    public int GetLineHeight(int size = 0)
    {
        var (ascent, descent, gap) = Face(FontStyle.Normal).VerticalMetrics(ClampSize(size));
        return (int)MathF.Round(ascent - descent + gap);
    }

    /// <summary>The kerning the font asks for between two characters, in pixels (usually negative or 0).</summary>
    public float GetKerning(char first, char second, int size = 0, FontStyle style = FontStyle.Normal) =>
        Face(style).Kerning(first, second, ClampSize(size));

    /// <summary>Glyphs held, over all sizes and styles (for tests and diagnostics).</summary>
    internal int GlyphCount => m_Glyphs.Count;

    /// <summary>Largest atlas side; tests lower it to reach the full atlas quickly.</summary>
    internal int MaxAtlasSize { get; set; } = FontAtlas.MaxSize;

    /// <summary>Brings the texture (when there is one) up to the atlas: only the new glyphs, or everything.</summary>
    private void SyncTexture(List<Entry>? added)
    {
        var texture = m_Texture;
        if (texture is null || !IsAlive(texture) || m_TextureVersion == m_Atlas.Version) return;
        bool whole = added is null || texture.Width != m_Atlas.Width || texture.Height != m_Atlas.Height;
        if (texture.Width != m_Atlas.Width || texture.Height != m_Atlas.Height)
            texture.Resize(m_Atlas.Width, m_Atlas.Height, TextureFormat.Alpha8, false);
        if (whole) texture.LoadRawTextureData(m_Atlas.Alpha);
        else
        {
            foreach (var e in added!)
            {
                var g = e.Bitmap!;
                var block = new Color32[g.Width * g.Height];
                for (int r = 0; r < g.Height; r++)
                    for (int x = 0; x < g.Width; x++)
                        block[r * g.Width + x] = new Color32(255, 255, 255, m_Atlas.GetAlpha(e.X + x, e.Y + r));
                texture.SetPixels32(e.X, e.Y, g.Width, g.Height, block);
            }
        }
        texture.Apply(false);
        m_TextureVersion = m_Atlas.Version;
    }

    private int ClampSize(int size) => size <= 0 ? m_FontSize : Math.Min(size, MaxGlyphSize);

    private FontFace Face(FontStyle style) =>
        m_Faces[(int)style] ?? m_Faces[0] ?? throw new ObjectDisposedException(Name, "The font was destroyed");

    private GlyphBitmap? Rasterise(char c, int size, FontStyle style) =>
        RasteriseOwn(c, size, style) ?? FallbackFor(c)?.RasteriseOwn(c, size, style);

    private GlyphBitmap? RasteriseOwn(char c, int size, FontStyle style)
    {
        if (char.IsSurrogate(c)) return null;
        // The style's own face first; a character it lacks is made from the regular face.
        if (m_Faces[(int)style]?.Rasterise(c, size) is { } own) return own;
        bool bold = style is FontStyle.Bold or FontStyle.BoldItalic;
        bool italic = style is FontStyle.Italic or FontStyle.BoldItalic;
        GlyphBitmap? g;
        if (style == FontStyle.BoldItalic && m_Faces[1]?.Rasterise(c, size) is { } fromBold)
        {
            g = fromBold;
            bold = false;
        }
        else if (style == FontStyle.BoldItalic && m_Faces[2]?.Rasterise(c, size) is { } fromItalic)
        {
            g = fromItalic;
            italic = false;
        }
        else if (style != FontStyle.Normal) g = Face(FontStyle.Normal).Rasterise(c, size);
        else g = null;
        if (g is null) return null;
        if (bold) g = GlyphStyler.Embolden(g, size);
        if (italic) g = GlyphStyler.Italicise(g);
        return g;
    }

    /// <summary>Packs all glyphs into a larger atlas, or only the request's at the largest size.</summary>
    private void Repack(string request, int size, FontStyle style)
    {
        var all = m_Glyphs.Where(p => p.Value.Bitmap is { Width: > 0 }).ToList();
        int max = MaxAtlasSize;
        for (int s = Math.Min(m_Atlas.Width * 2, max); s <= max; s *= 2)
            if (TryPack(all, s)) return;

        var keep = new HashSet<GlyphKey>();
        foreach (char c in request) keep.Add(new GlyphKey(c, size, style));
        var kept = new Dictionary<GlyphKey, Entry>();
        foreach (var (k, e) in m_Glyphs)
            if (keep.Contains(k)) kept[k] = e;
        m_Glyphs = kept;
        var mine = kept.Where(p => p.Value.Bitmap is { Width: > 0 }).ToList();
        if (TryPack(mine, max)) return;
        // Not even the request fits: keep what does, the rest reads as not in the texture.
        PackGreedy(mine, max);
    }

    private bool TryPack(List<KeyValuePair<GlyphKey, Entry>> glyphs, int atlasSize)
    {
        m_Atlas.Reset(atlasSize);
        foreach (var (_, e) in glyphs.OrderByDescending(p => p.Value.Bitmap!.Height).ThenByDescending(p => p.Value.Bitmap!.Width))
        {
            if (!m_Atlas.TryAdd(e.Bitmap!, out e.X, out e.Y)) return false;
            e.Placed = true;
        }
        return true;
    }

    private void PackGreedy(List<KeyValuePair<GlyphKey, Entry>> glyphs, int atlasSize)
    {
        m_Atlas.Reset(atlasSize);
        foreach (var (k, e) in glyphs.OrderByDescending(p => p.Value.Bitmap!.Height))
        {
            e.Placed = m_Atlas.TryAdd(e.Bitmap!, out e.X, out e.Y);
            if (!e.Placed) m_Glyphs.Remove(k);
        }
    }

    private void LoadFaces()
    {
        var faces = new FontFace?[4];
        try
        {
            for (int i = 0; i < 4; i++)
                if (m_FaceBytes[i] is { } bytes) faces[i] = FontFace.Load(bytes);
        }
        catch
        {
            foreach (var f in faces) f?.Dispose();
            throw;
        }
        m_Faces = faces;
    }

    private static byte[]? Sibling(string folder, string stem, params string[] suffixes)
    {
        foreach (var suffix in suffixes)
        {
            string path = Path.Combine(folder, stem + suffix + ".ttf");
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        return null;
    }

    protected internal override EngineObject CreateClone()
    {
        var copy = (Font)base.CreateClone();
        copy.m_Glyphs = new Dictionary<GlyphKey, Entry>();
        copy.m_Atlas = new FontAtlas(FontAtlas.InitialSize);
        copy.m_Texture = null;
        copy.m_Material = null;
        copy.m_TextureVersion = -1;
        copy.LoadFaces();
        return copy;
    }

    protected override void ReleaseResources()
    {
        foreach (var f in m_Faces) f?.Dispose();
        m_Faces = new FontFace?[4];
        m_Glyphs.Clear();
        if (m_Material is not null) DestroyImmediate(m_Material);
        if (m_Texture is not null) DestroyImmediate(m_Texture);
        m_Material = null;
        m_Texture = null;
    }

    /// <summary>
    /// Registers the loader that turns ".ttf" resources into fonts (done at start-up); faces named
    /// like the file with "-Bold", "-Oblique"/"-Italic" and "-BoldOblique"/"-BoldItalic" beside it
    /// give the other styles.
    /// </summary>
    public static void RegisterResourceLoader() =>
        Resources.RegisterLoader(data =>
        {
            string folder = Path.GetDirectoryName(data.FilePath) ?? ".";
            string stem = Path.GetFileNameWithoutExtension(data.FilePath);
            return FromTrueType(stem, data.Bytes, Sibling(folder, stem, "-Bold"), Sibling(folder, stem, "-Oblique", "-Italic"),
                Sibling(folder, stem, "-BoldOblique", "-BoldItalic"));
        }, "ttf", "otf");

    private readonly record struct GlyphKey(char Character, int Size, FontStyle Style);

    private sealed class Entry(GlyphBitmap? bitmap)
    {
        public GlyphBitmap? Bitmap { get; } = bitmap;
        public int X;
        public int Y;
        public bool Placed;
    }
}

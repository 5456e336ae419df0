namespace Tavri.Gui.Text;

using Tavri.Foundation.Collections;

/// <summary>
/// The dynamic font: glyphs of an engine TrueType font rasterised on demand, at any size and style,
/// into the font's shared Alpha8 atlas, lined up on a line box as high as the requested size. Texts
/// using it redraw when the engine rebuilds the atlas.
/// </summary>
public class GuiFontVector : GuiFont
{
    /// <summary>Name of the shader that draws dynamic-font glyphs (alpha from the atlas).</summary>
    public const string TextShaderName = "Tavri/GUI/Text";

    /// <summary>Equality of integers by value, their own hash.</summary>
    public sealed class Comparer<T> : IEqualityComparer<T> where T : struct, IEquatable<T>
    {
        public bool Equals(T a, T b) => a.Equals(b);

        public int GetHashCode(T v) => v.GetHashCode();
    }

    [SerializeField] private Font? m_Font;
    [SerializeField] private Font[] m_FallbackFonts = [];
    private FastDictionary<int, float> m_CachedOffsets = new(new Comparer<int>());
    private FastDictionary<long, string> m_CachedChars = new(new Comparer<long>());
    private string? m_MaterialName;
    private bool m_Initialized;
    private Material? m_Material;

    /// <summary>Rasterisation requests sent so far (for diagnostics and tests).</summary>
    public int Requests { get; private set; }

    /// <summary>The engine font.</summary>
    public Font? Font
    {
        get => m_Font;
        set
        {
            if (ReferenceEquals(value, m_Font)) return;
            Deinitialize();
            m_Font = value;
            m_Material = null;
            m_MaterialName = null;
            m_CachedChars.Clear();
            m_CachedOffsets.Clear();
        }
    }

    /// <summary>
    /// Fonts that draw the characters <see cref="Font"/> lacks, in this order, into its atlas (so a
    /// text still draws with one material): the CJK fonts behind the Latin one, the Latin font behind a CJK one.
    /// </summary>
    public Font[] FallbackFonts
    {
        get => m_FallbackFonts;
        set
        {
            m_FallbackFonts = value ?? [];
            ApplyFallbacks();
        }
    }

    private void ApplyFallbacks()
    {
        if (m_Font is null || !IsAlive(m_Font)) return;
        var live = m_FallbackFonts.Where(f => f is not null && IsAlive(f)).ToArray();
        if (!live.SequenceEqual(m_Font.Fallbacks)) m_Font.Fallbacks = live;
    }

    /// <summary>The GUI text material over the font's atlas (the engine font's own material when the GUI shader is missing).</summary>
    public override Material? Material
    {
        get
        {
            if (m_Font is null || !IsAlive(m_Font)) return null;
            if (m_Material is null || !IsAlive(m_Material))
            {
                var shader = Shader.Find(TextShaderName);
                m_Material = shader is null ? m_Font.Material : new Material(shader) { Name = m_Font.Name + " Text" };
            }
            m_Material.MainTexture = m_Font.Texture;
            return m_Material;
        }
    }

    public override string? MaterialName
    {
        get
        {
            if (string.IsNullOrEmpty(m_MaterialName)) m_MaterialName = Material?.Name;
            return m_MaterialName;
        }
    }

    public override bool Contains(char ch)
    {
        if (m_Font is null || !IsAlive(m_Font)) return false;
        ApplyFallbacks();
        return m_Font.HasCharacter(ch);
    }

    public override void Initialize_Internal() => Initialize();

    public override void Deinitialize_Internal() => Deinitialize();

    public void Initialize()
    {
        if (m_Initialized || m_Font is null) return;
        ApplyFallbacks();
        Font.TextureRebuilt -= OnTextureRebuilt;
        Font.TextureRebuilt += OnTextureRebuilt;
        m_Initialized = true;
    }

    public void Deinitialize()
    {
        if (!m_Initialized) return;
        Font.TextureRebuilt -= OnTextureRebuilt;
        m_Initialized = false;
    }

    /// <summary>When this font's atlas was rebuilt: forget what was requested and let the texts redraw.</summary>
    public void OnTextureRebuilt(Font font)
    {
        if (!ReferenceEquals(font, m_Font)) return;
        m_CachedChars.Clear();
        m_CachedOffsets.Clear();
        Invalidate();
    }

    public override void PrepareGlyphs(string characters, int size, GuiFontStyle style)
    {
        Initialize();
        if (m_Font is null || string.IsNullOrEmpty(characters)) return;
        foreach (char ch in characters) RequestCharacterInTexture(ch, size, style);
    }

    public override bool GetGlyph(char ch, int size, GuiFontStyle style, out GuiGlyph glyph)
    {
        Initialize();
        if (!ReadGlyph(ch, size, style, out glyph)) return false;
        glyph.Position.y += GetGlyphOffset(size);
        return true;
    }

    private bool ReadGlyph(char ch, int size, GuiFontStyle style, out GuiGlyph glyph)
    {
        glyph = default;
        if (m_Font is null || !IsAlive(m_Font)) return false;
        RequestCharacterInTexture(ch, size, style);
        if (!m_Font.GetCharacterInfo(ch, out var info, size, (FontStyle)style)) return false;
        glyph.Letter = ch;
        glyph.Font = this;
        glyph.Advance = info.Advance;
        glyph.Position = new Rect(info.MinX, info.MinY, info.MaxX - info.MinX, info.MaxY - info.MinY);
        var tl = info.UvTopLeft;
        var br = info.UvBottomRight;
        if (br.y < tl.y)
        {
            glyph.Mapping = new Rect(br.x, tl.y, tl.x - br.x, br.y - tl.y);
            glyph.Flipped = true;
        }
        else
        {
            glyph.Mapping = new Rect(tl.x, br.y, br.x - tl.x, tl.y - br.y);
            glyph.Flipped = false;
        }
        return true;
    }

    /// <summary>Asks the engine for the character unless it was asked for at this size and style already.</summary>
    private void RequestCharacterInTexture(char ch, int size, GuiFontStyle style)
    {
        if (m_Font is null) return;
        long key = (long)(size << (8 * (int)style));
        string known = m_CachedChars.TryGetValue(key, out var s) ? s : "";
        if (known.IndexOf(ch) >= 0) return;
        string all = known + ch;
        m_CachedChars[key] = all;
        Requests++;
        m_Font.RequestCharactersInTexture(all, size, (FontStyle)style);
    }

    /// <summary>The offset that centres the glyph of "X" vertically in a line box of the size.</summary>
    private float GetGlyphOffset(int size)
    {
        if (m_CachedOffsets.TryGetValue(size, out float cached)) return cached;
        float offset;
        if (ReadGlyph('X', size, GuiFontStyle.Normal, out var x) && x.Position.height > 0f)
            offset = size - (x.Position.y + x.Position.height + (size - x.Position.height) / 2f);
        else offset = size;
        m_CachedOffsets[size] = offset;
        return offset;
    }

    protected override void OnDestroy()
    {
        Deinitialize();
        if (m_Material is not null && !ReferenceEquals(m_Material, m_Font?.Material)) DestroyImmediate(m_Material);
        base.OnDestroy();
    }

    /// <summary>A dynamic font on a new hidden node over an engine font.</summary>
    public static GuiFontVector Create(string name, Font font)
    {
        var node = new Node(name) { HideFlags = HideFlags.HideAndDontSave };
        var v = node.AddComponent<GuiFontVector>();
        v.Font = font;
        return v;
    }
}

namespace Tavri.Gui.Text;

/// <summary>
/// A font of the GUI: answers glyph requests for a character at a size and style, names the material
/// its glyph texture is drawn with, and announces when its texture changed.
/// </summary>
public abstract class GuiFont : Behaviour
{
    private readonly List<Action> m_Invalidated = new();

    public abstract Material? Material { get; }

    public abstract string? MaterialName { get; }

    public abstract bool Contains(char ch);

    /// <summary>Fills the glyph of the character at a size (pixels; 0: the font's own) and style; false when the font has none.</summary>
    public abstract bool GetGlyph(char ch, int size, GuiFontStyle style, out GuiGlyph glyph);

    /// <summary>Makes sure the glyphs of these characters can be drawn at that size and style.</summary>
    public abstract void PrepareGlyphs(string characters, int size, GuiFontStyle style);

    public abstract void Initialize_Internal();

    public abstract void Deinitialize_Internal();

    /// <summary>Raised when the font texture changed; a handler is subscribed at most once.</summary>
    public event Action Invalidated
    {
        add
        {
            if (value is null) return;
            m_Invalidated.Remove(value);
            m_Invalidated.Add(value);
        }
        remove => m_Invalidated.Remove(value);
    }

    /// <summary>Number of handlers subscribed to <see cref="Invalidated"/>.</summary>
    public int InvalidatedSubscribers => m_Invalidated.Count;

    public void Invalidate()
    {
        if (m_Invalidated.Count == 0) return;
        foreach (var h in m_Invalidated.ToArray()) h();
    }

    public GuiGlyph this[char ch] => GetGlyph(ch, 0, GuiFontStyle.Normal);

    public bool GetGlyph(char ch, out GuiGlyph glyph) => GetGlyph(ch, 0, GuiFontStyle.Normal, out glyph);

    public bool GetGlyph(char ch, int size, out GuiGlyph glyph) => GetGlyph(ch, size, GuiFontStyle.Normal, out glyph);

    public bool GetGlyph(char ch, GuiFontStyle style, out GuiGlyph glyph) => GetGlyph(ch, 0, style, out glyph);

    public GuiGlyph GetGlyph(char ch) => GetGlyph(ch, 0, GuiFontStyle.Normal);

    public GuiGlyph GetGlyph(char ch, int size) => GetGlyph(ch, size, GuiFontStyle.Normal);

    public GuiGlyph GetGlyph(char ch, GuiFontStyle style) => GetGlyph(ch, 0, style);

    public GuiGlyph GetGlyph(char ch, int size, GuiFontStyle style)
    {
        GetGlyph(ch, size, style, out var glyph);
        return glyph;
    }

    public void PrepareGlyphs(string characters) => PrepareGlyphs(characters, 0, GuiFontStyle.Normal);

    public void PrepareGlyphs(string characters, int size) => PrepareGlyphs(characters, size, GuiFontStyle.Normal);

    public void PrepareGlyphs(string characters, GuiFontStyle style) => PrepareGlyphs(characters, 0, style);

    protected override void OnDestroy() => m_Invalidated.Clear();
}

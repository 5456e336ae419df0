/*
 * Turns a string or a localised id into positioned glyph quads. Setters that affect the layout end
 * in InvalidateText, which marks it outdated, picks the font to draw with and requests new
 * geometry; colour and alignment setters request geometry only. ValidateText then rebuilds in a
 * fixed order: final text, line split, outline, and fitting by the auto-size mode. Lines,
 * TextOutline, GetTextToDraw and the drawing callbacks call it first, so they work on a current
 * layout. Font and canvas events are subscribed only while the label is visible, the language
 * event from initialisation to deinitialisation.
 */
namespace Tavri.Gui.Widgets;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Text;

/// <summary>
/// The label element: a localised text id or a plain string, drawn in a font of the canvas's font
/// table, laid out into lines, fitted into the layout rectangle by clipping, shrinking or overflowing,
/// one quad per visible character. Layout is lazy: setters only mark the label, and the work is done
/// when something reads the layout or the canvas asks for geometry.
/// </summary>
public class GuiText : GuiDisplayObject
{
    /// <summary>
    /// Prepared along with each text's own characters, whether or not the text holds them.
    /// </summary>
    private const string PreparedExtra = "QM-_ ";
    /// <summary>
    /// Shared by all labels, so a missing character is logged once per font and not once per label.
    /// </summary>
    private static readonly HashSet<(int Font, char Letter)> s_Warned = new();

    [SerializeField] private int m_TextID;
    [SerializeField] private Color m_TextColor = Color.White;
    [SerializeField] private string m_FontName = GuiFontManager.DEFAULT_FONT_NAME;
    [SerializeField] private int m_FontSize = GuiTextUtility.DEFAULT_FONT_SIZE;
    [SerializeField] private TextDecoration m_TextDecoration = TextDecoration.None;
    [SerializeField] private TextTransform m_TextTransform = TextTransform.None;
    [SerializeField] private TextHorizontalAlign m_HorizontalAlignment = TextHorizontalAlign.Center;
    [SerializeField] private TextVerticalAlign m_VerticalAlignment = TextVerticalAlign.Middle;
    [SerializeField] private float m_TextElasticity = GuiTextUtility.DEFAULT_TEXT_ELASTICITY;
    [SerializeField] private TextStyle m_TextStyle = TextStyle.Singleline;
    [SerializeField] private TextAutoSize m_TextAutoSize = TextAutoSize.Shrink;
    [SerializeField] private Vector2 m_TextScale = Vector2.One;
    [SerializeField] private float m_TextSpacing;
    [SerializeField] private float m_LineSpace;
    private GuiFont? m_Font;
    // The font the text is laid out and drawn with: the fallback font while the text holds a character
    // the label's own font lacks, else none (the own font).
    [NonSerialized] private GuiFont? m_FallbackInUse;
    [SerializeField] private string? m_Text;
    /// <summary>
    /// The text after the formatter and the transform; the First and Last indices of m_Lines point
    /// into this string, not into m_Text.
    /// </summary>
    private string m_TextToDraw = "";
    /// <summary>
    /// True while the layout is outdated; it starts true so that the first read builds the layout.
    /// </summary>
    private bool m_ValidateText = true;
    /// <summary>
    /// Unscaled size of the lines without line spaces; the TextOutline property adds both.
    /// </summary>
    private Vector2 m_TextOutline;
    /// <summary>
    /// The factor found by fitting, multiplied into both axes of m_TextScale; 1 means no shrinking.
    /// </summary>
    private float m_TextAutoScale = 1f;
    /// <summary>
    /// Cached result of FontSize; -1 forces a new calculation.
    /// </summary>
    private int m_ScaledFontSize = -1;
    /// <summary>
    /// The canvas scale the cached size was made for. NaN equals no value, so the first comparison
    /// fails.
    /// </summary>
    private float m_ScaledFontScale = float.NaN;
    private TextSpan[] m_Lines = [];
    private Func<string, string>? m_Formatter;
    /// <summary>
    /// The canvas whose LayoutChanged event is subscribed, remembered so that the handler is
    /// removed from that same canvas even if Canvas has changed since.
    /// </summary>
    private GuiCanvas? m_LayoutCanvas;

    /// <summary>Raised when the label's layout becomes outdated.</summary>
    public event GuiTextHandler? TextChanged;

    // ---- text -----------------------------------------------------------------------------------

    public int TextID
    {
        get => m_TextID;
        set => SetTextID(value);
    }

    /// <summary>A different id shows its localised text at once; 0 shows an empty text.</summary>
    public void SetTextID(int id)
    {
        // Setting the same id again keeps the current text, even one stored through SetText in the
        // meantime.
        if (id == m_TextID) return;
        m_TextID = id;
        SetText(id == 0 ? "" : GuiTexts.Localize(id));
    }

    /// <summary>The text; setting a plain text clears the id.</summary>
    public string? Text
    {
        get => GetText();
        set
        {
            m_TextID = 0;
            SetText(value);
        }
    }

    public string? GetText()
    {
        // Localises on first need, for instance when only the id was stored with the label or
        // OnFieldChanged cleared the text. The result is kept in m_Text, so later reads do no
        // lookup.
        if (string.IsNullOrEmpty(m_Text) && m_TextID != 0) m_Text = GuiTexts.Localize(m_TextID);
        return m_Text;
    }

    /// <summary>Stores a different text (the id is kept).</summary>
    public void SetText(string? text)
    {
        // Ordinal comparison, so texts that differ only in case or in Unicode composition still
        // count as a change.
        if (string.Equals(text, m_Text, StringComparison.Ordinal)) return;
        m_Text = text;
        InvalidateText();
    }

    // ---- font -----------------------------------------------------------------------------------

    public GuiFont? Font
    {
        get => GetFont();
        set => SetFont(value);
    }

    public GuiFont? GetFont()
    {
        // Looks the font up by name when none is set or the held one is no longer alive; this
        // needs a canvas with a font table, and without one the result is null.
        if ((m_Font is null || !IsAlive(m_Font)) && !string.IsNullOrEmpty(m_FontName) && Canvas?.Fonts is { } fonts)
            SetFont(fonts[m_FontName]);
        return m_Font is not null && IsAlive(m_Font) ? m_Font : null;
    }

    public void SetFont(GuiFont? font)
    {
        if (ReferenceEquals(font, m_Font)) return;
        var canvas = Canvas;
        // Unregistering comes before the swap, while the label still holds the old font; it
        // registers again only when visible and inside a view.
        canvas?.Unregister(this);
        if (m_Font is not null) m_Font.Invalidated -= OnFontInvalidated;
        m_Font = font;
        if (IsVisible && View is not null)
        {
            if (m_Font is not null) m_Font.Invalidated += OnFontInvalidated;
            canvas?.Register(this);
        }
        InvalidateText();
    }

    public string FontName
    {
        get => m_FontName;
        set => SetFontName(value);
    }

    public void SetFontName(string name)
    {
        if (string.Equals(name, m_FontName, StringComparison.Ordinal)) return;
        m_FontName = name;
        SetFont(Canvas?.Fonts?[name]);
        // Needed even though SetFont may already have done it: SetFont returns early when the new
        // name leads to the same font, yet the fallback font is looked up by this name.
        InvalidateText();
    }

    // ---- settings -------------------------------------------------------------------------------

    /// <summary>The designed font size (at least 10).</summary>
    public int UnmodifiedFontSize
    {
        get => m_FontSize;
        set => SetFontSize(value);
    }

    public void SetFontSize(int size)
    {
        size = Math.Max(GuiTextUtility.MIN_FONT_SIZE, size);
        if (size == m_FontSize) return;
        m_FontSize = size;
        // The cached effective size was derived from the old designed size. FontSize compares only
        // the canvas scale, so it would not notice the change by itself.
        m_ScaledFontSize = -1;
        InvalidateText();
    }

    /// <summary>
    /// The effective size: the designed size divided by the canvas master scale, so glyphs keep their
    /// designed pixel size on screen (the designed size itself for shrinking wrapped text).
    /// </summary>
    public int FontSize
    {
        get
        {
            float scale = Canvas?.Scale ?? 1f;
            // The cache holds only for the same canvas scale; a reset value of -1 is below the
            // minimum and fails the first test.
            if (m_ScaledFontSize >= GuiTextUtility.MIN_FONT_SIZE && scale == m_ScaledFontScale) return m_ScaledFontSize;
            m_ScaledFontScale = scale;
            // With size 25, a canvas scale of 2 gives 12.5, floored to 12, while shrinking wrapped
            // text stays at 25. The divisor is at least 0.1, which rules out division by zero, and
            // the result never falls below the minimum size.
            if (m_TextStyle == TextStyle.MultilineAutoWrap && m_TextAutoSize == TextAutoSize.Shrink) m_ScaledFontSize = m_FontSize;
            else m_ScaledFontSize = Math.Max(GuiTextUtility.MIN_FONT_SIZE, (int)MathF.Floor(m_FontSize / MathF.Max(scale, 0.1f)));
            return m_ScaledFontSize;
        }
    }

    public TextDecoration TextDecoration
    {
        get => m_TextDecoration;
        set => SetTextDecoration(value);
    }

    public void SetTextDecoration(TextDecoration value)
    {
        if (value == m_TextDecoration) return;
        m_TextDecoration = value;
        InvalidateText();
    }

    public TextTransform TextTransform
    {
        get => m_TextTransform;
        set => SetTextTransform(value);
    }

    public void SetTextTransform(TextTransform value)
    {
        if (value == m_TextTransform) return;
        m_TextTransform = value;
        InvalidateText();
    }

    public float TextSpacing
    {
        get => m_TextSpacing;
        set => SetTextSpacing(value);
    }

    public void SetTextSpacing(float value)
    {
        if (value == m_TextSpacing) return;
        m_TextSpacing = value;
        InvalidateText();
    }

    public float LineSpace
    {
        get => m_LineSpace;
        set => SetLineSpace(value);
    }

    public void SetLineSpace(float value)
    {
        if (value == m_LineSpace) return;
        m_LineSpace = value;
        InvalidateText();
    }

    public TextStyle TextStyle
    {
        get => m_TextStyle;
        set => SetTextStyle(value);
    }

    public void SetTextStyle(TextStyle value)
    {
        if (value == m_TextStyle) return;
        m_TextStyle = value;
        // FontSize treats shrinking wrapped text differently, so a new style can change the
        // effective size.
        m_ScaledFontSize = -1;
        InvalidateText();
    }

    public TextAutoSize TextAutoSize
    {
        get => m_TextAutoSize;
        set => SetTextAutoSize(value);
    }

    public void SetTextAutoSize(TextAutoSize value)
    {
        if (value == m_TextAutoSize) return;
        m_TextAutoSize = value;
        // The effective size also depends on the auto-size mode.
        m_ScaledFontSize = -1;
        InvalidateText();
    }

    /// <summary>Extra scale per axis, each clamped to 0.2..5.</summary>
    public Vector2 TextScale
    {
        get => m_TextScale;
        set => SetTextScale(value);
    }

    public void SetTextScale(Vector2 value)
    {
        // Clamped before the comparison, so 7 after 5 is no change. The lower limit also keeps the
        // scale usable as a divisor when the available width is converted to unscaled units.
        value = new Vector2(Math.Clamp(value.x, 0.2f, 5f), Math.Clamp(value.y, 0.2f, 5f));
        if (value == m_TextScale) return;
        m_TextScale = value;
        InvalidateText();
    }

    public TextHorizontalAlign HorizontalAlignment
    {
        get => m_HorizontalAlignment;
        set => SetHorizontalAlignment(value);
    }

    public void SetHorizontalAlignment(TextHorizontalAlign value)
    {
        if (value == m_HorizontalAlignment) return;
        m_HorizontalAlignment = value;
        InvalidateGeometry();
    }

    public TextVerticalAlign VerticalAlignment
    {
        get => m_VerticalAlignment;
        set => SetVerticalAlignment(value);
    }

    public void SetVerticalAlignment(TextVerticalAlign value)
    {
        if (value == m_VerticalAlignment) return;
        m_VerticalAlignment = value;
        InvalidateGeometry();
    }

    public float TextElasticity
    {
        get => m_TextElasticity;
        set => m_TextElasticity = value;
    }

    /// <summary>The text colour; a change rebuilds the geometry only.</summary>
    public override Color Color
    {
        get => m_TextColor;
        set => SetTextColor(value);
    }

    public void SetTextColor(Color value)
    {
        if (value == m_TextColor) return;
        m_TextColor = value;
        InvalidateGeometry();
    }

    /// <summary>An optional rewrite of the text before layout.</summary>
    public Func<string, string>? Formatter
    {
        get => m_Formatter;
        set
        {
            // The formatter runs inside ValidateText while the layout is still marked outdated, so
            // it must not read Lines, TextOutline or the text to draw of this label: that would
            // call it again without end.
            m_Formatter = value;
            InvalidateText();
        }
    }

    /// <summary>The font's material; setting does nothing.</summary>
    public override Material? Material
    {
        get => DrawFont?.Material;
        set { }
    }

    /// <summary>The font the text is drawn with: the label's font, or the fallback font for characters it lacks.</summary>
    public GuiFont? DrawFont =>
        m_FallbackInUse is not null && IsAlive(m_FallbackInUse) ? m_FallbackInUse : m_Font is not null && IsAlive(m_Font) ? m_Font : null;

    /// <summary>Switches to the canvas's fallback font while the text holds characters the own font lacks, and back.</summary>
    private void ChooseDrawFont()
    {
        GuiFont? wanted = null;
        // A single missing character moves the whole text to the fallback font; fonts are not
        // mixed within a label. Without a live own font, a canvas or a distinct fallback, wanted
        // stays null and the own font is used.
        if (m_Font is not null && IsAlive(m_Font) && NeedsFallback(m_Font, GetText()) && Canvas?.Fonts?.GetFallbackFont(m_FontName) is { } fallback
            && !ReferenceEquals(fallback, m_Font))
            wanted = fallback;
        if (ReferenceEquals(wanted, m_FallbackInUse)) return;
        // The event subscription moves along with the font; a hidden label adds none here, as
        // OnVisible does that later.
        if (m_FallbackInUse is not null) m_FallbackInUse.Invalidated -= OnFontInvalidated;
        m_FallbackInUse = wanted;
        if (wanted is not null && IsVisible && View is not null) wanted.Invalidated += OnFontInvalidated;
        // Material follows DrawFont, so the label has to register again after a switch.
        Reregister();
    }

    private static bool NeedsFallback(GuiFont font, string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        // Whitespace, control characters and surrogate halves never cause a switch, so a text
        // whose only missing characters are emoji outside the basic plane stays in the own font.
        foreach (char ch in text)
            if (!char.IsWhiteSpace(ch) && !char.IsControl(ch) && !char.IsSurrogate(ch) && !font.Contains(ch)) return true;
        return false;
    }

    // ---- layout results -------------------------------------------------------------------------

    public TextSpan[] Lines
    {
        get
        {
            ValidateText();
            return m_Lines;
        }
    }

    /// <summary>The scaled size of the laid-out text, line spaces included.</summary>
    public Vector2 TextOutline
    {
        get
        {
            ValidateText();
            var s = GetRealTextScale();
            // With an outline height of 60, three lines, a line space of 4 and a scale of 0.5 the
            // height is 30 + 0.5 * 4 * 2 = 34. Max covers a layout without lines.
            return new Vector2(m_TextOutline.x * s.x, m_TextOutline.y * s.y + s.y * m_LineSpace * Math.Max(0, m_Lines.Length - 1));
        }
    }

    public Vector2 GetRealTextScale() => new(m_TextScale.x * m_TextAutoScale, m_TextScale.y * m_TextAutoScale);

    public string GetTextToDraw()
    {
        ValidateText();
        return m_TextToDraw;
    }

    public override int ExpectedQuads
    {
        get
        {
            ValidateText();
            // Counts each character of the text, spaces and clipped ones included, so fewer quads
            // may be drawn.
            return m_TextToDraw.Length;
        }
    }

    /// <summary>Marks the layout outdated (raising <see cref="TextChanged"/> once) and asks for a rebuild in this frame.</summary>
    public void InvalidateText()
    {
        // Further changes before the next layout raise no second event, but they still choose the
        // font again and request geometry.
        if (!m_ValidateText)
        {
            m_ValidateText = true;
            TextChanged?.Invoke(this);
        }
        ChooseDrawFont();
        InvalidateGeometry();
        ValidateNow();
    }

    // ---- validation -----------------------------------------------------------------------------

    private Rect Area => GuiTransform?.LocalPosition ?? default;

    private void ValidateText()
    {
        if (!m_ValidateText) return;
        // The order matters: the formatter sees the untransformed text, and the line indices are
        // computed on the transformed one.
        string source = GetText() ?? "";
        if (m_Formatter is not null) source = m_Formatter(source) ?? "";
        m_TextToDraw = GuiTextUtility.ApplyTransform(source, m_TextTransform);
        // Reset before measuring, so that the result of an earlier fit does not carry over into
        // this layout.
        m_TextAutoScale = 1f;
        SplitLines();
        ComputeOutline();
        switch (m_TextAutoSize)
        {
            case TextAutoSize.Clip: Clip(); break;
            case TextAutoSize.Shrink: Shrink(); break;
            case TextAutoSize.Overflow: m_TextAutoScale = 1f; break;
            default: throw new IndexOutOfRangeException("autoSize=" + (int)m_TextAutoSize);
        }
        // Cleared last, so an exception on the way leaves the layout marked outdated and the next
        // read tries again.
        m_ValidateText = false;
    }

    private void SplitLines()
    {
        var font = DrawFont;
        var style = m_TextDecoration.ToFontStyle();
        int size = FontSize;
        switch (m_TextStyle)
        {
            case TextStyle.Singleline:
                m_Lines = font is null ? [] :
                [
                    new TextSpan
                    {
                        // Last is inclusive: "abc" gives 0 to 2, and an empty text gives 0 to -1.
                        First = 0,
                        Last = m_TextToDraw.Length - 1,
                        Size = font.GetTextSize(m_TextToDraw, size, style, m_TextSpacing),
                    },
                ];
                break;
            case TextStyle.Multiline:
                m_Lines = font.SplitText(m_TextToDraw, size, style, m_TextSpacing);
                break;
            case TextStyle.MultilineAutoWrap:
                // The lines are drawn scaled, so the width is converted first: an area 200 wide at
                // a scale of 2 breaks the text at 100 unscaled units.
                m_Lines = font.SplitText(m_TextToDraw, size, style, m_TextSpacing, Area.width / m_TextScale.x, 0f);
                break;
            default:
                throw new IndexOutOfRangeException("style=" + (int)m_TextStyle);
        }
    }

    private void ComputeOutline() =>
        m_TextOutline = GuiTextUtility.ComputeOutline(m_Lines, m_HorizontalAlignment, Area.width);

    private void Clip()
    {
        m_TextAutoScale = 1f;
        var area = Area;
        if (m_TextStyle is TextStyle.Multiline or TextStyle.MultilineAutoWrap)
        {
            if (m_Lines.Length == 0) return;
            // For bottom alignment a flag is passed along with the height limit. A null result
            // leaves lines and outline untouched.
            var kept = GuiTextUtility.ClipLines(m_Lines, m_VerticalAlignment == TextVerticalAlign.Bottom,
                m_TextScale.y, m_LineSpace, area.height);
            if (kept is null) return;
            m_Lines = kept;
        }
        else if (m_Lines.Length > 0 && DrawFont is { } font)
        {
            // Only the span is shortened; m_TextToDraw keeps the whole text.
            m_Lines[0] = font.ClipText(m_TextToDraw, m_Lines[0], FontSize, m_TextDecoration.ToFontStyle(), m_TextSpacing, area.width / m_TextScale.x);
        }
        // Clipping changed the lines, so the outline measured before no longer fits them.
        ComputeOutline();
    }

    private void Shrink()
    {
        m_TextAutoScale = 1f;
        var area = Area;
        float tw = m_TextOutline.x * m_TextScale.x, th = m_TextOutline.y * m_TextScale.y;
        // Text that fits stays at scale 1, and so does wrapped text, even when it is taller than
        // the area.
        if ((tw <= area.width && th <= area.height) || m_TextStyle == TextStyle.MultilineAutoWrap) return;
        float f = Fit(tw, th, area);
        // For a line of 200 by 20 in an area of 100 by 50, the fit is 0.5. The height reaches 20 *
        // 1.6 = 32, so wrapping is tried. When WrapsLarger returns true it has already stored the
        // lines, outline and scale, and f must not overwrite them.
        if (m_TextStyle == TextStyle.Singleline && th > 0f && area.height >= th * MinLinesToWrap && WrapsLarger(area, f)) return;
        m_TextAutoScale = f;
    }

    /// <summary>A one-line label wraps only where its height holds this many of its lines.</summary>
    private const float MinLinesToWrap = 1.6f;

    private static float Fit(float width, float height, Rect area)
    {
        // Starting at 1 means text is only ever made smaller: 200 by 20 in 100 by 50 gives min(1,
        // 0.5, 2.5) = 0.5. A zero width or height is skipped to avoid dividing by it.
        float f = 1f;
        if (width > 0f) f = MathF.Min(f, area.width / width);
        if (height > 0f) f = MathF.Min(f, area.height / height);
        return f;
    }

    /// <summary>Whether every line ends where a word ends (a word too long for the width is never cut).</summary>
    private bool BreaksBetweenWords(TextSpan[] lines)
    {
        string text = m_TextToDraw;
        // The last line is left out because it ends with the text. For "ab cd" split after index
        // 1, the space at index 2 makes the break valid; "abcd" split there is rejected.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            int last = lines[i].Last;
            bool atSpace = (last >= 0 && last < text.Length && char.IsWhiteSpace(text[last]))
                || (last + 1 < text.Length && char.IsWhiteSpace(text[last + 1]));
            if (!atSpace) return false;
        }
        return true;
    }

    /// <summary>
    /// A one-line label too wide for its rectangle but with room for more lines breaks its text at the width
    /// when the lines can then be drawn larger than the one line shrunk to fit: a long label wraps before it
    /// shrinks.
    /// </summary>
    private bool WrapsLarger(Rect area, float shrunk)
    {
        if (DrawFont is not { } font || m_TextScale.x <= 0f) return false;
        var lines = font.SplitText(m_TextToDraw, FontSize, m_TextDecoration.ToFontStyle(), m_TextSpacing, area.width / m_TextScale.x, 0f);
        // A single line gains nothing over shrinking, and a break inside a word is refused in
        // favour of the shrunk line.
        if (lines.Length < 2 || !BreaksBetweenWords(lines)) return false;
        var outline = GuiTextUtility.ComputeOutline(lines, m_HorizontalAlignment, area.width);
        float f = Fit(outline.x * m_TextScale.x, outline.y * m_TextScale.y + m_LineSpace * (lines.Length - 1), area);
        // Two lines that measure 100 by 40 fit an area of 100 by 50 at 1, which beats 0.5. An
        // equal factor keeps the single line. The fields are written only after this test, so a
        // refusal leaves the one-line layout intact.
        if (f <= shrunk) return false;
        m_Lines = lines;
        m_TextOutline = outline;
        m_TextAutoScale = f;
        return true;
    }

    // ---- drawing --------------------------------------------------------------------------------

    protected override void OnPrepareResources()
    {
        var font = DrawFont;
        if (font is null) return;
        ValidateText();
        var style = m_TextDecoration.ToFontStyle();
        // Uses the same font, size and style as OnUpdateGeometry, so the glyphs prepared are the
        // ones drawn.
        font.PrepareGlyphs(m_TextToDraw, FontSize, style);
        font.PrepareGlyphs(PreparedExtra, FontSize, style);
    }

    protected override void OnUpdateGeometry(GuiGeometry geometry, ref Color color)
    {
        ValidateText();
        var font = DrawFont;
        if (m_TextToDraw.Length == 0 || font is null) return;
        var area = Area;
        var s = GetRealTextScale();
        float sx = s.x, sy = s.y;
        float textHeight = TextOutline.y;
        var layout = new GuiGlyphLayout(area.width, area.height, textHeight, sx, sy, FontSize, m_TextDecoration.ToFontStyle(),
            m_TextSpacing, m_LineSpace, m_TextElasticity, m_HorizontalAlignment, m_VerticalAlignment, Kerning: true);
        // The delegate is created once and kept, so rebuilding the geometry does not allocate a
        // new one each time.
        GuiTextUtility.AddGlyphs(geometry, font, m_TextToDraw, m_Lines, layout, color, m_WarnMissing ??= WarnMissing);
    }

    private Action<GuiFont, char>? m_WarnMissing;

    private void WarnMissing(GuiFont font, char ch)
    {
        // Add returns false for a pair already reported; the message names the label that met the
        // gap first.
        if (!s_Warned.Add((font.InstanceId, ch))) return;
        Log.Warning("GuiText '" + Name + "': the font " + font.Name + " has no glyph for '" + ch + "' (U+" + ((int)ch).ToString("X4") + ")", this);
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // Stays subscribed while hidden, so a label follows a language change before it is shown
        // again. The event is static and holds the label until the handler is removed.
        GuiTexts.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_Font is not null && IsAlive(m_Font)) m_Font.Invalidated += OnFontInvalidated;
        if (m_FallbackInUse is not null && IsAlive(m_FallbackInUse)) m_FallbackInUse.Invalidated += OnFontInvalidated;
        m_LayoutCanvas = Canvas;
        if (m_LayoutCanvas is not null)
        {
            m_LayoutCanvas.LayoutChanged -= OnCanvasLayoutChanged;
            m_LayoutCanvas.LayoutChanged += OnCanvasLayoutChanged;
        }
    }

    protected override void OnHidden()
    {
        RemoveVisibleSubscriptions();
        base.OnHidden();
    }

    protected override void OnDeinitialize()
    {
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        RemoveVisibleSubscriptions();
        // Runs after the subscriptions are gone. It unregisters the label from the canvas, and the
        // InvalidateText call inside it drops the fallback, since there is no own font left.
        SetFont(null);
        base.OnDeinitialize();
    }

    protected override void OnFinalCleanup()
    {
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        RemoveVisibleSubscriptions();
        if (m_Font is not null) m_Font.Invalidated -= OnFontInvalidated;
        // Fields are cleared directly instead of through SetFont, which would call the canvas and
        // request another rebuild.
        m_Font = null;
        m_FallbackInUse = null;
        m_Lines = [];
        m_Formatter = null;
        base.OnFinalCleanup();
    }

    private void RemoveVisibleSubscriptions()
    {
        // Removing a handler that is not attached has no effect, so hiding, deinitialising and
        // final cleanup can each call this.
        if (m_Font is not null) m_Font.Invalidated -= OnFontInvalidated;
        if (m_FallbackInUse is not null) m_FallbackInUse.Invalidated -= OnFontInvalidated;
        if (m_LayoutCanvas is not null) m_LayoutCanvas.LayoutChanged -= OnCanvasLayoutChanged;
        m_LayoutCanvas = null;
    }

    private void OnLanguageChanged()
    {
        // The font table is asked again by name, as it may return another font now. Only a text
        // with an id is localised again; a plain text stays.
        SetFont(Canvas?.Fonts?[m_FontName]);
        if (m_TextID != 0) SetText(GuiTexts.Localize(m_TextID));
    }

    private void OnCanvasLayoutChanged(ref Rect previous, ref Rect current)
    {
        // A new master scale changes the effective font size.
        m_ScaledFontSize = -1;
        InvalidateText();
    }

    private void OnFontInvalidated()
    {
        // The font's glyph data changed but not the text, so the lines are kept and only the quads
        // are rebuilt.
        InvalidateGeometry();
        ValidateNow();
    }

    /// <summary>
    /// Handles a serialised field that was written directly, without its setter, and repeats the
    /// work the setter would have done.
    /// </summary>
    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        switch (name)
        {
            case "m_TextID":
                // Clearing the text makes GetText localise the new id on the next read; with id 0
                // the present text stays.
                if (m_TextID != 0) m_Text = null;
                break;
            case "m_FontName":
                if (!string.IsNullOrEmpty(m_FontName) && Canvas?.Fonts is { } fonts) SetFont(fonts[m_FontName]);
                break;
            case "m_FontSize":
                // Unlike SetFontSize, this also applies the upper limit.
                m_FontSize = Math.Clamp(m_FontSize, GuiTextUtility.MIN_FONT_SIZE, GuiTextUtility.MAX_FONT_SIZE);
                m_ScaledFontSize = -1;
                break;
        }
        if (IsVisible && m_Font is not null) m_Font.Invalidated += OnFontInvalidated;
        InvalidateText();
    }
}

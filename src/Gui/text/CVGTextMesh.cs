/*
 * Turns a text, a font and layout settings into glyph geometry that CVGTextMeshRenderer draws in
 * batches. Setters do no layout; they call Invalidate, which marks text or geometry as outdated
 * and notifies the renderer if the mesh is registered. Update registers the mesh as soon as a font
 * is found, and a renderer id other than 0 means registered. ValidateText computes the layout
 * lazily, for the getters as well as for drawing, and BuildGeometry makes glyphs from it.
 * PrepareResources belongs before UpdateGeometry, which belongs before WriteToBuffers, since each
 * uses what the previous one produced.
 */
namespace Tavri.Gui.Text;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>
/// Localised text drawn as a flat mesh on a node of the 3D world, with the fonts, layout and fitting
/// of the screen label but without a canvas: its area is <see cref="Size"/> in the node's local units,
/// centred on the node, and its font comes from the font manager of the scene object tagged "Gui".
/// Meshes of one material and render queue share one batch; a mesh that neither moves nor changes
/// costs only the change check.
/// </summary>
public class CVGTextMesh : Behaviour, IGuiRenderable
{
    /// <summary>
    /// Requested along with the text's own glyphs in every PrepareResources call, at the same size
    /// and style.
    /// </summary>
    private const string PreparedExtra = "QM-_ ";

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
    [SerializeField] private float m_TextSpacing;
    [SerializeField] private float m_LineSpace;
    [SerializeField] private Vector2 m_Size = new(100f, 100f);
    [SerializeField] private int m_RenderOverride = 2000;
    private GuiFont? m_Font;
    [SerializeField] private string? m_Text;
    private string m_TextToDraw = "";
    /// <summary>
    /// True means the layout is outdated and ValidateText has work to do; it starts true so that
    /// the first read computes it.
    /// </summary>
    private bool m_ValidateText = true;
    /// <summary>
    /// True means the glyphs are outdated. Invalidate sets it only for a registered mesh; Update
    /// catches up on earlier changes when it registers.
    /// </summary>
    private bool m_ValidateGeometry;
    private ulong m_RendererID;
    /// <summary>
    /// Unscaled and without line spacing; the TextOutline property adds both.
    /// </summary>
    private Vector2 m_TextOutline;
    private float m_TextAutoScale = 1f;
    private TextSpan[] m_Lines = [];
    private Func<string, string>? m_Formatter;
    private GuiGeometry? m_Geometry;
    private Transform? m_Transform;
    /// <summary>
    /// Whether OnFontInvalidated is attached to m_Font. It is kept apart from the renderer id
    /// because the handler must come off the same font it was added to.
    /// </summary>
    private bool m_FontSubscribed;

    /// <summary>Raised when the layout becomes outdated.</summary>
    public event Action? TextChanged;

    // ---- text -----------------------------------------------------------------------------------

    public int TextID
    {
        get => m_TextID;
        set => SetTextID(value);
    }

    public void SetTextID(int id)
    {
        if (id == m_TextID) return;
        m_TextID = id;
        // Goes through SetText because the Text setter would reset the id just stored. Id 0
        // empties the text without a lookup.
        SetText(id == 0 ? "" : GuiTexts.Localize(id));
    }

    /// <summary>The text; setting a plain text clears the id.</summary>
    public string? Text
    {
        get => m_Text;
        set
        {
            // With the id at 0, a language change leaves the plain text alone.
            m_TextID = 0;
            SetText(value);
        }
    }

    public void SetText(string? text)
    {
        if (string.Equals(text, m_Text, StringComparison.Ordinal)) return;
        m_Text = text;
        Invalidate(true, false);
    }

    // ---- font -----------------------------------------------------------------------------------

    public GuiFont? Font
    {
        get
        {
            // The lookup runs again on each read while no living font is held, so the font manager
            // may appear later than this mesh. A successful lookup goes through SetFont, so
            // reading this property can invalidate the layout.
            if ((m_Font is null || !IsAlive(m_Font)) && !string.IsNullOrEmpty(m_FontName)) PrepareFont(false);
            return m_Font is not null && IsAlive(m_Font) ? m_Font : null;
        }
        set => SetFont(value, false);
    }

    public void SetFont(GuiFont? font, bool force)
    {
        if (ReferenceEquals(font, m_Font) && !force) return;
        // The batch depends on the font's material, so the mesh leaves it before the font changes.
        // Update registers it again with the new font and subscribes to that font there.
        if (m_RendererID != 0) CVGTextMeshRenderer.Unregister(this);
        if (m_Font is not null && m_FontSubscribed) m_Font.Invalidated -= OnFontInvalidated;
        m_FontSubscribed = false;
        m_Font = font;
        Invalidate(true, false);
    }

    public string FontName
    {
        get => m_FontName;
        set => SetFontName(value);
    }

    public void SetFontName(string name)
    {
        m_FontName = name ?? "";
        PrepareFont(false);
        Invalidate(true, false);
    }

    /// <summary>Looks the font up in the font manager of the scene object tagged "Gui".</summary>
    private void PrepareFont(bool force)
    {
        // Without the tagged object or its font manager the current font stays.
        if (Node.FindWithTag(GuiCanvasLayer.Tag)?.GetComponent<GuiFontManager>() is not { } fonts) return;
        // When the manager returns the font already in use and force is false, SetFont does
        // nothing and the mesh stays registered.
        SetFont(fonts[m_FontName], force);
    }

    // ---- settings -------------------------------------------------------------------------------

    public int UnmodifiedFontSize
    {
        get => m_FontSize;
        set => SetFontSize(value);
    }

    public void SetFontSize(int size)
    {
        m_FontSize = Math.Max(GuiTextUtility.MIN_FONT_SIZE, size);
        Invalidate(true, false);
    }

    public int FontSize => m_FontSize;

    public TextDecoration TextDecoration { get => m_TextDecoration; set { m_TextDecoration = value; Invalidate(true, false); } }

    public TextTransform TextTransform { get => m_TextTransform; set { m_TextTransform = value; Invalidate(true, false); } }

    public TextStyle TextStyle { get => m_TextStyle; set { m_TextStyle = value; Invalidate(true, false); } }

    public TextAutoSize TextAutoSize { get => m_TextAutoSize; set { m_TextAutoSize = value; Invalidate(true, false); } }

    public float TextSpacing { get => m_TextSpacing; set { m_TextSpacing = value; Invalidate(true, false); } }

    public float LineSpace { get => m_LineSpace; set { m_LineSpace = value; Invalidate(true, false); } }

    public Func<string, string>? Formatter { get => m_Formatter; set { m_Formatter = value; Invalidate(true, false); } }

    public TextHorizontalAlign HorizontalAlignment { get => m_HorizontalAlignment; set { m_HorizontalAlignment = value; Invalidate(false, true); } }

    public TextVerticalAlign VerticalAlignment { get => m_VerticalAlignment; set { m_VerticalAlignment = value; Invalidate(false, true); } }

    public Color Color
    {
        get => m_TextColor;
        set => SetTextColor(value);
    }

    public void SetTextColor(Color color)
    {
        // Colour has no part in the layout, so only the glyphs are rebuilt.
        m_TextColor = color;
        Invalidate(false, true);
    }

    /// <summary>The text area in local units; each axis at least 0.</summary>
    public Vector2 Size
    {
        get => m_Size;
        set
        {
            // The area affects wrapping and fitting as well as the centring offset, so both layout
            // and glyphs become outdated.
            m_Size = new Vector2(MathF.Max(0f, value.x), MathF.Max(0f, value.y));
            Invalidate(true, true);
        }
    }

    /// <summary>The render queue of the batch the text is drawn in; a registered mesh moves to the new batch at once.</summary>
    public int RenderOverride
    {
        get => m_RenderOverride;
        set
        {
            if (value == m_RenderOverride) return;
            m_RenderOverride = value;
            // An unregistered mesh needs no move; the stored value is exposed through Depth when
            // Update registers it later.
            if (m_RendererID == 0) return;
            CVGTextMeshRenderer.Unregister(this);
            CVGTextMeshRenderer.Register(this);
        }
    }

    public bool IsRendering => m_RendererID != 0;

    public float TextAutoScale
    {
        get
        {
            ValidateText();
            return m_TextAutoScale;
        }
    }

    /// <summary>
    /// Hands out the internal array, not a copy. A later single-line layout overwrites its element
    /// in place.
    /// </summary>
    public TextSpan[] Lines
    {
        get
        {
            ValidateText();
            return m_Lines;
        }
    }

    public Vector2 TextOutline
    {
        get
        {
            ValidateText();
            // Line spacing counts once per gap and is scaled with the text: an unscaled height of
            // 60 with three lines, spacing 4 and scale 0.5 gives 30 + 0.5 * 4 * 2 = 34.
            return new Vector2(m_TextOutline.x * m_TextAutoScale,
                m_TextOutline.y * m_TextAutoScale + m_TextAutoScale * m_LineSpace * Math.Max(0, m_Lines.Length - 1));
        }
    }

    public string GetTextToDraw()
    {
        ValidateText();
        return m_TextToDraw;
    }

    public GuiGeometry? Geometry => m_Geometry;

    /// <summary>
    /// Without release the geometry object is kept for reuse; with it, BuildGeometry creates a new
    /// one. Neither way marks the glyphs as outdated.
    /// </summary>
    public void ClearGeometry(bool release)
    {
        m_Geometry?.Clear(release);
        if (release) m_Geometry = null;
    }

    // ---- IGuiRenderable -------------------------------------------------------------------------

    public ulong RendererID
    {
        get => m_RendererID;
        set => m_RendererID = value;
    }

    public int Depth => m_RenderOverride;

    public Material? Material
    {
        get => Font?.Material;
        // The material always comes from the font, so an assigned one is ignored.
        set { }
    }

    public void PrepareResources()
    {
        var font = Font;
        if (font is null) return;
        // ValidateText clears the text flag, so the need for new glyphs is recorded first;
        // otherwise UpdateGeometry would find nothing outdated and keep the old ones.
        if (m_ValidateText) m_ValidateGeometry = true;
        ValidateText();
        var style = m_TextDecoration.ToFontStyle();
        font.PrepareGlyphs(m_TextToDraw, m_FontSize, style);
        font.PrepareGlyphs(PreparedExtra, m_FontSize, style);
    }

    /// <summary>
    /// Rebuilds the glyphs when text or geometry is outdated, only reapplies the transform when the
    /// node has merely moved, and returns early when neither holds.
    /// </summary>
    public void UpdateGeometry()
    {
        var t = m_Transform ??= Node.Transform;
        if (m_ValidateText)
        {
            ValidateText();
            BuildGeometry();
        }
        else if (m_ValidateGeometry) BuildGeometry();
        else if (!t.HasChanged) return;
        m_Geometry?.Invalidate(true, false);
        // Glyphs are laid out from a corner of the area, so half the size is subtracted to centre
        // it on the node: an area of 100 by 100 is shifted by (-50, -50).
        m_Geometry?.ApplyTransform(t.LocalToWorldMatrix, new Vector3(-m_Size.x / 2f, -m_Size.y / 2f, 0f));
        m_ValidateText = false;
        m_ValidateGeometry = false;
        // Cleared only after the matrix was applied; while it is set, Update keeps notifying the
        // renderer.
        t.HasChanged = false;
    }

    public void WriteToBuffers(FastList<Vector3> verts, FastList<Vector2> uvs, FastList<Color> colors, FastList<int> indices) =>
        m_Geometry?.WriteToBuffers(verts, uvs, colors, indices);

    public bool GetIndices(FastList<int> indices, bool lines)
    {
        if (m_Geometry is null) return false;
        return lines ? m_Geometry.GetLineIndices(indices) : m_Geometry.GetQuadIndices(indices);
    }

    void IGuiRenderable.ReleaseResources()
    {
        m_Geometry?.Clear(true);
        // Invalidate acts only on a flag that is not yet set, so clearing it lets the next
        // registration mark the geometry again.
        m_ValidateGeometry = false;
    }

    // ---- invalidation ---------------------------------------------------------------------------

    private void Invalidate(bool invalidateText, bool invalidateGeometry)
    {
        // A pending move counts as a change by itself, which is why Update can call this with both
        // arguments false.
        bool changed = m_Transform is { HasChanged: true };
        // Only the step from valid to outdated raises TextChanged, so several setters in a row
        // raise it once until the layout is computed again.
        if (invalidateText && !m_ValidateText)
        {
            m_ValidateText = true;
            TextChanged?.Invoke();
            changed = true;
            // New text needs new glyphs, whatever the caller asked for.
            invalidateGeometry = true;
        }
        if (invalidateGeometry && !m_ValidateGeometry && m_RendererID != 0)
        {
            m_ValidateGeometry = true;
            CVGTextMeshRenderer.Invalidate(this);
        }
        else if (changed && m_RendererID != 0) CVGTextMeshRenderer.Invalidate(this);
    }

    // ---- layout ---------------------------------------------------------------------------------

    private void ValidateText()
    {
        if (!m_ValidateText) return;
        string source = m_Text ?? "";
        // The formatter runs before the case transform, so its output is transformed too. A null
        // result counts as empty text.
        if (m_Formatter is not null) source = m_Formatter(source) ?? "";
        m_TextToDraw = GuiTextUtility.ApplyTransform(source, m_TextTransform);
        // Only Shrink changes the scale, so a value left from an earlier layout must be reset
        // here.
        m_TextAutoScale = 1f;
        // Reads the field, not the Font property, whose lookup could call SetFont and leave the
        // batch in the middle of the layout.
        var font = m_Font is not null && IsAlive(m_Font) ? m_Font : null;
        var style = m_TextDecoration.ToFontStyle();
        switch (m_TextStyle)
        {
            case TextStyle.Singleline:
                if (font is null) m_Lines = [];
                else
                {
                    if (m_Lines.Length != 1) m_Lines = [new TextSpan()];
                    // Last is inclusive: "abc" spans 0 to 2, and an empty text ends at -1.
                    m_Lines[0] = new TextSpan
                    {
                        First = 0,
                        Last = m_TextToDraw.Length - 1,
                        Size = font.GetTextSize(m_TextToDraw, m_FontSize, style, m_TextSpacing),
                        Spaces = 0,
                        EndLine = TextSpan.E_Endline.UseDefined,
                    };
                }
                break;
            case TextStyle.Multiline:
                m_Lines = font.SplitText(m_TextToDraw, m_FontSize, style, m_TextSpacing);
                break;
            case TextStyle.MultilineAutoWrap:
                // Unlike plain Multiline, this also passes the area's width, at which lines wrap.
                m_Lines = font.SplitText(m_TextToDraw, m_FontSize, style, m_TextSpacing, m_Size.x, 0f);
                break;
            default:
                throw new IndexOutOfRangeException("style=" + (int)m_TextStyle);
        }
        // Must precede the fitting below, because Shrink compares this outline with the area.
        ComputeOutline();
        switch (m_TextAutoSize)
        {
            case TextAutoSize.Clip: Clip(font, style); break;
            case TextAutoSize.Shrink:
                bool fits = m_TextOutline.x <= m_Size.x && m_TextOutline.y <= m_Size.y;
                // Text that fits keeps scale 1 and is never enlarged. Wrapped text keeps scale 1
                // as well, even when it is too tall.
                if (!fits && m_TextStyle != TextStyle.MultilineAutoWrap) m_TextAutoScale = GuiTextUtility.ComputeAutoScale(m_Size, m_TextOutline);
                break;
            case TextAutoSize.Overflow: break;
            default: throw new IndexOutOfRangeException("autoSize=" + (int)m_TextAutoSize);
        }
        // Cleared last, so a layout that throws stays outdated and is tried again on the next
        // read.
        m_ValidateText = false;
    }

    private void ComputeOutline() =>
        m_TextOutline = GuiTextUtility.ComputeOutline(m_Lines, m_HorizontalAlignment, m_Size.x);

    /// <summary>
    /// Drops whole lines by height for the multiline styles and cuts a single line by width.
    /// Dividing the limits by the scale expresses them in unscaled units; the scale is still 1
    /// here, as Clip mode does not shrink.
    /// </summary>
    private void Clip(GuiFont? font, GuiFontStyle style)
    {
        if (m_TextStyle is TextStyle.Multiline or TextStyle.MultilineAutoWrap)
        {
            var kept = GuiTextUtility.ClipLines(m_Lines, m_VerticalAlignment == TextVerticalAlign.Bottom,
                m_TextAutoScale, m_LineSpace, m_Size.y);
            // Null means there is nothing to replace, so the outline already computed still holds.
            if (kept is null) return;
            m_Lines = kept;
        }
        else if (m_Lines.Length > 0 && font is not null)
            m_Lines[0] = font.ClipText(m_TextToDraw, m_Lines[0], m_FontSize, style, m_TextSpacing, m_Size.x / m_TextAutoScale);
        ComputeOutline();
    }

    private void BuildGeometry()
    {
        ValidateText();
        // The capacity is at least 1 so that an empty text does not ask for a geometry of size 0.
        m_Geometry ??= new GuiGeometry(Math.Max(1, m_TextToDraw.Length));
        // Happens before the early return, so the old glyphs vanish when the text becomes empty,
        // the font is gone or the scale is 0.
        m_Geometry.Clear(false);
        var font = m_Font is not null && IsAlive(m_Font) ? m_Font : null;
        if (m_TextToDraw.Length == 0 || font is null || m_TextAutoScale <= 0f) return;
        float s = m_TextAutoScale;
        // Takes the TextOutline property rather than the field, because the layout needs the drawn
        // height with scale and line gaps included.
        var layout = new GuiGlyphLayout(m_Size.x, m_Size.y, TextOutline.y, s, s, m_FontSize, m_TextDecoration.ToFontStyle(),
            m_TextSpacing, m_LineSpace, m_TextElasticity, m_HorizontalAlignment, m_VerticalAlignment, Kerning: false);
        GuiTextUtility.AddGlyphs(m_Geometry, font, m_TextToDraw, m_Lines, layout, m_TextColor);
    }

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void Awake()
    {
        m_Transform = Node.Transform;
        GuiTexts.LanguageChanged += OnLanguageChanged;
    }

    private void OnLanguageChanged()
    {
        // The font comes first, since the manager may return a different one for the same name.
        // Text without an id is not translated.
        PrepareFont(false);
        if (m_TextID != 0) SetText(GuiTexts.Localize(m_TextID));
    }

    private void OnFontInvalidated() => Invalidate(true, false);

    protected override void Update()
    {
        // Tried each frame until a font is found, and again after OnDisable or SetFont has taken
        // the mesh out of its batch.
        if (m_RendererID == 0 && Font is { } font)
        {
            CVGTextMeshRenderer.Register(this);
            if (m_RendererID != 0)
            {
                font.Invalidated += OnFontInvalidated;
                m_FontSubscribed = true;
                // Changes made while unregistered did not mark the geometry, so everything is
                // marked once now.
                Invalidate(true, true);
            }
        }
        if (m_Transform is { HasChanged: true }) Invalidate(false, false);
    }

    protected override void OnDisable()
    {
        if (m_RendererID != 0) CVGTextMeshRenderer.Unregister(this);
        if (m_Font is not null && m_FontSubscribed) m_Font.Invalidated -= OnFontInvalidated;
        // Reset together with the handler, so the next registration subscribes exactly once.
        m_FontSubscribed = false;
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep the destroyed mesh reachable and call it.
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        // Forced, so leaving the batch and unsubscribing are done even if the font is already
        // null.
        SetFont(null, true);
        m_Geometry?.Clear(true);
        m_Geometry = null;
        // Cleared after SetFont, whose Invalidate call marks the text as outdated again.
        m_ValidateText = false;
        m_ValidateGeometry = false;
        m_Lines = [];
        m_Formatter = null;
    }
}

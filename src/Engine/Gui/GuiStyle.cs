namespace Tavri.Engine;

/// <summary>
/// The look of a kind of control: text colours per state, font size (0: the GUI's default size) and
/// word wrapping. Copy one of <see cref="ImmediateGui.Skin"/>'s styles to change it for some controls.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name = "")
    {
        Name = name ?? "";
    }

    /// <summary>A copy of another style.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Normal = new GuiStyleState(other.Normal);
        Hover = new GuiStyleState(other.Hover);
        Active = new GuiStyleState(other.Active);
        FontSize = other.FontSize;
        WordWrap = other.WordWrap;
        DrawsBackground = other.DrawsBackground;
        Alignment = other.Alignment;
    }

    public string Name { get; set; }

    public GuiStyleState Normal { get; } = new();

    /// <summary>While the pointer is over the control.</summary>
    public GuiStyleState Hover { get; } = new();

    /// <summary>While the control is pressed.</summary>
    public GuiStyleState Active { get; } = new();

    /// <summary>Font size in pixels; 0 (or less) uses the GUI's default size.</summary>
    public int FontSize { get; set; }

    /// <summary>Whether labels and boxes wrap their text at the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>
    /// Whether the control draws its background (a text area with a label's style reads like a label
    /// whose text can be selected), and whether a layout group drawn with this style gets a box behind it.
    /// </summary>
    public bool DrawsBackground { get; set; }

    /// <summary>Where labels and boxes put their text across their width.</summary>
    public GuiTextAlignment Alignment { get; set; }

    public override string ToString() => Name;
}

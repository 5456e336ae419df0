namespace Tavri.Engine;

/// <summary>
/// The look of a kind of control: text colours per state, font size (0: the GUI's default size) and
/// word wrapping. Copy one of <see cref="ImmediateGui.Skin"/>'s styles to change it for some controls.
/// </summary>
public sealed class ImmediateGuiStyle
{
    public ImmediateGuiStyle(string name = "")
    {
        Name = name ?? "";
    }

    /// <summary>A copy of another style.</summary>
    public ImmediateGuiStyle(ImmediateGuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Normal = new ImmediateGuiStyleState(other.Normal);
        Hover = new ImmediateGuiStyleState(other.Hover);
        Active = new ImmediateGuiStyleState(other.Active);
        FontSize = other.FontSize;
        WordWrap = other.WordWrap;
        DrawsBackground = other.DrawsBackground;
        Alignment = other.Alignment;
    }

    public string Name { get; set; }

    public ImmediateGuiStyleState Normal { get; } = new();

    /// <summary>While the pointer is over the control.</summary>
    public ImmediateGuiStyleState Hover { get; } = new();

    /// <summary>While the control is pressed.</summary>
    public ImmediateGuiStyleState Active { get; } = new();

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
    public ImmediateGuiTextAlignment Alignment { get; set; }

    public override string ToString() => Name;
}

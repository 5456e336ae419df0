/*
 * Holds one changeable style per kind of control; the properties cannot be reassigned, but editing
 * a style in place affects whatever draws with it.
 */
namespace Tavri.Engine;

/// <summary>The default styles of the GUI's controls.</summary>
public sealed class GuiSkin
{
    public GuiStyle Button { get; } = new("button") { DrawsBackground = true, Alignment = GuiTextAlignment.Center };
    public GuiStyle Toggle { get; } = new("toggle") { DrawsBackground = true };
    public GuiStyle Label { get; } = new("label") { WordWrap = true };
    /// <summary>
    /// Text wraps 8 pixels short of the box's width, then is centred: in a 100-pixel box, 60-pixel
    /// text starts at 20.
    /// </summary>
    public GuiStyle Box { get; } = new("box") { WordWrap = true, DrawsBackground = true, Alignment = GuiTextAlignment.Center };
    public GuiStyle TextField { get; } = new("textfield") { DrawsBackground = true };
    public GuiStyle TextArea { get; } = new("textarea") { WordWrap = true, DrawsBackground = true };
    public GuiStyle Window { get; } = new("window") { DrawsBackground = true, Alignment = GuiTextAlignment.Center };
}

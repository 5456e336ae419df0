namespace Tavri.Engine;

/// <summary>The default styles of the GUI's controls.</summary>
public sealed class GuiSkin
{
    public GuiStyle Button { get; } = new("button");
    public GuiStyle Toggle { get; } = new("toggle");
    public GuiStyle Label { get; } = new("label") { WordWrap = true };
    public GuiStyle Box { get; } = new("box") { WordWrap = true, DrawsBackground = true };
    public GuiStyle TextField { get; } = new("textfield");
    public GuiStyle TextArea { get; } = new("textarea") { WordWrap = true };
    public GuiStyle Window { get; } = new("window");
}

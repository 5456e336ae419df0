/*
 * Holds one mutable style per kind of control, which the layout methods use when the caller passes
 * none, so setting a property on one alters later controls that fall back on it.
 */
namespace Tavri.Engine;

/// <summary>The default styles of the GUI's controls.</summary>
public sealed class ImmediateGuiSkin
{
    public ImmediateGuiStyle Button { get; } = new("button") { DrawsBackground = true, Alignment = ImmediateGuiTextAlignment.Center };
    public ImmediateGuiStyle Toggle { get; } = new("toggle") { DrawsBackground = true };
    /// <summary>
    /// Leaves DrawsBackground false, so a layout group begun with this style gets no box behind it.
    /// </summary>
    public ImmediateGuiStyle Label { get; } = new("label") { WordWrap = true };
    public ImmediateGuiStyle Box { get; } = new("box") { WordWrap = true, DrawsBackground = true, Alignment = ImmediateGuiTextAlignment.Center };
    public ImmediateGuiStyle TextField { get; } = new("textfield") { DrawsBackground = true };
    public ImmediateGuiStyle TextArea { get; } = new("textarea") { WordWrap = true, DrawsBackground = true };
    public ImmediateGuiStyle Window { get; } = new("window") { DrawsBackground = true, Alignment = ImmediateGuiTextAlignment.Center };
}

namespace Tavri.Screens;

using Tavri.Gui.Widgets;

/// <summary>
/// The instruction book as one control for the keyboard and the pad: laid over where the book is drawn, it takes the
/// focus by Tab, and Enter (or Space, or the pad's A) opens the book or turns its page. The pointer passes through it
/// to the book itself, whose taps and drags stay its own.
/// </summary>
public sealed class GuiBookKeyButton : GuiButton
{
    protected override bool OnCanHandleEvent(ref Vector2 point) => false;
}

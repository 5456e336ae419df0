/*
 * Polls both readers on each unconsumed update, then dispatches a single state, touch before
 * mouse, to the registered widgets.
 */
namespace Tavri.Gui.Platform.Input;

using Tavri.Foundation.Collections;

/// <summary>Feeds the simple widgets from the touch and mouse GUI readers.</summary>
public sealed class GuiController : ControllerBase
{
    public readonly MouseGuiControl MouseControl = new();
    public readonly TouchGuiControl TouchControl = new();
    public readonly FastList<GuiWidgetBase> Widgets = new();

    public void RegisterWidget(GuiWidgetBase widget) => Widgets.AddUnique(widget);

    public void UnregisterWidget(GuiWidgetBase widget) => Widgets.Remove(widget);

    public override bool Update(bool inputConsumed)
    {
        // Returns before polling, so neither reader is updated on a consumed pass.
        if (inputConsumed) return false;
        MouseControl.Update();
        TouchControl.Update();
        return HandleInput();
    }

    private bool HandleInput()
    {
        InputState state;
        // Touch wins when both qualify; Changed lets even a default state through.
        if (TouchControl.Changed || TouchControl.State != default) state = TouchControl.State;
        else if (MouseControl.Changed || MouseControl.State != default) state = MouseControl.State;
        else return false;
        // With releaseJoins true, a release that a widget accepts also makes the result true.
        return GuiWidgetBase.Dispatch(Widgets.ToArray(), state, releaseJoins: true);
    }
}

namespace Tavri.Gui.Core;

using Tavri.Gui.Input;

/// <summary>Small utilities of the views.</summary>
public static class GuiUtility
{
    /// <summary>
    /// When the current event is a touch that begins outside the frame, closes the view's frontend's top view
    /// (only when it is this view, if <paramref name="onlyWhenTop"/>). True when it closed one.
    /// </summary>
    public static bool TryCloseViewOnTap(GuiView view, GuiBehaviour? frame, bool onlyWhenTop)
    {
        if (GuiEvent.Current is not { EventType: GuiEvent.Type.TouchBegin } evt) return false;
        if (frame?.GuiTransform is { } rect && EngineObject.IsAlive(frame) && rect.Contains(evt.Point)) return false;
        if (view.Frontend?.TopView is not { } top) return false;
        if (onlyWhenTop && !ReferenceEquals(top, view)) return false;
        evt.Used = true;
        return top.Close();
    }
}

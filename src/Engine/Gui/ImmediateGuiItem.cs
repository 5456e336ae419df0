namespace Tavri.Engine;

/// <summary>
/// A control drawn in the latest GUI pass: its kind, text and rectangle on the screen in GUI pixels
/// (top-left origin, y down), after layout, scrolling and window placement.
/// </summary>
public readonly record struct ImmediateGuiItem(ImmediateGuiItemKind Kind, string Text, Rect ScreenRect)
{
    /// <summary>The rectangle's centre as a screen point (pixels from the bottom-left), where a click lands on it.</summary>
    public Vector3 ClickPoint =>
        new(ScreenRect.x + ScreenRect.width * 0.5f, Screen.Height - (ScreenRect.y + ScreenRect.height * 0.5f), 0f);
}

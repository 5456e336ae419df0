using Tavri.Engine;

namespace Tavri.GameTests.e2e;

/// <summary>
/// Something a picture must show where the screen's layout puts it: a panel's colour over much of its
/// rectangle, or a label's text colour somewhere in its rectangle. Rectangles are picture pixels, y up.
/// </summary>
internal readonly record struct ScreenshotMark(ScreenshotMark.E_Kind Kind, Rect Area, Color32 Expected, string What)
{
    public enum E_Kind
    {
        Panel,
        Text,
    }
}

using Tavri.Engine;

namespace Tavri.GameTests.e2e;

/// <summary>One picture of the whole window, with the marks its layout promises and, for a popup, the picture under it.</summary>
internal sealed class ScreenshotShot
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>Bottom row first.</summary>
    public required Color32[] Pixels { get; init; }

    public List<ScreenshotMark> Marks { get; } = new();

    /// <summary>The name of the picture of the screen the popup opened over, or null for a screen.</summary>
    public string? Under { get; init; }

    /// <summary>The popup's own panel, in picture pixels (y up); the rest of the picture is the dimmed screen.</summary>
    public Rect Popup { get; set; }

    /// <summary>The names of the views drawn when the picture was taken.</summary>
    public IReadOnlyList<string> VisibleViews { get; init; } = [];

    /// <summary>The name of the view on top of the stack when the picture was taken.</summary>
    public string Top { get; init; } = "";

    public Color32 At(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
}

namespace Tavri.Screens;

using Tavri.Gui.Core;

/// <summary>
/// The part of the window that the workbench's controls leave free for the model: the window less the strip, the
/// buttons and bars along its edges and the hint bubbles, as one rectangle. Each control that reaches into what is
/// still free cuts it back on the side that keeps the most of it.
/// </summary>
public static class WorkbenchFreeArea
{
    /// <summary>The free rectangle, normalised to the window (y up), left by controls drawn at these screen rectangles (pixels, y up).</summary>
    public static Rect Of(IEnumerable<Rect> obstacles, float width, float height)
    {
        if (width <= 0f || height <= 0f) return new Rect(0f, 0f, 1f, 1f);
        float x0 = 0f, y0 = 0f, x1 = width, y1 = height;
        foreach (var o in obstacles.Where(r => r.width > 0f && r.height > 0f).OrderByDescending(r => r.width * r.height))
        {
            if (o.XMax <= x0 || o.x >= x1 || o.YMax <= y0 || o.y >= y1) continue;
            // what is left beside the control on each side: left, right, below, above
            var keep = new[]
            {
                (Area: (o.x - x0) * (y1 - y0), Side: 0),
                (Area: (x1 - o.XMax) * (y1 - y0), Side: 1),
                (Area: (x1 - x0) * (o.y - y0), Side: 2),
                (Area: (x1 - x0) * (y1 - o.YMax), Side: 3),
            }.OrderByDescending(k => k.Area).First();
            switch (keep.Side)
            {
                case 0: x1 = o.x; break;
                case 1: x0 = o.XMax; break;
                case 2: y1 = o.y; break;
                default: y0 = o.YMax; break;
            }
        }
        if (x1 - x0 < width * 0.2f || y1 - y0 < height * 0.2f) return new Rect(0f, 0f, 1f, 1f);
        return new Rect(x0 / width, y0 / height, (x1 - x0) / width, (y1 - y0) / height);
    }

    /// <summary>Where an element is drawn on the screen, in pixels (y up); empty without a canvas.</summary>
    public static Rect OnScreen(GuiBehaviour? element)
    {
        if (element?.GuiTransform is not { Canvas: { } canvas } t) return default;
        var r = t.Position;
        var a = canvas.CanvasToScreenPoint(new Vector2(r.x, r.y));
        var b = canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
        return Rect.MinMaxRect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }
}

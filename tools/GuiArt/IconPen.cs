/*
 * Offers drawing primitives for icons on a canvas supplied by the caller. Each call builds its own
 * white paint through Ink for fills or Line for strokes, draws at once and disposes the paint, so
 * only the canvas carries anything from one call to the next. Order matters: a cut erases what is
 * already there, and later shapes paint over it. The pen neither scales the canvas nor disposes
 * the canvas or typeface.
 */
using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// Draws one icon in a 100 × 100 frame in plain white (so a tint colours it) with strokes, fills and cut-outs.
/// </summary>
public sealed class IconPen
{
    public const float Weight = 9;
    private readonly SKCanvas m_Canvas;
    private readonly SKTypeface? m_Typeface;

    public IconPen(SKCanvas canvas, SKTypeface? typeface)
    {
        m_Canvas = canvas;
        m_Typeface = typeface;
    }

    public SKCanvas Canvas => m_Canvas;

    /// <summary>
    /// Clear replaces the covered pixels with transparency whatever the paint's colour, so a cut
    /// makes a hole in everything drawn beneath it.
    /// </summary>
    private static SKPaint Ink(bool cut) => new()
    {
        Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill,
        BlendMode = cut ? SKBlendMode.Clear : SKBlendMode.SrcOver,
    };

    /// <summary>
    /// Round caps reach half the width beyond the end points: a line of weight 9 ending at x = 80
    /// extends to 84.5.
    /// </summary>
    private static SKPaint Line(float width, bool cut)
    {
        var p = Ink(cut);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        return p;
    }

    public void Stroke(float x1, float y1, float x2, float y2, float width = Weight, bool cut = false)
    {
        using var p = Line(width, cut);
        m_Canvas.DrawLine(x1, y1, x2, y2, p);
    }

    public void Polyline(float width, bool closed, params float[] xy)
    {
        using var path = Points(closed, xy);
        using var p = Line(width, false);
        m_Canvas.DrawPath(path, p);
    }

    public void Polygon(params float[] xy) => Polygon(false, xy);

    public void Polygon(bool cut, params float[] xy)
    {
        using var path = Points(true, xy);
        using var p = Ink(cut);
        p.StrokeJoin = SKStrokeJoin.Round;
        m_Canvas.DrawPath(path, p);
    }

    public void Path(SKPath path, bool cut = false)
    {
        using var p = Ink(cut);
        m_Canvas.DrawPath(path, p);
    }

    public void StrokePath(SKPath path, float width = Weight, bool cut = false)
    {
        using var p = Line(width, cut);
        m_Canvas.DrawPath(path, p);
    }

    public void Circle(float cx, float cy, float r, bool cut = false)
    {
        using var p = Ink(cut);
        m_Canvas.DrawCircle(cx, cy, r, p);
    }

    public void Ring(float cx, float cy, float r, float width = Weight, bool cut = false)
    {
        using var p = Line(width, cut);
        m_Canvas.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// Angles follow Skia: 0 is to the right and a positive sweep runs clockwise.
    /// </summary>
    public void Arc(float cx, float cy, float r, float startDegrees, float sweepDegrees, float width = Weight, bool cut = false)
    {
        using var path = new SKPath();
        path.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDegrees, sweepDegrees);
        StrokePath(path, width, cut);
    }

    public void Box(float x, float y, float w, float h, float radius = 0, bool cut = false)
    {
        using var p = Ink(cut);
        m_Canvas.DrawRoundRect(new SKRect(x, y, x + w, y + h), radius, radius, p);
    }

    public void Frame(float x, float y, float w, float h, float radius, float width = Weight, bool cut = false)
    {
        using var p = Line(width, cut);
        m_Canvas.DrawRoundRect(new SKRect(x, y, x + w, y + h), radius, radius, p);
    }

    /// <summary>An arrow head at (x, y) pointing in the direction of <paramref name="degrees"/>.</summary>
    public void Head(float x, float y, float degrees, float size = 18)
    {
        double a = degrees * Math.PI / 180;
        // The base centre lies size behind the point, and the corners lie 0.75 × size to either
        // side. At (50, 50) with 0 degrees and size 18 the corners are (32, 63.5) and (32, 36.5),
        // and the tip is pushed 3 forward to (53, 50). The 4-wide outline then rounds the corners.
        float bx = x - (float)Math.Cos(a) * size, by = y - (float)Math.Sin(a) * size;
        float nx = -(float)Math.Sin(a) * size * 0.75f, ny = (float)Math.Cos(a) * size * 0.75f;
        using var path = Points(true, [x + (float)Math.Cos(a) * 3, y + (float)Math.Sin(a) * 3, bx + nx, by + ny, bx - nx, by - ny]);
        using var p = Ink(false);
        using var s = Line(4, false);
        m_Canvas.DrawPath(path, p);
        m_Canvas.DrawPath(path, s);
    }

    /// <summary>A bold text centred on (cx, cy).</summary>
    public void Text(string text, float cx, float cy, float size, bool cut = false)
    {
        using var font = new SKFont(m_Typeface ?? SKTypeface.Default, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var p = Ink(cut);
        float width = font.MeasureText(text, out var bounds);
        // Across, the text is centred by its advance width; down, by its measured bounds, which
        // are relative to the baseline. Bounds from -40 to 0 have MidY -20, so the baseline goes
        // to cy + 20.
        m_Canvas.DrawText(text, cx - width / 2, cy - bounds.MidY, font, p);
    }

    public void Star(float cx, float cy, float outer, float inner, bool cut = false)
    {
        using var path = ControlSprites.StarPath(cx, cy, outer, inner);
        Path(path, cut);
    }

    /// <summary>
    /// Reads xy as x, y pairs and needs at least one pair, since an empty array throws. A leftover
    /// single value is ignored: five numbers give two points. The caller disposes the path.
    /// </summary>
    public static SKPath Points(bool closed, float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        if (closed) path.Close();
        return path;
    }
}

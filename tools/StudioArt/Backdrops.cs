/*
 * Supplies the studio pictures as pairs of a name and a drawing action; nothing is painted until
 * the caller runs the action. The scenes place everything for a canvas of Width by Height, so the
 * caller has to create one of that size. The full scenes paint from back to front, sky or paper
 * first. The strip entries share Entry, which paints the panel and then calls a symbol method that
 * draws around the origin.
 */
using SkiaSharp;

namespace Tavri.Tools.StudioArt;

/// <summary>The backdrop pictures (soft studio looks) and the strip pictures of the other backdrop entries.</summary>
internal static class Backdrops
{
    public const int Width = 1280, Height = 800;

    /// <summary>
    /// The names become the PNG file names, so renaming an entry renames its output file.
    /// </summary>
    public static IEnumerable<(string Name, Action<SKCanvas> Draw)> All(SKTypeface bold)
    {
        yield return ("Default", Default);
        yield return ("StudioBlue", StudioBlue);
        yield return ("Sunset", Sunset);
        yield return ("Meadow", Meadow);
        yield return ("GraphPaper", GraphPaper);
        yield return ("LiveCamera", c => Entry(c, new SKColor(60, 70, 90), Camera));
        yield return ("PickImage", c => Entry(c, new SKColor(90, 120, 160), Gallery));
        yield return ("Dome", c => Entry(c, new SKColor(110, 160, 220), Dome));
    }

    private static SKRect Full => new(0, 0, Width, Height);

    /// <summary>The workbench's warm light studio.</summary>
    private static void Default(SKCanvas c)
    {
        Pictures.VerticalGradient(c, Full, new SKColor(250, 246, 236), new SKColor(238, 230, 214), new SKColor(224, 212, 192));
        // The radius is 768 from a centre at (640, 280). The bottom corners lie about 825 away, so
        // they keep the plain gradient.
        Pictures.Glow(c, Width * 0.5f, Height * 0.35f, Width * 0.6f, new SKColor(255, 252, 244, 150));
    }

    private static void StudioBlue(SKCanvas c)
    {
        Pictures.VerticalGradient(c, Full, new SKColor(30, 60, 120), new SKColor(70, 120, 190), new SKColor(40, 70, 130));
        // With radius 576 the glow fades out before the left and right edges, which are 640 from
        // its centre.
        Pictures.Glow(c, Width * 0.5f, Height * 0.45f, Width * 0.45f, new SKColor(170, 210, 255, 170));
    }

    private static void Sunset(SKCanvas c)
    {
        Pictures.VerticalGradient(c, Full, new SKColor(250, 170, 90), new SKColor(240, 110, 120), new SKColor(110, 60, 140));
        // The halo has to come before the disc at the same centre (896, 496). It reaches 260 out
        // and the disc only 70, so a soft ring remains around the sun. The hills are drawn last
        // and cover the halo's lowest part.
        Pictures.Glow(c, Width * 0.7f, Height * 0.62f, 260, new SKColor(255, 240, 170, 230));
        using var sun = Pictures.Fill(new SKColor(255, 236, 160));
        c.DrawCircle(Width * 0.7f, Height * 0.62f, 70, sun);
        using var hills = Pictures.Fill(new SKColor(70, 40, 90));
        using var path = new SKPath();
        path.MoveTo(0, Height * 0.82f);
        // The first control point lies higher than the left end and the second lower than the
        // right end, which gives one rise and one dip. The lines through both bottom corners then
        // close the shape, so the fill reaches the bottom of the picture.
        path.CubicTo(Width * 0.3f, Height * 0.72f, Width * 0.6f, Height * 0.9f, Width, Height * 0.78f);
        path.LineTo(Width, Height);
        path.LineTo(0, Height);
        path.Close();
        c.DrawPath(path, hills);
    }

    private static void Meadow(SKCanvas c)
    {
        // The sky stops at y 560. The far hill's top edge is lowest at its left end, y 528, so it
        // overlaps the sky all the way across; lowering the hill without extending the sky could
        // leave a transparent strip.
        Pictures.VerticalGradient(c, new SKRect(0, 0, Width, Height * 0.7f), new SKColor(120, 180, 240), new SKColor(210, 235, 255));
        using var cloud = Pictures.Fill(new SKColor(255, 255, 255, 230));
        // Two clouds of three overlapping circles each, as x, y and radius.
        foreach (var (x, y, r) in new[] { (250f, 150f, 50f), (310f, 135f, 65f), (370f, 155f, 45f), (900f, 210f, 40f), (950f, 195f, 55f), (1000f, 215f, 38f) })
            c.DrawCircle(x, y, r, cloud);
        using var far = Pictures.Fill(new SKColor(120, 190, 90));
        using var near = Pictures.Fill(new SKColor(80, 160, 70));
        using var p1 = new SKPath();
        p1.MoveTo(0, Height * 0.66f);
        p1.CubicTo(Width * 0.25f, Height * 0.56f, Width * 0.55f, Height * 0.72f, Width, Height * 0.6f);
        p1.LineTo(Width, Height);
        p1.LineTo(0, Height);
        p1.Close();
        c.DrawPath(p1, far);
        using var p2 = new SKPath();
        p2.MoveTo(0, Height * 0.8f);
        p2.CubicTo(Width * 0.35f, Height * 0.7f, Width * 0.7f, Height * 0.86f, Width, Height * 0.76f);
        p2.LineTo(Width, Height);
        p2.LineTo(0, Height);
        p2.Close();
        // Painted after the far hill, whose fill runs on to the bottom behind it, so no gap can
        // open between the two.
        c.DrawPath(p2, near);
    }

    private static void GraphPaper(SKCanvas c)
    {
        using var paper = Pictures.Fill(new SKColor(246, 248, 244));
        c.DrawRect(Full, paper);
        using var fine = Pictures.Stroke(new SKColor(200, 220, 230), 1.5f);
        using var bold = Pictures.Stroke(new SKColor(150, 185, 210), 3f);
        // Each fifth line is bold, as 160 is 5 times 32. Width and Height are both multiples of
        // 160, so the grid begins and ends with a bold line on every side.
        for (int x = 0; x <= Width; x += 32) c.DrawLine(x, 0, x, Height, x % 160 == 0 ? bold : fine);
        for (int y = 0; y <= Height; y += 32) c.DrawLine(0, y, Width, y, y % 160 == 0 ? bold : fine);
    }

    /// <summary>A strip picture: a soft panel of a colour with a white symbol in the middle.</summary>
    private static void Entry(SKCanvas c, SKColor colour, Action<SKCanvas, SKPaint> symbol)
    {
        // The lower colour is 60% of each channel: (110, 160, 220) fades to (66, 96, 132).
        Pictures.VerticalGradient(c, Full, colour, colour.WithRed((byte)(colour.Red * 0.6f)).WithGreen((byte)(colour.Green * 0.6f)).WithBlue((byte)(colour.Blue * 0.6f)));
        using var pen = Pictures.Stroke(SKColors.White, 36f);
        c.Save();
        // Moves the origin to the centre (640, 400) for the symbol; Restore undoes it. The pen is
        // disposed when this method ends, so a symbol must not keep it.
        c.Translate(Width / 2f, Height / 2f);
        symbol(c, pen);
        c.Restore();
    }

    private static void Camera(SKCanvas c, SKPaint pen)
    {
        // The body spans y -150 to 190, so its middle is 20, where the lens is centred.
        c.DrawRoundRect(new SKRect(-260, -150, 260, 190), 50, 50, pen);
        c.DrawCircle(0, 20, 105, pen);
        c.DrawLine(-110, -150, -70, -220, pen);
        c.DrawLine(-70, -220, 70, -220, pen);
        c.DrawLine(70, -220, 110, -150, pen);
    }

    private static void Gallery(SKCanvas c, SKPaint pen)
    {
        c.DrawRoundRect(new SKRect(-280, -200, 280, 200), 30, 30, pen);
        using var path = new SKPath();
        path.MoveTo(-230, 150);
        path.LineTo(-70, -30);
        path.LineTo(40, 80);
        path.LineTo(110, 10);
        path.LineTo(230, 150);
        // The path stays open, so the stroking pen draws only the ridge line, without a base.
        c.DrawPath(path, pen);
        c.DrawCircle(150, -100, 40, pen);
    }

    private static void Dome(SKCanvas c, SKPaint pen)
    {
        // Angles run clockwise from the right, so 180 plus 180 traces the upper half from left to
        // right. The arc's ends meet the ground line at y 20, the centre of its rectangle.
        c.DrawArc(new SKRect(-260, -240, 260, 280), 180, 180, false, pen);
        c.DrawLine(-300, 20, 300, 20, pen);
        c.DrawOval(new SKRect(-130, -240, 130, 280), pen);
        // Ends on the arc: 100 above the centre of a radius of 260, the half width is 240, since
        // 240² + 100² = 260².
        c.DrawLine(-240, -80, 240, -80, pen);
    }
}

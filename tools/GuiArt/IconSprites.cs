/*
 * Builds the action icons as sprite definitions that draw themselves on demand. All walks the
 * table in Designs and wraps each drawing in Paint, which opens a layer, scales the 100-unit frame
 * to the sprite size, runs the drawing with a new IconPen and lets the shadow fall when the layer
 * closes. The drawings hold no state of their own but share one canvas, so one that rotates or
 * mirrors it restores it before it ends. Order counts inside a drawing: a cut follows the shape it
 * opens, and a detail that stands inside a cut follows that cut.
 */
using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// The action icons: white pictures with a soft shadow, drawn in a 100 × 100 frame, so that one icon
/// sits on any coloured button and a tint gives it any colour.
/// </summary>
public static class IconSprites
{
    /// <summary>
    /// Side of the square sprite in pixels. Paint divides it by 100 to get the scale, so at 112 one
    /// frame unit is 1.12 pixels; changing it resizes the drawings but not the shadow.
    /// </summary>
    public const int Size = 112;

    /// <summary>
    /// Yields lazily, and the lambda keeps the drawing and the typeface until the sprite is
    /// painted, so a typeface passed in has to stay undisposed until then. The "Icon_" prefix is
    /// also what PreviewSheet tests to choose a blue tile for these white pictures.
    /// </summary>
    public static IEnumerable<SpriteDef> All(SKTypeface? bold)
    {
        foreach (var (name, draw) in Designs())
            yield return new SpriteDef("Icon_" + name, Size, Size, Borders.None, c => Paint(c, draw, bold));
    }

    /// <summary>
    /// Draws one icon through a layer, so the shadow is made from the finished silhouette:
    /// overlapping strokes cast one common shadow, and a hole shows in the shadow too.
    /// </summary>
    private static void Paint(SKCanvas canvas, Action<IconPen> draw, SKTypeface? bold)
    {
        // A shadow straight down by 3.5 with a blur of 2.5. The layer is opened before the
        // scaling, so these lengths count in sprite pixels, not in frame units.
        using var shadow = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, 3.5f, 2.5f, 2.5f, new SKColor(0x10, 0x18, 0x28, 110)),
        };
        canvas.SaveLayer(shadow);
        // Has to follow SaveLayer: the scale then applies to the drawing alone, and the Restore
        // below takes it back together with the layer.
        canvas.Scale(Size / 100f);
        draw(new IconPen(canvas, bold));
        // Closing the layer is what applies the filter and puts the icon with its shadow on the
        // canvas; until here nothing has reached the caller's picture.
        canvas.Restore();
    }

    /// <summary>
    /// The table of names and drawings. Coordinates are frame units with y growing downwards, so
    /// angles run clockwise: 0 points right, 90 down, 180 left and 270 up. Short drawings stand in
    /// place, while longer ones and parts shared by several icons are methods below.
    /// </summary>
    private static IEnumerable<(string, Action<IconPen>)> Designs()
    {
        yield return ("Close", p => { p.Ring(50, 50, 36, 8); p.Stroke(36, 36, 64, 64, 10); p.Stroke(64, 36, 36, 64, 10); });
        yield return ("Cross", p => { p.Stroke(26, 26, 74, 74, 13); p.Stroke(74, 26, 26, 74, 13); });
        yield return ("Check", p => p.Polyline(13, false, 20, 52, 40, 72, 80, 28));
        yield return ("Plus", p => { p.Stroke(50, 20, 50, 80, 13); p.Stroke(20, 50, 80, 50, 13); });
        yield return ("Minus", p => p.Stroke(20, 50, 80, 50, 13));
        yield return ("Back", p => { p.Stroke(78, 50, 28, 50, 11); p.Polyline(11, false, 48, 28, 24, 50, 48, 72); });
        yield return ("Forward", p => { p.Stroke(22, 50, 72, 50, 11); p.Polyline(11, false, 52, 28, 76, 50, 52, 72); });
        yield return ("Home", Home);
        yield return ("Settings", Gear);
        yield return ("Play", p => p.Polygon(32, 18, 80, 50, 32, 82));
        yield return ("Pause", p => { p.Box(26, 20, 16, 60, 5); p.Box(58, 20, 16, 60, 5); });
        yield return ("Build", Brick);
        yield return ("Tools", Wrench);
        yield return ("Disassemble", Disassemble);
        yield return ("Paint", Brush);
        yield return ("PaintAll", Bucket);
        yield return ("Sticker", Sticker);
        yield return ("Photo", Photo);
        yield return ("Album", Album);
        yield return ("Camera", Camera);
        yield return ("Share", Share);
        yield return ("Delete", Delete);
        yield return ("Trash", Trash);
        yield return ("Save", Save);
        yield return ("Undo", p => Undo(p, false));
        yield return ("Redo", p => Undo(p, true));
        yield return ("Info", p => { p.Ring(50, 50, 36, 8); p.Circle(50, 32, 6); p.Box(44.5f, 43, 11, 30, 5); });
        // The one drawing in the table that sets text, and so the one that has a use for the
        // typeface handed down from All.
        yield return ("Help", p => { p.Ring(50, 50, 36, 8); p.Text("?", 50, 50, 52); });
        yield return ("Shop", Shop);
        yield return ("Cart", Cart);
        yield return ("Download", p => { p.Stroke(50, 16, 50, 56, 11); p.Polyline(11, false, 32, 40, 50, 58, 68, 40); p.Polyline(10, false, 18, 64, 18, 80, 82, 80, 82, 64); });
        yield return ("Upload", p => { p.Stroke(50, 60, 50, 20, 11); p.Polyline(11, false, 32, 36, 50, 18, 68, 36); p.Polyline(10, false, 18, 64, 18, 80, 82, 80, 82, 64); });
        yield return ("Lock", p => Lock(p, false));
        yield return ("Unlock", p => Lock(p, true));
        yield return ("Gift", Gift);
        yield return ("Star", p => p.Star(50, 53, 40, 17));
        yield return ("Heart", Heart);
        // The arc starts at -60 and sweeps 290 degrees, so it ends at 230, the angle given to the
        // head. Change start or sweep and the head's angle has to follow.
        yield return ("Rotate", p => { p.Arc(50, 52, 30, -60, 290, 10); HeadOnArc(p, 50, 52, 30, 230, 20); });
        // Two equal halves, the second turned by 180 degrees. The arcs end at 195 + 125 = 320 and
        // 15 + 125 = 140, and each head sits 10 degrees further on, at 330 and 150.
        yield return ("Refresh", p => { p.Arc(50, 50, 30, 195, 125, 10); HeadOnArc(p, 50, 50, 30, 330, 17); p.Arc(50, 50, 30, 15, 125, 10); HeadOnArc(p, 50, 50, 30, 150, 17); });
        // The bars cross at (42, 42), the centre of the lens in Magnifier; the marks of ZoomOut
        // and ZoomReset are centred there too, so they move together with the lens.
        yield return ("ZoomIn", p => { Magnifier(p); p.Stroke(42, 30, 42, 54, 8); p.Stroke(30, 42, 54, 42, 8); });
        yield return ("ZoomOut", p => { Magnifier(p); p.Stroke(30, 42, 54, 42, 8); });
        yield return ("ZoomReset", p => { Magnifier(p); p.Box(30, 33, 24, 18, 3); p.Box(36, 39, 12, 6, 1, cut: true); });
        yield return ("Search", Magnifier);
        yield return ("Book", Book);
        yield return ("NextPage", p => Page(p, true));
        yield return ("PrevPage", p => Page(p, false));
        yield return ("Music", Music);
        // Both waves are centred on (48, 50) and run from -45 to 45 degrees, so they open to the
        // right, away from the speaker.
        yield return ("SoundOn", p => { Speaker(p); p.Arc(48, 50, 18, -45, 90, 7); p.Arc(48, 50, 32, -45, 90, 7); });
        yield return ("SoundOff", p => { Speaker(p); p.Stroke(64, 38, 84, 62, 8); p.Stroke(84, 38, 64, 62, 8); });
        yield return ("Language", Globe);
        yield return ("User", p => User(p, 50, 1));
        // At scale 0.8 a body is 48 units wide, so the two figures span 12 to 60 and 42 to 90 and
        // merge where they overlap.
        yield return ("Friends", p => { User(p, 36, 0.8f); User(p, 66, 0.8f); });
        yield return ("Cloud", Cloud);
        yield return ("Fullscreen", Fullscreen);
        yield return ("Eye", Eye);
        yield return ("Duplicate", p => { p.Frame(18, 18, 44, 44, 9, 8); p.Box(36, 36, 48, 48, 10); });
        yield return ("Box", KitBox);
        yield return ("Frames", p => { p.Frame(16, 16, 68, 68, 8, 12); p.Frame(34, 34, 32, 32, 3, 4); });
        yield return ("Effects", p => { p.Star(38, 56, 28, 9); p.Star(70, 30, 16, 5.5f); p.Star(74, 72, 10, 3.5f); });
        yield return ("Trophy", Trophy);
        yield return ("TapPoint", p => { p.Circle(50, 50, 14); p.Ring(50, 50, 26, 5); p.Ring(50, 50, 38, 4); });
        yield return ("Resize", p => { p.Stroke(28, 72, 72, 28, 9); p.Head(76, 24, -45, 20); p.Head(24, 76, 135, 20); });
        yield return ("Login", Login);
        yield return ("Chat", Chat);
        yield return ("Text", p => { p.Box(20, 18, 60, 13, 3); p.Box(43, 18, 14, 64, 3); });
        yield return ("VR", Goggles);
        yield return ("Clock", p => { p.Ring(50, 50, 34, 9); p.Polyline(8, false, 50, 30, 50, 52, 64, 60); });
        yield return ("Tag", Tag);
        yield return ("Menu", p => { p.Stroke(22, 28, 78, 28, 10); p.Stroke(22, 50, 78, 50, 10); p.Stroke(22, 72, 78, 72, 10); });
        // The flap is a path created here, so the lambda disposes it after the stroke. It is cut
        // as a line into the solid envelope.
        yield return ("Mail", p => { p.Box(14, 24, 72, 52, 8); using var flap = IconPen.Points(false, [18, 30, 50, 54, 82, 30]); p.StrokePath(flap, 6, cut: true); });
        yield return ("Coin", p => { p.Circle(50, 50, 36); p.Ring(50, 50, 26, 5, cut: true); p.Star(50, 51, 14, 6, cut: true); });
        yield return ("Eraser", Eraser);
        yield return ("Exhibit", Exhibit);
        yield return ("Video", p => { p.Box(14, 28, 52, 44, 9); p.Polygon(70, 50, 88, 34, 88, 66); });
        yield return ("Stop", p => p.Box(24, 24, 52, 52, 8));
        // The wide cut comes first and the thinner bar is drawn into it: with widths 14 and 8, a
        // gap of (14 - 8) / 2 = 3 units stays open on both sides, which keeps the bar apart from
        // the notes. EyeOff does the same.
        yield return ("MusicOff", p => { Music(p); p.Stroke(14, 14, 86, 86, 14, cut: true); p.Stroke(18, 18, 82, 82, 8); });
        yield return ("EyeOff", p => { Eye(p); p.Stroke(14, 14, 86, 86, 14, cut: true); p.Stroke(18, 18, 82, 82, 8); });
        yield return ("PutBack", PutBack);
        yield return ("CrossSection", CrossSection);
        yield return ("AirBrush", AirBrush);
        yield return ("Crosshair", p => { p.Ring(50, 50, 26, 7); p.Stroke(50, 10, 50, 34, 7); p.Stroke(50, 66, 50, 90, 7); p.Stroke(10, 50, 34, 50, 7); p.Stroke(66, 50, 90, 50, 7); p.Circle(50, 50, 5); });
        yield return ("Shutter", p => { p.Ring(50, 50, 36, 8); p.Circle(50, 50, 24); });
        yield return ("Like", Like);
        // Rows lie 22 units apart, at 28, 50 and 72, the same heights as the bars of Menu.
        yield return ("List", p => { for (int i = 0; i < 3; i++) { p.Circle(22, 28 + i * 22, 7); p.Stroke(38, 28 + i * 22, 80, 28 + i * 22, 10); } });
        yield return ("Animation", Film);
        yield return ("Expert", Expert);
        yield return ("Up", p => { p.Stroke(50, 80, 50, 26, 11); p.Polyline(11, false, 28, 46, 50, 24, 72, 46); });
        yield return ("Down", p => { p.Stroke(50, 20, 50, 74, 11); p.Polyline(11, false, 28, 54, 50, 76, 72, 54); });
    }

    /// <summary>An arrow head at the clockwise end of an arc, pointing along it.</summary>
    private static void HeadOnArc(IconPen p, float cx, float cy, float r, float endDegrees, float size)
    {
        double a = endDegrees * Math.PI / 180;
        p.Head(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r, endDegrees + 90, size);
    }

    private static void Home(IconPen p)
    {
        // The roof edge overhangs the walls by 10 units on both sides: the outline steps from x 88
        // in to 78, and from 22 out to 12.
        p.Polygon(50, 14, 88, 48, 78, 48, 78, 84, 22, 84, 22, 48, 12, 48);
        p.Box(42, 58, 16, 26, 4, cut: true);
    }

    /// <summary>
    /// Eight teeth at steps of 45 degrees around a hub, with the hole cut last so that it goes
    /// through the finished wheel.
    /// </summary>
    private static void Gear(IconPen p)
    {
        for (int i = 0; i < 8; i++)
        {
            // Save and Restore stand inside the loop so that each tooth turns from the upright
            // position; without them the angles would add up from tooth to tooth.
            p.Canvas.Save();
            p.Canvas.RotateDegrees(i * 45, 50, 50);
            p.Box(42, 12, 16, 20, 4);
            p.Canvas.Restore();
        }
        // A tooth reaches from 38 down to 18 units from the centre, so a hub of radius 29 covers
        // its inner end and leaves 9 units standing out.
        p.Circle(50, 50, 29);
        p.Circle(50, 50, 12, cut: true);
    }

    private static void Brick(IconPen p)
    {
        p.Box(14, 40, 72, 44, 8);
        p.Box(22, 26, 20, 18, 5);
        p.Box(58, 26, 20, 18, 5);
        // A groove just below the studs, which end at y 44; it sets them off from the body they
        // would otherwise melt into.
        p.Box(18, 44, 64, 4, 2, cut: true);
    }

    /// <summary>
    /// Drawn upright and turned by 45 degrees about the centre, so the numbers here describe a
    /// vertical wrench with its jaw at the top.
    /// </summary>
    private static void Wrench(IconPen p)
    {
        p.Canvas.Save();
        p.Canvas.RotateDegrees(45, 50, 50);
        p.Box(43, 34, 14, 56, 7);
        p.Circle(50, 26, 20);
        // Starts at y 4, above the top of the head at 26 - 20 = 6, so the slot breaks through the
        // rim and forms an open jaw instead of a closed hole.
        p.Box(44, 4, 12, 22, 2, cut: true);
        p.Canvas.Restore();
    }

    /// <summary>
    /// Two bricks of the same shape, the upper one moved by 40 to the right and 30 up; a change to
    /// one has to be repeated in the other.
    /// </summary>
    private static void Disassemble(IconPen p)
    {
        p.Box(12, 58, 36, 24, 5);
        p.Box(16, 50, 10, 10, 3);
        p.Box(34, 50, 10, 10, 3);
        p.Box(52, 28, 36, 24, 5);
        p.Box(56, 20, 10, 10, 3);
        p.Box(74, 20, 10, 10, 3);
        p.Stroke(30, 40, 40, 30, 6);
        p.Stroke(62, 72, 72, 62, 6);
    }

    /// <summary>
    /// An upright brush, turned by 40 degrees. The collar ends at y 60 and the tip starts at 62,
    /// and that gap of 2 units separates them in a one-colour picture.
    /// </summary>
    private static void Brush(IconPen p)
    {
        p.Canvas.Save();
        p.Canvas.RotateDegrees(40, 50, 50);
        p.Box(44, 8, 12, 46, 6);
        p.Box(39, 52, 22, 8, 2);
        using var tip = new SKPath();
        tip.MoveTo(39, 62);
        tip.LineTo(61, 62);
        tip.CubicTo(61, 78, 56, 88, 50, 94);
        tip.CubicTo(44, 88, 39, 78, 39, 62);
        p.Path(tip);
        p.Canvas.Restore();
    }

    private static void Bucket(IconPen p)
    {
        p.Polygon(18, 36, 66, 36, 60, 84, 24, 84);
        // The handle is a half circle over the rim: centre 42 and radius 20 put its ends at x 22
        // and 62, inside the rim that runs from 18 to 66.
        p.Arc(42, 36, 20, 180, 180, 7);
        using var drip = new SKPath();
        drip.MoveTo(72, 46);
        drip.CubicTo(80, 58, 86, 64, 86, 72);
        drip.CubicTo(86, 80, 72, 80, 72, 72);
        drip.CubicTo(72, 64, 74, 58, 72, 46);
        p.Path(drip);
    }

    private static void Sticker(IconPen p)
    {
        p.Polygon(16, 16, 84, 16, 84, 58, 58, 84, 16, 84);
        p.Polygon(true, 62, 86, 86, 62, 86, 86);
        p.Polygon(true, 60, 60, 80, 60, 60, 80);
        // The folded corner comes after the larger triangle above and lies inside it, 2 units in
        // from its two straight sides. Drawn earlier, it would be lost under that triangle.
        p.Polygon(62, 62, 78, 62, 62, 78);
        p.Star(42, 44, 16, 7, cut: true);
    }

    private static void Photo(IconPen p)
    {
        p.Box(12, 20, 76, 60, 9);
        // The window leaves a border 8 units wide on each side. The hills and the sun are drawn
        // after it, because the cut would take them away.
        p.Box(20, 28, 60, 44, 4, cut: true);
        p.Polygon(24, 68, 42, 44, 54, 58, 62, 50, 76, 68);
        p.Circle(66, 38, 6);
    }

    /// <summary>
    /// The rear picture is drawn first: its left and lower edges run through the window of the
    /// front one, and the cut at that window clears them out before the hills go in.
    /// </summary>
    private static void Album(IconPen p)
    {
        p.Frame(26, 12, 58, 50, 8, 6);
        p.Box(14, 30, 62, 54, 8);
        p.Box(21, 37, 48, 40, 3, cut: true);
        p.Polygon(25, 73, 38, 55, 48, 66, 55, 60, 65, 73);
    }

    private static void Camera(IconPen p)
    {
        p.Box(34, 20, 32, 16, 5);
        p.Box(12, 30, 76, 52, 10);
        // The lens is a hole of radius 19 with a disc of radius 12 put back into it, which leaves
        // a dark ring 7 units wide.
        p.Circle(50, 56, 19, cut: true);
        p.Circle(50, 56, 12);
        p.Circle(76, 40, 4, cut: true);
    }

    private static void Share(IconPen p)
    {
        p.Stroke(30, 50, 70, 26, 7);
        p.Stroke(30, 50, 70, 74, 7);
        p.Circle(28, 50, 13);
        p.Circle(72, 24, 13);
        p.Circle(72, 76, 13);
    }

    private static void Delete(IconPen p)
    {
        p.Polygon(36, 22, 86, 22, 86, 78, 36, 78, 12, 50);
        p.Stroke(50, 38, 70, 62, 8, cut: true);
        p.Stroke(70, 38, 50, 62, 8, cut: true);
    }

    private static void Trash(IconPen p)
    {
        p.Box(16, 20, 68, 10, 4);
        p.Box(40, 12, 20, 12, 4);
        p.Polygon(22, 34, 78, 34, 72, 88, 28, 88);
        // The grooves lean with the tapering sides: the outer two move inwards by 1 unit from top
        // to bottom and the middle one stays upright.
        p.Stroke(38, 44, 39, 78, 5, cut: true);
        p.Stroke(50, 44, 50, 78, 5, cut: true);
        p.Stroke(62, 44, 61, 78, 5, cut: true);
    }

    private static void Save(IconPen p)
    {
        p.Polygon(16, 16, 70, 16, 84, 30, 84, 84, 16, 84);
        p.Box(28, 16, 36, 22, 2, cut: true);
        // The shutter stands inside the notch cut just before, so it has to follow it; the two
        // text lines further down depend on the label cut in the same way.
        p.Box(52, 20, 8, 14, 1);
        p.Box(26, 52, 48, 32, 4, cut: true);
        p.Box(32, 60, 36, 4, 2);
        p.Box(32, 70, 36, 4, 2);
    }

    /// <summary>
    /// Draws the arrow that points left and, for Redo, mirrors the canvas about x = 50, which maps
    /// x to 100 - x: the head at 16 pointing left lands at 84 pointing right.
    /// </summary>
    private static void Undo(IconPen p, bool mirrored)
    {
        if (mirrored)
        {
            p.Canvas.Save();
            p.Canvas.Scale(-1, 1, 50, 50);
        }
        using var path = new SKPath();
        path.MoveTo(30, 40);
        path.LineTo(60, 40);
        path.CubicTo(90, 40, 90, 80, 60, 80);
        path.LineTo(40, 80);
        p.StrokePath(path, 10);
        p.Head(16, 40, 180, 20);
        // Tests the same flag as the Save above; a Restore without its Save would close the layer
        // that Paint opened.
        if (mirrored) p.Canvas.Restore();
    }

    private static void Shop(IconPen p)
    {
        p.Polygon(18, 18, 82, 18, 90, 42, 10, 42);
        p.Box(18, 46, 64, 38, 4);
        p.Box(28, 54, 18, 30, 2, cut: true);
        p.Box(54, 54, 20, 16, 2, cut: true);
        // Four discs of radius 10 at 20, 40, 60 and 80 touch each other and span 10 to 90, just
        // the width of the awning's lower edge. The holes follow in a loop of their own, after the
        // awning and the discs they go through.
        for (int i = 0; i < 4; i++) p.Circle(20 + i * 20, 42, 10);
        for (int i = 0; i < 4; i++) p.Circle(20 + i * 20, 42, 4, cut: true);
    }

    private static void Cart(IconPen p)
    {
        p.Polyline(8, false, 10, 20, 22, 20, 32, 64, 78, 64);
        p.Polygon(24, 28, 88, 28, 80, 56, 30, 56);
        p.Circle(36, 78, 8);
        p.Circle(72, 78, 8);
    }

    /// <summary>
    /// The shackle is drawn before the body, and the keyhole is cut last. Closed, the half circle
    /// ends at x 32 and 68, where two strokes lead it down to y 48, past the top of the body at 46.
    /// Open, the arc moves left and one stroke continues it at x 18.
    /// </summary>
    private static void Lock(IconPen p, bool open)
    {
        if (open) p.Arc(34, 36, 16, 180, 200, 9);
        else p.Arc(50, 38, 18, 180, 180, 9);
        if (!open)
        {
            p.Stroke(32, 38, 32, 48, 9);
            p.Stroke(68, 38, 68, 48, 9);
        }
        else p.Stroke(18, 36, 18, 48, 9);
        p.Box(22, 46, 56, 40, 8);
        p.Circle(50, 62, 7, cut: true);
        p.Box(47, 62, 6, 14, 2, cut: true);
    }

    private static void Gift(IconPen p)
    {
        p.Box(14, 36, 72, 16, 4);
        p.Box(20, 54, 60, 32, 4);
        // The ribbon is a slit through both lid and box, from y 36 to 86, so it has to come after
        // the two of them.
        p.Box(45, 36, 10, 50, 0, cut: true);
        p.Ring(38, 26, 9, 7);
        p.Ring(62, 26, 9, 7);
    }

    /// <summary>
    /// The right half repeats the left with x replaced by 100 - x, for example (14, 60) and (86,
    /// 60). Edit both halves together, or the heart becomes lopsided.
    /// </summary>
    private static void Heart(IconPen p)
    {
        using var path = new SKPath();
        path.MoveTo(50, 86);
        path.CubicTo(14, 60, 8, 42, 16, 28);
        path.CubicTo(26, 12, 46, 16, 50, 32);
        path.CubicTo(54, 16, 74, 12, 84, 28);
        path.CubicTo(92, 42, 86, 60, 50, 86);
        p.Path(path);
    }

    /// <summary>
    /// Shared by Search and the three zoom icons, which place their marks by the lens centre (42,
    /// 42); moving or shrinking the lens affects them as well.
    /// </summary>
    private static void Magnifier(IconPen p)
    {
        p.Ring(42, 42, 24, 9);
        p.Stroke(60, 60, 82, 82, 13);
    }

    private static void Book(IconPen p)
    {
        using var left = new SKPath();
        left.MoveTo(48, 26);
        left.CubicTo(38, 20, 24, 18, 10, 22);
        left.LineTo(10, 78);
        left.CubicTo(24, 74, 38, 76, 48, 82);
        left.Close();
        p.Path(left);
        // Mirrors the left page about x = 50 to get the right one. The page ends at x 48, so its
        // mirror image starts at 52 and a spine of 4 units stays open.
        p.Canvas.Save();
        p.Canvas.Scale(-1, 1, 50, 50);
        p.Path(left);
        p.Canvas.Restore();
        // The text lines are cut after the mirroring has been undone, so the right-hand pair is
        // written out with its own mirrored coordinates.
        p.Stroke(18, 36, 40, 38, 3, cut: true);
        p.Stroke(18, 48, 40, 50, 3, cut: true);
        p.Stroke(60, 38, 82, 36, 3, cut: true);
        p.Stroke(60, 50, 82, 48, 3, cut: true);
    }

    /// <summary>
    /// Drawn for the next page and mirrored about x = 50 for the previous one, so the canvas is
    /// flipped when next is false, and Save and Restore hang on that same test.
    /// </summary>
    private static void Page(IconPen p, bool next)
    {
        if (!next)
        {
            p.Canvas.Save();
            p.Canvas.Scale(-1, 1, 50, 50);
        }
        p.Polygon(18, 12, 58, 12, 76, 30, 76, 88, 18, 88);
        p.Polygon(true, 58, 12, 76, 30, 58, 30);
        p.Polyline(9, false, 38, 38, 54, 54, 38, 70, 38, 70);
        using var chevron = IconPen.Points(false, [38, 36, 56, 54, 38, 72]);
        p.StrokePath(chevron, 10, cut: true);
        if (!next) p.Canvas.Restore();
    }

    /// <summary>
    /// Also the base of MusicOff, which strikes it through; the stems reach into the beam above and
    /// the note heads below, so the parts read as one shape.
    /// </summary>
    private static void Music(IconPen p)
    {
        p.Polygon(34, 26, 82, 14, 82, 28, 34, 40);
        p.Box(34, 28, 8, 44, 2);
        p.Box(74, 16, 8, 46, 2);
        p.Circle(30, 72, 12);
        p.Circle(70, 62, 12);
    }

    private static void Speaker(IconPen p)
    {
        p.Polygon(12, 38, 28, 38, 50, 18, 50, 82, 28, 62, 12, 62);
    }

    private static void Globe(IconPen p)
    {
        p.Ring(50, 50, 36, 8);
        using var meridian = new SKPath();
        meridian.AddOval(new SKRect(34, 14, 66, 86));
        p.StrokePath(meridian, 6);
        p.Stroke(50, 14, 50, 86, 6);
        p.Stroke(14, 50, 86, 50, 6);
        // The parallels are pieces of large circles centred outside the globe: 88 - 52 = 36 and 12
        // + 52 = 64 are their turning points, each 14 units from the equator. Their sweeps of 70
        // degrees are centred on straight up and straight down.
        p.Arc(50, 88, 52, 235, 70, 5);
        p.Arc(50, 12, 52, 55, 70, 5);
    }

    /// <summary>
    /// Scales the figure about y = 50 and centres it on cx. At scale 1 the head is centred at y 32
    /// with radius 16 and the body runs from y 56 to 88; at 0.8 the head moves to 35.6 with radius
    /// 12.8.
    /// </summary>
    private static void User(IconPen p, float cx, float scale)
    {
        p.Circle(cx, 50 - 18 * scale, 16 * scale);
        using var body = new SKPath();
        body.AddRoundRect(new SKRoundRect(new SKRect(cx - 30 * scale, 50 + 6 * scale, cx + 30 * scale, 50 + 38 * scale), 22 * scale, 16 * scale));
        p.Path(body);
    }

    private static void Cloud(IconPen p)
    {
        p.Circle(36, 56, 18);
        p.Circle(56, 44, 22);
        p.Circle(72, 60, 14);
        p.Box(20, 56, 66, 24, 12);
    }

    private static void Fullscreen(IconPen p)
    {
        p.Polyline(10, false, 18, 38, 18, 18, 38, 18);
        p.Polyline(10, false, 62, 18, 82, 18, 82, 38);
        p.Polyline(10, false, 82, 62, 82, 82, 62, 82);
        p.Polyline(10, false, 38, 82, 18, 82, 18, 62);
    }

    private static void Eye(IconPen p)
    {
        using var path = new SKPath();
        path.MoveTo(8, 50);
        // A cubic goes three quarters of the way to a pair of control points at equal height, so
        // 18 and 82 give a lid at 50 - 24 = 26 and 74. The iris of radius 16 needs 34 to 66 and
        // fits between them.
        path.CubicTo(28, 18, 72, 18, 92, 50);
        path.CubicTo(72, 82, 28, 82, 8, 50);
        p.Path(path);
        p.Circle(50, 50, 16, cut: true);
        p.Circle(50, 50, 9);
    }

    /// <summary>
    /// Three faces kept apart by gaps, since one colour cannot show an edge: the side faces end at
    /// x 46 and begin again at 54.
    /// </summary>
    private static void KitBox(IconPen p)
    {
        p.Polygon(50, 14, 86, 30, 50, 46, 14, 30);
        p.Polygon(12, 36, 46, 52, 46, 88, 12, 72);
        p.Polygon(54, 52, 88, 36, 88, 72, 54, 88);
    }

    private static void Trophy(IconPen p)
    {
        using var cup = new SKPath();
        cup.MoveTo(26, 14);
        cup.LineTo(74, 14);
        cup.LineTo(74, 34);
        cup.CubicTo(74, 52, 62, 62, 50, 62);
        cup.CubicTo(38, 62, 26, 52, 26, 34);
        cup.Close();
        p.Path(cup);
        // The handles are half circles on the sides of the cup: from 90 over 180 to 270 degrees on
        // the left, and from 270 over 0 to 90 on the right.
        p.Arc(26, 32, 12, 90, 180, 7);
        p.Arc(74, 32, 12, 270, 180, 7);
        p.Box(44, 60, 12, 14, 2);
        p.Box(30, 74, 40, 12, 4);
    }

    private static void Login(IconPen p)
    {
        p.Polyline(9, false, 54, 14, 82, 14, 82, 86, 54, 86);
        p.Stroke(14, 50, 56, 50, 10);
        p.Polyline(10, false, 42, 34, 60, 50, 42, 66);
    }

    private static void Chat(IconPen p)
    {
        p.Box(10, 14, 80, 56, 16);
        p.Polygon(26, 64, 46, 64, 24, 88);
        p.Circle(30, 42, 6, cut: true);
        p.Circle(50, 42, 6, cut: true);
        p.Circle(70, 42, 6, cut: true);
    }

    private static void Goggles(IconPen p)
    {
        p.Box(8, 28, 84, 44, 14);
        p.Box(17, 36, 26, 24, 8, cut: true);
        p.Box(57, 36, 26, 24, 8, cut: true);
        p.Polygon(true, 40, 72, 60, 72, 54, 60, 46, 60);
    }

    private static void Tag(IconPen p)
    {
        p.Polygon(48, 12, 88, 12, 88, 52, 48, 92, 8, 52);
        p.Circle(72, 28, 7, cut: true);
    }

    private static void Eraser(IconPen p)
    {
        p.Canvas.Save();
        p.Canvas.RotateDegrees(-40, 50, 50);
        p.Box(14, 32, 72, 34, 8);
        p.Box(44, 36, 38, 26, 5, cut: true);
        p.Canvas.Restore();
        // Comes after the Restore, so the line on the table stays level while the eraser above it
        // is tilted by 40 degrees.
        p.Stroke(40, 86, 86, 86, 6);
    }

    private static void PutBack(IconPen p)
    {
        p.Polygon(14, 54, 86, 54, 80, 88, 20, 88);
        p.Box(10, 48, 80, 10, 4);
        p.Stroke(50, 10, 50, 34, 10);
        p.Polyline(10, false, 34, 26, 50, 42, 66, 26);
    }

    private static void CrossSection(IconPen p)
    {
        p.Polygon(50, 12, 84, 28, 84, 70, 50, 88, 16, 70, 16, 28);
        // Reaches out to 90, past the body's outermost points at x 84 and y 88, so that no thin
        // rim of the body stays behind on that side.
        p.Polygon(true, 50, 40, 84, 24, 90, 24, 90, 90, 50, 90);
        p.Polyline(5, true, 50, 40, 82, 26, 82, 70, 50, 86);
        p.Stroke(50, 6, 50, 94, 4);
    }

    private static void AirBrush(IconPen p)
    {
        p.Canvas.Save();
        p.Canvas.RotateDegrees(-35, 50, 50);
        p.Box(22, 40, 56, 18, 9);
        p.Polygon(76, 44, 92, 49, 76, 54);
        p.Box(44, 56, 12, 28, 4);
        p.Box(38, 28, 24, 14, 5);
        p.Canvas.Restore();
        // The spray dots follow the Restore and so are placed in the upright frame; a new angle
        // for the brush does not carry them along.
        p.Circle(16, 86, 4);
        p.Circle(26, 80, 3);
        p.Circle(12, 74, 3);
    }

    private static void Like(IconPen p)
    {
        p.Box(12, 44, 16, 42, 4);
        using var hand = new SKPath();
        hand.MoveTo(34, 46);
        hand.LineTo(48, 16);
        hand.CubicTo(56, 12, 62, 18, 60, 28);
        hand.LineTo(56, 40);
        hand.LineTo(80, 40);
        hand.CubicTo(88, 40, 90, 48, 86, 54);
        hand.LineTo(78, 80);
        hand.CubicTo(76, 86, 72, 88, 66, 88);
        hand.LineTo(34, 88);
        hand.Close();
        p.Path(hand);
    }

    private static void Film(IconPen p)
    {
        p.Box(14, 16, 72, 68, 6);
        for (int i = 0; i < 4; i++)
        {
            // Perforations 8 units high at a pitch of 16 start at 22, 38, 54 and 70 and end at 78,
            // which leaves 6 units of film above the first and below the last.
            p.Box(18, 22 + i * 16, 8, 8, 2, cut: true);
            p.Box(74, 22 + i * 16, 8, 8, 2, cut: true);
        }
        p.Polygon(true, 42, 36, 62, 50, 42, 64);
    }

    private static void Expert(IconPen p)
    {
        p.Polygon(50, 18, 92, 36, 50, 54, 8, 36);
        using var cap = new SKPath();
        cap.MoveTo(26, 46);
        cap.LineTo(26, 66);
        cap.CubicTo(38, 80, 62, 80, 74, 66);
        cap.LineTo(74, 46);
        // This point dips to 57, below the board's lower corner at 54, so the top of the cap
        // follows the board and a gap of 2 to 3 units keeps the two apart.
        cap.LineTo(50, 57);
        cap.Close();
        p.Path(cap);
        p.Stroke(84, 40, 84, 66, 5);
        p.Circle(84, 70, 6);
    }

    private static void Exhibit(IconPen p)
    {
        p.Star(50, 30, 20, 8);
        p.Polygon(24, 58, 76, 58, 70, 88, 30, 88);
        p.Box(18, 52, 64, 10, 4);
    }
}

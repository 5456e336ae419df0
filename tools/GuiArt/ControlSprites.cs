/*
 * Defines the control sprites, each as a name, a pixel size, nine-slice borders and a paint
 * callback, together with the drawing code behind the callbacks. All only yields the definitions;
 * pixels appear later, when GuiAtlasBuilder.Build hands each SpriteDef.Paint to its page. The
 * painters work in the sprite's own pixels with y downward, lay shapes from back to front, and
 * share no state. Most coordinates are literals matched to the size and borders given in All, so a
 * sprite's size, borders and painter have to change together. StarPath also serves IconPen.Star.
 */
using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>Buttons, panels and the parts of the standard controls.</summary>
public static class ControlSprites
{
    /// <summary>
    /// The state sprites are 96 pixels square with a body from 4 to 92; the 4-pixel margin leaves
    /// room for the ring drawn around it.
    /// </summary>
    private const int ButtonSize = 96;
    private const int ButtonMargin = 4;
    private const float ButtonRadius = 26;

    /// <summary>
    /// A lazy iterator: every enumeration creates new definitions, so take a list before indexing.
    /// Names have to be unique within one atlas, because GuiAtlasBuilder.Build throws on a repeat.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        // The loop variable is new in each pass, so every paint callback keeps its own look
        // although it runs after the loop has moved on.
        foreach (var look in VisualStateLook.All)
        {
            // The side borders of 34 hold the whole corner, which ends at margin 4 + radius 26 =
            // 30. That leaves 96 - 68 = 28 columns and 96 - 70 = 26 rows to stretch.
            yield return new SpriteDef("Button_" + look.Name, ButtonSize, ButtonSize, new Borders(34, 32, 34, 38), c => Button(c, look, ButtonRadius));
            yield return new SpriteDef("Panel_" + look.Name, ButtonSize, ButtonSize, Borders.All(30), c => StatePanel(c, look));
            // The radius is half the 88-pixel body, 44, which turns the rounded square into a
            // circle. A circle has no straight part to stretch, hence no borders.
            yield return new SpriteDef("RoundButton_" + look.Name, ButtonSize, ButtonSize, Borders.None, c => Button(c, look, (ButtonSize - 2 * ButtonMargin) / 2f));
        }

        yield return new SpriteDef("Panel", 128, 128, Borders.All(40), c => Shapes.Panel(c, new SKRect(4, 4, 124, 124), 30, Palette.White, Palette.PanelEdge, 5));
        yield return new SpriteDef("Popup", 160, 160, Borders.All(58), Popup);
        yield return new SpriteDef("Shadow", 96, 96, Borders.All(44), c => Shapes.SoftShadow(c, new SKRect(18, 18, 78, 78), 20, 16, 120));
        // Antialiasing is off and the rectangle covers the full 8 × 8 pixels, so the edge pixels
        // are as solid white as the middle.
        yield return new SpriteDef("White", 8, 8, Borders.None, c => { using var p = Shapes.Fill(SKColors.White); p.IsAntialias = false; c.DrawRect(new SKRect(0, 0, 8, 8), p); });
        // Radius 31 in a half-size of 32 leaves one pixel around the circle for its antialiased
        // edge.
        yield return new SpriteDef("Circle", 64, 64, Borders.None, c => { using var p = Shapes.Fill(SKColors.White); c.DrawCircle(32, 32, 31, p); });
        yield return new SpriteDef("RoundedRect", 64, 64, Borders.All(20), c => { using var p = Shapes.Fill(SKColors.White); c.DrawRoundRect(new SKRect(1, 1, 63, 63), 18, 18, p); });

        // The bottom border can be as small as 8 because the tab's lower corners are square; the
        // side borders of 30 hold the upper corners, which end at 3 + 24 = 27.
        yield return new SpriteDef("Tab_Idle", 96, 96, new Borders(30, 30, 30, 8), c => Tab(c, false));
        yield return new SpriteDef("Tab_Active", 96, 96, new Borders(30, 30, 30, 8), c => Tab(c, true));
        yield return new SpriteDef("TextField_Idle", 64, 64, Borders.All(20), c => TextField(c, false));
        yield return new SpriteDef("TextField_Focus", 64, 64, Borders.All(20), c => TextField(c, true));

        // Borders of 22 on each side leave only the middle 4 pixels to stretch, so the round ends
        // keep their shape at any length.
        yield return new SpriteDef("Slider_Track", 48, 48, Borders.All(22), c => Pill(c, 48, Palette.Mix(Palette.GreyLight, Palette.Grey, 0.4f), true));
        yield return new SpriteDef("Slider_Fill", 48, 48, Borders.All(22), c => Pill(c, 48, Palette.Blue, false));
        yield return new SpriteDef("Slider_Thumb", 72, 72, Borders.None, SliderThumb);
        yield return new SpriteDef("Progress_Track", 48, 48, Borders.All(22), c => Pill(c, 48, Palette.Mix(Palette.GreyLight, Palette.Grey, 0.4f), true));
        yield return new SpriteDef("Progress_Fill", 48, 48, Borders.All(22), c => Pill(c, 48, Palette.Green, false));

        yield return new SpriteDef("Switch_ArrowLeft", 72, 72, Borders.None, c => SwitchArrow(c, false));
        yield return new SpriteDef("Switch_ArrowRight", 72, 72, Borders.None, c => SwitchArrow(c, true));
        yield return new SpriteDef("CheckBox", 64, 64, Borders.None, CheckBox);
        yield return new SpriteDef("CheckMark", 64, 64, Borders.None, CheckMark);
        yield return new SpriteDef("Radio", 64, 64, Borders.None, Radio);
        yield return new SpriteDef("Radio_Dot", 64, 64, Borders.None, RadioDot);
        yield return new SpriteDef("Star_Empty", 72, 72, Borders.None, c => Star(c, false));
        yield return new SpriteDef("Star_Full", 72, 72, Borders.None, c => Star(c, true));

        // The unrotated arrow points right, and a positive angle turns clockwise on a canvas with
        // y downward: 90 points down, 180 left and 270 up.
        yield return new SpriteDef("Arrow_Left", 64, 64, Borders.None, c => Arrow(c, 180));
        yield return new SpriteDef("Arrow_Right", 64, 64, Borders.None, c => Arrow(c, 0));
        yield return new SpriteDef("Arrow_Up", 64, 64, Borders.None, c => Arrow(c, 270));
        yield return new SpriteDef("Arrow_Down", 64, 64, Borders.None, c => Arrow(c, 90));

        yield return new SpriteDef("List_Selection", 64, 64, Borders.All(20), c => ListMark(c, new SKColor(0xCF, 0xE7, 0xFF), Palette.Blue));
        yield return new SpriteDef("List_Highlight", 64, 64, Borders.All(20), c => ListMark(c, new SKColor(0xFF, 0xF1, 0xC8), Palette.Yellow));
        yield return new SpriteDef("Scroll_Track", 24, 24, Borders.All(11), c => ScrollPill(c, new SKColor(0x2A, 0x34, 0x45, 40)));
        yield return new SpriteDef("Badge", 48, 48, Borders.None, Badge);
        yield return new SpriteDef("Spinner", 96, 96, Borders.None, Spinner);
        yield return new SpriteDef("Tooltip", 64, 64, Borders.All(22), c => { using var p = Shapes.Fill(new SKColor(0x2A, 0x34, 0x45, 235)); c.DrawRoundRect(new SKRect(2, 2, 62, 62), 18, 18, p); });
        yield return new SpriteDef("Scroll_Indicator", 24, 24, Borders.All(11), c => ScrollPill(c, new SKColor(0x2A, 0x34, 0x45, 150)));
    }

    /// <summary>
    /// Draws the body first and the ring after it, and only for looks that have a ring colour. The
    /// caller picks the radius: 26 for a rounded button, 44 for a round one.
    /// </summary>
    private static void Button(SKCanvas c, VisualStateLook look, float radius)
    {
        var area = new SKRect(ButtonMargin, ButtonMargin, ButtonSize - ButtonMargin, ButtonSize - ButtonMargin);
        Shapes.PlasticBody(c, area, radius, look.Body, look.Pressed, look.Flat);
        // The ring's rectangle is moved by 3.5 pixels and its radius grows by the same amount, 26
        // to 29.5, so that its corners stay concentric with the body's.
        if (look.Ring is { } ring) Shapes.Ring(c, Shapes.Inset(area, -ButtonMargin + 0.5f), radius + ButtonMargin - 0.5f, ring, 4);
    }

    private static void StatePanel(SKCanvas c, VisualStateLook look)
    {
        var area = new SKRect(ButtonMargin, ButtonMargin, ButtonSize - ButtonMargin, ButtonSize - ButtonMargin);
        // The edge width depends on the exact look name: these three get 2, and a look with
        // another name gets 3. Renaming a look in VisualStateLook therefore changes its panel
        // without any error.
        float width = look.Name is "Idle" or "Disabled" or "ActiveDisabled" ? 2 : 3;
        Shapes.Panel(c, area, 22, look.PanelFill, look.PanelEdge, look.Pressed ? 2 : 4, width);
        if (look.Ring is { } ring) Shapes.Ring(c, Shapes.Inset(area, -ButtonMargin + 0.5f), 22 + ButtonMargin - 0.5f, ring, 4);
    }

    private static void Popup(SKCanvas c)
    {
        // The shadow goes first so that the panel covers its middle. Its rectangle ends at 150, 4
        // pixels below the panel's 146, so it shows mainly underneath.
        Shapes.SoftShadow(c, new SKRect(14, 18, 146, 150), 34, 16, 90);
        Shapes.Panel(c, new SKRect(10, 8, 150, 146), 32, Palette.White, Palette.PanelEdge, 6);
    }

    /// <summary>
    /// Paints body, outline and, for the active tab, a blue stripe, in that order; the stripe
    /// therefore lies over the outline at the top.
    /// </summary>
    private static void Tab(SKCanvas c, bool active)
    {
        var path = new SKPath();
        var r = new SKRect(3, 8, 93, 96);
        path.AddRoundRect(new SKRoundRect(r, 0), SKPathDirection.Clockwise);
        var rr = new SKRoundRect();
        // The radii run clockwise from the upper left: two round upper corners, then two square
        // lower ones.
        rr.SetRectRadii(r, [new SKPoint(24, 24), new SKPoint(24, 24), new SKPoint(0, 0), new SKPoint(0, 0)]);
        var fill = active ? Palette.White : new SKColor(0xD8, 0xE5, 0xF3);
        using (var p = Shapes.Gradient(fill, Palette.Mix(fill, Palette.PanelEdge, active ? 0.0f : 0.5f), r.Top, r.Bottom)) c.DrawRoundRect(rr, p);
        using (var p = Shapes.Stroke(active ? Palette.PanelEdge : new SKColor(0xBF, 0xCF, 0xE0), 2))
        {
            var edge = new SKRoundRect();
            // One pixel inside the body with radius 23 instead of 24, so the outer side of the
            // 2-pixel line meets the body's edge. The bottom at 100 lies beyond the sprite's 96,
            // which leaves the tab open below.
            edge.SetRectRadii(new SKRect(4, 9, 92, 100), [new SKPoint(23, 23), new SKPoint(23, 23), new SKPoint(0, 0), new SKPoint(0, 0)]);
            c.Save();
            // Cuts off the part of the outline that runs past the sprite's bottom; Restore lifts
            // the clip again for the stripe.
            c.ClipRect(new SKRect(0, 0, 96, 96));
            c.DrawRoundRect(edge, p);
            c.Restore();
        }
        if (active)
        {
            using var p = Shapes.Fill(Palette.Blue);
            var stripe = new SKRoundRect();
            stripe.SetRectRadii(new SKRect(3, 0, 93, 12), [new SKPoint(24, 12), new SKPoint(24, 12), new SKPoint(0, 0), new SKPoint(0, 0)]);
            c.Save();
            // The body's shape trims the stripe to its rounded upper corners. The body starts at y
            // = 8, so only 8 of the stripe's 16 rows show.
            c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(0, 0, 96, 16), p);
            c.Restore();
        }
    }

    private static void TextField(SKCanvas c, bool focus)
    {
        var r = new SKRect(2, 2, 62, 62);
        using (var p = Shapes.Fill(Palette.White)) c.DrawRoundRect(r, 16, 16, p);
        // A shade inside the top edge, from alpha 36 at y = 2 to nothing at y = 12, makes the
        // field look sunken. The clip keeps it from spilling over the round corners, and the ring
        // comes last to cover the seam.
        using (var p = Shapes.Gradient(new SKColor(0x2A, 0x34, 0x45, 36), new SKColor(0x2A, 0x34, 0x45, 0), 2, 12))
        {
            c.Save();
            c.ClipRoundRect(new SKRoundRect(r, 16), SKClipOperation.Intersect, true);
            c.DrawRect(new SKRect(0, 0, 64, 14), p);
            c.Restore();
        }
        Shapes.Ring(c, r, 16, focus ? Palette.Blue : Palette.PanelEdge, focus ? 4 : 2.5f);
    }

    /// <summary>
    /// Draws a pill within a 2-pixel margin: for size 48 the body runs from 2 to 46 with radius 22.
    /// An inset pill gets a shade at the top, a raised one a gradient and a gloss. The size has to
    /// exceed 20 when not inset, since the gloss is size - 20 wide.
    /// </summary>
    private static void Pill(SKCanvas c, int size, SKColor color, bool inset)
    {
        var r = new SKRect(2, 2, size - 2, size - 2);
        float radius = (size - 4) / 2f;
        if (inset)
        {
            using (var p = Shapes.Fill(color)) c.DrawRoundRect(r, radius, radius, p);
            // For size 48 the shade fades from y = 2 to 2 + 19.2 = 21.2.
            using var shade = Shapes.Gradient(new SKColor(0x2A, 0x34, 0x45, 60), new SKColor(0x2A, 0x34, 0x45, 0), r.Top, r.Top + size * 0.4f);
            c.DrawRoundRect(r, radius, radius, shade);
        }
        else
        {
            using (var p = Shapes.Gradient(Palette.Lighter(color, 0.25f), Palette.Darker(color, 0.12f), r.Top, r.Bottom)) c.DrawRoundRect(r, radius, radius, p);
            // For size 48 the gloss spans x from 10 to 38 and y from 6 to 22.16, and half its
            // height as radius gives it fully round ends.
            var gloss = new SKRect(r.Left + 8, r.Top + 4, r.Right - 8, r.Top + size * 0.42f);
            using var g = Shapes.Gradient(new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0), gloss.Top, gloss.Bottom);
            c.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, g);
        }
        // Half the 1.5-pixel line width is taken off each side, so the stroke stays within the
        // body instead of straddling its edge.
        using (var p = Shapes.Stroke(new SKColor(0x2A, 0x34, 0x45, 50), 1.5f)) c.DrawRoundRect(Shapes.Inset(r, 0.75f), radius, radius, p);
    }

    private static void SliderThumb(SKCanvas c)
    {
        Shapes.SoftShadow(c, new SKRect(10, 14, 62, 66), 26, 8, 100);
        using (var p = Shapes.Gradient(Palette.White, new SKColor(0xE6, 0xEC, 0xF3), 8, 62)) c.DrawCircle(36, 34, 27, p);
        // A 5-pixel stroke on radius 24.5 covers 22 to 27 and so ends flush with the white disc of
        // radius 27.
        using (var p = Shapes.Stroke(Palette.Blue, 5)) c.DrawCircle(36, 34, 24.5f, p);
        using (var p = Shapes.Fill(Palette.Blue)) c.DrawCircle(36, 34, 8, p);
    }

    private static void SwitchArrow(SKCanvas c, bool right)
    {
        Shapes.PlasticBody(c, new SKRect(4, 4, 68, 68), 32, Palette.Orange, false, false, 5);
        var path = new SKPath();
        // Mirrors the chevron about x = 36: to the right it runs 30, 44, 30, to the left 42, 28,
        // 42.
        float d = right ? 1 : -1;
        path.MoveTo(36 - 6 * d, 20);
        path.LineTo(36 + 8 * d, 33);
        path.LineTo(36 - 6 * d, 46);
        using var p = Shapes.Stroke(SKColors.White, 8);
        c.DrawPath(path, p);
    }

    private static void CheckBox(SKCanvas c)
    {
        var r = new SKRect(4, 4, 60, 60);
        using (var p = Shapes.Gradient(Palette.White, new SKColor(0xEE, 0xF2, 0xF7), r.Top, r.Bottom)) c.DrawRoundRect(r, 14, 14, p);
        Shapes.Ring(c, r, 14, Palette.Blue, 4);
    }

    private static void CheckMark(SKCanvas c)
    {
        var path = new SKPath();
        path.MoveTo(15, 33);
        path.LineTo(27, 45);
        path.LineTo(50, 19);
        // The dark copy is 2 pixels wider and 1.5 lower, so after the green stroke is drawn over
        // it a rim remains mostly along the underside.
        using (var p = Shapes.Stroke(Palette.GreenDark, 11)) { c.Save(); c.Translate(0, 1.5f); c.DrawPath(path, p); c.Restore(); }
        using (var p = Shapes.Stroke(Palette.Green, 9)) c.DrawPath(path, p);
    }

    private static void Radio(SKCanvas c)
    {
        using (var p = Shapes.Gradient(Palette.White, new SKColor(0xEE, 0xF2, 0xF7), 4, 60)) c.DrawCircle(32, 32, 28, p);
        // The stroke covers radii 24 to 28, flush with the disc. RadioDot shares the centre and
        // size and has radius 14, which leaves a 10-pixel gap when laid on top.
        using (var p = Shapes.Stroke(Palette.Blue, 4)) c.DrawCircle(32, 32, 26, p);
    }

    private static void RadioDot(SKCanvas c)
    {
        using var p = Shapes.Gradient(Palette.BlueLight, Palette.BlueDark, 18, 46);
        c.DrawCircle(32, 32, 14, p);
    }

    /// <summary>
    /// Builds a closed five-pointed star from ten points 36 degrees apart, alternating outer and
    /// inner radius. The first angle is -90 degrees, which is straight up with y downward: for (36,
    /// 39, 32, 14) the path starts at (36, 7) and goes on to about (44.2, 27.7). The caller owns
    /// the returned path and disposes it.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) path.MoveTo(x, y);
            else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }

    private static void Star(SKCanvas c, bool full)
    {
        // The centre is at 39 rather than 36 because a star reaches less far down than up: 32
        // above but about 25.9 below, so it spans roughly 7 to 65 of the 72 pixels.
        using var star = StarPath(36, 39, 32, 14);
        if (full)
        {
            using (var p = Shapes.Gradient(new SKColor(0xFF, 0xE0, 0x66), Palette.YellowDark, 8, 68)) c.DrawPath(star, p);
            using (var p = Shapes.Stroke(new SKColor(0xC7, 0x82, 0x00), 3)) c.DrawPath(star, p);
            using var gloss = StarPath(36, 36, 16, 7);
            using var g = Shapes.Fill(new SKColor(255, 255, 255, 80));
            c.DrawPath(gloss, g);
        }
        else
        {
            using (var p = Shapes.Fill(new SKColor(0xE1, 0xE6, 0xEC))) c.DrawPath(star, p);
            using var s = Shapes.Stroke(Palette.Grey, 3);
            c.DrawPath(star, s);
        }
    }

    private static void Arrow(SKCanvas c, float degrees)
    {
        c.Save();
        // Turning about the tile's centre lets one chevron serve all four directions.
        c.RotateDegrees(degrees, 32, 32);
        var path = new SKPath();
        path.MoveTo(22, 12);
        path.LineTo(44, 32);
        path.LineTo(22, 52);
        // The translucent dark stroke is 3 pixels wider than the white one above it, leaving a
        // 1.5-pixel rim that keeps the arrow visible on light backgrounds.
        using (var p = Shapes.Stroke(new SKColor(0x10, 0x18, 0x28, 70), 12)) { c.Save(); c.Translate(0, 0); c.DrawPath(path, p); c.Restore(); }
        using (var p = Shapes.Stroke(SKColors.White, 9)) c.DrawPath(path, p);
        c.Restore();
    }

    private static void ListMark(SKCanvas c, SKColor fill, SKColor edge)
    {
        var r = new SKRect(2, 2, 62, 62);
        using (var p = Shapes.Fill(fill)) c.DrawRoundRect(r, 16, 16, p);
        Shapes.Ring(c, r, 16, edge, 3);
    }

    private static void Badge(SKCanvas c)
    {
        Shapes.SoftShadow(c, new SKRect(6, 8, 42, 44), 18, 4, 90);
        // The white disc extends 3.5 pixels beyond the red one of radius 16.5 and forms its rim.
        using (var p = Shapes.Fill(SKColors.White)) c.DrawCircle(24, 24, 20, p);
        using var body = Shapes.Gradient(Palette.Lighter(Palette.Red, 0.2f), Palette.Darker(Palette.Red, 0.1f), 7, 41);
        c.DrawCircle(24, 24, 16.5f, body);
    }

    /// <summary>A ring of dots fading round, for a spinning wait indicator.</summary>
    private static void Spinner(SKCanvas c)
    {
        // Twelve dots, 30 degrees apart, run clockwise from the top while alpha drops from 255 to
        // 57 and radius from 8 to 4.15. Dot 3, for example, sits at (82, 48) with alpha 201. With
        // this alpha step more than 15 dots would go below zero and wrap in the byte cast.
        for (int i = 0; i < 12; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 6;
            using var p = Shapes.Fill(SKColors.White.WithAlpha((byte)(255 - i * 18)));
            c.DrawCircle(48 + (float)Math.Cos(a) * 34, 48 + (float)Math.Sin(a) * 34, 8 - i * 0.35f, p);
        }
    }

    private static void ScrollPill(SKCanvas c, SKColor color)
    {
        using var p = Shapes.Fill(color);
        // Radius 10 on a 20-pixel square gives a disc; the borders of 11 leave 2 middle pixels
        // that stretch it into a pill.
        c.DrawRoundRect(new SKRect(2, 2, 22, 22), 10, 10, p);
    }
}

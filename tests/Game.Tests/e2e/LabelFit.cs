using Tavri.Engine;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>
/// What a person would see wrong with the labels of the shown views: a character the label's font has no glyph
/// for (an empty box or a gap), text that runs past the label's rectangle, lines cut off, and, read back from
/// the window's picture, a label whose text left no pixel of its colour. One line per fault.
/// </summary>
internal static class LabelFit
{
    private const int InkTolerance = 56;

    /// <summary>The labels of the views a person sees: shown, opaque enough to read, with text, inside the window.</summary>
    public static IEnumerable<GuiText> ShownLabels(IEnumerable<GuiView> views) =>
        views.Where(v => EngineObject.IsAlive(v) && v.IsVisible)
            .SelectMany(v => v.Node.GetComponentsInChildren<GuiText>())
            .Where(t => t.IsVisible && t.GuiTransform is not null && t.Color.a > 0.5f && t.FadeAlpha > 0.5f
                && !string.IsNullOrWhiteSpace(t.GetTextToDraw()) && InsideWindow(t.GuiTransform.ScreenPosition))
            .Distinct();

    private static bool InsideWindow(Rect r) =>
        r.width >= 2f && r.height >= 2f && r.XMin >= -1f && r.YMin >= -1f && r.XMax <= Screen.Width + 1f && r.YMax <= Screen.Height + 1f;

    /// <summary>
    /// The faults of every shown label; <paramref name="picture"/> (bottom row first), when given, is checked for
    /// the ink of the labels of <paramref name="top"/>, the view nothing covers.
    /// </summary>
    public static List<string> Faults(IEnumerable<GuiView> views, ScreenshotShot? picture = null, GuiView? top = null)
    {
        var faults = new List<string>();
        foreach (var label in ShownLabels(views))
        {
            string text = label.GetTextToDraw();
            string who = label.Node.Name + " \"" + (text.Length > 40 ? text[..40] + "..." : text).Replace("\n", "\\n") + "\"";
            var font = label.Font;
            if (font is null)
            {
                faults.Add(who + ": no font");
                continue;
            }
            var missing = text.Where(c => !char.IsWhiteSpace(c) && !font.Contains(c)).Distinct().ToArray();
            if (missing.Length > 0)
                faults.Add(who + ": " + font.Name + " has no glyph for " + string.Join(" ", missing.Select(c => "U+" + ((int)c).ToString("X4"))));

            var area = label.GuiTransform!.LocalPosition;
            var outline = label.TextOutline;
            if (outline.x > area.width + 1f || outline.y > area.height + 1f)
                faults.Add(who + ": the text (" + outline.x.ToString("0") + "x" + outline.y.ToString("0") + ") runs past its control ("
                    + area.width.ToString("0") + "x" + area.height.ToString("0") + ")");

            int shown = label.Lines.Sum(l => text.Substring(Math.Max(0, l.First), Math.Max(0, Math.Min(l.Last, text.Length - 1) - l.First + 1))
                .Count(c => !char.IsWhiteSpace(c)));
            int all = text.Count(c => !char.IsWhiteSpace(c));
            if (shown < all) faults.Add(who + ": " + (all - shown) + " of its " + all + " characters are cut off");

            var drawn = DrawnBox(label);
            foreach (var icon in Icons(label))
            {
                var r = icon.GuiTransform!.ScreenPosition;
                float dx = MathF.Min(drawn.XMax, r.XMax) - MathF.Max(drawn.XMin, r.XMin);
                float dy = MathF.Min(drawn.YMax, r.YMax) - MathF.Max(drawn.YMin, r.YMin);
                if (dx > 1f && dy > 1f) faults.Add(who + ": the text runs into the picture " + icon.Node.Name + " by " + dx.ToString("0") + " px");
            }

            if (picture is not null && top is not null && label.GetComponentInParent<GuiView>() == top && label.FontSize >= 24 && Settled(label)
                && Ink(picture, label) == 0)
                faults.Add(who + ": no pixel of its colour in the window's picture");
        }
        return faults;
    }

    /// <summary>Where the label's text is drawn on the screen (pixels, y down): its outline placed by its alignment in its rectangle.</summary>
    public static Rect DrawnBox(GuiText label)
    {
        var r = label.GuiTransform!.ScreenPosition;
        var area = label.GuiTransform.LocalPosition;
        float k = area.width > 0f ? r.width / area.width : 1f;
        var outline = label.TextOutline;
        float w = outline.x * k, h = outline.y * k;
        float x = r.x + GuiTextUtility.ComputeHorizontalOffset(label.HorizontalAlignment, r.width, w);
        float y = label.VerticalAlignment switch
        {
            TextVerticalAlign.Top => r.y,
            TextVerticalAlign.Bottom => r.YMax - h,
            _ => r.y + (r.height - h) / 2f,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>The pictures beside the label in its control (its parent's other children): icons, not the backgrounds under it.</summary>
    private static IEnumerable<GuiImage> Icons(GuiText label)
    {
        var parent = label.Node.Transform.Parent;
        if (parent is null) yield break;
        var own = label.GuiTransform!.ScreenPosition;
        float cx = own.x + own.width / 2f, cy = own.y + own.height / 2f;
        foreach (var child in parent)
        {
            if (ReferenceEquals(child.Node, label.Node)) continue;
            foreach (var image in child.Node.GetComponents<GuiImage>())
            {
                if (!image.IsVisible || image.GuiTransform is null || image.Color.a < 0.5f || image.FadeAlpha < 0.5f) continue;
                var r = image.GuiTransform.ScreenPosition;
                if (cx > r.XMin && cx < r.XMax && cy > r.YMin && cy < r.YMax) continue;
                yield return image;
            }
        }
    }

    /// <summary>How far the labels were shrunk to fit, where below the given factor ("\"text\" 0.55"), for the report.</summary>
    public static List<string> Shrunk(IEnumerable<GuiView> views, float below) =>
        ShownLabels(views)
            .Select(t => (Text: t.GetTextToDraw(), Factor: t.TextScale.x > 0f ? t.GetRealTextScale().x / t.TextScale.x : 1f))
            .Where(p => p.Factor < below)
            .Select(p => "\"" + p.Text.Replace("\n", "\\n") + "\" " + p.Factor.ToString("0.00"))
            .ToList();

    /// <summary>Neither the label nor anything it sits on is fading: its pixels show its own colour.</summary>
    private static bool Settled(GuiText label) =>
        label.Node.GetComponentsInParent<GuiBehaviour>().All(b => b.FadeAlpha > 0.99f);

    private static int Ink(ScreenshotShot picture, GuiText label)
    {
        var r = label.GuiTransform!.ScreenPosition;
        var c = (Color32)label.Color;
        int found = 0;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var p = picture.At(x, picture.Height - 1 - y);
                if (Math.Abs(p.r - c.r) <= InkTolerance && Math.Abs(p.g - c.g) <= InkTolerance && Math.Abs(p.b - c.b) <= InkTolerance) found++;
            }
        return found;
    }
}

namespace Tavri.Screens;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// Finds a place for the tutorial's skip button where it covers nothing the screens show: a corner or an edge of
/// the screen clear of every control, text and icon of the views under the overlay and of the overlay's hint
/// bubble. While a popup is up (a view over the screen that takes the input and is no screen of its own) there is
/// no place: the popup asks for an answer first.
/// </summary>
public static class SkipTutorialPlace
{
    /// <summary>Room kept between the button and the screen's edges, and around what it must not touch, in canvas units.</summary>
    public const float Margin = 20f;

    /// <summary>The places tried, in this order, for a button of the size given on a canvas of the size given (canvas units, y down).</summary>
    public static IEnumerable<Rect> Candidates(Vector2 canvas, Vector2 button)
    {
        float w = canvas.x, h = canvas.y, bw = button.x, bh = button.y;
        float bottom = h - bh - Margin, top = Margin, right = w - bw - Margin, left = Margin, middle = (h - bh) / 2f;
        foreach (var y in new[] { bottom, top })
            foreach (var x in new[] { right, left, (w - bw) / 2f, w * 0.75f - bw / 2f, w * 0.25f - bw / 2f })
                yield return new Rect(x, y, bw, bh);
        yield return new Rect(right, middle, bw, bh);
        yield return new Rect(left, middle, bw, bh);
    }

    /// <summary>Whether a popup is up over the screens: the highest view under the overlay that takes input is no screen.</summary>
    public static bool PopupUp(GuiFrontend frontend, GuiView overlay)
    {
        foreach (var view in frontend.Stack.Where(v => Behaviour.IsAlive(v) && v.IsVisible && !ReferenceEquals(v, overlay)).OrderByDescending(v => v.Priority))
        {
            if (view is GuiMenu) return false;
            if (view.InputOpacity != E_InputOpacity.Transparent) return true;
        }
        return false;
    }

    /// <summary>
    /// The rectangles (canvas units, as <see cref="GuiTransform.Position"/>) that the button must keep clear of: what
    /// the other shown views draw of their own (a veil or a backdrop larger than a quarter of the canvas aside), and
    /// the overlay's elements named.
    /// </summary>
    public static List<Rect> Taken(GuiFrontend frontend, GuiView overlay, IEnumerable<GuiBehaviour?> ownTaken)
    {
        var taken = new List<Rect>();
        var size = frontend.Canvas?.Size ?? Vector2.Zero;
        float quarter = size.x * size.y / 4f;
        foreach (var view in frontend.Stack)
        {
            if (!Behaviour.IsAlive(view) || !view.IsVisible || ReferenceEquals(view, overlay) || view.Root is not { } root) continue;
            foreach (var element in root.GetChildren<GuiBehaviour>(false))
                if (Shows(element) && element.GuiTransform!.Position is var r && r.width * r.height <= quarter) taken.Add(r);
        }
        foreach (var element in ownTaken)
            if (element is not null && Behaviour.IsAlive(element) && element.IsVisible && element.GuiTransform is { } t) taken.Add(t.Position);
        return taken;
    }

    /// <summary>
    /// What a view holds of its own whether it is shown now or not (canvas units): every control, text and icon it
    /// is built with, hidden ones too, since the screen shows them at some step; a veil or a backdrop larger than a
    /// quarter of the canvas aside.
    /// </summary>
    public static List<Rect> Held(GuiView view, Vector2 canvas)
    {
        var held = new List<Rect>();
        if (view.Root is not { } root) return held;
        float quarter = canvas.x * canvas.y / 4f;
        var area = new Rect(0f, 0f, canvas.x, canvas.y);
        foreach (var element in root.GetChildren<GuiBehaviour>(false))
        {
            if (element.GuiTransform is not { } t || element is not (GuiControl or GuiText or GuiImage)) continue;
            if (element is GuiText text && string.IsNullOrWhiteSpace(text.GetTextToDraw())) continue;
            var r = t.Position;
            if (r.width > 0f && r.height > 0f && r.width * r.height <= quarter && r.Overlaps(area)) held.Add(r);
        }
        return held;
    }

    private static bool Shows(GuiBehaviour element)
    {
        if (!element.IsVisible || element.FadeAlpha <= 0.01f || element.GuiTransform is not { } t) return false;
        var r = t.Position;
        if (r.width <= 0f || r.height <= 0f) return false;
        return element switch
        {
            GuiText text => text.Color.a > 0.01f && !string.IsNullOrWhiteSpace(text.GetTextToDraw()),
            GuiImage image => image.Color.a > 0.01f && Behaviour.IsAlive(image.Material),
            GuiControl => true,
            _ => false,
        };
    }

    /// <summary>Whether the place keeps its margin clear of every rectangle given.</summary>
    public static bool Clear(Rect place, IEnumerable<Rect> taken)
    {
        var grown = new Rect(place.x - Margin / 2f, place.y - Margin / 2f, place.width + Margin, place.height + Margin);
        return !taken.Any(t => t.Overlaps(grown));
    }

    /// <summary>
    /// The place for the button: the current one while it stays clear, so that it never moves without need; else,
    /// of the clear candidates, the one that stays clear through the most of the steps ahead (what each step's screen
    /// holds, <paramref name="ahead"/>, in the order the steps come), the earlier candidate on a tie; none when every
    /// candidate touches something.
    /// </summary>
    public static Rect? Choose(Rect current, IEnumerable<Rect> candidates, IReadOnlyList<Rect> taken, IReadOnlyList<IReadOnlyList<Rect>>? ahead = null)
    {
        var list = candidates.ToList();
        if (list.Any(c => Near(c, current)) && Clear(current, taken)) return current;
        Rect? best = null;
        int longest = -1;
        foreach (var c in list)
        {
            if (!Clear(c, taken)) continue;
            int run = 0;
            if (ahead is not null)
                while (run < ahead.Count && Clear(c, ahead[run])) run++;
            if (run > longest)
            {
                best = c;
                longest = run;
            }
        }
        return best;
    }

    private static bool Near(Rect a, Rect b) => MathF.Abs(a.x - b.x) < 0.5f && MathF.Abs(a.y - b.y) < 0.5f && MathF.Abs(a.width - b.width) < 0.5f;
}

namespace Tavri.Screens;

using Tavri.Gui.Core;

/// <summary>
/// Finds a place for the tutorial's hint bubble clear of the controls a screen shows: the band nearest to the
/// bubble's home height that leaves a gap wide enough for it between the controls, the bubble as wide as its home
/// width or as the gap allows, as near to its home centre as the gap allows (canvas units, y down).
/// </summary>
public static class TutorialHintPlace
{
    /// <summary>Room kept between the bubble and the controls and the screen's edges.</summary>
    public const float Margin = 20f;

    /// <summary>The narrowest the bubble may become: still a few words a line.</summary>
    public const float MinWidth = 560f;

    private const float Step = 10f;

    /// <summary>
    /// The bubble's rectangle, for a bubble at most the home rectangle's width whose height at a width is
    /// <paramref name="heightAt"/> (a narrower bubble wraps its text onto more lines); none when no band of the canvas
    /// leaves room for it.
    /// </summary>
    public static Rect? Find(Rect home, Func<float, float> heightAt, Vector2 canvas, IReadOnlyList<Rect> taken)
    {
        float least = heightAt(home.width);
        var rows = new List<float>();
        for (float y = Margin; y + least + Margin <= canvas.y; y += Step) rows.Add(y);
        foreach (var y in rows.OrderBy(y => MathF.Abs(y - home.y)))
        {
            Rect? best = null;
            foreach (var (a, b) in Gaps(y, least, canvas.x, taken))
            {
                float width = MathF.Min(home.width, b - a);
                float tall = heightAt(width);
                float x = Math.Clamp(home.Center.x - width / 2f, a, b - width);
                var place = new Rect(x, y, width, tall);
                if (y + tall + Margin > canvas.y || !Clear(place, taken)) continue;
                if (best is not { } other || MathF.Abs(place.Center.x - home.Center.x) < MathF.Abs(other.Center.x - home.Center.x)) best = place;
            }
            if (best is not null) return best;
        }
        return null;
    }

    /// <summary>Whether the rectangle keeps the margin clear of every rectangle given.</summary>
    public static bool Clear(Rect place, IEnumerable<Rect> taken)
    {
        var grown = new Rect(place.x - Margin, place.y - Margin, place.width + 2f * Margin, place.height + 2f * Margin);
        return !taken.Any(t => t.Overlaps(grown));
    }

    /// <summary>The stretches of the row from y of the given height, between the screen's edges, that no rectangle touches and that the bubble fits.</summary>
    private static IEnumerable<(float From, float To)> Gaps(float y, float height, float width, IReadOnlyList<Rect> taken)
    {
        var blocked = taken.Where(r => r.YMax > y - Margin && r.YMin < y + height + Margin)
            .Select(r => (From: r.XMin - Margin, To: r.XMax + Margin)).OrderBy(r => r.From).ToList();
        float at = Margin, end = width - Margin;
        foreach (var (from, to) in blocked)
        {
            if (from - at >= MinWidth) yield return (at, MathF.Min(from, end));
            at = MathF.Max(at, to);
            if (at >= end) yield break;
        }
        if (end - at >= MinWidth) yield return (at, end);
    }
}

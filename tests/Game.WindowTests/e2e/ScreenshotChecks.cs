/*
 * Judges the pictures held by ScreenshotAlbum by sampling their pixels. AllSound looks up each
 * name and passes the picture to Faults, which tests for blankness, then the marks, then the
 * dimming under a popup. Faults are collected rather than thrown, so one failed assertion lists
 * them all together with the probe's own failure and notes.
 */
using Tavri.Engine;

namespace Tavri.GameTests.e2e;

using Tavri.Foundation.Maths;

/// <summary>What every picture of the tour must show: not blank, its panel and text colours where its layout puts them, and a dimmed screen under a popup.</summary>
internal static class ScreenshotChecks
{
    private const int PanelTolerance = 28, TextTolerance = 48;

    /// <summary>
    /// The weights 3, 6 and 1 add up to 10, so the result stays within 0 to 255: (200, 100, 50)
    /// gives 1250 / 10 = 125.
    /// </summary>
    private static int Luma(Color32 c) => (c.r * 3 + c.g * 6 + c.b) / 10;

    /// <summary>
    /// Each channel must be within the tolerance by itself: at 28, a red of 100 accepts 72 to 128.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>Every fault of the picture, one line each; empty when it is sound.</summary>
    public static List<string> Faults(ScreenshotShot shot, IReadOnlyDictionary<string, ScreenshotShot> all)
    {
        var faults = new List<string>();
        // not blank: many colours, and no single colour over nearly all of it
        var counts = new Dictionary<int, int>();
        int samples = 0;
        for (int y = 0; y < shot.Height; y += 4)
            for (int x = 0; x < shot.Width; x += 4)
            {
                var c = shot.At(x, y);
                // Keeps the top five bits of each channel, so shades that differ slightly count as
                // one colour: (255, 128, 7) becomes 31, 16, 0.
                int key = (c.r >> 3) << 10 | (c.g >> 3) << 5 | c.b >> 3;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                samples++;
            }
        if (counts.Count < 16) faults.Add("only " + counts.Count + " colours");
        if (counts.Values.Max() > samples * 0.99) faults.Add("one colour covers " + counts.Values.Max() * 100 / samples + "% of it");

        foreach (var mark in shot.Marks)
        {
            var a = mark.Area;
            int inside = 0, matching = 0;
            // Gives about 24 samples along the shorter side: 480 by 240 steps by 10, and small
            // areas step by 1.
            int step = Math.Max(1, (int)Math.Min(a.width, a.height) / 24);
            for (int y = (int)a.YMin + 1; y < (int)a.YMax - 1; y += step)
                for (int x = (int)a.XMin + 1; x < (int)a.XMax - 1; x += step)
                {
                    inside++;
                    if (Near(shot.At(x, y), mark.Expected, mark.Kind == ScreenshotMark.E_Kind.Panel ? PanelTolerance : TextTolerance)) matching++;
                }
            // A panel passes when a fifth of its samples match, as its contents may cover the
            // rest: 50 of 250 is enough. Thin letters can slip through the sampling grid, so text
            // is recounted pixel by pixel.
            bool ok = mark.Kind == ScreenshotMark.E_Kind.Panel ? matching * 5 >= inside : TextPixels(shot, mark) >= 3;
            if (!ok) faults.Add(mark.What + ": " + mark.Expected + " not found in " + a + " (" + matching + " of " + inside + " samples)");
        }

        if (shot.Under is { } underName)
        {
            if (!all.TryGetValue(underName, out var under)) faults.Add("no picture " + underName + " under the popup");
            else
            {
                long before = 0, after = 0;
                int n = 0;
                var p = shot.Popup;
                for (int y = 4; y < shot.Height; y += 12)
                    for (int x = 4; x < shot.Width; x += 12)
                    {
                        // Skips the popup and an 8 pixel border around it. Without a panel mark
                        // the width is 0 and nothing is skipped.
                        if (p.width > 0f && x > p.XMin - 8 && x < p.XMax + 8 && y > p.YMin - 8 && y < p.YMax + 8) continue;
                        // Both pictures are read at the same coordinates, so they need the same
                        // size.
                        before += Luma(under.At(x, y));
                        after += Luma(shot.At(x, y));
                        n++;
                    }
                // Both sums cover the same n points and compare directly: 120000 before allows at
                // most 102000 after.
                if (n == 0) faults.Add("the popup covers the whole picture");
                else if (after > before * 0.85) faults.Add("the screen under the popup is not dimmed: brightness " + after / n + " over " + before / n);
            }
        }
        return faults;
    }

    /// <summary>Pixels of the text's own colour inside its rectangle.</summary>
    private static int TextPixels(ScreenshotShot shot, ScreenshotMark mark)
    {
        var a = mark.Area;
        int found = 0;
        for (int y = (int)a.YMin; y < (int)a.YMax; y++)
            for (int x = (int)a.XMin; x < (int)a.XMax; x++)
                if (Near(shot.At(x, y), mark.Expected, TextTolerance)) found++;
        return found;
    }

    /// <summary>Asserts every picture named is there and sound.</summary>
    public static void AllSound(IEnumerable<string> names)
    {
        var all = ScreenshotAlbum.Shots;
        var faults = new List<string>();
        foreach (var name in names)
        {
            if (!all.TryGetValue(name, out var shot))
            {
                faults.Add(name + ": not taken");
                continue;
            }
            faults.AddRange(Faults(shot, all).Select(f => name + " (" + shot.Top + "): " + f));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults) + (ScreenshotAlbum.Failure == "" ? "" : "\nprobe: " + ScreenshotAlbum.Failure)
            + (ScreenshotAlbum.Notes == "" ? "" : "\nnotes: " + ScreenshotAlbum.Notes));
    }
}

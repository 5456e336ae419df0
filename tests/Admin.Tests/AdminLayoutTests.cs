/*
 * Checks where the administration scene places its controls by reading the items recorded in the
 * last GUI pass, not pixels. Each size sets the screen first, then starts a headless environment
 * and runs some frames before the items are read. The top row is checked for presence, width,
 * window bounds and overlap, the log's scroll view against the rectangle of its pane.
 */
using Tavri.Engine;
using Tavri.GameTests.gui;
using Tavri.Admin;

namespace Tavri.AdminTests;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>The administration tool's main window and log pane laid out at small and common window sizes.</summary>
[Collection("Engine")]
public sealed class AdminLayoutTests
{
    /// <summary>
    /// Puts 960 by 540 in front of the shared window shapes, so that size is tested whatever the
    /// shared list holds.
    /// </summary>
    public static TheoryData<int, int> Sizes()
    {
        var sizes = new TheoryData<int, int> { { 960, 540 } };
        foreach (var (w, h) in ScreenLayoutCheck.WindowShapes) sizes.Add(w, h);
        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheVersionAndServiceRowShowsEveryControlWholeSideBySideAndTheLogFillsItsPane(int width, int height)
    {
        // The size is set before the environment loads the scene, so its first frames are already
        // laid out for it.
        Screen.SetSize(width, height);
        using var env = new AdminTestEnvironment();
        env.Host.RunFrames(5);
        var items = ImmediateGui.LastPassItems;
        // the width of one character of the tool's fixed-width font: from a label's natural width where one shows, else its 7 pixels
        var banner = items.FirstOrDefault(i => i.Kind == ImmediateGuiItemKind.Label && i.Text.Contains("Tavri Cloud Manager", StringComparison.Ordinal));
        float perChar = banner.Text is { Length: > 0 } ? banner.ScreenRect.width / banner.Text.Length : 7f;

        string[] texts = ["App version:", "Verify", "Local", "Development", "Real", "URL to CDN:", env.StandIn.BaseAddress.Replace("http://", "", StringComparison.Ordinal).TrimEnd('/')];
        var row = new List<ImmediateGuiItem>();
        foreach (string text in texts)
        {
            // The drawn text has to be part of the expected one, not the reverse, and only the top
            // quarter counts: at height 540 the item must start above y 135.
            var item = items.FirstOrDefault(i => i.Kind is ImmediateGuiItemKind.Box or ImmediateGuiItemKind.Button or ImmediateGuiItemKind.Toggle && text.Contains(i.Text, StringComparison.Ordinal) && i.Text.Length > 0
                && i.ScreenRect.y < height / 4f);
            // Items are structs, so a failed search gives a default item whose text is null.
            Assert.True(item.Text is not null, "no \"" + text + "\" in the row: " + string.Join(", ", items.Select(i => i.Kind + " \"" + i.Text + "\"")));
            Assert.True(item.ScreenRect.width >= item.Text.Length * perChar, "\"" + item.Text + "\" is " + item.ScreenRect.width + " wide, its text " + item.Text.Length * perChar);
            Assert.True(item.ScreenRect.XMax <= width && item.ScreenRect.x >= 0f, "\"" + item.Text + "\" at " + item.ScreenRect);
            row.Add(item);
        }
        for (int i = 0; i < row.Count; i++)
            for (int j = i + 1; j < row.Count; j++)
            {
                var a = row[i].ScreenRect;
                var b = row[j].ScreenRect;
                // Two rectangles overlap only if they share more than half a pixel on both axes,
                // so touching edges pass.
                bool overlap = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;
                Assert.False(overlap, "\"" + row[i].Text + "\" " + a + " overlaps \"" + row[j].Text + "\" " + b);
            }

        // the log's box fills its pane: from under the pane's top to near the window's foot, inside it
        var pane = Master.LogPane!.ActualRect;
        // Of the scroll views starting at or below the pane's top, the tallest is taken as the
        // log's.
        var box = items.Where(i => i.Kind == ImmediateGuiItemKind.ScrollView && i.ScreenRect.y >= pane.y).OrderByDescending(i => i.ScreenRect.height).First().ScreenRect;
        Assert.True(box.YMax <= height + 0.5f, "the log's view ends at " + box.YMax);
        Assert.True(box.height >= pane.height * 0.8f, "the log's view is " + box.height + " of its pane's " + pane.height);
    }
}

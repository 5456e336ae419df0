/*
 * Runs the kit_a workbench build in a real window and judges the result from screenshots. The test
 * prepares content paths, save and tutorial state, registers a scene whose builder adds a probe
 * node, and blocks in WindowRun.Run until the window closes. The probe leaves its results in
 * static members: Shots (pictures by key), Places (canvas rectangles by key), Steps and Failure.
 * The checks then read pixels at those places, with At translating canvas positions to pixels.
 * Readability findings gather in one list that is asserted after both bags, while other failures
 * stop the test at once.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.screens;

using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>kit_a built in a real window: the strip shows each bag's parts as rendered icons, and every celebration shows.</summary>
[Collection("Engine")]
public sealed class WorkbenchBuildWindowTests
{
    private const int Width = 960, Height = 600;
    private const string SceneName = "workbench-build-shot";

    /// <summary>
    /// Maps a point on the 1920 by 1200 canvas, where y grows downwards, to a pixel of the shot,
    /// where y grows upwards. Both axes halve: canvas (960, 300) becomes pixel (480, 450). Nothing
    /// is clamped, so a point outside the canvas gives a pixel outside the picture, and callers
    /// that may go there check the range themselves.
    /// </summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    private static void Build(Scene scene)
    {
        WorkbenchScene.Build(scene);
        new Node("Probe").AddComponent<WorkbenchBuildProbe>();
    }

    /// <summary>
    /// Sums the channel differences, from 0 for equal colours to 765 for black against white. Alpha
    /// is left out. The thresholds below are on this scale.
    /// </summary>
    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>The contrast of the text drawn in a canvas rectangle of a shot, inset a little from its edges.</summary>
    private static (double Ratio, Color32 Ground, Color32 Ink) Contrast(Texture2D shot, Rect r, float inset)
    {
        // The y flip in At makes the rectangle's canvas bottom the lower pixel row, so the first
        // corner holds the smaller x and y and the second the larger.
        var a = At(r.x + inset, r.YMax - inset);
        var b = At(r.XMax - inset, r.y + inset);
        return TextContrast.Of(shot, a.X, a.Y, b.X, b.Y);
    }

    [WindowFact]
    public void EachBagShowsItsPartsInTheStripAndEachCelebrationShows()
    {
        // Kept for the finally block, since the content path and the resource root are static and
        // outlive this test. The root is derived from the content path, so it has to be set
        // second.
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        WorkbenchBuildProbe.Reset();
        GuiMenuWorkbench.FakeCrashProbability = 0f;
        var tutorial = Tutorial.Instance!;
        try
        {
            GameSave.Reset();
            // Written after the reset, which would otherwise discard it, and set both as text in
            // the save and on the live tutorial, so that the two agree when the scene is built.
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            tutorial.progress = Tutorial.E_Progress.End;
            GameScenes.Register();
            SceneManager.RegisterBuilder(SceneName, Build);
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Workbench", Width = Width, Height = Height, Frames = 4000, Audio = false }, SceneName));
            Assert.True(WorkbenchBuildProbe.Failure == "", WorkbenchBuildProbe.Failure + "; steps " + string.Join(" > ", WorkbenchBuildProbe.Steps));
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            // This is the shot of the last screen in the expected order, so its absence means the
            // build stopped early, and the listed steps tell where.
            Assert.True(WorkbenchBuildProbe.Shots.ContainsKey("model.celebration"), "the build stopped: " + string.Join(" > ", WorkbenchBuildProbe.Steps));
            // The pictures are saved before any pixel is judged, so a failed check below still
            // leaves them for inspection.
            foreach (var (name, picture) in WorkbenchBuildProbe.Shots) WindowShots.Save(picture, folder, "workbench-" + name + ".png");

            var atlas = GuiAtlas.Load();
            Assert.True(atlas.TryGetSprite("Panel_Idle", out var panelSprite));
            var unreadable = new List<string>();
            foreach (var bag in new[] { "Bag_A", "Bag_B" })
            {
                // the first entry that can be placed now: its rendered part covers much of its icon, never the bare panel
                var shot = WorkbenchBuildProbe.Shots[bag];
                var entry = WorkbenchBuildProbe.Places[bag + ".entry"];
                Assert.True(entry.width > 0f, bag + ": no entry drawn");
                // A point 14 units inside the entry's corner gives the card's own colour, the
                // reference for the icon comparisons below.
                var corner = At(entry.x + 14f, entry.y + 14f);
                Color32 panel = shot.GetPixel(corner.X, corner.Y);
                int coloured = 0, total = 0;
                for (float x = entry.x + 40f; x < entry.x + entry.width - 40f; x += 8f)
                    for (float y = entry.y + 40f; y < entry.y + entry.height - 40f; y += 8f)
                    {
                        var p = At(x, y);
                        total++;
                        if (Differ(shot.GetPixel(p.X, p.Y), panel) > 60) coloured++;
                    }
                // At least a tenth of the samples must differ from the card. Multiplying keeps
                // this in whole numbers: of 200 samples, 20 are enough.
                Assert.True(coloured * 10 >= total, bag + ": the first icon is blank (" + coloured + " of " + total + " pixels coloured); " + string.Join(" > ", WorkbenchBuildProbe.Steps));

                // texts read on their grounds: the hint, the count on its badge, the label of a highlighted button
                foreach (var (what, inset) in new[] { ("hint", 20f), ("badge", 12f) })
                {
                    // A missing area is passed over here because presence is asserted separately
                    // below: the hint for both bags, the badge for Bag_A alone.
                    if (!WorkbenchBuildProbe.Places.TryGetValue(bag + "." + what, out var area)) continue;
                    var (ratio, ground, ink) = Contrast(shot, area, inset);
                    if (ratio < 4.5) unreadable.Add(bag + ": the " + what + " text " + ink + " on " + ground + " reads at " + ratio.ToString("0.0") + ":1");
                }
                Assert.True(WorkbenchBuildProbe.Places.ContainsKey(bag + ".hint"), bag + ": no hint");
                // the first bag holds a stack of two alike parts
                Assert.True(bag != "Bag_A" || WorkbenchBuildProbe.Places.ContainsKey(bag + ".badge"), "no count badge");

                // every icon shows its part in colour, those that cannot be placed yet too: never a pale wash over the card
                foreach (var (key, icon) in WorkbenchBuildProbe.Places.Where(p => p.Key.StartsWith(bag + ".icon", StringComparison.Ordinal)))
                {
                    int strongest = 0;
                    for (float x = icon.x + 4f; x < icon.XMax - 4f; x += 4f)
                        for (float y = icon.y + 4f; y < icon.YMax - 4f; y += 4f)
                        {
                            var p = At(x, y);
                            // An icon can lie partly outside the window, so samples beyond the
                            // picture are skipped. One lying wholly outside keeps a strongest
                            // difference of 0 and is reported.
                            if (p.X >= 0 && p.X < Width && p.Y >= 0 && p.Y < Height) strongest = Math.Max(strongest, Differ(shot.GetPixel(p.X, p.Y), panel));
                        }
                    if (strongest <= 120) unreadable.Add(key + ": the part shows only " + strongest + " from the card");
                }

                // scrolled by half an entry, no entry draws over the strip's label nor below the strip
                var scrolled = WorkbenchBuildProbe.Shots[bag + ".scrolled"];
                var stripArea = WorkbenchBuildProbe.Places[bag + ".strip"];
                var labelArea = WorkbenchBuildProbe.Places[bag + ".parts"];
                int changed = 0;
                // The label does not scroll, so its area should look alike in both shots. A
                // difference up to 30 per point is tolerated, but a single point above that is
                // reported.
                for (float x = labelArea.x; x < labelArea.XMax; x += 4f)
                    for (float y = labelArea.y; y < labelArea.YMax; y += 4f)
                    {
                        var p = At(x, y);
                        if (Differ(scrolled.GetPixel(p.X, p.Y), shot.GetPixel(p.X, p.Y)) > 30) changed++;
                    }
                if (changed > 0) unreadable.Add(bag + ": scrolled, the strip's entries cover " + changed + " points of its label");
                var below = At(stripArea.x + stripArea.width / 2f, stripArea.YMax + 6f);
                // Compares a point just under the strip with one at the same height to its right,
                // both in the scrolled shot. If the strip ends at the canvas bottom, 1200, the
                // point lies at 1206, about pixel row -3, and the check is skipped.
                if (below.Y >= 0 && Differ(scrolled.GetPixel(below.X, below.Y), scrolled.GetPixel(At(stripArea.XMax + 30f, stripArea.YMax + 6f).X, below.Y)) > 30)
                    unreadable.Add(bag + ": scrolled, an entry draws below the strip");

                // the celebration: the panel in the middle over a veil that darkens the workbench
                var celebration = WorkbenchBuildProbe.Shots[bag + ".celebration"];
                // The same spot, away from the central panel, is read before and during the
                // celebration. Its channel sum must fall below 70 percent: a sum of 300 has to
                // drop under 210.
                var veil = At(1000f, 1150f);
                Color32 under = shot.GetPixel(veil.X, veil.Y);
                Color32 veiled = celebration.GetPixel(veil.X, veil.Y);
                Assert.True(veiled.r + veiled.g + veiled.b < (under.r + under.g + under.b) * 0.7f, bag + ": no veil " + veiled + " over " + under);
                var middle = At(960f, 560f);
                Color32 popup = celebration.GetPixel(middle.X, middle.Y);
                Assert.True(popup.r > 200 && popup.g > 200 && popup.b > 190, bag + ": no panel in the middle, " + popup);
            }
            var (onYellow, yellow, label) = Contrast(WorkbenchBuildProbe.Shots["box.highlighted"], WorkbenchBuildProbe.Places["box.highlighted"], 10f);
            if (onYellow < 4.5) unreadable.Add("the label " + label + " of the highlighted button on " + yellow + " reads at " + onYellow.ToString("0.0") + ":1");
            Assert.True(unreadable.Count == 0, string.Join("\n", unreadable));
            var model = WorkbenchBuildProbe.Shots["model.celebration"];
            var centre = At(960f, 560f);
            Assert.True(((Color32)model.GetPixel(centre.X, centre.Y)).r > 200, "no model celebration panel");
            // Only the screen steps are compared, and as a sequence, so a screen that is missing,
            // repeated or out of order fails the test.
            Assert.Equal([GuiFrontendMain.viewName_ScreenBox, "Screen_Workbench Bag_A", GuiMenuWorkbench.viewName_ScreenCelebrationBag,
                "Screen_Workbench Bag_B", GuiMenuWorkbench.viewName_ScreenCelebrationBag, GuiMenuWorkbench.viewName_ScreenCelebrationModel],
                WorkbenchBuildProbe.Steps.Where(s => s.StartsWith("Screen_", StringComparison.Ordinal)));
        }
        finally
        {
            // Runs after a failed assertion too, so later tests find the tutorial at its start, a
            // reset save and the earlier paths.
            tutorial.progress = Tutorial.E_Progress.Start;
            GameSave.Reset();
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }
}

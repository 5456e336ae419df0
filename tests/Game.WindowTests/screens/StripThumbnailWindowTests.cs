/*
 * Runs StripThumbnailProbe once per kit in a real window and measures how much of each icon its
 * part covers. Build adds the probe to the workbench scene; the probe fills its static fields
 * during the run, and the test reads them after the window has closed. Every icon is saved as a
 * picture before the verdict, so a failure can be looked at. The finally block resets the save and
 * restores the content paths.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.screens;

using Tavri.Data.Save;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The strip's icons of the shipped kits in a real window: every part is drawn from three quarters and fills its
/// icon, never seen edge-on as a bar or a hairline.
/// </summary>
[Collection("Engine")]
public sealed class StripThumbnailWindowTests
{
    private const int Width = 1280, Height = 720;
    private const string SceneName = "strip-thumbnails";

    private static void Build(Scene scene)
    {
        WorkbenchScene.Build(scene);
        new Node("Probe").AddComponent<StripThumbnailProbe>();
    }

    /// <summary>
    /// Sums the red, green and blue distances, from 0 for equal colours up to 765; alpha is
    /// ignored.
    /// </summary>
    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>The bounding box of the icon's pixels that differ from its backdrop, and how many there are.</summary>
    private static (int W, int H, int Filled) DrawnArea(Texture2D icon)
    {
        Color32 ground = InventoryButton.IconBackground;
        // The minima start high and the maxima at -1, so the first drawn pixel sets all four.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, filled = 0;
        for (int y = 0; y < icon.Height; y++)
            for (int x = 0; x < icon.Width; x++)
            {
                // Small deviations of up to 40 in total still count as backdrop.
                if (Differ(icon.GetPixel(x, y), ground) <= 40) continue;
                filled++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        // With nothing drawn the bounds still hold their starting values, so zeros are returned
        // instead of their difference. Otherwise both ends count: columns 10 to 29 are 20 wide.
        return filled == 0 ? (0, 0, 0) : (maxX - minX + 1, maxY - minY + 1, filled);
    }

    [WindowTheory]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void EveryPartsIconShowsItFromThreeQuartersFillingItsSlot(string package)
    {
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        // The probe's fields are static and shared by both kits, so the first kit's icons would
        // otherwise be judged again with the second's.
        StripThumbnailProbe.Reset();
        StripThumbnailProbe.Package = package;
        GuiMenuWorkbench.FakeCrashProbability = 0f;
        var tutorial = Tutorial.Instance!;
        try
        {
            GameSave.Reset();
            // The tutorial is marked as finished both in the save and on the live instance, so
            // that it does not step into the probe's script.
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            tutorial.progress = Tutorial.E_Progress.End;
            GameScenes.Register();
            SceneManager.RegisterBuilder(SceneName, Build);
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Strip", Width = Width, Height = Height, Frames = 3000, Audio = false }, SceneName));
            // Checked before the pictures, so that a script that broke off reports its own message
            // rather than a missing screen.
            Assert.True(StripThumbnailProbe.Failure == "", StripThumbnailProbe.Failure);
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Assert.NotNull(StripThumbnailProbe.Screen);
            WindowShots.Save(StripThumbnailProbe.Screen!, folder, "strip-" + package + ".png");
            Assert.NotEmpty(StripThumbnailProbe.Icons);
            // Thin icons are collected and reported together, so one run names them all.
            var thin = new List<string>();
            foreach (var (name, icon) in StripThumbnailProbe.Icons)
            {
                WindowShots.Save(icon, folder, "strip-" + package + "-icon-" + name + ".png");
                // An icon is thin when either side of the drawn area is under a third of the
                // icon's. For a width of 160, 53 is thin (159 < 160) and 54 passes (162). An empty
                // icon measures 0 by 0 and is caught too.
                var (w, h, filled) = DrawnArea(icon);
                // a part seen edge-on draws a bar or a hairline across its icon
                if (w * 3 < icon.Width || h * 3 < icon.Height)
                    thin.Add(name + ": drawn " + w + " x " + h + " of " + icon.Width + " x " + icon.Height + " (" + filled + " pixels)");
            }
            Assert.True(thin.Count == 0, package + ":\n" + string.Join("\n", thin));
        }
        finally
        {
            tutorial.progress = Tutorial.E_Progress.Start;
            GameSave.Reset();
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }
}

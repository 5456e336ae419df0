using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Data.Save;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>
/// How the paint set's Chrome looks on a model: a mirror of the room, bright highlights beside dark reflections,
/// where a plain light paint is evenly light.
/// </summary>
[Collection("Engine")]
public sealed class ChromeLookWindowTests
{
    private static (float Dark, float Bright) Spread(string paint)
    {
        ChromeShotProbe.Lightness.Clear();
        ChromeShotProbe.Finished = false;
        ChromeShotProbe.PaintName = paint;
        ChromeShotProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        // The kit is set up the way the workbench sets up any kit, which restores the kit's saved state: a run
        // before that left kit_a half built (its car on the trailer, another bag open) would be restored here.
        // The shot starts from saves of its own, with no kit saved and the tutorial done.
        string previousData = Application.PersistentDataPath;
        string data = Path.Combine(Path.GetTempPath(), "tavri-chrome-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = data;
        GameSave.Reset();
        GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
        try
        {
            SceneManager.RegisterBuilder("chrome-window", _ =>
            {
                Tutorial.Instance!.progress = Tutorial.E_Progress.End;
                ChromeShotProbe.Rig = WorkbenchRig.Build();
                ChromeShotProbe.Rig.Game.Node.AddComponent<ChromeShotProbe>();
            });
            WindowRun.Run(new WindowHostOptions { Title = "chrome", Width = 640, Height = 400, Frames = 300, Audio = false }, "chrome-window");
        }
        finally
        {
            Application.PersistentDataPath = previousData;
            GameSave.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        Assert.True(ChromeShotProbe.Finished);
        var seen = ChromeShotProbe.Lightness.OrderBy(l => l).ToList();
        Assert.True(seen.Count > 2000, "the model covers only " + seen.Count + " pixels");
        return (seen[(int)(seen.Count * 0.05f)], seen[(int)(seen.Count * 0.95f)]);
    }

    [WindowFact]
    public void ChromeShowsBrightHighlightsBesideDarkReflections()
    {
        var (dark, bright) = Spread("Chrome");
        var (whiteDark, whiteBright) = Spread("BaseWhite");
        string seen = "Chrome from " + dark.ToString("0.00") + " to " + bright.ToString("0.00") + ", white from "
            + whiteDark.ToString("0.00") + " to " + whiteBright.ToString("0.00");
        Assert.True(bright > 0.85f, "no bright highlight: " + seen);
        Assert.True(dark < 0.3f, "no dark reflection: " + seen);
        Assert.True(bright - dark > 1.5f * (whiteBright - whiteDark), "as even as white paint: " + seen);
    }
}

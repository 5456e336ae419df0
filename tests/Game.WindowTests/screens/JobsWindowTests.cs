using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// Sets up a sample kit with three jobs in the workbench of a real window and opens the jobs screen over its box; the
/// current job's tile is then hovered, as the pointer resting on it leaves it.
/// </summary>
public sealed class JobsScreenStarter : Behaviour
{
    public const string SceneName = "jobs-window";

    /// <summary>The stored pictures of jobs 1 and 2.</summary>
    public static readonly Color32 Job1 = new(40, 160, 200, 255), Job2 = new(150, 60, 170, 255);

    public static GuiViewJobs? Jobs;
    private Routine? m_SetUp;
    private Model? m_Kit;
    private int m_Frame, m_Shown;

    /// <summary>A fresh data folder with the shipped content, the tutorial over; its root, for <see cref="CleanUp"/>.</summary>
    public static string PrepareData(string name)
    {
        string root = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(root, "persistent");
        Application.TemporaryCachePath = Path.Combine(root, "cache");
        Application.ContentPath = Path.Combine(data.cloud.CloudTestEnvironment.RepositoryRoot, "content");
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        Preferences.Reset();
        GameSave.Reset();
        GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
        Jobs = null;
        return root;
    }

    /// <summary>Leaves the engine as it found it and removes the data folder.</summary>
    public static void CleanUp(string root)
    {
        Jobs = null;
        Preferences.Reset();
        GameSave.Reset();
        Application.Reset();
        Resources.Reset();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static void Register()
    {
        GameScenes.Register();
        SceneManager.RegisterBuilder(SceneName, scene =>
        {
            WorkbenchScene.Build(scene);
            new Node("JobsStarter").AddComponent<JobsScreenStarter>();
        });
    }

    private static byte[] Solid(Color32 c)
    {
        var t = new Texture2D(200, 125, TextureFormat.RGB24, false);
        var pixels = new Color32[200 * 125];
        Array.Fill(pixels, c);
        t.SetPixels32(pixels);
        t.Apply();
        return t.EncodeToPNG();
    }

    protected override void Update()
    {
        m_Frame++;
        if (m_Kit is null)
        {
            if (Game.Instance is null || Game.LoadingScreenActive || m_Frame < 3) return;
            var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_b"))!;
            m_Kit = KitContent.Instantiate(bundle, "kit_b")!;
            m_SetUp = Game.Instance.InitializeModel(m_Kit, true);
            return;
        }
        if (Jobs is not null)
        {
            if (++m_Shown == 20)
                foreach (var tile in Jobs.Node.GetComponentsInChildren<GuiJobRenderer>())
                    if (tile.IsVisible && tile.ItemIndex == 0) tile.SetIsHovered(true);
            return;
        }
        if (m_SetUp is not { IsDone: true }) return;
        var model = m_Kit;
        string name = model.saveName;
        model.Save_Json(1);
        model.Save_Json(2);
        GameSave.SaveModelThumb(name, 1, Solid(Job1));
        GameSave.SaveModelThumb(name, 2, Solid(Job2));
        model.Save_Json(0);
        Jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>();
    }
}

/// <summary>The jobs screen in a window: the stored pictures on their tiles, the live picture on the current one.</summary>
[Collection("Engine")]
public sealed class JobsWindowTests
{
    private const int Width = 960, Height = 600;

    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    /// <summary>The centre of tile k's picture in canvas units.</summary>
    private static (float X, float Y) TileCentre(int k) =>
        (GuiViewJobsBuilder.PanelRect.x + (GuiViewJobsBuilder.PanelRect.width - 5f * GuiViewJobsBuilder.TILE) / 2f + GuiViewJobsBuilder.TILE * (k + 0.5f),
            GuiViewJobsBuilder.PanelRect.y + 160f + 10f + GuiViewJobsBuilder.TILE / 2f);

    [WindowFact]
    public void TheJobsScreenShowsEachJobsPictureAndTheLiveViewOfTheCurrentOne()
    {
        string file = WindowShots.FreshFile("jobs-screen.png");
        string root = JobsScreenStarter.PrepareData("tavri-jobs");
        try
        {
            JobsScreenStarter.Register();
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Jobs", Width = Width, Height = Height, Frames = 90, ScreenshotPath = file, Audio = false },
                JobsScreenStarter.SceneName));
            Assert.NotNull(JobsScreenStarter.Jobs);
            var image = ImageCodec.Decode(File.ReadAllBytes(file))!;

            var (x1, y1) = TileCentre(1);
            var p1 = At(x1, y1);
            WindowShots.Near(JobsScreenStarter.Job1, image.GetPixel(p1.X, p1.Y), 12, "job 1's picture");
            var (x2, y2) = TileCentre(2);
            var p2 = At(x2, y2);
            WindowShots.Near(JobsScreenStarter.Job2, image.GetPixel(p2.X, p2.Y), 12, "job 2's picture");

            // the current job shows the live view of the kit's box, hovered too: a picture, not one flat colour
            var (x0, y0) = TileCentre(0);
            var live = new List<Color32>();
            for (int dy = -40; dy <= 40; dy += 20)
                for (int dx = -40; dx <= 40; dx += 20)
                {
                    var p = At(x0 + dx, y0 + dy);
                    live.Add(image.GetPixel(p.X, p.Y));
                }
            var sums = live.Select(c => c.r + c.g + c.b).ToArray();
            Assert.True(sums.Max() - sums.Min() > 150, "the live picture is flat: " + string.Join(", ", live));
            Assert.Contains(live, c => c.b > c.r + 60); // the blue of the box
        }
        finally
        {
            JobsScreenStarter.CleanUp(root);
        }
    }
}

/*
 * Times a single headless step of two scenes. The setup named for a benchmark calls StartApp,
 * loads its scene and steps the host through Until until the scene is ready, then runs more frames
 * to let it settle. The benchmark steps that same m_Host, so its scene keeps moving on between
 * measurements. Cleanup stops the host and removes the temporary folder.
 */
using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.VersionedData;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// One frame of the workbench scene with kit_a's first bag being built and the parts strip open (book, strip
/// icons, progress bar, model), beside one frame of the hub scene with no kit (the baseline).
/// </summary>
public class WorkbenchStripFrameBenchmark
{
    private HeadlessHost? m_Host;
    private string m_Root = "";

    private void StartApp()
    {
        // A fresh folder per start keeps saves and caches of different runs apart.
        m_Root = Path.Combine(Path.GetTempPath(), "tavri-bench-strip-" + Guid.NewGuid().ToString("N"));
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(m_Root, "persistent");
        Application.TemporaryCachePath = Path.Combine(m_Root, "cache");
        // Climbs from the binaries to the folder with the solution file; if there is none, the
        // content paths stay as they are.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
        if (dir != null)
        {
            Application.ContentPath = Path.Combine(dir.FullName, "content");
            Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        }
        Log.Sink = null;
        var settings = VersionedDataSettings.Load().Clone();
        // All three hosts point at the local machine, so the benchmark does not depend on a real
        // server.
        settings.HostLocalhost = settings.HostReal = settings.HostDevelopment = "http://127.0.0.1:9";
        VersionedDataSettings.Current = settings;
        GameDataManager.StorageOverride = "http://127.0.0.1:9/";
        GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
        m_Host = WorkbenchBench.Start();
        GameScenes.Register();
    }

    /// <summary>
    /// Gives up after 20000 steps, about 333 seconds of scene time. The condition is checked again
    /// after the loop, so it must stay true once met.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        for (int i = 0; i < 20000 && !condition(); i++) m_Host!.StepFrame(1f / 60f);
        if (!condition()) throw new InvalidOperationException("the scene did not get ready");
    }

    [GlobalSetup(Target = nameof(EmptyHubFrame))]
    public void SetupHub()
    {
        StartApp();
        SceneManager.LoadScene(GameScenes.Hub);
        Until(() => Hub.Instance is { LoadInProgress: false });
        m_Host!.RunFrames(30);
    }

    [GlobalSetup(Target = nameof(WorkbenchWithStripFrame))]
    public void SetupWorkbench()
    {
        StartApp();
        SceneManager.LoadScene(GameScenes.Workbench);
        Until(() => Game.Instance is not null && GuiFrontendTavri.ActiveFrontend is not null);
        var kit = WorkbenchBench.LoadKit("kit_a");
        var game = Game.Instance!;
        game.InitializeModel(kit, false);
        Until(() => !Game.LoadingScreenActive && kit.hasBox && kit.Box!.isShown && !kit.Box.isAnimating);
        var box = kit.Box!;
        box.OpenCloseCover(true, false);
        // The bag is needed further down, by StartBagAssembly.
        Until(() => box.currentBag is not null && !box.isAnimating);
        box.PullBag(true);
        Until(() => !box.pullInProgress && !box.isAnimating);
        game.StartBagAssembly(box.currentBag, false);
        // The strip must hold items; the bag's parts are left unassembled.
        Until(() => GuiFrontendTavri.GetScreen<GuiMenuWorkbench>() is { IsVisible: true, Inventory.ItemsCount: > 0 });
        m_Host!.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_Host is not null) WorkbenchBench.Stop(m_Host);
        m_Host = null;
        // A folder that was never created also ends up here, as its exception is an IOException.
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void EmptyHubFrame() => m_Host!.StepFrame(1f / 60f);

    [Benchmark]
    public void WorkbenchWithStripFrame() => m_Host!.StepFrame(1f / 60f);
}

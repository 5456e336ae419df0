/*
 * Times two headless starts within one benchmark process. Setup runs once and points static engine
 * paths, data settings and the save at a unique temporary folder and a loopback address, and both
 * benchmarks run on that shared state. Each invocation creates and disposes its own host, and
 * Cleanup removes the folder at the end.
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

/// <summary>
/// A start of the application up to its first drawn hub frame with the loading screen gone (offline, built-in
/// catalogue, tutorial finished), beside an empty engine start of one frame (the baseline).
/// </summary>
public class HubStartBenchmark
{
    private string m_Root = "";

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the binaries to the folder holding Tavri.sln; dir ends as null past the
        // root, and the content paths are then not set here.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
        m_Root = Path.Combine(Path.GetTempPath(), "tavri-bench-hub-" + Guid.NewGuid().ToString("N"));
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(m_Root, "persistent");
        Application.TemporaryCachePath = Path.Combine(m_Root, "cache");
        if (dir != null)
        {
            Application.ContentPath = Path.Combine(dir.FullName, "content");
            Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        }
        Log.Sink = null;
        var settings = VersionedDataSettings.Load().Clone();
        settings.HostLocalhost = settings.HostReal = settings.HostDevelopment = "http://127.0.0.1:9";
        VersionedDataSettings.Current = settings;
        GameDataManager.StorageOverride = "http://127.0.0.1:9/";
        GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void EmptyEngineStart()
    {
        using var host = new HeadlessHost();
        host.StepFrame(1f / 60f);
    }

    [Benchmark]
    public void ColdStartToFirstHubFrame()
    {
        using var host = new HeadlessHost();
        // This static outlives the host, so clearing it keeps a later invocation from starting
        // with the previous one's manager.
        Hub.VersionedDataManager = null;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Hub);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The pattern also holds while Instance is null, so the loop waits for the hub to exist
        // and finish loading, for at most 30 s of wall time.
        do host.StepFrame(1f / 60f);
        while (Hub.Instance is not { LoadInProgress: false } && clock.Elapsed.TotalSeconds < 30);
        host.StepFrame(1f / 60f);
    }
}

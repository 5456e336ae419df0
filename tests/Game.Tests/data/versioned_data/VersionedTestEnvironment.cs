using System.Diagnostics;
using Cloud;
using Tavri.Engine.Hosting;
using Tavri.Services.VersionedData;

namespace Tavri.GameTests.data.versioned_data;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Scenes;

using data.cloud;

/// <summary>
/// A headless engine with fresh data folders, the shipped resources, the versioned-data stand-in on
/// loopback and the cloud configuration pointed at the Localhost service type.
/// </summary>
internal sealed class VersionedTestEnvironment : IDisposable
{
    private readonly string m_DataRoot;

    public VersionedTestEnvironment(bool startStandIn = true, bool withCloud = false)
    {
        if (withCloud)
        {
            // The cloud environment brings its own host, which is shared here so that no second
            // one is started.
            Cloud = new CloudTestEnvironment();
            Host = Cloud.Host;
        }
        else Host = new HeadlessHost();
        m_DataRoot = Path.Combine(Path.GetTempPath(), "tavri-versioned-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_DataRoot);
        Tavri.Engine.Application.DataRoot = m_DataRoot;
        Tavri.Engine.Resources.RootPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Resources");
        ResetStatics();
        if (startStandIn)
        {
            StandIn = VersionedDataStandIn.StartAsync().GetAwaiter().GetResult();
            var settings = VersionedDataSettings.Load().Clone();
            settings.HostLocalhost = StandIn.BaseAddress;
            VersionedDataSettings.Current = settings;
        }
        CloudTavri.Init();
        // Has to follow Init, since Config may be null until then.
        CloudTavri.Config!.ServiceType = ServiceType.Localhost;
    }

    /// <summary>The cloud stand-in and transport, when asked for.</summary>
    public CloudTestEnvironment? Cloud { get; }

    public HeadlessHost Host { get; }
    public VersionedDataStandIn? StandIn { get; }
    public string DataRoot => m_DataRoot;

    /// <summary>Starts a routine on the routine host and steps frames until it ended.</summary>
    public void Run(System.Collections.IEnumerator routine, double seconds = 10)
    {
        // With dontStopOnLoad the routine outlives a scene change made while it runs.
        var handle = RoutineHost.Start(routine, dontStopOnLoad: true);
        RunUntil(() => handle.IsDone, seconds);
    }

    public void RunUntil(Func<bool> condition, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        // The condition is tested before the first frame, so one that already holds steps none.
        // The limit is real time, not frame time.
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException("The condition did not hold within " + seconds + " s");
            Host.StepFrame();
            // Gives the threads that serve network requests time to run between frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>A fresh client on the application's cache stack, initialised.</summary>
    public DataManager_Tavri NewClient()
    {
        var client = new DataManager_Tavri();
        client.Initialize();
        return client;
    }

    private static void ResetStatics()
    {
        Hub.VersionedDataManager = null;
        GameSettings.ResetForTests();
        TextDatabase.ResetForTests();
    }

    public void Dispose()
    {
        CloudActionManager.StopAll();
        // The cloud environment owns the shared host, so just one of the two is disposed.
        if (Cloud != null) Cloud.Dispose();
        else Host.Dispose();
        StandIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ResetStatics();
        VersionedDataSettings.Reset();
        Tavri.Engine.Application.Reset();
        Tavri.Engine.Resources.Reset();
        // A file still in use may keep the folder from being deleted; that must not fail the test,
        // so the folder is left behind.
        try { Directory.Delete(m_DataRoot, recursive: true); } catch (IOException) { }
    }
}

/// <summary>An in-memory store that counts writes.</summary>
internal sealed class MemoryStorage : VersionedData.IStorage
{
    public readonly Dictionary<string, byte[]> Files = new();
    /// <summary>
    /// Names in the order written, repeats included. Delete and Clear do not touch this list, so a
    /// test can still see that a file was written.
    /// </summary>
    public readonly List<string> Writes = new();

    public bool Exists(string name) => Files.ContainsKey(name);
    public void Write(string name, string data) => WriteBytes(name, System.Text.Encoding.UTF8.GetBytes(data));
    public void WriteBytes(string name, byte[] data)
    {
        // The array is kept as it is, not copied, and ReadBytes hands out the same one: changing
        // it changes the stored file.
        Files[name] = data;
        Writes.Add(name);
    }
    /// <summary>
    /// A name that was never written throws KeyNotFoundException; ask Exists first.
    /// </summary>
    public string Read(string name) => System.Text.Encoding.UTF8.GetString(Files[name]);
    public byte[] ReadBytes(string name) => Files[name];
    public void Delete(string name) => Files.Remove(name);
    public void Clear() => Files.Clear();
}

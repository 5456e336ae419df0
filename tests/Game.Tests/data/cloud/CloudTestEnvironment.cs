using System.Diagnostics;
using Cloud;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Services.Cloud;

namespace Tavri.GameTests.data.cloud;

using Tavri.Core.Util;
using Tavri.Data.Cloud;

/// <summary>
/// A headless engine, a cloud stand-in on loopback and a fresh transport pointed at it through the
/// Localhost service type. Frames are stepped with a short sleep so that wall-clock time-outs pass.
/// </summary>
internal sealed class CloudTestEnvironment : IDisposable
{
    public CloudTestEnvironment(TimeSpan? slowDelay = null)
    {
        Host = new HeadlessHost();
        StandIn = CloudStandIn.StartAsync(new CloudStandInOptions { SlowDelay = slowDelay ?? TimeSpan.FromSeconds(1.5) })
            .GetAwaiter().GetResult();
        var settings = LoadShippedSettings();
        settings.HostLocalhost = StandIn.BaseAddress;
        settings.RsaPublicKey = StandIn.PublicKeyXml;
        CloudSettings.Current = settings;
        Cloud.Config.EncryptionDisabled = false;
        Cloud.Config.ProxyEnabled = false;
        CloudDateTime.Reset();
        CloudTavri.Init();
        CloudTavri.Config!.ServiceType = ServiceType.Localhost;
        CloudTavri.Config.UseCompression = false;
        Service = new WebService(CloudTavri.Config);
    }

    public HeadlessHost Host { get; }
    public CloudStandIn StandIn { get; }
    public WebService Service { get; }
    public ConfigTavri Config => CloudTavri.Config!;

    /// <summary>Steps frames until the condition holds; fails the test after <paramref name="seconds"/> of wall-clock time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException("The condition did not hold within " + seconds + " s");
            Host.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a stretch of wall-clock time.</summary>
    public void RunFor(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Host.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Stops the stand-in: its port refuses connections from now on.</summary>
    public void StopStandIn() => StandIn.StopAsync().GetAwaiter().GetResult();

    public void Dispose()
    {
        CloudActionManager.StopAll();
        Host.Dispose();
        StandIn.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Cloud.Config.EncryptionDisabled = false;
        Cloud.Config.ProxyEnabled = false;
        CloudDateTime.Reset();
    }

    /// <summary>The repository folder (the one with the solution file).</summary>
    public static string RepositoryRoot
    {
        get
        {
            string? dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "Tavri.sln"))) dir = Path.GetDirectoryName(dir);
            return dir ?? throw new DirectoryNotFoundException("Repository root not found");
        }
    }

    /// <summary>The cloud settings resource as shipped.</summary>
    public static CloudSettings LoadShippedSettings()
    {
        string path = Path.Combine(RepositoryRoot, "content", "Resources", "Cloud", "CloudSettings.json");
        return CloudSettings.FromJson(File.ReadAllText(path)) ?? throw new InvalidDataException("The shipped cloud settings do not read");
    }
}

/// <summary>An action with a fixed record, for the transport and manager tests.</summary>
internal sealed class RecordAction : CloudAction.Simple
{
    private readonly object? m_Record;

    public RecordAction(object? record, float timeout = 2f, int maxSendTimes = 1) : base(timeout, maxSendTimes) => m_Record = record;

    public override object? HttpData => m_Record;

    public int SuccessCalls, ErrorCalls, CompleteCalls;

    /// <summary>Counts the callbacks (they are one-shot and set again for each send).</summary>
    public RecordAction Watch()
    {
        Success = () => SuccessCalls++;
        Error = () => ErrorCalls++;
        Complete = () => CompleteCalls++;
        return this;
    }
}

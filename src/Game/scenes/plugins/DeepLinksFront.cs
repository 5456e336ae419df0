using Tavri;

namespace Corvantis.Game.Plugins;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>
/// The game's side of the deep links: owns the plugin, listens once the shop is ready, and turns the
/// link's commands ("detail", "build", "action=Cardboard") into calls on the hub and the frontend.
/// Links that arrive while no hub is alive wait in order and run once a hub exists; links that arrive
/// during the tutorial are dropped.
/// </summary>
public static class DeepLinks
{
    public const string URL_SCHEME = "tavri";

    /// <summary>The most links kept waiting for a hub; a further link pushes out the oldest.</summary>
    public const int MaxWaiting = 8;

    /// <summary>What the commands act on; the game's own objects unless a test puts others in place.</summary>
    internal interface ITarget
    {
        bool TutorialFinished { get; }
        bool HubAlive { get; }
        string CurrentModel { get; }
        void OpenProductDetail(string package);
        void TryToBuildModel(string package);
    }

    private static Corvantis.Plugins.DeepLinks? m_DeepLinks;
    private static readonly Queue<string> s_Waiting = new();
    private static Routine? s_WaitRoutine;

    internal static ITarget Target { get; set; } = new GameTarget();

    /// <summary>The plugin, or none before <see cref="Init"/> and after <see cref="Done"/>.</summary>
    public static Corvantis.Plugins.DeepLinks? Plugin => m_DeepLinks;

    /// <summary>Links waiting for a hub.</summary>
    public static int WaitingCount => s_Waiting.Count;

    public static void Init()
    {
        if (m_DeepLinks is not null) return;
        var settings = new Corvantis.Plugins.DeepLinks.Settings(URL_SCHEME);
        m_DeepLinks = new Corvantis.Plugins.DeepLinks(settings);
        m_DeepLinks.Init();
        Shop.ShopInit -= SetupDeeplinkListener;
        Shop.ShopInit += SetupDeeplinkListener;
    }

    public static void Done()
    {
        Shop.ShopInit -= SetupDeeplinkListener;
        if (m_DeepLinks is null) return;
        m_DeepLinks.Done();
        m_DeepLinks = null;
        s_Waiting.Clear();
        RoutineHost.Stop(s_WaitRoutine);
        s_WaitRoutine = null;
    }

    public static void SetupDeeplinkListener()
    {
        Shop.ShopInit -= SetupDeeplinkListener;
        m_DeepLinks?.SetDeepLinkReceived(CheckDeepLink);
    }

    /// <summary>Handles one link (the text after "tavri://").</summary>
    public static void CheckDeepLink(string link)
    {
        if (!Target.TutorialFinished) return;
        if (!Target.HubAlive)
        {
            while (s_Waiting.Count >= MaxWaiting)
            {
                s_Waiting.Dequeue();
                Log.Warning("Deep links: too many links wait for the hub; the oldest is dropped");
            }
            s_Waiting.Enqueue(link);
            if (!RoutineHost.IsBusy(s_WaitRoutine))
                s_WaitRoutine = RoutineHost.Start(WaitForHub(), dontStopOnLoad: true);
            return;
        }
        Run(link);
    }

    /// <summary>The commands of a link, in order: pieces split at "/", each a command and a value joined by "=".</summary>
    public static List<(string command, string value)> Parse(string link)
    {
        var commands = new List<(string, string)>();
        foreach (var piece in (link ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('=', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2) commands.Add((parts[0], parts[1]));
        }
        return commands;
    }

    public static void ProcessDeepLink(string command, string value)
    {
        switch (command)
        {
            case "detail":
                OpenProductDetail(value);
                break;
            case "build":
                BuildModel(value);
                break;
            case "action":
                if (value == "Cardboard") OpenCardboardMode();
                break;
        }
    }

    public static void OpenProductDetail(string package) => Target.OpenProductDetail(package);

    public static void BuildModel(string package) => Target.TryToBuildModel(package);

    /// <summary>Stereo mode, then the current kit; ignored while stereo mode is not supported.</summary>
    public static void OpenCardboardMode()
    {
        if (!CardboardManager.VRModeSupported) return;
        TavriBase.VRMode = true;
        Target.TryToBuildModel(Target.CurrentModel);
    }

    private static void Run(string link)
    {
        foreach (var (command, value) in Parse(link))
            ProcessDeepLink(command, value);
    }

    private static System.Collections.IEnumerator WaitForHub()
    {
        while (s_Waiting.Count > 0)
        {
            if (Target.HubAlive)
            {
                while (s_Waiting.Count > 0 && Target.HubAlive)
                    Run(s_Waiting.Dequeue());
            }
            yield return null;
        }
        s_WaitRoutine = null;
    }

    internal static void ResetForTests()
    {
        Done();
        Target = new GameTarget();
        s_Waiting.Clear();
        s_WaitRoutine = null;
    }
}

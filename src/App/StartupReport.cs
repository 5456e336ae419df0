using System.Diagnostics;
using System.Globalization;
using Tavri.Engine;

namespace Tavri.App;

/// <summary>
/// With <c>--report-startup</c>: prints one line when the start reaches each of its first frames, in milliseconds
/// since the process started ("first frame after N ms", "first loading screen frame after N ms", then "first hub
/// frame after N ms", or "first tutorial frame after N ms" while the tutorial is unfinished), and closes the app
/// after that last one. A frame counts once it has been presented; the loading screen's frame is the first that shows it
/// with the fader's veil lifted, the hub or tutorial frame the first with the veil lifted, the loading screen gone and
/// the hub loaded (or the tutorial's kit set up in the workbench).
/// </summary>
public sealed class StartupReport
{
    public const string FirstFrame = "first frame";
    public const string FirstLoadingScreenFrame = "first loading screen frame";
    public const string FirstHubFrame = "first hub frame";
    public const string FirstTutorialFrame = "first tutorial frame";

    private readonly TextWriter m_Out;
    private readonly DateTime m_ProcessStart;
    private bool m_FirstFrame;
    private bool m_LoadingScreen;
    private string? m_Before;

    public StartupReport(TextWriter output)
    {
        m_Out = output;
        using var self = Process.GetCurrentProcess();
        m_ProcessStart = self.StartTime;
    }

    /// <summary>True once the hub or tutorial frame was reported.</summary>
    public bool Done { get; private set; }

    /// <summary>Milliseconds since the process started.</summary>
    public long Elapsed => (long)(DateTime.Now - m_ProcessStart).TotalMilliseconds;

    /// <summary>Prints "<paramref name="what"/> after N ms".</summary>
    public void Print(string what)
    {
        m_Out.WriteLine(what + " after " + Elapsed.ToString(CultureInfo.InvariantCulture) + " ms");
        m_Out.Flush();
    }

    /// <summary>
    /// Called after each presented frame. A frame shows the state its frame began with (a scene change or a screen
    /// pushed at its end shows in the next one), so a screen counts from the first frame that began and ended with it.
    /// </summary>
    public void OnFramePresented(long frame)
    {
        if (Done) return;
        if (!m_FirstFrame)
        {
            m_FirstFrame = true;
            Print(FirstFrame);
        }
        string? shown = Shown();
        if (shown is not null && shown == m_Before)
        {
            if (shown == FirstLoadingScreenFrame)
            {
                if (!m_LoadingScreen) Print(FirstLoadingScreenFrame);
                m_LoadingScreen = true;
            }
            else
            {
                Print(shown);
                Done = true;
                Application.Quit();
            }
        }
        m_Before = shown;
    }

    /// <summary>What the next frame shows, as far as the report goes: the loading screen, the hub, the tutorial or none of them.</summary>
    private static string? Shown()
    {
        if (GuiFader.Fading || GuiFader.Progress > 0f) return null;
        return GuiFrontendTavri.IsStacked<GuiViewLoadingScreen>() ? FirstLoadingScreenFrame : Screen();
    }

    /// <summary>The first screen the start leads to, once it is up: the hub, or the tutorial's workbench.</summary>
    private static string? Screen()
    {
        if (Hub.Instance is { LoadInProgress: false, mode: Hub.E_Mode.Hub }) return FirstHubFrame;
        if (Game.Instance is { Model: not null } && !Game.LoadInProgress && Tutorial.Instance is { finished: false }) return FirstTutorialFrame;
        return null;
    }
}

using System.Diagnostics;
using System.Globalization;
using Tavri.Engine;

namespace Tavri.App;

using Tavri.Core.Util;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// With <c>--report-startup</c>: prints one line when the start reaches each of its first frames, in milliseconds
/// since the process started ("first frame after N ms", "first loading screen frame after N ms", then "first hub
/// frame after N ms", or "first tutorial frame after N ms" while the tutorial is unfinished), then where the time
/// went: every moment the start marked (<see cref="StartupTimeline"/>), with its time since the process started and
/// the phase that ended there, and closes the app. A frame counts once it has been presented; the loading screen's
/// frame is the first that shows it with the fader's veil lifted, the hub or tutorial frame the first with the veil
/// lifted, the loading screen gone and the hub loaded (or the tutorial's kit set up in the workbench).
/// </summary>
public sealed class StartupReport
{
    public const string FirstFrame = "first frame";
    public const string FirstLoadingScreenFrame = "first loading screen frame";
    public const string FirstHubFrame = "first hub frame";
    public const string FirstTutorialFrame = "first tutorial frame";

    /// <summary>The moment the app's own code starts: what comes before it is the runtime's start.</summary>
    public const string MainEntered = "app: Main entered (runtime started)";

    /// <summary>The heading of the phases, after the milestones.</summary>
    public const string PhasesHeading = "where the time went (ms since the process started, phase ending there):";

    private readonly TextWriter m_Out;
    private readonly DateTime m_ProcessStart;
    private readonly long m_Made;
    private readonly double m_MadeMs;
    private bool m_FirstFrame;
    private bool m_LoadingScreen;
    private string? m_Before;
    private long m_Frames;
    private long m_LastPresented;
    private readonly List<(long Frame, double Ms)> m_SlowFrames = [];

    /// <summary>A frame that takes longer than this is listed by itself.</summary>
    public const double SlowFrameMs = 40;

    public StartupReport(TextWriter output)
    {
        m_Out = output;
        using var self = Process.GetCurrentProcess();
        m_ProcessStart = self.StartTime;
        m_Made = Stopwatch.GetTimestamp();
        m_MadeMs = (DateTime.Now - m_ProcessStart).TotalMilliseconds;
    }

    /// <summary>True once the hub or tutorial frame was reported.</summary>
    public bool Done { get; private set; }

    /// <summary>Milliseconds since the process started.</summary>
    public long Elapsed => (long)(DateTime.Now - m_ProcessStart).TotalMilliseconds;

    /// <summary>Milliseconds since the process started at a <see cref="Stopwatch"/> timestamp.</summary>
    public double At(long timestamp) => m_MadeMs + Stopwatch.GetElapsedTime(m_Made, timestamp).TotalMilliseconds;

    /// <summary>Prints "<paramref name="what"/> after N ms".</summary>
    public void Print(string what)
    {
        StartupTimeline.Mark(what + " presented");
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
        m_Frames = frame;
        long now = Stopwatch.GetTimestamp();
        double took = m_LastPresented == 0 ? 0 : Stopwatch.GetElapsedTime(m_LastPresented, now).TotalMilliseconds;
        if (took > SlowFrameMs) m_SlowFrames.Add((frame, took));
        m_LastPresented = now;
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
                PrintPhases();
                Application.Quit();
            }
        }
        m_Before = shown;
    }

    /// <summary>Every marked moment in order: when it came, and how long the phase it ends took.</summary>
    private void PrintPhases()
    {
        m_Out.WriteLine(PhasesHeading);
        double before = 0;
        foreach (var m in StartupTimeline.Moments())
        {
            double at = At(m.Timestamp);
            m_Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {at,7:F0}  {"+" + (at - before).ToString("F0", CultureInfo.InvariantCulture),6}  frame {m.Frame,3}  {m.Name}{(m.MainThread ? "" : " (worker thread)")}"));
            // worker moments overlap the main thread's phases; a phase is measured on the main thread
            if (m.MainThread) before = at;
        }
        foreach (var (work, count, time) in StartupTimeline.Totals())
            m_Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {work}: {count}, {time.TotalMilliseconds:F0} ms in all"));
        if (m_SlowFrames.Count > 0)
            m_Out.WriteLine("  frames over " + SlowFrameMs.ToString(CultureInfo.InvariantCulture) + " ms: " + string.Join(", ",
                m_SlowFrames.Select(f => string.Create(CultureInfo.InvariantCulture, $"frame {f.Frame} {f.Ms:F0} ms"))));
        m_Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {m_Frames} frames presented; managed memory {GC.GetTotalMemory(false) >> 20} MiB, {GC.CollectionCount(0)} collections"));
        m_Out.Flush();
        StartupTimeline.Clear();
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

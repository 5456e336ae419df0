using System.Collections;
using System.Diagnostics;
using Tavri.Engine;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;

/// <summary>
/// Runs a scripted timeline of real input from the window's own frame loop: each step waits until the
/// window has seen what was sent (on a loaded machine a frame may take long), so nothing depends on a
/// fixed pace. The script's node outlives scene loads; when the script ends or fails (or runs past its time
/// limit) the application is asked to quit, and <see cref="Failure"/> holds what went wrong.
/// </summary>
internal sealed class RealInputScript : Behaviour
{
    private static Func<RealInputSteps, IEnumerator>? s_Script;
    private static string s_Title = "";
    private static TimeSpan s_Limit;
    private static Func<string>? s_Describe;
    private static string? s_State;

    /// <summary>The state of the window when a step failed, as the script described it, or null.</summary>
    public static string? State => s_State;

    /// <summary>What ended the script early, or null.</summary>
    public static Exception? Failure { get; private set; }

    /// <summary>Whether the script ran to its end.</summary>
    public static bool Finished { get; private set; }

    /// <summary>Whether the window closed (as by its close button) while the script still ran, without a failure.</summary>
    public static bool ClosedWhileRunning { get; private set; }

    private RealInput? m_Input;

    /// <summary>
    /// Registers a scene that starts <paramref name="script"/> in the window titled <paramref name="title"/>;
    /// <paramref name="build"/> adds the rest of the scene; <paramref name="describe"/> tells the state of the
    /// window when a step fails.
    /// </summary>
    public static void Register(string sceneName, string title, Func<RealInputSteps, IEnumerator> script, Action? build = null, double limitSeconds = 90, Func<string>? describe = null)
    {
        // Before the window opens, so the wait counts neither against the script's time nor keeps a window idle.
        RealInputTurn.Take();
        s_Describe = describe;
        s_State = null;
        s_Script = script;
        s_Title = title;
        s_Limit = TimeSpan.FromSeconds(limitSeconds);
        Failure = null;
        Finished = false;
        ClosedWhileRunning = false;
        SceneManager.RegisterBuilder(sceneName, _ =>
        {
            var node = new Node("Real input");
            DontDestroyOnLoad(node);
            node.AddComponent<RealInputScript>();
            build?.Invoke();
        });
    }

    /// <summary>Throws what ended the script early, or that it never ran to its end.</summary>
    public static void ThrowIfFailed()
    {
        if (Failure != null) throw new Xunit.Sdk.XunitException("the real-input script failed: " + Failure.Message + "\n" + (s_State == null ? "" : s_State + "\n") + Failure.StackTrace);
        if (!Finished) throw new Xunit.Sdk.XunitException("the real-input script did not run to its end");
    }

    protected override IEnumerator? StartRoutine() => Run();

    private IEnumerator Run()
    {
        var clock = Stopwatch.StartNew();
        using var input = RealInput.Open();
        m_Input = input;
        var steps = new RealInputSteps(input, s_Title);
        var stack = new Stack<IEnumerator>();
        stack.Push(Sequence(steps));
        while (stack.Count > 0)
        {
            object? yielded;
            try
            {
                if (clock.Elapsed > s_Limit) throw new TimeoutException("the script ran longer than " + s_Limit.TotalSeconds + " s");
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                yielded = stack.Peek().Current;
            }
            catch (Exception e)
            {
                Failure = e;
                try { s_State = s_Describe?.Invoke(); } catch (Exception d) { s_State = "(" + d.Message + ")"; }
                break;
            }
            if (yielded is IEnumerator nested) stack.Push(nested);
            else yield return yielded;
        }
        Finished = Failure == null;
        Application.Quit(Failure == null ? 0 : 1);
        input.Dispose();
        RealInputTurn.Release();
    }

    /// <summary>A window closed under a running script ends it here: the driver lets go of the display.</summary>
    protected override void OnApplicationQuit()
    {
        if (!Finished && Failure == null) ClosedWhileRunning = true;
        m_Input?.Dispose();
        RealInputTurn.Release();
    }

    /// <summary>The window first: the script starts once it is found on the display.</summary>
    private static IEnumerator Sequence(RealInputSteps steps)
    {
        yield return steps.AttachToWindow();
        // Two GUI passes of this window, so no control of an earlier run is found in the last pass.
        yield return steps.Frames(2);
        yield return s_Script!(steps);
    }
}

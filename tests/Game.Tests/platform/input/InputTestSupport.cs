/*
 * Gives the input tests their common ground: InputTest builds a headless engine in play mode
 * around freshly reset managers, and RecordingController logs what the input manager sends it. The
 * base constructor runs before that of a derived test, so tests can register controllers at once.
 * The managers and the play flag are static, which is why Dispose resets them again.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;

/// <summary>A controller that records what it receives.</summary>
public sealed class RecordingController : InputController
{
    public readonly List<IInputEvent> Events = new();
    public readonly List<string> Calls = new();
    /// <summary>
    /// By default nothing is consumed and events travel on to later controllers; a test can replace
    /// this to swallow some.
    /// </summary>
    public Func<IInputEvent, bool> Consume = _ => false;
    public Action<IInputEvent>? OnEvent;

    public RecordingController(int priority = 30, E_InputOpacity opacity = E_InputOpacity.Transparent, string name = "")
    {
        Priority = priority;
        Opacity = opacity;
        Name = name;
    }

    public string Name { get; }

    public IEnumerable<TouchEvent> Touches => Events.OfType<TouchEvent>();

    protected override void OnActivate() => Calls.Add("activate");

    protected override void OnDeactivate() => Calls.Add("deactivate");

    protected override bool OnProcess(ref IInputEvent evt)
    {
        // Logged before the callbacks run, so an event is recorded whatever Consume answers.
        Events.Add(evt);
        OnEvent?.Invoke(evt);
        return Consume(evt);
    }

    protected override void OnBeforeFlush() => Calls.Add("before-flush");

    protected override void OnAfterFlush() => Calls.Add("after-flush");

    public override string ToString() => Name;
}

/// <summary>A fresh engine in play mode with a fresh input manager.</summary>
public abstract class InputTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected InputTest()
    {
        Host = new HeadlessHost();
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        // Stops the test here if the reset left no manager, instead of at some later call.
        Assert.NotNull(InputManager.m_Instance);
    }

    protected ScriptedInput Scripted => Host.Input;

    protected RecordingController AddController(int priority = 30, E_InputOpacity opacity = E_InputOpacity.Transparent, string name = "")
    {
        var c = new RecordingController(priority, opacity, name);
        Assert.True(InputManager.Register(c));
        c.CaptureInput = true;
        return c;
    }

    /// <summary>Runs one frame with the given fingers down (positions from the bottom-left).</summary>
    protected void FrameWithTouches(float dt, params (int id, float x, float y, TouchPhase phase)[] touches)
    {
        // Touches are queued for the coming frame only. A finger that should stay down must be
        // passed again in the next call.
        foreach (var t in touches) Scripted.AddTouch(t.id, new Vector2(t.x, t.y), t.phase);
        Host.StepFrame(dt);
    }

    /// <summary>
    /// An override has to call this base method, or static state leaks into the next test.
    /// </summary>
    public virtual void Dispose()
    {
        Host.Dispose();
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        Application.IsPlaying = false;
        GC.SuppressFinalize(this);
    }
}

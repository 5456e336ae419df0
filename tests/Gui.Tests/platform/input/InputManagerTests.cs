/*
 * Checks how InputManager keeps its controllers, passes events to them and closes open input when
 * that set changes. Events go through the controllers in ascending priority until one of them
 * blocks the rest. Registering, unregistering or changing capture triggers a flush that cancels
 * open touches, and a flush asked for while drivers are being polled waits until polling is done.
 * The remaining tests cover what stops polling altogether, such as lost focus, a disabled
 * condition or a destroyed manager.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;

[Collection("Engine")]
public sealed class InputManagerTests : InputTest
{
    [Fact]
    public void ControllersAreKeptInAscendingPriorityAndNewcomersGoAfterEqualOnes()
    {
        // Added out of order on purpose: the lowest number comes first, and 21b stays behind 21a
        // because it was registered later.
        var a = AddController(30, name: "30a");
        var b = AddController(21, name: "21a");
        var c = AddController(21, name: "21b");
        var d = AddController(30, name: "30b");
        var e = AddController(20, name: "20");

        Assert.Equal(new[] { "20", "21a", "21b", "30a", "30b" },
            InputManager.Controllers.Cast<RecordingController>().Select(x => x.Name));
        // Registering a controller twice succeeds without adding it again, so the count stays at
        // five.
        Assert.True(InputManager.Register(a));
        Assert.Equal(5, InputManager.Controllers.Length);
        _ = (b, c, d, e);
    }

    /// <summary>
    /// Opaque blocks whether or not it consumed, SemiTransparent only when it did, and Transparent
    /// in neither case.
    /// </summary>
    [Theory]
    [InlineData(E_InputOpacity.Opaque, false, false)]
    [InlineData(E_InputOpacity.Opaque, true, false)]
    [InlineData(E_InputOpacity.SemiTransparent, true, false)]
    [InlineData(E_InputOpacity.SemiTransparent, false, true)]
    [InlineData(E_InputOpacity.Transparent, true, true)]
    [InlineData(E_InputOpacity.Transparent, false, true)]
    public void DispatchStopsAfterAnOpaqueControllerOrASemiTransparentOneThatConsumed(
        E_InputOpacity opacity, bool consumes, bool laterSees)
    {
        // Priority 10 puts this controller ahead of the one at 30, so its answer decides whether
        // the later one sees the touch.
        var first = AddController(10, opacity);
        first.Consume = _ => consumes;
        var later = AddController(30);

        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));

        Assert.Single(first.Touches);
        Assert.Equal(laterSees ? 1 : 0, later.Touches.Count());
    }

    [Theory]
    [InlineData(E_InputOpacity.Opaque)]
    [InlineData(E_InputOpacity.SemiTransparent)]
    public void AControllerThatDoesNotCaptureIsSkippedAndStopsNothing(E_InputOpacity opacity)
    {
        var idle = AddController(10, opacity);
        // Would block the later controller if it were asked; with capture off it is passed over
        // before either its answer or its opacity counts.
        idle.Consume = _ => true;
        idle.CaptureInput = false;
        var later = AddController(30);

        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));

        Assert.Empty(idle.Events);
        Assert.Single(later.Touches);
    }

    [Fact]
    public void AControllerThatStopsCapturingStillGetsTheClosingEventsOfTheFlush()
    {
        var c = AddController();
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Stationary));
        c.Events.Clear();

        // The setter flushes while the controller can still receive events, so the cancel arrives
        // at once, without another frame. Without it the controller would be left with a touch
        // that never ends.
        c.CaptureInput = false;

        var closing = Assert.Single(c.Touches);
        Assert.Equal(TouchPhase.Canceled, closing.Phase);
        Assert.Equal(0, closing.Id);
    }

    [Fact]
    public void SettingTheSameCaptureValueDoesNotFlush()
    {
        var c = AddController();
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        c.Events.Clear();
        c.Calls.Clear();

        // Only a real change may flush; otherwise setting the value again would cancel a touch in
        // progress.
        c.CaptureInput = true;

        Assert.Empty(c.Events);
        Assert.DoesNotContain("before-flush", c.Calls);
    }

    [Fact]
    public void RegisteringFlushesOpenTouchesBeforeTheNewcomerIsAdded()
    {
        var old = AddController();
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        old.Events.Clear();
        old.Calls.Clear();

        var newcomer = new RecordingController();
        Assert.True(InputManager.Register(newcomer));

        Assert.Equal(TouchPhase.Canceled, Assert.Single(old.Touches).Phase);
        // The flush runs before the newcomer joins, so it gets no cancel for a touch whose
        // beginning it never saw.
        Assert.Empty(newcomer.Events);
        Assert.Equal(new[] { "before-flush", "after-flush" }, old.Calls.Where(x => x.Contains("flush")));
    }

    [Fact]
    public void UnregisteringFlushesFirstSoTheLeavingControllerSeesTheCancel()
    {
        var c = AddController();
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        c.Events.Clear();

        Assert.True(InputManager.Unregister(c));

        Assert.Equal(TouchPhase.Canceled, Assert.Single(c.Touches).Phase);
        Assert.Empty(InputManager.Controllers);
        // Unregistering a controller that is no longer in the list still counts as success; only
        // null is refused.
        Assert.True(InputManager.Unregister(c));
        Assert.False(InputManager.Unregister(null));
    }

    [Fact]
    public void AFlushRequestedDuringPollingRunsAfterAllDriversWerePolled()
    {
        var watcher = AddController(40);
        var c = AddController(10);
        c.OnEvent = e =>
        {
            // Registers in the middle of a dispatch, before the watcher at priority 40 has been
            // given finger 1. A flush run on the spot would send it the cancels ahead of that
            // Began.
            if (e is TouchEvent { Phase: TouchPhase.Began, Id: 1 }) InputManager.Register(new RecordingController(50));
        };

        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began), (1, 50, 50, TouchPhase.Began));

        var phases = watcher.Touches.Select(t => (t.Id, t.Phase)).ToArray();
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Began), (0, TouchPhase.Canceled), (1, TouchPhase.Canceled) }, phases);
    }

    [Fact]
    public void ARegistrationMadeDuringADispatchTakesEffectFromTheNextEvent()
    {
        var late = new RecordingController(40);
        // Capture is switched on before registering, since a controller without it is skipped by
        // the dispatch.
        late.CaptureInput = true;
        var c = AddController(10);
        c.OnEvent = e =>
        {
            if (e is TouchEvent { Id: 0 }) InputManager.Register(late);
        };

        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began), (1, 50, 50, TouchPhase.Began));

        // The dispatch of touch 0 under way does not include the newcomer. It gets the Began of
        // touch 1 and then, from the delayed flush, the cancels of 0 and 1, hence 1, 0, 1.
        Assert.Equal(new[] { 1, 0, 1 }, late.Touches.Select(t => t.Id));
    }

    [Fact]
    public void CaptureTurnsActiveAtTheNextPoll()
    {
        var c = AddController();
        // Asking for capture and being active are separate: IsActive and the activate and
        // deactivate calls follow at the next poll.
        Assert.False(c.IsActive);
        Host.StepFrame();
        Assert.True(c.IsActive);
        Assert.Contains("activate", c.Calls);

        c.CaptureInput = false;
        Host.StepFrame();
        Assert.False(c.IsActive);
        Assert.Contains("deactivate", c.Calls);
    }

    [Fact]
    public void WithoutFocusNothingIsPolledButTheLastInputTimeMoves()
    {
        var c = AddController();
        // Resets the stamp so that the next check can only pass if the loss of focus itself set
        // it, as no frame has run yet.
        InputManager.LastInputTime = default;

        Host.Runtime.SetFocus(false);
        Assert.NotEqual(default, InputManager.LastInputTime);
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        Assert.Empty(c.Events);

        Host.Runtime.SetFocus(true);
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        Assert.Single(c.Touches);
    }

    [Fact]
    public void ADisabledConditionStopsPolling()
    {
        var c = AddController();
        var provider = new Condition { InputDisabledCondition = true };
        InputManager.SetInputDisabledConditionProvider(provider);

        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        Assert.Empty(c.Events);

        // The provider is asked again as frames go by, so changing its property is enough and it
        // need not be set anew.
        provider.InputDisabledCondition = false;
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        Assert.Single(c.Touches);
    }

    [Fact]
    public void OutsidePlayOrAfterTheManagerWasDestroyedRegistrationIsRefused()
    {
        var c = new RecordingController();
        Application.IsPlaying = false;
        Assert.False(InputManager.Register(c));
        // Play mode is restored before the manager is destroyed, so that the second refusal can
        // only come from the missing manager.
        Application.IsPlaying = true;

        EngineObject.DestroyImmediate(InputManager.m_Instance!.Node);

        Assert.False(InputManager.Register(c));
        // The refused call must not bring a new manager into being, and the list reads as empty
        // instead of failing.
        Assert.Null(InputManager.m_Instance);
        Assert.Empty(InputManager.Controllers);
    }

    [Fact]
    public void DestroyingTheManagerEndsOpenTouches()
    {
        var c = AddController();
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        c.Events.Clear();

        // No frame follows, so the cancel must be sent while the manager is being torn down, with
        // its controllers still listed.
        EngineObject.DestroyImmediate(InputManager.m_Instance!.Node);

        Assert.Equal(TouchPhase.Canceled, Assert.Single(c.Touches).Phase);
    }

    [Fact]
    public void TheManagerLivesOnAPersistentNodeWithTheDefaultPadConfiguration()
    {
        var manager = InputManager.m_Instance!;
        Assert.Equal("InputManager", manager.Node.Name);
        // Nodes in this scene survive scene loads, so input keeps working across them.
        Assert.Same(SceneManager.DontDestroyOnLoadScene, manager.Node.Scene);
        Assert.False(InputManager.IsGamepadConnected);
        // With no pad connected, the name falls back to that of the default configuration.
        Assert.Equal("GamestopWireless", InputManager.GamepadName);
        Assert.Equal("GamestopWireless", InputManager.Gamepad.GamepadName);
        Assert.Equal("KeyboardPC", InputManager.Keyboard.GamepadName);
    }

    [Fact]
    public void ADisabledManagerPollsNothingAndEveryDispatchStampsTheLastInputTime()
    {
        var c = AddController();
        InputManager.Enabled = false;
        Assert.False(InputManager.Enabled);
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        Assert.Empty(c.Events);

        InputManager.Enabled = true;
        InputManager.LastInputTime = default;
        FrameWithTouches(0.016f, (0, 10, 10, TouchPhase.Began));
        Assert.Single(c.Touches);
        // Duration drops the sign, and a whole minute of tolerance keeps a slow run from failing;
        // it is enough to tell a fresh stamp from the default value set above.
        Assert.True((DateTime.UtcNow - InputManager.LastInputTime).Duration() < TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// Lets a test switch the disabling condition on and off while the manager holds on to the same
    /// provider.
    /// </summary>
    private sealed class Condition : IInputManagerDisabledConditionProvider
    {
        public bool InputDisabledCondition { get; set; }
    }
}

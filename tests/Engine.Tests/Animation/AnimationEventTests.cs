using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Animation;

public class AnimationEventTests : EngineTest
{
    /// <summary>Accepts "Mark" (records its arguments) and "Ping"; has a public method it does not declare.</summary>
    private sealed class Listener : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Calls = new();
        private AnimationEventTable? m_Table;

        public AnimationEventTable AnimationEvents => m_Table ??= new AnimationEventTable()
            .Add("Mark", e => Calls.Add("Mark:" + e.StringParameter + ":" + e.IntParameter + ":" + e.FloatParameter + ":" + (e.ObjectReference as Node)?.Name + ":" + e.Clip?.Name))
            .Add("Ping", () => Calls.Add("Ping"));

        public void Secret() => Calls.Add("Secret");
    }

    private static (Animator, Listener) Rig(AnimationClip clip, float speed = 1f)
    {
        var c = new AnimatorController();
        c.AddLayer().AddState("S", clip, speed);
        var node = new Node("n");
        var listener = node.AddComponent<Listener>();
        var a = node.AddComponent<Animator>();
        a.Controller = c;
        return (a, listener);
    }

    [Theory]
    [InlineData(true, 0.1f, 26, 3)]   // looping, 2.6 s of a 1 s clip: the event at 0.5 s of each pass fires three times
    [InlineData(true, 0.7f, 4, 3)]    // big steps jump past the event; it still fires once per pass
    [InlineData(true, 5f, 1, 5)]      // one step over five passes
    [InlineData(false, 0.1f, 30, 1)]  // a clip that does not loop fires it once
    [InlineData(false, 3f, 3, 1)]
    public void EventsFireOncePerPass(bool loop, float dt, int frames, int expected)
    {
        var clip = new AnimationClip("c", loop) { Length = 1f }.AddEvent(0.5f, "Ping");
        var (animator, listener) = Rig(clip);
        for (int i = 0; i < frames; i++) animator.Evaluate(dt); // steps beyond the frame clamp
        Assert.Equal(expected, listener.Calls.Count);
    }

    [Fact]
    public void AnEventAtTheStartFiresWhenTheStateIsEnteredAndOneAtTheEndWhenItIsReached()
    {
        var clip = new AnimationClip("c") { Length = 1f }.AddEvent(0f, "Ping").AddEvent(1f, "Mark");
        var (_, listener) = Rig(clip);
        Host.StepFrame(0.1f);
        Assert.Equal(new[] { "Ping" }, listener.Calls);
        Host.RunFrames(20, 0.1f);
        Assert.Equal(2, listener.Calls.Count);
        Assert.StartsWith("Mark", listener.Calls[1]);
    }

    [Fact]
    public void EventsCarryTheirArgumentsAndClip()
    {
        var target = new Node("sound");
        var clip = new AnimationClip("clip") { Length = 1f }.AddEvent(0.2f, "Mark", "text", 7, 0.5f, target);
        var (_, listener) = Rig(clip);
        Host.RunFrames(3, 0.1f);
        Assert.Equal(new[] { "Mark:text:7:0.5:sound:clip" }, listener.Calls);
    }

    [Fact]
    public void OnlyDeclaredOperationsAreCalledAndAnUndeclaredOneIsReportedOnce()
    {
        var warnings = new List<string>();
        LogMessageHandler h = (text, _, kind) => { if (kind == LogKind.Warning) warnings.Add(text); };
        Log.MessageLogged += h;
        try
        {
            var clip = new AnimationClip("c", loop: true) { Length = 1f }.AddEvent(0.5f, "Secret");
            var (_, listener) = Rig(clip);
            Host.RunFrames(25, 0.1f);
            Assert.Empty(listener.Calls);
            Assert.Single(warnings, w => w.Contains("Secret"));
        }
        finally
        {
            Log.MessageLogged -= h;
        }
    }

    [Fact]
    public void AnExceptionInAHandlerIsLoggedAndLaterEventsStillArrive()
    {
        var node = new Node("n");
        var thrower = node.AddComponent<Thrower>();
        var listener = node.AddComponent<Listener>();
        var c = new AnimatorController();
        c.AddLayer().AddState("S", new AnimationClip("c") { Length = 1f }.AddEvent(0.1f, "Ping"));
        node.AddComponent<Animator>().Controller = c;
        Host.RunFrames(3, 0.1f);
        Assert.Single(Errors);
        Assert.Equal(new[] { "Ping" }, listener.Calls);
        Errors.Clear();
    }

    [Fact]
    public void DuringATransitionBothStatesFireTheirEvents()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer();
        layer.AddState("A", new AnimationClip("a", loop: true) { Length = 1f }.AddEvent(0.35f, "Ping"));
        layer.AddState("B", new AnimationClip("b") { Length = 1f }.AddEvent(0.15f, "Mark"));
        layer.AddAnyStateTransition("B").WhenSet("go").WithDuration(0.5f);
        var node = new Node("n");
        var listener = node.AddComponent<Listener>();
        var a = node.AddComponent<Animator>();
        a.Controller = c;
        Host.RunFrames(2, 0.1f);
        a.SetTrigger("go");
        Host.RunFrames(2, 0.1f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(2, listener.Calls.Count);
        Assert.Equal("Ping", listener.Calls[0]);
        Assert.StartsWith("Mark", listener.Calls[1]);
    }

    private sealed class Thrower : Behaviour, IAnimationEventReceiver
    {
        public AnimationEventTable AnimationEvents { get; } = new AnimationEventTable().Add("Ping", () => throw new InvalidOperationException("boom"));
    }
}

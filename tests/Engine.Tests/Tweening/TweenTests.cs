/*
 * Drives tweens frame by frame with fixed time steps and compares the animated locals with values
 * worked out by hand. A tween reads and writes its value through a getter and a setter, is
 * advanced by the host's frames, and is removed from the active set once it completes unless
 * auto-kill is off. Many tests first step a frame of zero length, which lets the tween start
 * without using up time, so that later frame counts convert directly to seconds. Sequences hold
 * tweens as children and are advanced as one.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    /// <summary>
    /// Ten of these steps make one second, the length of most tweens here.
    /// </summary>
    private const float Dt = 0.1f;

    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, "expected " + expected + ", got " + actual);

    /// <summary>
    /// Out curves mirror in curves: quad-out at 0.25 is 1 - 0.75 * 0.75 = 0.4375, and quint-out at
    /// 0.5 is 1 - 0.03125 = 0.96875. The inputs -1 and 2 show that time outside 0 to 1 is clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    [InlineData(Ease.OutBack, -1f, 0f)]
    [InlineData(Ease.InQuint, 2f, 1f)]
    public void EasingValuesAtFixedPoints(Ease ease, float t, float expected) => Near(expected, Easing.Evaluate(ease, t));

    [Fact]
    public void AFloatTweenStartsNextFrameUsesQuadOutAndEndsExactly()
    {
        float x = 10f;
        bool done = false;
        var tween = Tweens.To(() => x, v => x = v, 20f, 1f).OnComplete(() => done = true);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Host.RunFrames(5, Dt);
        Near(17.5f, x); // half way through with quad-out: 0.75 of the change
        Host.RunFrames(5, Dt);
        // Compared without tolerance: the last step must write the end value itself, not a sum
        // with float error.
        Assert.Equal(20f, x);
        Assert.True(done);
        Assert.False(tween.IsActive); // killed once complete
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void TweensRunOnUnscaledTimeByDefaultWhileTheTimeScaleIsZero()
    {
        float a = 0f, b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled(false);
        Time.TimeScale = 0f;
        Host.RunFrames(5, Dt);
        Near(0.5f, a);
        // This tween follows scaled time, so a time scale of zero holds it at its start.
        Assert.Equal(0f, b);
    }

    /// <summary>
    /// Each loop runs from 0 to 10 in one second, three times. At 2.5 s Restart is half way through
    /// the third loop (5), while Incremental adds the two finished loops (20 + 5 = 25). Yoyo runs
    /// backwards in its second loop, giving 5 at 1.5 s and 0 at 2 s.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    [InlineData(LoopType.Incremental, 2.5f, 25f)]
    [InlineData(LoopType.Restart, 3.5f, 10f)] // ends on the end value after the last loop
    public void LoopsRestartGoBackOrAddUp(LoopType type, float seconds, float expected)
    {
        float x = 0f;
        int steps = 0;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        Host.StepFrame(0f);
        Host.RunFrames((int)Math.Round(seconds / Dt), Dt);
        Near(expected, x, 1e-3f);
        // Counts finished loops, at most three: 2.5 s gives 2 and 3.5 s gives 3. The small
        // addition keeps a whole number of seconds from being floored one too low.
        Assert.Equal(Math.Min(3, (int)Math.Floor(seconds + 1e-3f)), steps);
    }

    [Fact]
    public void FromTweensJumpToTheirStartAtOnceAndEndAtTheCurrentValue()
    {
        var v = new Vector3(1, 2, 3);
        Tweens.From(() => v, x => v = x, Vector3.Zero, 0.5f);
        // The jump happens on creation, before any frame has run; the value held until then
        // becomes the end.
        Assert.Equal(Vector3.Zero, v);
        Host.RunFrames(10, Dt);
        Assert.Equal(new Vector3(1, 2, 3), v);
    }

    [Fact]
    public void RectAndColourTweensBlendEveryField()
    {
        var r = new Rect(0, 0, 10, 10);
        var c = new Color(0, 0, 0, 0);
        Tweens.To(() => r, x => r = x, new Rect(10, 20, 30, 40), 1f).SetEase(Ease.Linear);
        Tweens.To(() => c, x => c = x, new Color(1, 1, 1, 1), 1f).SetEase(Ease.Linear);
        Host.StepFrame(0f);
        Host.RunFrames(5, Dt);
        // Half way between the two rectangles: the width is (10 + 30) / 2 = 20 and the height (10
        // + 40) / 2 = 25.
        Assert.Equal(new Rect(5, 10, 20, 25), r);
        Near(0.5f, c.a);
    }

    [Fact]
    public void PauseRewindPlayCompleteAndKill()
    {
        float x = 0f;
        int completions = 0, kills = 0;
        // Without auto-kill the tween outlives its completion, which the later Restart depends on.
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completions++).OnKill(() => kills++);
        Host.StepFrame(0f);
        Host.RunFrames(3, Dt);
        t.Pause();
        Host.RunFrames(3, Dt);
        Near(0.3f, x);
        Assert.True(t.IsPaused);
        // Rewind writes the start value at once but leaves the tween waiting for Play.
        t.Rewind();
        Assert.Equal(0f, x);
        t.Play();
        Host.RunFrames(2, Dt);
        Near(0.2f, x);
        t.Complete();
        Assert.Equal(1f, x);
        Assert.Equal(1, completions);
        Assert.True(t.IsActive); // not auto-killed
        t.Restart();
        Host.RunFrames(1, Dt);
        Near(0.1f, x);
        t.Kill();
        Host.RunFrames(3, Dt);
        Near(0.1f, x);
        Assert.Equal(1, kills);
        // After Kill the tween is inert: Play and Complete neither move the value nor raise the
        // callback again.
        t.Play();
        t.Complete();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AnEndlessTweenCannotBeCompleted()
    {
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        // An endless tween has no final loop to jump to, so the call must leave it running.
        t.Complete();
        Assert.False(t.IsComplete);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void KillByTargetTouchesOnlyThatTargetsTweensAndCanComplete()
    {
        var a = new Node("a").Transform;
        var b = new Node("b").Transform;
        a.TweenLocalPosition(new Vector3(5, 0, 0), 1f);
        a.TweenLocalScale(new Vector3(2, 2, 2), 1f);
        b.TweenLocalPosition(new Vector3(0, 5, 0), 1f);
        Assert.True(Tweens.IsTweening(a));
        // No frame has run yet, so completing must also work for tweens that have not started. The
        // result counts the tweens killed, here position and scale.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(new Vector3(5, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        Host.RunFrames(3, Dt);
        Assert.True(b.LocalPosition.y > 0f);
    }

    [Fact]
    public void ATweenOfADestroyedTargetIsKilledQuietly()
    {
        var node = new Node("n");
        node.Transform.TweenLocalPosition(Vector3.One, 1f);
        EngineObject.Destroy(node);
        Host.RunFrames(3, Dt);
        Assert.Equal(0, Tweens.ActiveCount);
        // The tween has to notice the dead target before it touches the transform, or an error
        // would be recorded.
        Assert.Empty(Errors);
    }

    [Fact]
    public void SequencesPlayAppendedTweensInTurnJoinedOnesTogetherAndCallBack()
    {
        float x = 0f, y = 0f;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => y, v => y = v, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("middle"))
            .Append(Tweens.To(() => x, v => x = v, 3f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => calls.Add("done"));
        // Children no longer count as active themselves; only the sequence does.
        Assert.Equal(1, Tweens.ActiveCount);
        // The joined half-second tween runs beside the first one, so the length is 1 + 1.
        Assert.Equal(2f, seq.Duration);
        Host.StepFrame(0f);
        Host.RunFrames(5, Dt);
        Near(0.5f, x);
        Near(2f, y);
        Assert.Empty(calls);
        Host.RunFrames(10, Dt);
        // At 1.5 s the second x tween is half way from 1, where the first left it, to 3.
        Near(2f, x);
        Assert.Equal(new[] { "middle" }, calls);
        Host.RunFrames(5, Dt);
        Assert.Equal(3f, x);
        Assert.Equal(new[] { "middle", "done" }, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ALoopingSequenceReplaysItsTweensAndCallbacks()
    {
        float x = 0f;
        int calls = 0;
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2);
        Host.StepFrame(0f);
        Host.RunFrames(15, Dt);
        Near(0.5f, x);
        // The callback stands at the start of the sequence, so it fires once in each of the two
        // loops.
        Assert.Equal(2, calls);
        Host.RunFrames(10, Dt);
        Assert.Equal(1f, x);
    }

    /// <summary>
    /// Two frames reach 0.2 s, short of the delay, and four reach 0.4 s, past it. With no delay a
    /// single frame is enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(0.3f, 2, 0)]
    [InlineData(0.3f, 4, 1)]
    public void DelayedCallsAndZeroLengthTweensFinishOnTime(float delay, int frames, int calls)
    {
        int n = 0;
        float x = 0f;
        Tweens.DelayedCall(delay, () => n++);
        Tweens.To(() => x, v => x = v, 3f, 0f).SetDelay(delay);
        Host.RunFrames(frames, Dt);
        Assert.Equal(calls, n);
        Assert.Equal(calls == 1 ? 3f : 0f, x);
        Host.RunFrames(5, Dt);
        Assert.Equal(1, n);
    }

    [Fact]
    public void ChainedTweensOfOneValueRewindAndLoopToTheFirstStart()
    {
        float x = 0f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => x, v => x = v, 3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .SetAutoKill(false);
        Host.StepFrame(0f);
        Host.RunFrames(15, Dt);
        Near(2f, x);
        Host.RunFrames(10, Dt); // 2.5 s: half way through the first tween of the second loop
        // The second loop must begin again at the remembered 0. Starting from the current 3 would
        // give 2 at this point instead of 0.5.
        Near(0.5f, x);
        seq.Rewind();
        Assert.Equal(0f, x);
    }

    [Fact]
    public void TweensGoAwayWithTheEngine()
    {
        float x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f);
        Host.Reset();
        Assert.Equal(0, Tweens.ActiveCount);
    }
    [Fact]
    public void AnOverwritingTweenKillsTheRunningTweenOfItsTargetWhenItStarts()
    {
        var target = new object();
        float x = 0f;
        bool oldKilled = false;
        var old = Tweens.To(() => x, v => x = v, 100f, 1f).SetEase(Ease.Linear).SetTarget(target).OnKill(() => oldKilled = true);
        var other = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(new object());
        Host.RunFrames(3, Dt);
        // SetOverwrite defers the kill to the first frame of the new tween, which is why the old
        // one is still active just below.
        var replacement = Tweens.To(() => x, v => x = v, -10f, 0.5f).SetEase(Ease.Linear).SetTarget(target).SetOverwrite();
        Assert.True(old.IsActive); // nothing is killed before the new tween starts
        Host.RunFrames(6, Dt);
        Assert.True(oldKilled);
        Assert.False(old.IsActive);
        Assert.True(other.IsActive);
        // The old tween was heading for 100, so ending exactly at -10 shows it stopped writing.
        Assert.Equal(-10f, x);
        Assert.False(replacement.IsActive);
    }

    [Fact]
    public void ReplaceKillsAtOnceAndRestartTowardsReusesTheRunningTween()
    {
        var target = new object();
        float x = 0f;
        var first = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(target);
        Host.RunFrames(2, Dt);
        var second = Tweens.Replace(target, () => Tweens.To(() => x, v => x = v, 5f, 1f).SetEase(Ease.Linear));
        Assert.False(first.IsActive);
        // The factory sets no target, so Replace must have assigned it.
        Assert.Same(target, second.Target);
        Host.RunFrames(5, Dt);
        float mid = x;
        // Starts over from the present value with the full duration: from about 3.5, half a second
        // later x is about 1.75.
        Assert.True(second.RestartTowards(0f));
        Assert.Single(Tweens.TweensOf(target));
        Host.RunFrames(5, Dt);
        Near(mid / 2f, x); // half way from where it was restarted
        Host.RunFrames(6, Dt);
        Assert.Equal(0f, x);
        Assert.False(second.RestartTowards(3f)); // killed once complete: stays killed
        Host.RunFrames(2, Dt);
        Assert.Equal(0f, x);
    }
}

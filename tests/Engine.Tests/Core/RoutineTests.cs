/*
 * Runs routines and delayed calls on small private behaviours and checks what they append to a
 * log. Each test starts its work, moves time on by hand through Host and compares the log, so
 * nothing depends on the wall clock. Entries such as "mark@5" carry Time.FrameCount, which makes
 * the exact frame of a resume part of the assertion; the counter is expected to be 0 when a test
 * begins. Failures that the engine reports instead of throwing are read from Errors.
 */
using System.Collections;
using Tavri.Engine.Hosting;
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// As an iterator method it runs nothing when called; "begin" is logged only once the
        /// engine takes the first step. The caller picks the first wait, and a second one-frame
        /// wait separates "resumed" from "end". The finally entry appears both on a normal finish
        /// and when the iterator is disposed at a yield.
        /// </summary>
        public IEnumerator Steps(object? wait, string tag)
        {
            Log.Add(tag + ":begin");
            try
            {
                yield return wait;
                Log.Add(tag + ":resumed@" + Time.FrameCount);
                yield return null;
                Log.Add(tag + ":end");
            }
            finally
            {
                Log.Add(tag + ":finally");
            }
        }

        /// <summary>
        /// Loops forever, so disposal is the only way to reach the finally entry. It takes no
        /// arguments, which lets tests start and stop it by name.
        /// </summary>
        public IEnumerator Named()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                Log.Add("named:finally");
            }
        }

        public IEnumerator WithArgument(object? text)
        {
            Log.Add("arg:" + text);
            yield break;
        }

        /// <summary>
        /// Yields once before throwing, so the exception comes up during a later frame and not
        /// inside the StartRoutine call.
        /// </summary>
        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        /// <summary>
        /// Returns void, which suits Invoke but makes it unacceptable to a routine started by name.
        /// </summary>
        public void Mark() => Log.Add("mark@" + Time.FrameCount);
    }

    private Runner NewRunner(string name = "runner") => new Node(name).AddComponent<Runner>();

    [Fact]
    public void TheFirstStepRunsInsideStartRoutine()
    {
        // "begin" is logged before any frame runs. Frame 1 resumes after the null wait, and frame
        // 2 passes the second yield, logs "end" and finishes the handle.
        var r = NewRunner();
        var handle = r.StartRoutine(r.Steps(null, "a"));
        Assert.Equal(new[] { "a:begin" }, r.Log);
        Assert.True(handle.IsRunning);
        Host.RunFrames(2);
        Assert.Equal(new[] { "a:begin", "a:resumed@1", "a:end", "a:finally" }, r.Log);
        Assert.True(handle.IsDone);
    }

    private sealed class ManualYield : CustomYieldInstruction
    {
        public bool Wait = true;
        public override bool KeepWaiting => Wait;
    }

    /// <summary>
    /// Makes Complete callable from the test, which then decides the moment the operation finishes.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }

    public static TheoryData<string> WaitKinds => new() { "seconds", "realtime", "custom", "async", "routine", "nested" };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void EachKindOfWaitHoldsTheRoutineUntilItsConditionHolds(string kind)
    {
        // Every kind shares one timeline: nothing may resume by 0.45 s, and everything must have
        // resumed by 0.55 s, just past the 0.5 s used by the timed waits. The custom and async
        // waits have no clock and end only through the two calls between the advances.
        var r = NewRunner();
        var custom = new ManualYield();
        var op = new ManualOperation();
        Routine? other = null;
        object wait = kind switch
        {
            "seconds" => new WaitForSeconds(0.5f),
            "realtime" => new WaitForSecondsRealtime(0.5f),
            "custom" => custom,
            "async" => op,
            "routine" => other = r.StartRoutine(r.Steps(new WaitForSeconds(0.5f), "other")),
            _ => r.Steps(new WaitForSeconds(0.5f), "inner"),
        };
        // Scaled time stops, so only the real-time wait can end on the clock alone.
        if (kind == "realtime") Time.TimeScale = 0f;
        r.StartRoutine(r.Steps(wait, "w"));

        Host.AdvanceSeconds(0.45f);
        Assert.DoesNotContain(r.Log, e => e.StartsWith("w:resumed"));

        custom.Wait = false;
        op.Finish();
        Host.AdvanceSeconds(0.1f);
        Assert.Contains(r.Log, e => e.StartsWith("w:resumed"));
        if (other is not null) Assert.True(other.IsDone);
        // The inner iterator must be completely finished, its finally block included, before the
        // outer one goes on.
        if (kind == "nested") Assert.True(r.Log.IndexOf("inner:finally") < r.Log.FindIndex(e => e.StartsWith("w:resumed")));
    }

    [Fact]
    public void SecondsFollowScaledTime()
    {
        // At half speed 0.9 s of frames give 0.45 s of scaled time, short of the 0.5 s wait; 0.2 s
        // more brings it to 0.55 s.
        var r = NewRunner();
        Time.TimeScale = 0.5f;
        r.StartRoutine(r.Steps(new WaitForSeconds(0.5f), "w"));
        Host.AdvanceSeconds(0.9f);
        Assert.DoesNotContain(r.Log, e => e.StartsWith("w:resumed"));
        Host.AdvanceSeconds(0.2f);
        Assert.Contains(r.Log, e => e.StartsWith("w:resumed"));
    }

    /// <summary>
    /// Logs the frame callbacks and the routine resumes into one list, so their relative order can
    /// be compared directly.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add("Update");
        protected internal override void LateUpdate() => Log.Add("LateUpdate");
        protected internal override void FixedUpdate() => Log.Add("FixedUpdate");

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Log.Add("EndOfFrame");
            yield return new WaitForEndOfFrame();
            Log.Add("EndOfFrame");
        }

        public IEnumerator Fixed()
        {
            yield return new WaitForFixedUpdate();
            Log.Add("AfterFixed");
        }

        public IEnumerator Next()
        {
            yield return null;
            Log.Add("NextFrame");
        }
    }

    [Fact]
    public void EndOfFrameFixedAndNextFrameWaitsResumeAtTheirPointsOfTheFrame()
    {
        var p = new Node("p").AddComponent<PhaseProbe>();
        p.StartRoutine(p.EndOfFrame());
        p.StartRoutine(p.Fixed());
        p.StartRoutine(p.Next());
        // One frame of 0.02 s holds one fixed step here. The expected order puts the fixed wait
        // right after FixedUpdate, the null wait between Update and LateUpdate, and the
        // end-of-frame wait last.
        Host.StepFrame(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "AfterFixed", "Update", "NextFrame", "LateUpdate", "EndOfFrame" }, p.Log);
        p.Log.Clear();
        // The Fixed and Next routines ended in the first frame, so only the second end-of-frame
        // wait is left to resume.
        Host.StepFrame(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "EndOfFrame" }, p.Log);
    }

    public static TheoryData<string> StopWays => new() { "handle", "name", "all", "iterator", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(StopWays))]
    public void StoppingARoutineDisposesItSoFinallyBlocksRun(string how)
    {
        var r = NewRunner();
        // Stopping by name is tested on a routine that was also started by name. The other ways
        // use a 10 s wait, long enough that the routine is certainly still suspended when it is
        // stopped.
        var handle = how == "name" ? r.StartRoutine(nameof(Runner.Named)) : r.StartRoutine(r.Steps(new WaitForSeconds(10f), "s"));
        var iterator = handle.RootIterator;
        Host.StepFrame();
        switch (how)
        {
            case "handle": r.StopRoutine(handle); break;
            case "name": r.StopRoutine(nameof(Runner.Named)); break;
            case "all": r.StopAllRoutines(); break;
            case "iterator": r.StopRoutine(iterator); break;
            case "deactivate": r.Node.SetActive(false); break;
            default: EngineObject.DestroyImmediate(r.Node); break;
        }
        Assert.True(handle.IsDone);
        // Exactly one entry is allowed, so disposing the iterator twice must not run the finally
        // block again.
        Assert.Single(r.Log, e => e.EndsWith(":finally"));
        // Goes past the 10 s wait to show that the stopped routine isn't still queued somewhere
        // and resumed late.
        Host.AdvanceSeconds(11f, 0.25f);
        Assert.DoesNotContain(r.Log, e => e.Contains(":resumed"));
    }

    [Fact]
    public void DisablingABehaviourKeepsItsRoutinesRunning()
    {
        var r = NewRunner();
        r.StartRoutine(r.Steps(null, "a"));
        // Only the behaviour is disabled. Deactivating its node would stop the routine, as the
        // "deactivate" case above checks.
        r.Enabled = false;
        Host.RunFrames(2);
        Assert.Contains("a:end", r.Log);
    }

    [Fact]
    public void AnExceptionEndsThatRoutineAloneAndIsLoggedWithItsOwner()
    {
        var r = NewRunner("owner-node");
        var failing = r.StartRoutine(nameof(Runner.Failing));
        // Started after the failing routine, so it shows that the exception doesn't keep later
        // routines from running in the same frame.
        var healthy = r.StartRoutine(r.Steps(null, "ok"));
        Host.RunFrames(3);
        Assert.True(failing.IsDone);
        Assert.Contains("ok:end", r.Log);
        var error = Assert.Single(Errors, e => e.Contains("routine broke"));
        Assert.Contains("owner-node", error);
        Assert.True(healthy.IsDone);
    }

    [Fact]
    public void StartingByNameFindsOwnMethodsAndRejectsMissingOnes()
    {
        var r = NewRunner();
        r.StartRoutine(nameof(Runner.WithArgument), "x");
        Assert.Equal(new[] { "arg:x" }, r.Log);
        // An unknown name throws straight to the caller, unlike Invoke, which only logs an error.
        var e = Assert.Throws<MissingMethodException>(() => r.StartRoutine("NoSuchRoutine"));
        Assert.Equal("Routine 'NoSuchRoutine' couldn't be started: Runner has no method of that name returning IEnumerator", e.Message);
        // Mark exists but returns void, so the return type counts in the lookup as well as the
        // name.
        Assert.Throws<MissingMethodException>(() => r.StartRoutine(nameof(Runner.Mark)));
    }

    [Fact]
    public void ARoutineOnAnInactiveNodeDoesNotStart()
    {
        var r = NewRunner();
        r.Node.SetActive(false);
        // The caller still gets a handle, already done, and one error is logged. The empty log
        // shows that not even the first step ran.
        var handle = r.StartRoutine(r.Steps(null, "a"));
        Assert.True(handle.IsDone);
        Assert.Empty(r.Log);
        Assert.Single(Errors);
    }

    private sealed class SelfStopper : Behaviour
    {
        public bool Finally;
        public bool After;

        /// <summary>
        /// The stop is requested while this iterator is itself executing, so the code up to the
        /// next yield still runs and sets After to true. After would turn false again only if the
        /// routine were wrongly resumed past that yield.
        /// </summary>
        public IEnumerator Run()
        {
            try
            {
                yield return null;
                StopAllRoutines();
                After = true;
                yield return null;
                After = false;
            }
            finally
            {
                Finally = true;
            }
        }
    }

    [Fact]
    public void ARoutineThatStopsItselfEndsAtItsNextYield()
    {
        var s = new Node("s").AddComponent<SelfStopper>();
        var h = s.StartRoutine(s.Run());
        Host.RunFrames(3);
        Assert.True(h.IsDone);
        Assert.True(s.After);
        Assert.True(s.Finally);
    }

    [Fact]
    public void HostRoutinesSurviveSceneLoads()
    {
        SceneManager.RegisterBuilder("next", _ => { });
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var h = Routines.StartOnHost(Tick());
        SceneManager.LoadScene("next");
        Host.RunFrames(3);
        Assert.True(h.IsRunning);
        // One tick comes from the first step inside StartOnHost and three from the frames, so the
        // scene load cost the routine no frame.
        Assert.Equal(4, ticks);
        var host = Node.Find(Routines.HostNodeName);
        Assert.NotNull(host);
        Assert.Equal(HideFlags.HideAndDontSave, host!.HideFlags);
    }

    [Fact]
    public void StartRoutineOverrideRunsAsARoutineAfterStart()
    {
        var s = new Node("s").AddComponent<RoutineStart>();
        // Adding the component runs neither method; both wait for the first frame, where Start
        // comes before the routine's first step.
        Assert.Empty(s.Log);
        Host.StepFrame();
        Assert.Equal(new[] { "Start", "StartRoutine:1" }, s.Log);
        Host.StepFrame();
        Assert.Equal(new[] { "Start", "StartRoutine:1", "StartRoutine:2" }, s.Log);
    }

    private sealed class RoutineStart : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Start() => Log.Add("Start");

        protected internal override IEnumerator? StartRoutine()
        {
            Log.Add("StartRoutine:" + Time.FrameCount);
            yield return null;
            Log.Add("StartRoutine:" + Time.FrameCount);
        }
    }

    // ---- delayed calls -------------------------------------------------------------------------

    [Fact]
    public void InvokeCallsOnceAfterTheDelay()
    {
        var r = NewRunner();
        r.Invoke(nameof(Runner.Mark), 0.1f);
        Assert.True(r.IsInvoking(nameof(Runner.Mark)));
        // Four frames of 0.02 s reach 0.08 s, short of the 0.1 s delay. The fifth reaches it,
        // hence "mark@5", and the frames after that must add no second call.
        Host.RunFrames(4, 0.02f);
        Assert.Empty(r.Log);
        Host.RunFrames(6, 0.02f);
        Assert.Equal(new[] { "mark@5" }, r.Log);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void InvokeRepeatingKeepsItsRateUntilCancelled()
    {
        var r = NewRunner();
        r.InvokeRepeating(nameof(Runner.Mark), 0f, 0.1f);
        Host.RunFrames(25, 0.02f);
        // A zero delay still waits for frame 1. Later calls are due at multiples of 0.1 s from the
        // start, which are frames 5, 10 and so on; counting from the previous call would give 6
        // and 11.
        Assert.Equal(new[] { "mark@1", "mark@5", "mark@10", "mark@15", "mark@20", "mark@25" }, r.Log);
        r.CancelInvoke(nameof(Runner.Mark));
        Assert.False(r.IsInvoking());
        Host.RunFrames(10, 0.02f);
        Assert.Equal(6, r.Log.Count);
    }

    [Fact]
    public void DelayedCallsEndWithTheirBehaviourAndUnknownMethodsAreReported()
    {
        var r = NewRunner();
        r.Invoke("Missing", 0f);
        // The error is there before any frame has run, so the name is checked when Invoke is
        // called, even with a zero delay.
        Assert.Single(Errors, e => e == "Trying to Invoke method: Runner.Missing couldn't be called. (runner (Runner))");
        r.InvokeRepeating(nameof(Runner.Mark), 0.05f, 0.05f);
        r.CancelInvoke();
        Assert.False(r.IsInvoking());
        r.Invoke(nameof(Runner.Mark), 0.05f);
        // Removes only the component while a call is pending. The 0.2 s that follow would be
        // enough for both that call and the cancelled repeating one to show up in the log.
        EngineObject.DestroyImmediate(r);
        Host.RunFrames(10, 0.02f);
        Assert.Empty(r.Log);
    }
}

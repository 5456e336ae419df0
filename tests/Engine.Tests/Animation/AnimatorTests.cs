using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Animation;

public class AnimatorTests : EngineTest
{
    private const float Dt = 0.1f;

    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, "expected " + expected + ", got " + actual);

    /// <summary>A node "Box" with a child "Lid" and an animator playing the controller.</summary>
    private static Animator Rig(AnimatorController controller, out Node lid)
    {
        var root = new Node("Box");
        lid = new Node("Lid");
        lid.Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimatorController TwoStates(Action<AnimatorController, AnimatorTransition> configure, float duration = 0f)
    {
        var c = new AnimatorController("test");
        var layer = c.AddLayer();
        layer.AddState("Idle", new AnimationClip("idle", loop: true) { Length = 1f });
        layer.AddState("Go", new AnimationClip("go") { Length = 1f });
        var t = layer.States[0].AddTransition("Go").WithDuration(duration);
        configure(c, t);
        return c;
    }

    public static TheoryData<string, Action<Animator>, bool> Conditions => new()
    {
        { "bool set", a => a.SetBool("p", true), true },
        { "bool left clear", a => a.SetBool("p", false), false },
        { "int equal", a => a.SetInteger("i", 3), true },
        { "int other", a => a.SetInteger("i", 2), false },
        { "float above", a => a.SetFloat("f", 0.6f), true },
        { "float at threshold", a => a.SetFloat("f", 0.5f), false },
        { "trigger", a => a.SetTrigger("t"), true },
        { "trigger reset", a => { a.SetTrigger("t"); a.ResetTrigger("t"); }, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void TransitionsFollowTheirConditions(string label, Action<Animator> act, bool moves)
    {
        var c = TwoStates((c, t) =>
        {
            c.AddBool("p").AddInt("i").AddFloat("f").AddTrigger("t");
            if (label.StartsWith("bool")) t.WhenSet("p");
            else if (label.StartsWith("int")) t.When("i", AnimatorConditionMode.Equals, 3);
            else if (label.StartsWith("float")) t.When("f", AnimatorConditionMode.Greater, 0.5f);
            else t.WhenSet("t");
        });
        var a = Rig(c, out _);
        Host.StepFrame(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        act(a);
        Host.StepFrame(Dt);
        Assert.Equal(moves ? "Go" : "Idle", a.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ATriggerIsUsedUpByTheTransitionThatTakesIt()
    {
        var c = TwoStates((c, t) => c.AddTrigger("t").AddBool("back"));
        c.Layers[0].States[0].Transitions[0].WhenSet("t");
        c.Layers[0].States[1].AddTransition("Idle").WhenSet("back");
        var a = Rig(c, out _);
        a.SetTrigger("t");
        Host.StepFrame(Dt);
        Assert.False(a.GetBool("t"));
        a.SetBool("back", true);
        Host.StepFrame(Dt);
        a.SetBool("back", false);
        Host.StepFrame(Dt);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Theory]
    [InlineData(false, 1f, 9, "Idle")]   // a clip that does not loop leaves at its end
    [InlineData(false, 1f, 11, "Go")]
    [InlineData(true, 0.5f, 4, "Idle")] // a looping one below 1: in its first pass already
    [InlineData(true, 0.5f, 6, "Go")]
    public void ExitTimeTransitionsWaitForTheirTime(bool loop, float exitTime, int frames, string expected)
    {
        var c = new AnimatorController();
        var layer = c.AddLayer();
        layer.AddState("Idle", new AnimationClip("idle", loop) { Length = 1f }).AddTransition("Go").WithExitTime(exitTime);
        layer.AddState("Go", new AnimationClip("go") { Length = 1f });
        var a = Rig(c, out _);
        Host.RunFrames(frames, Dt);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void DuringATransitionTheCurrentAndNextStatesAreReportedAndBlend()
    {
        var c = TwoStates((c, t) => c.AddBool("p").Layers[0].States[0].Transitions[0].WhenSet("p"), duration: 0.4f);
        c.Layers[0].States[0].Clip!.SetTransformCurve("Lid", TransformChannels.PositionX, AnimationCurve.Constant(0, 1, 0f));
        c.Layers[0].States[1].Clip!.SetTransformCurve("Lid", TransformChannels.PositionX, AnimationCurve.Constant(0, 1, 10f));
        var a = Rig(c, out var lid);
        Host.StepFrame(Dt);
        a.SetBool("p", true);
        Host.RunFrames(2, Dt);

        Assert.True(a.IsInTransition(0));
        var current = a.GetCurrentAnimatorStateInfo(0);
        var next = a.GetNextAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), current.FullPathHash);
        Assert.True(next.IsName("Base Layer.Go"));
        Assert.False(next.Loop);
        Near(0.2f, next.NormalizedTime);
        Near(0.5f, a.GetNextAnimatorClipInfo(0)[0].Weight);
        Near(5f, lid.Transform.LocalPosition.x);

        Host.RunFrames(2, Dt);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(default, a.GetNextAnimatorStateInfo(0).FullPathHash);
        Assert.Equal("Go", a.GetCurrentAnimatorStateInfo(0).Name);
        Near(10f, lid.Transform.LocalPosition.x);
    }

    [Fact]
    public void CurvesMoveNodesSwitchThemAndDriveFloatParameters()
    {
        var clip = new AnimationClip("open")
            .SetLocalPositionLine("Lid", 0f, Vector3.Zero, 1f, new Vector3(0, 2, 0))
            .SetTransformCurve("Lid", TransformChannels.EulerX, AnimationCurve.Linear(0, 0, 1, 90))
            .SetActiveCurve("Lid/Handle", AnimationCurve.Steps((0f, 1f), (0.5f, 0f)))
            .SetParameterCurve("Progress", AnimationCurve.Linear(0, 0, 1, 1));
        var c = new AnimatorController().AddFloat("Progress");
        c.AddLayer().AddState("Open", clip);
        var a = Rig(c, out var lid);
        var handle = new Node("Handle");
        handle.Transform.SetParent(lid.Transform, false);

        Host.RunFrames(3, Dt);
        Near(0.6f, lid.Transform.LocalPosition.y);
        Near(27f, lid.Transform.LocalEulerAngles.x, 1e-2f);
        Near(0.3f, a.GetFloat("Progress"));
        Assert.True(handle.ActiveSelf);
        Host.RunFrames(3, Dt);
        Assert.False(handle.ActiveSelf);
        Host.RunFrames(10, Dt);
        Near(2f, lid.Transform.LocalPosition.y);
        Assert.Equal(1f, a.GetFloat("Progress"));
    }

    [Theory]
    [InlineData(0.5f, 85f)]
    [InlineData(1f, 170f)] // past straight up: the pitch read back names the rotation with other angles
    public void AnAngleCurvePastNinetyDegreesTurnsTheNodeAsAuthored(float seconds, float pitch)
    {
        var c = new AnimatorController();
        c.AddLayer().AddState("Tilt", new AnimationClip("t").SetTransformCurve("Lid", TransformChannels.EulerX, AnimationCurve.Linear(0, 0, 1, 170)));
        var a = Rig(c, out var lid);
        lid.Transform.LocalRotation = Quaternion.Euler(0, 30, 0);
        for (float t = 0; t < seconds - 1e-4f; t += Dt) a.Evaluate(Dt);
        Assert.True(Quaternion.Angle(Quaternion.Euler(pitch, 30, 0), lid.Transform.LocalRotation) < 0.05f);
    }

    [Fact]
    public void AStatePlayedFastReachesItsEndWithinTwoFrames()
    {
        var open = new AnimationClip("open").SetParameterCurve("Progress", AnimationCurve.Linear(0, 0, 1, 1));
        var c = new AnimatorController().AddFloat("Progress").AddBool("Open");
        var layer = c.AddLayer();
        layer.AddState("Closed").AddTransition("Opening").WhenSet("Open").WithDuration(0.25f);
        layer.AddState("Opening", open);
        var a = Rig(c, out _);
        a.Speed = 100f;
        a.SetBool("Open", true);
        Host.RunFrames(2, 1f / 60f);
        Assert.Equal(1f, a.GetFloat("Progress"));
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void ValuesNoPlayingStateAnimatesGoBackToTheirRestValue()
    {
        var c = TwoStates((c, t) => c.AddBool("p").Layers[0].States[0].Transitions[0].WhenSet("p"));
        c.Layers[0].States[0].Clip!.SetTransformCurve("Lid", TransformChannels.ScaleY, AnimationCurve.Constant(0, 1, 3f));
        var a = Rig(c, out var lid);
        Host.StepFrame(Dt);
        Assert.Equal(3f, lid.Transform.LocalScale.y);
        a.SetBool("p", true);
        Host.StepFrame(Dt);
        Assert.Equal(1f, lid.Transform.LocalScale.y);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    public void AHigherLayerOverridesByItsWeight(float weight, float expected)
    {
        var c = new AnimatorController();
        c.AddLayer().AddState("Base", new AnimationClip("b").SetTransformCurve("Lid", TransformChannels.PositionZ, AnimationCurve.Constant(0, 1, 0f)));
        c.AddLayer("Top", 0f).AddState("Top", new AnimationClip("t").SetTransformCurve("Lid", TransformChannels.PositionZ, AnimationCurve.Constant(0, 1, 10f)));
        var a = Rig(c, out var lid);
        Assert.Equal(2, a.LayerCount);
        Assert.Equal(1, a.GetLayerIndex("Top"));
        a.SetLayerWeight(1, weight);
        Host.StepFrame(Dt);
        Near(expected, lid.Transform.LocalPosition.z);
        Assert.Equal(weight, a.GetLayerWeight(1));
    }

    [Fact]
    public void PlayJumpsToAStateAtATimeAndSpeedParametersScaleIt()
    {
        var c = new AnimatorController().AddFloat("mult", 2f);
        var layer = c.AddLayer();
        layer.AddState("A");
        var b = layer.AddState("B", new AnimationClip("b") { Length = 2f });
        b.SpeedParameter = "mult";
        b.Tag = "busy";
        var a = Rig(c, out _);
        a.Play("B", 0, 0.25f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsTag("busy"));
        Near(0.25f, info.NormalizedTime);
        Host.StepFrame(0.5f / 2f); // 0.25 s at speed x2 = 0.5 s of a 2 s clip
        Near(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).SpeedMultiplier);
        a.Play("Nowhere");
        Assert.Equal("B", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void PlayByARecordedFullPathHashAndAnyStateTransitionsThatDoNotRestartTheirTarget()
    {
        var c = new AnimatorController().AddBool("busy");
        var layer = c.AddLayer();
        layer.AddState("Idle", new AnimationClip("i", loop: true) { Length = 1f }).Tag = "Idle";
        layer.AddState("Work", new AnimationClip("w", loop: true) { Length = 1f });
        layer.AddAnyStateTransition("Work").WhenSet("busy");
        var a = Rig(c, out _);
        int idle = a.GetCurrentAnimatorStateInfo(0).FullPathHash;
        a.SetBool("busy", true);
        Host.RunFrames(5, Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Work", info.Name);
        Near(0.5f, info.NormalizedTime); // entered once, not restarted every frame
        Assert.False(info.IsTag("Idle"));
        a.SetBool("busy", false);
        a.Play(idle, 0);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Idle"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void ADeactivatedAnimatorStartsOverWhenActiveAgain()
    {
        var c = TwoStates((c, t) => c.AddBool("p").Layers[0].States[0].Transitions[0].WhenSet("p"));
        var a = Rig(c, out _);
        a.SetBool("p", true);
        Host.StepFrame(Dt);
        a.Node.SetActive(false);
        a.Node.SetActive(true);
        Assert.False(a.GetBool("p"));
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void MissingParametersAreReportedOnceAndReadAsZero()
    {
        var a = Rig(TwoStates((_, _) => { }), out _);
        Assert.Equal(0f, a.GetFloat("nope"));
        a.SetFloat("nope", 1f);
        Assert.Equal(0f, a.GetFloat("nope"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void APoseThatDiffersOnlyInTheLastBitLeavesTheNodeAloneWhileASlowMoveStillArrives()
    {
        // a held pose sampled again lands on either side of a rounding step: the node must not move with it
        float held = -1.4f, next = MathF.BitIncrement(-1.4f);
        var c = new AnimatorController();
        var layer = c.AddLayer();
        layer.AddState("Hold", new AnimationClip("hold")
            .SetLocalPositionLine("Lid", 0f, new Vector3(held, 0f, 0f), 1f, new Vector3(next, 0f, 0f))
            .SetLocalPositionLine("Lid/Handle", 0f, Vector3.Zero, 1f, new Vector3(0.001f, 0f, 0f)));
        var a = Rig(c, out var lid);
        var handle = new Node("Handle");
        handle.Transform.SetParent(lid.Transform, false);
        Host.RunFrames(1, Dt);
        float first = lid.Transform.LocalPosition.x;
        for (int i = 0; i < 12; i++)
        {
            Host.RunFrames(1, Dt);
            Assert.Equal(first, lid.Transform.LocalPosition.x);
        }
        // a move of a thousandth of a unit over the second is written as it goes and ends where it was sent
        Assert.Equal(0.001f, handle.Transform.LocalPosition.x, 5);
        Assert.True(a.Enabled);
    }

    [Fact]
    public void ACopyOfAnAnimatedTreeAnimatesItsOwnNodes()
    {
        var c = new AnimatorController().AddBool("p");
        c.AddLayer().AddState("Move", new AnimationClip("m").SetLocalPositionLine("Lid", 0, Vector3.Zero, 1, new Vector3(4, 0, 0)));
        var a = Rig(c, out var lid);
        a.Speed = 0.5f;
        var copy = EngineObject.Instantiate(a.Node);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyLid = copy.Transform.Find("Lid")!;
        Assert.Same(c, copyAnimator.Controller);
        Assert.Equal(0.5f, copyAnimator.Speed);
        copyAnimator.SetBool("p", true);
        Host.RunFrames(5, Dt);
        Assert.False(a.GetBool("p"));
        Assert.Equal(1f, lid.Transform.LocalPosition.x, 3);
        Assert.Equal(1f, copyLid.LocalPosition.x, 3);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void UnscaledAnimatorsPlayWhileTheTimeScaleIsZero(AnimatorUpdateMode mode, float expected)
    {
        var c = new AnimatorController();
        c.AddLayer().AddState("S", new AnimationClip("s") { Length = 1f });
        var a = Rig(c, out _);
        a.UpdateMode = mode;
        Time.TimeScale = 0f;
        Host.RunFrames(5, Dt);
        Near(expected, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void CrossFadeBlendsIntoAStateOverItsTime()
    {
        var c = TwoStates((_, _) => { });
        var a = Rig(c, out _);
        Host.StepFrame(Dt);
        a.CrossFade("Go", 0.5f);
        Assert.True(a.IsInTransition(0));
        Host.RunFrames(2, Dt);
        Near(0.4f, a.GetTransitionProgress(0));
        Host.RunFrames(3, Dt);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Go", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("123456789", unchecked((int)0xCBF43926))]
    [InlineData("a", unchecked((int)0xE8B7BE43))]
    public void NameHashesAreCrc32OfTheUtf8Bytes(string name, int hash) => Assert.Equal(hash, Animator.StringToHash(name));
}

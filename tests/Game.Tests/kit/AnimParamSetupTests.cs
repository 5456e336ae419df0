/*
 * Checks when an animation setup switches its animator parameters and how it counts plays.
 * MakeAnimator supplies the parameters, and MakeSetup hangs a configured setup under a fixture
 * kit. The tests then feed in work groups, taps and a drag, either straight to the setup or
 * through the model's and player's events, and read the result from the animator. PlayRefCount is
 * static, so each test compares it with the value it read at its own start.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Kit;
using Tavri.Scenes;

/// <summary>Playable animation setups on the code-made kit: conditions, self-playing and played setups, the play count.</summary>
[Collection("Engine")]
public sealed class AnimParamSetupTests : KitTestBase
{
    /// <summary>
    /// The parameters have to be declared on the controller before the tests set or read them; the
    /// single looping state only gives the layer something to play.
    /// </summary>
    private static Animator MakeAnimator(Node root)
    {
        var controller = new AnimatorController("fixture").AddBool("Hatch").AddBool("Extra").AddInt("Gear").AddFloat("Lift");
        var idle = new AnimationClip("idle", loop: true);
        controller.AddClip(idle);
        controller.AddLayer("Base").AddState("Idle", idle);
        var a = root.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// The arguments i, f and b are the values to compare with; a caller passes just the one that
    /// fits the type and leaves the others at their defaults.
    /// </summary>
    private static AnimParamState State(AnimParam.E_ParamType type, string name, AnimParamState.E_ParamCondition condition, int i = 0, float f = 0f, bool b = false) =>
        new(b, i, f) { ParamInfo = new AnimParam.AnimParamInfo { Name = name, Type = type }, Condition = condition };

    /// <summary>
    /// In the second row Gear matches the later alternative and Lift is off by a rounding step
    /// only; the third fails on Gear, and the fourth on a Lift difference of 0.01.
    /// </summary>
    public static TheoryData<int, float, bool, bool> Conditions => new()
    {
        // Gear Is 1 or Is 2, and Lift Is 0.5 (approximately), and a bool IsGreater which always holds.
        { 1, 0.5f, false, true },
        { 2, 0.5000001f, true, true },
        { 3, 0.5f, false, false },
        { 1, 0.51f, false, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsOnOneParameterAreAlternativesAndOnDifferentParametersMustAllHold(int gear, float lift, bool extra, bool expected)
    {
        var kit = KitFixture.Create();
        var a = MakeAnimator(kit.Model.RootObject!.Node);
        Host.StepFrame();
        a.SetInteger("Gear", gear);
        a.SetFloat("Lift", lift);
        a.SetBool("Extra", extra);
        var setup = new Node("Hatch").AddComponent<AnimParamSetup>();
        // The two Gear conditions are kept apart by the Lift one, so alternatives must be matched
        // by parameter and not by being neighbours in the list.
        var states = new List<AnimParamState>
        {
            State(AnimParam.E_ParamType.Int, "Gear", AnimParamState.E_ParamCondition.Is, i: 1),
            State(AnimParam.E_ParamType.Float, "Lift", AnimParamState.E_ParamCondition.Is, f: 0.5f),
            State(AnimParam.E_ParamType.Int, "Gear", AnimParamState.E_ParamCondition.Is, i: 2),
            State(AnimParam.E_ParamType.Bool, "Extra", AnimParamState.E_ParamCondition.IsGreater),
        };
        Assert.Equal(expected, setup.CheckAnimParamState(states, a));
        // An empty list of conditions holds.
        Assert.True(setup.CheckAnimParamState(new List<AnimParamState>(), a));
        // A parameter's own IsOn compares floats exactly, unlike the Is condition above: 0.5000001
        // passes there but is not on here.
        var exact = new AnimParam("Lift", AnimParam.E_ParamType.Float, null) { FloatValueOn = 0.5f };
        Assert.Equal(lift == 0.5f, exact.IsOn(a));
    }

    private (KitFixture Kit, AnimParamSetup Setup, Animator Animator) MakeSetup(bool showPlayButton)
    {
        // The drag event used by the playable test is raised on the player, so one must exist
        // before the setup starts; an instance left by an earlier test is reused.
        if (Player.Instance is null) new Node("Player").AddComponent<Player>();
        var kit = KitFixture.Create();
        var animator = MakeAnimator(kit.Model.RootObject!.Node);
        var node = new Node("Hatch");
        // The node stays inactive until every field is filled, so the setup starts with its parts,
        // parameters and highlighters in place.
        node.SetActive(false);
        node.Transform.SetParent(kit.Node.Transform, false);
        var setup = node.AddComponent<AnimParamSetup>();
        setup.ShowPlayButton = showPlayButton;
        // No name is given here; the tests read the parameter as "Hatch", which is the name of the
        // setup's node.
        setup.AnimationParameter = new AnimParam { Type = AnimParam.E_ParamType.Bool };
        setup.AdditionalParamsToSet = [new AnimParam("Extra", AnimParam.E_ParamType.Bool, null)];
        setup.RequiredParts = [kit["Door"]];
        setup.BannedParts = [kit["Roof"]];
        setup.Highlighters = [kit["Door"].renderer];
        node.SetActive(true);
        Host.RunFrames(2);
        return (kit, setup, animator);
    }

    /// <summary>
    /// Builds a group separate from the model's real work group, so a test can announce any mix of
    /// parts without assembling them.
    /// </summary>
    private static Group WorkGroupOf(KitFixture kit, params string[] parts)
    {
        var g = new Group(Model.nameWorkGroup, true);
        foreach (var p in parts) g.AddPart(kit[p]);
        return g;
    }

    [Fact]
    public void ASelfPlayingSetupSwitchesWithItsConditionAndItsStopNeverLowersThePlayCount()
    {
        var (kit, setup, animator) = MakeSetup(showPlayButton: false);
        int count = AnimParamSetup.PlayRefCount;
        var changes = new List<bool>();
        // IsOn is read while the event is being raised, so the list holds the state at each
        // announcement and not the final one.
        kit.Model.AnimParamChanged += (p, _) => changes.Add(p.IsOn(animator));

        setup.OnWorkGroupChanged(WorkGroupOf(kit, "Base", "Door"), null, E_ChangeWG_Reason.Drag);
        Assert.True(animator.GetBool("Hatch"));
        Assert.True(animator.GetBool("Extra"));
        // Door is still present, so the required part is satisfied; the banned Roof alone switches
        // the setup off. Extra stays on, because a stop does not reset the additional parameters.
        setup.OnWorkGroupChanged(WorkGroupOf(kit, "Base", "Door", "Roof"), null, E_ChangeWG_Reason.Drag);

        Assert.False(animator.GetBool("Hatch"));
        Assert.True(animator.GetBool("Extra"));
        Assert.Equal(count, AnimParamSetup.PlayRefCount);
        Assert.Equal([true, false], changes.Take(2));
    }

    [Fact]
    public void APlayableSetupTogglesOnTapsOfItsHighlightedPartsOnlyAndStopsWhenADragBegins()
    {
        var (kit, setup, animator) = MakeSetup(showPlayButton: true);
        var player = Player.Instance!;
        int count = AnimParamSetup.PlayRefCount;
        kit.Model.RaiseWorkGroupChanged(WorkGroupOf(kit, "Base", "Door"), null, E_ChangeWG_Reason.Drag);
        // With a play button the fulfilled condition only makes playing possible; the parameter
        // waits for a tap.
        Assert.False(animator.GetBool("Hatch"));
        Assert.True(setup.PlayPossible);

        // Base is in the work group but not among the highlighters, so its tap is ignored.
        kit.Model.RaisePartTapped(kit["Base"], null, 0);
        Assert.False(animator.GetBool("Hatch"));
        kit.Model.RaisePartTapped(kit["Door"], null, 0);
        Assert.True(animator.GetBool("Hatch"));
        Assert.Equal(count + 1, AnimParamSetup.PlayRefCount);

        player.RaiseDragBegins(WorkGroupOf(kit, "Door"), WorkGroupOf(kit, "Door"));
        Assert.False(animator.GetBool("Hatch"));
        Assert.True(animator.GetBool("Extra"));
        Assert.Equal(count, AnimParamSetup.PlayRefCount);
        // The drag has already stopped the animation, and a second stop must not lower the count
        // again.
        setup.StopAnimation();
        Assert.Equal(count, AnimParamSetup.PlayRefCount);
    }
}

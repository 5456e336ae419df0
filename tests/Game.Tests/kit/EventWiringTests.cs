/*
 * Checks how a controller turns a gate's events into calls on a target component, and what the
 * authoring helpers report about such components. Several tests build a small logic tree with Make
 * from actions made by Act, set a gate input, step the host and then read the target's ActiveSelf
 * and the collected Errors. The step matters, because an action does not run inside the call that
 * sets the input. The and-or gate test builds its own tree and reads the names of the sent events
 * from the log.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Kit;

/// <summary>Event-to-action wiring: gates, declared actions only, argument types, delays and the event limit.</summary>
[Collection("Engine")]
public sealed class EventWiringTests : KitTestBase
{
    /// <summary>
    /// Make fills these fields before a test sees them. Record is the same instance the controller
    /// holds, so a test reads the live wiring through it.
    /// </summary>
    private sealed class Rig
    {
        public NESController Controller = null!;
        public NESLogicAnd Gate = null!;
        public NESSceneObjectUtils Utils = null!;
        public Node Target = null!;
        public NESEventInfo Record = null!;
    }

    /// <summary>A controller over an AND gate (inputs A → true, B → false) whose "OnSatisfied" runs the given actions on a target node.</summary>
    private static Rig Make(params NESActionInfo[] actions)
    {
        var rig = new Rig();
        var root = new Node("Logic");
        // The tree stays inactive until the gate's inputs and the controller's records are set, so
        // the components wake up with their wiring complete.
        root.SetActive(false);
        rig.Controller = root.AddComponent<NESController>();
        rig.Controller.m_EnableLogging = false;
        var gateNode = new Node("Gate");
        gateNode.Transform.SetParent(root.Transform, false);
        rig.Gate = gateNode.AddComponent<NESLogicAnd>();
        // B wants false, which is also its starting value, so setting A alone satisfies the gate.
        rig.Gate.m_Properties = [new NESLogicAnd.Property { m_Name = "A" }, new NESLogicAnd.Property { m_Name = "B", m_TargetValue = false }];
        rig.Target = new Node("Target");
        rig.Target.Transform.SetParent(root.Transform, false);
        rig.Utils = rig.Target.AddComponent<NESSceneObjectUtils>();
        foreach (var a in actions)
        {
            // Fills in the target only where the action names none, and does so on the caller's
            // own object.
            a.m_Target ??= rig.Target;
            a.m_TargetComponent ??= rig.Utils;
        }
        // The sender is the gate component itself; the same event name sent by another component
        // does not match this record.
        rig.Record = new NESEventInfo { m_InComponent = rig.Gate, m_Event = "OnSatisfied", m_Actions = actions.ToList() };
        rig.Controller.m_GameLogicInteractions = [new NESObjectInfo { m_InObject = gateNode, m_Events = [rig.Record] }];
        root.SetActive(true);
        return rig;
    }

    /// <summary>
    /// The type only decides whether the value is stored: with None the value is ignored and the
    /// parameter keeps its defaults. The stored kind comes from the value's own runtime type, so
    /// passing "false" gives a string parameter.
    /// </summary>
    private static NESActionInfo Act(string action, NESActionParamInfo.E_Type type = NESActionParamInfo.E_Type.None, object? value = null, float delay = 0f)
    {
        var p = new NESActionParamInfo();
        if (type != NESActionParamInfo.E_Type.None) p.SetValue(value);
        return new NESActionInfo { m_TargetAction = action, m_1stParam = p, m_Delay = delay };
    }

    [Fact]
    public void ASatisfiedGateRunsItsDeclaredActionAfterTheSendingCallReturnedAndAgainOnEveryChangeThatKeepsItSatisfied()
    {
        var rig = Make(Act("Enable", NESActionParamInfo.E_Type.Bool, false));
        rig.Gate.SetValue("A");
        // Still active here, because the action waits for the next frame instead of running within
        // SetValue.
        Assert.True(rig.Target.ActiveSelf);
        Host.StepFrame();
        Assert.False(rig.Target.ActiveSelf);

        rig.Target.SetActive(true);
        // A already holds true, yet this gate sends its event again; the and-or gate tested below
        // stays silent on an unchanged input.
        rig.Gate.SetValue("A");
        Host.StepFrame();
        Assert.False(rig.Target.ActiveSelf);
        Assert.Equal(["A"], rig.Gate.GetAvailibleNames().Take(1));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("ResetProperties", NESActionParamInfo.E_Type.None, null, "Can't invoke action")]
    [InlineData("Awake", NESActionParamInfo.E_Type.None, null, "Can't invoke action")]
    [InlineData("GetAvailableAnims", NESActionParamInfo.E_Type.None, null, "Can't invoke action")]
    [InlineData("Enable", NESActionParamInfo.E_Type.String, "false", "Invoke action problem")]
    [InlineData("Enable", NESActionParamInfo.E_Type.None, null, "Invoke action problem")]
    [InlineData("PlayAnim", NESActionParamInfo.E_Type.Int, 3, "Invoke action problem")]
    public void ARecordNamingAnUndeclaredOperationOrAWrongArgumentCallsNothingAndIsReportedOnce(string action, NESActionParamInfo.E_Type type, object? value, string error)
    {
        // The faulty action comes first and a valid one follows with a delay of 0.5 seconds, which
        // shows that a refused action does not stop the rest of its record.
        var rig = Make(Act(action, type, value), Act("Enable", NESActionParamInfo.E_Type.Bool, false, 0.5f));
        rig.Gate.SetValue("A");
        Host.StepFrame();
        // The second firing meets the same faulty action, but the error list must still hold a
        // single entry.
        rig.Gate.SetValue("A");
        Host.StepFrame();

        Assert.True(rig.Target.ActiveSelf);
        var reported = Assert.Single(Errors);
        Assert.StartsWith(error, reported, StringComparison.Ordinal);
        // 0.6 seconds carries the clock past the 0.5 second delay, so the valid action has now
        // switched the target off.
        Host.AdvanceSeconds(0.6f);
        Assert.False(rig.Target.ActiveSelf);
    }

    [Fact]
    public void DisabledActionsAndEventsWithoutARecordCallNothing()
    {
        var action = Act("Enable", NESActionParamInfo.E_Type.Bool, false);
        action.m_Disabled = true;
        var rig = Make(action);
        rig.Gate.SetValue("A");
        // The event name has a record, but for the gate as sender and not for this component, so
        // nothing may run and no error may be logged.
        rig.Controller.SendGameEvent(rig.Utils, "OnSatisfied");
        Host.RunFrames(2);
        Assert.True(rig.Target.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(201, false)]
    public void AnEventIsRefusedOnlyWhenMoreThanTwoHundredActionsWait(int waiting, bool accepted)
    {
        var rig = Make(Act("Enable", NESActionParamInfo.E_Type.Bool, false));
        // Pretends that this many actions are already waiting: 200 still lets the event through,
        // 201 refuses it.
        rig.Controller.m_ActiveEvents = waiting;
        rig.Gate.SetValue("A");
        // Takes off just the pretended amount. Resetting to zero would also wipe whatever the
        // accepted event added to the counter while its action waits.
        rig.Controller.m_ActiveEvents -= waiting;
        Host.StepFrame();
        Assert.Equal(accepted, !rig.Target.ActiveSelf);
        Assert.Equal(accepted ? 0 : 1, Errors.Count(e => e.Contains("Too many active events, event ignored !!!", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheAndOrGateIgnoresUnchangedInputsAndSendsOrBeforeAnd()
    {
        var node = new Node("Logic");
        node.SetActive(false);
        var controller = node.AddComponent<NESController>();
        controller.m_EnableLogging = false;
        var gate = node.AddComponent<NESLogicAndOr>();
        gate.m_Properties = [new NESLogicAndOr.Property { m_Name = "A" }, new NESLogicAndOr.Property { m_Name = "B" }];
        gate.m_TestedVariable = "B";
        var sent = new List<string>();
        var target = new Node("Target");
        target.Transform.SetParent(node.Transform, false);
        var utils = target.AddComponent<NESSceneObjectUtils>();
        // Each event gets a record with a harmless action; the test looks at the log line of each
        // send, not at what the action does.
        var events = new[] { "AndConditionSatisfied", "OrConditionSatisfied", "TestedVariableTrue", "TestedVariableFalse" }
            .Select(e => new NESEventInfo { m_InComponent = gate, m_Event = e, m_Actions = [new NESActionInfo { m_Target = target, m_TargetComponent = utils, m_TargetAction = "StopSound" }] })
            .ToList();
        controller.m_GameLogicInteractions = [new NESObjectInfo { m_InObject = node, m_Events = events }];
        node.SetActive(true);
        // Listening and logging start after activation, so the list holds just what the calls
        // below cause.
        Log.MessageLogged += Record;
        controller.m_EnableLogging = true;
        try
        {
            // A starts false, so this changes nothing and sends nothing. The first true on A sends
            // Or, and its repeat sends nothing. B then completes the pair and sends And followed
            // by Or, and testing B, which is true, sends TestedVariableTrue.
            gate.SetValueFalse("A");
            gate.SetValueTrue("A");
            gate.SetValueTrue("A");
            gate.SetValueTrue("B");
            gate.TestVariable();
        }
        finally
        {
            // The log event outlives the test, so the handler must come off even when a call
            // throws.
            Log.MessageLogged -= Record;
        }
        Assert.Equal(["OrConditionSatisfied", "AndConditionSatisfied", "OrConditionSatisfied", "TestedVariableTrue"], sent);

        void Record(string text, string stack, LogKind kind)
        {
            // The prefix ends with the node's name, "Logic", so renaming the node above would
            // leave the list empty.
            const string prefix = "SendGameEvent :: Logic ";
            if (text.StartsWith(prefix, StringComparison.Ordinal)) sent.Add(text[prefix.Length..]);
        }
    }

    [Fact]
    public void ParameterValuesKeepTheirKindAndRefuseUnsupportedOnes()
    {
        var p = new NESActionParamInfo();
        p.SetValue(2.5f);
        Assert.Equal(NESActionParamInfo.E_Type.Float, p.m_Type);
        Assert.Equal(2.5f, p.GetValue());
        // A double is not a supported kind: it resets the type to None and drops the 2.5 stored
        // before, while Convert reports Unsupported for the same type.
        p.SetValue(3.0);
        Assert.Equal(NESActionParamInfo.E_Type.None, p.m_Type);
        Assert.Null(p.GetValue());
        Assert.Equal(NESActionParamInfo.E_Type.EngineObject, NESActionParamInfo.Convert(typeof(Material)));
        Assert.Equal(NESActionParamInfo.E_Type.Unsupported, NESActionParamInfo.Convert(typeof(double)));
        Assert.False(NESActionParamInfo.IsAccaplableType(NESActionParamInfo.E_Type.None));
        // The green and blue parts are 235/255 and 4/255.
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), NESColor.yellow.ToColor());
    }

    [Fact]
    public void AuthoringQueriesListTheDeclaredEventsActionsAndArgumentChoices()
    {
        var rig = Make();
        Assert.Equal(["OnSatisfied"], NESUtils.GetEvents(rig.Gate)!);
        Assert.Null(NESUtils.GetEvents(rig.Utils));
        Assert.True(NESUtils.HasAction(rig.Utils, "Teleport"));
        Assert.False(NESUtils.HasAction(rig.Utils, "GetAvailableAnims"));
        Assert.True(NESUtils.GetAction1stParameterInfo(rig.Gate, "SetValue", out var type, out var names));
        Assert.Equal(typeof(string), type);
        Assert.Equal(["A", "B"], names!);
        Assert.True(NESUtils.GetAction1stParameterInfo(rig.Utils, "PlayAnim", out type, out _));
        // A true result does not promise a type: PlayAnim is a declared action, yet its type comes
        // back null here, so callers have to check it.
        Assert.Null(type);
        Assert.False(NESUtils.GetAction1stParameterInfo(rig.Utils, "Awake", out _, out _));
        // Make was given no actions, so the fallback is used: an action with a component but no
        // action name, for which there is no colour.
        Assert.False(NESUtils.GetTextColorForAction(rig.Record.m_Actions.FirstOrDefault() ?? new NESActionInfo { m_TargetComponent = rig.Utils }, out _));
    }
}

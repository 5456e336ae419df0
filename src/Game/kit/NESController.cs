/*
 * Runs wired actions when a component announces an event. SendGameEvent finds the record for the
 * sender and event name in a cache keyed by node, then starts one routine for each enabled action.
 * Each routine waits for its delay and hands over to InvokeAction, which resolves the action
 * through NESDeclarations, checks the argument and makes the call. The lookup result and prepared
 * delegate are kept on the action record, so later calls skip that work.
 */
using System.Collections;

namespace Tavri.Kit;

using Tavri.Foundation.Maths;

/// <summary>
/// Wires named events of scene components to actions on components of other nodes, each with at most one
/// argument and a delay. Only operations declared as actions (<see cref="NESDeclarations"/>) are called,
/// and only with an argument of the declared type; any other record is reported once and ignored.
/// </summary>
public class NESController : Behaviour
{
    /// <summary>
    /// Compared with the number of waiting actions, not of events.
    /// </summary>
    public const int MaxActiveEvents = 200;

    public bool m_EnableLogging = true;
    public bool m_UseDelegatesIfCan = true;
    public List<NESObjectInfo> m_GameLogicInteractions = new();

    [NonSerialized] private Dictionary<Node, List<NESEventInfo>>? m_InteractionsCache;
    [NonSerialized] public int m_ActiveEvents;

    protected override void Awake() => BuildCache();

    private void BuildCache()
    {
        // Builds once only: later changes to m_GameLogicInteractions are not picked up, and the
        // count of waiting actions is not reset again.
        if (m_InteractionsCache is not null) return;
        m_ActiveEvents = 0;
        m_InteractionsCache = new Dictionary<Node, List<NESEventInfo>>();
        // If two valid entries name the same node, the later one replaces the earlier one's
        // events.
        foreach (var info in m_GameLogicInteractions)
            if (info is not null && info.IsValid()) m_InteractionsCache[info.m_InObject!] = info.m_Events;
    }

    /// <summary>A component announces its event; the wired actions run after their delays, in list order.</summary>
    public void SendGameEvent(Component inFrom, string inEvent)
    {
        if (inFrom is null) return;
        // An event can arrive before Awake has run, so the cache is built on demand.
        BuildCache();
        if (m_EnableLogging) Log.Info("SendGameEvent :: " + inFrom.Node.Name + " " + inEvent);
        // Tested once per event, before its actions are counted: with exactly 200 waiting, an
        // event is still accepted with all its actions.
        if (m_ActiveEvents > MaxActiveEvents)
        {
            Log.Error("Too many active events, event ignored !!!", this);
            return;
        }
        var record = GetGameLogicEventInfo(inFrom, inEvent);
        if (record is null) return;
        // Each action gets its own routine, so one action's delay is not added to the next one's.
        foreach (var action in record.m_Actions)
            if (action is not null && !action.m_Disabled) StartRoutine(InvokeAction_Corutine(action));
    }

    /// <summary>The wiring record of that component's event, or none.</summary>
    public NESEventInfo? GetGameLogicEventInfo(Component inComponent, string inEvent)
    {
        BuildCache();
        if (inComponent is null || !m_InteractionsCache!.TryGetValue(inComponent.Node, out var events)) return null;
        // A node can carry several components, so the sender must be the very same instance; the
        // first record that also matches the name wins.
        foreach (var e in events)
            if (e is not null && ReferenceEquals(e.m_InComponent, inComponent) && e.m_Event == inEvent) return e;
        return null;
    }

    /// <summary>Counts the action as waiting for its delay, then calls it.</summary>
    public IEnumerator InvokeAction_Corutine(NESActionInfo inActionInfo)
    {
        m_ActiveEvents++;
        // A zero or negative delay still yields once, so the action does not run in the same step
        // as the routine's start.
        if (inActionInfo.m_Delay > 0f) yield return new WaitForSeconds(inActionInfo.m_Delay);
        else yield return null;
        // Lowered before the call, so events raised by the action itself do not find it still
        // counted.
        m_ActiveEvents--;
        InvokeAction(inActionInfo);
    }

    /// <summary>Calls one action now.</summary>
    public void InvokeAction(NESActionInfo inActionInfo)
    {
        if (inActionInfo is null || !inActionInfo.IsValid()) return;
        string target = inActionInfo.m_Target!.Name + " " + inActionInfo.m_TargetAction;
        if (m_EnableLogging) Log.Info("SendGameEvent :: " + target);
        var component = inActionInfo.m_TargetComponent!;
        // The target may have been destroyed during the delay; the action is then dropped without
        // a message.
        if (!EngineObject.IsAlive(component)) return;

        // A found declaration is kept for later calls; a failed search stays null and is repeated
        // next time.
        inActionInfo.m_Method ??= NESDeclarations.FindAction(component.GetType(), inActionInfo.m_TargetAction);
        var method = inActionInfo.m_Method;
        if (method is null)
        {
            ReportOnce(inActionInfo, "Can't invoke action :: " + target + " Target action was not found in Target object " + component.Name);
            return;
        }

        // A missing parameter record and one of kind None both mean no argument.
        bool withArgument = inActionInfo.m_1stParam is { } p && p.m_Type != NESActionParamInfo.E_Type.None;
        object? argument = withArgument ? inActionInfo.m_1stParam!.GetValue() : null;
        // An empty object reference passes for a reference-type parameter, since its kind is still
        // EngineObject; kind None does not.
        if (method.ParameterType is not null && (!withArgument || !method.Accepts(argument)))
        {
            ReportOnce(inActionInfo, "Invoke action problem :: " + target + "\n See next error if problem was in TargetAction"
                + "\n the argument does not fit the action's " + method.ParameterType.Name + " parameter");
            return;
        }
        if (method.ParameterType is null && withArgument)
        {
            ReportOnce(inActionInfo, "Invoke action problem :: " + target + "\n See next error if problem was in TargetAction"
                + "\n the action takes no argument");
            return;
        }

        try
        {
            if (!withArgument)
            {
                // Only calls without an argument are prepared. The closure keeps this component
                // and method, so code that retargets the record must also clear m_Delegate and
                // m_Method.
                if (inActionInfo.m_Delegate is null && m_UseDelegatesIfCan)
                {
                    if (m_EnableLogging) Log.Info("SendGameEvent :: Prepare delegate for interaction");
                    inActionInfo.m_Delegate = () => method.Call(component, null);
                }
                if (inActionInfo.m_Delegate is not null && m_UseDelegatesIfCan)
                {
                    if (m_EnableLogging) Log.Info("Calling delegate :: " + target);
                    inActionInfo.m_Delegate();
                    return;
                }
            }
            if (m_EnableLogging) Log.Info("invoke action :: " + target);
            method.Call(component, argument);
        }
        catch (Exception e)
        {
            // An exception from the operation is logged here and does not reach the routine.
            Log.Error("Invoke action problem :: " + target + "\n See next error if problem was in TargetAction", this);
            Log.Exception(e, this);
        }
    }

    private void ReportOnce(NESActionInfo info, string message)
    {
        // One flag covers every kind of problem, so a record gives at most one message while its
        // flag stays set.
        if (info.m_Reported) return;
        info.m_Reported = true;
        Log.Error(message, this);
    }
}

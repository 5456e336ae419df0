/*
 * Holds one wired action as serialized data, plus the lookup result, prepared call and reported
 * flag that NESController fills in at run time and that are not saved.
 */
namespace Tavri.Kit;

using Tavri.Core.Util;

/// <summary>One wired action: the component called, the declared operation, its argument and delay.</summary>
[Serializable]
public class NESActionInfo
{
    public delegate void DelegateNoArgs();

    public bool m_Disabled;
    public Node? m_Target;
    public Component? m_TargetComponent;
    public string m_TargetAction = "";
    public NESActionParamInfo? m_1stParam;
    public float m_Delay;

    [NonSerialized] public NESActionAttribute? m_Method;
    [NonSerialized] public DelegateNoArgs? m_Delegate;
    [NonSerialized] internal bool m_Reported;

    /// <summary>
    /// Checks only that target and name are filled in; whether the name matches a declared action
    /// is found at the call.
    /// </summary>
    public bool IsValid() => m_Target is not null && m_TargetComponent is not null && !string.IsNullOrEmpty(m_TargetAction);
}

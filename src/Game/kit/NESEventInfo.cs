namespace Tavri.Kit;

using Tavri.Core.Util;

/// <summary>One event of a component and the actions it triggers.</summary>
[Serializable]
public class NESEventInfo
{
    public Component? m_InComponent;
    public string m_Event = "";
    public List<NESActionInfo> m_Actions = new();

    public bool IsValid() => m_InComponent is not null && !string.IsNullOrEmpty(m_Event) && m_Actions.Count > 0;
}

namespace Tavri.Kit;

/// <summary>A node whose components raise wired events, and those events.</summary>
[Serializable]
public class NESObjectInfo
{
    public Node? m_InObject;
    public List<NESEventInfo> m_Events = new();

    public bool IsValid() => m_InObject is not null && m_Events.Count > 0;
}

/*
 * Keeps a list of named inputs with their current values and raises one event through the parent
 * controller found in Awake. A change by name goes through ChangeValue, which stores the value and
 * then runs CheckCondition over the whole list. Resetting restores the start values without that
 * check, so it raises nothing.
 */
namespace Tavri.Kit;

/// <summary>An AND gate of named boolean inputs: sends "OnSatisfied" whenever every input holds its target value.</summary>
public class NESLogicAnd : Behaviour
{
    public const string m_DefaultName = "[noname]";

    [Serializable]
    public class Property
    {
        public string m_Name = m_DefaultName;
        public bool m_InitValue;
        public bool m_TargetValue = true;
        public bool m_ActualValue;
    }

    public List<Property> m_Properties = new();

    [NonSerialized] public NESController? m_Controller;

    protected override void Awake()
    {
        m_Controller = Node.GetComponentInParent<NESController>(true);
        ResetProperties();
    }

    public void SetValue(string? inName) => ChangeValue(inName, true);

    public void ClearValue(string? inName) => ChangeValue(inName, false);

    /// <summary>
    /// Only the first input of that name is written. An equal value still runs the check: with
    /// targets A true and B false and both now false, SetValue("A") sends the event, and a second
    /// call sends it again.
    /// </summary>
    public void ChangeValue(string? inName, bool inValue)
    {
        var p = m_Properties.Find(x => x.m_Name == inName);
        if (p is null) return;
        p.m_ActualValue = inValue;
        CheckCondition();
    }

    public void Reset() => ResetProperties();

    public void ResetProperties()
    {
        foreach (var p in m_Properties) p.m_ActualValue = p.m_InitValue;
    }

    public string[] GetAvailibleNames() => m_Properties.Where(p => p.m_Name != m_DefaultName).Select(p => p.m_Name).ToArray();

    public void CheckCondition()
    {
        if (m_Controller is null) return;
        foreach (var p in m_Properties)
            if (p.m_ActualValue != p.m_TargetValue) return;
        m_Controller.SendGameEvent(this, "OnSatisfied");
    }
}

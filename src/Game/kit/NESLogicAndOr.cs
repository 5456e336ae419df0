/*
 * Holds named inputs and reports on them through the parent controller found in Awake.
 * SetValueTrue and SetValueFalse lead to ChangeValue, which runs CheckCondition only when a stored
 * value really changes. TestVariable reads one input on demand and changes nothing, while a reset
 * restores the start values and raises no event.
 */
namespace Tavri.Kit;

/// <summary>
/// An AND/OR gate of named boolean inputs: a change sends "AndConditionSatisfied" when all inputs are
/// true, then "OrConditionSatisfied" when any is; <see cref="TestVariable"/> reports one input.
/// </summary>
public class NESLogicAndOr : Behaviour
{
    [Serializable]
    public class Property
    {
        public string m_Name = NESLogicAnd.m_DefaultName;
        public bool m_InitValue;
        public bool m_ActualValue;
    }

    public string m_TestedVariable = "";
    public List<Property> m_Properties = new();

    [NonSerialized] public NESController? m_Controller;

    protected override void Awake()
    {
        m_Controller = Node.GetComponentInParent<NESController>(true);
        ResetProperties();
    }

    public void SetValueTrue(string? inName) => ChangeValue(inName, true);

    public void SetValueFalse(string? inName) => ChangeValue(inName, false);

    public void ChangeValue(string? inName, bool inValue)
    {
        var p = m_Properties.Find(x => x.m_Name == inName);
        // An input that already has the value ends here, so repeated calls don't raise the events
        // again.
        if (p is null || p.m_ActualValue == inValue) return;
        p.m_ActualValue = inValue;
        CheckCondition();
    }

    public void TestVariable()
    {
        if (m_Controller is null) return;
        var p = m_Properties.Find(x => x.m_Name == m_TestedVariable);
        if (p is null) return;
        m_Controller.SendGameEvent(this, p.m_ActualValue ? "TestedVariableTrue" : "TestedVariableFalse");
    }

    public void Reset() => ResetProperties();

    public void ResetProperties()
    {
        foreach (var p in m_Properties) p.m_ActualValue = p.m_InitValue;
    }

    public string[] GetAvailableNames() => m_Properties.Where(p => p.m_Name != NESLogicAnd.m_DefaultName).Select(p => p.m_Name).ToArray();

    public void CheckCondition()
    {
        if (m_Controller is null) return;
        // The two tests are independent. With two inputs both false, setting one sends only the OR
        // event, setting the other sends AND and then OR, and clearing one sends OR again.
        if (m_Properties.TrueForAll(p => p.m_ActualValue)) m_Controller.SendGameEvent(this, "AndConditionSatisfied");
        if (m_Properties.Exists(p => p.m_ActualValue)) m_Controller.SendGameEvent(this, "OrConditionSatisfied");
    }
}

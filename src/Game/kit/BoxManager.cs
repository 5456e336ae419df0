namespace Tavri.Kit;

using Tavri.Core.Util;

/// <summary>The workbench's holder of kit boxes: finds a box by name among its descendants.</summary>
public class BoxManager : Behaviour
{
    private static BoxManager? s_Instance;

    public static BoxManager? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>Played when the cover opens with sound.</summary>
    public AudioClip? BoxOpening;

    [NonSerialized] private List<Box> m_Boxes = new();

    public List<Box> boxes => m_Boxes;

    protected override void Awake()
    {
        s_Instance = this;
        m_Boxes = new List<Box>(Node.GetComponentsInChildren<Box>(true));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    /// <summary>The first box whose node has that name, or none; boxes placed under the manager later are found too.</summary>
    public Box? FindBox(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var found = m_Boxes.Find(b => EngineObject.IsAlive(b) && b.Name == name);
        if (found is not null) return found;
        m_Boxes = new List<Box>(Node.GetComponentsInChildren<Box>(true));
        return m_Boxes.Find(b => b.Name == name);
    }
}

namespace Tavri.Kit;

/// <summary>Interchangeable alternatives for one place on the model.</summary>
public class MultiPart : Behaviour
{
    public List<Part?> parts = new();

    [NonSerialized] private bool m_SetUp;

    protected override void Awake() => EnsureSetUp();

    /// <summary>Claims each listed part; runs after the parts' own set-up.</summary>
    public void EnsureSetUp()
    {
        if (m_SetUp) return;
        m_SetUp = true;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p is null || !EngineObject.IsAlive(p)) continue;
            p.EnsureSetUp();
            p.ParentMultiPart = this;
            p.multiPartIndex = i;
        }
    }
}

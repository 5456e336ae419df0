namespace Tavri.Photo;

/// <summary>A dome placed in the scene, with the kit package names it suits; it hides until shown.</summary>
public class SkydomeBase : Behaviour
{
    public List<string> m_UsablePackageNames = new();

    [NonSerialized] private PhotoStudio? m_Studio;

    protected override void Awake()
    {
        m_Studio = PhotoStudio.Instance;
        if (m_Studio?.skydomeManager is not { } registry) return;
        registry.RegisterSkydome(this);
        Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_Studio is not null && ReferenceEquals(m_Studio, PhotoStudio.Instance)) m_Studio.skydomeManager?.UnregisterSkydome(this);
    }
}

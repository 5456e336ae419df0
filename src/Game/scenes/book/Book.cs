namespace Tavri;

/// <summary>The 3D page-turning instruction book. For now only its expert-mode and hint switches.</summary>
public class Book : Behaviour
{
    private bool m_ExpertMode;

    /// <summary>The pages show part hints themselves.</summary>
    public bool m_HintsIncluded;

    /// <summary>True while the book runs in expert mode (no page-by-page guidance).</summary>
    public bool ExpertMode
    {
        get => m_ExpertMode;
        set => m_ExpertMode = value;
    }
}

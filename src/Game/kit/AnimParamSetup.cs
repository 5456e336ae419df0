namespace Tavri;

/// <summary>
/// A playable animation of the kit: the parameter switched, the parts it needs and bans, its sounds and
/// highlighted renderers. Carried in data form; its play behaviour comes with the animated features.
/// </summary>
public class AnimParamSetup : Behaviour
{
    public bool ShowPlayButton;
    public AnimParam AnimationParameter = new();
    public List<AnimParam> AdditionalParamsToSet = new();
    public List<Part?> RequiredParts = new();
    public List<MultiPart?> RequiredMultiParts = new();
    public List<Part?> BannedParts = new();
    public List<MultiPart?> BannedMultiParts = new();
    public bool SoundPlayLooped;
    public AudioClip? SoundPlay;
    public AudioClip? SoundStop;
    public List<Renderer?> Highlighters = new();
    public List<AnimParamState> RequiredAnimParamState = new();

    [NonSerialized] private bool m_Named;
    [NonSerialized] private Model? m_Model;

    public Model? model => m_Model;

    protected override void Awake()
    {
        if (m_Named) return;
        m_Named = true;
        // The parameter switched is the one named like the setup's node; the model lists its setups.
        m_Model = Node.GetComponentInParent<Model>(true);
        AnimationParameter.Name = Node.Name;
        AnimationParameter.Model = m_Model;
        if (m_Model is null) return;
        m_Model.EnsureSetUp();
        if (!m_Model.AnimParams.Contains(this)) m_Model.AnimParams.Add(this);
    }
}

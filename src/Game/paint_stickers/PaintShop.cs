namespace Tavri.PaintStickers;

using Tavri.Scenes;

/// <summary>
/// The paint shop of the workbench scene: owns the paint registry, makes the pseudo-paint "Thinner" with its
/// "Recent" category, and holds the paint the user selected. Its node is active only in the paint-shop mode.
/// </summary>
public class PaintShop : Behaviour
{
    public const string RECENT_CATEGORY_NAME = "Recent";
    public const string THINNER_PAINT_NAME = "Thinner";
    public const string CLEAR_PAINT_NAME = "BaseWhite";

    private static PaintShop? s_Instance;

    public AudioClip? m_ActivateSound;
    [NonSerialized] private PaintManager? m_PaintManager;
    [NonSerialized] private bool m_FirstActivation = true;

    public static PaintShop? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    public ItemPaint? selectedPaint { get; set; }

    public PaintManager? paintManager => m_PaintManager;

    public bool isShown => Node.ActiveSelf;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            EngineObject.Destroy(Node);
            return;
        }
        PaintStickerBundleTypes.Register();
        s_Instance = this;
        selectedPaint = null;
        m_PaintManager = new PaintManager();
        CreateThinnerPaint();
    }

    /// <summary>Makes the "Thinner" under "Recent" below the paint instances node.</summary>
    public void CreateThinnerPaint()
    {
        var node = new Node(THINNER_PAINT_NAME);
        var thinner = node.AddComponent<Paint>();
        thinner.MakeThinner();
        var recent = Node.Find(Paint.RecentCategoryPath + "/" + RECENT_CATEGORY_NAME);
        if (recent is not null) node.Transform.SetParent(recent.Transform, false);
        else if (thinner.category is { } c) node.Transform.SetParent(c.Transform, false);
        m_PaintManager?.SortPaints();
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        if (m_FirstActivation)
        {
            m_FirstActivation = false;
            Show(false);
            return;
        }
        Game.Instance?.Model?.ResetToDefaultState();
    }

    public void Show(bool show)
    {
        if (show && m_ActivateSound is not null) Player.Instance?.PlayUniqueSound(m_ActivateSound);
        Node.SetActive(show);
        selectedPaint = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
            m_PaintManager = null;
        }
    }
}

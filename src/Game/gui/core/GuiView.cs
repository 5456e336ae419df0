namespace Tavri;

/// <summary>
/// A screen or popup of a frontend: a component on a direct child node of the frontend's node, with
/// the root element of its tree (the widget on the same node). The view binds its tree to itself and
/// runs the tree's update pass each frame while visible.
/// </summary>
public class GuiView : Behaviour
{
    /// <summary>The tint the view's update pass starts from.</summary>
    public static readonly Color TINT_COLOR = Color.White;

    private GuiFrontend? m_Frontend;
    private GuiWidget? m_Root;

    public GuiFrontend? Frontend => m_Frontend;

    /// <summary>The root element, the widget on the view's own node.</summary>
    public GuiWidget? Root => m_Root;

    /// <summary>The root exists and its node is active in the hierarchy.</summary>
    public bool IsVisible => m_Root is not null && m_Root.IsVisible;

    /// <summary>The layer of the root's layout rectangle; 0 without a root.</summary>
    public int Priority => m_Root?.GuiTransform?.Layer ?? 0;

    /// <summary>Bound to the frontend once (the view's own set-up).</summary>
    protected virtual void OnInitialize() { }

    protected virtual void OnDeinitialize() { }

    /// <summary>Every frame while the view is visible.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Binds the view and its element tree to a frontend.</summary>
    public void Initialize_Internal(GuiFrontend frontend)
    {
        if (m_Frontend is not null || frontend is null) return;
        m_Frontend = frontend;
        SetRoot(Node.GetComponent<GuiWidget>());
        OnInitialize();
    }

    public void Deinitialize_Internal(GuiFrontend? frontend)
    {
        if (!ReferenceEquals(m_Frontend, frontend) || frontend is null) return;
        OnDeinitialize();
        SetRoot(null);
        m_Frontend = null;
    }

    private void SetRoot(GuiWidget? root)
    {
        if (ReferenceEquals(root, m_Root)) return;
        m_Root?.Deinitialize_Internal(this);
        m_Root = root;
        m_Root?.Initialize_Internal(this);
    }

    /// <summary>The frame update of a visible view: the tree's update pass under the view's tint.</summary>
    public void Update_Internal()
    {
        if (m_Frontend is null || m_Root is null) return;
        GuiContext.TintColor = TINT_COLOR;
        OnUpdate();
        m_Root.Update_Internal();
        GuiContext.TintColor = Color.White;
    }

    public T? GetChild<T>(string name, bool verbose) where T : GuiBehaviour =>
        GuiBehaviourUtility.GetChild<T>(m_Root is null ? this : m_Root, name, verbose);

    public T? GetChild<T>(bool verbose) where T : GuiBehaviour =>
        GuiBehaviourUtility.GetChild<T>(m_Root is null ? this : m_Root, verbose);

    protected override void OnDestroy() => Deinitialize_Internal(m_Frontend);
}

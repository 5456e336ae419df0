namespace Tavri.Scenes.Devgui;

/// <summary>A node of the hub shown only in the hub's collection mode; a second one removes itself.</summary>
public class ModelCollection : Behaviour
{
    private static ModelCollection? s_Instance;

    public static ModelCollection? Instance
    {
        get => EngineObject.IsAlive(s_Instance) ? s_Instance : null;
        set => s_Instance = value;
    }

    public bool isShown { get; set; }

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(s_Instance, this))
        {
            Destroy(Node);
            return;
        }
        Instance = this;
        Show(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public void Show(bool show)
    {
        isShown = show;
        Node.SetActive(show);
    }
}

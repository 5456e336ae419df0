namespace Tavri.Admin;

/// <summary>
/// One window of the administration tool: drawn in the GUI pass once <see cref="Master"/> registered it
/// and a late pass laid it out; its rectangles are authored in the 1920 x 1080 reference and scaled.
/// </summary>
public abstract class GuiWindowBase : Behaviour
{
    public bool HideWhenOverlayed { get; set; }
    public int ID { get; set; }
    public string WindowName { get; set; } = "";
    public bool IsRegistered { get; set; }
    public Rect WidnowRect { get; set; }
    protected Rect m_ActualRect;
    private bool m_OnRegisteredChanged;

    /// <summary>The rectangle drawn, in screen pixels from the top-left.</summary>
    public Rect ActualRect => m_ActualRect;

    /// <summary>Whether the window has been laid out and is drawn.</summary>
    public bool IsLaidOut => m_OnRegisteredChanged;

    public abstract void WindowWork(int wID);
    public virtual void OnAwake() { }
    public virtual void OnEnd() { }
    public virtual void RecalculateAll() => m_ActualRect = RecalculateRect(WidnowRect);

    protected sealed override void Awake()
    {
        Master.ResolutionChanged += OnResolutionChanged;
        m_OnRegisteredChanged = false;
        RecalculateAll();
        OnAwake();
    }

    protected override void LateUpdate()
    {
        if (IsRegistered && !m_OnRegisteredChanged)
        {
            RecalculateAll();
            m_OnRegisteredChanged = true;
        }
    }

    protected override void OnGUI()
    {
        if (IsRegistered && m_OnRegisteredChanged)
            m_ActualRect = ImmediateGui.Window(ID, m_ActualRect, WindowWork, WindowName);
    }

    private void OnResolutionChanged() => RecalculateAll();

    protected sealed override void OnDestroy()
    {
        OnEnd();
        Master.ResolutionChanged -= OnResolutionChanged;
    }

    public static Rect RecalculateRect(Rect r) =>
        new(r.x * Master.WidthRatio, r.y * Master.HeightRatio, r.width * Master.WidthRatio, r.height * Master.HeightRatio);

    /// <summary>The height of the title bar the window GUI draws over the top of every window.</summary>
    public const float TitleBarHeight = 22f;

    /// <summary>A control rectangle moved down out of the title bar, which takes the clicks there.</summary>
    public static Rect BelowTitle(Rect r) => r.y >= TitleBarHeight ? r : new Rect(r.x, TitleBarHeight, r.width, r.height);

    public static float RecalculateWidth(float s) => Master.WidthRatio * s;
    public static float RecalculateHeight(float s) => Master.HeightRatio * s;

    /// <summary>An authored rectangle from fractions of the reference size.</summary>
    protected static Rect Ref(float x, float y, float w, float h) => new(x * 1920f, y * 1080f, w * 1920f, h * 1080f);
}

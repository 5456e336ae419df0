namespace Tavri;

/// <summary>
/// The screen manager of a scene, on the canvas node; its views are the direct child nodes. It drives
/// the canvas's per-frame steps: once started it initialises the canvas and binds its views, then each
/// frame runs the canvas pre-update, the update pass of every visible view, the canvas update, and in
/// the late pass the batch rebuilds.
/// </summary>
public class GuiFrontend : Behaviour
{
    private GuiCanvas? m_Canvas;
    private readonly List<GuiView> m_Views = new();
    private bool m_Shown;

    /// <summary>The canvas on the frontend's node.</summary>
    public GuiCanvas? Canvas => m_Canvas ??= Node.GetComponent<GuiCanvas>();

    /// <summary>Whether the frontend runs its per-frame work.</summary>
    public bool IsShown => m_Shown;

    /// <summary>The frontend's views (the views on the direct child nodes).</summary>
    public IReadOnlyList<GuiView> Views => m_Views;

    /// <summary>
    /// The first of the frontend's views of type <typeparamref name="T"/> (exactly that type when
    /// <paramref name="exact"/>), or null; creates nothing.
    /// </summary>
    public T? GetView<T>(bool exact) where T : GuiView
    {
        foreach (var view in Node.GetComponentsInChildren<GuiView>(true))
        {
            if (exact ? view.GetType() == typeof(T) : view is T)
                return (T)view;
        }
        return null;
    }

    /// <summary>Set-up of a derived frontend, after the canvas is initialised.</summary>
    protected virtual void OnInitialize() { }

    /// <summary>Every frame before the views update.</summary>
    protected virtual void OnUpdate() { }

    protected override void Start() => Show();

    /// <summary>Initialises the canvas, binds the views and starts the per-frame work.</summary>
    public void Show()
    {
        if (m_Shown) return;
        Canvas?.Initialize_Internal();
        CollectViews();
        foreach (var v in m_Views) v.Initialize_Internal(this);
        OnInitialize();
        m_Shown = true;
    }

    private void CollectViews()
    {
        m_Views.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Node.GetComponent<GuiView>() is { } view) m_Views.Add(view);
    }

    protected override void Update()
    {
        if (!m_Shown || Canvas is not { IsInitialized: true } canvas) return;
        OnUpdate();
        canvas.PreUpdate_Internal();
        foreach (var v in m_Views)
            if (IsAlive(v) && v.IsVisible) v.Update_Internal();
        canvas.Update_Internal();
    }

    protected override void LateUpdate()
    {
        if (!m_Shown || Canvas is not { IsInitialized: true } canvas) return;
        canvas.PostUpdate_Internal();
    }

    protected override void OnDestroy()
    {
        foreach (var v in m_Views)
            if (IsAlive(v)) v.Deinitialize_Internal(this);
        m_Views.Clear();
    }
}

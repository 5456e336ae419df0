namespace Tavri.Diagnostics;

/// <summary>
/// The developer graph along the bottom of the screen: producers plot named values by data index
/// through the static operations; the component belongs on a camera object, starts hidden and is
/// shown and hidden by the Pause key or a triple tap. One graph per process.
/// </summary>
public sealed class DebugGraph : Behaviour
{
    public const string LineShaderName = "Lines/Colored Blended DebugDraw 2";
    public const float Height = 166f;
    public const float Margin = 10f;
    public const float BottomGap = 30f;

    private static Material? m_LineMaterial;
    private static bool m_RenderEnabled;
    private static DebugGraphRenderer? m_Graph;
    private static Node? m_SceneObject;

    /// <summary>The renderer, absent until a component has started.</summary>
    public static DebugGraphRenderer? Graph => m_Graph;

    public static Material? LineMaterial => m_LineMaterial;

    /// <summary>Whether a component's object exists and is itself active; setting it (de)activates that object.</summary>
    public static new bool Enabled
    {
        get => m_SceneObject is { } o && o.IsAlive() && o.ActiveSelf;
        set
        {
            if (m_SceneObject is { } o && o.IsAlive()) o.SetActive(value);
        }
    }

    public static bool RenderEnabled
    {
        get => Enabled && m_RenderEnabled;
        set => m_RenderEnabled = value;
    }

    /// <summary>Flips whether the graph is shown; false, with nothing changed, while not <see cref="Enabled"/>.</summary>
    public static bool ToggleRender()
    {
        if (!Enabled) return false;
        m_RenderEnabled = !m_RenderEnabled;
        if (m_RenderEnabled) OnRenderEnabled();
        return m_RenderEnabled;
    }

    public static void AddData(int index, float value, string name, Color color) => m_Graph?.AddData(index, value, name, color);

    public static void OnRenderEnabled() { }

    public static void CreateLineMaterial()
    {
        if (m_LineMaterial is { } m && m.IsAlive()) return;
        var shader = Shader.Find(LineShaderName);
        if (shader is null)
        {
            Log.Warning("DebugGraph: the line shader \"" + LineShaderName + "\" is missing; graph lines are not drawn");
            return;
        }
        m_LineMaterial = new Material(shader) { Name = "DebugGraph lines", HideFlags = HideFlags.HideAndDontSave };
    }

    /// <summary>The graph box for a screen of the given size (GUI pixels, y down).</summary>
    public static Rect Layout(int screenWidth, int screenHeight) =>
        new(Margin, screenHeight - Height - BottomGap, screenWidth - 2f * Margin, Height);

    protected override void Awake()
    {
        m_SceneObject = Node;
        if (Node.GetComponent<Camera>() is null)
            Log.Warning("DebugGraph: the DebugGraph component belongs on a camera object; it is on \"" + Node.Name + "\"", Node);
    }

    protected override void Start()
    {
        m_Graph = new DebugGraphRenderer();
        CreateLineMaterial();
        m_Graph.Init(m_LineMaterial, Layout(Screen.Width, Screen.Height));
    }

    protected override void LateUpdate()
    {
        if (!Enabled) return;
        bool toggle = Input.GetKeyDown(KeyCode.Pause);
        if (!toggle && Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            toggle = touch.Phase == TouchPhase.Began && touch.TapCount == 3;
        }
        if (toggle) ToggleRender();
    }

    protected override void OnGUI()
    {
        if (RenderEnabled && m_Graph is { } graph) graph.DrawLabels();
    }

    protected override void OnPostRender()
    {
        if (RenderEnabled && m_Graph is { } graph) graph.DrawLines();
    }

    /// <summary>Back to the state of a fresh process (for tests): hidden, no renderer, no object.</summary>
    internal static void ResetForTests()
    {
        m_RenderEnabled = false;
        m_Graph = null;
        m_SceneObject = null;
        m_LineMaterial = null;
    }
}

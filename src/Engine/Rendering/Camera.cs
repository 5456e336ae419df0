using Tavri.Engine.Hosting;

namespace Tavri.Engine;

/// <summary>What a camera clears before it draws (numbers as the engine gives them).</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A camera. Enabled cameras on active nodes render once a frame in ascending <see cref="Depth"/>
/// through the host's render backend. This is the camera's core; projection, conversions and
/// render targets belong to the rendering layer.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>Tag of the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_Enabled = new();
    private static readonly List<Camera> s_RenderOrder = new();

    private float? m_Aspect;

    /// <summary>Width in pixels of the display cameras draw to (set by the host).</summary>
    public static int DisplayWidth { get; set; } = 1280;

    /// <summary>Height in pixels of the display cameras draw to (set by the host).</summary>
    public static int DisplayHeight { get; set; } = 720;

    /// <summary>The first enabled camera on an active node tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_Enabled)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The enabled cameras on active nodes, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_Enabled;

    public static int AllCamerasCount => s_Enabled.Count;

    /// <summary>Colour cleared to with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0.019607844f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Render order: lower depth draws first.</summary>
    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Viewport on the display, 0..1 from the bottom-left.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Layers drawn (bit per layer; all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height; follows the pixel size unless set.</summary>
    public float Aspect
    {
        get => m_Aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set => m_Aspect = value;
    }

    /// <summary>Returns <see cref="Aspect"/> to following the pixel size.</summary>
    public void ResetAspect() => m_Aspect = null;

    /// <summary>Width of the full target in pixels (the display unless the rendering layer says otherwise).</summary>
    protected virtual int TargetWidth => DisplayWidth;

    /// <summary>Height of the full target in pixels.</summary>
    protected virtual int TargetHeight => DisplayHeight;

    /// <summary>The viewport in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = ClampedViewport();
            return new Rect(r.x * TargetWidth, r.y * TargetHeight, r.width * TargetWidth, r.height * TargetHeight);
        }
    }

    public int PixelWidth => (int)MathF.Round(ClampedViewport().width * TargetWidth);

    public int PixelHeight => (int)MathF.Round(ClampedViewport().height * TargetHeight);

    private Rect ClampedViewport()
    {
        float x0 = Math.Clamp(Rect.x, 0f, 1f), y0 = Math.Clamp(Rect.y, 0f, 1f);
        float x1 = Math.Clamp(Rect.x + Rect.width, 0f, 1f), y1 = Math.Clamp(Rect.y + Rect.height, 0f, 1f);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    internal override void EngineEnable()
    {
        if (!s_Enabled.Contains(this)) s_Enabled.Add(this);
        base.EngineEnable();
    }

    internal override void EngineDisable()
    {
        s_Enabled.Remove(this);
        base.EngineDisable();
    }

    internal override void EngineDetach()
    {
        s_Enabled.Remove(this);
        base.EngineDetach();
    }

    /// <summary>The render step: every enabled camera in ascending depth (stable for equal depths).</summary>
    internal static void RenderAll(IRenderBackend backend)
    {
        s_RenderOrder.Clear();
        foreach (var c in s_Enabled)
        {
            int i = s_RenderOrder.Count;
            while (i > 0 && s_RenderOrder[i - 1].Depth > c.Depth) i--;
            s_RenderOrder.Insert(i, c);
        }
        backend.BeginFrame();
        foreach (var c in s_RenderOrder)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.RenderThrough(backend);
        }
        backend.EndFrame();
        s_RenderOrder.Clear();
    }

    /// <summary>Draws this camera through a backend with the camera hooks of its node.</summary>
    internal void RenderThrough(IRenderBackend backend)
    {
        var hooks = Node.GetComponents<Behaviour>();
        foreach (var b in hooks) if (b.IsActiveAndEnabled) Call(b, static x => x.OnPreCull());
        foreach (var b in hooks) if (b.IsActiveAndEnabled) Call(b, static x => x.OnPreRender());
        try { backend.RenderCamera(this); }
        catch (Exception e) { Log.Exception(e, this); }
        foreach (var b in hooks) if (b.IsActiveAndEnabled) Call(b, static x => x.OnPostRender());
    }

    private static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    internal static void ResetAll()
    {
        s_Enabled.Clear();
        s_RenderOrder.Clear();
        DisplayWidth = 1280;
        DisplayHeight = 720;
    }
}

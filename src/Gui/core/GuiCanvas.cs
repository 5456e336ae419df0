namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;
using Tavri.Gui.Text;

/// <summary>
/// The root of one GUI: its own orthographic camera on the canvas node's render layer, the canvas size
/// and master scale for the device, a maximum aspect ratio with side strips, point conversions between
/// screen, canvas and world, the font table, the draw batches, and the three per-frame steps the
/// frontend drives (pre-update: size check; update: layout rectangles then batch resources;
/// post-update: mesh rebuilds in the late pass).
/// </summary>
/// <remarks>
/// Canvas space has its origin at the canvas node (the top-left of the GUI area) with y down, in units
/// of <see cref="Size"/>; scaled canvas space is that times the master scale, which is the GUI's world
/// space with y negated. The canvas node is expected at the world origin, unrotated.
/// </remarks>
public class GuiCanvas : Behaviour
{
    public const float REFERENCE_DPI = 326f;
    public const float REFERENCE_RESOLUTION_X = 1136f;
    public const float MIN_SCALE = 0.75f;
    public const float MAX_SCALE = 1.25f;
    public const int INITIAL_UPDATE_TRANSFORM_CAPACITY = 500;

    [SerializeField] private int m_DrawDepth = 10;
    [SerializeField] private Vector2 m_Size = new(1920f, 1200f);
    [SerializeField] private bool m_ApplyMasterScale = true;
    private Camera? m_Camera;
    private FastList<GuiRenderer> m_Renderers = new();
    private FastList<GuiTransform> m_Updates = new(INITIAL_UPDATE_TRANSFORM_CAPACITY);
    private readonly HashSet<GuiTransform> m_UpdateSet = new(ReferenceEqualityComparer.Instance);
    private Vector2 m_CachedSize;
    private Vector2 m_CachedScreenSize;
    private Vector2 m_CachedScaledSize;
    private float m_CachedScale = 1f;
    private bool m_Initialized;
    private Rect m_CachedPixelRect = new(0f, 0f, Screen.Width, Screen.Height);
    private float m_MaxCanvasRatio = -1f;
    private (int Width, int Height) m_SeenScreen;

    /// <summary>Raised with the previous and current canvas rectangle when the canvas size changes.</summary>
    public event GuiLayoutChangedHandler? LayoutChanged;

    public int DrawDepth => m_DrawDepth;

    /// <summary>The canvas size in canvas units; each component is at least 100.</summary>
    public Vector2 Size
    {
        get => m_Size;
        set => SetSize(value.x, value.y);
    }

    /// <summary>The size as authored, before the first size check (set before the canvas starts).</summary>
    public Vector2 AuthoredSize
    {
        get => m_CachedSize;
        set
        {
            m_CachedSize = value;
            SetSize(value.x, value.y);
        }
    }

    /// <summary>Whether the device-dependent master scale is applied (set before initialisation).</summary>
    public bool ApplyMasterScale
    {
        get => m_ApplyMasterScale;
        set => m_ApplyMasterScale = value;
    }

    /// <summary>The size times the master scale.</summary>
    public Vector2 ScreenSize => m_CachedScaledSize;

    /// <summary>The part of the screen the GUI uses, in pixels.</summary>
    public Rect ScreenArea => m_CachedPixelRect;

    /// <summary>The master scale, 0.75..1.25.</summary>
    public float Scale
    {
        get => m_CachedScale;
        set
        {
            if (value == m_CachedScale) return;
            Transform.LocalScale = new Vector3(value, value, 1f);
        }
    }

    /// <summary>
    /// The shortest height (canvas units) the GUI is laid out for, or 0 for none: a window wider than the authored width
    /// at that height gets a wider canvas of that height, so the whole width is used and nothing is laid shorter.
    /// </summary>
    public float MinCanvasHeight
    {
        get => m_MinCanvasHeight;
        set
        {
            if (m_MinCanvasHeight == value) return;
            m_MinCanvasHeight = value;
            // laid out again at the next check, even when the window keeps its size
            m_CachedScreenSize = default;
        }
    }

    private float m_MinCanvasHeight;

    public float MaxCanvasRatio
    {
        get => m_MaxCanvasRatio;
        set => UpdateRatio(value);
    }

    private GuiFontManager? m_Fonts;

    /// <summary>The font table on the canvas node (also one added after the canvas, initialised on first use).</summary>
    public GuiFontManager? Fonts
    {
        get
        {
            if (m_Fonts is null && IsAlive() && Node.GetComponent<GuiFontManager>() is { } fonts)
            {
                m_Fonts = fonts;
                fonts.Initialize_Internal();
            }
            return m_Fonts;
        }
        set => m_Fonts = value;
    }

    /// <summary>The GUI camera.</summary>
    public Camera? Camera => m_Camera;

    public bool IsInitialized => m_Initialized;

    /// <summary>The draw batches of this canvas.</summary>
    public FastList<GuiRenderer> Renderers => m_Renderers;

    public void SetSize(float x, float y)
    {
        m_Size = new Vector2(MathF.Max(100f, x), MathF.Max(100f, y));
        m_CachedScaledSize = m_Size * m_CachedScale;
    }

    // ---- conversions ----------------------------------------------------------------------------

    /// <summary>Both edges inclusive, in canvas space.</summary>
    public bool Contains(Vector2 point) => point.x >= 0f && point.x <= m_Size.x && point.y >= 0f && point.y <= m_Size.y;

    public Vector2 WorldToCanvasPoint(Vector3 point)
    {
        var camera = Camera.Main ?? m_Camera;
        if (camera is null) return default;
        var v = camera.WorldToViewportPoint(point);
        return new Vector2(v.x * m_Size.x, (1f - v.y) * m_Size.y);
    }

    public Vector3 CanvasToWorldPoint(Vector2 point)
    {
        var camera = Camera.Main ?? m_Camera;
        if (camera is null) return default;
        return camera.ViewportToWorldPoint(new Vector3(point.x / m_Size.x, 1f - point.y / m_Size.y, camera.NearClipPlane));
    }

    /// <summary>A screen point in pixels (y up) to scaled canvas space (y down); z is ignored.</summary>
    public Vector2 ScreenToCanvasPoint(Vector3 point)
    {
        var a = m_CachedPixelRect;
        if (a.width <= 0f || a.height <= 0f) return default;
        return new Vector2((point.x - a.x) / a.width * m_CachedScaledSize.x,
            m_CachedScaledSize.y * (1f - (point.y - a.y) / a.height));
    }

    /// <summary>A point in scaled canvas space to screen pixels (y up).</summary>
    public Vector3 CanvasToScreenPoint(Vector2 point)
    {
        var a = m_CachedPixelRect;
        float w = m_CachedScaledSize.x, h = m_CachedScaledSize.y;
        if (w <= 0f || h <= 0f) return new Vector3(a.x, a.y, 0f);
        return new Vector3(point.x / w * a.width + a.x, (1f - point.y / h) * a.height + a.y, 0f);
    }

    // ---- batches --------------------------------------------------------------------------------

    /// <summary>Puts a drawable with a material into the batch of its (material, depth).</summary>
    public void Register(IGuiRenderable? renderable)
    {
        if (renderable is null || !IsAlive(renderable.Material)) return;
        var renderer = GuiRendererUtility.FindOrCreateRenderer(renderable.Depth, Node.Layer, renderable.Material!, m_Renderers,
            null, HideFlags.HideInHierarchy | HideFlags.DontSave);
        renderer.Add(renderable);
    }

    public void Unregister(IGuiRenderable? renderable)
    {
        if (renderable is null || renderable.RendererID == 0) return;
        FindRenderer(renderable.RendererID)?.Remove(renderable);
    }

    /// <summary>Marks the drawable's batch for a mesh rebuild in this frame's late pass.</summary>
    public void Invalidate(IGuiRenderable? renderable)
    {
        if (renderable is null || renderable.RendererID == 0) return;
        if (FindRenderer(renderable.RendererID) is { } r) r.Invalidate = true;
    }

    private GuiRenderer? FindRenderer(ulong id)
    {
        for (int i = 0; i < m_Renderers.Count; i++)
            if (m_Renderers[i].ID == id) return m_Renderers[i];
        return null;
    }

    /// <summary>Adds a transform to this frame's update list once.</summary>
    public void RegisterForUpdate(GuiTransform transform)
    {
        if (transform is null || !m_UpdateSet.Add(transform)) return;
        m_Updates.Add(transform);
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        _ = Fonts;
        Tweens.DefaultUnscaled = true;
        var main = Camera.Main;
        var node = new Node("GuiCamera");
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = main is not null ? CameraClearFlags.Depth : CameraClearFlags.SolidColor;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 200f;
        camera.Depth = m_DrawDepth;
        camera.Rect = new Rect(0f, 0f, 1f, 1f);
        camera.Orthographic = true;
        camera.CullingMask = 1 << Node.Layer;
        if (main is not null) main.CullingMask &= ~(1 << Node.Layer);
        m_Camera = camera;
        UpdateRatio(-1f);
        if (m_CachedSize == default) m_CachedSize = m_Size;
        m_CachedScale = Transform.LocalScale.x;
        SetSize(m_Size.x, m_Size.y);
    }

    /// <summary>Applies the master scale; the per-frame steps work from now on.</summary>
    public void Initialize_Internal()
    {
        ApplyMasterScaleToNode();
        m_Initialized = true;
    }

    private void ApplyMasterScaleToNode()
    {
        float s = m_ApplyMasterScale ? DetermineMasterScale() : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The device's master scale: a physically larger screen gets a smaller scale.</summary>
    public static float DetermineMasterScale()
    {
        float dpi = GetDPI();
        if (dpi == REFERENCE_DPI) return 1f;
        float w = Screen.Width, h = Screen.Height;
        if (w <= 0f || h <= 0f) return 1f;
        float refWidth = h / w * REFERENCE_RESOLUTION_X;
        float reference = MathF.Sqrt(refWidth * refWidth + REFERENCE_RESOLUTION_X * REFERENCE_RESOLUTION_X) / REFERENCE_DPI;
        float device = MathF.Sqrt(w * w + h * h) / MathF.Round(dpi, MidpointRounding.ToEven);
        return Math.Clamp(reference / device, MIN_SCALE, MAX_SCALE);
    }

    /// <summary>The screen's dots per inch; 326 when unknown.</summary>
    public static float GetDPI()
    {
        if (DeviceInfo.DeviceModel == "motorola XT910") return 256f;
        return Screen.Dpi > 0f ? Screen.Dpi : REFERENCE_DPI;
    }

    /// <summary>Limits the GUI area to a width-to-height ratio, with side strips outside it.</summary>
    public void UpdateRatio(float maxRatio)
    {
        m_MaxCanvasRatio = maxRatio;
        float w = Screen.Width, h = Screen.Height;
        m_SeenScreen = (Screen.Width, Screen.Height);
        var strips = m_Camera is null ? null : m_Camera.Node.GetComponent<GuiStrips>();
        if (maxRatio > 0f && h > 0f && maxRatio < w / h)
        {
            float strip = (1f - maxRatio / (w / h)) * w / 2f;
            if (m_Camera is not null) strips ??= m_Camera.Node.AddComponent<GuiStrips>();
            if (strips is not null) strips.StripWidth = strip;
            m_CachedPixelRect = new Rect(strip, 0f, w - 2f * strip, h);
        }
        else
        {
            if (strips is not null) strips.StripWidth = 0f;
            m_CachedPixelRect = new Rect(0f, 0f, w, h);
        }
    }

    // ---- per-frame steps ------------------------------------------------------------------------

    /// <summary>The size check; then the update list is emptied.</summary>
    public void PreUpdate_Internal()
    {
        if (!m_Initialized) return;
        CheckScreenSizeChanged();
        m_Updates.Clear();
        m_UpdateSet.Clear();
    }

    /// <summary>Registered transforms run their update, then every batch prepares its drawables.</summary>
    public void Update_Internal()
    {
        if (!m_Initialized) return;
        int count = m_Updates.Count;
        for (int i = 0; i < count; i++)
        {
            var t = m_Updates[i];
            if (IsAlive(t)) t.Update_Internal();
        }
        for (int i = 0; i < m_Renderers.Count; i++) m_Renderers[i].Update_Internal();
    }

    /// <summary>The late pass: every invalidated batch rebuilds its mesh.</summary>
    public void PostUpdate_Internal()
    {
        if (!m_Initialized) return;
        for (int i = 0; i < m_Renderers.Count; i++) m_Renderers[i].Render_Internal();
    }

    private void CheckScreenSizeChanged()
    {
        // A window resize moves the pixel rectangle; the canvas follows in the same frame.
        if (m_SeenScreen != (Screen.Width, Screen.Height)) UpdateRatio(m_MaxCanvasRatio);
        float s = Math.Clamp(Transform.LocalScale.x, MIN_SCALE, MAX_SCALE);
        m_CachedScale = s;
        SetSize(m_Size.x, m_Size.y);
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        float W = m_CachedPixelRect.width, H = m_CachedPixelRect.height;
        var screen = new Vector2(W / s, H / s);
        if (m_CachedScreenSize == screen) return;
        m_CachedScreenSize = screen;
        var lp = Transform.LocalPosition;
        var previous = new Rect(lp.x, lp.y, m_Size.x, m_Size.y);
        float authored = H > 0f ? MathF.Max(m_CachedSize.x, MinCanvasHeight * W / H) : m_CachedSize.x;
        float width = MathF.Round(authored / s, MidpointRounding.ToEven);
        float height = W > 0f ? MathF.Round(authored * H / W / s, MidpointRounding.ToEven) : m_Size.y;
        SetSize(width, height);
        if (m_Camera is not null)
        {
            m_Camera.OrthographicSize = MathF.Floor(m_CachedScaledSize.y * 0.5f - 0.5f);
            m_Camera.Transform.Position = new Vector3(m_CachedScaledSize.x * 0.5f, -m_CachedScaledSize.y * 0.5f, -100f);
            m_Camera.Transform.LocalScale = Vector3.One;
        }
        var current = new Rect(lp.x, lp.y, m_Size.x, m_Size.y);
        LayoutChanged?.Invoke(ref previous, ref current);
    }

    protected override void OnApplicationQuit()
    {
        if (m_Camera is not null && IsAlive(m_Camera)) Destroy(m_Camera.Node);
    }

    protected override void OnDestroy()
    {
        Tweens.KillAll();
        for (int i = m_Renderers.Count - 1; i >= 0; i--) GuiRendererUtility.DestroyRenderer(m_Renderers[i]);
        m_Renderers.Clear();
        if (m_Camera is not null && IsAlive(m_Camera)) Destroy(m_Camera.Node);
        m_Camera = null;
        m_Fonts?.Deinitialize_Internal();
        m_Fonts = null;
        m_Updates.Clear();
        m_UpdateSet.Clear();
    }
}

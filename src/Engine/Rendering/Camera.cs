using Tavri.Engine.Hosting;

namespace Tavri.Engine;

/// <summary>
/// A camera. Enabled cameras on active nodes render once a frame in ascending <see cref="Depth"/>;
/// <see cref="Render"/> draws one on demand.
/// </summary>
/// <remarks>
/// Spaces. Camera space is OpenGL-style: <see cref="WorldToCameraMatrix"/> looks down −Z (the node's
/// pose without scale, z flipped); <see cref="ProjectionMatrix"/> is gluPerspective/glOrtho-style with
/// clip depth −1..1. Screen points are pixels from the bottom-left of the target, viewport points
/// 0..1 over the camera's <see cref="Rect"/>; z is the distance in world units in front of the camera.
/// <para>Drawing. A render clears as <see cref="ClearFlags"/> says (Skybox clears to the background colour),
/// draws the renderers whose layer is in <see cref="CullingMask"/> and whose bounds meet the view,
/// ordered by render queue (opaque queues up to 2500 in the order met, then transparent ones back to
/// front), then projectors; the hooks after render follow (OnPostRender on the camera's node, then
/// <see cref="Behaviour.OnCameraRendered"/> on every behaviour that overrides it), then the post-process
/// chain of the node's behaviours that override <see cref="Behaviour.OnRenderImage"/>.</para>
/// </remarks>
public partial class Camera : Behaviour
{
    /// <summary>Tag of the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_Enabled = new();
    private static readonly List<Camera> s_RenderOrder = new();
    private static readonly List<Behaviour> s_CameraRendered = new();
    private static Behaviour[] s_CameraRenderedSnapshot = [];

    private float? m_Aspect;
    private Matrix4x4? m_WorldToCamera;
    private Matrix4x4? m_Projection;
    private RenderTexture? m_Target;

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

    /// <summary>The camera rendering now, or null.</summary>
    public static Camera? Current { get; private set; }

    /// <summary>The enabled cameras on active nodes, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_Enabled;

    public static int AllCamerasCount => s_Enabled.Count;

    /// <summary>Colour cleared to with <see cref="CameraClearFlags.SolidColor"/> and Skybox.</summary>
    public Color BackgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0.019607844f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>How opaque draws of one queue are ordered (transparent ones always go back to front).</summary>
    public OpaqueSortMode OpaqueSortMode { get; set; } = OpaqueSortMode.Default;

    /// <summary>Render order: lower depth draws first.</summary>
    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Viewport on the target, 0..1 from the bottom-left.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Layers drawn (bit per layer; all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => IsAlive(m_Target) ? m_Target : null;
        set => m_Target = value;
    }

    /// <summary>The shader drawn in place of every material's, set by <see cref="SetReplacementShader"/>.</summary>
    public Shader? ReplacementShader { get; private set; }

    public string ReplacementTag { get; private set; } = "";

    /// <summary>Width over height; follows the pixel size unless set.</summary>
    public float Aspect
    {
        get => m_Aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set => m_Aspect = value;
    }

    /// <summary>Returns <see cref="Aspect"/> to following the pixel size.</summary>
    public void ResetAspect() => m_Aspect = null;

    /// <summary>Width of the full target in pixels (the target texture, else the screen).</summary>
    protected virtual int TargetWidth => TargetTexture?.Width ?? Screen.Width;

    /// <summary>Height of the full target in pixels.</summary>
    protected virtual int TargetHeight => TargetTexture?.Height ?? Screen.Height;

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

    internal PixelViewport PixelViewport
    {
        get
        {
            var r = PixelRect;
            int x = (int)MathF.Round(r.x), y = (int)MathF.Round(r.y);
            return new PixelViewport(x, y, (int)MathF.Round(r.x + r.width) - x, (int)MathF.Round(r.y + r.height) - y);
        }
    }

    // ---- matrices -------------------------------------------------------------------------------

    /// <summary>World to camera space (looking down −Z); settable until <see cref="ResetWorldToCameraMatrix"/>.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => m_WorldToCamera ?? Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) *
            Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One).Inverse;
        set => m_WorldToCamera = value;
    }

    public Matrix4x4 CameraToWorldMatrix => WorldToCameraMatrix.Inverse;

    public void ResetWorldToCameraMatrix() => m_WorldToCamera = null;

    /// <summary>The projection; settable until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (m_Projection is { } p) return p;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return Matrix4x4.Ortho(-w, w, -h, h, NearClipPlane, FarClipPlane);
            }
            return Matrix4x4.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);
        }
        set => m_Projection = value;
    }

    public void ResetProjectionMatrix() => m_Projection = null;

    // ---- conversions ----------------------------------------------------------------------------

    /// <summary>Viewport point (0..1 from the bottom-left, z the distance in front) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = WorldToCameraMatrix;
        var c = view.MultiplyPoint3x4(position);
        var clip = ProjectionMatrix * new Vector4(c.x, c.y, c.z, 1f);
        float w = clip.w == 0f ? 1e-20f : clip.w;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, -c.z);
    }

    /// <summary>Screen point (pixels from the bottom-left of the target, z the distance in front) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.x + position.x * r.width, r.y + position.y * r.height, position.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.width != 0f ? (position.x - r.x) / r.width : 0f,
                           r.height != 0f ? (position.y - r.y) / r.height : 0f, position.z);
    }

    /// <summary>The world point at a viewport point, z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var (a, b) = ViewportSegment(position.x, position.y);
        var d = b - a;
        float t = d.z != 0f ? (-position.z - a.z) / d.z : 0f;
        return CameraToWorldMatrix.MultiplyPoint3x4(a + d * t);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var (a, b) = ViewportSegment(position.x, position.y);
        var toWorld = CameraToWorldMatrix;
        var origin = toWorld.MultiplyPoint3x4(a);
        return new Ray(origin, (toWorld.MultiplyPoint3x4(b) - origin).Normalized);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>Camera-space points on the near and far planes under a viewport point.</summary>
    private (Vector3 Near, Vector3 Far) ViewportSegment(float vx, float vy)
    {
        var inv = ProjectionMatrix.Inverse;
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        var a = inv * new Vector4(nx, ny, -1f, 1f);
        var b = inv * new Vector4(nx, ny, 1f, 1f);
        return (new Vector3(a.x, a.y, a.z) / a.w, new Vector3(b.x, b.y, b.z) / b.w);
    }

    // ---- rendering ------------------------------------------------------------------------------

    /// <summary>Draws this camera now (with its hooks), whether enabled or not.</summary>
    public void Render() => RenderThrough(null);

    /// <summary>
    /// Draws this camera now with a replacement shader. An empty tag draws every renderer with that
    /// shader, keeping each material's values; otherwise only renderers whose shader has the same value
    /// of that tag as the replacement shader are drawn (with it).
    /// </summary>
    public void RenderWithShader(Shader shader, string replacementTag)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var (s, t) = (ReplacementShader, ReplacementTag);
        ReplacementShader = shader;
        ReplacementTag = replacementTag ?? "";
        try { RenderThrough(null); }
        finally { (ReplacementShader, ReplacementTag) = (s, t); }
    }

    /// <summary>Every later render of this camera uses the replacement shader (see <see cref="RenderWithShader"/>).</summary>
    public void SetReplacementShader(Shader shader, string replacementTag)
    {
        ReplacementShader = shader;
        ReplacementTag = replacementTag ?? "";
    }

    public void ResetReplacementShader()
    {
        ReplacementShader = null;
        ReplacementTag = "";
    }

    /// <summary>Copies the settings of another camera (not its node or hooks).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        BackgroundColor = other.BackgroundColor; ClearFlags = other.ClearFlags; Depth = other.Depth;
        FieldOfView = other.FieldOfView; NearClipPlane = other.NearClipPlane; FarClipPlane = other.FarClipPlane;
        Orthographic = other.Orthographic; OrthographicSize = other.OrthographicSize; Rect = other.Rect;
        CullingMask = other.CullingMask; m_Aspect = other.m_Aspect; TargetTexture = other.TargetTexture;
        m_WorldToCamera = other.m_WorldToCamera; m_Projection = other.m_Projection;
        Transform.SetPositionAndRotation(other.Transform.Position, other.Transform.Rotation);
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
        ReleaseKeptImage();
        ReleaseBackdropImage();
        base.EngineDetach();
    }

    /// <summary>
    /// The render step: every enabled camera in ascending depth (stable for equal depths). The runtime
    /// begins and ends the backend's frame around it.
    /// </summary>
    internal static void RenderAll(IRenderBackend backend)
    {
        s_RenderOrder.Clear();
        foreach (var c in s_Enabled)
        {
            int i = s_RenderOrder.Count;
            while (i > 0 && s_RenderOrder[i - 1].Depth > c.Depth) i--;
            s_RenderOrder.Insert(i, c);
        }
        var order = s_RenderOrder.ToArray();
        s_RenderOrder.Clear();
        foreach (var c in order)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.RenderThrough(backend);
        }
        RenderTexture.CollectTemporaries();
    }

    /// <summary>
    /// Draws this camera: hooks before cull and before render, the scene on the device, the hooks after
    /// render (with the camera's target and matrices still current), then the post-process chain.
    /// </summary>
    internal void RenderThrough(IRenderBackend? backend)
    {
        var hooks = Node.GetComponents<Behaviour>();
        m_KeepImage = false;
        m_ImageExtra = 0;
        foreach (var b in hooks) if (b.IsActiveAndEnabled) Call(b, static x => x.OnPreCull());
        if (m_KeepImage)
        {
            m_KeepImage = false;
            return;
        }
        var kept = NextKeptImageStep(CameraRenderer.PostProcessHooks(hooks));
        if (kept == KeptImageStep.Put)
        {
            // Nothing it shows changed: the picture of the frame before goes back on the window as it is.
            try { PutKeptImage(); }
            catch (Exception e) { Log.Exception(e, this); }
            return;
        }
        foreach (var b in hooks) if (b.IsActiveAndEnabled) Call(b, static x => x.OnPreRender());
        var previousCamera = Current;
        var previousTarget = RenderTexture.Active;
        var previousView = (GL.Modelview, GL.Projection);
        Current = this;
        RenderTexture? scene = null;
        var post = CameraRenderer.PostProcessHooks(hooks);
        try
        {
            try { backend?.RenderCamera(this); }
            catch (Exception e) { Log.Exception(e, this); }
            if (post.Count > 0)
            {
                if (kept == KeptImageStep.Draw) ReleaseKeptImage();
                kept = KeptImageStep.None;
                scene = RenderTexture.GetTemporary(Math.Max(1, PixelWidth), Math.Max(1, PixelHeight), 24);
            }
            try { CameraRenderer.DrawScene(this, kept == KeptImageStep.Draw ? m_KeptImage : scene); }
            catch (Exception e) { Log.Exception(e, this); }
            foreach (var b in hooks) if (b.IsActiveAndEnabled) Call(b, static x => x.OnPostRender());
            TellCameraRendered();
            if (kept == KeptImageStep.Draw)
            {
                NoteKeptVisible();
                try { PutKeptImage(); }
                catch (Exception e) { Log.Exception(e, this); }
            }
            if (scene != null) CameraRenderer.RunPostProcess(this, post, scene);
        }
        finally
        {
            if (scene != null) RenderTexture.ReleaseTemporary(scene);
            RenderTexture.Active = previousTarget;
            (GL.Modelview, GL.Projection) = previousView;
            Current = previousCamera;
        }
    }

    private List<(DrawCall Call, float Depth, int Order)>? m_Opaque;
    private int m_OpaqueCount;

    /// <summary>
    /// Raised while this camera draws its scene, once its opaque queues are drawn and before the transparent
    /// ones, with its target and matrices current: the place for a pass that sits on the opaque picture
    /// (<see cref="DrawOpaqueAgain"/>).
    /// </summary>
    public event Action<Camera>? OpaqueDrawn;

    internal void RaiseOpaqueDrawn(List<(DrawCall Call, float Depth, int Order)> items, int opaqueCount)
    {
        if (OpaqueDrawn is not { } handlers) return;
        var (outer, outerCount) = (m_Opaque, m_OpaqueCount);
        (m_Opaque, m_OpaqueCount) = (items, opaqueCount);
        try { handlers(this); }
        catch (Exception e) { Log.Exception(e, this); }
        finally { (m_Opaque, m_OpaqueCount) = (outer, outerCount); }
    }

    /// <summary>
    /// From an <see cref="OpaqueDrawn"/> handler: draws what the opaque queues just drew on the layers of
    /// <paramref name="layerMask"/> once more, every sub-mesh with the first pass of <paramref name="material"/>
    /// and seen through <paramref name="projection"/>. Nothing outside such a handler.
    /// </summary>
    public void DrawOpaqueAgain(Material material, Matrix4x4 projection, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (m_Opaque is null) return;
        for (int i = 0; i < m_OpaqueCount; i++)
        {
            var call = m_Opaque[i].Call;
            if (call.Renderer is { } r && ((layerMask >> r.Node.Layer) & 1) == 0) continue;
            call.Material = material;
            call.Shader = material.Shader;
            call.Pass = 0;
            call.Projection = projection;
            call.Queue = material.RenderQueue;
            call.ProjectorMatrix = Matrix4x4.Identity;
            Graphics.Device.Draw(call);
        }
    }

    /// <summary>Whether a post effect on this camera other than <paramref name="effect"/> would process its image this frame.</summary>
    public bool HasOtherImageEffect(Behaviour effect) => CameraRenderer.HasPostProcess(Node.GetComponents<Behaviour>(), effect);

    private bool m_KeepImage;

    /// <summary>
    /// Called from a pre-cull hook of this camera: this frame the camera draws nothing and its target keeps the
    /// picture it holds (a cached off-screen view whose scene has not changed). The other hooks of the render do not run.
    /// </summary>
    public void KeepPreviousImage() => m_KeepImage = true;

    internal static void AddCameraRenderedListener(Behaviour b)
    {
        if (s_CameraRendered.Contains(b)) return;
        s_CameraRendered.Add(b);
        s_CameraRenderedSnapshot = s_CameraRendered.ToArray();
    }

    internal static void RemoveCameraRenderedListener(Behaviour b)
    {
        if (s_CameraRendered.Remove(b)) s_CameraRenderedSnapshot = s_CameraRendered.ToArray();
    }

    private void TellCameraRendered()
    {
        foreach (var b in s_CameraRenderedSnapshot)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnCameraRendered(this); }
            catch (Exception e) { Log.Exception(e, b); }
        }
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
        s_CameraRendered.Clear();
        s_CameraRenderedSnapshot = [];
        Current = null;
        RenderingState.ResetAll();
    }
}

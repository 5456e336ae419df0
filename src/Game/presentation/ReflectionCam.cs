namespace Tavri.Presentation;

/// <summary>
/// Turns its own camera into the mirror image of the main camera about a horizontal plane at the main
/// camera's height plus <see cref="m_ReflectionPlaneHeightOffs"/>, with an oblique near plane so nothing
/// below the mirror is drawn, and publishes the mirrored view-projection as <see cref="GlobalReflViewProjTM"/>.
/// Face culling is inverted while its camera renders.
/// </summary>
public class ReflectionCam : Behaviour, IFrameSignature
{
    public const string GlobalReflViewProjTM = "_GlobalReflViewProjTM";

    public float m_ReflectionPlaneHeightOffs;
    public float m_ClipPlaneOffset = 0.05f;

    [NonSerialized] private Camera? m_Camera;

    /// <summary>The camera whose mirror image this is; the main camera when not set.</summary>
    [NonSerialized] public Camera? MainCamera;

    public static float sgn(float a) => a > 0f ? 1f : a < 0f ? -1f : 0f;

    protected override void Awake() => m_Camera = Node.GetComponent<Camera>();

    protected override void OnCameraRendered(Camera camera) => UpdateReflection();

    /// <summary>
    /// What the mirror draws follows its own camera's scene and the main camera (both digested with their cameras);
    /// an image finished but not yet shown changes the floor in the next frame.
    /// </summary>
    int IFrameSignature.FrameSignature => m_Fresh is null ? 0 : (int)Time.FrameCount;

    /// <summary>Frames an unchanged mirror image is kept at most before it is drawn again anyway.</summary>
    public const int MaxKeptFrames = 30;

    [NonSerialized] private int m_LastSignature;
    [NonSerialized] private int m_KeptFrames = -1;
    [NonSerialized] private bool m_SkippedLast;
    [NonSerialized] private int m_ChangedRun;

    /// <summary>Frames in a row the mirror's view or scene changed before it is drawn only every second frame.</summary>
    public const int SustainedChangeFrames = 3;

    /// <summary>Frames in a row the last mirror image was kept, -1 before the first drawing.</summary>
    public int KeptFrames => m_KeptFrames;

    /// <summary>
    /// The mirror image is drawn again only when the mirrored view or what it shows changed (or it was kept
    /// <see cref="MaxKeptFrames"/> frames); otherwise the camera keeps the picture in its target.
    /// </summary>
    protected override void OnPreCull()
    {
        UpdateReflection();
        if (m_Camera is null) return;
        // An image drawn in an earlier frame is finished: from now on it is the one shown.
        if (m_Fresh is { } fresh && fresh.Frame < Time.FrameCount)
        {
            Shown = fresh;
            m_Fresh = null;
            ImageShown?.Invoke(fresh);
        }
        // The digest leaves out which of the two targets is drawn into next.
        var drawInto = m_Camera.TargetTexture;
        if (m_Pair is { } canonical) m_Camera.TargetTexture = canonical.A;
        int signature = m_Camera.SceneSignature();
        m_Camera.TargetTexture = drawInto;
        if (m_KeptFrames >= 0 && m_KeptFrames < MaxKeptFrames && signature == m_LastSignature)
        {
            m_SkippedLast = false;
            m_ChangedRun = 0;
            m_KeptFrames++;
            m_Camera.KeepPreviousImage();
            return;
        }
        // While the mirror changes frame after frame for a while (the camera turning), it is drawn every second
        // frame: the floor shows the mirror faded and softened, and samples each image with the view it was drawn
        // with, so an image a frame older stays in place on the floor. The change is not taken as seen: the next
        // frame draws it. A change of a frame or two (a part set down, a camera cut) is drawn as it comes.
        m_ChangedRun++;
        bool changingOn = m_Pair is { } && Shown is { } && m_KeptFrames == 0 && m_LastDrawnFrame == Time.FrameCount - 1
            && m_ChangedRun >= SustainedChangeFrames;
        if (changingOn)
        {
            m_SkippedLast = true;
            m_KeptFrames++;
            m_Camera.KeepPreviousImage();
            return;
        }
        m_LastSignature = signature;
        m_KeptFrames = 0;
        // While the mirror changes frame after frame, with two targets the new image goes into the one not shown, so
        // nothing waits for it this frame. A first change after a still spell is drawn into the shown target and
        // shown at once: the picture is not late, and a still workbench keeps one image.
        bool frameAfterFrame = m_LastDrawnFrame == Time.FrameCount - 1 || (m_SkippedLast && m_LastDrawnFrame == Time.FrameCount - 2);
        m_ShowAtOnce = !(m_Pair is { } && frameAfterFrame && Shown is { });
        m_SkippedLast = false;
        if (m_Pair is { } pair)
        {
            var shownTarget = Shown?.Target ?? pair.A;
            m_Camera.TargetTexture = m_ShowAtOnce ? shownTarget : ReferenceEquals(shownTarget, pair.A) ? pair.B : pair.A;
        }
        m_LastDrawnFrame = Time.FrameCount;
    }

    protected override void OnPreRender()
    {
        UpdateReflection();
        GL.InvertCulling = true;
    }

    protected override void OnPostRender()
    {
        GL.InvertCulling = false;
        if (m_Camera is null || m_KeptFrames != 0 || m_Camera.TargetTexture is not { } target) return;
        var main = EngineObject.IsAlive(MainCamera) ? MainCamera : Camera.Main;
        m_Fresh = new MirrorImage(target, m_Camera.ProjectionMatrix * m_Camera.WorldToCameraMatrix, m_Camera.DrawnBounds,
            main?.Transform.Position ?? Transform.Position, Time.FrameCount);
        if (m_ShowAtOnce)
        {
            // Sampled in the frame it is drawn.
            Shown = m_Fresh;
            m_Fresh = null;
            ImageShown?.Invoke(Shown!.Value);
        }
    }

    /// <summary>
    /// A mirror image: the target it is in, the view-projection it was drawn with, the world box of what it shows
    /// (null when nothing) and where the main camera's eye was.
    /// </summary>
    public readonly record struct MirrorImage(RenderTexture Target, Matrix4x4 ViewProjection, Bounds? Drawn, Vector3 Eye, long Frame);

    /// <summary>
    /// Gives the mirror two targets of one size: it draws into one while the floor shows the image finished in an
    /// earlier frame from the other, so drawing the floor never waits for the mirror. While the view changes the
    /// floor shows the mirror one frame late; at rest it shows the newest.
    /// </summary>
    public void UseTwoTargets(RenderTexture first, RenderTexture second)
    {
        m_Pair = (first, second);
        m_Camera ??= Node.GetComponent<Camera>();
        if (m_Camera is not null) m_Camera.TargetTexture = first;
    }

    /// <summary>The image the floor shows now (none before the first drawing).</summary>
    public MirrorImage? Shown { get; private set; }

    /// <summary>Raised when another image becomes the one shown.</summary>
    public event Action<MirrorImage>? ImageShown;

    [NonSerialized] private MirrorImage? m_Fresh;
    [NonSerialized] private bool m_ShowAtOnce = true;
    [NonSerialized] private long m_LastDrawnFrame = -10;
    [NonSerialized] private (RenderTexture A, RenderTexture B)? m_Pair;

    /// <summary>Mirrors the own camera from the main one; nothing without a main camera.</summary>
    public void UpdateReflection()
    {
        var main = EngineObject.IsAlive(MainCamera) ? MainCamera : Camera.Main;
        m_Camera ??= Node.GetComponent<Camera>();
        if (main is null || m_Camera is null || ReferenceEquals(main, m_Camera)) return;
        var normal = Vector3.Up;
        var point = main.Transform.Position + new Vector3(0f, m_ReflectionPlaneHeightOffs, 0f);
        float d = -Vector3.Dot(normal, point);
        var worldToCamera = main.WorldToCameraMatrix * ReflectionMatrix(new Vector4(normal.x, normal.y, normal.z, d));
        m_Camera.WorldToCameraMatrix = worldToCamera;
        m_Camera.ResetProjectionMatrix();
        var clip = CameraSpacePlane(worldToCamera, point, normal, 1f, m_ClipPlaneOffset);
        m_Camera.ProjectionMatrix = CalculateObliqueMatrix(m_Camera.ProjectionMatrix, clip);
        Shader.SetGlobalMatrix(GlobalReflViewProjTM, m_Camera.ProjectionMatrix * worldToCamera);
    }

    /// <summary>The reflection about the plane (n, d): I - 2nnᵀ in the upper block, -2dn as translation.</summary>
    public static Matrix4x4 ReflectionMatrix(Vector4 plane)
    {
        var m = Matrix4x4.Identity;
        m.m00 = 1f - 2f * plane.x * plane.x;
        m.m01 = -2f * plane.x * plane.y;
        m.m02 = -2f * plane.x * plane.z;
        m.m03 = -2f * plane.w * plane.x;
        m.m10 = -2f * plane.y * plane.x;
        m.m11 = 1f - 2f * plane.y * plane.y;
        m.m12 = -2f * plane.y * plane.z;
        m.m13 = -2f * plane.w * plane.y;
        m.m20 = -2f * plane.z * plane.x;
        m.m21 = -2f * plane.z * plane.y;
        m.m22 = 1f - 2f * plane.z * plane.z;
        m.m23 = -2f * plane.w * plane.z;
        return m;
    }

    /// <summary>The plane through <paramref name="point"/> moved along its normal by the offset, in camera space.</summary>
    public static Vector4 CameraSpacePlane(Matrix4x4 worldToCamera, Vector3 point, Vector3 normal, float sideSign, float offset)
    {
        var p = worldToCamera.MultiplyPoint(point + normal * offset);
        var n = worldToCamera.MultiplyVector(normal).Normalized * sideSign;
        return new Vector4(n.x, n.y, n.z, -Vector3.Dot(p, n));
    }

    /// <summary>Replaces the projection's near plane by the clip plane <paramref name="c"/> (camera space).</summary>
    public static Matrix4x4 CalculateObliqueMatrix(Matrix4x4 projection, Vector4 c)
    {
        var q = projection.Inverse * new Vector4(sgn(c.x), sgn(c.y), 1f, 1f);
        float dot = Vector4.Dot(c, q);
        if (MathF.Abs(dot) < 1e-12f) return projection; // a plane through the eye: keep the ordinary near plane
        var cs = c * (2f / dot);
        projection.m20 = cs.x - projection.m30;
        projection.m21 = cs.y - projection.m31;
        projection.m22 = cs.z - projection.m32;
        projection.m23 = cs.w - projection.m33;
        return projection;
    }
}

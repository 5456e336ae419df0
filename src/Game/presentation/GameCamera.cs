namespace Tavri.Presentation;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Photo;

/// <summary>
/// The workbench cameras: the world camera that the active camera mode moves, the box camera, and the
/// hidden cameras that render icons, the part-pick view, the drag occlusion test, photos, the shadow and
/// the sticker projection on behalf of the rest of the workbench. Every render service renders
/// synchronously inside the call.
/// </summary>
public class GameCamera : Behaviour, IBenchmarkCameraController
{
    public delegate void CameraTransformUpdateDelegate(Camera camera);
    public delegate void CameraUpdateFinishedDelegate(Camera camera);
    public delegate void CurrentCameraChangedDelegate(Camera? previous);

    public enum E_CameraId
    {
        World = 0,
        Box = 1,
    }

    public const string OcclusionReadbackShaderName = "Tavri/Occlusion readback";
    public const string OcclusionCoverShaderName = "Tavri/Occlusion cover";
    public const string OcclusionDepthShaderName = "Tavri/Occlusion depth";
    public const string ShadowShaderName = "Tavri/Shadow";
    public const string PickInvFar = "_PickInvFar";

    private static GameCamera? s_Instance;

    public static GameCamera? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    // Authored cameras and assets (set by the scene).
    public Camera? BoxCameraRef;
    public Camera? TextureCamera;
    public Camera? OcclusionCamera;
    public Camera? ManualCamera;
    public Camera? ShadowCamera;
    public Camera? ColorPickerCamera;
    public Camera? PhotoCamera;
    public Camera? StickerCamera;
    public Background? Background;
    public Shader? OcclusionReadbackShader;
    public Shader? ShadowShader;
    public Material? PixelEraserMat;
    public Texture2D? DefaultBackground;
    public Vector2 m_HorizontalAngleLimits = new(-360f, 360f);
    public Vector2 m_VerticalAngleLimits = new(-90f, 90f);

    /// <summary>The camera that shows the model.</summary>
    [NonSerialized] public Camera? WorldCamera;

    [NonSerialized] private Camera? m_CurrentCamera;
    [NonSerialized] private Vector3 m_PrevPos;
    [NonSerialized] private Quaternion m_PrevRot = Quaternion.Identity;
    [NonSerialized] private float m_DesiredFov = 60f;
    [NonSerialized] private float m_ChangeFovSpeed;
    [NonSerialized] private bool m_CallUpdateFinished;
    [NonSerialized] private CameraMode? m_CameraMode;
    [NonSerialized] private readonly Dictionary<E_CameraMode, CameraMode?> m_Modes = new();
    [NonSerialized] private CameraAutoRotate? m_CameraAutoRotate;
    [NonSerialized] private Light? m_MainCameraLight;
    [NonSerialized] private Quaternion m_MainCameraLightLRot = Quaternion.Identity;
    [NonSerialized] private Vector3 m_MainCameraLightLPos;
    [NonSerialized] private IWorkbenchStage? m_Game;

    public event CameraTransformUpdateDelegate? CameraTransformUpdate;
    public event CameraUpdateFinishedDelegate? OnCameraUpdateFinished;
    public event CurrentCameraChangedDelegate? CurrentCameraChanged;

    /// <summary>The camera of the box view; the world camera when none is set.</summary>
    public Camera? BoxCamera
    {
        get => BoxCameraRef ?? WorldCamera;
        set => BoxCameraRef = value;
    }

    /// <summary>The camera that currently shows the scene: the world camera or the box camera.</summary>
    public Camera? CurrentCamera => m_CurrentCamera ?? WorldCamera;

    /// <summary>
    /// The part of the window (a normalised viewport rectangle, y up) that the screens leave free for the model: the
    /// workbench's orbit frames the model inside it. The whole window unless a screen says otherwise.
    /// </summary>
    public Rect FreeViewport = new(0f, 0f, 1f, 1f);

    /// <summary>The world camera's field of view at creation.</summary>
    public float DefaultFov { get; set; } = 60f;

    public float CurrentFov => CurrentCamera?.FieldOfView ?? DefaultFov;

    public float DesiredFov => m_DesiredFov;

    public CameraMode? CameraMode => m_CameraMode;

    public IReadOnlyDictionary<E_CameraMode, CameraMode?> Modes => m_Modes;

    public CameraAutoRotate? autoRotate => m_CameraAutoRotate;

    /// <summary>The orbit mode's pan offset in world space; zero in any other mode.</summary>
    public Vector3 Pan => m_CameraMode is CameraModeOrbit orbit ? orbit.Pan : Vector3.Zero;

    public Model? model => TavriUtils.GetModel(WorkbenchLinks.CurrentModel());

    protected override void Awake()
    {
        s_Instance = this;
        WorldCamera ??= Node.GetComponent<Camera>() ?? Camera.Main;
        m_CurrentCamera = WorldCamera;
        DefaultFov = m_DesiredFov = WorldCamera?.FieldOfView ?? 60f;
        if (WorldCamera is not null) WorldCamera.OpaqueSortMode = OpaqueSortMode.NoDistanceSort;
        m_Game = PlayerLinks.Stage();
        if (m_Game is not null)
        {
            m_Game.ModelPostChange += ModelPostChange;
            m_Game.ModelShowBox += ModelShowBox;
        }
        m_Modes[E_CameraMode.Orbit] = new CameraModeOrbit(this);
        m_Modes[E_CameraMode.BoxView] = new CameraModeBoxView(this);
        OcclusionReadbackShader ??= Shader.Find(OcclusionReadbackShaderName);
    }

    protected override void Start()
    {
        // Without anti-aliasing the simple colour corrections under the workbench camera stay off.
        if (QualitySettings.AntiAliasing == 0)
            foreach (var fx in Node.GetComponentsInChildren<CVColorCorrectionEffectSimple>(true)) fx.Enabled = false;
        if (Background is not null) Background.TextureChanged += HandOverBackdrop;
        SetBackground();
        m_CameraAutoRotate = Node.GetComponent<CameraAutoRotate>();
        UpdateCamera();
        ShadowShader ??= Shader.Find(ShadowShaderName);
        if (ShadowCamera is not null && ShadowShader is not null) ShadowCamera.SetReplacementShader(ShadowShader, "");
    }

    protected override void Update()
    {
        if (Time.TimeScale < float.Epsilon) return;
        m_CameraAutoRotate?.SetHorizontalAngleLimits(m_HorizontalAngleLimits.x, m_HorizontalAngleLimits.y);
        UpdateCamera();
    }

    protected override void OnDestroy()
    {
        if (m_Game is not null)
        {
            m_Game.ModelPostChange -= ModelPostChange;
            m_Game.ModelShowBox -= ModelShowBox;
        }
        if (Background is not null) Background.TextureChanged -= HandOverBackdrop;
        foreach (var mode in m_Modes.Values) mode?.Destroy();
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    // ---- modes ----------------------------------------------------------------------------------

    /// <summary>Applies the active mode's pose now, then moves the field of view.</summary>
    public void UpdateCamera()
    {
        if (m_CameraMode is null) return;
        CollideCamera();
        UpdateFov();
    }

    private void CollideCamera()
    {
        var pose = m_CameraMode!.GetWorldTransform();
        if (pose is null) return;
        var camera = CurrentCamera;
        bool unchanged = (pose.Position - m_PrevPos).SqrMagnitude <= StillDistance * StillDistance && ApproximatelyEqual(pose.Rotation.w, m_PrevRot.w);
        if (unchanged)
        {
            if (!m_CallUpdateFinished) return;
            m_CallUpdateFinished = false;
            WorkbenchLinks.PartSelector()?.PrepareRenderTextureForAreaScan(0);
            if (camera is not null) OnCameraUpdateFinished?.Invoke(camera);
            return;
        }
        m_PrevPos = Transform.Position;
        m_PrevRot = Transform.Rotation;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        m_CallUpdateFinished = true;
        if (camera is not null) CameraTransformUpdate?.Invoke(camera);
    }

    /// <summary>
    /// A pose nearer than this to the last one is not applied: the orbit's easing creeps on by a few ten-millionths
    /// of a unit a frame long after the camera came to rest, which moves nothing on screen but would keep a still
    /// screen drawn every frame. The creep adds up and is applied once it reaches this distance.
    /// </summary>
    public const float StillDistance = 1e-5f;

    private static bool ApproximatelyEqual(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1e-6f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);

    private void UpdateFov()
    {
        var camera = CurrentCamera;
        if (camera is null || camera.FieldOfView == m_DesiredFov) return;
        camera.FieldOfView = Mathf.Approximately(camera.FieldOfView, m_DesiredFov)
            ? m_DesiredFov
            : Mathf.Lerp(camera.FieldOfView, m_DesiredFov, Time.DeltaTime * m_ChangeFovSpeed);
    }

    public void SetFov(float fov, float speed)
    {
        m_DesiredFov = fov;
        m_ChangeFovSpeed = speed;
    }

    /// <summary>Makes a held mode active: the old one is deactivated, the desired state reset to the new one's default.</summary>
    public bool SetMode(E_CameraMode mode)
    {
        m_CameraMode?.Deactivate();
        if (!m_Modes.TryGetValue(mode, out var next))
            throw new KeyNotFoundException("The camera mode " + mode + " is not held.");
        m_CameraMode = next;
        if (next is null) return false;
        PlayerLinks.BlackBoard()?.Desire.Reset(next.GetDefaultWorldTransform());
        next.Activate();
        return true;
    }

    public void SetCurrentCamera(E_CameraId cameraId)
    {
        var previous = CurrentCamera;
        var next = cameraId == E_CameraId.Box ? BoxCamera : WorldCamera;
        if (previous is not null && !ReferenceEquals(previous, next)) SetCameraShown(previous, false);
        m_CurrentCamera = next;
        if (next is not null) SetCameraShown(next, true);
        if (!ReferenceEquals(previous, next)) CurrentCameraChanged?.Invoke(previous);
    }

    /// <summary>A camera on this node is switched by its component (the node carries the camera system); others by their node.</summary>
    private void SetCameraShown(Camera camera, bool shown)
    {
        if (ReferenceEquals(camera.Node, Node)) camera.Enabled = shown;
        else camera.Node.SetActive(shown);
    }

    /// <summary>Puts the camera at the active mode's default pose.</summary>
    public void Reset()
    {
        if (WorldCamera is not null) WorldCamera.FieldOfView = DefaultFov;
        m_DesiredFov = CurrentCamera?.FieldOfView ?? DefaultFov;
        var pose = m_CameraMode?.GetDefaultWorldTransform();
        if (pose is null) return;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        m_PrevPos = Vector3.Zero;
        m_PrevRot = Quaternion.Identity;
    }

    public void ResetOrbitCamera()
    {
        if (m_CameraMode is not CameraModeOrbit || PlayerLinks.BlackBoard() is not { } board) return;
        var d = board.Desire;
        d.ResetZoom = d.ResetPan = d.ForceReset = true;
        UpdateCamera();
    }

    public void RevertOrbitCameraAfterReset()
    {
        if (m_CameraMode is not CameraModeOrbit || PlayerLinks.BlackBoard() is not { } board) return;
        var d = board.Desire;
        d.ResetZoom = d.ResetPan = false;
        d.ForceReset = true;
        UpdateCamera();
    }

    public void ResetOrbitCameraView()
    {
        if (m_CameraMode is not CameraModeOrbit || PlayerLinks.BlackBoard() is not { } board) return;
        board.Desire.ResetView = true;
    }

    public void ModelPostChange(Model? newModel)
    {
        SetMode(E_CameraMode.Orbit);
        SetBackground();
    }

    public void ModelShowBox(Model newModel, bool reallyOpen)
    {
        if (!reallyOpen) return;
        SetMode(E_CameraMode.BoxView);
        SetBackground();
    }

    public void ModelHideBox(Model model) => SetMode(E_CameraMode.Orbit);

    /// <summary>Gives the backdrop the current model's picture.</summary>
    public void SetBackground()
    {
        if (Background is null) return;
        var m = model;
        Background.BackgroundTextureName = m is not null && !string.IsNullOrEmpty(m.CurrentBackgroundTextureName) ? m.CurrentBackgroundTextureName : null;
        // The post effects of the world and box cameras show the picture; none when it is not a plain 2D texture.
        HandOverBackdrop(Background);
    }

    /// <summary>The post effects of the cameras that show the model follow the backdrop's picture.</summary>
    private void HandOverBackdrop(Background backdrop)
    {
        var picture = backdrop.m_BackgroundTexture as Texture2D;
        foreach (var camera in new[] { WorldCamera, BoxCamera, PhotoCamera })
        {
            if (camera is null) continue;
            foreach (var fx in camera.Node.GetComponents<CVTavriPostFX>())
            {
                fx.BackgroundTex = picture;
                fx.Backdrop = backdrop;
            }
        }
    }

    // ---- render services --------------------------------------------------------------------------

    /// <summary>The common render step: light along the camera when borrowed, target, rectangle, aspect, one render.</summary>
    public void RenderToTexture(RenderTexture? texture, Camera? camera, Shader? customShader)
    {
        if (camera is null) return;
        if (m_MainCameraLight is not null && m_MainCameraLight.Transform.Parent is null)
        {
            // lit from the same side as the workbench's light falls on the model: a light straight along the view
            // puts the full shine on every face turned to the camera and washes the parts' colours out
            m_MainCameraLight.Transform.Position = Vector3.Zero;
            m_MainCameraLight.Transform.Rotation = camera.Transform.Rotation * m_MainCameraLightLRot;
        }
        PointAt(camera, texture);
        if (customShader is null) camera.Render();
        else camera.RenderWithShader(customShader, "");
    }

    private static void PointAt(Camera camera, RenderTexture? texture)
    {
        camera.TargetTexture = texture;
        camera.Rect = new Rect(0f, 0f, 1f, 1f);
        if (texture is not null && texture.Height > 0) camera.Aspect = (float)texture.Width / texture.Height;
    }

    /// <summary>Renders a group's icon with the texture camera; false when the group or texture is missing.</summary>
    public bool RenderToTexture(RenderTexture? texture, Group? group, bool defaultView, bool orthoProjection, Shader? customShader)
    {
        if (group is null || texture is null || TextureCamera is null) return false;
        var cam = TextureCamera;
        float d = FitDistance(group);
        if (cam.Orthographic != orthoProjection) cam.Orthographic = orthoProjection;
        var centre = group.bounds.center;
        var m = model;
        if (defaultView && m?.CameraDefault is { } def)
            SetupIconView(def, centre, d, group.basePart?.ThumbnailAngle ?? Vector3.Zero);
        else SetupRenderToTexture(centre, d);
        if (orthoProjection)
        {
            // The icon's own shape decides the fit: the camera takes the texture's aspect only when it draws.
            float aspect = texture.Height > 0 ? (float)texture.Width / texture.Height : cam.Aspect;
            FitIcon(cam, group, aspect);
        }
        var style = group.showStyle;
        if (style != E_ShowStyle.Normal)
        {
            group.Show(E_ShowStyle.Normal, true);
            RenderToTexture(texture, cam, customShader);
            group.Show(style, true);
        }
        else RenderToTexture(texture, cam, customShader);
        return true;
    }

    public float FitDistance(Group group) =>
        TavriUtils.GetDistanceToFit(TextureCamera?.FieldOfView ?? DefaultFov, 1.1f * group.bounds.Size.Magnitude);

    public void SetupRenderToTexture(bool orthoProjection)
    {
        if (TextureCamera is null || WorldCamera is null) return;
        if (TextureCamera.Orthographic != orthoProjection) TextureCamera.Orthographic = orthoProjection;
        TextureCamera.Transform.SetLocalPositionAndRotation(WorldCamera.Transform.LocalPosition, WorldCamera.Transform.LocalRotation);
        TextureCamera.Transform.SetPositionAndRotation(WorldCamera.Transform.Position, WorldCamera.Transform.Rotation);
    }

    public void SetupRenderToTexture(Vector3 target, float distance)
    {
        if (TextureCamera is null || CurrentCamera is not { } current) return;
        var dir = (current.Transform.Position - target).Normalized;
        TextureCamera.Transform.SetPositionAndRotation(target + dir * distance, current.Transform.Rotation);
    }

    public void SetupRenderToTexture(Transform defaultTransform, Vector3 offset, Vector3 target, float distance, Vector3 customAngles)
    {
        if (TextureCamera is null) return;
        var t = TextureCamera.Transform;
        t.Position = defaultTransform.Position + offset;
        t.Rotation = defaultTransform.Rotation;
        t.LookAt(target);
        t.RotateAround(target, t.Right, customAngles.x);
        t.RotateAround(target, Vector3.Up, customAngles.y);
        t.RotateAround(target, t.Forward, customAngles.z);
        t.Position = target - (target - t.Position).Normalized * distance;
    }

    /// <summary>The least height above the model's horizon an icon is seen from, in degrees: flat parts show their faces.</summary>
    public const float ICON_PITCH = 30f;

    /// <summary>The share of an icon's square that the part's drawn shape spans, along its longer side.</summary>
    public const float ICON_FILL = 0.92f;

    /// <summary>
    /// Puts the texture camera at a three-quarter view of a group, turned from the kit's default camera as the bench's
    /// start view is, from a little higher; the part's own thumbnail angles turn it further.
    /// </summary>
    public void SetupIconView(Transform defaultTransform, Vector3 target, float distance, Vector3 customAngles)
    {
        if (TextureCamera is null) return;
        var angles = CameraModeOrbit.ThreeQuarterAngles(defaultTransform);
        var rotation = Quaternion.Euler(Math.Max(angles.y, ICON_PITCH), angles.x, 0f);
        var t = TextureCamera.Transform;
        t.SetPositionAndRotation(target + rotation * new Vector3(0f, 0f, -distance), rotation);
        t.RotateAround(target, t.Right, customAngles.x);
        t.RotateAround(target, Vector3.Up, customAngles.y);
        t.RotateAround(target, t.Forward, customAngles.z);
    }

    /// <summary>The longest a part's drawn shape may be for its width before the icon lays it across its diagonal.</summary>
    public const float ICON_LONG_SHAPE = 1.8f;

    /// <summary>
    /// Fits the orthographic texture camera to the group's drawn shape (its meshes' points as the camera sees them, the
    /// bounding box when it has none): centred, its longer side spanning <see cref="ICON_FILL"/> of the icon. A long thin
    /// shape (a propeller, a rod) is turned to lie across the icon's diagonal, so that it fills the icon both ways.
    /// </summary>
    public static void FitIcon(Camera cam, Group group, float aspect)
    {
        var points = new List<Vector3>();
        foreach (var part in group.parts)
        {
            if (part is null) continue;
            foreach (var filter in part.Node.GetComponentsInChildren<MeshFilter>(true))
            {
                if (filter.SharedMesh is not { } mesh || filter.Node.GetComponent<Renderer>() is not { Enabled: true }) continue;
                var toWorld = filter.Transform.LocalToWorldMatrix;
                foreach (var v in mesh.Vertices) points.Add(toWorld.MultiplyPoint3x4(v));
            }
        }
        if (points.Count == 0)
        {
            var b = group.bounds;
            for (int i = 0; i < 8; i++)
                points.Add(b.center + Vector3.Scale(b.extents, new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f)));
        }
        var t = cam.Transform;
        var (min, max) = ViewExtent(cam, points);
        float w = max.x - min.x, h = max.y - min.y;
        if (Math.Max(w, h) > ICON_LONG_SHAPE * Math.Max(Math.Min(w, h), 1e-6f))
        {
            // the shape's long side rising to the right across the icon
            var pivot = t.Position + t.Forward * 1f;
            t.RotateAround(pivot, t.Forward, w >= h ? 45f : -45f);
            (min, max) = ViewExtent(cam, points);
        }
        t.Position += t.Right * ((min.x + max.x) / 2f) + t.Up * ((min.y + max.y) / 2f);
        float ex = (max.x - min.x) / 2f, ey = (max.y - min.y) / 2f;
        cam.OrthographicSize = Math.Max(1e-4f, Math.Max(ey, ex / Math.Max(aspect, 1e-4f)) / ICON_FILL);
    }

    /// <summary>The least and greatest camera-space x and y of points.</summary>
    private static (Vector2 Min, Vector2 Max) ViewExtent(Camera cam, List<Vector3> points)
    {
        var view = cam.WorldToCameraMatrix;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var w in points)
        {
            var p = view.MultiplyPoint3x4(w);
            min = new Vector2(Math.Min(min.x, p.x), Math.Min(min.y, p.y));
            max = new Vector2(Math.Max(max.x, p.x), Math.Max(max.y, p.y));
        }
        return (min, max);
    }

    public void SetupRenderToTexture(Group? group)
    {
        if (group is null) return;
        SetupRenderToTexture(group.bounds.center, FitDistance(group));
    }

    /// <summary>The colour-picker camera renders from the main camera's pose and lens into the texture.</summary>
    public void RenderToTextureForColorPick(RenderTexture? texture)
    {
        if (ColorPickerCamera is null) return;
        CopyLens(ColorPickerCamera, Camera.Main ?? WorldCamera);
        PointAt(ColorPickerCamera, texture);
        // The pick shader stores view depth as a fraction of the far plane.
        Shader.SetGlobalFloat(PickInvFar, ColorPickerCamera.FarClipPlane > 0f ? 1f / ColorPickerCamera.FarClipPlane : 0f);
        ColorPickerCamera.Render();
    }

    public void RenderScreenPhoto(RenderTexture? texture)
    {
        if (PhotoCamera is null) return;
        CopyLens(PhotoCamera, Camera.Main ?? WorldCamera);
        PointAt(PhotoCamera, texture);
        PhotoCamera.Render();
    }

    public void ChangeActiveStateOfPhotoCamera(bool activeOn) => PhotoCamera?.Node.SetActive(activeOn);

    private static void CopyLens(Camera target, Camera? source)
    {
        if (source is null) return;
        target.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        target.FieldOfView = source.FieldOfView;
        target.NearClipPlane = source.NearClipPlane;
        target.FarClipPlane = source.FarClipPlane;
    }

    public bool RenderWithOcclReadbackShader(RenderTexture? texture, float fov, Vector3 pos, Quaternion rot)
    {
        if (texture is null || OcclusionCamera is null) return false;
        OcclusionCamera.Transform.SetPositionAndRotation(pos, rot);
        OcclusionCamera.FieldOfView = fov;
        if (CurrentCamera is { } c)
        {
            OcclusionCamera.NearClipPlane = c.NearClipPlane;
            OcclusionCamera.FarClipPlane = c.FarClipPlane;
        }
        RenderOcclusionTest(texture, OcclusionCamera);
        return true;
    }

    /// <summary>Renders the occlusion view from a camera's own pose through the given projection.</summary>
    public bool RenderWithOcclReadbackShader(RenderTexture? texture, Camera from, Matrix4x4 projection)
    {
        if (texture is null || OcclusionCamera is null) return false;
        OcclusionCamera.Transform.SetPositionAndRotation(from.Transform.Position, from.Transform.Rotation);
        OcclusionCamera.FieldOfView = from.FieldOfView;
        OcclusionCamera.NearClipPlane = from.NearClipPlane;
        OcclusionCamera.FarClipPlane = from.FarClipPlane;
        OcclusionCamera.ProjectionMatrix = projection;
        try
        {
            RenderOcclusionTest(texture, OcclusionCamera);
        }
        finally
        {
            OcclusionCamera.ResetProjectionMatrix();
        }
        return true;
    }

    private Shader? m_OcclusionCoverShader, m_OcclusionDepthShader;

    /// <summary>
    /// The drag's visibility test in three draws into one target: the model (the work group) as depth alone, in
    /// black; the place's copy red wherever it covers; the copy green wherever any of it lies in front of the model.
    /// Each draw goes through one shader of its own, so nothing but the copy is red or green (not a part of the
    /// model's own colour, a projected shadow or the clear colour), and the copy's pieces never hide one another.
    /// Without the three shaders the copy's own material draws over the model as it stands.
    /// </summary>
    private void RenderOcclusionTest(RenderTexture texture, Camera camera)
    {
        m_OcclusionCoverShader ??= Shader.Find(OcclusionCoverShaderName);
        m_OcclusionDepthShader ??= Shader.Find(OcclusionDepthShaderName);
        var readback = OcclusionReadbackShader;
        if (readback is null || m_OcclusionCoverShader is null || m_OcclusionDepthShader is null)
        {
            RenderToTexture(texture, camera, null);
            return;
        }
        int mask = camera.CullingMask;
        var clear = camera.ClearFlags;
        try
        {
            camera.CullingMask = mask & ~GameLayers.Mask(GameLayers.Occlusion);
            RenderToTexture(texture, camera, m_OcclusionDepthShader);
            camera.ClearFlags = CameraClearFlags.Nothing;
            camera.CullingMask = mask & GameLayers.Mask(GameLayers.Occlusion);
            RenderToTexture(texture, camera, m_OcclusionCoverShader);
            RenderToTexture(texture, camera, readback);
        }
        finally
        {
            camera.CullingMask = mask;
            camera.ClearFlags = clear;
        }
    }

    public bool RenderWithOcclReadbackShader(RenderTexture? texture)
    {
        var c = CurrentCamera;
        if (c is null) return false;
        return RenderWithOcclReadbackShader(texture, c.FieldOfView, c.Transform.Position, c.Transform.Rotation);
    }

    public void RenderOcclusion(RenderTexture? texture, Shader? shader)
    {
        if (OcclusionCamera is null || CurrentCamera is not { } c) return;
        OcclusionCamera.Transform.SetPositionAndRotation(c.Transform.Position, c.Transform.Rotation);
        OcclusionCamera.FieldOfView = c.FieldOfView;
        PointAt(OcclusionCamera, texture);
        if (shader is null) OcclusionCamera.Render();
        else OcclusionCamera.RenderWithShader(shader, "");
    }

    public void RenderShadow(RenderTexture? texture)
    {
        if (ShadowCamera is null) return;
        if (texture is not null) ShadowCamera.TargetTexture = texture;
        PointAt(ShadowCamera, ShadowCamera.TargetTexture);
        ShadowCamera.Render();
    }

    // ---- the main light -----------------------------------------------------------------------------

    public bool BorrowLightFromMainCameraToTextureCamera(bool flag)
    {
        if (m_MainCameraLight is null && WorldCamera is not null)
        {
            var node = WorldCamera.Node;
            bool was = node.ActiveSelf;
            node.SetActive(true);
            m_MainCameraLight = node.GetComponentInChildren<Light>(true);
            node.SetActive(was);
            if (m_MainCameraLight is not null)
            {
                m_MainCameraLightLRot = m_MainCameraLight.Transform.LocalRotation;
                m_MainCameraLightLPos = m_MainCameraLight.Transform.LocalPosition;
            }
        }
        if (m_MainCameraLight is null) return false;
        if (flag)
        {
            m_MainCameraLight.Transform.SetParent(null, true);
            return true;
        }
        if (WorldCamera is null) return false;
        m_MainCameraLight.Transform.SetParent(WorldCamera.Transform, false);
        m_MainCameraLight.Transform.SetLocalPositionAndRotation(m_MainCameraLightLPos, m_MainCameraLightLRot);
        return true;
    }

    public bool LinkMainCamerasLightToDesiredCamera(Transform desiredTransform)
    {
        if (m_MainCameraLight is null) return false;
        m_MainCameraLight.Transform.SetParent(desiredTransform, false);
        m_MainCameraLight.Transform.SetLocalPositionAndRotation(m_MainCameraLightLPos, m_MainCameraLightLRot);
        m_MainCameraLight.Enabled = true;
        return true;
    }

    /// <summary>A focus transition hook that no effect consumes: a routine that runs its progress to 1.</summary>
    public void SetDofFocusDistance(float distance, float speed)
    {
        if (Node.ActiveInHierarchy) StartRoutine(DofFocus(speed));
    }

    private static IEnumerator<object?> DofFocus(float speed)
    {
        float progress = 0f;
        while (progress < 1f)
        {
            progress = Mathf.Clamp(progress + speed * Time.DeltaTime, 0f, 1f);
            yield return new WaitForEndOfFrame();
            if (speed <= 0f) yield break;
        }
    }

    internal void RaiseTransformUpdate(Camera camera) => CameraTransformUpdate?.Invoke(camera);

    internal void RaiseUpdateFinished(Camera camera) => OnCameraUpdateFinished?.Invoke(camera);
}

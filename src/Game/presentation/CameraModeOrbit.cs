namespace Tavri.Presentation;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Hints;

/// <summary>
/// The workbench camera while a kit is built: it circles a target at the work group at a distance fitted
/// to the work group, turned, zoomed and panned through the desired camera state; it follows a dragged
/// part, glides to alignment presets and to requested poses, and publishes its pose.
/// </summary>
public class CameraModeOrbit : CameraMode
{
    /// <summary>Target of a glide to a requested camera pose.</summary>
    public struct S_OrbitCameraState
    {
        /// <summary>Yaw, pitch, zoom factor, distance.</summary>
        public Vector4 CameraRotDist;
        public Vector2 CameraLocalPan;
    }

    public const float DEFAULT_ZOOM_SCALE = 1.4f;
    public const float MANUAL_ZOOM_SCALE = 4.0f;
    public const float BUILD_ZOOM_SCALE = 1.35f;

    /// <summary>The nearest zoom factor: the fitted view a little over three times as close, a detail still seen in its surroundings.</summary>
    public const float NEAREST_ZOOM_SCALE = 0.3f;
    public const int HintZoomOrPan = 5001;

    /// <summary>The zoom factor under which the view counts as close, and the hint on moving about it is shown.</summary>
    public const float CLOSE_ZOOM_SCALE = 1f / 1.3f;
    public const int HintPinchToZoom = 5007;

    // Class-wide alignment bookkeeping, shared by every orbit mode.
    private static E_CameraAlign sECameraAlign = E_CameraAlign.Custom;
    private static OrbitData? sOrbitData;
    private static bool sProcessAllign;

    private readonly GameCamera m_Owner;
    private Node? m_TransformObject;
    private Node? m_HelpObject;
    private BlackBoard? m_BlackBoard;
    private Vector3 m_PrevTarget;
    private Vector2 m_CameraFTAngle;
    private Vector3 m_CameraFTDir = new(0f, 0f, -1f);
    private Quaternion m_CameraFTRotation = Quaternion.Identity;
    private readonly float m_CameraDivertFactor = 1.2f;

    public float DefaultDistance;
    public float Distance;
    public float DistanceFactor = 1f;
    public float DistanceFactorCurrent = 1f;
    private float m_MinDistance, m_MaxDistance;
    public float ManualFOV;
    public Vector3 CameraSpacePan;
    public Vector3 PanDesire;
    private Vector3 m_Pan;

    private S_OrbitCameraState m_OrbitCameraState;
    private bool m_CameraTransformReading;
    private bool m_RevertCameraStateDone;
    private Vector3 SavePosition, SaveForward;
    private Quaternion SaveRotation = Quaternion.Identity;
    private float SaveDistance, SaveDistanceFactor = 1f, SaveDistanceFactorCurrent = 1f;
    private Vector3 SaveCameraSpacePan;
    private Vector2 m_SaveCameraFTAngle;

    public float inputSensitivity = 1f;
    public readonly float inputRelativeSensitivity = 0.5f;
    private bool m_WasDragging;
    private bool m_SuccessfullyPlaced;
    private bool m_hintShown;

    /// <summary>
    /// Where the user's zoom aims, as a share of the view's half size from the middle of the free part of the window
    /// (-1 to 1 each way): the spot there stays put while the zoom factor changes. Zero aims at the middle.
    /// </summary>
    private Vector2 m_ZoomAim;
    private bool m_PaintShopActive;
    private bool m_PinchToZoomHintShown;
    private float m_PinchToZoomTimer = -1f;
    private readonly int m_Layer0, m_Layer1, m_Layer2;
    private IWorkbenchStage? m_SubscribedGame;
    private IWorkbenchPlayer? m_SubscribedPlayer;

    public CameraModeOrbit(GameCamera owner)
    {
        m_Owner = owner;
        // a camera system of a new scene starts free of the last one's alignment: a view chosen there and
        // chosen again here glides again
        ResetAlignmentState();
        m_Layer0 = LayerBit("Default");
        m_Layer1 = LayerBit(GameLayers.WorkGroup);
        m_Layer2 = LayerBit(GameLayers.Shadow);
    }

    private static int LayerBit(string name)
    {
        int l = LayerNames.NameToLayer(name);
        return l < 0 ? 0 : 1 << l;
    }

    public Transform? CurrentTransform => m_TransformObject?.Transform;

    public Vector2 CameraFTAngle
    {
        get => m_CameraFTAngle;
        set => m_CameraFTAngle = value;
    }

    public Vector3 Pan
    {
        get => m_Pan;
        set => m_Pan = value;
    }

    public float MinDistance => m_MinDistance;
    public float MaxDistance => m_MaxDistance;
    public bool IsGliding => m_CameraTransformReading;
    public static bool IsAligning => sProcessAllign;

    public Model? Model => WorkbenchLinks.CurrentModel();
    public Transform? DefaultTransform => Model?.CameraDefault;
    public Player? Player => Player.Instance;

    /// <summary>Forgets the class-wide alignment bookkeeping (a new scene starts free).</summary>
    public static void ResetAlignmentState()
    {
        sECameraAlign = E_CameraAlign.Custom;
        sOrbitData = null;
        sProcessAllign = false;
    }

    public override Transform? GetDefaultWorldTransform() => Model?.CameraDefault;

    public void ResetView()
    {
        if (DefaultTransform is { } def) m_CameraFTAngle = StartAngles(def, StartShape(), StartPieces());
    }

    /// <summary>What the bench shows first, bag by bag: one box for each bag's parts on the work group (a car and its trailer).</summary>
    private List<Bounds> StartPieces() => Model?.WorkGroup is { empty: false } wg ? BagPieces(wg) : [];

    /// <summary>The bounds of a group's parts, one box for each bag they come from; parts of no bag are left out.</summary>
    public static List<Bounds> BagPieces(Group group)
    {
        var boxes = new Dictionary<Bag, Bounds>();
        foreach (var part in group.parts)
        {
            if (part.Bag is not { } bag || part.renderer is not { } r || !EngineObject.IsAlive(r)) continue;
            if (boxes.TryGetValue(bag, out var b))
            {
                b.Encapsulate(r.Bounds);
                boxes[bag] = b;
            }
            else boxes[bag] = r.Bounds;
        }
        return boxes.Values.ToList();
    }

    /// <summary>
    /// Whether a view from that yaw looks along the line two of the pieces stand in (a car and the trailer behind it,
    /// seen from behind the car): the nearer hides the farther. The two farthest apart count, when they stand apart by
    /// at least a quarter of the smaller one's size across the ground.
    /// </summary>
    public static bool LooksAlongTheLine(IReadOnlyList<Bounds> pieces, float yaw)
    {
        float s = MathF.Sin(yaw * Mathf.Deg2Rad), c = MathF.Cos(yaw * Mathf.Deg2Rad);
        float bestApart = 0f, along = 0f, across = 0f, size = 0f;
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var v = pieces[j].center - pieces[i].center;
                float apart = MathF.Sqrt(v.x * v.x + v.z * v.z);
                if (apart <= bestApart) continue;
                bestApart = apart;
                along = MathF.Abs(v.x * s + v.z * c);
                across = MathF.Abs(v.x * c - v.z * s);
                Vector3 a = pieces[i].Size, b = pieces[j].Size;
                size = Math.Min(Math.Max(a.x, a.z), Math.Max(b.x, b.z));
            }
        return bestApart > 0.25f * size && along > 1.3f * across;
    }

    /// <summary>What the bench shows first: the work group, else the current bag's first part, else the whole kit.</summary>
    private Bounds StartShape()
    {
        var model = Model;
        if (model?.WorkGroup is { empty: false } wg) return wg.bounds;
        if (model is { hasBox: true } && model.Box!.currentBag?.initialPart?.Group is { empty: false } first) return first.bounds;
        return model?.bounds ?? default;
    }

    /// <summary>
    /// The (yaw, pitch) the bench starts from: the kit's default camera node's angles, turned to three quarters
    /// (<see cref="ThreeQuarter"/>) when they would show what the bench shows first end-on (an aircraft nose-on), and
    /// off the line its bags' pieces stand in when they look along it (<see cref="LooksAlongTheLine"/>, <see cref="OffTheLine"/>).
    /// </summary>
    public static Vector2 StartAngles(Transform defaultCamera, Bounds shown, IReadOnlyList<Bounds>? pieces = null)
    {
        var angles = new Vector2(defaultCamera.EulerAngles.y, SignedPitch(defaultCamera.EulerAngles.x));
        if (pieces is not null && LooksAlongTheLine(pieces, angles.x)) return OffTheLine(angles);
        return LooksEndOn(shown, angles.x) ? ThreeQuarter(angles) : angles;
    }

    /// <summary>Whether a view from that yaw looks along the box's long side: much deeper than it is wide on screen.</summary>
    public static bool LooksEndOn(Bounds shown, float yaw)
    {
        float s = MathF.Abs(MathF.Sin(yaw * Mathf.Deg2Rad)), c = MathF.Abs(MathF.Cos(yaw * Mathf.Deg2Rad));
        var size = shown.Size;
        float along = s * size.x + c * size.z, across = c * size.x + s * size.z;
        return along > 1.3f * Math.Max(across, 1e-4f);
    }

    /// <summary>How far from a main axis of the model the start view turns, in degrees, when the kit's camera looks along one.</summary>
    public const float THREE_QUARTER_YAW = 35f;

    /// <summary>The least height of the start view above the model's horizon, in degrees.</summary>
    public const float THREE_QUARTER_PITCH = 25f;

    /// <summary>
    /// The kit's default camera node's angles turned to three quarters (<see cref="ThreeQuarter"/>): the view the strip's
    /// icons are drawn from. A camera straight along a main axis of a part, or level with it, shows it end-on (an aircraft
    /// nose-on, a car's walls as bars).
    /// </summary>
    public static Vector2 ThreeQuarterAngles(Transform defaultCamera) =>
        ThreeQuarter(new Vector2(defaultCamera.EulerAngles.y, SignedPitch(defaultCamera.EulerAngles.x)));

    /// <summary>How far from the line the bags' pieces stand in a view turned off it looks, in degrees: more from the side than from the end.</summary>
    public const float OFF_THE_LINE_YAW = 75f;

    /// <summary>
    /// Turns (yaw, pitch) off the line the pieces stand in, to <see cref="OFF_THE_LINE_YAW"/> from it on the side the view
    /// already leans to, and from above as a three-quarter view is.
    /// </summary>
    public static Vector2 OffTheLine(Vector2 yawPitch)
    {
        float yaw = yawPitch.x, pitch = yawPitch.y;
        float axis = 90f * MathF.Round(yaw / 90f);
        yaw = axis + (yaw < axis ? -OFF_THE_LINE_YAW : OFF_THE_LINE_YAW);
        if (pitch < THREE_QUARTER_PITCH && pitch > -60f) pitch = THREE_QUARTER_PITCH;
        return new Vector2(yaw, pitch);
    }

    /// <summary>Turns (yaw, pitch) to a three-quarter view: at least 20 degrees off every main axis, and from above.</summary>
    public static Vector2 ThreeQuarter(Vector2 yawPitch)
    {
        float yaw = yawPitch.x, pitch = yawPitch.y;
        float axis = 90f * MathF.Round(yaw / 90f);
        if (MathF.Abs(yaw - axis) < 20f) yaw = axis + THREE_QUARTER_YAW;
        if (pitch < THREE_QUARTER_PITCH && pitch > -60f) pitch = THREE_QUARTER_PITCH;
        return new Vector2(yaw, pitch);
    }

    public override void Activate()
    {
        m_BlackBoard = Player?.BlackBoard;
        m_Owner.SetCurrentCamera(GameCamera.E_CameraId.World);
        m_Owner.Reset();
        m_TransformObject = new Node("CameraTransform_Orbit");
        m_HelpObject = new Node("CameraTransform_Orbit_Help");
        var model = Model;
        var wg = model?.WorkGroup;
        m_PrevTarget = ComputeRestTarget();
        m_Pan = PanDesire = CameraSpacePan = Vector3.Zero;
        m_hintShown = m_PaintShopActive = m_PinchToZoomHintShown = false;
        m_PinchToZoomTimer = -1f;
        DistanceFactor = DistanceFactorCurrent = 1f;
        m_FitDistance = -1f;
        var def = DefaultTransform;
        if (wg is null || wg.empty)
            Distance = def is null ? 1f : Vector3.Distance(ComputeRestTarget(), def.Position);
        else
            Distance = Math.Max(TavriUtils.GetDistanceToFit(m_Owner.DefaultFov, 1.1f * FinishedBounds(model!, wg).Size.Magnitude), model!.CameraMinDistance);
        if (Distance <= 0f || float.IsNaN(Distance)) Distance = Math.Max(model?.CameraMinDistance ?? 0.2f, 0.2f);
        DefaultDistance = Distance;
        ManualFOV = m_Owner.DefaultFov;
        if (def is not null)
        {
            m_CameraFTAngle = StartAngles(def, StartShape(), StartPieces());
            var start = Quaternion.Euler(m_CameraFTAngle.y, m_CameraFTAngle.x, 0f);
            var around = ComputeRestTarget();
            m_TransformObject.Transform.SetPositionAndRotation(around + start * new Vector3(0f, 0f, -Distance), start);
        }
        m_SubscribedGame = PlayerLinks.Stage();
        if (m_SubscribedGame is not null)
        {
            m_SubscribedGame.ShowPhotoStudio += OnShowPhotoStudio;
            m_SubscribedGame.ShowPaintShop += OnShowPaintShop;
            m_SubscribedGame.ShowStickerShop += OnShowStickerShop;
        }
        m_SubscribedPlayer = PlayerLinks.Player();
        if (m_SubscribedPlayer is not null)
        {
            m_SubscribedPlayer.DragBegins += OnDragBegins;
            m_SubscribedPlayer.DragEnds += OnDragEnds;
        }
        if (m_BlackBoard is not null && m_Owner.WorldCamera is { } wc) m_BlackBoard.Desire.OrbitCamera.FarClipRange = wc.FarClipPlane;
    }

    /// <summary>Euler read-back lies in [0, 360); pitches are used signed.</summary>
    private static float SignedPitch(float x) => x >= 180f ? x - 360f : x;

    public override void Deactivate()
    {
        if (m_BlackBoard is not null && m_Owner.WorldCamera is { } wc && m_BlackBoard.Desire.OrbitCamera.FarClipRange > 0f)
            wc.FarClipPlane = m_BlackBoard.Desire.OrbitCamera.FarClipRange;
        if (m_SubscribedGame is not null)
        {
            m_SubscribedGame.ShowPhotoStudio -= OnShowPhotoStudio;
            m_SubscribedGame.ShowPaintShop -= OnShowPaintShop;
            m_SubscribedGame.ShowStickerShop -= OnShowStickerShop;
            m_SubscribedGame = null;
        }
        if (m_SubscribedPlayer is not null)
        {
            m_SubscribedPlayer.DragBegins -= OnDragBegins;
            m_SubscribedPlayer.DragEnds -= OnDragEnds;
            m_SubscribedPlayer = null;
        }
        m_hintShown = m_PinchToZoomHintShown = m_PaintShopActive = false;
        m_PinchToZoomTimer = -1f;
        m_Owner.Reset();
        if (m_TransformObject is not null) EngineObject.DestroyImmediate(m_TransformObject);
        if (m_HelpObject is not null) EngineObject.DestroyImmediate(m_HelpObject);
        m_TransformObject = m_HelpObject = null;
    }

    public override void Destroy()
    {
        if (m_TransformObject is not null) Deactivate();
    }

    // ---- handlers ---------------------------------------------------------------------------------

    public void OnDragBegins(Group originalGroup, Group draggedGroup)
    {
        if (m_BlackBoard is null) return;
        float bookScale = 0f;
        if (DistanceFactorCurrent > 1f && bookScale < 0.5f)
            m_BlackBoard.Desire.ResetPan = m_BlackBoard.Desire.ResetZoom = true;
    }

    public void OnDragEnds(Group originalGroup, Group draggedGroup, bool successfullyPlaced)
    {
        m_SuccessfullyPlaced = successfullyPlaced;
        m_WasDragging = true;
    }

    public void OnShowPhotoStudio(bool show) => inputSensitivity = show ? 0.5f : 1f;

    public void OnShowStickerShop(bool show) => inputSensitivity = show ? 0.5f : 1f;

    public void OnShowPaintShop(bool show)
    {
        m_PaintShopActive = show;
        if (show) return;
        m_PinchToZoomHintShown = false;
        m_PinchToZoomTimer = -1f;
    }

    // ---- the frame --------------------------------------------------------------------------------

    private DragGroup? Drag => Player?.BlackBoard.DragGroup is { DraggedGroup: not null } d ? d : null;

    public override Transform? GetWorldTransform()
    {
        var pose = CurrentTransform;
        var model = Model;
        var wg = model?.WorkGroup;
        if (pose is null || model is null || wg is null || model.CameraDefault is null) return pose;
        m_BlackBoard ??= Player?.BlackBoard;
        if (m_BlackBoard is null) return pose;
        var D = m_BlackBoard.Desire;
        float dt = Time.DeltaTime;

        if (m_CameraTransformReading || sProcessAllign)
        {
            D.MoveDelta = D.PanDelta = Vector2.Zero;
            D.HorizontalDelta = D.VerticalDelta = 0f;
            D.OrbitCamera.ResetInputController = true;
        }
        var r0 = pose.Rotation;
        if (D.ResetView)
        {
            D.ResetView = false;
            ResetView();
        }
        if (D.ForceReset)
        {
            if (D.ResetZoom || D.ResetPan) SaveCameraStateBeforeForceReset();
            else RevertCameraStateAfterForceReset();
        }
        var T = Target;
        float D0 = Distance, F0 = DistanceFactor;
        if (m_SuccessfullyPlaced)
        {
            m_SuccessfullyPlaced = false;
            if (!wg.empty) m_CameraFTAngle = new Vector2(pose.EulerAngles.y, SignedPitch(pose.EulerAngles.x));
            // the drop that finished the kit, seen along the line its bags' pieces stand in, turns the view off that
            // line, so the finished car stands beside its trailer rather than in front of it
            if (model.completed && LooksAlongTheLine(BagPieces(wg), m_CameraFTAngle.x)) m_CameraFTAngle = OffTheLine(m_CameraFTAngle);
        }
        var camera = m_Owner.CurrentCamera;
        float fovPrev = camera?.FieldOfView ?? m_Owner.DefaultFov;
        UpdateFov(D, dt);
        UpdateZoom(D, model, wg, pose, fovPrev, dt);
        float d = Distance * DistanceFactor;
        D.OrbitCamera.ZoomChange = !Mathf.Approximately(d, D0 * F0);
        var p0 = m_Pan;
        UpdatePan(D, d, D0 * F0, Distance * F0, fovPrev, dt);

        var hl = m_Owner.m_HorizontalAngleLimits;
        var vl = m_Owner.m_VerticalAngleLimits;
        bool L = LimitsInForce(hl);
        float s = inputSensitivity * inputRelativeSensitivity;
        float pixelsPerDegree = m_Owner.WorldCamera is { } shownBy && Model is { WorkGroup: { empty: false } shownGroup } shownModel
            ? CameraAutoRotate.PixelsPerDegree(shownBy, FramedBounds(shownModel, shownGroup), T) : 0f;
        m_Owner.autoRotate?.ComputeAutoRotate(L, m_BlackBoard, m_CameraFTAngle, s, pixelsPerDegree);
        if (Math.Abs(D.HorizontalDelta) + Math.Abs(D.VerticalDelta) > 0.01f) D.OrbitCamera.ECameraAllign = E_CameraAlign.Custom;
        float yaw = m_CameraFTAngle.x + D.HorizontalDelta * s;
        float pitch = m_CameraFTAngle.y + D.VerticalDelta * s;
        // A view an alignment left below the lowest pitch (the bottom view) is never pulled up at once: input
        // may raise it, never lower it.
        pitch = Mathf.Clamp(pitch, Math.Min(vl.x + 0.01f, m_CameraFTAngle.y), vl.y - 0.01f);
        if (L) yaw = Mathf.Clamp(yaw, hl.x, hl.y);
        if (m_RevertCameraStateDone)
        {
            m_RevertCameraStateDone = false;
            m_CameraTransformReading = false;
            D.OrbitCamera.Transformation.CameraReadingValues = false;
        }
        (yaw, pitch) = AlignAndGlide(D, model, wg, pose, yaw, pitch, dt);
        m_CameraFTAngle = new Vector2(yaw, pitch);

        m_CameraFTRotation = Quaternion.Euler(pitch, yaw, 0f);
        m_CameraFTDir = m_CameraFTRotation * new Vector3(0f, 0f, -1f);
        var position = T + m_CameraFTDir * d;
        if (!wg.empty && (Drag is not null || m_WasDragging))
        {
            // lowered by how far the drag drew the target from its rest: nothing for a part of the bag
            var v = (ComputeRestTarget() - T) * m_CameraDivertFactor;
            position -= (m_CameraFTRotation * Vector3.Up) * v.Magnitude;
        }
        var toPose = position - T;
        position = T + (toPose.SqrMagnitude > 0f ? toPose.Normalized : m_CameraFTDir) * d;
        Quaternion rotation;
        if (Math.Abs(pitch) < 60f)
            rotation = Quaternion.LookRotation(T - position, Vector3.Up);
        else
        {
            var view = (T - position).Normalized;
            var h = Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 0f, -1f);
            var right = pitch > 0f ? Vector3.Cross(h, view).Normalized : Vector3.Cross(view, h).Normalized;
            var up = Vector3.Cross(right, view).Normalized;
            rotation = Quaternion.LookRotation(view, up);
        }
        // the model is drawn in the part of the window the screens leave free
        float shownFov = m_Owner.CurrentCamera?.FieldOfView ?? m_Owner.DefaultFov;
        var framing = rotation * FramingShift(d, shownFov, m_Owner.WorldCamera?.Aspect ?? 1f, m_Owner.FreeViewport);
        pose.SetPositionAndRotation(position + framing, rotation);
        m_Pan = pose.TransformDirection(PanDesire);
        pose.Position = position + framing + m_Pan;

        D.OrbitCamera.PanChange = Math.Abs(p0.x - m_Pan.x) > 0.001f || Math.Abs(p0.y - m_Pan.y) > 0.001f;
        D.OrbitCamera.RotationChange = pose.Rotation != r0 || !Mathf.Approximately(D.VerticalDelta, 0f) || !Mathf.Approximately(D.HorizontalDelta, 0f);
        if (!D.OrbitCamera.Transformation.CameraReadingValues)
        {
            // the pose as it circles the target: a glide back to it puts the framing on again by itself
            D.OrbitCamera.Transformation.CameraPos = pose.Position - framing;
            D.OrbitCamera.Transformation.CameraDir = pose.Forward;
            m_CameraTransformReading = false;
        }
        if (m_Owner.WorldCamera is { } world)
        {
            int layers = m_Layer0 | m_Layer1 | m_Layer2;
            world.CullingMask = D.OrbitCamera.HideModel ? world.CullingMask & ~layers : world.CullingMask | layers;
        }
        D.ForceReset = false;
        return pose;
    }

    private Vector3 ComputeRestTarget()
    {
        var model = Model;
        var wg = model?.WorkGroup;
        var o = m_BlackBoard?.Desire.OrbitCamera.TargetOffset.Offset ?? Vector3.Zero;
        // the view turns about the middle of what the bag will be, with the finished bags shown beside it
        if (model is not null && wg is { empty: false }) o += FinishedBounds(model, wg).center - wg.bounds.center;
        return (wg?.position ?? Vector3.Zero) + o;
    }

    /// <summary>What the view frames: the work group, and the finished bags while they are shown with it.</summary>
    private static Bounds FramedBounds(Model model, Group wg)
    {
        var b = wg.bounds;
        model.Box?.ExtendByShownStores(ref b);
        return b;
    }

    /// <summary>
    /// What the fitted distance frames: the framed bounds grown by every loose group of the bag being built
    /// (of the whole kit without a box), each at its place. The view thus shows the bag's finished size from
    /// its first part on, and taking one of its parts out of the strip does not change the distance.
    /// </summary>
    private static Bounds FinishedBounds(Model model, Group wg)
    {
        var b = FramedBounds(model, wg);
        var bag = model.hasBox ? model.Box!.currentBag : null;
        if (model.PartGroups is not { } groups) return b;
        foreach (var g in groups)
        {
            if (g is null || g.empty) continue;
            if (bag is not null && g.basePart?.Bag is { } owner && !ReferenceEquals(owner, bag)) continue;
            TavriUtils.ExtendBounds(ref b, g.bounds);
        }
        return b;
    }

    /// <summary>The share of the free part of the window that the framed box spans at most, along its tighter side.</summary>
    public const float FRAME_FILL = 0.85f;

    /// <summary>
    /// The distance from the box's centre at which the box, seen with the rotation, lies wholly inside the free part of the
    /// window (a normalised viewport rectangle) with its centre at the free part's centre, spanning at most
    /// <see cref="FRAME_FILL"/> of it. The camera is moved across its view by <see cref="FramingShift"/> to put the centre there.
    /// </summary>
    public static float FramedDistance(Bounds box, Quaternion rotation, float fov, float aspect, Rect free)
    {
        float ty = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad), tx = ty * Math.Max(aspect, 1e-4f);
        float cx = 2f * free.x - 1f + free.width, cy = 2f * free.y - 1f + free.height;
        float hx = Math.Max(free.width * FRAME_FILL, 0.05f), hy = Math.Max(free.height * FRAME_FILL, 0.05f);
        var right = rotation * Vector3.Right;
        var up = rotation * Vector3.Up;
        var forward = rotation * Vector3.Forward;
        var e = box.extents;
        float d = 0f;
        for (int i = 0; i < 8; i++)
        {
            var c = Vector3.Scale(e, new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
            float x = Vector3.Dot(c, right), y = Vector3.Dot(c, up), z = Vector3.Dot(c, forward);
            d = Math.Max(d, Math.Abs(x - cx * z * tx) / (hx * tx) - z);
            d = Math.Max(d, Math.Abs(y - cy * z * ty) / (hy * ty) - z);
        }
        return d;
    }

    /// <summary>
    /// How far the camera moves across its view (camera space: x right, y up) so that the point it circles at the distance
    /// is drawn at the centre of the free part of the window.
    /// </summary>
    public static Vector3 FramingShift(float distance, float fov, float aspect, Rect free)
    {
        float ty = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad), tx = ty * aspect;
        float cx = 2f * free.x - 1f + free.width, cy = 2f * free.y - 1f + free.height;
        return new Vector3(-cx * distance * tx, -cy * distance * ty, 0f);
    }

    /// <summary>The heights (degrees) of the views the fitted distance frames the model from, each from eight sides.</summary>
    private static readonly float[] FitPitches = [0f, THREE_QUARTER_PITCH];

    private (Bounds Box, Rect Free, float Fov, float Aspect) m_FitFor;
    private Rect m_FramedIn = new(0f, 0f, 1f, 1f);
    private float m_FitDistance = -1f;

    /// <summary>
    /// The distance that frames the box in the free part of the window from any side, fitted again only when the box, the free
    /// part or the lens changes: turning the camera keeps the distance, so the view never breathes while it turns.
    /// </summary>
    private float FittedDistance(Bounds box, float fov, float aspect)
    {
        var free = m_Owner.FreeViewport;
        var (b, f, v, a) = m_FitFor;
        bool same = m_FitDistance >= 0f && (b.center - box.center).SqrMagnitude < 1e-8f && (b.Size - box.Size).SqrMagnitude < 1e-8f
            && f == free && Math.Abs(v - fov) < 1e-4f && Math.Abs(a - aspect) < 1e-4f;
        if (!same)
        {
            m_FitFor = (box, free, fov, aspect);
            // framed whole from every side the user can turn to, so that a turn neither cuts it off nor needs a new distance
            float d = 0f;
            foreach (float pitch in FitPitches)
                for (int yaw = 0; yaw < 360; yaw += 45)
                    d = Math.Max(d, FramedDistance(box, Quaternion.Euler(pitch, yaw, 0f), fov, aspect, free));
            m_FitDistance = d;
        }
        return m_FitDistance;
    }

    /// <summary>What the view frames while the first part is held over the empty bench: the bag it begins, at its finished size.</summary>
    private static Bounds FirstPartBounds(Model model, Group first)
    {
        var b = first.bounds;
        var bag = model.hasBox ? model.Box!.currentBag : null;
        foreach (var g in model.PartGroups ?? [])
        {
            if (g is null || g.empty) continue;
            if (bag is not null && g.basePart?.Bag is { } owner && !ReferenceEquals(owner, bag)) continue;
            TavriUtils.ExtendBounds(ref b, g.bounds);
        }
        return b;
    }

    /// <summary>This frame's orbit target; also becomes the previous target.</summary>
    public Vector3 Target
    {
        get
        {
            var wg = Model?.WorkGroup;
            var D = m_BlackBoard?.Desire;
            float dt = Time.DeltaTime;
            Vector3 T;
            var drag = Drag;
            if (wg is not null && drag?.OriginalGroup is { } original && drag.CanBePlaced(false))
            {
                var B = wg.empty ? FirstPartBounds(Model!, original) : FinishedBounds(Model!, wg);
                if (!wg.empty) TavriUtils.ExtendBounds(ref B, original.bounds);
                T = wg.empty ? B.center : Vector3.Lerp(m_PrevTarget, B.center, dt * 7.5f);
            }
            else
            {
                var P = ComputeRestTarget();
                if (D is not null && D.OrbitCamera.TargetOffset.CameraReadingValues)
                {
                    if (!Mathf.Approximately((P - m_PrevTarget).SqrMagnitude, 0f) && CurrentTransform is { } pose && m_HelpObject is not null)
                    {
                        var f = pose.Forward;
                        var plane = new Plane(-f, m_PrevTarget);
                        plane.Raycast(new Ray(P, f), out float t);
                        var Q = P + f * t;
                        var help = m_HelpObject.Transform;
                        help.SetPositionAndRotation(m_PrevTarget, pose.Rotation);
                        CameraSpacePan -= help.InverseTransformPoint(Q);
                        CameraSpacePan.z = 0f;
                        PanDesire = CameraSpacePan;
                        D.OrbitCamera.PanOffset = new Vector2(CameraSpacePan.x, CameraSpacePan.y);
                        if (Distance > 0f) DistanceFactor = DistanceFactorCurrent = (DistanceFactor * Distance - t) / Distance;
                        m_PrevTarget = P;
                    }
                    D.OrbitCamera.TargetOffset.CameraReadingValues = false;
                }
                T = Vector3.Lerp(m_PrevTarget, P, dt * 10f);
                if (m_WasDragging && (T - m_PrevTarget).Magnitude < 0.001f) m_WasDragging = false;
            }
            m_PrevTarget = T;
            return T;
        }
    }

    private void UpdateFov(BlackBoard.DesiredState D, float dt)
    {
        float f = D.FOV, F0 = m_Owner.DefaultFov;
        ManualFOV = Mathf.Clamp(F0 * (1f + f * (f < 0f ? 0.5f : 0.6f)), 0.5f * F0, 1.6f * F0);
        if (m_Owner.CurrentCamera is not { } camera) return;
        float fov = Mathf.Lerp(camera.FieldOfView, ManualFOV, dt * 10f);
        camera.FieldOfView = fov;
        m_Owner.SetFov(fov, 10f);
    }

    private void UpdateZoom(BlackBoard.DesiredState D, Model model, Group wg, Transform pose, float fovPrev, float dt)
    {
        var drag = Drag;
        if (wg.empty && drag is null) return;
        if (m_CameraTransformReading)
        {
            DistanceFactor = DistanceFactorCurrent;
            return;
        }
        var finished = wg.empty ? wg.bounds : FinishedBounds(model, wg);
        // the first part, held over the empty bench, is shown at its size in the finished bag
        var B = wg.empty && drag?.OriginalGroup is { } og0 ? FirstPartBounds(model, og0) : finished;
        // a dragged group from outside the bag (a finished bag joined to this one) widens the view to its place
        if (drag?.OriginalGroup is { } og && !wg.empty) TavriUtils.ExtendBounds(ref B, og.bounds);
        var camera = m_Owner.CurrentCamera;
        float a = m_Owner.WorldCamera?.Aspect ?? 1f;
        float fov = camera?.FieldOfView ?? m_Owner.DefaultFov;
        float d = FittedDistance(B, fov, a);
        var O = D.OrbitCamera.TargetOffset.Offset;
        float near = camera?.NearClipPlane ?? 0.3f;
        float m = O.Magnitude * Vector3.Dot(pose.Forward, O) * 0.5f + B.extents.Magnitude;
        m_MinDistance = m + near + 0.1f;
        float far = D.OrbitCamera.FarClipRange > 0f ? D.OrbitCamera.FarClipRange : camera?.FarClipPlane ?? 1000f;
        m_MaxDistance = far - 1f - m;
        bool held = false;
        if (drag is not null && !drag.CanBePlaced(false))
        {
            // measured against what is framed without the drag, so a group inside the bag changes nothing
            var rest = wg.empty ? wg.position : finished.center;
            float d2 = Vector3.Distance(pose.Position, B.center), d3 = Vector3.Distance(pose.Position, rest);
            if (d2 < 1.1f * d3) d -= d2 - d3;
            else
            {
                d = Distance;
                held = true;
            }
        }
        float floor = Mathf.Max(model.CameraMinDistance, B.extents.Magnitude + 0.11f, near + 0.1f);
        // a screen that frees or takes another part of the window moves the view at once, with its own controls
        bool reframed = m_Owner.FreeViewport != m_FramedIn;
        m_FramedIn = m_Owner.FreeViewport;
        if (Math.Abs(d - Distance) > 0.001f || (d < floor && !held))
        {
            float rate = Mathf.Clamp(Math.Abs(d - Distance) * 50f, 2f, wg.empty ? 15f : 8f);
            if (fov == fovPrev && !reframed) d = Mathf.Lerp(Distance, d, rate * dt);
            Distance = Math.Max(d, floor);
        }
        ManualZoom(D, model);
        DistanceFactor = Math.Abs(DistanceFactor - DistanceFactorCurrent) <= 0.0005f
            ? DistanceFactorCurrent
            : Mathf.Lerp(DistanceFactor, DistanceFactorCurrent, dt * 10f);
    }

    private void ManualZoom(BlackBoard.DesiredState D, Model model)
    {
        float z = DistanceFactorCurrent;
        ref var orbit = ref D.OrbitCamera;
        if (D.ResetZoom)
        {
            z = 1f;
            m_ZoomAim = Vector2.Zero;
            m_hintShown = false;
            if (D.ResetPan && orbit.ECameraAllign == E_CameraAlign.Predefined && !sProcessAllign) orbit.ECameraAllign = E_CameraAlign.Custom;
            D.CanBeReset = false;
            D.ResetZoom = false;
            if (D.ForceReset) DistanceFactor = 1f;
            DistanceFactorCurrent = z;
            return;
        }
        if (D.ZoomDelta != 0f) m_ZoomAim = ZoomAim(D.ZoomAt);
        if (orbit.ECameraAllign == E_CameraAlign.Predefined && D.ZoomDelta > 0.1f) orbit.ECameraAllign = E_CameraAlign.Custom;
        if (orbit.ECameraAllign == E_CameraAlign.Predefined && orbit.PredefinedOrbit is { HasZoom: true } rec) z = rec.Single![2];
        // a zoom request scales the distance: the same request is the same share of it, near or far
        else z *= MathF.Exp(D.ZoomDelta * inputSensitivity * 0.01f);
        z = Mathf.Clamp(z, NEAREST_ZOOM_SCALE, model.completed ? MANUAL_ZOOM_SCALE : BUILD_ZOOM_SCALE);
        if (Distance > 0f)
        {
            z = Math.Max(z, m_MinDistance / Distance);
            z = Math.Min(z, m_MaxDistance / Distance);
        }
        DistanceFactorCurrent = z;
        // the hint tells how to move about a close view and back out of it: shown once the view has come close
        if (z < CLOSE_ZOOM_SCALE && !m_hintShown && orbit.ECameraAllign != E_CameraAlign.Predefined)
        {
            StaticHint.Instance?.ShowHint(HintZoomOrPan, false, E_HintPriority.Low);
            m_hintShown = true;
        }
        if (m_PaintShopActive)
        {
            if (m_PinchToZoomHintShown && m_PinchToZoomTimer > 0f && Time.TimeSinceLevelLoad - m_PinchToZoomTimer > 9f)
            {
                m_PinchToZoomTimer = -1f;
                StaticHint.Instance?.ShowHint(HintPinchToZoom, true, E_HintPriority.Medium);
            }
            else if (!m_PinchToZoomHintShown && z > 1.6f)
            {
                m_PinchToZoomHintShown = true;
                m_PinchToZoomTimer = Time.TimeSinceLevelLoad;
            }
        }
        if (!Mathf.Approximately(z, 1f)) D.CanBeReset = true;
    }

    /// <summary>A screen point (pixels from the bottom-left) as a share of the view's half size from the middle of the free part of the window.</summary>
    private Vector2 ZoomAim(Vector2? at)
    {
        if (at is not { } p || Screen.Width <= 0 || Screen.Height <= 0) return Vector2.Zero;
        var free = m_Owner.FreeViewport;
        float cx = 2f * free.x - 1f + free.width, cy = 2f * free.y - 1f + free.height;
        float u = 2f * p.x / Screen.Width - 1f - cx, v = 2f * p.y / Screen.Height - 1f - cy;
        return new Vector2(Mathf.Clamp(u, -1f, 1f), Mathf.Clamp(v, -1f, 1f));
    }

    /// <summary>
    /// Moves the pan so that a change of the user's zoom factor keeps the spot it aims at (<see cref="m_ZoomAim"/>) where it
    /// is drawn: <paramref name="fitted"/> is this frame's distance with the last frame's factor, <paramref name="d"/> the new one.
    /// </summary>
    private void UpdatePan(BlackBoard.DesiredState D, float d, float dp, float fitted, float fovPrev, float dt)
    {
        ref var orbit = ref D.OrbitCamera;
        if (m_CameraTransformReading)
        {
            CameraSpacePan = PanDesire = new Vector3(orbit.PanOffset.x, orbit.PanOffset.y, 0f);
            return;
        }
        if (D.ResetPan)
        {
            orbit.PanOffset = Vector2.Zero;
            CameraSpacePan = Vector3.Zero;
            D.CanBeReset = false;
            D.ResetPan = false;
            m_hintShown = false;
            if (D.ForceReset) PanDesire = Vector3.Zero;
            return;
        }
        float a = m_Owner.WorldCamera?.Aspect ?? 1f;
        float fov = m_Owner.CurrentCamera?.FieldOfView ?? m_Owner.DefaultFov;
        var c0 = TavriUtils.PerspectiveCornerAtDistance(fovPrev, a, dp);
        // the fitted distance and the lens keep the pan's share of the view; the user's zoom keeps the spot it aims at
        var cm = TavriUtils.PerspectiveCornerAtDistance(fov, a, fitted);
        var c1 = TavriUtils.PerspectiveCornerAtDistance(fov, a, d);
        float sx = c0.x > 0f ? cm.x / c0.x : 1f, sy = c0.y > 0f ? cm.y / c0.y : 1f;
        var aimed = new Vector3(m_ZoomAim.x * (cm.x - c1.x), m_ZoomAim.y * (cm.y - c1.y), 0f);
        CameraSpacePan = new Vector3(sx * orbit.PanOffset.x, sy * orbit.PanOffset.y, 0f) + aimed;
        PanDesire = new Vector3(PanDesire.x * sx, PanDesire.y * sy, 0f) + aimed;
        float s = inputSensitivity * inputRelativeSensitivity;
        CameraSpacePan += new Vector3(c1.x * D.PanDelta.x * s, c1.y * D.PanDelta.y * s, 0f);
        CameraSpacePan.x = Mathf.Clamp(CameraSpacePan.x, -c1.x, c1.x);
        CameraSpacePan.y = Mathf.Clamp(CameraSpacePan.y, -c1.y, c1.y);
        orbit.PanOffset = new Vector2(CameraSpacePan.x, CameraSpacePan.y);
        if (Math.Abs(PanDesire.x - CameraSpacePan.x) < 0.001f && Math.Abs(PanDesire.y - CameraSpacePan.y) < 0.001f) PanDesire = CameraSpacePan;
        else PanDesire = new Vector3(Mathf.Lerp(PanDesire.x, CameraSpacePan.x, dt * 8f), Mathf.Lerp(PanDesire.y, CameraSpacePan.y, dt * 8f), 0f);
        if (!m_hintShown && (c1.x - Math.Abs(CameraSpacePan.x) < 0.35f * c1.x || c1.y - Math.Abs(CameraSpacePan.y) < 0.35f * c1.y)
            && EngineObject.FindObjectOfType<StaticHint>() is { } hints)
        {
            hints.ShowHint(HintZoomOrPan, false, E_HintPriority.Low);
            m_hintShown = true;
        }
        if (!Mathf.Approximately(CameraSpacePan.SqrMagnitude, 0f)) D.CanBeReset = true;
    }

    public void SaveCameraStateBeforeForceReset()
    {
        if (CurrentTransform is { } pose)
        {
            SavePosition = pose.Position;
            SaveRotation = pose.Rotation;
            SaveForward = pose.Forward;
        }
        SaveDistance = Distance;
        SaveDistanceFactor = DistanceFactor;
        SaveDistanceFactorCurrent = DistanceFactorCurrent;
        SaveCameraSpacePan = CameraSpacePan;
        m_SaveCameraFTAngle = m_CameraFTAngle;
    }

    public void RevertCameraStateAfterForceReset()
    {
        CurrentTransform?.SetPositionAndRotation(SavePosition, SaveRotation);
        Distance = SaveDistance;
        DistanceFactor = SaveDistanceFactor;
        DistanceFactorCurrent = SaveDistanceFactorCurrent;
        CameraSpacePan = SaveCameraSpacePan;
        m_CameraFTAngle = m_SaveCameraFTAngle;
        PanDesire = Vector3.Zero;
        if (m_BlackBoard is not null) m_BlackBoard.Desire.ResetPan = true;
    }

    /// <summary>The preset angles of an alignment; false when it has none.</summary>
    public static bool PresetAngles(E_CameraAlign align, OrbitData? record, Bounds modelBounds, out float yaw, out float pitch)
    {
        float topYaw = modelBounds.Size.z > modelBounds.Size.x ? 89.9f : 0.1f;
        (bool ok, yaw, pitch) = align switch
        {
            E_CameraAlign.Left => (true, 89.9f, 0.1f),
            E_CameraAlign.Front => (true, 179.9f, 0.1f),
            E_CameraAlign.Right => (true, -89.9f, 0.1f),
            E_CameraAlign.Back => (true, 0f, 0f),
            E_CameraAlign.Top => (true, topYaw, 89.9f),
            E_CameraAlign.Bottom => (true, topYaw, -89.9f),
            E_CameraAlign.Predefined when record is { IsPose: true } => (true, record.Single![0], record.Single[1]),
            _ => (false, 0f, 0f),
        };
        return ok;
    }

    private (float Yaw, float Pitch) AlignAndGlide(BlackBoard.DesiredState D, Model model, Group wg, Transform pose, float yaw, float pitch, float dt)
    {
        yaw = Wrap(yaw);
        pitch = Wrap(pitch);
        ref var orbit = ref D.OrbitCamera;
        var A = orbit.ECameraAllign;
        if (A == E_CameraAlign.Custom && sProcessAllign)
        {
            // A screen freed the camera during a glide: the glide ends here, so input is no longer discarded.
            sProcessAllign = false;
            sECameraAlign = E_CameraAlign.Custom;
            return (yaw, pitch);
        }
        if (A != E_CameraAlign.Custom)
        {
            bool started = false;
            if (A != sECameraAlign || !ReferenceEquals(orbit.PredefinedOrbit, sOrbitData))
            {
                sECameraAlign = A;
                sOrbitData = orbit.PredefinedOrbit;
                D.ResetZoom = D.ResetPan = true;
                sProcessAllign = true;
                started = true;
            }
            if (sProcessAllign)
            {
                if (PresetAngles(A, orbit.PredefinedOrbit, model.bounds, out float ty, out float tp))
                {
                    float ny = AngleLerp(yaw, ty, dt * 10f), np = AngleLerp(pitch, tp, dt * 10f);
                    bool settled = Math.Abs(ny - yaw) < 0.01f && Math.Abs(np - pitch) < 0.01f;
                    yaw = ny;
                    pitch = np;
                    if (settled)
                    {
                        sProcessAllign = false;
                        if (started) D.ResetZoom = D.ResetPan = false;
                    }
                }
                else
                {
                    sProcessAllign = false;
                    if (started) D.ResetZoom = D.ResetPan = false;
                }
            }
        }
        if (sProcessAllign) return (yaw, pitch);

        if (orbit.Transformation.CameraReadingValues && !m_CameraTransformReading && m_HelpObject is not null && orbit.Transformation.CameraDir.SqrMagnitude > 0f)
        {
            m_CameraTransformReading = true;
            var P = wg.position + orbit.TargetOffset.Offset;
            var dir = orbit.Transformation.CameraDir.Normalized;
            var plane = new Plane(-dir, P);
            plane.Raycast(new Ray(orbit.Transformation.CameraPos, dir), out float t);
            var Q = orbit.Transformation.CameraPos + dir * t;
            var help = m_HelpObject.Transform;
            help.SetPositionAndRotation(P, Quaternion.LookRotation(dir));
            var local = help.InverseTransformPoint(Q);
            m_OrbitCameraState.CameraLocalPan = new Vector2(local.x, local.y);
            var e = help.EulerAngles;
            float py = e.y, pp = e.x;
            if (pp > 90f) pp -= 360f;
            if (pp < -90f) pp += 360f;
            m_OrbitCameraState.CameraRotDist = new Vector4(py, pp, Distance > 0f ? t / Distance : 1f, Distance);
        }
        if (m_CameraTransformReading)
        {
            m_RevertCameraStateDone = false;
            var target = m_OrbitCameraState.CameraRotDist;
            float k = dt * 14f;
            yaw = AngleLerp(yaw, target.x, k);
            pitch = AngleLerp(pitch, target.y, k);
            DistanceFactorCurrent = Mathf.Lerp(DistanceFactorCurrent, target.z, k);
            Distance = Mathf.Lerp(Distance, target.w, k);
            var pan = orbit.PanOffset;
            pan = new Vector2(Mathf.Lerp(pan.x, m_OrbitCameraState.CameraLocalPan.x, k), Mathf.Lerp(pan.y, m_OrbitCameraState.CameraLocalPan.y, k));
            orbit.PanOffset = pan;
            bool yawThere = Near(yaw, target.x, 0.1f) || Near(yaw - 360f, target.x, 0.1f) || Near(yaw + 360f, target.x, 0.1f);
            bool pitchThere = Near(pitch, target.y, 0.1f) || Near(pitch + 360f, target.y, 0.1f);
            if (yawThere && pitchThere && Near(DistanceFactorCurrent, target.z, 0.01f) && Near(Distance, target.w, 0.01f)
                && Near(pan.x, m_OrbitCameraState.CameraLocalPan.x, 0.001f) && Near(pan.y, m_OrbitCameraState.CameraLocalPan.y, 0.001f))
            {
                yaw = target.x;
                pitch = target.y;
                DistanceFactorCurrent = DistanceFactor = target.z;
                Distance = target.w;
                orbit.PanOffset = m_OrbitCameraState.CameraLocalPan;
                m_RevertCameraStateDone = true;
            }
        }
        return (yaw, pitch);
    }

    private static bool Near(float a, float b, float tolerance) => Math.Abs(a - b) <= tolerance;
}

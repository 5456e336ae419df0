/*
 * Keeps one active camera mode and copies the world pose it computes onto this node's transform.
 * Awake registers the instance and creates the hub mode, Start activates it and applies a first
 * pose, and Update then repeats that while time runs. Listeners of CameraUpdate hear of a pose
 * only after the transform has taken it.
 */
namespace Tavri.Presentation;


/// <summary>The hub's camera system: holds the hub mode and applies its pose to the main camera each frame.</summary>
public class HubCamera : Behaviour
{
    public delegate void CameraUpdateDelegate(Camera camera);

    private static HubCamera? s_Instance;

    public static HubCamera? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    public Vector2 m_HorizontalAngleLimits = new(-360f, 360f);
    public Vector2 m_VerticalAngleLimits = new(-90f, 90f);

    [NonSerialized] private Camera? m_MainCamera;
    [NonSerialized] private Vector3 m_PrevPos;
    [NonSerialized] private CameraMode? m_CameraMode;
    [NonSerialized] private readonly Dictionary<E_CameraMode, CameraMode?> m_Modes = new();
    [NonSerialized] private CameraAutoRotate? m_CameraAutoRotate;

    public event CameraUpdateDelegate? CameraUpdate;

    public Camera? mainCamera => m_MainCamera;
    public CameraAutoRotate? autoRotate => m_CameraAutoRotate;
    public CameraMode? CameraMode => m_CameraMode;

    protected override void Awake()
    {
        s_Instance = this;
        m_MainCamera = Camera.Main ?? Node.GetComponent<Camera>();
        if (m_MainCamera is not null) m_MainCamera.OpaqueSortMode = OpaqueSortMode.NoDistanceSort;
        m_Modes[E_CameraMode.Hub] = new CameraModeHub(this);
    }

    protected override void Start()
    {
        m_CameraAutoRotate = Node.GetComponent<CameraAutoRotate>();
        SetMode(E_CameraMode.Hub);
        UpdateCamera();
    }

    protected override void Update()
    {
        // A time scale of zero freezes the camera; Start calls UpdateCamera directly, so the first
        // pose does not depend on this check.
        if (Time.TimeScale < float.Epsilon) return;
        UpdateCamera();
    }

    protected override void OnDestroy()
    {
        foreach (var mode in m_Modes.Values) mode?.Destroy();
        // A newer instance may have replaced this one in Awake, and its registration must survive.
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public bool SetMode(E_CameraMode mode)
    {
        m_CameraMode?.Deactivate();
        if (!m_Modes.TryGetValue(mode, out var next))
            throw new KeyNotFoundException("The camera mode " + mode + " is not held.");
        m_CameraMode = next;
        // A mode held as null leaves no current mode, so UpdateCamera does nothing until another
        // is set.
        if (next is null) return false;
        next.Activate();
        return true;
    }

    public void UpdateCamera()
    {
        if (m_CameraMode is null) return;
        // Passed on at each call, so limits changed at run time take effect without a restart.
        m_CameraAutoRotate?.SetHorizontalAngleLimits(m_HorizontalAngleLimits.x, m_HorizontalAngleLimits.y);
        var pose = m_CameraMode.GetWorldTransform();
        if (pose is null || (pose.Position - m_PrevPos).SqrMagnitude <= float.Epsilon) return;
        // Stores the position before the move: after going from A to B, an unchanged pose B is
        // applied and announced once more, then skipped.
        m_PrevPos = Transform.Position;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (m_MainCamera is not null) CameraUpdate?.Invoke(m_MainCamera);
    }

    public void Reset()
    {
        var pose = m_CameraMode?.GetDefaultWorldTransform();
        if (pose is null) return;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        m_PrevPos = Vector3.Zero;
    }

    public void ResetHubCameraAngles()
    {
        if (PlayerLinks.BlackBoard() is { } board) board.Desire.ForceReset = true;
    }
}

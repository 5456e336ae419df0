/*
 * Computes the hub camera's pose by circling a target at a fixed distance. Activate reads distance
 * and start angles from the camera as it stands and creates the helper node; GetWorldTransform
 * handles a pending reset, runs the auto-rotation, adds the input and places the node. Deactivate
 * destroys the node, so a pose exists only between the two calls.
 */
namespace Tavri.Presentation;

using Tavri.Scenes;

/// <summary>The hub camera mode: circles the hub's camera target at the authored distance and angles.</summary>
public class CameraModeHub : CameraMode
{
    private readonly HubCamera m_Owner;
    private Node? m_TransformObject;
    private BlackBoard? m_BlackBoard;
    private float m_Distance;
    private Vector2 m_CameraFTAngle;
    private Vector3 m_CameraFTDir = new(0f, 0f, -1f);
    private Quaternion m_CameraFTRotation = Quaternion.Identity;
    private Vector3 m_DefaultEuler;

    public CameraModeHub(HubCamera owner)
    {
        m_Owner = owner;
    }

    public Player? player => Player.Instance;
    public Vector2 CameraFTAngle => m_CameraFTAngle;

    public Vector3 target => Hub.Instance?.m_CameraTarget?.Position ?? Vector3.Zero;

    public override Transform? GetDefaultWorldTransform() => null;

    public static Vector3 EulerAnglesClip(Vector3 angles) => new(Wrap(angles.x), Wrap(angles.y), Wrap(angles.z));

    public override void Activate()
    {
        m_BlackBoard = player?.BlackBoard;
        m_TransformObject = new Node("CameraTransform_Hub");
        var camera = m_Owner.mainCamera;
        // Without a main camera the owner's own node supplies both position and angles.
        var at = camera?.Transform.Position ?? m_Owner.Transform.Position;
        m_Distance = Vector3.Distance(target, at);
        var e = camera?.Transform.EulerAngles ?? m_Owner.Transform.EulerAngles;
        // Pitch is stored signed, so 340 becomes -20 and compares correctly with the limits.
        m_DefaultEuler = new Vector3(e.x >= 180f ? e.x - 360f : e.x, e.y, e.z);
        m_CameraFTAngle = new Vector2(m_DefaultEuler.y, m_DefaultEuler.x);
    }

    public override void Deactivate()
    {
        m_Owner.Reset();
        if (m_TransformObject is not null) EngineObject.DestroyImmediate(m_TransformObject);
        m_TransformObject = null;
    }

    public void ResetCamera()
    {
        // Restores the angles only; the distance never changes while the mode is active. The order
        // is yaw, then pitch.
        m_CameraFTAngle = new Vector2(m_DefaultEuler.y, m_DefaultEuler.x);
        m_Owner.autoRotate?.ResetInputParams();
    }

    public override Transform? GetWorldTransform()
    {
        var node = m_TransformObject?.Transform;
        if (node is null) return null;
        // Fetched again here in case no player existed at activation.
        m_BlackBoard ??= player?.BlackBoard;
        var D = m_BlackBoard?.Desire;
        if (D is not null && D.ForceReset)
        {
            // Cleared on use, so one request resets once.
            D.ForceReset = false;
            ResetCamera();
        }
        var T = target;
        bool L = LimitsInForce(m_Owner.m_HorizontalAngleLimits);
        // Runs before the deltas are read below, so whatever it writes to the desired state counts
        // in this frame.
        if (m_BlackBoard is not null) m_Owner.autoRotate?.ComputeAutoRotate(L, m_BlackBoard, m_CameraFTAngle, 1f);
        float yaw = m_CameraFTAngle.x + (D?.HorizontalDelta ?? 0f) * 0.5f;
        float pitch = m_CameraFTAngle.y + (D?.VerticalDelta ?? 0f) * 0.5f;
        var vl = m_Owner.m_VerticalAngleLimits;
        var hl = m_Owner.m_HorizontalAngleLimits;
        pitch = Mathf.Clamp(pitch, vl.x + 0.01f, vl.y - 0.01f);
        // Without limits the yaw runs freely and is wrapped past a full turn: 365 becomes 5.
        if (L) yaw = Mathf.Clamp(yaw, hl.x + 0.01f, hl.y - 0.01f);
        yaw = Wrap(yaw);
        pitch = Wrap(pitch);
        m_CameraFTAngle = new Vector2(yaw, pitch);
        m_CameraFTRotation = Quaternion.Euler(pitch, yaw, 0f);
        m_CameraFTDir = m_CameraFTRotation * new Vector3(0f, 0f, -1f);
        node.Position = T + m_CameraFTDir * m_Distance;
        node.LookAt(T);
        return node;
    }
}

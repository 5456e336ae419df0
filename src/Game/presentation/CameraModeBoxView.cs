/*
 * Computes the camera pose for looking at the kit's box, held in a helper node that the mode owns.
 * Activate selects the box camera, measures the viewing distance once and sets the rest angles;
 * GetWorldTransform then adjusts the angles each frame and places the node on a sphere around the
 * target. The node outlives Deactivate, which only hands the light back and resets the owner;
 * Destroy removes it.
 */
namespace Tavri.Presentation;

using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The box view: the box camera looks at the kit's box from a fixed side view that one finger may tilt and
/// turn a little; on release it springs back. The main light moves with the view.
/// </summary>
public class CameraModeBoxView : CameraMode
{
    public const float RestYaw = -90f;

    private readonly GameCamera m_Owner;
    private Node? m_TransformObject;
    private BlackBoard? m_BlackBoard;
    private float m_Distance;
    /// <summary>
    /// Yaw in x and pitch in y, in degrees: the reverse of the Euler order, where x is the pitch.
    /// </summary>
    private Vector2 m_CameraFTAngle;
    private Vector3 m_CameraFTDir = new(0f, 0f, -1f);
    private Quaternion m_CameraFTRotation = Quaternion.Identity;
    public Vector2 m_VerticalAngleLimits = new(20f, 85f);
    public Vector2 m_HorizontalAngleLimits = new(-180f, 0f);
    private Vector3 m_DefaultEuler;

    public CameraModeBoxView(GameCamera owner)
    {
        m_Owner = owner;
        m_TransformObject = new Node("CameraTransform_BoxView");
    }

    public Model? model => WorkbenchLinks.CurrentModel();
    public Player? player => Player.Instance;
    public Transform? defaultTransform => GetDefaultWorldTransform();
    public Vector2 CameraFTAngle => m_CameraFTAngle;

    /// <summary>The box's camera target, else the box itself; zero without a box.</summary>
    public Vector3 target
    {
        get
        {
            var m = model;
            if (m is null || !m.hasBox) return Vector3.Zero;
            return m.Box!.m_CameraTarget?.Position ?? m.Box.Transform.Position;
        }
    }

    public override Transform? GetDefaultWorldTransform()
    {
        var m = model;
        if (m is null) return null;
        return m.hasBox && m.Box!.cameraDefault is { } boxDefault ? boxDefault : m.CameraDefault;
    }

    public void EnableDOF(bool enable)
    {
    }

    public override void Activate()
    {
        m_BlackBoard = player?.BlackBoard;
        m_Owner.SetCurrentCamera(GameCamera.E_CameraId.Box);
        m_Owner.Reset();
        var camera = m_Owner.CurrentCamera;
        // Measured only after the box camera is selected and the owner reset, since it depends on
        // where that camera then stands; it stays fixed until the next activation.
        m_Distance = camera is null ? 1f : Vector3.Distance(target, camera.Transform.Position);
        var e = GetDefaultWorldTransform()?.EulerAngles ?? Vector3.Zero;
        // Pitch is made signed before 10 degrees come off: 30 gives 20, and 350 gives -10 and then
        // -20. Without this, 350 would be clamped to the upper limit instead of the lower.
        float pitch = (e.x >= 180f ? e.x - 360f : e.x) - 10f;
        m_DefaultEuler = new Vector3(pitch, RestYaw, e.z);
        m_CameraFTAngle = new Vector2(RestYaw, pitch);
        m_TransformObject ??= new Node("CameraTransform_BoxView");
        if (m_Owner.BorrowLightFromMainCameraToTextureCamera(true)) m_Owner.LinkMainCamerasLightToDesiredCamera(m_TransformObject.Transform);
    }

    public override void Deactivate()
    {
        m_Owner.BorrowLightFromMainCameraToTextureCamera(false);
        m_Owner.Reset();
    }

    public override void Destroy()
    {
        if (m_TransformObject is not null) EngineObject.DestroyImmediate(m_TransformObject);
        m_TransformObject = null;
    }

    public override Transform? GetWorldTransform()
    {
        var node = m_TransformObject?.Transform;
        var m = model;
        // Without a shown box the node is returned in its last pose; the result is null only once
        // the node is destroyed.
        if (node is null || m is null || !m.hasBox || !m.Box!.isShown || GetDefaultWorldTransform() is null) return node;
        var T = target;
        bool L = LimitsInForce(m_HorizontalAngleLimits);
        bool moving = player?.cameraInputController?.MoveActive ?? false;
        var D = m_BlackBoard?.Desire ?? player?.BlackBoard.Desire;
        float yaw = m_CameraFTAngle.x, pitch = m_CameraFTAngle.y;
        if (moving && D is not null)
        {
            // Half of each delta is applied, and only while one finger moves, so motion left over
            // after release cannot work against the spring.
            yaw += D.HorizontalDelta * 0.5f;
            pitch += D.VerticalDelta * 0.5f;
        }
        pitch = Mathf.Clamp(pitch, m_VerticalAngleLimits.x + 0.01f, m_VerticalAngleLimits.y - 0.01f);
        if (L) yaw = Mathf.Clamp(yaw, m_HorizontalAngleLimits.x + 0.01f, m_HorizontalAngleLimits.y - 0.01f);
        yaw = Wrap(yaw);
        pitch = Wrap(pitch);
        if (!moving)
        {
            float dt = Time.DeltaTime;
            // The rest pitch is held inside the limits too, so the view never springs past them.
            float restPitch = Mathf.Clamp(m_DefaultEuler.x, m_VerticalAngleLimits.x + 0.01f, m_VerticalAngleLimits.y - 0.01f);
            // Covers dt * 10 of the remaining angle: at 0.02 s a yaw of -40 moves a fifth of the
            // way to -90, to -50. From 0.1 s upwards it lands at once.
            yaw = AngleLerp(yaw, RestYaw, dt * 10f);
            pitch = AngleLerp(pitch, restPitch, dt * 10f);
        }
        m_CameraFTAngle = new Vector2(yaw, pitch);
        m_CameraFTRotation = Quaternion.Euler(pitch, yaw, 0f);
        m_CameraFTDir = m_CameraFTRotation * new Vector3(0f, 0f, -1f);
        node.Position = T + m_CameraFTDir * m_Distance;
        node.LookAt(T);
        return node;
    }
}

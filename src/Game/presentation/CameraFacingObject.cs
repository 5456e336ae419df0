/*
 * Turns the node on each update so that its forward axis points at the main camera, and keeps the
 * last rotation when no direction can be formed.
 */
namespace Tavri.Presentation;

/// <summary>Keeps its node turned towards the main camera, upright.</summary>
public class CameraFacingObject : Behaviour
{
    public static readonly Vector3 UP_AXIS = new(0f, 1f, 0f);

    public bool m_DisableVerticalBillboarding;

    protected override void Update()
    {
        if (Camera.Main is not { } camera) return;
        var d = camera.Transform.Position - Transform.Position;
        if (m_DisableVerticalBillboarding) d.y = 0f;
        if (d.SqrMagnitude < 1e-12f) return;
        d = d.Normalized;
        var r = Vector3.Cross(d, UP_AXIS);
        // Points downwards, hence the negation below, and vanishes when the camera is straight
        // above or below.
        var u = Vector3.Cross(d, r);
        if (u.SqrMagnitude < 1e-12f) return;
        Transform.Rotation = Quaternion.LookRotation(d, -u);
    }
}

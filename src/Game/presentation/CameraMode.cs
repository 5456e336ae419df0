namespace Tavri.Presentation;

/// <summary>
/// Base of the camera modes: a mode reads the player's desired camera state once per frame and turns it
/// into a camera pose that its owner applies.
/// </summary>
public abstract class CameraMode
{
    /// <summary>The node whose pose is the mode's default camera pose; none when it has none.</summary>
    public abstract Transform? GetDefaultWorldTransform();

    /// <summary>This frame's camera pose; none when no pose can be computed (the camera then stays).</summary>
    public abstract Transform? GetWorldTransform();

    public virtual void Activate()
    {
    }

    public virtual void Deactivate()
    {
    }

    /// <summary>Called when the owner is destroyed.</summary>
    public virtual void Destroy()
    {
    }

    /// <summary>Angle blend along the shorter way round, with the fraction clamped to 0..1.</summary>
    protected static float AngleLerp(float a, float b, float t) => a + Mathf.DeltaAngle(a, b) * Mathf.Clamp01(t);

    /// <summary>Wraps an angle once into (-360, 360).</summary>
    public static float Wrap(float a) => a > 360f ? a - 360f : a < -360f ? a + 360f : a;

    /// <summary>Horizontal limits are in force when either lies inside a full turn.</summary>
    public static bool LimitsInForce(Vector2 limits) => limits.x - 0.01f > -360f || limits.y + 0.01f < 360f;
}

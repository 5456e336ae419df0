/*
 * Builds tweens through Tweens.To with closures over the transform, so the start pose is read when
 * the tween first plays, not at the call. Setting the target lets Tweens.Kill or Pause find them
 * by transform.
 */
namespace Tavri.Engine;

/// <summary>Tweens of a transform's pose, with the transform as their target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalScale(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>
    /// The Quaternion overload of To interpolates with SlerpUnclamped, unlike the vector tweens'
    /// LerpUnclamped.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, to, duration).SetTarget(t);
}

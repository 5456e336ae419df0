namespace Tavri.Core.Util.Scene;

public static class TransformExtension
{
    public static Transform? FindChildByName(this Transform? inTransform, string inName) => SceneObjectUtils.FindChildByName(inTransform, inName);

    /// <summary>The component of type <typeparamref name="T"/> on the child of that name; null when either is missing.</summary>
    public static T? GetChildComponent<T>(this Transform? inTransform, string inName) where T : class =>
        SceneObjectUtils.FindChildByName(inTransform, inName)?.Node.GetComponent<T>();
}

namespace Tavri.Core.Util.Scene;

/// <summary>Extension forms of the scene-object lookups, and sub-tree activation and add-if-missing.</summary>
public static class SceneObjectExtension
{
    public static T? GetFirstComponentUpwardWithInterface<T>(this Node? obj) where T : class => SceneObjectUtils.GetFirstComponentUpwardWithInterface<T>(obj);

    public static T? GetFirstComponentUpward<T>(this Node? obj) where T : class => SceneObjectUtils.GetFirstComponentUpward<T>(obj);

    public static T? GetComponentWithInterface<T>(this Node? obj) where T : class => SceneObjectUtils.GetComponentWithInterface<T>(obj);

    public static string GetName(this Node? obj, bool inIncludeParentName) => SceneObjectUtils.GetName(obj, inIncludeParentName);

    public static string GetFullName(this Node? obj) => SceneObjectUtils.GetFullName(obj);

    public static T[] GetComponentsInChildrenWithInterface<T>(this Node? obj, bool inIncludeInactive) where T : class =>
        SceneObjectUtils.GetComponentsInChildrenWithInterface<T>(obj, inIncludeInactive);

    public static T[] GetComponentsInChildrenWithInterface<T>(this Node? obj) where T : class =>
        SceneObjectUtils.GetComponentsInChildrenWithInterface<T>(obj, false);

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on the object and its descendants; null for no
    /// object. Called as a static method: on a present node the node's own lookup of the same name answers.
    /// </summary>
    public static T? GetComponentInChildren<T>(this Node? obj, bool includeInactive) where T : class =>
        obj?.GetComponentInChildren<T>(includeInactive);

    /// <summary>Sets the active flag of the object and of every descendant (children from the last to the first).</summary>
    public static void _SetActiveRecursively(this Node? obj, bool inActive)
    {
        if (obj is null) return;
        obj.Transform._SetActiveRecursively(inActive);
    }

    public static void _SetActiveRecursively(this Transform? inTransform, bool inActive)
    {
        if (inTransform is null) return;
        inTransform.Node.SetActive(inActive);
        for (int i = inTransform.ChildCount - 1; i >= 0; i--) inTransform.GetChild(i)._SetActiveRecursively(inActive);
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, added when it has none.</summary>
    public static T AddComponentIfMissing<T>(this Node obj) where T : Component => obj.GetComponent<T>() ?? obj.AddComponent<T>();
}

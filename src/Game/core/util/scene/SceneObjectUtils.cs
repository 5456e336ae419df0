namespace Tavri.Core.Util.Scene;

/// <summary>
/// Lookups on scene objects: components by type or interface on an object, up its parent chain or
/// below it; names by path; children by name. Missing inputs give null, "" or an empty array.
/// </summary>
public static class SceneObjectUtils
{
    /// <summary>The first component of the object, in component order, that implements <typeparamref name="T"/>.</summary>
    public static T? GetComponentWithInterface<T>(Node? obj) where T : class
    {
        if (obj is null) return null;
        foreach (Component c in obj.GetAllComponents())
            if (c is T t) return t;
        return null;
    }

    /// <summary>From the object up through its parents, the first component of type <typeparamref name="T"/>.</summary>
    public static T? GetFirstComponentUpward<T>(Node? obj) where T : class
    {
        for (Transform? t = obj?.Transform; t is not null; t = t.Parent)
        {
            T? found = t.Node.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>From the object up through its parents, the first component that implements <typeparamref name="T"/>.</summary>
    public static T? GetFirstComponentUpwardWithInterface<T>(Node? obj) where T : class
    {
        for (Transform? t = obj?.Transform; t is not null; t = t.Parent)
        {
            T? found = GetComponentWithInterface<T>(t.Node);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The script components of the object and its descendants (object first, then depth first) that implement <typeparamref name="T"/>.</summary>
    public static T[] GetComponentsInChildrenWithInterface<T>(Node? obj, bool inIncludeInactive) where T : class
    {
        if (obj is null) return Array.Empty<T>();
        var found = new List<T>();
        foreach (Behaviour b in obj.GetComponentsInChildren<Behaviour>(inIncludeInactive))
            if (b is T t) found.Add(t);
        return found.ToArray();
    }

    /// <summary>The name, or parent name + "/" + name when asked and the object has a parent; "" for none.</summary>
    public static string GetName(Node? obj, bool inIncludeParentName)
    {
        if (obj is null) return string.Empty;
        Transform? parent = obj.Transform.Parent;
        return inIncludeParentName && parent is not null ? parent.Node.Name + "/" + obj.Name : obj.Name;
    }

    /// <summary>The names from the root down to the object joined with "/"; "" for none.</summary>
    public static string GetFullName(Node? obj)
    {
        if (obj is null) return string.Empty;
        var names = new List<string>();
        for (Transform? t = obj.Transform; t is not null; t = t.Parent) names.Add(t.Node.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// The direct child of that name (or "/"-separated path); otherwise each child from the last to the
    /// first is searched the same way and the first hit wins.
    /// </summary>
    public static Transform? FindChildByName(Transform? inTransform, string inName)
    {
        if (inTransform is null) return null;
        Transform? direct = inTransform.Find(inName);
        if (direct is not null) return direct;
        for (int i = inTransform.ChildCount - 1; i >= 0; i--)
        {
            Transform? found = FindChildByName(inTransform.GetChild(i), inName);
            if (found is not null) return found;
        }
        return null;
    }
}

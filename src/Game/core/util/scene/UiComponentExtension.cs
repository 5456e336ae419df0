namespace Tavri.Core.Util.Scene;

public static class UiComponentExtension
{
    /// <summary>
    /// Among the components of type <typeparamref name="T"/> on the object and its descendants (inactive
    /// ones included), the first whose object is named <paramref name="name"/> (ordinal comparison).
    /// </summary>
    public static T? GetChild<T>(this Component component, string name) where T : Component
    {
        foreach (T c in component.Node.GetComponentsInChildren<T>(true))
            if (string.Equals(c.Node.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }
}

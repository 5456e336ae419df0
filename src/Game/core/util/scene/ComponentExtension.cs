namespace Tavri.Core.Util.Scene;

public static class ComponentExtension
{
    /// <summary>The object's full path, ", " and the component's type name; "Invalid Component" for none.</summary>
    public static string GetFullName(this Component? component) =>
        component is null ? "Invalid Component" : SceneObjectUtils.GetFullName(component.Node) + ", " + component.GetType().Name;
}

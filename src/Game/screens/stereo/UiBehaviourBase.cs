namespace Tavri.Screens.Stereo;

using Tavri.Core.Util.Scene;

/// <summary>Base of the stereo-mode panels: finds the panel's named components, inactive ones included.</summary>
public abstract class UiBehaviourBase : Behaviour
{
    public T? GetChild<T>(string name) where T : Component => GetChild<T>(Node, name);

    public static T? GetChild<T>(Node root, string name) where T : Component
    {
        foreach (var component in root.GetComponentsInChildren<T>(true))
            if (component.Node.Name == name) return component;
        return null;
    }

    /// <summary>The first component of the type on the node or below it (inactive ones included).</summary>
    public static T? First<T>(Node root) where T : Component => root.GetComponentInChildren<T>(true);
}

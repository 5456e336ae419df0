namespace Tavri.Foundation.Util;

/// <summary>Engine types that the helpers treat specially.</summary>
internal static class EngineTypes
{
    /// <summary>The base of the engine's objects (nodes, components, assets).</summary>
    public static readonly Type EngineObject = typeof(Tavri.Engine.EngineObject);

    /// <summary>The engine's scene node type.</summary>
    public static readonly Type SceneNode = typeof(Node);

    public static bool IsEngineObject(Type type) => EngineObject.IsAssignableFrom(type);
}

namespace Tavri;

/// <summary>Looks up engine types that the helpers treat specially, by their names in the engine assembly.</summary>
internal static class EngineTypes
{
    private static readonly System.Reflection.Assembly s_Engine = typeof(Log).Assembly;

    /// <summary>The base of the engine's objects (nodes, components, assets), or null.</summary>
    public static readonly Type? EngineObject = s_Engine.GetType("Tavri.Engine.EngineObject");

    /// <summary>The engine's scene node type, or null.</summary>
    public static readonly Type? SceneNode = s_Engine.GetType("Tavri.Engine.Node");

    public static bool IsEngineObject(Type type) => EngineObject != null && EngineObject.IsAssignableFrom(type);
}

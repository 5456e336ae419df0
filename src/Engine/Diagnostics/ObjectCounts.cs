namespace Tavri.Engine;

/// <summary>
/// How many engine objects are loaded, counted now: scene objects (nodes of every scene, kept ones
/// included), their components, the data assets of <see cref="LoadedObjects"/>, and all of them together.
/// Main thread only.
/// </summary>
public static class ObjectCounts
{
    public static int SceneObjects => SceneManager.AllNodes().Count;

    /// <summary>Components on those nodes (transforms included).</summary>
    public static int SceneComponents => SceneManager.AllNodes().Sum(n => n.m_Components.Count);

    public static int DataAssets => Enum.GetValues<LoadedObjectKind>().Sum(LoadedObjects.Count);

    public static int All => SceneObjects + SceneComponents + DataAssets;
}

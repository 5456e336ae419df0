namespace Tavri.Engine;

/// <summary>Kinds of loaded object the engine counts and sizes.</summary>
public enum LoadedObjectKind
{
    Texture,
    RenderTexture,
    Mesh,
    Material,
    AudioClip,
}

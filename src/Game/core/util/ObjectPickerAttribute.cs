namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

// Marks that the engine's editor reads to present fields; the running system only carries them.

/// <summary>Picks an object of a type (the scene node type by default), optionally from the scene.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ObjectPickerAttribute : Attribute
{
    public readonly Type? Type;
    public readonly bool AllowSceneObjects;

    public ObjectPickerAttribute() : this(null, true)
    {
    }

    public ObjectPickerAttribute(Type? type) : this(type, true)
    {
    }

    public ObjectPickerAttribute(bool allowSceneObjects) : this(null, allowSceneObjects)
    {
    }

    public ObjectPickerAttribute(Type? type, bool allowSceneObjects)
    {
        Type = type ?? EngineTypes.SceneNode;
        AllowSceneObjects = allowSceneObjects;
    }
}

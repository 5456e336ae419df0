namespace Tavri.Engine;

/// <summary>
/// One loaded object: its kind, name, instance id, estimated size in bytes (what it holds in memory
/// and, for textures, render targets and meshes, on the graphics device) and, for textures, its
/// pixel size and format name ("" otherwise).
/// </summary>
public readonly record struct LoadedObjectInfo(
    LoadedObjectKind Kind, string Name, int InstanceId, long Bytes, int Width, int Height, string Format);

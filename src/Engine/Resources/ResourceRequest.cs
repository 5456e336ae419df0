namespace Tavri.Engine;

/// <summary>
/// An asynchronous resource load. The file is read off the main thread; the loader runs on the main
/// thread and the result becomes visible when the frame loop drains <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(string path, Type assetType)
    {
        Path = path;
        AssetType = assetType;
    }

    /// <summary>The resource name asked for.</summary>
    public string Path { get; }

    /// <summary>The type asked for.</summary>
    public Type AssetType { get; }

    /// <summary>The loaded asset once done; null when the resource is missing, refused or failed to load.</summary>
    public object? Asset { get; private set; }

    internal void Finish(object? asset)
    {
        Asset = asset;
        Complete();
    }
}

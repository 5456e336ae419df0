namespace Tavri.Engine;

/// <summary>An asset load from a bundle; done at the next frame with <see cref="Asset"/>.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest(string name, Type type)
    {
        AssetName = name;
        AssetType = type;
    }

    /// <summary>The asset name asked for.</summary>
    public string AssetName { get; }

    /// <summary>The type asked for.</summary>
    public Type AssetType { get; }

    /// <summary>The asset once done; null when the bundle has none of that name and type.</summary>
    public object? Asset { get; private set; }

    internal void Finish(object? asset)
    {
        Asset = asset;
        Complete();
    }
}

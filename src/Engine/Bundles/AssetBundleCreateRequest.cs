namespace Tavri.Engine;

/// <summary>A bundle opened in the background; done at a later frame with <see cref="AssetBundle"/>.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    /// <summary>The opened bundle; null while running and when the file is missing or not a valid bundle.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>"" while running and on success, else why the bundle could not be opened.</summary>
    public string Error { get; private set; } = "";

    internal void Finish(AssetBundle? bundle, string error)
    {
        AssetBundle = bundle;
        Error = error;
        Complete();
    }
}

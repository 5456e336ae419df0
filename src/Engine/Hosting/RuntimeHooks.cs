namespace Tavri.Engine.Hosting;

/// <summary>The input and render steps of a frame.</summary>
internal static class RuntimeHooks
{
    internal static void PollInput(IInputBackend? backend) => Input.BeginFrame(backend);

    internal static void Render(IRenderBackend? backend)
    {
        if (backend is not null) Camera.RenderAll(backend);
    }

    internal static void Reset()
    {
        Input.Reset();
        Camera.ResetAll();
        AudioSystem.Reset();
        AssetBundle.UnloadAllAssetBundles(true);
        BundleCache.ResetDefault();
    }
}

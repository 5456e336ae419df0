namespace Tavri.Engine.Hosting;

/// <summary>The input step of a frame and the reset of the engine's device-side state.</summary>
internal static class RuntimeHooks
{
    internal static void PollInput(IInputBackend? backend) => Input.BeginFrame(backend);

    internal static void Reset()
    {
        Input.Reset();
        Camera.ResetAll();
        OverlayPasses.Reset();
        StillFrames.Reset();
        ImmediateGuiSystem.Reset();
        AudioSystem.Reset();
        AssetBundle.UnloadAllAssetBundles(true);
        BundleCache.ResetDefault();
    }
}

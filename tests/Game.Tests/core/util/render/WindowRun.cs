using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.GameTests.core.util.render;

/// <summary>
/// Runs a window test and leaves a fresh engine with the default screen size behind, so neither the
/// managers the run destroyed nor its window size reach the tests that follow. A window that the X server
/// refuses right after the previous one closed is tried again a few times.
/// </summary>
internal static class WindowRun
{
    private const int Attempts = 4;

    public static int Run(WindowHostOptions options, string firstScene)
    {
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    using var host = new WindowHost(options);
                    return host.Run(firstScene);
                }
                catch (InvalidOperationException e) when (attempt < Attempts && e.Message.StartsWith("the window could not be opened", StringComparison.Ordinal))
                {
                    Thread.Sleep(250 * attempt);
                }
            }
        }
        finally
        {
            // A script that never started (the window did not open) must not keep other processes waiting.
            RealInputTurn.Release();
            EngineRuntime.ResetEngine();
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }
}

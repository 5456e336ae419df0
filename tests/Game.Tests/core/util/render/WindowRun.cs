using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.GameTests.core.util.render;

/// <summary>
/// Runs a window test and leaves a fresh engine with the default screen size behind, so neither the
/// managers the run destroyed nor its window size reach the tests that follow.
/// </summary>
internal static class WindowRun
{
    public static int Run(WindowHostOptions options, string firstScene)
    {
        try
        {
            using var host = new WindowHost(options);
            return host.Run(firstScene);
        }
        finally
        {
            EngineRuntime.ResetEngine();
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }
}

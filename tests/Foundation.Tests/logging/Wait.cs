using System.Diagnostics;

namespace Tavri.GameTests.diagnostics.logging;

public static class Wait
{
    /// <summary>Polls until the condition holds or the time is up; gives the condition's last value.</summary>
    public static bool Until(Func<bool> condition, int timeoutMs = 10_000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) return condition();
            Thread.Sleep(5);
        }
        return true;
    }
}

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;

/// <summary>A table of cases that need an X display; skipped where there is none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no X display (run under xvfb-run)";
    }
}

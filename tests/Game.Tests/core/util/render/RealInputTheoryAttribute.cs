namespace Tavri.GameTests.core.util.render;

/// <summary>A table of window cases driven by real X input; skipped, with the reason, where none can be sent.</summary>
public sealed class RealInputTheoryAttribute : TheoryAttribute
{
    public RealInputTheoryAttribute()
    {
        string? why = RealInput.WhyUnavailable();
        if (why != null) Skip = why;
    }
}

namespace Tavri.GameTests.core.util.render;

/// <summary>A window test driven by real X input; skipped, with the reason, where none can be sent.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        string? why = RealInput.WhyUnavailable();
        if (why != null) Skip = why;
    }
}

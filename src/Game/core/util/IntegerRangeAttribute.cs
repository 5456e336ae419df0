namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

// Marks that the engine's editor reads to present fields; the running system only carries them.

/// <summary>Shows an integer field within a range, optionally as a slider.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IntegerRangeAttribute : Attribute
{
    public readonly int Min;
    public readonly int Max;
    public readonly bool Slider;

    public IntegerRangeAttribute(int max, bool asSlider = false)
    {
        Min = 0;
        Max = max < 0 ? 0 : max;
        Slider = asSlider;
    }

    public IntegerRangeAttribute(int min, int max, bool asSlider = false)
    {
        Min = min;
        Max = max;
        Slider = asSlider;
    }
}

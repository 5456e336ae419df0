namespace Tavri.Core.Util;

using Tavri.Foundation.Util;

// Marks that the engine's editor reads to present fields; the running system only carries them.

/// <summary>Shows a float field within a range, optionally as a slider.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FloatRangeAttribute : Attribute
{
    public readonly float Min;
    public readonly float Max;
    public readonly bool Slider;

    public FloatRangeAttribute(float max, bool asSlider = false)
    {
        Min = 0f;
        Max = max <= 0f ? 0f : max;
        Slider = asSlider;
    }

    public FloatRangeAttribute(float min, float max, bool asSlider = false)
    {
        Min = min;
        Max = max;
        Slider = asSlider;
    }
}

namespace Tavri.Engine;

/// <summary>
/// A size rule for one control or group of <see cref="ImmediateGuiLayout"/>: made by <see cref="ImmediateGuiLayout.Width"/>, <see cref="ImmediateGuiLayout.Height"/>,
/// <see cref="ImmediateGuiLayout.ExpandWidth"/>, <see cref="ImmediateGuiLayout.MinHeight"/> and the like. The limits apply after the other rules.
/// </summary>
public readonly record struct ImmediateGuiLayoutOption(ImmediateGuiLayoutOption.Kind What, float Value)
{
    public enum Kind
    {
        Width,
        Height,
        ExpandWidth,
        ExpandHeight,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
    }
}

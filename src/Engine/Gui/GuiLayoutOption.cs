namespace Tavri.Engine;

/// <summary>
/// A size rule for one control or group of <see cref="GuiLayout"/>: made by <see cref="GuiLayout.Width"/>, <see cref="GuiLayout.Height"/>,
/// <see cref="GuiLayout.ExpandWidth"/>, <see cref="GuiLayout.MinHeight"/> and the like. The limits apply after the other rules.
/// </summary>
public readonly record struct GuiLayoutOption(GuiLayoutOption.Kind What, float Value)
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

namespace Tavri.Engine;

/// <summary>A size rule for one control of <see cref="GuiLayout"/>: made by <see cref="GuiLayout.Width"/>, <see cref="GuiLayout.Height"/> and <see cref="GuiLayout.ExpandWidth"/>.</summary>
public readonly record struct GuiLayoutOption(GuiLayoutOption.Kind What, float Value)
{
    public enum Kind
    {
        Width,
        Height,
        ExpandWidth,
        ExpandHeight,
    }
}

using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>How one visual state looks on a button and on a panel.</summary>
public sealed record VisualStateLook(string Name, SKColor Body, bool Pressed, bool Flat, SKColor? Ring, SKColor PanelFill, SKColor PanelEdge)
{
    /// <summary>Every state the controls collect, in a fixed order.</summary>
    public static IReadOnlyList<VisualStateLook> All { get; } =
    [
        new("Idle", Palette.Blue, false, false, null, Palette.White, Palette.PanelEdge),
        new("Hover", Palette.BlueLight, false, false, null, new SKColor(0xEE, 0xF7, 0xFF), Palette.BlueLight),
        new("Down", Palette.BlueDark, true, false, null, new SKColor(0xDA, 0xEC, 0xFF), Palette.Blue),
        new("Disabled", Palette.Grey, false, true, null, new SKColor(0xF1, 0xF3, 0xF5), Palette.GreyLight),
        new("Focus", Palette.Blue, false, false, Palette.Yellow, Palette.White, Palette.Yellow),
        new("Highlight", Palette.Yellow, false, false, null, new SKColor(0xFF, 0xF6, 0xDC), Palette.Yellow),
        new("Selected", Palette.Green, false, false, null, new SKColor(0xE6, 0xF7, 0xE8), Palette.Green),
        new("Active", Palette.Orange, false, false, null, new SKColor(0xFF, 0xEE, 0xDF), Palette.Orange),
        new("ActiveDown", Palette.OrangeDark, true, false, null, new SKColor(0xFF, 0xDF, 0xC4), Palette.OrangeDark),
        new("ActiveDisabled", new SKColor(0xE8, 0xBF, 0x9E), false, true, null, new SKColor(0xF7, 0xEE, 0xE6), new SKColor(0xEA, 0xD3, 0xC0)),
    ];
}

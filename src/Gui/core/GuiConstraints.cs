namespace Tavri.Gui.Core;

/// <summary>Which edges and sizes of its parent a layout rectangle is tied to.</summary>
[Flags]
public enum GuiConstraints : byte
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
    Bottom = 8,
    Width = 16,
    Height = 32,
    Aspect = 64,
}

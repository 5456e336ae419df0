namespace Tavri.Gui.Text;

/// <summary>How a label fits its text into its rectangle.</summary>
public enum TextAutoSize
{
    Clip = 0,
    Shrink = 1,
    Overflow = 2,
}

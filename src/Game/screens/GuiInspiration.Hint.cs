namespace Tavri;

public partial class GuiInspiration
{
    /// <summary>The inspiration panel's first-time hint bubble is showing (shared by every panel).</summary>
    public static bool HintIsVisible { get; internal set; }
}

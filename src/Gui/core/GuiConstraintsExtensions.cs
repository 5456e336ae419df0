namespace Tavri.Gui.Core;

public static class GuiConstraintsExtensions
{
    /// <summary>True when every bit of <paramref name="flag"/> is set.</summary>
    public static bool HasFlag(GuiConstraints flags, GuiConstraints flag) => (flags & flag) == flag;

    public static GuiConstraints SetFlag(GuiConstraints flags, GuiConstraints flag) => flags | flag;

    public static GuiConstraints RemoveFlag(GuiConstraints flags, GuiConstraints flag) => flags & ~flag;
}

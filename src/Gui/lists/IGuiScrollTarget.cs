namespace Tavri.Gui.Lists;

/// <summary>What a scroll bar drives: a position 0..1 over a number of steps.</summary>
public interface IGuiScrollTarget
{
    float Position { get; set; }

    int Steps { get; }
}

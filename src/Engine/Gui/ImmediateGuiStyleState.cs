namespace Tavri.Engine;

/// <summary>How a control looks in one state (normal, hovered, pressed): its text colour.</summary>
public sealed class ImmediateGuiStyleState
{
    public ImmediateGuiStyleState()
    {
    }

    public ImmediateGuiStyleState(ImmediateGuiStyleState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        TextColor = other.TextColor;
    }

    /// <summary>Text colour; null uses the GUI's own.</summary>
    public Color? TextColor { get; set; }
}

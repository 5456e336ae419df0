namespace Tavri.Engine;

/// <summary>Where a label or box puts its text across its width.</summary>
public enum ImmediateGuiTextAlignment
{
    Left,
    Center,
    Right,
}

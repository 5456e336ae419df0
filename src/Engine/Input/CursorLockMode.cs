namespace Tavri.Engine;

/// <summary>How the mouse cursor is held: free, locked (held at the window's centre and hidden) or confined to the window.</summary>
public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}

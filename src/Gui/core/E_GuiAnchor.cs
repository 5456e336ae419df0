namespace Tavri.Gui.Core;

/// <summary>The nine anchor positions of tiles and meshes in a rectangle.</summary>
public enum E_GuiAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

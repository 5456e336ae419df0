/*
 * Holds four integer margins as plain mutable fields, copied on assignment.
 */
namespace Tavri.Gui.Core;

/// <summary>Four whole-number margins.</summary>
public struct RectOffsetFast
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;
}

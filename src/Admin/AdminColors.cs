/*
 * Holds the shared colours of the tool's windows as components from 0 to 1; yellow's green and
 * blue are byte levels divided by 255.
 */
namespace Tavri.Admin;

/// <summary>The administration tool's colours.</summary>
public static class AdminColors
{
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1, 1);
    public static readonly Color Yellow = new(1, 235f / 255f, 4f / 255f, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color White = new(1, 1, 1, 1);
}

/*
 * Maps the named colours to RGBA components from 0 to 1; none and undefined values give
 * transparent black.
 */
namespace Tavri.Kit;

public static class NESColorExtensions
{
    public static Color ToColor(this NESColor color) => color switch
    {
        NESColor.red => new Color(1f, 0f, 0f, 1f),
        NESColor.green => new Color(0f, 1f, 0f, 1f),
        NESColor.yellow => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        _ => new Color(0f, 0f, 0f, 0f),
    };
}

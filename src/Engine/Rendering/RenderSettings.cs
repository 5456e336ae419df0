/*
 * Holds one static ambient colour, shared by all callers.
 */
namespace Tavri.Engine;

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// Repeats the initialiser's colour, so change both together.
    /// </summary>
    internal static void Reset() => AmbientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
}

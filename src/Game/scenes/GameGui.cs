namespace Tavri;

/// <summary>Screen-density helpers: distances that must feel the same on every screen.</summary>
public static class GameGui
{
    /// <summary>The screen's dots per inch, or 160 when the screen reports none.</summary>
    public static float dpi => Screen.Dpi > 0f ? Screen.Dpi : 160f;

    /// <summary>dpi / 160, or 1 when the screen reports none.</summary>
    public static float dpi_ratio => Screen.Dpi > 0f ? Screen.Dpi / 160f : 1f;

    /// <summary>value × dpi / 160, or the value itself when the screen reports no dpi.</summary>
    public static float ToDpi(float value) => Screen.Dpi > 0f ? value * Screen.Dpi / 160f : value;
}

namespace Tavri;

/// <summary>The layered soft-shadow system's global settings.</summary>
public static class CustomShadowSys
{
    /// <summary>Lets the system draw its shadows.</summary>
    public static bool ms_EnableShadows = true;
}

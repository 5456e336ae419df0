namespace Tavri.Fx.Screen;

/// <summary>Flags shared by the post effects.</summary>
public static class PostFXTracking
{
    public static bool RefractionFXActive;
}

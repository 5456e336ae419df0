namespace Tavri.Engine;

/// <summary>
/// The ear of the scene. The component marks where sound is heard (sound is not positional here);
/// the global <see cref="Volume"/> and <see cref="Pause"/> apply to every source that does not
/// ignore them.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float s_Volume = 1f;
    private static bool s_Pause;

    /// <summary>Master volume 0..1 for sources that follow the listener volume.</summary>
    public static float Volume
    {
        get => s_Volume;
        set => s_Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>While true, sources that follow the listener's pause stand still (their time too).</summary>
    public static bool Pause
    {
        get => s_Pause;
        set
        {
            if (s_Pause == value) return;
            AudioSystem.SyncAll();
            s_Pause = value;
        }
    }

    internal static void ResetState()
    {
        s_Volume = 1f;
        s_Pause = false;
    }
}

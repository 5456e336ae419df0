using System.Collections;

namespace Tavri.Platform;

using Tavri.Core.Util;

/// <summary>
/// Plays a full-screen movie, with status flags a screen can poll. This build has no movie playback:
/// the stand-in warms up for one frame, shows nothing for one frame and completes.
/// </summary>
public class MoviePlayer : Behaviour
{
    public const string FileExtension = ".mp4";

    public static bool IsWarmingUp { get; private set; }

    public static bool IsPlaying { get; private set; }

    /// <summary>Cleared at each play; nothing sets it.</summary>
    public static bool WasError { get; private set; }

    public static string ErrorMessage { get; private set; } = "";

    /// <summary>The file name of the movie being played.</summary>
    public static string CurrentFile { get; private set; } = "";

    /// <summary>Starts the play routine on the routine host (a scene load ends it).</summary>
    public static Routine Play(string url, bool keepAspectRatio, Color backgroundColor, bool cancelable) =>
        RoutineHost.Start(PlayRoutine(url + FileExtension, keepAspectRatio, backgroundColor, cancelable));

    private static IEnumerator PlayRoutine(string file, bool keepAspectRatio, Color backgroundColor, bool cancelable)
    {
        try
        {
            IsWarmingUp = true;
            IsPlaying = false;
            WasError = false;
            CurrentFile = file;
            yield return null;
            IsWarmingUp = false;
            IsPlaying = true;
            // The stand-in for the full-screen playback: the movie lasts one frame.
            _ = (keepAspectRatio, backgroundColor, cancelable);
            yield return null;
        }
        finally
        {
            IsWarmingUp = false;
            IsPlaying = false;
        }
    }
}

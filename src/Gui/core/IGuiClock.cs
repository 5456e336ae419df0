namespace Tavri.Gui.Core;

/// <summary>
/// The time the toolkit runs on, given by the application: whether a scene of the application is still loading
/// (a frontend starts once it is done), real time between frames (fades) and the pause that views which pause
/// the application ask for.
/// </summary>
public interface IGuiClock
{
    /// <summary>True while the application is loading a scene.</summary>
    bool LoadInProgress { get; }

    /// <summary>Seconds of real time since the previous frame, unaffected by pauses and slow motion.</summary>
    float RealDeltaTime { get; }

    /// <summary>Pauses or resumes the application's time; asking for the state it is in changes nothing.</summary>
    void SetPaused(bool paused);
}

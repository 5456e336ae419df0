namespace Tavri.Scenes;

/// <summary>The loading screen as the scenes drive it: whether it is up, and its bar.</summary>
public interface ILoadingScreen
{
    /// <summary>Whether the screen is on its frontend's stack.</summary>
    bool IsOpen { get; }

    /// <summary>Moves the bar to that share (0..1) of the loading.</summary>
    void SetProgress(float value);
}

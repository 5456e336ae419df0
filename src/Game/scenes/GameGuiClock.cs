namespace Tavri.Scenes;

using Tavri.Gui.Core;
using Tavri.Platform;

/// <summary>The game's clock as the GUI toolkit reads it: the game's scene loads and the time manager's pause and real time.</summary>
public sealed class GameGuiClock : IGuiClock
{
    public static readonly GameGuiClock Instance = new();

    private GameGuiClock()
    {
    }

    public bool LoadInProgress => Game.LoadInProgress;

    public float RealDeltaTime => TimeManager.RealDeltaTime;

    public void SetPaused(bool paused)
    {
        if (paused) TimeManager.PauseTime();
        else TimeManager.UnpauseTime();
    }
}

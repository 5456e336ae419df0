namespace Tavri.GuiTests.core;

using Tavri.Gui.Core;

/// <summary>A clock the test drives: it says whether a scene loads, what a frame's real time is, and records the pauses asked for.</summary>
internal sealed class RecordingClock : IGuiClock
{
    public bool LoadInProgress { get; set; }

    public float RealDeltaTime { get; set; } = 0.02f;

    public readonly List<bool> Pauses = new();

    public bool Paused => Pauses.Count > 0 && Pauses[^1];

    public void SetPaused(bool paused) => Pauses.Add(paused);
}

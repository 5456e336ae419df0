using System.Diagnostics.CodeAnalysis;

namespace Tavri.Gui.Core;

/// <summary>
/// Where the toolkit takes its <see cref="IGuiClock"/> from. Without an application's clock it runs on the
/// engine's unscaled frame time: nothing is loading, and the pause views ask for is not kept anywhere.
/// </summary>
public static class GuiClock
{
    private static IGuiClock? s_Source;

    /// <summary>The clock in use; setting null goes back to the engine's frame time.</summary>
    [AllowNull]
    public static IGuiClock Source
    {
        get => s_Source ?? EngineClock.Instance;
        set => s_Source = value;
    }

    private sealed class EngineClock : IGuiClock
    {
        public static readonly EngineClock Instance = new();

        public bool LoadInProgress => false;

        public float RealDeltaTime => Time.UnscaledDeltaTime;

        public void SetPaused(bool paused)
        {
        }
    }
}

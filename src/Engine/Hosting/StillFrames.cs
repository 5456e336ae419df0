namespace Tavri.Engine.Hosting;

/// <summary>
/// Frames whose drawing the runtime leaves out while nothing they would show has changed
/// (<see cref="EngineRuntime.LeavesOutStillFrames"/>): the window then keeps showing the last picture drawn.
/// </summary>
public static class StillFrames
{
    private static Action? s_DrawNow;
    private static bool s_RedrawAsked;
    private static double s_Pace;

    /// <summary>
    /// Says that what changes in this frame's picture is a slow motion alone (the idle turn of the camera) that
    /// looks smooth at <paramref name="framesPerSecond"/>: the frame is left out while the last frame drawn is
    /// less than one such step ago, whatever the digests say. Holds for the running frame only; asked again each
    /// frame while the motion goes on (several asks in one frame: the highest rate holds).
    /// </summary>
    public static void PaceMotion(double framesPerSecond)
    {
        if (framesPerSecond > s_Pace) s_Pace = framesPerSecond;
    }

    /// <summary>Takes the rate asked through <see cref="PaceMotion"/> for this frame: 0 when none was.</summary>
    internal static double TakePace()
    {
        double pace = s_Pace;
        s_Pace = 0;
        return pace;
    }

    /// <summary>
    /// Asks for the next frame to be drawn whatever the digests say: for a change the frame's digest cannot see
    /// (the window shown again after being covered, say).
    /// </summary>
    public static void Redraw() => s_RedrawAsked = true;

    /// <summary>Takes the request made through <see cref="Redraw"/>.</summary>
    internal static bool TakeRedraw()
    {
        bool asked = s_RedrawAsked;
        s_RedrawAsked = false;
        return asked;
    }

    /// <summary>
    /// From the graphics device, before it draws on, clears or reads the window: in a frame left out so far the
    /// frame is drawn now, so what is drawn over it lands on this frame's picture and what is read is the picture shown.
    /// </summary>
    /// <summary>
    /// In a frame whose drawing is left out so far, draws it now: for code that reads or draws on the window past
    /// the engine's graphics device (the engine's own read-back does this by itself). Nothing otherwise.
    /// </summary>
    public static void DrawNow()
    {
        if (s_DrawNow is null) return;
        BeforeScreenUse();
        Graphics.BindActive();
    }

    /// <summary>Whether the running frame's drawing is left out so far.</summary>
    internal static bool IsLeftOut => s_DrawNow is not null;

    internal static void BeforeScreenUse()
    {
        if (s_DrawNow is not { } draw) return;
        s_DrawNow = null;
        draw();
    }

    /// <summary>Starts a left-out frame: <paramref name="draw"/> draws it should the window be used after all.</summary>
    internal static void BeginLeftOut(Action draw) => s_DrawNow = draw;

    /// <summary>Ends a left-out frame; true when it was drawn after all.</summary>
    internal static bool EndLeftOut()
    {
        bool drawn = s_DrawNow is null;
        s_DrawNow = null;
        return drawn;
    }

    internal static void Reset()
    {
        s_DrawNow = null;
        s_RedrawAsked = false;
        s_Pace = 0;
    }
}

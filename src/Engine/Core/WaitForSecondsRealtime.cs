namespace Tavri.Engine;

/// <summary>Yielded by a routine: resume after that many seconds of real time (at the earliest next frame).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

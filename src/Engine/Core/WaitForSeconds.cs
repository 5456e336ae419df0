namespace Tavri.Engine;

/// <summary>Yielded by a routine: resume after that many seconds of scaled time (at the earliest next frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

namespace Tavri.Engine;

/// <summary>Yielded by a routine: the routine waits, checked once a frame, while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

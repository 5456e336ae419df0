namespace Tavri.Engine;

/// <summary>Yielded by a routine: resume after the next fixed step's callbacks.</summary>
public sealed class WaitForFixedUpdate
{
}

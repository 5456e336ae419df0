namespace Tavri.Engine;

/// <summary>Yielded by a routine: resume at the end of the frame, after the cameras rendered.</summary>
public sealed class WaitForEndOfFrame
{
}

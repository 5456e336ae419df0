namespace Tavri.Engine;

/// <summary>An operation that is done from the start (for work that finishes at once).</summary>
public sealed class CompletedOperation : AsyncOperation
{
    public CompletedOperation() => Complete();
}

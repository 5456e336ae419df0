namespace Tavri.Engine;

/// <summary>The operation of a sent <see cref="WebRequest"/>; routines can wait on it.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    /// <summary>The request this operation belongs to.</summary>
    public WebRequest Request { get; }

    /// <summary>Download progress from 0 to 1.</summary>
    public override float Progress => Request.Progress;

    internal void Finish() => Complete();
}

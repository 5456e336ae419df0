namespace Tavri.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress = 0,

    /// <summary>A reply with a status below 400 arrived.</summary>
    Success = 1,

    /// <summary>No reply: the host was not found or not reachable, the request timed out or was aborted.</summary>
    ConnectionError = 2,

    /// <summary>A reply with an HTTP error status (400 and above) arrived.</summary>
    ProtocolError = 3,

    /// <summary>A reply arrived but its body could not be decoded.</summary>
    DataProcessingError = 4,
}

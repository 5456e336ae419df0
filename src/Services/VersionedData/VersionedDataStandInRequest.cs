namespace Tavri.Services.VersionedData;

/// <summary>One request as the stand-in received it: method, path, content type and body text.</summary>
public sealed class VersionedDataStandInRequest
{
    internal VersionedDataStandInRequest(string method, string path, string? contentType, string body)
    {
        Method = method;
        Path = path;
        ContentType = contentType;
        Body = body;
    }

    public string Method { get; }

    /// <summary>The URL path, e.g. "/v1.0b1/get_actual_toc/".</summary>
    public string Path { get; }

    public string? ContentType { get; }

    /// <summary>The request body as UTF-8 text.</summary>
    public string Body { get; }

    /// <summary>The command: the last non-empty path segment.</summary>
    public string Command => Path.Trim('/').Split('/').LastOrDefault() ?? "";
}

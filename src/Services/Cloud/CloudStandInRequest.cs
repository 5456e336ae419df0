namespace Tavri.Services.Cloud;

/// <summary>
/// One request as the stand-in received it, kept in memory for tests (never logged): the method, the
/// path, the fields of the form body or query in their order, and the request record after deciphering.
/// </summary>
public sealed class CloudStandInRequest
{
    internal CloudStandInRequest(string method, string path, IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyDictionary<string, string> headers, string client = "")
    {
        Client = client;
        Method = method;
        Path = path;
        Fields = fields;
        Headers = headers;
    }

    /// <summary>The client's address, as the service tells clients apart ("" when not known).</summary>
    public string Client { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The URL path, e.g. "/v2/tavri/getSettings".</summary>
    public string Path { get; }

    /// <summary>The last path segment (the command or "batch" + name); empty for the root.</summary>
    public string Command => Path.Length == 0 ? "" : Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>The form fields (POST) or query parameters (GET), decoded, in the order sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    /// <summary>The request headers (names compared ignoring case).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The request record's JSON text as deciphered; null when there was none or it did not decipher.</summary>
    public string? RecordJson { get; internal set; }

    /// <summary>The session key the record was enciphered with (24 bytes), or null.</summary>
    public byte[]? SessionKey { get; internal set; }

    /// <summary>The IV the record was enciphered with (8 bytes), or null.</summary>
    public byte[]? SessionIV { get; internal set; }

    /// <summary>The value of the first field of that name, or null.</summary>
    public string? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Key == name) return f.Value;
        return null;
    }

    /// <summary>The field names in order.</summary>
    public IReadOnlyList<string> FieldNames => Fields.Select(f => f.Key).ToArray();
}

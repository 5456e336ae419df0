using System.Text;

namespace Tavri.Engine;

/// <summary>One resource file as a loader sees it.</summary>
public sealed class ResourceData
{
    private string? m_Text;

    internal ResourceData(string path, string filePath, byte[] bytes)
    {
        Path = path;
        FilePath = filePath;
        Bytes = bytes;
    }

    /// <summary>The resource name asked for ('/'-separated, relative to the resources root).</summary>
    public string Path { get; }

    /// <summary>Full path of the file that holds it.</summary>
    public string FilePath { get; }

    /// <summary>The file's extension without the dot, lower case ("" when none).</summary>
    public string Extension => System.IO.Path.GetExtension(FilePath).TrimStart('.').ToLowerInvariant();

    /// <summary>The file's contents.</summary>
    public byte[] Bytes { get; }

    /// <summary>The contents as text: UTF-8 unless a byte-order mark names another Unicode encoding.</summary>
    public string Text => m_Text ??= Decode(Bytes);

    internal static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

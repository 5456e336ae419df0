using System.Globalization;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// Named form fields for <see cref="WebRequest.PostForm"/>, sent in the order they were added as
/// "application/x-www-form-urlencoded" (UTF-8, each name and value escaped with
/// <see cref="Uri.EscapeDataString(string)"/>, pairs joined by '&amp;').
/// </summary>
public sealed class WebForm
{
    /// <summary>The content type of the encoded form.</summary>
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<KeyValuePair<string, string>> m_Fields = new();

    /// <summary>The fields in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => m_Fields;

    /// <summary>Adds a text field (a null value is sent as the empty text). Names may repeat.</summary>
    public void AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_Fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
    }

    /// <summary>Adds an integer field in invariant decimal form.</summary>
    public void AddField(string name, long value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The encoded body text.</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var f in m_Fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(f.Key)).Append('=').Append(Uri.EscapeDataString(f.Value));
        }
        return sb.ToString();
    }

    /// <summary>The encoded body as bytes.</summary>
    public byte[] Data => Encoding.UTF8.GetBytes(Encode());
}

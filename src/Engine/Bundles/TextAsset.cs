namespace Tavri.Engine;

/// <summary>A text or bytes asset, as bundles hand them out.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] m_Bytes;
    private string? m_Text;

    /// <summary>A text asset of the text (kept as UTF-8).</summary>
    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        m_Text = text;
        m_Bytes = System.Text.Encoding.UTF8.GetBytes(text);
    }

    /// <summary>An asset of the bytes (copied).</summary>
    public TextAsset(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        m_Bytes = (byte[])bytes.Clone();
    }

    /// <summary>The contents as text: UTF-8 unless a byte-order mark names another Unicode encoding.</summary>
    public string Text => m_Text ??= ResourceData.Decode(m_Bytes);

    /// <summary>A copy of the contents.</summary>
    public byte[] Bytes => (byte[])m_Bytes.Clone();

    /// <summary>Length of the contents in bytes.</summary>
    public int Length => m_Bytes.Length;

    public override string ToString() => Text;
}

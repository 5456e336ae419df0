using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tavri.Engine;

/// <summary>
/// The bundle file: a data-only archive of named assets.
/// </summary>
/// <remarks>
/// Layout (integers little-endian):
/// <code>
///  0  8 bytes  magic "TAVRIBDL"
///  8  uint32   format version (<see cref="FormatVersion"/>)
/// 12  uint32   length T of the table of contents
/// 16  16 bytes MD5 of the table of contents
/// 32  T bytes  table of contents, UTF-8 JSON:
///              {"bundle": name, "dataLength": D,
///               "assets": [{"name", "kind", "offset", "length", "md5", "meta": {key: text} (optional)}, ...]}
/// 32+T D bytes data area; each asset's bytes at its offset, checked against its MD5
/// </code>
/// The file ends exactly after the data area. Asset names are unique ignoring case, not empty, and use
/// '/' between folders (never '\\' or a NUL), as the builder writes them. Nothing in the
/// file is executable: node trees name component types that must be registered
/// (<see cref="BundleTypeRegistry"/>).
/// </remarks>
internal sealed class BundleArchive
{
    /// <summary>The format version this engine writes and reads.</summary>
    public const int FormatVersion = 1;

    private static readonly byte[] s_Magic = "TAVRIBDL"u8.ToArray();
    private const int HeaderLength = 32;
    private const int MaxTocLength = 16 * 1024 * 1024;

    private readonly byte[] m_Data;
    private readonly int m_DataStart;

    private BundleArchive(string name, List<BundleArchiveEntry> entries, byte[] data, int dataStart)
    {
        Name = name;
        Entries = entries;
        m_Data = data;
        m_DataStart = dataStart;
    }

    /// <summary>The bundle's own name, as its builder gave it.</summary>
    public string Name { get; }

    /// <summary>The assets in file order.</summary>
    public IReadOnlyList<BundleArchiveEntry> Entries { get; }

    /// <summary>The bytes of one asset.</summary>
    public ReadOnlySpan<byte> BytesOf(BundleArchiveEntry entry) => m_Data.AsSpan(m_DataStart + entry.Offset, entry.Length);

    /// <summary>Whether the data starts with the bundle magic (it may still be damaged).</summary>
    public static bool HasMagic(ReadOnlySpan<byte> data) => data.Length >= s_Magic.Length && data[..s_Magic.Length].SequenceEqual(s_Magic);

    /// <summary>
    /// Reads and checks a whole bundle file: header, table of contents, every asset's checksum and the
    /// exact length. <paramref name="label"/> names the bundle in errors.
    /// </summary>
    /// <exception cref="BundleFormatException">The data is not a complete, intact bundle of this format.</exception>
    public static BundleArchive Read(byte[] data, string label)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < HeaderLength || !HasMagic(data))
            throw new BundleFormatException(label, "not a bundle file");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(8, 4));
        if (version != FormatVersion)
            throw new BundleFormatException(label, "format version " + version);
        uint tocLength = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(12, 4));
        if (tocLength > MaxTocLength || HeaderLength + (long)tocLength > data.Length)
            throw new BundleFormatException(label, "the file is cut short");
        var toc = data.AsSpan(HeaderLength, (int)tocLength);
        if (!MD5.HashData(toc).AsSpan().SequenceEqual(data.AsSpan(16, 16)))
            throw new BundleFormatException(label, "the table of contents is damaged");

        string name;
        long dataLength;
        var entries = new List<BundleArchiveEntry>();
        var digests = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(toc.ToArray());
            var root = doc.RootElement;
            name = root.GetProperty("bundle").GetString() ?? "";
            dataLength = root.GetProperty("dataLength").GetInt64();
            foreach (var a in root.GetProperty("assets").EnumerateArray())
            {
                Dictionary<string, string>? meta = null;
                if (a.TryGetProperty("meta", out var m) && m.ValueKind == JsonValueKind.Object)
                {
                    meta = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var p in m.EnumerateObject()) meta[p.Name] = p.Value.GetString() ?? "";
                }
                entries.Add(new BundleArchiveEntry(
                    a.GetProperty("name").GetString() ?? throw new FormatException("an asset without a name"),
                    a.GetProperty("kind").GetString() ?? throw new FormatException("an asset without a kind"),
                    a.GetProperty("offset").GetInt32(),
                    a.GetProperty("length").GetInt32(),
                    meta));
                digests.Add(a.GetProperty("md5").GetString() ?? "");
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new BundleFormatException(label, "the table of contents is unreadable");
        }

        int dataStart = HeaderLength + (int)tocLength;
        if (dataLength < 0 || dataStart + dataLength != data.Length)
            throw new BundleFormatException(label, data.Length < dataStart + dataLength ? "the file is cut short" : "the file has extra bytes");
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Offset < 0 || e.Length < 0 || (long)e.Offset + e.Length > dataLength)
                throw new BundleFormatException(label, "the asset '" + e.Name + "' lies outside the file");
            if (e.Name.Length == 0 || e.Name.Contains('\\') || e.Name.Contains('\0'))
                throw new BundleFormatException(label, "the table of contents lists an asset name no builder makes: '" + e.Name + "'");
            if (!names.Add(e.Name))
                throw new BundleFormatException(label, "the asset name '" + e.Name + "' appears twice");
        }
        // every asset's digest checked, the large bundles' many pictures side by side; the first damaged one is named
        var intact = new bool[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var e = entries[i];
            string digest = Convert.ToHexStringLower(MD5.HashData(data.AsSpan(dataStart + e.Offset, e.Length)));
            intact[i] = string.Equals(digest, digests[i], StringComparison.OrdinalIgnoreCase);
        });
        int damaged = Array.IndexOf(intact, false);
        if (damaged >= 0) throw new BundleFormatException(label, "the asset '" + entries[damaged].Name + "' is damaged");
        return new BundleArchive(name, entries, data, dataStart);
    }

    /// <summary>Writes a bundle file of the given assets (names must be unique ignoring case).</summary>
    public static byte[] Write(string bundleName, IReadOnlyList<(string Name, string Kind, byte[] Bytes)> assets) =>
        Write(bundleName, assets.Select(a => (a.Name, a.Kind, a.Bytes, (IReadOnlyDictionary<string, string>?)null)).ToList());

    /// <summary>Writes a bundle file of the given assets with their settings.</summary>
    public static byte[] Write(string bundleName, IReadOnlyList<(string Name, string Kind, byte[] Bytes, IReadOnlyDictionary<string, string>? Meta)> assets)
    {
        var data = new MemoryStream();
        var tocStream = new MemoryStream();
        using (var w = new Utf8JsonWriter(tocStream))
        {
            w.WriteStartObject();
            w.WriteString("bundle", bundleName);
            long total = 0;
            foreach (var a in assets) total += a.Bytes.Length;
            w.WriteNumber("dataLength", total);
            w.WriteStartArray("assets");
            foreach (var (name, kind, bytes, meta) in assets)
            {
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteString("kind", kind);
                w.WriteNumber("offset", checked((int)data.Length));
                w.WriteNumber("length", bytes.Length);
                w.WriteString("md5", Convert.ToHexStringLower(MD5.HashData(bytes)));
                if (meta is { Count: > 0 })
                {
                    w.WriteStartObject("meta");
                    foreach (var (key, value) in meta.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteString(key, value);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                data.Write(bytes);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        byte[] toc = tocStream.ToArray();
        var file = new byte[HeaderLength + toc.Length + data.Length];
        s_Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8, 4), FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12, 4), (uint)toc.Length);
        MD5.HashData(toc).CopyTo(file, 16);
        toc.CopyTo(file, HeaderLength);
        data.GetBuffer().AsSpan(0, (int)data.Length).CopyTo(file.AsSpan(HeaderLength + toc.Length));
        return file;
    }

    /// <summary>Text of an asset's bytes (UTF-8, a byte-order mark honoured).</summary>
    public string TextOf(BundleArchiveEntry entry) => ResourceData.Decode(BytesOf(entry).ToArray());

    internal static string Utf8(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);
}

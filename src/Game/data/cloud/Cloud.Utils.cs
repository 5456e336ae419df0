using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>Shared operations of the cloud client.</summary>
public static class Utils
{
    private static readonly Dictionary<string, int> s_ResultWords = new(StringComparer.Ordinal)
    {
        ["ok"] = 200,
        ["alreadyproc"] = 208,
        ["notmodified"] = 304,
        ["invalidreq"] = 400,
        ["unauthorized"] = 401,
        ["invalidusr"] = 401,
        ["forbidden"] = 403,
        ["refused"] = 403,
        ["notfound"] = 404,
        ["conflict"] = 409,
        ["preconditionfailed"] = 412,
        ["expectfailed"] = 417,
        ["invalidparams"] = 451,
        ["error"] = 500,
        ["interror"] = 500,
        ["dberror"] = 503,
        ["unavailable"] = 503,
    };

    /// <summary>
    /// The value of a record's public property (or public field) of that name; for a dictionary without
    /// such a member, the entry of that key; else null.
    /// </summary>
    public static object? GetHttpDataProperty(object? record, string name)
    {
        if (record == null || name == null) return null;
        var type = record.GetType();
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (property != null && property.GetIndexParameters().Length == 0) return property.GetValue(record);
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field != null) return field.GetValue(record);
        if (record is Vantle.JsonData { IsObject: true } json)
            return json.HasValue(name) ? json[name] : null;
        if (record is IDictionary dictionary)
            return dictionary.Contains(name) ? dictionary[name] : null;
        return null;
    }

    /// <summary>base + "/" + the override, else + "/" + the record's <c>cmd</c>, else base.</summary>
    public static string ConstructURL(object? record, string? cmdNameOverride, string baseUrl)
    {
        if (!string.IsNullOrEmpty(cmdNameOverride)) return baseUrl + "/" + cmdNameOverride;
        object? cmd = GetHttpDataProperty(record, "cmd");
        string? text = cmd switch
        {
            null => null,
            string s => s,
            Vantle.JsonData { IsString: true } j => (string)j,
            _ => cmd.ToString(),
        };
        return string.IsNullOrEmpty(text) ? baseUrl : baseUrl + "/" + text;
    }

    /// <summary>
    /// The code of a result word (the whole text, case-sensitive); otherwise the first part but the last
    /// of the text split at spaces into at most three that reads as a decimal integer; else the default.
    /// </summary>
    public static E_HttpResultCode ParseResultCode(string? text, E_HttpResultCode defaultCode)
    {
        if (text == null) return defaultCode;
        if (s_ResultWords.TryGetValue(text, out int code)) return (E_HttpResultCode)code;
        string[] parts = text.Split(' ', 3);
        if (parts.Length < 2) return defaultCode;
        for (int i = 0; i < parts.Length - 1; i++)
            if (int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                return (E_HttpResultCode)n;
        return defaultCode;
    }

    // ---- hashes ---------------------------------------------------------------------------

    /// <summary>SHA-1 of the text's UTF-8 bytes.</summary>
    public static byte[] Hash_SHA1(string text) => SHA1.HashData(Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>The first 8 bytes of the SHA-1 XOR the next 8, as an unsigned little-endian number.</summary>
    public static ulong Hash_64(string text)
    {
        byte[] h = Hash_SHA1(text);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(h.AsSpan(0, 8))
            ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(h.AsSpan(8, 8));
    }

    /// <summary>Upper-case hexadecimal SHA-1 of the password followed by the salt shared with the service.</summary>
    public static string Hash_Password(string password) => ByteArrayToString(Hash_SHA1((password ?? "") + CloudSettings.Current.PasswordSalt));

    /// <summary>Upper-case hexadecimal digits without separators.</summary>
    public static string ByteArrayToString(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>Each pair of hexadecimal digits as one byte; the text must have an even length.</summary>
    public static byte[] StringToByteArray(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length % 2 != 0) throw new ArgumentException("The hexadecimal text must have an even length", nameof(hex));
        return Convert.FromHexString(hex);
    }

    // ---- scrambling and compression -------------------------------------------------------

    /// <summary>
    /// The leaderboard service's scrambling: each character XOR the keystream made of the 8 little-endian
    /// bytes of the seed's hash, Base64-encoded; an empty text stays empty.
    /// </summary>
    public static string LeaderBoardsEncryptStr(string text, long seed)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        byte[] seedBytes = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(seedBytes, seed);
        byte[] key = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(key, SecretHash.Hash(seedBytes));
        byte[] output = new byte[text.Length];
        for (int i = 0; i < text.Length; i++) output[i] = (byte)(text[i] ^ key[i % 8]);
        return Convert.ToBase64String(output);
    }

    /// <summary>
    /// Gunzips a body (read in 2048-byte chunks). A body that unpacks to more than
    /// <see cref="Tavri.Foundation.Collections.MiscUtils.MaxUnzippedBytes"/> raises an <see cref="InvalidDataException"/>, like a damaged one.
    /// </summary>
    public static byte[] UncompressGzip(byte[] data)
    {
        using var input = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] chunk = new byte[2048];
        long total = 0;
        int n;
        while ((n = input.Read(chunk, 0, chunk.Length)) > 0)
        {
            total += n;
            if (total > Tavri.Foundation.Collections.MiscUtils.MaxUnzippedBytes)
                throw new InvalidDataException("The reply unpacks to more than " + Tavri.Foundation.Collections.MiscUtils.MaxUnzippedBytes + " bytes");
            output.Write(chunk, 0, n);
        }
        return output.ToArray();
    }

    /// <summary>Gunzips a body and decodes it with the charset of its content type (UTF-8 when none or unknown).</summary>
    public static string UncompressReplyPayload(byte[] body, string? contentType)
    {
        byte[] plain = UncompressGzip(body);
        Encoding encoding = Encoding.UTF8;
        string? charset = null;
        if (!string.IsNullOrEmpty(contentType))
        {
            foreach (string part in contentType.Split(';'))
            {
                string p = part.Trim();
                if (p.StartsWith("charset=", StringComparison.OrdinalIgnoreCase)) charset = p[8..].Trim('"');
            }
        }
        if (!string.IsNullOrEmpty(charset) && !charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { encoding = Encoding.UTF8; }
        }
        return encoding.GetString(plain);
    }
}

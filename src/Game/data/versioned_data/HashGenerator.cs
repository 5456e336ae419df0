using Tavri;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;

namespace VersionedData;

using Tavri.Foundation.Collections;

/// <summary>CRC-32 and MD5 helpers of the versioned-data client. Main thread only.</summary>
public static class HashGenerator
{
    private static Crc32? m_Crc32;

    public static byte[] GetBytes(string str) => Encoding.UTF8.GetBytes(str ?? "");

    /// <summary>CRC-32 of the UTF-8 bytes of the text, as a non-negative value.</summary>
    public static long GetCrc32(string data) => GetCrc32(GetBytes(data));

    /// <summary>CRC-32 (the gzip and zlib polynomial and bit order) of the bytes, as a non-negative value.</summary>
    public static long GetCrc32(byte[] bytes)
    {
        var crc = m_Crc32 ??= new Crc32();
        crc.Reset();
        crc.Append(bytes);
        return crc.GetCurrentHashAsUInt32();
    }

    /// <summary>MD5 of the ASCII bytes of the text as 32 upper-case hexadecimal digits.</summary>
    public static string GenerateMD5Hash(string data) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(data ?? "")));

    /// <summary>MD5 of a file's bytes as 32 upper-case hexadecimal digits; null when the file does not exist.</summary>
    public static string? GenerateMD5FileHash(string filename)
    {
        if (!File.Exists(filename)) return null;
        return Convert.ToHexString(MD5.HashData(File.ReadAllBytes(filename)));
    }
}

using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace VersionedData;

/// <summary>
/// Hides names and contents of a wrapped store: each name segment becomes a salted SHA-1 digest of 16
/// upper-case hexadecimal digits, and contents are DES-CBC enciphered with PKCS#7 padding.
/// </summary>
public class CryptoStorage<T> : IStorage where T : IStorage
{
    /// <summary>
    /// Verbose logging of each name with its hashed form, for debugging the cache. Off by default: the
    /// pairs undo the hiding of the names, so they are never logged in normal runs.
    /// </summary>
    public static bool LogHashedNames { get; set; }

    private readonly IStorage m_Storage;
    private readonly string m_Salt;
    private readonly byte[] m_DesKey;
    private readonly byte[] m_DesIV;

    public CryptoStorage(T storage, string salt, string desKey, string desIV)
    {
        m_Storage = storage;
        m_Salt = salt ?? "";
        m_DesKey = Encoding.ASCII.GetBytes(desKey ?? "");
        m_DesIV = Encoding.ASCII.GetBytes(desIV ?? "");
    }

    public bool Exists(string name) => m_Storage.Exists(GetHashedFileName(name));

    public void WriteBytes(string name, byte[] data) => m_Storage.WriteBytes(GetHashedFileName(name), Encrypt(data));

    public void Write(string name, string data) => WriteBytes(name, Encoding.UTF8.GetBytes(data ?? ""));

    public byte[] ReadBytes(string name) => Decrypt(m_Storage.ReadBytes(GetHashedFileName(name)));

    public string Read(string name) => Encoding.UTF8.GetString(ReadBytes(name));

    public void Delete(string name) => m_Storage.Delete(GetHashedFileName(name));

    public void Clear() => m_Storage.Clear();

    /// <summary>Each "/"-separated segment (an empty one too) replaced by its salted digest.</summary>
    public string GetHashedFileName(string filename)
    {
        string[] segments = (filename ?? "").Split('/');
        var sb = new StringBuilder(segments.Length * 17);
        for (int i = 0; i < segments.Length; i++)
        {
            if (i > 0) sb.Append('/');
            sb.Append(SHA1_Hash(segments[i], m_Salt));
        }
        string hashed = sb.ToString();
        if (LogHashedNames) Log.Info("GetHashedFileName " + filename + "->\n" + hashed);
        return hashed;
    }

    /// <summary>
    /// SHA-1 of the UTF-8 bytes of value followed by salt; bytes 0-7 and 8-15 read as little-endian
    /// 64-bit numbers and XORed; the result written back little-endian as 16 upper-case hex digits.
    /// </summary>
    public static string SHA1_Hash(string value, string salt)
    {
        byte[] digest = SHA1.HashData(Encoding.UTF8.GetBytes((value ?? "") + (salt ?? "")));
        ulong folded = BinaryPrimitives.ReadUInt64LittleEndian(digest.AsSpan(0, 8)) ^
                       BinaryPrimitives.ReadUInt64LittleEndian(digest.AsSpan(8, 8));
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, folded);
        return Convert.ToHexString(bytes);
    }

    public byte[] Encrypt(byte[] plain)
    {
        using var des = DES.Create();
        des.Key = m_DesKey;
        return des.EncryptCbc(plain, m_DesIV, PaddingMode.PKCS7);
    }

    public byte[] Decrypt(byte[] crypted)
    {
        using var des = DES.Create();
        des.Key = m_DesKey;
        return des.DecryptCbc(crypted, m_DesIV, PaddingMode.PKCS7);
    }
}

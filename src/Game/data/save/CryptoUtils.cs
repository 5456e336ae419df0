using System.Security.Cryptography;
using System.Text;

namespace Tavri.Data.Save;

using Tavri.Core.Util;
using Tavri.Data.Settings;

/// <summary>
/// Cipher and digest helpers of the stored data: the DES transform behind the enciphered preference
/// entries, Base64, and SHA-1 and MD5 digests as upper-case hexadecimal text. Main thread only (the
/// digest engines are shared).
/// </summary>
/// <remarks>
/// Entry cipher: DES in CBC mode with the key <see cref="CryptoSettings.PrefsKey"/>; byte i of the
/// vector is the ASCII byte at position i modulo n of the salt text (n its length); zero padding up to
/// the next multiple of 8 (none when the length already is one, so "" stays ""); plain text to bytes
/// as ASCII, every other character becoming "?"; the stored form is standard Base64. Reading back
/// removes no padding and trims NUL characters from both ends.
/// </remarks>
public static class CryptoUtils
{
    private const int BlockSize = 8;

    private static readonly SHA1 ms_SHA1Provider = SHA1.Create();
    private static readonly MD5 ms_MD5Provider = MD5.Create();

    /// <summary>SHA-1 of the UTF-8 bytes as 40 upper-case hexadecimal digits.</summary>
    public static string CalcSHA1Hash(string text) =>
        Convert.ToHexString(ms_SHA1Provider.ComputeHash(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>MD5 of the UTF-8 bytes as 32 upper-case hexadecimal digits.</summary>
    public static string CalcMD5Hash(string text) => Convert.ToHexString(CalcMD5HashAsBytes(text));

    /// <summary>The 16 MD5 bytes of the UTF-8 bytes.</summary>
    public static byte[] CalcMD5HashAsBytes(string text) =>
        ms_MD5Provider.ComputeHash(Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>
    /// A new DES cipher in CBC mode with zero padding, keyed by the settings' preference key, the
    /// vector taken from <paramref name="ivString"/>. The caller disposes it.
    /// </summary>
    public static DES GetCrypticBase64(string ivString)
    {
        var des = DES.Create();
        des.Mode = CipherMode.CBC;
        des.Padding = PaddingMode.Zeros;
        des.Key = Encoding.ASCII.GetBytes(CryptoSettings.Current.PrefsKey);
        des.IV = VectorFrom(ivString);
        return des;
    }

    /// <summary>Base64 of the DES encryption of the ASCII bytes of <paramref name="input"/>.</summary>
    public static string ToBase64(string input, string salt)
    {
        byte[] plain = Encoding.ASCII.GetBytes(input ?? "");
        if (plain.Length == 0)
            return "";
        using var des = GetCrypticBase64(salt);
        return Convert.ToBase64String(des.EncryptCbc(plain, des.IV, PaddingMode.Zeros));
    }

    /// <summary>
    /// The inverse of <see cref="ToBase64"/>. Throws <see cref="FormatException"/> when the text is not
    /// Base64 or its decoded length is not a multiple of 8.
    /// </summary>
    public static string FromBase64(string input, string salt)
    {
        if (!TryFromBase64(input, salt, out string result))
            throw new FormatException("The text is not an enciphered value");
        return result;
    }

    /// <summary>
    /// The inverse of <see cref="ToBase64"/>; false (and the empty text) when the text is not Base64 or
    /// its decoded length is not a multiple of 8.
    /// </summary>
    public static bool TryFromBase64(string? input, string salt, out string result)
    {
        result = "";
        if (string.IsNullOrEmpty(input))
            return true;
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(input);
        }
        catch (FormatException)
        {
            return false;
        }
        if (cipher.Length % BlockSize != 0)
            return false;
        if (cipher.Length == 0)
            return true;
        using var des = GetCrypticBase64(salt);
        byte[] plain = des.DecryptCbc(cipher, des.IV, PaddingMode.None);
        result = Encoding.ASCII.GetString(plain).Trim('\0');
        return true;
    }

    /// <summary>The 8 vector bytes: byte i is the ASCII byte at position i modulo the text's length.</summary>
    private static byte[] VectorFrom(string ivString)
    {
        byte[] source = Encoding.ASCII.GetBytes(string.IsNullOrEmpty(ivString) ? "\0" : ivString);
        var iv = new byte[BlockSize];
        for (int i = 0; i < BlockSize; i++)
            iv[i] = source[i % source.Length];
        return iv;
    }
}

using System.Security.Cryptography;

namespace Tavri.Services.Cloud;

/// <summary>
/// The cloud stand-in's own RSA key pair: made where it runs, never shipped. Kept in a folder of the
/// host's choosing, or only in memory.
/// </summary>
public static class CloudStandInKeys
{
    /// <summary>Name of the key pair's file in the key folder.</summary>
    public const string KeyFileName = "standin-key.xml";

    /// <summary>Bits of a new key pair.</summary>
    public const int KeySize = 2048;

    private static readonly Lazy<string> s_ProcessPair = new(() =>
    {
        using var rsa = RSA.Create(KeySize);
        return rsa.ToXmlString(true);
    });

    /// <summary>
    /// The key pair of <paramref name="keyDirectory"/>: read from its file, or made and stored there
    /// (owner-only where the system supports it) when the file is missing or does not hold a private
    /// key. Null: the pair of this process, made in memory on first use.
    /// </summary>
    public static RSA Open(string? keyDirectory)
    {
        var rsa = RSA.Create();
        if (keyDirectory == null)
        {
            rsa.FromXmlString(s_ProcessPair.Value);
            return rsa;
        }
        string path = Path.Combine(keyDirectory, KeyFileName);
        if (TryRead(path, rsa)) return rsa;

        rsa.Dispose();
        rsa = RSA.Create(KeySize);
        Directory.CreateDirectory(keyDirectory);
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(rsa.ToXmlString(true));
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        return rsa;
    }

    private static bool TryRead(string path, RSA rsa)
    {
        try
        {
            if (!File.Exists(path)) return false;
            rsa.FromXmlString(File.ReadAllText(path));
            // A file with only a public half cannot decipher anything.
            rsa.ExportParameters(true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or FormatException or System.Xml.XmlException)
        {
            return false;
        }
    }
}

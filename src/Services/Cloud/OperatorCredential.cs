using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tavri.Services.Cloud;

/// <summary>
/// The check of the operator credential that uploads carry: only a salted PBKDF2 digest is kept (in
/// memory, or in "operator.json" of a store folder), never the credential itself.
/// </summary>
public sealed class OperatorCredential
{
    public const string FileName = "operator.json";
    private const int Iterations = 100_000;

    private readonly byte[] m_Salt;
    private readonly byte[] m_Digest;

    private OperatorCredential(byte[] salt, byte[] digest)
    {
        m_Salt = salt;
        m_Digest = digest;
    }

    /// <summary>A check for the given credential (its digest under a fresh salt).</summary>
    public static OperatorCredential FromSecret(string credential)
    {
        ArgumentException.ThrowIfNullOrEmpty(credential);
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        return new OperatorCredential(salt, Digest(credential, salt));
    }

    /// <summary>Reads the check from a store folder; null when none was set up or the file is not readable.</summary>
    public static OperatorCredential? Load(string directory)
    {
        string path = Path.Combine(directory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            byte[] salt = Convert.FromBase64String(o?["salt"]?.GetValue<string>() ?? "");
            byte[] digest = Convert.FromBase64String(o?["digest"]?.GetValue<string>() ?? "");
            return salt.Length == 16 && digest.Length == 32 ? new OperatorCredential(salt, digest) : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Writes the digest (never the credential) into a store folder.</summary>
    public void Save(string directory)
    {
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, new JsonObject
        {
            ["salt"] = Convert.ToBase64String(m_Salt),
            ["digest"] = Convert.ToBase64String(m_Digest),
        }.ToJsonString());
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Whether a presented credential matches (compared in fixed time).</summary>
    public bool Matches(string? presented)
    {
        if (string.IsNullOrEmpty(presented)) return false;
        return CryptographicOperations.FixedTimeEquals(Digest(presented, m_Salt), m_Digest);
    }

    private static byte[] Digest(string credential, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(credential), salt, Iterations, HashAlgorithmName.SHA256, 32);
}

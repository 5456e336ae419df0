using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavri.Admin;

using Tavri.Core.Util;

/// <summary>
/// The administration tool's own settings, kept in its own data folder (never the player's): the
/// operator credential its uploads carry. The credential is read from "admin.json" of that folder
/// (or the environment variable TAVRI_OPERATOR_CREDENTIAL), travels only inside enciphered upload
/// records and is never logged.
/// </summary>
public sealed class AdminSettings
{
    public const string FileName = "admin.json";
    public const string CredentialVariable = "TAVRI_OPERATOR_CREDENTIAL";

    /// <summary>The tool's data folder (log files, its settings, its content cache).</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>The operator credential; null when none is set.</summary>
    public string? OperatorCredential { get; init; }

    /// <summary>Reads the settings of a data folder; a damaged file reads as no credential, with the reason.</summary>
    public static AdminSettings Load(string dataFolder, out string? problem)
    {
        problem = null;
        string? credential = Environment.GetEnvironmentVariable(CredentialVariable);
        string path = Path.Combine(dataFolder, FileName);
        if (string.IsNullOrEmpty(credential) && File.Exists(path))
        {
            try
            {
                var o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
                credential = o?["operatorCredential"] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
                if (o == null) problem = "The tool's settings file " + FileName + " is not a JSON object.";
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                problem = "The tool's settings file " + FileName + " cannot be read: " + e.GetType().Name;
            }
        }
        return new AdminSettings { DataFolder = dataFolder, OperatorCredential = string.IsNullOrWhiteSpace(credential) ? null : credential.Trim() };
    }
}

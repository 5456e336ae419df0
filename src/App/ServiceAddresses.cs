using System.Text.Json;
using Tavri;

namespace Tavri.App;

using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;

/// <summary>
/// Where the app finds its three services: the cloud web service, the versioned-data service and the
/// content root (the folder above "Bundles/"). Each address is absolute, without user, query or fragment,
/// https, or plain http only to a loopback host.
/// </summary>
public sealed record ServiceAddresses(string Cloud, string VersionedData, string Content)
{
    /// <summary>The settings file in the persistent folder that names the services when no address is given.</summary>
    public const string SettingsFile = "Settings/Services.json";

    /// <summary>The public half of the cloud service's key pair; null keeps the one of the built-in settings.</summary>
    public string? CloudPublicKey { get; init; }

    /// <summary>
    /// The three services under one base address, at the paths each one answers on its own: the cloud
    /// commands and "ping" at the root, the versioned data under "v1.0b1/", the content files (and so
    /// "Bundles/") at the root. Throws <see cref="ArgumentException"/> for an address that may not be used.
    /// </summary>
    public static ServiceAddresses FromBase(string baseAddress)
    {
        string root = Check(baseAddress, "--services");
        return new ServiceAddresses(root.TrimEnd('/'), root.TrimEnd('/'), root);
    }

    /// <summary>
    /// The services named by a settings file: a JSON object with "cloud", "versionedData" and "content"
    /// addresses and an optional "cloudPublicKey" (RSA key-value XML). Throws <see cref="ArgumentException"/>
    /// with a readable message for a file that does not read or holds an address that may not be used.
    /// </summary>
    public static ServiceAddresses FromSettingsFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException("the services settings file \"" + path + "\" cannot be read: " + e.Message);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object)
                throw new ArgumentException("the services settings file \"" + path + "\" is not a JSON object");
            string Address(string name)
            {
                if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
                    throw new ArgumentException("the services settings file \"" + path + "\" has no \"" + name + "\" address");
                return Check(v.GetString(), "\"" + name + "\" in the services settings file");
            }
            string? key = o.TryGetProperty("cloudPublicKey", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
            return new ServiceAddresses(Address("cloud").TrimEnd('/'), Address("versionedData").TrimEnd('/'), Address("content"))
            {
                CloudPublicKey = string.IsNullOrWhiteSpace(key) ? null : key,
            };
        }
        catch (JsonException)
        {
            throw new ArgumentException("the services settings file \"" + path + "\" is not valid JSON");
        }
    }

    /// <summary>The address made canonical with a trailing '/'; throws for one that may not be used.</summary>
    public static string Check(string? address, string what)
    {
        if (!SettingsAddress.IsDownloadRoot(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            // An address with a user part may carry a password: it is not repeated.
            string shown = address == null ? "" : address.Contains('@') ? "an address with a user part" : "\"" + address + "\"";
            throw new ArgumentException(what + " takes an https address, or http to this machine (127.0.0.1, localhost), without user, query or fragment; "
                + shown + " is not one");
        }
        string text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }
}

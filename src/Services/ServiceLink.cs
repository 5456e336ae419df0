using System.Globalization;
using System.Text.Json.Nodes;
using Tavri.Services.Cloud;
using Tavri.Services.VersionedData;

namespace Tavri.Services;

/// <summary>
/// Publishes the cloud stand-in's uploads through the versioned-data stand-in in the forms the game
/// reads: a settings group as its own node, texts as the language's node (a list of {"Index","Text"}),
/// the product index as the loader's JSON; each with a revision above the node's built-in ones.
/// </summary>
public static class ServiceLink
{
    private static readonly Dictionary<string, string> s_SettingsNodes = new()
    {
        ["GenericSettings"] = "GenericSettings",
        ["GameplaySettings"] = "GamePlaySettings",
        ["ShopSettings"] = "ShopSettings",
        ["SocialSettings"] = "SocialSettings",
    };

    private static readonly Dictionary<string, string> s_Languages = new()
    {
        ["eng"] = "English", ["ger"] = "German", ["fre"] = "French", ["ita"] = "Italian", ["spa"] = "Spanish", ["rus"] = "Russian",
        ["jpn"] = "Japanese", ["chi"] = "Chinese", ["kor"] = "Korean", ["por"] = "Portuguese", ["cze"] = "Czech",
    };

    /// <summary>Publishes what the cloud stand-in has stored, then every later upload as it arrives.</summary>
    public static void Connect(CloudStandIn cloud, VersionedDataStandIn versioned)
    {
        var builtIn = new Dictionary<string, int>();
        foreach (var (id, revision) in versioned.LatestRevisions()) builtIn[id] = revision;
        void Publish(CloudStandInPublication p)
        {
            var node = ToNode(p);
            if (node == null) return;
            int baseRevision = builtIn.TryGetValue(node.Value.Id, out int r) ? r : 0;
            versioned.Publish(node.Value.Id, baseRevision + (int)Math.Min(p.Revision, int.MaxValue - baseRevision), node.Value.Data);
        }
        foreach (var stored in cloud.StoredPublications) Publish(stored);
        cloud.Published += Publish;
    }

    /// <summary>The versioned-data node and text of one publication; null for a kind the game does not read there.</summary>
    public static (string Id, string Data)? ToNode(CloudStandInPublication p)
    {
        switch (p.Kind)
        {
            case CloudStandInPublication.SettingsKind:
                return s_SettingsNodes.TryGetValue(p.Name, out string? group) ? ("Versioned data/GameSettings/" + group, p.Data) : null;
            case CloudStandInPublication.ProductIndexKind:
                return ("Versioned data/ProductIndex", p.Data);
            case CloudStandInPublication.TextsKind:
            {
                if (!s_Languages.TryGetValue(p.Name.Substring("Texts.".Length), out string? language)) return null;
                var list = new JsonArray();
                if (JsonNode.Parse(p.Data) is JsonObject texts)
                    foreach (var pair in texts.OrderBy(t => int.Parse(t.Key, CultureInfo.InvariantCulture)))
                        list.Add(new JsonObject { ["Index"] = int.Parse(pair.Key, CultureInfo.InvariantCulture), ["Text"] = pair.Value?.GetValue<string>() ?? "" });
                return ("Versioned data/Localization/" + language, list.ToJsonString());
            }
            default:
                return null;
        }
    }
}

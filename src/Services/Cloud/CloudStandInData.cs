using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavri.Services.Cloud;

/// <summary>The stand-in's data (read from its JSON files) and its answers to the commands.</summary>
internal sealed class CloudStandInData
{
    private static readonly JsonSerializerOptions s_WriteOptions = new() { WriteIndented = false };

    private readonly object m_Lock = new();
    private readonly List<KeyValuePair<string, string>> m_Uploads = new();

    private CloudStandInData(JsonObject service, JsonObject region, JsonObject settings, JsonObject productIndex, JsonObject translations)
    {
        Product = service["product"]?.GetValue<string>() ?? "tavri";
        ApiVersions = (service["apiVersions"] as JsonArray)?.Select(v => v!.GetValue<string>()).ToHashSet() ?? ["v2"];
        PingAnswer = service["pingAnswer"]?.GetValue<string>() ?? "";
        Region = region;
        Settings = settings;
        ProductIndex = productIndex;
        Translations = translations;
    }

    public string Product { get; }
    public HashSet<string> ApiVersions { get; }
    public string PingAnswer { get; }
    public JsonObject Region { get; }
    public JsonObject Settings { get; }
    public JsonObject ProductIndex { get; }
    public JsonObject Translations { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Uploads
    {
        get { lock (m_Lock) return m_Uploads.ToArray(); }
    }

    public static CloudStandInData Load(string dir)
    {
        JsonObject Read(string name) =>
            JsonNode.Parse(File.ReadAllText(Path.Combine(dir, name)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject
            ?? throw new InvalidDataException("The cloud stand-in's " + name + " is not a JSON object");
        return new CloudStandInData(Read("service.json"), Read("region.json"), Read("settings.json"),
            Read("productindex.json"), Read("translations.json"));
    }

    // ---- envelopes --------------------------------------------------------------------------

    /// <summary>The reply envelope {"ver": 1, "code", "time", "data"}.</summary>
    public static string Envelope(int code, DateTime now, JsonNode? data)
    {
        var o = new JsonObject
        {
            ["ver"] = 1,
            ["code"] = code,
            ["time"] = now.ToString(CloudStandIn.TimeFormat, CultureInfo.InvariantCulture),
            ["data"] = data ?? new JsonObject(),
        };
        return o.ToJsonString(s_WriteOptions);
    }

    private static JsonNode? Clone(JsonNode? node) => node?.DeepClone();

    // ---- commands ---------------------------------------------------------------------------

    /// <summary>Answers one deciphered record sent to the path <paramref name="urlCommand"/>.</summary>
    public string AnswerCommand(string recordJson, string urlCommand, DateTime now)
    {
        JsonObject? record;
        try { record = JsonNode.Parse(recordJson) as JsonObject; }
        catch (JsonException) { record = null; }
        if (record == null) return "invalidparams";
        string cmd = Text(record, "cmd");
        if (cmd != urlCommand) return "invalidreq";
        var (code, data) = Run(cmd, record);
        return Envelope(code, now, data);
    }

    /// <summary>
    /// Answers a batch record ("batchCommand" with the commands as a JSON array text in "param"): an
    /// array of {"response": envelope text, "responseCode": code}, without its last item when truncated.
    /// </summary>
    public string AnswerBatch(string recordJson, DateTime now, bool truncate)
    {
        JsonObject? record;
        try { record = JsonNode.Parse(recordJson) as JsonObject; }
        catch (JsonException) { record = null; }
        if (record == null || Text(record, "cmd") != "batchCommand") return "invalidreq";

        JsonArray? commands;
        try { commands = JsonNode.Parse(Text(record, "param")) as JsonArray; }
        catch (JsonException) { commands = null; }
        if (commands == null) return "invalidparams";

        var items = new JsonArray();
        foreach (var node in commands)
        {
            int code;
            JsonNode? data;
            if (node is JsonObject command)
                (code, data) = Run(Text(command, "cmd"), command);
            else
                (code, data) = (400, null);
            items.Add(new JsonObject
            {
                ["response"] = Envelope(code, now, data),
                ["responseCode"] = code,
            });
        }
        if (truncate && items.Count > 0) items.RemoveAt(items.Count - 1);
        return items.ToJsonString(s_WriteOptions);
    }

    private (int Code, JsonNode? Data) Run(string cmd, JsonObject record)
    {
        lock (m_Lock)
        {
            switch (cmd)
            {
                case "getRegionInfo":
                    return (200, Clone(Region));

                case "getSettings":
                {
                    if (Settings[Text(record, "type")] is not JsonObject entry) return (404, null);
                    long version = Long(entry, "Version");
                    if (Long(record, "version") == version) return (304, new JsonObject { ["Version"] = version });
                    return (200, new JsonObject { ["Version"] = version, ["Settings"] = Clone(entry["Settings"]) });
                }

                case "getProductIndex":
                {
                    long version = Long(ProductIndex, "DLCVersion");
                    if (Long(record, "dlcVersion") == version) return (304, new JsonObject { ["DLCVersion"] = version });
                    return (200, Clone(ProductIndex));
                }

                case "getTranslation":
                {
                    if (Translations[Text(record, "kind")] is not JsonObject entry) return (404, null);
                    long crc = Long(entry, "CRC");
                    if (Long(record, "crc") == crc) return (304, new JsonObject { ["CRC"] = crc });
                    return (200, new JsonObject { ["CRC"] = crc, ["Texts"] = Clone(entry["Texts"]) });
                }

                case "uploadProductIndex":
                case "uploadSettings":
                case "uploadTranslation":
                    m_Uploads.Add(new KeyValuePair<string, string>(cmd, record.ToJsonString(s_WriteOptions)));
                    return (200, new JsonObject());

                case "getLinkedUsers":
                    return (200, new JsonObject { ["users"] = new JsonArray() });
                case "getProductsInfo":
                    return (200, new JsonObject { ["products"] = new JsonArray() });
                case "fingerPrint":
                case "analyticsNewEvent":
                    return (200, new JsonObject());
                case "deltaDNAGenerateNewSessionID":
                    return (200, new JsonObject { ["sid"] = Guid.NewGuid().ToString("N") });

                default:
                    return (400, null);
            }
        }
    }

    private static string Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    private static long Long(JsonObject o, string name)
    {
        if (o[name] is not JsonValue v) return 0;
        if (v.TryGetValue(out long l)) return l;
        if (v.TryGetValue(out double d)) return (long)d;
        if (v.TryGetValue(out string? s) && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out l)) return l;
        return 0;
    }
}

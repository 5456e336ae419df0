using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavri.Services.Cloud;

/// <summary>The stand-in's data (read from its JSON files) and its answers to the commands.</summary>
internal sealed class CloudStandInData
{
    private static readonly JsonSerializerOptions s_WriteOptions = new() { WriteIndented = false };

    private readonly object m_Lock = new();
    private readonly RequestLog<KeyValuePair<string, string>> m_Uploads;

    private CloudStandInData(JsonObject service, JsonObject region, JsonObject settings, JsonObject productIndex, JsonObject translations, int logLimit)
    {
        m_Uploads = new RequestLog<KeyValuePair<string, string>>(logLimit);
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

    public IReadOnlyList<KeyValuePair<string, string>> Uploads => m_Uploads.ToArray();

    public static CloudStandInData Load(string dir, int logLimit = RequestLog<CloudStandInRequest>.DefaultLimit)
    {
        JsonObject Read(string name) =>
            JsonNode.Parse(File.ReadAllText(Path.Combine(dir, name)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject
            ?? throw new InvalidDataException("The cloud stand-in's " + name + " is not a JSON object");
        return new CloudStandInData(Read("service.json"), Read("region.json"), Read("settings.json"),
            Read("productindex.json"), Read("translations.json"), logLimit);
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

    /// <summary>
    /// Answers one deciphered record sent to the path <paramref name="urlCommand"/>; <paramref name="enciphered"/>
    /// tells whether it travelled enciphered.
    /// </summary>
    public string AnswerCommand(string recordJson, string urlCommand, DateTime now, bool enciphered = true, string client = "")
    {
        JsonObject? record;
        try { record = JsonNode.Parse(recordJson) as JsonObject; }
        catch (JsonException) { record = null; }
        if (record == null) return "invalidparams";
        string cmd = Text(record, "cmd");
        if (cmd != urlCommand) return "invalidreq";
        var (code, data) = Run(cmd, record, enciphered, client, now);
        return Envelope(code, now, data);
    }

    /// <summary>
    /// Answers a batch record ("batchCommand" with the commands as a JSON array text in "param"): an
    /// array of {"response": envelope text, "responseCode": code}, without its last item when truncated.
    /// </summary>
    public string AnswerBatch(string recordJson, DateTime now, bool truncate, bool enciphered = true, string client = "")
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
                (code, data) = Run(Text(command, "cmd"), command, enciphered, client, now);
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

    /// <summary>The longest time one command has held the data's lock.</summary>
    public TimeSpan LongestLockHold => TimeSpan.FromTicks(Interlocked.Read(ref m_LongestLockHoldTicks));

    private long m_LongestLockHoldTicks;
    private readonly RefusalLimiter m_Refusals = new();

    private (int Code, JsonNode? Data) Run(string cmd, JsonObject record, bool enciphered, string client, DateTime now)
    {
        if (cmd is "uploadProductIndex" or "uploadSettings" or "uploadTranslation")
            return Upload(cmd, record, enciphered, client, now);
        lock (m_Lock)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            try { return RunLocked(cmd, record); }
            finally { NoteLockHold(start); }
        }
    }

    private void NoteLockHold(long start)
    {
        long ticks = System.Diagnostics.Stopwatch.GetElapsedTime(start).Ticks;
        long seen = Interlocked.Read(ref m_LongestLockHoldTicks);
        while (ticks > seen)
        {
            long was = Interlocked.CompareExchange(ref m_LongestLockHoldTicks, ticks, seen);
            if (was == seen) break;
            seen = was;
        }
    }

    private (int Code, JsonNode? Data) RunLocked(string cmd, JsonObject record)
    {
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

    /// <summary>The operator check uploads must pass; none refuses every upload.</summary>
    public OperatorCredential? Operator { get; set; }

    /// <summary>Where accepted uploads are kept; none keeps them in memory only.</summary>
    public CloudStandInStore? Store { get; set; }

    /// <summary>Raised (under the data's lock) for every upload once it is stored and current.</summary>
    public event Action<CloudStandInPublication>? Published;

    /// <summary>Makes a stored upload current again (at start, from the store).</summary>
    public void Apply(CloudStandInPublication p)
    {
        lock (m_Lock)
        {
            var data = JsonNode.Parse(p.Data);
            switch (p.Kind)
            {
                case CloudStandInPublication.SettingsKind:
                    Settings[p.Name] = new JsonObject { ["Version"] = p.Version, ["Settings"] = data };
                    break;
                case CloudStandInPublication.TextsKind:
                    Translations[p.Name] = new JsonObject { ["Version"] = p.Version, ["CRC"] = p.Crc, ["Texts"] = data };
                    string abbr = p.Name.Substring("Texts.".Length);
                    if (Translations.ContainsKey(abbr)) Translations[abbr] = new JsonObject { ["Version"] = p.Version, ["CRC"] = p.Crc, ["Texts"] = data?.DeepClone() };
                    break;
                case CloudStandInPublication.ProductIndexKind:
                    if (data is JsonObject pi)
                    {
                        ProductIndex["DLCVersion"] = p.Version;
                        foreach (string member in new[] { "ModelInfo", "BargainInfo", "StickerInfo", "PaintInfo" })
                            ProductIndex[member] = pi["m_" + member]?.DeepClone() ?? new JsonArray();
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// An upload: it must have travelled enciphered (the operator credential never crosses in clear), the operator
    /// credential is checked, the data must be the JSON the kind needs within its size, then the new version is
    /// stored in one transaction and made current. Refusals change nothing. The credential is checked outside the
    /// data's lock (the check is slow on purpose), and a client that presents wrong credentials again and again is
    /// answered 429 without a check until its wait is over.
    /// </summary>
    private (int Code, JsonNode? Data) Upload(string cmd, JsonObject record, bool enciphered, string client, DateTime now)
    {
        // kept once answered, so an upload a test finds in the log has been stored or refused
        try
        {
            if (!enciphered)
                return (403, new JsonObject { ["error"] = "Uploads are taken only enciphered." });
            var check = Operator;
            if (!m_Refusals.TryBegin(client, now, out var wait))
                return (429, new JsonObject
                {
                    ["error"] = "Too many refused operator credentials; try again later.",
                    ["retryAfter"] = (long)Math.Ceiling(wait.TotalSeconds),
                });
            bool matched = false;
            try { matched = check != null && check.Matches(Text(record, "operatorCredential")); }
            finally { m_Refusals.End(client, matched, now); }
            if (!matched)
                return (401, new JsonObject { ["error"] = "The operator credential was refused." });
            lock (m_Lock)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                try { return Take(cmd, record); }
                finally { NoteLockHold(start); }
            }
        }
        finally { m_Uploads.Add(new KeyValuePair<string, string>(cmd, WithoutCredential(record))); }
    }

    private (int Code, JsonNode? Data) Take(string cmd, JsonObject record)
    {
        if (TooLarge(cmd, record))
            return (413, new JsonObject { ["error"] = "The uploaded data is larger than " + cmd + " takes." });

        CloudStandInPublication? publication;
        try
        {
            publication = cmd switch
            {
                "uploadSettings" => SettingsUpload(record),
                "uploadTranslation" => TranslationUpload(record),
                _ => ProductIndexUpload(record),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Not JSON, or JSON whose texts are not text (a lone half of a surrogate pair): the reader of a
            // string and the writer of the stored copy refuse those.
            publication = null;
        }
        if (publication == null) return (400, new JsonObject { ["error"] = "The uploaded data is not valid for " + cmd + "." });
        if (publication.Version > CloudStandInLimits.MaxVersion)
            return (409, new JsonObject { ["error"] = "The version of " + publication.Name + " cannot rise further." });

        if (Store != null)
        {
            try { publication = Store.Write(publication); }
            catch (CloudStandInStoreException e) { return (503, new JsonObject { ["error"] = e.Message }); }
        }
        else
        {
            publication = publication with { Revision = ++m_MemoryRevisions };
        }
        Apply(publication);
        Published?.Invoke(publication);
        return (200, new JsonObject { ["version"] = publication.Version, ["crc"] = publication.Crc });
    }

    private long m_MemoryRevisions;

    /// <summary>The record's text with its credential blanked, as kept for inspection.</summary>
    private static string WithoutCredential(JsonObject record)
    {
        var copy = (JsonObject)record.DeepClone();
        if (copy.ContainsKey("operatorCredential")) copy["operatorCredential"] = "";
        try { return copy.ToJsonString(s_WriteOptions); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A record whose texts are not text (a lone half of a surrogate pair) cannot be written again.
            return "{}";
        }
    }

    private CloudStandInPublication? SettingsUpload(JsonObject record)
    {
        string type = Text(record, "type");
        if (Settings[type] is not JsonObject entry) return null;
        if (JsonNode.Parse(Text(record, "data")) is not JsonObject settings) return null;
        if (!FitsRecord(settings, entry["Settings"] as JsonObject)) return null;
        string data = settings.ToJsonString(s_WriteOptions);
        return new CloudStandInPublication(CloudStandInPublication.SettingsKind, type, Long(entry, "Version") + 1,
            VersionedData.VersionedDataStandIn.Crc(data), data);
    }

    private CloudStandInPublication? TranslationUpload(JsonObject record)
    {
        string kind = Text(record, "kind");
        string abbr = kind.StartsWith("Texts.", StringComparison.Ordinal) ? kind["Texts.".Length..] : kind;
        if (abbr.Length != 3 || !abbr.All(char.IsAsciiLetterLower)) return null;
        if (JsonNode.Parse(Text(record, "texts")) is not JsonObject texts) return null;
        foreach (var pair in texts)
            if (!int.TryParse(pair.Key, NumberStyles.None, CultureInfo.InvariantCulture, out _) || pair.Value is not JsonValue v || !v.TryGetValue(out string? _))
                return null;
        string data = texts.ToJsonString(s_WriteOptions);
        string name = "Texts." + abbr;
        long version = Translations[name] is JsonObject old ? Long(old, "Version") + 1 : 1;
        return new CloudStandInPublication(CloudStandInPublication.TextsKind, name, version, VersionedData.VersionedDataStandIn.Crc(data), data);
    }

    private CloudStandInPublication? ProductIndexUpload(JsonObject record)
    {
        var pi = new JsonObject();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (member, field) in ProductLists)
        {
            string text = Text(record, field);
            var list = text.Length == 0 ? new JsonArray() : JsonNode.Parse(text) as JsonArray;
            if (list == null || !list.All(p => IsProductRecord(p, names))) return null;
            pi["m_" + member] = list;
        }
        long current = Long(ProductIndex, "DLCVersion");
        long asked = Long(record, "dlcVersion");
        // Versions only rise: one past the current, or the version asked for when that is higher.
        long version = current >= CloudStandInLimits.MaxVersion ? long.MaxValue : Math.Max(current + 1, asked);
        string data = pi.ToJsonString(s_WriteOptions);
        return new CloudStandInPublication(CloudStandInPublication.ProductIndexKind, "ProductIndex", version,
            VersionedData.VersionedDataStandIn.Crc(data), data);
    }

    private static readonly (string Member, string Field)[] ProductLists =
        [("ModelInfo", "models"), ("BargainInfo", "bargains"), ("StickerInfo", "stickers"), ("PaintInfo", "paints")];

    /// <summary>The field of each upload that carries its data, checked against the kind's size limit.</summary>
    private static bool TooLarge(string cmd, JsonObject record) => cmd switch
    {
        "uploadSettings" => Text(record, "data").Length > CloudStandInLimits.MaxSettingsChars,
        "uploadTranslation" => Text(record, "texts").Length > CloudStandInLimits.MaxTranslationChars,
        _ => ProductLists.Sum(l => (long)Text(record, l.Field).Length) > CloudStandInLimits.MaxProductIndexChars,
    };

    /// <summary>
    /// A product record as the game reads it: an object whose "PackageName" is a non-empty text that no other record
    /// of the index has, with switches, numbers, texts, sizes and lists where the game's record has them. Members the
    /// game does not read are left to it (it passes over them).
    /// </summary>
    private static bool IsProductRecord(JsonNode? node, HashSet<string> names)
    {
        if (node is not JsonObject product) return false;
        if (product["PackageName"] is not JsonValue v || !v.TryGetValue(out string? name) || name.Length == 0 || !names.Add(name))
            return false;
        foreach (var (key, value) in product)
        {
            var kind = value?.GetValueKind() ?? JsonValueKind.Null;
            bool ok = key switch
            {
                "Visible" or "Free" or "ComingSoon" or "HasVoucher" or "ExpertModeEnabled" => kind is JsonValueKind.True or JsonValueKind.False,
                "DisplayNameId" or "DescriptionId" or "NumberOfItems" or "Feature1Id" or "Feature2Id" or "Feature3Id" or "Feature4Id"
                    => kind == JsonValueKind.Number,
                "MainAssetName" or "Category" or "ProductIdGooglePlay" or "ProductIdAppleAppStore" or "SearchKeywords" or "HashTag"
                    or "AmazonASIN" or "AboutURL" => kind == JsonValueKind.String,
                "Difficulty" => kind is JsonValueKind.String or JsonValueKind.Number,
                "PackageSize" or "BoxArtSize" => kind == JsonValueKind.Object,
                "InspirationImages" => kind is JsonValueKind.Array or JsonValueKind.Null,
                _ => true,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Uploaded settings fit their group's record: every member the current record has keeps its kind (a number stays
    /// a number, a text a text, a list a list), so the game's reader never meets a value of the wrong type.
    /// </summary>
    private static bool FitsRecord(JsonObject settings, JsonObject? current)
    {
        if (current == null) return true;
        foreach (var (key, value) in settings)
        {
            if (current[key] is not { } known) continue;
            var was = Kind(known.GetValueKind());
            var now = value == null ? JsonValueKind.Null : Kind(value.GetValueKind());
            if (now != was && now != JsonValueKind.Null) return false;
        }
        return true;

        static JsonValueKind Kind(JsonValueKind k) => k == JsonValueKind.False ? JsonValueKind.True : k;
    }

    /// <summary>The member's text; "" when it is missing, not a string, or not text (a lone half of a surrogate pair).</summary>
    private static string Text(JsonObject o, string name)
    {
        try { return o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : ""; }
        catch (InvalidOperationException) { return ""; }
    }

    private static long Long(JsonObject o, string name)
    {
        if (o[name] is not JsonValue v) return 0;
        if (v.TryGetValue(out long l)) return l;
        if (v.TryGetValue(out double d)) return (long)d;
        string s = Text(o, name);
        return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out l) ? l : 0;
    }
}

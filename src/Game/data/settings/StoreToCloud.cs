using System.Globalization;
using Vantle;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>
/// A preference service that keeps its values in three tables (floats, integers, texts; a key in one
/// table at most) and saves them as one JSON snapshot, handed to the cloud side and kept in the plain
/// preference entry <see cref="CloudDataReslover.JSON_KEY"/>.
/// </summary>
/// <remarks>
/// Snapshot: a JSON object with the members, in this order, "VESRSION" (the local date and time of
/// writing as text), "FloatPreferences", "IntPreferances" and "StringPreferences" (key → value).
/// Readers address the members by position.
/// </remarks>
public abstract class StoreToCloud
{
    public const int FLOAT_PREFS_INDEX = 1;
    public const int INT_PREFS_INDEX = 2;
    public const int STRING_PREFS_INDEX = 3;

    protected Dictionary<string, float> floatPrefs = new(StringComparer.Ordinal);
    protected Dictionary<string, int> intPrefs = new(StringComparer.Ordinal);
    protected Dictionary<string, string> stringPrefs = new(StringComparer.Ordinal);

    protected StoreToCloud()
    {
        InitPrefsData(Preferences.GetString(CloudDataReslover.JSON_KEY, ""));
    }

    /// <summary>Hands the snapshot to the cloud side.</summary>
    public abstract void SaveDataToCloud(string json);

    /// <summary>
    /// Replaces the three tables by members 1, 2 and 3 of a snapshot; nothing for an empty text. A
    /// text that is not a snapshot is logged and leaves the tables as they are.
    /// </summary>
    public void InitPrefsData(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return;
        try
        {
            var node = JsonMapper.ToObject(json);
            if (!node.IsObject || node.Count <= STRING_PREFS_INDEX)
                throw new JsonException("a snapshot has four members");
            var floats = JsonMapper.ToObject<Dictionary<string, float>>(Table(node, FLOAT_PREFS_INDEX));
            var ints = JsonMapper.ToObject<Dictionary<string, int>>(Table(node, INT_PREFS_INDEX));
            var texts = JsonMapper.ToObject<Dictionary<string, string>>(Table(node, STRING_PREFS_INDEX));
            floatPrefs = new Dictionary<string, float>(floats ?? new(), StringComparer.Ordinal);
            intPrefs = new Dictionary<string, int>(ints ?? new(), StringComparer.Ordinal);
            stringPrefs = new Dictionary<string, string>(texts ?? new(), StringComparer.Ordinal);
        }
        catch (Exception e) when (JsonException.IsDamagedData(e) || e is InvalidOperationException)
        {
            Log.Warning("StoreToCloud: the stored snapshot cannot be read: " + e.Message);
        }
    }

    // A table of a snapshot is a JSON object; anything else (null, a number, a list) makes the snapshot damaged.
    private static string Table(JsonData snapshot, int index) =>
        snapshot[index] is { IsObject: true } table ? table.ToJson() : throw new JsonException("member " + index + " of a snapshot is not a table");

    public float GetFloat(string key, float defaultValue) => floatPrefs.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) => intPrefs.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue) => stringPrefs.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetFloat(string key, float val)
    {
        floatPrefs[key] = val;
        intPrefs.Remove(key);
        stringPrefs.Remove(key);
    }

    public void SetInt(string key, int val)
    {
        intPrefs[key] = val;
        floatPrefs.Remove(key);
        stringPrefs.Remove(key);
    }

    public void SetString(string key, string val)
    {
        stringPrefs[key] = val ?? "";
        floatPrefs.Remove(key);
        intPrefs.Remove(key);
    }

    public bool HasKey(string key) => floatPrefs.ContainsKey(key) || intPrefs.ContainsKey(key) || stringPrefs.ContainsKey(key);

    public void DeleteKey(string key)
    {
        floatPrefs.Remove(key);
        intPrefs.Remove(key);
        stringPrefs.Remove(key);
    }

    public void DeleteAll()
    {
        floatPrefs.Clear();
        intPrefs.Clear();
        stringPrefs.Clear();
    }

    /// <summary>
    /// Writes the snapshot, hands it to the cloud side and keeps it locally; a failing cloud write is
    /// logged and never loses the local snapshot.
    /// </summary>
    public void Save()
    {
        string snapshot = SerializePrefsToJson(CurrentVersion(), floatPrefs, intPrefs, stringPrefs);
        try
        {
            SaveDataToCloud(snapshot);
        }
        catch (Exception e)
        {
            Log.Error("We are not able store data to cloud e: " + e.Message);
        }
        Preferences.SetString(CloudDataReslover.JSON_KEY, snapshot);
        Preferences.Save();
    }

    /// <summary>The snapshot text of a version and three tables.</summary>
    public static string SerializePrefsToJson(string version, IDictionary<string, float> fPrefs,
        IDictionary<string, int> iPrefs, IDictionary<string, string> sPrefs)
    {
        var writer = new JsonWriter();
        writer.WriteObjectStart();
        writer.WritePropertyName("VESRSION");
        writer.Write(version);
        writer.WritePropertyName("FloatPreferences");
        writer.WriteObjectStart();
        foreach (var pair in fPrefs) { writer.WritePropertyName(pair.Key); writer.Write(pair.Value); }
        writer.WriteObjectEnd();
        writer.WritePropertyName("IntPreferances");
        writer.WriteObjectStart();
        foreach (var pair in iPrefs) { writer.WritePropertyName(pair.Key); writer.Write(pair.Value); }
        writer.WriteObjectEnd();
        writer.WritePropertyName("StringPreferences");
        writer.WriteObjectStart();
        foreach (var pair in sPrefs) { writer.WritePropertyName(pair.Key); writer.Write(pair.Value); }
        writer.WriteObjectEnd();
        writer.WriteObjectEnd();
        return writer.ToString();
    }

    /// <summary>The version text of a snapshot written now: the local date and time.</summary>
    internal static string CurrentVersion() => DateTime.Now.ToString(CultureInfo.CurrentCulture);
}

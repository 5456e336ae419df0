/*
 * Keeps downloaded translations on the device, one settings entry per language with the checksum
 * under "crc" and the records as JSON under "data". StoreLocally writes the pair, RestoreLocal
 * reads it back, and GetChecksum reads the checksum alone, which spares parsing the texts when a
 * download only needs to know the cached version. File access goes through the nested store.
 */
using System.Globalization;

namespace Tavri.Data.Texts;

using Tavri.Data.Settings;
using Tavri.Gui.Text;

public static partial class TextDatabaseUtility
{
    /// <summary>The cached translation's checksum ("crc"), 0 when there is none.</summary>
    public static long GetChecksum(GameLanguage language)
    {
        string text = TranslationCacheStore.Read(DeduceFilename(language), "crc", "0");
        // Text that is not a whole number counts as 0, the same as no cache.
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long crc) ? crc : 0;
    }

    /// <summary>Writes "crc" and "data" of a translation to its cache file.</summary>
    public static void StoreLocally(GameLanguage language, TextDatabase.Record[] records, long checksum)
    {
        string name = DeduceFilename(language);
        // Checksum and records go out in a single save, so that the checksum describes the texts
        // stored beside it.
        TranslationCacheStore.Write(name, new Dictionary<string, string>
        {
            ["crc"] = checksum.ToString(CultureInfo.InvariantCulture),
            ["data"] = ToJson(records),
        });
    }

    /// <summary>The cached records and checksum; the record count. A damaged cache gives none.</summary>
    public static int RestoreLocal(GameLanguage language, out TextDatabase.Record[] records, out long checksum)
    {
        string name = DeduceFilename(language);
        checksum = long.TryParse(TranslationCacheStore.Read(name, "crc", "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long crc) ? crc : 0;
        try
        {
            // A missing entry reads as "{}", which parses to zero records without an error.
            records = FromJson(TranslationCacheStore.Read(name, "data", "{}"));
        }
        catch (Exception e) when (e is Vantle.JsonException or InvalidCastException or FormatException or OverflowException)
        {
            Log.Warning("TextDatabaseUtility: the cached texts " + name + " do not read (" + e.Message + ")");
            records = Array.Empty<TextDatabase.Record>();
            // The checksum may have read well even though the texts did not; zeroing it makes the
            // cloud provider treat the cache as absent.
            checksum = 0;
        }
        return records.Length;
    }

    /// <summary>The device-wide settings files that keep downloaded translations.</summary>
    internal static class TranslationCacheStore
    {
        public static string Read(string name, string key, string defaultValue) => GlobalSettings.Load(name).GetString(key, defaultValue);

        public static void Write(string name, Dictionary<string, string> values)
        {
            var settings = GlobalSettings.Load(name);
            foreach (var pair in values) settings.SetString(pair.Key, pair.Value);
            // A failed save is logged, not raised, so StoreLocally returns normally and its caller
            // is not told.
            if (!settings.Save()) Log.Error("TextDatabaseUtility: the texts " + name + " could not be stored");
        }
    }
}

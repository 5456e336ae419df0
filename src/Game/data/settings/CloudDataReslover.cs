using Vantle;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>
/// Compares the preference snapshot held locally (the plain preference entry <see cref="JSON_KEY"/>)
/// with the one held in the cloud and lets the user choose between them when they differ.
/// </summary>
public abstract class CloudDataReslover
{
    public const int VERSION_INDEX = 0;

    /// <summary>The plain preference entry of the local snapshot.</summary>
    public const string JSON_KEY = "JsonData";

    /// <summary>Whether the local and cloud data have been reconciled.</summary>
    public bool IsInit { get; protected set; }

    /// <summary>The snapshot text held in the cloud, or empty.</summary>
    public abstract string GetDataFromCloud();

    public bool NeedInit() => !IsInit;

    /// <summary>True while no local snapshot exists.</summary>
    public bool IsFirstTimeLogin() => !Preferences.HasKey(JSON_KEY);

    /// <summary>
    /// Builds the first local snapshot from the plain preferences of the given keys: a non-zero float
    /// goes to the floats, else a non-zero integer to the integers, else a non-empty text to the texts.
    /// </summary>
    public void FirstTimeInit(IEnumerable<string> allGameKeys)
    {
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in allGameKeys)
        {
            if (!Preferences.HasKey(key))
                continue;
            float f = Preferences.GetFloat(key, 0f);
            int i = Preferences.GetInt(key, 0);
            string s = Preferences.GetString(key, "");
            if (f != 0f)
                floats[key] = f;
            else if (i != 0)
                ints[key] = i;
            else if (s.Length != 0)
                texts[key] = s;
        }
        Preferences.SetString(JSON_KEY, StoreToCloud.SerializePrefsToJson(StoreToCloud.CurrentVersion(), floats, ints, texts));
    }

    /// <summary>
    /// True (and <see cref="IsInit"/> set) unless the cloud holds a snapshot of another version than the
    /// local one; then the user must choose through <see cref="MergeByUserChoice"/>.
    /// </summary>
    public bool Init()
    {
        string cloudVersion = GetVersion(GetDataFromCloud());
        string localVersion = GetVersion(Preferences.GetString(JSON_KEY, ""));
        if (IsValidVersion(cloudVersion) && !string.Equals(cloudVersion, localVersion, StringComparison.Ordinal))
            return false;
        IsInit = true;
        return true;
    }

    /// <summary>Marks the data reconciled; when the user chose the cloud data it becomes the local snapshot.</summary>
    public void MergeByUserChoice(bool useCloudDataOverLocalData)
    {
        IsInit = true;
        if (useCloudDataOverLocalData)
            Preferences.SetString(JSON_KEY, GetDataFromCloud() ?? "");
    }

    /// <summary>The version text of a snapshot (member 0); the empty text for empty or unreadable input.</summary>
    public static string GetVersion(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return "";
        try
        {
            var node = JsonMapper.ToObject(json);
            if (!node.IsObject || node.Count <= VERSION_INDEX)
                return "";
            var version = node[VERSION_INDEX];
            return version is { IsString: true } ? version.GetString() : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    public bool IsValidVersion(string version) => !string.IsNullOrEmpty(version);
}

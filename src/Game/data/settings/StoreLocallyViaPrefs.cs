/*
 * Forwards its calls unchanged to the static Preferences store and holds no state of its own, so
 * separate instances read and write the same values.
 */
namespace Tavri.Data.Settings;

/// <summary>The preference service over the engine's preference store, in the clear.</summary>
public class StoreLocallyViaPrefs : IPrefsService
{
    public float GetFloat(string key, float defaultValue) => Preferences.GetFloat(key, defaultValue);

    public int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    public void SetFloat(string key, float val) => Preferences.SetFloat(key, val);

    public void SetInt(string key, int val) => Preferences.SetInt(key, val);

    public void SetString(string key, string val) => Preferences.SetString(key, val);

    public bool HasKey(string key) => Preferences.HasKey(key);

    public void Save() => Preferences.Save();

    public void DeleteKey(string key) => Preferences.DeleteKey(key);

    /// <summary>
    /// Acts on the shared store, not just on keys set through this class; StoreToCloud keeps its
    /// snapshot there too, under JSON_KEY.
    /// </summary>
    public void DeleteAll() => Preferences.DeleteAll();
}

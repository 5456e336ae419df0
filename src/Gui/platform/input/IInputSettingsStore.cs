namespace Tavri.Gui.Platform.Input;

/// <summary>A store of texts by key that the gamepad mappings are kept in; changes last once saved.</summary>
public interface IInputSettingsStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    /// <summary>Keeps what was set; false when it could not be written.</summary>
    bool Save();
}

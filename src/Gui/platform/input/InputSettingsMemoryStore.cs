namespace Tavri.Gui.Platform.Input;

/// <summary>Keeps the gamepad mappings for the run only, where the application gives no store of its own.</summary>
public sealed class InputSettingsMemoryStore : IInputSettingsStore
{
    private readonly Dictionary<string, string> m_Values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public string GetString(string key, string defaultValue) => m_Values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value) => m_Values[key] = value;

    public bool Save() => true;
}

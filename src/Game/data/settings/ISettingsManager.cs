using Vantle;

namespace Tavri;

/// <summary>A settings group that the versioned data can overlay: applied and written as JSON.</summary>
public interface ISettingsManager
{
    void ApplyJSON(string json);

    string GetJSON();
}

/// <summary>Base of the settings groups: JSON applied onto the group by member name, written compactly.</summary>
public abstract class SettingsManager<T> : ISettingsManager where T : SettingsManager<T>
{
    /// <summary>Assigns the members named in a JSON object; a text that is not an object raises an error.</summary>
    public void ApplyJSON(string json)
    {
        var data = JsonMapper.ToObject(json);
        if (!data.IsObject) throw new JsonException("Settings must be a JSON object");
        JsonMapper.ApplyOnObject(this, data);
    }

    public string GetJSON() => JsonMapper.ToJson(this);
}

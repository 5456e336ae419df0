using Vantle;

namespace Tavri.Data.Settings;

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
        var before = (T)MemberwiseClone();
        JsonMapper.ApplyOnObject(this, data);
        OnApplied(before);
    }

    /// <summary>
    /// Called after JSON was applied, with a copy of the group as it was before; a group checks values
    /// from outside here and puts back the earlier value of any it refuses.
    /// </summary>
    protected virtual void OnApplied(T before)
    {
    }

    public string GetJSON() => JsonMapper.ToJson(this);
}

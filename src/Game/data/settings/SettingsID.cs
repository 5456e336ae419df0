namespace Tavri.Data.Settings;

/// <summary>The identifier of an item of the settings-asset framework.</summary>
public class SettingsID : BaseSettingsID
{
    public SettingsID() : base("")
    {
    }

    public SettingsID(string? inValue) : base(inValue)
    {
    }
}

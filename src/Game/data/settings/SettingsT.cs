namespace Tavri.Data.Settings;

/// <summary>A settings item with an id of its own type.</summary>
public abstract class SettingsT<Key> : SettingsBase
{
    /// <summary>The item's id; the manager keys items by it.</summary>
    public new Key ID = default!;
}

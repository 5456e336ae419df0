using System.Globalization;

namespace Tavri.Data.Settings;

/// <summary>
/// A settings item kept as a data asset: a kind of settings identified by a string id. Its id is
/// the "none" id until the item is enabled, then made from the asset's name.
/// </summary>
public abstract class Settings : EngineObject
{
    [SerializeField]
    protected SettingsID m_SettingsID = BaseSettingsID.None;

    /// <summary>A disabled item is left out of <see cref="SettingsManager{T, Key}.GetAll"/> when asked.</summary>
    public bool Disabled;

    /// <summary>The category of the item's kind.</summary>
    public abstract string CategoryType { get; }

    /// <summary>The item's own id as text.</summary>
    public abstract string IdToString { get; }

    /// <summary>The identifier made from the asset's name when enabled.</summary>
    public SettingsID ID => m_SettingsID;

    /// <summary>The identifier's item name.</summary>
    public string CloudName => m_SettingsID.Value;

    /// <summary>The item's full type name.</summary>
    public string SettingsType => GetType().FullName ?? GetType().Name;

    /// <summary>"{category}.{id}".</summary>
    public string FullName => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", CategoryType, IdToString);

    /// <summary>Makes the identifier from the asset's name.</summary>
    public virtual void OnEnable() => m_SettingsID = new SettingsID(Name);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}({1})", GetType().Name, Name);
}

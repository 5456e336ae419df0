using System.Globalization;

namespace Tavri.Data.Settings;

using Tavri.Foundation.Util;

/// <summary>
/// The identifier of a settings item: its name with the name's hash computed once. Two identifiers
/// are equal when their hashes are equal. The name may be set from outside (by deserialisation), so
/// the hash is recomputed whenever it was not made from the name now held.
/// </summary>
public class BaseSettingsID : IEquatable<BaseSettingsID>
{
    [SerializeField]
    private string m_ItemName = "";

    private HashString m_Data;

    /// <summary>An identifier with the empty name (for readers that fill the name in afterwards).</summary>
    public BaseSettingsID() : this("")
    {
    }

    public BaseSettingsID(string? inValue)
    {
        SetValue(inValue);
    }

    /// <summary>A new identifier with the empty name.</summary>
    public static SettingsID None => new("");

    /// <summary>The item's name.</summary>
    public string Value => m_ItemName;

    /// <summary>Sets the name (null becomes the empty text) and recomputes the hash.</summary>
    public void SetValue(string? value)
    {
        m_ItemName = value ?? "";
        m_Data = new HashString(m_ItemName);
    }

    /// <summary>Whether the hash was computed from the very text object now held as the name.</summary>
    public bool DataValid => ReferenceEquals((string)m_Data, m_ItemName);

    /// <summary>The name with its hash, recomputed first when not valid.</summary>
    public HashString DataValue => GetDataValue();

    public HashString GetDataValue()
    {
        if (!DataValid)
            m_Data = new HashString(m_ItemName ?? "");
        return m_Data;
    }

    public bool Equals(BaseSettingsID? other)
    {
        if (other is null)
            return false;
        return DataValue.Equals(other.DataValue);
    }

    public override bool Equals(object? obj) => obj is BaseSettingsID other && Equals(other);

    public static bool operator ==(BaseSettingsID? a, BaseSettingsID? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(BaseSettingsID? a, BaseSettingsID? b) => !(a == b);

    public override int GetHashCode() => DataValue.GetHashCode();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}({1})", GetType().Name, m_ItemName);
}

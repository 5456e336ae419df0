using System.Globalization;

namespace Tavri.Data.Save;

using Tavri.Core.Util;

/// <summary>
/// A device-bound cipher over the engine's preference store: the key and the value of every entry are
/// enciphered (<see cref="CryptoUtils.ToBase64"/>, the vector taken from the device identifier) and
/// stored as Base64 text, so the stored preferences can neither be read nor carried to another device.
/// Every value is text before enciphering: integers in decimal, floats in the invariant general form
/// of at most 7 significant digits. Main thread only.
/// </summary>
/// <remarks>
/// A stored text that cannot be deciphered, or a number text that does not parse, reads as absent
/// (the caller's default) with a warning naming the key; nothing logs a value or the identifier.
/// </remarks>
public class PrefsCrypto
{
    private readonly string m_UniqueDeviceID;

    /// <summary>A store keyed to this device: the SHA-1 of the engine's unique identifier.</summary>
    public PrefsCrypto() : this(SysUtils.GetUniqueDeviceID())
    {
    }

    /// <summary>A store keyed to the given device identifier text.</summary>
    public PrefsCrypto(string uniqueDeviceID)
    {
        ArgumentException.ThrowIfNullOrEmpty(uniqueDeviceID);
        m_UniqueDeviceID = uniqueDeviceID;
    }

    public string Encrypt(string text) => CryptoUtils.ToBase64(text, m_UniqueDeviceID);

    /// <summary>The deciphered text; throws <see cref="FormatException"/> when it is no enciphered text.</summary>
    public string Decrypt(string text) => CryptoUtils.FromBase64(text, m_UniqueDeviceID);

    public void Set(string key, string value) => Preferences.SetString(Encrypt(key), Encrypt(value ?? ""));

    public void SetString(string key, string value) => Set(key, value);

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value.ToString("G7", CultureInfo.InvariantCulture));

    /// <summary>The deciphered value; the empty text when the key is missing or its value unreadable.</summary>
    public string Get(string key)
    {
        string stored = Preferences.GetString(Encrypt(key), "");
        if (CryptoUtils.TryFromBase64(stored, m_UniqueDeviceID, out string value))
            return value;
        Log.Warning("PrefsCrypto: the stored value of \"" + key + "\" cannot be deciphered, its default is used");
        return "";
    }

    public string GetString(string key, string defaultValue)
    {
        string value = Get(key);
        return value.Length == 0 ? defaultValue : value;
    }

    public int GetInt(string key, int defaultValue)
    {
        string value = Get(key);
        if (value.Length == 0)
            return defaultValue;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result) ||
            int.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out result))
            return result;
        Log.Warning("PrefsCrypto: the stored value of \"" + key + "\" is not an integer, its default is used");
        return defaultValue;
    }

    /// <summary>
    /// The stored float; texts written in the invariant form are read first, texts of an older store
    /// written in the device's culture are still understood.
    /// </summary>
    public float GetFloat(string key, float defaultValue)
    {
        string value = Get(key);
        if (value.Length == 0)
            return defaultValue;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float result) ||
            float.TryParse(value, NumberStyles.Float, CultureInfo.CurrentCulture, out result))
            return result;
        Log.Warning("PrefsCrypto: the stored value of \"" + key + "\" is not a number, its default is used");
        return defaultValue;
    }

    public bool HasKey(string key) => Preferences.HasKey(Encrypt(key));

    public void DeleteKey(string key) => Preferences.DeleteKey(Encrypt(key));

    /// <summary>Clears the whole preference store, the plain entries of other modules included.</summary>
    public void DeleteAll() => Preferences.DeleteAll();

    /// <summary>Flushes the preference store to disk; false (logged by the store) when that failed.</summary>
    public bool Save() => Preferences.Save();

    /// <summary>The type name only: the device identifier is not shown.</summary>
    public override string ToString() => nameof(PrefsCrypto);
}

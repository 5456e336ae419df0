using System.Globalization;

namespace Tavri.Data.Settings;

/// <summary>
/// The cipher keys and vectors of the data the application stores on the device, read from the
/// built-in text resource <see cref="ResourcePath"/> when first needed. Each value is exactly 8 ASCII
/// characters; a value that is missing or malformed keeps its built-in default, so stores written
/// before stay readable. Tests may install other values through <see cref="Current"/>.
/// </summary>
/// <remarks>
/// Resource format: one "Name = value" a line; blank lines and lines starting with "#" are ignored.
/// The values are secrets of the stored data: nothing here logs them, and <see cref="ToString"/>
/// leaves them out.
/// </remarks>
public sealed class CryptoSettings
{
    /// <summary>The built-in resource that holds the settings.</summary>
    public const string ResourcePath = "Settings/CryptoSettings";

    /// <summary>Length in characters (and bytes) of every key and vector.</summary>
    public const int ValueLength = 8;

    public const string DefaultPrefsKey = "Rk4vTq9L";
    public const string DefaultDictionaryFileKey = "Vh8cRn4J";
    public const string DefaultDictionaryFileIV = "Kd2wYs6G";

    private static CryptoSettings? s_Current;

    /// <summary>Key of the save game's enciphered preference entries.</summary>
    public string PrefsKey { get; init; } = DefaultPrefsKey;

    /// <summary>Key of the enciphered dictionary files.</summary>
    public string DictionaryFileKey { get; init; } = DefaultDictionaryFileKey;

    /// <summary>Initialisation vector of the enciphered dictionary files.</summary>
    public string DictionaryFileIV { get; init; } = DefaultDictionaryFileIV;

    /// <summary>The built-in defaults.</summary>
    public static CryptoSettings Defaults { get; } = new();

    /// <summary>The settings in use: loaded from the resource on first use unless set.</summary>
    public static CryptoSettings Current
    {
        get => s_Current ??= Load();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Validate(value.PrefsKey, nameof(PrefsKey), true);
            Validate(value.DictionaryFileKey, nameof(DictionaryFileKey), true);
            Validate(value.DictionaryFileIV, nameof(DictionaryFileIV), false);
            s_Current = value;
        }
    }

    /// <summary>Reads the settings from the built-in resource; the defaults when it is missing.</summary>
    public static CryptoSettings Load()
    {
        string? text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            Log.Warning("CryptoSettings: resource " + ResourcePath + " not found, using the built-in values");
            return Defaults;
        }
        return Parse(text);
    }

    /// <summary>
    /// The settings written in <paramref name="text"/>. Unknown names and malformed values are logged
    /// (by name and line only) and leave the default in place.
    /// </summary>
    public static CryptoSettings Parse(string text)
    {
        string prefsKey = DefaultPrefsKey, fileKey = DefaultDictionaryFileKey, fileIV = DefaultDictionaryFileIV;
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            int eq = line.IndexOf('=');
            string lineNo = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (eq <= 0)
            {
                Log.Warning("CryptoSettings: line " + lineNo + " is not \"Name = value\", ignored");
                continue;
            }
            string name = line[..eq].Trim();
            string value = line[(eq + 1)..].Trim();
            bool isKey = name != nameof(DictionaryFileIV);
            if (!IsValidValue(value) || (isKey && !IsUsableKey(value)))
            {
                Log.Warning("CryptoSettings: " + name + " on line " + lineNo + " is not " +
                            ValueLength.ToString(CultureInfo.InvariantCulture) +
                            " printable ASCII characters or a weak key, the built-in value is kept");
                continue;
            }
            switch (name)
            {
                case nameof(PrefsKey): prefsKey = value; break;
                case nameof(DictionaryFileKey): fileKey = value; break;
                case nameof(DictionaryFileIV): fileIV = value; break;
                default:
                    Log.Warning("CryptoSettings: unknown setting " + name + " on line " + lineNo + ", ignored");
                    break;
            }
        }
        return new CryptoSettings { PrefsKey = prefsKey, DictionaryFileKey = fileKey, DictionaryFileIV = fileIV };
    }

    /// <summary>Whether a text can serve as a key or vector: 8 printable ASCII characters.</summary>
    public static bool IsValidValue(string? value)
    {
        if (value == null || value.Length != ValueLength)
            return false;
        foreach (char c in value)
            if (c < 33 || c > 126)
                return false;
        return true;
    }

    /// <summary>Forgets the settings in use; the next use reads the resource again. For hosts and tests.</summary>
    internal static void Reset() => s_Current = null;

    /// <summary>The type name only: the values are secrets.</summary>
    public override string ToString() => nameof(CryptoSettings);

    /// <summary>Whether a valid value is also a DES key the cipher accepts (not weak or semi-weak).</summary>
    public static bool IsUsableKey(string value)
    {
        byte[] bytes = System.Text.Encoding.ASCII.GetBytes(value);
        return !System.Security.Cryptography.DES.IsWeakKey(bytes) && !System.Security.Cryptography.DES.IsSemiWeakKey(bytes);
    }

    private static void Validate(string value, string name, bool isKey)
    {
        if (!IsValidValue(value) || (isKey && !IsUsableKey(value)))
            throw new ArgumentException(name + " must be " + ValueLength.ToString(CultureInfo.InvariantCulture) +
                                        " printable ASCII characters and not a weak key");
    }
}

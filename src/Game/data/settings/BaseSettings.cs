using System.Text.RegularExpressions;

namespace Tavri.Data.Settings;

using Tavri.Data.Save;
using Tavri.Gui.Platform.Input;

/// <summary>
/// A named settings file on the dictionary file format: one open file with typed access and a dirty
/// flag. Changes stay in memory until <see cref="Save"/>, which writes only when something was set
/// since the last save. Settings without a file (the inert "empty" settings) ignore sets, answer gets
/// with the defaults and save nothing. Main thread only.
/// </summary>
public abstract partial class BaseSettings : IInputSettingsStore
{
    /// <summary>Handler of the settings events: the settings object concerned.</summary>
    public delegate void SettingsEventHandler(BaseSettings settings);

    private static readonly object s_EventLock = new();
    private static SettingsEventHandler? s_SettingsLoaded;
    private static SettingsEventHandler? s_SettingsSaving;

    protected DictionaryFile? m_File;
    protected bool m_IsDirty;

    protected BaseSettings(string name, bool transient)
    {
        Name = name ?? "";
        Transient = transient;
    }

    /// <summary>The settings name given at construction.</summary>
    public string Name { get; }

    /// <summary>True: the file lives under the temporary cache folder; false: under the persistent data folder.</summary>
    public bool Transient { get; }

    /// <summary>Whether something was set since the last save.</summary>
    public bool IsDirty => m_IsDirty;

    /// <summary>Raised after any settings file was loaded.</summary>
    public static event SettingsEventHandler? SettingsLoaded
    {
        add { lock (s_EventLock) s_SettingsLoaded += value; }
        remove { lock (s_EventLock) s_SettingsLoaded -= value; }
    }

    /// <summary>Raised at the start of any save of settings that have a file.</summary>
    public static event SettingsEventHandler? SettingsSaving
    {
        add { lock (s_EventLock) s_SettingsSaving += value; }
        remove { lock (s_EventLock) s_SettingsSaving -= value; }
    }

    /// <summary>The file's relative name; the empty text without a file.</summary>
    public string Filename => m_File?.Filename ?? "";

    /// <summary>The file's full path; the empty text without a file.</summary>
    public string Filepath => m_File?.Filepath ?? "";

    /// <summary>
    /// Opens the file of that relative name under this settings' root and loads it (a missing file
    /// gives an empty table), then raises <see cref="SettingsLoaded"/>. False when the file exists but
    /// could not be read (logged; the table starts empty).
    /// </summary>
    public bool LoadSettings(string filename)
    {
        m_File = new DictionaryFile(filename, Transient);
        bool loaded = m_File.Load();
        SettingsEventHandler? handler;
        lock (s_EventLock) handler = s_SettingsLoaded;
        handler?.Invoke(this);
        return loaded;
    }

    /// <summary>
    /// Without a file: nothing. Otherwise raises <see cref="SettingsSaving"/>, then writes the file
    /// only when something was set since the last save. False when a needed write failed (logged; the
    /// changes stay pending and the previous file whole).
    /// </summary>
    public bool Save()
    {
        if (m_File == null)
            return true;
        SettingsEventHandler? handler;
        lock (s_EventLock) handler = s_SettingsSaving;
        handler?.Invoke(this);
        if (!m_IsDirty)
            return true;
        if (!m_File.Save())
            return false;
        m_IsDirty = false;
        return true;
    }

    /// <summary>Empties the table in memory; does not count as a change.</summary>
    public void Clear() => m_File?.Clear();

    public void SetInt(string key, int value)
    {
        if (m_File == null) return;
        m_File.SetInt(key, value);
        m_IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        if (m_File == null) return;
        m_File.SetString(key, value ?? "");
        m_IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (m_File == null) return;
        m_File.SetFloat(key, value);
        m_IsDirty = true;
    }

    public void SetBool(string key, bool value)
    {
        if (m_File == null) return;
        m_File.SetBool(key, value);
        m_IsDirty = true;
    }

    public int GetInt(string key, int defaultValue) => m_File?.GetInt(key, defaultValue) ?? defaultValue;

    public string GetString(string key, string defaultValue) => m_File?.GetString(key, defaultValue) ?? defaultValue;

    public float GetFloat(string key, float defaultValue) => m_File?.GetFloat(key, defaultValue) ?? defaultValue;

    public bool GetBool(string key, bool defaultValue) => m_File?.GetBool(key, defaultValue) ?? defaultValue;

    public bool HasKey(string key) => m_File != null && m_File.HasKey(key);

    /// <summary>Whether the settings file of that relative name exists under the chosen root.</summary>
    public static bool Exists(string filename, bool transient) => DictionaryFile.Exists(filename, transient);

    /// <summary>
    /// The name with every run of characters other than the ASCII letters and digits (underscores
    /// included) replaced by one "_", lower-cased: "Game Pads!" gives "game_pads_".
    /// </summary>
    public static string GetCleanName(string name) => NotLetterOrDigit().Replace(name ?? "", "_").ToLowerInvariant();

    [GeneratedRegex("[^A-Za-z0-9]+")]
    private static partial Regex NotLetterOrDigit();
}

using System.Globalization;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// The key-value preference store: integers, floats and texts under text keys, kept in the file
/// <see cref="FileName"/> of the persistent folder. Loaded on first use; changes stay in memory until
/// <see cref="Save"/>, which writes a temporary file and moves it into place, so a failed save leaves
/// the previous file intact. Main thread only.
/// </summary>
/// <remarks>
/// A key holds one value of one kind; a typed read of a key that holds another kind gives the default.
/// File format (UTF-8, invariant culture, one record a line, fields separated by a tab):
/// <code>
/// tavri-preferences	1
/// i	KEY	INT
/// f	KEY	FLOAT
/// s	KEY	TEXT
/// end	COUNT
/// </code>
/// KEY and TEXT escape backslash, tab, line feed and carriage return as <c>\\</c>, <c>\t</c>, <c>\n</c>
/// and <c>\r</c>; FLOAT is the shortest round-trip form ("NaN", "Infinity" and "-Infinity" included);
/// COUNT is the number of entry lines. Records are written in ordinal key order. A file that breaks
/// any of these rules is corrupt: the store starts empty, a warning is logged, and the file is kept
/// beside the store as <see cref="FileName"/> + ".corrupt" before anything can overwrite it.
/// </remarks>
public static class Preferences
{
    /// <summary>Name of the store's file in the persistent folder.</summary>
    public const string FileName = "preferences.txt";

    private const string Header = "tavri-preferences";
    private const int FormatVersion = 1;

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private static readonly object s_Lock = new();
    private static Dictionary<string, Entry>? s_Entries;
    private static string? s_LoadedFolder;
    private static bool s_Dirty;

    /// <summary>Test hook: runs once half of the new file is written, before the rest (a throw stands for a crash).</summary>
    internal static Action? SaveFaultHook { get; set; }

    /// <summary>Full path of the store's file.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Whether there are changes not yet saved.</summary>
    public static bool HasUnsavedChanges
    {
        get { lock (s_Lock) return s_Entries != null && s_Dirty; }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_Lock)
            return Store().TryGetValue(Checked(key), out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_Lock)
            return Store().TryGetValue(Checked(key), out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_Lock)
            return Store().TryGetValue(Checked(key), out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public static void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => Put(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    /// <summary>Whether the key holds a value of any kind.</summary>
    public static bool HasKey(string key)
    {
        lock (s_Lock) return Store().ContainsKey(Checked(key));
    }

    public static void DeleteKey(string key)
    {
        lock (s_Lock)
            if (Store().Remove(Checked(key))) s_Dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        lock (s_Lock)
        {
            var store = Store();
            if (store.Count == 0) return;
            store.Clear();
            s_Dirty = true;
        }
    }

    /// <summary>All keys, in ordinal order.</summary>
    public static string[] GetKeys()
    {
        lock (s_Lock)
        {
            var keys = Store().Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// Writes the store to its file when it has unsaved changes. Returns false (with an error logged and
    /// the previous file left as it was) when the file cannot be written; the changes stay unsaved.
    /// </summary>
    public static bool Save()
    {
        lock (s_Lock)
        {
            var store = Store();
            if (!s_Dirty) return true;
            string path = Path.Combine(s_LoadedFolder!, FileName);
            try
            {
                AtomicFile.Write(path, Encoding.UTF8.GetBytes(Serialize(store)), SaveFaultHook);
                s_Dirty = false;
                return true;
            }
            catch (Exception e)
            {
                Log.Error("Preferences: cannot save the preference store: " + e.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// Forgets the loaded store without saving; the next use loads the file again. For hosts and tests.
    /// </summary>
    public static void Reset()
    {
        lock (s_Lock)
        {
            s_Entries = null;
            s_LoadedFolder = null;
            s_Dirty = false;
        }
    }

    // ---- internals --------------------------------------------------------------------------

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static void Put(string key, Entry entry)
    {
        lock (s_Lock)
        {
            var store = Store();
            if (store.TryGetValue(Checked(key), out var old) && old.Equals(entry)) return;
            store[key] = entry;
            s_Dirty = true;
        }
    }

    /// <summary>The loaded store; loads it on first use and again when the persistent folder moved.</summary>
    private static Dictionary<string, Entry> Store()
    {
        string folder = Application.PersistentPathWithoutCreating;
        if (s_Entries != null && s_LoadedFolder == folder) return s_Entries;
        AtomicFile.RemoveStaleTemporaries(folder);
        s_Entries = Load(Path.Combine(folder, FileName));
        s_LoadedFolder = folder;
        s_Dirty = false;
        return s_Entries;
    }

    private static Dictionary<string, Entry> Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, Entry>(StringComparer.Ordinal);
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: cannot read the preference store, starting empty: " + e.Message);
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }

        var entries = Parse(text, out string? problem);
        if (entries != null) return entries;

        Log.Warning("Preferences: the preference store is corrupt (" + problem + "), starting empty; the file is kept as " +
                    FileName + ".corrupt");
        try { File.Copy(path, path + ".corrupt", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: cannot keep the corrupt preference store: " + e.Message);
        }
        return new Dictionary<string, Entry>(StringComparer.Ordinal);
    }

    private static string Serialize(Dictionary<string, Entry> store)
    {
        var keys = store.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append(Header).Append('\t').Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys)
        {
            var e = store[key];
            switch (e.Kind)
            {
                case Kind.Int:
                    sb.Append("i\t").Append(Escape(key)).Append('\t').Append(e.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Float:
                    sb.Append("f\t").Append(Escape(key)).Append('\t').Append(e.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append("s\t").Append(Escape(key)).Append('\t').Append(Escape(e.Text!));
                    break;
            }
            sb.Append('\n');
        }
        sb.Append("end\t").Append(keys.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The entries of a store file, or null with the reason when the text breaks the format.</summary>
    private static Dictionary<string, Entry>? Parse(string text, out string? problem)
    {
        problem = null;
        var lines = text.Split('\n');
        // A complete file ends with a line feed, so the last split part is empty.
        if (lines.Length < 3 || lines[^1].Length != 0) { problem = "truncated"; return null; }
        if (lines[0] != Header + "\t" + FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            problem = "unknown header";
            return null;
        }
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        int last = lines.Length - 2;
        for (int i = 1; i < last; i++)
        {
            var fields = lines[i].Split('\t');
            if (fields.Length != 3 || fields[0].Length != 1 || !TryUnescape(fields[1], out var key))
            {
                problem = "bad line " + (i + 1);
                return null;
            }
            Entry entry;
            switch (fields[0][0])
            {
                case 'i' when int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv):
                    entry = new Entry(Kind.Int, iv, 0f, null);
                    break;
                case 'f' when float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float fv):
                    entry = new Entry(Kind.Float, 0, fv, null);
                    break;
                case 's' when TryUnescape(fields[2], out var sv):
                    entry = new Entry(Kind.String, 0, 0f, sv);
                    break;
                default:
                    problem = "bad line " + (i + 1);
                    return null;
            }
            if (!entries.TryAdd(key, entry)) { problem = "repeated key on line " + (i + 1); return null; }
        }
        if (lines[last] != "end\t" + entries.Count.ToString(CultureInfo.InvariantCulture))
        {
            problem = "missing or wrong end record";
            return null;
        }
        return entries;
    }

    private static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\\\t\n\r") < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    private static bool TryUnescape(string s, out string result)
    {
        result = s;
        if (s.IndexOf('\\') < 0) return s.IndexOf('\r') < 0;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\r') return false;
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return false;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                default: return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}

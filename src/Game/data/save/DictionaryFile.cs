using System.Security.Cryptography;
using System.Text;

namespace Tavri.Data.Save;

using Tavri.Core.Util;
using Tavri.Data.Settings;

/// <summary>
/// A small enciphered key-value file: an in-memory table from text keys to 32-bit integers, 32-bit
/// floats or texts, loaded from and saved to one file under the persistent data folder or, when
/// transient, the temporary cache folder. Nothing is written until <see cref="Save"/>; a save writes a
/// temporary file and moves it over the old one, so the old file stays whole until the new one is.
/// </summary>
/// <remarks>
/// <para>File layout: one DES-CBC stream (key <see cref="CryptoSettings.DictionaryFileKey"/>, vector
/// <see cref="CryptoSettings.DictionaryFileIV"/>, PKCS#7 padding) of: the count of text entries
/// (32-bit little-endian) and the entries (key, value), then the count and entries of the integers
/// (value 32-bit little-endian), then of the floats (IEEE single, little-endian). A text is its UTF-8
/// byte count as a 7-bit variable-length number followed by the bytes. No header, no checksum.</para>
/// <para>File names are relative, with "/" between folders; every part must be a safe name
/// (<see cref="StorageNames"/>), otherwise the file is never read or written and an error is logged.</para>
/// <para>A file that exists but cannot be deciphered or ends early is treated as absent: the error is
/// logged, the table keeps what it held, and the bad file is kept beside it as
/// <see cref="CorruptSuffix"/> before anything can write over it. When the file cannot even be read
/// (or the bad file cannot be kept), later saves of this object are refused, so a file that may
/// still be good is never replaced by a partial table.</para>
/// </remarks>
public class DictionaryFile
{
    /// <summary>Suffix of the copy kept of a file that could not be read.</summary>
    public const string CorruptSuffix = ".corrupt";

    private Dictionary<string, object> m_Dictionary = new(StringComparer.Ordinal);
    private readonly string? m_Filename;
    private readonly string m_DataPath;
    private bool m_SaveBlocked;

    public DictionaryFile(string filename) : this(filename, false)
    {
    }

    public DictionaryFile(string filename, bool transient)
    {
        m_Filename = filename;
        m_DataPath = DataPath(transient);
    }

    /// <summary>The file's path relative to its root; "default" while none was given.</summary>
    public string Filename => m_Filename ?? "default";

    /// <summary>The full path: root + "/" + file name.</summary>
    public string Filepath => FilePath(m_DataPath, Filename);

    /// <summary>Number of entries in memory.</summary>
    public int Count => m_Dictionary.Count;

    /// <summary>The keys in memory.</summary>
    public IEnumerable<string> Keys => m_Dictionary.Keys;

    /// <summary>The temporary cache folder when <paramref name="transient"/>, else the persistent data folder.</summary>
    public static string DataPath(bool transient) =>
        transient ? Application.TemporaryCachePath : Application.PersistentDataPath;

    /// <summary>Joins a root folder and a relative file name with "/".</summary>
    public static string FilePath(string dataPath, string filename) => dataPath + "/" + filename;

    /// <summary>False for a null, empty or unsafe name; else whether the file exists under that root.</summary>
    public static bool Exists(string? filename, bool transient)
    {
        if (string.IsNullOrEmpty(filename))
            return false;
        string? path = StorageNames.Combine(DataPath(transient), filename);
        return path != null && File.Exists(path);
    }

    // ---- entries ----------------------------------------------------------------------------

    public void SetInt(string key, int value) => Add(key, value);

    public void SetFloat(string key, float value) => Add(key, value);

    public void SetString(string key, string value) => Add(key, value);

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>Sets an entry, replacing any value of any type under that key.</summary>
    public void Add(string key, object value)
    {
        // Stryker disable once Statement : the table refuses a null key with the same exception
        ArgumentNullException.ThrowIfNull(key);
        m_Dictionary[key] = value;
    }

    /// <summary>The stored integer; the default when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue) =>
        m_Dictionary.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The stored float; the default when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue) =>
        m_Dictionary.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>The stored text; the default when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue) =>
        m_Dictionary.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public bool HasKey(string key) => m_Dictionary.ContainsKey(key);

    public void DeleteKey(string key) => m_Dictionary.Remove(key);

    /// <summary>Removes every entry in memory.</summary>
    public void Clear() => m_Dictionary.Clear();

    // ---- file -------------------------------------------------------------------------------

    /// <summary>
    /// Reads the file into the table, replacing what it held. A missing file keeps the table as it is.
    /// Returns false (with an error logged, the table kept) when the file exists but cannot be read.
    /// </summary>
    public bool Load()
    {
        string? path = CheckedPath("load");
        if (path == null)
            return false;
        byte[] data;
        try
        {
            // contents still on their way to the disk are the file's newest
            if (!BackgroundWrites.TryGetPending(path, out data))
            {
                AtomicFile.RemoveStaleTemporary(path);
                if (!File.Exists(path))
                    return true;
                data = File.ReadAllBytes(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_SaveBlocked = true;
            Log.Error("DictionaryFile: cannot read " + Filename + ": " + e.Message + "; it will not be written over");
            return false;
        }

        var table = Decode(data, out string? problem);
        if (table != null)
        {
            m_Dictionary = table;
            return true;
        }

        Log.Error("DictionaryFile: " + Filename + " is damaged (" + problem + "), read as empty; the file is kept as " +
                  Filename + CorruptSuffix);
        try
        {
            File.Copy(path, path + CorruptSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_SaveBlocked = true;
            Log.Error("DictionaryFile: cannot keep the damaged " + Filename + ": " + e.Message + "; it will not be written over");
        }
        return false;
    }

    /// <summary>
    /// Writes the table to the file through a temporary file and a move. Returns false, with an error
    /// logged and the previous file left whole, when nothing could be written.
    /// </summary>
    public bool Save() => Save(false);

    /// <summary>
    /// As <see cref="Save()"/>; with <paramref name="inBackground"/> the table is enciphered here and the
    /// file written on a worker thread (<see cref="BackgroundWrites"/>), so the caller waits for no disk.
    /// A background write that fails is logged there.
    /// </summary>
    public bool Save(bool inBackground)
    {
        string? path = CheckedPath("save");
        if (path == null)
            return false;
        if (m_SaveBlocked)
        {
            Log.Error("DictionaryFile: " + Filename + " was not readable, so it is not written over");
            return false;
        }
        try
        {
            byte[] data = Encode(m_Dictionary);
            if (inBackground) BackgroundWrites.Enqueue(path, data);
            else BackgroundWrites.WriteNow(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("DictionaryFile: cannot save " + Filename + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The full path when the name is safe, else null with an error logged.</summary>
    private string? CheckedPath(string operation)
    {
        string? path = StorageNames.Combine(m_DataPath, Filename);
        if (path == null)
            Log.Error("DictionaryFile: refusing to " + operation + " the file \"" + Filename + "\": not a safe relative name");
        return path;
    }

    // ---- format -----------------------------------------------------------------------------

    private static DES CreateCipher()
    {
        var settings = CryptoSettings.Current;
        var des = DES.Create();
        des.Mode = CipherMode.CBC;
        des.Padding = PaddingMode.PKCS7;
        des.Key = Encoding.ASCII.GetBytes(settings.DictionaryFileKey);
        des.IV = Encoding.ASCII.GetBytes(settings.DictionaryFileIV);
        return des;
    }

    /// <summary>The deciphered content of a table: the three sections, without padding.</summary>
    internal static byte[] EncodePlain(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var texts = new List<KeyValuePair<string, string>>();
        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        foreach (var pair in entries)
        {
            switch (pair.Value)
            {
                case string s: texts.Add(new(pair.Key, s)); break;
                case int i: ints.Add(new(pair.Key, i)); break;
                case float f: floats.Add(new(pair.Key, f)); break;
                // Null and values of other types are not stored.
            }
        }
        using var stream = new MemoryStream();
        // Stryker disable once Boolean : a binary writer writes no byte-order mark, and a closed memory stream still gives its bytes
        using (var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            writer.Write(texts.Count);
            foreach (var pair in texts) { writer.Write(pair.Key); writer.Write(pair.Value); }
            writer.Write(ints.Count);
            foreach (var pair in ints) { writer.Write(pair.Key); writer.Write(pair.Value); }
            writer.Write(floats.Count);
            foreach (var pair in floats) { writer.Write(pair.Key); writer.Write(pair.Value); }
        }
        return stream.ToArray();
    }

    /// <summary>The enciphered file bytes of a table.</summary>
    internal static byte[] Encode(IEnumerable<KeyValuePair<string, object>> entries)
    {
        using var des = CreateCipher();
        return des.EncryptCbc(EncodePlain(entries), des.IV, PaddingMode.PKCS7);
    }

    /// <summary>The deciphered content of file bytes, or null when they are not a valid cipher stream.</summary>
    internal static byte[]? Decipher(byte[] data)
    {
        // Stryker disable once Logical,Equality,Arithmetic : the cipher refuses an empty or broken block the same way
        if (data.Length == 0 || data.Length % 8 != 0)
            return null;
        using var des = CreateCipher();
        try
        {
            return des.DecryptCbc(data, des.IV, PaddingMode.PKCS7);
        }
        // Stryker disable once Block : without the block the method gives the same null
        catch (CryptographicException)
        {
            return null;
        }
    }

    /// <summary>The table held in file bytes, or null with the reason when they are damaged.</summary>
    internal static Dictionary<string, object>? Decode(byte[] data, out string? problem)
    {
        problem = null;
        byte[]? plain = Decipher(data);
        if (plain == null)
        {
            problem = data.Length % 8 != 0 || data.Length == 0 ? "length is not a multiple of 8" : "cannot be deciphered";
            return null;
        }
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            // Stryker disable once Boolean : the byte-order mark is written, never read
            using var reader = new BinaryReader(new MemoryStream(plain), new UTF8Encoding(false, throwOnInvalidBytes: true));
            int count = ReadCount(reader);
            for (int i = 0; i < count; i++)
            {
                string key = reader.ReadString();
                table[key] = reader.ReadString();
            }
            count = ReadCount(reader);
            for (int i = 0; i < count; i++)
            {
                string key = reader.ReadString();
                table[key] = reader.ReadInt32();
            }
            count = ReadCount(reader);
            for (int i = 0; i < count; i++)
            {
                string key = reader.ReadString();
                table[key] = reader.ReadSingle();
            }
            // Bytes after the float section are not read.
            return table;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException or DecoderFallbackException)
        {
            problem = "ends inside a section or holds malformed text";
            return null;
        }
    }

    private static int ReadCount(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        // Every entry takes at least two bytes (two empty texts), so a count beyond that is damage.
        // Stryker disable once Arithmetic : a looser bound lets the reading run out of data, which is the same damage
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        // Stryker disable once Arithmetic : as above
        if (count < 0 || count > left / 2)
            throw new FormatException("bad entry count");
        return count;
    }
}

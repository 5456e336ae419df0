using System.Globalization;
using System.Text.Json;

namespace Tavri.Engine;

/// <summary>
/// The versioned download cache of bundle files, keyed by (bundle name, 128-bit version). It keeps each
/// bundle as a checked file under its folder, remembers sizes and last use in an index file written
/// through <see cref="AtomicFile"/>, and so survives restarts. Main thread only.
/// </summary>
/// <remarks>
/// Names. A bundle name is the file name of its address (the part after the last '/', before any '?'
/// or '#'); only letters, digits, '_', '.' and '-' are allowed, never "..", and the full path must stay
/// under the folder; other names are refused (never cached, never written).
/// <para>Versions. The all-zero version is never cached: a download with it is not stored and
/// <see cref="IsCached"/> answers false for it. One name may be cached at several versions.</para>
/// <para>Room. <see cref="MaximumAvailableStorageSpace"/> bounds <see cref="SpaceOccupied"/>; storing a
/// bundle first removes the least recently used others until it fits; one that can never fit is not
/// stored. Lowering the limit removes the least recently used bundles at once. Bundles not used for
/// <see cref="ExpirationDelay"/> seconds are removed when the cache opens.</para>
/// <para>Safety. A bundle is written to a temporary file, checked to be a complete bundle, then moved into
/// place; a partial or damaged download is never served. At opening, temporary files are removed, index
/// entries whose file is gone are dropped and checked files missing from the index are taken in.</para>
/// <para>Identity. The cache holds only the bundle asked for: a bundle whose own name (the one its builder
/// gave it) is not the name it is stored or read under is refused, and so is one whose content hash
/// (<see cref="Hash128.Compute(byte[])"/>) is not the one the caller expects. The index keeps each file's
/// content hash; a file that no longer hashes to it (swapped or rewritten on disk) is dropped when read.
/// An entry without a kept hash (an older index, or a file taken in at opening) is checked by its own name
/// and against the expected hash when read, and its hash is kept from then on.</para>
/// </remarks>
public sealed class BundleCache
{
    /// <summary>The default size limit: 4 GiB.</summary>
    public const long DefaultMaximumSpace = 4L * 1024 * 1024 * 1024;

    /// <summary>The default expiration delay: 150 days, in seconds.</summary>
    public const int DefaultExpirationDelay = 150 * 24 * 60 * 60;

    /// <summary>Name of the index file in the cache folder.</summary>
    public const string IndexFileName = "index.json";

    /// <summary>Name of the default cache's folder under the application's cache folder.</summary>
    public const string DefaultFolderName = "Bundles";

    private const string BundleExtension = ".bundle";
    private const string DownloadExtension = ".download";

    private static BundleCache? s_Default;

    private sealed class Entry
    {
        public required string Name;
        public required Hash128 Version;
        public long Size;
        public DateTime LastUsedUtc;

        /// <summary>The file's content hash when stored; the all-zero hash when not known yet.</summary>
        public Hash128 Digest;
    }

    private readonly List<Entry> m_Entries = new();
    private long m_MaximumSpace = DefaultMaximumSpace;

    /// <summary>Opens (or creates) a cache in <paramref name="folder"/>.</summary>
    public BundleCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        Open();
    }

    /// <summary>
    /// The cache in the application's cache folder ("Bundles"); made on first use, and again when that
    /// folder has moved.
    /// </summary>
    public static BundleCache Default
    {
        get
        {
            string folder = Path.Combine(Application.TemporaryCachePath, DefaultFolderName);
            if (s_Default == null || !string.Equals(s_Default.Folder, Path.GetFullPath(folder), StringComparison.Ordinal))
                s_Default = new BundleCache(folder);
            return s_Default;
        }
    }

    /// <summary>Forgets the default cache (its files stay); the next use opens it again. For hosts and tests.</summary>
    public static void ResetDefault() => s_Default = null;

    /// <summary>The cache's folder.</summary>
    public string Folder { get; }

    /// <summary>The cache is open and usable.</summary>
    public bool Ready => true;

    /// <summary>Bytes the cached bundles take.</summary>
    public long SpaceOccupied => m_Entries.Sum(e => e.Size);

    /// <summary>Bytes that can still be stored under the size limit.</summary>
    public long SpaceFree => Math.Max(0, m_MaximumSpace - SpaceOccupied);

    /// <summary>The size limit in bytes; lowering it removes the least recently used bundles at once.</summary>
    public long MaximumAvailableStorageSpace
    {
        get => m_MaximumSpace;
        set
        {
            m_MaximumSpace = Math.Max(0, value);
            if (MakeRoom(0, null)) SaveIndex();
        }
    }

    /// <summary>Seconds after its last use at which a bundle is removed (checked when the cache opens).</summary>
    public int ExpirationDelay { get; set; } = DefaultExpirationDelay;

    /// <summary>Number of cached bundle files.</summary>
    public int Count => m_Entries.Count;

    // ---- names --------------------------------------------------------------------------------

    /// <summary>
    /// The bundle name of an address: the part after the last '/' (or '\'), before any '?' or '#'.
    /// </summary>
    public static string NameFromUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        string s = url;
        int cut = s.IndexOfAny(['?', '#']);
        if (cut >= 0) s = s[..cut];
        int slash = s.LastIndexOfAny(['/', '\\']);
        return slash >= 0 ? s[(slash + 1)..] : s;
    }

    /// <summary>Whether a bundle name is one the cache accepts (see the class remarks).</summary>
    public static bool IsValidName(string? name)
    {
        return name is { Length: <= 200 } && SafePaths.IsSafeName(name);
    }

    /// <summary>The file of a (name, version) pair, or null when the name is refused.</summary>
    private string? PathOf(string name, Hash128 version, string extension = BundleExtension)
    {
        if (!IsValidName(name)) return null;
        string full = Path.GetFullPath(Path.Combine(Folder, name, version + extension));
        return SafePaths.IsUnderRoot(Folder, full) ? full : null;
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>Whether the bundle is cached at that version; false for the all-zero version and refused names.</summary>
    public bool IsCached(string bundleName, Hash128 version) => version.IsValid && FindEntry(bundleName, version) != null;

    /// <summary>Whether the bundle of an address is cached at that version.</summary>
    public bool IsUrlCached(string url, Hash128 version) => IsCached(NameFromUrl(url), version);

    /// <summary>The versions of a bundle that are cached, oldest use first.</summary>
    public Hash128[] GetCachedVersions(string bundleName) =>
        m_Entries.Where(e => e.Name == bundleName).OrderBy(e => e.LastUsedUtc).Select(e => e.Version).ToArray();

    private Entry? FindEntry(string name, Hash128 version) =>
        m_Entries.Find(e => e.Version == version && string.Equals(e.Name, name, StringComparison.Ordinal));

    // ---- removal ------------------------------------------------------------------------------

    /// <summary>Removes every cached bundle; true when everything could be deleted.</summary>
    public bool ClearCache()
    {
        bool all = true;
        foreach (var e in m_Entries.ToArray()) all &= Remove(e);
        foreach (string dir in SafeDirectories())
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { all = false; }
        SaveIndex();
        return all;
    }

    /// <summary>Removes one cached version; false when it was not cached.</summary>
    public bool ClearCachedVersion(string bundleName, Hash128 version)
    {
        var e = FindEntry(bundleName, version);
        if (e == null) return false;
        Remove(e);
        SaveIndex();
        return true;
    }

    /// <summary>Removes every cached version of a bundle except <paramref name="keep"/>.</summary>
    public void ClearOtherCachedVersions(string bundleName, Hash128 keep)
    {
        foreach (var e in m_Entries.Where(e => e.Name == bundleName && e.Version != keep).ToArray()) Remove(e);
        SaveIndex();
    }

    /// <summary>Removes every cached version of a bundle.</summary>
    public void ClearAllCachedVersions(string bundleName)
    {
        foreach (var e in m_Entries.Where(e => e.Name == bundleName).ToArray()) Remove(e);
        SaveIndex();
    }

    private bool Remove(Entry e)
    {
        m_Entries.Remove(e);
        string? path = PathOf(e.Name, e.Version);
        if (path == null) return true;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            Log.Warning("BundleCache: cannot delete " + e.Name + ": " + x.Message);
            return false;
        }
    }

    /// <summary>Removes least recently used bundles (never <paramref name="keep"/>) until <paramref name="needed"/> bytes fit.</summary>
    private bool MakeRoom(long needed, Entry? keep)
    {
        bool removed = false;
        while (SpaceOccupied + needed > m_MaximumSpace)
        {
            // Stryker disable once Linq : the loop runs only while some bundle takes room, since no bundle larger than the limit is let in
            var oldest = m_Entries.Where(e => e != keep).OrderBy(e => e.LastUsedUtc).FirstOrDefault();
            if (oldest == null) break;
            Remove(oldest);
            removed = true;
        }
        return removed;
    }

    // ---- reading and storing ------------------------------------------------------------------

    /// <summary>
    /// The checked bytes of a cached bundle, marking it used; null when it is not cached. A cached file
    /// that has gone, no longer checks out, is not the bundle <paramref name="bundleName"/> or does not
    /// hash to its kept (or the <paramref name="expectedHash"/>) content hash is dropped from the cache.
    /// </summary>
    internal byte[]? Read(string bundleName, Hash128 version, out BundleArchive? archive, Hash128 expectedHash = default)
    {
        archive = null;
        // Stryker disable once Conditional : the all-zero version is never stored, so no entry has it
        var e = version.IsValid ? FindEntry(bundleName, version) : null;
        string? path = e != null ? PathOf(e.Name, e.Version) : null;
        if (e == null || path == null) return null;
        try
        {
            byte[] data = File.ReadAllBytes(path);
            var read = BundleArchive.Read(data, bundleName);
            var digest = Hash128.Compute(data);
            string? problem = IdentityProblem(bundleName, read, digest, expectedHash)
                ?? (e.Digest.IsValid && digest != e.Digest ? "its content hash is " + digest + ", not the " + e.Digest + " it was stored with" : null);
            if (problem != null)
            {
                Log.Warning("BundleCache: the cached " + bundleName + " is dropped: " + BundleErrors.NotTheOneAskedFor(bundleName, problem));
                Remove(e);
                SaveIndex();
                return null;
            }
            archive = read;
            e.Digest = digest;
            e.LastUsedUtc = DateTime.UtcNow;
            SaveIndex();
            return data;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or BundleFormatException)
        {
            Log.Warning("BundleCache: the cached " + bundleName + " can't be used and is dropped: " + x.Message);
            Remove(e);
            SaveIndex();
            return null;
        }
    }

    /// <summary>
    /// Why a bundle read under <paramref name="bundleName"/> is not the one asked for: its own name differs, or
    /// its content hash is not <paramref name="expectedHash"/> (when that is given); null when it is.
    /// </summary>
    internal static string? IdentityProblem(string bundleName, BundleArchive archive, Hash128 digest, Hash128 expectedHash)
    {
        if (!string.Equals(archive.Name, bundleName, StringComparison.Ordinal)) return "it holds the bundle '" + archive.Name + "'";
        if (expectedHash.IsValid && digest != expectedHash) return "its content hash is " + digest + ", not " + expectedHash;
        return null;
    }

    /// <summary>
    /// Stores a downloaded bundle: written to a temporary file, checked from that file, moved into place.
    /// Gives "" when stored, else why not (nothing is stored then). The all-zero version is never stored, nor a
    /// bundle whose own name is not <paramref name="bundleName"/> or whose content hash is not
    /// <paramref name="expectedHash"/> (when given).
    /// </summary>
    internal string Store(string bundleName, Hash128 version, byte[] data, Hash128 expectedHash = default)
    {
        if (!version.IsValid) return "the all-zero version is never cached";
        string? path = PathOf(bundleName, version);
        string? temp = PathOf(bundleName, version, DownloadExtension);
        // Stryker disable once Logical : both paths come from the same name in the same folder, so they are refused together
        if (path == null || temp == null) return BundleErrors.InvalidName(bundleName);
        var existing = FindEntry(bundleName, version);
        if (data.LongLength > m_MaximumSpace)
            return "the bundle (" + data.LongLength + " bytes) is larger than the cache's size limit";
        Hash128 digest;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            byte[] written = File.ReadAllBytes(temp);
            digest = Hash128.Compute(written);
            if (IdentityProblem(bundleName, BundleArchive.Read(written, bundleName), digest, expectedHash) is { } problem)
            {
                TryDelete(temp);
                return BundleErrors.NotTheOneAskedFor(bundleName, problem);
            }
            if (existing != null) m_Entries.Remove(existing);
            MakeRoom(data.LongLength, null);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or BundleFormatException)
        {
            TryDelete(temp);
            SaveIndex();
            return x.Message;
        }
        m_Entries.Add(new Entry { Name = bundleName, Version = version, Size = data.LongLength, LastUsedUtc = DateTime.UtcNow, Digest = digest });
        SaveIndex();
        return "";
    }

    // ---- index --------------------------------------------------------------------------------

    private void Open()
    {
        AtomicFile.RemoveStaleTemporaries(Folder);
        var known = new Dictionary<string, (DateTime Used, Hash128 Digest)>(StringComparer.Ordinal);
        string indexPath = Path.Combine(Folder, IndexFileName);
        if (File.Exists(indexPath))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(indexPath));
                if (doc.RootElement.TryGetProperty("maximumSpace", out var max) && max.TryGetInt64(out long m)) m_MaximumSpace = Math.Max(0, m);
                if (doc.RootElement.TryGetProperty("expirationDelay", out var exp) && exp.TryGetInt32(out int d)) ExpirationDelay = d;
                foreach (var b in doc.RootElement.GetProperty("bundles").EnumerateArray())
                {
                    string name = b.GetProperty("name").GetString() ?? "";
                    string version = b.GetProperty("version").GetString() ?? "";
                    var used = DateTime.Parse(b.GetProperty("lastUsed").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                    var digest = b.TryGetProperty("digest", out var h) && h.ValueKind == JsonValueKind.String ? Hash128.Parse(h.GetString()) : default;
                    known[name + "/" + version] = (used.ToUniversalTime(), digest);
                }
            }
            catch (Exception x) when (x is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Log.Warning("BundleCache: the index is unreadable and is rebuilt from the files: " + x.Message);
                known.Clear();
            }
        }

        var expired = DateTime.UtcNow - TimeSpan.FromSeconds(Math.Max(0, ExpirationDelay));
        foreach (string dir in SafeDirectories())
        {
            string name = Path.GetFileName(dir);
            foreach (string file in Directory.EnumerateFiles(dir))
            {
                string fileName = Path.GetFileName(file);
                if (fileName.EndsWith(DownloadExtension, StringComparison.Ordinal) || fileName.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal))
                {
                    TryDelete(file);
                    // Stryker disable once Statement : a download or temporary file does not end in the bundle extension, so the next check skips it too
                    continue;
                }
                if (!fileName.EndsWith(BundleExtension, StringComparison.Ordinal)) continue;
                string versionText = fileName[..^BundleExtension.Length];
                var version = Hash128.Parse(versionText);
                if (!version.IsValid || version.ToString() != versionText) continue;
                var (used, digest) = known.TryGetValue(name + "/" + versionText, out var k) ? k : (File.GetLastWriteTimeUtc(file), default(Hash128));
                if (used < expired)
                {
                    TryDelete(file);
                    continue;
                }
                m_Entries.Add(new Entry { Name = name, Version = version, Size = new FileInfo(file).Length, LastUsedUtc = used, Digest = digest });
            }
        }
        MakeRoom(0, null);
        SaveIndex();
    }

    /// <summary>The cache's bundle folders whose names are valid bundle names.</summary>
    private IEnumerable<string> SafeDirectories()
    {
        try
        {
            return Directory.EnumerateDirectories(Folder).Where(d => IsValidName(Path.GetFileName(d))).ToArray();
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private void SaveIndex()
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Stryker disable once Statement : nothing reads the index's format number yet
            w.WriteNumber("format", 1);
            w.WriteNumber("maximumSpace", m_MaximumSpace);
            w.WriteNumber("expirationDelay", ExpirationDelay);
            w.WriteStartArray("bundles");
            foreach (var e in m_Entries)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteString("version", e.Version.ToString());
                // Stryker disable once Statement,String : the cache takes a bundle's size from its file when it opens
                w.WriteNumber("size", e.Size);
                if (e.Digest.IsValid) w.WriteString("digest", e.Digest.ToString());
                w.WriteString("lastUsed", e.LastUsedUtc.ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        try { AtomicFile.WriteAllBytes(Path.Combine(Folder, IndexFileName), stream.ToArray()); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            Log.Warning("BundleCache: cannot write the index: " + x.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A short description: free and occupied bytes, limit, expiration delay, readiness.</summary>
    public override string ToString() =>
        "BundleCache " + Folder + ": free " + SpaceFree + ", occupied " + SpaceOccupied + ", maximum " + m_MaximumSpace +
        ", expiration " + ExpirationDelay + " s, ready " + Ready;
}

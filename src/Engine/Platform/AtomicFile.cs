using System.Text;

namespace Tavri.Engine;

/// <summary>
/// Writes files so that a reader sees either the old contents or the new ones, never a mix: the data
/// goes to a temporary file next to the target, is flushed to disk, and is then moved over the target;
/// the folder is flushed after the move (where the system offers it), so the new name survives a power
/// cut. A failure leaves the old file in place and removes the temporary one. Temporary files that a
/// crash left behind are removed by <see cref="RemoveStaleTemporaries"/> when their store next opens.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written next to the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>, creating its folder. Throws on failure.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => Write(path, data, null);

    /// <summary>Writes a text as UTF-8 without a byte-order mark. Throws on failure.</summary>
    public static void WriteAllText(string path, string text) =>
        Write(path, new UTF8Encoding(false).GetBytes(text), null);

    /// <summary>
    /// The writer behind the public operations. <paramref name="afterPartialWrite"/>, when given, runs
    /// once the first half of the data is in the temporary file (tests use it to stand for a crash).
    /// </summary>
    internal static void Write(string path, ReadOnlySpan<byte> data, Action? afterPartialWrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string temp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int half = data.Length / 2;
                stream.Write(data[..half]);
                if (afterPartialWrite != null)
                {
                    stream.Flush();
                    afterPartialWrite();
                }
                stream.Write(data[half..]);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (!string.IsNullOrEmpty(folder)) FolderFlush.Flush(folder);
    }

    /// <summary>
    /// How long a temporary file must have been left untouched before it counts as left by a crash; a
    /// younger one may belong to a write still going on (another process on the same folder).
    /// </summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Removes the temporary files (names ending in <see cref="TempSuffix"/>, untouched for
    /// <see cref="StaleAfter"/>) that writes cut short left in a folder, and in its subfolders when
    /// <paramref name="recursive"/>. Call it when a store opens, before it writes. A missing folder or a
    /// file that can't be removed is skipped. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, bool recursive = false)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            var option = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
            foreach (string file in Directory.EnumerateFiles(folder, "*" + TempSuffix, option))
            {
                // The pattern also matches longer extensions on some systems ("*.tmp" and "a.tmpx").
                if (file.EndsWith(TempSuffix, StringComparison.Ordinal) && RemoveIfStale(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("AtomicFile: could not look through " + folder + " for files left by interrupted writes: " + e.Message);
        }
        return removed;
    }

    /// <summary>Removes the stale temporary file that an interrupted write of <paramref name="path"/> left; true when there was one.</summary>
    public static bool RemoveStaleTemporary(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        string temp = Path.GetFullPath(path) + TempSuffix;
        return File.Exists(temp) && RemoveIfStale(temp);
    }

    private static bool RemoveIfStale(string file)
    {
        try
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < StaleAfter) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return TryDelete(file);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}

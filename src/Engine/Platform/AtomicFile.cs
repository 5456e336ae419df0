using System.Text;

namespace Tavri.Engine;

/// <summary>
/// Writes files so that a reader sees either the old contents or the new ones, never a mix: the data
/// goes to a temporary file next to the target, is flushed to disk, and is then moved over the target.
/// A failure leaves the old file in place and removes the temporary one.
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
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Text;

namespace VersionedData;

using Tavri.Core.Util;

/// <summary>
/// Named files under a root folder. Every name is confined to the root: each "/"-separated segment
/// keeps only letters, digits, "_", "." and "-" (any other character becomes "_"); a rooted name, an
/// empty, "." or ".." segment, or a path that leaves the root is refused with an
/// <see cref="IOException"/> (and reads as absent in <see cref="Exists"/>). Files are written through
/// a temporary file and moved into place; temporary files that an interrupted write left are removed
/// when the store is made.
/// </summary>
public class FileStorage : IStorage
{
    private readonly string m_Root;

    public FileStorage(string? root)
    {
        m_Root = GetSafePathName(root ?? "");
        if (m_Root.Length > 0) AtomicFile.RemoveStaleTemporaries(m_Root, recursive: true);
    }

    /// <summary>The root folder as made safe at construction.</summary>
    public string Root => m_Root;

    /// <summary>Every character the platform reports as invalid in a path replaced by "_".</summary>
    public static string GetSafePathName(string path)
    {
        if (string.IsNullOrEmpty(path)) return path ?? "";
        char[] invalid = Path.GetInvalidPathChars();
        var sb = new StringBuilder(path.Length);
        foreach (char c in path) sb.Append(Array.IndexOf(invalid, c) >= 0 ? '_' : c);
        return sb.ToString();
    }

    /// <summary><see cref="GetSafePathName"/> of the platform's combination of root and file.</summary>
    public static string GetFullPath(string root, string file) => GetSafePathName(Path.Combine(root, file));

    /// <summary>The path of a name under this store's root.</summary>
    public string GetRealPath(string filename) => GetFullPath(m_Root, filename);

    public bool Exists(string name)
    {
        string? path = ConfinedPath(name, quiet: true);
        return path != null && File.Exists(path);
    }

    public void WriteBytes(string name, byte[] data)
    {
        string path = ConfinedPath(name, quiet: false)!;
        AtomicFile.WriteAllBytes(path, data);
    }

    public void Write(string name, string data) => WriteBytes(name, Encoding.UTF8.GetBytes(data ?? ""));

    public byte[] ReadBytes(string name) => File.ReadAllBytes(ConfinedPath(name, quiet: false)!);

    public string Read(string name) => Encoding.UTF8.GetString(ReadBytes(name));

    public void Delete(string name)
    {
        string? path = ConfinedPath(name, quiet: true);
        if (path != null && File.Exists(path)) File.Delete(path);
    }

    public void Clear()
    {
        if (m_Root.Length != 0 && Directory.Exists(m_Root)) Directory.Delete(m_Root, recursive: true);
    }

    /// <summary>The full path of a name when it stays under the root; otherwise null (quiet) or an error.</summary>
    private string? ConfinedPath(string name, bool quiet)
    {
        bool ok = !string.IsNullOrEmpty(name) && !Path.IsPathRooted(name);
        var safe = new StringBuilder(name?.Length ?? 0);
        if (ok)
        {
            foreach (string segment in name!.Split('/', '\\'))
            {
                if (segment.Length == 0 || segment == "." || segment == "..") { ok = false; break; }
                if (safe.Length > 0) safe.Append('/');
                foreach (char c in segment) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-' ? c : '_');
            }
        }
        string? full = null;
        if (ok)
        {
            string root = Path.GetFullPath(m_Root.Length == 0 ? "." : m_Root);
            full = Path.GetFullPath(GetRealPath(safe.ToString()));
            string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            ok = full.StartsWith(rootWithSep, StringComparison.Ordinal);
        }
        if (ok) return full;
        if (quiet) return null;
        throw new IOException("The storage name \"" + name + "\" does not stay under its root");
    }
}

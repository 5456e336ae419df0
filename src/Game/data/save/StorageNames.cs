namespace Tavri;

/// <summary>
/// Checks on names that come from outside (package names, file names of listings) before they become
/// parts of paths of stored files: a safe name has only the characters A-Z, a-z, 0-9, "_", "." and
/// "-", is not made of dots alone, and a full path built from it stays under its root.
/// </summary>
public static class StorageNames
{
    /// <summary>Whether <paramref name="name"/> may be one part of a stored file's path.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        bool onlyDots = true;
        foreach (char c in name)
        {
            bool ok = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '.' or '-';
            if (!ok)
                return false;
            if (c != '.')
                onlyDots = false;
        }
        return !onlyDots;
    }

    /// <summary>Whether every "/"-separated part of a relative path is a safe name.</summary>
    public static bool IsSafeRelativePath(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath))
            return false;
        foreach (string part in relativePath.Split('/'))
            if (!IsSafeName(part))
                return false;
        return true;
    }

    /// <summary>Whether the full form of <paramref name="path"/> lies inside the folder <paramref name="root"/>.</summary>
    public static bool IsUnderRoot(string root, string path)
    {
        if (string.IsNullOrEmpty(root) || string.IsNullOrEmpty(path))
            return false;
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string fullPath = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return fullPath.Length > fullRoot.Length + 1 &&
               fullPath.StartsWith(fullRoot, comparison) &&
               (fullPath[fullRoot.Length] == Path.DirectorySeparatorChar || fullPath[fullRoot.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>
    /// <paramref name="root"/> + "/" + <paramref name="relativePath"/> when the relative path is safe and
    /// the result stays under the root; otherwise null.
    /// </summary>
    public static string? Combine(string root, string relativePath)
    {
        if (!IsSafeRelativePath(relativePath))
            return null;
        string path = root + "/" + relativePath;
        return IsUnderRoot(root, path) ? path : null;
    }
}

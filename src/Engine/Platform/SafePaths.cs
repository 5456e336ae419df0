namespace Tavri.Engine;

/// <summary>
/// The one rule for names that come from outside (package names, bundle names, file names of listings)
/// before they become parts of paths: only A-Z, a-z, 0-9, "_", "." and "-", never "..", never dots
/// alone; and a full path built from them must stay under its root.
/// </summary>
public static class SafePaths
{
    /// <summary>Whether <paramref name="name"/> may be one part of a path.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal))
            return false;
        bool onlyDots = true;
        foreach (char c in name)
        {
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '.' or '-'))
                return false;
            if (c != '.')
                onlyDots = false;
        }
        return !onlyDots;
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
}

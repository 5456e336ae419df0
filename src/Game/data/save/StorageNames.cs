namespace Tavri.Data.Save;

using Tavri.Core.Util;

/// <summary>
/// Checks on names that come from outside (package names, file names of listings) before they become
/// parts of paths of stored files: the engine's one rule for such names (<see cref="SafePaths"/>), with
/// relative paths made of safe parts.
/// </summary>
public static class StorageNames
{
    /// <summary>Whether <paramref name="name"/> may be one part of a stored file's path.</summary>
    public static bool IsSafeName(string? name) => SafePaths.IsSafeName(name);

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
    public static bool IsUnderRoot(string root, string path) => SafePaths.IsUnderRoot(root, path);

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

/*
 * Climbs from the test binaries' folder through its parents until one holds content/Fonts with the
 * default family's regular face, so font tests use the repository's own files.
 */
namespace Tavri.Engine.Tests.Text;

/// <summary>Finds the shipped fonts in the repository's content folder.</summary>
internal static class FontFiles
{
    /// <summary>
    /// Searched once per process; a failed search reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static readonly string Folder = Find();

    public static byte[] Regular => File.ReadAllBytes(Path.Combine(Folder, Font.DefaultFamilyFile + ".ttf"));

    public static Font Family() => Font.LoadFamily(Folder, Font.DefaultFamilyFile, "DejaVu Sans");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Fonts");
            if (File.Exists(Path.Combine(candidate, Font.DefaultFamilyFile + ".ttf"))) return candidate;
        }
        throw new InvalidOperationException("the content/Fonts folder was not found above the test folder");
    }
}

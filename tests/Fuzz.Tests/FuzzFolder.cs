namespace Tavri.FuzzTests;

/// <summary>The project's fuzz folder (with its corpus), found above the test's own folder.</summary>
internal static class FuzzFolder
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "fuzz", "corpus");
            if (Directory.Exists(candidate)) return System.IO.Path.Combine(dir.FullName, "fuzz");
        }
        throw new DirectoryNotFoundException("The fuzz corpus was not found above " + AppContext.BaseDirectory);
    }
}

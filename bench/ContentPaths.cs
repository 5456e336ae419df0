using Tavri.Engine;

namespace Tavri.Bench;

/// <summary>Points a benchmark at the repository's content and at fresh data folders of its own.</summary>
internal static class ContentPaths
{
    public static string Use()
    {
        // the repository above the benchmark's build, else above the working folder (a copied build)
        var dir = Above(AppContext.BaseDirectory) ?? Above(Environment.CurrentDirectory);
        string root = Path.Combine(Path.GetTempPath(), "tavri-bench-" + Guid.NewGuid().ToString("N"));
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(root, "persistent");
        Application.TemporaryCachePath = Path.Combine(root, "cache");
        if (dir != null)
        {
            Application.ContentPath = Path.Combine(dir.FullName, "content");
            Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        }
        return root;
    }

    private static DirectoryInfo? Above(string start)
    {
        var dir = new DirectoryInfo(start);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
        return dir;
    }
}

/*
 * Supplies clips to the audio tests, either silent ones of a chosen length or ones decoded from
 * the repository's content folder, which is found by walking up from the test binaries to the
 * directory that holds Tavri.sln.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.audio;

internal static class TestClips
{
    /// <summary>A silent mono clip of the given length at 1000 samples per second.</summary>
    public static AudioClip Make(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)Math.Round(seconds * 1000)], 1, 1000);

    /// <summary>A clip from the built-in resources.</summary>
    public static AudioClip Load(string path)
    {
        string file = Path.Combine(RepositoryRoot, "content", "Resources", path);
        // The clip is named after its file without the extension, so theme_a.wav becomes theme_a.
        return AudioClip.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
    }

    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found");
        }
    }
}

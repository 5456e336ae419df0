using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Kit;
using Tavri.Scenes;

/// <summary>Where the committed sample kits' bundles are, and a kit opened from one (shared with the window tests).</summary>
public sealed partial class SampleKitsTests
{
    internal static string BundlePath(string name) =>
        Path.Combine(data.cloud.CloudTestEnvironment.RepositoryRoot, "content", "Bundles", name);

    internal static Model Open(string package, Game game)
    {
        var bundle = AssetBundle.LoadFromFile(BundlePath(package));
        Assert.NotNull(bundle);
        var model = KitContent.Instantiate(bundle, package);
        Assert.NotNull(model);
        game.SetUpModel(model);
        return model;
    }
}

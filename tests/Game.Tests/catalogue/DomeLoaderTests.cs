/*
 * Checks how DomeLoader fetches the domes named in the gameplay settings and hands them out per
 * kit. Start publishes three domes, makes the server refuse dome_c and waits for one download
 * cycle, so kit_a ends up complete (dome_a, dome_b) while kit_b has dome_b but lacks dome_c. A
 * prepared dome has to be released before another kit can be prepared.
 */
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Data.Settings;

/// <summary>Photo-studio domes downloaded one after another and shown, switched and removed per kit.</summary>
[Collection("Engine")]
public sealed class DomeLoaderTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    private DomeLoader Start()
    {
        var a = m_Env.PublishKit("dome_a", "A");
        var b = m_Env.PublishKit("dome_b", "B");
        var c = m_Env.PublishKit("dome_c", "C");
        // The bundle exists and the manifest lists it, so only the HTTP request fails.
        m_Env.Server.SetNotFound(CatalogueTestEnvironment.BundleFolder + "/dome_c");
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1, (a, false), (b, false), (c, false)));
        GameSettings.Init();
        GameSettings.Gameplay.Domes =
        [
            new GameplaySettings.DomeSpec { DomeName = "dome_a", SupportedModels = ["kit_a", "kit_a"] },
            new GameplaySettings.DomeSpec { DomeName = "dome_b", SupportedModels = ["kit_a", "kit_b"] },
            new GameplaySettings.DomeSpec { DomeName = "dome_c", SupportedModels = ["kit_b"] },
        ];
        var loader = DomeLoader.Instance!;
        int finished = 0;
        // Subscribed before Init because the event can fire inside that call, as it does when
        // there are no domes.
        DomeLoader.DownloadingFinished += () => finished++;
        loader.Init();
        m_Env.RunUntil(() => finished == 1);
        return loader;
    }

    private static string Label(Node? dome) => dome!.GetComponent<SampleProduct>()!.m_Label;

    [Fact]
    public void Domes_download_in_order_and_a_failed_one_makes_its_kits_incomplete()
    {
        var loader = Start();
        // One request per dome in settings order: the failed dome is not retried within the cycle.
        Assert.Equal(["bundles/dome_a", "bundles/dome_b", "bundles/dome_c"], m_Env.Server.RequestedPaths);
        Assert.True(loader.HasAllDownloaded("kit_a"));
        Assert.False(loader.HasAllDownloaded("kit_b"));
        // Unknown and empty kit names give false, although they have no missing dome.
        Assert.False(loader.HasAllDownloaded("kit_z"));
        Assert.False(loader.HasAllDownloaded(""));
        Assert.Equal(["dome_a", "dome_b"], loader.DomesOf("kit_a"));

        // An incomplete kit can still be shown with the domes it has. With just dome_b available
        // there is nothing to switch to, so SwitchDome returns false and null.
        Assert.True(loader.PrepareDome("kit_b", out var dome));
        Assert.Equal("B", Label(dome));
        Assert.False(loader.PrepareDome("kit_a", out _));
        Assert.False(loader.SwitchDome(out var none));
        Assert.Null(none);
        loader.ReleaseDome();

        Assert.True(loader.PrepareDome("kit_a", out dome));
        Assert.Equal("A", Label(dome));
        Assert.True(loader.SwitchDome(out dome));
        Assert.Equal("B", Label(dome));
        // The second switch wraps round from the last dome to the first: A, B, A.
        Assert.True(loader.SwitchDome(out dome));
        Assert.Equal("A", Label(dome));
        loader.ReleaseDome();
        Assert.Null(loader.ActiveModel);
        Assert.False(loader.PrepareDome("kit_z", out _));
    }

    [Fact]
    public void Domes_count_as_downloaded_only_while_their_files_are_cached()
    {
        var loader = Start();
        Assert.True(loader.HasAllDownloaded("kit_a"));
        GameDataManager.ClearContentCache();
        Assert.False(loader.HasAllDownloaded("kit_a"));

        loader.Init();
        // Init only starts the new download, so the kit stays incomplete until frames have run.
        Assert.False(loader.HasAllDownloaded("kit_a"));
        m_Env.RunUntil(() => loader.HasAllDownloaded("kit_a"));
    }

    [Fact]
    public void Without_domes_in_the_settings_the_cycle_ends_at_once()
    {
        m_Env.StartBundles("", CatalogueTestEnvironment.Manifest(1));
        GameSettings.Init();
        GameSettings.Gameplay.Domes = [];
        int finished = 0;
        DomeLoader.DownloadingFinished += () => finished++;
        DomeLoader.Instance!.Init();
        // No frame is stepped before this check, so the event must come from within Init itself.
        Assert.Equal(1, finished);
        Assert.Equal(0, m_Env.Server.RequestCount);
    }
}

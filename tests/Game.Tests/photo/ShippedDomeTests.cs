/*
 * Runs the domes that ship with the content through the real path: built-in settings list them, a
 * local content server delivers their bundles, DomeLoader prepares them and the studio strip
 * offers them. The constructor starts the server and points the content folders at the repository,
 * and LoadShippedDomes does the loading that both tests begin with. Settings, storage address and
 * screen size are static, so Dispose puts them back before the server and environment go.
 */
using Tavri.Engine;
using Tavri.GameTests.catalogue;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.kit;
using Tavri.Gui.Builders;
using Tavri.Services.Content;

namespace Tavri.GameTests.photo;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Kit;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The shipped domes: listed in the built-in settings, served with the content, offered in the studio strip.</summary>
[Collection("Engine")]
public sealed class ShippedDomeTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly ContentServer m_Shipped;
    private readonly RepositoryContentScope m_Content;

    public ShippedDomeTests()
    {
        // The manifest, the server and the content scope all have to be set up before a test loads
        // anything. They use the same repository content, so settings and bundles match each
        // other.
        string content = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content");
        Corvantis.Experimental.AssetBundles.AssetBundleCustomManifest.BuiltInContentFolder = content;
        m_Shipped = new ContentServer(content);
        m_Shipped.Start();
        m_Content = new RepositoryContentScope();
        KitBundleTypes.Register();
    }

    public void Dispose()
    {
        // GameSettings.Init has filled these lists from the shipped settings; they are emptied so
        // that later tests do not find domes or orbits there.
        GameSettings.GetManager("GamePlaySettings")?.ApplyJSON("{\"Domes\":[],\"Orbits\":[]}");
        GameDataManager.StorageOverride = "";
        ItemPhoto.ResetScreenAspectRatio();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        m_Content.Dispose();
        m_Shipped.Dispose();
        m_Env.Dispose();
    }

    /// <summary>The built-in catalogue and settings, and every dome the settings list downloaded from the content server.</summary>
    private DomeLoader LoadShippedDomes()
    {
        // The storage address has to be in place before RequestInit, so that the bundles are
        // fetched from the local server. The product index and settings follow, because the loader
        // takes its list of domes from the settings.
        GameDataManager.StorageOverride = m_Shipped.UrlOf("Bundles/");
        var init = RoutineHost.Start(GameDataManager.RequestInit());
        m_Env.RunUntil(() => init.IsDone);
        ProductIndexLoader.Instance!.InitProductIndexFromAsset();
        GameSettings.Init();
        var loader = DomeLoader.Instance!;
        int finished = 0;
        // Subscribed before Init, so that the event is not missed even if the downloads finish at
        // once.
        DomeLoader.DownloadingFinished += () => finished++;
        loader.Init();
        m_Env.RunUntil(() => finished > 0, 20);
        return loader;
    }

    [Fact]
    public void TheShippedDomesDownloadAndEachIsATexturedMeshForItsKits()
    {
        var loader = LoadShippedDomes();
        // The request list proves that the dome came over the server and not from a local copy.
        Assert.Contains("Bundles/dome_a", m_Shipped.RequestedPaths);
        Assert.True(loader.HasAllDownloaded("kit_a"));
        Assert.True(loader.HasAllDownloaded("kit_b"));
        Assert.Equal(["dome_a"], loader.DomesOf("kit_a"));
        Assert.Equal(["dome_a", "dome_b"], loader.DomesOf("kit_b"));

        // kit_b is used because it has two domes, so the loop sees one from PrepareDome and the
        // next from SwitchDome. The second pass must be able to switch as well, although the list
        // has then run out.
        Assert.True(loader.PrepareDome("kit_b", out var dome));
        for (int i = 0; i < 2; i++)
        {
            // Passing true also finds renderers on inactive nodes.
            var renderer = dome!.GetComponentInChildren<MeshRenderer>(true);
            Assert.NotNull(renderer);
            Assert.NotNull(renderer!.SharedMaterial!.GetTexture("_MainTex"));
            var mesh = renderer.Node.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.NotEmpty(mesh.Triangles);
            // Large enough to stand around the model and the studio camera.
            Assert.True(mesh.Bounds.Size.x > 40f, "the dome is " + mesh.Bounds.Size.x + " wide");
            Assert.True(loader.SwitchDome(out dome));
        }
        loader.ReleaseDome();
    }

    [Fact]
    public void TheStudioStripOffersKitAsShippedDomeAndChoosingItPutsTheDomeUnderTheModel()
    {
        LoadShippedDomes();
        Screen.SetSize(1920, 1080);
        ItemPhoto.ResetScreenAspectRatio();
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        var rig = WorkbenchRig.Build();
        var studio = PhotoStudioRig.Build();
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out _);
        var screen = GuiMenuPhotoStudioBuilder.Build(gui);
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_a"))!;
        var model = KitContent.Instantiate(bundle, "kit_a")!;
        // The model is fully built and its box put away before the change is announced; a few
        // frames then let listeners react before the studio opens.
        rig.Game.SetUpModel(model);
        model.Box!.SetCurrentBag(0);
        model.AssembleAll(false);
        model.Box.Deactivate();
        rig.Game.RaiseModelPostChange(model);
        m_Env.Frames(3);
        studio.Show(true);
        rig.Game.RaiseShowPhotoStudio(true);
        screen.Frontend!.PushView(GuiMenuPhotoStudioBuilder.ViewName);
        m_Env.Frames(2);

        var strip = screen.backgroundInventory!;
        // Stays at -1 when the strip holds no dome entry, which the assertion below reports. With
        // several, the last one would be taken.
        int index = -1;
        for (int i = 0; i < strip.items.Count; i++)
            if (strip.items[i].background.category == BackgroundBase.E_Category.E_CModel) index = i;
        Assert.True(index >= 0, "the strip offers no dome");
        // The shipped orbits of the kit give the camera button its poses.
        Assert.Equal(3, screen.photoOrbits.Count);

        strip.ChangeBackground(index);
        var dome = strip.currentSkydome;
        Assert.NotNull(dome);
        // dome_a is the only dome listed for kit_a. The clone suffix is removed because the strip
        // shows an instance, not the loaded asset.
        Assert.Equal("dome_a", dome!.Name.Replace("(Clone)", "").Trim());
        Assert.True(dome.ActiveInHierarchy);
        // The dome has to be centred on the model, within a tenth of a unit.
        Assert.True((dome.Transform.Position - model.Transform.Position).Magnitude < 0.1f);
        Assert.NotNull(dome.GetComponentInChildren<MeshRenderer>(true));
    }
}

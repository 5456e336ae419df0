/*
 * Exercises the panels built by StereoPanelsBuilder against a workbench rig, reading results
 * straight from their UI components. xUnit constructs the class anew for each test case, so each
 * gets its own rig, panel tree and cache folder. The tests switch the root node on to bring the
 * panels up, and the job test switches it off and on again to have its list rebuilt. The thumbnail
 * tests instead call the box-art loader directly and collect what its event raises, pumping Update
 * where the picture comes from the cache. Tests about jobs or the cut-away open a sample kit in
 * the rig's game before they switch the root on.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.screens.stereo;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens.Stereo;

/// <summary>The stereo-mode panels over their UI components: kit tiles and box-art thumbnails, the job chooser, the cut-away switch.</summary>
[Collection("Engine")]
public sealed class StereoPanelsTests : KitTestBase
{
    private readonly WorkbenchRig m_Rig;
    private readonly Node m_Root;

    public StereoPanelsTests()
    {
        // The folder name is unique per test case, because the box-art test relies on finding no
        // cached thumbnail for its kit at the start.
        Application.TemporaryCachePath = Path.Combine(Path.GetTempPath(), "tavri-stereo-" + Guid.NewGuid().ToString("N"));
        m_Rig = WorkbenchRig.Build();
        m_Root = StereoPanelsBuilder.Build();
        Host.RunFrames(2);
    }

    /// <summary>
    /// Passing true searches inactive nodes too, so a panel is found even while it is switched off.
    /// </summary>
    private T Panel<T>() where T : UiBehaviourBase => m_Root.GetComponentInChildren<T>(true)!;

    private static Texture2D Picture(int w, int h, Color32 colour)
    {
        // SetPixels32 takes one entry per pixel, so a 64 by 48 picture needs 3072 copies of the
        // colour.
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false);
        t.SetPixels32(Enumerable.Repeat(colour, w * h).ToArray());
        t.Apply();
        return t;
    }

    [Fact]
    public void AKitWithoutBoxArtShowsItsNameUntilThePictureArrivesAndTheThumbnailIsCachedForNextTime()
    {
        m_Root.SetActive(true);
        var changer = Panel<UiBehaviourChangeModel>();
        var kit = new ModelInfo { PackageName = "kit_stereo", DisplayNameId = 1481 };
        changer.CreateItem(kit);
        var tile = UiTiles.Find(changer.m_Grid!.Node, UiBehaviourChangeModel.BUTTON_ITEM_PREFIX + "kit_stereo")!;
        var label = UiBehaviourBase.First<UiText>(tile)!;
        Assert.True(label.Enabled);
        Assert.False(string.IsNullOrEmpty(label.Text));

        var raised = new List<(string, Texture2D)>();
        var loader = new UiBehaviourChangeModel.BoxArtCachedLoader();
        loader.BoxArtAvailable += (p, t) => raised.Add((p, t));
        // With neither box art in memory nor a cached file, the loader raises nothing, so the tile
        // keeps showing its name.
        loader.LoadBoxArt(kit);
        Assert.Empty(raised);
        Assert.False(UiBehaviourChangeModel.BoxArtCachedLoader.IsCached("kit_stereo"));

        // The full box art in memory: a quarter-size thumbnail, stored as JPEG.
        kit.BoxArt = Picture(64, 48, new Color32(30, 160, 60, 255));
        // No Update runs before the check, so with box art in memory the event must come within
        // this call. Each side is quartered: 64 by 48 becomes 16 by 12.
        loader.LoadBoxArt(kit);
        var (package, thumbnail) = Assert.Single(raised);
        Assert.Equal("kit_stereo", package);
        Assert.Equal((16, 12), (thumbnail.Width, thumbnail.Height));
        Assert.True(UiBehaviourChangeModel.BoxArtCachedLoader.IsCached("kit_stereo"));
        // This loader is not wired to the panel, so its result is handed over here; the tile must
        // show that same texture and switch its label off.
        changer.OnBoxArtAvailable(package, thumbnail);
        Assert.Same(thumbnail, UiBehaviourBase.First<UiRawImage>(tile)!.Texture);
        Assert.False(label.Enabled);

        // Next time the cached picture comes without the box art in memory, decoded off the main thread.
        kit.BoxArt = null;
        // Both loaders' handlers add to this list, so it is emptied to count only what the second
        // one raises.
        raised.Clear();
        var later = new UiBehaviourChangeModel.BoxArtCachedLoader();
        later.BoxArtAvailable += (p, t) => raised.Add((p, t));
        later.LoadBoxArt(kit);
        UpdateUntil(later, () => raised.Count > 0);
        Assert.Single(raised);
        Assert.Equal(16, raised[0].Item2.Width);
    }

    [Fact]
    public void ADamagedCachedThumbnailIsMadeAgainFromTheBoxArtInMemory()
    {
        // The file is written before the loader runs, so the loader meets an existing but
        // undecodable entry and has to fall back to the box art.
        File.WriteAllBytes(UiBehaviourChangeModel.BoxArtCachedLoader.GetCachePath("kit_damaged", true), [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 1, 2]);
        var kit = new ModelInfo { PackageName = "kit_damaged", DisplayNameId = 1481, BoxArt = Picture(64, 48, new Color32(200, 40, 40, 255)) };
        var raised = new List<(string, Texture2D)>();
        var loader = new UiBehaviourChangeModel.BoxArtCachedLoader();
        loader.BoxArtAvailable += (p, t) => raised.Add((p, t));
        loader.LoadBoxArt(kit);
        UpdateUntil(loader, () => raised.Count > 0);
        var (_, thumbnail) = Assert.Single(raised);
        Assert.Equal((16, 12), (thumbnail.Width, thumbnail.Height));
        // A readable cache entry proves that the damaged file was replaced, not merely bypassed.
        Assert.NotNull(UiBehaviourChangeModel.BoxArtCachedLoader.LoadFromCache("kit_damaged"));
    }

    private static void UpdateUntil(UiBehaviourChangeModel.BoxArtCachedLoader loader, Func<bool> done)
    {
        // Reaching the ten-second limit only ends the loop without failing, so callers must assert
        // the outcome themselves.
        var give = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < give)
        {
            loader.Update();
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData("tiny")]
    [InlineData("garbage")]
    public void ACorruptOrTinyCachedThumbnailIsIgnored(string kind)
    {
        string path = UiBehaviourChangeModel.BoxArtCachedLoader.GetCachePath("kit_bad", true);
        // The tiny case is a properly encoded 8 by 8 picture, refused although it is a real image.
        // IsCached is true for both cases, while LoadFromCache judges the content and returns
        // null.
        File.WriteAllBytes(path, kind == "tiny" ? Picture(8, 8, new Color32(1, 2, 3, 255)).EncodeToJPG(90) : [1, 2, 3, 4]);
        Assert.True(UiBehaviourChangeModel.BoxArtCachedLoader.IsCached("kit_bad"));
        Assert.Null(UiBehaviourChangeModel.BoxArtCachedLoader.LoadFromCache("kit_bad"));
        // A package name that steps to a parent folder gets no cache path.
        Assert.Equal("", UiBehaviourChangeModel.BoxArtCachedLoader.GetCachePath("../kit", true));
    }

    [Fact]
    public void TheJobChooserIsOffWithOneJobAndListsExactlyTheUsedSlotsWithMore()
    {
        var model = SampleKitsTests.Open("kit_a", m_Rig.Game);
        GameSave.SaveModel("kit_a", 0, "{}", 1);
        m_Root.SetActive(true);
        var jobs = Panel<UiBehaviourJobs>();
        Assert.False(jobs.m_Canvas!.Enabled);
        m_Root.SetActive(false);

        // The slots are added while the root is off, so that switching it on makes the chooser
        // list slots 0, 1 and 2.
        GameSave.SaveModel("kit_a", 1, "{}", 1);
        GameSave.SaveModel("kit_a", 2, "{}", 1);
        m_Root.SetActive(true);
        Assert.True(jobs.m_Canvas.Enabled);
        // Passing false leaves inactive nodes out, so the comparison covers just the tiles on
        // show, in order.
        var tiles = jobs.m_Grid!.Node.GetComponentsInChildren<UiButton>(false).Select(b => b.Node.Name).ToArray();
        Assert.Equal(new[] { "ButtonItem0", "ButtonItem1", "ButtonItem2" }, tiles);
        Host.RunFrames(10);
        GameSave.GetModelSavesInfo("kit_a", out int current, out _);
        Assert.False(UiTiles.Find(jobs.m_Grid.Node, "ButtonItem" + current)!.GetComponent<UiButton>()!.Interactable, "the current job is marked");

        // The pointer brings a tile's picture forward and back.
        var trigger = UiTiles.Find(jobs.m_Grid.Node, "ButtonItem1")!.GetComponent<UiEventTrigger>()!;
        trigger.Raise(E_UiTriggerType.PointerEnter);
        Assert.Equal(-jobs.m_ItemHighlightZAmount, UiBehaviourBase.First<UiRawImage>(trigger.Node)!.Transform.LocalPosition.z);
        trigger.Raise(E_UiTriggerType.PointerExit);
        Assert.Equal(0f, UiBehaviourBase.First<UiRawImage>(trigger.Node)!.Transform.LocalPosition.z);

        m_Root.SetActive(false);
        // Inactive nodes are searched here, so job tiles that were only hidden and not removed
        // would fail the check.
        Assert.DoesNotContain(jobs.m_Grid.Node.GetComponentsInChildren<UiButton>(true), b => b.Node.Name != UiBehaviourJobs.BUTTON_ITEM);
        Assert.NotNull(model);
    }

    [Fact]
    public void TheCutAwaySwitchIsHiddenWhileNothingIsBuilt()
    {
        var model = SampleKitsTests.Open("kit_a", m_Rig.Game);
        m_Root.SetActive(true);
        var backdrops = Panel<UiBehaviourBackgrounds>();
        backdrops.UpdateToggleCrossSection();
        Assert.True(model.WorkGroup is null || model.WorkGroup.empty, "the box is still closed");
        Assert.False(backdrops.m_ToggleCrossSection!.Node.ActiveSelf);

        // Assembling the whole kit gives the work group content, which the next
        // UpdateToggleCrossSection call needs before it shows the switch.
        model.Box!.SetCurrentBag(0);
        model.Box.Deactivate();
        model.AssembleAll(false);
        Host.RunFrames(2);
        backdrops.UpdateToggleCrossSection();
        Assert.True(backdrops.m_ToggleCrossSection!.Node.ActiveSelf, "available " + model.CrossSectionMgr?.isAvailable + " empty " + model.WorkGroup?.empty);
        // No frame runs in between, so setting the switch must reach the model's cross-section
        // manager at once.
        backdrops.m_ToggleCrossSection.IsOn = true;
        Assert.True(model.CrossSectionMgr!.isShown);
        Assert.Empty(Errors);
    }
}

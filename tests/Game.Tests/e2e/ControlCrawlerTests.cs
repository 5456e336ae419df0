using Tavri.Engine;
using Tavri.GameTests.gui;
using Tavri.GameTests.photo;
using Tavri.GameTests.screens;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Every control of every screen, popup and view of the hub and of the workbench with kit_a, pressed with
/// the mouse and with the keyboard: each has an action, each press changes something a person can tell,
/// and each view a press opens is left again with the back key. The report lists every control pressed.
/// </summary>
[Collection("Engine")]
public sealed class ControlCrawlerTests(ITestOutputHelper output)
{
    /// <summary>Controls whose whole answer is a sound.</summary>
    private static readonly string[] SoundOnly = [];

    /// <summary>
    /// What the crawl finds that is not mended yet, each a fault of its own to mend (then take it out here):
    /// reported with the known faults, so that the crawl guards everything else meanwhile.
    /// </summary>
    private static readonly string[] NotMendedYet =
    [
    ];

    /// <summary>
    /// Layout faults not mended yet, reported with the known faults. What a list's entry holds outside the entry: entries
    /// cloned from a list's template do not yet follow their list when it moves without scrolling (a fault of the lists
    /// themselves). The downloads button, at its place above the hub's bottom bar, over the settings' right column. The
    /// hub's Build button, left where a taller window put it while the shop covers the hub, over the bottom bar.
    /// </summary>
    private static bool LayoutNotMendedYet(string line) =>
        ScreenLayoutCheck.IsListEntryContent(line)
        || line.Contains("Screen_Downloads/button_Downloads", StringComparison.Ordinal) && line.Contains(" lies over Screen_SettingsControls/", StringComparison.Ordinal)
        || line.Contains("Screen_Hub/button_Build", StringComparison.Ordinal) && line.Contains(" the picture BottomGroup/", StringComparison.Ordinal);

    /// <summary>Views no press opens by itself and that need what only the app's own events give them.</summary>
    private static readonly string[] LeftOut = ["Screen_Loading", "Black"];

    /// <summary>The views that show a subject, opened the app's way with one of the shipped products.</summary>
    private static readonly Dictionary<string, Action> Openers = new()
    {
        ["Popup_ProductStandard"] = () => GuiFrontendTavri.DisplayProductDetailPopup(ProductIndexLoader.Instance!.GetProductDlc("kit_b")!.ProductInfo, null, true),
        ["Popup_ProductBundle"] = () => GuiFrontendTavri.DisplayProductDetailPopup(ProductIndexLoader.Instance!.productIndex!.bargainInfo[0], null, true),
        ["Popup_Error"] = () => GuiFrontendTavri.ShowError(DlcPackage.E_Error.HostNotResovled),
        // the game mode opens the sticker shop only for a finished kit: the same mode, entered the game's way
        ["Screen_StickerShop"] = () => Game.Instance!.OpenStickerShop(),
    };

    /// <summary>Where the pointer presses a control whose answer depends on the point: the box's tap area on the box's cover.</summary>
    private static readonly Dictionary<string, Func<Vector2?>> Aims = new()
    {
        ["Screen_Box/button_CoverHitTest"] = () => Game.Instance?.Model?.Box is { m_Cover: { } cover } box && GameCamera.Instance?.BoxCamera is { } camera
            ? ScreenPoint(camera, (box.isCoverOpened && box.bags.FirstOrDefault(b => !b.assembled)?.cover is { } bag ? bag.Bounds : cover.Node.GetComponent<Renderer>()!.Bounds).center)
            : null,
    };

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    [Fact]
    public void EveryControlOfTheHubDoesWhatItShows()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenHubWithKit("kit_a", () => StorePhotos("kit_a", "tutorial"));
        Run(d, () =>
        {
            if (Game.Instance is { } game) game.BackToHub();
            d.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.ActiveFrontend?.TopView is GuiMenuHub, "the hub again");
        });
    }

    [Fact]
    public void EveryControlOfTheWorkbenchDoesWhatItShows()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a", () => StorePhotos("kit_a"));
        // the box first, then the workbench and the game mode the way a person gets to them
        void Reopen()
        {
            if (Game.Instance is null) Hub.Instance!.TryToBuildModel("kit_a");
            d.Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && GuiFrontendTavri.ActiveFrontend?.TopView is not null, "the kit again");
            d.Frames(10);
        }
        void ToWorkbench()
        {
            Reopen();
            if (d.Top == GuiFrontendMain.viewName_ScreenWorkbench) return;
            if (d.Top != GuiFrontendMain.viewName_ScreenBox)
            {
                Game.Instance!.OpenBoxView();
                d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box");
            }
            // the box's tap area with the keyboard: the cover, the next unfinished bag, its start
            for (int i = 0; i < 6 && d.Top == GuiFrontendMain.viewName_ScreenBox; i++)
            {
                var box = (GuiMenuBox)WorkbenchBuildDriver.Frontend.TopView!;
                d.Until(() => !WorkbenchBuildDriver.Kit.Box!.isAnimating && box.ButtonCoverHitTest is { IsVisible: true }, "the box at rest");
                box.Focused = box.ButtonCoverHitTest;
                d.Frames(1);
                d.Host.Input.PressKey(KeyCode.Return);
                d.Frames(2);
                d.Host.Input.ReleaseKey(KeyCode.Return);
                d.Frames(90);
            }
            d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenWorkbench, "the workbench");
            d.Frames(10);
        }
        void ToGameMode()
        {
            Reopen();
            if (d.Top == GuiFrontendMain.viewName_ScreenGameMode) return;
            ToWorkbench();
            d.Click(WorkbenchBuildDriver.WorkbenchScreen.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!);
            d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenGameMode, "the game mode");
        }
        Run(d, Reopen, crawl =>
        {
            crawl.CrawlTop();
            ToWorkbench();
            crawl.NewHome();
            crawl.GoHome = ToWorkbench;
            crawl.CrawlTop();
            ToGameMode();
            crawl.NewHome();
            crawl.GoHome = ToGameMode;
            crawl.CrawlTop();
        }, ["Popup_ProductStandard", "Popup_ProductBundle"]);
    }

    /// <summary>Two photos of each model, as an earlier run left them.</summary>
    private static void StorePhotos(params string[] models)
    {
        foreach (var model in models)
        {
            var meta = PhotoMeta.Load(model);
            for (int i = 0; i < 2; i++)
            {
                var item = meta.GetNewItem(new DateTime(2026, 1, 1 + i));
                Assert.True(GameSave.SavePhoto(model, item.Guid, PhotoFixture.Picture(160, 90, new Color32(200, 30, 30, 255), new Color32(30, 30, 200, 255))));
                Assert.True(GameSave.SavePhotoThumbnail(model, item.Guid, PhotoFixture.Picture(64, 36, new Color32(30, 200, 30, 255)), false, 100));
            }
            Assert.True(meta.Save());
        }
    }

    /// <param name="crawlSteps">The crawl from the scene's first screen; by default of that screen alone.</param>
    /// <param name="notInScene">Views the scene builds but never shows.</param>
    private void Run(WorkbenchBuildDriver d, Action goHome, Action<ControlCrawler>? crawlSteps = null, string[]? notInScene = null)
    {
        var crawl = new ControlCrawler(d, SoundOnly, NotMendedYet) { GoHome = goHome, Aim = Aims, KnownLayoutFault = LayoutNotMendedYet };
        try
        {
            if (crawlSteps is null) crawl.CrawlTop();
            else crawlSteps(crawl);
            crawl.CrawlUnreached(LeftOut.Concat(notInScene ?? []), Openers);
        }
        finally
        {
            output.WriteLine("views crawled: " + string.Join(", ", crawl.CrawledViews));
            foreach (var line in crawl.Log) output.WriteLine(line);
            foreach (var line in crawl.SceneChanges) output.WriteLine("scene change: " + line);
            foreach (var line in crawl.KnownFaultsSeen) output.WriteLine("known fault: " + line);
            foreach (var line in crawl.Faults) output.WriteLine("FAULT " + line);
            output.WriteLine("pressed: " + string.Join(", ", crawl.Pressed));
        }
        Assert.True(crawl.Faults.Count == 0, string.Join("\n", crawl.Faults));
    }
}

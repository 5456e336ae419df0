/*
 * Drives the running app through its screens and has ScreenshotAlbum keep a picture at each stop.
 * Walk runs the hub, workbench and gallery parts in that order, and each relies on the state the
 * one before left: the hub part ends with the kit loaded in Game, and the workbench part takes the
 * photo before the gallery is opened. Nearly every step has the same shape: trigger a screen, wait
 * for it to be on top, let some frames pass, then take the picture. A popup's picture also carries
 * the name of an earlier picture of the screen beneath it, which ScreenshotChecks compares it
 * with.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The app from a later start: the hub with its screens and popups, kit_a downloaded from the
/// content server and opened; in the workbench the box, the first bag on the workbench with the book open and
/// its parts in the strip, the celebrations, the game mode, jobs, the paint shop and its question, the sticker
/// shop with a sticker on the gizmo, the photo studio, a photo, the photo editor and the share popup; back in
/// the hub, the gallery with the photo.
/// </summary>
public sealed class ScreenshotAppProbe : ScreenshotProbe
{
    public const string SceneName = "screenshot-app";
    private const string Kit = "kit_a";

    /// <summary>
    /// These must match the names given to Take and Popup below letter for letter, since
    /// ScreenshotChecks.AllSound reports a listed name with no picture as "not taken".
    /// </summary>
    public static readonly string[] Names =
    [
        "hub", "toast", "catalogue", "popup-product", "collection", "settings", "popup-confirm", "popup-error", "popup-disk-full",
        "popup-rate", "popup-image-picker", "downloads",
        "box", "workbench", "workbench-book", "celebration-bag", "celebration-model", "game-mode", "jobs", "paint-shop", "popup-paint",
        "sticker-shop", "sticker-gizmo", "photo-studio", "photo-editor", "photo-edit", "popup-share", "gallery",
    ];

    public static void Register() => RegisterOnHub<ScreenshotAppProbe>(SceneName);

    protected override IEnumerator Walk()
    {
        yield return HubWalk();
        yield return WorkbenchWalk();
        yield return GalleryWalk();
    }

    /// <summary>
    /// Read afresh on each use, because the active frontend changes between hub and workbench; use
    /// it only after a wait has shown that one is active.
    /// </summary>
    private static GuiFrontend Frontend => GuiFrontendTavri.ActiveFrontend!;

    /// <summary>Closes what lies over the hub screen.</summary>
    private static IEnumerator BackToHubScreen()
    {
        // Several views can lie on top of each other, so one is closed per round. The limit of
        // eight keeps a view that will not close from looping forever; the Settle after the loop
        // then has to deal with it.
        for (int i = 0; i < 8 && Top != GuiFrontendTavri.viewName_ScreenHub; i++)
        {
            GuiFrontendTavri.TopScreen()?.Close(true);
            yield return Frames(10);
        }
        yield return Settle(GuiFrontendTavri.viewName_ScreenHub, 20);
    }

    /// <summary>
    /// Shows one popup over the hub, pictures it and returns to the hub, so calls can follow one
    /// another. A false result from show ends the walk with an exception, and under names a picture
    /// that must be taken as well.
    /// </summary>
    private static IEnumerator Popup(string name, Func<bool> show, string under)
    {
        // Remembered before show runs, because the popup is recognised only by the top view being
        // a different one. Read afterwards, it would already be the popup and the wait would not
        // end.
        var before = GuiFrontendTavri.TopScreen();
        if (!show()) throw new InvalidOperationException(name + " could not be shown");
        yield return Until(() => GuiFrontendTavri.TopScreen() != before, name + " on top");
        yield return Frames(40);
        yield return ScreenshotAlbum.Take(name, under);
        yield return BackToHubScreen();
    }

    private static IEnumerator HubWalk()
    {
        yield return Until(() => Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false } && Top == GuiFrontendTavri.viewName_ScreenHub,
            "the hub loaded", 3000);
        yield return Frames(60);
        yield return ScreenshotAlbum.Take("hub");

        // The toast is handed to Take as the view, so the marks come from it and not from whatever
        // TopScreen returns. No under name is given, so dimming is not checked for it.
        var toast = Frontend.FindView<GuiViewPopupToast>(true)!;
        toast.ShowToast("Catalogue reloaded");
        yield return Frames(40);
        yield return ScreenshotAlbum.Take("toast", view: toast);
        // Waiting for the toast to go keeps it out of the catalogue picture that follows.
        yield return Until(() => !toast.IsShowing, "the toast gone");
        yield return Frames(10);

        GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop);
        yield return Settle(GuiFrontendHub.viewName_ScreenShop, 60);
        yield return ScreenshotAlbum.Take("catalogue");
        // This popup opens over the catalogue, not the hub, so the steps of Popup are repeated
        // here with "catalogue" as the picture beneath.
        var before = GuiFrontendTavri.TopScreen();
        GuiFrontendTavri.DisplayProductDetailPopup(ProductIndexLoader.Instance!.GetProductDlc("kit_b")!.ProductInfo, () => false, true);
        yield return Until(() => GuiFrontendTavri.TopScreen() != before, "the product popup");
        yield return Frames(40);
        yield return ScreenshotAlbum.Take("popup-product", "catalogue");
        yield return BackToHubScreen();

        GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenCollection);
        yield return Settle(GuiFrontendHub.viewName_ScreenCollection, 60);
        yield return ScreenshotAlbum.Take("collection");
        yield return BackToHubScreen();

        GuiFrontendHub.ShowSettings();
        yield return Frames(40);
        yield return ScreenshotAlbum.Take("settings");
        // The settings view is noted first, so that the question raised by ShouldClearCache shows
        // up as a change of the top view. The question is only pictured, then closed along with
        // the settings.
        var settings = GuiFrontendTavri.TopScreen();
        GuiFrontendTavri.GetScreen<GuiViewSettingsControls>()!.ShouldClearCache();
        yield return Until(() => GuiFrontendTavri.TopScreen() != settings, "the settings question");
        yield return Frames(40);
        yield return ScreenshotAlbum.Take("popup-confirm", "settings");
        yield return BackToHubScreen();

        yield return Popup("popup-error", () => GuiFrontendTavri.ShowError(DlcPackage.E_Error.FileNotFound) is not null, "hub");
        yield return Popup("popup-disk-full", () =>
        {
            // The suffix L matters: 3L << 30 is 3221225472, while the same shift on an int would
            // wrap to -1073741824. The lambda returns true regardless, so the wait in Popup is
            // what proves that the error appeared.
            GuiFrontendTavri.ShowFreeSpaceError(3L << 30, true);
            return true;
        }, "hub");
        yield return Popup("popup-rate", () => RatePromptPopup.Present(["Enjoying Tavri?", "Tell others what you built.", "Rate", "Later", "Never"]), "hub");
        string pictures = Path.Combine(Application.ContentPath, "Resources", "Textures");
        yield return Popup("popup-image-picker", () => ImagePickerPopup.Present(Directory.GetFiles(pictures, "*.png").Take(3).ToArray()), "hub");

        var holder = ProductIndexLoader.Instance!.GetProductDlc(Kit)!;
        // The download is started before the list is opened, and the picture follows after only 20
        // frames, without waiting for the download to end.
        DlcManager.Instance!.DownloadProduct(holder.ProductInfo!.ProductIdGooglePlay, false);
        GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenDownloadList);
        yield return Frames(20);
        yield return ScreenshotAlbum.Take("downloads");
        // The kit must be in the cache and the manager idle before the kit is opened below.
        yield return Until(() => ProductIndexLoader.Instance.IsInCache(holder) && !DlcManager.Instance.HasActiveDownloads, Kit + " downloaded", 3000);
        yield return BackToHubScreen();

        Hub.Instance!.TryToBuildModel(Kit);
        // WorkbenchWalk reads Game.Instance and its Model at once without null checks, so this
        // wait is what makes them ready.
        yield return Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && GuiFrontendTavri.ActiveFrontend is not null,
            "the kit in the workbench", 3000);
    }

    private static IEnumerator WorkbenchWalk()
    {
        // Scaled time runs three times as fast through the assembly and the shops. It is set back
        // at the end of this walk, and ScreenshotEnvironment.Dispose also resets it if the walk
        // breaks off.
        Time.TimeScale = 3f;
        var game = Game.Instance!;
        var kit = game.Model!;
        var box = kit.Box!;
        yield return Until(() => Top == GuiFrontendMain.viewName_ScreenBox && !box.isAnimating, "the box screen");
        yield return Frames(20);
        yield return ScreenshotAlbum.Take("box");

        // Both bags are built the same way, but only the first is pictured. Each must be finished
        // before the model can be joined together after the loop.
        foreach (var bag in new[] { "Bag_A", "Bag_B" })
        {
            if (!box.isCoverOpened) yield return box.OpenCloseCover(true, false);
            yield return Until(() => !box.isAnimating, "the box at rest");
            // A current bag that is not yet assembled is kept; with none, or a finished one as
            // after the first pass, the bag of this pass is chosen.
            if (box.currentBag is null || box.currentBag.assembled) box.SetCurrentBag(bag);
            yield return box.PullBag(true);
            yield return Until(() => !box.pullInProgress && !box.isAnimating, "the bag out");
            game.StartBagAssembly(box.currentBag, true);
            yield return Settle(GuiFrontendMain.viewName_ScreenWorkbench, 20);
            if (bag == "Bag_A")
            {
                var book = game.AssemblyManual!.book!;
                // The page is turned only once the book's own timer has run out.
                yield return Until(() => book.m_WaitTimerToPlacePTexture <= 0f, "the book ready");
                yield return WorkbenchBuildProbe.TurnPage(book);
                yield return Frames(30);
                yield return ScreenshotAlbum.Take("workbench");
            }
            // the parts go on as a placed drag puts them; the first bag is pictured again before its last part
            var parts = box.currentBag!.parts.Select(p => p.m_OriginalPart).ToList();
            for (int i = 0; i < parts.Count; i++)
            {
                // Taken before the last part goes on, while the bag is still unfinished. With five
                // parts this happens at i = 4, after parts 0 to 3 were handled.
                if (bag == "Bag_A" && i == parts.Count - 1)
                {
                    yield return Frames(60);
                    yield return ScreenshotAlbum.Take("workbench-book");
                }
                var group = kit.PartGroups!.Find(g => g.Contains(parts[i]));
                // The group is looked up anew for each part because groups change as they are
                // joined. A part that came along with an earlier one is already in the work group
                // and must not be added again.
                if (group is null || ReferenceEquals(group, kit.WorkGroup)) continue;
                group.Show(E_ShowStyle.Normal, true);
                kit.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
            }
            // the screws go in as their buttons put them
            foreach (var tap in kit.TapParts)
                foreach (var point in tap.availableTapPoints.ToList())
                    tap.Place(point, true);
            yield return Settle(GuiMenuWorkbench.viewName_ScreenCelebrationBag, 30);
            if (bag == "Bag_A") yield return ScreenshotAlbum.Take("celebration-bag", "workbench");
            GuiFrontendTavri.TopScreen()!.Close(true);
            yield return null;
            // Only the first bag leads back to the box, to fetch the next. After the second the
            // walk stays in the workbench, where the two results are joined.
            if (bag == "Bag_A")
            {
                game.OpenBoxView();
                yield return Until(() => Top == GuiFrontendMain.viewName_ScreenBox && !box.isAnimating, "the box again");
            }
        }
        // The first bag's finished group was stored with the bag. Adding it to the work group
        // built from the second completes the model and brings up the model celebration.
        var car = box.bags[0].workGroupStore!;
        car.Show(E_ShowStyle.Normal, true);
        kit.AddToWorkGroup(car, E_ChangeWG_Reason.Drag);
        yield return Settle(GuiMenuWorkbench.viewName_ScreenCelebrationModel, 30);
        yield return ScreenshotAlbum.Take("celebration-model");
        GuiFrontendTavri.TopScreen()!.Close(true);
        yield return Frames(5);

        game.OpenGameMode();
        yield return Settle(GuiFrontendMain.viewName_ScreenGameMode);
        yield return ScreenshotAlbum.Take("game-mode");
        var jobs = GuiFrontendTavri.ShowScreen<GuiViewJobs>()!;
        yield return Settle(jobs.Node.Name);
        yield return ScreenshotAlbum.Take("jobs", "game-mode");
        jobs.Close(true);
        yield return Settle(GuiFrontendMain.viewName_ScreenGameMode, 10);

        game.OpenPaintShop();
        yield return Settle(GuiFrontendMain.viewName_ScreenPaintShop);
        var paintShop = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;
        // Falls back to the first paint that is not the thinner when none is called "Red"; First
        // throws if there is no such paint.
        var paint = PaintManager.Current!.paints.FirstOrDefault(p => p.Node.Name == "Red") ?? PaintManager.Current.paints.First(p => p.Node.Name != PaintShop.THINNER_PAINT_NAME);
        paintShop.paintsInventory!.PaintWholeModel(paint);
        yield return Frames(20);
        yield return ScreenshotAlbum.Take("paint-shop");
        // Raises the question over the shop that was just pictured. It is closed unanswered, and
        // then the shop is left for the game mode, from which the next shop opens.
        paintShop.ShouldReallyPaintAll();
        yield return Until(() => GuiFrontendTavri.TopScreen() is GuiViewPopupYesNoPaint, "the paint question");
        yield return Frames(40);
        yield return ScreenshotAlbum.Take("popup-paint", "paint-shop");
        GuiFrontendTavri.TopScreen()!.Close(true);
        yield return Frames(10);
        paintShop.LeaveMode();
        yield return Settle(GuiFrontendMain.viewName_ScreenGameMode, 10);

        game.OpenStickerShop();
        yield return Settle(GuiFrontendMain.viewName_ScreenStickerStudio);
        var stickerShop = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        yield return ScreenshotAlbum.Take("sticker-shop");
        // Item 0 is selected next, so the list must have been filled by then.
        yield return Until(() => stickerShop.stickerInventory!.items.Count > 0, "the stickers");
        stickerShop.Select(stickerShop.stickerInventory!.items[0], false);
        yield return Frames(30);
        yield return ScreenshotAlbum.Take("sticker-gizmo");
        stickerShop.LeaveMode();
        yield return Settle(GuiFrontendMain.viewName_ScreenGameMode, 10);

        game.OpenPhotoStudio();
        yield return Settle(GuiFrontendMain.viewName_ScreenPhotoStudio, 60);
        var studio = GuiFrontendTavri.GetScreen<GuiMenuPhotoStudio>()!;
        yield return ScreenshotAlbum.Take("photo-studio");
        studio.ShootPhoto();
        // Gives the shot time to begin; otherwise the wait below could pass at once on the idle
        // state from before it.
        yield return Frames(5);
        // The photo counts as done when the studio is idle, the preview of the captured photo is
        // gone or hidden, and the shoot button works again.
        yield return Until(() => PhotoStudio.Instance is { isTakingPhoto: false } && studio.capturedPhotoImage is not { IsVisible: true } && studio.buttonShoot!.IsEnabled, "the photo taken");
        yield return Frames(10);
        studio.OpenPhotoAlbum();
        yield return Settle(GuiFrontendTavri.viewName_ScreenPhotoEditor, 60);
        yield return ScreenshotAlbum.Take("photo-editor");
        var editor = GuiFrontendTavri.GetScreen<GuiMenuPhotoEditor>()!;
        // Index 0 needs at least one photo in the album, which the shot above provides.
        editor.ShowPhotoEdit(0);
        yield return Until(() => PhotoEditor.Instance?.selectedItemPhoto is not null, "the photo chosen");
        yield return Frames(60);
        yield return ScreenshotAlbum.Take("photo-edit");
        editor.ButtonShare();
        yield return Until(() => GuiFrontendTavri.TopScreen() is GuiViewPopupShare, "the share popup");
        yield return Frames(40);
        yield return ScreenshotAlbum.Take("popup-share", "photo-edit");
        Time.TimeScale = 1f;
        GuiFrontendTavri.TopScreen()?.Close(true);
        yield return Frames(10);
    }

    private static IEnumerator GalleryWalk()
    {
        Game.Instance!.BackToHub();
        // Game is left by a scene change, so both the new Hub and its screen are awaited before
        // the gallery is opened.
        yield return Until(() => Hub.Instance is { LoadInProgress: false } && Top == GuiFrontendTavri.viewName_ScreenHub, "the hub again", 3000);
        yield return Frames(30);
        GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_PhotoGallery);
        yield return Settle(GuiFrontendHub.viewName_PhotoGallery, 60);
        yield return ScreenshotAlbum.Take("gallery");
    }
}

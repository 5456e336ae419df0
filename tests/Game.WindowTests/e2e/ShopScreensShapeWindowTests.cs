/*
 * Runs the app at three window sizes, lets a coroutine click its way from the hub to the kit page
 * or the sticker shop, and then judges one captured picture. While the window is alive the
 * coroutine measures the elements and leaves their rectangles in a shared static dictionary, under
 * keys that begin with the picture's name, just before it captures. Once the run has returned, the
 * test reads those rectangles back, checks how they nest, and samples pixels at points derived
 * from them. Layout and actual drawing are thus both checked, and a run has to finish before its
 * entries are read.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.PaintStickers;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// The kit page and the sticker shop in the app's window at a small, a very wide and a tall window, opened with the
/// mouse, read back from the window: the kit page's Download button and box art lie inside its panel as drawn, and the
/// sticker shop's colour tabs are drawn whole on their panel. The pictures go to the test output.
/// </summary>
[Collection("Engine")]
public sealed class ShopScreensShapeWindowTests
{
    /// <summary>What was drawn where (window pixels from the top-left) when a picture was taken.</summary>
    private static readonly Dictionary<string, Rect> s_Drawn = new();

    /// <summary>Where an element is drawn on the window, in pixels from the top-left.</summary>
    private static Rect Drawn(GuiBehaviour element)
    {
        var t = element.GuiTransform!;
        var p = t.Position;
        var canvas = t.Canvas!;
        var area = canvas.ScreenArea;
        // Canvas units become window pixels by the ratio of the canvas's area on the window to its
        // own size: an area 1280 wide over a canvas 640 wide gives 2, so x 100 lands 200 pixels
        // right of the area's left edge.
        float kx = area.width / canvas.ScreenSize.x, ky = area.height / canvas.ScreenSize.y;
        return new Rect(area.x + p.x * kx, area.y + p.y * ky, p.width * kx, p.height * ky);
    }

    /// <summary>
    /// Takes a point from the top-left, as Drawn gives it, and flips y because the buffer's rows
    /// count from the bottom: in a picture 600 high, y 0 reads row 599. Points outside the picture
    /// are clamped to its edge, so a sample never throws.
    /// </summary>
    private static Color32 At(PixelBuffer picture, float x, float y) =>
        picture.GetPixel(Math.Clamp((int)x, 0, picture.Width - 1), Math.Clamp(picture.Height - 1 - (int)y, 0, picture.Height - 1));

    private static int Sum(Color32 c) => c.r + c.g + c.b;

    /// <summary>
    /// Blue has to be strong in itself and clearly above red, so white paper, where the two are
    /// about equal, does not pass.
    /// </summary>
    private static bool IsButtonBlue(Color32 c) => c.b > 170 && c.b > c.r + 60;

    /// <summary>The panel's light paper, not the dark shade around it.</summary>
    private static bool IsPanel(Color32 c) => Sum(c) > 660 && Math.Abs(c.r - c.b) < 30;

    /// <summary>
    /// Allows one pixel of overhang on each side, so rounding in the scaling does not count as
    /// sticking out.
    /// </summary>
    private static bool Within(Rect inner, Rect outer) =>
        inner.x >= outer.x - 1f && inner.y >= outer.y - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

    /// <summary>
    /// Walks from the hub to kit_a's page, records four rectangles under the picture's name,
    /// captures and closes the window. Each wait comes before the step that relies on it, since
    /// screens and list entries appear over several frames.
    /// </summary>
    private static IEnumerator OpenTheKitPage(RealGestures g, string picture)
    {
        var s = g.Steps;
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub
            && DlcManager.Instance is { HasActiveDownloads: false }, "the hub with the start's downloads done", 90);
        yield return g.Frames(10);
        yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("BottomGroup/button_Store", false)!, "the shop button");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiMenuProductShop>() is { } open && GuiFrontendTavri.ActiveFrontend?.TopView == open, "the shop");
        var shop = GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!;
        yield return g.Frames(10);
        if (shop.lastMainCategory != E_ProductType.Model)
            yield return g.Click(shop.GetChild<GuiToggle>(GuiMenuProductBase.TG_MODELS_NAME, false)!, "the kits tab");
        // Searched afresh on each call, so the wait polls the list as it stands and the later
        // click takes the box shown at that moment. Hidden groups and hidden images are passed
        // over, and the item is recognised by its package name.
        GuiProductInfoShop? KitBox() => shop.activeList?.scroller?.Node.GetComponentsInChildren<GuiProductItemRendererBase<GuiProductInfoShop>>(false)
            .SelectMany(e => e.Panels)
            .FirstOrDefault(p => p.m_Group is { IsVisible: true } && p.m_ModelImage is { IsVisible: true }
                && ProductIndexLoader.Instance?.GetRawItem(p.m_ItemIndex, p.m_Type)?.PackageName == "kit_a");
        yield return g.Until(() => KitBox() != null, "kit_a's box in the shop");
        yield return g.Frames(10);
        yield return g.Click(KitBox()!.m_Button!, "kit_a's box");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>() is { IsOpen: true } p && GuiFrontendTavri.ActiveFrontend?.TopView == p,
            "the kit's page");
        var page = GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>()!;
        // An image still holding the plain white texture does not count as art, so the wait lasts
        // until a real picture is assigned.
        GuiImage? Art() => page.Scroller?.Node.GetComponentsInChildren<GuiProductModelRenderer>(false).Select(e => e.ModelImage)
            .FirstOrDefault(i => i is { IsVisible: true } && i.MainTexture is { } t && t != Texture2D.WhiteTexture);
        yield return g.Until(() => Art() != null, "the kit's box art on its page");
        yield return g.Frames(30);
        // Measured after the last wait and directly before the capture, so that rectangles and
        // picture describe the same layout.
        s_Drawn[picture + "/panel"] = Drawn(page.GetChild<GuiImage>("Panel", false)!);
        s_Drawn[picture + "/download"] = Drawn(page.AcceptButton!);
        s_Drawn[picture + "/art"] = Drawn(Art()!);
        s_Drawn[picture + "/frame"] = Drawn(page.Scroller!);
        yield return s.Capture(Path.Combine(AppSession.PictureFolder, picture + ".png"));
        yield return AppSession.CloseWindow(s);
    }

    [RealInputTheory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TheKitPagesDownloadButtonAndPictureLieInsideItsPanel(int width, int height)
    {
        string data = AppSession.NewDataFolder();
        // The size is part of the name, which keeps the cases' pictures and dictionary entries
        // apart.
        string picture = "kit-page-" + width + "x" + height;
        try
        {
            BuildKitWindowTests.SeedFinishedTutorial(data);
            Assert.Equal(0, AppSession.Run(data, s => OpenTheKitPage(new RealGestures(s), picture), 150, window: width + "x" + height));
            var shot = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(AppSession.PictureFolder, picture + ".png")))!;
            Assert.Equal((width, height), (shot.Width, shot.Height));
            Rect panel = s_Drawn[picture + "/panel"], download = s_Drawn[picture + "/download"], art = s_Drawn[picture + "/art"], frame = s_Drawn[picture + "/frame"];
            Assert.True(Within(download, panel), "the Download button " + download + " is not inside the panel " + panel);
            Assert.True(Within(art, frame) && Within(frame, panel), "the picture " + art + " in its frame " + frame + " is not inside the panel " + panel);

            // as drawn: the button's blue at its middle, the panel's paper below it, before the panel's foot
            var mid = At(shot, download.Center.x, download.Center.y);
            Assert.True(IsButtonBlue(mid), "the Download button's middle shows " + mid);
            // Halfway between the button's lower edge and the panel's: a button ending at 500 in a
            // panel ending at 540 is sampled at 520.
            float below = download.YMax + (panel.YMax - download.YMax) / 2f;
            var under = At(shot, download.Center.x, below);
            Assert.True(IsPanel(under), "under the Download button, at " + below.ToString("0") + " of the panel's foot " + panel.YMax.ToString("0") + ", shows " + under);
            // the picture shows the box art's colours, framed by the panel's paper on its left, inside the panel
            var left = At(shot, frame.x - Math.Max(4f, (frame.x - panel.x) / 2f), frame.Center.y);
            Assert.True(IsPanel(left), "left of the picture's frame shows " + left + ", not the panel");
            // Nine tenths of the way down the art; paper there would mean the picture is not drawn
            // that far, and near black is refused too.
            var inArt = At(shot, art.Center.x, art.y + art.height * 0.9f);
            Assert.False(IsPanel(inArt) || Sum(inArt) < 150, "the picture's lower part shows " + inArt);
            // and the shade lies outside the panel, beside it
            if (panel.x > 12f)
            {
                // Read 8 pixels left of the panel, hence the condition: where the panel nearly
                // touches the window's edge there is no shade to sample.
                var shade = At(shot, panel.x - 8f, panel.Center.y);
                Assert.True(Sum(shade) < 400, "beside the panel shows " + shade + ", not the shade");
            }
        }
        finally
        {
            // A folder that cannot be deleted is left behind, because an exception thrown here
            // would replace the test's own result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string? TopView => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    /// <summary>
    /// Enters the job by clicking the box in the hub's 3D scene, then opens the sticker shop from
    /// the game mode and records its colour tabs.
    /// </summary>
    private static IEnumerator OpenTheStickerShop(RealInputSteps steps, string picture)
    {
        var s = new StudioSteps(steps);
        SceneManager.LoadScene(GameScenes.Hub);
        yield return steps.Until(() => Hub.Instance is { LoadInProgress: false, m_BoxMesh: not null } && TopView == GuiFrontendTavri.viewName_ScreenHub, "the hub", 60);
        yield return steps.Frames(10);
        yield return steps.ClickAt(StudioSteps.ScreenOf(Camera.Main!, Hub.Instance!.m_BoxMesh!.Bounds.center));
        yield return steps.Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
            && TopView == GuiFrontendMain.viewName_ScreenGameMode, "the job open in the game mode", 60);
        yield return steps.Frames(20);
        yield return s.Click(() => GuiFrontendTavri.GetScreen<GuiMenuGameMode>()?.ButtonStickerShop, "the sticker button");
        yield return steps.Until(() => TopView == GuiMenuStickerShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.StickerShop, "the sticker screen");
        var screen = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        var tabs = screen.GetChild<GuiScroller>(GuiMenuStickerShopBuilder.COLOR_CATEGORIES, false)!;
        yield return steps.Until(() => tabs.DataProvider is { ItemsCount: > 0 }, "the colour tabs");
        yield return steps.Frames(40);
        s_Drawn[picture + "/tabs"] = Drawn(tabs);
        int count = tabs.DataProvider!.ItemsCount;
        // Only visible entries with an index inside the data are recorded, so a tab that is not
        // shown leaves no key and the test can name it.
        foreach (var entry in tabs.Node.GetComponentsInChildren<GuiPaintCategoryRenderer>(false).Where(e => e.IsVisible && e.Index >= 0 && e.Index < count))
            s_Drawn[picture + "/tab" + entry.Index] = Drawn(entry);
        // The dictionary holds only rectangles, so the number of tabs travels in x.
        s_Drawn[picture + "/count"] = new Rect(count, 0f, 0f, 0f);
        yield return s.Capture(picture);
        steps.Input.RequestClose();
        // The condition can never hold; it keeps the script running until the window closes, which
        // the test checks through ClosedWhileRunning.
        yield return steps.Until(() => false, "the window to close", 30);
    }

    [RealInputTheory]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TheStickerShopsColourTabsAreDrawnWholeOnTheirPanel(int width, int height)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavri-sticker-shape-" + Guid.NewGuid().ToString("N"));
        string picture = "sticker-shop-" + width + "x" + height;
        try
        {
            StudioKitPreparation.BuildKitA(folder);
            StudioApp.Run(folder, picture, steps => OpenTheStickerShop(steps, picture), () => "top view " + TopView, 180, width, height);
            Assert.True(RealInputScript.Failure == null && RealInputScript.ClosedWhileRunning, RealInputScript.Failure + "\n" + RealInputScript.State);
            var shot = StudioApp.Picture(picture);
            var tabs = s_Drawn[picture + "/tabs"];
            int count = (int)s_Drawn[picture + "/count"].x;
            // With no tabs the loop below would pass without checking anything.
            Assert.True(count > 0);
            for (int i = 0; i < count; i++)
            {
                Assert.True(s_Drawn.TryGetValue(picture + "/tab" + i, out var tab), "the colour tab " + i + " of " + count + " is not shown");
                Assert.True(Within(tab, tabs), "the colour tab " + i + " " + tab + " is cut by its panel " + tabs);
                // drawn: the tab's light face beside its name
                var face = At(shot, tab.x + tab.width * 0.15f, tab.Center.y);
                // The three channels must average above 180, which a dark letter or a missing tab
                // over shade would not reach.
                Assert.True(Sum(face) > 540, "the colour tab " + i + "'s middle shows " + face);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

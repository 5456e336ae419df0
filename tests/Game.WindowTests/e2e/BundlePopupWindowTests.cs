using System.Collections;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// The bundle's popup in the app's window, by real pointer input: its picture strip dragged by hand shows the
/// pictures only inside the frame while it slides, and comes to rest on a whole picture when let go.
/// </summary>
[Collection("Engine")]
public sealed class BundlePopupWindowTests
{
    private const string Bundle = "bundle_cars_and_planes";

    private static (int X, int Y) TopDown(Vector2 screen) => ((int)screen.x, (int)(Screen.Height - screen.y));

    private static Vector2 OnCanvas(GuiBehaviour element, Vector2 point) => WorkbenchBuildDriver.ScreenOfCanvas(element.GuiTransform!.Canvas!, point);

    private static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    // where the pictures are read (GUI pixels from the top-left)
    private static (int X, int Y) s_Margin, s_Left, s_Right;

    private static IEnumerator OpenAndSlide(RealGestures g, string folder)
    {
        var s = g.Steps;
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub
            && DlcManager.Instance is { HasActiveDownloads: false }, "the hub with the start's downloads done", 90);
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        yield return g.Frames(10);
        yield return g.Click(hub.GetChild<GuiButton>("BottomGroup/button_Store", false)!, "the shop button");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiMenuProductShop>() is { } open && GuiFrontendTavri.ActiveFrontend?.TopView == open, "the shop");
        var shop = GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!;
        yield return g.Frames(10);
        if (shop.lastMainCategory != E_ProductType.Bargain)
            yield return g.Click(shop.GetChild<GuiToggle>(GuiMenuProductBase.TG_BUNDLES_NAME, false)!, "the bundles toggle");
        GuiProductInfoShop? BundleBox() => shop.activeList?.scroller?.Node.GetComponentsInChildren<GuiProductItemRendererBase<GuiProductInfoShop>>(false)
            .SelectMany(e => e.Panels)
            .FirstOrDefault(p => p.m_Group is { IsVisible: true } && (p.m_ModelImage is { IsVisible: true } || p.m_OtherImage is { IsVisible: true })
                && ProductIndexLoader.Instance?.GetRawItem(p.m_ItemIndex, p.m_Type)?.PackageName == Bundle);
        yield return g.Until(() => BundleBox() != null, "the bundle's box in the shop");
        yield return g.Frames(10);
        yield return g.Click(BundleBox()!.m_Button!, "the bundle's box");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>() is { IsOpen: true } p && GuiFrontendTavri.ActiveFrontend?.TopView == p, "the bundle's popup");
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>()!;
        var strip = popup.Scroller!;
        GuiImage? Shown(int index) => strip.Node.GetComponentsInChildren<GuiProductBundleRenderer>(false)
            .FirstOrDefault(e => e.Index == index && e.ModelImage is { IsVisible: true })?.ModelImage;
        yield return g.Until(() => popup.Products.Count == 2 && Shown(0) != null, "the first picture in the popup");
        yield return g.Frames(20);

        // the first picture as drawn, and the frame around it
        var art = Shown(0)!.GuiTransform!.Position;
        var frame = strip.GuiTransform!.Position;
        s_Margin = TopDown(OnCanvas(strip, new Vector2((frame.x + art.x) / 2f, art.Center.y)));
        s_Left = TopDown(OnCanvas(strip, new Vector2(art.x + art.width * 0.03f, art.y + art.height * 0.78f)));
        s_Right = TopDown(OnCanvas(strip, new Vector2(art.x + art.width * 0.97f, art.y + art.height * 0.78f)));
        yield return s.Capture(Path.Combine(folder, "bundle-strip-before.png"));

        // a slow drag of six tenths of a picture to the left, looked at while still held, then let go
        var from = OnCanvas(strip, art.Center);
        var to = OnCanvas(strip, new Vector2(art.Center.x - frame.width * 0.6f, art.Center.y));
        const int legs = 12;
        yield return g.Drag(i => Vector2.Lerp(from, to, i / (float)legs), legs, 8,
            i => i == legs ? s.Capture(Path.Combine(folder, "bundle-strip-held.png")) : null);
        yield return g.Until(() => !strip.IsDragging && !strip.IsCoasting && !strip.IsScrollTweenerRunning, "the strip at rest");
        yield return g.Frames(20);
        yield return s.Capture(Path.Combine(folder, "bundle-strip-let-go.png"));
        yield return AppSession.CloseWindow(s);
    }

    [RealInputFact]
    public void TheStripSlidesInsideItsFrameAndSettlesOnAWholePicture()
    {
        string data = AppSession.NewDataFolder();
        string folder = AppSession.PictureFolder;
        try
        {
            BuildKitWindowTests.SeedFinishedTutorial(data);
            Assert.Equal(0, AppSession.Run(data, s => OpenAndSlide(new RealGestures(s), folder), 150));

            PixelBuffer Shot(string name) => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, name)))!;
            static Color32 At(PixelBuffer p, (int X, int Y) at) => p.GetPixel(at.X, p.Height - 1 - at.Y);
            var before = Shot("bundle-strip-before.png");
            var held = Shot("bundle-strip-held.png");
            var letGo = Shot("bundle-strip-let-go.png");

            // while held between two pictures, the frame's margin stays the frame's, no picture drawn over it
            Assert.True(Differ(At(before, s_Margin), At(held, s_Margin)) < 30,
                "the frame's margin at " + s_Margin + ": " + At(before, s_Margin) + " at rest, " + At(held, s_Margin) + " while held");
            // let go, one whole picture fills the frame: its band runs from the left edge to the right edge
            Color32 left = At(letGo, s_Left), right = At(letGo, s_Right);
            Assert.True(Differ(left, right) < 40, "the picture's band at its two edges after letting go: " + left + " and " + right);
            // and it is the second picture: six tenths of a picture moves on to the next
            Assert.True(Differ(left, At(before, s_Left)) > 40, "the band after letting go " + left + ", of the first picture " + At(before, s_Left));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

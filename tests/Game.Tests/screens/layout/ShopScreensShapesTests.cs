/*
 * Measures the layout of the shop's kit page, boxes and lists and of the paint and sticker shops
 * at each of ScreenLayoutCheck.WindowShapes. A test first reaches its screen, by mouse through
 * OpenShopsKits or by keys through ScreenWalks, then for each shape sets the window size, runs 20
 * frames so the layout settles, and compares rectangles. Misfits are gathered as text and asserted
 * on only at the end, so one run reports the faults of all shapes. Drawn rectangles are in window
 * pixels while LocalPosition values are relative to a parent, so the two kinds must not be mixed
 * in one comparison.
 */
using Tavri.Engine;
using Tavri.GameTests.e2e;
using Tavri.GameTests.gui;
using Xunit.Abstractions;

namespace Tavri.GameTests.screens.layout;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.PaintStickers;
using Tavri.Scenes;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// The shop's kit page, the shop's boxes, the paint shop and the sticker shop, reached as a user reaches them, at every
/// window shape: what each shows stays on its panel, its text wraps before it shrinks and stays readable in a tall
/// window, the box art stays inside its frame's rounded corners, and names stay clear of the rims round them.
/// </summary>
[Collection("Engine")]
public sealed class ShopScreensShapesTests(ITestOutputHelper output)
{
    /// <summary>The least height of a capital letter (window pixels) that reads.</summary>
    private const float ReadableCapHeight = 7f;

    /// <summary>A capital letter's height in the GUI's font, as a share of the font's size.</summary>
    private const float CapShare = 0.72f;

    /// <summary>
    /// Starts the hub, clicks its store button and returns the shop with its kits tab chosen and at
    /// least one box drawn. Each click waits for the state it relies on, because a click sent while
    /// a screen is still loading or covered would miss its target.
    /// </summary>
    private static GuiMenuProductShop OpenShopsKits(WorkbenchBuildDriver d)
    {
        d.Env.StartHub();
        d.UntilDone(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen() is GuiMenuHub, "the hub");
        d.Frames(10);
        d.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("BottomGroup/button_Store", false)!);
        d.Until(() => GuiFrontendTavri.GetScreen<GuiMenuProductShop>() is { } open && GuiFrontendTavri.ActiveFrontend?.TopView == open, "the shop");
        var shop = GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!;
        d.Frames(10);
        // The tab is clicked only when the shop opened on another category.
        if (shop.lastMainCategory != E_ProductType.Model) d.Click(shop.GetChild<GuiToggle>(GuiMenuProductBase.TG_MODELS_NAME, false)!);
        d.Until(() => Boxes(shop).Any(), "the kits' boxes");
        d.Frames(10);
        return shop;
    }

    /// <summary>
    /// The boxes a user could see now: the group and one of its images visible, a valid item index,
    /// and a button with a drawn width. Gives an empty sequence while the shop has no active list
    /// or scroller. Call it again after a resize or a tab change, since panels may by then show
    /// other items.
    /// </summary>
    private static IEnumerable<GuiProductInfoShop> Boxes(GuiMenuProductShop shop) =>
        shop.activeList?.scroller?.Node.GetComponentsInChildren<GuiProductItemRendererBase<GuiProductInfoShop>>(false)
            .SelectMany(e => e.Panels)
            .Where(p => p.m_Group is { IsVisible: true } && (p.m_ModelImage is { IsVisible: true } || p.m_OtherImage is { IsVisible: true }) && p.m_ItemIndex >= 0
                && p.m_Button is not null && ScreenLayoutCheck.Drawn(p.m_Button.GuiTransform).width > 0f) ?? [];

    /// <summary>
    /// Converts canvas units to window pixels by width: a canvas 2560 units across drawn on an area
    /// 1280 pixels wide gives 0.5. The element must already be on a canvas.
    /// </summary>
    private static float WindowPixelsPerUnit(GuiBehaviour element)
    {
        var canvas = element.GuiTransform!.Canvas!;
        return canvas.ScreenArea.width / canvas.ScreenSize.x;
    }

    /// <summary>
    /// The two rows open different popups: a kit opens the standard page and a bundle, found under
    /// its own tab, the bundle page. The layout checks are shared; the download at the end is for
    /// the kit only.
    /// </summary>
    [Theory]
    [InlineData("kit_a")]
    [InlineData("bundle_cars_and_planes")]
    public void TheKitPageOpenedFromTheShopKeepsEverythingOnItsPanelAndItsTextReadableAtEveryWindowShape(string package)
    {
        using var d = new WorkbenchBuildDriver();
        var shop = OpenShopsKits(d);
        // The package name's prefix decides which tab is clicked and which popup type is awaited.
        bool bundle = package.StartsWith("bundle", StringComparison.Ordinal);
        if (bundle)
        {
            d.Click(shop.GetChild<GuiToggle>(GuiMenuProductBase.TG_BUNDLES_NAME, false)!);
            d.Until(() => shop.lastMainCategory == E_ProductType.Bargain && Boxes(shop).Any(), "the bundles");
            d.Frames(10);
        }
        // A box knows only its item index and type, so the package name is looked up in the
        // product index. First throws if the product's box is not among those drawn.
        var box = Boxes(shop).First(b => ProductIndexLoader.Instance!.GetRawItem(b.m_ItemIndex, b.m_Type)?.PackageName == package);
        d.Click(box.m_Button!);
        // Looks the popup up at each call, so the wait below can pick it up once the click has
        // opened it.
        GuiView? Page() => bundle ? GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>() : GuiFrontendTavri.GetScreen<GuiViewPopupProductStandard>();
        d.Until(() => Page() is { IsOpen: true } p && GuiFrontendTavri.ActiveFrontend?.TopView == p, package + "'s page");
        var page = Page()!;
        d.Frames(30);
        // the panel as drawn, and everything else the page shows but its shade
        var frame = page.GetChild<GuiImage>("Panel", false)!;
        // Collected once, before any resize; whether an element is visible is decided again at
        // each shape. The panel is left out because it is the measure, and the shade because it
        // need not stay within it.
        var shown = page.Root!.GetChildren<GuiDisplayObject>(false).Where(e => !ReferenceEquals(e, frame) && e.Name != "Shade").ToArray();
        var description = page.GetChild<GuiText>(GuiViewPopupProductBase<GuiProductModelRenderer>.NAME_MAIN_TEXT, false)!;
        // An empty description would pass the wrapping and size checks below without testing
        // anything.
        Assert.False(string.IsNullOrWhiteSpace(description.GetTextToDraw()));

        // The general layout check runs over the shapes first; the loop below visits them again
        // and adds the page's own faults to the same list.
        var faults = ScreenLayoutCheck.AtEveryShape(d.Host, () => GuiFrontendTavri.ActiveFrontend, 20, null);
        foreach (var (w, h) in ScreenLayoutCheck.WindowShapes)
        {
            Screen.SetSize(w, h);
            d.Host.RunFrames(20);
            string shape = w + "x" + h + " ";
            // The panel is measured anew at each shape and is the bound for all elements below;
            // half a pixel over the window's edge is allowed for rounding.
            var onPanel = ScreenLayoutCheck.Drawn(frame.GuiTransform);
            if (onPanel.x < -0.5f || onPanel.y < -0.5f || onPanel.XMax > w + 0.5f || onPanel.YMax > h + 0.5f)
                faults.Add(shape + "the panel " + onPanel + " leaves the window");
            // everything the page shows lies on its panel: the box art, the title, the Download button
            foreach (var element in shown.Where(e => e.IsVisible && e.FadeAlpha > 0.01f && !ScreenWalks.Hidden(e, page.Root!)))
            {
                var r = ScreenLayoutCheck.Drawn(element.GuiTransform);
                // An element without a drawn area cannot stick out, so it is passed over.
                if (r.width <= 0f || r.height <= 0f) continue;
                if (r.x < onPanel.x - 1.5f || r.y < onPanel.y - 1.5f || r.XMax > onPanel.XMax + 1.5f || r.YMax > onPanel.YMax + 1.5f)
                    faults.Add(shape + element.Name + " under " + element.Parent?.Name + " at " + r + " lies outside the panel " + onPanel);
            }
            // the description wraps onto its lines, drawn at its own size, never shrunk to fit one line
            if (description.GetRealTextScale().x < description.TextScale.x - 0.001f)
                faults.Add(shape + "the description is shrunk to " + description.GetRealTextScale().x.ToString("0.00") + " of its size");
            // Font size times text scale times node scale gives canvas units, which become pixels
            // and then the share a capital takes. Size 20 at scales of 1 and 0.5 pixels per unit
            // gives 20 × 0.5 × 0.72 = 7.2, which passes; size 19 gives 6.84 and is a fault.
            float cap = description.FontSize * description.GetRealTextScale().y * description.GuiTransform!.NodeTransform.LossyScale.y
                * WindowPixelsPerUnit(description) * CapShare;
            if (cap < ReadableCapHeight) faults.Add(shape + "the description's capitals are " + cap.ToString("0.0") + " px high");
        }
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        if (bundle) return;
        // the page still does what it says at the last shape, the tall one: its Download button takes a click
        var standard = (GuiViewPopupProductStandard)page;
        var kit = ProductIndexLoader.Instance!.GetProductDlc("kit_a")!;
        // The kit must not be cached yet, or the wait after the click would succeed without any
        // download.
        Assert.False(ProductIndexLoader.Instance.IsInCache(kit));
        d.Click(standard.AcceptButton!);
        d.Until(() => ProductIndexLoader.Instance.IsInCache(kit), "kit_a downloaded by the tall page's Download button");
    }

    /// <summary>
    /// The number of boxes in a row changes their size, and with it the corner radius where that is
    /// a share of the frame, so each count is measured separately.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryBoxOfTheShopKeepsItsArtInsideItsFramesRoundedCornersAtEveryWindowShape(int perRow)
    {
        using var d = new WorkbenchBuildDriver();
        var shop = OpenShopsKits(d);
        shop.SetProductCount(perRow);
        d.Until(() => Boxes(shop).Any(), "the boxes, " + perRow + " a row");
        var faults = new List<string>();
        foreach (var (w, h) in ScreenLayoutCheck.WindowShapes)
        {
            Screen.SetSize(w, h);
            d.Host.RunFrames(20);
            // The boxes are asked for again at each shape, as a resize can change which ones are
            // drawn.
            foreach (var box in Boxes(shop))
            {
                var frame = box.m_Group!.GetChild<GuiImage>("Box/Frame", false)!;
                var f = frame.GuiTransform!.LocalPosition;
                var art = box.m_ModelImage!.GuiTransform!.LocalPosition;
                // the frame's corner is rounded with the nine-slice's corner size; the art's corner must lie within it
                var grid = frame.Grid9;
                // With manual padding the corner has a fixed size; otherwise it is a share of the
                // frame's shorter side.
                float corner = grid.ManualPadding ? grid.PaddingLeft : MathF.Min(f.width, f.height) * grid.Left;
                // The smaller of the two insets is used, the stricter choice: art placed at 20 and
                // 8 counts as 8 in.
                float inset = MathF.Min(art.x, art.y);
                // A quarter circle of radius c crosses the corner's diagonal c × (1 − 1/√2) from
                // each side, about 0.29 c. For a corner of 40 that is 11.7, so art starting 12 in
                // clears the curve and art starting 11 in does not.
                float reach = corner * (1f - 1f / MathF.Sqrt(2f));
                if (inset < reach)
                    faults.Add(w + "x" + h + " a box " + f.width.ToString("0") + " wide: its art starts " + inset.ToString("0") + " in, inside a corner rounded "
                        + corner.ToString("0"));
            }
        }
        // Boxes of the same size yield the same message at a shape, so repeats are dropped.
        foreach (var f in faults.Distinct()) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(E_ProductType.Bargain)]
    [InlineData(E_ProductType.Paint)]
    [InlineData(E_ProductType.Model)]
    public void TheShopsListsLeaveNoEmptyBandBesideThemAtEveryWindowShape(E_ProductType type)
    {
        using var d = new WorkbenchBuildDriver();
        var shop = OpenShopsKits(d);
        // Kits map to an empty name because OpenShopsKits has already chosen their tab, so no
        // click is needed.
        string tab = type switch { E_ProductType.Bargain => GuiMenuProductBase.TG_BUNDLES_NAME, E_ProductType.Paint => GuiMenuProductBase.TG_PAINTS_NAME, _ => "" };
        if (tab.Length > 0)
        {
            d.Click(shop.GetChild<GuiToggle>(tab, false)!);
            d.Until(() => shop.lastMainCategory == type, "the " + type + " tab");
        }
        d.Frames(20);
        var lists = shop.GetChild<GuiGroup>("/Models", false)!;
        var column = shop.GetChild<GuiScroller>(GuiMenuProductBase.SCROLLER_NAME, false)!;
        bool categories = column.DataProvider!.ItemsCount > 0;
        // Only the kits have entries in the category column; this also fixes which way the left
        // gap is measured below.
        Assert.Equal(type == E_ProductType.Model, categories);
        var faults = new List<string>();
        foreach (var (w, h) in ScreenLayoutCheck.WindowShapes)
        {
            Screen.SetSize(w, h);
            d.Host.RunFrames(20);
            var r = ScreenLayoutCheck.Drawn(lists.GuiTransform);
            var c = ScreenLayoutCheck.Drawn(column.GuiTransform);
            // with its categories the lists stand beside the column; without, they take its room, as far from either side
            float left = categories ? r.x - c.XMax : r.x, right = w - r.XMax;
            // The gaps may differ by 12 percent of the window's width, 153.6 pixels at 1280. Lists
            // from 200 to 1260 without categories leave 200 and 20, a difference of 180, and are a
            // fault.
            if (MathF.Abs(left - right) > w * 0.12f)
                faults.Add(w + "x" + h + " " + type + ": the lists " + r + " leave " + left.ToString("0") + " px on the left and " + right.ToString("0") + " on the right");
        }
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Walks by keys from the hub to the workbench, out to game mode and into the paint shop, then
    /// back to game mode, from where the sticker shop is opened by a direct call. The order
    /// matters: each step looks for its control on the screen the step before left on top.
    /// </summary>
    [Fact]
    public void ThePaintAndStickerShopsKeepTheirTabsWholeAndTheirNamesClearOfTheirRimsAtEveryWindowShape()
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        var host = hub.Env.Host;
        ScreenWalks.ToTheWorkbench(hub);
        w.FocusOn(hub.Control(MenuInputHub.Top!, GuiMenu.CLOSE_BTN));
        w.Press("leave the workbench");
        w.Until(() => MenuInputHub.Top is GuiMenuGameMode && FocusWalker.Focused is { IsVisible: true }, "the game mode");
        w.FocusOn(hub.Control(MenuInputHub.Top!, GuiMenuGameMode.BUTTON_PAINT_SHOP));
        w.Press("the paint shop");
        w.Until(() => MenuInputHub.Top?.Node.Name == GuiMenuPaintShop.VIEW_NAME, "the paint shop", 1200);
        w.Frames(60);
        // Measured after 60 frames at rest; the list returned here also takes the sticker shop's
        // faults.
        var faults = Names(host, MenuInputHub.Top!, "paint shop");
        w.Back("leave the paint shop");
        w.Until(() => MenuInputHub.Top is GuiMenuGameMode && FocusWalker.Focused is { IsVisible: true }, "the game mode again", 1200);
        Game.Instance!.OpenStickerShop();
        w.Until(() => MenuInputHub.Top?.Node.Name == GuiFrontendMain.viewName_ScreenStickerStudio, "the sticker shop", 1200);
        w.Frames(60);
        var sticker = MenuInputHub.Top!;
        faults.AddRange(Names(host, sticker, "sticker shop"));
        // the colour tabs' panel holds its tabs whole at every shape, as tall as it is laid out
        var tabs = sticker.GetChild<GuiScroller>(GuiMenuStickerShopBuilder.COLOR_CATEGORIES, false)!;
        foreach (var (sw, sh) in ScreenLayoutCheck.WindowShapes)
        {
            Screen.SetSize(sw, sh);
            host.RunFrames(20);
            // The laid-out height, compared with the builder's constant in the same units and not
            // with window pixels.
            float height = tabs.GuiTransform!.LocalPosition.height;
            if (height < GuiMenuStickerShopBuilder.ColourTabsHeight - 0.5f)
                faults.Add(sw + "x" + sh + " sticker shop: the colour tabs' panel is squashed to " + height.ToString("0") + " of " + GuiMenuStickerShopBuilder.ColourTabsHeight);
            // Only renderers whose index belongs to an item count; others hold no tab to measure.
            var entries = tabs.Node.GetComponentsInChildren<GuiPaintCategoryRenderer>(false).Where(e => e.IsVisible && e.Index >= 0 && e.Index < tabs.DataProvider!.ItemsCount);
            foreach (var entry in entries)
            {
                var r = entry.GuiTransform!.LocalPosition;
                // The tab's far edge is compared with the panel's height, with 1.5 units allowed
                // for rounding.
                if (r.YMax > height + 1.5f) faults.Add(sw + "x" + sh + " sticker shop: the colour tab " + entry.Index + " is cut by its panel");
            }
        }
        foreach (var f in faults.Distinct()) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// At every shape: each swatch's name lies inside its panel and each category tab's name inside its tab, clear of
    /// their rims by a margin.
    /// </summary>
    private static List<string> Names(Engine.Hosting.HeadlessHost host, GuiView view, string what)
    {
        // The margin in layout units, as it is added to LocalPosition values: in a panel from 0 to
        // 200 a name has to lie between 12 and 188.
        const float Rim = 12f;
        var faults = new List<string>();
        foreach (var (sw, sh) in ScreenLayoutCheck.WindowShapes)
        {
            Screen.SetSize(sw, sh);
            host.RunFrames(20);
            string shape = sw + "x" + sh + " " + what + ": ";
            foreach (var swatch in view.Root!.GetChildren<GuiPaintsRenderer>(false).Where(e => e.IsVisible))
            {
                var label = swatch.GetChild<GuiText>(GuiPaintsRenderer.LABEL, false);
                var panel = swatch.GetChild<GuiImage>(GuiControl.STATE_IDLE, false);
                // A swatch lacking a label or an idle panel, or with blank text, has no name that
                // could touch a rim.
                if (label is null || panel is null || string.IsNullOrWhiteSpace(label.GetTextToDraw())) continue;
                var l = label.GuiTransform!.LocalPosition;
                var p = panel.GuiTransform!.LocalPosition;
                if (l.x < p.x + Rim || l.XMax > p.XMax - Rim || l.YMax > p.YMax - Rim)
                    faults.Add(shape + "the swatch name \"" + label.GetTextToDraw() + "\" " + l + " reaches the rim of its panel " + p);
            }
            foreach (var tab in view.Root!.GetChildren<GuiPaintCategoryRenderer>(false).Where(e => e.IsVisible))
            {
                var label = tab.GetChild<GuiText>(GuiCategoryRenderer.LABEL, false);
                var face = tab.GetChild<GuiImage>(GuiControl.STATE_IDLE, false);
                if (label is null || face is null || string.IsNullOrWhiteSpace(label.GetTextToDraw())) continue;
                var l = label.GuiTransform!.LocalPosition;
                var f = face.GuiTransform!.LocalPosition;
                // Tab names are compared sideways only, unlike the swatch names, whose YMax edge
                // has to keep the margin too.
                if (l.x < f.x + Rim || l.XMax > f.XMax - Rim)
                    faults.Add(shape + "the tab name \"" + label.GetTextToDraw() + "\" " + l + " reaches the rim of its tab " + f);
            }
        }
        // Puts the usual window size back and lets it settle, because the caller goes on walking
        // through screens after this.
        Screen.SetSize(1280, 720);
        host.RunFrames(20);
        return faults;
    }
}

/*
 * Checks focus moves on the hub's screens that depend on where controls lie, at one fixed screen
 * size. The tests build their hub through Hub, which sets that size and ends the tutorial, and
 * enter a screen through Open. From there they either explore with the arrows and compare
 * rectangles, or step with single keys and compare the focused control. The downloads test also
 * runs a local content server, since its button appears only after a real download.
 */
using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// Moving the focus on the hub's screens at 1280×720: the arrows reach the floating downloads button only from what
/// lies in line with it, the shop's Tab goes through the tab shown too, and Up from the first category goes to the
/// Models tab the categories belong to.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardNavigationHubTests(ITestOutputHelper output)
{
    /// <summary>
    /// The size and the tutorial's progress are set inside the callback handed to MenuInputHub,
    /// ahead of the test's own preparation. Without a tutorial instance there is nothing to end and
    /// that step is skipped.
    /// </summary>
    private static MenuInputHub Hub(Action? before = null) => new(MenuInputHub.Keys, () =>
    {
        Screen.SetSize(1280, 720);
        if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
        before?.Invoke();
    });

    /// <summary>
    /// Shared way into a screen: it returns only once the named screen is on top with a visible
    /// focus, and then lets 30 more frames pass so that rectangles are read from a settled layout.
    /// </summary>
    private static void Open(MenuInputHub hub, string button, string screen)
    {
        var w = hub.Walker;
        w.FocusOn(hub.Control(hub.Hub, button));
        w.Press(button);
        w.Until(() => MenuInputHub.Top?.Node.Name == screen && FocusWalker.Focused is { IsVisible: true }, screen);
        w.Frames(30);
    }

    [Fact]
    public void TheArrowsReachTheDownloadsButtonFromTheSettingsOnlyFromWhatLiesInLineWithIt()
    {
        // Declared outside the try because the callback creates it and the finally block disposes
        // of it. The hub's using ends with the try block, so the hub is gone before the server it
        // downloads from; the server stays null if the callback never got that far.
        Tavri.Services.Content.ContentServer? server = null;
        try
        {
            using var hub = Hub(() =>
            {
                server = new Tavri.Services.Content.ContentServer(Application.ContentPath);
                server.Start();
                // Points the game's downloads at the local server, so it has to be set after Start
                // and before the product is requested.
                GameDataManager.StorageOverride = server.UrlOf("Bundles/");
            });
            var w = hub.Walker;
            // a kit downloaded from the shop leaves the downloads button on the hub
            var kit = ProductIndexLoader.Instance!.GetProductDlc("kit_a")!;
            DlcManager.Instance!.DownloadProduct(kit.ProductInfo!.ProductIdGooglePlay, false);
            // Both conditions are needed: the kit must be in the cache, and no download may still
            // be running when the hub is examined.
            hub.Env.RunUntil(() => ProductIndexLoader.Instance.IsInCache(kit) && !DlcManager.Instance.HasActiveDownloads, 60);
            w.Frames(120);
            var downloads = FocusWalker.Frontend.FindView<GuiViewDownloads>(true)!.FocusManager!.Controls.Single(c => c.Name == "button_Downloads");
            Assert.True(downloads.IsVisible, "the downloads button is not shown");
            Open(hub, "button_Settings", "Screen_SettingsControls");
            var d = downloads.GetFocusRectangle();
            var reached = w.Explore();
            Assert.True(reached.ContainsKey(downloads), "the arrows never reach the downloads button");
            foreach (var (control, step) in reached)
            {
                // Explore pairs each control with the step that led to it. Only the downloads
                // button's entry matters here, and an entry without a step has no origin to
                // compare.
                if (!ReferenceEquals(control, downloads) || step is not { } s) continue;
                var r = s.from.GetFocusRectangle();
                Assert.True(InLine(r, d, s.dir), s.dir + " from " + FocusWalker.Describe(s.from) + " " + r + " reaches the downloads button " + d);
            }
            // nothing that lies off its row or column leads there, however the focus comes
            foreach (var from in reached.Keys.Where(c => !ReferenceEquals(c, downloads)))
                foreach (var dir in new[] { E_GuiFocusDirection.Left, E_GuiFocusDirection.Right, E_GuiFocusDirection.Up, E_GuiFocusDirection.Down })
                {
                    var r = from.GetFocusRectangle();
                    // The comparison is strict, so merely touching edges do not count. For Left or
                    // Right, a control spanning 100 to 140 in height is not in line with a button
                    // spanning 140 to 180, while one spanning 100 to 141 is and is skipped.
                    if (InLine(r, d, dir)) continue;
                    // The focus is set directly, so no earlier arrow press has a say in the
                    // result, and one frame passes before the key.
                    from.View!.Focused = from;
                    w.Frames(1);
                    w.Tap(dir);
                    Assert.False(ReferenceEquals(FocusWalker.Focused, downloads), dir + " from " + FocusWalker.Describe(from) + " " + r + " reaches the downloads button " + d);
                }
        }
        finally
        {
            server?.Dispose();
        }
    }

    /// <summary>Whether two rectangles share a row (for Left and Right) or a column (for Up and Down).</summary>
    private static bool InLine(Rect a, Rect b, E_GuiFocusDirection dir) =>
        dir is E_GuiFocusDirection.Left or E_GuiFocusDirection.Right ? a.YMin < b.YMax && a.YMax > b.YMin : a.XMin < b.XMax && a.XMax > b.XMin;

    [Fact]
    public void TabInTheShopGoesThroughTheTabShownAndPressingItKeepsTheFocusThere()
    {
        using var hub = Hub();
        var w = hub.Walker;
        Open(hub, "button_Store", "Screen_Shop");
        var shop = MenuInputHub.Top!;
        // The order matters further down: the first entry is the Models tab, and the first four
        // are the tabs of which exactly one may be on. The page toggles follow them.
        var tabs = new[] { "Models_Toggle", "Bundles_Toggle", "Paints_Toggle", "Stickers_Toggle", "OneBoxPage_Toggle", "FourBoxPage_Toggle", "NineBoxPage_Toggle" }
            .Select(n => (GuiToggle)hub.Control(shop, n)).ToArray();
        Assert.Contains(tabs, t => t.Value);
        var round = w.TabRound(false, "the shop");
        output.WriteLine(string.Join(", ", round.Select(FocusWalker.Describe)));
        // Hidden toggles are left out. The message marks a skipped tab that is currently on, the
        // case this test is chiefly about.
        foreach (var tab in tabs.Where(t => t.IsVisible)) Assert.True(round.Contains(tab), "Tab skips " + tab.Name + (tab.Value ? " (shown)" : ""));

        // Enter on a tab shows it; the focus stays on it, and Enter again changes nothing
        var models = tabs[0];
        w.FocusOn(models);
        w.Press("the models");
        w.Frames(10);
        Assert.True(models.Value);
        Assert.Same(models, FocusWalker.Focused);
        w.Press("the models again");
        w.Frames(10);
        Assert.True(models.Value);
        Assert.Same(models, FocusWalker.Focused);
        // Pressing a tab twice must neither switch it off nor leave a second one on beside it.
        Assert.Single(tabs.Take(4), t => t.Value);
    }

    /// <summary>
    /// Opens the Models tab first so that its categories are the ones listed, moves to the first of
    /// them, and then expects one more Up to leave the list for the tab.
    /// </summary>
    [Theory]
    [InlineData("button_Store", "Screen_Shop")]
    [InlineData("button_Collection", "Screen_Collection")]
    public void UpFromTheFirstCategoryGoesToTheModelsTab(string button, string screen)
    {
        using var hub = Hub();
        var w = hub.Walker;
        Open(hub, button, screen);
        var models = hub.Control(MenuInputHub.Top!, "Models_Toggle");
        w.FocusOn(models);
        w.Press("the models");
        w.Frames(10);
        var categories = (GuiCoreList)hub.Control(MenuInputHub.Top!, "scroller_ModelCategory");
        w.FocusOn(categories);
        // Up moves the selection while there is a category above: from selection 3 it takes three
        // presses. The count limits the loop if the selection does not move, and the next
        // assertion then fails.
        for (int i = 0; i <= categories.ItemsCount && categories.Selection > 0; i++) w.Tap(KeyCode.UpArrow);
        Assert.Equal(0, categories.Selection);
        // The list must still hold the focus at selection 0, so that the press below is the one
        // that leaves it.
        Assert.Same(categories, FocusWalker.Focused);
        w.Tap(KeyCode.UpArrow);
        Assert.Equal(FocusWalker.Describe(models), FocusWalker.Describe(FocusWalker.Focused));
    }
}

/*
 * Runs the sticker shop screen through its strips, buttons and touches. Apart from the touch test,
 * the tests build a PaintShopFixture with stickers over the Host, open the shop, and then act on
 * the screen's own widgets instead of calling the logic behind them. A pick in the sticker strip
 * travels through the screen to the workbench and ends as a record in the kit model's Stickers
 * list, so the tests read results at any of those points. Many effects show only after frames have
 * run, which is why frame steps stand between an action and its check.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.Tools.Bundles;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

[Collection("Engine")]
public sealed class StickerShopScreenTests : KitTestBase
{
    /// <summary>
    /// Reads the names in the strip's current order, so a comparison checks both filtering and
    /// sorting. An entry without a sticker would throw here.
    /// </summary>
    private static string[] Shown(GuiStickersInventory strip) => strip.filteredItems.Select(i => i.Sticker!.name).ToArray();

    [Fact]
    public void TheCategoriesListTheLoadedSetsAndTheStripRemembersEachCategorysSticker()
    {
        using var f = new PaintShopFixture(Host, stickers: true);
        f.OpenStickerShop();
        var categories = f.StickerScreen.stickerCategories!;
        var strip = f.StickerScreen.stickerInventory!;
        Assert.Equal(["Shapes", "Signs"], categories.categories.Select(c => c!.name));
        Assert.Equal("Shapes", categories.Selected!.name);
        Assert.Equal(["Circle", "Star"], Shown(strip));
        var labels = categories.Node.GetComponentsInChildren<GuiStickerCategoryRenderer>().Where(r => r.IsVisible).Select(r => r.TextID);
        Assert.Equal([8421, 8422], labels);

        var shapes = categories.categories[0];
        var signs = categories.categories[1];
        // Picking index 1 makes the strip store Star for Shapes. Switching to Signs must not carry
        // that pick over, so Selected is null there until something is chosen.
        strip.SetSelection(1, true);
        Assert.Equal("Star", strip.Selected!.Sticker!.name);
        strip.Category = signs;
        Assert.Equal(["Arrow"], Shown(strip));
        Assert.Null(strip.Selected);
        strip.Category = shapes;
        // Clearing the selection first proves that SelectLastOrDefault brings Star back from the
        // category's memory, not from a selection that was still standing.
        strip.SetSelection(-1, true);
        strip.SelectLastOrDefault();
        Assert.Equal("Star", strip.Selected!.Sticker!.name);

        // more stickers loaded: the selected one stays selected at its place in the new order
        var extra = new Node("Blob");
        // The new sticker is parented under the Shapes category, reached through Circle's own
        // Category, so it belongs to the list being shown.
        extra.Transform.SetParent(f.StickerScreen.stickerInventory!.filteredItems[0].Sticker!.Category!.Transform, false);
        var sticker = extra.AddComponent<Sticker>();
        sticker.m_SetName = StickerSets.SetName;
        StickerShop.Instance!.InsertSticker(sticker);
        StickerShop.Instance.SortStickers();
        // The strip is invalidated after the insert and the sort so that it rebuilds from the new
        // order. Star moves from index 1 to 2, and a selection kept by index would now point at
        // Circle.
        strip.Invalidate();
        Assert.Equal(["Blob", "Circle", "Star"], Shown(strip));
        Assert.Equal("Star", strip.Selected!.Sticker!.name);
    }

    [Fact]
    public void ThumbnailsAreTintedAndEntriesShareTheirOwnMaterial()
    {
        using var f = new PaintShopFixture(Host, stickers: true);
        f.OpenStickerShop();
        var strip = f.StickerScreen.stickerInventory!;
        var tint = new Color(0.85f, 0.12f, 0.1f, 1f);
        strip.Color = tint;
        f.Host.RunFrames(2);
        var drawn = strip.Node.GetComponentsInChildren<GuiStickerRenderer>().Where(r => r.IsVisible && r.Item is not null).ToArray();
        // Two renderers are expected because the strip opens on Shapes, which holds Circle and
        // Star. Renderers that are hidden or have no item are filtered out above.
        Assert.Equal(2, drawn.Length);
        foreach (var r in drawn)
        {
            Assert.Equal(tint, r.Image!.Color);
            Assert.Same(r.Item!.GuiMaterial, r.Image.Material);
            Assert.Same(r.Item.Sticker!.Thumbnail.Texture, r.Item.GuiMaterial!.GetTexture("_MainTex"));
            var cell = r.Item.Sticker.Thumbnail.Mapping;
            // The thumbnail cell counts y from the opposite edge to the image's mapping, so y is
            // flipped: a cell at y 0.25 with height 0.25 maps to 1 - 0.25 - 0.25 = 0.5.
            Assert.Equal(new Rect(cell.x, 1f - cell.y - cell.height, cell.width, cell.height), r.Image.Mapping);
        }
        // The texture is set on the material, so two entries sharing one material would both show
        // the same sticker.
        Assert.NotSame(drawn[0].Item!.GuiMaterial, drawn[1].Item!.GuiMaterial);
    }

    [Fact]
    public void ChoosingAStickerAddsItUpToTheLimitAndClearAsksFirst()
    {
        using var f = new PaintShopFixture(Host, stickers: true);
        f.OpenStickerShop();
        var screen = f.StickerScreen;
        var strip = screen.stickerInventory!;
        var bench = StickerShop.Workbench!;
        Assert.Same(f.Kit.Model, bench.Model);

        // A pick made through the strip adds the sticker at once and starts editing it: the gizmo
        // appears and the ordinary controls go away.
        strip.SetSelection(1, true);
        Assert.Equal(1, bench.Count);
        Assert.Equal("Star", f.Kit.Model.Stickers[0].StickerName);
        Assert.True(screen.gizmo!.IsVisible);
        Assert.False(screen.controlsVisible);
        // one sticker that is being edited cannot be cleared
        Assert.False(screen.buttonClear!.IsEnabled);
        screen.UnselectAll(true);
        Assert.True(screen.buttonClear.IsEnabled);
        Assert.Equal(1306, screen.buttonClear.TextID);

        while (f.Kit.Model.Stickers.Count < StickerUtility.MAX_STICKERS) f.Kit.Model.Stickers.Add(f.Kit.Model.Stickers[0]);
        // At the limit Select reports false, and it must neither add a record nor bring up the
        // gizmo for one that was not added.
        Assert.False(screen.Select(strip.filteredItems[0], false));
        Assert.Equal(StickerUtility.MAX_STICKERS, bench.Count);
        Assert.False(screen.gizmo.IsVisible);

        screen.OnClearClicked(screen.buttonClear);
        // The click only raises the question. A frame has to pass before the popup can be
        // answered, and the answer false must leave the full list untouched.
        f.Host.StepFrame();
        f.Answer(false);
        Assert.Equal(StickerUtility.MAX_STICKERS, bench.Count);
        screen.OnClearClicked(screen.buttonClear);
        f.Host.StepFrame();
        Assert.Equal(1301, f.Frontend.FindView<GuiViewPopupYesNoPaint>(true)!.Caption!.TextID);
        f.Answer(true);
        Assert.Equal(0, bench.Count);
        Assert.False(screen.buttonClear.IsEnabled);
        Assert.Equal(1303, screen.buttonClear.TextID);
    }

    /// <summary>
    /// The records go straight into the model, so UpdateClearButton has to be called for the button
    /// to notice them. The cases cover the empty, singular and plural labels, and only the empty
    /// one disables the button.
    /// </summary>
    [Theory]
    [InlineData(0, "No stickers", false)]
    [InlineData(1, "1 sticker", true)]
    [InlineData(3, "3 stickers", true)]
    public void TheClearButtonCountsTheStickers(int count, string label, bool enabled)
    {
        using var f = new PaintShopFixture(Host, stickers: true);
        f.OpenStickerShop();
        for (int i = 0; i < count; i++) f.Kit.Model.Stickers.Add(new Model.StickerRecord { StickerName = "Star", PaintName = "" });
        var screen = f.StickerScreen;
        screen.UpdateClearButton(true);
        Assert.Equal(enabled, screen.buttonClear!.IsEnabled);
        Assert.Equal(label, screen.buttonClear.Text);
    }

    [Fact]
    public void TheColourStripOffersWhiteAndTheThinnerUnderRecentAndTintsTheStickers()
    {
        using var f = new PaintShopFixture(Host, stickers: true);
        f.OpenStickerShop();
        var colours = f.StickerScreen.colorInventory!;
        // The categories are addressed by position: 0 is the recent group, which offers white and
        // thinner here although nothing has been painted yet, and 1 is the basic group.
        var recent = f.StickerScreen.colorCategories!.categories[0];
        f.StickerScreen.colorCategories.SetSelectedCategory(recent);
        Assert.Equal(["BaseWhite", "Thinner"], colours.filteredItems.Select(i => i.name));
        var basic = f.StickerScreen.colorCategories.categories[1];
        f.StickerScreen.colorCategories.SetSelectedCategory(basic);
        Assert.Equal(["BaseWhite", "Red", "Blue"], colours.filteredItems.Select(i => i.name));

        // One pick in the colour strip has to reach two places, the screen's current paint and the
        // tint of the sticker strip.
        colours.SetSelectedPaint(PaintManager.Current!.FindPaint("Red"));
        Assert.Equal("Red", f.StickerScreen.currentPaint!.Node.Name);
        Assert.Equal(PaintManager.Current.FindPaint("Red")!.color, f.StickerScreen.stickerInventory!.Color);
    }

    /// <summary>
    /// Each failing case breaks one limit alone: 0.45 s without movement is too long, and 25 pixels
    /// in 0.2 s is too far. The passing case, 0.3 s and 10 pixels, places the limits between those
    /// values.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 10f, true)]
    [InlineData(0.45f, 0f, false)]
    [InlineData(0.2f, 25f, false)]
    public void OnlyAShortStillTouchPicksAStickerOnTheModel(float seconds, float moved, bool tap)
    {
        Screen.SetSize(1920, 1200);
        var touch = new TouchEvent { StartPosition = new Vector2(500f, 500f), Position = new Vector2(500f + moved, 500f), StartTime = 2f, EndTime = 2f + seconds };
        Assert.Equal(tap, GuiMenuStickerShop.IsTap(touch));
        // The screen size is shared state, so it is put back for the tests that follow.
        Screen.Reset();
    }

    /// <summary>
    /// Custom and Bottom both lead to Left, as the button offers neither the custom nor the
    /// predefined view as a step.
    /// </summary>
    [Theory]
    [InlineData(E_CameraAlign.Custom, E_CameraAlign.Left)]
    [InlineData(E_CameraAlign.Bottom, E_CameraAlign.Left)]
    [InlineData(E_CameraAlign.Left, E_CameraAlign.Front)]
    public void TheCameraButtonStepsThroughThePresetsAndNamesTheNewOne(E_CameraAlign from, E_CameraAlign to)
    {
        using var f = new PaintShopFixture(Host, stickers: true);
        var player = new Node("Player").AddComponent<Player>();
        f.OpenStickerShop();
        player.BlackBoard.Desire.OrbitCamera.ECameraAllign = from;
        var button = f.StickerScreen.buttonCamera!;
        f.StickerScreen.OnCameraClicked(button);
        f.Host.RunFrames(3);
        Assert.Equal(to, player.BlackBoard.Desire.OrbitCamera.ECameraAllign);
        Assert.Equal((int)to, button.TextID);
        // Input has to be on again once the camera change has run its frames, or the screen would
        // stay dead after the click.
        Assert.True(InputManager.Enabled);
    }

    [Fact]
    public void TheColourPanelsToggleAnswersTheEnterKeyWhetherThePanelIsOutOrSlidAway()
    {
        using var f = new PaintShopFixture(Host, stickers: true);
        f.OpenStickerShop();
        var screen = f.StickerScreen;
        var toggle = screen.GetChild<GuiToggle>(GuiMenuStickerShop.TOGGLE_COLORS, false)!;
        var panel = screen.colorInventory!.GuiTransform!;
        float shownAt = panel.Position.x;
        // The panel starts out, so the first round slides it away and the second brings it back.
        // Both rounds go through the same focus and key path.
        foreach (bool shown in new[] { false, true })
        {
            Assert.Same(toggle, GuiFocusManager.FindFocusableControl(toggle));
            screen.Focused = toggle;
            f.Host.StepFrame();
            Assert.Same(toggle, screen.Focused);
            f.Host.Input.PressKey(KeyCode.Return);
            // The key is held for two frames so that the press is seen, and the 40 frames after
            // the release give the slide time to finish.
            f.Host.RunFrames(2);
            f.Host.Input.ReleaseKey(KeyCode.Return);
            f.Host.RunFrames(40);
            Assert.Equal(shown, toggle.Value);
            // the panel slides off the canvas's right edge and back; the toggle stays on the canvas
            Assert.Equal(shown, panel.Position.x < f.Frontend.Canvas!.Size.x);
            // When the panel is out it must return to within 1 unit of its starting place. When it
            // is away the tolerance of 1e6 makes this line pass, and the comparison with the
            // canvas edge does the checking.
            Assert.Equal(shownAt, panel.Position.x, shown ? 1f : 1e6f);
            Assert.True(toggle.GuiTransform!.Position.XMax <= f.Frontend.Canvas.Size.x, "the toggle left the canvas");
        }
    }
}

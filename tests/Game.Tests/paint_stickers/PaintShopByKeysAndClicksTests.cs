using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.GameTests.e2e;
using Tavri.GameTests.screens;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The paint shop and the sticker shop of the built kit_a, reached from the hub the way a person does, worked
/// with the keyboard alone and with the mouse alone: Tab visits every control of both screens in reading order
/// and Shift+Tab walks back; a swatch chosen with the arrows and Enter or Space stays chosen; "Paint all" paints
/// every paintable slot of every part on the model with the chosen paint, Undo takes it all back; with no paint
/// chosen "Paint all" paints nothing and leaves Undo dark.
/// </summary>
[Collection("Engine")]
public sealed class PaintShopByKeysAndClicksTests(ITestOutputHelper output)
{
    /// <summary>Kit_a built from the hub by mouse to its game mode.</summary>
    private static WorkbenchBuildDriver BuiltKitA()
    {
        var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildKitAToGameMode();
        return d;
    }

    private static Model Kit => Game.Instance!.Model!;

    /// <summary>Every paintable slot of the parts on the model: the part, its sub-part (none for its own) and the slot index.</summary>
    private static List<(Part Part, SubPart? Sub, int Index)> Slots()
    {
        var slots = new List<(Part, SubPart?, int)>();
        var indices = new List<int>();
        foreach (var part in Kit.WorkGroup!.parts)
        {
            foreach (var sub in part.SubParts)
            {
                indices.Clear();
                sub.GetPaintableMaterials(indices);
                slots.AddRange(indices.Select(i => (part, (SubPart?)sub, i)));
            }
            indices.Clear();
            part.GetPaintableMaterials(indices);
            slots.AddRange(indices.Select(i => (part, (SubPart?)null, i)));
        }
        return slots;
    }

    private static Color ColourOf((Part Part, SubPart? Sub, int Index) slot) => TavriUtils.GetMaterial(slot.Part, slot.Sub, slot.Index)!.GetColor("_Color");

    private static Color PaintColour(string name) => PaintManager.Current!.FindPaint(name)!.material!.GetColor("_Color");

    private static string Describe((Part Part, SubPart? Sub, int Index) slot) => slot.Part.Name + (slot.Sub is null ? "" : "/" + slot.Sub.node.Name) + "#" + slot.Index;

    /// <summary>Fails unless every slot carries the paint, as recorded and as its material is drawn.</summary>
    private static void AllPainted(string paint)
    {
        var slots = Slots();
        Assert.True(slots.Count >= 11, "only " + slots.Count + " paintable slots on the model");
        var red = PaintColour(paint);
        var wrong = slots.Where(s => s.Part.GetPaintRecord(s.Sub, s.Index)?.paint?.Node.Name != paint || ColourOf(s) != red).Select(Describe).ToList();
        Assert.True(wrong.Count == 0, "not painted " + paint + ": " + string.Join(", ", wrong));
    }

    /// <summary>Fails unless every slot shows the colour it had before and keeps no paint.</summary>
    private static void AllAsBefore(Dictionary<string, Color> before)
    {
        var wrong = Slots().Where(s => s.Part.GetPaintRecord(s.Sub, s.Index) is not null || ColourOf(s) != before[Describe(s)]).Select(Describe).ToList();
        Assert.True(wrong.Count == 0, "not back to their own colour: " + string.Join(", ", wrong));
    }

    private static GuiMenuPaintShop PaintScreen => GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;

    private static GuiControl Control(GuiView view, string name) =>
        view.FocusManager!.Controls.FirstOrDefault(c => c.Name == name) ?? throw new Xunit.Sdk.XunitException(view.Node.Name + " has no control " + name);

    /// <summary>Presses Tab until the focus is on the control, as a person walks to it; fails when a round of the screen never gets there.</summary>
    private static void TabTo(FocusWalker w, GuiControl target)
    {
        for (int i = 0; i < 30 && !ReferenceEquals(FocusWalker.Focused, target); i++) w.Tap(KeyCode.Tab);
        Assert.Same(target, w.CheckFocus("Tab to " + target.Name));
    }

    private static GuiPaintsRenderer Swatch(string paint) =>
        PaintScreen.paintsInventory!.Node.GetComponentsInChildren<GuiPaintsRenderer>().First(r => r.IsVisible && r.Data?.name == paint);

    /// <summary>The swatches drawn as chosen.</summary>
    private static string[] DrawnChosen() =>
        PaintScreen.paintsInventory!.Node.GetComponentsInChildren<GuiPaintsRenderer>()
            .Where(r => r.IsVisible && r.Data is not null && r.CurrentState() == GuiListItemRenderer.STATE_SELECTED).Select(r => r.Data!.name).ToArray();

    /// <summary>From the game mode into the paint shop by keys.</summary>
    private static void EnterPaintShop(FocusWalker w)
    {
        var mode = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        w.Tap(KeyCode.LeftShift);
        TabTo(w, Control(mode, GuiMenuGameMode.BUTTON_PAINT_SHOP));
        w.Press("the paint shop");
        w.Until(() => MenuInputHub.Top is GuiMenuPaintShop && FocusWalker.Focused is { IsVisible: true } f && f.View == MenuInputHub.Top, "the paint shop", 1200);
        w.Frames(10);
    }

    /// <summary>Tab round the screen from a control: the controls in the order Tab visits them; Shift+Tab must walk the same round back.</summary>
    private static List<string> TabRound(FocusWalker w, GuiControl from, string where)
    {
        from.View!.Focused = from;
        w.Frames(1);
        var round = w.TabRound(false, where);
        var back = w.TabRound(true, where);
        Assert.Equal(round.Skip(1).Reverse().Select(c => c.Name), back.Skip(1).Select(c => c.Name));
        return round.Select(c => c.Name).ToList();
    }

    [Fact]
    public void ByKeysAloneTabVisitsEveryControlAndPaintAllPaintsEveryPartWithTheChosenPaintAndUndoTakesItBack()
    {
        using var d = BuiltKitA();
        var w = new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard);
        try
        {
            var before = Slots().ToDictionary(Describe, ColourOf);
            EnterPaintShop(w);
            var screen = PaintScreen;
            var strip = Control(screen, GuiMenuPaintShopBuilder.STRIP);

            // the strip opens on its first swatch; Right moves the choice to Red and Space (or Enter) chooses it: it stays chosen
            TabTo(w, strip);
            Assert.Equal("BaseWhite", PaintShop.Instance!.selectedPaint?.name);
            w.Tap(E_GuiFocusDirection.Right);
            Assert.Equal("Red", PaintShop.Instance!.selectedPaint?.name);
            w.Tap(KeyCode.Space);
            w.Press("the red swatch");
            Assert.Equal("Red", PaintShop.Instance!.selectedPaint?.name);
            Assert.Equal(["Red"], DrawnChosen());

            TabTo(w, Control(screen, GuiMenuPaintShop.BUTTON_PAINT_ALL));
            w.Press("paint all");
            w.Until(() => MenuInputHub.Top is GuiViewPopupYesNoPaint && FocusWalker.Focused?.View == MenuInputHub.Top, "the paint-all question");
            Assert.Equal(GuiViewPopupYesNo.ACCEPT_BUTTON, FocusWalker.Focused!.Name);
            w.Press("yes");
            w.Until(() => MenuInputHub.Top is GuiMenuPaintShop, "the paint shop again");
            AllPainted("Red");
            Assert.True(screen.buttonUndo!.IsEnabled && screen.buttonClear!.IsEnabled, "Undo and Clear after painting");

            // every control of the screen, in reading order: the top row, the column on the right, the categories, the strip and its close button
            Assert.False(screen.buttonAssemble!.IsEnabled, "Assemble on the completed kit");
            var round = TabRound(w, Control(screen, GuiMenuPaintShop.BUTTON_RESET_ZOOM), "the paint shop");
            output.WriteLine("paint shop by Tab: " + string.Join(", ", round));
            Assert.Equal([GuiMenuPaintShop.BUTTON_RESET_ZOOM, GuiMenuPaintShop.BUTTON_CLEAR, GuiMenuPaintShop.BUTTON_UNDO, GuiMenuPaintShop.BUTTON_PAINT_ALL,
                GuiMenuPaintShopBuilder.CATEGORIES, GuiMenuPaintShopBuilder.STRIP, GuiMenu.CLOSE_BTN], round);

            // Undo, by Space, takes the whole paint back
            TabTo(w, Control(screen, GuiMenuPaintShop.BUTTON_UNDO));
            w.Tap(KeyCode.Space);
            w.Frames(2);
            AllAsBefore(before);
            Assert.False(screen.buttonUndo.IsEnabled);
            // the focus goes on to the next enabled control in reading order (Clear, above, went dark too), not back to the start
            Assert.Equal(GuiMenuPaintShop.BUTTON_PAINT_ALL, FocusWalker.Focused?.Name);

            // the strip's close button, reached by Tab, leaves for the game mode; the sticker shop is walked the same way
            TabTo(w, screen.buttonCloseInventory!);
            w.Press("the strip's close button");
            w.Until(() => MenuInputHub.Top is GuiMenuGameMode && FocusWalker.Focused is { IsVisible: true }, "the game mode");
            TabTo(w, Control(MenuInputHub.Top!, GuiMenuGameMode.BUTTON_STICKER_SHOP));
            w.Press("the sticker shop");
            w.Until(() => MenuInputHub.Top is GuiMenuStickerShop && FocusWalker.Focused is { IsVisible: true } f && f.View == MenuInputHub.Top, "the sticker shop", 1200);
            var stickers = MenuInputHub.Top!;
            var stickerRound = TabRound(w, Control(stickers, GuiMenuStickerShopBuilder.CATEGORIES), "the sticker shop");
            output.WriteLine("sticker shop by Tab: " + string.Join(", ", stickerRound));
            Assert.Equal([GuiMenuStickerShopBuilder.CATEGORIES, GuiMenuStickerShopBuilder.STRIP, GuiStickersInventory.CLOSE_BUTTON,
                // the colour column's top edge lies above the colours toggle's, so it is read first
                GuiMenuStickerShopBuilder.COLORS, GuiMenuStickerShopBuilder.TOGGLE, GuiMenuStickerShopBuilder.COLOR_CATEGORIES, GuiMenuStickerShop.BUTTON_CAMERA], stickerRound);
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    [Fact]
    public void ByClicksPaintAllPaintsEveryPartAndUndoTakesItBackAndWithNoPaintChosenItPaintsNothing()
    {
        using var d = BuiltKitA();
        var before = Slots().ToDictionary(Describe, ColourOf);
        d.Click(GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!.ButtonPaintShop!);
        d.Until(() => d.Top == GuiMenuPaintShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.PaintShop, "the paint shop");
        d.Frames(10);
        var screen = PaintScreen;
        var popup = GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewPopupYesNoPaint>(true)!;

        d.Click(Swatch("Red"));
        Assert.Equal("Red", PaintShop.Instance!.selectedPaint?.name);
        d.Click(screen.buttonPaintAll!);
        d.Until(() => popup.IsOpen, "the paint-all question");
        d.Frames(20);
        d.Click(popup.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!);
        d.Until(() => !popup.IsOpen, "the question answered");
        AllPainted("Red");
        d.Click(screen.buttonUndo!);
        AllAsBefore(before);
        Assert.False(screen.buttonUndo!.IsEnabled);

        // a click on the chosen swatch takes the choice back: nothing is drawn chosen, Paint all paints nothing and keeps no step
        d.Click(Swatch("Red"));
        Assert.Null(PaintShop.Instance!.selectedPaint);
        Assert.Empty(DrawnChosen());
        d.Frames(2);
        Assert.False(screen.buttonPaintAll!.IsEnabled, "Paint all with no paint chosen");
        d.Click(screen.buttonPaintAll);
        d.Frames(10);
        if (popup.IsOpen)
        {
            d.Click(popup.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!);
            d.Frames(10);
        }
        AllAsBefore(before);
        Assert.False(screen.buttonUndo!.IsEnabled, "Undo lit with nothing painted");
    }
}

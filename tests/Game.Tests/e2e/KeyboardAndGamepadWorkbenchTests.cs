using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Lists;
using Tavri.PaintStickers;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The workbench's menus walked with the keyboard alone and with a pad alone, from the hub's collection:
/// the box, the workbench screen, the game-mode menu with its popups, the paint shop and the photo studio,
/// each entered with the activate button and left with the back button, back to the hub.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardAndGamepadWorkbenchTests(ITestOutputHelper output)
{
    /// <summary>Tab comes round the screen through every control the arrows reach, and Shift+Tab walks that round back.</summary>
    private static void TabRound(FocusWalker w, string screen)
    {
        var round = w.TabRound(false, screen);
        w.Log.Add(screen + " by Tab: " + string.Join(", ", round.Select(c => c.Name)));
        var missed = w.Explore().Keys.Where(c => !round.Contains(c)).ToArray();
        Assert.True(missed.Length == 0, "Tab never reaches " + string.Join(", ", missed.Select(FocusWalker.Describe)) + " in " + screen
            + "; Tab went " + string.Join(", ", round.Select(c => c.Name)));
        var back = w.TabRound(true, screen);
        Assert.Equal(round.Skip(1).Reverse().Select(c => c.Name), back.Skip(1).Select(c => c.Name));
    }

    [Theory]
    [InlineData(MenuInputHub.Keys)]
    [InlineData(MenuInputHub.Pad)]
    public void TheShippedKitsMenusAreWalkedWithMenuInputAlone(string input)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        try
        {
            w.FocusOn(hub.Control(hub.Hub, "button_Collection"));
            w.Press("the collection");
            w.Until(() => MenuInputHub.Top?.Node.Name == "Screen_Collection" && FocusWalker.Focused is { IsVisible: true }, "the collection");
            w.FocusOn(hub.Control(MenuInputHub.Top!, "scroller_ProductsTwo"));
            w.Press("the shipped kit");
            w.Until(() => MenuInputHub.Top is GuiMenuBox box && box.FocusManager!.Controls.Any(c => c.Name == GuiMenuBox.BUTTON_HUB && c.IsVisible), "the box", 3000);

            var box = MenuInputHub.Top!;
            w.CheckAllReachable(box);
            // the box's tap area: the first press opens the cover, the next takes out the bag and starts it
            for (int i = 0; i < 2; i++)
            {
                w.FocusOn(hub.Control(box, GuiMenuBox.BUTTON_COVER_HIT));
                w.Press("the box");
                w.Frames(120);
            }
            w.Until(() => MenuInputHub.Top is GuiMenuWorkbench && FocusWalker.Focused is { IsVisible: true }, "the workbench", 3000);
            var bench = MenuInputHub.Top!;
            w.CheckAllReachable(bench);
            w.FocusOn(hub.Control(bench, GuiMenu.CLOSE_BTN));
            w.Press("leave the workbench");
            w.Until(() => MenuInputHub.Top is GuiMenuGameMode && FocusWalker.Focused is { IsVisible: true }, "the game mode");
            var mode = MenuInputHub.Top!;
            w.CheckAllReachable(mode);
            if (input == MenuInputHub.Keys) TabRound(w, "the game mode");

            foreach (var (button, screen) in new[]
                     {
                         (GuiMenuGameMode.BUTTON_INFO, "Popup_ModelInfo"), (GuiMenuGameMode.BUTTON_DISASSEMBLE, GuiMenuGameMode.POPUP_DISASSEMBLY),
                         (GuiMenuGameMode.BUTTON_PAINT_SHOP, GuiMenuPaintShop.VIEW_NAME), (GuiMenuGameMode.BUTTON_PHOTO_STUDIO, GuiFrontendMain.viewName_ScreenPhotoStudio),
                         (GuiMenuGameMode.BUTTON_WORKBENCH, "Screen_Workbench"),
                     })
            {
                w.FocusOn(hub.Control(mode, button));
                w.Press(button);
                w.Until(() => MenuInputHub.Top?.Node.Name == screen && FocusWalker.Focused is { IsVisible: true } f && f.View == MenuInputHub.Top, screen, 1200);
                var opened = MenuInputHub.Top!;
                w.CheckAllReachable(opened);
                if (input == MenuInputHub.Keys) TabRound(w, screen);
                if (opened is GuiMenuPaintShop)
                {
                    w.FocusOn(hub.Control(opened, "scroller_Paints"));
                    w.ScrollThrough((GuiCoreList)FocusWalker.Focused!);
                }
                // the back key goes back one screen, the workbench's as its back button does: to the game mode, never to the quit question
                w.Back("leave " + screen);
                w.Until(() => MenuInputHub.Top is GuiMenuGameMode && FocusWalker.Focused is { IsVisible: true }, "the game mode again", 1200);
                Assert.DoesNotContain(FocusWalker.Frontend.Stack, v => v.Node.Name == GuiMenu.POPUP_QUIT);
                w.CheckFocus("back in the game mode");
                Assert.Equal(Game.E_Mode.GameMode, Game.Instance!.mode);
            }

            w.Back("to the hub");
            w.Until(() => MenuInputHub.Top is GuiMenuHub && FocusWalker.Focused is { IsVisible: true }, "the hub", 3000);
            w.CheckFocus("back on the hub");
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }
}

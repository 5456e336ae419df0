using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

/// <summary>
/// The hub's screens and popups walked with the keyboard alone and with a pad alone: every control can be
/// reached by directions, the focus is always on one visible control that shows its highlight, a press
/// opens what the control opens and the back key closes it again, back to a focused hub.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardAndGamepadHubTests(ITestOutputHelper output)
{
    [Fact]
    public void NoTwoControlsOfTheHubScreenOverlap()
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var shown = hub.Hub.FocusManager!.Controls.Where(c => c.IsVisible).ToArray();
        foreach (var a in shown)
            foreach (var b in shown)
                if (!ReferenceEquals(a, b) && !a.IsInside(b) && !b.IsInside(a))
                    Assert.False(a.GetFocusRectangle().Overlaps(b.GetFocusRectangle()), a.Name + " overlaps " + b.Name);
    }

    [Theory]
    [InlineData(MenuInputHub.Keys, "button_Store", "Screen_Shop")]
    [InlineData(MenuInputHub.Keys, "button_Collection", "Screen_Collection")]
    [InlineData(MenuInputHub.Keys, "button_Gallery", "Screen_PhotoGallery")]
    [InlineData(MenuInputHub.Keys, "button_PhotoGallery", "Screen_PhotoGallery")]
    [InlineData(MenuInputHub.Keys, "button_Settings", "Screen_SettingsControls")]
    [InlineData(MenuInputHub.Pad, "button_Store", "Screen_Shop")]
    [InlineData(MenuInputHub.Pad, "button_Collection", "Screen_Collection")]
    [InlineData(MenuInputHub.Pad, "button_Gallery", "Screen_PhotoGallery")]
    [InlineData(MenuInputHub.Pad, "button_Settings", "Screen_SettingsControls")]
    public void AHubButtonOpensItsScreenWhoseControlsAreAllReachableAndBackReturnsToTheHub(string input, string button, string screen)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        try
        {
            w.CheckAllReachable(hub.Hub);
            w.FocusOn(hub.Control(hub.Hub, button));
            w.Press(button);
            w.Until(() => MenuInputHub.Top?.Node.Name == screen && FocusWalker.Focused is { IsVisible: true }, screen);
            var opened = w.CheckFocus("opened " + screen).View!;
            Assert.Equal(screen, opened.Node.Name);
            w.CheckAllReachable(opened);
            w.Back("close " + screen);
            w.Until(() => MenuInputHub.Top is GuiMenuHub, "the hub on top");
            w.CheckFocus("back on the hub");
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    [Theory]
    [InlineData(MenuInputHub.Keys)]
    [InlineData(MenuInputHub.Pad)]
    public void TheActivateButtonOnTheCollectionsListOpensTheKitUnderTheKeyCursor(string input)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        w.FocusOn(hub.Control(hub.Hub, "button_Collection"));
        w.Press("the collection");
        w.Until(() => MenuInputHub.Top?.Node.Name == "Screen_Collection" && FocusWalker.Focused is { IsVisible: true }, "the collection");
        var collection = MenuInputHub.Top!;
        var list = (GuiCoreList)hub.Control(collection, "scroller_ProductsTwo");
        w.FocusOn(list);
        // the box under the key cursor shows the focus look while the list holds the focus
        var box = list.GetComponentsInChildren<GuiButton>().Single(b => b.IsVisible && b.IsSubFocused);
        Assert.True(box.IsOverlayState(GuiControl.STATE_FOCUS));
        w.Press("the shipped kit");
        w.Until(() => MenuInputHub.Top is GuiMenuBox, "the kit's box", 3000);
    }

    [Theory]
    [InlineData(MenuInputHub.Keys)]
    [InlineData(MenuInputHub.Pad)]
    public void TheCollectionsCategoryListScrollsToItsEndAndBack(string input)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        w.FocusOn(hub.Control(hub.Hub, "button_Collection"));
        w.Press("the collection");
        w.Until(() => MenuInputHub.Top?.Node.Name == "Screen_Collection" && FocusWalker.Focused is { IsVisible: true }, "the collection");
        var list = (GuiCoreList)hub.Control(MenuInputHub.Top!, "scroller_ModelCategory");
        Assert.True(list.ItemsCount > 1, "items " + list.ItemsCount);
        w.FocusOn(list);
        w.ScrollThrough(list);
    }

    [Theory]
    [InlineData(MenuInputHub.Keys)]
    [InlineData(MenuInputHub.Pad)]
    public void TheBackKeyOnTheHubAsksWhetherToQuitAndBackAgainStays(string input)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        w.CheckFocus("hub");
        w.Back("on the hub");
        w.Until(() => MenuInputHub.Top?.Node.Name == "Popup_Quit", "the quit question");
        var popup = (GuiViewPopupYesNo)MenuInputHub.Top!;
        Assert.Equal(GuiMenu.QUIT_CAPTION_TEXT_ID, popup.Caption!.TextID);
        // the focus starts on "No"
        Assert.Same(popup.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, false), w.CheckFocus("quit question"));
        w.CheckAllReachable(popup);
        w.Back("keep playing");
        w.Until(() => MenuInputHub.Top is GuiMenuHub, "the hub on top");
        w.CheckFocus("back on the hub");
        Assert.True(Engine.Application.IsPlaying);
    }
}

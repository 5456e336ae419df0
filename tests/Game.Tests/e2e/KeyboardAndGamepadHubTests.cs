/*
 * Drives the hub with simulated keys or pad input and checks where the focus goes. Each test
 * builds its own MenuInputHub for one kind of input and works through its FocusWalker: bring the
 * focus to a control, press, wait with Until for the expected state, then check the focus.
 * MenuInputHub.Top and FocusWalker.Focused are static and describe the current moment, so they
 * have to be read again after a screen change, while a view kept in a local stays the same one.
 * The longer walks write the walker's log in a finally block, so the steps taken can be read after
 * a failed assertion too.
 */
using Tavri.Engine;
using Tavri.GameTests.photo;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Photo;
using Tavri.Screens;

/// <summary>
/// The hub's screens and popups walked with the keyboard alone and with a pad alone: every control can be
/// reached by directions, the focus is always on one visible control that shows its highlight, a press
/// opens what the control opens and the back key closes it again, back to a focused hub.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardAndGamepadHubTests(ITestOutputHelper output)
{
    /// <summary>
    /// Compares the focus rectangles of the visible controls pair by pair. A pair in which one
    /// control lies inside the other is let through, since a child normally covers part of its
    /// parent's rectangle.
    /// </summary>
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

    /// <summary>
    /// One round trip from the hub to a screen and back, run for four buttons with each of the two
    /// inputs, so eight times. The hub is checked for reachability first; that walk moves the focus
    /// about, so FocusOn has to bring it to the button before the press.
    /// </summary>
    [Theory]
    [InlineData(MenuInputHub.Keys, "button_Store", "Screen_Shop")]
    [InlineData(MenuInputHub.Keys, "button_Collection", "Screen_Collection")]
    [InlineData(MenuInputHub.Keys, "button_Gallery", "Screen_PhotoGallery")]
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
            // The name on top alone is not enough to go on: a control must also hold a visible
            // focus, or the check that follows could look while the screen is still coming up.
            w.Until(() => MenuInputHub.Top?.Node.Name == screen && FocusWalker.Focused is { IsVisible: true }, screen);
            // The view comes from the focused control and not from Top, so the next assertion
            // proves that the focus itself moved into the opened screen and did not stay on a hub
            // control beneath it.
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

    /// <summary>
    /// Two levels of focus are at work here: the list is the focused control, and one button inside
    /// it is sub-focused as the key cursor's place. The press goes to the list and has to open the
    /// kit of that inner button.
    /// </summary>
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
        // Single has already required exactly one visible box under the cursor. The overlay state
        // is asserted separately because IsSubFocused tells where the cursor is, not whether the
        // box is drawn that way.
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
        // A list of one category has nowhere to scroll to, so ScrollThrough would prove nothing
        // about moving to the end and back.
        Assert.True(list.ItemsCount > 1, "items " + list.ItemsCount);
        w.FocusOn(list);
        w.ScrollThrough(list);
    }

    /// <summary>A photo of a model as an earlier run left it.</summary>
    private static void StorePhoto(string model, DateTime taken)
    {
        // The metadata item has to exist first, because its Guid is the key under which both the
        // picture and the thumbnail are stored. Saving the metadata comes last and records the
        // item. Each call loads the metadata anew, so a second photo of the same model joins the
        // first only because the earlier call saved it. A failed store stops the test here instead
        // of showing up later as an empty gallery.
        var meta = PhotoMeta.Load(model);
        var item = meta.GetNewItem(taken);
        Assert.True(GameSave.SavePhoto(model, item.Guid, PhotoFixture.Picture(160, 90, new Color32(200, 30, 30, 255), new Color32(30, 30, 200, 255))));
        Assert.True(GameSave.SavePhotoThumbnail(model, item.Guid, PhotoFixture.Picture(64, 36, new Color32(30, 200, 30, 255)), false, 100));
        Assert.True(meta.Save());
    }

    /// <summary>
    /// Goes down through gallery, editor, single photo, effects and share popup, then back up to
    /// the hub. Within the editor the view on top stays the same and only its state changes, so
    /// those steps wait on editor.state where the others wait on Top.
    /// </summary>
    [Theory]
    [InlineData(MenuInputHub.Keys)]
    [InlineData(MenuInputHub.Pad)]
    public void APhotoIsOpenedFromTheGalleryAndRestyledAndSharedWithMenuInputAlone(string input)
    {
        using var hub = new MenuInputHub(input, () =>
        {
            // Two models give the gallery two tiles, which the step to the right needs. The first
            // model gets two photos with different dates, the second model one dated between them.
            StorePhoto("kit_a", new DateTime(2026, 1, 1));
            StorePhoto("kit_a", new DateTime(2026, 2, 1));
            StorePhoto("kit_b", new DateTime(2026, 1, 5));
        });
        var w = hub.Walker;
        try
        {
            w.FocusOn(hub.Control(hub.Hub, "button_Gallery"));
            w.Press("the gallery");
            w.Until(() => MenuInputHub.Top is GuiMenuPhotoGallery && FocusWalker.Focused is { IsVisible: true }, "the gallery");
            var gallery = MenuInputHub.Top!;
            w.CheckAllReachable(gallery);
            w.FocusOn(hub.Control(gallery, "PhotoScroller"));
            // the second tile: Right moves the key cursor within the row before the focus may leave the list
            w.Tap(E_GuiFocusDirection.Right);
            // The focus must still belong to the gallery after the step; had Right left the list
            // for another view, the press below would open something else.
            Assert.Same(gallery, w.CheckFocus("the second tile").View);
            w.Press("the second model's tile");
            w.Until(() => MenuInputHub.Top is GuiMenuPhotoEditor && FocusWalker.Focused is { IsVisible: true }, "the editor");
            var editor = (GuiMenuPhotoEditor)MenuInputHub.Top!;
            // Checks model and state together: the second tile must lead to kit_a, and the editor
            // must start by browsing that model's photos, not on a single one.
            Assert.Equal(("kit_a", GuiMenuPhotoEditor.E_PhotoEditorState.Browse), (editor.photosInventory!.packageName, editor.state));
            w.CheckAllReachable(editor);
            w.FocusOn(hub.Control(editor, "PhotoGrid"));
            w.Press("the first photo");
            w.Until(() => editor.state == GuiMenuPhotoEditor.E_PhotoEditorState.Detail && FocusWalker.Focused is { IsVisible: true }, "the photo");
            w.CheckAllReachable(editor);
            w.FocusOn(hub.Control(editor, "button_Effects"));
            w.Press("the effects");
            w.Until(() => editor.state == GuiMenuPhotoEditor.E_PhotoEditorState.Effects, "the effects strip");
            w.CheckAllReachable(editor);
            // Back inside the editor undoes one state, from Effects to Detail, and leaves the
            // editor itself open. The share button is looked for only after that state has
            // returned.
            w.Back("the photo again");
            w.Until(() => editor.state == GuiMenuPhotoEditor.E_PhotoEditorState.Detail && FocusWalker.Focused is { IsVisible: true }, "the photo again");
            w.FocusOn(hub.Control(editor, "button_Share"));
            w.Press("the share popup");
            // A visible focus could still be the editor's own while the popup comes up, so this
            // wait also demands that the focused control belongs to the view on top.
            w.Until(() => MenuInputHub.Top?.Node.Name == "Popup_Share" && FocusWalker.Focused?.View == MenuInputHub.Top, "the share popup");
            var share = MenuInputHub.Top!;
            w.CheckAllReachable(share);
            // the message takes typed text through the on-screen keyboard, and Enter ends it
            var message = (GuiTextInput)hub.Control(share, "ShareTextInput");
            w.FocusOn(message);
            w.Press("the message");
            w.Until(() => OnScreenKeyboard.Visible, "the on-screen keyboard");
            // The text is typed behind whatever message the field already holds, which is why the
            // later assertion looks only at the ending. The frames in between let the typed text
            // be taken in before Return closes the keyboard.
            hub.Env.Host.Input.TypeText(" ok");
            w.Frames(2);
            hub.Env.Host.Input.TypeKey(KeyCode.Return);
            w.Frames(3);
            w.Until(() => !OnScreenKeyboard.Visible, "the keyboard closed");
            Assert.EndsWith(" ok", message.Text);
            w.CheckFocus("after typing");
            w.Back("close the share popup");
            w.Until(() => MenuInputHub.Top == editor && FocusWalker.Focused is { IsVisible: true }, "the editor again");
            // The number of steps back to the hub is not fixed here, only limited to four. The
            // loop must stop as soon as the hub is on top, because one more Back there would raise
            // the quit question.
            for (int i = 0; i < 4 && MenuInputHub.Top is not GuiMenuHub; i++)
            {
                w.Back("leave step " + i);
                w.Frames(10);
            }
            w.Until(() => MenuInputHub.Top is GuiMenuHub && FocusWalker.Focused is { IsVisible: true }, "the hub again");
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    /// <summary>
    /// Follows the slider through both of its modes. In use mode and out of it Left and Right
    /// change the value and keep the focus; Down is tried only after the use mode has ended and
    /// must move the focus away.
    /// </summary>
    [Theory]
    [InlineData(MenuInputHub.Keys)]
    [InlineData(MenuInputHub.Pad)]
    public void ASettingsSliderIsMovedWithLeftAndRightInAndOutOfItsUseModeAndDownLeavesIt(string input)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        w.FocusOn(hub.Control(hub.Hub, "button_Settings"));
        w.Press("the settings");
        w.Until(() => MenuInputHub.Top is GuiViewSettingsControls && FocusWalker.Focused is { IsVisible: true }, "the settings");
        var settings = MenuInputHub.Top!;
        var slider = (GuiSlider)hub.Control(settings, "slider_Volume_Music");
        w.FocusOn(slider);
        // Starting from the middle leaves room in both directions, so neither a Right nor a Left
        // is swallowed by an end of the range.
        slider.Value = 0.5f;
        w.Press("take the slider");
        Assert.True(slider.UseMode);
        w.Tap(E_GuiFocusDirection.Right);
        w.Tap(E_GuiFocusDirection.Right);
        Assert.True(slider.Value > 0.5f, "Right raised the value to " + slider.Value);
        Assert.Same(slider, w.CheckFocus("moving the slider"));
        // Three steps left against two steps right: with equal steps the value ends one step below
        // 0.5, so the assertion cannot pass merely because the earlier raise was undone.
        w.Tap(E_GuiFocusDirection.Left);
        w.Tap(E_GuiFocusDirection.Left);
        w.Tap(E_GuiFocusDirection.Left);
        Assert.True(slider.Value < 0.5f, "Left lowered the value to " + slider.Value);
        // the activate button lets go of the use mode; Left and Right still move the slider, Down moves the focus on
        w.Press("let go of the slider");
        Assert.False(slider.UseMode);
        Assert.Same(slider, w.CheckFocus("after letting go"));
        float before = slider.Value;
        w.Tap(E_GuiFocusDirection.Left);
        Assert.Same(slider, w.CheckFocus("Left on the slider"));
        Assert.True(slider.Value < before, "Left out of the use mode left the value at " + slider.Value);
        w.Tap(E_GuiFocusDirection.Down);
        Assert.NotSame(slider, w.CheckFocus("the focus leaves the slider downwards"));
    }

    /// <summary>
    /// Walks one full Tab round from the starting control and records it in order, then uses that
    /// record three times: for completeness, for reading order and as the expected path of
    /// Shift+Tab.
    /// </summary>
    [Fact]
    public void TabVisitsEveryHubControlInReadingOrderAndWrapsRoundAndShiftTabWalksBack()
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        // Several registered controls may lead to the same focusable one, or to none. OfType drops
        // the nulls and Distinct the repeats, leaving the controls Tab has to visit.
        var shown = hub.Hub.FocusManager!.Controls.Select(GuiFocusManager.FindFocusableControl).OfType<GuiControl>().Distinct().ToArray();
        var start = w.CheckFocus("start");
        var forward = new List<GuiControl> { start };
        // The limit of two more than the expected number of controls ends the loop even if Tab
        // never comes back to the start; the assertion on the start after the loop then fails.
        for (int i = 0; i < shown.Length + 2; i++)
        {
            w.Tap(KeyCode.Tab);
            var now = w.CheckFocus("Tab " + i);
            Assert.NotSame(forward[^1], now);
            if (ReferenceEquals(now, start)) break;
            // Catches a smaller circle that leaves out the start: for A, B, C, B the second B
            // fails here at once.
            Assert.DoesNotContain(now, forward);
            forward.Add(now);
        }
        Assert.True(shown.All(forward.Contains), "Tab missed " + string.Join(", ", shown.Except(forward).Select(c => c.Name)));
        // Once round, the focus is back where it started: Tab wrapped from the last control to the first.
        Assert.Same(start, w.CheckFocus("round"));
        // Reading order: each next control lies on a lower row, or on the same row further right, except where Tab wraps.
        int wraps = 0;
        // The modulo pairs the last control with the first, so the whole circle is judged. The
        // start may lie in the middle of the screen, so one step against the order is allowed
        // wherever the wrap falls.
        for (int i = 0; i + 1 <= forward.Count; i++)
        {
            Rect a = forward[i].GetFocusRectangle(), b = forward[(i + 1) % forward.Count].GetFocusRectangle();
            // Tolerance for controls that are not exactly level, half the lower of the two
            // heights. With heights 40 and 60 it is 20: a control 15 further down still counts as
            // the same row and must not lie further left, one 25 further down starts a new row.
            float row = 0.5f * MathF.Min(a.height, b.height);
            bool onward = b.YMin > a.YMin + row || (MathF.Abs(b.YMin - a.YMin) <= row && b.XMin >= a.XMin);
            if (!onward) wraps++;
        }
        Assert.True(wraps <= 1, "Tab leaves the reading order " + wraps + " times: " + string.Join(", ", forward.Select(c => c.Name)));
        // Shift stays held over all the Tabs below. The focus is on the start again, so the first
        // step back must reach the last recorded control, and the loop ends on the start.
        hub.Env.Host.Input.PressKey(KeyCode.LeftShift);
        for (int i = forward.Count - 1; i >= 0; i--)
        {
            w.Tap(KeyCode.Tab);
            Assert.Same(forward[i], w.CheckFocus("Shift+Tab " + i));
        }
        w.Tap(KeyCode.Tab);
        Assert.Same(forward[^1], w.CheckFocus("Shift+Tab wrapping round from the first control to the last"));
        hub.Env.Host.Input.ReleaseKey(KeyCode.LeftShift);
    }

    /// <summary>
    /// Compares two ways through a screen: the controls the arrows find must all be in the Tab
    /// round, and the backward round must mirror the forward one.
    /// </summary>
    [Theory]
    [InlineData("button_Store", "Screen_Shop")]
    [InlineData("button_Collection", "Screen_Collection")]
    [InlineData("button_Gallery", "Screen_PhotoGallery")]
    [InlineData("button_Settings", "Screen_SettingsControls")]
    public void TabReachesEveryControlOfAHubScreenThatTheArrowsReachAndShiftTabWalksTheSameRoundBack(string button, string screen)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        try
        {
            // Keys alone: Tab to the hub's button, Return opens its screen.
            var target = hub.Control(hub.Hub, button);
            // The focus is checked before each Tab, so no key is pressed if the button already has
            // it. Forty Tabs are the limit; the assertion below reports a button not reached by
            // then.
            for (int i = 0; i < 40 && !ReferenceEquals(w.CheckFocus("to " + button), target); i++) w.Tap(KeyCode.Tab);
            Assert.Same(target, w.CheckFocus("on " + button));
            w.Press(button);
            w.Until(() => MenuInputHub.Top?.Node.Name == screen && FocusWalker.Focused is { IsVisible: true }, screen);
            var round = w.TabRound(false, screen);
            w.Log.Add(screen + " by Tab: " + string.Join(", ", round.Select(c => c.Name)));
            var reached = w.Explore().Keys.ToArray();
            var missed = reached.Where(c => !round.Contains(c)).ToArray();
            Assert.True(missed.Length == 0, "Tab never reaches " + string.Join(", ", missed.Select(FocusWalker.Describe)) + " in " + screen
                + "; Tab went " + string.Join(", ", round.Select(c => c.Name)));
            var back = w.TabRound(true, screen);
            // Both rounds begin with the same control, so it is dropped before comparing. A
            // forward round A, B, C, D reversed without A gives D, C, B, which is what A, D, C, B
            // gives without its first.
            Assert.Equal(round.Skip(1).Reverse().Select(c => c.Name), back.Skip(1).Select(c => c.Name));
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    /// <summary>
    /// Opens the shop and the given tab by Tab and Return, then explores with the arrows. Controls
    /// that are not lists are passed over; a list among those reached must hold at least one item.
    /// </summary>
    [Theory]
    [InlineData("Paints_Toggle")]
    [InlineData("Stickers_Toggle")]
    public void OnTheShopsPaintsAndStickersTabsTheArrowsNeverLandOnAListWithNothingInIt(string tab)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        try
        {
            var store = hub.Control(hub.Hub, "button_Store");
            for (int i = 0; i < 40 && !ReferenceEquals(w.CheckFocus("to the shop button"), store); i++) w.Tap(KeyCode.Tab);
            w.Press("button_Store");
            w.Until(() => MenuInputHub.Top?.Node.Name == "Screen_Shop" && FocusWalker.Focused is { IsVisible: true }, "the shop");
            var shop = MenuInputHub.Top!;
            var toggle = hub.Control(shop, tab);
            for (int i = 0; i < 40 && !ReferenceEquals(w.CheckFocus("to " + tab), toggle); i++) w.Tap(KeyCode.Tab);
            w.Press(tab);
            // Lets the newly shown tab settle before the arrows explore it, so that the lists are
            // judged by what this tab puts in them.
            w.Frames(30);
            foreach (var c in w.Explore().Keys)
                if (c is Tavri.Gui.Lists.GuiCoreList list)
                    Assert.True(list.ItemsCount > 0, "the arrows land on " + FocusWalker.Describe(c) + ", which holds nothing, on " + tab);
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    /// <summary>
    /// The stick is pushed for two frames and centred for two, so one push stands for one step.
    /// Returning to exactly the starting control shows that right and left each moved by the same
    /// amount.
    /// </summary>
    [Fact]
    public void ThePadsLeftStickMovesTheFocusLikeTheDPad()
    {
        using var hub = new MenuInputHub(MenuInputHub.Pad);
        var w = hub.Walker;
        var start = w.CheckFocus("start");
        hub.Env.Host.Input.SetJoystickAxes(1f, 0f);
        w.Frames(2);
        hub.Env.Host.Input.SetJoystickAxes(0f, 0f);
        w.Frames(2);
        var right = w.CheckFocus("stick right");
        Assert.NotSame(start, right);
        Assert.True(right.GetFocusRectangle().x > start.GetFocusRectangle().x);
        hub.Env.Host.Input.SetJoystickAxes(-1f, 0f);
        w.Frames(2);
        hub.Env.Host.Input.SetJoystickAxes(0f, 0f);
        w.Frames(2);
        Assert.Same(start, w.CheckFocus("stick left"));
    }

    /// <summary>
    /// Back is used twice with different meanings: on the hub it opens the question, on the
    /// question it declines. The last assertion makes sure the application was not ended on the
    /// way.
    /// </summary>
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

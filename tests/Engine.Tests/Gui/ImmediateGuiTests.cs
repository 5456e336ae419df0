/*
 * Drives the immediate-mode GUI through whole frames on the headless host and checks what it
 * reports, lays out and draws. A test passes its drawing to a helper behaviour that runs it in the
 * GUI pass, steps a frame so that the controls are recorded, looks a control up by kind and text,
 * and sends simulated input to its click point. Results come back through captured locals, the
 * recorded items and the last draw data. Looking up an item therefore needs a frame to have run
 * first.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Gui;

public sealed class ImmediateGuiTests : EngineTest
{
    /// <summary>A behaviour whose GUI pass runs the given drawing.</summary>
    private sealed class Drawer : Behaviour
    {
        /// <summary>
        /// May be null, as it is between AddComponent and the assignment in the helper; the pass
        /// then draws nothing.
        /// </summary>
        public Action? Draw;

        protected internal override void OnGUI() => Draw?.Invoke();
    }

    /// <summary>
    /// Puts the drawing on a node of its own, so a test can call this twice to get two independent
    /// behaviours. The behaviour is returned for tests that disable it later.
    /// </summary>
    private Drawer Gui(Action draw)
    {
        var d = new Node("gui").AddComponent<Drawer>();
        d.Draw = draw;
        return d;
    }

    /// <summary>Clicks (press in one frame, release in the next) at a screen point.</summary>
    private void Click(Vector3 at)
    {
        // The pointer moves before the press so that the press lands on the target. Press and
        // release get a frame each, because the GUI has to see them as separate steps of one
        // click.
        Host.Input.MoveMouse(at);
        Host.Input.PressMouse(0);
        Host.StepFrame();
        Host.Input.ReleaseMouse(0);
        Host.StepFrame();
    }

    /// <summary>
    /// Searches only what the latest pass recorded. A missing control throws with its kind and
    /// text, which tells more than a null reference at the caller.
    /// </summary>
    private ImmediateGuiItem Item(ImmediateGuiItemKind kind, string text) =>
        ImmediateGui.FindLastPassItem(kind, text) ?? throw new Xunit.Sdk.XunitException("no " + kind + " \"" + text + "\" in the last pass");

    [Fact]
    public void ClickingAButtonAtItsRectangleReportsItOnceAndTheGameNeverSeesTheClick()
    {
        int clicks = 0;
        bool gameSawDown = false, gameSawUp = false;
        Gui(() =>
        {
            if (ImmediateGui.Button(new Rect(100, 50, 120, 30), "Press me")) clicks++;
            ImmediateGui.Button(new Rect(100, 100, 120, 30), "Other");
            // The drawing runs again each frame, so the flags are joined with |= to keep a true
            // from an earlier frame.
            gameSawDown |= Input.GetMouseButtonDown(0);
            gameSawUp |= Input.GetMouseButtonUp(0);
        });
        Host.StepFrame();
        var button = Item(ImmediateGuiItemKind.Button, "Press me");
        Assert.Equal(new Rect(100, 50, 120, 30), button.ScreenRect);
        Click(button.ClickPoint);
        Assert.Equal(1, clicks);
        Assert.False(gameSawDown);
        Assert.False(gameSawUp);
        // Idle frames after the click show that the button does not go on reporting it.
        Host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickAwayFromTheGuiReachesTheGameAndPressesNoButton()
    {
        int clicks = 0, gameDowns = 0;
        Gui(() =>
        {
            if (ImmediateGui.Button(new Rect(10, 10, 80, 30), "A")) clicks++;
            ImmediateGui.Label(new Rect(300, 300, 200, 40), "a label takes no clicks");
            if (Input.GetMouseButtonDown(0)) gameDowns++;
        });
        Host.StepFrame();
        // Input counts y from the bottom and the GUI from the top, so this is GUI point (600,
        // 600), outside both the button and the label.
        Click(new Vector3(600, Screen.Height - 600, 0));
        Click(Item(ImmediateGuiItemKind.Label, "a label takes no clicks").ClickPoint);
        Assert.Equal(0, clicks);
        // One press on empty screen and one on the label: both must reach the game, since a label
        // does not capture the mouse.
        Assert.Equal(2, gameDowns);
    }

    [Fact]
    public void ATextFieldTakesTypedTextAndHidesTheKeysFromTheGame()
    {
        string text = "ab";
        string gameText = "";
        bool gameSawKey = false, changed = false;
        Gui(() =>
        {
            text = ImmediateGui.TextField(new Rect(20, 20, 200, 24), text, maxLength: 5);
            changed |= ImmediateGui.Changed;
            gameText += Input.InputString;
            gameSawKey |= Input.GetKeyDown(KeyCode.C);
        });
        Host.StepFrame();
        // The click gives the field the keyboard; text typed without it would go to the game.
        Click(Item(ImmediateGuiItemKind.TextField, "ab").ClickPoint);
        Host.Input.TypeKey(KeyCode.C, "c");
        Host.StepFrame();
        Host.Input.TypeText("defgh");
        Host.StepFrame();
        Host.StepFrame();
        // "ab" and "c" make "abc", then "defgh" is cut at the maximum length of 5: "de" fits and
        // "fgh" is dropped.
        Assert.Equal("abcde", text);
        Assert.True(changed);
        Assert.Equal(24f, Item(ImmediateGuiItemKind.TextField, "abcde").ScreenRect.height, 1);
        // The string gathers input over all frames, so even one character leaking to the game
        // would show here.
        Assert.Equal("", gameText);
        Assert.False(gameSawKey);
        Assert.True(ImmediateGui.CapturesKeyboard);
    }

    [Fact]
    public void WindowsPlaceTheirControlsRelativeToTheirCornerAndLayoutsStackThem()
    {
        Gui(() =>
        {
            ImmediateGui.Window(3, new Rect(200, 100, 400, 300), _ =>
            {
                ImmediateGui.Button(new Rect(10, 40, 50, 20), "X");
                ImmediateGuiLayout.BeginVertical();
                ImmediateGuiLayout.Button("one", ImmediateGuiLayout.Height(30));
                ImmediateGuiLayout.Space(10);
                ImmediateGuiLayout.Button("two", ImmediateGuiLayout.Height(30));
                ImmediateGuiLayout.EndVertical();
                ImmediateGuiLayout.BeginHorizontal();
                ImmediateGuiLayout.Label("left");
                ImmediateGuiLayout.Label("right");
                ImmediateGuiLayout.EndHorizontal();
            }, "Tool");
        });
        Host.StepFrame();
        Assert.Equal(new Rect(200, 100, 400, 300), Item(ImmediateGuiItemKind.Window, "Tool").ScreenRect);
        // Controls are placed from the window's corner: (200 + 10, 100 + 40) gives (210, 140) on
        // the screen, and the size is unchanged.
        Assert.Equal(new Rect(210, 140, 50, 20), Item(ImmediateGuiItemKind.Button, "X").ScreenRect);
        var one = Item(ImmediateGuiItemKind.Button, "one").ScreenRect;
        var two = Item(ImmediateGuiItemKind.Button, "two").ScreenRect;
        Assert.Equal(30f, one.height);
        Assert.Equal(one.x, two.x);
        // Height 30 plus the space of 10 puts the second button at least 40 below the first. The
        // check is a lower bound, so margins of the style may add to it.
        Assert.True(two.y >= one.y + one.height + 10f, "the space separates the buttons");
        var left = Item(ImmediateGuiItemKind.Label, "left").ScreenRect;
        var right = Item(ImmediateGuiItemKind.Label, "right").ScreenRect;
        Assert.Equal(left.y, right.y);
        Assert.True(right.x >= left.x + left.width);
        // The row starts below the finished vertical group, which shows that closing a group
        // reserves its height for what follows.
        Assert.True(left.y >= two.y + two.height);
    }

    [Fact]
    public void AGroupFillsItsMinimumHeightAndAScrollViewKeepsToItsLimits()
    {
        Gui(() =>
        {
            ImmediateGuiLayout.BeginArea(new Rect(100, 100, 600, 400));
            ImmediateGuiLayout.BeginVertical(null, ImmediateGuiLayout.MinHeight(120));
            ImmediateGuiLayout.Label("short");
            ImmediateGuiLayout.EndVertical();
            ImmediateGuiLayout.Label("after");
            // The options conflict on purpose: expanding would take the rest of the area, but the
            // maximum height of 80 has to win, and the minimum width of 700 has to win over the
            // area's 600.
            ImmediateGuiLayout.BeginScrollView(Vector2.Zero, false, true, ImmediateGuiLayout.ExpandWidth(true), ImmediateGuiLayout.ExpandHeight(true), ImmediateGuiLayout.MaxHeight(80), ImmediateGuiLayout.MinWidth(700));
            ImmediateGuiLayout.Label("inside");
            ImmediateGuiLayout.EndScrollView();
            ImmediateGuiLayout.EndArea();
        });
        Host.RunFrames(3);
        var shortLabel = Item(ImmediateGuiItemKind.Label, "short").ScreenRect;
        var after = Item(ImmediateGuiItemKind.Label, "after").ScreenRect;
        // the group took its 120 pixels although its one line is far shorter
        Assert.True(after.y >= shortLabel.y + 120f, "the label after the group at " + after.y + ", the group from " + shortLabel.y);
        // The scroll view has no text to look it up by, so it is found by kind; Single also fails
        // if the pass recorded more than one.
        var view = ImmediateGui.LastPassItems.Single(i => i.Kind == ImmediateGuiItemKind.ScrollView).ScreenRect;
        Assert.Equal(80f, view.height);
        Assert.Equal(700f, view.width);
        Assert.True(view.y >= after.y + after.height, "the scroll view follows what stands above it");
    }

    [Fact]
    public void FlexibleSpacesCentreWhatStandsBetweenThemAndCentredLabelsSitMidway()
    {
        var centred = new ImmediateGuiStyle(ImmediateGui.Skin.Label) { Alignment = ImmediateGuiTextAlignment.Center };
        Gui(() =>
        {
            ImmediateGuiLayout.BeginArea(new Rect(100, 100, 400, 200));
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGuiLayout.FlexibleSpace();
            ImmediateGuiLayout.Button("mid", ImmediateGuiLayout.Width(80));
            ImmediateGuiLayout.FlexibleSpace();
            ImmediateGuiLayout.EndHorizontal();
            ImmediateGuiLayout.Label("title", centred);
            ImmediateGuiLayout.EndArea();
        });
        Host.RunFrames(3);
        var mid = Item(ImmediateGuiItemKind.Button, "mid").ScreenRect;
        Assert.Equal(80f, mid.width);
        // The area spans x 100 to 500, so its middle is 300 and the 80 wide button should start
        // near 260. The range allows 5 pixels either way for margins and rounding.
        Assert.InRange(mid.x + mid.width / 2, 295f, 305f);
        var title = Item(ImmediateGuiItemKind.Label, "title").ScreenRect;
        Assert.InRange(title.x + title.width / 2, 290f, 310f);
    }

    [Fact]
    public void AHugeTextAreaFullOfTextIsDrawnWithinWhatSixteenBitIndicesNumberAndKeepsItsText()
    {
        string line = string.Concat(Enumerable.Repeat("0123456789abcdefghijklmnopqrstuvwxyz", 12));
        // Each line has 36 * 12 = 432 characters, so 200 lines make 86,400, and the text is drawn
        // twice: by the text area and by the label over it.
        string text = string.Join("\n", Enumerable.Repeat(line, 200));
        int width = Screen.Width, height = Screen.Height;
        // The screen is enlarged to hold the huge rectangles. Its size is static, so the finally
        // block restores it even when a frame throws.
        Screen.SetSize(3200, 2400);
        try
        {
            Gui(() =>
            {
                Assert.Equal(text, ImmediateGui.TextArea(new Rect(0, 0, 3200, 2400), text));
                ImmediateGui.Label(new Rect(0, 0, 3200, 2400), text);
            });
            Host.RunFrames(2);
        }
        finally { Screen.SetSize(width, height); }
        var data = ImmediateGui.LastDrawData;
        // Guards the test itself: a sixteen-bit index can number only 65,536 vertices, so with
        // fewer than that the limit would not be reached and the checks below would prove little.
        Assert.True(data.Vertices.Count > 65536, "vertices: " + data.Vertices.Count);
        Assert.Empty(Errors);
        // Each command must stay inside the index list; a range running past its end would make a
        // renderer read beyond the data.
        Assert.All(data.Commands, c => Assert.True(c.IndexOffset + c.IndexCount <= data.Indices.Count));
        Assert.True(data.Indices.Max() < data.Vertices.Count);
    }

    [Fact]
    public void ADisabledButtonIgnoresClicksAndTooltipsFollowThePointer()
    {
        int clicks = 0;
        string tooltip = "";
        Gui(() =>
        {
            ImmediateGui.Enabled = false;
            if (ImmediateGui.Button(new Rect(10, 10, 100, 30), new ImmediateGuiContent("Locked", tooltip: "not now"))) clicks++;
            // The flag is static and would go on to disable whatever is drawn next. The tooltip is
            // read after the button, which is what sets it while the pointer is over it.
            ImmediateGui.Enabled = true;
            tooltip = ImmediateGui.Tooltip;
        });
        Host.StepFrame();
        Click(Item(ImmediateGuiItemKind.Button, "Locked").ClickPoint);
        Assert.Equal(0, clicks);
        Assert.Equal("not now", tooltip);
        // Moves the pointer past the button, which spans x 10 to 110, so the tooltip has to become
        // empty again.
        Host.Input.MoveMouse(700, 100);
        Host.RunFrames(2);
        Assert.Equal("", tooltip);
    }

    [Fact]
    public void AScrollViewClampsAPositionPastTheEnd()
    {
        // Far past any content, the usual way to ask for the end. The view returns the clamped
        // position, which the next frame passes in again.
        var scroll = new Vector2(0, float.MaxValue);
        Gui(() =>
        {
            scroll = ImmediateGui.BeginScrollView(new Rect(0, 0, 200, 100), scroll, new Rect(0, 0, 180, 1000));
            ImmediateGui.Label(new Rect(0, 980, 100, 20), "last line");
            ImmediateGui.EndScrollView();
        });
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { Host.StepFrame(); seen.Add(scroll.y); }
        // The content is 1000 high and the view 100, so the last position is 900; the range leaves
        // 50 either way. The positions of all three frames go into the failure message.
        Assert.True(scroll.y is >= 850f and <= 950f, string.Join(",", seen));
        var last = Item(ImmediateGuiItemKind.Label, "last line").ScreenRect;
        // At position 900 the label at 980 appears at y 80, within the visible 100.
        Assert.InRange(last.y, 50f, 100f); // scrolled into view at the bottom
    }

    [Fact]
    public void ScopesLeftOpenAreClosedWithAnErrorAndControlsOutsideThePassDoNothing()
    {
        int clicks = 0;
        Gui(() =>
        {
            // A window, a horizontal layout and a group are opened and none is closed, so the GUI
            // itself has to unwind three nested scopes of different kinds.
            ImmediateGui.BeginWindow(1, new Rect(0, 0, 300, 200), "careless");
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGui.BeginGroup(new Rect(0, 30, 100, 100));
        });
        Gui(() =>
        {
            // A separate behaviour in the same frames shows that the open scopes do not spoil
            // another one's controls: its button must still be found and clicked.
            if (ImmediateGui.Button(new Rect(400, 10, 100, 30), "Fine")) clicks++;
        });
        Host.StepFrame();
        Assert.Contains(Errors, e => e.Contains("left open"));
        Click(Item(ImmediateGuiItemKind.Button, "Fine").ClickPoint);
        Assert.Equal(1, clicks);
        // Called from the test, outside any GUI pass, controls give their neutral result: a button
        // is not pressed and a text comes back as it went in.
        Assert.False(ImmediateGui.Button(new Rect(400, 10, 100, 30), "Fine"));
        Assert.Equal("kept", ImmediateGui.TextField(new Rect(0, 0, 10, 10), "kept"));
        Assert.Equal("kept", ImmediateGuiLayout.TextArea("kept", ImmediateGuiLayout.ExpandHeight(true)));
    }

    [Fact]
    public void TheGuiDrawsGeometryAndTheGameKeepsTheMouseWithoutIt()
    {
        Host.StepFrame();
        Assert.Empty(ImmediateGui.LastDrawData.Commands);
        bool down = false;
        var drawer = Gui(() => ImmediateGui.Box(new Rect(0, 0, 50, 50), "box"));
        var probe = new Node("probe").AddComponent<Probe>();
        Host.StepFrame();
        Assert.NotEmpty(ImmediateGui.LastDrawData.Commands);
        Assert.NotEmpty(ImmediateGui.LastDrawData.Indices);
        drawer.Enabled = false;
        // This is GUI point (10, 10), inside the box's rectangle. Had the disabled drawer's box
        // still counted, the press could have been kept from the game.
        Host.Input.MoveMouse(10, Screen.Height - 10);
        Host.Input.PressMouse(0);
        Host.StepFrame();
        down = probe.SawDown;
        Assert.True(down);
    }

    [Fact]
    public void EscapeIsReportedInTheFrameItWentDownAndTexturesReachTheDrawCommands()
    {
        var escapes = new List<bool>();
        var picture = new Texture2D(8, 8, TextureFormat.RGBA32, false) { Name = "picture" };
        Gui(() =>
        {
            escapes.Add(ImmediateGui.EscapePressed);
            ImmediateGui.DrawTexture(new Rect(10, 10, 64, 64), picture);
        });
        Host.StepFrame();
        // The key is never released, so the false of the third frame shows that the property
        // reports the moment of going down and not the held state. The exact list also requires
        // one call of the drawing per frame.
        Host.Input.PressKey(KeyCode.Escape);
        Host.StepFrame();
        Host.StepFrame();
        Assert.Equal([false, true, false], escapes);
        Assert.Contains(ImmediateGui.LastDrawData.Commands, c => ReferenceEquals(c.Texture, picture));
        // A texture has no caption, so its item is recorded under the name of the texture.
        Assert.Equal(new Rect(10, 10, 64, 64), Item(ImmediateGuiItemKind.Texture, "picture").ScreenRect);
    }

    private sealed class Probe : Behaviour
    {
        public bool SawDown;

        /// <summary>
        /// Reads the mouse in Update, as game code does, and keeps a press seen in any frame.
        /// </summary>
        protected internal override void Update() => SawDown |= Input.GetMouseButtonDown(0);
    }
}

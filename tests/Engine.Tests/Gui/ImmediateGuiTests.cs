using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Gui;

public sealed class ImmediateGuiTests : EngineTest
{
    /// <summary>A behaviour whose GUI pass runs the given drawing.</summary>
    private sealed class Drawer : Behaviour
    {
        public Action? Draw;

        protected internal override void OnGUI() => Draw?.Invoke();
    }

    private Drawer Gui(Action draw)
    {
        var d = new Node("gui").AddComponent<Drawer>();
        d.Draw = draw;
        return d;
    }

    /// <summary>Clicks (press in one frame, release in the next) at a screen point.</summary>
    private void Click(Vector3 at)
    {
        Host.Input.MoveMouse(at);
        Host.Input.PressMouse(0);
        Host.StepFrame();
        Host.Input.ReleaseMouse(0);
        Host.StepFrame();
    }

    private GuiItem Item(GuiItemKind kind, string text) =>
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
            gameSawDown |= Input.GetMouseButtonDown(0);
            gameSawUp |= Input.GetMouseButtonUp(0);
        });
        Host.StepFrame();
        var button = Item(GuiItemKind.Button, "Press me");
        Assert.Equal(new Rect(100, 50, 120, 30), button.ScreenRect);
        Click(button.ClickPoint);
        Assert.Equal(1, clicks);
        Assert.False(gameSawDown);
        Assert.False(gameSawUp);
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
        Click(new Vector3(600, Screen.Height - 600, 0));
        Click(Item(GuiItemKind.Label, "a label takes no clicks").ClickPoint);
        Assert.Equal(0, clicks);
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
        Click(Item(GuiItemKind.TextField, "ab").ClickPoint);
        Host.Input.TypeKey(KeyCode.C, "c");
        Host.StepFrame();
        Host.Input.TypeText("defgh");
        Host.StepFrame();
        Host.StepFrame();
        Assert.Equal("abcde", text);
        Assert.True(changed);
        Assert.Equal(24f, Item(GuiItemKind.TextField, "abcde").ScreenRect.height, 1);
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
                GuiLayout.BeginVertical();
                GuiLayout.Button("one", GuiLayout.Height(30));
                GuiLayout.Space(10);
                GuiLayout.Button("two", GuiLayout.Height(30));
                GuiLayout.EndVertical();
                GuiLayout.BeginHorizontal();
                GuiLayout.Label("left");
                GuiLayout.Label("right");
                GuiLayout.EndHorizontal();
            }, "Tool");
        });
        Host.StepFrame();
        Assert.Equal(new Rect(200, 100, 400, 300), Item(GuiItemKind.Window, "Tool").ScreenRect);
        Assert.Equal(new Rect(210, 140, 50, 20), Item(GuiItemKind.Button, "X").ScreenRect);
        var one = Item(GuiItemKind.Button, "one").ScreenRect;
        var two = Item(GuiItemKind.Button, "two").ScreenRect;
        Assert.Equal(30f, one.height);
        Assert.Equal(one.x, two.x);
        Assert.True(two.y >= one.y + one.height + 10f, "the space separates the buttons");
        var left = Item(GuiItemKind.Label, "left").ScreenRect;
        var right = Item(GuiItemKind.Label, "right").ScreenRect;
        Assert.Equal(left.y, right.y);
        Assert.True(right.x >= left.x + left.width);
        Assert.True(left.y >= two.y + two.height);
    }

    [Fact]
    public void AGroupFillsItsMinimumHeightAndAScrollViewKeepsToItsLimits()
    {
        Gui(() =>
        {
            GuiLayout.BeginArea(new Rect(100, 100, 600, 400));
            GuiLayout.BeginVertical(null, GuiLayout.MinHeight(120));
            GuiLayout.Label("short");
            GuiLayout.EndVertical();
            GuiLayout.Label("after");
            GuiLayout.BeginScrollView(Vector2.Zero, false, true, GuiLayout.ExpandWidth(true), GuiLayout.ExpandHeight(true), GuiLayout.MaxHeight(80), GuiLayout.MinWidth(700));
            GuiLayout.Label("inside");
            GuiLayout.EndScrollView();
            GuiLayout.EndArea();
        });
        Host.RunFrames(3);
        var shortLabel = Item(GuiItemKind.Label, "short").ScreenRect;
        var after = Item(GuiItemKind.Label, "after").ScreenRect;
        // the group took its 120 pixels although its one line is far shorter
        Assert.True(after.y >= shortLabel.y + 120f, "the label after the group at " + after.y + ", the group from " + shortLabel.y);
        var view = ImmediateGui.LastPassItems.Single(i => i.Kind == GuiItemKind.ScrollView).ScreenRect;
        Assert.Equal(80f, view.height);
        Assert.Equal(700f, view.width);
        Assert.True(view.y >= after.y + after.height, "the scroll view follows what stands above it");
    }

    [Fact]
    public void FlexibleSpacesCentreWhatStandsBetweenThemAndCentredLabelsSitMidway()
    {
        var centred = new GuiStyle(ImmediateGui.Skin.Label) { Alignment = GuiTextAlignment.Center };
        Gui(() =>
        {
            GuiLayout.BeginArea(new Rect(100, 100, 400, 200));
            GuiLayout.BeginHorizontal();
            GuiLayout.FlexibleSpace();
            GuiLayout.Button("mid", GuiLayout.Width(80));
            GuiLayout.FlexibleSpace();
            GuiLayout.EndHorizontal();
            GuiLayout.Label("title", centred);
            GuiLayout.EndArea();
        });
        Host.RunFrames(3);
        var mid = Item(GuiItemKind.Button, "mid").ScreenRect;
        Assert.Equal(80f, mid.width);
        Assert.InRange(mid.x + mid.width / 2, 295f, 305f);
        var title = Item(GuiItemKind.Label, "title").ScreenRect;
        Assert.InRange(title.x + title.width / 2, 290f, 310f);
    }

    [Fact]
    public void AHugeTextAreaFullOfTextIsDrawnWithinWhatSixteenBitIndicesNumberAndKeepsItsText()
    {
        string line = string.Concat(Enumerable.Repeat("0123456789abcdefghijklmnopqrstuvwxyz", 12));
        string text = string.Join("\n", Enumerable.Repeat(line, 200));
        int width = Screen.Width, height = Screen.Height;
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
        Assert.True(data.Vertices.Count > 65536, "vertices: " + data.Vertices.Count);
        Assert.Empty(Errors);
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
            if (ImmediateGui.Button(new Rect(10, 10, 100, 30), new GuiContent("Locked", tooltip: "not now"))) clicks++;
            ImmediateGui.Enabled = true;
            tooltip = ImmediateGui.Tooltip;
        });
        Host.StepFrame();
        Click(Item(GuiItemKind.Button, "Locked").ClickPoint);
        Assert.Equal(0, clicks);
        Assert.Equal("not now", tooltip);
        Host.Input.MoveMouse(700, 100);
        Host.RunFrames(2);
        Assert.Equal("", tooltip);
    }

    [Fact]
    public void AScrollViewClampsAPositionPastTheEnd()
    {
        var scroll = new Vector2(0, float.MaxValue);
        Gui(() =>
        {
            scroll = ImmediateGui.BeginScrollView(new Rect(0, 0, 200, 100), scroll, new Rect(0, 0, 180, 1000));
            ImmediateGui.Label(new Rect(0, 980, 100, 20), "last line");
            ImmediateGui.EndScrollView();
        });
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { Host.StepFrame(); seen.Add(scroll.y); }
        Assert.True(scroll.y is >= 850f and <= 950f, string.Join(",", seen));
        var last = Item(GuiItemKind.Label, "last line").ScreenRect;
        Assert.InRange(last.y, 50f, 100f); // scrolled into view at the bottom
    }

    [Fact]
    public void ScopesLeftOpenAreClosedWithAnErrorAndControlsOutsideThePassDoNothing()
    {
        int clicks = 0;
        Gui(() =>
        {
            ImmediateGui.BeginWindow(1, new Rect(0, 0, 300, 200), "careless");
            GuiLayout.BeginHorizontal();
            ImmediateGui.BeginGroup(new Rect(0, 30, 100, 100));
        });
        Gui(() =>
        {
            if (ImmediateGui.Button(new Rect(400, 10, 100, 30), "Fine")) clicks++;
        });
        Host.StepFrame();
        Assert.Contains(Errors, e => e.Contains("left open"));
        Click(Item(GuiItemKind.Button, "Fine").ClickPoint);
        Assert.Equal(1, clicks);
        Assert.False(ImmediateGui.Button(new Rect(400, 10, 100, 30), "Fine"));
        Assert.Equal("kept", ImmediateGui.TextField(new Rect(0, 0, 10, 10), "kept"));
        Assert.Equal("kept", GuiLayout.TextArea("kept", GuiLayout.ExpandHeight(true)));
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
        Host.Input.PressKey(KeyCode.Escape);
        Host.StepFrame();
        Host.StepFrame();
        Assert.Equal([false, true, false], escapes);
        Assert.Contains(ImmediateGui.LastDrawData.Commands, c => ReferenceEquals(c.Texture, picture));
        Assert.Equal(new Rect(10, 10, 64, 64), Item(GuiItemKind.Texture, "picture").ScreenRect);
    }

    private sealed class Probe : Behaviour
    {
        public bool SawDown;

        protected internal override void Update() => SawDown |= Input.GetMouseButtonDown(0);
    }
}

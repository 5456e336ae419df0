using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.platform.input;

using Tavri.Core.Util;

/// <summary>Edits a line from the frame's typed text as a text field does, and counts the Tab presses and the left button's presses and releases.</summary>
public sealed class FastInputProbe : Behaviour
{
    public static string Text = "";
    public static int Tabs;
    public static int MouseDowns, MouseUps, MouseDownAndUpFrames;

    public static void Reset()
    {
        Text = "";
        Tabs = 0;
        MouseDowns = MouseUps = MouseDownAndUpFrames = 0;
    }

    protected override void Update()
    {
        foreach (char c in Input.InputString)
        {
            if (c == '\b') { if (Text.Length > 0) Text = Text[..^1]; }
            else if (c != '\n') Text += c;
        }
        if (Input.GetKeyDown(KeyCode.Tab)) Tabs++;
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        if (down) MouseDowns++;
        if (up) MouseUps++;
        if (down && up) MouseDownAndUpFrames++;
    }
}

/// <summary>
/// Keys and characters sent faster than the window's frames through the X display: every one
/// arrives, in the order it was made.
/// </summary>
[Collection("Engine")]
public sealed class FastInputWindowTests
{
    private const string Title = "fast input";

    [RealInputFact]
    public void KeysWithinOneFrameAllArriveInTheirOrder()
    {
        FastInputProbe.Reset();
        string afterOneFrame = "", typed = "", afterBackspaces = "";
        int tabs = -1;
        IEnumerator Script(RealInputSteps s)
        {
            yield return s.AttachToWindow();
            yield return s.PointAt(new Vector3(200, 100, 0));
            yield return s.Frames(5);
            nuint backspace = RealInput.Keysym(SpecialKey.Backspace);

            // "a", Backspace, "b" within one frame
            s.Input.TypeCharacter('a');
            s.Input.Key(backspace, true);
            s.Input.Key(backspace, false);
            s.Input.TypeCharacter('b');
            yield return s.Frames(10);
            afterOneFrame = FastInputProbe.Text;

            // sixteen letters, then twelve quick Backspaces, each pressed and let go between two frames
            yield return s.Type("cdefghijklmnopqr");
            yield return s.Frames(10);
            typed = FastInputProbe.Text;
            for (int i = 0; i < 12; i++)
            {
                s.Input.Key(backspace, true);
                s.Input.Key(backspace, false);
                yield return null;
            }
            yield return s.Frames(10);
            afterBackspaces = FastInputProbe.Text;

            // a quick Tab, pressed and let go between two frames
            nuint tab = RealInput.Keysym(SpecialKey.Tab);
            s.Input.Key(tab, true);
            s.Input.Key(tab, false);
            yield return s.Frames(5);
            tabs = FastInputProbe.Tabs;
        }
        RealInputScript.Register("fast-input-probe", Title, Script, () =>
        {
            var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
            new Node("Probe").AddComponent<FastInputProbe>();
        }, limitSeconds: 60);

        try
        {
            WindowRun.Run(new WindowHostOptions { Title = Title, Width = 400, Height = 200, Audio = false, Frames = 6000 }, "fast-input-probe");
        }
        finally
        {
            Application.Reset();
        }
        RealInputScript.ThrowIfFailed();
        Assert.Equal("b", afterOneFrame);
        Assert.Equal("bcdefghijklmnopqr", typed);
        Assert.Equal("bcdef", afterBackspaces);
        Assert.Equal(1, tabs);
    }

    [RealInputFact]
    public void AClickWithinOneFrameIsAPressAndAReleaseAndASlowClickStaysOne()
    {
        FastInputProbe.Reset();
        (int downs, int ups, int both) quick = (-1, -1, -1), slow = (-1, -1, -1);
        IEnumerator Script(RealInputSteps s)
        {
            yield return s.AttachToWindow();
            yield return s.PointAt(new Vector3(200, 100, 0));
            yield return s.Frames(5);

            // pressed and let go between two frames, as a touchpad tap
            s.Input.Button(1, true);
            s.Input.Button(1, false);
            yield return s.Frames(10);
            quick = (FastInputProbe.MouseDowns, FastInputProbe.MouseUps, FastInputProbe.MouseDownAndUpFrames);

            // a slow click: its press and its release each in a frame of their own, counted once
            yield return s.ClickAt(new Vector3(200, 100, 0));
            yield return s.Frames(10);
            slow = (FastInputProbe.MouseDowns, FastInputProbe.MouseUps, FastInputProbe.MouseDownAndUpFrames);
        }
        RealInputScript.Register("fast-click-probe", Title, Script, () =>
        {
            var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
            new Node("Probe").AddComponent<FastInputProbe>();
        }, limitSeconds: 60);

        try
        {
            WindowRun.Run(new WindowHostOptions { Title = Title, Width = 400, Height = 200, Audio = false, Frames = 6000 }, "fast-click-probe");
        }
        finally
        {
            Application.Reset();
        }
        RealInputScript.ThrowIfFailed();
        Assert.Equal((1, 1, 1), quick);
        Assert.Equal((2, 2, 1), slow);
    }
}

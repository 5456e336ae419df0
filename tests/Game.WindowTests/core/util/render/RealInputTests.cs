/*
 * Checks that clicks and typing sent as real input arrive in a window's immediate-mode GUI. The
 * probe's OnGUI counts button presses and stores the field's text in static fields, which the
 * scripted coroutine polls while the window runs and the test reads once the window has closed.
 * The script must be registered before the run, because the run starts the scene by its name.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Windowing;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;

/// <summary>A window GUI with one button and one text field, recording what reached them.</summary>
public sealed class RealInputProbe : Behaviour
{
    public static int Clicks;
    public static string Text = "";

    protected override void OnGUI()
    {
        if (ImmediateGui.Button(new Rect(40, 40, 200, 40), "Press me")) Clicks++;
        Text = ImmediateGui.TextField(new Rect(40, 120, 300, 30), Text);
    }
}

/// <summary>Real pointer and keyboard events sent through the X display reach a window's GUI.</summary>
[Collection("Engine")]
public sealed class RealInputTests
{
    private const string Title = "real input";

    [RealInputFact]
    public void ARealClickPressesAButtonAndRealTypingFillsATextField()
    {
        RealInputProbe.Clicks = 0;
        RealInputProbe.Text = "";
        // Stays -1 if the script never gets past the first click, so the later check for 1 cannot
        // pass by accident.
        int clicksAfterFirst = -1;
        // Shifted letters, and letters and signs the keyboard map lacks.
        const string typed = "Tavri Gr\u00fc\u00dfe 42 \u20ac";
        IEnumerator Script(RealInputSteps s)
        {
            yield return s.ClickButton("Press me");
            yield return s.Until(() => RealInputProbe.Clicks > 0, "the first click counted");
            // The wait above also ends at a count of 2, so this snapshot is what shows one press
            // being counted twice.
            clicksAfterFirst = RealInputProbe.Clicks;
            yield return s.ClickButton("Press me");
            yield return s.Until(() => RealInputProbe.Clicks > 1, "the second click counted");
            yield return s.TypeInto("", typed);
        }
        RealInputScript.Register("real-input-probe", Title, Script, () =>
        {
            var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
            new Node("Probe").AddComponent<RealInputProbe>();
        }, limitSeconds: 60);

        try
        {
            WindowRun.Run(new WindowHostOptions { Title = Title, Width = 400, Height = 200, Audio = false, Frames = 6000 }, "real-input-probe");
        }
        finally
        {
            Application.Reset();
        }
        // Comes before the asserts so that a failed script step is reported itself, not as a wrong
        // count or text.
        RealInputScript.ThrowIfFailed();
        Assert.Equal(1, clicksAfterFirst);
        Assert.Equal(2, RealInputProbe.Clicks);
        Assert.Equal(typed, RealInputProbe.Text);
    }
}

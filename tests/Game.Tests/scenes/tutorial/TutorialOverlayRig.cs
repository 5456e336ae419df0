/*
 * Builds the smallest scene in which the tutorial fingers and the hint bubble can run without a
 * window, and gives tests access to them. The constructor sets up layers, camera, frontend and
 * overlay view in that order and pushes the view, so a test can start animations at once and
 * advance them through Host. Dispose ends the host and clears the loaded texts.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes.tutorial;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>A headless canvas with one pushed view holding the seven fingers, their manager and the hint bubble.</summary>
internal sealed class TutorialOverlayRig : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the first node
    /// is created.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly TutorialFingerManager Manager;
    public readonly TutorialHint Hint;
    public readonly GuiView View;
    public readonly GuiFrontend Frontend;
    /// <summary>
    /// Null unless the rig was built with withGameMode.
    /// </summary>
    public readonly GuiMenuGameMode? GameMode;

    /// <summary>
    /// Drives both the building of the fingers and the tests' check that no other finger shows, so
    /// a new finger has to be added here.
    /// </summary>
    public static readonly string[] FingerNames =
    [
        TutorialFingerManager.FINGER_MOVE, TutorialFingerManager.FINGER_LOOP, TutorialFingerManager.FINGER_TAP, TutorialFingerManager.FINGER_DOUBLE_TAP,
        TutorialFingerManager.FINGER_RESIZE_MANUAL, TutorialFingerManager.FINGER_PAN, TutorialFingerManager.FINGER_PINCH,
    ];

    public TutorialOverlayRig(bool withGameMode = false)
    {
        GameLayers.Register();
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>();
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out var frontend);
        Frontend = frontend;
        if (withGameMode) GameMode = GuiMenuGameModeBuilder.Build(gui);
        View = gui.View<GuiMenuSimple>("Screen_Overlay", E_GuiStacking.Overlaying, E_InputOpacity.Transparent);
        foreach (var name in FingerNames)
            TutorialFingerBuilder.Build(View.Node, gui.Atlas, name, name == TutorialFingerManager.FINGER_LOOP);
        Hint = TutorialHintBuilder.Build(View.Node, gui.Atlas, new Rect(560f, 60f, 800f, 160f));
        // Added once the fingers and the bubble are under the view's node, so they are there when
        // the manager first runs in the frames below.
        Manager = View.Node.AddComponent<TutorialFingerManager>();
        Host.RunFrames(2);
        frontend.PushView(View);
        Host.RunFrames(2);
    }

    /// <summary>
    /// An unknown name ends in a null reference here, not in a null result.
    /// </summary>
    public TutorialFinger Finger(string name) => View.Node.Transform.FindChildByName(name)!.Node.GetComponent<TutorialFinger>()!;

    /// <summary>The finger group's corner, where the gesture starts.</summary>
    public static Vector2 StartOf(TutorialFinger f)
    {
        var r = f.fingerGroup!.GuiTransform!.LocalPosition;
        return new Vector2(r.x, r.y);
    }

    /// <summary>The end of the path relative to the start.</summary>
    public static Vector2 EndOf(TutorialFinger f)
    {
        // The loop finger's path end is its LOOP child, the others use STOP. Both are children of
        // the finger group, so their local position is already an offset from the start.
        var end = GuiBehaviourUtility.GetChild<GuiGroup>(f.fingerGroup!, TutorialFinger.LOOP, false)
                  ?? GuiBehaviourUtility.GetChild<GuiGroup>(f.fingerGroup!, TutorialFinger.STOP, false);
        var r = end!.GuiTransform!.LocalPosition;
        return new Vector2(r.x, r.y);
    }

    public void Dispose()
    {
        Host.Dispose();
        // the bubble's text ids may have loaded the texts from wherever the resources pointed: leave none behind
        TextDatabase.ResetForTests();
    }
}

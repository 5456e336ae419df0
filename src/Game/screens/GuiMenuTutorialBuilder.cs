/*
 * Assembles two views in code: the overlay itself and the popup that asks before skipping.
 * GuiMenuTutorial finds the overlay's parts at run time by component type and by name, so the
 * names and nodes used here must agree with its lookups. Build returns only the overlay; the popup
 * is created through the same builder and opened later by OnSkipTutorial.
 */
namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;

/// <summary>Builds the tutorial overlay: the hint bubble, the seven fingers and their manager, the skip button and the skip question.</summary>
public static class GuiMenuTutorialBuilder
{
    public const int TEXT_SKIP_CAPTION = 6130, TEXT_SKIP_TEXT = 6131, TEXT_SKIP = 6132;

    /// <summary>
    /// Each name gets one finger in Build.
    /// </summary>
    private static readonly string[] s_Fingers =
    [
        TutorialFingerManager.FINGER_MOVE, TutorialFingerManager.FINGER_LOOP, TutorialFingerManager.FINGER_TAP, TutorialFingerManager.FINGER_DOUBLE_TAP,
        TutorialFingerManager.FINGER_RESIZE_MANUAL, TutorialFingerManager.FINGER_PAN, TutorialFingerManager.FINGER_PINCH,
    ];

    /// <summary>The skip button's size, and where it starts: the overlay moves it to a corner or edge that is clear (<see cref="SkipTutorialPlace"/>).</summary>
    public static readonly Rect SkipButtonRect = new(SceneGuiBuilder.WIDTH / 2f - 150f, 360f, 300f, 90f);

    public static GuiMenuTutorial Build(SceneGuiBuilder gui)
    {
        var atlas = gui.Atlas;
        var view = gui.View<GuiMenuTutorial>(GuiFrontendTavri.viewName_ScreenTutorial, E_GuiStacking.Overlaying, E_InputOpacity.Transparent);
        view.ReportAnalytics = false;
        var root = view.Node;
        // This rectangle is the bubble's home, to which KeepHintOffTheControls returns it.
        TutorialHintBuilder.Build(root, atlas, new Rect(460f, 170f, 1000f, 170f));
        foreach (var name in s_Fingers)
            TutorialFingerBuilder.Build(root, atlas, name, name == TutorialFingerManager.FINGER_LOOP);
        // Must sit on the view's own node, because OnInitialize looks for it there and not among
        // the children.
        root.AddComponent<TutorialFingerManager>();
        ScreenWidgets.Button<GuiButton>(root, atlas, GuiMenuTutorial.BUTTON_SKIP_TUTORIAL, SkipButtonRect, TEXT_SKIP,
            "Icon_Forward", layer: 3, fontSize: 36).GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;

        var skip = gui.View<GuiViewPopupSkipTutorial>("Popup_SkipTutorial", E_GuiStacking.Overlaying);
        ScreenWidgets.Veil(skip, atlas);
        var group = ScreenWidgets.Panel(skip, atlas, new Rect(510f, 330f, 900f, 540f), TEXT_SKIP_CAPTION);
        ScreenWidgets.Label(group, GuiViewTextBox.TEXT_LABEL, new Rect(50f, 120f, 800f, 180f), TEXT_SKIP_TEXT, 44, Color.Black, 2);
        // Positions are relative to the panel: in its width of 900 the two buttons span 90 to 420
        // and 480 to 810, leaving 90 at either side.
        ScreenWidgets.Button<GuiButton>(group, atlas, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(90f, 340f, 330f, 100f), BuildingPopupsBuilder.TEXT_YES, "Icon_Check",
            layer: 3);
        ScreenWidgets.Button<GuiButton>(group, atlas, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, 340f, 330f, 100f), BuildingPopupsBuilder.TEXT_NO, "Icon_Cross",
            layer: 3);
        return view;
    }
}

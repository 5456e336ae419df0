namespace Tavri.Screens;

using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>Builds the loading screen both scenes' frontends show.</summary>
public static class LoadingScreenBuilder
{
    private static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    private static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);

    /// <summary>The loading screen: a picture per target, the splash, the bar and the hint.</summary>
    public static GuiViewLoadingScreen Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewLoadingScreen>("Screen_Loading", E_GuiStacking.Overlaying);
        var full = new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_MENU, full, "White", GameScenes.HubBackground);
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_MODEL, full, "White", WorkbenchRig.Background);
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_TUTORIAL, full, "White", new Color(0.2f, 0.45f, 0.35f, 1f));
        gui.Sprite(view.Node, GuiViewLoadingScreen.LOADING_CARDBOARD, full, "White", Color.Black);
        gui.Sprite(view.Node, GuiViewLoadingScreen.SPLASH_SCREEN, full, "White", Ink);
        SceneGuiBuilder.Label(view.Node, "text_Title", new Rect(360f, 360f, 1200f, 200f), HubScene.TEXT_TITLE, 160, Accent, 1);
        gui.ProgressBar(view.Node, "ProgressBar", new Rect(460f, 900f, 1000f, 48f));
        // under the bar and whole above the canvas's bottom edge
        SceneGuiBuilder.Label(view.Node, GuiViewLoadingScreen.HINT, new Rect(260f, 960f, 1400f, 100f), 0, 44, Color.White, 1);
        LoadingScreenAnimation(gui, view);
        return view;
    }

    /// <summary>The turning circle of the loading screen's "Group", played while a timed display runs.</summary>
    private static void LoadingScreenAnimation(SceneGuiBuilder gui, GuiViewLoadingScreen view)
    {
        var group = SceneGuiBuilder.Add<GuiGroup>(view.Node, "Group", new Rect(920f, 780f, 80f, 80f), 2);
        gui.Sprite(group.Node, "image_Spinner", new Rect(0f, 0f, 80f, 80f), "Spinner", Color.White, 2);
        var turn = group.Node.AddComponent<GuiBehaviourAnimation>();
        turn.SetType(GuiBehaviourAnimation.AnimationType.Rotate);
        turn.Duration = 1f;
        turn.Loops = -1;
    }
}

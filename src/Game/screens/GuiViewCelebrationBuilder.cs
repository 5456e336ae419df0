namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Gui.Text;

/// <summary>
/// Builds the three celebration screens: a finished bag (naming the bag), a finished model and a finished
/// expert model (naming the model), each a panel over a veil with a trophy and a continue button.
/// </summary>
public static class GuiViewCelebrationBuilder
{
    public const int TEXT_BAG_DONE = 6302, TEXT_MODEL_DONE = 6303, TEXT_EXPERT_DONE = 6304, TEXT_CONTINUE = 6305,
        TEXT_BAG_NEXT = 6306, TEXT_MODEL_NEXT = 6307;

    public static void Build(SceneGuiBuilder gui)
    {
        View(gui, GuiMenuWorkbench.viewName_ScreenCelebrationBag, TEXT_BAG_DONE, GuiViewCelebration.BAG_NAME, TEXT_BAG_NEXT, "Icon_Check");
        View(gui, GuiMenuWorkbench.viewName_ScreenCelebrationModel, TEXT_MODEL_DONE, GuiViewCelebration.MODEL_NAME, TEXT_MODEL_NEXT, "Icon_Trophy");
        View(gui, GuiMenuWorkbench.viewName_ScreenCelebrationModelExpert, TEXT_EXPERT_DONE, GuiViewCelebration.MODEL_NAME, TEXT_MODEL_NEXT, "Icon_Star");
    }

    private static GuiViewCelebration View(SceneGuiBuilder gui, string name, int caption, string nameLabel, int message, string icon)
    {
        var view = gui.View<GuiViewCelebration>(name, E_GuiStacking.Normal);
        var atlas = gui.Atlas;
        ScreenWidgets.Veil(view, atlas);
        var panel = ScreenWidgets.Panel(view, atlas, new Rect(460f, 250f, 1000f, 700f), caption);
        ScreenWidgets.Image(panel, atlas, "Icon", icon, new Rect(420f, 120f, 160f, 160f), 2, ScreenWidgets.Accent);
        ScreenWidgets.Label(panel, nameLabel, new Rect(40f, 285f, 920f, 80f), 0, 60, ScreenWidgets.Ink, 2);
        // what comes next may name two bags: the message wraps onto a second line rather than shrinking
        ScreenWidgets.Label(panel, GuiViewTextBox.TEXT_LABEL, new Rect(100f, 370f, 800f, 100f), message, 38, ScreenWidgets.Ink, 2).TextStyle = TextStyle.MultilineAutoWrap;
        // the panel's frame draws its shadow along the bottom of its rectangle: the button stays well inside the white
        ScreenWidgets.Button<GuiButton>(panel, atlas, GuiViewCelebration.CLOSEBUTTON_NAME, new Rect(300f, 490f, 400f, 110f), TEXT_CONTINUE, "Icon_Forward",
            layer: 3);
        if (Resources.Load<AudioClip>("Sounds/Gui/pop") is { } fanfare) view.m_CompletedSound = [fanfare];
        return view;
    }
}

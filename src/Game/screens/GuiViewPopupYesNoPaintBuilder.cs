/*
 * Assembles the question popup in code: a veil over the full canvas, a panel on it, and two
 * buttons named by the constants of GuiViewPopupYesNo. The view is left inactive and returned.
 */
namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Input;
using Tavri.Scenes.Buttons;

/// <summary>Builds the yes/no question popup of the paint and sticker screens.</summary>
public static class GuiViewPopupYesNoPaintBuilder
{
    public const int TEXT_YES = 5140, TEXT_NO = 5141;

    public static GuiViewPopupYesNoPaint Build(SceneGuiBuilder gui)
    {
        var popup = gui.View<GuiViewPopupYesNoPaint>("Popup_YesNoPaint", E_GuiStacking.Overlaying);
        gui.Sprite(popup.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var group = gui.PopupPanel(popup, 0, 0);
        gui.Button(group, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(100f, 400f, 300f, 110f), TEXT_YES, 2);
        // The no answer sits on the button with the close name, and its closing action names this
        // popup's node.
        GameButtonAction.Closes(gui.Button(group, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(500f, 400f, 300f, 110f), TEXT_NO, 2), popup.Node.Name);
        popup.Node.SetActive(false);
        return popup;
    }
}

/*
 * Builds the two-button popup that AskAboutMissingSets in SceneScreens shows; the caller's action
 * goes on only if the popup closes as accepted.
 */
namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Input;
using Tavri.Scenes;

/// <summary>Builds the hub's popup about paint or sticker sets that are not on the device.</summary>
public static class MissingAssetsPopupBuilder
{
    public const int TEXT_CAPTION = 4340;
    public const int TEXT_MESSAGE = 4341;
    public const int TEXT_GO_ON = 4342;

    public static GuiViewPopupMissingAssets Build(SceneGuiBuilder gui)
    {
        var popup = gui.View<GuiViewPopupMissingAssets>("Popup_MissingAssets", E_GuiStacking.Overlaying);
        gui.Sprite(popup.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        // PopupPanel hands back the node the buttons hang on, so it has to run first; the button
        // rectangles count from that node, not from the canvas.
        var group = gui.PopupPanel(popup, TEXT_CAPTION, TEXT_MESSAGE);
        gui.FocusButton(group, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(80f, 400f, 340f, 110f), TEXT_GO_ON);
        gui.FocusButton(group, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, 400f, 340f, 110f), HubScene.TEXT_CANCEL);
        return popup;
    }
}

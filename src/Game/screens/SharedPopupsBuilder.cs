/*
 * Adds the shared overlay views to the frontend that the given builder is filling. The error,
 * disk-full and quit popups are put together in the same order: the view, a veil, a panel, then
 * buttons placed in the panel's own coordinates. The product popup, image picker and toast are
 * handed to their own builders, which receive the same builder object.
 */
namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Buttons;

/// <summary>Builds the popups both scenes' frontends share.</summary>
public static class SharedPopupsBuilder
{
    /// <summary>The error, free-space and product popups, the image picker, the quit question, the black backdrop and the toast.</summary>
    public static void Build(SceneGuiBuilder gui)
    {
        gui.View<GuiViewBlack>("Black", E_GuiStacking.Overlaying);

        var error = gui.View<GuiViewPopupError>(GuiFrontendTavri.viewName_PopupError, E_GuiStacking.Overlaying);
        gui.Sprite(error.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var errorGroup = gui.PopupPanel(error, 0, 0);
        // Centred at x 450 (300 plus half of 300), the same axis as the quit popup's pair of
        // buttons, which spans 80 to 820.
        gui.Button(errorGroup, GuiViewPopupOk.OK_BUTTON, new Rect(300f, 400f, 300f, 110f), HubScene.TEXT_OK, 2);

        var disk = gui.View<GuiViewPopupOk>(GuiFrontendTavri.viewName_PopupDiskFull, E_GuiStacking.Overlaying);
        gui.Sprite(disk.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var diskGroup = gui.PopupPanel(disk, 2050, 0);
        gui.Button(diskGroup, GuiViewPopupOk.OK_BUTTON, new Rect(300f, 400f, 300f, 110f), HubScene.TEXT_OK, 2);

        GuiViewPopupProductBuilder.Build(gui);
        ImagePickerPopup.Build(gui);

        var quit = gui.View<GuiViewPopupYesNo>(GuiMenu.POPUP_QUIT, E_GuiStacking.Overlaying);
        ScreenWidgets.Veil(quit, gui.Atlas);
        var quitGroup = gui.PopupPanel(quit, GuiMenu.QUIT_CAPTION_TEXT_ID, GuiMenu.QUIT_QUESTION_TEXT_ID);
        // the keys start on "No", so a second Enter never quits by accident
        gui.FocusButton(quitGroup, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(80f, 400f, 340f, 110f), SettingsScreenBuilder.TEXT_YES).TabOrder = 1;
        var quitNo = gui.FocusButton(quitGroup, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, 400f, 340f, 110f), SettingsScreenBuilder.TEXT_NO);
        quitNo.TabOrder = 0;
        // Only "No" is given an action here; it closes by view name, so this must stay the name
        // the quit view was created with.
        GameButtonAction.Closes(quitNo, GuiMenu.POPUP_QUIT);

        ToastBuilder.Build(gui);
    }
}

namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;

/// <summary>
/// The rate prompt on screen: a yes/no/cancel popup whose buttons say rate, never and later; closing it
/// any other way (the escape key) counts as later.
/// </summary>
public static class RatePromptPopup
{
    public const string VIEW_NAME = "Popup_RateMe";

    /// <summary>Shows the prompt on the active frontend with the texts given; false when no frontend can show it.</summary>
    public static bool Present(string[] texts)
    {
        if (GuiFrontendTavri.ActiveFrontend is not { } frontend || !EngineObject.IsAlive(frontend)) return false;
        if (!frontend.Views.Any(v => v is GuiViewPopupYesNoCancel && v.Node.Name == VIEW_NAME)) return false;
        if (frontend.PushView(VIEW_NAME) is not GuiViewPopupYesNoCancel popup) return false;
        popup.Caption?.SetText(texts.Length > 0 ? texts[0] : "");
        popup.Text?.SetText(texts.Length > 1 ? texts[1] : "");
        Relabel(popup.AcceptButton, texts, 2);
        Relabel(popup.CloseButtonOfPopup, texts, 3);
        Relabel(popup.DenyButton, texts, 4);
        popup.HasClosed += result => DesktopDeviceSide.RateDialog.Answered(result switch
        {
            GuiViewPopupYesNoCancel.E_Result.Yes => (int)Corvantis.Plugins.RateMe.EAction.Rate,
            GuiViewPopupYesNoCancel.E_Result.No => (int)Corvantis.Plugins.RateMe.EAction.Never,
            _ => (int)Corvantis.Plugins.RateMe.EAction.Later,
        });
        return true;
    }

    private static void Relabel(GuiButton? button, string[] texts, int index)
    {
        if (button is null || index >= texts.Length || texts[index].Length == 0) return;
        GuiBehaviourUtility.GetChild<GuiText>(button, GuiViewPopupYesNoCancel.BUTTON_LABEL, false)?.SetText(texts[index]);
    }

    /// <summary>Builds the prompt's popup and lets the device side show it.</summary>
    public static GuiViewPopupYesNoCancel Build(SceneGuiBuilder gui)
    {
        var popup = gui.View<GuiViewPopupYesNoCancel>(VIEW_NAME, E_GuiStacking.Overlaying);
        gui.Sprite(popup.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var group = gui.PopupPanel(popup, 1036, 1037);
        gui.FocusButton(group, GuiViewPopupYesNoCancel.ACCEPT_BUTTON, new Rect(40f, 400f, 260f, 110f), 1038);
        gui.FocusButton(group, GuiViewPopupYesNoCancel.CLOSE_BUTTON, new Rect(320f, 400f, 260f, 110f), 1039);
        gui.FocusButton(group, GuiViewPopupYesNoCancel.DENY_BUTTON, new Rect(600f, 400f, 260f, 110f), 1040);
        DesktopDeviceSide.RateDialog.Presenter = Present;
        return popup;
    }
}

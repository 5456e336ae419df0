namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Input;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Scenes.Buttons;

/// <summary>
/// The image picker on screen: a popup whose switch steps through the pictures that can be picked; accepting
/// picks the one shown, any other closing picks none. Without pictures it says so.
/// </summary>
public static class ImagePickerPopup
{
    public const string VIEW_NAME = "Popup_ImagePicker";
    public const string SWITCH = "Group/switch_Image";

    public const int TEXT_CAPTION = 4344;
    public const int TEXT_CHOOSE = 4345;
    public const int TEXT_NONE = 4346;
    public const int TEXT_PICK = 4347;

    /// <summary>Shows the picker on the active frontend; false when no frontend can show it.</summary>
    public static bool Present(string[] images)
    {
        if (GuiFrontendTavri.ActiveFrontend is not { } frontend || !EngineObject.IsAlive(frontend)) return false;
        if (!frontend.Views.Any(v => v is GuiViewPopupYesNo && v.Node.Name == VIEW_NAME)) return false;
        if (frontend.PushView(VIEW_NAME) is not GuiViewPopupYesNo popup) return false;
        popup.Caption?.SetTextID(TEXT_CAPTION);
        popup.Text?.SetTextID(images.Length > 0 ? TEXT_CHOOSE : TEXT_NONE);
        var chooser = popup.GetChild<GuiSwitch>(SWITCH, false);
        if (chooser is not null)
        {
            chooser.SetTexts(images.Length > 0 ? images.Select(Path.GetFileName).Select(n => n ?? "").ToArray() : [""]);
            chooser.SetSelection(0);
            chooser.IsVisible = images.Length > 0;
        }
        if (popup.AcceptButton is { } accept) accept.IsVisible = images.Length > 0;
        popup.HasClosed += yes =>
        {
            int index = chooser?.Selection ?? 0;
            DesktopDeviceSide.Sharing.AnswerPick(yes && index >= 0 && index < images.Length ? images[index] : null);
        };
        return true;
    }

    /// <summary>Builds the picker's popup and lets the device side show it.</summary>
    public static GuiViewPopupYesNo Build(SceneGuiBuilder gui)
    {
        var popup = gui.View<GuiViewPopupYesNo>(VIEW_NAME, E_GuiStacking.Overlaying);
        gui.Sprite(popup.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var group = gui.PopupPanel(popup, TEXT_CAPTION, TEXT_CHOOSE);
        var text = group.Transform.Find(GuiViewTextBox.TEXT_LABEL)!.GetComponent<GuiText>()!;
        text.GuiTransform!.LocalPosition = new Rect(40f, 130f, 820f, 110f);
        gui.Switch(group, "switch_Image", new Rect(100f, 260f, 700f, 100f), 3);
        gui.FocusButton(group, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(80f, 400f, 340f, 110f), TEXT_PICK);
        GameButtonAction.Closes(gui.FocusButton(group, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(480f, 400f, 340f, 110f), HubScene.TEXT_CANCEL), popup.Node.Name);
        DesktopDeviceSide.Sharing.PickerPresenter = Present;
        return popup;
    }
}

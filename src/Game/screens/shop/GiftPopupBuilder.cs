/*
 * Builds the gift popup as a veil with a panel over it, then adds the gift icon and two buttons to
 * that panel. The panel comes from a separate method that takes its rectangle and text ids, so
 * another popup can have the same layout. The node names matter as much as the positions, because
 * BoxArtImages looks the three box images up by path.
 */
namespace Tavri.Screens.Shop;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Views;
using Tavri.Screens;

/// <summary>Builds the gift popup of the hub: a panel with the caption, the box-art slot and the accept and close buttons.</summary>
public static class GiftPopupBuilder
{
    public const int TEXT_CAPTION = 4320;
    public const int TEXT_MESSAGE = 4321;
    public const int TEXT_ACCEPT = 4322;
    public const int TEXT_LATER = 4323;

    /// <summary>
    /// The button row ends at 810 (700 plus 110), so a height of 840 leaves 30 below it; a lower
    /// panel needs the buttons moved.
    /// </summary>
    public static readonly Rect PanelRect = new(510f, 180f, 900f, 840f);

    public static GuiViewPopupGift Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewPopupGift>(GuiFrontendHub.viewName_PopupGift, E_GuiStacking.Overlaying);
        gui.Sprite(view.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var group = BoxArtPanel(gui, view, PanelRect, TEXT_CAPTION, TEXT_MESSAGE);
        gui.Sprite(group, "image_Gift", new Rect(40f, 30f, 90f, 90f), "Icon_Gift", null, 3);
        gui.FocusButton(group, "AcceptButton", new Rect(80f, 700f, 340f, 110f), TEXT_ACCEPT);
        gui.FocusButton(group, "CloseButton", new Rect(480f, 700f, 340f, 110f), TEXT_LATER);
        return view;
    }

    /// <summary>The "Group" panel with "Name"-style caption, "TextLabel" and the "Box" of three images; the panel's node.</summary>
    public static Node BoxArtPanel(SceneGuiBuilder gui, GuiView view, Rect rect, int captionId, int textId)
    {
        // This name and those of the box and its images form paths such as "Group/Box/BoxArt";
        // after a rename BoxArtImages no longer finds the image.
        var group = SceneGuiBuilder.Add<GuiGroup>(view.Node, "Group", rect, 1);
        gui.PanelSprite(group.Node, "Panel", new Rect(0f, 0f, rect.width, rect.height), "Popup", null, 1);
        SceneGuiBuilder.Label(group.Node, GuiViewTextBox.CAPTION_LABEL, new Rect(150f, 30f, rect.width - 300f, 90f), captionId, 60, ScreenWidgets.Ink, 3);
        SceneGuiBuilder.Label(group.Node, GuiViewTextBox.TEXT_LABEL, new Rect(40f, 130f, rect.width - 80f, 100f), textId, 40, ScreenWidgets.Ink, 3);
        // Centred by width: for 900, (900 - 420) * 0.5 = 240. The vertical place is fixed, ending
        // at 660 whatever the panel's height.
        var box = SceneGuiBuilder.Add<GuiGroup>(group.Node, "Box", new Rect((rect.width - 420f) * 0.5f, 240f, 420f, 420f), 2);
        var local = new Rect(0f, 0f, 420f, 420f);
        gui.Sprite(box.Node, "BoxArt", local, "RoundedRect", null, 2);
        // Shares the box-art rectangle, since BoxArtImages shows one or the other depending on the
        // product type.
        gui.Sprite(box.Node, "StickersImage", local, "RoundedRect", null, 2);
        gui.Sprite(box.Node, "LoadingImg", new Rect(150f, 150f, 120f, 120f), "Spinner", null, 3);
        return group.Node;
    }
}

/*
 * Creates the hub's floating offer button and, under the name in POPUP_OFFER, the popup with the
 * offer's details. Only the button's view is returned. The node names given here are the paths
 * GuiViewPopupOffer looks up when it initializes, so a name has to change in both places.
 */
namespace Tavri.Screens.Shop;

using Tavri.Gui.Builders;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Views;
using Tavri.Screens;

/// <summary>Builds the hub's floating offer button and the offer popup.</summary>
public static class OffersBuilder
{
    public const int TEXT_GET = 4324;
    public const int TEXT_ABOUT = 4325;
    public const int TEXT_CLOSE = 4326;

    public static GuiViewOffersButton Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewOffersButton>("Screen_OffersButton", E_GuiStacking.Normal, E_InputOpacity.SemiTransparent);
        var button = gui.FocusButton(view.Node, GuiViewOffersButton.BUTTON_NAME, new Rect(40f, 180f, 420f, 150f), 0, "Panel_Idle");
        gui.Sprite(button.Node, "Icon", new Rect(16f, 30f, 90f, 90f), "Icon_Tag", null, 4);
        var name = SceneGuiBuilder.Label(button.Node, "Name", new Rect(110f, 15f, 300f, 60f), 0, 36, ScreenWidgets.Ink, 4);
        name.HorizontalAlignment = TextHorizontalAlign.Left;
        var timer = SceneGuiBuilder.Label(button.Node, "Timer", new Rect(110f, 80f, 300f, 50f), 0, 30, new Color(0.8f, 0.3f, 0.1f, 1f), 4);
        timer.HorizontalAlignment = TextHorizontalAlign.Left;

        var popup = gui.View<GuiViewPopupOffer>(GuiViewOffersButton.POPUP_OFFER, E_GuiStacking.Overlaying);
        gui.Sprite(popup.Node, "image_Veil", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", SettingsScreenBuilder.Veil, 0);
        var group = GiftPopupBuilder.BoxArtPanel(gui, popup, GiftPopupBuilder.PanelRect, 0, 0);
        // The panel's caption serves as the product name: renamed, it is found by the popup as
        // Group/Name. A panel built without a caption would throw here.
        var caption = group.Transform.Find(GuiViewTextBox.CAPTION_LABEL)!.Node;
        caption.Name = "Name";
        SceneGuiBuilder.Label(group, "Timer", new Rect(40f, 660f, 820f, 40f), 0, 32, new Color(0.8f, 0.3f, 0.1f, 1f), 3);
        // Three buttons 260 wide start at 40, 320 and 600, which leaves gaps of 20 and ends the
        // row at 860, level with the timer.
        gui.FocusButton(group, "AcceptButton", new Rect(40f, 710f, 260f, 100f), TEXT_GET);
        gui.FocusButton(group, "AboutButton", new Rect(320f, 710f, 260f, 100f), TEXT_ABOUT);
        gui.FocusButton(group, "CloseButton", new Rect(600f, 710f, 260f, 100f), TEXT_CLOSE);
        return view;
    }
}

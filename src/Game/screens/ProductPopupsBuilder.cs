/*
 * Lays out two product popups, one for a single product and one for a bundle, through one shared
 * method. Build calls Popup once per view type, and the bundle flag picks only the contents of the
 * information block. Panel contents count from the panel's corner, while ModelInfo hangs on the
 * popup itself and so has to add the panel's position.
 */
namespace Tavri;

/// <summary>Builds the product detail popups (standard and bundle) with their product information group.</summary>
public static class ProductPopupsBuilder
{
    public const int TEXT_UPDATE = 4343;
    public const int TEXT_ABOUT = 4325;

    /// <summary>
    /// Spans x 460 to 1460 and y 190 to 1010 on the canvas; ModelInfo is placed from it, so both
    /// move together.
    /// </summary>
    public static readonly Rect PanelRect = new(460f, 190f, 1000f, 820f);

    public static void Build(SceneGuiBuilder gui)
    {
        Popup<GuiViewPopupProductStandard>(gui, "Popup_ProductStandard", bundle: false);
        Popup<GuiViewPopupProductBundle>(gui, "Popup_ProductBundle", bundle: true);
    }

    private static void Popup<T>(SceneGuiBuilder gui, string name, bool bundle) where T : GuiViewPopupProduct
    {
        var popup = gui.View<T>(name, E_GuiStacking.Overlaying);
        var group = SceneGuiBuilder.Add<GuiGroup>(popup.Node, "Group", PanelRect, 1);
        gui.PanelSprite(group.Node, "Panel", new Rect(0f, 0f, PanelRect.width, PanelRect.height), "Popup", null, 1);
        SceneGuiBuilder.Label(group.Node, GuiViewTextBox.CAPTION_LABEL, new Rect(40f, 30f, 920f, 90f), 0, 60, SceneGuiControls.Ink, 3);
        SceneGuiBuilder.Label(group.Node, GuiViewTextBox.TEXT_LABEL, new Rect(40f, 140f, 920f, 200f), 0, 40, SceneGuiControls.Ink, 3);

        // the product information is bound by its path from the view's root
        var info = SceneGuiBuilder.Add<GuiGroup>(popup.Node, "ModelInfo", new Rect(PanelRect.x + 40f, PanelRect.y + 370f, 920f, 240f), 2);
        // ModelInfo covers y 560 to 800 on the canvas, 50 units above the bottom buttons, which
        // start at 190 + 660 = 850.
        var parts = SceneGuiBuilder.Label(info.Node, "PartsLabel", new Rect(0f, 0f, 600f, 70f), 0, 40, SceneGuiControls.Ink, 3);
        parts.HorizontalAlignment = TextHorizontalAlign.Left;
        var count = SceneGuiBuilder.Label(info.Node, "PartsCount", new Rect(620f, 0f, 300f, 70f), 0, 40, SceneGuiControls.Ink, 3);
        count.HorizontalAlignment = TextHorizontalAlign.Right;
        // Either pair must fit ModelInfo's 240 units: the labels end at 90 + 70 = 160, the buttons
        // at 110 + 110 = 220.
        if (bundle)
        {
            SceneGuiBuilder.Label(info.Node, "ModelsValue", new Rect(0f, 90f, 440f, 70f), 0, 36, SceneGuiControls.Ink, 3);
            SceneGuiBuilder.Label(info.Node, "SaveValue", new Rect(480f, 90f, 440f, 70f), 0, 36, SceneGuiControls.Ink, 3);
        }
        else
        {
            gui.FocusButton(info.Node, "UpdateButton", new Rect(0f, 110f, 440f, 110f), TEXT_UPDATE);
            gui.FocusButton(info.Node, "AboutButton", new Rect(480f, 110f, 440f, 110f), TEXT_ABOUT);
        }
        gui.FocusButton(group.Node, GuiViewPopupYesNo.ACCEPT_BUTTON, new Rect(80f, 660f, 380f, 120f), HubScene.TEXT_DOWNLOAD);
        gui.FocusButton(group.Node, GuiViewPopupYesNo.CLOSE_BUTTON, new Rect(540f, 660f, 380f, 120f), HubScene.TEXT_CANCEL);
    }
}

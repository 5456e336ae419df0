/*
 * Lays out one popup as a tree of nodes with fixed rectangles and returns its view, without
 * filling in the picture or the choice of share button. PhotoAreaLinks calls Build for both the
 * hub and the workbench frontend, so a layout change here reaches both. Rectangles are relative to
 * the parent node, so moving the group moves everything but the dimmer.
 */
namespace Tavri.Photo;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>Builds the share popup: the preview, the caption, the message field and the row of share buttons.</summary>
public static class GuiViewPopupShareBuilder
{
    public const string VIEW_NAME = "Popup_Share";

    public static GuiViewPopupShare Build(SceneGuiBuilder gui)
    {
        var view = gui.View<GuiViewPopupShare>(VIEW_NAME, E_GuiStacking.Overlaying);
        // Hangs from the view, not the group, so it spans the full layout size; black at 55%
        // opacity leaves the screen behind visible.
        gui.Sprite(view.Node, "Dim", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", new Color(0f, 0f, 0f, 0.55f), 0);
        var group = SceneGuiBuilder.Add<GuiGroup>(view.Node, "Group", new Rect(360f, 110f, 1200f, 980f), 1);
        gui.Sprite(group.Node, "Panel", new Rect(0f, 0f, 1200f, 980f), "Popup", null, 1);
        SceneGuiBuilder.Label(group.Node, "CaptionLabel", new Rect(120f, 50f, 960f, 80f), 0, 56, PhotoScreenParts.Ink, 2);
        PhotoScreenParts.IconButton(gui, group.Node, GuiMenu.CLOSE_BTN, new Rect(1060f, 48f, 90f, 90f), "Icon_Close", 0, 3)
            .Released = _ => view.Close();
        // Four units larger than the picture on each side (680 + 2 * 4 = 688, 380 + 2 * 4 = 388),
        // which leaves an even frame; resize the two together.
        gui.Sprite(group.Node, "PreviewMat", new Rect(256f, 146f, 688f, 388f), "White", PhotoScreenParts.Mat, 2);
        PhotoScreenParts.Picture(group.Node, "ImageThumbnail", new Rect(260f, 150f, 680f, 380f), 3).Material = null;

        var input = SceneGuiBuilder.Add<GuiTextInput>(group.Node, "ShareTextInput", new Rect(80f, 570f, 1040f, 150f), 2);
        gui.Sprite(input.Node, "Background", new Rect(0f, 0f, 1040f, 150f), "TextField_Idle", null, 2);
        var text = SceneGuiBuilder.Label(input.Node, GuiButton.LABEL, new Rect(24f, 10f, 992f, 130f), 0, 36, PhotoScreenParts.Ink, 3);
        text.HorizontalAlignment = TextHorizontalAlign.Left;

        var listNode = PhotoScreenParts.Element(group.Node, "ShareButtonList", new Rect(80f, 760f, 1040f, 150f), 2);
        // The node name is the list's renderer constant without its first character. Three cells
        // 340 wide take 1020 of the row's 1040, and the 330 wide background leaves a gap of 10
        // between them.
        var template = SceneGuiBuilder.Add<GuiButton>(listNode, GuiCoreList.ITEM_RENDERER[1..], new Rect(0f, 0f, 340f, 130f), 3);
        gui.Sprite(template.Node, "Background", new Rect(0f, 0f, 330f, 130f), "Button_Idle", null, 3);
        // All three icons share one rectangle, so a button should show just one; the option name
        // in the node name tells them apart.
        foreach (var (option, icon) in new[] { ("PhotoGallery", "Icon_Album"), ("SystemDialog", "Icon_Share"), ("Contest", "Icon_Mail") })
            gui.Sprite(template.Node, "Icon_" + option, new Rect(20f, 33f, 64f, 64f), icon, Color.White, 4);
        var label = SceneGuiBuilder.Label(template.Node, GuiButton.LABEL, new Rect(96f, 0f, 224f, 130f), 0, 34, Color.White, 4);
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        var list = listNode.AddComponent<GuiList>();
        list.Orientation = GuiOrientation.Horizontal;
        return view;
    }
}

namespace Tavri.PaintStickers;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>The pieces the paint and sticker screens are built from: round icon buttons with state sprites, lists with their item templates.</summary>
public static class PaintShopWidgets
{
    public static readonly Color Paper = new(0.98f, 0.96f, 0.92f, 0.92f);

    public static readonly string[] ButtonStates =
        [GuiControl.STATE_IDLE, GuiControl.STATE_HOVER, GuiButton.STATE_DOWN, GuiControl.STATE_DISABLED, GuiControl.STATE_FOCUS];

    public static readonly string[] ToggleStates =
        [.. ButtonStates, GuiToggle.STATE_ACTIVE, GuiToggle.STATE_ACTIVE_DOWN];

    /// <summary>A round (or other family) button with an icon and a label under it.</summary>
    public static T Button<T>(Node parent, GuiAtlas atlas, string name, Rect rect, string icon, int textId, int layer = 3,
        string family = "RoundButton") where T : GuiControl
    {
        var node = IconControl(parent, atlas, name, rect, icon, ScreenWidgets.Ink,
            typeof(GuiToggle).IsAssignableFrom(typeof(T)) ? ToggleStates : ButtonStates, layer, family);
        if (textId != 0)
            SceneGuiBuilder.Label(node, GuiButton.LABEL, new Rect(-70f, rect.height + 2f, rect.width + 140f, 40f), textId, 30, ScreenWidgets.Ink, layer + 2);
        return ScreenWidgets.Finish<T>(node);
    }

    /// <summary>
    /// The node of an icon control, inactive until its caller has labelled it: the state sprites of a family and the
    /// icon over the middle 60 %.
    /// </summary>
    public static Node IconControl(Node parent, GuiAtlas atlas, string name, Rect rect, string icon, Color iconTint,
        IReadOnlyList<string> states, int layer, string family = "RoundButton")
    {
        var node = ScreenWidgets.Inactive(parent, name, rect, layer);
        ScreenWidgets.States(node, atlas, family, new Rect(0f, 0f, rect.width, rect.height), states, layer);
        ScreenWidgets.Image(node, atlas, "Icon", icon, new Rect(rect.width * 0.2f, rect.height * 0.2f, rect.width * 0.6f, rect.height * 0.6f),
            layer + 2, iconTint);
        return node;
    }

    /// <summary>A list with a panel behind it and an inactive item template of type TRenderer (children made by <paramref name="fill"/>).</summary>
    public static TList List<TList, TRenderer>(Node parent, GuiAtlas atlas, string name, Rect rect, Rect template, GuiOrientation orientation,
        Action<Node, Rect> fill, int layer = 2)
        where TList : GuiScrollingList where TRenderer : GuiListItemRenderer
    {
        var node = ScreenWidgets.Inactive(parent, name, rect, layer);
        ScreenWidgets.Image(node, atlas, "Background", "Panel", new Rect(0f, 0f, rect.width, rect.height), layer, Paper);
        var item = ScreenWidgets.Inactive(node, GuiCoreList.ITEM_RENDERER[1..], template, layer + 1);
        fill(item, new Rect(0f, 0f, template.width, template.height));
        ScreenWidgets.Finish<TRenderer>(item);
        var list = node.AddComponent<TList>();
        list.Orientation = orientation;
        node.SetActive(true);
        return list;
    }
}

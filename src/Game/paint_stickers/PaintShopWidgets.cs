namespace Tavri;

/// <summary>The pieces the paint and sticker screens are built from: round icon buttons with state sprites, lists with their item templates.</summary>
public static class PaintShopWidgets
{
    public static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    public static readonly Color Paper = new(0.98f, 0.96f, 0.92f, 0.92f);

    public static readonly string[] ButtonStates =
        [GuiControl.STATE_IDLE, GuiControl.STATE_HOVER, GuiButton.STATE_DOWN, GuiControl.STATE_DISABLED, GuiControl.STATE_FOCUS];

    public static readonly string[] ToggleStates =
        [GuiControl.STATE_IDLE, GuiControl.STATE_HOVER, GuiButton.STATE_DOWN, GuiControl.STATE_DISABLED, GuiControl.STATE_FOCUS,
            GuiToggle.STATE_ACTIVE, GuiToggle.STATE_ACTIVE_DOWN];

    /// <summary>A node with a rectangle, inactive until its components are set up.</summary>
    public static Node Inactive(Node parent, string name, Rect rect, int layer = 0)
    {
        var node = new Node(name) { Layer = parent.Layer };
        node.SetActive(false);
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = rect;
        t.Layer = layer;
        SceneGuiBuilder.FollowParent(t, parent);
        return node;
    }

    public static GuiImage Image(Node parent, GuiAtlas atlas, string name, string sprite, Rect rect, int layer = 0, Color? tint = null)
    {
        var image = SceneGuiBuilder.Add<GuiImage>(parent, name, rect, layer);
        image.SetSprite(atlas, sprite);
        if (tint is { } c) image.Color = c;
        return image;
    }

    /// <summary>State sprites of a family ("RoundButton", "Panel", "Button"), the idle one standing in for a state the atlas lacks.</summary>
    public static void States(Node node, GuiAtlas atlas, string family, Rect local, string[] states, int layer)
    {
        var style = node.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        foreach (var state in states)
        {
            string sprite = family + "_" + state["State_".Length..];
            if (!atlas.TryGetSprite(sprite, out _)) sprite = family + "_Idle";
            if (state == GuiControl.STATE_FOCUS)
            {
                GuiFocusRing.Ring(node, atlas, local, layer + 3);
                continue;
            }
            Image(node, atlas, state, sprite, local, state == GuiControl.STATE_HOVER ? layer + 1 : layer);
        }
    }

    /// <summary>A round (or other family) button with an icon and a label under it.</summary>
    public static T Button<T>(Node parent, GuiAtlas atlas, string name, Rect rect, string icon, int textId, int layer = 3,
        string family = "RoundButton") where T : GuiControl
    {
        var node = Inactive(parent, name, rect, layer);
        var local = new Rect(0f, 0f, rect.width, rect.height);
        States(node, atlas, family, local, typeof(GuiToggle).IsAssignableFrom(typeof(T)) ? ToggleStates : ButtonStates, layer);
        Image(node, atlas, "Icon", icon, new Rect(rect.width * 0.2f, rect.height * 0.2f, rect.width * 0.6f, rect.height * 0.6f), layer + 2, Ink);
        if (textId != 0)
            SceneGuiBuilder.Label(node, GuiButton.LABEL, new Rect(-70f, rect.height + 2f, rect.width + 140f, 40f), textId, 30, Ink, layer + 2);
        var control = node.AddComponent<T>();
        node.SetActive(true);
        return control;
    }

    /// <summary>A list with a panel behind it and an inactive item template of type TRenderer (children made by <paramref name="fill"/>).</summary>
    public static TList List<TList, TRenderer>(Node parent, GuiAtlas atlas, string name, Rect rect, Rect template, GuiOrientation orientation,
        Action<Node, Rect> fill, int layer = 2)
        where TList : GuiScrollingList where TRenderer : GuiListItemRenderer
    {
        var node = Inactive(parent, name, rect, layer);
        Image(node, atlas, "Background", "Panel", new Rect(0f, 0f, rect.width, rect.height), layer, Paper);
        var item = Inactive(node, GuiCoreList.ITEM_RENDERER[1..], template, layer + 1);
        fill(item, new Rect(0f, 0f, template.width, template.height));
        item.AddComponent<TRenderer>();
        item.SetActive(true);
        var list = node.AddComponent<TList>();
        list.Orientation = orientation;
        node.SetActive(true);
        return list;
    }
}

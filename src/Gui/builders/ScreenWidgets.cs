namespace Tavri.Gui.Builders;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>
/// The controls the building screens are made of, drawn from the GUI atlas: buttons with a sprite for each
/// state (hover, focus and highlight drawn over the base), icons, labels, panels and plain groups.
/// </summary>
public static class ScreenWidgets
{
    public static readonly Color Ink = HighlightedLabelInk.DarkInk;
    public static readonly Color Accent = GuiFocusRing.Accent;
    public static readonly Color Paper = new(0.98f, 0.96f, 0.92f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>Text over the dark slate of hints, toasts and bubbles ("Tooltip").</summary>
    public static readonly Color OnTooltip = Color.White;

    /// <summary>
    /// The tint of count badges: a deep red body under white digits (the plain badge's red is too light for white
    /// text to read on it), ringed in a paler red.
    /// </summary>
    public static readonly Color BadgeTint = new(0.8f, 0.42f, 0.42f, 1f);

    public static readonly string[] ButtonStates =
        [GuiControl.STATE_IDLE, GuiControl.STATE_HOVER, GuiButton.STATE_DOWN, GuiControl.STATE_DISABLED, GuiControl.STATE_FOCUS, GuiControl.STATE_HIGHLIGHT];

    public static readonly string[] ToggleStates =
        [.. ButtonStates, GuiToggle.STATE_ACTIVE, GuiToggle.STATE_ACTIVE_DOWN, GuiToggle.STATE_ACTIVE_DISABLED];

    /// <summary>A node with a layout rectangle, inactive until its components are in place.</summary>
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

    /// <summary>A group element with a rectangle.</summary>
    public static GuiGroup Group(Node parent, string name, Rect rect, int layer = 0)
    {
        var node = Inactive(parent, name, rect, layer);
        SceneGuiBuilder.FollowParent(node.GetComponent<GuiTransform>()!, parent, panel: true);
        return Finish<GuiGroup>(node);
    }

    /// <summary>An image of an atlas sprite, optionally tinted.</summary>
    public static GuiImage Image(Node parent, GuiAtlas atlas, string name, string sprite, Rect rect, int layer = 0, Color? tint = null)
    {
        var image = SceneGuiBuilder.Add<GuiImage>(parent, name, rect, layer);
        image.SetSprite(atlas, sprite);
        if (tint is { } c) image.Color = c;
        return image;
    }

    /// <summary>A label of a text id (none: empty), centred.</summary>
    public static GuiText Label(Node parent, string name, Rect rect, int textId, int size, Color color, int layer = 2,
        TextHorizontalAlign align = TextHorizontalAlign.Center)
    {
        var label = SceneGuiBuilder.Label(parent, name, rect, textId, size, color, layer);
        label.HorizontalAlignment = align;
        label.VerticalAlignment = TextVerticalAlign.Middle;
        return label;
    }

    /// <summary>
    /// A control with a sprite per state ("Button_Hover", … falling back to the idle one), an optional icon
    /// on the left (or centred without a label) and a label.
    /// </summary>
    public static T Button<T>(Node parent, GuiAtlas atlas, string name, Rect rect, int textId, string? icon = null, string sprites = "Button",
        int layer = 1, int fontSize = 44) where T : GuiControl
    {
        var node = Inactive(parent, name, rect, layer);
        var local = new Rect(0f, 0f, rect.width, rect.height);
        States(node, atlas, sprites, local, typeof(GuiToggle).IsAssignableFrom(typeof(T)) ? ToggleStates : ButtonStates, layer);
        float side = Math.Min(rect.height - 24f, 96f);
        if (icon is not null)
        {
            var iconRect = textId > 0
                ? new Rect(18f, (rect.height - side) / 2f, side, side)
                : new Rect((rect.width - side) / 2f, (rect.height - side) / 2f, side, side);
            Image(node, atlas, "Icon", icon, iconRect, layer + 2);
        }
        var labelRect = icon is not null && textId > 0 ? new Rect(side + 24f, 0f, rect.width - side - 36f, rect.height) : local;
        Label(node, GuiButton.LABEL, labelRect, textId, fontSize, Color.White, layer + 2);
        var control = node.AddComponent<T>();
        // white does not read on the yellow highlight
        node.AddComponent<HighlightedLabelInk>();
        node.SetActive(true);
        return control;
    }

    /// <summary>The static style of a control, starting in its idle state.</summary>
    public static GuiStyleStatic IdleStyle(Node node)
    {
        var style = node.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        return style;
    }

    /// <summary>
    /// A control's look, one image a state under its node: the sprite of the family for the state ("RoundButton_Hover"),
    /// the family's idle sprite, then "Button_Idle", standing in for one the atlas lacks. Hover and highlight lie over
    /// the base one layer up; focus is a <see cref="GuiFocusRing"/> above everything the control holds.
    /// </summary>
    public static void States(Node node, GuiAtlas atlas, string family, Rect local, IReadOnlyList<string> states, int layer)
    {
        IdleStyle(node);
        foreach (var state in states)
        {
            if (state == GuiControl.STATE_FOCUS)
            {
                GuiFocusRing.Ring(node, atlas, local, layer + 3);
                continue;
            }
            string sprite = family + "_" + state["State_".Length..];
            if (!atlas.TryGetSprite(sprite, out _)) sprite = family + "_Idle";
            if (!atlas.TryGetSprite(sprite, out _)) sprite = "Button_Idle";
            bool overlay = state is GuiControl.STATE_HOVER or GuiControl.STATE_HIGHLIGHT;
            Image(node, atlas, state, sprite, local, overlay ? layer + 1 : layer);
        }
    }

    /// <summary>Adds the control to a node built inactive and shows it.</summary>
    public static T Finish<T>(Node node) where T : Component
    {
        var control = node.AddComponent<T>();
        node.SetActive(true);
        return control;
    }

    /// <summary>A popup panel ("Group") with its caption, placed at a rectangle of the view.</summary>
    public static Node Panel(GuiView view, GuiAtlas atlas, Rect rect, int captionId, int layer = 1)
    {
        var group = Group(view.Node, "Group", rect, layer);
        Image(group.Node, atlas, "Panel", "Popup", new Rect(0f, 0f, rect.width, rect.height), layer);
        // below the popup frame's rounded top edge, which grows with the panel
        Label(group.Node, GuiViewTextBox.CAPTION_LABEL, new Rect(40f, 44f, rect.width - 80f, 90f), captionId, 56, Color.Black, layer + 1);
        return group.Node;
    }

    /// <summary>A darkening veil over the whole canvas.</summary>
    public static GuiImage Veil(GuiView view, GuiAtlas atlas)
    {
        var veil = Image(view.Node, atlas, "Veil", "White", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 0, Shade);
        veil.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;
        return veil;
    }
}

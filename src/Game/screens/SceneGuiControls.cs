namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>Builders of the option controls (check-box toggles, sliders, switches) on top of <see cref="SceneGuiBuilder"/>.</summary>
public static class SceneGuiControls
{
    /// <summary>The focus and hover highlight drawn over a control.</summary>
    public static readonly Color FocusTint = ScreenWidgets.Accent with { a = 0.35f };

    /// <summary>
    /// A panel sprite whose nine-slice borders keep the sprite's own pixel size however large the panel is
    /// (the fraction borders would grow with the panel's smaller side).
    /// </summary>
    public static GuiImage PanelSprite(this SceneGuiBuilder gui, Node parent, string name, Rect rect, string sprite, Color? tint = null, int layer = 0)
    {
        var image = gui.Sprite(parent, name, rect, sprite, tint, layer);
        if (gui.Atlas.TryGetSprite(sprite, out var s) && gui.Atlas.Texture is { } texture)
        {
            float w = s.Rect.width * texture.Width, h = s.Rect.height * texture.Height;
            var grid = new GuiGrid9();
            image.Grid9.CopyTo(grid);
            grid.ManualPadding = true;
            grid.PaddingLeft = (int)(s.Border.x * w + 0.5f);
            grid.PaddingTop = (int)(s.Border.y * h + 0.5f);
            grid.PaddingRight = (int)(s.Border.z * w + 0.5f);
            grid.PaddingBottom = (int)(s.Border.w * h + 0.5f);
            image.Grid9 = grid;
        }
        return image;
    }

    /// <summary>A check-box toggle: the box on the left, its label beside it, a highlight over the row when focused.</summary>
    public static GuiToggle CheckToggle(this SceneGuiBuilder gui, Node parent, string name, Rect rect, int textId, int layer = 2)
    {
        var node = ScreenWidgets.Inactive(parent, name, rect, layer);
        ScreenWidgets.IdleStyle(node);
        float box = Math.Min(rect.height - 10f, 70f);
        var boxRect = new Rect(10f, (rect.height - box) * 0.5f, box, box);
        var row = new Rect(0f, 0f, rect.width, rect.height);
        gui.Sprite(node, GuiControl.STATE_FOCUS, row, "RoundedRect", FocusTint, layer);
        gui.Sprite(node, GuiControl.STATE_HOVER, row, "RoundedRect", FocusTint, layer);
        gui.Sprite(node, GuiControl.STATE_IDLE, boxRect, "CheckBox", null, layer + 1);
        gui.Sprite(node, GuiButton.STATE_DOWN, boxRect, "CheckBox", new Color(0.8f, 0.8f, 0.8f, 1f), layer + 1);
        foreach (string state in new[] { GuiToggle.STATE_ACTIVE, GuiToggle.STATE_ACTIVE_DOWN })
        {
            var on = SceneGuiBuilder.Add<GuiGroup>(node, state, boxRect, layer + 1);
            gui.Sprite(on.Node, "Box", new Rect(0f, 0f, box, box), "CheckBox", null, layer + 1);
            gui.Sprite(on.Node, "Mark", new Rect(0f, 0f, box, box), "CheckMark", null, layer + 2);
        }
        ScreenWidgets.Label(node, GuiButton.LABEL, new Rect(box + 30f, 0f, rect.width - box - 40f, rect.height), textId, 40, ScreenWidgets.Ink, layer + 3,
            TextHorizontalAlign.Left);
        return ScreenWidgets.Finish<GuiToggle>(node);
    }

    /// <summary>The width of a slider's value readout, right of its track.</summary>
    public const float SliderValueWidth = 70f;

    /// <summary>
    /// A horizontal slider over 0..1 in <paramref name="rect"/>: its track, fill, a highlight when focused, and its
    /// value in whole percent at the right end of the rectangle, after the track and outside the focus highlight,
    /// so a value set with the keys is read as well as seen.
    /// </summary>
    public static GuiSlider Slider(this SceneGuiBuilder gui, Node parent, string name, Rect rect, int layer = 2)
    {
        float track = rect.width - SliderValueWidth - 10f;
        var node = ScreenWidgets.Inactive(parent, name, new Rect(rect.x, rect.y, track, rect.height), layer);
        var local = new Rect(0f, 0f, track, rect.height);
        var barNode = ScreenWidgets.Inactive(node, "Bar", local, layer);
        gui.Sprite(barNode, "Track", local, "Slider_Track", null, layer);
        gui.Sprite(barNode, GuiProgressBar.INDICATOR, local, "Slider_Fill", null, layer + 1);
        ScreenWidgets.Label(barNode, GuiProgressBar.VALUE_LABEL, new Rect(track + 10f, 0f, SliderValueWidth, rect.height), 0, 30, ScreenWidgets.Ink,
            layer + 2, TextHorizontalAlign.Right);
        ScreenWidgets.Finish<GuiProgressBar>(barNode);
        return ScreenWidgets.Finish<GuiSlider>(node);
    }

    /// <summary>A switch with its text between two arrow buttons.</summary>
    public static GuiSwitch Switch(this SceneGuiBuilder gui, Node parent, string name, Rect rect, int layer = 2)
    {
        var node = ScreenWidgets.Inactive(parent, name, rect, layer);
        var local = new Rect(0f, 0f, rect.width, rect.height);
        gui.Sprite(node, "Background", local, "Panel", null, layer);
        ScreenWidgets.Label(node, GuiSwitch.LABEL, new Rect(90f, 0f, rect.width - 180f, rect.height), 0, 40, ScreenWidgets.Ink, layer + 2);
        Arrow(gui, node, GuiSwitch.DECREASE, new Rect(0f, 0f, 90f, rect.height), "Switch_ArrowLeft", layer + 1);
        Arrow(gui, node, GuiSwitch.INCREASE, new Rect(rect.width - 90f, 0f, 90f, rect.height), "Switch_ArrowRight", layer + 1);
        return ScreenWidgets.Finish<GuiSwitch>(node);
    }

    private static void Arrow(SceneGuiBuilder gui, Node parent, string name, Rect rect, string sprite, int layer)
    {
        var node = ScreenWidgets.Inactive(parent, name, rect, layer);
        ScreenWidgets.IdleStyle(node);
        gui.Sprite(node, GuiControl.STATE_IDLE, new Rect(0f, 0f, rect.width, rect.height), sprite, null, layer);
        ScreenWidgets.Finish<GuiButton>(node);
    }

    /// <summary>A push button with a focus highlight state, for screens that take keyboard focus.</summary>
    public static GuiButton FocusButton(this SceneGuiBuilder gui, Node parent, string name, Rect rect, int textId, string sprite = "Button_Idle", int layer = 2)
    {
        var node = ScreenWidgets.Inactive(parent, name, rect, layer);
        ScreenWidgets.IdleStyle(node);
        var local = new Rect(0f, 0f, rect.width, rect.height);
        gui.Sprite(node, GuiControl.STATE_IDLE, local, sprite, null, layer);
        gui.Sprite(node, GuiButton.STATE_DOWN, local, sprite, new Color(0.8f, 0.8f, 0.8f, 1f), layer);
        GuiFocusRing.Ring(node, gui.Atlas, local, layer + 3);
        if (textId > 0) ScreenWidgets.Label(node, GuiButton.LABEL, local, textId, 40, Color.White, layer + 2);
        return ScreenWidgets.Finish<GuiButton>(node);
    }
}

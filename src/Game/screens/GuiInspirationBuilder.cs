namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>
/// Builds one inspiration panel under a screen: the collapsed photo button, the small and the big picture
/// with their arrows, resize and close buttons and status line, and the first-time hint bubble.
/// </summary>
public static class GuiInspirationBuilder
{
    /// <summary>"Pictures of the finished model" — the first-time hint.</summary>
    public const int TEXT_HINT = 1046;

    /// <summary>
    /// The small picture keeps clear of the column of round buttons the building screens have along their right
    /// edge (the paint shop's undo and eraser among them) and of their top bars, keeping its distance from the
    /// right edge on every window shape.
    /// </summary>
    public static readonly Rect SmallRect = new(SceneGuiBuilder.WIDTH - 700f, 220f, 460f, 360f);
    public static readonly Rect BigRect = new(300f, 130f, 1320f, 940f);

    private const GuiConstraints FromTheRight = GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;

    public static GuiInspiration Build(SceneGuiBuilder gui, Node screen)
    {
        var panel = SceneGuiBuilder.Add<GuiInspiration>(screen, "Inspiration", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), 4);

        // collapsed, the photo button sits where the small picture's top-right corner is
        var hidden = SceneGuiBuilder.Add<GuiGroup>(panel.Node, GuiInspiration.HIDDEN, new Rect(SmallRect.XMax - 110f, SmallRect.y, 110f, 110f), 4);
        hidden.GuiTransform!.Constraints = FromTheRight;
        IconButton(gui, hidden.Node, GuiInspiration.BUTTON_SHOWHIDE, new Rect(0f, 0f, 110f, 110f), "Icon_Photo");

        Picture(gui, panel.Node, GuiInspiration.SMALL, SmallRect, "Icon_Fullscreen", 70f).GuiTransform!.Constraints = FromTheRight;
        Picture(gui, panel.Node, GuiInspiration.BIG, BigRect, "Icon_Resize", 100f);

        var hint = SceneGuiBuilder.Add<GuiGroup>(panel.Node, GuiInspiration.HINT, new Rect(SmallRect.x - 10f, SmallRect.y + SmallRect.height + 16f, 480f, 110f), 6);
        hint.GuiTransform!.Constraints = FromTheRight;
        gui.Sprite(hint.Node, "Bubble", new Rect(0f, 0f, 480f, 110f), "Tooltip", null, 6);
        SceneGuiBuilder.Label(hint.Node, "Text", new Rect(20f, 10f, 440f, 90f), TEXT_HINT, 36, ScreenWidgets.OnTooltip, 7);
        hint.IsVisible = false;
        return panel;
    }

    private static GuiGroup Picture(SceneGuiBuilder gui, Node parent, string name, Rect rect, string resizeIcon, float button)
    {
        var group = SceneGuiBuilder.Add<GuiGroup>(parent, name, rect, 4);
        gui.Sprite(group.Node, "Frame", new Rect(0f, 0f, rect.width, rect.height), "Panel", null, 4);
        var image = SceneGuiBuilder.Add<GuiImage>(group.Node, GuiInspiration.IMAGE, new Rect(14f, 14f, rect.width - 28f, rect.height - 28f), 5);
        // the image shader draws the picture's texture (the manager copies this material for each picture)
        if (Shader.Find(GuiAtlas.ImageShaderName) is { } shader) image.Material = new Material(shader) { Name = "Inspiration", MainTexture = Texture2D.WhiteTexture };
        image.Mapping = new Rect(0f, 0f, 1f, 1f);
        image.Style = GuiImageUtility.E_Style.KeepAspectRatio;
        var status = SceneGuiBuilder.Label(group.Node, GuiInspiration.TEXT_STATUS, new Rect(20f, rect.height / 2f - 40f, rect.width - 40f, 80f), GuiInspiration.TEXT_WAITING, 36, new Color(0.25f, 0.25f, 0.3f, 1f), 6);
        status.IsVisible = false;
        float m = 8f;
        IconButton(gui, group.Node, GuiInspiration.BUTTON_SHOWHIDE, new Rect(rect.width - button - m, m, button, button), "Icon_Close");
        IconButton(gui, group.Node, GuiInspiration.BUTTON_RESIZE, new Rect(m, m, button, button), resizeIcon);
        IconButton(gui, group.Node, GuiInspiration.BUTTON_PREV, new Rect(m, rect.height - button - m, button, button), "Icon_Back");
        IconButton(gui, group.Node, GuiInspiration.BUTTON_NEXT, new Rect(rect.width - button - m, rect.height - button - m, button, button), "Icon_Forward");
        return group;
    }

    private static GuiButton IconButton(SceneGuiBuilder gui, Node parent, string name, Rect rect, string icon)
    {
        var button = SceneGuiBuilder.Add<GuiButton>(parent, name, rect, 6);
        gui.Sprite(button.Node, "Background", new Rect(0f, 0f, rect.width, rect.height), "RoundButton_Idle", null, 6);
        float inset = rect.width * 0.2f;
        gui.Sprite(button.Node, "Icon", new Rect(inset, inset, rect.width - 2f * inset, rect.height - 2f * inset), icon, null, 7);
        return button;
    }
}

namespace Tavri.Photo;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>The look shared by the photo screens built by code: colours and the common elements.</summary>
public static class PhotoScreenParts
{
    public static readonly Color Paper = new(0.97f, 0.94f, 0.88f, 1f);
    public static readonly Color Ink = new(0.12f, 0.16f, 0.24f, 1f);
    public static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);
    public static readonly Color Card = new(1f, 1f, 1f, 1f);
    public static readonly Color Mat = new(0.2f, 0.22f, 0.26f, 1f);

    private const GuiConstraints FILL = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;

    /// <summary>A node with only a rectangle (components are added by the caller).</summary>
    public static Node Element(Node parent, string name, Rect rect, int layer = 0)
    {
        var node = new Node(name) { Layer = parent.Layer };
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = rect;
        SceneGuiBuilder.FollowParent(t, parent);
        t.Layer = layer;
        return node;
    }

    /// <summary>The screen's paper background and its top bar with a caption label.</summary>
    public static GuiText Frame(SceneGuiBuilder gui, Node parent, string captionName, int captionId)
    {
        var back = gui.Sprite(parent, "Background", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT), "White", Paper);
        back.GuiTransform!.Constraints = FILL;
        var bar = gui.Sprite(parent, "TopBar", new Rect(0f, 0f, SceneGuiBuilder.WIDTH, 140f), "White", Ink, 1);
        bar.GuiTransform!.Constraints = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Height;
        return SceneGuiBuilder.Label(parent, captionName, new Rect(200f, 20f, 1520f, 100f), captionId, 72, Color.White, 2);
    }

    /// <summary>A round button with an icon of the atlas and an optional label under it.</summary>
    public static GuiButton IconButton(SceneGuiBuilder gui, Node parent, string name, Rect rect, string icon, int textId = 0, int layer = 3)
    {
        var button = SceneGuiBuilder.Add<GuiButton>(parent, name, rect, layer);
        float size = Math.Min(rect.width, rect.height);
        gui.Sprite(button.Node, "Background", new Rect((rect.width - size) / 2f, 0f, size, size), "RoundButton_Idle", null, layer);
        float inner = size * 0.56f;
        gui.Sprite(button.Node, "Icon", new Rect((rect.width - inner) / 2f, (size - inner) / 2f, inner, inner), icon, Ink, layer + 1);
        if (textId > 0)
            SceneGuiBuilder.Label(button.Node, GuiButton.LABEL, new Rect(-60f, size + 4f, rect.width + 120f, 50f), textId, 34, Ink, layer + 1);
        return button;
    }

    /// <summary>A wide button with a panel, an icon and a label.</summary>
    public static GuiButton WideButton(SceneGuiBuilder gui, Node parent, string name, Rect rect, string icon, int textId, int layer = 3)
    {
        var button = SceneGuiBuilder.Add<GuiButton>(parent, name, rect, layer);
        gui.Sprite(button.Node, "Background", new Rect(0f, 0f, rect.width, rect.height), "Button_Idle", null, layer);
        gui.Sprite(button.Node, "Icon", new Rect(24f, (rect.height - 64f) / 2f, 64f, 64f), icon, Color.White, layer + 1);
        var label = SceneGuiBuilder.Label(button.Node, GuiButton.LABEL, new Rect(100f, 0f, rect.width - 120f, rect.height), textId, 40, Color.White, layer + 1);
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        return button;
    }

    /// <summary>A picture element that shows a whole texture through its own material (white until given one).</summary>
    public static GuiImage Picture(Node parent, string name, Rect rect, int layer)
    {
        var image = SceneGuiBuilder.Add<GuiImage>(parent, name, rect, layer);
        var shader = Shader.Find(GuiAtlas.ImageShaderName);
        if (shader is not null) image.Material = new Material(shader) { Name = name, MainTexture = Texture2D.WhiteTexture };
        image.Mapping = new Rect(0f, 0f, 1f, 1f);
        return image;
    }
}

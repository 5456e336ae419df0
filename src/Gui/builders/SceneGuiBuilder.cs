namespace Tavri.Gui.Builders;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;

/// <summary>
/// Builds a scene's GUI by code: the canvas with its fonts and frontend, full-screen views on its direct
/// children, and the elements of the views (sprites of the GUI atlas, labels, buttons, progress bars).
/// </summary>
public sealed class SceneGuiBuilder
{
    /// <summary>The canvas's design size.</summary>
    public const float WIDTH = 1920f, HEIGHT = 1200f;

    /// <summary>The canvas's height on the widest GUI area (16:9, 1080 units), the shortest a screen is laid out at.</summary>
    public const float SHORTEST_HEIGHT = 1080f;

    /// <summary>An element at least this tall that reaches below <see cref="SHORTEST_HEIGHT"/> stretches rather than moves.</summary>
    private const float STRETCH_HEIGHT = 300f;

    /// <summary>How far (canvas units) an element's centre may lie from its parent's middle and count as centred on it.</summary>
    private const float CENTRED = 60f;

    private const GuiConstraints FILL = GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom;

    public readonly Node Canvas;
    public readonly GuiAtlas Atlas;

    private SceneGuiBuilder(Node canvas, GuiAtlas atlas)
    {
        Canvas = canvas;
        Atlas = atlas;
    }

    /// <summary>
    /// Starts decoding the GUI atlas and the bitmap font's page on worker threads, so the first canvas of the process
    /// takes them decoded instead of decoding them on the main thread.
    /// </summary>
    public static void PrefetchTextures()
    {
        if (GuiAtlas.Kept(GuiAtlas.DefaultPath) is null) TexturePrefetch.Start(GuiAtlas.DefaultPath);
        TexturePrefetch.Start(GuiFontTemplates.BitmapFontPagePath);
    }

    /// <summary>A canvas node on the GUI layer with the standard fonts, the canvas and a frontend of type T.</summary>
    public static SceneGuiBuilder Create<T>(out T frontend) where T : GuiFrontend
    {
        var node = new Node("Canvas") { Layer = LayerNames.NameToLayer(GuiCanvasLayer.Name), Tag = GuiCanvasLayer.Tag };
        var fonts = node.AddComponent<GuiFontManager>();
        fonts.Fonts.Add(GuiFontTemplates.StandardSetup());
        node.AddComponent<GuiCanvas>();
        frontend = node.AddComponent<T>();
        var atlas = GuiAtlas.Load();
        if (frontend is IGuiFocusRingHolder holder) holder.FocusRingAtlas = atlas;
        return new SceneGuiBuilder(node, atlas);
    }

    /// <summary>A view on a new direct child of the canvas, with a full-canvas root group.</summary>
    public T View<T>(string name, E_GuiStacking stacking = E_GuiStacking.Normal, E_InputOpacity opacity = E_InputOpacity.Opaque) where T : GuiView
    {
        var node = new Node(name) { Layer = Canvas.Layer };
        node.Transform.SetParent(Canvas.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = new Rect(0f, 0f, WIDTH, HEIGHT);
        t.Constraints = FILL;
        node.AddComponent<GuiGroup>();
        var view = node.AddComponent<T>();
        view.Stacking = stacking;
        view.InputOpacity = opacity;
        return view;
    }

    /// <summary>A new element with a rectangle under a parent.</summary>
    public static T Add<T>(Node parent, string name, Rect rect, int layer = 0) where T : GuiBehaviour
    {
        var node = new Node(name) { Layer = parent.Layer };
        node.Transform.SetParent(parent.Transform, false);
        var t = node.AddComponent<GuiTransform>();
        t.LocalPosition = rect;
        t.Layer = layer;
        FollowParent(t, parent, typeof(GuiGroup).IsAssignableFrom(typeof(T)));
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Gives a new element the edge constraints that keep it whole on every window shape: an element spanning its
    /// parent's whole width or height stretches with it. Under a parent of the designed canvas width (which widens in a
    /// window wider than 16:9), one in the right third keeps its distance from the right edge and one in the middle
    /// third stays centred. Under a parent of the designed canvas height, a panel (a popup's group) centred on it that,
    /// centred, fits the shortest canvas stays centred; one that reaches below the shortest canvas keeps its distance from the bottom edge,
    /// stretching when it is tall and starts in the upper half, moving up otherwise. Everything else keeps its size
    /// and its place from the top-left. A builder that sets constraints of its own afterwards overrides these.
    /// </summary>
    public static void FollowParent(GuiTransform transform, Node parent, bool panel = false)
    {
        var rect = transform.LocalPosition;
        var area = parent.GetComponent<GuiTransform>()?.LocalPosition ?? default;
        var c = GuiConstraints.Left | GuiConstraints.Top | GuiConstraints.Width | GuiConstraints.Height;
        if (area.width > 0f && rect.x <= 0f && rect.XMax >= area.width) c = (c & ~GuiConstraints.Width) | GuiConstraints.Right;
        else if (area.width >= WIDTH && rect.Center.x > area.width * 2f / 3f) c = (c & ~GuiConstraints.Left) | GuiConstraints.Right;
        else if (area.width >= WIDTH && rect.Center.x > area.width / 3f) c &= ~GuiConstraints.Left;
        if (area.height > 0f && rect.y <= 0f && rect.YMax >= area.height) c = (c & ~GuiConstraints.Height) | GuiConstraints.Bottom;
        else if (panel && area.height >= HEIGHT && MathF.Abs(rect.Center.y - area.height / 2f) <= CENTRED
                 && rect.y >= (HEIGHT - SHORTEST_HEIGHT) / 2f && rect.YMax <= HEIGHT - (HEIGHT - SHORTEST_HEIGHT) / 2f)
            c &= ~GuiConstraints.Top;
        else if (area.height >= HEIGHT && rect.YMax > SHORTEST_HEIGHT + 0.5f)
            c = rect.height >= STRETCH_HEIGHT && rect.y < HEIGHT / 2f
                ? (c & ~GuiConstraints.Height) | GuiConstraints.Bottom
                : (c & ~GuiConstraints.Top) | GuiConstraints.Bottom;
        transform.Constraints = c;
    }

    /// <summary>An image showing a sprite of the atlas, optionally tinted.</summary>
    public GuiImage Sprite(Node parent, string name, Rect rect, string sprite, Color? tint = null, int layer = 0)
    {
        var image = Add<GuiImage>(parent, name, rect, layer);
        image.SetSprite(Atlas, sprite);
        if (tint is { } c) image.Color = c;
        return image;
    }

    /// <summary>A label with a text id (or a plain text when the id is 0).</summary>
    public static GuiText Label(Node parent, string name, Rect rect, int textId, int size, Color color, int layer = 1)
    {
        var label = Add<GuiText>(parent, name, rect, layer);
        label.FontName = GuiFontManager.DEFAULT_FONT_NAME;
        label.UnmodifiedFontSize = size;
        label.Color = color;
        label.HorizontalAlignment = TextHorizontalAlign.Center;
        if (textId > 0) label.SetTextID(textId);
        return label;
    }

    /// <summary>A push button with a panel sprite and a label.</summary>
    public GuiButton Button(Node parent, string name, Rect rect, int textId, int layer = 1)
    {
        var button = Add<GuiButton>(parent, name, rect, layer);
        Sprite(button.Node, "Background", new Rect(0f, 0f, rect.width, rect.height), "Button_Idle", null, layer);
        Label(button.Node, "Label", new Rect(0f, 0f, rect.width, rect.height), textId, 48, Color.White, layer + 1);
        return button;
    }

    /// <summary>A horizontal progress bar with its track and fill.</summary>
    public GuiProgressBar ProgressBar(Node parent, string name, Rect rect, int layer = 1)
    {
        var bar = Add<GuiProgressBar>(parent, name, rect, layer);
        Sprite(bar.Node, "Track", new Rect(0f, 0f, rect.width, rect.height), "Progress_Track", null, layer);
        Sprite(bar.Node, GuiProgressBar.INDICATOR, new Rect(4f, 4f, rect.width - 8f, rect.height - 8f), "Progress_Fill", null, layer + 1);
        return bar;
    }

    /// <summary>A centred panel popup: the panel, its caption and message labels (the view's "Group").</summary>
    public Node PopupPanel(GuiView view, int captionId, int textId)
    {
        var group = Add<GuiGroup>(view.Node, "Group", new Rect(510f, 330f, 900f, 540f), 1);
        // the frame's drawn edge lies inside its sprite (a rim at the sides and top, a deeper lip below): the
        // sprite reaches past the group so that the captions, texts and the buttons along its foot stay inside
        Sprite(group.Node, "Panel", new Rect(-30f, -20f, 960f, 640f), "Popup", null, 1);
        Label(group.Node, GuiViewTextBox.CAPTION_LABEL, new Rect(40f, 30f, 820f, 90f), captionId, 60, Color.Black, 2);
        // a message wraps onto the lines of its area rather than shrinking to one line
        Label(group.Node, GuiViewTextBox.TEXT_LABEL, new Rect(40f, 140f, 820f, 230f), textId, 44, Color.Black, 2).TextStyle = TextStyle.MultilineAutoWrap;
        return group.Node;
    }
}

/*
 * Draws one still canvas in a real window and compares the saved frame with the colours it should
 * hold. The test points the resource paths at the repository content, loads the atlas into s_Atlas
 * and registers Build, which the host runs to make the scene. Expected colours come from the tints
 * set in Build or, through SpriteCentre, from the atlas texture itself. The sampled points are
 * worked out from the rectangles in Build, so a change to the layout has to be carried over to the
 * checks.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.gui;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Photo;

/// <summary>
/// A test canvas drawn in a real window: a nine-slice panel, a button in each of three states, a faded
/// block and labels in the bitmap and the dynamic font. The frame is saved under "screenshots" in the
/// test output and checked at known pixels.
/// </summary>
[Collection("Engine")]
public sealed class GuiWindowTests
{
    private const int Width = 960, Height = 600;
    private static readonly Color Background = new(0.96f, 0.93f, 0.87f, 1f);
    private static readonly Color BlockTint = new(0.2f, 0.4f, 0.9f, 1f);

    private static GuiAtlas? s_Atlas;

    private static GuiImage Sprite(Node parent, string name, Rect rect, string sprite, Color? tint = null)
    {
        var image = GuiTestScene.Add<GuiImage>(parent, name, rect);
        image.SetSprite(s_Atlas, sprite);
        if (tint is { } t) image.Color = t;
        return image;
    }

    /// <summary>
    /// The font name has to match one registered with the font manager in Build. Layer 2 keeps the
    /// text above the panel and the blocks, and black lets DarkPixels find it.
    /// </summary>
    private static GuiText Label(Node parent, string name, Rect rect, string font, string text)
    {
        var label = GuiTestScene.Add<GuiText>(parent, name, rect);
        label.FontName = font;
        label.UnmodifiedFontSize = 72;
        label.Color = Color.Black;
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        label.Text = text;
        label.GuiTransform!.Layer = 2;
        return label;
    }

    private static void Build(Scene scene)
    {
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        var main = cameraNode.AddComponent<Camera>();
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Background;

        var canvasNode = new Node("Canvas") { Layer = GuiTestScene.GuiLayer, Tag = GameLayers.GuiTag };
        var fonts = canvasNode.AddComponent<GuiFontManager>();
        fonts.Fonts.Add(GuiFontTemplates.StandardSetup());
        // Registered under the name that DynamicLabel asks for, beside the standard setup used by
        // BitmapLabel.
        fonts.Fonts.Add(new GuiFontManager.FontSetup { FontName = "Dynamic", Default = new GuiFontManager.FontItem(GuiFontTemplates.DynamicFontPath) });
        canvasNode.AddComponent<GuiCanvas>();
        canvasNode.AddComponent<OpeningFrontend>();
        var viewNode = new Node("Screen_Test");
        viewNode.Transform.SetParent(canvasNode.Transform, false);
        viewNode.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 1920, 1200);
        viewNode.AddComponent<GuiGroup>();
        viewNode.AddComponent<GuiView>();

        // Drawables of one batch draw in no particular order; what lies on the panel is a layer above it.
        Sprite(viewNode, "Panel", new Rect(80, 80, 1760, 1040), "Panel");
        string[] states = ["State_Idle", "State_Down", "State_Disabled"];
        for (int i = 0; i < 3; i++)
        {
            // The buttons start at x 200, 740 and 1280, each 440 wide with a gap of 100 to the
            // next.
            var button = GuiTestScene.Add<GuiGroup>(viewNode, "Button" + i, new Rect(200 + i * 540, 160, 440, 160));
            button.GuiTransform!.Layer = 1;
            var style = button.Node.AddComponent<GuiStyleStatic>();
            style.InitialState = "State_Idle";
            // The sprite name is the state name with its prefix swapped: "State_Down" leaves
            // "_Down" and gives "Button_Down". The images are added before PrepareStates is given
            // the same names.
            foreach (string s in states) Sprite(button.Node, s, new Rect(0, 0, 440, 160), "Button" + s["State".Length..]).GuiTransform!.Layer = 1;
            style.PrepareStates(states);
            // Replaces the initial idle state, so button i shows states[i] and all three looks
            // appear in one frame.
            button.SetState(states[i]);
        }
        Sprite(viewNode, "Block", new Rect(200, 420, 600, 260), "White", BlockTint).GuiTransform!.Layer = 1;
        var faded = GuiTestScene.Add<GuiGroup>(viewNode, "Faded", new Rect(1120, 420, 600, 260));
        Sprite(faded.Node, "Red", new Rect(0, 0, 600, 260), "White", Color.Red).GuiTransform!.Layer = 1;
        // The red child is opaque itself; the fade set on its group mixes it half and half with
        // the panel behind.
        faded.FadeAlpha = 0.5f;
        var edge = Sprite(viewNode, "EdgeFade", new Rect(1300, 760, 420, 300), "White", Color.Green);
        edge.GuiTransform!.Layer = 1;
        // The replacement material needs the atlas texture set by hand, as the sprite is cut from
        // it.
        edge.Material = new Material(Shader.Find("Tavri/GUI/Image Hide Alpha")!) { MainTexture = s_Atlas!.Texture };
        edge.Node.AddComponent<GuiHideAlpha>().HideDirection = GuiHideAlpha.E_HideDirection.HideLeft;
        // Both label texts hold letters outside ASCII, so each font has to supply more than the
        // basic set.
        Label(viewNode, "BitmapLabel", new Rect(200, 740, 1520, 150), GuiFontManager.DEFAULT_FONT_NAME, "Bitmap font: \u00C4g \u0141\u00F3d\u017A");
        Label(viewNode, "DynamicLabel", new Rect(200, 920, 1520, 150), "Dynamic", "\u0414\u0438\u043D\u0430\u043C\u0438\u043A\u0430 Dynamic");
    }

    /// <summary>The screen pixel at the centre of a canvas rectangle (the canvas fills the window, y down).</summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    /// <summary>
    /// Reads the expected colour from the middle of a sprite in the atlas. The sprite rectangle is
    /// in fractions of the texture with y down, while pixel rows count from the bottom, hence the
    /// flip. With y 0, height 0.25 and a texture 1024 high, the row is (1 - 0.125) * 1024 = 896.
    /// </summary>
    private static Color32 SpriteCentre(string sprite)
    {
        s_Atlas!.TryGetSprite(sprite, out var s);
        var t = s_Atlas.Texture!;
        int x = (int)((s.Rect.x + s.Rect.width / 2f) * t.Width);
        int y = (int)((1f - (s.Rect.y + s.Rect.height / 2f)) * t.Height);
        return t.GetPixel(x, y);
    }

    private static int DarkPixels(PixelBuffer p, Rect canvasRect)
    {
        // At flips y, so the rectangle's top edge gives the upper bound y1 and its bottom edge the
        // lower bound y0.
        var (x0, y1) = At(canvasRect.x, canvasRect.y);
        var (x1, y0) = At(canvasRect.XMax, canvasRect.YMax);
        int dark = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = p.GetPixel(x, y);
                if (c.r < 80 && c.g < 80 && c.b < 80) dark++;
            }
        return dark;
    }

    [WindowFact]
    public void ATestCanvasShowsItsPanelButtonStatesAndLabelsInBothFonts()
    {
        string file = WindowShots.FreshFile("gui-test-canvas.png");
        string previousContent = Application.ContentPath;
        // The atlas is loaded through these paths, so both are set first, and RootPath after the
        // ContentPath it is built from.
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            s_Atlas = GuiAtlas.Load();
            SceneManager.RegisterBuilder("gui-test-canvas", Build);
            using (var host = new WindowHost(new WindowHostOptions { Title = "GUI test canvas", Width = Width, Height = Height, Frames = 6, ScreenshotPath = file, Audio = false }))
                Assert.Equal(0, host.Run("gui-test-canvas"));
            var image = ImageCodec.Decode(File.ReadAllBytes(file));
            Assert.NotNull(image);
            Assert.Equal((Width, Height), (image!.Width, image.Height));

            // Pixel (8, 8) is 16 canvas units from the edges, well outside the panel, which starts
            // at 80.
            WindowShots.Near(Background, image.GetPixel(8, 8), 3, "background outside the panel");
            var panel = At(1000, 700);
            // Takes just the column from At. Row 300 is canvas y 600, and x 1000 falls in the gap
            // between the block, which ends at 800, and the faded group, which starts at 1120.
            WindowShots.Near(SpriteCentre("Panel"), image.GetPixel(panel.X, 300), 12, "panel centre");
            string[] sprites = ["Button_Idle", "Button_Down", "Button_Disabled"];
            for (int i = 0; i < 3; i++)
            {
                // Adds half the button's size to its corner: the centres are x 420, 960 and 1500
                // at y 160 + 80 = 240.
                var (x, y) = At(200 + i * 540 + 220, 240);
                WindowShots.Near(SpriteCentre(sprites[i]), image.GetPixel(x, y), 12, sprites[i]);
            }
            var block = At(500, 550);
            WindowShots.Near(BlockTint, image.GetPixel(block.X, block.Y), 4, "tinted block");
            var faded = At(1420, 550);
            var panelColour = (Color)SpriteCentre("Panel");
            // At alpha 0.5 the result lies midway between the panel's colour and red, so the
            // panel's own colour is sampled first.
            WindowShots.Near(Color.Lerp(panelColour, Color.Red, 0.5f), image.GetPixel(faded.X, faded.Y), 12, "half-faded block");
            Assert.True(DarkPixels(image, new Rect(200, 740, 1520, 150)) > 400, "bitmap-font label");
            Assert.True(DarkPixels(image, new Rect(200, 920, 1520, 150)) > 400, "dynamic-font label");
            // A control for the two counts above: this strip is on the panel but below both
            // labels, so any dark pixel here would mean that the panel itself is being counted as
            // text.
            Assert.Equal(0, DarkPixels(image, new Rect(200, 1080, 1520, 30)));
            // The edge fade: clear at the left edge, opaque from the middle on.
            var left = At(1310, 900);
            var right = At(1650, 900);
            // The sample is 10 units inside the edge, where a little green may already show, so
            // the tolerance is wider than for the opaque side.
            WindowShots.Near(SpriteCentre("Panel"), image.GetPixel(left.X, left.Y), 40, "faded left edge");
            WindowShots.Near(new Color32(0, 255, 0, 255), image.GetPixel(right.X, right.Y), 4, "opaque right part");
        }
        finally
        {
            // Runs after a failed check too, so that later tests find the earlier paths and no
            // atlas left over from this window.
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
            s_Atlas = null;
        }
    }
}

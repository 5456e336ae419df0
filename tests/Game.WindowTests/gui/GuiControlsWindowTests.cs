/*
 * Runs two scripted scenes in real windows and judges them by the saved screenshot. In the first
 * test Build makes the scene from the atlas in s_Atlas, Script feeds touches to the input manager
 * frame by frame, and the field's handler copies its text to s_Typed. After the run the test
 * decodes the image and samples it through At and DarkPixels. The atlas has to be loaded before
 * the scene is built, since Sprite reads the static field. The second test builds a bare canvas
 * and lets NarrowCanvas limit its ratio, so that strips appear at the sides.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.gui;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Photo;

/// <summary>
/// A scripted run in a real window: a button is clicked (it lights a lamp), a text field is tapped and
/// typed into through the on-screen keyboard, and a tab is switched (its screen shows a blue block). The
/// last frame is saved under "screenshots" in the test output and checked at known pixels.
/// </summary>
[Collection("Engine")]
public sealed class GuiControlsWindowTests
{
    private const int Width = 960, Height = 600;
    private static readonly Color Background = new(0.96f, 0.93f, 0.87f, 1f);
    private static readonly Color Lamp = new(0.1f, 0.8f, 0.2f, 1f);
    private static readonly Color TabA = new(0.9f, 0.2f, 0.2f, 1f);
    private static readonly Color TabB = new(0.2f, 0.3f, 0.9f, 1f);

    /// <summary>
    /// Shared between the test and the static Build: set before the run and cleared in the finally
    /// block.
    /// </summary>
    private static GuiAtlas? s_Atlas;
    private static string s_Typed = "";

    /// <summary>Plays the user's part through the input path, a step every other frame.</summary>
    private sealed class Script : Behaviour
    {
        private int m_Frame;

        /// <summary>
        /// Takes a canvas point on the 1920 by 1200 layout with y down, and flips y because screen
        /// positions count from the bottom. In a 960 by 600 window (480, 300) becomes (240, 450).
        /// Without an input manager the touch is dropped silently.
        /// </summary>
        private static void Touch(float x, float y, TouchPhase phase) =>
            InputManager.m_Instance?.Process_Internal(new TouchEvent { Id = 0, Phase = phase, Position = new Vector2(x / 1920f * Screen.Width, (1f - y / 1200f) * Screen.Height) });

        protected override void Update()
        {
            // The counter is raised before the test, so the first Update is frame 1. Began and
            // Ended fall in separate frames, so each press is seen held before it is let go. The
            // last step is frame 11, which must stay below the host's Frames value for its result
            // to reach the screenshot.
            switch (++m_Frame)
            {
                case 4: Touch(400, 280, TouchPhase.Began); break;
                case 5: Touch(400, 280, TouchPhase.Ended); break;
                case 6: Touch(600, 520, TouchPhase.Began); break;
                case 7: Touch(600, 520, TouchPhase.Ended); break;
                case 8:
                    // A keyboard exists here only if the tap on the field opened one. If not,
                    // nothing is typed and the test fails later at its check of s_Typed.
                    if (OnScreenKeyboard.Current is { } keyboard) keyboard.Text = "Tavri";
                    break;
                case 10: Touch(650, 820, TouchPhase.Began); break;
                case 11: Touch(650, 820, TouchPhase.Ended); break;
            }
        }
    }

    /// <summary>
    /// Without a tint the image keeps its own colour. The default layer 1 puts it above the panel,
    /// which is drawn at layer 0.
    /// </summary>
    private static GuiImage Sprite(Node parent, string name, Rect rect, string sprite, Color? tint = null, int layer = 1)
    {
        var image = GuiTestScene.Add<GuiImage>(parent, name, rect);
        image.SetSprite(s_Atlas, sprite);
        if (tint is { } t) image.Color = t;
        image.GuiTransform!.Layer = layer;
        return image;
    }

    private static Node View(Node canvas, string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(canvas.Transform, false);
        // The view covers the whole canvas, so the rectangles of its direct children can be read
        // as canvas coordinates.
        node.AddComponent<GuiTransform>().LocalPosition = new Rect(0, 0, 1920, 1200);
        node.AddComponent<GuiGroup>();
        return node;
    }

    /// <summary>
    /// Adds one child image for each state, named by the state constant, with its rectangle
    /// relative to the button. A toggle also needs an image for its active state and reuses the
    /// pressed sprite for it.
    /// </summary>
    private static T StyledButton<T>(Node parent, string name, Rect rect) where T : GuiButton
    {
        var button = GuiTestScene.Add<T>(parent, name, rect);
        button.GuiTransform!.Layer = 1;
        var style = button.Node.AddComponent<GuiStyleStatic>();
        style.InitialState = GuiControl.STATE_IDLE;
        Sprite(button.Node, GuiControl.STATE_IDLE, new Rect(0, 0, rect.width, rect.height), "Button_Idle");
        Sprite(button.Node, GuiButton.STATE_DOWN, new Rect(0, 0, rect.width, rect.height), "Button_Down");
        if (button is GuiToggle) Sprite(button.Node, GuiToggle.STATE_ACTIVE, new Rect(0, 0, rect.width, rect.height), "Button_Down");
        return button;
    }

    private static void Build(Scene scene)
    {
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        var main = cameraNode.AddComponent<Camera>();
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Background;
        _ = InputManager.m_Instance;

        var canvasNode = new Node("Canvas") { Layer = GuiTestScene.GuiLayer, Tag = GameLayers.GuiTag };
        canvasNode.AddComponent<GuiFontManager>().Fonts.Add(GuiFontTemplates.StandardSetup());
        canvasNode.AddComponent<GuiCanvas>();
        canvasNode.AddComponent<OpeningFrontend>();
        var screen = View(canvasNode, "Screen_Main");
        var tabA = View(canvasNode, "Screen_A");
        var tabB = View(canvasNode, "Screen_B");
        screen.AddComponent<GuiView>();
        tabA.AddComponent<GuiTabbedView>();
        tabB.AddComponent<GuiTabbedView>();
        // Both blocks fill the same rectangle and differ in colour alone, so a single pixel tells
        // which tab's screen is showing.
        Sprite(tabA, "Block", new Rect(1300, 200, 400, 400), "White", TabA);
        Sprite(tabB, "Block", new Rect(1300, 200, 400, 400), "White", TabB);

        Sprite(screen, "Panel", new Rect(80, 80, 1760, 1040), "Panel", layer: 0);
        var lamp = Sprite(screen, "Lamp", new Rect(700, 200, 160, 160), "White", Color.Gray);
        var go = StyledButton<GuiButton>(screen, "Go", new Rect(200, 200, 400, 160));
        // The lamp starts grey and turns green only through this handler, so its pixel proves that
        // the click arrived.
        go.Released = _ => lamp.Color = Lamp;

        var field = GuiTestScene.Add<GuiTextInput>(screen, "Field", new Rect(200, 450, 1000, 140));
        field.GuiTransform!.Layer = 1;
        Sprite(field.Node, "Frame", new Rect(0, 0, 1000, 140), "Button_Idle");
        // The label sits 30 and 20 units inside the field, at canvas (230, 470). The dark-pixel
        // check starts at that same point, so moving the label means moving the check.
        var label = GuiTestScene.Add<GuiText>(field.Node, GuiButton.LABEL, new Rect(30, 20, 940, 100));
        label.UnmodifiedFontSize = 72;
        label.Color = Color.Black;
        label.HorizontalAlignment = TextHorizontalAlign.Left;
        label.GuiTransform!.Layer = 3;
        // Records the text as the field reports it, so the test can check the value apart from its
        // drawing.
        field.TextChanged += f => s_Typed = f.Text;

        var tabs = GuiTestScene.Add<GuiTabBar>(screen, "Tabs", new Rect(200, 750, 900, 140));
        tabs.GuiTransform!.Layer = 1;
        // No handler is attached here: switching between Screen_A and Screen_B is left to the tab
        // bar and the tabbed views themselves.
        StyledButton<GuiToggle>(tabs.Node, "Toggle_A", new Rect(0, 0, 400, 140));
        StyledButton<GuiToggle>(tabs.Node, "Toggle_B", new Rect(450, 0, 400, 140));
        new Node("Script").AddComponent<Script>();
    }

    /// <summary>The screen pixel at a canvas point (the canvas fills the window, y down).</summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    /// <summary>
    /// Counts nearly black pixels, with all three channels below 80, as a sign of drawn text. The
    /// flip in At turns the rectangle's top into the larger row, hence y1 comes from the top edge
    /// and y0 from the bottom. The rectangle (230, 470, 900, 100) covers about 450 by 50 pixels.
    /// </summary>
    private static int DarkPixels(PixelBuffer p, Rect canvasRect)
    {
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
    public void AClickATypedTextAndASwitchedTabShowOnScreen()
    {
        string file = WindowShots.FreshFile("gui-controls.png");
        // Kept so that the finally block can put the process-wide path back for later tests.
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        // Static text from an earlier run would let the check pass without any typing.
        s_Typed = "";
        InputManager.ResetForTests();
        InputConfigsMgr.ResetForTests();
        try
        {
            // A texture cached by an earlier window carries that window's device upload: load it afresh.
            Resources.UnloadAsset(Resources.Load<Texture2D>(GuiAtlas.DefaultPath));
            s_Atlas = GuiAtlas.Load();
            SceneManager.RegisterBuilder("gui-controls", Build);
            // The host is disposed before the file is read. Its 16 frames leave five after the
            // script's last touch for the tab switch to be drawn.
            using (var host = new WindowHost(new WindowHostOptions { Title = "GUI controls", Width = Width, Height = Height, Frames = 16, ScreenshotPath = file, Audio = false }))
                Assert.Equal(0, host.Run("gui-controls"));
            var image = ImageCodec.Decode(File.ReadAllBytes(file));
            Assert.NotNull(image);
            Assert.Equal("Tavri", s_Typed);
            // The middle of the lamp: 700 + 80 across and 200 + 80 down.
            var lamp = At(780, 280);
            WindowShots.Near(Lamp, image!.GetPixel(lamp.X, lamp.Y), 6, "lamp lit by the button");
            // The event has already proved the value; this proves that the glyphs were drawn.
            Assert.True(DarkPixels(image, new Rect(230, 470, 900, 100)) > 300, "typed text in the field");
            // The middle of the shared block rectangle, where the first tab would show red.
            var block = At(1500, 400);
            WindowShots.Near(TabB, image.GetPixel(block.X, block.Y), 6, "second tab's screen");
        }
        finally
        {
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
            s_Atlas = null;
            InputManager.ResetForTests();
        }
    }

    /// <summary>Limits the canvas to the designed ratio once the canvas has its camera.</summary>
    private sealed class NarrowCanvas : Behaviour
    {
        protected override void Update()
        {
            // Waits until the canvas has a camera, then sets the ratio; the inequality keeps later
            // frames from assigning it again.
            if (Node.GetComponent<GuiCanvas>() is { Camera: not null } canvas && canvas.MaxCanvasRatio != 1.6f) canvas.MaxCanvasRatio = 1.6f;
        }
    }

    [WindowFact]
    public void AWindowWiderThanTheCanvasRatioShowsSideStrips()
    {
        string file = WindowShots.FreshFile("gui-strips.png");
        SceneManager.RegisterBuilder("gui-strips", _ =>
        {
            // This scene draws no sprites or text, so it needs neither the atlas nor the content
            // path.
            var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
            var main = cameraNode.AddComponent<Camera>();
            main.ClearFlags = CameraClearFlags.SolidColor;
            main.BackgroundColor = Background;
            var canvasNode = new Node("Canvas") { Layer = GuiTestScene.GuiLayer, Tag = GameLayers.GuiTag };
            canvasNode.AddComponent<GuiCanvas>();
            canvasNode.AddComponent<OpeningFrontend>();
            canvasNode.AddComponent<NarrowCanvas>();
        });
        using (var host = new WindowHost(new WindowHostOptions { Title = "GUI strips", Width = 1200, Height = 600, Frames = 6, ScreenshotPath = file, Audio = false }))
            Assert.Equal(0, host.Run("gui-strips"));
        // At a height of 600 the canvas is 600 * 1.6 = 960 wide, which leaves (1200 - 960) / 2 =
        // 120 on each side.
        var image = ImageCodec.Decode(File.ReadAllBytes(file))!;
        // A 2:1 window with a 1.6 canvas: 120-pixel strips at each side.
        WindowShots.Near(new Color32(0, 0, 0, 255), image.GetPixel(10, 300), 2, "left strip");
        WindowShots.Near(new Color32(0, 0, 0, 255), image.GetPixel(1190, 300), 2, "right strip");
        // The canvas spans columns 120 to 1080, so 130 and 1070 lie ten pixels inside its edges
        // and would turn black if the strips were too wide.
        WindowShots.Near(Background, image.GetPixel(130, 300), 3, "inside the canvas area");
        WindowShots.Near(Background, image.GetPixel(1070, 300), 3, "inside the canvas area");
    }
}

/*
 * Builds a scene holding the paint screen, runs it in a real window for a few frames and compares
 * pixels of the saved screenshot with expected colours. The test points the content paths at the
 * repository, registers Build under the scene name and starts the window. Build sets up camera,
 * game, paint shop and GUI, and adds a driver that opens the screen on its third update. The
 * loaded paint bundle is kept in a static field so that the test can unload it after the run, when
 * it also empties the static inventory list and puts the paths back.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;
using Tavri.GameTests.kit;
using Tavri.Gui.Builders;
using Tavri.Tools.Bundles;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Gui.Core;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The paint screen's strip drawn in a real window with the sample paint set; the frame is saved under "screenshots" and checked at its swatches.</summary>
[Collection("Engine")]
public sealed class PaintStripWindowTests
{
    private const int Width = 960, Height = 600;
    private const string SceneName = "paint-strip-window";
    private static readonly Color Background = new(0.93f, 0.9f, 0.84f, 1f);

    /// <summary>Opens the paint screen and enters the paint mode once the frontend has started.</summary>
    private sealed class OpenPaintShop : Behaviour
    {
        private int m_Frames;

        protected override void Update()
        {
            // The counter rises on every update but matches 3 only once, so the view is pushed and
            // the mode set a single time.
            if (++m_Frames != 3 || Game.Instance is not { } game) return;
            GuiFrontendTavri.ActiveFrontend?.PushView(GuiMenuPaintShop.VIEW_NAME);
            game.SetMode(Game.E_Mode.PaintShop);
        }
    }

    /// <summary>
    /// Filled by Build and released in the test's finally block; it stays null when the run fails
    /// before the bundle is loaded.
    /// </summary>
    private static AssetBundle? s_Paints;

    private static void Build(Scene scene)
    {
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        KitTestBase.MakeGame();
        PaintShopSetup.Build();
        s_Paints = AssetBundle.LoadFromMemory(PaintSets.Build().ToBytes())!;
        var set = EngineObject.Instantiate(s_Paints.LoadAsset<Node>(PaintSets.Package)!);
        // The loader node is looked up by path, so the game and paint shop must be built before
        // the paint set is hung under it.
        set.Transform.SetParent(Node.Find(Game.PAINT_LOADER_PATH)!.Transform, false);
        set.SetActive(true);
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out _);
        GuiMenuPaintShopBuilder.Build(gui);
        GuiViewPopupYesNoPaintBuilder.Build(gui);
        new Node("Driver").AddComponent<OpenPaintShop>();
    }

    /// <summary>The screen pixel of a canvas point (the canvas fills the window, y down).</summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    private static Color32 SpriteCentre(GuiAtlas atlas, string sprite)
    {
        Assert.True(atlas.TryGetSprite(sprite, out var s), sprite);
        var t = atlas.Texture!;
        return t.GetPixel((int)((s.Rect.x + s.Rect.width / 2f) * t.Width), (int)((1f - (s.Rect.y + s.Rect.height / 2f)) * t.Height));
    }

    [WindowFact]
    public void TheStripShowsTheBasicSwatchesInTheirColoursWithTheFirstSelected()
    {
        string file = WindowShots.FreshFile("paint-strip.png");
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        // The item list is static and outlives the scene, so it is emptied before the run and
        // again afterwards.
        GuiPaintsInventory.m_Items.Clear();
        try
        {
            var atlas = GuiAtlas.Load();
            SceneManager.RegisterBuilder(SceneName, Build);
            // The screen opens on the third update, so 12 frames leave several for it to be drawn
            // before the screenshot.
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "paint strip", Width = Width, Height = Height, Frames = 12, ScreenshotPath = file, Audio = false },
                SceneName));
            var image = ImageCodec.Decode(File.ReadAllBytes(file));
            Assert.NotNull(image);

            // swatch i of the strip: the strip at (40, 990), its first item 20 in, 150 wide; the colour disc 90 across, 12 down
            (string Name, Color Colour)[] swatches =
                [("BaseWhite", new(0.95f, 0.95f, 0.93f, 1f)), ("Red", new(0.85f, 0.12f, 0.1f, 1f)), ("Blue", new(0.12f, 0.3f, 0.85f, 1f))];
            for (int i = 0; i < swatches.Length; i++)
            {
                // Canvas units are twice the window's pixels. For i = 0 the disc centre is canvas
                // (135, 1057), which becomes pixel (67, 71) with y counted from the bottom; each
                // further swatch lies 75 pixels to the right.
                var disc = At(40f + 20f + 150f * i + 75f, 990f + 10f + 12f + 45f);
                WindowShots.Near(swatches[i].Colour, image!.GetPixel(disc.X, disc.Y), 14, swatches[i].Name + " swatch");
            }
            // The disc covers 30 to 120 across the item, so a point 14 in misses it and shows the
            // panel behind, whose sprite tells selected from idle.
            var selected = At(40f + 20f + 14f, 990f + 10f + 100f);
            WindowShots.Near(SpriteCentre(atlas, "Panel_Selected"), image!.GetPixel(selected.X, selected.Y), 20, "selected first swatch");
            var idle = At(40f + 20f + 150f + 14f, 990f + 10f + 100f);
            WindowShots.Near(SpriteCentre(atlas, "Panel_Idle"), image.GetPixel(idle.X, idle.Y), 20, "idle second swatch");
            WindowShots.Near(Background, image.GetPixel(Width / 2, Height / 2), 3, "the workbench behind the screen");
        }
        finally
        {
            s_Paints?.Unload(true);
            s_Paints = null;
            GuiPaintsInventory.m_Items.Clear();
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }
}

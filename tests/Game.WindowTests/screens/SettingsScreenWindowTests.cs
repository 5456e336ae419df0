/*
 * Draws the settings screen in a real window, reads the saved frame back from disk and judges it
 * by pixels. Each test points the content roots at the repository, resets the save, registers
 * Build under SceneName and only then runs the window, because the run looks its scene up by that
 * name. Build puts the settings view over the hub's background colour. The checks turn canvas
 * units of a 1920 by 1200 layout into picture pixels, and the finally blocks put back the static
 * state that was changed.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Gallery;
using Tavri.Platform;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The settings screen drawn in a real window; the frame is saved under "screenshots" and checked at known pixels.</summary>
[Collection("Engine")]
public sealed class SettingsScreenWindowTests
{
    private const int Width = 960, Height = 600;
    private const string SceneName = "settings-shot";

    /// <summary>
    /// Scales canvas units to picture pixels and flips y, since the canvas counts down from the top
    /// while GetPixel counts up from the bottom. For example, (480, 300) becomes x = 480 / 1920 *
    /// 960 = 240 and y = (1 - 300 / 1200) * 600 = 450.
    /// </summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    /// <summary>
    /// Gives the colour a sprite should show on screen by sampling the middle of its atlas
    /// rectangle. The rectangle is in fractions of the texture measured from the top, so y is
    /// flipped before it is scaled to texture pixels. An unknown sprite fails the test with its
    /// name.
    /// </summary>
    private static Color32 SpriteCentre(GuiAtlas atlas, string sprite)
    {
        Assert.True(atlas.TryGetSprite(sprite, out var s), sprite);
        var t = atlas.Texture!;
        return t.GetPixel((int)((s.Rect.x + s.Rect.width / 2f) * t.Width), (int)((1f - (s.Rect.y + s.Rect.height / 2f)) * t.Height));
    }

    private static void Build(Scene scene)
    {
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = GameScenes.HubBackground;
        new Node("Options").AddComponent<Options>();
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
        var settings = SettingsScreenBuilder.Build(gui);
        var starter = gui.Canvas.AddComponent<GuiGalleryStarter>();
        starter.Frontend = frontend;
        starter.View = settings;
    }

    [WindowFact]
    public void TheSettingsPanelShowsOverTheVeiledHubWithItsOptionsTicked()
    {
        string file = WindowShots.FreshFile("settings-screen.png");
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            GameSave.Reset();
            var atlas = GuiAtlas.Load();
            GameLayers.Register();
            SceneManager.RegisterBuilder(SceneName, Build);
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Settings", Width = Width, Height = Height, Frames = 12, ScreenshotPath = file, Audio = false },
                SceneName));
            var image = ImageCodec.Decode(File.ReadAllBytes(file));
            Assert.NotNull(image);

            var bg = GameScenes.HubBackground;
            float keep = 1f - SettingsScreenBuilder.Veil.a;
            // Only the veil's alpha enters the sum, so the expected colour is the background
            // darkened towards black. With an alpha of 0.6, a channel of 0.5 would become 0.5 *
            // 0.4 * 255 = 51.
            var veiled = new Color32((byte)(bg.r * keep * 255f), (byte)(bg.g * keep * 255f), (byte)(bg.b * keep * 255f), 255);
            // This point has to lie outside the panel, where nothing but the veil covers the
            // background.
            var outside = At(150f, 600f);
            WindowShots.Near(veiled, image!.GetPixel(outside.X, outside.Y), 12, "veil over the hub");

            var panel = SettingsScreenBuilder.Panel;
            // Samples 40 units inside the panel's YMax edge, halfway across, to meet the panel's
            // own sprite rather than an option.
            var margin = At(panel.x + panel.width / 2f, panel.YMax - 40f);
            WindowShots.Near(SpriteCentre(atlas, "Popup"), image.GetPixel(margin.X, margin.Y), 16, "panel");

            // music is on and horizontal inversion off by default: one box ticked, one empty
            var music = At(panel.x + 60f + 10f + 35f, panel.y + 125f + 100f + 45f);
            // Both boxes share one x and differ only in their row offset, 100 against 290; the
            // added 45 is the middle of a 90 unit high row. The offsets follow the builder's
            // layout and must move with it.
            var invert = At(panel.x + 60f + 10f + 35f, panel.y + 125f + 290f + 45f);
            WindowShots.Near(SpriteCentre(atlas, "CheckBox"), image.GetPixel(invert.X, invert.Y), 16, "empty box");
            var ticked = image.GetPixel(music.X, music.Y);
            var empty = image.GetPixel(invert.X, invert.Y);
            // Compares the two boxes with each other, so a tick that failed to draw shows up as a
            // summed channel difference near zero.
            Assert.True(Math.Abs(ticked.r - empty.r) + Math.Abs(ticked.g - empty.g) + Math.Abs(ticked.b - empty.b) > 60,
                "the ticked box " + ticked + " looks like the empty one " + empty);
        }
        finally
        {
            GameSave.Reset();
            Application.ContentPath = previousContent;
            // The resource root is derived from the content path, so it is rebuilt whenever that
            // path changes back.
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }

    /// <summary>The rows of a picture rectangle (GUI pixels from the top-left) that hold ink darker than the panel.</summary>
    private static bool[] InkRows(PixelBuffer image, (int X, int Y) topLeft, int width, int height)
    {
        // A row counts as soon as one pixel's channels sum to less than 300 out of 765; the rest
        // of that row is then skipped.
        var rows = new bool[height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Rows are counted from the top here, while GetPixel counts from the bottom, hence
                // the flip.
                var c = image.GetPixel(topLeft.X + x, image.Height - 1 - (topLeft.Y + y));
                if (c.r + c.g + c.b < 300) { rows[y] = true; break; }
            }
        return rows;
    }

    [WindowFact]
    public void ALongOptionLabelWrapsOntoTwoLinesInsteadOfShrinking()
    {
        string file = WindowShots.FreshFile("settings-screen-german.png");
        string previousContent = Application.ContentPath;
        var previousLanguage = Tavri.Data.Texts.TextDatabase.Language;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            GameSave.Reset();
            // The language has to be set before the run, because the labels are built during it.
            Tavri.Data.Texts.TextDatabase.Language = Tavri.Gui.Text.GameLanguage.German;
            GameLayers.Register();
            SceneManager.RegisterBuilder(SceneName, Build);
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Settings", Width = 1280, Height = 800, Frames = 12, ScreenshotPath = file, Audio = false },
                SceneName));
            var image = ImageCodec.Decode(File.ReadAllBytes(file))!;

            // "Links und rechts umkehren" beside the horizontal inversion's box: its label's rectangle, as drawn
            var panel = SettingsScreenBuilder.Panel;
            // The label begins to the right of the 70 unit wide box and is one row high. At 1280
            // by 800 the scale is two thirds, so 410 by 90 units cover about 273 by 60 pixels. Px
            // leaves y unflipped because InkRows does the flipping.
            float x = panel.x + 60f + 70f + 30f, y = panel.y + 125f + 290f, w = 520f - 70f - 40f, h = 90f;
            (int X, int Y) Px(float cx, float cy) => ((int)(cx / 1920f * 1280), (int)(cy / 1200f * 800));
            var from = Px(x, y);
            var to = Px(x + w, y + h);
            var rows = InkRows(image, from, to.X - from.X, to.Y - from.Y);
            // two bands of writing with a clear gap between them
            int bands = 0;
            // Counts a band where ink starts: at row 0, or after a row without ink. The pattern
            // ".##..##." starts at rows 1 and 5 and gives 2, while a label kept on one line would
            // give 1.
            for (int i = 0; i < rows.Length; i++)
                if (rows[i] && (i == 0 || !rows[i - 1])) bands++;
            Assert.True(bands == 2, "bands of writing in the label: " + bands + " (" + string.Concat(rows.Select(r => r ? '#' : '.')) + ")");
        }
        finally
        {
            Tavri.Data.Texts.TextDatabase.Language = previousLanguage;
            GameSave.Reset();
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }
}

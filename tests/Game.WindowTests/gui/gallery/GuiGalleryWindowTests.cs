using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.gui.gallery;

using Tavri.Gui.Core;
using Tavri.Gui.Gallery;

/// <summary>The GUI gallery drawn in a real window; the frame is saved under "screenshots" and checked at known pixels.</summary>
[Collection("Engine")]
public sealed class GuiGalleryWindowTests
{
    /// <summary>
    /// The screen pixel of a canvas point measured from the canvas's left edge: the canvas is at least 1920 units
    /// wide and 1080 high, a window wider than 16:9 widening it to its own edges with no side strips (y down).
    /// </summary>
    private static (int X, int Y) At(int width, int height, float cx, float cy)
    {
        float scale = MathF.Min(width / 1920f, height / 1080f);
        return ((int)(cx * scale), (int)(height - 1 - cy * scale));
    }

    private static Color32 SpriteCentre(GuiAtlas atlas, string sprite)
    {
        Assert.True(atlas.TryGetSprite(sprite, out var s), sprite);
        var t = atlas.Texture!;
        int x = (int)((s.Rect.x + s.Rect.width / 2f) * t.Width);
        int y = (int)((1f - (s.Rect.y + s.Rect.height / 2f)) * t.Height);
        return t.GetPixel(x, y);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheGalleryShowsButtonStatesCaptionsTheModalButtonAndTheScrollerWithItsSelection(int Width, int Height)
    {
        string file = WindowShots.FreshFile("gui-gallery-" + Width + "x" + Height + ".png");
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            var atlas = GuiAtlas.Load();
            GuiGalleryScene.Register();
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "GUI gallery", Width = Width, Height = Height, Frames = 10, ScreenshotPath = file, Audio = false },
                GuiGalleryScene.Name));
            var image = ImageCodec.Decode(File.ReadAllBytes(file));
            Assert.NotNull(image);

            WindowShots.Near(GuiGalleryScene.Background, image!.GetPixel(At(Width, Height, 10f, 10f).X, At(Width, Height, 10f, 10f).Y), 3, "background");
            (string Sprite, float X)[] buttons = [("Button_Idle", 60f), ("Button_Highlight", 340f), ("Button_Disabled", 620f)];
            foreach (var (sprite, x) in buttons)
            {
                var p = At(Width, Height, x + 40f, 195f);
                WindowShots.Near(SpriteCentre(atlas, sprite), image.GetPixel(p.X, p.Y), 16, sprite);
            }
            // the captions' light text shows on the dark background
            foreach (var (caption, x, y) in new[] { ("Buttons", 60f, 110f), ("Tabs", 60f, 710f), ("Scroller", 1000f, 110f) })
            {
                var from = At(Width, Height, x, y);
                var to = At(Width, Height, x + 120f, y + 40f);
                int light = 0;
                for (int py = to.Y; py <= from.Y; py++)
                    for (int px = from.X; px <= to.X; px++)
                        if (image.GetPixel(px, py).r > 150) light++;
                Assert.True(light > 20, "caption " + caption + ": " + light + " light pixels");
            }
            // the modal button lies whole inside the window, its bottom 50 units above the window's
            var modalTop = At(Width, Height, 80f, 1080f - 50f - 70f);
            var modalBottom = At(Width, Height, 80f, 1080f - 50f - 20f);
            foreach (var (what, p) in new[] { ("top", modalTop), ("bottom", modalBottom) })
            {
                var c = image.GetPixel(p.X, p.Y);
                Assert.True(c.b > c.r + 60, "the " + what + " of the modal button is not the button's blue: " + c);
            }
            var idleItem = At(Width, Height, 1000f + 20f + 700f, 150f + 20f + 55f);
            WindowShots.Near(SpriteCentre(atlas, "Panel_Idle"), image.GetPixel(idleItem.X, idleItem.Y), 16, "first item");
            var selectedItem = At(Width, Height, 1000f + 20f + 700f, 150f + 140f + 55f);
            WindowShots.Near(SpriteCentre(atlas, "Panel_Selected"), image.GetPixel(selectedItem.X, selectedItem.Y), 16, "selected second item");
        }
        finally
        {
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }
}

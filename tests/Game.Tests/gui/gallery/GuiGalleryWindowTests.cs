/*
 * Draws the gallery in a real window for ten frames, saves the last state as a screenshot and
 * compares chosen pixels with the centres of the atlas sprites expected there. Expected positions
 * are written in a 1920 by 1200 canvas with y down and converted to pixels of a 960 by 600 image
 * with y up. Content and resource paths are switched for the run, since the atlas and the scene
 * both load through them, and restored at the end.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.gui.gallery;

/// <summary>The GUI gallery drawn in a real window; the frame is saved under "screenshots" and checked at known pixels.</summary>
[Collection("Engine")]
public sealed class GuiGalleryWindowTests
{
    private const int Width = 960, Height = 600;

    /// <summary>The screen pixel of a canvas point (the canvas fills the window, y down).</summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    /// <summary>
    /// The sprite rectangle is in fractions of the texture with y down, while pixel rows count from
    /// the bottom, hence the flip. A rectangle from y 0 with height 0.5 in a texture 100 high has
    /// its centre at 0.25 and reads row 75.
    /// </summary>
    private static Color32 SpriteCentre(GuiAtlas atlas, string sprite)
    {
        Assert.True(atlas.TryGetSprite(sprite, out var s), sprite);
        var t = atlas.Texture!;
        int x = (int)((s.Rect.x + s.Rect.width / 2f) * t.Width);
        int y = (int)((1f - (s.Rect.y + s.Rect.height / 2f)) * t.Height);
        return t.GetPixel(x, y);
    }

    [WindowFact]
    public void TheGalleryShowsButtonStatesAndTheScrollerWithItsSelection()
    {
        string file = WindowShots.FreshFile("gui-gallery.png");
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

            WindowShots.Near(GuiGalleryScene.Background, image!.GetPixel(4, Height - 4), 3, "background");
            (string Sprite, float X)[] buttons = [("Button_Idle", 60f), ("Button_Highlight", 340f), ("Button_Disabled", 620f)];
            foreach (var (sprite, x) in buttons)
            {
                // Canvas point (100, 215) for the first button becomes pixel (50, 492): 100 / 1920
                // * 960, and (1 - 215 / 1200) * 600 cut to a whole number.
                var p = At(x + 40f, 215f);
                WindowShots.Near(SpriteCentre(atlas, sprite), image.GetPixel(p.X, p.Y), 16, sprite);
            }
            var idleItem = At(1000f + 20f + 700f, 170f + 20f + 55f);
            WindowShots.Near(SpriteCentre(atlas, "Panel_Idle"), image.GetPixel(idleItem.X, idleItem.Y), 16, "first item");
            // The second item lies 120 canvas units below the first, which is 60 pixels, so row
            // 417 is read instead of 477.
            var selectedItem = At(1000f + 20f + 700f, 170f + 140f + 55f);
            WindowShots.Near(SpriteCentre(atlas, "Panel_Selected"), image.GetPixel(selectedItem.X, selectedItem.Y), 16, "selected second item");
        }
        finally
        {
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(previousContent, Resources.FolderName);
        }
    }
}

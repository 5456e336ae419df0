/*
 * Runs the photo gallery in a real window and checks both the screen and the files that the run
 * leaves behind. The scene builder stores one photo with a thumbnail for each of two models,
 * builds the editor and gallery screens, and adds a PhotoGalleryProbe. The probe restyles kit_b's
 * thumbnail, shares kit_a's photo and then opens the gallery, passing its results back in static
 * fields. After the window closes, the test reads the screenshot, the stored thumbnail, the
 * reloaded metadata and the shared file.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Gui.Builders;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Screens;

/// <summary>The gallery drawn in a real window with stored thumbnails, one restyled through the passes; checked at pixels.</summary>
[Collection("Engine")]
public sealed class PhotoGalleryWindowTests : IDisposable
{
    private const int Width = 960, Height = 600;
    private static readonly Color32 Red = new(220, 30, 30, 255), Blue = new(30, 40, 220, 255), Green = new(40, 180, 60, 255);
    /// <summary>
    /// Field initialisers run in order, so the store is in place before the content scope; Dispose
    /// releases them the other way round.
    /// </summary>
    private readonly data.TempStore m_Store = new();
    private readonly RepositoryContentScope m_Content = new();

    public void Dispose()
    {
        // Recorded shares and the probe's frontend are static, so they are cleared here to keep
        // them out of later tests.
        DesktopDeviceSide.Sharing.Reset();
        PhotoGalleryProbe.Frontend = null;
        m_Content.Dispose();
        m_Store.Dispose();
    }

    /// <summary>The screen pixel of a canvas point (the canvas fills the window, y down).</summary>
    private static (int X, int Y) At(float cx, float cy) => ((int)(cx / 1920f * Width), (int)((1f - cy / 1200f) * Height));

    /// <summary>
    /// Saves a photo with a red left and a blue right half, but a thumbnail of one plain colour.
    /// The difference shows which of the two images a later pixel came from. The metadata is saved
    /// last, once both files for its new item have been written.
    /// </summary>
    private static void Store(string model, Color32 thumb)
    {
        var meta = PhotoMeta.Load(model);
        var item = meta.GetNewItem();
        Assert.True(GameSave.SavePhoto(model, item.Guid, PhotoFixture.Picture(160, 90, Red, Blue)));
        Assert.True(GameSave.SavePhotoThumbnail(model, item.Guid, PhotoFixture.Picture(64, 36, thumb), false, 100));
        Assert.True(meta.Save());
    }

    [WindowFact]
    public void TheGalleryShowsEachModelsNewestThumbnailAndARestyledOneInItsNewLook()
    {
        string file = WindowShots.FreshFile("photo-gallery.png");
        // Static, so a value left by an earlier run could hide a probe that never finished.
        PhotoGalleryProbe.Finished = false;
        PhotoGalleryProbe.UpgradedModel = "kit_b";
        PhotoGalleryProbe.SharedModel = "kit_a";
        SceneManager.RegisterBuilder("photo-gallery-window", _ =>
        {
            // Called before the photos are stored and again after the run, so that no ratio from
            // another window carries over.
            ItemPhoto.ResetScreenAspectRatio();
            Store("kit_b", Green);
            Store("kit_a", Green);
            var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            PhotoEditorSceneBuilder.Build();
            var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
            GuiMenuPhotoGalleryBuilder.Build(gui);
            GuiMenuPhotoEditorBuilder.Build(gui);
            GuiViewPopupShareBuilder.Build(gui);
            // The probe's Update returns early while this is null, so it must be set for the
            // script to do its work.
            PhotoGalleryProbe.Frontend = frontend;
            new Node("Probe").AddComponent<PhotoGalleryProbe>();
        });
        var errors = new List<string>();
        void OnLog(string text, string stack, LogKind kind)
        {
            if (kind >= LogKind.Error) errors.Add(text + "\n" + stack);
        }
        Log.MessageLogged += OnLog;
        try
        {
            // The probe opens the gallery on its third update; the rest of the 12 frames give it
            // time to be drawn.
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "photo gallery", Width = Width, Height = Height, Frames = 12, ScreenshotPath = file, Audio = false },
                "photo-gallery-window"));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            ItemPhoto.ResetScreenAspectRatio();
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(PhotoGalleryProbe.Finished);
        var image = ImageCodec.Decode(File.ReadAllBytes(file))!;

        // Tiles by package name, descending: kit_b (restyled to black and white), then kit_a (its green thumbnail).
        float thumbY = 180f + 20f + GuiMenuPhotoGalleryBuilder.THUMB_HEIGHT / 2f;
        // A point 60 canvas units inside the first thumbnail: canvas x = 240 becomes pixel x =
        // 120, since the canvas is twice the window's size.
        var restyled = At(160f + 20f + 60f, thumbY);
        var grey = image.GetPixel(restyled.X, restyled.Y);
        // Grey means neighbouring channels differ by at most 8, so (100, 104, 98) passes. The
        // range for red rules out black, white and the pale paper.
        Assert.True(Math.Abs(grey.r - grey.g) <= 8 && Math.Abs(grey.g - grey.b) <= 8 && grey.r is > 60 and < 140, "the restyled thumbnail is grey: " + grey);
        var plain = At(160f + GuiMenuPhotoGalleryBuilder.TILE_WIDTH + GuiMenuPhotoGalleryBuilder.TILE_GAP + 20f + 60f, thumbY);
        WindowShots.Near(Green, image.GetPixel(plain.X, plain.Y), 8, "kit_a's newest thumbnail");
        // Two tiles and two gaps along, then 250 further in: where a third tile would be if one
        // were shown.
        var third = At(160f + 2 * (GuiMenuPhotoGalleryBuilder.TILE_WIDTH + GuiMenuPhotoGalleryBuilder.TILE_GAP) + 250f, thumbY);
        WindowShots.Near(new Color32(247, 240, 224, 255), image.GetPixel(third.X, third.Y), 6, "no third tile: the paper shows");

        // The stored thumbnail keeps its size and shows the new look; the share file is the photo at its own size.
        var stored = ImageCodec.Decode(File.ReadAllBytes(GameSave.ConstructPhotoFilePath("kit_b", PhotoGalleryProbe.UpgradedGuid, true)))!;
        Assert.Equal((64, 36), (stored.Width, stored.Height));
        var storedLeft = stored.GetPixel(8, 18);
        Assert.True(Math.Abs(storedLeft.r - storedLeft.b) <= 8, "the stored thumbnail is black and white: " + storedLeft);
        // Loaded from the store again, so this proves that the effect chosen by the probe was
        // saved and not only shown.
        Assert.Equal(1, PhotoMeta.Load("kit_b").GetExistingItem(0).EffectId);

        // Null when the share popup led to no recorded share call.
        Assert.NotNull(PhotoGalleryProbe.SharedPath);
        var shared = ImageCodec.Decode(File.ReadAllBytes(PhotoGalleryProbe.SharedPath!))!;
        // The size matches the stored photo, not its 64 by 36 thumbnail.
        Assert.Equal((160, 90), (shared.Width, shared.Height));
        // The halves meet at x = 80, so x = 30 and x = 100 lie well to either side; red and blue
        // here also show that kit_b's restyling did not touch this photo.
        WindowShots.Near(Red, shared.GetPixel(30, 45), 12, "the shared photo's left half");
        WindowShots.Near(Blue, shared.GetPixel(100, 60), 12, "the shared photo's right half");
    }
}

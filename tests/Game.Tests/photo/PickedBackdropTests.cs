/*
 * Drives a picked image from the pick folder through CVImageSharing to the backdrop strip's crop.
 * Rows makes a PNG whose colours encode pixel positions, Pick hands it to the picker and crops
 * what comes back, and the tests read the corner pixels to see which part was kept. The sharing
 * plugin is static, so Dispose resets it before the fixture goes.
 */
using Corvantis.Plugins;
using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Photo;
using Tavri.Platform.Plugins;

/// <summary>A picture from the desktop's picker, cropped to the screen's shape as the backdrop strip shows it.</summary>
[Collection("Engine")]
public sealed class PickedBackdropTests : IDisposable
{
    private readonly PhotoFixture m_Fixture = new();

    public void Dispose()
    {
        CVImageSharing.ResetForTests();
        m_Fixture.Dispose();
    }

    /// <summary>A picture whose every row has its own colour (red = row / 8, green = column / 8).</summary>
    private static byte[] Rows(int width, int height)
    {
        // Eight neighbouring rows or columns share a value, so 1200 rows give 0 to 149 and 1600
        // columns 0 to 199, which fit in a byte. PNG is lossless, so the values can be compared
        // exactly.
        var picture = new Texture2D(width, height, TextureFormat.RGB24, false);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) pixels[y * width + x] = new Color32((byte)(y / 8), (byte)(x / 8), 77, 255);
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture.EncodeToPNG();
    }

    /// <summary>What the desktop's picker hands over for the pick folder, then the picture as the backdrop strip crops it.</summary>
    private Texture2D? Pick(byte[]? file)
    {
        var folder = DesktopDeviceSide.Sharing.PickFolder;
        if (file is not null)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "picked.png"), file);
        }
        CVImageSharing.Init();
        byte[]? picked = null;
        bool failed = false;
        CVImageSharing.OnImagePickSuccess += b => picked = b;
        CVImageSharing.OnImagePickFailed += () => failed = true;
        CVImageSharing.ShowImagePicker();
        // The result arrives through the events only as the host's time runs on. Exactly the case
        // without a file must report failure.
        m_Fixture.Host.AdvanceSeconds(1.5f);
        Assert.Equal(file is null, failed);
        if (picked is null) return null;
        // The 2x2 size does not matter, as LoadImage takes the size from the PNG.
        var picture = new Texture2D(2, 2, TextureFormat.RGB24, false);
        Assert.True(picture.LoadImage(picked));
        return GuiPhotoBackgroudsInventory.CropTexture(picture);
    }

    /// <summary>
    /// For 1920x1080 the crop starts at row 150, so the first pixel's red is 150 / 8 = 18 and the
    /// last one's is 1049 / 8 = 131.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 150, 1600, 900)]
    [InlineData(1200, 1200, 200, 0, 1200, 1200)]
    [InlineData(1024, 768, 0, 0, 1600, 1200)]
    public void APicked1600By1200PictureIsCroppedToTheScreen(int screenW, int screenH, int x, int y, int w, int h)
    {
        Screen.SetSize(screenW, screenH);
        var picture = Pick(Rows(1600, 1200));
        Assert.NotNull(picture);
        Assert.Equal((w, h), (picture!.Width, picture.Height));
        var first = PhotoFixture.PixelAt(picture, 0, 0);
        Assert.Equal(((byte)(y / 8), (byte)(x / 8)), (first.r, first.g));
        var last = PhotoFixture.PixelAt(picture, w - 1, h - 1);
        Assert.Equal(((byte)((y + h - 1) / 8), (byte)((x + w - 1) / 8)), (last.r, last.g));
    }

    [Fact]
    public void AnEmptyPickFolderReportsThatNothingWasPicked() => Assert.Null(Pick(null));
}

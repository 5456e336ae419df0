/*
 * Tests a single stored photo: the size it is taken at, how its pictures load, and what is written
 * or removed when it is let go. PhotoFixture supplies the storage and small test pictures, and an
 * ItemPhoto is built over a stored entry. The photo keeps a desired effect and border beside the
 * stored ones. Destroy compares them and, if they differ and an editor exists, renders a new
 * thumbnail and saves the ids, so tests of saving call Destroy first and then read the storage
 * again.
 */
using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Photo;

[Collection("Engine")]
public sealed class ItemPhotoTests : IDisposable
{
    private const string Kit = "kit_a";
    private static readonly Color32 Red = new(220, 30, 30, 255), Blue = new(30, 40, 220, 255), Grey = new(128, 128, 128, 255);
    private readonly PhotoFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// The longer side is 1920 from 640 MB of memory upwards and 1280 below that. The other side
    /// follows the screen's ratio, longer to shorter, so a portrait screen still gives a landscape
    /// photo, and 1024 x 768 gives 1920 x 1440.
    /// </summary>
    [Theory]
    [InlineData(4096, 1920, 1080, 1920, 1080)]
    [InlineData(639, 1920, 1080, 1280, 720)]
    [InlineData(640, 1080, 1920, 1920, 1080)]
    [InlineData(2048, 1000, 1000, 1920, 1920)]
    [InlineData(2048, 1024, 768, 1920, 1440)]
    public void ThePhotoSizeFollowsMemoryAndTheScreensAspect(int memoryMb, int screenW, int screenH, int photoW, int photoH)
    {
        DeviceInfo.SystemMemorySize = memoryMb;
        Screen.SetSize(screenW, screenH);
        Assert.Equal(photoW, ItemPhoto.photoSizeX);
        Assert.Equal(photoH, ItemPhoto.photoSizeY);
        var photo = ItemPhoto.texturePhoto;
        Assert.Equal((photoW, photoH, "ItemPhoto-staticPhotoTexture"), (photo.Width, photo.Height, photo.Name));
        // The ratio is kept for the run.
        Screen.SetSize(800, 800);
        Assert.Equal(photoH, ItemPhoto.photoSizeY);
        // Assigning null destroys the texture held so far, which the reference taken earlier makes
        // visible.
        ItemPhoto.texturePhoto = null!;
        Assert.False(photo.IsAlive());
    }

    /// <summary>
    /// The first step halves the width and later ones divide it by about 1.6. Steps stop before
    /// falling below the thumbnail: 1280 gives 640 and 400, and the next would be about 250, under
    /// 256.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 256, 144, new[] { 960, 600, 374 })]
    [InlineData(1280, 720, 256, 144, new[] { 640, 400 })]
    [InlineData(600, 400, 256, 160, new[] { 300 })]
    public void ThumbnailsShrinkInStepsWhileAboveTheirSize(int w, int h, int tw, int th, int[] widths)
    {
        Assert.Equal(widths, ItemPhoto.ThumbnailSteps(w, h, tw, th).Select(s => s.Width));
    }

    [Fact]
    public void ARenderedPhotoIsScaledDownIntoTheThumbnail()
    {
        var rt = new RenderTexture(400, 200, 0, RenderTextureFormat.ARGB32);
        rt.Create();
        Graphics.Blit(PhotoFixture.Picture(400, 200, Red, Blue), rt);
        var thumb = new Texture2D(64, 32, TextureFormat.RGB24, false);
        ItemPhoto.DuplicateRenderTextureToThumbnail(thumb, rt);
        // The samples are taken near the left and right edges, away from the seam in the middle
        // where scaling blends the two colours.
        Assert.Equal(Red, PhotoFixture.PixelAt(thumb, 4, 16));
        Assert.Equal(Blue, PhotoFixture.PixelAt(thumb, 60, 16));
        // A missing source must simply be ignored; the call passes by not throwing.
        ItemPhoto.DuplicateRenderTextureToThumbnail(thumb, null);
    }

    [Fact]
    public void PicturesLoadOnFirstUseAndMissingFilesGiveThePlaceholder()
    {
        var entry = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(64, 36, Red), PhotoFixture.Picture(32, 18, Grey));
        var photo = new ItemPhoto(entry, Kit);
        Assert.False(photo.hasTextureFull);
        Assert.Equal((64, 36), (photo.textureFull!.Width, photo.textureFull.Height));
        // The second read has to return the same object, otherwise each access would load the file
        // again.
        Assert.Same(photo.textureFull, photo.textureFull);
        Assert.Equal((32, 18), (photo.textureThumbnail!.Width, photo.textureThumbnail.Height));

        var missing = new ItemPhoto(new PhotoMeta.ItemData { Guid = "0000", DateTime = "d" }, Kit);
        Assert.Equal((4, 4), (missing.textureFull!.Width, missing.textureFull.Height));
        // The texture is held in a local because reading the property after Destroy could load a
        // new one and hide whether the old one was released.
        var full = photo.textureFull;
        photo.Destroy();
        Assert.False(full.IsAlive());
    }

    [Fact]
    public void ReleasingAPhotoWithAnUnchangedLookWritesNothing()
    {
        var entry = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(64, 36, Red), PhotoFixture.Picture(32, 18, Grey));
        string thumbPath = GameSave.ConstructPhotoFilePath(Kit, entry.Guid, true);
        var stamp = File.GetLastWriteTimeUtc(thumbPath);
        string list = GameSave.LoadPhotoMeta(Kit);
        var photo = new ItemPhoto(entry, Kit);
        // The thumbnail is loaded first so that Destroy has a picture it could write back.
        _ = photo.textureThumbnail;
        // The pause gives a rewritten file a different time stamp, so that an unwanted write would
        // be noticed.
        Thread.Sleep(20);
        photo.Destroy();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(thumbPath));
        Assert.Equal(list, GameSave.LoadPhotoMeta(Kit));
    }

    [Fact]
    public void AChangedLookIsRenderedFromTheFullPhotoIntoTheStoredThumbnailWithItsIds()
    {
        // The editor and the two looks must exist before the photo is released, because Destroy
        // takes the effect and border from there by id.
        var editor = PhotoEditorTests.MakeEditor();
        PhotoEditorTests.AddEffect(1, "BW");
        PhotoEditorTests.AddBorder(3, "Film");
        var entry = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(64, 36, Red, Blue), PhotoFixture.Picture(32, 18, Grey));
        var photo = new ItemPhoto(entry, Kit);
        photo.SetDesiredEffect(1);
        photo.SetDesiredBorder(3);
        _ = photo.textureThumbnail;
        photo.Destroy();

        // The look itself is drawn by the graphics card (checked in a window); here the size and the ids.
        var stored = GameSave.LoadPhotoThumbnail(Kit, entry.Guid);
        Assert.Equal((32, 18), (stored.Width, stored.Height));
        // The stored thumbnail was grey while the full photo is red and blue, so a pixel that is
        // no longer grey shows that the full photo was the source.
        Assert.NotEqual(Grey, PhotoFixture.PixelAt(stored, 3, 9));
        var updated = PhotoMeta.Load(Kit).GetExistingItem(0);
        Assert.Equal((entry.Guid, 1, 3), (updated.Guid, updated.EffectId, updated.BorderId));
        Assert.True(editor.IsAlive());
    }

    /// <summary>
    /// With no editor there is nothing to render with. The wish for effect 2 is dropped, and
    /// neither the entry nor the picture changes, so ids and thumbnail still agree.
    /// </summary>
    [Fact]
    public void WithoutAnEditorTheStoredLookStaysAsItWas()
    {
        var entry = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(64, 36, Red), PhotoFixture.Picture(32, 18, Grey));
        var photo = new ItemPhoto(entry, Kit);
        photo.SetDesiredEffect(2);
        photo.Destroy();
        Assert.Equal(entry, PhotoMeta.Load(Kit).GetExistingItem(0));
        Assert.Equal(Grey, PhotoFixture.PixelAt(GameSave.LoadPhotoThumbnail(Kit, entry.Guid), 3, 9));
    }

    [Fact]
    public void DeletingRemovesTheFilesAndTheEntryEvenWhenAFileIsAlreadyGone()
    {
        var keep = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(8, 8, Red), PhotoFixture.Picture(4, 4, Red), new DateTime(2026, 1, 1));
        var entry = m_Fixture.StorePhoto(Kit, PhotoFixture.Picture(8, 8, Red), PhotoFixture.Picture(4, 4, Red), new DateTime(2026, 2, 1));
        // The thumbnail is removed beforehand, so the deletion meets a missing file and still has
        // to remove the full picture and the entry.
        File.Delete(GameSave.ConstructPhotoFilePath(Kit, entry.Guid, true));
        var photo = new ItemPhoto(entry, Kit);
        photo.SetDesiredEffect(5);
        photo.DeleteTextureFilesFromDisc();
        Assert.False(File.Exists(GameSave.ConstructPhotoFilePath(Kit, entry.Guid, false)));
        // Deleting puts the desired effect back to the stored one. Without that, Destroy below
        // would see a changed look and could write a thumbnail for a photo that no longer exists.
        Assert.Equal(photo.effectId, photo.effectIdDesire);
        var meta = PhotoMeta.Load(Kit);
        Assert.Equal(keep.Guid, Assert.Single(Enumerable.Range(0, meta.ItemsCount()).Select(i => meta.GetExistingItem(i))).Guid);
        photo.Destroy();
        Assert.False(File.Exists(GameSave.ConstructPhotoFilePath(Kit, entry.Guid, true)));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("../../Models/kit_b/outside")]
    [InlineData("a/b")]
    public void AStoredIdThatIsNoSafeNameNeverReachesAFileOutsideThePhotos(string guid)
    {
        // A real 8 x 8 picture is put where the raw id would lead. Getting the 4 x 4 placeholder
        // shows that it was not read, and its survival shows that it was not deleted.
        string outside = Path.Combine(m_Fixture.Persistent, "Models", Kit, "Photos", guid + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllBytes(outside, PhotoFixture.Picture(8, 8, Red).EncodeToPNG());
        var photo = new ItemPhoto(new PhotoMeta.ItemData { Guid = guid, DateTime = "2026/01/01 00:00:00.00" }, Kit);
        Assert.Equal((4, 4), (photo.textureFull!.Width, photo.textureFull.Height));
        photo.DeleteTextureFilesFromDisc();
        Assert.True(File.Exists(outside));
        photo.Destroy();
    }
}

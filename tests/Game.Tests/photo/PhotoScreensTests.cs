/*
 * Drives the gallery, the photo editor and the share popup through the real hub, pressing buttons
 * by calling their Released delegates and then running frames. A test first writes photos straight
 * into the save with Store, then Restart resets the host, the save and the preferences and loads
 * the hub, so the screens have to find those photos again. StartWithPhotos joins the two with a
 * fixed set, and OpenGallery goes on from the hub to the gallery. The tests read process-wide
 * instances such as PhotoEditor.Instance and DesktopDeviceSide.Sharing, so Dispose has to clear up
 * after each of them.
 */
using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.photo;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Views;
using Tavri.Gui.Widgets;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The gallery, the editor screen and the share popup in the hub, with photos stored by an earlier run.</summary>
[Collection("Engine")]
public sealed class PhotoScreensTests : IDisposable
{
    /// <summary>
    /// Red and Blue paint the full pictures; as a thumbnail's colour each of the three tells which
    /// stored photo a tile is showing.
    /// </summary>
    private static readonly Color32 Red = new(220, 30, 30, 255), Blue = new(30, 40, 220, 255), Green = new(40, 180, 60, 255);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// environment.
    /// </summary>
    private readonly HubStartUpEnvironment m_Env = new(tutorialFinished: true);

    /// <summary>
    /// The record of shared pictures is reached through a static member, and the sharing test
    /// expects exactly one call after its first share, so calls must not carry over from one test
    /// to the next.
    /// </summary>
    public void Dispose()
    {
        DesktopDeviceSide.Sharing.Reset();
        m_Env.Dispose();
    }

    /// <summary>
    /// Adds one photo to a model by way of its list: a new entry supplies the guid, and the picture
    /// and the thumbnail are saved under it. The width and height apply to the full picture only;
    /// upright swaps the thumbnail from 64 × 36 to 36 × 64.
    /// </summary>
    private static void Store(string model, Color32 thumbColour, DateTime taken, int width = 160, int height = 90, bool upright = false)
    {
        var meta = PhotoMeta.Load(model);
        var item = meta.GetNewItem(taken);
        Assert.True(GameSave.SavePhoto(model, item.Guid, PhotoFixture.Picture(width, height, Red, Blue)));
        var thumb = upright ? PhotoFixture.Picture(36, 64, thumbColour) : PhotoFixture.Picture(64, 36, thumbColour);
        Assert.True(GameSave.SavePhotoThumbnail(model, item.Guid, thumb, false, 100));
        // The list is written last, once both files have been stored under the entry's guid.
        Assert.True(meta.Save());
    }

    /// <summary>Photos of an earlier run, then a new start of the application into the hub.</summary>
    private GuiFrontend StartWithPhotos()
    {
        // The two photos of kit_a differ in date and colour, so a Green tile proves that the
        // February photo was chosen over the January one.
        Store("kit_a", Red, new DateTime(2026, 1, 1));
        Store("kit_a", Green, new DateTime(2026, 2, 1));
        // The 4:3 size matters to the sharing test, which expects the shared picture to be 120 ×
        // 90 again.
        Store("kit_b", Blue, new DateTime(2026, 1, 5), 120, 90);
        // This model has a photo but is absent from the tiles the gallery test expects, as is the
        // tutorial folder below, which holds no photo.
        Store("not_in_catalogue", Red, new DateTime(2026, 1, 1));
        Directory.CreateDirectory(Path.Combine(Application.PersistentDataPath, "Models", "tutorial"));

        return Restart();
    }

    /// <summary>A new start of the application into the hub, on the stored data.</summary>
    private GuiFrontend Restart()
    {
        // The resets come before the hub starts, so that it works from the files on disk and not
        // from what the storing code left in memory.
        m_Env.Host.Reset();
        GameSave.Reset();
        Preferences.Reset();
        GameScenes.Register();
        m_Env.StartHub();
        // The pattern is false while Hub.Instance is null, so the wait covers both the hub's
        // creation and the end of its loading.
        m_Env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        m_Env.Host.RunFrames(3);
        return GuiFrontendTavri.ActiveFrontend!;
    }

    private GuiMenuPhotoGallery OpenGallery(GuiFrontend frontend)
    {
        var hubScreen = frontend.FindView<GuiMenuHub>(true)!;
        var button = hubScreen.GetChild<GuiButton>(GuiMenuHubBuilder.BUTTON_GALLERY, false)!;
        // The delegate is called with its own button as the argument, so no pointer input or hit
        // test is involved.
        button.Released!(button);
        m_Env.Host.RunFrames(2);
        var gallery = Assert.IsType<GuiMenuPhotoGallery>(frontend.TopView);
        return gallery;
    }

    /// <summary>
    /// Renderers without data hold no row and are left out. Sorting by Index gives the rows in list
    /// order, whatever order the node tree yields.
    /// </summary>
    private static GuiPhotoGalleryRenderer[] Rows(GuiMenuPhotoGallery gallery) =>
        gallery.Node.GetComponentsInChildren<GuiPhotoGalleryRenderer>(false).Where(r => r.data is not null).OrderBy(r => r.Index).ToArray();

    [Fact]
    public void TheHubsTitleBarButtonsSitApartSoEachTakesItsOwnClicks()
    {
        var hubScreen = StartWithPhotos().FindView<GuiMenuHub>(true)!;
        // The title bar is picked out by position: visible buttons whose top lies less than 140
        // from the top of the layout.
        var bar = hubScreen.Node.GetComponentsInChildren<GuiButton>(false)
            .Where(b => b.IsVisible && b.GuiTransform!.Position.y < 140f).ToArray();
        // Without this check the loop below would pass on an empty bar.
        Assert.Contains(bar, b => b.Node.Name == "button_Settings");
        foreach (var a in bar)
            foreach (var b in bar)
                if (!ReferenceEquals(a, b))
                    Assert.False(a.GuiTransform!.Position.Overlaps(b.GuiTransform!.Position), a.Node.Name + " overlaps " + b.Node.Name);
    }

    [Fact]
    public void AfterARestartTheGalleryListsEachCataloguedModelWithItsNewestThumbnail()
    {
        var frontend = StartWithPhotos();
        var gallery = OpenGallery(frontend);
        var inventory = gallery.inventory!;
        var tiles = inventory.rows.SelectMany(r => r.m_GallerySubItems).ToArray();
        // Names run from last to first, so kit_b with its one photo precedes kit_a with two. The
        // slot checks below rely on this order.
        Assert.Equal(new[] { "kit_b", "kit_a" }, tiles.Select(t => t.m_PackageName));
        Assert.Equal(new[] { 1, 2 }, tiles.Select(t => t.m_PhotosCount));
        Assert.False(inventory.emptyGallery!.IsVisible);

        var row = Assert.Single(Rows(gallery));
        var records = ProductIndexLoader.Instance!.productInfo!;
        for (int i = 0; i < 2; i++)
        {
            var slot = row.Slot(i)!;
            Assert.True(slot.m_PhotoGroup!.IsVisible);
            var shown = Assert.IsType<Texture2D>(slot.m_Image!.Material!.MainTexture);
            Assert.Equal((64, 36), (shown.Width, shown.Height));
            // Slot 0 is kit_b with its only thumbnail, Blue; slot 1 is kit_a, whose newer
            // thumbnail is Green and whose older one is Red.
            Assert.Equal(i == 0 ? Blue : Green, PhotoFixture.PixelAt(shown, 10, 10));
            Assert.Equal(records.First(r => r.PackageName == tiles[i].m_PackageName).DisplayNameId, slot.m_ModelName!.TextID);
            Assert.Equal(tiles[i].m_PhotosCount.ToString(System.Globalization.CultureInfo.InvariantCulture), slot.m_PhotosCount!.Text);
        }
        // Two models leave the row's third slot without a photo group to show.
        Assert.False(row.Slot(2)!.m_PhotoGroup!.IsVisible);
    }

    // A photo taken in an upright window is upright: its tile shows its middle in the tile's shape, not squeezed;
    // a wide photo's tile shows it whole.
    [Fact]
    public void EachGalleryTileShowsItsThumbnailInItsOwnShape()
    {
        Store("kit_a", Red, new DateTime(2026, 1, 1), 90, 160, upright: true);
        Store("kit_b", Blue, new DateTime(2026, 1, 5));
        var row = Assert.Single(Rows(OpenGallery(Restart())));
        for (int i = 0; i < 2; i++)
        {
            var image = row.Slot(i)!.m_Image!;
            var shown = Assert.IsType<Texture2D>(image.Material!.MainTexture);
            var box = image.GuiTransform!.LocalPosition;
            var uv = image.Mapping;
            // The mapping selects a part of the texture, and that part measured in pixels must
            // have the box's aspect. In a 16:9 box, for instance, a 36 × 64 thumbnail used at full
            // width may show only 36 × 9 / 16 = 20.25 of its 64 pixel rows, a uv height of about
            // 0.32.
            Assert.Equal(box.width / box.height, uv.width * shown.Width / (uv.height * shown.Height), 2);
            // The selected part must stay within the texture on both axes; the small margin allows
            // for float rounding.
            Assert.InRange(uv.x, 0f, 1f - uv.width + 1e-4f);
            Assert.InRange(uv.y, 0f, 1f - uv.height + 1e-4f);
        }
        var wide = row.Slot(0)!.m_Image!;
        Assert.Equal((64, 36), (wide.Material!.MainTexture!.Width, wide.Material.MainTexture.Height));
    }

    // Three tiles to a row, models by name from the last; with no photo at all the gallery says it is empty. The
    // shipped catalogue has three kits, so another of its records stands in for a fourth.
    [Theory]
    [InlineData(new[] { "kit_a", "kit_b", "tutorial", "paintset_basic" }, new[] { 3, 1 })]
    [InlineData(new[] { "kit_a", "kit_b", "tutorial" }, new[] { 3 })]
    [InlineData(new string[0], new int[0])]
    public void TheGalleryPutsThreeModelsToARowAndSaysWhenItHasNone(string[] models, int[] tilesPerRow)
    {
        foreach (string model in models) Store(model, Green, new DateTime(2026, 3, 1));
        var gallery = OpenGallery(Restart());

        var inventory = gallery.inventory!;
        // Four models fill one row of three and leave one for the next, hence 3 and 1.
        Assert.Equal(tilesPerRow, inventory.rows.Select(r => r.m_GallerySubItems.Count));
        // Ordinal descending order gives tutorial, paintset_basic, kit_b, kit_a for the longest
        // case.
        Assert.Equal(models.OrderByDescending(m => m, StringComparer.Ordinal),
            inventory.rows.SelectMany(r => r.m_GallerySubItems).Select(t => t.m_PackageName));
        Assert.Equal(tilesPerRow.Length, Rows(gallery).Length);
        Assert.Equal(models.Length == 0, inventory.emptyGallery!.IsVisible);
    }

    [Fact]
    public void ATileOpensTheEditorWhoseStatesLeadBackToTheGallery()
    {
        var frontend = StartWithPhotos();
        var gallery = OpenGallery(frontend);
        var row = Rows(gallery)[0];
        // Slot 1 is kit_a, the model with two photos, which the counts below rely on.
        row.Slot(1)!.m_ItemButton!.Released!(row.Slot(1)!.m_ItemButton!);
        m_Env.Host.RunFrames(2);
        var screen = Assert.IsType<GuiMenuPhotoEditor>(frontend.TopView);
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Browse, screen.state);
        Assert.Equal(2, screen.photosInventory!.photos.Count);
        Assert.Equal("kit_a", screen.photosInventory.packageName);
        Assert.Single(screen.photosInventory.gridProvider!.rows);

        // Renderers with no data or an empty row are skipped, as they have no photo to press.
        var gridRow = screen.Node.GetComponentsInChildren<GuiPhotoEditorPhotosRendererGrid>(false).First(r => r.data is { m_PhotosSubItems.Count: > 0 });
        // Button 1 belongs to the row's second photo, which must become the editor's selected
        // item.
        gridRow.controllers.m_ItemButton[1]!.Released!(gridRow.controllers.m_ItemButton[1]!);
        m_Env.Host.RunFrames(4);
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Detail, screen.state);
        var editor = PhotoEditor.Instance!;
        Assert.Same(screen.photosInventory.photos[1], editor.selectedItemPhoto);

        screen.ChangeState(GuiMenuPhotoEditor.E_PhotoEditorState.Effects);
        Assert.True(screen.photoEffectsInventory!.scroller!.IsVisible);
        Assert.False(editor.needRerenderEffects);
        // Each press of back undoes one level: Effects to Detail, Detail to Browse, which also
        // clears the selected photo, and Browse to the gallery, which hides the editor.
        screen.ButtonBack();
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Detail, screen.state);
        screen.ButtonBack();
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Browse, screen.state);
        Assert.Null(editor.selectedItemPhoto);
        screen.ButtonBack();
        m_Env.Host.RunFrames(2);
        Assert.False(editor.isShown);
        Assert.Same(gallery, frontend.TopView);
    }

    [Fact]
    public void DeletingAModelsLastPhotoClosesTheEditorAndItsTileIsGone()
    {
        var frontend = StartWithPhotos();
        var gallery = OpenGallery(frontend);
        var row = Rows(gallery)[0];
        // Slot 0 is kit_b, which has a single photo, so one deletion empties the model.
        row.Slot(0)!.m_ItemButton!.Released!(row.Slot(0)!.m_ItemButton!);
        m_Env.Host.RunFrames(2);
        var screen = Assert.IsType<GuiMenuPhotoEditor>(frontend.TopView);
        // The handler is given null for its button, so it has to work without its argument.
        screen.GetChild<GuiButton>("button_Manage", false)!.Released!(null!);
        m_Env.Host.RunFrames(2);
        Assert.True(screen.tapToDeletePhoto);
        var gridRow = screen.Node.GetComponentsInChildren<GuiPhotoEditorPhotosRendererGrid>(false).First(r => r.data is { m_PhotosSubItems.Count: > 0 });
        var delete = gridRow.controllers.m_DeleteButton[0]!;
        Assert.True(delete.IsVisible);
        // The guid is read before the press, because the row's data may no longer hold the photo
        // afterwards.
        string guid = gridRow.data!.m_PhotosSubItems[0].guid;
        delete.Released!(delete);
        m_Env.Host.RunFrames(2);

        // The deletion must reach the file, the list and the screens: no picture on disk, no
        // entry, the editor closed and the kit_b tile gone from the gallery that was open beneath
        // it.
        Assert.False(File.Exists(GameSave.ConstructPhotoFilePath("kit_b", guid, false)));
        Assert.Equal(0, PhotoMeta.Load("kit_b").ItemsCount());
        Assert.Same(gallery, frontend.TopView);
        Assert.Equal(new[] { "kit_a" }, gallery.inventory!.rows.SelectMany(r => r.m_GallerySubItems).Select(t => t.m_PackageName));
    }

    [Fact]
    public void SharingCopiesTheRenderedPhotoAndTheAlbumTakesItUnderASafeName()
    {
        var frontend = StartWithPhotos();
        var editor = PhotoEditor.Instance!;
        // The editor is opened directly, without passing through the gallery.
        editor.Show(true, frontend, 4101, "kit_b");
        m_Env.Host.RunFrames(2);
        var screen = Assert.IsType<GuiMenuPhotoEditor>(frontend.TopView);
        // Index 0 is the only photo of kit_b. Its rendered texture has to exist before sharing, so
        // frames are run first.
        screen.ShowPhotoEdit(0);
        m_Env.Host.RunFrames(4);
        var photo = editor.selectedItemPhoto!;
        Assert.NotNull(photo.textureRender);

        screen.ButtonShare();
        m_Env.Host.RunFrames(2);
        var popup = Assert.IsType<GuiViewPopupShare>(frontend.TopView);
        Assert.Equal(new[] { GuiViewPopupShare.E_ShareOption.PhotoGallery, GuiViewPopupShare.E_ShareOption.SystemDialog },
            popup.availableShareOptions.Select(o => o.option));
        Assert.EndsWith(" #Tavri", popup.messageInput!.Text, StringComparison.Ordinal);

        popup.ButtonShare(null, GuiViewPopupShare.E_ShareOption.SystemDialog);
        m_Env.Host.RunFrames(2);
        // the hand-over shows: a desktop has no share sheet of its own
        var toast = frontend.FindView<GuiViewPopupToast>(true)!;
        Assert.True(toast.IsOpen);
        Assert.Equal(TextDatabase.Localize[GuiViewPopupShare.TEXT_SHARED], toast.Text!.Text);
        var call = Assert.Single(DesktopDeviceSide.Sharing.Calls);
        Assert.Equal("Intent", call.Kind);
        Assert.Equal(Path.Combine(DesktopDeviceSide.Sharing.SharedFolder, "Tavri_photo.png"), call.SharedPath);
        // The starting size is arbitrary; loading the PNG gives the texture the picture's own
        // size, which is then compared.
        var shared = new Texture2D(2, 2);
        Assert.True(shared.LoadImage(File.ReadAllBytes(call.SharedPath)));
        // A 4:3 photo on a wide display target is rendered again at its own size.
        Assert.Equal((120, 90), (shared.Width, shared.Height));

        popup.ButtonShare(null, GuiViewPopupShare.E_ShareOption.PhotoGallery);
        m_Env.Host.RunFrames(2);
        // The earlier hand-over is still recorded, so the album's call is the last one and not the
        // only one.
        var album = DesktopDeviceSide.Sharing.Calls[^1];
        Assert.Equal("Album", album.Kind);
        Assert.Equal(DesktopDeviceSide.Sharing.SharedFolder, Path.GetDirectoryName(album.SharedPath));
        Assert.StartsWith(popup.modelName.Replace(' ', '_'), Path.GetFileName(album.SharedPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// In the expected names each slash or backslash becomes an underscore and each pair of dots
    /// becomes an underscore and a dot, so "../../etc/passwd" turns into "_.__._etc_passwd". The
    /// time follows, down to hundredths of a second: 500 ms gives 50. An empty model name leaves
    /// just the underscore before the year.
    /// </summary>
    [Theory]
    [InlineData("Kit A", "Kit_A_2026_12_27_08_09_10_50.png")]
    [InlineData("../../etc/passwd", "_.__._etc_passwd_2026_12_27_08_09_10_50.png")]
    [InlineData("a/b\\c..d", "a_b_c_.d_2026_12_27_08_09_10_50.png")]
    [InlineData("", "_2026_12_27_08_09_10_50.png")]
    public void AlbumNamesNeverLeaveTheAlbumFolder(string model, string expected)
    {
        string name = GuiViewPopupShare.AlbumFileName(model, new DateTime(2026, 12, 27, 8, 9, 10, 500));
        Assert.Equal(expected, name);
        Assert.True(SafePaths.IsSafeName(name));
        Assert.True(DesktopDeviceSide.Sharing.InsertImage(new byte[] { 1, 2, 3 }, name));
        Assert.True(File.Exists(Path.Combine(DesktopDeviceSide.Sharing.SharedFolder, name)));
    }
}

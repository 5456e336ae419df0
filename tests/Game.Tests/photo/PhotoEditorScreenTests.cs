using Corvantis.Game.Plugins;
using Tavri.Engine;

namespace Tavri.GameTests.photo;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Views;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Screens;

/// <summary>The editor screen's lists, strips, full-screen view, share options and achievements.</summary>
[Collection("Engine")]
public sealed class PhotoEditorScreenTests : IDisposable
{
    private const string Kit = "kit_a";
    private readonly PhotoSceneFixture m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// Drops inactive rows and rows without data, then sorts by Index so that rows[0] is the top
    /// row whatever the order in the node tree.
    /// </summary>
    private static GuiPhotoEditorPhotosRendererGrid[] GridRows(GuiMenuPhotoEditor screen) =>
        screen.Node.GetComponentsInChildren<GuiPhotoEditorPhotosRendererGrid>(false).Where(r => r.data is not null).OrderBy(r => r.Index).ToArray();

    /// <summary>
    /// A row holds four photos, so five make one full row and a second with a single visible place.
    /// </summary>
    [Fact]
    public void FivePhotosMakeTwoGridRowsAndNoPhotosShowTheCaption()
    {
        m_Scene.Store(Kit, 5);
        m_Scene.Start();
        var screen = m_Scene.OpenEditor(Kit);
        var rows = GridRows(screen);
        Assert.Equal(2, rows.Length);
        Assert.Equal(new[] { true, true, true, true }, rows[0].controllers.m_PhotoGroups.Select(g => g!.IsVisible));
        Assert.Equal(new[] { true, false, false, false }, rows[1].controllers.m_PhotoGroups.Select(g => g!.IsVisible));
        Assert.False(rows[1].noPhotosCaption!.IsVisible);
        // The newest photo comes first.
        Assert.Equal(PhotoMeta.Load(Kit).GetExistingItem(0).Guid, rows[0].data!.m_PhotosSubItems[0].guid);

        screen.ButtonBack();
        m_Scene.Frames(2);
        var empty = m_Scene.OpenEditor("kit_b");
        // A model without photos still gets one row with data, because that row carries the
        // caption.
        var only = Assert.Single(GridRows(empty));
        Assert.True(only.noPhotosCaption!.IsVisible);
        Assert.All(only.controllers.m_PhotoGroups, g => Assert.False(g!.IsVisible));
        Assert.Equal(0, empty.photosInventory!.inlineProvider!.ItemsCount);
    }

    [Fact]
    public void ComingToRestKeepsFullPicturesOnlyAroundThePhotoThere()
    {
        m_Scene.Store(Kit, 4);
        m_Scene.Start();
        var screen = m_Scene.OpenEditor(Kit);
        var photos = screen.photosInventory!.photos;
        // Loads the full picture of all four photos first, so that the release of the distant ones
        // can be seen.
        foreach (var p in photos) _ = p.textureFull;
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        var window = screen.photosInventory.inlineProvider!.window;
        Assert.Same(photos[0], window[0]);
        Assert.Same(photos[1], window[1]);
        // The first photo has a neighbour on one side only, so the third place of the window stays
        // empty.
        Assert.Null(window[2]);
        Assert.Same(photos[0], m_Scene.Editor.selectedItemPhoto);
        // Photos 2 and 3 have given up their full pictures, which keeps memory bounded however
        // many photos a model has.
        Assert.Equal(new[] { true, true, false, false }, photos.Select(p => p.hasTextureFull));
        Assert.NotNull(photos[0].materialFull);
        Assert.NotNull(photos[1].materialFull);
    }

    [Fact]
    public void StripsSelectByIdWithoutRenderingAndShareOneIconMaterialPerItem()
    {
        m_Scene.Store(Kit, 1);
        m_Scene.Start();
        var screen = m_Scene.OpenEditor(Kit);
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        var photo = m_Scene.Editor.selectedItemPhoto!;
        screen.ChangeState(GuiMenuPhotoEditor.E_PhotoEditorState.Effects);
        m_Scene.Frames(2);
        var strip = screen.photoEffectsInventory!;
        Assert.True(strip.scroller!.IsVisible);
        Assert.Equal(0, strip.scroller.Selection);

        int chosen = photo.effectIdDesire;
        // Selecting by id only moves the strip's highlight. The unknown id 999 leaves it at 2, and
        // the photo's chosen effect does not change, so no rendering is set off.
        strip.SelectScrollerItemByEffectId(2);
        strip.SelectScrollerItemByEffectId(999);
        Assert.Equal(2, strip.scroller.Selection);
        Assert.Equal(chosen, photo.effectIdDesire);

        // Showing a strip that is already visible keeps its selection, while hiding and showing it
        // again starts with none, which is -1.
        strip.Show(true);
        Assert.Equal(2, strip.scroller.Selection);
        strip.Show(false);
        strip.Show(true);
        Assert.Equal(-1, strip.scroller.Selection);
        m_Scene.Frames(2);

        var renderers = screen.Node.GetComponentsInChildren<GuiPhotoEffectsRenderer>(false).Where(r => r.data is not null).ToArray();
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.Same(r.data!.m_Material, r.image!.Material);
            Assert.Same(r.data.photoEffect.textureRender, r.data.m_Material!.MainTexture);
        }
        // Binding the same data again must not raise the counter: the item already has its icon
        // material and has to keep it.
        long counter = GuiPhotoEffectsRenderer.postfixCounter;
        renderers[0].OnData();
        Assert.Equal(counter, GuiPhotoEffectsRenderer.postfixCounter);

        // A pick renders the photo with that effect and makes it the photo's choice.
        m_Scene.Editor.SelectPhotoEffect(1);
        // The expected id is read from entry 1 of the manager's list, so the check does not assume
        // that position and id are equal.
        Assert.Equal(m_Scene.Editor.photoEffectManager!.photoEffects[1].photoEffect.id, photo.effectIdDesire);
    }

    /// <summary>A strip turned by half an icon: every icon it shows draws only inside the strip, still with its item's own icon material.</summary>
    [Theory]
    [InlineData(GuiMenuPhotoEditor.E_PhotoEditorState.Effects)]
    [InlineData(GuiMenuPhotoEditor.E_PhotoEditorState.Borders)]
    public void AStripTurnedPartWayDrawsItsIconsOnlyInsideIt(GuiMenuPhotoEditor.E_PhotoEditorState state)
    {
        m_Scene.Store(Kit, 1);
        m_Scene.Start();
        var screen = m_Scene.OpenEditor(Kit);
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        screen.ChangeState(state);
        m_Scene.Frames(2);
        var scroller = state == GuiMenuPhotoEditor.E_PhotoEditorState.Effects ? screen.photoEffectsInventory!.scroller! : screen.photoBorderInventory!.scroller!;
        scroller.ScrollPosition = scroller.RendererSize / 2f;
        m_Scene.Frames(3);
        var shown = scroller.Policy.Renderers.Where(r => r is { IsVisible: true }).ToArray();
        // Makes sure that an icon really sticks out over the strip's left edge. Without one, the
        // clipping checks below would prove nothing.
        Assert.Contains(shown, r => r!.GuiTransform!.Position.XMin < scroller.GuiTransform!.Position.XMin);
        foreach (var entry in shown)
        {
            // The two strips use different renderer types, so icon and material are fetched per
            // type. An unknown type throws instead of slipping through unchecked.
            var (icon, material) = entry switch
            {
                GuiPhotoEffectsRenderer e => (e.image!, e.data!.m_Material),
                GuiPhotoBorderRenderer b => (b.image!, b.data!.m_Material),
                _ => throw new InvalidOperationException(entry!.Name),
            };
            Assert.True(GuiListClip.IsClipped(icon), entry!.Name + "'s icon draws outside the strip");
            // Clipping must not swap the material, as the item's own material carries the icon's
            // picture.
            Assert.Same(material, icon.Material);
        }
    }

    /// <summary>A photo taken in a 4:3 window sits in the grid narrowed to its shape, its card as narrow, with no bare card beside it.</summary>
    [Theory]
    [InlineData(160, 90)]
    [InlineData(133, 100)]
    [InlineData(100, 100)]
    public void AGridPhotosCardFollowsThePhotosOwnShape(int width, int height)
    {
        m_Scene.Store(Kit, 1, width, height, width / 2, height / 2);
        m_Scene.Start();
        var screen = m_Scene.OpenEditor(Kit);
        m_Scene.Frames(10);
        var row = GridRows(screen)[0];
        var occupied = row.controllers.m_OccupiedGroups[0]!;
        var picture = occupied.GetChild<GuiImage>("Thumbnail", false)!.GuiTransform!.LocalPosition;
        var card = occupied.GetChild<GuiImage>("Mat", false)!.GuiTransform!.LocalPosition;
        // The thumbnail is half the photo's size in whole numbers, so 133 x 100 becomes 66 x 50, a
        // ratio of 1.32. Anything wider than 16:9 is held at 16:9.
        Assert.Equal(Math.Min((float)(width / 2) / (height / 2), 16f / 9f), picture.width / picture.height, 2);
        // the card's rim is as wide on the right as on the left
        Assert.Equal(picture.x - card.x, card.XMax - picture.XMax, 1);
    }

    /// <summary>
    /// A ratio of 1.5 still uses the wide picture and 1.33 the narrow one, so the switch lies
    /// between the two.
    /// </summary>
    [Theory]
    [InlineData(150, 100, false)]
    [InlineData(133, 100, true)]
    public void NarrowPhotosGoFullScreenInTheFourByThreePicture(int width, int height, bool narrow)
    {
        m_Scene.Store(Kit, 1, width, height);
        m_Scene.Start();
        var screen = m_Scene.OpenEditor(Kit);
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        var photo = m_Scene.Editor.selectedItemPhoto!;
        // The photo's look is brought up to date before the full-screen call, so that there is a
        // material to hand to the picture.
        m_Scene.Editor.UpdateFilterAndBorderOnItem(photo);
        screen.ShowFullscreenImage(photo);
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Fullscreen, screen.state);
        // Exactly one of the two pictures may hold a material; the other must stay empty so that
        // no second photo lies over the first.
        Assert.Equal(narrow, screen.imageFullscreen43!.Material is not null);
        Assert.Equal(!narrow, screen.imageFullscreen!.Material is not null);
        Assert.True((narrow ? screen.imageFullscreen43 : screen.imageFullscreen).IsVisible);

        screen.ButtonBack();
        // Going back only starts the closing. The state stays Fullscreen while it runs and changes
        // to Detail within the following second.
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Fullscreen, screen.state);
        m_Scene.Photos.Host.AdvanceSeconds(1f);
        Assert.Equal(GuiMenuPhotoEditor.E_PhotoEditorState.Detail, screen.state);
    }

    [Fact]
    public void PickingAnotherFrameMovesTheHighlightToItAlone()
    {
        m_Scene.Store(Kit, 1);
        m_Scene.Start();
        var screen = m_Scene.OpenEditor(Kit);
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        screen.ChangeState(GuiMenuPhotoEditor.E_PhotoEditorState.Borders);
        m_Scene.Frames(3);
        // Inactive nodes are included in the search, and the pick is made on the strip's scroller
        // itself.
        screen.Node.GetComponentsInChildren<GuiPhotoBorderInventory>(true)[0].scroller!.SetSelection(1, true, false);
        m_Scene.Frames(3);
        var highlighted = screen.Node.GetComponentsInChildren<GuiPhotoBorderRenderer>(false)
            .Where(r => r.data is not null && r.GetChild<GuiImage>(GuiListItemRenderer.STATE_SELECTED, false) is { IsVisible: true })
            .Select(r => r.Index);
        // The list must hold index 1 and nothing else, which also shows that the frame selected
        // before has lost its highlight.
        Assert.Equal([1], highlighted);
    }

    [Fact]
    public void TheContestAddsItsJpegButtonOnceAndSendsThePhotoByMail()
    {
        m_Scene.Store(Kit, 1, 120, 90);
        m_Scene.Start();
        // The dates span the present by decades, so the contest counts as running whenever the
        // test is run.
        GameSettings.Social.ApplyJSON("{\"ContestStarts\":\"2020-01-01 00:00:00\",\"ContestEnds\":\"2100-01-01 00:00:00\"}");
        var screen = m_Scene.OpenEditor(Kit);
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        screen.ButtonShare();
        m_Scene.Frames(1);
        var popup = Assert.IsType<GuiViewPopupShare>(m_Scene.Frontend.TopView);
        popup.Close();
        m_Scene.Frames(1);
        // The share popup is opened a second time because its options must not pile up: a second
        // opening that added the contest again would break the Single check below.
        screen.ButtonShare();
        m_Scene.Frames(1);
        var contest = Assert.Single(popup.availableShareOptions, o => o.option == GuiViewPopupShare.E_ShareOption.Contest);
        Assert.Equal(90, contest.imageQuality);
        Assert.Equal(GuiViewPopupShare.E_ShareOption.Contest, popup.availableShareOptions[^1].option);

        popup.ButtonShare(null, GuiViewPopupShare.E_ShareOption.Contest);
        var mail = Assert.Single(DesktopDeviceSide.Sharing.Calls);
        Assert.Equal(("Email", GameSettings.Generic.EmailContest), (mail.Kind, mail.Address));
        // The photo is passed on as a file, so the test opens the path given to the mail and
        // checks what was written there.
        Assert.Equal(Path.Combine(DesktopDeviceSide.Sharing.SharedFolder, "Tavri_photo.jpg"), mail.SharedPath);
        byte[] jpeg = File.ReadAllBytes(mail.SharedPath);
        // JPEG data begins with the bytes FF D8, so this proves the format by content and not by
        // the file name.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        var decoded = ImageCodec.Decode(jpeg)!;
        Assert.Equal((120, 90), (decoded.Width, decoded.Height));

        // Twenty shares complete the twenty-shares achievement; the first share unlocked the first.
        var achievements = GameAchievements.Instance;
        Assert.Equal(10f, achievements.GetAchievementProgress(E_AchievementID.ShareTwentyPhotos), 3);
        // Progress of 10 per cent is two of twenty. The loop runs from 2 to 18, 17 calls, which
        // makes 19, and the single call after it completes the twenty.
        for (int i = 2; i < 19; i++) screen.ProcessAchievements();
        Assert.True(achievements.IsAchievementUnlocked(E_AchievementID.SharePhoto));
        Assert.False(achievements.IsAchievementUnlocked(E_AchievementID.ShareTwentyPhotos));
        screen.ProcessAchievements();
        Assert.True(achievements.IsAchievementUnlocked(E_AchievementID.ShareTwentyPhotos));
        Assert.False(achievements.IsAchievementUnlocked(E_AchievementID.ShareHundredPhotos));
    }

    [Fact]
    public void ADeniedPermissionKeepsTheAlbumEmptyAndSaysWhy()
    {
        m_Scene.Store(Kit, 1);
        m_Scene.Start();
        // Both the present state and the answer to a request are set to the refusing value, so
        // asking the user again does not help either.
        foreach (var permission in AndroidPermissions.DATA_ACCESS_PERMISSIONS)
        {
            DesktopDeviceSide.Permissions.SetState(permission, 1);
            DesktopDeviceSide.Permissions.SetAnswerOnRequest(permission, 1);
        }
        var screen = m_Scene.OpenEditor(Kit);
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        screen.ButtonShare();
        m_Scene.Frames(1);
        var popup = Assert.IsType<GuiViewPopupShare>(m_Scene.Frontend.TopView);
        popup.ButtonShare(null, GuiViewPopupShare.E_ShareOption.PhotoGallery);
        m_Scene.Frames(3);
        Assert.Empty(DesktopDeviceSide.Sharing.Calls);
        var toast = m_Scene.Frontend.FindView<GuiViewPopupToast>(true)!;
        // The toast nests two texts: the general failure message takes the reason, a denied
        // permission, as its argument.
        Assert.Equal(string.Format(TextDatabase.Localize[GuiViewPopupShare.TEXT_ALBUM_FAILED], TextDatabase.Localize[GuiViewPopupShare.TEXT_PERMISSION_DENIED]),
            toast.Text!.Text);
    }

    /// <summary>
    /// Takes the user's path to the share popup for the model's first photo. The scene must have
    /// been started, and the model needs a stored photo to show.
    /// </summary>
    private GuiViewPopupShare OpenShare(string model)
    {
        var screen = m_Scene.OpenEditor(model);
        screen.ShowPhotoEdit(0);
        m_Scene.Frames(3);
        screen.ButtonShare();
        m_Scene.Frames(1);
        return Assert.IsType<GuiViewPopupShare>(m_Scene.Frontend.TopView);
    }

    [Theory]
    [InlineData("Nice #cartrailer and #TAVRI", "Nice #cartrailer and #TAVRI")]
    [InlineData("Nice", "Nice #CarTrailer #Tavri")]
    [InlineData("Nice #CarTrailer", "Nice #CarTrailer #Tavri")]
    public void AnEditedMessageGetsEachMissingTagBackOnce(string message, string shared)
    {
        m_Scene.Store(Kit, 1);
        m_Scene.Start();
        var record = (ModelInfo)ProductIndexLoader.Instance!.productInfo!.First(p => p.PackageName == Kit);
        // The tag is set after Start, when the product index exists, and before the popup opens
        // and reads it.
        record.HashTag = "CarTrailer";
        var popup = OpenShare(Kit);
        Assert.Equal("#CarTrailer", popup.hashTag);
        Assert.Equal(TextDatabase.Localize[record.DisplayNameId], popup.modelName);
        Assert.EndsWith("! #CarTrailer #Tavri", popup.messageInput!.Text, StringComparison.Ordinal);
        // Tags are compared without regard to case, so "#cartrailer" and "#TAVRI" count as present
        // and nothing is added. "Nice" gets both tags, and a message with the model's tag gets
        // only the product's.
        Assert.Equal(shared, popup.AddHashtags(message, true));
    }

    /// <summary>
    /// With no catalogue record, the package name stands in for the title in the caption, the
    /// message and the analytics data, and the hash tag is null, so the message must not end in an
    /// empty "#".
    /// </summary>
    [Fact]
    public void AModelWithoutARecordIsNamedByItsPackageAndGetsOnlyTheProductTag()
    {
        m_Scene.Store("ghost_kit", 1);
        m_Scene.Start();
        var popup = OpenShare("ghost_kit");
        Assert.Equal("ghost_kit", popup.modelName);
        Assert.Null(popup.hashTag);
        Assert.Equal("ghost_kit", popup.caption!.Text);
        Assert.Equal(string.Format(TextDatabase.Localize[GuiViewPopupShare.TEXT_MESSAGE], "ghost_kit") + " #Tavri", popup.messageInput!.Text);
        Assert.Equal("ghost_kit", popup.analyticsInfo.productId);
    }

    [Fact]
    public void AGalleryWithoutPhotosOfCataloguedModelsShowsItsEmptyNote()
    {
        m_Scene.Store("ghost_kit", 2);
        m_Scene.Start();
        m_Scene.Frontend.PushView(GuiFrontendHub.viewName_PhotoGallery);
        m_Scene.Frames(2);
        var gallery = Assert.IsType<GuiMenuPhotoGallery>(m_Scene.Frontend.TopView);
        // Photos are stored for ghost_kit, but the gallery lists catalogued models only, so it has
        // no row and shows the note.
        Assert.Empty(gallery.inventory!.rows);
        Assert.True(gallery.inventory.emptyGallery!.IsVisible);

        m_Scene.Store(Kit, 3);
        var editor = m_Scene.OpenEditor(Kit);
        // The three photos are stored while the gallery lies under the editor. Going back returns
        // to the same gallery object, which has to read the photos again to show the new tile and
        // hide the note.
        editor.ButtonBack();
        m_Scene.Frames(2);
        Assert.Same(gallery, m_Scene.Frontend.TopView);
        var tile = Assert.Single(Assert.Single(gallery.inventory.rows).m_GallerySubItems);
        Assert.Equal((Kit, 3), (tile.m_PackageName, tile.m_PhotosCount));
        Assert.False(gallery.inventory.emptyGallery.IsVisible);
    }
}

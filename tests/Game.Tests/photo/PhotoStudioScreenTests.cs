/*
 * Builds the workbench, the photo studio and its screen by hand in a headless host, with kit_a
 * fully assembled, and then steps frames one by one. Tests act on the screen's controls or on the
 * studio itself and compare the player's desired state, the raised events and the files on disk.
 * Saving a photo is spread over frames, so the number of steps between the shutter and a check
 * matters. GalleryIds and Size read the stored result back through the save code. Settings and the
 * window size are process-wide, so Dispose puts them back.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The studio screen's counter, field of view, camera orbits and control hiding, and one photo at a time.</summary>
[Collection("Engine")]
public sealed class PhotoStudioScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order and before the constructor's body, so the store and the
    /// host exist before any rig is built. Dispose releases the three in reverse.
    /// </summary>
    private readonly data.TempStore m_Store = new();
    private readonly HeadlessHost Host = new();
    private readonly RepositoryContentScope m_Content = new();
    private readonly WorkbenchRig m_Rig;
    private readonly PhotoStudio m_Studio;
    private readonly GuiMenuPhotoStudio m_Screen;
    private readonly Model m_Model;

    public PhotoStudioScreenTests()
    {
        // The 16:9 window is what the expected sizes of 1920 × 1080 and 256 × 144 rest on.
        Screen.SetSize(1920, 1080);
        ItemPhoto.ResetScreenAspectRatio();
        // The close button test needs the state after the tutorial.
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        // kit_a gets four orbit entries, but the one with a single number is not offered, so the
        // screen counts three. The entry with a third number still counts. The entry with an empty
        // model name is not added to those of kit_a.
        GameSettings.GetManager("GamePlaySettings")!.ApplyJSON(
            "{\"Orbits\":[{\"SupportedModel\":\"\",\"Data\":[{\"Single\":[1,2]}]},{\"SupportedModel\":\"kit_a\",\"Data\":[{\"Single\":[10,20]},{\"Single\":[5]},{\"Single\":[30,40,1.5]},{\"Single\":[50,60]}]}]}");
        m_Rig = WorkbenchRig.Build();
        m_Studio = PhotoStudioRig.Build();
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out _);
        m_Screen = GuiMenuPhotoStudioBuilder.Build(gui);
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_a"))!;
        m_Model = KitContent.Instantiate(bundle, "kit_a")!;
        // The model goes to the game first, then its first bag is set, its parts are assembled and
        // the box is put away. Only then is the change announced, so listeners meet the finished
        // model.
        m_Rig.Game.SetUpModel(m_Model);
        m_Model.Box!.SetCurrentBag(0);
        m_Model.AssembleAll(false);
        m_Model.Box.Deactivate();
        m_Rig.Game.RaiseModelPostChange(m_Model);
        Steps(3);
        // The studio is shown and its event raised before the view is pushed, so the screen opens
        // on a studio that is already active.
        m_Studio.Show(true);
        m_Rig.Game.RaiseShowPhotoStudio(true);
        m_Screen.Frontend!.PushView(GuiMenuPhotoStudioBuilder.ViewName);
        Steps(2);
    }

    public void Dispose()
    {
        // An empty orbit list replaces the test's entries, which would otherwise stay in the
        // shared settings manager.
        GameSettings.GetManager("GamePlaySettings")!.ApplyJSON("{\"Orbits\":[]}");
        ItemPhoto.ResetScreenAspectRatio();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        m_Content.Dispose();
        Host.Dispose();
        m_Store.Dispose();
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.StepFrame();
    }

    /// <summary>
    /// Fetched anew at each use from the player's blackboard; the tests read here what the screen
    /// asks of the camera.
    /// </summary>
    private BlackBoard.DesiredState Desire => Player.Instance!.BlackBoard.Desire;

    [Fact]
    public void WithoutPhotosTheAlbumIsOffAndTheSliderSetsTheFieldOfView()
    {
        Assert.True(m_Screen.IsOpen);
        Assert.False(m_Screen.buttonPhotoAlbum!.IsEnabled);
        Assert.False(m_Screen.photosCounter!.IsVisible);
        Assert.DoesNotContain(m_Screen.Node.GetComponentsInChildren<GuiImage>(), i => i.Node.Name == "CounterBadge");
        // The ends of the slider are reversed: position 1 asks for -1 and position 0 asks for 1. A
        // frame is stepped after each change before the wish is read.
        m_Screen.sliderFov!.SetValue(1f);
        Host.StepFrame();
        Assert.Equal(-1f, Desire.FOV, 3);
        m_Screen.sliderFov.SetValue(0f);
        Host.StepFrame();
        Assert.Equal(1f, Desire.FOV, 3);
        // The studio keeps the converted value, 1, and not the slider's own position, 0.
        Assert.Equal(1f, m_Studio.fovSliderValue, 3);
        // Without downloaded domes the strip offers every entry but the dome.
        var strip = m_Screen.backgroundInventory!;
        Assert.Equal(7, strip.ItemsCount);
        Assert.DoesNotContain(strip.items, i => i.background.category == BackgroundBase.E_Category.E_CModel);
    }

    [Fact]
    public void EachBackdropCellShowsItsPictureInsideItsFrame()
    {
        // Renderers without data show no backdrop and are left out; the check that follows keeps
        // the loop from passing on an empty list.
        var cells = m_Screen.backgroundInventory!.m_Scroller!.Policy.Renderers.OfType<GuiPhotoBackgroudsRenderer>().Where(r => r.Data is not null).ToList();
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            // A cell has two images: the picture inside the item group and the frame under the
            // idle state. The backdrop's texture must be on the first and must not be on the
            // second.
            var picture = cell.GetChild<GuiGroup>(GuiPhotoBackgroudsRenderer.ITEM_GROUP, false)!.GetChild<GuiImage>(false)!;
            var texture = cell.Data!.background.textureGui;
            Assert.NotNull(texture);
            Assert.Same(texture, picture.MainTexture);
            Assert.NotSame(texture, cell.GetChild<GuiImage>(GuiControl.STATE_IDLE, false)!.MainTexture);
        }
    }

    [Fact]
    public void EachBackdropCellShowsItsBackdropsPictureInsideItsPanel()
    {
        // The cells are found through the node tree here, and the picture is checked by way of the
        // cell's own Image and its material.
        var cells = m_Screen.backgroundInventory!.Node.GetComponentsInChildren<GuiPhotoBackgroudsRenderer>(false).Where(r => r.Data is not null).ToArray();
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            Assert.Equal("Picture", cell.Image!.Node.Name);
            Assert.Same(cell.Data!.background.textureGui, cell.Image.Material!.GetTexture("_MainTex"));
        }
    }

    [Fact]
    public void AfterTheTutorialTheStripsCloseButtonIsShownAndLeavesTheStudioForTheGameMode()
    {
        // Going through the game puts it into the studio mode, so that closing has a mode to
        // leave; the constructor only showed the studio and raised the event.
        m_Rig.Game.OpenPhotoStudio();
        Steps(2);
        var close = m_Screen.GetChild<GuiButton>(GuiMenuPhotoStudio.BUTTON_CLOSE_INVENTORY, false)!;
        Assert.True(close.IsVisible);
        close.Released!(close);
        Steps(2);
        Assert.Equal(Game.E_Mode.GameMode, m_Rig.Game.mode);
    }

    [Fact]
    public void TheCameraButtonStepsThroughTheModelsOrbitsAndForgetsTheLabelWhenTurnedByHand()
    {
        Assert.Equal(3, m_Screen.photoOrbits.Count);
        Assert.True(m_Screen.buttonCamera!.IsVisible);
        var labels = new List<string>();
        // Four presses over three orbits show the wrap from 3/3 back to 1/3.
        for (int i = 0; i < 4; i++)
        {
            m_Screen.buttonCamera.Released!(m_Screen.buttonCamera);
            labels.Add(m_Screen.buttonCamera.GetText(GuiMenuPhotoStudio.CAMERA_LABEL));
        }
        Assert.Equal(["1/3", "2/3", "3/3", "1/3"], labels);
        Assert.Equal(E_CameraAlign.Predefined, Desire.OrbitCamera.ECameraAllign);
        // The fourth press has wrapped to the first entry, whose numbers are 10 and 20.
        Assert.Equal([10f, 20f], Desire.OrbitCamera.PredefinedOrbit!.Single!);
        // This press moves on to 2/3. Turning by hand then clears the label but keeps the place,
        // so the next press returns to 2/3 instead of going on to 3/3 or starting again at 1/3.
        m_Screen.buttonCamera.Released!(m_Screen.buttonCamera);
        m_Screen.SetCameraAlign(E_CameraAlign.Custom);
        Assert.Equal("", m_Screen.buttonCamera.GetText(GuiMenuPhotoStudio.CAMERA_LABEL));
        m_Screen.buttonCamera.Released!(m_Screen.buttonCamera);
        Assert.Equal("2/3", m_Screen.buttonCamera.GetText(GuiMenuPhotoStudio.CAMERA_LABEL));
    }

    [Fact]
    public void ADragHidesTheControlsAfterATenthAndTheyComeBackSevenTenthsAfterTheFingerLifts()
    {
        var hides = new List<bool>();
        // Every event is recorded, so a repeated hide or show would fail the comparison as well.
        m_Studio.HideGuiOnPhotoStudio += hide => hides.Add(hide);
        var input = Player.Instance!.photoStudioInputController!;
        input.ProcessTouch(new TouchEvent { Id = 0, Phase = TouchPhase.Moved });
        // Time is passed in by hand: 0.05 + 0.04 = 0.09 s is still below a tenth, and another 0.02
        // takes it to 0.11 s and hides the controls.
        m_Screen.UpdateGuiHiding(0.05f);
        m_Screen.UpdateGuiHiding(0.04f);
        Assert.Empty(hides);
        m_Screen.UpdateGuiHiding(0.02f);
        Assert.Equal([true], hides);
        input.ProcessTouch(new TouchEvent { Id = 0, Phase = TouchPhase.Ended });
        // After the finger lifts, 0.6 s is short of seven tenths; the next 0.2 s makes 0.8 s and
        // brings the controls back.
        m_Screen.UpdateGuiHiding(0.6f);
        Assert.Equal([true], hides);
        m_Screen.UpdateGuiHiding(0.2f);
        Assert.Equal([true, false], hides);
    }

    [Fact]
    public void OnePhotoAtATimeIsStoredWithItsThumbnailAndListEntry()
    {
        int saved = 0;
        m_Studio.SavedPhoto += () => saved++;
        Assert.True(m_Studio.CreatePhoto(null, m_Screen.Frontend));
        // No frame has run since the first call, so that photo is still being taken and the second
        // request is refused.
        Assert.False(m_Studio.CreatePhoto(null, m_Screen.Frontend));
        Steps(15);
        Assert.Equal(1, saved);
        Assert.False(m_Studio.isTakingPhoto);
        // The render texture is static and must be gone once the photo is finished.
        Assert.Null(PhotoStudio.m_RenderTexture);
        var meta = PhotoMeta.Load("kit_a");
        var item = Assert.Single(Enumerable.Range(0, meta.ItemsCount()).Select(meta.GetExistingItem));
        // The stored time has hundredths of a second and ends in Z, and TakenAt must read it back
        // as a UTC time within the last minute.
        Assert.Matches(@"^\d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}\.\d{2}Z$", item.DateTime);
        Assert.InRange(PhotoMeta.TakenAt(item.DateTime)!.Value, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow);
        var thumb = ImageCodec.Decode(GameSave.LoadPhotoBytes("kit_a", item.Guid, true))!;
        var photo = ImageCodec.Decode(GameSave.LoadPhotoBytes("kit_a", item.Guid, false))!;
        Assert.Equal((256, 144, 1920, 1080), (thumb.Width, thumb.Height, photo.Width, photo.Height));
        Assert.Equal(1, m_Studio.modelPhotosCounter);
        // The studio's counter is already 1 after the save; the screen's number, its badge and the
        // enabled shutter are checked only after forty more frames.
        Steps(40);
        Assert.Equal("1", m_Screen.photosCounter!.Text);
        Assert.Contains(m_Screen.Node.GetComponentsInChildren<GuiImage>(), i => i.Node.Name == "CounterBadge");
        Assert.True(m_Screen.buttonShoot!.IsEnabled);
    }

    // The photo is what the viewfinder shows at every window shape: the same aspect, and the model
    // spans the same share of its width and height as in the window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void ThePhotoHasTheViewfindersShapeAndFraming(int w, int h)
    {
        Screen.SetSize(w, h);
        ItemPhoto.ResetScreenAspectRatio();
        var viewfinder = Camera.Main!;
        // The camera settles to the new window shape before the shutter.
        for (int i = 0; i < 600; i++)
        {
            var before = viewfinder.Transform.Position;
            Host.StepFrame();
            if (i > 3 && (viewfinder.Transform.Position - before).Magnitude < 1e-5f) break;
        }
        Assert.Equal((float)w / h, viewfinder.Aspect, 3);
        m_Screen.buttonShoot!.Released!(m_Screen.buttonShoot);
        // Measured before another frame runs, so this is the framing at the moment the shutter is
        // pressed.
        var seen = Share(viewfinder, m_Model.bounds);
        // A model out of view or tiny would make the comparison of shares below say little, so its
        // height must fill at least a twentieth of the frame and no more than all of it.
        Assert.InRange(seen.Height, 0.05f, 1f);
        Steps(15);
        string id = Assert.Single(GalleryIds());
        var (pw, ph) = Size(GameSave.LoadPhotoBytes("kit_a", id, false));
        // The picture shown after the flash has the photo's shape.
        var shown = m_Screen.capturedPhotoImage!.GuiTransform!.LocalPosition;
        Assert.Equal((float)pw / ph, shown.width / shown.height, 2);
        var (tw, th) = Size(GameSave.LoadPhotoBytes("kit_a", id, true));
        // The longer side is fixed whichever way the window stands: 720 × 1280 gives 1080 × 1920,
        // and 2560 × 1080 gives 1920 × 810. The thumbnail follows the same rule with 256.
        Assert.Equal(1920, Math.Max(pw, ph));
        Assert.Equal((float)w / h, (float)pw / ph, 2);
        Assert.Equal((float)w / h, (float)tw / th, 1);
        Assert.Equal(256, Math.Max(tw, th));

        var photoCamera = GameCamera.Instance!.PhotoCamera!;
        Assert.Equal((float)pw / ph, photoCamera.Aspect, 3);
        // The same bounds are projected through the photo camera, and both shares must agree to
        // two decimals.
        var taken = Share(photoCamera, m_Model.bounds);
        Assert.Equal(seen.Width, taken.Width, 2);
        Assert.Equal(seen.Height, taken.Height, 2);
    }

    /// <summary>The share of a camera's frame (width, height) the box's projection spans.</summary>
    private static (float Width, float Height) Share(Camera camera, Bounds box)
    {
        // The extremes start at the opposite ends of the range, so the first corner replaces all
        // four.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // The three low bits of i choose the minimum or maximum on each axis, which covers all
        // eight corners: i = 5 takes Max.x, Min.y and Max.z.
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? box.Min.x : box.Max.x,
                (i & 2) == 0 ? box.Min.y : box.Max.y,
                (i & 4) == 0 ? box.Min.z : box.Max.z);
            var p = camera.WorldToViewportPoint(corner);
            minX = Math.Min(minX, p.x); maxX = Math.Max(maxX, p.x);
            minY = Math.Min(minY, p.y); maxY = Math.Max(maxY, p.y);
        }
        // The result is not clamped, so a box that reaches beyond the frame gives a share above 1.
        return (maxX - minX, maxY - minY);
    }

    // The application ends (a quit, a kill) some frames after the shutter: every photo on disk is in
    // the gallery after the restart, with its thumbnail.
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void APhotoOnDiskIsListedAfterTheApplicationEndsMidSave(int frames)
    {
        m_Screen.buttonShoot!.Released!(m_Screen.buttonShoot);
        Steps(frames);
        // The new run begins without waiting for the save to finish, so the chosen frame counts
        // cut it off at different points.
        m_Store.NewRun();
        // A missing folder counts as no photos; the case then passes only if the gallery lists
        // none either.
        var stored = Directory.Exists(PhotosFolder) ? Directory.GetFiles(PhotosFolder, "*.png").Select(Path.GetFileNameWithoutExtension).ToArray() : [];
        var listed = GalleryIds();
        // Both sides are sorted because file order and list order need not agree. The comparison
        // catches a file without an entry as well as an entry without a file.
        Assert.Equal(stored.Order(), listed.Order());
        foreach (string id in listed)
            Assert.Equal((256, 144), Size(GameSave.LoadPhotoBytes("kit_a", id, true)));
    }

    // A damaged list: the photos are on disk, so the gallery shows them and the next photo joins them.
    [Fact]
    public void ADamagedListIsRebuiltFromThePhotosOnDisk()
    {
        m_Screen.buttonShoot!.Released!(m_Screen.buttonShoot);
        Steps(15);
        string first = Assert.Single(GalleryIds());
        string list = Path.Combine(m_Store.Persistent, "Models", "kit_a", GameSave.PhotosFile);
        // Seven arbitrary bytes replace the list, while the photo and its thumbnail stay as they
        // were.
        File.WriteAllBytes(list, [1, 2, 3, 4, 5, 6, 7]);
        m_Store.NewRun();
        Assert.Equal([first], GalleryIds());

        // The first shot has to be over on the screen, with the shutter enabled again, before the
        // second press.
        Steps(40);
        m_Screen.buttonShoot.Released!(m_Screen.buttonShoot);
        Steps(15);
        m_Store.NewRun();
        var ids = GalleryIds();
        Assert.Equal(2, ids.Length);
        // The newer photo stands first in the list, so the rebuilt entry has moved to index 1.
        Assert.Equal(first, ids[1]);
        // The damaged list is kept beside the new one under the corrupt suffix.
        Assert.True(File.Exists(list + DictionaryFile.CorruptSuffix));
    }

    private string PhotosFolder => Path.Combine(m_Store.Persistent, "Models", "kit_a", "Photos");

    /// <summary>
    /// Reads the lists anew from the save on each call. A model without a list gives an empty
    /// array, and kit_a turning up twice would throw.
    /// </summary>
    private static string[] GalleryIds()
    {
        var meta = PhotoMeta.LoadAll().SingleOrDefault(m => m.ModelName == "kit_a");
        return meta is null ? [] : Enumerable.Range(0, meta.ItemsCount()).Select(i => meta.GetExistingItem(i).Guid).ToArray();
    }

    /// <summary>
    /// Missing bytes or a picture that cannot be decoded give (0, 0), so the caller's size
    /// comparison fails with a readable difference.
    /// </summary>
    private static (int, int) Size(byte[]? png)
    {
        var picture = png is null ? null : ImageCodec.Decode(png);
        return picture is null ? (0, 0) : (picture.Width, picture.Height);
    }
}

/*
 * Checks the photo studio in a headless engine: photo sizes and keys, achievements, the backdrop
 * and dome registries, the backdrop's picture and live camera, image crops and touch input. Each
 * test gets a new store, host and content scope from the field initialisers, then builds what it
 * needs with PhotoStudioRig or WorkbenchRig. Host.StepFrame moves time on where a result appears a
 * frame later. Screen size, aspect ratio and several singletons are static, so the class joins the
 * Engine collection, whose tests do not run in parallel, and Dispose resets the screen.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.photo;

using Tavri.Data.Settings;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Data.Save;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>The studio's sizes, photo key, achievements and registries, the backdrop's pictures and live camera, the strip's crop.</summary>
[Collection("Engine")]
public sealed class PhotoStudioTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order and Dispose undoes them in reverse. The content scope
    /// remembers the content path it finds when created, so it has to be made last and put that
    /// path back first.
    /// </summary>
    private readonly data.TempStore m_Store = new();
    private readonly HeadlessHost Host = new();
    private readonly RepositoryContentScope m_Content = new();

    public PhotoStudioTests()
    {
        Screen.SetSize(1920, 1080);
        ItemPhoto.ResetScreenAspectRatio();
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
    }

    public void Dispose()
    {
        ItemPhoto.ResetScreenAspectRatio();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        m_Content.Dispose();
        Host.Dispose();
        m_Store.Dispose();
    }

    /// <summary>
    /// The photo is 1920 wide and its height follows the screen's shape: 1024x768 gives 1920 * 768
    /// / 1024 = 1440. A portrait 1080x1920 screen is measured as landscape and gives 1080 again.
    /// The thumbnail heights match a width of 256 in the same shape: 256 * 768 / 1024 = 192, and
    /// 2340x1080 gives 118.15, cut to 118.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 144)]
    [InlineData(1920, 1200, 1920, 1200, 160)]
    [InlineData(1024, 768, 1920, 1440, 192)]
    [InlineData(2340, 1080, 1920, 886, 118)]
    [InlineData(1080, 1920, 1920, 1080, 144)]
    [InlineData(1000, 1000, 1920, 1920, 256)]
    public void ThePhotoAndThumbnailFollowTheScreensShape(int w, int h, int photoX, int photoY, int thumbY)
    {
        Screen.SetSize(w, h);
        // The reset comes after the size change and before the sizes are read, so that they are
        // worked out from the new screen and not from a ratio kept from the constructor's
        // 1920x1080.
        ItemPhoto.ResetScreenAspectRatio();
        Assert.Equal((photoX, photoY), (ItemPhoto.photoSizeX, ItemPhoto.photoSizeY));
        Assert.Equal(thumbY, PhotoStudio.ThumbnailHeight(ItemPhoto.screenAspectRatio));
    }

    [Fact]
    public void PhotosAreFiledUnderThePackageNameElseTheNodeName()
    {
        // With no package name set, the key is the node's name without its "(Clone)" suffix, so
        // every instance of one kit shares its photos. A package name takes over as soon as it is
        // set.
        var kit = new Node("Kit(Clone)").AddComponent<Model>();
        Assert.Equal("Kit", PhotoStudio.PhotoKey(kit));
        kit.AssetBundleInfo.PackageName = "kit_a";
        Assert.Equal("kit_a", PhotoStudio.PhotoKey(kit));
        Assert.Equal("", PhotoStudio.PhotoKey(null));
    }

    [Fact]
    public void TwentyPhotosCompleteTheSecondAchievementAndAHundredTheThird()
    {
        var studio = PhotoStudioRig.Build();
        // The counts below hold only if no photo was counted before, so the achievement singleton
        // is dropped and fetched anew.
        GameAchievements.DestroyInstance();
        var store = GameAchievements.Instance;
        studio.ProcessAchievements(null);
        Assert.Equal(100f, store.GetAchievementProgress(E_AchievementID.CreatePhoto));
        // One photo out of twenty is 1 / 20 = 5 percent.
        Assert.Equal(5f, store.GetAchievementProgress(E_AchievementID.CreateTwentyPhotos));
        // Starts at 1 because one photo is already counted; nineteen more make twenty, which is
        // 100 percent of the second achievement and 20 / 100 = 20 percent of the third.
        for (int i = 1; i < 20; i++) studio.ProcessAchievements(null);
        Assert.Equal(100f, store.GetAchievementProgress(E_AchievementID.CreateTwentyPhotos));
        Assert.Equal(20f, store.GetAchievementProgress(E_AchievementID.CreateHundredPhotos));
    }

    [Fact]
    public void TheStudioHidesAtFirstAndShowingRecountsThePhotosAndForgetsTheChosenBackdrop()
    {
        var studio = PhotoStudioRig.Build();
        // The studio is hidden once it has run its first frame, so the frame has to pass before
        // isShown is read.
        Host.StepFrame();
        Assert.False(studio.isShown);
        // The photos are filed under "Kit", the same key that the model node below yields by its
        // name. Files and meta are both written before Show, which is when the studio counts them.
        var meta = new PhotoMeta("Kit");
        foreach (var item in new[] { meta.GetNewItem(), meta.GetNewItem() })
            Assert.True(GameSave.SavePhoto("Kit", item.Guid, PhotoFixture.Picture(4, 4, new Color32(9, 9, 9, 255))));
        meta.Save();
        var game = new Node("Game").AddComponent<Game>();
        game.Model = new Node("Kit").AddComponent<Model>();
        // Set to a real entry first, so that the null found after Show proves that showing clears
        // the choice.
        studio.selectedBackground = new ItemBackground(studio.backgroundManager!.backgrounds[0]);
        studio.Show(true);
        Assert.True(studio.isShown);
        Assert.Equal(2, studio.modelPhotosCounter);
        Assert.Null(studio.selectedBackground);
        Assert.Equal(8, studio.backgroundManager.backgrounds.Count);
        Assert.All(studio.backgroundManager.backgrounds, b => Assert.Equal((128, 104), (b.textureGui!.Width, b.textureGui.Height)));
    }

    [Fact]
    public void EntriesRegisterOncePerNodeNameAndOnlyWhileAStudioExists()
    {
        // Created before any studio exists, so there is no registry to enter. Building the studio
        // later does not pick it up, and unregistering it returns false.
        var lone = new Node("Lone").AddComponent<BackgroundBase>();
        Assert.Null(PhotoStudio.Instance);
        var studio = PhotoStudioRig.Build();
        var registry = studio.backgroundManager!;
        Assert.DoesNotContain(lone, registry.backgrounds);
        // The registry already holds an entry under this node name, so the second one is turned
        // away.
        var twin = new Node("Backdrop_Sunset").AddComponent<BackgroundBase>();
        Assert.DoesNotContain(twin, registry.backgrounds);
        Assert.False(registry.UnregisterBackground(lone));

        // Raises the memory that custom backdrops require beyond what a device can have, so the
        // user-image entry must stay out of the registry.
        GameSettings.Generic.CustomBackgroundRequiredMemoryMB_Android = int.MaxValue;
        try
        {
            var node = new Node("Picked");
            // The node is inactive while the component is added, so that its category is already
            // set when activation makes it register.
            node.SetActive(false);
            node.AddComponent<BackgroundBase>().m_Category = BackgroundBase.E_Category.E_CUserImage;
            node.SetActive(true);
            Assert.Null(registry.FindBackground("Picked"));
        }
        finally
        {
            // The setting is static and would carry over into later tests, so it is set back even
            // when the assertion fails.
            GameSettings.Generic.CustomBackgroundRequiredMemoryMB_Android = 1500;
        }

        var domes = studio.skydomeManager!;
        var first = new Node("DomeA").AddComponent<SkydomeBase>();
        // Both domes list kit_b, and the one registered later is the one found for it. The first
        // still serves kit_a, which only it lists. Names are matched by case, and registering the
        // same dome again returns false.
        first.m_UsablePackageNames.AddRange(["kit_a", "kit_b"]);
        var second = new Node("DomeB").AddComponent<SkydomeBase>();
        second.m_UsablePackageNames.Add("kit_b");
        domes.RegisterSkydome(first);
        domes.RegisterSkydome(second);
        Assert.Same(second, domes.FindSkydomeForPackageName("kit_b"));
        Assert.Same(first, domes.FindSkydomeForPackageName("kit_a"));
        Assert.Null(domes.FindSkydomeForPackageName("KIT_A"));
        Assert.False(domes.RegisterSkydome(first));
    }

    private static Background Backdrop()
    {
        var rig = WorkbenchRig.Build();
        return rig.Cameras.Background!;
    }

    [Fact]
    public void TheBackdropShowsItsPictureOrTheDefaultAndFillsTheViewAtTheFarPlane()
    {
        var backdrop = Backdrop();
        Assert.Equal("Default", backdrop.BackgroundTextureName);
        backdrop.BackgroundTextureName = "Sunset";
        Assert.Equal("Sunset", backdrop.BackgroundTextureName);
        Assert.NotNull(backdrop.BackgroundTexture);
        // An unknown name does not keep the picture shown before: the backdrop drops from "Sunset"
        // to "Default".
        backdrop.BackgroundTextureName = "no such picture";
        Assert.Equal("Default", backdrop.BackgroundTextureName);
        Assert.False(backdrop.LoadTexture(""));
        Assert.Equal("Default", backdrop.BackgroundTextureName);

        var camera = GameCamera.Instance!.CurrentCamera!;
        Assert.Same(camera.Transform, backdrop.Transform.Parent);
        // The backdrop is a child of the camera and sits 0.01 in front of the far plane, so that
        // it is behind the scene without being clipped.
        Assert.Equal(camera.FarClipPlane - 0.01f, backdrop.Transform.LocalPosition.z, 3);
        // Half the view's height at that distance is distance * tan(half the vertical angle), here
        // 22.5 of 45 degrees. The half width is that times the aspect.
        float halfY = backdrop.m_DistanceFromCamera * MathF.Tan(22.5f * MathF.PI / 180f);
        Assert.Equal(halfY, backdrop.m_SizeHalfY, 3);
        Assert.Equal(halfY * camera.Aspect, backdrop.m_SizeHalfX, 3);
    }

    [Fact]
    public void TheBackdropsMatrixStaysTheSameWhileItsCameraTurnsAndTheWorkbenchKeepsItsPicture()
    {
        var rig = WorkbenchRig.Build();
        var backdrop = rig.Cameras.Background!;
        var camera = GameCamera.Instance!.CurrentCamera!;
        var material = backdrop.m_Material!;
        backdrop.UpdateMatrix();
        var first = material.GetMatrix("MatrixMVP");
        // The material's version shows whether anything was written to it. Because the backdrop
        // moves with its camera, the view and model matrices cancel out and later UpdateMatrix
        // calls have nothing new to write.
        int version = material.Version;
        for (int i = 1; i <= 6; i++)
        {
            camera.Transform.SetPositionAndRotation(new Vector3(3f * MathF.Sin(i), 2f + 0.3f * i, -6f * MathF.Cos(i)), Quaternion.Euler(7f * i, 37f * i, 0f));
            backdrop.UpdateMatrix();
            Assert.Equal(version, material.Version);
            // The full projection * view * model product for the present pose, compared with the
            // matrix stored before the camera moved. Rounding differs from pose to pose, hence
            // three decimals.
            var general = backdrop.m_ProjMatrix * camera.WorldToCameraMatrix * backdrop.Transform.LocalToWorldMatrix;
            for (int k = 0; k < 16; k++) Assert.Equal(general[k], first[k], 3);
        }
        Host.StepFrame();
        for (int i = 1; i <= 3; i++)
        {
            rig.World.Transform.Rotation = Quaternion.Euler(10f, 20f * i, 0f);
            Host.StepFrame();
        }
        Assert.True(rig.World.BackdropImageFrames > 0);
    }

    /// <summary>
    /// The expected cuts fit a 4:3 feed. A 16:9 photo uses (4/3) / (16/9) = 0.75 of its height, so
    /// 0.25 goes, 0.125 from each edge; a 4:3 photo loses nothing.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 0.125f)]
    [InlineData(4f / 3f, 0f)]
    public void TheFeedIsCroppedToThePhotosShape(float aspect, float cut) => Assert.Equal(cut, Background.FeedCrop(aspect), 4);

    [Fact]
    public void TheLiveCameraIsMadeOnceAndSwitchingItOffOverAPickedImageKeepsItsLastPicture()
    {
        var backdrop = Backdrop();
        Host.StepFrame();
        backdrop.TurnOnLiveBackground(true, false);
        Host.StepFrame();
        var feed = backdrop.m_WebCamTexture;
        Assert.NotNull(feed);
        Assert.True(backdrop.IsLiveBackgroundOn());
        Assert.Same(feed, backdrop.BackgroundTexture);
        // The same 0.125 as FeedCrop gives for 16:9, since the constructor set a 1920x1080 screen.
        Assert.Equal(0.125f, backdrop.m_UVBottom, 4);
        backdrop.TurnOnLiveBackground(false, false);
        Assert.Equal("Default", backdrop.BackgroundTextureName);
        // Switching on again reuses the first camera texture instead of opening the device a
        // second time.
        backdrop.TurnOnLiveBackground(true, false);
        Assert.Same(feed, backdrop.m_WebCamTexture);

        backdrop.TurnOnLiveBackground(false, false);
        // With a picked image in place of a named picture, switching the feed on and off does not
        // bring back "Default" or the picked image: the feed's texture stays.
        backdrop.BackgroundTexture = new Texture2D(32, 18);
        backdrop.TurnOnLiveBackground(true, false);
        backdrop.TurnOnLiveBackground(false, false);
        Assert.Same(feed, backdrop.BackgroundTexture);
    }

    [Fact]
    public void WithoutACameraTheBackdropStaysAsItWas()
    {
        // Called with no arguments, this leaves the device list empty, so no feed can be made and
        // the named picture has to survive the frames that follow.
        WebCamTexture.SetDevices();
        var backdrop = Backdrop();
        Host.StepFrame();
        backdrop.BackgroundTextureName = "Meadow";
        backdrop.TurnOnLiveBackground(true, false);
        for (int i = 0; i < 3; i++) Host.StepFrame();
        Assert.Null(backdrop.m_WebCamTexture);
        Assert.Equal("Meadow", backdrop.BackgroundTextureName);
    }

    [Fact]
    public void LeavingAFarCameraForANearOneReattachesTheBackdropAFrameLater()
    {
        var rig = WorkbenchRig.Build();
        var backdrop = rig.Cameras.Background!;
        Host.StepFrame();
        // The order of the far planes matters here. Going from 50 to 30 leaves the backdrop
        // without a parent until the next frame, when it is placed at 30 - 0.01 = 29.99. Going
        // back to the farther camera attaches it at once.
        rig.World.FarClipPlane = 50f;
        rig.Box.FarClipPlane = 30f;
        rig.Box.Node.SetActive(true);
        rig.Cameras.SetCurrentCamera(GameCamera.E_CameraId.Box);
        Assert.Null(backdrop.Transform.Parent);
        Host.StepFrame();
        Assert.Same(rig.Box.Transform, backdrop.Transform.Parent);
        Assert.Equal(29.99f, backdrop.m_DistanceFromCamera, 3);
        rig.Cameras.SetCurrentCamera(GameCamera.E_CameraId.World);
        Assert.Same(rig.World.Transform, backdrop.Transform.Parent);
    }

    /// <summary>
    /// The crop is the largest centred 16:9 area, cut to whole pixels. 1600x1200 keeps 1600 * 9 /
    /// 16 = 900 rows, starting at (1200 - 900) / 2 = 150. 3000x1000 keeps 1777 columns, starting at
    /// 611.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, 0, 150, 1600, 900)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(3000, 1000, 611, 0, 1777, 1000)]
    public void APickedImageIsCroppedToTheScreensShape(int w, int h, int x, int y, int cw, int ch)
    {
        var crop = GuiPhotoBackgroudsInventory.GetDesiredCrop(new Vector2(w, h));
        Assert.Equal((x, y, cw, ch), ((int)crop.x, (int)crop.y, (int)crop.width, (int)crop.height));
    }

    [Theory]
    [InlineData(7, "7")]
    [InlineData(99, "99")]
    [InlineData(100, "99+")]
    [InlineData(250, "99+")]
    public void TheCounterShowsUpTo99(int count, string text) => Assert.Equal(text, GuiMenuPhotoStudio.CounterText(count));

    [Fact]
    public void AMovingFingerStartsOnceAndAnEndedOneEndsButACancelledOneDoesNot()
    {
        var input = new PhotoStudioInputController();
        int starts = 0, ends = 0;
        input.PhotoStudioInputStart += () => starts++;
        input.PhotoStudioInputEnd += () => ends++;
        // Finger 0 starts the gesture and finger 1 joins it without a second start. The cancelled
        // touch raises no end.
        input.ProcessTouch(new TouchEvent { Id = 0, Phase = TouchPhase.Moved });
        input.ProcessTouch(new TouchEvent { Id = 1, Phase = TouchPhase.Moved });
        input.ProcessTouch(new TouchEvent { Id = 0, Phase = TouchPhase.Canceled });
        Assert.Equal((1, 0), (starts, ends));
        // The gesture is still open after the cancel, so this raises the one end, and the next
        // move counts as a new start.
        input.ProcessTouch(new TouchEvent { Id = 0, Phase = TouchPhase.Ended });
        input.ProcessTouch(new TouchEvent { Id = 0, Phase = TouchPhase.Moved });
        Assert.Equal((2, 1), (starts, ends));
        IInputEvent evt = new TouchEvent { Id = 0, Phase = TouchPhase.Moved };
        Assert.False(input.Process(ref evt));
    }
}

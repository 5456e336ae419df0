using System.Collections;

namespace Tavri.Scenes;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Diagnostics;
using Tavri.Foundation.Maths;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Platform.Audio;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes.Devgui;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The hub scene root. The first start of a process starts the cloud configuration and the platform
/// plugins, synchronises the versioned data, requests the basic paint and sticker sets and the tutorial
/// kit, then either goes straight to the workbench with the tutorial kit (tutorial unfinished) or finishes
/// the hub's loading behind the loading bar. Afterwards it keeps the hub mode and opens kits in the
/// workbench. Every wait of the start-up has a time-out, so a dead service or a missing kit ends on the
/// hub with a readable error instead of a hang.
/// </summary>
public class Hub : TavriBase
{
    /// <summary>The modes of the hub, switched by its screens.</summary>
    public enum E_Mode
    {
        Init = 0,
        Hub = 1,
        Shop = 2,
        Collection = 3,
        SocialClub = 4,
        PhotoAlbum = 5,
    }

    public delegate void ShowDelegate(bool show);

    /// <summary>The basic content every start requests silently.</summary>
    public const string PAINTSET_BASIC = "paintset_basic";
    public const string STICKERSET_BASIC = "stickerset_basicshapes";

    /// <summary>Real-time seconds the start-up waits for the tutorial kit before it stays on the hub.</summary>
    public static float TutorialKitTimeout = 30f;

    /// <summary>Real-time seconds the start-up waits for the shop before it goes on without it.</summary>
    public static float ShopInitTimeout = 10f;

    /// <summary>Loading-bar steps of the hub's start-up.</summary>
    public static readonly float[] LoadingSteps = [0.5f, 0.55f, 0.6f, 0.7f, 0.9f, 1f];

    private static Hub? s_Instance;
    private static bool m_PluginsInitialized;

    /// <summary>The versioned-data client; none until the first entry into the hub in a process makes it, then kept.</summary>
    public static DataManager_Tavri? VersionedDataManager
    {
        get => DataManager_Tavri.Current;
        set => DataManager_Tavri.Current = value;
    }

    /// <summary>The hub root; none outside the hub scene or before the root exists.</summary>
    public static Hub? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>The point the hub camera circles.</summary>
    public Transform? m_CameraTarget;

    /// <summary>The displayed box and model, shown only in hub mode.</summary>
    public Transform? m_BoxDummy;
    public Transform? m_ModelDummy;

    /// <summary>The kit box that shows the box art and takes taps (it carries a collider).</summary>
    public MeshRenderer? m_BoxMesh;

    /// <summary>The placeholder shown while no box art is there.</summary>
    public Material? m_LoadingBoxMaterial;

    /// <summary>How far the pointer may move between press and release and still tap the box, in density units.</summary>
    public const float BOX_TAP_DISTANCE = 5f;

    /// <summary>How far a tap's ray reaches the box.</summary>
    public const float BOX_TAP_RANGE = 100f;

    private Material? m_BoxMaterial;
    private BoxArt? m_BoxArt;
    private Vector3 m_TouchPos;
    private BoxArtLoader? m_BoxArtLoader;

    private E_Mode m_Mode = E_Mode.Init;
    private ModelInfo? m_ModelInfo;
    private ILoadingScreen? m_LoadingScreen;
    private bool m_HaveToShowLoadingScreen;
    private string m_TutorialModelName = "";
    private DlcPackage.E_Error m_StartError;

    public event ShowDelegate? ShowHub;
    public event ShowDelegate? ShowShop;
    public event ShowDelegate? ShowCollection;
    /// <summary>Never raised: the social club has no screen in this application.</summary>
#pragma warning disable CS0067
    public event ShowDelegate? ShowSocialClub;
#pragma warning restore CS0067
    public event ShowDelegate? ShowPhotoAlbum;

    public Transform? cameraTarget => m_CameraTarget;

    /// <summary>The options on the root's node.</summary>
    public Options? Options { get; private set; }

    /// <summary>The hub's music player on the root's node.</summary>
    public Jukebox? Jukebox { get; private set; }

    /// <summary>True from creation until the start routine ends.</summary>
    public bool LoadInProgress { get; set; }

    /// <summary>Hub scenes loaded in this run.</summary>
    private static int s_Loads;

    public E_Mode mode => m_Mode;

    /// <summary>The catalogue record of the kit whose box is displayed.</summary>
    public ModelInfo? displayedModel => m_ModelInfo;

    /// <summary>The loading screen while the hub shows it.</summary>
    public ILoadingScreen? loadingScreen => m_LoadingScreen is EngineObject view && IsAlive(view) ? m_LoadingScreen : null;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(s_Instance, this))
        {
            // a second root removes its own object
            Destroy(Node);
            return;
        }
        base.Awake();
        s_Instance = this;
        LoadInProgress = true;
        m_Mode = E_Mode.Init;
        VRMode = false;
        Options = Node.GetComponent<Options>();
        Jukebox = Node.GetComponent<Jukebox>();
        Screen.SleepTimeout = Tavri.Engine.SleepTimeout.NeverSleep;
        GameSettings.Init();
        DlcManager.ShowError ??= e => SceneScreenLinks.ShowError(e);
        DlcManager.ShowFreeSpaceError ??= (bytes, force) => SceneScreenLinks.ShowFreeSpaceError(bytes, force);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        if (m_BoxArtLoader is not null && IsAlive(m_BoxArtLoader))
        {
            m_BoxArtLoader.DeleteBoxArt(m_BoxArt);
            m_BoxArtLoader.BoxArtLoaded -= OnBoxArtLoaded;
            m_BoxArtLoader.CacheWillBeReleased -= OnArtsCacheWillBeReleased;
            m_BoxArtLoader.CacheReleased -= OnArtsCacheReleased;
        }
        GameSave.Write();
        ReleaseBoxMaterial();
        m_ModelInfo = null;
        s_Instance = null;
    }

    private void SetBar(float value) => loadingScreen?.SetProgress(value);

    protected override IEnumerator? StartRoutine() => StartUp();

    /// <summary>
    /// Set by the app while services it depends on are still starting: the start shows its loading screen, then waits
    /// (at most <see cref="ServicesTimeout"/> seconds of real time) until this answers true before its first request.
    /// </summary>
    public static Func<bool>? ServicesReady;

    public static float ServicesTimeout = 20f;

    private IEnumerator StartUp()
    {
        InitPlugins();

        if (PersistentInfo.Instance.isSceneTransition)
        {
            m_HaveToShowLoadingScreen = true;
            yield return new WaitForEndOfFrame();
        }
        else
        {
            GuiFader.FadeInNow();
            yield return new WaitForEndOfFrame();
            bool tutorialFinished = Tutorial.Tutorial.Instance is not { finished: false };
            SceneScreenLinks.SetFirstHubLoading(tutorialFinished);
            m_LoadingScreen = SceneScreenLinks.ShowLoadingScreen();
            yield return new WaitForEndOfFrame();
            GuiFader.FadeOut(0.15f);
            yield return new WaitForEndOfFrame();
        }
        StartupTimeline.Mark("hub: loading screen up");

        if (ServicesReady is { } ready)
        {
            float until = Time.RealtimeSinceStartup + ServicesTimeout;
            while (!ready() && Time.RealtimeSinceStartup < until) yield return null;
        }
        StartupTimeline.Mark("hub: services ready");
        CloudTavri.Init();

        if (VersionedDataManager is not null)
        {
            ProductIndexLoader.Instance?.InvokeProductIndexLoadedFromNet(true);
        }
        else
        {
            var client = new DataManager_Tavri();
            VersionedDataManager = client;
            client.Initialize();
            yield return SyncVersionedDataRoutine();
        }
        StartupTimeline.Mark("hub: versioned data and catalogue synchronised");

        m_BoxArtLoader = BoxArtLoader.Instance;
        if (m_BoxArtLoader is not null)
        {
            m_BoxArtLoader.BoxArtLoaded += OnBoxArtLoaded;
            m_BoxArtLoader.CacheWillBeReleased += OnArtsCacheWillBeReleased;
            m_BoxArtLoader.CacheReleased += OnArtsCacheReleased;
        }

        m_TutorialModelName = Tutorial.Tutorial.Instance?.startModel ?? "";

        if (DlcManager.Instance is { } downloads)
        {
            downloads.DownloadPackage(PAINTSET_BASIC, true);
            downloads.DownloadPackage(STICKERSET_BASIC, true);
            if (m_TutorialModelName.Length > 0) downloads.DownloadPackage(m_TutorialModelName, true);
        }
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();

        // after a kit the workbench could not open, the hub stays up instead of trying again
        if (Tutorial.Tutorial.Instance is { finished: false } && PersistentInfo.Instance.pendingError == DlcPackage.E_Error.None)
        {
            var holder = ProductIndexLoader.Instance?.GetProductDlc(m_TutorialModelName);
            if (holder?.ProductInfo is ModelInfo record)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!holder.dlcPackage.isLoaded && !HolderFailed(holder) && clock.Elapsed.TotalSeconds < TutorialKitTimeout)
                    yield return new WaitForEndOfFrame();
                if (holder.dlcPackage.isLoaded)
                {
                    StartupTimeline.Mark("hub: tutorial kit downloaded");
                    LoadScene(GameScenes.Workbench, record, false);
                    yield break;
                }
                Log.Warning("Hub: the tutorial kit " + m_TutorialModelName + " did not load; staying on the hub");
                m_StartError = holder.dlcPackage.downloadError is DlcPackage.E_Error.None ? DlcPackage.E_Error.DownloadTimerExpired : holder.dlcPackage.downloadError;
            }
            else
            {
                Log.Warning("Hub: the catalogue holds no tutorial kit named '" + m_TutorialModelName + "'; staying on the hub");
                m_StartError = DlcPackage.E_Error.MissingPackagesOrMigration;
            }
        }

        yield return FinishHubLoading();
    }

    private static bool HolderFailed(ProductDlc holder)
    {
        var manager = DlcManager.Instance;
        return manager is not null && manager.FailedDownloads.Contains(holder);
    }

    private IEnumerator FinishHubLoading()
    {
        StartupTimeline.Mark("hub: loading steps begin");
        SetBar(LoadingSteps[0]);
        yield return new WaitForEndOfFrame();

        if (Jukebox is { Enabled: true, isPlaying: false } jukebox && (Options?.EnableMusic ?? true)) jukebox.Play(true);
        SetBar(LoadingSteps[1]);
        yield return new WaitForEndOfFrame();

        if (m_ModelInfo?.BoxArt is null) ShowBoxMaterial(m_LoadingBoxMaterial);
        LoadCurrentModel();
        yield return null;

        SetBar(LoadingSteps[2]);
        yield return new WaitForEndOfFrame();

        DomeLoader.Instance?.Init();
        SetBar(LoadingSteps[3]);
        yield return new WaitForEndOfFrame();

        SceneScreenLinks.PrepareDownloads();
        SetBar(LoadingSteps[4]);
        yield return new WaitForEndOfFrame();

        if (!Shop.initialized && Shop.canInit)
        {
            var shop = RoutineHost.Start(Shop.Init());
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!shop.IsDone && clock.Elapsed.TotalSeconds < ShopInitTimeout) yield return null;
        }

        if (loadingScreen is not null)
        {
            // back from a kit: what its scene held goes back to the system before the hub shows
            if (s_Loads++ > 0) ProcessMemory.ReturnFreed();
            SetBar(LoadingSteps[5]);
            yield return new WaitForEndOfFrame();
            yield return new WaitForEndOfFrame();
            m_LoadingScreen = null;
            SceneScreenLinks.HideLoadingScreen();
            StartupTimeline.Mark("hub: loading steps done");
            LoadInProgress = false;
            yield return new WaitForEndOfFrame();
        }

        VoucherManager.Instance?.UpdateVouchers();
        if (GameSave.AnyModelWasBuiltEver) Corvantis.Game.Plugins.RateMe.TryToShowDefault();
        LoadInProgress = false;
        if (m_StartError == DlcPackage.E_Error.None)
        {
            m_StartError = PersistentInfo.Instance.pendingError;
            PersistentInfo.Instance.pendingError = DlcPackage.E_Error.None;
        }
        if (m_StartError != DlcPackage.E_Error.None)
        {
            SceneScreenLinks.ShowError(m_StartError);
            m_StartError = DlcPackage.E_Error.None;
        }
    }

    /// <summary>The versioned-data synchronisation: table of contents, settings, text language, content manager and catalogue.</summary>
    public static IEnumerator SyncVersionedDataRoutine()
    {
        var client = VersionedDataManager;
        if (client is not null) yield return client.InitGame_Synchro();
        yield return GameSettings.SynchronizeForStartUp();
        var selected = Instance?.Options?.SelectedLanguage ?? GameLanguage.Unknown;
        TextDatabase.Language = selected != GameLanguage.Unknown ? selected : Application.SystemLanguage.ToGameLanguage();
        yield return GameDataManager.RequestInit();
        ProductIndexLoader.Instance?.InitProductIndexFromAsset();
        if (client is not null) yield return client.SynchronizeProductIndex();
    }

    /// <summary>Chooses the displayed kit: the current one when its content is there, else the tutorial kit (which then becomes current).</summary>
    public void LoadCurrentModel()
    {
        var loader = ProductIndexLoader.Instance;
        string current = GameSave.CurrentModel;
        ModelInfo? record = null;
        if (!string.IsNullOrEmpty(current) && current != m_TutorialModelName && loader is { isFullyLoaded: true })
        {
            var holder = loader.GetProductDlc(current);
            if (holder is not null && loader.IsInCache(holder)) record = holder.ProductInfo as ModelInfo;
            if (record is null && m_TutorialModelName.Length > 0) GameSave.CurrentModel = m_TutorialModelName;
        }
        record ??= loader?.GetProductDlc(m_TutorialModelName)?.ProductInfo as ModelInfo;
        BoxArtLoader.Instance?.DeleteBoxArt(m_BoxArt);
        m_BoxArt = null;
        m_ModelInfo = record;
        // the box never goes on showing the kit shown before
        if (record?.BoxArt is { } art) ShowBoxTexture(art);
        else ShowBoxMaterial(m_LoadingBoxMaterial);
        if (record is null || loader is null) return;
        m_BoxArt = new BoxArt(loader.GetRawIndex(record), record.ProductType);
        BoxArtLoader.Instance?.DownloadBoxArt(m_BoxArt, true);
    }

    /// <summary>The kit shown while none is: the current kit when its content is there, else the tutorial kit.</summary>
    private ModelInfo? ChooseDisplayedModel()
    {
        var loader = ProductIndexLoader.Instance;
        string current = GameSave.CurrentModel;
        if (!string.IsNullOrEmpty(current) && current != m_TutorialModelName && loader is { isFullyLoaded: true }
            && loader.GetProductDlc(current) is { } holder && loader.IsInCache(holder) && holder.ProductInfo is ModelInfo model)
            return model;
        return loader?.GetProductDlc(m_TutorialModelName)?.ProductInfo as ModelInfo;
    }

    // ---- the displayed box ----------------------------------------------------------------------

    /// <summary>The box shows the box art; none shows the placeholder.</summary>
    public void ShowBoxTexture(Texture2D? texture)
    {
        if (texture is null)
        {
            ShowBoxMaterial(m_LoadingBoxMaterial);
            return;
        }
        if (m_BoxMesh is null || !IsAlive(m_BoxMesh)) return;
        if (m_BoxMaterial is not null && ReferenceEquals(m_BoxMaterial.MainTexture, texture) && ReferenceEquals(m_BoxMesh.SharedMaterial, m_BoxMaterial)) return;
        var source = m_BoxMesh.SharedMaterial ?? m_LoadingBoxMaterial;
        if (source is null) return;
        var copy = TavriUtils.InstantiateMaterial(source);
        copy.Color = Color.White;
        ReleaseBoxMaterial();
        copy.MainTexture = texture;
        m_BoxMaterial = copy;
        m_BoxMesh.SharedMaterial = copy;
    }

    private void ShowBoxMaterial(Material? material)
    {
        if (m_BoxMesh is not null && IsAlive(m_BoxMesh) && material is not null) m_BoxMesh.SharedMaterial = material;
    }

    private void ReleaseBoxMaterial()
    {
        if (m_BoxMaterial is null) return;
        m_BoxMaterial.MainTexture = null;
        if (IsAlive(m_BoxMaterial)) Destroy(m_BoxMaterial);
        m_BoxMaterial = null;
    }

    /// <summary>The material the box shows now.</summary>
    public Material? boxMaterial => m_BoxMesh?.SharedMaterial;

    public void OnBoxArtLoaded(int index, E_ProductType type)
    {
        if (m_BoxArt is null || m_BoxArt.index != index || m_BoxArt.type != type) return;
        if (m_ModelInfo?.BoxArt is { } texture)
        {
            ShowBoxTexture(texture);
            return;
        }
        ShowBoxMaterial(m_LoadingBoxMaterial);
        m_BoxArt = null;
    }

    public void OnArtsCacheWillBeReleased()
    {
        if (m_BoxArt is null) return;
        BoxArtLoader.Instance?.DeleteBoxArt(m_BoxArt);
        m_BoxArt = null;
    }

    public void OnArtsCacheReleased()
    {
        var loader = ProductIndexLoader.Instance;
        if (loader is not { isFullyLoaded: true }) return;
        if (loader.GetProductDlc(GameSave.CurrentModel)?.ProductInfo is not ModelInfo record) return;
        m_ModelInfo = record;
        m_BoxArt = new BoxArt(loader.GetRawIndex(record), record.ProductType);
    }

    /// <summary>Whether this frame's release of the primary button is a tap on the box.</summary>
    private bool BoxTapped()
    {
        if (Input.GetMouseButtonDown(0)) m_TouchPos = Input.MousePosition;
        if (!Input.GetMouseButtonUp(0) || m_BoxMesh is null || !IsAlive(m_BoxMesh)) return false;
        var pointer = Input.MousePosition;
        if ((pointer - m_TouchPos).Magnitude > GameGui.ToDpi(BOX_TAP_DISTANCE)) return false;
        if (Camera.Main is not { } camera || m_BoxMesh.Node.GetComponent<Collider>() is not { } collider) return false;
        return collider.Raycast(camera.ScreenPointToRay(pointer), out _, BOX_TAP_RANGE);
    }

    protected override void Update()
    {
        base.Update();
        if (m_HaveToShowLoadingScreen)
        {
            m_LoadingScreen = SceneScreenLinks.ShowLoadingScreen();
            if (loadingScreen is { } screen)
            {
                screen.SetProgress(LoadingSteps[0]);
                m_HaveToShowLoadingScreen = false;
            }
        }
        if (LoadInProgress) return;
        if (m_ModelInfo is not null)
        {
            if (m_Mode == E_Mode.Hub && BoxTapped() && SceneScreenLinks.HubScreenOnTop())
                TryToBuildModel(GameSave.CurrentModel);
            if (m_BoxArt is not null)
            {
                if (m_ModelInfo.BoxArt is null) BoxArtLoader.Instance?.DownloadBoxArt(m_BoxArt, false);
                else if (m_BoxMaterial is null || !ReferenceEquals(m_BoxMaterial.MainTexture, m_ModelInfo.BoxArt)) ShowBoxTexture(m_ModelInfo.BoxArt);
            }
            else if (ProductIndexLoader.Instance is { } loader)
            {
                m_BoxArt = new BoxArt(loader.GetRawIndex(m_ModelInfo), m_ModelInfo.ProductType);
                ShowBoxMaterial(m_LoadingBoxMaterial);
            }
        }
        else m_ModelInfo = ChooseDisplayedModel();
    }

    /// <summary>The content cache may use at most the drive's free space plus what it already holds.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        var cache = BundleCache.Default;
        long limit = Math.Max(0, NativeUtils.GetFreeDiskspace()) + cache.SpaceOccupied;
        cache.MaximumAvailableStorageSpace = Math.Min(limit, DlcManager.MAX_CACHE_SIZE);
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (!paused) FacebookPlugin.Instance.ActivateApp();
    }

    public void OpenHub() => SetMode(E_Mode.Hub);

    public void OpenShop() => SetMode(E_Mode.Shop);

    public void OpenCollection() => SetMode(E_Mode.Collection);

    public void OpenPhotoGallery() => SetMode(E_Mode.PhotoAlbum);

    /// <summary>Switches the hub mode, raising the Show events of the mode left and the mode entered.</summary>
    public void SetMode(E_Mode mode)
    {
        if (mode == m_Mode) return;
        Raise(m_Mode, false);
        m_Mode = mode;
        Raise(mode, true);
    }

    private void Raise(E_Mode mode, bool show)
    {
        switch (mode)
        {
            case E_Mode.Hub:
                if (m_BoxDummy is not null) m_BoxDummy.Node.SetActive(show);
                if (m_ModelDummy is not null) m_ModelDummy.Node.SetActive(show);
                ShowHub?.Invoke(show);
                break;
            case E_Mode.Shop: ShowShop?.Invoke(show); break;
            case E_Mode.Collection:
                ModelCollection.Instance?.Show(show);
                ShowCollection?.Invoke(show);
                break;
            case E_Mode.PhotoAlbum: ShowPhotoAlbum?.Invoke(show); break;
        }
    }

    /// <summary>Opens the workbench with the kit of that package name; an empty name does nothing.</summary>
    public virtual void TryToBuildModel(string modelName)
    {
        if (string.IsNullOrEmpty(modelName)) return;
        TryToBuildModel(ProductIndexLoader.Instance?.GetProductDlc(modelName));
    }

    /// <summary>Opens the workbench with the holder's kit once the shop and catalogue are ready and the user's sets are there.</summary>
    public void TryToBuildModel(ProductDlc? modelDlc)
    {
        if (modelDlc is null) return;
        if (Shop.initializing || ProductIndexLoader.Instance is not { isFullyLoaded: true })
        {
            SceneScreenLinks.ShowError(DlcPackage.E_Error.ShopNotInitializedYet);
            return;
        }
        if (FirstMissingSet() is not null)
        {
            SceneScreenLinks.AskAboutMissingSets(() => OpenWorkbenchWithModel(modelDlc));
            return;
        }
        OpenWorkbenchWithModel(modelDlc);
    }

    /// <summary>The last acquired paint or sticker set whose content is not on the device, or none.</summary>
    public static ProductInfo? FirstMissingSet()
    {
        var catalogue = ProductIndexLoader.Instance;
        var owned = Shop.Owned;
        if (catalogue?.productInfo is not { } records) return null;
        for (int i = owned.Length - 1; i >= 0; i--)
        {
            string id = owned[i];
            var set = records.Find(r => (r.ProductType == E_ProductType.Paint || r.ProductType == E_ProductType.Sticker)
                && !string.IsNullOrEmpty(r.PackageName) && !string.IsNullOrEmpty(r.ProductIdGooglePlay) && !r.ComingSoon
                && string.Equals(r.ProductIdGooglePlay, id, StringComparison.Ordinal));
            if (set is not null && !catalogue.IsInCache(set)) return set;
        }
        return null;
    }

    /// <summary>Goes to the workbench when the kit's content is cached, else offers its download.</summary>
    public void OpenWorkbenchWithModel(ProductDlc? modelDlc)
    {
        if (modelDlc is null) return;
        if (modelDlc.dlcPackage.isCached)
        {
            LoadScene(GameScenes.Workbench, modelDlc.ProductInfo as ModelInfo, true);
            return;
        }
        SceneScreenLinks.ShowProductPopup(modelDlc.ProductInfo, () =>
        {
            bool busy = false;
            ProductIndexLoader.Instance?.IsInCache(modelDlc, out busy);
            if (!busy && modelDlc.ProductInfo is { } record) Shop.GetProduct(record.ProductIdGooglePlay);
            return !busy;
        }, false);
    }

    /// <summary>Stops the hub's own routines and starts the scene change.</summary>
    public void LoadScene(string scene, ModelInfo? modelInfo, bool fadeIn)
    {
        if (HubCamera.Instance is { } camera)
        {
            camera.StopAllRoutines();
            camera.CancelInvoke();
        }
        if (Player.Instance is { } player)
        {
            player.StopAllRoutines();
            player.CancelInvoke();
        }
        PersistentInfo.LoadScene(scene, modelInfo, fadeIn);
    }

    /// <summary>
    /// Starts the platform plugins once per process, in their fixed order: analytics, attribution, the
    /// rate prompt, the sharing sheet, image sharing, the plugin manager with the deep links, and the
    /// social plugin.
    /// </summary>
    public static void InitPlugins()
    {
        if (m_PluginsInitialized) return;
        m_PluginsInitialized = true;
        PersistentInfo.Instance.timeSinceFirstRun = GameSave.TimeSinceFirstRun;
        Analytics.Init(VersionNumber(BuildInfo.Version));
        Corvantis.Game.Plugins.AppsFlyer.Initialize();
        Corvantis.Game.Plugins.RateMe.Initialize();
        Diffusion.Init();
        Corvantis.Plugins.CVImageSharing.Init();
        global::Plugins.Manager.InitPlugins();
        if (!FacebookPlugin.Instance.IsInitialized) FacebookPlugin.Instance.Init(null);
    }

    /// <summary>The build version a.b.c as a × 100 + b × 10 + c.</summary>
    public static int VersionNumber(BuildInfo.VersionInfo version) => version.Major * 100 + version.Minor * 10 + version.Build;

    internal static void ResetPluginsForTests() => m_PluginsInitialized = false;
}

using System.Collections;

namespace Tavri.Scenes;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Platform;
using Tavri.Platform.Audio;
using Tavri.Platform.Plugins;
using Tavri.Presentation;
using Tavri.Scenes.Book;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The workbench scene root: the instance, the manual, the current model, the loading flags, the part
/// picker, the mode, the model events, the start of a bag's assembly, the take-over of the kit a scene
/// change carries (behind the loading bar) and the way back to the hub.
/// </summary>
public class Game : TavriBase, IWorkbenchModel
{
    /// <summary>The workbench modes.</summary>
    public enum E_Mode
    {
        Workbench = 0,
        PaintShop = 1,
        StickerShop = 2,
        PhotoStudio = 3,
        GameMode = 4,
        Box = 5,
    }

    public delegate void ModelPreChangeDelegate(Model? oldModel, Model? newModel);
    public delegate void ModelPostChangeDelegate(Model? newModel);
    public delegate void ModelShowBoxDelegate(Model model, bool reallyOpen);
    public delegate void ShowScreenDelegate(bool show);
    public delegate void PaintDelegate(Paint? paint);
    public delegate void PreLoadSceneDelegate(string sceneName);

    private static Game? s_Instance;

    /// <summary>The workbench root; none outside the workbench scene or before the root exists.</summary>
    public static Game? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>True while a scene root is loading (a kit and its save).</summary>
    public static bool LoadInProgress;

    /// <summary>True from creation until the kit's set-up has finished (or its loading failed).</summary>
    public static bool LoadingScreenActive;

    /// <summary>Real-time seconds the workbench waits for a carried kit before it returns to the hub.</summary>
    public static float KitLoadTimeout = 30f;

    /// <summary>Loading-bar steps of the workbench's kit set-up.</summary>
    public static readonly float[] LoadingSteps = [0.5f, 0.625f, 0.75f, 0.875f, 1f];

    [NonSerialized] private bool m_HaveToShowLoadingScreen;
    [NonSerialized] private bool m_Leaving;
    [NonSerialized] private ILoadingScreen? m_LoadingScreen;

    /// <summary>The instruction book's manual, set in the scene data; may be none.</summary>
    public Manual? AssemblyManual;

    /// <summary>The workbench's music player, set in the scene data; may be none.</summary>
    public Jukebox? Jukebox;

    [NonSerialized] private Model? m_Model;
    [NonSerialized] private ModelPartSelector? m_ModelPartSelector;

    /// <summary>The workbench mode; the box view until a bag is started.</summary>
    [NonSerialized] public E_Mode m_Mode = E_Mode.Box;

    /// <summary>Scene path of the paint loader that the set-up waits for.</summary>
    public const string PAINT_LOADER_PATH = "/Game/PaintShop_PaintInstances";

    public event ModelPreChangeDelegate? ModelPreChange;
    public event ModelPostChangeDelegate? ModelPostChange;

    event Action<Model?, Model?>? IWorkbenchModel.ModelPreChange
    {
        add { if (value is not null) ModelPreChange += SameHandler.As<ModelPreChangeDelegate>(value); }
        remove { if (value is not null) ModelPreChange -= SameHandler.As<ModelPreChangeDelegate>(value); }
    }

    event Action<Model?>? IWorkbenchModel.ModelPostChange
    {
        add { if (value is not null) ModelPostChange += SameHandler.As<ModelPostChangeDelegate>(value); }
        remove { if (value is not null) ModelPostChange -= SameHandler.As<ModelPostChangeDelegate>(value); }
    }

    public event ModelShowBoxDelegate? ModelShowBox;
    public event ShowScreenDelegate? ShowWorkbench;
    public event ShowScreenDelegate? ShowGameMode;
    public event PreLoadSceneDelegate? PreLoadScene;
    public event ShowScreenDelegate? ShowPhotoStudio;
    public event ShowScreenDelegate? ShowPaintShop;
    public event ShowScreenDelegate? ShowStickerShop;
    public event PaintDelegate? PaintChanged;
    public event PaintDelegate? PaintDragBegins;
    public event PaintDelegate? PaintDragEnds;

    /// <summary>The kit model now active; none before the first kit is set up.</summary>
    public Model? Model
    {
        get => EngineObject.IsAlive(m_Model) ? m_Model : null;
        set => m_Model = value;
    }

    /// <summary>The current mode.</summary>
    public E_Mode mode => m_Mode;

    /// <summary>The options component on the root's node, when there is one.</summary>
    public Options? Options => Node.GetComponent<Options>();

    /// <summary>The stereo-viewer switches on the root's node, when there are any.</summary>
    public CardboardManager? CardboardManager => Node.GetComponent<CardboardManager>();

    /// <summary>The scene's part picker, found on the root's node.</summary>
    public ModelPartSelector? ModelPartSelector => m_ModelPartSelector;

    protected override void Awake()
    {
        base.Awake();
        LoadingScreenActive = true;
        if (Instance is null) s_Instance = this;
        m_ModelPartSelector = Node.GetComponent<ModelPartSelector>();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        s_Instance = null;
        LoadInProgress = false;
        LoadingScreenActive = false;
    }

    private ILoadingScreen? LoadingScreen => m_LoadingScreen is EngineObject view && IsAlive(view) && m_LoadingScreen.IsOpen ? m_LoadingScreen : null;

    private void SetBar(float value) => LoadingScreen?.SetProgress(value);

    protected override IEnumerator? StartRoutine() => StartUp();

    /// <summary>
    /// Takes the kit the scene change carried, loads it into a holder and sets it up behind the loading
    /// bar. A kit that does not load within <see cref="KitLoadTimeout"/> sends the user back to the hub,
    /// which shows the error.
    /// </summary>
    private IEnumerator StartUp()
    {
        var info = PersistentInfo.Instance;
        if (!info.hasModelToLoad)
        {
            LoadingScreenActive = false;
            yield break;
        }
        if (info.isSceneTransition)
        {
            m_HaveToShowLoadingScreen = true;
            yield return new WaitForEndOfFrame();
        }
        else
        {
            GuiFader.FadeInNow();
            yield return new WaitForEndOfFrame();
            SceneScreenLinks.SetLoadingScene(GameScenes.Workbench, true);
            m_LoadingScreen = SceneScreenLinks.ShowLoadingScreen();
            yield return new WaitForEndOfFrame();
            yield return GuiFader.FadeOut(0.15f);
        }
        StartupTimeline.Mark("workbench: loading screen up");

        var record = info.modelInfo!;
        info.modelInfo = null;
        Model? kit = null;
        LoadInProgress = true;
        try
        {
            var holder = TavriUtils.CreateProductDlc(Transform.Root, record);
            var load = holder.Load(true);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!load.IsDone && clock.Elapsed.TotalSeconds < KitLoadTimeout) yield return null;
            kit = holder.model;
            StartupTimeline.Mark("workbench: kit loaded from its bundle");
        }
        finally
        {
            LoadInProgress = false;
        }
        if (kit is null)
        {
            m_HaveToShowLoadingScreen = false;
            HideLoadingScreen();
            SceneScreenLinks.HideLoadingScreen();
            LoadingScreenActive = false;
            Log.Warning("Game: the kit " + record.PackageName + " could not be loaded; back to the hub");
            PersistentInfo.Instance.pendingError = DlcPackage.E_Error.DownloadTimerExpired;
            BackToHub();
            yield break;
        }
        yield return InitializeModel(kit, true);
        StartupTimeline.Mark("workbench: kit set up");
    }

    protected override void Update()
    {
        base.Update();
        if (!m_HaveToShowLoadingScreen) return;
        m_LoadingScreen = SceneScreenLinks.ShowLoadingScreen();
        if (LoadingScreen is { } screen)
        {
            screen.SetProgress(LoadingSteps[0]);
            m_HaveToShowLoadingScreen = false;
        }
    }

    /// <summary>Loads the kit <see cref="PersistentInfo"/> carries (the stereo kit changer puts one there too).</summary>
    public Routine SetStartupModel() => StartRoutine(StartUp());

    /// <summary>Leaves the workbench for the hub, carrying no kit, behind the fader.</summary>
    public void BackToHub()
    {
        if (Player.Instance is { } player) player.StopAllRoutines();
        PersistentInfo.LoadScene(GameScenes.Hub, null, true);
    }

    /// <summary>Shows only the given model entry of the scene and hides every other; none hides them all.</summary>
    public void SetActiveModel(ProductBase? entry)
    {
        foreach (var candidate in TavriUtils.GetAvailableModels(Transform.Root))
        {
            var kit = TavriUtils.GetModel(candidate);
            if (kit is null || ReferenceEquals(candidate, entry) || ReferenceEquals(kit, entry)) continue;
            kit.Node.SetActive(false);
        }
    }

    public void RaiseModelPreChange(Model? oldModel, Model? newModel) => ModelPreChange?.Invoke(oldModel, newModel);

    public void RaiseModelPostChange(Model? newModel) => ModelPostChange?.Invoke(newModel);

    public void RaiseModelShowBox(Model model, bool reallyOpen) => ModelShowBox?.Invoke(model, reallyOpen);

    public void RaiseShowPhotoStudio(bool show) => ShowPhotoStudio?.Invoke(show);

    public void RaiseShowPaintShop(bool show) => ShowPaintShop?.Invoke(show);

    public void RaiseShowStickerShop(bool show) => ShowStickerShop?.Invoke(show);

    public void RaisePaintChanged(Paint? paint) => PaintChanged?.Invoke(paint);

    public void RaisePaintDragBegins(Paint? paint) => PaintDragBegins?.Invoke(paint);

    public void RaisePaintDragEnds(Paint? paint) => PaintDragEnds?.Invoke(paint);

    /// <summary>
    /// Sets up a freshly placed kit as the current model: the previous model's assembly stops, the new
    /// one starts with every part hidden, the current slot's saved state is restored when it fits, and
    /// the box is shown while bags remain to open; otherwise the bag to build is started at once.
    /// </summary>
    public void SetUpModel(Model model)
    {
        var old = Model;
        LoadInProgress = true;
        try
        {
            ModelPreChange?.Invoke(old, model);
            if (old is not null && !ReferenceEquals(old, model)) old.StopAssembly();
            Model = model;
            model.StartAssembly();
            model.ShowHierarchy(false);
            bool loaded = model.Load_Json();
            model.ResetLightMaps(!loaded);
            if (!model.hasBox)
            {
                model.WorkGroup?.Show(E_ShowStyle.Normal, true);
                ModelPostChange?.Invoke(model);
                return;
            }
            var box = model.Box!;
            box.UpdateShownParts();
            if (loaded && box.currentBag is null)
                box.SetCurrentBag(Math.Max(box.completedBagChapterIndex, 0));
            var tutorial = Tutorial.Tutorial.Instance;
            bool tutorialPast = tutorial is not null && !tutorial.finished && tutorial.progress > Tutorial.Tutorial.E_Progress.StartAssembly;
            if (!model.completed && !box.allBagsAssembled && !tutorialPast)
            {
                m_Mode = E_Mode.Box;
                model.WorkGroup?.Show(E_ShowStyle.Hide, true);
                box.Activate();
                box.AnimateBox(false);
                ModelShowBox?.Invoke(model, true);
            }
            else
            {
                box.Deactivate();
                box.SetCurrentBag(Math.Max(box.completedBagChapterIndex, 0));
                ModelShowBox?.Invoke(model, false);
                StartBagAssembly(box.currentBag, false);
            }
        }
        finally
        {
            LoadInProgress = false;
        }
    }

    /// <summary>
    /// Starts building the bag: the box slides out when asked, is deactivated, and a frame later the model
    /// post-change event is raised, the manual opens the bag's chapter, the initial part is taken out and
    /// the work group shown. A build started at progress 0 counts as a new build. One start runs at a time: asked
    /// again meanwhile (the second click of a double click on the start button) it hands back the start under way.
    /// </summary>
    public Routine? StartBagAssembly(Bag? bag, bool animate)
    {
        var model = Model;
        if (model is null) return null;
        if (m_AssemblyStarting is { IsRunning: true } running) return running;
        var tutorial = Tutorial.Tutorial.Instance;
        if (tutorial is not null && !tutorial.finished)
        {
            if (tutorial.m_Advancing) return null;
            if (tutorial.progress == Tutorial.Tutorial.E_Progress.StartAssembly) tutorial.Advance(true, false, true);
        }
        if (model.GetProgress() == 0f)
        {
            model.BuildNum++;
            if (bag is not null) Analytics.ReportBuildStarted(model.ProductInfo?.ProductIdGooglePlay ?? "", bag.Name, TavriUtils.GetDifficulty());
            model.BuildStartedTime = PersistentInfo.Instance.timeSinceFirstRun;
        }
        return m_AssemblyStarting = StartRoutine(AssemblyStart(model, animate));
    }

    private Routine? m_AssemblyStarting;

    private IEnumerator<object?> AssemblyStart(Model model, bool animate)
    {
        var tutorial = Tutorial.Tutorial.Instance;
        bool early = tutorial is null || tutorial.finished || tutorial.progress <= Tutorial.Tutorial.E_Progress.StartAssembly;
        if (model.hasBox)
        {
            if (animate && early) yield return model.Box!.AnimateBox(true);
            model.Box!.Deactivate();
        }
        yield return new WaitForEndOfFrame();
        ModelPostChange?.Invoke(model);
        var bag = model.Box?.currentBag;
        if (bag is not null)
        {
            // a bag taken up again half built is looked at as it was left; a fresh one, and a finished kit, from the
            // bench's starting view
            bool takenUpAgain = !bag.virgin && !bag.assembled;
            AssemblyManual?.SetManualChapter(bag.chapterIndex, false);
            model.TakeOutInitialPart(bag);
            model.WorkGroup?.Show(E_ShowStyle.Normal, true);
            if (takenUpAgain) RestoreBuildView(model.buildView);
        }
        else if (!model.hasBox) model.WorkGroup?.Show(E_ShowStyle.Normal, true);
    }

    // ---- set-up, reload, reset --------------------------------------------------------------------

    /// <summary>Sets a kit up as the current model behind the loading bar (see <see cref="SetUpRoutine"/>).</summary>
    public Routine InitializeModel(Model? model, bool load) => StartRoutine(SetUpRoutine(model, load));

    /// <summary>
    /// The set-up of a kit: the previous kit stops, the new one starts with every part hidden, the current
    /// slot's saved state is read when asked, then the box view opens or building continues at once.
    /// The tutorial kit is always started empty while the tutorial is at its start.
    /// </summary>
    private IEnumerator SetUpRoutine(Model? model, bool load)
    {
        yield return new WaitForEndOfFrame();
        var old = Model;
        ModelPreChange?.Invoke(old, model);
        SetBar(LoadingSteps[1]);
        yield return new WaitForEndOfFrame();
        if (AssemblyManual?.book is { } book) book.ExpertMode = false;
        LoadInProgress = true;
        bool handedOver = false;
        try
        {
            old?.StopAssembly();
            yield return new WaitForEndOfFrame();
            if (model is not null)
            {
                SetActiveModel(model);
                if (!model.Node.ActiveSelf) model.Node.SetActive(true);
            }
            Model = model;
            if (Model is null) yield break;
            // until the saved state is read, the fresh assembly below is not the user's work: nothing saves it
            if (load) model!.awaitingRecord = true;
            SetBar(LoadingSteps[2]);
            yield return new WaitForEndOfFrame();

            if (!load) model!.ResetLightMaps(true);
            model!.StartAssembly();
            model.ShowHierarchy(false);
            SetBar(LoadingSteps[3]);
            yield return new WaitForEndOfFrame();

            bool loaded = false;
            if (load)
            {
                var paints = Node.Find(PAINT_LOADER_PATH)?.GetComponent<ProductLoader>();
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (paints is not null && IsAlive(paints) && paints.IsLoadInProgress && clock.Elapsed.TotalSeconds < KitLoadTimeout)
                    yield return new WaitForEndOfFrame();
                loaded = model.Load_Json();
                if (loaded) model.ResetLightMaps(false);
                if (model.hasBox)
                {
                    var box = model.Box!;
                    box.UpdateShownParts();
                    // the record restored the bag that was being built; only a record without one falls back
                    if (loaded && box.currentBag is null)
                        box.SetCurrentBag(Math.Max(box.completedBagChapterIndex, 0));
                }
            }
            yield return new WaitForEndOfFrame();

            if (!loaded && !model.hasBox) model.WorkGroup?.Show(E_ShowStyle.Hide, true);
            var tutorial = Tutorial.Tutorial.Instance;
            if (tutorial is not null && !tutorial.finished && tutorial.progress == Tutorial.Tutorial.E_Progress.Start
                && model.AssetBundleInfo?.PackageName == tutorial.startModel && model.GetProgress() > 0.001f)
            {
                model.ResetToDefaultState();
                handedOver = true;
                LoadInProgress = false;
                yield return ResetModel();
                yield break;
            }
            GC.Collect();
            LoadInProgress = false;
            GameSave.CurrentModel = model.AssetBundleInfo?.PackageName ?? "";
            SetBar(LoadingSteps[4]);
            yield return new WaitForEndOfFrame();
            yield return new WaitForEndOfFrame();

            // a kit left in the middle of a bag comes back to the bench as it was left, not to its box
            if (model.hasBox) yield return OpenBoxView(loaded);
            else
            {
                ModelPostChange?.Invoke(model);
                model.WorkGroup?.Show(E_ShowStyle.Normal, true);
            }
            if (tutorial is not null && !tutorial.finished && tutorial.progress == Tutorial.Tutorial.E_Progress.Start)
                tutorial.Advance(true, true, true);
        }
        finally
        {
            if (!handedOver)
            {
                LoadInProgress = false;
                LoadingScreenActive = false;
            }
        }
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        HideLoadingScreen();
        if (Player.Instance is { } player) player.BlackBoard.Desire.OrbitCamera.HideModel = false;
        ModelPartSelector?.PrepareTavriModelCurrentVisibility(null);
        TellIfRecordRefused(Model);
    }

    /// <summary>Caption and text of the popup that tells the user the earlier build could not be opened.</summary>
    public const int TEXT_RECORD_REFUSED_CAPTION = 2080, TEXT_RECORD_REFUSED = 2081;

    /// <summary>Tells the user in words when the kit's stored build was refused and the kit starts afresh.</summary>
    private static void TellIfRecordRefused(Model? model)
    {
        if (model is not { recordRefused: true }) return;
        model.recordRefused = false;
        if (!SceneScreenLinks.ShowErrorTexts(TEXT_RECORD_REFUSED_CAPTION, TEXT_RECORD_REFUSED))
            Log.Warning("Game: no popup to tell that the earlier build of '" + model.saveName + "' could not be opened");
    }

    /// <summary>Builds the current kit again from its saved state (after the current slot changed).</summary>
    public Routine? ReloadModel() => Model is null ? null : StartRoutine(ReloadRoutine());

    private IEnumerator ReloadRoutine()
    {
        yield return new WaitForEndOfFrame();
        var model = Model;
        if (model is null) yield break;
        ModelPreChange?.Invoke(model, model);
        LoadInProgress = true;
        model.awaitingRecord = true;
        try
        {
            model.StopAssembly();
            yield return new WaitForEndOfFrame();
            yield return new WaitForEndOfFrame();
            model.ResetLightMaps(true);
            model.StartAssembly();
            model.Box?.Deactivate();
            model.ShowHierarchy(false);
            yield return new WaitForEndOfFrame();
            bool loaded = model.Load_Json();
            model.Box?.UpdateShownParts();
            if (loaded) model.ResetLightMaps(false);
            yield return new WaitForEndOfFrame();
            GC.Collect();
        }
        finally
        {
            LoadInProgress = false;
        }
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        ModelPostChange?.Invoke(model);
        if (model.Box is { } box && box.currentBag is null)
            box.SetCurrentBag(Math.Max(box.completedBagChapterIndex, 0));
        model.WorkGroup?.Show(E_ShowStyle.Normal, true);
        if (AssemblyManual is { } manual && model.Box?.currentBag is { } bag) manual.manualChapter = bag.chapterIndex;
        TellIfRecordRefused(model);
    }

    /// <summary>Sets the kit up again without its saved state, then saves the empty kit (a new job, a disassembly).</summary>
    public Routine? ResetModel() => Model is null ? null : StartRoutine(ResetRoutine());

    private IEnumerator ResetRoutine()
    {
        yield return InitializeModel(Model, false);
        yield return null;
        Model?.Save_Json(-1);
    }

    // ---- the box view -----------------------------------------------------------------------------

    /// <summary>Saves the kit and shows its box: really opened while bags remain, else building goes on at once.</summary>
    public Routine? OpenBoxView() => OpenBoxView(false);

    /// <summary>
    /// As <see cref="OpenBoxView()"/>; with <paramref name="resume"/> (a kit just opened with its saved state) a bag
    /// that was left half built is not shown in its box: its building goes on at once, with the book at the page
    /// and the camera at the view the user left.
    /// </summary>
    public Routine? OpenBoxView(bool resume)
    {
        var model = Model;
        if (model is null) return null;
        model.Save_Json(-1);
        return StartRoutine(BoxViewRoutine(model, resume));
    }

    /// <summary>The current bag when it is half built (some parts on the model, some still loose), else none.</summary>
    public static Bag? BagInProgress(Model model)
    {
        if (!model.hasBox || model.completed) return null;
        var bag = model.Box!.currentBag;
        return bag is { virgin: false, assembled: false } && bag.parts.Count > 0 ? bag : null;
    }

    private IEnumerator BoxViewRoutine(Model model, bool resume)
    {
        if (!model.hasBox) yield break;
        var box = model.Box!;
        box.Activate();
        var tutorial = Tutorial.Tutorial.Instance;
        bool tutorialPast = tutorial is not null && !tutorial.finished && tutorial.progress > Tutorial.Tutorial.E_Progress.StartAssembly;
        bool tutorialDone = tutorial is null || tutorial.finished;
        var resumed = resume && tutorialDone ? BagInProgress(model) : null;
        // a bag left with its parts on and its screws not comes back to the bench, where the screws go in and the
        // bag ends as it would have
        if (resumed is null && resume && tutorialDone && !model.completed && box.bags.Find(b => model.FastenersLeft(b)) is { } unscrewed)
        {
            box.SetCurrentBag(unscrewed.chapterIndex);
            model.endingOwed = true;
            resumed = unscrewed;
        }
        if (resumed is not null)
        {
            box.Deactivate();
            ModelShowBox?.Invoke(model, false);
            yield return StartBagAssembly(resumed, false);
            yield break;
        }
        bool reallyOpen = !model.completed && !box.allBagsAssembled && !tutorialPast && !VRMode;
        if (reallyOpen)
        {
            model.WorkGroup?.Show(E_ShowStyle.Hide, true);
            GameCamera.Instance?.autoRotate?.ResetInputParams();
        }
        else box.Deactivate();
        ModelShowBox?.Invoke(model, reallyOpen);
        if (reallyOpen)
        {
            yield return box.AnimateBox(false);
            if (tutorial is not null && !tutorial.finished && tutorial.progress == Tutorial.Tutorial.E_Progress.StartAssembly)
                yield return box.OpenCloseCover(true, false);
            SetMode(E_Mode.Box);
        }
        else
        {
            box.SetCurrentBag(Math.Max(box.completedBagChapterIndex, 0));
            if (resume && model.FastenersLeft(null)) model.endingOwed = true;
            StartBagAssembly(box.currentBag, false);
        }
    }

    /// <summary>How the user looks at the build now: the workbench camera's turn, tilt and zoom; none while it does not circle the build.</summary>
    public Model.Save_CameraView? BuildView()
    {
        if (GameCamera.Instance?.CameraMode is not CameraModeOrbit orbit || orbit.CurrentTransform is null) return null;
        return new Model.Save_CameraView { m_Yaw = orbit.CameraFTAngle.x, m_Pitch = orbit.CameraFTAngle.y, m_Zoom = orbit.DistanceFactor };
    }

    /// <summary>Turns and zooms the workbench camera to a saved view of the build; none leaves the view the bench starts with.</summary>
    public static void RestoreBuildView(Model.Save_CameraView? view)
    {
        if (view is null || GameCamera.Instance?.CameraMode is not CameraModeOrbit orbit || orbit.CurrentTransform is null) return;
        orbit.CameraFTAngle = new Vector2(view.m_Yaw, view.m_Pitch);
        orbit.DistanceFactor = orbit.DistanceFactorCurrent = view.m_Zoom;
    }

    // ---- modes --------------------------------------------------------------------------------------

    public void OpenWorkbench() => SetMode(E_Mode.Workbench);

    public void OpenPaintShop() => SetMode(E_Mode.PaintShop);

    public void OpenStickerShop() => SetMode(E_Mode.StickerShop);

    public void OpenPhotoStudio() => SetMode(E_Mode.PhotoStudio);

    /// <summary>Saves the kit, then enters the finished-model menu.</summary>
    public void OpenGameMode()
    {
        Model?.Save_Json(-1);
        SetMode(E_Mode.GameMode);
    }

    /// <summary>Leaves the current mode (its Show event with false), then enters the new one (with true).</summary>
    public void SetMode(E_Mode newMode)
    {
        if (newMode == m_Mode) return;
        RaiseModeShow(m_Mode, false);
        m_Mode = newMode;
        // the finished bags stand with the current one where the build is looked at, not where it is built
        if (Model is { hasBox: true } model) model.Box!.ShowStoredBags(ShowsWholeBuild(newMode));
        RaiseModeShow(newMode, true);
    }

    /// <summary>The modes that show the whole build so far, the finished bags with the current one.</summary>
    public static bool ShowsWholeBuild(E_Mode mode) => mode is E_Mode.GameMode or E_Mode.PhotoStudio;

    private void RaiseModeShow(E_Mode which, bool show)
    {
        switch (which)
        {
            case E_Mode.Workbench:
                ShowWorkbench?.Invoke(show);
                break;
            case E_Mode.PaintShop:
                WorkbenchModeParts.Show(which, show);
                ShowPaintShop?.Invoke(show);
                break;
            case E_Mode.StickerShop:
                WorkbenchModeParts.Show(which, show);
                ShowStickerShop?.Invoke(show);
                break;
            case E_Mode.PhotoStudio:
                WorkbenchModeParts.Show(which, show);
                ShowPhotoStudio?.Invoke(show);
                break;
            case E_Mode.GameMode:
                ShowGameMode?.Invoke(show);
                break;
        }
    }

    // ---- leaving, loading screen, thumbnail, saving ------------------------------------------------

    /// <summary>
    /// Leaves the workbench for another scene behind the fader; ignored while a scene is loading and while
    /// an earlier request is on its way out (two buttons in one frame leave once).
    /// </summary>
    public void LoadScene(string sceneName)
    {
        if (m_Leaving || SceneManager.IsLoading || PersistentInfo.IsChangingScene) return;
        m_Leaving = true;
        if (CardboardManager is { } cardboard) cardboard.VRModeActive = false;
        StartRoutine(LeaveRoutine(sceneName));
    }

    private IEnumerator LeaveRoutine(string sceneName)
    {
        try
        {
            yield return LeaveSteps(sceneName);
        }
        finally
        {
            // once the scene change has begun it guards itself; a refused change lets a later request through
            m_Leaving = false;
        }
    }

    private IEnumerator LeaveSteps(string sceneName)
    {
        if (PreLoadScene is { } preLoad)
        {
            preLoad(sceneName);
            yield return new WaitForEndOfFrame();
        }
        yield return GuiFader.FadeIn(0.15f);
        PopAllViews();
        yield return new WaitForEndOfFrame();
        if (GameCamera.Instance is { } camera)
        {
            camera.StopAllRoutines();
            camera.CancelInvoke();
        }
        if (Player.Instance is { } player)
        {
            player.StopAllRoutines();
            player.CancelInvoke();
        }
        PersistentInfo.LoadScene(sceneName, null, true);
    }

    /// <summary>Pushes the loading screen while there is a kit to show; false when there is none.</summary>
    public bool ShowLoadingScreen()
    {
        if (!PersistentInfo.Instance.hasModelToLoad && Model is null) return false;
        m_LoadingScreen = SceneScreenLinks.ShowLoadingScreen();
        LoadingScreenActive = true;
        return true;
    }

    public void HideLoadingScreen()
    {
        if (m_LoadingScreen is null) return;
        m_LoadingScreen = null;
        SceneScreenLinks.HideLoadingScreen();
        LoadingScreenActive = false;
    }

    /// <summary>Pops every view of the active frontend, forced.</summary>
    public void PopAllViews() => SceneScreenLinks.CloseAll(true);

    /// <summary>Stores the picture of the current save slot: the main camera's view, 200 pixels wide.</summary>
    public void SaveModelThumb()
    {
        var camera = Camera.Main;
        if (camera is null || camera.Node.GetComponent<CVCaptureCameraFX>() is null || Model is not { } model) return;
        var target = CVCaptureCameraFX.TakeThumbnail(camera);
        if (target is null) return;
        try
        {
            var picture = RenderUtils.RenderTextureToTexture2D(target, TextureFormat.RGB24);
            if (picture is null) return;
            string key = model.AssetBundleInfo?.PackageName is { Length: > 0 } name ? name : model.Node.Name;
            GameSave.GetModelSavesInfo(key, out int slot, out _);
            GameSave.SaveModelThumb(key, slot, picture.EncodeToPNG());
            DestroyImmediate(picture);
        }
        finally
        {
            target.Release();
            DestroyImmediate(target);
        }
    }

    private void SaveModel() => Model?.Save_Json(-1);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        if (!hasFocus) SaveModel();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SaveModel();
    }
}

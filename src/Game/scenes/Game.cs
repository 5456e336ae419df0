using System.Collections;

namespace Tavri;

/// <summary>
/// The workbench scene root: the instance, the manual, the current model, the loading flags, the part
/// picker, the mode, the model events, the start of a bag's assembly, the take-over of the kit a scene
/// change carries (behind the loading bar) and the way back to the hub.
/// </summary>
public class Game : TavriBase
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
    [NonSerialized] private GuiViewLoadingScreen? m_LoadingScreen;

    /// <summary>The instruction book's manual, set in the scene data; may be none.</summary>
    public Manual? AssemblyManual;

    /// <summary>The workbench's music player, set in the scene data; may be none.</summary>
    public Jukebox? Jukebox;

    [NonSerialized] private Model? m_Model;
    [NonSerialized] private ModelPartSelector? m_ModelPartSelector;

    /// <summary>The workbench mode.</summary>
    [NonSerialized] public E_Mode m_Mode = E_Mode.Workbench;

    public event ModelPreChangeDelegate? ModelPreChange;
    public event ModelPostChangeDelegate? ModelPostChange;
    public event ModelShowBoxDelegate? ModelShowBox;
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

    private GuiViewLoadingScreen? LoadingScreen => m_LoadingScreen is not null && IsAlive(m_LoadingScreen) && m_LoadingScreen.IsOpen ? m_LoadingScreen : null;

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
            GuiViewLoadingScreen.SetLoadingTarget(GameScenes.Workbench, true);
            m_LoadingScreen = GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>();
            yield return new WaitForEndOfFrame();
            yield return GuiFader.FadeOut(0.15f);
        }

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
            if (kit is not null)
            {
                yield return new WaitForEndOfFrame();
                SetBar(LoadingSteps[1]);
                SetActiveModel(kit);
                kit.Node.SetActive(true);
                SetBar(LoadingSteps[2]);
                SetUpModel(kit);
                SetBar(LoadingSteps[3]);
                GameSave.CurrentModel = record.PackageName;
                SetBar(LoadingSteps[4]);
                yield return new WaitForEndOfFrame();
                yield return new WaitForEndOfFrame();
            }
        }
        finally
        {
            LoadInProgress = false;
            LoadingScreenActive = false;
        }
        m_HaveToShowLoadingScreen = false;
        m_LoadingScreen = null;
        GuiFrontendTavri.HideScreen<GuiViewLoadingScreen>();
        if (kit is null)
        {
            Log.Warning("Game: the kit " + record.PackageName + " could not be loaded; back to the hub");
            PersistentInfo.Instance.pendingError = DlcPackage.E_Error.DownloadTimerExpired;
            BackToHub();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!m_HaveToShowLoadingScreen) return;
        m_LoadingScreen = GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>();
        if (LoadingScreen is { } screen)
        {
            screen.SetProgress(LoadingSteps[0]);
            m_HaveToShowLoadingScreen = false;
        }
    }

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
            if (loaded && (model.WorkGroup!.empty || box.currentBag is null))
                box.SetCurrentBag(Math.Max(box.completedBagChapterIndex, 0));
            var tutorial = Tutorial.Instance;
            bool tutorialPast = tutorial is not null && !tutorial.finished && tutorial.progress > Tutorial.E_Progress.StartAssembly;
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
    /// the work group shown. A build started at progress 0 counts as a new build.
    /// </summary>
    public Routine? StartBagAssembly(Bag? bag, bool animate)
    {
        var model = Model;
        if (model is null) return null;
        var tutorial = Tutorial.Instance;
        if (tutorial is not null && !tutorial.finished)
        {
            if (tutorial.m_Advancing) return null;
            if (tutorial.progress == Tutorial.E_Progress.StartAssembly) tutorial.Advance(true, false, true);
        }
        if (model.GetProgress() == 0f)
        {
            model.BuildNum++;
            model.BuildStartedTime = PersistentInfo.Instance.timeSinceFirstRun;
        }
        return StartRoutine(AssemblyStart(model, bag, animate));
    }

    private IEnumerator<object?> AssemblyStart(Model model, Bag? bag, bool animate)
    {
        var tutorial = Tutorial.Instance;
        bool early = tutorial is null || tutorial.finished || tutorial.progress <= Tutorial.E_Progress.StartAssembly;
        if (model.hasBox)
        {
            if (animate && early) yield return model.Box!.AnimateBox(true);
            model.Box!.Deactivate();
        }
        yield return null;
        m_Mode = E_Mode.Workbench;
        ModelPostChange?.Invoke(model);
        if (bag is not null) AssemblyManual?.SetManualChapter(bag.chapterIndex, true);
        model.TakeOutInitialPart(bag);
        model.WorkGroup?.Show(E_ShowStyle.Normal, true);
    }
}

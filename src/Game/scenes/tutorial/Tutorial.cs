namespace Tavri;

/// <summary>
/// The tutorial that leads a new user through one kit in 24 steps. One instance for the whole run,
/// kept across scene loads. The tutorial is finished once its step is past <see cref="E_Progress.MainMenu"/>;
/// the tutorial kit's model is saved in slot <see cref="saveSlot"/>.
/// </summary>
public class Tutorial : SingletonComponentPersistent<Tutorial>
{
    /// <summary>The tutorial steps in order.</summary>
    public enum E_Progress
    {
        Start = 0,
        OpenBox = 1,
        StartAssembly = 2,
        OpenManual = 3,
        DragPart = 4,
        Orbit = 5,
        Zoom = 6,
        Pan = 7,
        ResetZoom = 8,
        SlideInventory = 9,
        ConnectFirstPart = 10,
        TurnThePage = 11,
        AssembleWholeModel = 12,
        PaintShop = 13,
        PaintFirstPart = 14,
        AfterPainted = 15,
        StickerShop = 16,
        DragSticker = 17,
        ApplySticker = 18,
        AfterStickered = 19,
        PhotoStudio = 20,
        InPhotoStudio = 21,
        MainMenu = 22,
        End = 23,
    }

    /// <summary>The save slot of the tutorial kit's model.</summary>
    public const int SAVE_SLOT = -100;

    /// <summary>Package name of the tutorial kit.</summary>
    public string Start_PackageName = "";

    /// <summary>Degrees the camera must turn in the orbit step.</summary>
    public float Orbit_Angle = 30f;

    /// <summary>Change of camera distance required in the zoom step.</summary>
    public float Zoom_Distance = 0.8f;

    /// <summary>Pan movement required in the pan step.</summary>
    public float Pan_Distance = 0.3f;

    /// <summary>The current step.</summary>
    public E_Progress progress;

    /// <summary>An advance to the next step is running.</summary>
    public bool m_Advancing;

    /// <summary>Raised at every step change: the new step, whether the step was completed, whether it advanced at once.</summary>
    public event Action<E_Progress, bool, bool>? AdvanceTutorial;

    /// <summary>The tutorial is unfinished and the workbench holds its kit, or the hub is loaded.</summary>
    public bool inProgress
    {
        get
        {
            if (finished) return false;
            var model = Game.Instance?.Model;
            if (model is not null) return model.saveName == startModel;
            return SceneManager.ActiveScene.Name == GameScenes.Hub;
        }
    }

    /// <summary>Moves to the next step.</summary>
    public void Advance(bool stepCompleted, bool immediately, bool saveProgress)
    {
        if (progress >= E_Progress.End) return;
        progress++;
        if (saveProgress) GameSave.TutorialProgress = progress.ToString();
        AdvanceTutorial?.Invoke(progress, stepCompleted, immediately);
    }

    /// <summary>True once the step is past <see cref="E_Progress.MainMenu"/>.</summary>
    public bool finished => progress > E_Progress.MainMenu;

    /// <summary>Package name of the tutorial kit.</summary>
    public string startModel => Start_PackageName;

    /// <summary>The save slot of the tutorial kit's model: always -100.</summary>
    public int saveSlot => SAVE_SLOT;

    public float orbitAngle => Orbit_Angle;

    public float zoomDist => Zoom_Distance;

    public float panDist => Pan_Distance;

    protected override void BaseAwake()
    {
        // a saved step that is not a step name (an older or damaged save) starts the tutorial afresh
        progress = Enum.TryParse<E_Progress>(GameSave.TutorialProgress, false, out var saved) && Enum.IsDefined(saved) ? saved : E_Progress.Start;
    }

    protected override void BaseDestroy()
    {
    }
}

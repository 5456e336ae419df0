using System.Collections;
using System.Diagnostics;

namespace Tavri.Scenes.Tutorial;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>
/// The tutorial that leads a new user through one kit in 24 steps. One instance for the whole run,
/// kept across scene loads. The tutorial is finished once its step is past <see cref="E_Progress.MainMenu"/>;
/// the tutorial kit's model is saved in slot <see cref="saveSlot"/>.
/// </summary>
public class Tutorial : SingletonComponentPersistent<Tutorial>, ITutorialSaveState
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

    /// <summary>How the hint bubble leaves when a step ends.</summary>
    public enum E_ShowType
    {
        Immediately = 0,
        GreenFade = 1,
        NormalFade = 2,
    }

    public delegate void ShowTutorialDelegate(bool show, E_ShowType showType);
    public delegate void AdvanceTutorialDelegate(E_Progress progress, bool stepCompleted, bool advanceImmediately);

    /// <summary>The save slot of the tutorial kit's model.</summary>
    public const int SAVE_SLOT = GameSave.TutorialSlot;

    /// <summary>The resource of the step sound used when none is set.</summary>
    public const string STEP_COMPLETED_SOUND_NAME = "Tutorial/s_TUT_obj_fulfilled_01";

    /// <summary>Seconds between the hint having left and the next step.</summary>
    public const float STEP_PAUSE = 0.3f;

    /// <summary>
    /// Real-time seconds a delayed advance waits for the hint bubble to report that it has left; after that
    /// the step moves on anyway, so a missing or stuck overlay never blocks the tutorial.
    /// </summary>
    public static float HintDoneTimeout = 5f;

    /// <summary>Package name of the tutorial kit.</summary>
    public string Start_PackageName = "";

    /// <summary>Degrees the camera must turn in the orbit step.</summary>
    public float Orbit_Angle = 30f;

    /// <summary>Change of camera distance required in the zoom step.</summary>
    public float Zoom_Distance = 0.8f;

    /// <summary>Pan movement required in the pan step.</summary>
    public float Pan_Distance = 0.3f;

    /// <summary>Played when a step is completed.</summary>
    public AudioClip? StepCompletedSound;

    /// <summary>The current step.</summary>
    public E_Progress progress;

    /// <summary>Asks the overlay to show or hide its hint bubble.</summary>
    public event ShowTutorialDelegate? ShowTutorial;

    /// <summary>Raised at every step change: the new step, whether the step was completed, whether it advanced at once.</summary>
    public event AdvanceTutorialDelegate? AdvanceTutorial;

    private bool m_HintDone;
    private bool m_HintShown;

    /// <summary>A delayed advance is running.</summary>
    public bool m_Advancing;

    /// <summary>The tutorial is unfinished and the workbench holds its kit, or the hub is loaded.</summary>
    public bool inProgress
    {
        get
        {
            if (finished) return false;
            var model = Game.Instance?.Model;
            if (model is not null) return model.saveName == startModel;
            return Hub.Instance is not null || SceneManager.ActiveScene.Name == GameScenes.Hub;
        }
    }

    /// <summary>True once the step is past <see cref="E_Progress.MainMenu"/>.</summary>
    public bool finished => progress > E_Progress.MainMenu;

    /// <summary>The hint bubble is fully shown.</summary>
    public bool hintShown => m_HintShown;

    /// <summary>A delayed advance is running.</summary>
    public bool advancing => m_Advancing;

    /// <summary>Package name of the tutorial kit.</summary>
    public string startModel => Start_PackageName;

    /// <summary>The save slot of the tutorial kit's model: always -100.</summary>
    public int saveSlot => SAVE_SLOT;

    public float orbitAngle => Orbit_Angle;

    public float zoomDist => Zoom_Distance;

    public float panDist => Pan_Distance;

    private static E_Progress Next(E_Progress step) => step < E_Progress.End ? step + 1 : E_Progress.End;

    /// <summary>
    /// Moves to the next step: at once (saving when asked), or through the delayed advance, which lets the
    /// hint bubble leave first and always saves.
    /// </summary>
    public void Advance(bool stepCompleted, bool advanceImmediately, bool saveProgress)
    {
        if (advanceImmediately)
        {
            progress = Next(progress);
            if (saveProgress) SaveProgress();
            AdvanceTutorial?.Invoke(progress, stepCompleted, true);
            return;
        }
        if (m_Advancing) return;
        StartRoutine(AdvanceRoutine(stepCompleted, false));
    }

    private IEnumerator AdvanceRoutine(bool stepCompleted, bool advanceImmediately)
    {
        var next = Next(progress);
        var model = Game.Instance?.Model;
        Analytics.ReportFeatureUnlocked((int)next, next.ToString(), "Tutorial", model is not null ? model.TimeSinceBuildStarted : -1);
        m_Advancing = true;
        try
        {
            if (stepCompleted && StepCompletedSound is not null && Player.Instance is { } player) player.PlayUniqueSound(StepCompletedSound);
            m_HintDone = false;
            m_HintShown = false;
            yield return new WaitForEndOfFrame();
            Show(false, advanceImmediately ? E_ShowType.Immediately : stepCompleted ? E_ShowType.GreenFade : E_ShowType.NormalFade);
            var clock = Stopwatch.StartNew();
            while (!m_HintDone)
            {
                if (clock.Elapsed.TotalSeconds > HintDoneTimeout)
                {
                    Log.Warning("Tutorial: the hint did not report that it left; moving on to " + next);
                    break;
                }
                yield return new WaitForEndOfFrame();
            }
            yield return new WaitForSeconds(STEP_PAUSE);
            progress = Next(progress);
            SaveProgress();
            AdvanceTutorial?.Invoke(progress, stepCompleted, false);
            m_Advancing = false;
        }
        finally
        {
            m_Advancing = false;
        }
    }

    /// <summary>Moves one step on and tells every screen, then saves once.</summary>
    public void Skip()
    {
        while (progress < E_Progress.End)
        {
            progress++;
            AdvanceTutorial?.Invoke(progress, true, true);
        }
        SaveProgress();
    }

    /// <summary>Sets and saves a step; the first step also forgets the tutorial kit's save and the shop bubble.</summary>
    public void Restore(E_Progress prog)
    {
        progress = prog;
        SaveProgress();
        if (prog != E_Progress.Start) return;
        if (!string.IsNullOrEmpty(Start_PackageName)) GameSave.DeleteModel(Start_PackageName, SAVE_SLOT);
        GameSave.ShopBubbleShown = false;
    }

    /// <summary>Asks the overlay to show or hide its hint.</summary>
    public void Show(bool show, E_ShowType showType) => ShowTutorial?.Invoke(show, showType);

    /// <summary>The overlay's hint bubble has left.</summary>
    public void OnTutorialHintDone()
    {
        m_HintDone = true;
        m_HintShown = false;
    }

    /// <summary>The overlay's hint bubble is fully shown.</summary>
    public void OnTutorialHintShown() => m_HintShown = true;

    /// <summary>Stores the step's name.</summary>
    public void SaveProgress() => GameSave.TutorialProgress = progress.ToString();

    /// <summary>Reads the stored step name; anything that names no step starts the tutorial afresh.</summary>
    public void LoadProgress()
    {
        string saved = GameSave.TutorialProgress;
        progress = !string.IsNullOrEmpty(saved) && !char.IsDigit(saved[0]) && saved[0] != '-'
            && Enum.TryParse<E_Progress>(saved, false, out var step) && Enum.IsDefined(step) ? step : E_Progress.Start;
    }

    protected override void BaseAwake()
    {
        StepCompletedSound ??= Resources.Load<AudioClip>(STEP_COMPLETED_SOUND_NAME);
        LoadProgress();
    }

    protected override void BaseDestroy() => SaveProgress();
}

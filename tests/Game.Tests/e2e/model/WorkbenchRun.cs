using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e.model;

/// <summary>
/// The app under the model-based test: a headless run on its own data folder, driven the way a person drives it
/// (the hub opens the kit, the box screen, the parts strip with the scripted mouse, the jobs screen, the focus,
/// a restart). Each step does what the screen now on top allows and notes what the user saw it do.
/// </summary>
public sealed class WorkbenchRun : IDisposable
{
    private static WorkbenchRun? s_Open;

    public readonly string Package;
    private readonly WorkbenchBuildDriver m_Driver;

    /// <summary>Differences between the app and the model found at a check inside the sequence (after a reload or a restart).</summary>
    public readonly List<string> Mismatches = new();

    public readonly List<string> Steps = new();

    /// <summary>What the last step did, shared with the model's side of the step.</summary>
    public readonly StepOutcome Outcome = new();

    private WorkbenchRun(string package)
    {
        Package = package;
        m_Driver = new WorkbenchBuildDriver();
        m_Driver.OpenFromHub(package);
    }

    /// <summary>A fresh app on a fresh data folder with the kit opened from the hub; the run before it ends.</summary>
    public static WorkbenchRun Open(string package)
    {
        s_Open?.Dispose();
        s_Open = new WorkbenchRun(package);
        return s_Open;
    }

    public static void CloseLast()
    {
        s_Open?.Dispose();
        s_Open = null;
    }

    private static Model Kit => WorkbenchBuildDriver.Kit;

    private string? Top => m_Driver.Top;

    /// <summary>The kit's bags in chapter order, each with its parts.</summary>
    public IReadOnlyList<(string bag, IReadOnlyList<string> parts)> Bags() =>
        Kit.Box!.bags.OrderBy(b => b.chapterIndex)
            .Select(b => (b.Name, (IReadOnlyList<string>)Kit.AllParts.Where(p => ReferenceEquals(p.Bag, b)).Select(p => p.Name).ToList()))
            .ToList();

    /// <summary>The build the app shows now: each bag's parts on the model or in its store, and the unfinished current bag.</summary>
    public KitBuild Read()
    {
        var build = new KitBuild();
        var box = Kit.Box!;
        foreach (var bag in box.bags)
        {
            var placed = build.Of(bag.Name);
            foreach (var p in Kit.AllParts)
                if (ReferenceEquals(p.Bag, bag) && p.Group is { isWorkGroup: true }) placed.Add(p.Name);
        }
        build.Building = box.currentBag is { assembled: false } current ? current.Name : KitBuild.NoBag;
        foreach (var (slot, paint) in PaintedSlots()) build.Paints[slot] = paint;
        return build;
    }

    private static SortedDictionary<string, string> PaintedSlots()
    {
        var slots = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in Kit.AllParts)
            foreach (var r in p.paintMemory)
                if (r.paint is { } paint) slots[p.Name + "/" + (r.subPart?.node.Name ?? "") + "/" + r.index] = paint.Name;
        return slots;
    }

    /// <summary>
    /// In the game mode: the paint shop's button, a tap on a swatch of the strip, a tap on a part of the model with
    /// the scripted mouse, then the strip's close button back to the game mode (which saves).
    /// </summary>
    public void PaintAPart(StepOutcome outcome, int pick)
    {
        if (!Begin(outcome, "paint " + pick)) return;
        Settle(outcome);
        if (Top != GuiFrontendMain.viewName_ScreenGameMode) return;
        var menu = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        m_Driver.Click(menu.GetChild<GuiButton>(GuiMenuGameMode.BUTTON_PAINT_SHOP, true)!);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>();
        m_Driver.Until(() => screen is { IsOpen: true } && Top == screen.Node.Name, "the paint shop");
        m_Driver.Frames(20);
        var swatches = screen!.paintsInventory!.Node.GetComponentsInChildren<GuiPaintsRenderer>().Where(r => r.IsVisible && r.Data is not null).ToList();
        if (swatches.Count > 0)
        {
            var swatch = swatches[pick % swatches.Count];
            m_Driver.Click(swatch);
            var placed = Kit.WorkGroup!.parts;
            var part = placed[pick % placed.Count];
            m_Driver.Click(m_Driver.OnWorld(part.Node.GetComponentInChildren<Renderer>()!.Bounds.center));
            m_Driver.Frames(5);
            Note(swatch.Data!.name + " on " + part.Name);
        }
        outcome.Paints = PaintedSlots();
        m_Driver.Click(screen.buttonCloseInventory!);
        m_Driver.Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "the game mode again");
        outcome.Saved = true;
        outcome.Done = true;
    }

    public (int current, int count) Jobs()
    {
        GameSave.GetModelSavesInfo(Kit.saveName, out int current, out int count);
        return (current, Math.Max(count, 1));
    }

    /// <summary>Compares the app with the model's saved build and jobs; a difference is noted with the step that found it.</summary>
    public void Check(SavedWork model, string when)
    {
        string shown = model.Describe(Read()), saved = model.Describe(model.Saved);
        if (shown != saved) Mismatches.Add(when + ": the app shows {" + shown + "}, saved was {" + saved + "}");
        var (current, count) = Jobs();
        if ((current, count) != (model.Current, model.Jobs.Count))
            Mismatches.Add(when + ": the app is at job " + current + " of " + count + ", saved was job " + model.Current + " of " + model.Jobs.Count);
    }

    // ---- reaching a screen ----------------------------------------------------------------------

    /// <summary>Closes celebrations until a building screen is on top; notes a save when the game mode was entered.</summary>
    private void Settle(StepOutcome outcome)
    {
        for (int i = 0; i < 4; i++)
        {
            m_Driver.Until(() => !Game.LoadInProgress && !Game.LoadingScreenActive && Top is not null, "the workbench at rest");
            if (Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag || Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel)
            {
                bool model = Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel;
                m_Driver.Frames(40);
                m_Driver.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
                if (model)
                {
                    m_Driver.Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "the game mode");
                    outcome.Saved = true;
                }
                m_Driver.Frames(5);
                continue;
            }
            return;
        }
    }

    // ---- the steps --------------------------------------------------------------------------------

    /// <summary>Steps in one sequence at most (TAVRI_WORKBENCH_STEPS); later steps do nothing, so a sequence stays short.</summary>
    public static int MaxSteps =>
        int.TryParse(Environment.GetEnvironmentVariable("TAVRI_WORKBENCH_STEPS"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 12;

    /// <summary>Runs one step; a step the harness could not finish fails with the steps so far.</summary>
    public void Run(Action<WorkbenchRun> step)
    {
        try { step(this); }
        catch (Exception e) when (e is not InvalidOperationException { Source: "WorkbenchRun" })
        {
            throw new InvalidOperationException("the step did not finish: " + e.Message + "; top views " + string.Join(" > ", m_Driver.TopViews.TakeLast(8)) + "; " + this, e) { Source = "WorkbenchRun" };
        }
    }

    private void Note(string what) => Steps[^1] += " (" + what + ")";

    private bool Begin(StepOutcome outcome, string step)
    {
        outcome.Clear();
        if (Steps.Count >= MaxSteps) return false;
        Steps.Add(step);
        return true;
    }

    /// <summary>
    /// The next part goes on: from the box screen the next bag is started first; in the workbench the first entry
    /// the strip lets the user drag is dragged to its place, the book turned on when the strip allows none.
    /// </summary>
    public void PlaceNextPart(StepOutcome outcome)
    {
        if (!Begin(outcome, "place")) return;
        Settle(outcome);
        if (Top == GuiFrontendMain.viewName_ScreenBox)
        {
            StartBag(outcome);
            return;
        }
        DragNextPart(outcome);
    }

    /// <summary>The current bag's parts go on one after another until it is finished (the strip then offers nothing more).</summary>
    public void FinishBag(StepOutcome outcome)
    {
        if (!Begin(outcome, "finish the bag")) return;
        Settle(outcome);
        if (Top == GuiFrontendMain.viewName_ScreenBox) StartBag(outcome);
        for (int i = 0; i < 40 && Top == GuiFrontendMain.viewName_ScreenWorkbench && Kit.Box!.currentBag is { assembled: false }; i++)
            if (!DragNextPart(outcome)) break;
        Settle(outcome);
        outcome.Done = true;
    }

    private void StartBag(StepOutcome outcome)
    {
        var before = Read();
        StartNextBag();
        outcome.BagStarted = Kit.Box!.currentBag!.Name;
        Note("started " + outcome.BagStarted);
        outcome.PartsPlaced.AddRange(Read().Of(outcome.BagStarted).Except(before.Of(outcome.BagStarted)));
        outcome.Done = true;
    }

    /// <summary>
    /// The first strip entry the user can drag now, or -1. An entry the wheel cannot bring into view is noted and
    /// passed over: that is the strip's fault, not one of what is saved.
    /// </summary>
    private int FirstDraggableEntry()
    {
        var items = WorkbenchBuildDriver.Strip.Items;
        for (int i = 0; i < items.Count; i++)
        {
            try { m_Driver.ShowEntry(i); }
            catch (Xunit.Sdk.XunitException e)
            {
                Note("the strip: " + e.Message);
                continue;
            }
            m_Driver.Frames(2);
            if (items[i].CanBeDragged) return i;
        }
        return -1;
    }

    /// <summary>Drags the first entry the strip lets the user drag; turns the book on when it allows none. False when nothing went on.</summary>
    private bool DragNextPart(StepOutcome outcome)
    {
        if (Top != GuiFrontendMain.viewName_ScreenWorkbench) return false;
        for (int turn = 0; turn < 3; turn++)
        {
            int index = FirstDraggableEntry();
            if (index < 0)
            {
                if (Kit.Box!.currentBag is not { assembled: false } || WorkbenchBuildDriver.Root.AssemblyManual is not { isShown: true })
                {
                    Note("nothing to drag");
                    return false;
                }
                // the book's last page does not turn: then the strip simply offers nothing now
                try { m_Driver.TurnBookForward(); }
                catch (Xunit.Sdk.XunitException)
                {
                    Note("the book did not turn");
                    return false;
                }
                continue;
            }
            var group = WorkbenchBuildDriver.Strip.Items[index].defaultGroup!;
            var parts = group.parts.Select(p => p.Name).ToList();
            float progress = Kit.GetProgress();
            m_Driver.DragEntryToItsPlace(index);
            bool placed = Kit.GetProgress() > progress;
            if (placed) outcome.PartsPlaced.AddRange(parts);
            Note(placed ? "+" + string.Join("+", parts) : "missed " + string.Join("+", parts));
            outcome.Done = true;
            // the part that finishes a bag (or the kit) is celebrated once its fasteners are in
            if (placed && (Kit.completed || Kit.Box!.currentBag is { assembled: true }))
            {
                m_Driver.TapScrews();
                m_Driver.Until(() => Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag || Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel, "the celebration");
            }
            Settle(outcome);
            return placed;
        }
        return false;
    }

    /// <summary>
    /// In the box screen: a tap on the cover opens it (a kit that offers the expert mode asks first, and the user
    /// says no), a tap on the next bag pulls it out, the start button starts it.
    /// </summary>
    private void StartNextBag()
    {
        var box = Kit.Box!;
        m_Driver.Until(() => !box.isAnimating, "the box at rest");
        if (!box.isCoverOpened)
        {
            m_Driver.Click(m_Driver.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
            m_Driver.Until(() => box.isCoverOpened && !box.isAnimating && box.currentBag is not null || Top == "Popup_ExpertMode", "the cover open");
            AnswerExpertModeNo();
            m_Driver.Until(() => box.isCoverOpened && !box.isAnimating && box.currentBag is not null, "the cover open");
        }
        if (!box.isSingleBag && !box.isBagOut)
        {
            var next = box.bags.Where(b => !b.assembled).OrderBy(b => b.chapterIndex).First();
            AnswerExpertModeNo();
            m_Driver.Click(m_Driver.OnBox(next.cover!.Bounds.center));
            m_Driver.Until(() => box.isBagOut && !box.pullInProgress && !box.isAnimating, "the bag out");
        }
        var screen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        // the expert-mode question may come up at any moment of the box's animation: the user answers it, then starts
        for (int attempt = 0; attempt < 5 && !InWorkbench(); attempt++)
        {
            AnswerExpertModeNo();
            m_Driver.Until(() => screen.ButtonStart is { IsVisible: true } && screen.startShown || ExpertModeAsked(), "the start button");
            if (ExpertModeAsked()) continue;
            m_Driver.Frames(20);
            if (ExpertModeAsked()) continue;
            m_Driver.Click(screen.ButtonStart!);
            m_Driver.Until(() => InWorkbench() || ExpertModeAsked(), "the workbench screen");
        }
        Assert.True(InWorkbench(), "the bag did not start");
        m_Driver.Frames(10);
    }

    private bool InWorkbench() => Top == GuiFrontendMain.viewName_ScreenWorkbench && WorkbenchBuildDriver.Root.mode == Game.E_Mode.Workbench;

    private static bool ExpertModeAsked() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true };

    private void AnswerExpertModeNo()
    {
        m_Driver.Frames(3);
        // the popup takes taps once it has come in
        for (int i = 0; i < 5 && GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } popup; i++)
        {
            m_Driver.Frames(30);
            if (i == 0 && popup.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, true) is { IsVisible: true } no) m_Driver.Click(no);
            // closing it any other way answers no as well
            else popup.Close(true);
            m_Driver.Frames(5);
            Note("expert mode: no" + (popup.IsOpen ? " (still asked)" : ""));
        }
    }

    /// <summary>The workbench's box-view button, shown once the current bag is finished: the app saves and shows the box.</summary>
    public void OpenBoxView(StepOutcome outcome)
    {
        if (!Begin(outcome, "box view")) return;
        Settle(outcome);
        if (Top != GuiFrontendMain.viewName_ScreenWorkbench || WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView is not { IsVisible: true } button) return;
        m_Driver.Click(button);
        m_Driver.Until(() => Top == GuiFrontendMain.viewName_ScreenBox && !Kit.Box!.isAnimating, "the box screen");
        outcome.Saved = true;
        outcome.Done = true;
    }

    /// <summary>The window loses the focus (the app saves) and gets it back.</summary>
    public void LoseFocus(StepOutcome outcome)
    {
        if (!Begin(outcome, "focus lost")) return;
        m_Driver.LoseFocus();
        outcome.Saved = true;
        outcome.Done = true;
    }

    /// <summary>From the box screen or the game mode to the hub and the kit opened again; then the app must show what was saved.</summary>
    public void HubAndBack(StepOutcome outcome)
    {
        if (!Begin(outcome, "hub and back")) return;
        Settle(outcome);
        if (Top is not (GuiFrontendMain.viewName_ScreenBox or GuiFrontendMain.viewName_ScreenGameMode)) return;
        m_Driver.ReopenFromHub(Package);
        outcome.Done = true;
        outcome.CheckAfter = Check;
    }

    /// <summary>The app ends (quitting saves first, a kill does not), starts again on the same folder and the hub opens the kit.</summary>
    public void Restart(StepOutcome outcome, bool quit)
    {
        if (!Begin(outcome, quit ? "quit and start" : "killed and start")) return;
        m_Driver.Restart(quit);
        m_Driver.BuildFromHub(Package);
        outcome.Saved = quit;
        outcome.Done = true;
        outcome.CheckAfter = Check;
    }

    private GuiViewJobs? OpenJobs(StepOutcome outcome)
    {
        Settle(outcome);
        // the game mode's jobs button: the jobs screen is reached from the finished model's menu
        if (Top != GuiFrontendMain.viewName_ScreenGameMode) return null;
        var menu = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        m_Driver.Click(menu.GetChild<GuiButton>(GuiMenuGameMode.BUTTON_JOBS, true)!);
        var jobs = GuiFrontendTavri.GetScreen<GuiViewJobs>();
        m_Driver.Frames(3);
        return jobs is { IsOpen: true } ? jobs : null;
    }

    private void CloseJobs(GuiViewJobs jobs)
    {
        m_Driver.Until(() => !jobs.isChanging, "the job change");
        m_Driver.Frames(3);
        if (jobs.IsOpen) jobs.Close(true);
        m_Driver.Frames(3);
        Settle(new StepOutcome());
    }

    /// <summary>The jobs screen's new-job tile and the answer to its question.</summary>
    public void NewJob(StepOutcome outcome, GuiViewPopupNewJob.E_Result how)
    {
        if (!Begin(outcome, "new job " + how)) return;
        if (OpenJobs(outcome) is not { } jobs) return;
        if (jobs.jobsCount >= GuiViewJobs.MAX_JOBS)
        {
            CloseJobs(jobs);
            return;
        }
        jobs.OnItemClicked(jobs.List!, null, jobs.jobsCount);
        m_Driver.Frames(2);
        if (GuiFrontendTavri.GetScreen<GuiViewPopupNewJob>() is not { IsOpen: true } popup)
        {
            CloseJobs(jobs);
            return;
        }
        popup.OnButtonReleased(how);
        m_Driver.Frame();
        CloseJobs(jobs);
        outcome.Done = true;
        outcome.CheckAfter = Check;
    }

    /// <summary>A tap on another job's tile: the app saves the present job and loads that one.</summary>
    public void SwitchJob(StepOutcome outcome, int pick)
    {
        if (!Begin(outcome, "switch job " + pick)) return;
        if (OpenJobs(outcome) is not { } jobs) return;
        int index = jobs.jobsCount > 1 ? pick % jobs.jobsCount : -1;
        if (index < 0 || index == jobs.currentJob)
        {
            CloseJobs(jobs);
            return;
        }
        jobs.OnItemClicked(jobs.List!, null, index);
        m_Driver.Frame();
        CloseJobs(jobs);
        outcome.Done = true;
        outcome.CheckAfter = Check;
    }

    /// <summary>A job deleted from the jobs screen (never the only one).</summary>
    public void DeleteJob(StepOutcome outcome, int pick)
    {
        if (!Begin(outcome, "delete job " + pick)) return;
        if (OpenJobs(outcome) is not { } jobs) return;
        if (jobs.jobsCount < 2)
        {
            CloseJobs(jobs);
            return;
        }
        jobs.SetIsManaging(true);
        m_Driver.Frames(2);
        jobs.DeleteJob(pick % jobs.jobsCount);
        m_Driver.Frame();
        CloseJobs(jobs);
        outcome.Done = true;
        outcome.CheckAfter = Check;
    }

    /// <summary>The end of a sequence: the app is killed and started again; it must show what was saved.</summary>
    public bool EndsAsSaved(SavedWork model)
    {
        Steps.Add("killed and start");
        m_Driver.Restart(false);
        m_Driver.BuildFromHub(Package);
        Check(model, "after the last step");
        if (Environment.GetEnvironmentVariable("TAVRI_WORKBENCH_TRACE") is { Length: > 0 } trace)
            File.AppendAllText(trace, Package + ": " + this + " => " + model + Environment.NewLine);
        return Mismatches.Count == 0;
    }

    public void Dispose()
    {
        if (ReferenceEquals(s_Open, this)) s_Open = null;
        m_Driver.Dispose();
    }

    public override string ToString() => "steps: " + string.Join(", ", Steps) + (Mismatches.Count > 0 ? "; " + string.Join("; ", Mismatches) : "");
}

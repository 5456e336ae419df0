using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e.model;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>
/// The app under the model-based test: a headless run on its own data folder, driven the way a person drives it
/// (the hub opens the kit, the box screen, the parts strip with the scripted mouse, the jobs screen, the focus,
/// a restart). Each step does what the screen now on top allows and notes what the user saw it do.
/// </summary>
public sealed class WorkbenchRun : IDisposable
{
    private static WorkbenchRun? s_Open;

    public readonly string Package;

    /// <summary>The seed of the sequence now running, for the trace.</summary>
    public static string Seed = "";
    private readonly WorkbenchBuildDriver m_Driver;

    /// <summary>Differences between the app and the model found at a check inside the sequence (after a reload or a restart).</summary>
    public readonly List<string> Mismatches = new();

    public readonly List<string> Steps = new();

    private StickerAction m_StickerDone;

    /// <summary>What the last step did, shared with the model's side of the step.</summary>
    public readonly StepOutcome Outcome = new();

    private WorkbenchRun(string package)
    {
        Package = package;
        m_Driver = new WorkbenchBuildDriver();
        m_Driver.OpenFromHub(package);
        Outcome.Report = Mismatches.Add;
        // a fresh kit shows every slot in its own colour
        foreach (var (slot, material) in Slots()) m_Authored[slot] = ColourOf(material);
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
        build.Expert = Root.AssemblyManual?.book?.ExpertMode ?? false;
        build.Page = BookPage();
        foreach (var (slot, paint) in PaintedSlots()) build.Paints[slot] = paint;
        build.Stickers.AddRange(Stickers());
        return build;
    }

    /// <summary>The authored colour of every slot of the kit, read when it was opened fresh.</summary>
    private readonly Dictionary<string, string> m_Authored = new(StringComparer.Ordinal);

    /// <summary>Every material slot of every part and sub-part, "part/sub-part/slot".</summary>
    private static IEnumerable<(string slot, Material material)> Slots()
    {
        foreach (var p in Kit.AllParts)
        {
            for (int i = 0; i < p.materials.Length; i++)
                if (p.materials[i] is { } m) yield return (p.Name + "//" + i, m);
            foreach (var sp in p.SubParts)
                for (int i = 0; i < sp.materials.Length; i++)
                    if (sp.materials[i] is { } m) yield return (p.Name + "/" + sp.node.Name + "/" + i, m);
        }
    }

    private static string ColourOf(Material? material) =>
        material is not null && material.HasProperty("_Color") ? material.GetColor("_Color").ToString() : "";

    /// <summary>
    /// The paint of each slot as kept in the parts' paint records; a slot whose colour on the screen says otherwise (a
    /// paint shown with no record, or a record whose paint is not shown) is listed with what the screen shows.
    /// </summary>
    private SortedDictionary<string, string> PaintedSlots()
    {
        var slots = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in Kit.AllParts)
            foreach (var r in p.paintMemory)
                if (r.paint is { } paint) slots[p.Name + "/" + (r.subPart?.node.Name ?? "") + "/" + r.index] = paint.Name;
        foreach (var (slot, material) in Slots())
        {
            string shown = ColourOf(material);
            if (slots.TryGetValue(slot, out string? paint))
            {
                var source = PaintManager.Current?.FindPaint(paint)?.m_Material;
                if (source is not null && ColourOf(source) != shown) slots[slot] = paint + " (not shown: " + shown + ")";
            }
            else if (m_Authored.TryGetValue(slot, out string? own) && own != shown) slots[slot] = "unsaved " + shown;
        }
        return slots;
    }

    /// <summary>
    /// In the game mode, the paint shop's button, then one of: a swatch of the strip and a tap on a part of the model
    /// with the scripted mouse; the Undo button; the "Recent" category's Thinner and a tap on a part. The strip's
    /// close button goes back to the game mode, which saves. <paramref name="pick"/> chooses the action (its lowest
    /// two bits), the swatch and the part.
    /// </summary>
    public void PaintAPart(StepOutcome outcome, int pick)
    {
        if (!Begin(outcome, "paint " + pick)) return;
        Settle(outcome);
        if (Top != GuiFrontendMain.viewName_ScreenGameMode || Kit.WorkGroup is not { empty: false }) return;
        var menu = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        m_Driver.Click(menu.GetChild<GuiButton>(GuiMenuGameMode.BUTTON_PAINT_SHOP, true)!);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;
        m_Driver.Until(() => screen is { IsOpen: true } && Top == screen.Node.Name && Root.mode == Game.E_Mode.PaintShop, "the paint shop");
        CameraAtRest();
        outcome.UndoOfferedOnEntry = screen.buttonUndo is { IsVisible: true, IsEnabled: true };
        int target = pick / 4;
        switch (pick % 4)
        {
            case 2:
                outcome.PaintAction = PaintAction.Undo;
                if (screen.buttonUndo is { IsVisible: true, IsEnabled: true } undo)
                {
                    m_Driver.Click(undo);
                    m_Driver.Frames(5);
                    Note("undo");
                }
                else
                {
                    outcome.UndoRefused = true;
                    Note("nothing to undo");
                }
                break;
            case 3:
                outcome.PaintAction = PaintAction.Thinner;
                if (ChooseThinner(screen)) TapAPart(outcome, target);
                break;
            default:
                outcome.PaintAction = PaintAction.Paint;
                if (ChooseSwatch(screen, target)) TapAPart(outcome, target);
                break;
        }
        outcome.Paints = PaintedSlots();
        m_Driver.Click(screen.buttonCloseInventory!);
        m_Driver.Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "the game mode again");
        outcome.Saved = true;
        outcome.Done = true;
    }

    private static Game Root => WorkbenchBuildDriver.Root;

    /// <summary>Until the world camera has held still for a few frames, as a user waits for the view to settle before a tap.</summary>
    private void CameraAtRest()
    {
        var camera = GameCamera.Instance!.WorldCamera!.Transform;
        var last = (camera.Position, camera.Rotation);
        int still = 0;
        m_Driver.Until(() =>
        {
            var now = (camera.Position, camera.Rotation);
            still = now == last ? still + 1 : 0;
            last = now;
            return still >= 5;
        }, "the camera at rest", 600);
    }

    private static List<GuiPaintsRenderer> Swatches(GuiMenuPaintShop screen) =>
        screen.paintsInventory!.Node.GetComponentsInChildren<GuiPaintsRenderer>().Where(r => r.IsVisible && r.Data is not null).ToList();

    /// <summary>A tap on a swatch of the strip until its paint is the one chosen (a tap on the chosen one lets it go).</summary>
    private bool ChooseSwatch(GuiMenuPaintShop screen, int target)
    {
        var swatches = Swatches(screen).Where(r => r.Data!.paint.Node.Name != PaintShop.THINNER_PAINT_NAME).ToList();
        if (swatches.Count == 0)
        {
            Note("no swatch shown");
            return false;
        }
        var swatch = swatches[target % swatches.Count];
        for (int i = 0; i < 2 && !ReferenceEquals(PaintShop.Instance?.selectedPaint, swatch.Data); i++) m_Driver.Click(swatch);
        return ReferenceEquals(PaintShop.Instance?.selectedPaint, swatch.Data);
    }

    /// <summary>The "Recent" category (the first of the category strip), then its Thinner swatch.</summary>
    private bool ChooseThinner(GuiMenuPaintShop screen)
    {
        var recent = screen.paintCategories!.Node.GetComponentsInChildren<GuiPaintCategoryRenderer>()
            .Where(r => r.IsVisible).OrderBy(r => WorkbenchBuildDriver.ScreenOf(r).x).FirstOrDefault();
        if (recent is null)
        {
            Note("no category shown");
            return false;
        }
        m_Driver.Click(recent);
        m_Driver.Frames(5);
        var thinner = Swatches(screen).FirstOrDefault(r => r.Data!.paint.Node.Name == PaintShop.THINNER_PAINT_NAME);
        if (thinner is null)
        {
            Note("no Thinner shown");
            return false;
        }
        for (int i = 0; i < 2 && !ReferenceEquals(PaintShop.Instance?.selectedPaint, thinner.Data); i++) m_Driver.Click(thinner);
        return ReferenceEquals(PaintShop.Instance?.selectedPaint, thinner.Data);
    }

    /// <summary>
    /// A tap with the scripted mouse on a placed part where the user sees it: the first point of a grid over its
    /// bounds on the screen, clear of the screen's controls, that the pick view gives to that part (none: no tap).
    /// The slot painted is the one the pick view shows under the tap.
    /// </summary>
    private void TapAPart(StepOutcome outcome, int target)
    {
        var placed = Kit.WorkGroup!.parts;
        var part = placed[target % placed.Count];
        CameraAtRest();
        if (Aim(part) is not { } at)
        {
            Note(part.Name + " not in clear view");
            return;
        }
        string paint = PaintShop.Instance!.selectedPaint!.paint.Node.Name;
        m_Driver.Click(at);
        m_Driver.Frames(5);
        var hit = Root.ModelPartSelector!.GetClosestPart(new Vector3(at.x, at.y, 0f), out var subPart, out int slot);
        if (hit is null)
        {
            Note(paint + " tapped beside " + part.Name);
            return;
        }
        outcome.PaintedSlot = hit.Name + "/" + (subPart?.node.Name ?? "") + "/" + slot;
        outcome.PaintName = paint;
        Note(paint + " on " + outcome.PaintedSlot);
    }

    /// <summary>Whether a control of the screen on top (a button, the strips) lies over the point: a tap there is the control's.</summary>
    private static bool UnderTheScreensControls(Vector2 screen)
    {
        if (WorkbenchBuildDriver.Frontend.TopView is not { } view) return false;
        foreach (var control in view.Node.GetComponentsInChildren<GuiControl>())
        {
            if (!control.IsVisible || control.GuiTransform is not { Canvas: { } canvas } transform) continue;
            if (transform.Contains(canvas.ScreenToCanvasPoint(new Vector3(screen.x, screen.y, 0f)))) return true;
        }
        return false;
    }

    private Vector2? Aim(Part part)
    {
        var bounds = part.Node.GetComponentInChildren<Renderer>()!.Bounds;
        var selector = Root.ModelPartSelector!;
        const int Grid = 5;
        for (int i = 0; i < Grid * Grid; i++)
        {
            // from the middle outwards
            int gx = (i % Grid + Grid / 2) % Grid, gy = (i / Grid + Grid / 2) % Grid;
            var world = bounds.center + Vector3.Scale(bounds.extents, new Vector3((gx + 0.5f) / Grid * 2f - 1f, (gy + 0.5f) / Grid * 2f - 1f, 0f));
            var screen = m_Driver.OnWorld(world);
            if (screen.x < 0f || screen.y < 0f || screen.x >= Screen.Width || screen.y >= Screen.Height || UnderTheScreensControls(screen)) continue;
            if (ReferenceEquals(selector.GetClosestPart(new Vector3(screen.x, screen.y, 0f), out _, out _), part)) return screen;
        }
        return null;
    }

    /// <summary>The stickers on the model, each "sticker/paint", in order.</summary>
    public static List<string> Stickers() =>
        Kit.Stickers.Where(s => !s.Temporary).Select(s => s.StickerName + "/" + s.PaintName).OrderBy(s => s, StringComparer.Ordinal).ToList();

    /// <summary>
    /// In the game mode: the sticker shop's button, then either a sticker of the strip, its handle dragged a little
    /// over the model and the tick that applies it; or the Clear button and the yes of its question. The strip's
    /// close button goes back to the game mode, which saves.
    /// </summary>
    public void StickerStep(StepOutcome outcome, int pick)
    {
        if (!Begin(outcome, "sticker " + pick)) return;
        Settle(outcome);
        if (Top != GuiFrontendMain.viewName_ScreenGameMode) return;
        var menu = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        if (menu.ButtonStickerShop is not { IsVisible: true, IsEnabled: true } open)
        {
            Note("no sticker shop");
            return;
        }
        m_Driver.Click(open);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        m_Driver.Until(() => Top == GuiMenuStickerShop.VIEW_NAME && Root.mode == Game.E_Mode.StickerShop, "the sticker shop");
        CameraAtRest();
        var before = Stickers();
        m_StickerDone = StickerAction.None;
        if (pick % 3 == 2) ClearStickers(screen);
        else ApplyASticker(screen, pick / 3);
        outcome.Stickers = Stickers();
        outcome.StickersBefore = before;
        outcome.StickerAction = m_StickerDone;
        m_Driver.Click(screen.stickerInventory!.CloseButton!);
        m_Driver.Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "the game mode again");
        outcome.Saved = true;
        outcome.Done = true;
    }

    private void ApplyASticker(GuiMenuStickerShop screen, int target)
    {
        var stickers = screen.stickerInventory!.Node.GetComponentsInChildren<GuiStickerRenderer>().Where(r => r.IsVisible).ToList();
        if (stickers.Count == 0)
        {
            Note("no sticker shown");
            return;
        }
        m_Driver.Click(stickers[target % stickers.Count]);
        var gizmo = screen.gizmo!;
        m_Driver.Until(() => gizmo.IsVisible, "the sticker's handle", 300);
        var handle = WorkbenchBuildDriver.ScreenOf(gizmo);
        m_Driver.Drag(i => handle + new Vector2(i * 3f, i * 2f), 10, 5);
        var tick = gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, false)!;
        m_Driver.Frames(2);
        if (!tick.IsVisible)
        {
            Note("no tick");
            return;
        }
        m_Driver.Click(tick);
        m_Driver.Frames(10);
        Note("applied " + string.Join(",", Stickers()));
        m_StickerDone = StickerAction.Applied;
    }

    private void ClearStickers(GuiMenuStickerShop screen)
    {
        if (screen.buttonClear is not { IsVisible: true, IsEnabled: true } clear)
        {
            Note("no Clear");
            return;
        }
        m_Driver.Click(clear);
        m_Driver.Frames(3);
        if (GuiFrontendTavri.GetScreen<GuiViewPopupYesNoPaint>() is not { IsOpen: true } popup)
        {
            Note("no question");
            return;
        }
        m_Driver.Frames(30);
        m_Driver.Click(popup.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, false)!);
        m_Driver.Frames(10);
        Note("cleared");
        m_StickerDone = StickerAction.Cleared;
    }

    /// <summary>The stars earned and not spent, the stars ever earned and the gift chosen and not yet announced, as saved.</summary>
    public static (int achieved, int total, string gift) Stars() => (GameSave.AchievedStars, GameSave.TotalStars, GameSave.PendingGift);

    /// <summary>The kit's photos as the photo list holds them, by their ids.</summary>
    public static SortedSet<string> Photos()
    {
        var meta = PhotoMeta.Load(PhotoStudio.PhotoKey(Kit));
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < meta.ItemsCount(); i++) ids.Add(meta.GetExistingItem(i).Guid);
        return ids;
    }

    /// <summary>
    /// In the game mode: the photo studio's button, the shoot button once the view holds still, until the studio
    /// has stored the photo and shows the count; then the strip's close button back to the game mode.
    /// </summary>
    public void TakeAPhoto(StepOutcome outcome)
    {
        if (!Begin(outcome, "photo")) return;
        Settle(outcome);
        if (Top != GuiFrontendMain.viewName_ScreenGameMode) return;
        var before = Photos();
        m_Driver.Click(GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!.ButtonPhotoStudio!);
        var studio = GuiFrontendTavri.GetScreen<GuiMenuPhotoStudio>()!;
        m_Driver.Until(() => Top == GuiMenuPhotoStudioBuilder.ViewName && Root.mode == Game.E_Mode.PhotoStudio, "the photo studio");
        CameraAtRest();
        m_Driver.Click(studio.buttonShoot!);
        m_Driver.UntilDone(() => PhotoStudio.Instance is { isTakingPhoto: false } && studio.buttonShoot is { IsEnabled: true }, "the photo stored", 600);
        var taken = Photos();
        taken.ExceptWith(before);
        outcome.PhotosTaken.AddRange(taken);
        Note(taken.Count == 1 ? "taken" : taken.Count + " new photos listed");
        m_Driver.Click(studio.GetChild<GuiButton>(GuiMenuPhotoStudio.BUTTON_CLOSE_INVENTORY, false)!);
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
        var stars = Stars();
        if (stars != (model.Stars, model.Stars, ""))
            Mismatches.Add(when + ": the save holds " + stars.achieved + " stars (" + stars.total + " ever) and the pending gift \"" + stars.gift + "\", earned were " + model.Stars);
        var photos = Photos();
        if (!photos.SetEquals(model.Photos))
            Mismatches.Add(when + ": the photo list holds " + photos.Count + " photos {" + string.Join(",", photos) + "}, taken were " + model.Photos.Count + " {" + string.Join(",", model.Photos) + "}");
        // a bag left part built comes back on the bench at the saved spread, the book small in its corner (or closed)
        if (Top == GuiFrontendMain.viewName_ScreenWorkbench && model.Saved.Page.Length > 0)
        {
            string page = BookPage(), mode = BookMode();
            if (page != model.Saved.Page) Mismatches.Add(when + ": the book shows " + page + ", saved was " + model.Saved.Page);
            string wanted = page.EndsWith(" page -1", StringComparison.Ordinal) ? "closed" : "small";
            if (mode != wanted) Mismatches.Add(when + ": the book came back " + mode + ", not " + wanted);
        }
        if (model.Saved.Expert && Kit.AllParts.FirstOrDefault(p => p.ShowStyle == E_ShowStyle.Ghost) is { } ghost)
            Mismatches.Add(when + ": " + ghost.Name + " shows as a ghost in expert mode");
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
            if (Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag || Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel
                || Top == GuiMenuWorkbench.viewName_ScreenCelebrationModelExpert)
            {
                bool model = Top != GuiMenuWorkbench.viewName_ScreenCelebrationBag;
                if (Top == GuiMenuWorkbench.viewName_ScreenCelebrationModelExpert)
                {
                    outcome.StarShown = true;
                    Note("a star");
                }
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
        m_ExpertAnswer = null;
        try { step(this); }
        catch (Exception e) when (e is not InvalidOperationException { Source: "WorkbenchRun" })
        {
            throw new InvalidOperationException("the step did not finish: " + e.Message + "; top views " + string.Join(" > ", m_Driver.TopViews.TakeLast(8)) + "; " + this, e) { Source = "WorkbenchRun" };
        }
        Outcome.ExpertAnswer = m_ExpertAnswer;
        Outcome.BookShown = BookMode();
        Outcome.PageShown = BookPage();
        Outcome.ExpertShown = Root.AssemblyManual?.book?.ExpertMode ?? false;
        Outcome.Ghosts.Clear();
        Outcome.Ghosts.AddRange(Kit.AllParts.Where(p => p.ShowStyle == E_ShowStyle.Ghost).Select(p => p.Name));
    }

    /// <summary>The book as the user sees it: hidden, closed (its cover), small in the screen's corner, or at its reading size.</summary>
    public static string BookMode()
    {
        if (Root.AssemblyManual is not { isShown: true, book: { } book }) return "hidden";
        if (book.m_LeftPageIndex < 0) return "closed";
        return book.m_EBookScale == Book.E_BookScale.Small ? "small" : "reading";
    }

    /// <summary>The book's chapter and the spread it shows, "chapter C page P" (page -1: the cover).</summary>
    public static string BookPage() =>
        Root.AssemblyManual?.book is { } book ? "chapter " + book.manualChapterIndex + " page " + book.m_LeftPageIndex : "";

    /// <summary>
    /// In the workbench, a short tap with the scripted mouse on the middle of the book's right page where it is drawn
    /// (the cover of a closed book); then until the book has stopped growing or turning.
    /// </summary>
    public void TapTheBook(StepOutcome outcome)
    {
        if (!Begin(outcome, "tap the book")) return;
        Settle(outcome);
        if (Top != GuiFrontendMain.viewName_ScreenWorkbench || Root.AssemblyManual is not { isShown: true, book: { } book }) return;
        m_Driver.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook, "the book ready for touches");
        outcome.BookBefore = BookMode();
        m_Driver.Click(m_Driver.OnBook(new Vector3(book.m_PageLength * 0.5f, -book.m_BookHeight * 0.5f, 0f)));
        m_Driver.Frames(60);
        m_Driver.Until(() => !book.m_ProcessBook, "the book at rest", 600);
        Note(BookMode() + ", " + BookPage());
        outcome.Done = true;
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
    public void PlaceNextPart(StepOutcome outcome, bool expert = false)
    {
        if (!Begin(outcome, expert ? "place as an expert" : "place")) return;
        m_ExpertYes = expert;
        try { PlaceOne(outcome); }
        finally { m_ExpertYes = false; }
    }

    private void PlaceOne(StepOutcome outcome)
    {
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
        FinishTheBag(outcome);
    }

    private void FinishTheBag(StepOutcome outcome)
    {
        Settle(outcome);
        if (Top == GuiFrontendMain.viewName_ScreenBox) StartBag(outcome);
        for (int i = 0; i < 40 && Top == GuiFrontendMain.viewName_ScreenWorkbench && StillToBuild; i++)
            if (!DragNextPart(outcome)) break;
        Settle(outcome);
        outcome.Done = true;
    }

    /// <summary>The current bag is unfinished, or every bag is and the model still waits for its last steps.</summary>
    private static bool StillToBuild => Kit.Box!.currentBag is { assembled: false } || (!Kit.completed && Kit.Box.bags.All(b => b.assembled));

    private void StartBag(StepOutcome outcome)
    {
        var before = Read();
        StartNextBag();
        outcome.BagStarted = Kit.Box!.currentBag!.Name;
        Note("started " + outcome.BagStarted);
        outcome.PartsPlaced.AddRange(Read().Of(outcome.BagStarted).Except(before.Of(outcome.BagStarted)));
        if (outcome.PartsPlaced.Count > 0) outcome.PageAtPlacement = BookPage();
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
                if (!StillToBuild || WorkbenchBuildDriver.Root.AssemblyManual is not { isShown: true })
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
            // a place hidden behind the model: the user turns the model and tries again
            for (int orbit = 0; orbit < 3 && !placed && Player.Instance!.BlackBoard.DragGroup.CachedVisibility is >= 0f and < 0.1f; orbit++)
            {
                Note("missed " + string.Join("+", parts) + " out of view: the model turned");
                TurnTheModel();
                m_Driver.DragEntryToItsPlace(index);
                placed = Kit.GetProgress() > progress;
            }
            if (placed)
            {
                outcome.PartsPlaced.AddRange(parts);
                outcome.PageAtPlacement = BookPage();
            }
            Note(placed ? "+" + string.Join("+", parts) : "missed " + string.Join("+", parts) + ": " + m_Driver.LastDragLog);
            outcome.Done = true;
            // the part that finishes a bag (or the kit) is celebrated once its fasteners are in
            if (placed && (Kit.completed || Kit.Box!.currentBag is { assembled: true }))
            {
                m_Driver.TapScrews();
                m_Driver.Until(() => Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag || Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel
                    || Top == GuiMenuWorkbench.viewName_ScreenCelebrationModelExpert, "the celebration");
            }
            Settle(outcome);
            return placed;
        }
        return false;
    }

    /// <summary>A drag across the upper middle of the view, clear of the strip: the orbit camera turns the model about a quarter.</summary>
    private void TurnTheModel()
    {
        var from = new Vector2(Screen.Width * 0.45f, Screen.Height * 0.75f);
        m_Driver.Drag(i => from + new Vector2(i * Screen.Width * 0.02f, 0f), 12, 5);
        CameraAtRest();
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

    /// <summary>How the next expert-mode question is answered: no, unless a step that builds as an expert says yes.</summary>
    private bool m_ExpertYes;

    /// <summary>The answer the question got during the present step, when it was asked.</summary>
    private bool? m_ExpertAnswer;

    private void AnswerExpertModeNo()
    {
        m_Driver.Frames(3);
        // the popup takes taps once it has come in
        for (int i = 0; i < 5 && GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } popup; i++)
        {
            m_Driver.Frames(30);
            string button = m_ExpertYes ? GuiViewPopupYesNo.ACCEPT_BUTTON : GuiViewPopupYesNo.CLOSE_BUTTON;
            if (i == 0 && popup.GetChild<GuiButton>(button, true) is { IsVisible: true } answer) m_Driver.Click(answer);
            // closing it any other way answers no
            else popup.Close(true);
            m_Driver.Frames(5);
            if (!popup.IsOpen) m_ExpertAnswer = m_ExpertYes && i == 0;
            Note("expert mode: " + (m_ExpertYes && i == 0 ? "yes" : "no") + (popup.IsOpen ? " (still asked)" : ""));
        }
    }

    /// <summary>The workbench's box-view button, shown once the current bag is finished: the app saves and shows the box.</summary>
    public void OpenBoxView(StepOutcome outcome)
    {
        if (!Begin(outcome, "box view")) return;
        ToTheBoxView(outcome);
    }

    /// <summary>
    /// The whole kit built by hand from where it stands: each bag finished from the strip, the box view between
    /// bags, until the model is complete and the game mode shows (or nothing more goes on). Each leg is noted
    /// apart, as it saves at its own moment.
    /// </summary>
    public void BuildToTheEnd(StepOutcome outcome, bool expert = false)
    {
        if (!Begin(outcome, expert ? "build to the end as an expert" : "build to the end")) return;
        m_ExpertYes = expert;
        try { BuildAllBags(outcome); }
        finally { m_ExpertYes = false; }
    }

    private void BuildAllBags(StepOutcome outcome)
    {
        for (int leg = 0; leg < 8 && !(Kit.completed && Top == GuiFrontendMain.viewName_ScreenGameMode); leg++)
        {
            var part = new StepOutcome();
            Settle(part);
            if (Top == GuiFrontendMain.viewName_ScreenWorkbench && Kit.Box!.currentBag is { assembled: true } && !Kit.completed && !Kit.Box.bags.All(b => b.assembled))
                ToTheBoxView(part);
            else FinishTheBag(part);
            outcome.Legs.Add(part);
            if (part.PartsPlaced.Count == 0 && part.BagStarted is null && !part.Saved) break;
        }
        outcome.Done = true;
    }

    private void ToTheBoxView(StepOutcome outcome)
    {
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

    /// <summary>Until the kit opened from the hub shows the screen it opens on: the box, the bench or the game mode.</summary>
    private void ABuildingScreen() =>
        m_Driver.Until(() => Top is GuiFrontendMain.viewName_ScreenBox or GuiFrontendMain.viewName_ScreenWorkbench or GuiFrontendMain.viewName_ScreenGameMode, "the kit's screen");

    /// <summary>From the box screen or the game mode to the hub and the kit opened again; then the app must show what was saved.</summary>
    public void HubAndBack(StepOutcome outcome)
    {
        if (!Begin(outcome, "hub and back")) return;
        Settle(outcome);
        if (Top is not (GuiFrontendMain.viewName_ScreenBox or GuiFrontendMain.viewName_ScreenGameMode)) return;
        m_Driver.ReopenFromHub(Package);
        ABuildingScreen();
        outcome.Done = true;
        outcome.CheckAfter = Check;
    }

    /// <summary>The app ends (quitting saves first, a kill does not), starts again on the same folder and the hub opens the kit.</summary>
    public void Restart(StepOutcome outcome, bool quit)
    {
        if (!Begin(outcome, quit ? "quit and start" : "killed and start")) return;
        m_Driver.Restart(quit);
        m_Driver.BuildFromHub(Package);
        ABuildingScreen();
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
        ABuildingScreen();
        Check(model, "after the last step");
        if (Environment.GetEnvironmentVariable("TAVRI_WORKBENCH_TRACE") is { Length: > 0 } trace)
            File.AppendAllText(trace, Package + " " + Seed + ": " + this + " => " + model + Environment.NewLine);
        return Mismatches.Count == 0;
    }

    public void Dispose()
    {
        if (ReferenceEquals(s_Open, this)) s_Open = null;
        m_Driver.Dispose();
    }

    public override string ToString() => "steps: " + string.Join(", ", Steps) + (Mismatches.Count > 0 ? "; " + string.Join("; ", Mismatches) : "");
}

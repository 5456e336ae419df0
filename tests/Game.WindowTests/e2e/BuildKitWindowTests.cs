/*
 * Drives the app through two runs over one data folder and then judges what they left behind. The
 * first run chains Download and Build, the second is Reopen; each is an iterator of clicks and
 * waits, so a step follows only once the awaited screen or state is there. Along the way they save
 * pictures and keep, in static fields, the window points worth looking at. Once both runs are
 * over, the test decodes the pictures and compares pixels at those points. SeedFinishedTutorial
 * has to prepare the folder before the first run starts.
 */
using System.Collections;
using System.Diagnostics;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// kit_a from the catalogue to a built model, in the app's window by real pointer input alone: the shop's
/// download from the app's own content server with its progress on screen, the box and both bags built by
/// dragging parts onto the model along the book, then the window closed and the app started again on the
/// same data, where the job holds the built model.
/// </summary>
[Collection("Engine")]
public sealed class BuildKitWindowTests
{
    /// <summary>
    /// Package names as the product index knows them; the kit's name must also equal the model's
    /// saveName and the saved CurrentModel, which are compared with it.
    /// </summary>
    private const string Kit = "kit_a", Bundle = "bundle_cars_and_planes";

    /// <summary>
    /// Looked up again at each use and null while no frontend is active, so waits that span a scene
    /// change test it with ?. instead of holding on to one.
    /// </summary>
    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    private static string? Top => Frontend?.TopView?.Node.Name;

    /// <summary>
    /// State text handed to both runs. It may be asked for at any moment, during loading too, so
    /// nearly every step tolerates null and a missing list becomes an empty one.
    /// </summary>
    private static string Describe()
    {
        var kit = Game.Instance?.Model;
        // An open shop is described by its filters and boxes alone; the scene, kit and bag details
        // below are given only when no shop is open.
        if (GuiFrontendTavri.GetScreen<GuiMenuProductShop>() is { IsOpen: true } shop)
            return "shop " + shop.lastMainCategory + " " + ProductIndexLoader.Instance?.currentCategory + " " + ProductIndexLoader.Instance?.currentMainCategory
                + " filtered " + ProductIndexLoader.Instance?.SelectFilteredProducts(E_ProductType.Model)?.Length + " raw " + ProductIndexLoader.Instance?.SelectRawProducts(E_ProductType.Model)?.Length
                + " items " + shop.activeList?.ItemsCount + " valid " + Shop.valid + " boxes: "
                + string.Join(", ", shop.activeList?.scroller?.Node.GetComponentsInChildren<GuiProductItemRendererBase<GuiProductInfoShop>>(false).SelectMany(e => e.Panels)
                    .Select(p => ProductIndexLoader.Instance?.GetRawItem(p.m_ItemIndex, p.m_Type)?.PackageName + " " + p.m_Group?.IsVisible + " " + p.m_ModelImage?.IsVisible) ?? []);
        return "scene " + SceneManager.ActiveScene.Name + ", top " + Top + ", mode " + Game.Instance?.mode
            + (kit == null ? "" : ", kit " + kit.saveName + " progress " + kit.GetProgress() + " completed " + kit.completed + ", bags "
                + string.Join(", ", kit.Box?.bags.Select(b => b.Name + (b.assembled ? " done" : "")) ?? []) + ", current " + kit.Box?.currentBag?.Name
                + ", page " + Game.Instance?.AssemblyManual?.book?.m_LeftPageIndex + ", taps " + string.Join(", ", kit.TapParts.Select(t => t.Name + " free " + t.availableTapPoints.Count + " ready " + t.CheckRequiredParts()))
                + ", celebration due " + kit.celebrationShouldBeOpened + ", time scale " + Time.TimeScale + ", strip " + string.Join(",", GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()?.Inventory?.Items.Select(i => i.CanBeDragged ? "d" : "-") ?? []));
    }

    /// <summary>
    /// Screen points count y up from the bottom edge, the picture checks count it down from the
    /// top: with a height of 720, y 700 becomes 20. Fractions are cut off. Screen.Height is read
    /// here, so convert while the run that owns the point is still going.
    /// </summary>
    private static (int X, int Y) TopDown(Vector2 screen) => ((int)screen.x, (int)(Screen.Height - screen.y));

    /// <summary>
    /// The element must already sit on a canvas; the point is in that canvas's units, as
    /// GuiTransform.Position gives them.
    /// </summary>
    private static Vector2 OnCanvas(GuiBehaviour element, Vector2 point) => WorkbenchBuildDriver.ScreenOfCanvas(element.GuiTransform!.Canvas!, point);

    /// <summary>The shown box of the product on a shop or collection page, once its art is in.</summary>
    private static TPanel? BoxOf<TPanel>(GuiMenuProductBase screen, string package) where TPanel : GuiProductInfoBase, new() =>
        screen.activeList?.scroller?.Node.GetComponentsInChildren<GuiProductItemRendererBase<TPanel>>(false)
            .SelectMany(e => e.Panels)
            .FirstOrDefault(p => p.m_Group is { IsVisible: true } && (p.m_ModelImage is { IsVisible: true } || p.m_OtherImage is { IsVisible: true })
                && ProductIndexLoader.Instance?.GetRawItem(p.m_ItemIndex, p.m_Type)?.PackageName == package);

    // where the pictures were checked (GUI pixels from the top-left)
    private static (int X, int Y) s_BarFilled, s_BarEmpty, s_ModelCentre, s_JobImage;
    /// <summary>
    /// Share of the bar that was filled when its two points were measured, kept for the failure
    /// message as well.
    /// </summary>
    private static float s_BarShown;
    /// <summary>
    /// Names of the bags whose celebration came up straight after building; printed at the end and
    /// not asserted.
    /// </summary>
    private static readonly List<string> s_Celebrated = new();

    /// <summary>
    /// From the hub: the shop offers the free kits as a bundle; its popup's download button fetches them with the
    /// progress on the downloads button. Then a tap on kit_a's box in the collection builds it.
    /// </summary>
    internal static IEnumerator Download(RealGestures g, string folder)
    {
        // Needs the hub on top and a content server running, and ends with the click on the kit's
        // box, without waiting for the workbench; Build does that waiting.
        var s = g.Steps;
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        yield return g.Click(hub.GetChild<GuiButton>("BottomGroup/button_Store", false)!, "the shop button");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiMenuProductShop>() is { } open && Frontend?.TopView == open, "the shop");
        var shop = GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!;
        yield return g.Frames(10);
        // The shop can open on the bundles already, and then the toggle is left alone.
        if (shop.lastMainCategory != E_ProductType.Bargain)
            yield return g.Click(shop.GetChild<GuiToggle>(GuiMenuProductBase.TG_BUNDLES_NAME, false)!, "the bundles toggle");
        // BoxOf finds a box only when its group and an image are visible, so this waits for the
        // art too and the picture below cannot show an empty box.
        yield return g.Until(() => BoxOf<GuiProductInfoShop>(shop, Bundle) != null, "the bundle's box in the shop");
        yield return g.Frames(10);
        yield return s.Capture(Path.Combine(folder, "build-kit-shop.png"));
        // The box is searched for again, so the click goes to the panel that shows the bundle now
        // and not to one found before the frames and the capture.
        yield return g.Click(BoxOf<GuiProductInfoShop>(shop, Bundle)!.m_Button!, "the bundle's box");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>() is { IsOpen: true } p && Frontend?.TopView == p, "the bundle's popup");
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupProductBundle>()!;
        // Stops here with a clear message, since otherwise a bundle without the kit would show up
        // only as a later wait that never ends well.
        if (!popup.Products.Any(p => p.PackageName == Kit)) throw new InvalidOperationException("the bundle does not hold " + Kit);
        yield return g.Frames(20);
        yield return g.Click(popup.AcceptButton!, "the popup's download button");

        // the download runs: the downloads button shows its bar part way
        var holder = ProductIndexLoader.Instance!.GetProductDlc(Kit)!;
        var downloads = GuiFrontendTavri.GetScreen<GuiViewDownloads>()!;
        var bar = downloads.ProgressBar!;
        // The open range from 0.15 to 0.7 leaves both a filled and an unfilled stretch wide enough
        // to sample. The button must also have finished its show animation, or the points measured
        // next would no longer fit the picture.
        yield return g.Until(() => DlcManager.Instance!.AnyDownloadInProgress() && downloads.Button is { IsVisible: true } && !downloads.ShowAnimationRunning
            && bar.ShownValue is > 0.15f and < 0.7f, "the download part way with its bar shown", 60);
        // Position and value are read once, right before the capture, so that the sampled points
        // match what the picture shows.
        var rect = bar.GuiTransform!.Position;
        s_BarShown = bar.ShownValue;
        // Middle of the filled stretch, taking the bar to fill from the left: with x 100, width
        // 200 and 0.4 shown, the fill spans 100 to 180 and the point is 140.
        s_BarFilled = TopDown(OnCanvas(bar, new Vector2(rect.x + rect.width * s_BarShown * 0.5f, rect.Center.y)));
        // Eight units inside the right end, 292 in the same example, which stays unfilled because
        // the value is below 0.7.
        s_BarEmpty = TopDown(OnCanvas(bar, new Vector2(rect.XMax - 8f, rect.Center.y)));
        yield return s.Capture(Path.Combine(folder, "build-kit-download.png"));
        // The bundle can hold more than this kit, so the kit being cached is not enough; no other
        // download may be running either.
        yield return g.Until(() => holder.dlcPackage.isCached && !DlcManager.Instance!.AnyDownloadInProgress(), "the kits downloaded", 90);
        // The test sets 8 KiB chunks before calling Download; the slowed transfer has served its
        // purpose once the bar is captured and the kits are in.
        AppSession.Services!.Content!.ChunkSize = 0;

        // back to the hub, into the collection
        yield return g.Frames(20);
        yield return g.Click(shop.GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false)!, "the shop's back button");
        yield return g.Until(() => GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub");
        yield return g.Frames(10);
        yield return g.Click(hub.GetChild<GuiButton>("BottomGroup/button_Collection", false)!, "the collection button");
        yield return g.Until(() => GuiFrontendTavri.GetScreen<GuiMenuProductCollection>() is { } open && Frontend?.TopView == open, "the collection");
        var collection = GuiFrontendTavri.GetScreen<GuiMenuProductCollection>()!;
        yield return g.Until(() => BoxOf<GuiProductInfoCollection>(collection, Kit) != null, "the kit's box in the collection");
        yield return g.Frames(10);
        // a cached kit's box builds it at once
        yield return g.Click(BoxOf<GuiProductInfoCollection>(collection, Kit)!.m_Button!, "the kit's box");
    }

    /// <summary>In the box view: the cover, the next bag pulled out, its start button.</summary>
    internal static IEnumerator StartNextBag(RealGestures g, Model kit)
    {
        // Each stage is skipped when the box is already past it, so the same steps serve the first
        // bag, with the cover still closed, and later ones. On return the workbench is on top and
        // in workbench mode.
        var box = kit.Box!;
        // The flags read below are only settled once no animation runs.
        yield return g.Until(() => !box.isAnimating, "the box at rest");
        if (!box.isCoverOpened)
        {
            yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
            yield return g.Until(() => box.isCoverOpened && !box.isAnimating && box.currentBag is not null, "the cover open");
        }
        if (!box.isSingleBag && !box.isBagOut)
        {
            // Lowest chapterIndex among the unfinished bags: with 0 assembled and 1 not, bag 1 is
            // taken. First throws when every bag is assembled, so call this only while one is left
            // to build.
            var next = box.bags.Where(b => !b.assembled).OrderBy(b => b.chapterIndex).First();
            yield return g.ClickAt(RealGestures.OnBox(next.cover!.Bounds.center));
            yield return g.Until(() => box.isBagOut && !box.pullInProgress && !box.isAnimating, "the bag out");
        }
        var screen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        // Visible alone is not enough; startShown must be set as well before the button is
        // clicked.
        yield return g.Until(() => screen.ButtonStart is { IsVisible: true } && screen.startShown, "the start button");
        yield return g.Frames(20);
        yield return g.Click(screen.ButtonStart!);
        yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode == Game.E_Mode.Workbench, "the workbench screen");
        yield return g.Frames(10);
    }

    /// <summary>
    /// True for the bag's and the whole model's celebration alike; false while no view is on top.
    /// </summary>
    private static bool Celebrating => Top is { } t && (t == GuiMenuWorkbench.viewName_ScreenCelebrationBag || t == GuiMenuWorkbench.viewName_ScreenCelebrationModel);

    /// <summary>Both bags built from the box along the book, every celebration closed by its button, until game mode.</summary>
    private static IEnumerator Build(RealGestures g, string folder)
    {
        // Scene, model and loading flags are all tested, because the click that led here returns
        // before the workbench has loaded.
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the kit's box in the workbench", 60);
        var kit = Game.Instance!.Model!;
        if (kit.saveName != Kit) throw new InvalidOperationException("the workbench opened " + kit.saveName);
        // Each round deals with the one screen it finds: the box, the workbench or a celebration.
        // Two bags with a box, a build and a celebration each take six rounds, so twelve leaves
        // room for joining and the model's celebration. Running out is not silent: the wait for
        // game mode after the loop then fails.
        for (int round = 0; round < 12 && Game.Instance!.mode != Game.E_Mode.GameMode; round++)
        {
            yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenBox || Top == GuiFrontendMain.viewName_ScreenWorkbench || Celebrating
                || Game.Instance!.mode == Game.E_Mode.GameMode, "the box, the workbench or a celebration");
            // The mode may have changed during the wait, after the loop's own test was made.
            if (Game.Instance!.mode == Game.E_Mode.GameMode) break;
            if (Celebrating)
            {
                yield return g.Frames(30);
                // The button is looked up in whichever view is on top, so one branch closes both
                // kinds of celebration.
                yield return g.Click(Frontend!.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!, "the celebration's close button");
                yield return g.Until(() => !Celebrating, "the celebration closed");
                continue;
            }
            if (Top == GuiFrontendMain.viewName_ScreenBox)
            {
                yield return StartNextBag(g, kit);
                continue;
            }
            // Held in a local, so the stop condition asks about the bag that was being built even
            // if currentBag moves on. Should it be null, only a celebration or the completed kit
            // ends the build.
            var bag = kit.Box?.currentBag;
            yield return g.BuildCurrentBag(() => Celebrating || kit.completed || bag is { assembled: true }, Path.Combine(folder, "build-kit-screw-buttons.png"));
            // a finished bag is celebrated a moment later; without one, the box-view button leads on to the next bag
            var clock = Stopwatch.StartNew();
            // Waits up to 8 seconds and does not fail when they pass, since having no celebration
            // is a valid outcome handled below. Leaving the workbench screen or reaching game mode
            // ends the wait early.
            while (clock.Elapsed.TotalSeconds < 8 && !Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode != Game.E_Mode.GameMode)
                yield return null;
            if (Celebrating) s_Celebrated.Add(bag?.Name ?? "");
            else if (Top == GuiFrontendMain.viewName_ScreenWorkbench && !kit.completed && bag is { assembled: true })
            {
                // the finished bags join each other from the strip; else the next bag waits in the box
                if (WorkbenchBuildDriver.Strip.Items.Any(i => i.CanBeDragged)) yield return g.BuildCurrentBag(() => kit.completed || Celebrating);
                else yield return g.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!, "the box-view button");
            }
        }
        yield return g.Until(() => Game.Instance!.mode == Game.E_Mode.GameMode && Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode", 30);
        // Game mode by itself does not prove the build, so the kit and each bag are checked too.
        if (!kit.completed || kit.Box!.bags.Any(b => !b.assembled)) throw new InvalidOperationException("the kit is not complete in game mode");
        yield return g.Frames(30);
        yield return g.Steps.Capture(Path.Combine(folder, "build-kit-built.png"));
    }

    /// <summary>The workbench after the restart: the jobs list shows the kit's job with its picture, and the model is whole.</summary>
    private static IEnumerator Reopen(RealGestures g, string folder, List<string> seen)
    {
        yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub,
            "the hub after the restart", 60);
        yield return g.Frames(20);
        // Read on the hub before the build button is clicked, so it shows what the save holds
        // after the restart and not what opening the workbench might set. The order of the entries
        // in seen matters, as the test compares the whole list.
        seen.Add("current " + GameSave.CurrentModel);
        var hub = GuiFrontendTavri.GetScreen<GuiMenuHub>()!;
        yield return g.Click(hub.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && Frontend is not null && Top != null, "the kit in the workbench", 60);
        var kit = Game.Instance!.Model!;
        // A completed kit has to open straight in game mode, without passing through the box
        // again.
        yield return g.Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode after the restart");
        seen.Add("kit " + kit.saveName + " completed " + kit.completed + " progress " + kit.GetProgress());
        // the whole model stands in the work group, every part shown, no bag's store holding any of it
        seen.Add("work group " + kit.WorkGroup?.parts.Count + " shown " + kit.AllParts.Count(p => p.Node.GetComponentInChildren<Renderer>() is { Enabled: true } r && r.Node.ActiveInHierarchy)
            + " of " + kit.AllParts.Count + ", stores " + string.Join(", ", kit.Box?.bags.Select(b => b.Name + " " + b.workGroupStore?.parts.Count) ?? []));
        yield return g.Frames(30);
        var centre = RealGestures.OnWorld(kit.bounds.center);
        // Measured in this second run, yet also used on the picture of the first one, so the
        // finished model must stand at the same place in both.
        s_ModelCentre = TopDown(centre);
        yield return g.Steps.Capture(Path.Combine(folder, "build-kit-reopened.png"));

        // the jobs: the first slot is this job, with its picture
        var gameMode = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        yield return g.Click(gameMode.ButtonJobs!, "the jobs button");
        var jobs = GuiFrontendTavri.GetScreen<GuiViewJobs>()!;
        yield return g.Until(() => jobs.IsOpen && Frontend!.TopView == jobs && jobs.List is not null, "the jobs");
        yield return g.Frames(30);
        // Only visible renderers count, and the leftmost is taken as the first slot, since the
        // order of the search need not follow the screen.
        var first = jobs.List!.Node.GetComponentsInChildren<GuiJobRenderer>(false).Where(r => r.IsVisible).OrderBy(r => r.GuiTransform!.Position.x).FirstOrDefault();
        seen.Add("jobs " + jobs.jobsCount + " current " + jobs.currentJob + " model " + jobs.modelName + " picture " + (first?.ShownTexture != null));
        // Without a slot the point stays unset, but the entry just added then says "picture False"
        // and the list comparison fails before any pixel is read.
        if (first?.Image is { } image) s_JobImage = TopDown(WorkbenchBuildDriver.ScreenOf(image));
        yield return g.Steps.Capture(Path.Combine(folder, "build-kit-jobs.png"));
        yield return AppSession.CloseWindow(g.Steps);
    }

    /// <summary>
    /// The finished tutorial reaches the app only through the folder. Configure comes first so that
    /// Save writes there; the resets after Save drop the values held in memory, so the next start
    /// has to read them back.
    /// </summary>
    internal static void SeedFinishedTutorial(string data)
    {
        // a data folder whose first start is behind it: the tutorial over, as the app stores it
        Application.Reset();
        Application.Configure(["--data-dir", data]);
        Preferences.Reset();
        GameSave.Reset();
        GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
        Preferences.Save();
        Preferences.Reset();
        GameSave.Reset();
        Application.Reset();
    }

    /// <summary>
    /// Everything the second run finds must come from the data folder, because the first run's
    /// window is closed before it starts and nothing but the folder is passed on for the app.
    /// </summary>
    [RealInputFact]
    public void KitADownloadedBuiltByHandAndFoundAgainAfterARestart()
    {
        string data = AppSession.NewDataFolder();
        string folder = AppSession.PictureFolder;
        try
        {
            SeedFinishedTutorial(data);
            // The list is static and would otherwise keep names from an earlier test run in the
            // same process.
            s_Celebrated.Clear();
            var clock = Stopwatch.StartNew();
            IEnumerator First(RealInputSteps s)
            {
                var g = new RealGestures(s);
                // The start's own downloads must be over, or they could be taken for the bundle's
                // when Download asks whether any download is in progress, and they would be slowed
                // as well.
                yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub
                    && ProductIndexLoader.Instance?.GetProductDlc(HubScene.TUTORIAL_KIT)?.dlcPackage.isCached == true
                    && DlcManager.Instance is { HasActiveDownloads: false }, "the hub with the start's downloads done", 90);
                yield return g.Frames(20);
                yield return s.Capture(Path.Combine(folder, "build-kit-hub.png"));
                // the app's own content server sends slowly from here on, so the download stays on screen a while
                var server = AppSession.Services?.Content ?? throw new InvalidOperationException("the app runs no content server");
                // With one 60 ms delay for each 8 KiB chunk, 1 MiB takes 128 chunks, or about 7.7
                // seconds, which gives the wait for a partly filled bar time to catch it.
                server.ChunkSize = 8 * 1024;
                server.ChunkDelayMilliseconds = 60;
                yield return Download(g, folder);
                yield return Build(g, folder);
                yield return AppSession.CloseWindow(s);
            }
            Assert.Equal(0, AppSession.Run(data, First, 240, Describe));
            var built = clock.Elapsed;

            var seen = new List<string>();
            // Starts only after the first run has returned 0, so a failed build is reported as
            // such and not as a bad restart.
            Assert.Equal(0, AppSession.Run(data, s => Reopen(new RealGestures(s), folder, seen), 120, Describe));
            Console.WriteLine("bags celebrated: " + string.Join(", ", s_Celebrated));
            Console.WriteLine("kit_a downloaded and built: " + built.TotalSeconds.ToString("0.0") + " s; restart and reopen " + (clock.Elapsed - built).TotalSeconds.ToString("0.0") + " s");
            // The same 11 parts appear three ways: in the work group, shown, and in the model as a
            // whole. Both bag stores must be at 0, which shows that the parts were moved out and
            // not left behind. A change to the kit's parts changes these numbers.
            Assert.Equal(["current " + Kit, "kit " + Kit + " completed True progress 100", "work group 11 shown 11 of 11, stores Bag_A 0, Bag_B 0",
                "jobs 1 current 0 model " + Kit + " picture True"], seen);

            // Turns a point counted from the top into a row counted from the bottom, as GetPixel
            // expects: in a picture 720 high, y 20 is row 699.
            Color32 At(PixelBuffer p, (int X, int Y) at) => p.GetPixel(at.X, p.Height - 1 - at.Y);
            // Sum of the differences in red, green and blue, leaving out alpha: (200, 100, 50)
            // against (180, 130, 50) gives 50. The thresholds below are on this scale, from 0 to
            // 765.
            static int Differ(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
            var download = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "build-kit-download.png")))!;
            Assert.True(Differ(At(download, s_BarFilled), At(download, s_BarEmpty)) > 60,
                "the bar at " + s_BarShown + ": filled " + At(download, s_BarFilled) + ", empty " + At(download, s_BarEmpty));
            var reopened = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "build-kit-reopened.png")))!;
            var built2 = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "build-kit-built.png")))!;
            // The comparison point lies 8 pixels from the left edge at half height, where the
            // background is expected; a model that was not drawn would leave both points much
            // alike.
            Assert.True(Differ(At(reopened, s_ModelCentre), At(reopened, (8, reopened.Height / 2))) > 40, "the model at the middle of the reopened workbench");
            Assert.True(Differ(At(built2, s_ModelCentre), At(built2, (8, built2.Height / 2))) > 40, "the model at the middle of the workbench as built");
            var jobsShot = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "build-kit-jobs.png")))!;
            // Compared with a point in the same column, 4 pixels below the top edge, so an undrawn
            // picture would show as too small a difference.
            Assert.True(Differ(At(jobsShot, s_JobImage), At(jobsShot, (s_JobImage.X, 4))) > 30, "the job's picture");
        }
        finally
        {
            // A file still in use or protected must not turn a passed test into a failed one or
            // hide the real failure, so these two exceptions are swallowed. The pictures are not
            // deleted here.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

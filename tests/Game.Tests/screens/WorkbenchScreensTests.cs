/*
 * Tests how the workbench frontend, the celebration, the animation hint and the inventory strip
 * react to kit changes. The scene-based tests begin with Workbench(), which starts the hub
 * environment, loads the scene, initializes a kit without its saved state and returns once the box
 * screen is on top; the caller then owns the environment and disposes it. From there a test drives
 * Game and the frontend directly, steps frames so that views can react, and reads back mode, stack
 * and flags. Game.Instance, Tutorial.Instance and the hint flag are static, which is why the class
 * sits in the xUnit collection "Engine", whose tests run one after another. The strip and flight
 * curve tests need no workbench scene.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The workbench frontend's routing, the celebration's close lock, the common screens' animation hint and the strip's ordering.</summary>
[Collection("Engine")]
public sealed class WorkbenchScreensTests
{
    /// <summary>The workbench scene with kit_a set up (fresh, no save) and its box screen showing.</summary>
    private static (HubStartUpEnvironment env, Model kit) Workbench(string package = "kit_a", bool catalogued = true)
    {
        // The environment must exist before the scene loads, since its frames are what bring the
        // scene, and later the kit, to readiness.
        var env = new HubStartUpEnvironment(tutorialFinished: true);
        Application.IsPlaying = true;
        // The shared menu state is static and outlives a scene, so it is cleared before the new
        // screens are built; otherwise a hint used up by an earlier test would stay hidden here.
        GuiMenuCommon.ResetShared();
        // With a chance of zero no run depends on a random draw.
        GuiMenuWorkbench.FakeCrashProbability = 0f;
        SceneManager.LoadScene(GameScenes.Workbench);
        env.RunUntil(() => Game.Instance is not null && GuiFrontendTavri.ActiveFrontend is not null);
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(package))!;
        var kit = KitContent.Instantiate(bundle, package)!;
        // Without this record the kit has no display name id, which is the state the test of the
        // uncatalogued kit asks for.
        if (catalogued) kit.AssetBundleInfo = new ModelInfo { PackageName = package, DisplayNameId = 6003 };
        Game.Instance!.InitializeModel(kit, false);
        // Both conditions are needed: the loading screen has to be gone and the box screen has to
        // be on top before a test may push views or change modes.
        env.RunUntil(() => !Game.LoadingScreenActive && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendMain.viewName_ScreenBox);
        return (env, kit);
    }

    /// <summary>
    /// Read afresh on each use, so it follows a scene change; valid only after Workbench() has
    /// waited for an active frontend.
    /// </summary>
    private static GuiFrontendMain Frontend => (GuiFrontendMain)GuiFrontendTavri.ActiveFrontend!;

    /// <summary>
    /// One row has an unfinished kit, which must lead to the workbench. The other three have a
    /// finished kit and must stay in game mode, even while the tutorial stands at its paint shop or
    /// photo studio step.
    /// </summary>
    [Theory]
    [InlineData(Tutorial.E_Progress.End, false, Game.E_Mode.Workbench, GuiFrontendMain.viewName_ScreenWorkbench)]
    [InlineData(Tutorial.E_Progress.End, true, Game.E_Mode.GameMode, GuiFrontendMain.viewName_ScreenGameMode)]
    [InlineData(Tutorial.E_Progress.PaintShop, true, Game.E_Mode.GameMode, GuiFrontendMain.viewName_ScreenGameMode)]
    [InlineData(Tutorial.E_Progress.PhotoStudio, true, Game.E_Mode.GameMode, GuiFrontendMain.viewName_ScreenGameMode)]
    public void AReadyKitOpensTheWorkbenchOnlyWhileItIsUnfinished(Tutorial.E_Progress step, bool finished, Game.E_Mode mode, string? top)
    {
        var (env, kit) = Workbench("kit_b");
        using (env)
        {
            // The kit is finished through its first bag: the bag is made current, its assembly
            // started and given three frames, and only then is everything assembled at once.
            if (finished)
            {
                var box = kit.Box!;
                box.SetCurrentBag(0);
                Game.Instance!.StartBagAssembly(box.currentBag, false);
                env.Host.RunFrames(3);
                kit.AssembleAll(false);
                Assert.True(kit.completed);
            }
            env.Host.RunFrames(2);
            // Game mode is set beforehand, so in the unfinished row the expected Workbench mode
            // can only come from the model change that follows.
            Game.Instance!.SetMode(Game.E_Mode.GameMode);
            Tutorial.Instance!.progress = step;
            Frontend.OnModelPostChange(kit);
            env.Host.RunFrames(2);
            Assert.Equal(mode, Game.Instance!.mode);
            if (top is not null) Assert.Equal(top, GuiFrontendTavri.TopScreen()?.Node.Name);
            // Holds in every row: when the workbench is on top, the game mode screen is still in
            // the frontend beneath it.
            Assert.True(Frontend.Contains(GuiFrontendMain.viewName_ScreenGameMode));
        }
    }

    [Fact]
    public void AFinishedKitSkipsItsBoxAndAResetBringsTheEmptyBoxBack()
    {
        var (env, kit) = Workbench("kit_b");
        using (env)
        {
            var game = Game.Instance!;
            // Collects the open flag of each ModelShowBox event, so the later comparisons check
            // the number and order of events as well as the last state.
            var shown = new List<bool>();
            game.ModelShowBox += (_, open) => shown.Add(open);
            var box = kit.Box!;
            box.SetCurrentBag(0);
            game.StartBagAssembly(box.currentBag, false);
            env.Host.RunFrames(3);
            kit.AssembleAll(false);
            env.Host.RunFrames(30);
            game.OpenBoxView();
            env.Host.RunFrames(30);
            // The single false comes from the steps up to here; had OpenBoxView shown the finished
            // kit's box, a true would follow it.
            Assert.Equal([false], shown);
            Assert.False(box.isShown);
            Assert.True(kit.completed);

            var reset = game.ResetModel()!;
            // A reset spans many frames and includes a load, so both the routine and the load must
            // end before progress and events are read.
            env.RunUntil(() => !RoutineHost.IsBusy(reset) && !Game.LoadInProgress);
            env.Host.RunFrames(30);
            Assert.Equal(0f, kit.GetProgress());
            Assert.Equal([false, true], shown);
            Assert.Equal(GuiFrontendMain.viewName_ScreenBox, GuiFrontendTavri.TopScreen()?.Node.Name);
        }
    }

    /// <summary>
    /// The jobs screen is pushed over the box, then the frontend is told of a model change by hand;
    /// neither the top view nor the Box mode may move.
    /// </summary>
    [Fact]
    public void AKitChangeUnderTheJobsScreenChangesNoScreen()
    {
        var (env, kit) = Workbench();
        using (env)
        {
            var jobs = Frontend.PushView<GuiViewJobs>();
            env.Host.RunFrames(2);
            Assert.Same(jobs, Frontend.TopView);
            Frontend.OnModelPostChange(kit);
            env.Host.RunFrames(2);
            Assert.Same(jobs, Frontend.TopView);
            Assert.Equal(Game.E_Mode.Box, Game.Instance!.mode);
        }
    }

    /// <summary>
    /// With the first frame of 1/60 s added, the button is released about 0.32 s and 0.52 s after
    /// the push. The first must be ignored and the second must close the view, so the lock has to
    /// end between those times.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void ACelebrationIgnoresItsCloseButtonForItsFirstMoments(float after, bool stillOpen)
    {
        var (env, kit) = Workbench();
        using (env)
        {
            var view = (GuiViewCelebration)Frontend.PushView(GuiMenuWorkbench.viewName_ScreenCelebrationModel)!;
            env.Host.StepFrame(1f / 60f);
            Assert.True(kit.celebrationOpen);
            Assert.Equal(6003, view.ModelName!.TextID);
            env.Host.AdvanceSeconds(after);
            var close = view.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!;
            // The handler is called directly, so the result depends on the view's own lock and not
            // on whether a mouse could hit the button.
            close.Released!(close);
            env.Host.RunFrames(2);
            Assert.Equal(stillOpen, view.IsOpen);
            Assert.Equal(stillOpen, kit.celebrationOpen);
            // closing the model celebration enters game mode
            Assert.Equal(stillOpen ? Game.E_Mode.Box : Game.E_Mode.GameMode, Game.Instance!.mode);
        }
    }

    [Fact]
    public void TheCelebrationNamesAKitWithoutACatalogueRecordByItsOwnName()
    {
        var (env, kit) = Workbench("kit_b", catalogued: false);
        using (env)
        {
            Assert.Equal(0, kit.ProductInfo?.DisplayNameId ?? 0);
            var view = (GuiViewCelebration)Frontend.PushView(GuiMenuWorkbench.viewName_ScreenCelebrationModel)!;
            env.Host.StepFrame(1f / 60f);
            Assert.Equal("Kit b", view.ModelName!.Text);
        }
    }

    /// <summary>
    /// The incoming model is a new object in both rows; only its package name differs. The same
    /// name as the current kit keeps the hint away, another name brings it back.
    /// </summary>
    [Theory]
    [InlineData("kit_a", true)]
    [InlineData("kit_b", false)]
    public void OnceUsedTheAnimationHintStaysAwayUntilAnotherKitComes(string next, bool staysAway)
    {
        var (env, kit) = Workbench();
        using (env)
        {
            var screen = GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!;
            var button = screen.ButtonAnimActions!;
            button.Released!(button);
            Assert.True(GuiMenuCommon.m_DoNotShowHint);
            var other = new Node("Other").AddComponent<Model>();
            other.AssetBundleInfo = new ModelInfo { PackageName = next };
            Game.Instance!.RaiseModelPreChange(kit, other);
            Assert.Equal(staysAway, GuiMenuCommon.m_DoNotShowHint);
        }
    }

    /// <summary>
    /// Volumes run from large to small. A volume of 5 among 9, 5, 5, 1 passes both fives and lands
    /// at index 3; 20 goes to the front, 0.5 to the end, and an empty strip gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 9f, 5f, 5f, 1f }, 5f, 3)] // equal volumes go after the existing ones
    [InlineData(new float[] { 9f, 5f, 1f }, 20f, 0)]
    [InlineData(new float[] { 9f, 5f, 1f }, 0.5f, 3)]
    [InlineData(new float[0], 3f, 0)]
    public void AReturnedGroupGoesAfterTheLastEntryAtLeastAsLarge(float[] volumes, float volume, int expected)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var strip = new Node("Strip").AddComponent<GuiInventory>();
        foreach (var v in volumes)
        {
            var g = new Group("g" + v, false) { volume = v };
            strip.CreateButton(g, -1, true, true, true);
        }
        // Confirms that passing -1 as the index kept the buttons in the order given, on which the
        // expected index rests.
        Assert.Equal(volumes, strip.Items.Select(e => e.defaultGroup!.volume));
        Assert.Equal(expected, strip.FindIndexBySize(new Group("new", false) { volume = volume }));
    }

    /// <summary>
    /// The two control points lie far from both ends, so any weight left on them at 0 or 1 would
    /// break the exact equality.
    /// </summary>
    [Fact]
    public void TheFlightCurveStartsAndEndsAtItsEnds()
    {
        var s = new Vector2(10, 20);
        var e = new Vector2(300, 400);
        Assert.Equal(s, GuiInventory.Bezier3(s, new Vector2(1000, 0), new Vector2(0, 1000), e, 0f));
        Assert.Equal(e, GuiInventory.Bezier3(s, new Vector2(1000, 0), new Vector2(0, 1000), e, 1f));
    }
}

/*
 * Drives the app in a real window with scripted mouse input and checks that an unchanging screen
 * can skip drawing without its displayed picture going stale. The test prepares a data folder and
 * hands the nested Script to AppSession.Run; the script's steps fill captured locals with pixel
 * arrays and counts of left-out frames. The pictures are judged only after the run has returned 0.
 * StillPictures supplies the waiting for still frames, the read-back and the comparisons.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

namespace Tavri.GameTests.e2e;

using static StillPictures;

using Tavri.Core.Util.Scene;

/// <summary>
/// kit_a's opened box in the app's window, reached from the hub's build button, the lid and a bag clicked open,
/// left alone with "Start building" shown: its frames leave their drawing out while the display keeps the box's
/// picture, equal to what the window reads back; the pointer moved onto the start button lights it on the display
/// at once, and once it leaves, the picture is the box's as before.
/// </summary>
[Collection("Engine")]
public sealed class StillBoxWindowTests
{
    /// <summary>
    /// Null while no frontend or view exists yet, so a polled comparison with a view name is simply
    /// false during loading instead of throwing.
    /// </summary>
    private static string? Top => GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name;

    [RealInputFact]
    public void AStillOpenedBoxKeepsItsPictureAndLightsTheStartButtonAtOnceUnderThePointer()
    {
        string data = AppSession.NewDataFolder();
        string folder = AppSession.PictureFolder;
        // The script fills these as it goes; one that stops early leaves some null, so the run's
        // result is asserted before they are used.
        Color32[]? away = null, awayRead = null, overAtOnce = null, overShown = null, overRead = null, awayAgain = null;
        long leftOutAway = 0, leftOutOver = 0;
        int width = 0, height = 0;
        try
        {
            DrawnBoxWalkthroughWindowTests.Prepare(data, "kit_a");
            IEnumerator Script(RealInputSteps s)
            {
                var g = new RealGestures(s);
                yield return g.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub", 90);
                yield return g.Frames(20);
                yield return g.Click(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Build", false)!, "the hub's build button");
                yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
                    && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the kit's box in the workbench", 60);
                var box = Game.Instance!.Model!.Box!;
                yield return g.Until(() => !box.isAnimating, "the box at rest");
                yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
                yield return g.Until(() => box.isCoverOpened && !box.isAnimating && !box.coverAnimInProgress && box.currentBag is not null, "the lid open");
                // Takes the unbuilt bag with the lowest chapterIndex; First throws if every bag is
                // already assembled.
                var bag = box.bags.Where(b => !b.assembled).OrderBy(b => b.chapterIndex).First();
                yield return g.ClickAt(RealGestures.OnBox(bag.cover!.Bounds.center));
                yield return g.Until(() => box.isBagOut && !box.pullInProgress && !box.isAnimating, "the bag out");
                var screen = (GuiMenuBox)GuiFrontendTavri.ActiveFrontend!.TopView!;
                yield return g.Until(() => screen.ButtonStart is { IsVisible: true } && screen.startShown, "the start button");

                // the pointer parked at the window's right edge, over nothing that reacts to it
                width = Screen.Width;
                height = Screen.Height;
                // Three pixels in from the right edge at half height: in a 960 by 600 window this
                // is (957, 300).
                var park = new Vector3(Screen.Width - 3f, Screen.Height * 0.5f, 0f);
                yield return s.PointAt(park);
                // Ten left-out frames in a row must pass before counting starts, so redraws caused
                // by the opening or the pointer's move stay out of the count.
                yield return StillFor(s, 10, "the opened box holding still");
                // FramesLeftOut is a running total, so only the difference across the next 20
                // frames is used.
                long before = EngineRuntime.Current!.FramesLeftOut;
                yield return s.Frames(20);
                leftOutAway = EngineRuntime.Current!.FramesLeftOut - before;
                away = s.Input.ReadShown(Screen.Width, Screen.Height);
                // An iterator cannot return the pixels to its caller, so they arrive through a
                // callback at the end of a frame.
                yield return ReadBack(p => awayRead = p);

                yield return s.PointAt(WorkbenchBuildDriver.ScreenOf(screen.ButtonStart!));
                // Deliberately short, with no wait for stillness: a highlight that reached the
                // display late would be missing from this picture.
                yield return s.Frames(2);
                overAtOnce = s.Input.ReadShown(Screen.Width, Screen.Height);
                yield return StillFor(s, 10, "the opened box holding still under the pointer");
                before = EngineRuntime.Current!.FramesLeftOut;
                yield return s.Frames(20);
                leftOutOver = EngineRuntime.Current!.FramesLeftOut - before;
                overShown = s.Input.ReadShown(Screen.Width, Screen.Height);
                yield return ReadBack(p => overRead = p);

                // The same point as before, so that this picture can be compared with the first
                // one pixel by pixel.
                yield return s.PointAt(park);
                yield return StillFor(s, 10, "the opened box holding still again");
                awayAgain = s.Input.ReadShown(Screen.Width, Screen.Height);
                yield return AppSession.CloseWindow(s);
            }
            Assert.Equal(0, AppSession.Run(data, Script, 180));
        }
        finally
        {
            // Cleanup is best effort: an exception thrown here would replace the one that made the
            // test fail.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        // Saved before the checks below, so a failed comparison still leaves its pictures to look
        // at.
        StillPictures.Save(folder, "still-box-pointer-away", away!, width, height);
        StillPictures.Save(folder, "still-box-pointer-over-at-once", overAtOnce!, width, height);
        StillPictures.Save(folder, "still-box-pointer-over-shown", overShown!, width, height);
        StillPictures.Save(folder, "still-box-pointer-away-again", awayAgain!, width, height);
        // nearly every frame of a still box leaves its drawing out (one a second is drawn anyway)
        Assert.InRange(leftOutAway, 15, 20);
        // With 4 of the 20 frames drawn the count is 16 and passes; with 6 drawn it is 14 and
        // fails.
        Assert.InRange(leftOutOver, 15, 20);
        AssertSame(away!, awayRead!, "the box read back after left-out frames against the display");
        // The limit is low because only the button should change: 0.001 of 960 by 600 pixels would
        // be 576 pixels.
        Assert.True(Differing(away!, overAtOnce!) > 0.001, "the display lights the start button two frames after the pointer came");
        // Fails if the highlight was still changing when first captured, for example halfway
        // through a fade.
        AssertSame(overAtOnce!, overShown!, "the lit button as it first showed and after left-out frames");
        AssertSame(overShown!, overRead!, "the lit button read back after left-out frames against the display");
        AssertSame(away!, awayAgain!, "the box once the pointer left against the box before it came");
    }
}

using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// What the bench camera shows first, as drawn on the screen: the aircraft from three quarters, never nose-on; on
/// the tutorial, the first part held at a modest size and the whole model to be built framed clear of the hint
/// bubble and the "Skip tutorial" button.
/// </summary>
[Collection("Engine")]
public sealed class BenchStartViewTests
{
    /// <summary>The screen box (pixels, y up) of the points, as the world camera draws them.</summary>
    private static Rect OnScreen(IEnumerable<Vector3> points)
    {
        var camera = GameCamera.Instance!.WorldCamera!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in points)
        {
            var p = camera.WorldToScreenPoint(w);
            Assert.True(p.z > 0f, "a point behind the camera");
            x0 = Math.Min(x0, p.x);
            x1 = Math.Max(x1, p.x);
            y0 = Math.Min(y0, p.y);
            y1 = Math.Max(y1, p.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The screen box of what a group draws: its meshes' points.</summary>
    private static Rect Drawn(Group group) => OnScreen(group.parts.SelectMany(p => p.Node.GetComponentsInChildren<MeshFilter>(true))
        .Where(f => f.SharedMesh is not null).SelectMany(f => f.SharedMesh!.Vertices.Select(v => f.Transform.TransformPoint(v))));

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return b.center + Vector3.Scale(b.extents, new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
    }

    /// <summary>Where a GUI element is drawn on the screen (pixels, y up).</summary>
    private static Rect OnScreen(GuiBehaviour element)
    {
        var r = element.GuiTransform!.Position;
        var canvas = element.GuiTransform.Canvas!;
        var a = canvas.CanvasToScreenPoint(new Vector2(r.x, r.y));
        var b = canvas.CanvasToScreenPoint(new Vector2(r.XMax, r.YMax));
        return Rect.MinMaxRect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.XMax && b.x < a.XMax && a.y < b.YMax && b.y < a.YMax;

    [Fact]
    public void TheAircraftStartsFromThreeQuartersNotNoseOn()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_b");
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && WorkbenchBuildDriver.Frontend.TopView == p, "the expert-mode question");
        d.Frames(20);
        // normal mode: the bench starts with the fuselage on it
        d.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box again");
        d.OpenBoxAndStartBag();
        Assert.False(WorkbenchBuildDriver.Root.AssemblyManual!.book!.ExpertMode);
        d.Frames(90);
        var fuselage = WorkbenchBuildDriver.Kit.WorkGroup!;
        Assert.False(fuselage.empty, "no first part on the bench");
        // nose-on, the long fuselage draws as a round blob; from three quarters, as a long shape: how much longer than wide
        // its drawn points spread (along their main axis and across it)
        var camera = GameCamera.Instance!.WorldCamera!;
        var points = fuselage.parts.SelectMany(p => p.Node.GetComponentsInChildren<MeshFilter>(true)).Where(f => f.SharedMesh is not null)
            .SelectMany(f => f.SharedMesh!.Vertices.Select(v => camera.WorldToScreenPoint(f.Transform.TransformPoint(v)))).ToList();
        double mx = points.Average(p => p.x), my = points.Average(p => p.y);
        double sxx = points.Average(p => (p.x - mx) * (p.x - mx)), syy = points.Average(p => (p.y - my) * (p.y - my)), sxy = points.Average(p => (p.x - mx) * (p.y - my));
        double mid = (sxx + syy) / 2, spread = Math.Sqrt((sxx - syy) * (sxx - syy) / 4 + sxy * sxy);
        double elongation = Math.Sqrt((mid + spread) / Math.Max(mid - spread, 1e-9));
        var drawn = Drawn(fuselage);
        Assert.True(elongation >= 2.0, "the fuselage draws " + elongation.ToString("0.00") + " times longer than wide (" + drawn.width + " x " + drawn.height + " px): seen end-on");
        // and from above, the eye higher than the model's middle
        Assert.True(GameCamera.Instance!.WorldCamera!.Transform.Position.y > fuselage.bounds.center.y + 0.1f * fuselage.bounds.Size.Magnitude,
            "the view is level with the model");
    }

    [Fact]
    public void OnTheTutorialTheFirstPartIsHeldAtAModestSizeAndTheModelIsFramedClearOfTheHintAndSkip()
    {
        using var d = new WorkbenchBuildDriver(tutorialFinished: false);
        d.Env.StartHub();
        d.Env.RunUntil(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
            && GuiFrontendTavri.ActiveFrontend is not null, 60);
        var kit = WorkbenchBuildDriver.Kit;
        var steps = Tutorial.Instance!;
        var box = kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => steps.progress == Tutorial.E_Progress.StartAssembly && !steps.advancing, "the start step");
        var boxScreen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        d.Until(() => boxScreen.ButtonStart is { IsVisible: true } && boxScreen.startShown, "the start button");
        d.Frames(20);
        d.Click(boxScreen.ButtonStart!);
        d.Until(() => steps.progress == Tutorial.E_Progress.OpenManual && !steps.advancing, "the book step");
        d.TurnBookForward();
        d.Until(() => steps.progress == Tutorial.E_Progress.DragPart && !steps.advancing && steps.hintShown, "the drag step");

        var overlay = GuiFrontendTavri.GetScreen<GuiMenuTutorial>()!;
        var hint = OnScreen(overlay.GetChild<GuiBehaviour>(GuiMenuTutorial.TUTORIAL_HINT_NAME, false)!);
        var skip = OnScreen(overlay.GetChild<GuiBehaviour>(GuiMenuTutorial.BUTTON_SKIP_TUTORIAL, false)!);
        // the whole tutorial model, each part at its place
        var model = kit.PartGroups!.Where(g => g is { empty: false }).Select(g => g.bounds).Aggregate((a, b) =>
        {
            a.Encapsulate(b.Min);
            a.Encapsulate(b.Max);
            return a;
        });

        // the first part held over the open bench: the model to be built is framed, the part drawn at its size in it
        int entry = d.FirstDraggableEntry();
        Assert.True(entry >= 0, "no part to drag");
        var group = WorkbenchBuildDriver.Strip.Items[entry].defaultGroup!;
        var start = WorkbenchBuildDriver.ScreenOfCanvas(WorkbenchBuildDriver.Strip.GuiTransform!.Canvas!, WorkbenchBuildDriver.Strip.Items[entry].TrueScreenRect.Center);
        var over = new Vector2(Screen.Width * 0.6f, Screen.Height * 0.35f);
        Rect held = default, framed = default;
        d.Drag(i =>
        {
            if (i == 40)
            {
                var dragged = Player.Instance!.BlackBoard.DragGroup.DraggedGroup!;
                held = Drawn(dragged);
                framed = OnScreen(Corners(model));
            }
            return Vector2.Lerp(start, over, Math.Min(1f, i / 20f));
        }, 40, 5);
        Assert.True(held.width > 0f, "the part was not held");
        Assert.True(held.width < 0.4f * Screen.Width && held.height < 0.4f * Screen.Height,
            "the held " + group.basePart?.Name + " draws " + held.width + " x " + held.height + " px in a " + Screen.Width + " x " + Screen.Height + " window");
        Assert.False(Overlap(framed, hint), "while the first part is held, the model's place " + framed + " reaches into the hint " + hint);
        Assert.False(Overlap(framed, skip), "while the first part is held, the model's place " + framed + " reaches into the Skip button " + skip);

        // put down: the model grows inside the free part of the window, never into the hint or the button
        d.Frames(60);
        if (kit.WorkGroup is { empty: false })
        {
            var all = OnScreen(Corners(model));
            Assert.False(Overlap(all, hint), "the model's box " + all + " reaches into the hint " + hint);
            Assert.False(Overlap(all, skip), "the model's box " + all + " reaches into the Skip button " + skip);
            Assert.True(all.x >= 0f && all.XMax <= Screen.Width && all.y >= 0f && all.YMax <= Screen.Height, "the model's box " + all + " leaves the window");
        }
    }
}

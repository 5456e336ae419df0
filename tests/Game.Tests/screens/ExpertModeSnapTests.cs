using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>kit_b opened from the hub and built in expert mode: a held part stays in the hand, and how near its place a release puts it on.</summary>
[Collection("Engine")]
public sealed class ExpertModeSnapTests
{
    /// <summary>From the hub to kit_b's first part, the box's expert-mode question answered yes.</summary>
    private static WorkbenchBuildDriver Open(bool expert)
    {
        var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_b");
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && WorkbenchBuildDriver.Frontend.TopView == p, "the expert-mode question");
        var popup = GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!;
        d.Frames(20);
        d.Click(popup.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box again");
        d.OpenBoxAndStartBag();
        Assert.Equal(expert, WorkbenchBuildDriver.Root.AssemblyManual!.book!.ExpertMode);
        d.Frames(60);
        return d;
    }

    [Theory]
    // how far beside its place (in screen widths; 0, 12, 36 and 90 pixels at 1280) the part is held and let go:
    // it never jumps into its place while held (no hint shows the place), and a release within a fingertip puts it on
    [InlineData(0f, false, true)]
    [InlineData(0.0094f, false, true)]
    [InlineData(0.028f, false, true)]
    [InlineData(0.07f, false, false)]
    public void InExpertModeAHeldPartStaysInTheHandAndGoesOnWhereItIsLetGoWithinAFingertip(float share, bool snaps, bool placed) =>
        HeldBesideAndLetGo(share, 0f, snaps, placed);

    [Theory]
    // how far beside its place in its own drawn width it is let go: with no ghost to line it up on, a copy covering
    // more than half of its place goes on, one covering less does not
    [InlineData(0.35f, true)]
    [InlineData(0.7f, false)]
    public void InExpertModeAPartLetGoOverMoreThanHalfOfItsPlaceGoesOn(float widths, bool placed) =>
        HeldBesideAndLetGo(0f, widths, false, placed);

    private static void HeldBesideAndLetGo(float share, float widths, bool snaps, bool placed)
    {
        float off = share * Screen.Width;
        using var d = Open(expert: true);
        var kit = WorkbenchBuildDriver.Kit;
        // the fuselage first: a first part goes wherever it is let go
        if (kit.WorkGroup!.empty) d.DragEntryToItsPlace(d.FirstDraggableEntry());
        Assert.False(kit.WorkGroup.empty);
        d.Frames(60);
        int index = d.FirstDraggableEntry();
        Assert.True(index >= 0, "nothing to drag");
        var strip = WorkbenchBuildDriver.Strip;
        if (widths > 0f)
        {
            // the part drawn widest (a wing), which a fingertip's distance alone does not cover
            float widest = 0f;
            for (int i = 0; i < strip.Items.Count; i++)
            {
                d.ShowEntry(i);
                d.Frames(2);
                if (!strip.Items[i].CanBeDragged || strip.Items[i].defaultGroup is not { } g) continue;
                float w = DragGroup.DrawnRect(g, Camera.Main!).width;
                if (w > widest) (widest, index) = (w, i);
            }
            d.ShowEntry(index);
            d.Frames(2);
        }
        var entry = strip.Items[index];
        var group = entry.defaultGroup!;
        var drag = Player.Instance!.BlackBoard.DragGroup;
        var start = WorkbenchBuildDriver.ScreenOfCanvas(strip.GuiTransform!.Canvas!, entry.TrueScreenRect.Center);
        float before = kit.GetProgress();
        bool snapped = false;
        if (widths > 0f)
        {
            off = widths * DragGroup.DrawnRect(group, Camera.Main!).width;
            // beyond where the release would count as a fingertip's hit by distance alone
            Assert.True(off > Math.Max(DragGroup.ExpertFitDistance, DragGroup.GhostDistance), "the part is too small for the case: " + off + " px");
        }
        // out of the strip, above the place and over to its side, then down beside it, held there and let go
        Vector2 Beside(float up)
        {
            var place = d.OnWorld((drag.OriginalGroup ?? group).bounds.center) + new Vector2(off, up);
            return place - new Vector2(drag.FingerShift.x, drag.FingerShift.y);
        }
        d.Drag(i =>
        {
            if (i <= 4) return start + new Vector2(i * 30f, 0f);
            if (i <= 20) return Vector2.Lerp(start + new Vector2(120f, 0f), Beside(250f), (i - 4) / 16f);
            if (i >= 36) snapped = drag.IsSnapped;
            return Vector2.Lerp(Beside(250f), Beside(0f), Math.Min(1f, (i - 20) / 12f));
        }, 40, 10);
        d.Frames(5);
        Assert.True(snaps == snapped, off + " px beside the place: snapped " + snapped);
        Assert.True(placed == kit.GetProgress() > before, off + " px beside the place: placed " + (kit.GetProgress() > before));
    }
}

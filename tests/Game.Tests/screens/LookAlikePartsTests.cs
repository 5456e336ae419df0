using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// kit_b's two wings, mirrored twins a user cannot tell apart on the screen, built from the hub with the mouse: the
/// wing held goes on at either wing's free place, as the other wing; a part that is no twin is still refused there.
/// </summary>
[Collection("Engine")]
public sealed class LookAlikePartsTests
{
    private static void Open(WorkbenchBuildDriver d, bool expert)
    {
        d.OpenFromHub("kit_b");
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && WorkbenchBuildDriver.Frontend.TopView == p, "the expert-mode question");
        d.Frames(20);
        d.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(expert ? GuiViewPopupYesNo.ACCEPT_BUTTON : GuiViewPopupYesNo.CLOSE_BUTTON, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box again");
        d.OpenBoxAndStartBag();
        Assert.Equal(expert, WorkbenchBuildDriver.Root.AssemblyManual!.book!.ExpertMode);
        d.Frames(60);
    }

    private static int EntryOf(WorkbenchBuildDriver d, string part)
    {
        var items = WorkbenchBuildDriver.Strip.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].defaultGroup?.basePart?.Name == part)
            {
                d.ShowEntry(i);
                d.Frames(2);
                return i;
            }
        return -1;
    }

    private static Group LooseGroupOf(string part) => WorkbenchBuildDriver.Kit.PartGroups!.Find(g => g.basePart?.Name == part)!;

    private static bool OnModel(string part) => WorkbenchBuildDriver.Kit.WorkGroup!.parts.Exists(p => p.Name == part);

    /// <summary>
    /// Holds a part from the strip and brings its held copy's drawn box onto the drawn box of a place, a hand's step
    /// (no more than 60 px) a frame, the pointer still drifting a few pixels when it lets go; returns the texts said.
    /// </summary>
    private static List<int> AimAt(WorkbenchBuildDriver d, string part, Group place)
    {
        int index = EntryOf(d, part);
        Assert.True(index >= 0, part + " is not in the strip");
        var strip = WorkbenchBuildDriver.Strip;
        var entry = strip.Items[index];
        Assert.True(entry.CanBeDragged, part + " cannot be dragged");
        var start = WorkbenchBuildDriver.ScreenOfCanvas(strip.GuiTransform!.Canvas!, entry.TrueScreenRect.Center);
        var drag = Player.Instance!.BlackBoard.DragGroup;
        var kit = WorkbenchBuildDriver.Kit;
        var said = new List<int>();
        Model.ShowHintDelegate told = (show, id) =>
        {
            if (show) said.Add(id);
        };
        kit.ShowHint += told;
        var pointer = start;
        var drift = new[] { new Vector2(2f, 1f), new Vector2(-1f, 3f), new Vector2(3f, -1f), new Vector2(-2f, -2f) };
        try
        {
            d.Drag(i =>
            {
                if (i <= 4) return pointer = start + new Vector2(i * 30f, 0f);
                if (i > 40) return pointer + drift[i % drift.Length];
                if (drag.DraggedGroup is not { } copy) return pointer;
                var miss = DragGroup.DrawnRect(place, Camera.Main!).Center - DragGroup.DrawnRect(copy, Camera.Main!).Center;
                float most = 60f;
                return pointer += miss.Magnitude <= most ? miss : miss * (most / miss.Magnitude);
            }, 44, 0);
            d.Frames(20);
        }
        finally
        {
            kit.ShowHint -= told;
        }
        return said;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWingLetGoOnTheOtherWingsPlacePutsTheOtherWingOnAndStaysInTheStrip(bool expert)
    {
        using var d = new WorkbenchBuildDriver();
        Open(d, expert);
        var kit = WorkbenchBuildDriver.Kit;
        // the fuselage first (in normal mode the bag's first part is on already)
        if (!OnModel("Fuselage")) d.DragEntryToItsPlace(EntryOf(d, "Fuselage"));
        Assert.True(OnModel("Fuselage"), "the fuselage is not on: " + d.LastDragLog);
        d.Frames(30);
        // in normal mode the book is turned on to the wings' page
        for (int turn = 0; turn < 3 && !WorkbenchBuildDriver.Strip.Items[EntryOf(d, "Wing_L")].CanBeDragged; turn++) d.TurnBookForward();

        float before = kit.GetProgress();
        var said = AimAt(d, "Wing_L", LooseGroupOf("Wing_R"));
        Assert.True(OnModel("Wing_R"), "the right wing did not go on at its place");
        Assert.False(OnModel("Wing_L"));
        Assert.True(kit.GetProgress() > before);
        Assert.DoesNotContain(DragGroup.TextOtherPartsPlace, said);
        Assert.True(EntryOf(d, "Wing_L") >= 0, "the held wing left the strip");
        Assert.True(EntryOf(d, "Wing_R") < 0, "the right wing is still in the strip");

        if (expert)
        {
            // the tail is no wing: let go on the free wing's place, it is refused and says so
            before = kit.GetProgress();
            said = AimAt(d, "Tail", LooseGroupOf("Wing_L"));
            Assert.False(OnModel("Tail"));
            Assert.False(OnModel("Wing_L"));
            Assert.Equal(before, kit.GetProgress());
            Assert.Contains(DragGroup.TextOtherPartsPlace, said);
        }

        // the wing still held goes on its own place
        AimAt(d, "Wing_L", LooseGroupOf("Wing_L"));
        Assert.True(OnModel("Wing_L"), "the left wing did not go on at its own place");
        d.BuildCurrentBag(() => kit.Box!.currentBag!.assembled);

        d.Restart(quit: false);
        d.BuildFromHub("kit_b");
        d.Frames(30);
        Assert.True(OnModel("Wing_L") && OnModel("Wing_R"), "the wings did not come back: " + string.Join(", ", WorkbenchBuildDriver.Kit.WorkGroup!.parts.Select(p => p.Name)));
    }
}

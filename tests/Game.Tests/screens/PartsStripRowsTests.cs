using Tavri.Engine;
using Tavri.GameTests.gui.lists;

namespace Tavri.GameTests.screens;

/// <summary>The workbench's parts strip of kit_a's first bag scrolled with the mouse: every row keeps its parts on it.</summary>
[Collection("Engine")]
public sealed class PartsStripRowsTests
{
    [Fact]
    public void AfterOneSixAndFortyNotchesAndAFlingEveryRowOfTheStripHoldsItsParts()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        var list = WorkbenchBuildDriver.Strip.Scroller!;
        var at = WorkbenchBuildDriver.ScreenOf(list);
        d.MouseTo(at);
        d.Frames(3);
        int turned = 0;
        foreach (int notches in new[] { 1, 6, 40 })
        {
            for (; turned < notches; turned++)
            {
                d.Host.Input.Scroll(new Vector2(0f, -1f));
                d.Frame();
            }
            d.Until(() => !list.IsScrollTweenerRunning, "the strip at rest");
            d.Frames(5);
            ListRows.AssertInPlace(list);
        }
        Assert.True(list.ScrollPosition > 0f, "the wheel moved the strip");

        // a fast fling back toward the start, checked while it runs and once it rests
        var r = list.GuiTransform!.Position;
        d.Drag(i => WorkbenchBuildDriver.ScreenOfCanvas(list.GuiTransform.Canvas!, new Vector2(r.x + r.width / 2f, r.y + 100f + i * 120f)), 6, hold: 0);
        d.Frames(3);
        ListRows.AssertInPlace(list);
        d.Until(() => !list.IsScrollTweenerRunning && !list.IsDragging, "the strip at rest");
        d.Frames(30);
        ListRows.AssertInPlace(list);
    }
}

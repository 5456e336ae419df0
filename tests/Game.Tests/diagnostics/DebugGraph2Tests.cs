/*
 * Exercises the ring-buffer graphs of DebugGraph2: capacity, the tracked minimum and maximum, the
 * mapping of samples to 0..1 coordinates, and the segments sent to SegmentSink. Graphs come from a
 * view, or straight from the constructor where a test needs a ring of a certain size. The
 * manager's views and the sink are static, so the views are reset before and after each test and
 * the sink is cleared afterwards.
 */
using Tavri.Engine;

namespace Tavri.GameTests.diagnostics;

using Tavri.Diagnostics;

[Collection("Engine")]
public sealed class DebugGraph2Tests : IDisposable
{
    public DebugGraph2Tests() => DebugGraph2Manager.ResetForTests();

    public void Dispose()
    {
        DebugGraph2Manager.ResetForTests();
        DebugGraph2.SegmentSink = null;
    }

    private static DebugGraph2 Graph() => new DebugGraph2View(new Rect(0, 0, 200, 100), 2).AddGraph(1, Color.Green)!;

    [Fact]
    public void AViewsGraphHasARingOfItsWidthAndABandInsideTheMargins()
    {
        var g = Graph();
        // A width of 200 at a step of 2 gives 100 slots, so slot 1 lies at x = 1/100. The lowest
        // and highest samples land on 0.04 and 0.96, which leaves a margin at both ends.
        Assert.Equal(100, g.Capacity);
        foreach (var v in new[] { 1f, 2f, 3f }) g.AddValue(v);
        Assert.Equal((1f, 0, 3f, 2), (g.MinValue, g.MinIndex, g.MaxValue, g.MaxIndex));
        Assert.Equal(0.04f, g.GetY(1f), 5);
        Assert.Equal(0.96f, g.GetY(3f), 5);
        Assert.Equal(0.01f, g.GetX(1), 5);
    }

    [Fact]
    public void TheExpectedRangeHoldsUntilTheDataLeavesIt()
    {
        var g = Graph();
        g.SetExpectedRange(0f, 10f);
        foreach (var v in new[] { 2f, 8f, 5f }) g.AddValue(v);
        Assert.Equal(0.96f, g.GetY(10f), 5);
        // 12 lies outside 0..10, so the scale changes to the data's own range of 2 to 12.
        g.AddValue(12f);
        Assert.Equal(0.96f, g.GetY(12f), 5);
        Assert.Equal(0.04f, g.GetY(2f), 5);
    }

    [Fact]
    public void OverwritingTheSlotOfTheMaximumFindsTheNewMaximumAmongAllSlots()
    {
        var g = new DebugGraph2(Color.Red, 1, 0, 0, 3, 10, 3, 10); // 3 slots
        foreach (var v in new[] { 9f, 4f, 6f }) g.AddValue(v);
        Assert.Equal((9f, 0), (g.MaxValue, g.MaxIndex));
        g.AddValue(1f); // overwrites slot 0
        // Slot 0 held the maximum 9. With it gone the slots hold 1, 4 and 6, so the maximum has to
        // be searched for again.
        Assert.Equal((6f, 2), (g.MaxValue, g.MaxIndex));
        Assert.Equal((1f, 0), (g.MinValue, g.MinIndex));
        Assert.Equal(3, g.Count);

        g.ResetValues();
        Assert.Equal((0, 0f, 0f), (g.Count, g.MinValue, g.MaxValue));
        g.AddValue(5f);
        // The zeros left by the reset must not count as samples, so the first new value sets both
        // ends.
        Assert.Equal((5f, 5f), (g.MinValue, g.MaxValue));
    }

    [Fact]
    public void TheCurveRunsFromTheNewestValueBackAndAFlatOneSitsInTheMiddle()
    {
        var segments = new List<(Vector3 A, Vector3 B)>();
        DebugGraph2.SegmentSink = (a, b) => segments.Add((a, b));
        var g = new DebugGraph2(Color.Red, 1, 0, 0, 3, 10, 3, 10);
        g.AddValue(4f);
        g.Render();
        // A single sample has no neighbour to be joined to.
        Assert.Empty(segments);
        foreach (var v in new[] { 4f, 4f, 4f }) g.AddValue(v); // wrapped: the newest is in slot 0
        g.Render();
        Assert.Equal(2, segments.Count);
        // The newest value is in slot 0 but is drawn at 2/3, the right end: x follows a sample's
        // age, not its slot.
        Assert.Equal(2f / 3f, segments[0].A.x, 5);
        Assert.Equal(0f, segments[1].B.x, 5);
        Assert.All(segments, s => Assert.Equal(0.5f, s.A.y, 5));
        Assert.All(segments, s => Assert.Equal(-1f, s.B.z));
    }

    [Fact]
    public void TakenIdsAreRefusedAndAZeroWidthGraphStoresNothing()
    {
        var view = DebugGraph2Manager.AddView(7, new Rect(10, 10, 200, 100), 2)!;
        Assert.Null(DebugGraph2Manager.AddView(7, new Rect(0, 0, 5, 5), 1));
        Assert.Same(view, DebugGraph2Manager.GetView(7));
        Assert.Equal(new Rect(10, 10, 200, 100), view.Rect);
        var graph = view.AddGraph(1, Color.Red)!;
        Assert.Null(view.AddGraph(1, Color.Blue));
        Assert.Same(graph, view.GetGraph(1));
        Assert.True(view.AddValueToGraph(1, 3f));
        Assert.False(view.AddValueToGraph(2, 3f));
        Assert.True(view.RemoveGraph(1));
        Assert.True(DebugGraph2Manager.RemoveView(7));
        Assert.False(DebugGraph2Manager.RemoveView(7));

        // A width of 3 holds no full step of 4, so there are no slots and AddValue must return
        // without writing.
        var tiny = new DebugGraph2(Color.Red, 4, 0, 0, 3, 10, 3, 10);
        Assert.Equal(0, tiny.Capacity);
        tiny.AddValue(1f);
        Assert.Equal(0, tiny.Count);
    }
}

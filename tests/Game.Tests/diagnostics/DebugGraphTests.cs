/*
 * Covers the DebugGraph overlay from the component down to its single lines: layout from the
 * screen size, the sample ring and its range, the emitted segments, and the Pause key and
 * triple-tap toggles. StartGraph adds the component to a node, and once a frame has been stepped
 * DebugGraph.Graph holds the renderer that AddData feeds and DrawLines draws. Other tests build a
 * DebugGraphLine or DebugGraphRenderer directly and call Init before adding values. The graph's
 * statics, the segment sink and the screen size are reset after each test so that they don't leak
 * into the next.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;

[Collection("Engine")]
public sealed class DebugGraphTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public DebugGraphTests() => DebugGraph.ResetForTests();

    public void Dispose()
    {
        DebugGraph.ResetForTests();
        DebugGraphLine.SegmentSink = null;
        Screen.Reset();
        m_Host.Dispose();
    }

    /// <summary>
    /// Passing false leaves out the camera, which is the case that makes the component warn.
    /// </summary>
    private static Node StartGraph(bool withCamera = true)
    {
        var node = withCamera ? new Node("Graph camera", typeof(Camera)) : new Node("No camera");
        node.AddComponent<DebugGraph>();
        return node;
    }

    [Fact]
    public void TheBoxAndPlottingAreaFollowTheScreenAndEachLineHoldsHalfItsWidth()
    {
        // Set before the graph starts, since both rectangles are worked out from the screen size.
        // The box is 1280 less 10 on each side = 1260 wide, and the plotting area is 166 less 4
        // above and below = 158 high.
        Screen.SetSize(1280, 720);
        StartGraph();
        m_Host.StepFrame();
        var graph = DebugGraph.Graph!;
        Assert.Equal(new Rect(10, 524, 1260, 166), graph.Rectangle);
        Assert.Equal(new Rect(170, 528, 976, 158), graph.RectangleInner);
        DebugGraph.AddData(0, 1f, "Touch0.Delta", Color.Cyan);
        // One sample takes two pixels of the plotting width: 976 / 2 = 488.
        Assert.Equal(488, graph.GetLine(0)!.MaxEntries);
        Assert.NotNull(DebugGraph.LineMaterial);
    }

    [Fact]
    public void TheRingOverwritesItsOldestSlotAndTheRangeFollowsTheStoredSamples()
    {
        var line = new DebugGraphLine();
        line.Init("a", Color.Red, 0, new Rect(0, 0, 976, 158));
        line.AddValue(0.5f);
        Assert.Equal((0.5f, 0.5f), (line.MinValue, line.MaxValue));
        line.AddValue(2f);
        Assert.Equal("0.500:2.000", line.RangeText);
        // Two samples are stored already, so counting from 2 fills the ring exactly, up to slot
        // 487.
        for (int i = 2; i < 488; i++) line.AddValue(1f);
        Assert.Equal(487, line.LastInsertedValueIndex);
        line.AddValue(7f);
        Assert.Equal((0, 7f), (line.LastInsertedValueIndex, line.ValueAt(0)));
        // The 7 replaced the 0.5 in slot 0, so the minimum rises to 1: the range covers what is
        // stored, not all that was ever added.
        Assert.Equal((1f, 7f), (line.MinValue, line.MaxValue));
        line.AddValue(3f);
        Assert.Equal((1, 3f), (line.LastInsertedValueIndex, line.ValueAt(1)));
        Assert.Equal(488, line.Count);
    }

    [Fact]
    public void ANarrowAreaStoresNothingAndLaterCallsKeepTheFirstNameAndColour()
    {
        var narrow = new DebugGraphLine();
        // A width of 1.5 is less than the two pixels of one sample, so the line has no slots and
        // drops its values.
        narrow.Init("n", Color.Red, 0, new Rect(0, 0, 1.5f, 10));
        narrow.AddValue(1f);
        Assert.Equal(0, narrow.Count);

        var renderer = new DebugGraphRenderer();
        renderer.Init(null, new Rect(10, 524, 1260, 166));
        renderer.AddData(3, 1f, "first", Color.Green);
        // The line for index 3 exists already, so this call only adds a sample; its name and
        // colour are ignored.
        renderer.AddData(3, 2f, "second", Color.Blue);
        renderer.AddData(1, 2f, "other", Color.Blue);
        var line = renderer.GetLine(3)!;
        Assert.Equal(("first", Color.Green, 2), (line.Name, line.Color, line.Count));
        Assert.Equal(new[] { 0, 1 }, renderer.Lines.Select(l => l.Offset));
        renderer.DrawLines(); // no material: nothing, no failure
    }

    [Theory]
    [InlineData(new[] { 5f }, 0)]
    [InlineData(new[] { 2f, 2f, 2f }, 1)]
    public void AFlatLineSitsInTheMiddleOfItsBand(float[] values, int offset)
    {
        var line = new DebugGraphLine();
        line.Init("flat", Color.Red, offset, new Rect(0, 0, 100, 158));
        foreach (var v in values) line.AddValue(v);
        var points = new List<Vector3>();
        DebugGraphLine.SegmentSink = (a, b) => { points.Add(a); points.Add(b); };
        line.DrawLine();
        // Each offset step trims the band by 2 pixels at the bottom and 2 at the top, so the
        // middle stays put: offset 1 gives (77 + 2) / 158 = 0.5, the same as offset 0.
        float expected = ((158f - 4f * offset) * 0.5f + 2f * offset) / 158f;
        Assert.All(points, p => Assert.Equal(expected, p.y, 5));
        // Each sample emits one segment, the first of zero length, so even a single sample yields
        // two points.
        Assert.Equal(values.Length * 2, points.Count);
    }

    [Fact]
    public void TheWalkRunsFromTheNewestSampleLeftwardsAndBreaksWhereTheRingWraps()
    {
        var line = new DebugGraphLine();
        line.Init("w", Color.Red, 0, new Rect(0, 0, 8, 10)); // 4 slots
        foreach (var v in new[] { 0f, 1f, 2f, 3f, 4f }) line.AddValue(v); // slot 0 now holds 4
        var segments = new List<(Vector3 A, Vector3 B)>();
        DebugGraphLine.SegmentSink = (a, b) => segments.Add((a, b));
        line.DrawLine();
        // The samples run 4, 3, 2, 1 at x = 1, 0.75, 0.5 and 0.25. Segments 0 and 1 are mere
        // points, because slots 0 and 3 are not joined across the wrap; the last two join 3 to 2
        // and 2 to 1.
        Assert.Equal(4, segments.Count);
        Assert.Equal(1f, segments[0].A.x, 5);
        Assert.Equal(segments[0].A, segments[0].B);
        Assert.Equal(1f, segments[0].A.y, 5); // 4 is the maximum: top of the band
        Assert.Equal(segments[1].A, segments[1].B); // slot 3 after the wrap starts a new stretch
        Assert.Equal(0.75f, segments[1].B.x, 5);
        Assert.Equal(segments[1].B, segments[2].A);
        Assert.Equal(0.25f, segments[3].B.x, 5);
        Assert.Equal(0f, segments[3].B.y, 5); // 1 is the minimum: bottom of the band
    }

    [Fact]
    public void PauseAndATripleTapToggleOnlyWhileTheGraphsObjectIsActive()
    {
        var node = StartGraph();
        m_Host.StepFrame();
        // Enabled tells whether the graph's object is active, RenderEnabled whether lines are
        // drawn; a fresh graph is active but draws nothing.
        Assert.True(DebugGraph.Enabled);
        Assert.False(DebugGraph.RenderEnabled);

        m_Host.Input.TapKey(KeyCode.Pause);
        m_Host.StepFrame();
        Assert.True(DebugGraph.RenderEnabled);

        m_Host.Input.AddTouch(new Touch(0, new Vector2(5, 5), TouchPhase.Began) { TapCount = 3 });
        m_Host.StepFrame();
        Assert.False(DebugGraph.RenderEnabled);
        // Clears the triple tap, so that the next frame sees only the touch with four taps, which
        // must not toggle.
        m_Host.Input.Clear();
        m_Host.Input.AddTouch(new Touch(0, new Vector2(5, 5), TouchPhase.Began) { TapCount = 4 });
        m_Host.StepFrame();
        Assert.False(DebugGraph.RenderEnabled);
        m_Host.Input.Clear();

        DebugGraph.Enabled = false;
        Assert.False(node.ActiveSelf);
        // With the object inactive, ToggleRender refuses and reports false instead of turning
        // drawing on.
        Assert.False(DebugGraph.ToggleRender());
        Assert.False(DebugGraph.RenderEnabled);
    }

    [Fact]
    public void AGraphOffACameraWarnsAndDataBeforeAnyStartIsIgnored()
    {
        DebugGraph.AddData(0, 1f, "early", Color.Red);
        Assert.Null(DebugGraph.Graph);
        var messages = new List<string>();
        void OnLog(string text, string _, LogKind kind) { if (kind == LogKind.Warning) messages.Add(text); }
        Log.MessageLogged += OnLog;
        // The warning comes while the component is being added, before any frame, so the listener
        // needs to cover only this call.
        try { StartGraph(withCamera: false); }
        finally { Log.MessageLogged -= OnLog; }
        Assert.Contains(messages, m => m.Contains("belongs on a camera object") && m.Contains("No camera"));
        m_Host.StepFrame();
        // A missing camera leads to a warning only; the graph is still created.
        Assert.NotNull(DebugGraph.Graph);
    }

    [Fact]
    public void LinesAreDrawnIntoTheScreenOnlyNotIntoAnotherTarget()
    {
        StartGraph();
        m_Host.StepFrame();
        DebugGraph.AddData(0, 1f, "a", Color.Red);
        DebugGraph.AddData(0, 2f, "a", Color.Red);
        int segments = 0;
        DebugGraphLine.SegmentSink = (_, _) => segments++;
        var target = new RenderTexture(16, 16, 0);
        // The active target is static, so it is put back in a finally block; otherwise a failure
        // here would leave later drawing aimed at this texture.
        RenderTexture.Active = target;
        try { DebugGraph.Graph!.DrawLines(); }
        finally { RenderTexture.Active = null; }
        Assert.Equal(0, segments);
        DebugGraph.Graph!.DrawLines();
        Assert.Equal(2, segments);
    }
}

/*
 * Checks how long debug lines live and that a camera draws them, with Host advancing time and
 * Graphics.DrawCalls counting batches.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class DebugLinesTests : EngineTest
{
    [Fact]
    public void LinesShowForTheirFrameOrTheirDisplayTimeAndCamerasDrawThem()
    {
        var cam = new Node("Cam").AddComponent<Camera>();
        Host.StepFrame();
        DebugLines.Add(Vector3.Zero, Vector3.One, Color.Red);
        DebugLines.Add(Vector3.Zero, Vector3.Up, Color.Green, duration: 0.5f, depthTest: false);
        Assert.Equal(2, DebugLines.Count);
        Graphics.DrawCalls = 0;
        cam.Render();
        Assert.Equal(2, Graphics.DrawCalls); // one batch per depth-test setting
        // The line without a duration ends with its frame; the other has used 0.1 of its 0.5
        // seconds, and five more steps take it past the end.
        Host.StepFrame(0.1f);
        Assert.Equal(1, DebugLines.Count);
        Host.RunFrames(5, 0.1f);
        Assert.Equal(0, DebugLines.Count);
        Graphics.DrawCalls = 0;
        cam.Render();
        Assert.Equal(0, Graphics.DrawCalls);
    }
}

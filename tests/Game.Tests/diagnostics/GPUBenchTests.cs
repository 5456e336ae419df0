/*
 * Tests GPUBench, which moves the main camera along animation clips, either live as a coroutine or
 * in an offscreen loop, and reports the average frame rate. Scene builds what the bench needs: a
 * camera node with its controller and a RenderCounter, and a bench node with one clip per path.
 * The tests run the benchmark or step the coroutine by hand, then check that the camera's target,
 * controller and position are as before. GraphicsDetailsUtl's static state is reset around each
 * test.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;
using Tavri.Presentation;

/// <summary>Counts the frames its camera renders.</summary>
public sealed class RenderCounter : Behaviour
{
    public int Renders;
    /// <summary>
    /// Recorded during rendering, because the benchmark has taken the target off the camera again
    /// by the time it returns.
    /// </summary>
    public RenderTexture? LastTarget;

    protected override void OnPostRender()
    {
        Renders++;
        LastTarget = Node.GetComponent<Camera>()!.TargetTexture;
    }
}

[Collection("Engine")]
public sealed class GPUBenchTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public GPUBenchTests() => GraphicsDetailsUtl.ResetForTests();

    public void Dispose()
    {
        GraphicsDetailsUtl.ResetForTests();
        m_Host.Dispose();
    }

    private static (GPUBench Bench, Node Camera, RenderCounter Counter) Scene(int paths)
    {
        var cameraNode = new Node(GPUBench.CameraObjectName) { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<GameCamera>();
        var counter = cameraNode.AddComponent<RenderCounter>();
        // Away from the origin, so that a restored position can be told from a zeroed one.
        cameraNode.Transform.Position = new Vector3(1, 2, 3);
        var benchNode = new Node("Bench");
        var animation = benchNode.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        for (int i = 0; i < paths; i++) animation.AddClip(new AnimationClip("path" + i));
        return (benchNode.AddComponent<GPUBench>(), cameraNode, counter);
    }

    [Fact]
    public void TheResultTextCountsOnePathsFramesWithSevenSignificantDigits()
    {
        var (bench, _, _) = Scene(1);
        Assert.Equal(GraphicsDetailsUtl.Quality.High, GraphicsDetailsUtl.ShaderQuality);
        bench.BenchDuration = 17.5f;
        // The duration covers one path of 1000 frames: 1000 / 17.5 = 57.14286.
        Assert.Equal("Benchmark result (1280x720) : avg FPS :57.14286", bench.ResultText);
    }

    [Fact]
    public void TheOffscreenBenchmarkRendersEveryPathAndPutsTheCameraBack()
    {
        var (bench, cameraNode, counter) = Scene(2);
        bench.FixedResWidth = 64;
        bench.FixedResHeight = 32;
        m_Host.StepFrame();
        // The stepped frame may already have rendered the camera, so only the renders after this
        // point are counted: 2 paths of 5 frames make 10.
        int before = counter.Renders;
        bench.PerformOffScreenBenchmark(5);
        Assert.Equal(10, counter.Renders - before);
        Assert.Equal((64, 32), (counter.LastTarget!.Width, counter.LastTarget.Height));
        Assert.True(bench.BenchDuration >= 0f);
        Assert.Null(cameraNode.GetComponent<Camera>()!.TargetTexture);
        Assert.True(cameraNode.GetComponent<GameCamera>()!.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), cameraNode.Transform.Position);
        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void WithoutItsSceneObjectsTheBenchmarkDoesNothing()
    {
        var bench = new Node("Bench").AddComponent<GPUBench>();
        bench.PerformOffScreenBenchmark(5);
        // -1 marks a benchmark that has not run, which keeps it apart from a very short run that
        // measures 0.
        Assert.Equal(-1f, bench.BenchDuration);
        var routine = bench.StartCameraFlyThrough(1);
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void TheFlyThroughDisablesTheControllerUntilItsEnd()
    {
        var (bench, cameraNode, _) = Scene(2);
        var routine = bench.StartCameraFlyThrough(1);
        // A coroutine does nothing until it is first advanced; this runs it to its first yield, by
        // which time the controller is off.
        Assert.True(routine.MoveNext());
        Assert.False(cameraNode.GetComponent<GameCamera>()!.Enabled);
        // Moves the camera by hand, so the last assertion can pass only if the routine puts the
        // saved position back.
        cameraNode.Transform.Position = Vector3.Zero;
        while (routine.MoveNext()) { }
        Assert.True(cameraNode.GetComponent<GameCamera>()!.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), cameraNode.Transform.Position);
    }

    [Fact]
    public void ThePanelShowsTwoButtonsAndTheResultAfterABenchmark()
    {
        var (bench, _, _) = Scene(1);
        bench.FixedResWidth = 32;
        bench.FixedResHeight = 16;
        bench.NumBenchFrames = 3;
        m_Host.StepFrame();
        Assert.NotNull(ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Button, "Demo mode"));
        var run = ImmediateGui.FindLastPassItem(ImmediateGuiItemKind.Button, "Run offscreen benchmark");
        Assert.NotNull(run);
        // BenchDuration is still negative here, so the panel has no result to show.
        Assert.DoesNotContain(ImmediateGui.LastPassItems, i => i.Kind == ImmediateGuiItemKind.TextArea);

        // Stands for a finished run without rendering one. The panel is rebuilt in each frame, so
        // another step is needed before the text shows 3 / 0.5 = 6.
        bench.BenchDuration = 0.5f;
        m_Host.StepFrame();
        Assert.Contains(ImmediateGui.LastPassItems, i => i.Kind == ImmediateGuiItemKind.TextArea && i.Text.StartsWith("Benchmark result (32x16) : avg FPS :6"));
    }
}

/*
 * Offers two ways to run the animation clips of this object from GUI buttons. The demo is a
 * routine that plays each clip in real time across many frames, while the benchmark runs to its
 * end inside the button's GUI call, sampling and rendering frame by frame into an off-screen
 * target. Both switch the camera's controller off first, so that it can't fight the animation, and
 * put the camera's pose back afterwards. The benchmark leaves its time in BenchDuration, which
 * makes OnGUI show the result.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;

namespace Tavri.Diagnostics;

using Tavri.Core.Util.Scene;

/// <summary>
/// Developer benchmark panel for a benchmark scene: "Demo mode" flies the camera object
/// "InGameCamera" along the clips of this object's <see cref="Animation"/>; "Run offscreen benchmark"
/// renders a fixed number of frames of each clip into a fixed-size target and shows the average rate.
/// </summary>
public sealed class GPUBench : Behaviour
{
    public const string CameraObjectName = "InGameCamera";

    public int NumBenchFrames = 1000;
    public int FixedResWidth = 1280;
    public int FixedResHeight = 720;
    /// <summary>
    /// Seconds taken by the last completed benchmark; the negative start value keeps OnGUI from
    /// showing a result before there is one.
    /// </summary>
    public float BenchDuration = -1f;

    /// <summary>The text shown once a benchmark has run.</summary>
    public string ResultText =>
        "Benchmark result (" + FixedResWidth.ToString(CultureInfo.InvariantCulture) + "x" + FixedResHeight.ToString(CultureInfo.InvariantCulture)
        + ") : avg FPS :" + (NumBenchFrames / BenchDuration).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The detail keywords are global, so this changes the shader detail of the whole process and
    /// not just of this object.
    /// </summary>
    protected override void Awake() => GraphicsDetailsUtl.SetShaderQuality(GraphicsDetailsUtl.Quality.High);

    /// <summary>
    /// Runs as a routine: it gives control back while a clip plays, and restores the camera only
    /// after the last repeat.
    /// </summary>
    public IEnumerator StartCameraFlyThrough(int numRepeats)
    {
        var cameraObject = Node.Find(CameraObjectName);
        if (cameraObject is null)
        {
            Log.Warning("GPUBench: no camera object \"" + CameraObjectName + "\" to fly", this);
            yield break;
        }
        var position = cameraObject.Transform.Position;
        var rotation = cameraObject.Transform.Rotation;
        var controller = cameraObject.GetComponent<IBenchmarkCameraController>();
        if (controller is not null) controller.Enabled = false;
        for (int repeat = 0; repeat < numRepeats; repeat++)
        {
            var animation = Node.GetComponent<Animation>();
            if (animation is null) break;
            // Iterates over a copy, because the loop is suspended between clips and the state
            // collection could change meanwhile.
            foreach (var state in animation.States.ToList())
            {
                // Waits in real time for the clip's length; a clip that Play refuses is skipped
                // without a wait.
                if (animation.Play(state.Name)) yield return new WaitForSecondsRealtime(state.Length);
            }
        }
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = rotation;
        // The controller may have been destroyed during the waits, so it is checked before being
        // switched on. The type test also covers a camera that has none.
        if (controller is EngineObject alive && EngineObject.IsAlive(alive)) controller.Enabled = true;
    }

    /// <summary>
    /// Blocks until every clip has been rendered framesPerPath times. With a count of zero or less
    /// the inner loop doesn't run, so the division in it is never reached.
    /// </summary>
    public void PerformOffScreenBenchmark(int framesPerPath)
    {
        var cameraObject = Node.Find(CameraObjectName);
        var animation = Node.GetComponent<Animation>();
        var main = Camera.Main;
        if (cameraObject is null || animation is null || main is null)
        {
            Log.Warning("GPUBench: the benchmark needs the camera object \"" + CameraObjectName + "\", an animation and a main camera", this);
            return;
        }
        var position = cameraObject.Transform.Position;
        var rotation = cameraObject.Transform.Rotation;
        var controller = cameraObject.GetComponent<IBenchmarkCameraController>();
        if (controller is not null) controller.Enabled = false;

        var previous = RenderTexture.Active;
        var target = new RenderTexture(FixedResWidth, FixedResHeight, 1, RenderTextureFormat.ARGB32) { Name = "GPUBench target" };
        if (!target.Create()) Log.Error("Unable to create offscreen RT", this);
        long elapsed;
        try
        {
            RenderTexture.Active = target;
            var clock = Stopwatch.StartNew();
            main.TargetTexture = target;
            foreach (var state in animation.States.ToList())
            {
                for (int i = 0; i < framesPerPath; i++)
                {
                    // Spreads the frames evenly from the clip's start: 4 frames sample 0, 0.25,
                    // 0.5 and 0.75, not the end itself.
                    state.NormalizedTime = 1f / framesPerPath * i;
                    state.Weight = 1f;
                    state.Enabled = true;
                    animation.Sample();
                    // Switched off again after sampling, so that this clip doesn't blend into the
                    // poses of the next one.
                    state.Enabled = false;
                    main.Render();
                }
            }
            // The time covers the drawing, not just handing it to the device.
            GL.Finish();
            clock.Stop();
            elapsed = clock.ElapsedMilliseconds;
        }
        finally
        {
            // The camera and the active target let go of the texture before it is released and
            // destroyed. Being in the finally block, this also happens when a render throws.
            if (main.IsAlive()) main.TargetTexture = null;
            RenderTexture.Active = previous;
            target.Release();
            EngineObject.Destroy(target);
            cameraObject.Transform.Position = position;
            cameraObject.Transform.Rotation = rotation;
            if (controller is EngineObject alive && EngineObject.IsAlive(alive)) controller.Enabled = true;
        }
        // Milliseconds to seconds: 2500 becomes 2.5. A run that throws doesn't get here and leaves
        // the earlier value.
        BenchDuration = elapsed / 1000f;
    }

    protected override void OnGUI()
    {
        ImmediateGuiLayout.BeginVertical();
        ImmediateGuiLayout.Space(300f);
        if (ImmediateGuiLayout.Button("Demo mode")) StartRoutine(StartCameraFlyThrough(1));
        ImmediateGuiLayout.Space(100f);
        if (ImmediateGuiLayout.Button("Run offscreen benchmark")) PerformOffScreenBenchmark(NumBenchFrames);
        if (BenchDuration > 0f) ImmediateGuiLayout.TextArea(ResultText);
        ImmediateGuiLayout.EndVertical();
    }
}

/*
 * Pins down what one engine frame does: the order of its steps, how time advances, how cameras are
 * sorted, how input edges appear, and what quitting and resetting leave behind. Tests set up nodes
 * and simulated input, advance the headless host by a chosen time and read the engine's static
 * state. For the order test, a render backend, a behaviour and several callbacks append their
 * names to one shared list, which is compared as a whole.
 */
using System.Collections;
using Tavri.Engine.Hosting;

namespace Tavri.Engine.Tests.Hosting;

public class FrameTests : EngineTest
{
    /// <summary>
    /// Static so that the nested classes can write to it without a reference to the test. The
    /// constructor clears it for each test, and the collection keeps tests from running at the same
    /// time.
    /// </summary>
    private static readonly List<string> Order = new();

    private sealed class RecordingBackend : IRenderBackend
    {
        public void BeginFrame() => Order.Add("render:begin");
        public void RenderCamera(Camera camera) => Order.Add("render:" + camera.Name);
        public void CamerasDone() => Order.Add("render:camerasDone");
        public void EndFrame() => Order.Add("render:end");
    }

    private sealed class Everything : Behaviour
    {
        protected internal override void Start() => Order.Add("Start");
        protected internal override void FixedUpdate() => Order.Add("FixedUpdate");
        protected internal override void Update() => Order.Add("Update");
        protected internal override void LateUpdate() => Order.Add("LateUpdate");
        protected internal override void OnPreCull() => Order.Add("OnPreCull");
        protected internal override void OnPreRender() => Order.Add("OnPreRender");
        protected internal override void OnPostRender() => Order.Add("OnPostRender");
        protected internal override void OnDestroy() => Order.Add("OnDestroy");
        public void Delayed() => Order.Add("Invoke");

        public IEnumerator NextFrame()
        {
            yield return null;
            Order.Add("routine:next");
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Order.Add("routine:endOfFrame");
        }
    }

    public FrameTests() => Order.Clear();

    [Fact]
    public void AFrameRunsItsStepsInTheFixedOrder()
    {
        Host.Runtime.RenderBackend = new RecordingBackend();
        SceneManager.RegisterBuilder("next", _ => { });
        SceneManager.SceneLoaded += _ => Order.Add("sceneLoaded");
        var camNode = new Node("cam");
        var cam = camNode.AddComponent<Camera>();
        // Shares the camera's node, and so gets the camera callbacks; the second instance, on a
        // node without a camera, does not, which is why those names appear only once.
        var e = camNode.AddComponent<Everything>();
        e.StartRoutine(e.NextFrame());
        e.Invoke(nameof(Everything.Delayed), 0f);
        e.StartRoutine(e.EndOfFrame());
        Host.Input.PressKey(KeyCode.Space);
        // Reads the key inside the posted action: the expected True proves that input is taken in
        // before the queue is run.
        MainThreadQueue.Post(() => Order.Add("queue:space=" + Input.GetKey(KeyCode.Space)));
        SceneManager.LoadSceneAsync("next");
        var doomed = new Node("doomed").AddComponent<Everything>();
        // Destruction waits for the end of the frame, so this behaviour still runs from Start to
        // LateUpdate. That is why those names come in pairs.
        EngineObject.Destroy(doomed.Node);
        OverlayPasses.Add("overlay", 0, () => Order.Add("overlay"));

        // Exactly one fixed step of 0.02, so each behaviour gets a single FixedUpdate.
        Host.StepFrame(0.02f);

        // Of the two OnDestroy entries, one comes from the Destroy call and one from the scene
        // change, which removes the camera's node just before the new scene is reported as loaded.
        var expected = new[]
        {
            "queue:space=True", "Start", "Start", "FixedUpdate", "FixedUpdate", "Update", "Update", "routine:next", "Invoke",
            "LateUpdate", "LateUpdate", "render:begin", "OnPreCull", "OnPreRender", "render:cam", "OnPostRender", "render:camerasDone",
            "overlay", "routine:endOfFrame", "render:end", "OnDestroy", "OnDestroy", "sceneLoaded",
        };
        Assert.Equal(expected, Order);
        Assert.False(cam.IsAlive());
    }

    /// <summary>
    /// Rows are frame time, scale, expected delta and fixed steps of 0.02. A frame of 0.05 holds 2
    /// whole steps; at half scale 0.025 holds 1. A full second is cut to 1/3, which holds 16 steps
    /// (0.32), while the unscaled times still show the whole second.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 1f, 0.016f, 0)]
    [InlineData(0.02f, 1f, 0.02f, 1)]
    [InlineData(0.05f, 1f, 0.05f, 2)]
    [InlineData(0.05f, 0.5f, 0.025f, 1)]
    [InlineData(0.05f, 0f, 0f, 0)]
    [InlineData(1.0f, 1f, 1f / 3f, 16)]
    public void TimeFollowsTheClockWithScaleClampAndFixedSteps(float dt, float scale, float expectedDelta, int fixedSteps)
    {
        var counter = new Node("c").AddComponent<FixedCounter>();
        Time.TimeScale = scale;
        Host.StepFrame(dt);
        Assert.Equal(expectedDelta, Time.DeltaTime, 5);
        Assert.Equal(dt, Time.UnscaledDeltaTime, 5);
        Assert.Equal(dt, Time.UnscaledTime, 5);
        Assert.Equal(dt, Time.RealtimeSinceStartup, 5);
        Assert.Equal(expectedDelta, Time.Seconds, 5);
        Assert.Equal(fixedSteps, counter.Steps);
        Assert.Equal(fixedSteps * 0.02f, Time.FixedTime, 5);
        // Within a fixed step DeltaTime is the step length, whatever the frame time or scale.
        Assert.All(counter.DeltasSeen, d => Assert.Equal(0.02f, d));
        Assert.Equal(1L, Time.FrameCount);
        Assert.False(Time.InFixedTimeStep);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public readonly List<float> DeltasSeen = new();
        protected internal override void FixedUpdate()
        {
            Steps++;
            DeltasSeen.Add(Time.DeltaTime);
            // Checked inside the callback because the flag is true only while a fixed step runs;
            // the test sees it false after the frame.
            Assert.True(Time.InFixedTimeStep);
        }
    }

    [Fact]
    public void FixedStepsKeepPaceOverManyFramesAndSceneTimeRestartsOnLoad()
    {
        var counter = new Node("c").AddComponent<FixedCounter>();
        EngineObject.DontDestroyOnLoad(counter.Node);
        Host.RunFrames(60, 1f / 60f);
        // A frame of 1/60 is shorter than a step of 0.02, so the remainders must carry over: 60
        // frames make one second, which is 50 steps.
        Assert.Equal(50, counter.Steps);
        Assert.Equal(1f, Time.Seconds, 4);
        Assert.Equal(60L, Time.FrameCount);
        SceneManager.RegisterBuilder("s", _ => { });
        SceneManager.LoadScene("s");
        Host.RunFrames(6, 0.05f);
        // Six frames of 0.05 give 0.3, counted from the load, although the engine has already run
        // for a second.
        Assert.Equal(0.3f, Time.TimeSinceLevelLoad, 4);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);

    [Fact]
    public void CamerasRenderInDepthOrderAndTheMainCameraIsTheTaggedOne()
    {
        // Created first but given the greater depth, so the expected order, lowest depth first,
        // cannot come from creation order.
        var back = new Node("back").AddComponent<Camera>();
        back.Depth = 5f;
        var front = new Node("front") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        front.Depth = -1f;
        var off = new Node("off").AddComponent<Camera>();
        off.Enabled = false;
        Host.StepFrame();
        Assert.Equal(new[] { "front", "back" }, Host.Renderer.LastFrameCameras.Select(c => c.Name));
        Assert.Same(front, Camera.Main);
        // The disabled camera is neither rendered nor listed.
        Assert.Equal(2, Camera.AllCameras.Count);
        front.Node.SetActive(false);
        // The tag alone is not enough: with its node inactive the tagged camera no longer counts,
        // and no other one takes its place.
        Assert.Null(Camera.Main);
        Assert.Equal(1280f / 720f, back.Aspect, 4);
        back.Rect = new Rect(0f, 0f, 0.5f, 1f);
        // The rectangle is a fraction of the screen: half of 1280 pixels.
        Assert.Equal(640, back.PixelWidth);
    }

    [Fact]
    public void KeysAndButtonsReportHeldDownAndUpPerFrame()
    {
        var input = Host.Input;
        // Simulated events only take effect with the next StepFrame, so all of these belong to one
        // frame.
        input.PressKey(KeyCode.A);
        input.PressMouse(0);
        input.MoveMouse(10f, 20f);
        input.TypeText("hi");
        input.AddTouch(3, new Vector2(5f, 6f), TouchPhase.Began);
        Host.StepFrame();
        Assert.True(Input.GetKey(KeyCode.A) && Input.GetKeyDown(KeyCode.A) && !Input.GetKeyUp(KeyCode.A));
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetKeyDown(KeyCode.Mouse0));
        Assert.True(Input.AnyKey);
        Assert.Equal("hi", Input.InputString);
        Assert.Equal(new Vector3(10f, 20f, 0f), Input.MousePosition);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(3, Input.GetTouch(0).FingerId);

        // With no new events the key stays held, but its down edge, the typed text and the touch
        // last for one frame only.
        Host.StepFrame();
        Assert.True(Input.GetKey(KeyCode.A) && !Input.GetKeyDown(KeyCode.A));
        Assert.Equal("", Input.InputString);
        Assert.Equal(0, Input.TouchCount);

        input.ReleaseKey(KeyCode.A);
        input.ReleaseMouse(0);
        // A tap goes down and up within one frame: both edges are reported and yet the key is not
        // held.
        input.TapKey(KeyCode.Escape);
        Host.StepFrame();
        Assert.True(!Input.GetKey(KeyCode.A) && Input.GetKeyUp(KeyCode.A));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetKeyDown(KeyCode.Escape) && Input.GetKeyUp(KeyCode.Escape) && !Input.GetKey(KeyCode.Escape));
        Assert.False(Input.AnyKey);
    }

    /// <summary>
    /// Samples the ends of runs of key codes, so a member added or moved inside a run shows up as a
    /// shifted number. For example, 4 joysticks of 20 buttons from 350 end at 429.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Backspace, 8)]
    [InlineData(KeyCode.Return, 13)]
    [InlineData(KeyCode.Escape, 27)]
    [InlineData(KeyCode.Space, 32)]
    [InlineData(KeyCode.Alpha0, 48)]
    [InlineData(KeyCode.A, 97)]
    [InlineData(KeyCode.Z, 122)]
    [InlineData(KeyCode.Delete, 127)]
    [InlineData(KeyCode.Keypad0, 256)]
    [InlineData(KeyCode.KeypadEquals, 272)]
    [InlineData(KeyCode.UpArrow, 273)]
    [InlineData(KeyCode.PageDown, 281)]
    [InlineData(KeyCode.F1, 282)]
    [InlineData(KeyCode.F15, 296)]
    [InlineData(KeyCode.Numlock, 300)]
    [InlineData(KeyCode.LeftShift, 304)]
    [InlineData(KeyCode.LeftCommand, 310)]
    [InlineData(KeyCode.Menu, 319)]
    [InlineData(KeyCode.Mouse0, 323)]
    [InlineData(KeyCode.Mouse6, 329)]
    [InlineData(KeyCode.JoystickButton0, 330)]
    [InlineData(KeyCode.JoystickButton19, 349)]
    [InlineData(KeyCode.Joystick1Button0, 350)]
    [InlineData(KeyCode.Joystick4Button19, 429)]
    public void KeyCodesCarryTheEngineNumbers(KeyCode key, int number) => Assert.Equal(number, (int)key);

    [Fact]
    public void QuitInsideAFrameHappensWhenTheFrameEnds()
    {
        var q = new Node("q").AddComponent<Quitter>();
        Host.StepFrame();
        // The flag is set after Quit returns, so Quit only asks for the end and the running Update
        // finishes.
        Assert.True(q.UpdatedAfterQuitCall);
        Assert.True(Host.Runtime.HasQuit);
        Assert.False(q.IsAlive());
        Host.StepFrame();
        // A step after quitting does nothing: the frame count stays at 1.
        Assert.Equal(1L, Time.FrameCount);
    }

    private sealed class Quitter : Behaviour
    {
        public bool UpdatedAfterQuitCall;
        protected internal override void Update()
        {
            Tavri.Engine.Hosting.EngineRuntime.Current!.Quit();
            UpdatedAfterQuitCall = true;
        }
    }

    [Fact]
    public void ResetTearsEverythingDown()
    {
        var kept = new Node("kept", typeof(Camera));
        // Kept out of scene changes, so its destruction shows that Reset clears more than the
        // loaded scene.
        EngineObject.DontDestroyOnLoad(kept);
        SceneManager.RegisterBuilder("s", _ => { });
        Time.TimeScale = 0.5f;
        Host.RunFrames(3);
        Host.Reset();
        Assert.False(kept.IsAlive());
        Assert.False(SceneManager.HasBuilder("s"));
        // The three frames and the scale of 0.5 set above must be back at their starting values,
        // or they would leak into whatever uses the host next.
        Assert.Equal(0L, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(Camera.AllCameras);
        Assert.Equal(0, SceneManager.DontDestroyOnLoadScene.RootCount);
    }
}

namespace Tavri.Engine.Hosting;

/// <summary>
/// Runs the engine's frames. A host (window or headless) owns one runtime and calls
/// <see cref="Step"/> once per frame with the real time elapsed. One frame, in order: poll input,
/// drain the main-thread queue, fixed steps due (each: pending starts, FixedUpdate, routines waiting
/// for the fixed step), pending starts, Update, routines waiting for the next frame, seconds, other
/// routines or operations, delayed calls due, LateUpdate, cameras render in depth order, overlay
/// passes, end-of-frame routines, the frame is presented, deferred destroys, pending scene activation.
/// </summary>
public sealed class EngineRuntime
{
    private bool m_QuitRequested;

    /// <summary>Makes the runtime; it becomes <see cref="Current"/>.</summary>
    public EngineRuntime(IInputBackend? input = null, IRenderBackend? render = null)
    {
        InputBackend = input;
        RenderBackend = render;
        Current = this;
        Log.MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The runtime made last (null after <see cref="ResetEngine"/>).</summary>
    public static EngineRuntime? Current { get; private set; }

    /// <summary>Polled once at the start of every frame; null gives an empty input state.</summary>
    public IInputBackend? InputBackend { get; set; }

    /// <summary>Draws the cameras; null skips the render step.</summary>
    public IRenderBackend? RenderBackend { get; set; }

    /// <summary>
    /// When on, a frame in which nothing any camera, overlay pass or the immediate-mode GUI would show has changed
    /// since the last frame drawn leaves its drawing out: the render backend is not begun, the end-of-frame
    /// routines still run, and the last picture stays shown. A frame that draws on or reads the window after all
    /// (an end-of-frame routine reading the screen) is drawn at that moment. Off by default.
    /// </summary>
    public bool LeavesOutStillFrames
    {
        get => m_LeavesOutStillFrames;
        set
        {
            m_LeavesOutStillFrames = value;
            m_StillRule.Reset();
        }
    }

    /// <summary>Whether the drawing of the latest frame was left out.</summary>
    public bool LastFrameLeftOut { get; private set; }

    /// <summary>Frames whose drawing was left out so far.</summary>
    public long FramesLeftOut { get; private set; }

    private bool m_LeavesOutStillFrames;
    private readonly StillFrameRule m_StillRule = new();

    /// <summary>True while a frame runs.</summary>
    public static bool InFrame => EngineWorld.InFrame;

    /// <summary>Whether the application has focus (as last set through <see cref="SetFocus"/>).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the application is paused (as last set through <see cref="SetPaused"/>).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True from the start of quitting.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True once quitting has finished; further steps do nothing.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Raised once when quitting has finished, so the host can close.</summary>
    public event Action? Quitted;

    /// <summary>Runs one whole frame.</summary>
    /// <exception cref="InvalidOperationException">Called from inside a frame.</exception>
    public void Step(double realDeltaSeconds)
    {
        if (HasQuit) return;
        if (EngineWorld.InFrame) throw new InvalidOperationException("A frame can't be stepped from inside a frame");
        EngineWorld.InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Graphics.BeginFrameRecord();
            PollInput();
            MainThreadQueue.Drain();
            EngineWorld.RunPendingStarts();
            while (Time.TryBeginFixedStep())
            {
                try
                {
                    EngineWorld.RunPendingStarts();
                    EngineWorld.DispatchFixedUpdate();
                    RoutineScheduler.RunAfterFixedStep();
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }
            EngineWorld.RunPendingStarts();
            EngineWorld.DispatchUpdate();
            RoutineScheduler.RunFrameStep();
            DelayedCallScheduler.RunDue();
            EngineWorld.DispatchLateUpdate();
            RenderAndEndFrame();
            EngineWorld.RunPendingDestroys();
            SceneManager.RunPendingActivation();
        }
        finally
        {
            EngineWorld.InFrame = false;
        }
        if (m_QuitRequested) Quit();
    }

    private void PollInput() => RuntimeHooks.PollInput(InputBackend);

    /// <summary>
    /// Cameras, overlay passes and end-of-frame routines, then the frame is presented: what those
    /// routines draw shows in this frame, and what they read is this frame's image.
    /// </summary>
    private void RenderAndEndFrame()
    {
        var backend = RenderBackend;
        if (backend is null)
        {
            RoutineScheduler.RunEndOfFrame();
            return;
        }
        if (m_LeavesOutStillFrames && m_StillRule.MayLeaveOut(backend))
        {
            bool begun = false;
            StillFrames.BeginLeftOut(() =>
            {
                begun = true;
                backend.BeginFrame();
                DrawCamerasAndOverlays(backend);
            });
            try { RoutineScheduler.RunEndOfFrame(); }
            finally
            {
                StillFrames.EndLeftOut();
                if (begun)
                {
                    m_StillRule.NoteDrawn(Time.RealtimeSinceStartupAsDouble);
                    LastFrameLeftOut = false;
                    backend.EndFrame();
                }
                else
                {
                    LastFrameLeftOut = true;
                    FramesLeftOut++;
                    backend.FrameLeftOut();
                }
            }
            return;
        }
        LastFrameLeftOut = false;
        backend.BeginFrame();
        try
        {
            DrawCamerasAndOverlays(backend);
            RoutineScheduler.RunEndOfFrame();
        }
        finally
        {
            backend.EndFrame();
        }
    }

    private static void DrawCamerasAndOverlays(IRenderBackend backend)
    {
        Camera.RenderAll(backend);
        backend.CamerasDone();
        // The overlay passes (an immediate-mode window layer among them) draw here: over every
        // camera, before the end-of-frame routines.
        OverlayPasses.DrawAll();
    }

    /// <summary>Tells every active, enabled behaviour that the application gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Application.IsFocused = hasFocus;
        foreach (var b in ActiveBehaviours(requireEnabled: true))
        {
            try { b.OnApplicationFocus(hasFocus); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    /// <summary>Tells every active, enabled behaviour that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Application.IsPaused = paused;
        foreach (var b in ActiveBehaviours(requireEnabled: true))
        {
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    /// <summary>
    /// Quits: every woken behaviour on an active node gets OnApplicationQuit, then every node of every
    /// scene (kept ones too) is destroyed. Inside a frame, quitting happens when the frame ends.
    /// </summary>
    public void Quit()
    {
        if (HasQuit || IsQuitting) return;
        if (EngineWorld.InFrame)
        {
            m_QuitRequested = true;
            return;
        }
        IsQuitting = true;
        foreach (var b in ActiveBehaviours(requireEnabled: false))
        {
            try { b.OnApplicationQuit(); }
            catch (Exception e) { Log.Exception(e, b); }
        }
        SceneManager.DestroyAll();
        HasQuit = true;
        Quitted?.Invoke();
    }

    private static List<Behaviour> ActiveBehaviours(bool requireEnabled)
    {
        var list = new List<Behaviour>();
        foreach (var node in SceneManager.AllNodes())
        {
            if (!node.m_ActiveInHierarchy) continue;
            foreach (var c in node.m_Components)
                if (c is Behaviour b && b.m_Awoken && !b.m_Destroyed && (!requireEnabled || b.m_Enabled))
                    list.Add(b);
        }
        return list;
    }

    /// <summary>
    /// Tears all engine state down: destroys every node of every scene, forgets scene builders,
    /// routines, delayed calls, pending starts and destroys, input and time. Used between tests and
    /// when a host shuts down.
    /// </summary>
    public static void ResetEngine()
    {
        EngineWorld.InFrame = false;
        SceneManager.Reset();
        RoutineScheduler.Reset();
        DelayedCallScheduler.Reset();
        EngineWorld.Reset();
        Routines.Reset();
        RuntimeHooks.Reset();
        Time.Reset();
        MainThreadQueue.Clear();
        Current = null;
        Log.MainThreadId = 0;
        EngineReset?.Invoke();
    }

    /// <summary>
    /// Raised at the end of <see cref="ResetEngine"/>, so state kept outside the engine about its objects
    /// (a manager's one instance, say) can start afresh with the new engine.
    /// </summary>
    public static event Action? EngineReset;
}

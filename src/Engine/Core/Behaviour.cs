using System.Collections;
using System.Reflection;

namespace Tavri.Engine;

/// <summary>
/// A component with an enabled flag, lifecycle callbacks, routines and delayed calls.
/// </summary>
/// <remarks>
/// Life: <see cref="Awake"/> once, when the node is first active (before AddComponent returns);
/// <see cref="OnEnable"/> each time it becomes enabled on an active node; <see cref="Start"/> once,
/// before the first <see cref="Update"/> (then <see cref="StartRoutine()"/> runs as a routine);
/// <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="FixedUpdate"/> while enabled;
/// <see cref="OnDisable"/>; <see cref="OnDestroy"/> when destroyed, only if it was woken.
/// Only types that override a frame callback are dispatched for it.
/// </remarks>
public abstract class Behaviour : Component
{
    internal readonly BehaviourTypeInfo m_TypeInfo;
    internal int m_UpdateSlot = -1;
    internal int m_LateUpdateSlot = -1;
    internal int m_GuiSlot = -1;
    internal int m_FixedUpdateSlot = -1;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal List<Routine>? m_Routines;
    internal List<DelayedCall>? m_Calls;

    protected Behaviour()
    {
        m_TypeInfo = BehaviourTypeInfo.Get(GetType());
    }

    /// <summary>Enabled behaviours on active nodes are updated; disabling keeps routines running.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set => SetEnabledInternal(value);
    }

    /// <summary>Enabled, alive and on a node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_Enabled && !m_Destroyed && m_Node is { m_ActiveInHierarchy: true };

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    public bool HasStarted => m_Started;

    // ---- lifecycle callbacks -------------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }

    /// <summary>A start that is a routine: when it returns non-null it runs right after <see cref="Start"/>.</summary>
    protected internal virtual IEnumerator? StartRoutine() => null;

    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Camera hook on the camera's node: before the camera culls.</summary>
    protected internal virtual void OnPreCull() { }

    /// <summary>Camera hook on the camera's node: before the camera renders.</summary>
    protected internal virtual void OnPreRender() { }

    /// <summary>Camera hook on the camera's node: after the camera rendered.</summary>
    protected internal virtual void OnPostRender() { }

    /// <summary>
    /// Post-process hook on the camera's node: the camera's image is in <paramref name="source"/>; draw
    /// the result into <paramref name="destination"/> (null: the camera's own target), e.g. with
    /// <see cref="Graphics.Blit(Texture, RenderTexture?, Material?, int)"/>. The hooks of a camera chain
    /// in component order. Only behaviours that override it take part.
    /// </summary>
    protected internal virtual void OnRenderImage(RenderTexture source, RenderTexture? destination) =>
        Graphics.Blit(source, destination);

    /// <summary>
    /// The GUI pass of each frame (after the cameras, before the end-of-frame routines): draw
    /// immediate-mode controls here through <see cref="ImmediateGui"/> and <see cref="ImmediateGuiLayout"/>.
    /// Only behaviours that override it take part; the GUI starts when the first one is enabled.
    /// </summary>
    protected internal virtual void OnGUI() { }

    /// <summary>Called once per camera that is about to draw a renderer of this node.</summary>
    protected internal virtual void OnWillRenderObject() { }

    /// <summary>
    /// After each camera, on every active, enabled behaviour that overrides it (on any node): the
    /// camera has drawn its scene and its OnPostRender hooks ran; its post-process chain follows, so
    /// what this draws (into <see cref="RenderTexture.Active"/>, with the camera still
    /// <see cref="Camera.Current"/>) is post-processed with the scene.
    /// </summary>
    protected internal virtual void OnCameraRendered(Camera camera) { }

    // ---- engine side ---------------------------------------------------------------------------

    internal override void EngineAwake() => Awake();

    internal override void EngineEnable()
    {
        OnEnable();
        if (!m_EnableDelivered || m_Destroyed) return;
        if (m_TypeInfo.HasCameraRendered) Camera.AddCameraRenderedListener(this);
        if (m_Started) EngineWorld.AddToDispatch(this);
        else EngineWorld.QueueStart(this);
    }

    internal override void EngineDisable()
    {
        EngineWorld.RemoveFromDispatch(this);
        if (m_TypeInfo.HasCameraRendered) Camera.RemoveCameraRenderedListener(this);
        OnDisable();
    }

    internal override void OnNodeInactive()
    {
        if (m_Routines is { Count: > 0 }) StopAllRoutines();
    }

    internal override void EngineDestroy()
    {
        if (m_Routines is { Count: > 0 }) StopAllRoutines();
        OnDestroy();
    }

    internal override void EngineDetach()
    {
        EngineWorld.RemoveFromDispatch(this);
        if (m_TypeInfo.HasCameraRendered) Camera.RemoveCameraRenderedListener(this);
        if (m_Routines is { Count: > 0 }) StopAllRoutines();
        CancelInvoke();
    }

    /// <summary>Runs Start (and the start routine) once; called by the frame loop.</summary>
    internal void RunStart()
    {
        m_StartQueued = false;
        if (m_Started || m_Destroyed || !m_EnableDelivered) return;
        m_Started = true;
        try { Start(); }
        catch (Exception e) { Log.Exception(e, this); }
        if (m_Destroyed) return;
        IEnumerator? routine = null;
        try { routine = StartRoutine(); }
        catch (Exception e) { Log.Exception(e, this); }
        if (routine is not null && !m_Destroyed && m_Node is { m_ActiveInHierarchy: true })
            StartRoutine(routine);
        if (m_EnableDelivered && !m_Destroyed) EngineWorld.AddToDispatch(this);
    }

    // ---- routines ------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine on this behaviour. Its first step runs before this returns. The routine ends
    /// when it finishes, when stopped, when it throws (logged with this behaviour), when the node is
    /// deactivated or when this behaviour is destroyed; ending disposes the iterator.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartRoutineCore(routine, null);
    }

    /// <summary>Starts this behaviour's own parameterless IEnumerator method of that name.</summary>
    /// <exception cref="MissingMethodException">The behaviour has no such method.</exception>
    public Routine StartRoutine(string methodName)
    {
        var method = m_TypeInfo.GetRoutineMethod(methodName ?? "")
            ?? throw new MissingMethodException(MissingRoutineText(methodName));
        return StartRoutineCore(InvokeRoutineMethod(method, null), methodName);
    }

    /// <summary>Starts this behaviour's own one-argument IEnumerator method of that name.</summary>
    /// <exception cref="MissingMethodException">The behaviour has no such method.</exception>
    public Routine StartRoutine(string methodName, object? argument)
    {
        var method = m_TypeInfo.GetRoutineMethodWithArgument(methodName ?? "")
            ?? throw new MissingMethodException(MissingRoutineText(methodName));
        return StartRoutineCore(InvokeRoutineMethod(method, [argument]), methodName);
    }

    private string MissingRoutineText(string? methodName) =>
        "Routine '" + methodName + "' couldn't be started: " + GetType().Name + " has no method of that name returning IEnumerator";

    private IEnumerator? InvokeRoutineMethod(MethodInfo method, object?[]? args)
    {
        try { return (IEnumerator?)method.Invoke(this, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, this);
            return null;
        }
    }

    private Routine StartRoutineCore(IEnumerator? routine, string? methodName)
    {
        var handle = new Routine(this, methodName);
        if (m_Destroyed || m_Node is not { m_ActiveInHierarchy: true })
        {
            Log.Error("Routine couldn't be started because the node '" + Name + "' is inactive or destroyed.", this);
            handle.Abandon(routine);
            return handle;
        }
        if (routine is null)
        {
            handle.Abandon(null);
            return handle;
        }
        (m_Routines ??= new List<Routine>()).Add(handle);
        RoutineScheduler.Start(handle, routine);
        return handle;
    }

    /// <summary>Stops a routine of this behaviour by its handle.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops the routine of this behaviour that runs that iterator.</summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is null || m_Routines is null) return;
        foreach (var r in m_Routines.ToArray())
            if (r.RootIterator == routine) r.Stop();
    }

    /// <summary>Stops every routine of this behaviour started by that method name.</summary>
    public void StopRoutine(string methodName)
    {
        if (string.IsNullOrEmpty(methodName) || m_Routines is null) return;
        foreach (var r in m_Routines.ToArray())
            if (string.Equals(r.MethodName, methodName, StringComparison.Ordinal)) r.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (m_Routines is null) return;
        foreach (var r in m_Routines.ToArray()) r.Stop();
    }

    internal void ForgetRoutine(Routine r) => m_Routines?.Remove(r);

    // ---- delayed calls -------------------------------------------------------------------------

    /// <summary>
    /// Calls this behaviour's own parameterless method of that name after a delay (scaled time), in the
    /// delayed-call step of the frame. Pending calls are kept while the behaviour is disabled or its node
    /// inactive; they end when cancelled or when the behaviour is destroyed. An unknown name is logged.
    /// </summary>
    public void Invoke(string methodName, float delay) => AddCall(methodName, delay, 0f, repeating: false);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (!(rate > 1e-5f))
        {
            Log.Error("InvokeRepeating: the repeat rate must be positive; '" + methodName + "' is called once.", this);
            AddCall(methodName, delay, 0f, repeating: false);
            return;
        }
        AddCall(methodName, delay, rate, repeating: true);
    }

    private void AddCall(string methodName, float delay, float rate, bool repeating)
    {
        if (m_Destroyed) return;
        var method = m_TypeInfo.GetCallMethod(methodName ?? "");
        if (method is null)
        {
            Log.Error("Trying to Invoke method: " + GetType().Name + "." + methodName + " couldn't be called.", this);
            return;
        }
        var call = new DelayedCall(this, methodName!, method, Time.ScaledTimeRaw + Math.Max(0f, delay), repeating ? rate : 0f);
        (m_Calls ??= new List<DelayedCall>()).Add(call);
        DelayedCallScheduler.Add(call);
    }

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (m_Calls is null) return;
        foreach (var c in m_Calls) c.Cancelled = true;
        m_Calls.Clear();
    }

    /// <summary>Cancels the delayed calls of that method.</summary>
    public void CancelInvoke(string methodName)
    {
        if (m_Calls is null) return;
        for (int i = m_Calls.Count - 1; i >= 0; i--)
        {
            if (!string.Equals(m_Calls[i].MethodName, methodName, StringComparison.Ordinal)) continue;
            m_Calls[i].Cancelled = true;
            m_Calls.RemoveAt(i);
        }
    }

    /// <summary>Whether any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => m_Calls is { Count: > 0 };

    /// <summary>Whether a delayed call of that method is pending.</summary>
    public bool IsInvoking(string methodName)
    {
        if (m_Calls is null) return false;
        foreach (var c in m_Calls)
            if (string.Equals(c.MethodName, methodName, StringComparison.Ordinal)) return true;
        return false;
    }

    internal void ForgetCall(DelayedCall c) => m_Calls?.Remove(c);
}

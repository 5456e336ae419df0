namespace Tavri.Engine;

/// <summary>
/// A timed change: a <see cref="Tweener{T}"/> of one value or a <see cref="Sequence"/> of tweens.
/// A new tween plays from the frame after it is made, in unscaled time unless told otherwise, and is
/// killed once it completes (see <see cref="TweenSettings.SetAutoKill{T}"/>). Every operation on a killed tween does
/// nothing. Callbacks run on the main thread inside the frame; an exception in one is logged.
/// </summary>
public abstract class Tween
{
    private float m_Position;
    private float m_DelayElapsed;
    private int m_CompletedLoops;
    internal bool m_InSequence;
    internal long m_CreatedFrame;

    protected Tween(float duration)
    {
        Duration = duration > 0f && !float.IsInfinity(duration) ? duration : 0f;
        Ease = Tweens.DefaultEase;
        IsUnscaled = Tweens.DefaultUnscaled;
        AutoKill = Tweens.DefaultAutoKill;
        m_CreatedFrame = Time.FrameCount;
    }

    /// <summary>The object this tween works on (kill, pause and play by target use it).</summary>
    public object? Target { get; private set; }

    /// <summary>
    /// Whether this tween, when it starts, kills every other live tween of its <see cref="Target"/>
    /// (outside sequences), so two tweens never fight over one value.
    /// </summary>
    public bool Overwrite { get; private set; }

    private bool m_Started;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public Ease Ease { get; private set; }

    /// <summary>Runs on unscaled time (the time scale does not slow it).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Whether the tween is killed when it completes.</summary>
    public bool AutoKill { get; private set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => m_CompletedLoops;

    /// <summary>Seconds of all loops together (infinity when looping forever).</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Seconds played (after the delay), over every loop or within the current one.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || Duration <= 0f) return m_Position;
        if (IsComplete) return Duration;
        return m_Position - MathF.Floor(m_Position / Duration) * Duration;
    }

    /// <summary>Fraction played, over every loop or within the current one; 0 for a zero duration.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        float full = includeLoops ? FullDuration : Duration;
        if (!(full > 0f) || float.IsInfinity(full)) return full > 0f && Duration > 0f ? Elapsed(false) / Duration : 0f;
        return Math.Clamp(Elapsed(includeLoops) / full, 0f, 1f);
    }

    // ---- callbacks -----------------------------------------------------------------------------

    internal Action? m_OnComplete;
    internal Action? m_OnStepComplete;
    internal Action? m_OnUpdate;
    internal Action? m_OnKill;

    // ---- settings (fluent forms in TweenSettings) ------------------------------------------------

    internal void SetTargetCore(object? target) => Target = target;

    internal void SetEaseCore(Ease ease) => Ease = ease;

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    internal void SetDelayCore(float delay) => Delay = delay > 0f ? delay : 0f;

    internal void SetUnscaledCore(bool unscaled) => IsUnscaled = unscaled;

    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;

    internal void SetOverwriteCore(bool overwrite) => Overwrite = overwrite;

    internal void OnCompleteCore(Action? callback) => m_OnComplete = callback;

    internal void OnStepCompleteCore(Action? callback) => m_OnStepComplete = callback;

    internal void OnUpdateCore(Action? callback) => m_OnUpdate = callback;

    internal void OnKillCore(Action? callback) => m_OnKill = callback;

    // ---- control -------------------------------------------------------------------------------

    public void Pause()
    {
        if (IsActive) IsPaused = true;
    }

    public void Play()
    {
        if (IsActive) IsPaused = false;
    }

    /// <summary>Puts the tween back at its start (before the delay) and pauses it.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        m_DelayElapsed = 0f;
        m_CompletedLoops = 0;
        IsComplete = false;
        m_Position = 0f;
        ApplyPosition(0f, done: false, forward: false, fireCallbacks: false);
        IsPaused = true;
    }

    /// <summary>Rewinds and plays.</summary>
    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>
    /// Jumps to the end and completes (its completion callback runs; an auto-killed tween is then
    /// killed). A tween that loops forever cannot be completed: nothing happens.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || Loops < 0) return;
        m_DelayElapsed = Delay;
        GotoPosition(FullDuration, fireCallbacks: true);
    }

    /// <summary>Stops the tween for good, where it is (or at its end when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        KillNow();
    }

    /// <summary>Jumps to a time (seconds after the delay, over all loops); plays on when asked.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!IsActive) return;
        m_DelayElapsed = Delay;
        if (position < m_Position)
        {
            IsComplete = false;
            m_CompletedLoops = 0;
        }
        GotoPosition(Math.Max(0f, position), fireCallbacks: false);
        if (!IsActive) return;
        IsPaused = !andPlay;
    }

    // ---- engine side ---------------------------------------------------------------------------

    /// <summary>Back to the start without applying anything (a sequence replays its children).</summary>
    internal void ResetForSequence()
    {
        m_Position = 0f;
        m_CompletedLoops = 0;
        m_DelayElapsed = Delay;
        IsComplete = false;
    }

    private void KillNow()
    {
        IsActive = false;
        Tweens.Remove(this);
        OnKilled();
        Invoke(m_OnKill);
    }

    /// <summary>Advances by one frame's time; called by the tween runner (or the owning sequence).</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || IsPaused || IsComplete) return;
        if (Target is EngineObject eo && !EngineObject.IsAlive(eo))
        {
            KillNow();
            return;
        }
        if (!m_Started)
        {
            m_Started = true;
            if (Overwrite && Target is not null) Tweens.KillOthersOf(Target, this);
        }
        if (m_DelayElapsed < Delay)
        {
            m_DelayElapsed += dt;
            if (m_DelayElapsed < Delay) return;
            dt = m_DelayElapsed - Delay;
            m_DelayElapsed = Delay;
        }
        GotoPosition(m_Position + dt, fireCallbacks: true);
    }

    /// <summary>Moves to a time over all loops, applies the value and fires loop and completion callbacks.</summary>
    internal void GotoPosition(float position, bool fireCallbacks)
    {
        float full = FullDuration;
        bool done = position >= full;
        if (done) position = full;
        bool forward = position >= m_Position;
        m_Position = position;
        ApplyPosition(position, done, forward, fireCallbacks);
        if (!IsActive) return;
        int loopsNow = Duration <= 0f ? (done ? Math.Max(1, Loops) : 0) : (int)Math.Min(int.MaxValue, MathF.Floor(position / Duration));
        if (done && Loops > 0) loopsNow = Loops;
        if (loopsNow > m_CompletedLoops)
        {
            int crossed = loopsNow - m_CompletedLoops;
            m_CompletedLoops = loopsNow;
            if (fireCallbacks)
                for (int i = 0; i < crossed && i < 1000 && IsActive; i++) Invoke(m_OnStepComplete);
        }
        if (!IsActive) return;
        if (done)
        {
            IsComplete = true;
            if (fireCallbacks) Invoke(m_OnComplete);
            if (IsActive && AutoKill && !m_InSequence) KillNow();
        }
    }

    private void ApplyPosition(float position, bool done, bool forward, bool fireCallbacks)
    {
        if (Duration <= 0f)
        {
            int last = Math.Max(0, (Loops < 0 ? 1 : Loops) - 1);
            ApplyAt(done ? 1f : 0f, 1f, done ? last : 0, reversed: false, forward, fireCallbacks);
        }
        else
        {
            int loop;
            float local;
            if (done)
            {
                loop = Loops - 1;
                local = Duration;
            }
            else
            {
                loop = (int)Math.Min(int.MaxValue - 1, MathF.Floor(position / Duration));
                local = position - loop * Duration;
            }
            bool reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
            ApplyAt(reversed ? Duration - local : local, Duration, loop, reversed, forward, fireCallbacks);
        }
        if (IsActive) Invoke(m_OnUpdate);
    }

    /// <summary>
    /// Applies the state at <paramref name="localTime"/> seconds into one loop of
    /// <paramref name="loopDuration"/> (already mirrored for a reversed yoyo loop).
    /// </summary>
    internal abstract void ApplyAt(float localTime, float loopDuration, int loop, bool reversed, bool forward, bool fireCallbacks);

    /// <summary>The tween was killed (a sequence kills its children).</summary>
    internal virtual void OnKilled() { }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }
}

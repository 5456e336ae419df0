namespace Tavri.Platform;

/// <summary>
/// Owns the engine's time scale and fixed step: pauses and resumes game time, gives a frame time that
/// ignores slow motion, counts frames per second, and blends the time scale into a slow-motion (or
/// fast-motion) level, holds it and blends it back. Without an effect or a pause the time scale is
/// put back to 1 every frame.
/// </summary>
public class TimeManager : Behaviour
{
    public enum TimeChange
    {
        Start = 0,
        End = 1,
        InProgress = 2,
    }

    public delegate void TimeChangeCallback(bool useScreenEffect);

    /// <summary>Fixed simulation step at time scale 1.</summary>
    public const float FixedStepAtScaleOne = 0.033f;

    public const float PLAYER_SLOMO_COMPENSATION = 1f;

    private const float FpsInterval = 0.5f;

    private static TimeManager? m_Instance;

    /// <summary>Callbacks for the start, the near end and every frame of a time-scale effect.</summary>
    public static readonly TimeChangeCallback?[] Callbacks = new TimeChangeCallback?[3];

    private float m_DebugOverrideTimeScale = -1f;
    private bool m_PartiallyAffectedBySlomo;
    private float m_TimeSinceLevelLoad;
    private float m_DeltaTime;
    private float m_RealDeltaTime;
    private bool m_UseScreenEffect;
    private bool m_SlowTimeSndPlayed;
    private float m_TimeScale = 1f;
    private float m_TimeScaleStart;
    private float m_Timer = -1f;
    private float m_BlendIn;
    private float m_BlendOut;
    private float m_Duration;
    private float m_StoredTime = 1f;
    private bool m_IsPaused;
    private float m_OriginalFixedTimeDelta = FixedStepAtScaleOne;
    private readonly FPSCounter m_FpsCounter = new(FpsInterval);

    // The engine's frame time and scale as they were when this frame's update began.
    private float m_FrameDt;
    private float m_FrameScale = 1f;

    /// <summary>The live instance (none before one woke or once it was destroyed).</summary>
    public static TimeManager? Instance => EngineObject.IsAlive(m_Instance) ? m_Instance : null;

    public static float FPS => Instance?.m_FpsCounter.Value ?? 0f;

    public static bool IsPaused => Instance?.m_IsPaused ?? false;

    /// <summary>The current time scale; setting it applies the scale at once and holds it.</summary>
    public static float TimeScale
    {
        get => Instance is { } tm && tm.m_DebugOverrideTimeScale >= 0f ? tm.m_TimeScale : Time.TimeScale;
        set
        {
            if (Instance is not { } tm) return;
            tm.StartEffect(value, 0f, 0f, 0f);
        }
    }

    /// <summary>True while time runs slower than normal, or while an effect blends in.</summary>
    public static bool SlomoActive
    {
        get
        {
            float scale = TimeScale;
            if (scale < 1f && !Mathf.Approximately(scale, 1f)) return true;
            if (Mathf.Approximately(scale, 1f) && Instance is { } tm)
                return tm.m_Timer >= 0f && tm.m_Timer <= tm.m_BlendIn;
            return false;
        }
    }

    /// <summary>Blends the time scale to <paramref name="scale"/> over <paramref name="blendin"/>, holds it
    /// for <paramref name="duration"/> (for good when 0) and blends back over <paramref name="blendout"/>.</summary>
    public static void SetTimeScale(float scale, float blendin, float blendout, float duration, bool useScreenEffect)
    {
        if (Instance is not { } tm) return;
        tm.m_UseScreenEffect = useScreenEffect && !Mathf.Approximately(scale, 1f);
        tm.m_SlowTimeSndPlayed = false;
        if (tm.m_UseScreenEffect) Callbacks[(int)TimeChange.Start]?.Invoke(true);
        tm.StartEffect(scale, blendin, blendout, duration);
    }

    public static void DebugOverrideTimeScale(float scale, bool set)
    {
        if (Instance is { } tm) tm.m_DebugOverrideTimeScale = set ? scale : -1f;
    }

    /// <summary>Stops game time, keeping the scale to restore; a second pause changes nothing.</summary>
    public static void PauseTime()
    {
        if (Instance is not { } tm || tm.m_IsPaused) return;
        tm.m_IsPaused = true;
        tm.m_StoredTime = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    public static void UnpauseTime()
    {
        if (Instance is not { } tm || !tm.m_IsPaused) return;
        tm.m_IsPaused = false;
        SetEngineScale(tm.m_StoredTime);
    }

    public static void LevelLoad()
    {
        if (Instance is { } tm) tm.m_TimeSinceLevelLoad = 0f;
    }

    public static void TimeNotAffectedBySlomoType(bool partiallyAffected)
    {
        if (Instance is { } tm) tm.m_PartiallyAffectedBySlomo = partiallyAffected;
    }

    public static float DeltaTime(bool notAffectedBySlomo) =>
        notAffectedBySlomo && Instance is { } tm ? tm.m_DeltaTime : Time.DeltaTime;

    public static float TimeSinceLevelLoad(bool notAffectedBySlomo) =>
        notAffectedBySlomo && Instance is { } tm ? tm.m_TimeSinceLevelLoad : Time.TimeSinceLevelLoad;

    /// <summary>The frame time without slow motion; 0 while paused.</summary>
    public static float RealDeltaTime => Instance?.m_RealDeltaTime ?? Time.DeltaTime;

    private static void SetEngineScale(float scale) => Time.TimeScale = scale >= 0f && float.IsFinite(scale) ? scale : 0f;

    private void SetFixedStep(float step)
    {
        // A zero or negative step is not a step: at time scale 0 the last one is kept.
        if (step > 0f && float.IsFinite(step)) Time.FixedDeltaTime = step;
    }

    private void StartEffect(float scale, float blendin, float blendout, float duration)
    {
        if (m_IsPaused) m_TimeScaleStart = m_StoredTime;
        else if (m_Timer < 0f || (m_Duration <= Mathf.Epsilon && m_Timer > m_BlendIn)) m_TimeScaleStart = Time.TimeScale;

        m_Timer = 0f;
        m_TimeScale = scale;
        if (blendin <= Mathf.Epsilon && blendout <= Mathf.Epsilon && duration <= Mathf.Epsilon)
        {
            SetEngineScale(scale);
            SetFixedStep(m_OriginalFixedTimeDelta * scale);
        }
        m_BlendIn = blendin;
        m_BlendOut = blendout;
        m_Duration = duration;
    }

    private float ComputeDeltaTime(bool realTime)
    {
        if (m_IsPaused) return 0f;
        float dt = m_FrameDt, s = m_FrameScale;
        if (!(s > 0f)) return 0f;
        if (realTime || !m_PartiallyAffectedBySlomo) return dt / s;
        return dt / Math.Clamp(s, 0f, 1f);
    }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(m_Instance) && !ReferenceEquals(m_Instance, this))
        {
            Destroy(this);
            return;
        }
        m_Instance = this;
    }

    protected override void Update()
    {
        m_FrameDt = Time.DeltaTime;
        m_FrameScale = Time.TimeScale;
        if (m_FrameDt > Mathf.Epsilon && m_FrameScale > Mathf.Epsilon) m_FpsCounter.Update(m_FrameDt / m_FrameScale);

        if (m_IsPaused)
        {
            m_DeltaTime = ComputeDeltaTime(false);
            m_RealDeltaTime = ComputeDeltaTime(true);
            return;
        }

        m_TimeSinceLevelLoad += ComputeDeltaTime(false);
        float step;
        if (m_DebugOverrideTimeScale >= 0f)
        {
            SetEngineScale(m_DebugOverrideTimeScale);
            step = FixedStepAtScaleOne * m_DebugOverrideTimeScale;
        }
        else if (m_Timer < 0f)
        {
            m_TimeScale = 1f;
            SetEngineScale(1f);
            step = FixedStepAtScaleOne;
        }
        else
        {
            m_Timer += ComputeDeltaTime(true);
            if (m_UseScreenEffect && !m_SlowTimeSndPlayed && m_Timer >= m_BlendIn + m_Duration + m_BlendOut - 1f)
            {
                Callbacks[(int)TimeChange.End]?.Invoke(true);
                m_SlowTimeSndPlayed = true;
            }
            float t = m_Timer;
            float scale;
            if (t <= m_BlendIn + m_Duration)
            {
                scale = !Mathf.Approximately(m_BlendIn, 0f)
                    ? m_TimeScaleStart + (m_TimeScale - m_TimeScaleStart) * Math.Clamp(t / m_BlendIn, 0f, 1f)
                    : m_TimeScale;
            }
            else if (m_Duration == 0f)
            {
                scale = m_TimeScale;
            }
            else if (t >= m_BlendIn + m_Duration + m_BlendOut || Mathf.Approximately(m_BlendOut, 0f))
            {
                SetEngineScale(m_TimeScaleStart);
                m_Timer = -1f;
                m_DeltaTime = ComputeDeltaTime(false);
                m_RealDeltaTime = ComputeDeltaTime(true);
                m_UseScreenEffect = false;
                return;
            }
            else
            {
                scale = m_TimeScale + (m_TimeScaleStart - m_TimeScale) * Math.Clamp((t - m_BlendIn - m_Duration) / m_BlendOut, 0f, 1f);
            }
            SetEngineScale(scale);
            step = FixedStepAtScaleOne * scale;
        }

        SetFixedStep(step);
        Callbacks[(int)TimeChange.InProgress]?.Invoke(m_UseScreenEffect);
        m_DeltaTime = ComputeDeltaTime(false);
        m_RealDeltaTime = ComputeDeltaTime(true);
    }
}

namespace Tavri.Engine;

/// <summary>
/// Frame time. Values change only at the start of a frame (and inside fixed steps), so they stay
/// constant through one frame's callbacks. Times are kept in double precision and read as float.
/// </summary>
public static class Time
{
    private static double s_Time;
    private static double s_UnscaledTime;
    private static double s_Realtime;
    private static double s_LevelLoadTime;
    private static double s_FixedTime;
    private static float s_DeltaTime;
    private static float s_UnscaledDeltaTime;
    private static float s_TimeScale = 1f;
    private static float s_FixedDeltaTime = DefaultFixedDeltaTime;
    private static float s_MaximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Default length of a fixed step.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Default largest frame delta seen by scaled time.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled time since start in seconds (inside a fixed step: the fixed time).</summary>
    public static float Seconds => (float)(InFixedTimeStep ? s_FixedTime : s_Time);

    /// <summary><see cref="Seconds"/> in double precision.</summary>
    public static double SecondsAsDouble => InFixedTimeStep ? s_FixedTime : s_Time;

    /// <summary>Scaled duration of the current frame, clamped by <see cref="MaximumDeltaTime"/> before
    /// scaling (inside a fixed step: <see cref="FixedDeltaTime"/>).</summary>
    public static float DeltaTime => InFixedTimeStep ? s_FixedDeltaTime : s_DeltaTime;

    /// <summary>Unscaled time since start (sum of the unscaled frame deltas).</summary>
    public static float UnscaledTime => (float)s_UnscaledTime;

    /// <summary>Unscaled, unclamped duration of the current frame.</summary>
    public static float UnscaledDeltaTime => s_UnscaledDeltaTime;

    /// <summary>Real seconds since start, advanced by the host's clock.</summary>
    public static float RealtimeSinceStartup => (float)s_Realtime;

    /// <summary><see cref="RealtimeSinceStartup"/> in double precision.</summary>
    public static double RealtimeSinceStartupAsDouble => s_Realtime;

    /// <summary>Scaled time since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(s_Time - s_LevelLoadTime);

    /// <summary>Scale of scaled time; 0 pauses it. Must not be negative.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a finite value of 0 or more");
            s_TimeScale = value;
        }
    }

    /// <summary>Length of a fixed step in seconds of scaled time (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => s_FixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Fixed step must be a finite positive value");
            s_FixedDeltaTime = value;
        }
    }

    /// <summary>Largest frame delta scaled time takes in one frame.</summary>
    public static float MaximumDeltaTime
    {
        get => s_MaximumDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "Maximum delta must be positive");
            s_MaximumDeltaTime = value;
        }
    }

    /// <summary>Scaled time at which the latest fixed step began.</summary>
    public static float FixedTime => (float)s_FixedTime;

    /// <summary>Number of frames begun since start (0 before the first frame).</summary>
    public static long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    /// <summary>Number of fixed steps run since start.</summary>
    internal static long FixedStepCount { get; private set; }

    internal static double ScaledTimeRaw => s_Time;

    internal static void BeginFrame(double realDelta)
    {
        if (!(realDelta >= 0) || double.IsInfinity(realDelta)) realDelta = 0;
        FrameCount++;
        s_Realtime += realDelta;
        s_UnscaledTime += realDelta;
        s_UnscaledDeltaTime = (float)realDelta;
        double clamped = Math.Min(realDelta, s_MaximumDeltaTime);
        double scaled = clamped * s_TimeScale;
        s_DeltaTime = (float)scaled;
        s_Time += scaled;
    }

    /// <summary>Advances the fixed clock by one step when one is due; false when none is.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A small tolerance keeps float steps (0.02 is not exact) from slipping a step.
        if (s_FixedTime + s_FixedDeltaTime > s_Time + 1e-7) return false;
        s_FixedTime += s_FixedDeltaTime;
        FixedStepCount++;
        InFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;

    internal static void MarkLevelLoaded() => s_LevelLoadTime = s_Time;

    internal static void Reset()
    {
        s_Time = s_UnscaledTime = s_Realtime = s_LevelLoadTime = s_FixedTime = 0;
        s_DeltaTime = s_UnscaledDeltaTime = 0;
        s_TimeScale = 1f;
        s_FixedDeltaTime = DefaultFixedDeltaTime;
        s_MaximumDeltaTime = DefaultMaximumDeltaTime;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedTimeStep = false;
    }
}

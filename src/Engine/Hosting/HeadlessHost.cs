namespace Tavri.Engine.Hosting;

/// <summary>
/// A host without window or GPU for tests and tools: a controllable clock and scripted input. Making
/// one resets the engine; so do <see cref="Reset"/> and <see cref="Dispose"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Default frame length: 1/60 s.</summary>
    public const float DefaultDeltaTime = 1f / 60f;

    public HeadlessHost()
    {
        Runtime = null!;
        Reset();
    }

    /// <summary>The runtime this host steps.</summary>
    public EngineRuntime Runtime { get; private set; }

    /// <summary>The scripted input polled at the start of each frame.</summary>
    public ScriptedInput Input { get; private set; } = null!;

    /// <summary>The render backend that records which cameras rendered.</summary>
    public HeadlessRenderBackend Renderer { get; private set; } = null!;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void StepFrame(float dt = DefaultDeltaTime) => Runtime.Step(dt);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void RunFrames(int frames, float dt = DefaultDeltaTime)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of real time passed.</summary>
    public void AdvanceSeconds(float seconds, float dt = DefaultDeltaTime)
    {
        if (!(dt > 0f)) throw new ArgumentOutOfRangeException(nameof(dt), "The frame length must be positive");
        double end = Time.RealtimeSinceStartupAsDouble + seconds - 1e-9;
        while (Time.RealtimeSinceStartupAsDouble < end && !Runtime.HasQuit) Runtime.Step(dt);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float dt = DefaultDeltaTime)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.HasQuit) return false;
            Runtime.Step(dt);
        }
        return condition();
    }

    /// <summary>Tears the engine down and starts afresh with an empty scene.</summary>
    public void Reset()
    {
        EngineRuntime.ResetEngine();
        Input = new ScriptedInput();
        Renderer = new HeadlessRenderBackend();
        Runtime = new EngineRuntime(Input, Renderer);
    }

    public void Dispose() => EngineRuntime.ResetEngine();
}

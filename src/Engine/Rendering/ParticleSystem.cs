namespace Tavri.Engine;

/// <summary>
/// A small particle system simulated on the CPU in world space. While it plays and its cycle lasts it
/// emits <see cref="EmissionRate"/> particles a second from the node's position, in a cone of
/// <see cref="ShapeAngle"/> degrees around the node's forward axis, at <see cref="StartSpeed"/>, each
/// living <see cref="StartLifetime"/> seconds; gravity pulls them by <see cref="GravityModifier"/>.
/// A <see cref="ParticleSystemRenderer"/> on the node draws them as camera-facing quads.
/// </summary>
/// <remarks>
/// Time. The system keeps time while playing (scaled frame time × <see cref="PlaybackSpeed"/>); a cycle lasts
/// <see cref="Duration"/> seconds, after which a looping system starts the next one and another stops
/// emitting. Stopping ends emission only: live particles finish their lives, so the system stays alive
/// (<see cref="IsAlive(bool)"/>) until the last one is gone. <c>withChildren</c> also acts on every particle
/// system below the node. Emission is seeded (<see cref="RandomSeed"/>), so runs repeat. Main thread only.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    private bool m_Playing;
    private bool m_Paused;
    private bool m_AwakeDone;
    [NonSerialized] private Particle[]? m_Particles;
    [NonSerialized] private int m_Count;
    [NonSerialized] private float m_EmitDebt;
    [NonSerialized] private Random? m_Random;

    /// <summary>Seconds one cycle lasts.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; set; }

    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Speed of a new particle, in units a second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Side of a particle's quad, in world units.</summary>
    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Most particles alive at once; emission waits while the system is full.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Share of gravity (0, −9.81, 0) that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the node's forward axis (0: straight ahead).</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Seed of the emission directions.</summary>
    public int RandomSeed { get; set; } = 1;

    public bool IsPlaying => m_Playing && !m_Paused;

    public bool IsPaused => m_Paused;

    public bool IsStopped => !m_Playing;

    /// <summary>Whether the system emits now.</summary>
    public bool IsEmitting => IsPlaying && (Loop || Time < Duration);

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => m_Count;

    /// <summary>Bumped whenever the particles change (the renderer rebuilds its quads then).</summary>
    internal int Version { get; private set; }

    internal ReadOnlySpan<Particle> Particles => m_Particles is null ? default : m_Particles.AsSpan(0, m_Count);

    // ---- control ----------------------------------------------------------------------------------

    public void Play() => Play(true);

    /// <summary>Starts (or resumes) playing; a stopped system starts its cycle afresh.</summary>
    public void Play(bool withChildren)
    {
        foreach (var ps in Systems(withChildren))
        {
            if (!ps.m_Playing) { ps.Time = 0f; ps.m_EmitDebt = 0f; }
            ps.m_Playing = true;
            ps.m_Paused = false;
        }
    }

    public void Pause() => Pause(true);

    public void Pause(bool withChildren)
    {
        foreach (var ps in Systems(withChildren))
            if (ps.m_Playing) ps.m_Paused = true;
    }

    public void Stop() => Stop(true);

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop(bool withChildren)
    {
        foreach (var ps in Systems(withChildren))
        {
            ps.m_Playing = false;
            ps.m_Paused = false;
        }
    }

    public void Clear() => Clear(true);

    /// <summary>Removes every live particle and starts the cycle's clock again.</summary>
    public void Clear(bool withChildren)
    {
        foreach (var ps in Systems(withChildren))
        {
            ps.Time = 0f;
            ps.m_Count = 0;
            ps.Version++;
        }
    }

    /// <summary>
    /// Whether the system emits or has live particles (with its children: any of them). The argument is
    /// required: <c>IsAlive()</c> without it is the engine object's own check that it was not destroyed.
    /// </summary>
    public bool IsAlive(bool withChildren)
    {
        foreach (var ps in Systems(withChildren))
            if (ps.IsEmitting || ps.m_Count > 0) return true;
        return false;
    }

    /// <summary>Emits particles at once, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
    }

    private IEnumerable<ParticleSystem> Systems(bool withChildren)
    {
        if (!withChildren || m_Node is null) return [this];
        return GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    // ---- simulation -------------------------------------------------------------------------------

    protected internal override void Awake()
    {
        if (m_AwakeDone) return;
        m_AwakeDone = true;
        if (PlayOnAwake) Play(false);
    }

    protected internal override void Update()
    {
        if (m_Paused) return;
        float dt = Tavri.Engine.Time.DeltaTime * PlaybackSpeed;
        if (dt <= 0f) return;
        Simulate(dt);
        if (!m_Playing) return;
        float before = Time;
        Time += dt;
        float emitting = Loop ? dt : Math.Max(0f, Math.Min(Time, Duration) - before);
        m_EmitDebt += emitting * Math.Max(0f, EmissionRate);
        while (m_EmitDebt >= 1f)
        {
            m_EmitDebt -= 1f;
            if (!EmitOne()) { m_EmitDebt = 0f; break; }
        }
        if (Time < Duration) return;
        if (Loop) Time = Duration > 0f ? Time % Duration : 0f;
        else
        {
            Time = Duration;
            m_Playing = false;
        }
    }

    private void Simulate(float dt)
    {
        if (m_Count == 0 || m_Particles is null) return;
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        int i = 0;
        while (i < m_Count)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                m_Particles[i] = m_Particles[--m_Count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        Version++;
    }

    private bool EmitOne()
    {
        int max = Math.Max(0, MaxParticles);
        if (m_Count >= max) return false;
        if (m_Particles is null || m_Particles.Length <= m_Count)
            Array.Resize(ref m_Particles, Math.Min(max, Math.Max(16, m_Count * 2)));
        m_Random ??= new Random(RandomSeed);
        var t = Transform;
        m_Particles[m_Count++] = new Particle
        {
            Position = t.Position,
            Velocity = Direction(t) * StartSpeed,
            Age = 0f,
            Lifetime = Math.Max(0.0001f, StartLifetime),
            Size = StartSize,
            Color = StartColor,
        };
        Version++;
        return true;
    }

    /// <summary>A direction inside the cone around the node's forward axis.</summary>
    private Vector3 Direction(Transform t)
    {
        float angle = Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f;
        float cos = 1f - (float)m_Random!.NextDouble() * (1f - MathF.Cos(angle));
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float phi = (float)m_Random.NextDouble() * 2f * MathF.PI;
        return (t.Right * (sin * MathF.Cos(phi)) + t.Up * (sin * MathF.Sin(phi)) + t.Forward * cos).Normalized;
    }
}

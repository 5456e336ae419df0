namespace Tavri.Engine;

/// <summary>
/// The clip player: named clips (states) played on the node and below, without a state machine.
/// Playing a clip stops the others; several enabled states blend by weight. Values only change while
/// a state animates them (nothing returns to a rest value). A state that does not loop stops at its
/// end, keeping the last pose, and rewinds. Clip events reach the receivers on this node.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> m_States = new();
    private AnimationClip? m_Clip;

    [NonSerialized] private AnimationBindings? m_Bindings;
    [NonSerialized] private List<(AnimationEvent, AnimationClip)> m_Events = new();
    [NonSerialized] private HashSet<string>? m_Reported;
    [NonSerialized] private bool m_AutoPlayed;

    /// <summary>The default clip (added as a state of its own name when set).</summary>
    public AnimationClip? Clip
    {
        get => m_Clip;
        set
        {
            m_Clip = value;
            if (value is not null && GetState(value.Name) is null) AddClip(value, value.Name);
        }
    }

    /// <summary>Plays the default clip when the node first becomes active.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public AnimationUpdateClock UpdateClock { get; set; }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public IReadOnlyList<AnimationState> States => m_States;

    public int ClipCount => m_States.Count;

    /// <summary>Whether any state plays.</summary>
    public bool IsPlaying => m_States.Exists(s => s.Enabled);

    public bool IsStatePlaying(string name) => GetState(name)?.Enabled ?? false;

    public AnimationState? GetState(string name) =>
        m_States.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    /// <summary>Whether a state plays exactly this clip object.</summary>
    public bool Contains(AnimationClip clip) => m_States.Exists(s => s.Clip == clip);

    /// <summary>Adds a clip as a state (its own name when none is given); a state of that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        int i = m_States.FindIndex(s => string.Equals(s.Name, name, StringComparison.Ordinal));
        var state = new AnimationState(name, clip);
        if (i >= 0) m_States[i] = state;
        else m_States.Add(state);
        m_Bindings = null;
        return state;
    }

    public void RemoveClip(string name)
    {
        if (m_States.RemoveAll(s => string.Equals(s.Name, name, StringComparison.Ordinal)) > 0) m_Bindings = null;
    }

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => m_Clip is not null && Play(m_Clip.Name);

    /// <summary>
    /// Plays that state and stops every other; a state already playing goes on. False when there is
    /// no such state.
    /// </summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state is null) return false;
        foreach (var s in m_States)
            if (s != state) Stop(s);
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.m_Fresh = true;
            if (state.Speed < 0f && state.Time <= 0f) state.Time = state.Length;
        }
        return true;
    }

    /// <summary>Stops every state and rewinds it (the pose stays as it is).</summary>
    public void Stop()
    {
        foreach (var s in m_States) Stop(s);
    }

    public void Stop(string name)
    {
        var s = GetState(name);
        if (s is not null) Stop(s);
    }

    private static void Stop(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }

    public void Rewind()
    {
        foreach (var s in m_States) s.Time = 0f;
    }

    public void Rewind(string name)
    {
        var s = GetState(name);
        if (s is not null) s.Time = 0f;
    }

    /// <summary>Applies the enabled states at their times and weights at once (time does not move).</summary>
    public void Sample()
    {
        var bindings = Bindings();
        if (bindings is null) return;
        bindings.Begin();
        bindings.BeginLayer();
        foreach (var s in m_States)
            if (s.Enabled) bindings.Accumulate(s.Clip, s.SampleTime, s.Weight);
        bindings.EndLayer(1f, normalize: true);
        bindings.Write(writeDefaults: false, null);
    }

    // ---- frame ---------------------------------------------------------------------------------

    protected internal override void Start()
    {
        if (PlayAutomatically && !m_AutoPlayed && m_Clip is not null && !IsPlaying)
        {
            m_AutoPlayed = true;
            Play();
        }
    }

    protected internal override void Update() =>
        Advance(UpdateClock == AnimationUpdateClock.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the playing states by <paramref name="deltaTime"/>, applies them and delivers events.</summary>
    public void Advance(float deltaTime)
    {
        if (!IsPlaying) return;
        float dt = float.IsFinite(deltaTime) ? deltaTime : 0f;
        var ended = new List<AnimationState>();
        foreach (var s in m_States)
        {
            if (!s.Enabled) continue;
            float from = s.Time;
            s.Time += dt * s.Speed;
            bool atEnd = !s.Loop && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f);
            if (!s.Loop) s.Time = Math.Clamp(s.Time, 0f, Math.Max(0f, s.Length));
            if (s.Speed >= 0f) ClipEvents.Collect(s.Clip, from, s.Time, s.m_Fresh, m_Events);
            s.m_Fresh = false;
            if (atEnd) ended.Add(s);
        }
        Sample();
        foreach (var s in ended) Stop(s);
        if (m_Node is not null) ClipEvents.Deliver(m_Node, this, m_Events, ref m_Reported);
    }

    private AnimationBindings? Bindings()
    {
        if (m_Node is null) return null;
        return m_Bindings ??= new AnimationBindings(m_Node, m_States.Select(s => s.Clip), null);
    }
}

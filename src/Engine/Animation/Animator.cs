namespace Tavri.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its node and the nodes below: each layer runs its
/// state machine on the parameters, the clips' curves move nodes, switch them on and off, set
/// material values and drive float parameters, and clip events go to the receivers on this node
/// (<see cref="IAnimationEventReceiver"/>).
/// </summary>
/// <remarks>
/// The animator evaluates during its Update: parameters set earlier in the frame count at once, the
/// resulting pose is in place for every LateUpdate. Each evaluation first takes transitions that
/// hold, then advances time (frame time × <see cref="Speed"/> × state speed), then takes transitions
/// whose exit time was reached, so a state played fast reaches its end within a frame or two.
/// Curves are bound to nodes by path at the first evaluation (nodes added later need
/// <see cref="Rebind"/>). Values animated by some clip of the controller return to the value they had
/// when the animator bound them whenever no playing state animates them; float parameters are written only while
/// animated. A deactivated animator starts over from its default states and parameter values when it
/// is enabled again, unless <see cref="KeepStateOnDisable"/>.
/// Names are hashed with <see cref="StringToHash"/>: CRC-32 of the UTF-8 bytes; a state's full path
/// is "Layer.State".
/// </remarks>
public sealed class Animator : Behaviour
{
    private AnimatorController? m_Controller;

    [NonSerialized] private bool m_Bound;
    [NonSerialized] private bool m_BindOk;
    [NonSerialized] private AnimatorParameter[] m_Params = [];
    [NonSerialized] private Dictionary<int, int> m_ParamIndex = new();
    [NonSerialized] private float[] m_Floats = [];
    [NonSerialized] private int[] m_Ints = [];
    [NonSerialized] private bool[] m_Bools = [];
    [NonSerialized] private AnimatorLayerRuntime[] m_Layers = [];
    [NonSerialized] private AnimationBindings? m_Bindings;
    [NonSerialized] private List<(AnimationEvent, AnimationClip)> m_Events = new();
    [NonSerialized] private HashSet<string>? m_Reported;
    [NonSerialized] private bool m_ResetOnEnable;

    /// <summary>The name hash used for states, tags and parameters (CRC-32 of the UTF-8 bytes).</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    /// <summary>The controller played; setting one binds it afresh (null stops animating).</summary>
    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            m_Controller = value;
            m_Bound = false;
            if (m_Awoken) EnsureBound();
        }
    }

    /// <summary>Multiplies every state's playing speed (1 by default; 0 holds).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Whether a deactivated animator keeps its states and parameters.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Whether a controller is bound.</summary>
    public bool IsInitialized => EnsureBound();

    // ---- lifecycle -----------------------------------------------------------------------------

    protected internal override void Awake() => EnsureBound();

    protected internal override void OnEnable()
    {
        if (m_ResetOnEnable && m_Bound) ResetState();
        m_ResetOnEnable = false;
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable) m_ResetOnEnable = true;
    }

    protected internal override void Update() =>
        Evaluate(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>
    /// Starts over from the default states and parameter values; the clips' curves are bound again at
    /// the next evaluation, to the nodes as they are then (their values become the rest values).
    /// </summary>
    public void Rebind()
    {
        m_Bound = false;
        EnsureBound();
    }

    private bool EnsureBound()
    {
        if (m_Bound) return m_BindOk;
        m_Bound = true;
        m_BindOk = false;
        m_Params = [];
        m_ParamIndex = new Dictionary<int, int>();
        m_Layers = [];
        m_Bindings = null;
        var c = m_Controller;
        if (c is null || m_Node is null) return false;
        try { c.Validate(); }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message, this);
            return false;
        }
        m_Params = c.Parameters.ToArray();
        for (int i = 0; i < m_Params.Length; i++) m_ParamIndex.TryAdd(m_Params[i].NameHash, i);
        m_Floats = new float[m_Params.Length];
        m_Ints = new int[m_Params.Length];
        m_Bools = new bool[m_Params.Length];
        var layers = new List<AnimatorLayerRuntime>();
        foreach (var layer in c.Layers)
        {
            var states = layer.States.Select(s => new AnimatorStateRuntime(s, layer.Name, FloatIndex(s.SpeedParameter))).ToArray();
            AnimatorTransitionRuntime Link(AnimatorTransition t) => new(t,
                states.First(s => string.Equals(s.Def.Name, t.Destination, StringComparison.Ordinal)),
                t.Conditions.Select(cd => IndexOf(cd.Parameter)).ToArray());
            foreach (var s in states) s.Transitions = s.Def.Transitions.Select(Link).ToArray();
            layers.Add(new AnimatorLayerRuntime(layer, states, layer.AnyStateTransitions.Select(Link).ToArray()));
        }
        m_Layers = layers.ToArray();
        ResetState();
        m_BindOk = true;
        return true;
    }

    /// <summary>Binds the clips' curves to the nodes as they are now (first evaluation or after a rebind).</summary>
    private AnimationBindings BindPose()
    {
        var clips = m_Layers.SelectMany(l => l.States).Select(s => s.Clip).OfType<AnimationClip>();
        return m_Bindings = new AnimationBindings(m_Node!, clips, name =>
        {
            int i = IndexOf(name);
            return i >= 0 && m_Params[i].Type == AnimatorParameterType.Float ? m_Params[i].DefaultFloat : null;
        });
    }

    private void ResetState()
    {
        for (int i = 0; i < m_Params.Length; i++)
        {
            m_Floats[i] = m_Params[i].DefaultFloat;
            m_Ints[i] = m_Params[i].DefaultInt;
            m_Bools[i] = m_Params[i].Type == AnimatorParameterType.Bool && m_Params[i].DefaultBool;
        }
        foreach (var l in m_Layers) l.Reset();
        m_Events.Clear();
    }

    private int IndexOf(string name) => m_ParamIndex.TryGetValue(StringToHash(name), out int i) ? i : -1;

    private int FloatIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        int i = IndexOf(name);
        return i >= 0 && m_Params[i].Type == AnimatorParameterType.Float ? i : -1;
    }

    // ---- layers --------------------------------------------------------------------------------

    public int LayerCount => EnsureBound() ? m_Layers.Length : 0;

    public string GetLayerName(int layer) => Layer(layer).Def.Name;

    /// <summary>Index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureBound();
        return Array.FindIndex(m_Layers, l => string.Equals(l.Def.Name, name, StringComparison.Ordinal));
    }

    /// <summary>A layer's weight (the first layer always counts as 1 when blending).</summary>
    public float GetLayerWeight(int layer) => Layer(layer).Weight;

    public void SetLayerWeight(int layer, float weight) => Layer(layer).Weight = Math.Clamp(weight, 0f, 1f);

    private AnimatorLayerRuntime Layer(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)m_Layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), "The animator has no layer " + layer);
        return m_Layers[layer];
    }

    // ---- parameters ----------------------------------------------------------------------------

    /// <summary>The controller's parameters.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters
    {
        get
        {
            EnsureBound();
            return m_Params;
        }
    }

    public int ParameterCount => Parameters.Count;

    public bool HasParameter(string name) => EnsureBound() && IndexOf(name) >= 0;

    public bool HasParameter(int hash) => EnsureBound() && m_ParamIndex.ContainsKey(hash);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int hash) => GetFloat(hash, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int hash, float value) => SetFloat(hash, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int hash) => GetInteger(hash, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int hash, int value) => SetInteger(hash, value, null);

    /// <summary>A bool parameter (or whether a trigger is set).</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int hash) => GetBool(hash, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int hash, bool value) => SetBool(hash, value, null);

    /// <summary>Sets a trigger: it stays set until a transition uses it.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);

    public void SetTrigger(int hash) => SetTrigger(hash, true, null);

    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);

    public void ResetTrigger(int hash) => SetTrigger(hash, false, null);

    private float GetFloat(int hash, string? name) =>
        Find(hash, name, AnimatorParameterType.Float, AnimatorParameterType.Float) is var i and >= 0 ? m_Floats[i] : 0f;

    private void SetFloat(int hash, float value, string? name)
    {
        if (Find(hash, name, AnimatorParameterType.Float, AnimatorParameterType.Float) is var i and >= 0) m_Floats[i] = value;
    }

    private int GetInteger(int hash, string? name) =>
        Find(hash, name, AnimatorParameterType.Int, AnimatorParameterType.Int) is var i and >= 0 ? m_Ints[i] : 0;

    private void SetInteger(int hash, int value, string? name)
    {
        if (Find(hash, name, AnimatorParameterType.Int, AnimatorParameterType.Int) is var i and >= 0) m_Ints[i] = value;
    }

    private bool GetBool(int hash, string? name) =>
        Find(hash, name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is var i and >= 0 && m_Bools[i];

    private void SetBool(int hash, bool value, string? name)
    {
        if (Find(hash, name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is var i and >= 0) m_Bools[i] = value;
    }

    private void SetTrigger(int hash, bool value, string? name)
    {
        if (Find(hash, name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger) is var i and >= 0) m_Bools[i] = value;
    }

    /// <summary>Index of a parameter of one of two types; a missing one or another type is reported once.</summary>
    private int Find(int hash, string? name, AnimatorParameterType a, AnimatorParameterType b)
    {
        EnsureBound();
        if (!m_ParamIndex.TryGetValue(hash, out int i))
        {
            Report("Parameter '" + (name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "' does not exist.");
            return -1;
        }
        var type = m_Params[i].Type;
        if (type != a && type != b)
        {
            Report("Parameter '" + m_Params[i].Name + "' is a " + type + " parameter, not a " + a + " one.");
            return -1;
        }
        return i;
    }

    private void Report(string text)
    {
        if ((m_Reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(text)) Log.Warning(text, this);
    }

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state (by name or "Layer.State") in that layer (-1: the first layer that has it), at a
    /// normalised time; without a time a state already playing goes on and another starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!FindState(hash, layer, name, out var l, out var s)) return;
        float time = float.IsNegativeInfinity(normalizedTime)
            ? (l.Current == s && l.Next is null ? l.CurrentTime : 0f)
            : normalizedTime * s.Length;
        l.Enter(s, time);
    }

    /// <summary>Blends from what the layer plays to that state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(StringToHash(stateName), layer, stateName, out var l, out var s)) return;
        float start = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * s.Length;
        if (!(seconds > 0f) || l.Current is null)
        {
            l.Enter(s, start);
            return;
        }
        if (l.Next is not null)
        {
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.CurrentFresh = l.NextFresh;
        }
        BeginTransition(l, s, start, seconds);
    }

    private bool FindState(int hash, int layer, string? name, out AnimatorLayerRuntime l, out AnimatorStateRuntime s)
    {
        l = null!;
        s = null!;
        if (!EnsureBound())
        {
            Report("The animator has no controller; it can't play '" + name + "'.");
            return false;
        }
        for (int i = 0; i < m_Layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var found = m_Layers[i].FindState(hash);
            if (found is null) continue;
            l = m_Layers[i];
            s = found;
            return true;
        }
        Report("Animator: the state '" + (name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "' could not be found.");
        return false;
    }

    // ---- state info ----------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        return Info(l.Current, l.CurrentTime);
    }

    /// <summary>The state a transition goes to (default when the layer is not in a transition).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        return l.Next is null ? default : Info(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => Layer(layer).Next is not null;

    /// <summary>Progress of the layer's transition, 0..1 (0 without one).</summary>
    public float GetTransitionProgress(int layer) => Layer(layer).TransitionWeight;

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var l = Layer(layer);
        return l.Current?.Clip is { } clip ? [new AnimatorClipInfo(clip, 1f - l.TransitionWeight)] : [];
    }

    public AnimatorClipInfo[] GetNextAnimatorClipInfo(int layer)
    {
        var l = Layer(layer);
        return l.Next?.Clip is { } clip ? [new AnimatorClipInfo(clip, l.TransitionWeight)] : [];
    }

    /// <summary>Whether the layer has a state of that (short or full path) hash.</summary>
    public bool HasState(int layer, int stateHash) => Layer(layer).FindState(stateHash) is not null;

    private AnimatorStateInfo Info(AnimatorStateRuntime? s, float time)
    {
        if (s is null) return default;
        float multiplier = s.SpeedParameter >= 0 ? m_Floats[s.SpeedParameter] : 1f;
        return new AnimatorStateInfo(s.Def.Name, s.FullPathHash, s.ShortNameHash, s.TagHash, s.Normalized(time),
            s.Length, s.Def.Speed, multiplier, s.Loop);
    }

    // ---- evaluation ----------------------------------------------------------------------------

    /// <summary>
    /// Advances every layer by <paramref name="deltaTime"/> seconds (multiplied by <see cref="Speed"/>),
    /// applies the pose and delivers the events passed. Called once a frame while enabled; may be
    /// called directly (0 applies the current pose).
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureBound() || m_Node is null) return;
        var bindings = m_Bindings ?? BindPose();
        float dt = float.IsFinite(deltaTime) ? deltaTime * Speed : 0f;
        if (!float.IsFinite(dt)) dt = 0f;
        foreach (var l in m_Layers) StepLayer(l, dt);

        bindings.Begin();
        for (int i = 0; i < m_Layers.Length; i++)
        {
            var l = m_Layers[i];
            if (l.Current is null) continue;
            float weight = i == 0 ? 1f : l.Weight;
            bindings.BeginLayer();
            float tw = l.TransitionWeight;
            bindings.Accumulate(l.Current.Clip, WrapTime(l.Current, l.CurrentTime), 1f - tw);
            if (l.Next is not null) bindings.Accumulate(l.Next.Clip, WrapTime(l.Next, l.NextTime), tw);
            bindings.EndLayer(weight, normalize: false);
        }
        bindings.Write(writeDefaults: true, SetCurveParameter);
        if (m_Node is not null) ClipEvents.Deliver(m_Node, this, m_Events, ref m_Reported);
    }

    private static float WrapTime(AnimatorStateRuntime s, float time) => s.Clip is null ? 0f : s.Clip.WrapTime(time);

    private void SetCurveParameter(string name, float value)
    {
        int i = IndexOf(name);
        if (i >= 0 && m_Params[i].Type == AnimatorParameterType.Float) m_Floats[i] = value;
    }

    private float Multiplier(AnimatorStateRuntime s)
    {
        float m = s.Def.Speed * (s.SpeedParameter >= 0 ? m_Floats[s.SpeedParameter] : 1f);
        return float.IsFinite(m) ? m : 0f;
    }

    private void StepLayer(AnimatorLayerRuntime l, float dt)
    {
        if (l.Current is null) return;
        if (l.Next is null) TryTransition(l, l.CurrentTime);

        float from = l.CurrentTime;
        l.CurrentTime += dt * Multiplier(l.Current);
        if (!l.Current.Loop && l.CurrentTime < 0f) l.CurrentTime = 0f;
        ClipEvents.Collect(l.Current.Clip, from, l.CurrentTime, l.CurrentFresh, m_Events);
        l.CurrentFresh = false;

        if (l.Next is not null)
        {
            float nextFrom = l.NextTime;
            l.NextTime += dt * Multiplier(l.Next);
            if (!l.Next.Loop && l.NextTime < 0f) l.NextTime = 0f;
            ClipEvents.Collect(l.Next.Clip, nextFrom, l.NextTime, l.NextFresh, m_Events);
            l.NextFresh = false;
            l.TransitionElapsed += Math.Abs(dt);
            if (l.TransitionElapsed < l.TransitionDuration) return;
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.CurrentFresh = l.NextFresh;
            l.Next = null;
            l.TransitionElapsed = 0f;
            l.TransitionDuration = 0f;
            from = l.CurrentTime;
        }
        TryTransition(l, from);
    }

    /// <summary>Takes the first transition that holds: from any state first, then the state's own.</summary>
    private void TryTransition(AnimatorLayerRuntime l, float from)
    {
        var s = l.Current!;
        float n0 = s.Normalized(from), n1 = s.Normalized(l.CurrentTime);
        foreach (var t in l.AnyState)
        {
            if (t.Destination == s && !t.Def.CanTransitionToSelf) continue;
            if (Holds(t, s, n0, n1))
            {
                Take(l, t);
                return;
            }
        }
        foreach (var t in s.Transitions)
        {
            if (Holds(t, s, n0, n1))
            {
                Take(l, t);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransitionRuntime t, AnimatorStateRuntime source, float n0, float n1)
    {
        var def = t.Def;
        if (def.HasExitTime)
        {
            float e = def.ExitTime;
            bool reached = source.Loop && e < 1f
                ? n1 - MathF.Floor(n1) >= e || MathF.Floor(n1 - e) > MathF.Floor(n0 - e)
                : n1 >= e;
            if (!reached) return false;
        }
        var conditions = def.Conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            int i = t.Parameters[c];
            if (i < 0) return false;
            var cond = conditions[c];
            var type = m_Params[i].Type;
            float value = type switch
            {
                AnimatorParameterType.Float => m_Floats[i],
                AnimatorParameterType.Int => m_Ints[i],
                _ => m_Bools[i] ? 1f : 0f,
            };
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > cond.Threshold,
                AnimatorConditionMode.Less => value < cond.Threshold,
                AnimatorConditionMode.Equals => type == AnimatorParameterType.Int ? m_Ints[i] == (int)MathF.Round(cond.Threshold) : value == cond.Threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int ? m_Ints[i] != (int)MathF.Round(cond.Threshold) : value != cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorLayerRuntime l, AnimatorTransitionRuntime t)
    {
        foreach (int i in t.Parameters)
            if (i >= 0 && m_Params[i].Type == AnimatorParameterType.Trigger) m_Bools[i] = false;
        var dest = t.Destination;
        float start = t.Def.Offset * dest.Length;
        if (!(t.Def.Duration > 0f)) l.Enter(dest, start);
        else BeginTransition(l, dest, start, t.Def.Duration);
    }

    private static void BeginTransition(AnimatorLayerRuntime l, AnimatorStateRuntime dest, float start, float seconds)
    {
        l.Next = dest;
        l.NextTime = start;
        l.NextFresh = true;
        l.TransitionElapsed = 0f;
        l.TransitionDuration = seconds;
    }
}

namespace Tavri.Engine;

/// <summary>
/// The values a set of clips drives below one root node, bound once: each distinct target (a pose
/// channel, an active flag, a material value, a parameter) gets a slot with the value it had when
/// bound. Each evaluation starts from those values, blends layers of weighted clip samples over
/// them and writes the result.
/// </summary>
internal sealed class AnimationBindings
{
    private sealed class Target
    {
        public CurveBindingKind Kind;
        public string Property = "";
        public Node? Node;
        public IAnimatedPropertySink? Sink;
    }

    private sealed class TransformWriter
    {
        public Transform Transform = null!;
        public Vector3 RestEuler;
        public readonly int[] Slots = Enumerable.Repeat(-1, 13).ToArray();
    }

    private readonly List<Target> m_Targets = new();
    private readonly Dictionary<AnimationClip, int[]> m_ClipSlots = new(ReferenceEqualityComparer.Instance);
    private readonly List<TransformWriter> m_Writers = new();
    private float[] m_Defaults = [];
    private float[] m_Values = [];
    private bool[] m_Touched = [];
    private float[] m_LayerValues = [];
    private float[] m_LayerWeights = [];
    private bool[] m_InLayer = [];
    private readonly List<int> m_LayerTouched = new();

    /// <param name="root">The animated root; curve paths are below it.</param>
    /// <param name="clips">Every clip that may play.</param>
    /// <param name="parameterDefault">Default value of a float parameter by name, or null when the name
    /// is no float parameter; without it parameter curves are not bound.</param>
    internal AnimationBindings(Node root, IEnumerable<AnimationClip> clips, Func<string, float?>? parameterDefault)
    {
        var byKey = new Dictionary<(CurveBindingKind, string, string), int>();
        var writers = new Dictionary<Transform, TransformWriter>(ReferenceEqualityComparer.Instance);
        var defaults = new List<float>();
        foreach (var clip in clips.Distinct())
        {
            var slots = new int[clip.Curves.Count];
            for (int i = 0; i < clip.Curves.Count; i++)
            {
                var b = clip.Curves[i];
                string path = b.Kind == CurveBindingKind.Parameter ? "" : b.Path;
                var key = (b.Kind, path, b.Property);
                if (!byKey.TryGetValue(key, out int slot))
                {
                    slot = Bind(root, b, path, writers, defaults, parameterDefault);
                    byKey[key] = slot;
                }
                slots[i] = slot;
            }
            m_ClipSlots[clip] = slots;
        }
        m_Defaults = defaults.ToArray();
        int n = m_Defaults.Length;
        m_Values = new float[n];
        m_Touched = new bool[n];
        m_LayerValues = new float[n];
        m_LayerWeights = new float[n];
        m_InLayer = new bool[n];
        m_Writers.AddRange(writers.Values);
    }

    private int Bind(Node root, CurveBinding b, string path, Dictionary<Transform, TransformWriter> writers, List<float> defaults,
        Func<string, float?>? parameterDefault)
    {
        var target = new Target { Kind = b.Kind, Property = b.Property };
        float value;
        switch (b.Kind)
        {
            case CurveBindingKind.Parameter:
            {
                float? d = parameterDefault?.Invoke(b.Property);
                if (d is null) return -1;
                value = d.Value;
                break;
            }
            case CurveBindingKind.Transform:
            {
                int channel = TransformChannels.IndexOf(b.Property);
                var node = Find(root, path);
                if (node is null || channel < 0) return -1;
                target.Node = node;
                var t = node.Transform;
                if (!writers.TryGetValue(t, out var w)) writers[t] = w = new TransformWriter { Transform = t, RestEuler = t.LocalEulerAngles };
                w.Slots[channel] = m_Targets.Count;
                value = ReadChannel(t, channel);
                break;
            }
            case CurveBindingKind.Active:
            {
                var node = Find(root, path);
                if (node is null) return -1;
                target.Node = node;
                value = node.ActiveSelf ? 1f : 0f;
                break;
            }
            case CurveBindingKind.Material:
            {
                var node = Find(root, path);
                var sink = node?.GetComponent<IAnimatedPropertySink>();
                if (sink is null) return -1;
                target.Node = node;
                target.Sink = sink;
                value = sink.TryGetAnimatedFloat(b.Property, out float v) ? v : 0f;
                break;
            }
            default:
                return -1;
        }
        m_Targets.Add(target);
        defaults.Add(value);
        return m_Targets.Count - 1;
    }

    private static Node? Find(Node root, string path) =>
        string.IsNullOrEmpty(path) ? root : root.Transform.Find(path)?.Node;

    private static float ReadChannel(Transform t, int channel) => channel switch
    {
        < 3 => t.LocalPosition[channel],
        3 => t.LocalRotation.x,
        4 => t.LocalRotation.y,
        5 => t.LocalRotation.z,
        6 => t.LocalRotation.w,
        < 10 => t.LocalEulerAngles[channel - 7],
        _ => t.LocalScale[channel - 10],
    };

    /// <summary>Whether the clip drives anything bound here.</summary>
    internal bool Knows(AnimationClip clip) => m_ClipSlots.ContainsKey(clip);

    // ---- evaluation ----------------------------------------------------------------------------

    /// <summary>Starts an evaluation from the bound values.</summary>
    internal void Begin()
    {
        Array.Copy(m_Defaults, m_Values, m_Defaults.Length);
        Array.Clear(m_Touched);
    }

    /// <summary>Starts one layer.</summary>
    internal void BeginLayer()
    {
        foreach (int i in m_LayerTouched)
        {
            m_LayerWeights[i] = 0f;
            m_InLayer[i] = false;
        }
        m_LayerTouched.Clear();
    }

    /// <summary>Adds one clip sampled at a clip time with a weight to the current layer.</summary>
    internal void Accumulate(AnimationClip? clip, float clipTime, float weight)
    {
        if (clip is null || !(weight > 0f) || !m_ClipSlots.TryGetValue(clip, out var slots)) return;
        var curves = clip.Curves;
        int n = Math.Min(slots.Length, curves.Count);
        for (int c = 0; c < n; c++)
        {
            int i = slots[c];
            if (i < 0) continue;
            if (!m_InLayer[i])
            {
                m_InLayer[i] = true;
                m_LayerTouched.Add(i);
                m_LayerValues[i] = 0f;
            }
            m_LayerValues[i] += curves[c].Curve.Evaluate(clipTime) * weight;
            m_LayerWeights[i] += weight;
        }
    }

    /// <summary>
    /// Ends a layer: each value it animates is its weighted sample (the bound value fills weights
    /// below 1; with <paramref name="normalize"/> weights above 1 are scaled down), blended over
    /// the layers below by <paramref name="layerWeight"/>.
    /// </summary>
    internal void EndLayer(float layerWeight, bool normalize)
    {
        float lw = Math.Clamp(layerWeight, 0f, 1f);
        foreach (int i in m_LayerTouched)
        {
            float w = m_LayerWeights[i];
            float v = m_LayerValues[i];
            if (normalize && w > 1f) v /= w;
            else if (w < 1f) v += (1f - w) * m_Defaults[i];
            m_Values[i] = m_Values[i] + (v - m_Values[i]) * lw;
            if (lw > 0f) m_Touched[i] = true;
        }
    }

    /// <summary>
    /// Writes the evaluated values: everything bound when <paramref name="writeDefaults"/> (values
    /// not animated now return to their bound value), else only what was animated. Parameters are
    /// written only when animated, through <paramref name="setParameter"/>.
    /// </summary>
    internal void Write(bool writeDefaults, Action<string, float>? setParameter)
    {
        for (int i = 0; i < m_Targets.Count; i++)
        {
            var t = m_Targets[i];
            bool write = m_Touched[i] || writeDefaults && t.Kind != CurveBindingKind.Parameter;
            if (!write) continue;
            switch (t.Kind)
            {
                case CurveBindingKind.Active:
                    if (t.Node is { } node && EngineObject.IsAlive(node)) node.SetActive(m_Values[i] > 0.5f);
                    break;
                case CurveBindingKind.Material:
                    if (t.Sink is EngineObject eo && !EngineObject.IsAlive(eo)) break;
                    try { t.Sink?.SetAnimatedFloat(t.Property, m_Values[i]); }
                    catch (Exception e) { Log.Exception(e, t.Sink as EngineObject); }
                    break;
                case CurveBindingKind.Parameter:
                    setParameter?.Invoke(t.Property, m_Values[i]);
                    break;
            }
        }
        foreach (var w in m_Writers) WriteTransform(w, writeDefaults);
    }

    /// <summary>
    /// Changes smaller than this (relative to the value, at least absolute) are not written: a pose sampled again
    /// from blended states differs from the last in the last bit now and then, which moves nothing on screen but
    /// would make every frame of a still screen a changed one.
    /// </summary>
    internal const float Unchanged = 1e-6f;

    private static bool Differs(float a, float b) => MathF.Abs(a - b) > Unchanged * MathF.Max(1f, MathF.Abs(b));

    private static bool Differs(Vector3 a, Vector3 b) => Differs(a.x, b.x) || Differs(a.y, b.y) || Differs(a.z, b.z);

    /// <summary>Sets a rotation unless it is the current one (quaternion == is approximate).</summary>
    private static void SetRotation(Transform t, Quaternion r)
    {
        var old = t.LocalRotation;
        if (Differs(r.x, old.x) || Differs(r.y, old.y) || Differs(r.z, old.z) || Differs(r.w, old.w)) t.LocalRotation = r;
    }

    private void WriteTransform(TransformWriter w, bool writeDefaults)
    {
        var t = w.Transform;
        if (!EngineObject.IsAlive(t)) return;
        var s = w.Slots;
        bool Use(int channel) => s[channel] >= 0 && (writeDefaults || m_Touched[s[channel]]);
        float V(int channel) => m_Values[s[channel]];

        if (Use(0) || Use(1) || Use(2))
        {
            var p = t.LocalPosition;
            for (int c = 0; c < 3; c++) if (Use(c)) p[c] = V(c);
            if (Differs(p, t.LocalPosition)) t.LocalPosition = p;
        }
        if (Use(7) || Use(8) || Use(9))
        {
            // Angles not driven keep the rest pose's angles: a read-back of the current rotation could
            // name the same rotation with other angles and turn the node wrongly.
            var e = w.RestEuler;
            for (int c = 0; c < 3; c++) if (s[7 + c] >= 0) e[c] = V(7 + c);
            SetRotation(t, Quaternion.Euler(e));
        }
        else if (Use(3) || Use(4) || Use(5) || Use(6))
        {
            var q = t.LocalRotation;
            if (Use(3)) q.x = V(3);
            if (Use(4)) q.y = V(4);
            if (Use(5)) q.z = V(5);
            if (Use(6)) q.w = V(6);
            float len = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
            SetRotation(t, len > 1e-6f ? new Quaternion(q.x / len, q.y / len, q.z / len, q.w / len) : Quaternion.Identity);
        }
        if (Use(10) || Use(11) || Use(12))
        {
            var sc = t.LocalScale;
            for (int c = 0; c < 3; c++) if (Use(10 + c)) sc[c] = V(10 + c);
            if (Differs(sc, t.LocalScale)) t.LocalScale = sc;
        }
    }
}

namespace Tavri.Engine;

/// <summary>
/// Makes and drives tweens. Tweens advance once a frame (during Update) on a hidden runner node kept
/// across scene loads; each uses unscaled time unless made with <see cref="TweenSettings.SetUnscaled{T}"/> false,
/// so GUI motion goes on while the time scale is 0. A tween whose target is a destroyed engine object
/// is killed quietly.
/// </summary>
public static class Tweens
{
    /// <summary>Name of the hidden runner node.</summary>
    public const string RunnerNodeName = "EngineTweenRunner";

    private static readonly List<Tween> s_Active = new();
    private static Runner? s_Runner;

    /// <summary>Easing of new tweens (quadratic ease-out unless changed).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens run on unscaled time (true unless changed).</summary>
    public static bool DefaultUnscaled { get; set; } = true;

    /// <summary>Whether new tweens are killed when they complete (true unless changed).</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>Tweens alive outside sequences.</summary>
    public static int ActiveCount => s_Active.Count;

    // ---- making tweens -------------------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, Mathf.LerpUnclamped, from: false));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2.LerpUnclamped, from: false));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3.LerpUnclamped, from: false));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Add(new Tweener<Vector4>(getter, setter, endValue, duration, Vector4.LerpUnclamped, from: false));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, Color.LerpUnclamped, from: false));

    public static Tweener<Rect> To(Func<Rect> getter, Action<Rect> setter, Rect endValue, float duration) =>
        Add(new Tweener<Rect>(getter, setter, endValue, duration, LerpRect, from: false));

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, endValue, duration, Quaternion.SlerpUnclamped, from: false));

    public static Tweener<float> From(Func<float> getter, Action<float> setter, float fromValue, float duration) =>
        Add(new Tweener<float>(getter, setter, fromValue, duration, Mathf.LerpUnclamped, from: true));

    public static Tweener<Vector2> From(Func<Vector2> getter, Action<Vector2> setter, Vector2 fromValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, fromValue, duration, Vector2.LerpUnclamped, from: true));

    public static Tweener<Vector3> From(Func<Vector3> getter, Action<Vector3> setter, Vector3 fromValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, fromValue, duration, Vector3.LerpUnclamped, from: true));

    public static Tweener<Vector4> From(Func<Vector4> getter, Action<Vector4> setter, Vector4 fromValue, float duration) =>
        Add(new Tweener<Vector4>(getter, setter, fromValue, duration, Vector4.LerpUnclamped, from: true));

    public static Tweener<Color> From(Func<Color> getter, Action<Color> setter, Color fromValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, fromValue, duration, Color.LerpUnclamped, from: true));

    public static Tweener<Rect> From(Func<Rect> getter, Action<Rect> setter, Rect fromValue, float duration) =>
        Add(new Tweener<Rect>(getter, setter, fromValue, duration, LerpRect, from: true));

    public static Tweener<Quaternion> From(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion fromValue, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, fromValue, duration, Quaternion.SlerpUnclamped, from: true));

    /// <summary>A new empty sequence.</summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls back after a delay (a sequence of one callback).</summary>
    public static Sequence DelayedCall(float delay, Action callback) => Sequence().AppendInterval(delay).AppendCallback(callback);

    /// <summary>Rectangles blend field by field.</summary>
    public static Rect LerpRect(Rect a, Rect b, float t) => new(
        a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.width + (b.width - a.width) * t, a.height + (b.height - a.height) * t);

    // ---- by target -----------------------------------------------------------------------------

    /// <summary>Kills every tween of that target (completing each first when asked); gives the count.</summary>
    public static int Kill(object target, bool complete = false) => ForTarget(target, t => t.Kill(complete));

    /// <summary>Kills the live tweens of a target other than <paramref name="keep"/> (an overwriting tween starts).</summary>
    internal static void KillOthersOf(object target, Tween keep)
    {
        foreach (var t in s_Active.ToArray())
            if (!ReferenceEquals(t, keep) && !t.m_InSequence && t.IsActive && Equals(t.Target, target)) t.Kill();
    }

    /// <summary>
    /// Kills the running tweens of <paramref name="target"/> and makes <paramref name="make"/>'s tween
    /// its only one: the new tween gets the target and overwrites whatever is started on it later.
    /// </summary>
    public static TT Replace<TT>(object target, Func<TT> make) where TT : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(make);
        Kill(target);
        return make().SetTarget(target).SetOverwrite();
    }

    public static int Pause(object target) => ForTarget(target, t => t.Pause());

    public static int Play(object target) => ForTarget(target, t => t.Play());

    public static int Rewind(object target) => ForTarget(target, t => t.Rewind());

    public static int Complete(object target) => ForTarget(target, t => t.Complete());

    /// <summary>Whether a tween of that target is alive (playing or paused) and not complete.</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in s_Active)
            if (Equals(t.Target, target) && t.IsActive && !t.IsComplete) return true;
        return false;
    }

    /// <summary>Every live tween of that target.</summary>
    public static Tween[] TweensOf(object target) => s_Active.Where(t => Equals(t.Target, target)).ToArray();

    /// <summary>Kills every tween.</summary>
    public static int KillAll(bool complete = false)
    {
        var all = s_Active.ToArray();
        foreach (var t in all) t.Kill(complete);
        return all.Length;
    }

    private static int ForTarget(object target, Action<Tween> action)
    {
        if (target is null) return 0;
        int n = 0;
        foreach (var t in s_Active.ToArray())
        {
            if (!Equals(t.Target, target) || !t.IsActive) continue;
            action(t);
            n++;
        }
        return n;
    }

    // ---- running -------------------------------------------------------------------------------

    private static TT Add<TT>(TT tween) where TT : Tween
    {
        s_Active.Add(tween);
        EnsureRunner();
        return tween;
    }

    internal static void Remove(Tween tween) => s_Active.Remove(tween);

    /// <summary>
    /// Advances every playing tween: scaled ones by <paramref name="scaledDelta"/>, unscaled ones by
    /// <paramref name="unscaledDelta"/>. Tweens made during the current frame wait for the next one.
    /// The runner calls this once a frame.
    /// </summary>
    public static void Step(float scaledDelta, float unscaledDelta)
    {
        if (s_Active.Count == 0) return;
        long frame = Time.FrameCount;
        foreach (var t in s_Active.ToArray())
        {
            if (!t.IsActive || t.m_InSequence || t.m_CreatedFrame == frame) continue;
            t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
        }
    }

    private static void EnsureRunner()
    {
        if (s_Runner is not null && !s_Runner.m_Destroyed) return;
        var node = new Node(RunnerNodeName) { HideFlags = HideFlags.HideAndDontSave };
        EngineObject.DontDestroyOnLoad(node);
        s_Runner = node.AddComponent<Runner>();
    }

    /// <summary>Forgets every tween without callbacks (the engine is being torn down).</summary>
    internal static void Clear()
    {
        s_Active.Clear();
        s_Runner = null;
    }

    private sealed class Runner : Behaviour
    {
        protected internal override void Update() => Step(Time.DeltaTime, Time.UnscaledDeltaTime);

        protected internal override void OnDestroy()
        {
            if (s_Runner == this) Clear();
        }
    }
}

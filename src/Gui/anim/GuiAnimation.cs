using Tavri.Engine;

namespace Tavri.Gui.Anim;

using Tavri.Gui.Core;

/// <summary>
/// A tween that plays beside a GUI element on the same node. An animation made enabled waits for its
/// element to show and then plays each time the node becomes active; one made disabled plays only when
/// asked. It can wait for the animations of its parent, of a preceding sibling or of earlier
/// animations on the node to reach a progress before its own tween runs.
/// </summary>
/// <remarks>
/// The component stays enabled after its tween completes, so a new <see cref="Play"/> does nothing
/// until it is stopped or restarted; disabling it (also by deactivating its node) completes and
/// resets it.
/// </remarks>
public abstract class GuiAnimation : Behaviour, IGuiAnimation
{
    public enum WaitForType
    {
        None = 0,
        Parent = 1,
        ForegoingSibling = 2,
        ForegoingAnimation = 3,
    }

    [SerializeField] private WaitForType m_WaitFor = WaitForType.None;
    [SerializeField] private float m_WaitUntilProgress = 1f;
    [SerializeField] private int m_Loops = 1;
    [SerializeField] private LoopType m_LoopType = LoopType.Restart;
    [SerializeField] private Ease m_Easing = Ease.OutQuad;
    private Node? m_Node;
    private GuiBehaviour? m_Behaviour;
    private Tween? m_Tweener;
    private readonly List<GuiAnimation> m_Pausers = new();
    private bool m_DelayedPlay;
    private bool m_IsInitialized;

    public WaitForType WaitFor
    {
        get => m_WaitFor;
        set => m_WaitFor = value;
    }

    /// <summary>The progress 0..1 each awaited animation must reach.</summary>
    public float WaitUntilProgress
    {
        get => m_WaitUntilProgress;
        set => m_WaitUntilProgress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Loop count; 0 is taken as 1, -1 loops forever.</summary>
    public int Loops
    {
        get => m_Loops;
        set => m_Loops = value;
    }

    public LoopType LoopType
    {
        get => m_LoopType;
        set => m_LoopType = value;
    }

    public Ease Easing
    {
        get => m_Easing;
        set => m_Easing = value;
    }

    /// <summary>The element on the same node, fetched on first use and again each time this is enabled.</summary>
    public GuiBehaviour? Behaviour
    {
        get
        {
            if (m_Behaviour is null || !IsAlive(m_Behaviour)) m_Behaviour = AnimationNode?.GetComponent<GuiBehaviour>();
            return m_Behaviour;
        }
    }

    /// <summary>The running tween, or null.</summary>
    protected Tween? Tweener => m_Tweener;

    /// <summary>Whether a play waits for the element to show.</summary>
    public bool IsPlayPending => m_DelayedPlay;

    public bool IsPlaying => m_Tweener is { IsActive: true, IsComplete: false };

    public bool IsPaused => m_Tweener is { IsActive: true, IsPaused: true, IsComplete: false };

    public bool IsComplete => m_Tweener is not { IsActive: true, IsComplete: false };

    /// <summary>Fraction of the whole tween played, loops included; 0 without a tween or with no duration.</summary>
    public float Position => m_Tweener is { } t && t.Duration > 0f ? t.ElapsedPercentage(true) : 0f;

    private Node? AnimationNode
    {
        get
        {
            if (!IsAlive()) return null;
            if (!m_IsInitialized) Initialize();
            return m_Node;
        }
    }

    // ---- overridables ---------------------------------------------------------------------------

    /// <summary>Makes the tween to play, or null for nothing to play.</summary>
    protected abstract Tween? OnStart();

    /// <summary>Called when the tween starts and after each completed loop.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Called when the animation completes.</summary>
    protected virtual void OnComplete() { }

    /// <summary>Called after the animation was completed because it was disabled.</summary>
    protected virtual void OnReset() { }

    // ---- control --------------------------------------------------------------------------------

    /// <summary>Takes the scene node.</summary>
    public void Initialize()
    {
        m_Node = Node;
        m_IsInitialized = true;
    }

    /// <summary>Plays at once on an active node, else when the element next updates while visible.</summary>
    public void Play()
    {
        if (Enabled) return;
        if (AnimationNode is { ActiveInHierarchy: true })
        {
            m_DelayedPlay = false;
            Enabled = true;
        }
        else m_DelayedPlay = true;
    }

    /// <summary>Like <see cref="Play"/>, but an animation that played already is completed, reset and started anew.</summary>
    public void Restart()
    {
        if (AnimationNode is { ActiveInHierarchy: true })
        {
            m_DelayedPlay = false;
            Enabled = false;
            Enabled = true;
        }
        else
        {
            Enabled = false;
            m_DelayedPlay = true;
        }
    }

    /// <summary>Cancels a pending play and disables the animation (completing and resetting it).</summary>
    public void Stop()
    {
        m_DelayedPlay = false;
        Enabled = false;
    }

    /// <summary>Jumps a running tween to its end.</summary>
    public void Complete()
    {
        if (m_Tweener is not { IsActive: true, IsComplete: false } t) return;
        if (t.IsPaused) t.Play();
        CompleteAnimation();
    }

    public void DelayedPlay_Internal()
    {
        if (m_DelayedPlay) Play();
    }

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void Awake()
    {
        Initialize();
        m_DelayedPlay = Enabled;
        Enabled = false;
    }

    protected override void OnEnable()
    {
        m_Behaviour = null;
        StartTween();
    }

    protected override void OnDisable()
    {
        CompleteAnimation();
        OnReset();
    }

    protected override void Update()
    {
        if (m_Pausers.Count == 0) return;
        foreach (var a in m_Pausers)
        {
            if (!IsAlive(a)) continue;
            var t = a.m_Tweener;
            bool done = t is not { IsActive: true, IsComplete: false } || (!t.IsPaused && a.Position >= m_WaitUntilProgress);
            if (!done) return;
        }
        m_Pausers.Clear();
        m_Tweener?.Play();
    }

    protected override void OnDestroy()
    {
        m_Tweener?.Kill();
        m_Tweener = null;
        m_Pausers.Clear();
    }

    private void StartTween()
    {
        if (m_Tweener is not null) return;
        var tween = OnStart();
        if (tween is null) return;
        m_Tweener = tween;
        tween.SetLoops(m_Loops == 0 ? 1 : m_Loops, m_LoopType)
            .SetEase(m_Easing)
            .OnStepComplete(OnUpdate)
            .OnComplete(() => HandleTweenComplete(tween));
        OnUpdate();
        CollectPausers();
        if (m_Pausers.Count > 0) tween.Pause();
    }

    private void HandleTweenComplete(Tween tween)
    {
        if (!ReferenceEquals(tween, m_Tweener)) return;
        m_Tweener = null;
        m_Pausers.Clear();
        OnComplete();
        if (Behaviour is { } b && IsAlive(b)) b.SetHasChanged(true, true);
    }

    /// <summary>
    /// Completes the running tween; its completion handler calls <see cref="OnComplete"/> once. A tween
    /// looping forever is rewound and given one loop first, as it could not complete otherwise.
    /// </summary>
    private void CompleteAnimation()
    {
        if (m_Tweener is not { } t) return;
        if (!t.IsActive)
        {
            m_Tweener = null;
            m_Pausers.Clear();
            return;
        }
        if (t.Loops < 0)
        {
            t.Rewind();
            t.SetLoops(1, t.LoopType);
        }
        if (t.IsPaused) t.Play();
        t.Complete();
        if (ReferenceEquals(m_Tweener, t)) HandleTweenComplete(t);
        if (t.IsActive) t.Kill();
    }

    private void CollectPausers()
    {
        m_Pausers.Clear();
        var node = AnimationNode;
        if (node is null) return;
        switch (m_WaitFor)
        {
            case WaitForType.ForegoingAnimation:
                foreach (var a in node.GetComponents<GuiAnimation>())
                {
                    if (ReferenceEquals(a, this)) break;
                    m_Pausers.Add(a);
                }
                break;
            case WaitForType.Parent:
                for (var e = Behaviour?.Parent; e is not null; e = e.Parent)
                {
                    var found = e.Node.GetComponents<GuiAnimation>();
                    if (found.Length == 0) continue;
                    m_Pausers.AddRange(found);
                    break;
                }
                break;
            case WaitForType.ForegoingSibling:
                CollectSiblingPausers(node);
                break;
        }
    }

    private void CollectSiblingPausers(Node node)
    {
        var parent = node.Transform.Parent;
        var own = Behaviour;
        if (parent is null || own is null) return;
        var elements = new List<GuiBehaviour>();
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Node.GetComponent<GuiBehaviour>() is { } e) elements.Add(e);
        elements.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        GuiAnimation[]? last = null;
        foreach (var e in elements)
        {
            if (ReferenceEquals(e, own)) break;
            var found = e.Node.GetComponents<GuiAnimation>();
            if (found.Length > 0) last = found;
        }
        if (last is not null) m_Pausers.AddRange(last);
    }
}

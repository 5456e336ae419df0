/*
 * Finds or creates the pool for a template and drives all pools from one live manager component.
 * RegisterEffect makes a pool, and the spawn methods look it up by instance id and take a copy
 * from it. Update turns the time scale into two playback speeds before it updates the pools in
 * use, and LateUpdate then places the attached effects. The state is static and outlives the
 * component, so Awake empties the pools on a takeover and OnDestroy resets everything; templates
 * must be registered after that Awake.
 */
namespace Tavri.Fx.Particles;

using Tavri.Foundation.Maths;
using Tavri.Platform;

/// <summary>
/// Pools of one-shot particle effects by template: registers templates, spawns copies at normal speed
/// (ignoring slow motion) or slowed by it (by at most <see cref="MAXIMAL_SLOWDOWN"/>), and moves
/// attached effects after each frame's updates.
/// </summary>
public class ParticleEffectManager : Behaviour
{
    public const float MAXIMAL_SLOWDOWN = 2.5f;

    private static ParticleEffectManager? m_Instance;
    /// <summary>
    /// Sorted by ascending pool ID for the binary search in GetPoolIndex, so the ID of a pool in
    /// this list must not change.
    /// </summary>
    private static readonly List<ParticleEffectPool> m_Pools = new(16);
    private static float m_PrevTimeScale = 1f;
    private static bool m_TimeScaleChanged;
    private static float m_SlomoIgnoredSpeed = 1f;
    private static float m_SlomoAppliedSpeed = 1f;

    public static ParticleEffectManager? Instance => EngineObject.IsAlive(m_Instance) ? m_Instance : null;

    public static bool EffectsSpeedChanged => m_TimeScaleChanged;

    public static float SlomoIgnoringEffectsSpeed => m_SlomoIgnoredSpeed;

    public static float SlowedDownEffectsSpeed => m_SlomoAppliedSpeed;

    public static bool UpdatingAttachments { get; set; }

    internal static IReadOnlyList<ParticleEffectPool> Pools => m_Pools;

    public static void RegisterEffect(Node? template, int iniSize, int maxSize, bool reuseOldest) =>
        RegisterEffect(template, iniSize, maxSize, reuseOldest, ParticleEffectPool.DEF_RESIZE_STEP);

    public static void RegisterEffect(Node? template, int iniSize, int maxSize, bool reuseOldest, int resizeStep)
    {
        if (!EngineObject.IsAlive(template)) return;
        int index = GetPoolIndex(template!);
        // The first registration wins: repeating it with other sizes leaves the existing pool as
        // it is.
        if (index >= 0) return;
        m_Pools.Insert(~index, new ParticleEffectPool(template!, iniSize, maxSize, reuseOldest, resizeStep));
    }

    public static ParticleEffect? SpawnEffect(Node? template, Vector3 pos, Vector3 dir, bool applySlomo)
    {
        if (!EngineObject.IsAlive(template)) return null;
        int index = GetPoolIndex(template!);
        // Null means either an unregistered template or a pool that has no copy to give.
        return index < 0 ? null : m_Pools[index].Spawn(pos, dir, applySlomo);
    }

    public static ParticleEffect? SpawnEffectOnSkeleton(Node? template, Vector3 pos, object? effectParams, bool applySlomo)
    {
        if (effectParams is null || !EngineObject.IsAlive(template)) return null;
        int index = GetPoolIndex(template!);
        return index < 0 ? null : m_Pools[index].SpawnFromSkeleton(pos, effectParams, applySlomo);
    }

    /// <summary>The pool's index by the template's instance id, or the complement of where it would go.</summary>
    public static int GetPoolIndex(Node template)
    {
        int id = template.InstanceId;
        int lo = 0, hi = m_Pools.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int v = m_Pools[mid].ID;
            if (v == id) return mid;
            if (v < id) lo = mid + 1;
            else hi = mid - 1;
        }
        // The complement is negative even for position 0, so it can't be mistaken for a found
        // index. With IDs 10, 20 and 30, a search for 25 ends with lo = 2 and returns -3, and
        // ~(-3) = 2 is where the insert keeps the order.
        return ~lo;
    }

    protected override void Awake()
    {
        // A second manager stays passive: it never becomes m_Instance while the first lives, so
        // its other callbacks return at their identity check.
        if (Instance is not null) return;
        m_Instance = this;
        // Pools live as long as their manager: a manager that takes over after one that is gone starts empty.
        ParticleEffect.ClearAttachments();
        m_Pools.Clear();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(m_Instance, this)) return;
        float ts = TimeManager.TimeScale;
        // True only until the next Update that finds the scale unchanged.
        m_TimeScaleChanged = ts != m_PrevTimeScale;
        m_PrevTimeScale = ts;
        // A scale of 0.1 gives 10 to cancel slow motion and 10 / 2.5 = 4 to soften it, a net rate
        // of 0.4. At 0.5 the second is max(1, 0.8) = 1, so the effect slows fully. A scale near
        // zero would blow up the division, so both become 1.
        m_SlomoIgnoredSpeed = ts > 0.000001f ? 1f / ts : 1f;
        m_SlomoAppliedSpeed = Math.Max(1f, m_SlomoIgnoredSpeed / MAXIMAL_SLOWDOWN);
        for (int i = m_Pools.Count - 1; i >= 0; i--)
            if (m_Pools[i].AliveCount > 0) m_Pools[i].Update();
    }

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(m_Instance, this)) return;
        UpdatingAttachments = true;
        try { ParticleEffect.UpdateAttachments(); }
        finally { UpdatingAttachments = false; }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(m_Instance, this)) return;
        m_Instance = null;
        UpdatingAttachments = true;
        try { ParticleEffect.ClearAttachments(); }
        finally { UpdatingAttachments = false; }
        m_Pools.Clear();
        m_PrevTimeScale = 1f;
        m_TimeScaleChanged = false;
        m_SlomoIgnoredSpeed = 1f;
        m_SlomoAppliedSpeed = 1f;
    }
}

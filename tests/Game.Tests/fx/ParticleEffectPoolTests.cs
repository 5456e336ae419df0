/*
 * Exercises pooled particle effects through the static calls of ParticleEffectManager. The
 * constructor starts a headless engine, adds the manager component, builds an inactive template
 * and steps one frame. A test then registers a pool for a template, spawns effects from it, moves
 * the host's clock and checks which copies are alive. Registration has to come before spawning,
 * since a template without a pool yields null. xUnit creates a new instance per test case, so each
 * case starts with its own host, while the time scale is static and is reset in Dispose.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Fx.Particles;

[Collection("Engine")]
public sealed class ParticleEffectPoolTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Node m_Template;

    public ParticleEffectPoolTests()
    {
        new Node("Effects").AddComponent<ParticleEffectManager>();
        m_Template = MakeTemplate("Sparks");
        m_Host.StepFrame();
    }

    /// <summary>
    /// The time scale is static, so an assert that fails halfway through a test would otherwise
    /// leave its changed value for the next one.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        m_Host.Dispose();
    }

    /// <summary>
    /// Builds a one-shot system that emits for 0.5 s with particles living 0.25 s, so a copy is
    /// over after about 0.75 s at normal speed. The tests choose their waiting times around that
    /// figure. The template is switched off and only its spawned copies are meant to run.
    /// </summary>
    private static Node MakeTemplate(string name)
    {
        var t = new Node(name);
        var ps = t.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.25f;
        ps.PlayOnAwake = false;
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// Works only for effects whose first entry wraps a ParticleSystem; an effect built from a GPU
    /// system would fail the cast.
    /// </summary>
    private static ParticleSystem System(ParticleEffect e) => ((ParticleSystemAdaptor)e.m_Particles[0]).Particle;

    /// <summary>
    /// The ignoring speed is the inverse of the time scale (0.5 gives 2, 0.2 gives 5), which
    /// cancels the slowdown. The slowed speed stays 1 at scale 0.5 but is 2 at 0.2, so such effects
    /// still run at 0.2 × 2 = 0.4 of real speed. A scale of 0 has no inverse and expects 1 for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.2f, 5f, 2f)]
    [InlineData(0f, 1f, 1f)]
    public void EffectsRunAtTheirSpeedsUnderTheTimeScale(float timeScale, float ignoring, float slowed)
    {
        ParticleEffectManager.RegisterEffect(m_Template, 2, 4, false);
        Time.TimeScale = timeScale;
        // The manager's speeds are checked only after a frame has run under the new scale.
        m_Host.StepFrame();
        Assert.Equal(ignoring, ParticleEffectManager.SlomoIgnoringEffectsSpeed, 4);
        Assert.Equal(slowed, ParticleEffectManager.SlowedDownEffectsSpeed, 4);

        var fast = ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, applySlomo: false)!;
        var slow = ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, applySlomo: true)!;
        Assert.Equal(ignoring, System(fast).PlaybackSpeed, 4);
        Assert.Equal(slowed, System(slow).PlaybackSpeed, 4);

        // A changed scale reaches the live effects at the next update.
        Time.TimeScale = 1f;
        m_Host.StepFrame();
        Assert.Equal(1f, System(fast).PlaybackSpeed, 4);
        Assert.Equal(1f, System(slow).PlaybackSpeed, 4);
    }

    [Fact]
    public void FinishedEffectsGoBackToTheirPoolAndTheSameCopiesAreReused()
    {
        // A maximum of 0 with no step given leaves the pool at its two initial copies, so the
        // third spawn below returns null.
        ParticleEffectManager.RegisterEffect(m_Template, 2, 0, false);
        var pool = ParticleEffectManager.Pools[ParticleEffectManager.GetPoolIndex(m_Template)];
        var a = ParticleEffectManager.SpawnEffect(m_Template, new Vector3(1f, 2f, 3f), Vector3.Right, false)!;
        var b = ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, true)!;
        Assert.True(a.m_Object.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.m_TForm.Position);
        Assert.Null(ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, false));
        Assert.Equal(2, pool.AliveCount);

        // Twice the 0.75 s an effect needs, so both have ended and been switched off by the
        // update.
        m_Host.AdvanceSeconds(1.5f);
        Assert.Equal(0, pool.AliveCount);
        Assert.False(a.m_Object.ActiveSelf);
        Assert.False(b.m_Object.ActiveSelf);

        var again = new[]
        {
            ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, false),
            ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, false),
        };
        // The order in which free copies are handed out is not part of the contract, so both sides
        // are sorted by hash code and compared as sets.
        Assert.Equal(new[] { a, b }.OrderBy(e => e.GetHashCode()), again.OrderBy(e => e!.GetHashCode()));
        Assert.Equal(2, pool.Count);
    }

    [Theory]
    [InlineData(3, 3, true, 10, 3, true)]    // full, reuse on: the oldest live effect comes back
    [InlineData(3, 3, false, 10, 3, false)]  // full, no reuse: none
    [InlineData(2, 0, true, 10, 2, false)]   // no limit: keeps its initial size, never reuses
    [InlineData(4, 10, false, 10, 10, false)] // grows by its step up to the limit
    public void PoolsGrowAndReuseWithinTheirLimit(int iniSize, int maxSize, bool reuse, int step, int copies, bool fourthIsOldest)
    {
        ParticleEffectManager.RegisterEffect(m_Template, iniSize, maxSize, reuse, step);
        var pool = ParticleEffectManager.Pools[ParticleEffectManager.GetPoolIndex(m_Template)];
        var spawned = new List<ParticleEffect?>();
        // Twelve spawns 0.01 s apart take 0.12 s, well under an effect's life, so no copy returns
        // to the pool by finishing. In the last row 4 copies plus a step of 10 would make 14, and
        // the limit cuts that to 10.
        for (int i = 0; i < 12; i++)
        {
            spawned.Add(ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, i % 2 == 0));
            m_Host.StepFrame(0.01f);
        }
        Assert.Equal(copies, pool.Count);
        Assert.Equal(copies, pool.AliveCount);
        if (fourthIsOldest)
        {
            // Index copies is the first spawn beyond the pool's size: with 3 copies, the fourth
            // spawn must return the object of the first.
            Assert.Same(spawned[0], spawned[copies]);
            Assert.All(spawned, e => Assert.NotNull(e));
        }
        else Assert.All(spawned.Skip(copies), e => Assert.Null(e));
    }

    [Fact]
    public void RegisteringATemplateTwiceKeepsTheFirstPool()
    {
        // The second call asks for 5 copies, yet the pool must still hold 1 at the end. The null
        // template must add no pool, which leaves two in all, ordered by ascending ID.
        ParticleEffectManager.RegisterEffect(m_Template, 1, 1, false);
        ParticleEffectManager.RegisterEffect(m_Template, 5, 5, true);
        ParticleEffectManager.RegisterEffect(null, 5, 5, true);
        var other = MakeTemplate("Smoke");
        ParticleEffectManager.RegisterEffect(other, 1, 1, false);
        Assert.Equal(2, ParticleEffectManager.Pools.Count);
        Assert.True(ParticleEffectManager.Pools[0].ID < ParticleEffectManager.Pools[1].ID);
        Assert.Equal(1, ParticleEffectManager.Pools[ParticleEffectManager.GetPoolIndex(m_Template)].Count);
        Assert.Null(ParticleEffectManager.SpawnEffect(MakeTemplate("Unregistered"), Vector3.Zero, Vector3.Forward, false));
        Assert.Null(ParticleEffectManager.SpawnEffectOnSkeleton(m_Template, Vector3.Zero, null, false));
    }

    [Fact]
    public void AttachedEffectsFollowTheirParentAndStopWhenItIsGone()
    {
        ParticleEffectManager.RegisterEffect(m_Template, 3, 3, false);
        var parents = new[] { new Node("P0"), new Node("P1"), new Node("P2") };
        var effects = parents.Select(p =>
        {
            var e = ParticleEffectManager.SpawnEffect(m_Template, Vector3.Zero, Vector3.Forward, false)!;
            e.Attach(p, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            return e;
        }).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, effects.Select(e => e.m_AttachIndex));

        // Removing the middle effect must close the gap: the one at index 2 moves to 1, so the
        // indices stay contiguous with the static count.
        effects[1].Detach();
        Assert.Equal(2, ParticleEffect.AttachedCount);
        Assert.Equal(1, effects[2].m_AttachIndex);
        Assert.False(effects[1].IsAttached());

        // The parent's position plus the attach offset of (0, 1, 0) gives (5, 1, 0), applied by
        // the next update.
        parents[0].Transform.Position = new Vector3(5f, 0f, 0f);
        m_Host.StepFrame();
        Assert.Equal(new Vector3(5f, 1f, 0f), effects[0].m_TForm.Position);

        // Losing the parent first only stops the system; the copy is switched off and detached
        // once its remaining particles have had time to die.
        EngineObject.DestroyImmediate(parents[2]);
        m_Host.StepFrame();
        Assert.False(System(effects[2]).IsPlaying);
        m_Host.AdvanceSeconds(1f);
        Assert.False(effects[2].m_Object.ActiveSelf);
        Assert.False(effects[2].IsAttached());
    }

    [Fact]
    public void SkeletonEffectsBindTheirGpuSystemsAndFinishWithThem()
    {
        var template = new Node("Dissolve");
        template.SetActive(false);
        var gpu = template.AddComponent<GPUParticleSysCharacterDissolve>();
        gpu.m_IsLooping = false;
        gpu.m_Lifetime = 0.5f;
        ParticleEffectManager.RegisterEffect(template, 1, 1, false);
        var body = new Node("Body");
        new Node("Lthigh").Transform.SetParent(body.Transform, false);

        var e = ParticleEffectManager.SpawnEffectOnSkeleton(template, Vector3.Zero,
            new GPUPSys.S_CharacterDissolveParams(body.Transform) { m_ImpulseDir = Vector3.Up }, false)!;
        // Single also proves that the effect holds exactly one system. The spawn parameters must
        // land on this copy, with the impulse direction arriving as its initial velocity.
        var copy = (GPUParticleSysCharacterDissolve)e.m_Particles.Single();
        Assert.NotSame(gpu, copy);
        Assert.Same(body.Transform, copy.SkeletonBinding!.m_Root);
        Assert.Equal(Vector3.Up, copy.m_UserInitVelocity);
        Assert.Equal(0f, copy.GetPlaybackTime());

        m_Host.AdvanceSeconds(1.5f);
        Assert.True(e.IsFinished());
        Assert.False(e.m_Object.ActiveSelf);
        Assert.Equal(0, ParticleEffectManager.Pools[ParticleEffectManager.GetPoolIndex(template)].AliveCount);
    }
}

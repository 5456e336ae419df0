/*
 * Checks the screen distortion waves of two camera effects: the slow-time effect, fed directly,
 * and the explosion effect, fed through a manager that turns a world position into a viewport
 * centre. Waves are emitted, the host's clock is advanced in small steps, and the active list, the
 * slots and the Enabled flag are compared. Both effects are expected to be off once their last
 * wave has ended.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Core.Util;
using Tavri.Fx.Screen;

[Collection("Engine")]
public sealed class ScreenWaveTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Node m_Camera;

    public ScreenWaveTests()
    {
        m_Camera = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        m_Camera.AddComponent<Camera>();
    }

    public void Dispose() => m_Host.Dispose();

    private static ScreenWavePostFX.S_WaveParams Wave(float duration, float delay, float radius = 1f) =>
        new() { m_Amplitude = 0.3f, m_Freq = 20f, m_Speed = 1.5f, m_Duration = duration, m_Radius = radius, m_Delay = delay };

    /// <summary>
    /// Both rows cover the same 2.5 s of effect time: 2.5 × 1 and 1.25 × 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(2f, 1.25f)]
    public void TheSlowTimeEffectAgesItsWavesAndSwitchesItselfOnAndOff(float timeScale, float seconds)
    {
        var fx = m_Camera.AddComponent<CVSlowTimeFX>();
        fx.m_TimeScale = timeScale;
        m_Host.StepFrame(0.05f);
        Assert.False(fx.Enabled);

        fx.EmitGrenadeExplosionWave(new Vector2(0.5f, 0.5f), Wave(1.5f, 0.5f));
        Assert.True(fx.Enabled);
        var w = fx.ActiveWaves.Single();
        // The delay is stored as a negative start time and also added to the duration: 1.5 + 0.5 =
        // 2. The wave therefore ends 2.5 s after it was emitted, and the checks below sit 0.1 s
        // before and after that moment.
        Assert.Equal((-0.5f, 2f, 1f), (w.m_Time, w.m_Duration, w.m_DistAtt));

        m_Host.AdvanceSeconds(seconds - 0.1f, 0.05f);
        Assert.Equal(1, fx.NumActiveEffects());
        Assert.True(fx.Enabled);
        m_Host.AdvanceSeconds(0.2f, 0.05f);
        Assert.Equal(0, fx.NumActiveEffects());
        Assert.False(fx.Enabled);
    }

    [Fact]
    public void FourWavesTakeSlotsInOrderAFreedSlotIsTakenAgainAndAFifthIsDropped()
    {
        var fx = m_Camera.AddComponent<CVSlowTimeFX>();
        fx.EmitGrenadeExplosionWave(Vector2.Zero, Wave(5f, 0f));
        // This short wave takes slot 1 and is over within the 0.3 s advanced below; the others
        // outlast the test. The fifth wave finds no free slot.
        fx.EmitGrenadeExplosionWave(Vector2.Zero, Wave(0.1f, 0f));
        fx.EmitGrenadeExplosionWave(Vector2.Zero, Wave(5f, 0f));
        fx.EmitGrenadeExplosionWave(Vector2.Zero, Wave(5f, 0f));
        fx.EmitGrenadeExplosionWave(Vector2.Zero, Wave(5f, 0f));
        Assert.Equal(new[] { 0, 1, 2, 3 }, fx.ActiveWaves.Select(w => w.m_SlotIdx));
        m_Host.AdvanceSeconds(0.3f, 0.05f);
        fx.EmitGrenadeExplosionWave(Vector2.Zero, Wave(5f, 0f));
        // The new wave is appended to the list but takes the freed slot, so list position and slot
        // index differ from here on.
        Assert.Equal(new[] { 0, 2, 3, 1 }, fx.ActiveWaves.Select(w => w.m_SlotIdx));
    }

    /// <summary>
    /// The two radii bracket the size from which a point behind the camera still produces a wave.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.7f, false)]
    public void APointBehindTheCameraIsMirroredInFrontOnlyForLargeWaves(float radius, bool made)
    {
        var mgr = new Node("Explosions").AddComponent<CamExplosionFXMgr>();
        bool result = mgr.InternalSpawnExplosionWaveFX(new Vector3(0.5f, 0f, -3f), Wave(1f, 0f, radius));
        Assert.Equal(made, result);
        var fx = CVExplosionPostFX.Instance;
        Assert.Equal(made, fx is not null && fx.NumActiveEffects() == 1);
        if (!made) return;
        var centre = fx!.ActiveWaves[0].m_Center;
        // The camera stands at the origin looking along +Z, so mirroring z = -3 gives z = 3 with x
        // and y unchanged.
        var expected = Camera.Main!.WorldToViewportPoint(new Vector3(0.5f, 0f, 3f));
        Assert.Equal(expected.x, centre.x, 4);
        Assert.Equal(expected.y, centre.y, 4);
        Assert.True(fx.Enabled);
        m_Host.AdvanceSeconds(1.2f, 0.05f);
        Assert.False(fx.Enabled);
    }
}

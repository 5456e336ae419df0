namespace Tavri.Fx;

using Tavri.Fx.Screen;

/// <summary>
/// Plays the effects demo: lens drops at the start and again before the last have dried, an explosion wave and a
/// slow-time wave now and then, and two bolts between the lightning posts every frame. Keys: F a flash,
/// D drops, E an explosion wave, S a slow-time wave, U the underwater wave on or off.
/// </summary>
public class FxDemoDriver : Behaviour
{
    public Vector3 m_ExplosionAt = new(-3f, 2.5f, 2f);
    public Vector3 m_BoltFrom = new(2.2f, 0.2f, -1.5f);
    public Vector3 m_BoltTo = new(3.8f, 2.2f, -1.5f);
    /// <summary>Seconds between showers of drops: shorter than a drop lasts, so the lens is never dry, however slow the frames.</summary>
    public float m_DropsEvery = 2f;
    public float m_WavesEvery = 3f;
    private float m_NextDrops;
    private float m_NextWave;

    protected override void Update()
    {
        float now = Time.Seconds;
        if (now >= m_NextDrops || Input.GetKeyDown(KeyCode.D))
        {
            ScreenDrops.Instance?.SpawnDrops(8);
            m_NextDrops = now + m_DropsEvery;
        }
        var wave = new ScreenWavePostFX.S_WaveParams { m_Amplitude = 0.3f, m_Freq = 20f, m_Speed = 0.6f, m_Duration = 1.5f, m_Radius = 0.35f };
        if (now >= m_NextWave || Input.GetKeyDown(KeyCode.E))
        {
            CamExplosionFXMgr.Instance?.SpawnExplosionWaveFX(m_ExplosionAt, wave);
            m_NextWave = now + m_WavesEvery;
        }
        if (Input.GetKeyDown(KeyCode.S)) CVSlowTimeFX.Instance?.EmitGrenadeExplosionWave(new Vector2(0.5f, 0.5f), wave);
        if (Input.GetKeyDown(KeyCode.F)) CVScreenSpaceVertexGridFX.Instance?.SpawnFlashbang(new Color(1f, 0.9f, 0.7f, 1f), 0.6f, 2f);
        if (Input.GetKeyDown(KeyCode.U) && Camera.Main?.Node.GetComponent<UnderwaterFX>() is { } under) under.Enabled = !under.Enabled;
        var bolt = new ElectricityFX.BoltDesc { m_Start = m_BoltFrom, m_End = m_BoltTo };
        var electricity = ElectricityFX.GetInstance();
        electricity.AddBolt(ref bolt);
        bolt.m_Start = m_BoltFrom + new Vector3(0.4f, 0f, 0f);
        electricity.AddBolt(ref bolt);
    }
}

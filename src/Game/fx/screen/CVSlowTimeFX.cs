namespace Tavri.Fx.Screen;

/// <summary>The slow-time waves: emitting a wave enables the effect, and it disables itself once no wave is left.</summary>
public class CVSlowTimeFX : ScreenWavePostFX
{
    private static CVSlowTimeFX? s_Instance;

    public static CVSlowTimeFX? Instance => IsAlive(s_Instance) ? s_Instance : null;

    protected override void Awake()
    {
        s_Instance = this;
        DoInit();
        m_InitOK = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
        base.OnDestroy();
    }

    public override void EmitGrenadeExplosionWave(Vector2 normScreenPos, S_WaveParams waveParams)
    {
        base.EmitGrenadeExplosionWave(normScreenPos, waveParams);
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        UpdateEmitters();
        if (m_ActiveWaves.Count == 0) Enabled = false;
    }
}

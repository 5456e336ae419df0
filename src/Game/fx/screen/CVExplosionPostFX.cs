namespace Tavri.Fx.Screen;

/// <summary>Shock waves across the camera image; switched on by <see cref="CamExplosionFXMgr"/> and off once no wave is left.</summary>
public class CVExplosionPostFX : ScreenWavePostFX
{
    private static CVExplosionPostFX? s_Instance;
    private bool m_PrevDbgBtnState;

    public static CVExplosionPostFX? Instance => IsAlive(s_Instance) ? s_Instance : null;

    protected override void Awake()
    {
        // A second effect stays inert and lets the image through.
        if (Instance is not null) return;
        DoInit();
        m_InitOK = true;
        s_Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
        base.OnDestroy();
    }

    public void DbgEmitWave()
    {
        bool down = Input.GetButton("Fire1");
        if (down && !m_PrevDbgBtnState)
        {
            var c = new Vector2(0.5f, 0.5f);
            Log.Info("EmitGrenadeExplosion (" + c.x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ", " +
                     c.y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ")");
            EmitGrenadeExplosionWave(c, new S_WaveParams
            {
                m_Amplitude = m_WaveAmplitude, m_Freq = m_WaveFreq, m_Speed = m_WaveSpeed,
                m_Duration = m_WaveDuration, m_Radius = m_WaveMaxRadius, m_Delay = 0f,
            });
        }
        m_PrevDbgBtnState = down;
    }
}

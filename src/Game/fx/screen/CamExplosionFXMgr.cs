/*
 * Projects an explosion's world position into the main camera's 0..1 view space, makes sure the
 * wave effect exists and is enabled, and hands it the wave. LateUpdate switches the effect off
 * again once it reports no active waves, so a spawn has to enable it each time. The first live
 * manager is kept as Instance, while the effect itself is reached through
 * CVExplosionPostFX.Instance.
 */
namespace Tavri.Fx.Screen;

/// <summary>Turns world positions into screen waves of <see cref="CVExplosionPostFX"/> on the main camera, and switches it off when no wave is left.</summary>
public class CamExplosionFXMgr : Behaviour
{
    private static CamExplosionFXMgr? s_Instance;
    private bool m_PrevDbgBtnState;

    public static CamExplosionFXMgr? Instance => IsAlive(s_Instance) ? s_Instance : null;

    protected override void Awake()
    {
        if (Instance is null) s_Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public void SpawnExplosionWaveFX(Vector3 worldPos, ScreenWavePostFX.S_WaveParams waveParams) => SpawnExplosionWaveFX(worldPos, waveParams, 0f);

    public void SpawnExplosionWaveFX(Vector3 worldPos, ScreenWavePostFX.S_WaveParams waveParams, float inDelay)
    {
        // Overwrites any delay the caller put into waveParams; the shorter overload passes 0.
        waveParams.m_Delay = inDelay;
        InternalSpawnExplosionWaveFX(worldPos, waveParams);
    }

    public bool InternalSpawnExplosionWaveFX(Vector3 worldPos, ScreenWavePostFX.S_WaveParams waveParams)
    {
        var cam = Camera.Main;
        if (cam is null) return false;
        var local = cam.WorldToCameraMatrix.MultiplyPoint3x4(worldPos);
        // In view space a positive z lies behind the camera. Radii below 0.75 are dropped there;
        // larger waves are mirrored to the front, so (2, 1, 5) becomes (2, 1, -5) and keeps its
        // side of the screen.
        if (local.z > 0f)
        {
            if (waveParams.m_Radius < 0.75f) return false;
            local.z = -local.z;
        }
        var world = cam.CameraToWorldMatrix.MultiplyPoint3x4(local);
        var vp = cam.WorldToViewportPoint(world);
        CreateCamFXInstance();
        CVExplosionPostFX.Instance?.EmitGrenadeExplosionWave(new Vector2(vp.x, vp.y), waveParams);
        return true;
    }

    public void CreateCamFXInstance()
    {
        PreloadResources();
        if (CVExplosionPostFX.Instance is { } fx) fx.Enabled = true;
    }

    public static void PreloadResources()
    {
        // Can be called ahead of the first explosion; without a main camera it does nothing. An
        // effect added with no waves is disabled by the next DisableCamFX.
        if (CVExplosionPostFX.Instance is null && Camera.Main is { } cam) cam.Node.AddComponent<CVExplosionPostFX>();
    }

    public void ResetWaves() => CVExplosionPostFX.Instance?.ResetWaves();

    public void DisableCamFX()
    {
        if (CVExplosionPostFX.Instance is { Enabled: true } fx && fx.NumActiveEffects() == 0) fx.Enabled = false;
    }

    protected override void LateUpdate() => DisableCamFX();

    public void DbgEmitFX()
    {
        bool down = Input.GetKey(KeyCode.LeftControl);
        if (down && !m_PrevDbgBtnState) DbgEmitGrenadeExplWave();
        m_PrevDbgBtnState = down;
    }

    public void DbgEmitGrenadeExplWave()
    {
        if (Camera.Main is null) return;
        CreateCamFXInstance();
        // The screen position is drawn directly, bypassing the world projection.
        float x = RandomSource.Value, y = RandomSource.Value;
        CVExplosionPostFX.Instance?.EmitGrenadeExplosionWave(new Vector2(x, y), new ScreenWavePostFX.S_WaveParams
        {
            m_Amplitude = 0.3f, m_Freq = 20f, m_Speed = 1.5f, m_Duration = 1.5f, m_Radius = 1f, m_Delay = 0f,
        });
    }
}

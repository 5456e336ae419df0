/*
 * Keeps a list of live waves and a stack of free shader slots, and together they account for the
 * four slots. DoInit has to run first: it builds the grid and fills the stack, and until then the
 * stack is empty and emitted waves are dropped. After that, EmitGrenadeExplosionWave moves a slot
 * from the stack to a new wave, LateUpdate ages the waves and returns the slots of ended ones, and
 * OnRenderImage writes the live waves to the material and draws the grid.
 */
namespace Tavri.Fx.Screen;

/// <summary>
/// Up to four expanding screen waves drawn over the camera image through the 30 × 25 screen grid with
/// the shader "CORVANTIS/PostFX/ExplosionFX"; each wave takes a free shader slot and gives it back when it ends.
/// </summary>
public abstract class ScreenWavePostFX : ImageEffectBase
{
    public const int MAX_WAVES = 4;
    public const string ShaderName = "CORVANTIS/PostFX/ExplosionFX";

    /// <summary>One live wave.</summary>
    public class WaveEmitter
    {
        public Vector2 m_Center;
        public float m_Amplitude;
        public float m_Frequency;
        public float m_Speed;
        /// <summary>
        /// Reciprocal of the requested radius, or 0 when that radius is 0.
        /// </summary>
        public float m_DistAtt;
        /// <summary>
        /// Seconds on the wave's own clock; negative while the requested delay is still running.
        /// </summary>
        public float m_Time;
        public float m_Duration;
        /// <summary>
        /// Index from 0 to 3 into the shader parameter names; no other live wave holds it until
        /// this one ends.
        /// </summary>
        public int m_SlotIdx;
    }

    /// <summary>What a wave is asked to be.</summary>
    public struct S_WaveParams
    {
        public float m_Amplitude;
        public float m_Freq;
        public float m_Speed;
        public float m_Duration;
        public float m_Radius;
        public float m_Delay;
    }

    private int m_ScreenGridXRes = 30;
    private int m_ScreenGridYRes = 25;
    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    /// <summary>
    /// Starts false and is left for a derived class to set; while it is false the image passes
    /// through unchanged.
    /// </summary>
    protected bool m_InitOK;
    private Node? m_GameObj;
    public float m_WaveAmplitude = 0.3f;
    public float m_WaveFreq = 20f;
    public float m_WaveSpeed = 1.4f;
    public float m_WaveDuration = 1.5f;
    public float m_WaveMaxRadius = 1f;
    public float m_ColorizationIntensity = 1.5f;
    public float m_TimeScale = 1f;
    public Color m_Color0 = new(1f, 1f, 1f, 1f);
    public Color m_Color1 = new(0.5f, 0.3f, 0f, 1f);
    protected readonly List<WaveEmitter> m_ActiveWaves = new(MAX_WAVES);
    private readonly Stack<int> m_FreeWaveEmitterSlots = new(MAX_WAVES);

    /// <summary>
    /// The array index is the slot index, so both arrays need MAX_WAVES entries in slot order.
    /// </summary>
    private static readonly string[] s_Set0 = ["_Wave0ParamSet0", "_Wave1ParamSet0", "_Wave2ParamSet0", "_Wave3ParamSet0"];
    private static readonly string[] s_Set1 = ["_Wave0ParamSet1", "_Wave1ParamSet1", "_Wave2ParamSet1", "_Wave3ParamSet1"];

    internal IReadOnlyList<WaveEmitter> ActiveWaves => m_ActiveWaves;

    internal Material? EffectMaterial => Material;

    protected override void OnDestroy()
    {
        if (m_GameObj is not null) DestroyImmediate(m_GameObj);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    public bool DoInit()
    {
        var shader = Shader.Find(ShaderName);
        // The shader is assigned before InitMeshes because that call hands Material to the grid's
        // holder.
        if (shader is null) Log.Error("Unable to get the ExplosionFX shader");
        else Shader = shader;
        InitMeshes();
        ResetWaves();
        return true;
    }

    public bool InitMeshes()
    {
        (m_GameObj, m_MeshFilter, m_MeshRenderer, m_Mesh) = ScreenGrid.MakeHolder(GetType().Name + " grid", m_ScreenGridXRes, m_ScreenGridYRes, Material);
        return true;
    }

    public void ResetWaves()
    {
        m_ActiveWaves.Clear();
        m_FreeWaveEmitterSlots.Clear();
        // Pushed from 3 down to 0, so the first wave pops slot 0, the next slot 1.
        for (int s = MAX_WAVES - 1; s >= 0; s--) m_FreeWaveEmitterSlots.Push(s);
    }

    public int NumActiveEffects() => m_ActiveWaves.Count;

    public virtual void EmitGrenadeExplosionWave(Vector2 normScreenPos, S_WaveParams waveParams)
    {
        // With four waves live, a new one is dropped silently; no running wave is cut short.
        if (m_FreeWaveEmitterSlots.Count == 0) return;
        int s = m_FreeWaveEmitterSlots.Pop();
        // A radius of 2 is stored as 0.5, and the zero test avoids a division by zero. A delay of
        // 0.5 starts m_Time at -0.5.
        m_ActiveWaves.Add(new WaveEmitter
        {
            m_Center = normScreenPos, m_Amplitude = waveParams.m_Amplitude, m_Frequency = waveParams.m_Freq,
            m_Speed = waveParams.m_Speed, m_DistAtt = waveParams.m_Radius != 0f ? 1f / waveParams.m_Radius : 0f,
            m_Time = -waveParams.m_Delay, m_Duration = waveParams.m_Duration + waveParams.m_Delay, m_SlotIdx = s,
        });
    }

    public void UpdateEmitters()
    {
        // A time scale of 0 freezes the waves, which then keep their slots.
        float dt = Time.DeltaTime * m_TimeScale;
        // Runs backwards so that RemoveAt does not make the loop skip the next wave.
        for (int i = m_ActiveWaves.Count - 1; i >= 0; i--)
        {
            var w = m_ActiveWaves[i];
            w.m_Time += dt;
            if (w.m_Time > w.m_Duration)
            {
                m_FreeWaveEmitterSlots.Push(w.m_SlotIdx);
                m_ActiveWaves.RemoveAt(i);
            }
        }
    }

    protected override void LateUpdate() => UpdateEmitters();

    public void SetupWaveShaderParams(WaveEmitter emitter) =>
        SetWaveShaderParams(emitter.m_SlotIdx,
            new Vector4(emitter.m_Center.x, emitter.m_Center.y, emitter.m_Amplitude, emitter.m_Frequency),
            new Vector4(emitter.m_DistAtt, emitter.m_Speed, emitter.m_Time, 1f));

    public void SetWaveShaderParams(int slotIdx, Vector4 paramSet0, Vector4 paramSet1)
    {
        if (slotIdx < 0 || slotIdx >= MAX_WAVES || Material is not { } mat) return;
        mat.SetVector(s_Set0[slotIdx], paramSet0);
        mat.SetVector(s_Set1[slotIdx], paramSet1);
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var mat = Material;
        if (!m_InitOK || mat is null || m_Mesh is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        // The material keeps its values between frames, so all slots are zeroed before the live
        // waves are written; otherwise an ended wave would stay on screen.
        for (int s = 0; s < MAX_WAVES; s++) SetWaveShaderParams(s, default, default);
        mat.SetVector("_Params", new Vector4(m_ColorizationIntensity, 0f, 0f, 0f));
        mat.SetColor("_Color0", m_Color0);
        mat.SetColor("_Color1", m_Color1);
        mat.SetTexture("_MainTex", source);
        // Half a source texel in x and y, then 1, then height over width; 1920 × 1080 gives 0.5625
        // in the last component. The cast prevents integer division.
        mat.SetVector("_UVOffsAndAspectScale", new Vector4(0.5f / source.Width, 0.5f / source.Height, 1f, source.Height / (float)source.Width));
        foreach (var w in m_ActiveWaves) SetupWaveShaderParams(w);
        bool ok = mat.SetPass(0);
        ScreenGrid.DrawInto(destination, mat, m_Mesh, ok);
    }
}

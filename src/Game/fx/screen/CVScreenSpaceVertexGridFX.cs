/*
 * Picks the glows the camera can see, then on rendering turns them and the running flashes into
 * material parameters and draws the grid with them. InternalUpdate fills m_ActiveGlows and
 * m_NumActiveGlows; OnRenderImage only reads that selection, so the update has to come first, and
 * a selection stays in force until the next one. Rendering works out each glow's weight again from
 * the current camera position. It is also where expired flashes leave the list, while spawning
 * only adds a time-stamped record.
 */
namespace Tavri.Fx.Screen;

using Tavri.Foundation.Maths;

/// <summary>
/// A camera post-process that lays up to four glows of <see cref="ScreenSpaceGlowEmitter"/>s and timed
/// full-screen flashes over the image, redrawing it through a 30 × 25 vertex grid.
/// </summary>
public class CVScreenSpaceVertexGridFX : ImageEffectBase
{
    public const int MAX_GLOWS = 4;
    public const string ShaderName = "CORVANTIS/PostFX/ScreenSpaceLightFX";

    public class S_CacheRec
    {
        public bool m_IsBlocked;
        public float m_QueryTime;
    }

    public class S_Flashbang
    {
        public Color m_Color;
        public float m_StartTime;
        public float m_Intensity;
        public float m_Duration;
    }

    /// <summary>
    /// Counts vertices, not cells: 30 by 25 gives 750 vertices and 29 by 24 = 696 cells.
    /// </summary>
    private int m_ScreenGridXRes = 30;
    private int m_ScreenGridYRes = 25;
    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    private bool m_InitOK;
    private Node? m_GameObj;
    /// <summary>
    /// Only the first m_NumActiveGlows entries are valid; later ones may hold glows from an earlier
    /// selection.
    /// </summary>
    private readonly ScreenSpaceGlowEmitter?[] m_ActiveGlows = new ScreenSpaceGlowEmitter?[MAX_GLOWS];
    private int m_NumActiveGlows;
    /// <summary>
    /// One component per glow slot, x for slot 0 to w for slot 3; an empty slot stays 0.
    /// </summary>
    private Vector4 m_GlowsIntensityMask;
    /// <summary>
    /// Exponent on the facing term, so a higher value narrows the view: at 80 a cosine of 0.99
    /// keeps about 0.45 and 0.95 only about 0.02.
    /// </summary>
    public float m_DirFadeoutStrength = 80f;
    public float m_MaxVisQueryResultAge = 0.25f;
    public float m_FlashbangPeakTime = 0.5f;
    public float m_FlashbangDuration = 6f;
    private readonly List<S_Flashbang> m_Flashbangs = new();
    private readonly LRUCache.LRUCache<int, S_CacheRec> m_GlowsVisCache = new(128);
    private bool m_PrevDbgBtnState;

    private static CVScreenSpaceVertexGridFX? s_Instance;

    private static readonly string[] s_GlowParamNames = ["_Glow0Params", "_Glow1Params", "_Glow2Params", "_Glow3Params"];

    public static CVScreenSpaceVertexGridFX? Instance => IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>Visibility rays cast so far (the costly step the cache saves).</summary>
    internal int RayCasts { get; private set; }

    internal ScreenSpaceGlowEmitter? ActiveGlow(int i) => m_ActiveGlows[i];

    internal Vector4 GlowsIntensityMask => m_GlowsIntensityMask;

    internal Material? EffectMaterial => Material;

    internal Mesh? GridMesh => m_Mesh;

    protected override void Awake()
    {
        s_Instance = this;
        DoInit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
        if (m_GameObj is not null) DestroyImmediate(m_GameObj);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    public bool DoInit()
    {
        // The shader is assigned before InitMeshes because that passes Material to the grid
        // holder. A missing shader is only logged here; OnRenderImage tests the material itself.
        var shader = Shader.Find(ShaderName);
        if (shader is null) Log.Error("Unable to get ScreenSpaceLightFX shader");
        else Shader = shader;
        InitMeshes();
        m_InitOK = true;
        return true;
    }

    public bool InitMeshes()
    {
        (m_GameObj, m_MeshFilter, m_MeshRenderer, m_Mesh) = ScreenGrid.MakeHolder("ScreenSpaceLightFX grid", m_ScreenGridXRes, m_ScreenGridYRes, Material);
        return true;
    }

    public void SpawnFlashbang(Color col, float intensity) => SpawnFlashbang(col, intensity, m_FlashbangDuration);

    public void SpawnFlashbang(Color col, float intensity, float duration) =>
        m_Flashbangs.Add(new S_Flashbang { m_Color = col, m_StartTime = Time.Seconds, m_Intensity = intensity, m_Duration = duration });

    public int NumActiveFlashbangs() => m_Flashbangs.Count;

    public int NumActiveGlows() => m_NumActiveGlows;

    public bool AnyEffectActive() => m_NumActiveGlows > 0 || m_Flashbangs.Count > 0;

    public void InternalUpdate() => SelectActiveGlows();

    public void SelectActiveGlows()
    {
        m_NumActiveGlows = 0;
        var cam = Camera.Main;
        if (cam is null) return;
        var p = cam.Transform.Position;
        float now = Time.Seconds;
        foreach (var e in ScreenSpaceGlowEmitter.ms_Instances)
        {
            if (!IsAlive(e) || !e.IsActiveAndEnabled) continue;
            var q = e.Transform.Position;
            float d = (q - p).Magnitude;
            if (d > e.m_MaxVisDist) continue;
            var vp = cam.WorldToViewportPoint(q);
            // Points behind the camera can still project into 0..1, hence the test on z.
            if (vp.x < 0f || vp.x > 1f || vp.y < 0f || vp.y > 1f || vp.z < 0f) continue;
            // Slots go to the first four glows in ms_Instances order that pass the tests, not to
            // the nearest; stopping here also spares further rays.
            if (m_NumActiveGlows >= MAX_GLOWS) break;
            bool blocked;
            // A stored answer serves for m_MaxVisQueryResultAge seconds, so a glow may appear or
            // vanish behind cover up to 0.25 s late. The d > 0 test below keeps a glow at the
            // camera's own position from dividing by zero.
            if (m_GlowsVisCache.get(e.m_InstanceID, out var rec) && now - rec.m_QueryTime <= m_MaxVisQueryResultAge)
                blocked = rec.m_IsBlocked;
            else
            {
                // The ray runs from the camera to the glow itself.
                blocked = d > 0f && Physics.Raycast(p, (q - p) / d, d, e.m_ColLayerMask);
                RayCasts++;
                m_GlowsVisCache.add(e.m_InstanceID, new S_CacheRec { m_IsBlocked = blocked, m_QueryTime = now });
            }
            if (blocked) continue;
            // Glows facing away or near their range limit weigh almost nothing and must not use up
            // a slot.
            float w = GlowWeight(e, p);
            if (w > 0.001f) m_ActiveGlows[m_NumActiveGlows++] = e;
        }
    }

    /// <summary>How much a glow faces the camera at <paramref name="camPos"/>, faded with distance.</summary>
    public static float GlowWeight(ScreenSpaceGlowEmitter e, Vector3 camPos)
    {
        var q = e.Transform.Position;
        float d = (camPos - q).Magnitude;
        if (d <= 0f || e.m_MaxVisDist <= 0f) return 0f;
        var n = (camPos - q) / d;
        var f = e.Transform.Forward;
        // m_ConeAngle is the full angle in degrees. For 90 the edge cosine is 0.707, so a cosine
        // of 0.9 remaps to about 0.66; at half of m_MaxVisDist the fade is 1 - 0.25 = 0.75, giving
        // a weight of about 0.49.
        float c = MathF.Cos(e.m_ConeAngle * MathF.PI / 180f * 0.5f);
        float dist = Mathf.Clamp01(d / e.m_MaxVisDist);
        return RemapValue(Mathf.Clamp01(Vector3.Dot(n, f)), c, 1f, 0f, 1f) * (1f - dist * dist);
    }

    public void SetupActiveGlowsShaderParams(Vector3 camDir, Vector3 camPos)
    {
        for (int i = 0; i < m_NumActiveGlows; i++) SetGlowShaderParams(i, m_ActiveGlows[i]!, camDir, camPos);
    }

    public void SetGlowShaderParams(int glowIdx, ScreenSpaceGlowEmitter glowInfo, Vector3 camDir, Vector3 camPos)
    {
        if (glowIdx < 0 || glowIdx >= MAX_GLOWS) return;
        var mat = Material;
        var q = glowInfo.Transform.Position;
        var f = glowInfo.Transform.Forward;
        float facing = MathF.Pow(Mathf.Clamp01(Vector3.Dot(-camDir, f)), m_DirFadeoutStrength);
        var col = glowInfo.m_Color * glowInfo.m_Intensity * facing;
        float w = GlowWeight(glowInfo, camPos);
        m_GlowsIntensityMask[glowIdx] = w;
        var m = new Matrix4x4();
        m.SetRow(0, new Vector4(q.x, q.y, q.z, glowInfo.m_Radius));
        m.SetRow(1, new Vector4(col.r, col.g, col.b, col.a));
        m.SetRow(2, new Vector4(f.x, f.y, f.z, 0f));
        mat?.SetMatrix(s_GlowParamNames[glowIdx], m);
    }

    /// <summary>
    /// Clears all four slots so glows from the last render don't linger; it also zeroes the mask,
    /// so it has to run before SetupActiveGlowsShaderParams.
    /// </summary>
    public void ResetMaterialGlowParams()
    {
        var mat = Material;
        for (int i = 0; i < MAX_GLOWS; i++) mat?.SetMatrix(s_GlowParamNames[i], new Matrix4x4());
        m_GlowsIntensityMask = default;
    }

    /// <summary>The sum of the live flashes; flashes older than the component's duration are dropped.</summary>
    public Vector4 CalcGlobalColor()
    {
        float now = Time.Seconds;
        float r = 0f, g = 0f, b = 0f;
        // Runs backwards so RemoveAt doesn't shift entries still to be visited.
        for (int i = m_Flashbangs.Count - 1; i >= 0; i--)
        {
            var f = m_Flashbangs[i];
            float a = now - f.m_StartTime;
            if (a > m_FlashbangDuration)
            {
                m_Flashbangs.RemoveAt(i);
                continue;
            }
            float k = f.m_Intensity * FlashBangFunc(a, m_FlashbangPeakTime, f.m_Duration);
            r += f.m_Color.r * k;
            g += f.m_Color.g * k;
            b += f.m_Color.b * k;
        }
        return new Vector4(r, g, b, 0f);
    }

    /// <summary>
    /// Rises linearly until tPeak and falls to 0 over the last three quarters of tDuration. With
    /// 0.5 and 6: 0.25 s gives 0.5, 0.5 to 1.5 s gives 1, 3 s gives 3 / 4.5 = 0.67 and 6 s gives 0.
    /// A peak time of 0 starts at full strength; a duration of 0 yields 0.
    /// </summary>
    public static float FlashBangFunc(float t, float tPeak, float tDuration) =>
        Mathf.Clamp01(Math.Min(tPeak > 0f ? t / tPeak : 1f, tDuration > 0f ? (tDuration - t) / (0.75f * tDuration) : 0f));

    /// <summary>
    /// Needs r0 &lt;= r1: v is clamped into that range, then scaled to p0..p1. Equal bounds, as
    /// from a cone angle of 0, would divide by zero, so they act as a step at r1.
    /// </summary>
    public static float RemapValue(float v, float r0, float r1, float p0, float p1) =>
        r1 == r0 ? (v >= r1 ? p1 : p0) : (p1 - p0) * (Math.Min(Math.Max(v, r0), r1) - r0) / (r1 - r0) + p0;

    /// <summary>
    /// Peaks at 1 where x = 1 / k and then decays: with k = 2, x = 0.5 gives 1 and x = 1 gives 2 /
    /// e, about 0.74.
    /// </summary>
    public static float Impulse(float k, float x)
    {
        float h = k * x;
        return Mathf.Clamp01(h * MathF.Exp(1f - h));
    }

    public void DbgSpawnFlashbang()
    {
        bool down = Input.GetButton("Fire1");
        if (down && !m_PrevDbgBtnState) SpawnFlashbang(new Color(1f, 1f, 1f, 1f), 1f);
        m_PrevDbgBtnState = down;
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var cam = Camera.Main;
        var mat = Material;
        // Without a camera, material or grid the image is still copied through, so the picture
        // isn't lost.
        if (!m_InitOK || cam is null || mat is null || m_Mesh is null)
        {
            Graphics.Blit(source, destination);
            Log.Error("Screen space vertex grid FX not initialized correctly");
            return;
        }
        var c2w = cam.CameraToWorldMatrix;
        var row2 = c2w.GetRow(2);
        var v = new Vector3(-row2.x, -row2.y, -row2.z);
        var p = cam.Transform.Position;
        ResetMaterialGlowParams();
        SetupActiveGlowsShaderParams(v, p);
        var sum = CalcGlobalColor();
        // Takes clip-space positions back to world space, where the glow positions are given.
        mat.SetMatrix("_UnprojectTM", (cam.ProjectionMatrix * cam.WorldToCameraMatrix).Inverse);
        mat.SetVector("_GlowsIntensityMask", m_GlowsIntensityMask);
        mat.SetVector("_GlobalColor", new Vector4(sum.x, sum.y, sum.z, 0f));
        mat.SetTexture("_MainTex", source);
        bool ok = mat.SetPass(0);
        if (!ok) Log.Error("Unable to set material pass");
        ScreenGrid.DrawInto(destination, mat, m_Mesh, ok);
    }
}

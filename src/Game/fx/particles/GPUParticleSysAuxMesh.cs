/*
 * Builds one static mesh of randomised quads and shares it through a lazily made singleton.
 * GetInstance creates the hidden node and makes sure the mesh exists, and emitters then draw as
 * many sub-meshes as they need from GetMesh. The mesh carries only per-particle random values and
 * indices, so one copy can serve emitters with different settings. Two random helpers, for a
 * normal distribution and for directions in a cone, stand apart from the batch.
 */
namespace Tavri.Fx.Particles;

using Tavri.Foundation.Maths;

/// <summary>
/// Holds the one particle batch every GPU particle system draws: 15360 quads with random attributes in
/// 30 sub-meshes of 512. Made on first use on a hidden node kept across scene loads.
/// </summary>
public class GPUParticleSysAuxMesh : Behaviour
{
    public const int NUM_PARTICLES_IN_CHUNK = 512;
    public const int NUM_CHUNKS = 30;
    public const int MAX_PARTICLES = NUM_PARTICLES_IN_CHUNK * NUM_CHUNKS;

    private static GPUParticleSysAuxMesh? ms_Instance;
    private Mesh? m_Mesh;

    public static GPUParticleSysAuxMesh GetInstance()
    {
        if (IsAlive(ms_Instance)) return ms_Instance!;
        var node = new Node("GPUPSysMeshBatch") { HideFlags = HideFlags.HideAndDontSave };
        DontDestroyOnLoad(node);
        ms_Instance = node.AddComponent<GPUParticleSysAuxMesh>();
        // Awake builds the mesh if it has already run by now; the test covers the other case and
        // avoids building it twice.
        if (ms_Instance.m_Mesh is null) ms_Instance.InitMesh();
        return ms_Instance;
    }

    public Mesh? GetMesh() => m_Mesh;

    protected override void Awake()
    {
        if (m_Mesh is null) InitMesh();
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the reference, so destroying a stray copy leaves the
        // shared one in place, and the next GetInstance after a real loss builds anew.
        if (ReferenceEquals(ms_Instance, this)) ms_Instance = null;
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    public void InitMesh()
    {
        m_Mesh = new Mesh("GPUPSysMeshBatch") { HideFlags = HideFlags.HideAndDontSave };
        InitAuxMeshData(m_Mesh);
    }

    public static void InitAuxMeshData(Mesh mesh)
    {
        // 15360 * 4 = 61440 vertices, which still fits 16-bit indices; check this before raising
        // the chunk count or size.
        const int vertexCount = MAX_PARTICLES * 4;
        var pos = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var uv2 = new Vector2[vertexCount];
        for (int i = 0; i < MAX_PARTICLES; i++)
        {
            float r = RandomSource.Value;
            var disc = RandomSource.InsideUnitCircle;
            int b = 4 * i;
            for (int k = 0; k < 4; k++)
            {
                // All four corners share the disc point, the random number and the particle index.
                // Only uv tells them apart, so the quad has no size until the shader spreads it.
                pos[b + k] = new Vector3(disc.x, disc.y, 0f);
                uv2[b + k] = new Vector2(r, i);
            }
            uv[b] = new Vector2(0f, 0f);
            uv[b + 1] = new Vector2(1f, 0f);
            uv[b + 2] = new Vector2(1f, 1f);
            uv[b + 3] = new Vector2(0f, 1f);
        }
        mesh.Clear();
        mesh.Vertices = pos;
        mesh.Uv = uv;
        mesh.Uv2 = uv2;
        mesh.SubMeshCount = NUM_CHUNKS;
        var tris = new int[NUM_PARTICLES_IN_CHUNK * 6];
        for (int c = 0; c < NUM_CHUNKS; c++)
        {
            for (int p = 0; p < NUM_PARTICLES_IN_CHUNK; p++)
            {
                int i = c * NUM_PARTICLES_IN_CHUNK + p;
                // Vertex indices run through the whole mesh while t restarts in each chunk: the
                // first quad of chunk 1 has i = 512 and b = 2048, giving triangles 2048, 2049,
                // 2051 and 2049, 2050, 2051.
                int b = 4 * i, t = 6 * p;
                tris[t] = b; tris[t + 1] = b + 1; tris[t + 2] = b + 3;
                tris[t + 3] = b + 1; tris[t + 4] = b + 2; tris[t + 5] = b + 3;
            }
            mesh.SetTriangles(tris, c, false);
        }
        mesh.RecalculateBounds();
    }

    /// <summary>A normally distributed number (polar method).</summary>
    public static float RandNormalDistrib()
    {
        float u, v, s;
        do
        {
            u = RandomSource.Range(-1f, 1f);
            v = RandomSource.Range(-1f, 1f);
            // Draws again outside the unit circle, and at exactly 0, where the logarithm and the
            // division below would fail. For u = v = 0.5, s is 0.5 and the result about 0.83.
            s = u * u + v * v;
        } while (!(s > 0f && s <= 1f));
        return u * MathF.Sqrt(-2f * MathF.Log(s) / s);
    }

    /// <summary>A direction in the cone of the given cosine around +Y.</summary>
    public static void RndDirInCone(float cosAngle, out Vector3 dir)
    {
        float phi = RandomSource.Range(0f, 6.2831855f);
        // Spreading the cosine evenly between cosAngle and 1 spreads directions evenly over the
        // cap; an even angle would crowd them at the axis. A cosAngle of 1 gives exactly +Y.
        float c = 1f - (1f - cosAngle) * RandomSource.Value;
        // The Max stops a rounding error from putting a negative number under the root.
        float r = MathF.Sqrt(Math.Max(0f, 1f - c * c));
        dir = new Vector3(r * MathF.Cos(phi), c, r * MathF.Sin(phi));
    }
}

namespace Tavri.Engine;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> of its node as quads that face the camera drawing them,
/// each particle's size and colour (vertex colours, UV 0..1 over the quad), through its material. Draws
/// nothing while no particle lives. The quads are rebuilt into one dynamic mesh when the particles or the
/// camera changed, from arrays that only grow.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    [NonSerialized] private ParticleSystem? m_System;
    [NonSerialized] private Mesh? m_Mesh;
    [NonSerialized] private Vector3[] m_Vertices = [];
    [NonSerialized] private Vector2[] m_Uv = [];
    [NonSerialized] private Color32[] m_Colors = [];
    [NonSerialized] private int[] m_Indices = [];
    [NonSerialized] private int m_BuiltVersion = -1;
    [NonSerialized] private Camera? m_BuiltFor;
    [NonSerialized] private Matrix4x4 m_BuiltView;
    [NonSerialized] private Matrix4x4 m_BuiltPose;

    /// <summary>The quads last built (null before the first draw).</summary>
    internal Mesh? BillboardMesh => m_Mesh;

    internal override Mesh? GetDrawMesh()
    {
        if (m_System is null || m_System.m_Destroyed || m_System.m_Node != m_Node) m_System = GetComponent<ParticleSystem>();
        if (m_System is null || m_System.ParticleCount == 0) return null;
        var camera = Camera.Current;
        var view = camera?.WorldToCameraMatrix ?? Matrix4x4.Identity;
        var pose = Transform.LocalToWorldMatrix;
        if (m_Mesh is not null && m_Mesh.IsAlive() && m_BuiltVersion == m_System.Version && ReferenceEquals(m_BuiltFor, camera)
            && m_BuiltView == view && m_BuiltPose == pose) return m_Mesh;
        Build(m_System.Particles, view, pose);
        m_BuiltVersion = m_System.Version;
        m_BuiltFor = camera;
        m_BuiltView = view;
        m_BuiltPose = pose;
        return m_Mesh;
    }

    private void Build(ReadOnlySpan<Particle> particles, Matrix4x4 view, Matrix4x4 pose)
    {
        if (m_Mesh is null || !m_Mesh.IsAlive())
        {
            m_Mesh = new Mesh("Particles") { HideFlags = HideFlags.HideAndDontSave };
            m_Mesh.MarkDynamic();
        }
        int n = particles.Length;
        if (m_Vertices.Length < n * 4)
        {
            int room = Math.Max(n, m_Vertices.Length / 2) * 4;
            m_Vertices = new Vector3[room];
            m_Uv = new Vector2[room];
            m_Colors = new Color32[room];
            m_Indices = new int[room / 4 * 6];
        }
        // The camera's right and up in world space, then everything into the node's space.
        var toWorld = view.Inverse;
        var toLocal = pose.Inverse;
        var right = toWorld.MultiplyVector(Vector3.Right);
        var up = toWorld.MultiplyVector(Vector3.Up);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            float h = p.Size * 0.5f;
            var r = right * h;
            var u = up * h;
            int v = i * 4;
            m_Vertices[v] = toLocal.MultiplyPoint3x4(p.Position - r - u);
            m_Vertices[v + 1] = toLocal.MultiplyPoint3x4(p.Position - r + u);
            m_Vertices[v + 2] = toLocal.MultiplyPoint3x4(p.Position + r + u);
            m_Vertices[v + 3] = toLocal.MultiplyPoint3x4(p.Position + r - u);
            m_Uv[v] = new Vector2(0f, 0f); m_Uv[v + 1] = new Vector2(0f, 1f); m_Uv[v + 2] = new Vector2(1f, 1f); m_Uv[v + 3] = new Vector2(1f, 0f);
            m_Colors[v] = m_Colors[v + 1] = m_Colors[v + 2] = m_Colors[v + 3] = p.Color;
            int t = i * 6;
            m_Indices[t] = v; m_Indices[t + 1] = v + 1; m_Indices[t + 2] = v + 2;
            m_Indices[t + 3] = v; m_Indices[t + 4] = v + 2; m_Indices[t + 5] = v + 3;
        }
        m_Mesh.SetVertices(m_Vertices, n * 4);
        m_Mesh.SetUVs(0, m_Uv, n * 4);
        m_Mesh.SetColors(m_Colors, n * 4);
        m_Mesh.SetTriangles(m_Indices, n * 6, 0);
    }

    protected override void ReleaseResources()
    {
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
        m_Mesh = null;
        base.ReleaseResources();
    }
}

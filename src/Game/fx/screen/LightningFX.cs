/*
 * Builds a mesh of straight lines between opposite faces of a box and passes the animation
 * settings to its material. Awake loads the material, creates the mesh and calls Generate, which
 * sets up the faces, lays out the buffers and then picks and writes each line. LateUpdate only
 * resends material values, so changes to colour, noise or width show at once, while changes to the
 * box, the faces or the line count need another Generate. SetupLineSegmentRadial writes an arc
 * into a line's slot instead of a straight line.
 */
namespace Tavri.Fx.Screen;

using Tavri.Foundation.Maths;
using Screen = Tavri.Engine.Screen;

/// <summary>
/// Electric arcs inside a box: a fixed set of random straight lines made when the component is created,
/// which its shader bends with noise, turns into camera-facing ribbons and switches on and off.
/// </summary>
public class LightningFX : Behaviour
{
    public class S_EmitPlaneInfo
    {
        public Vector3 m_Base;
        public Vector3 m_AxisU;
        public Vector3 m_AxisV;

        /// <summary>
        /// The axes are half the face's size, so u and v from -1 to 1 cover the whole face and 0, 0
        /// is its centre.
        /// </summary>
        public Vector3 Point(float u, float v) => m_Base + u * m_AxisU + v * m_AxisV;
    }

    public Vector3 m_Extents = new(3f, 3f, 3f);
    public bool m_EmitPlaneX = true;
    public bool m_EmitPlaneY;
    public bool m_EmitPlaneZ;
    public bool m_EmitParallelLines = true;
    public int m_MaxLines = 20;
    public Vector4 m_NoiseAmplitudes = new(2f, 1f, 0.5f, 0.125f);
    public Vector4 m_NoiseFrequencies = new(4f, 8f, 16f, 32f);
    public Vector4 m_NoiseSpeeds = new(3.2f, 2.3f, 0.5f, 1f);
    public Vector2 m_Amplitude = new(0.2f, 0.01f);
    public Vector2 m_DurationOnOff = new(0.1f, 2f);
    public float m_LinesWidth = 0.2f;
    public float m_InvWaveSpeed = 0.025f;
    public Color m_Color = new(0.4f, 0.49803922f, 0.99215686f, 1f);

    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    private Material? m_Material;
    /// <summary>
    /// Six entries hold two opposite faces for each of three axes; InitEmitPlanes refills the same
    /// objects, and only the first m_NumEmitPlanes are valid.
    /// </summary>
    private readonly S_EmitPlaneInfo[] m_EmitPlanes = Enumerable.Range(0, 6).Select(_ => new S_EmitPlaneInfo()).ToArray();
    private int m_NumEmitPlanes;
    private int m_NumEmitAxes;
    private const int m_MaxLineSegments = 32;
    private const float m_MinLineLength = 0.5f;
    private const int m_MaxLinePtSearchIters = 32;

    public Mesh? Mesh => m_Mesh;
    public Material? Material => m_Material;
    internal int NumEmitPlanes => m_NumEmitPlanes;

    protected override void Awake()
    {
        // The order matters: InitMeshes gives this material to the renderer, and Generate needs
        // the mesh that InitMeshes creates.
        m_Material = LightningMesh.LoadMaterialCopy();
        InitMeshes();
        Generate();
        if (m_Material is not null) SetMaterialParams();
    }

    /// <summary>
    /// The renderer is null until InitMeshes has run, hence the check here and in OnDisable.
    /// </summary>
    protected override void OnEnable() { if (m_MeshRenderer is not null) m_MeshRenderer.Enabled = true; }

    protected override void OnDisable() { if (m_MeshRenderer is not null) m_MeshRenderer.Enabled = false; }

    protected override void OnDestroy()
    {
        if (m_Material is not null) DestroyImmediate(m_Material);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    public bool InitMeshes()
    {
        m_MeshFilter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        m_MeshRenderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        m_MeshRenderer.SharedMaterial = m_Material;
        m_MeshRenderer.Enabled = true;
        m_MeshRenderer.CastShadows = false;
        m_MeshRenderer.ReceiveShadows = false;
        m_Mesh = new Mesh("LightningFX") { HideFlags = HideFlags.DontSave };
        m_MeshFilter.SharedMesh = m_Mesh;
        return true;
    }

    protected override void LateUpdate()
    {
        if (m_Material is not null) SetMaterialParams();
    }

    public void Generate()
    {
        // A negative line count is treated as 0, which leaves an empty mesh.
        int lines = Math.Max(0, m_MaxLines);
        InitEmitPlanes();
        InitInternalMeshBuffers(lines);
        for (int i = 0; i < lines; i++)
        {
            GeneratePts(out var p0, out var p1);
            SetupLineSegmentLinear(i, 0, m_MaxLineSegments, p0, p1);
        }
        // The layout starts with all vertices at zero, so the bounds can be measured only after
        // the lines are written.
        m_Mesh?.RecalculateBounds();
    }

    public void InitEmitPlanes()
    {
        var half = m_Extents / 2f;
        m_NumEmitPlanes = 0;
        m_NumEmitAxes = 0;
        // Stores opposite faces side by side, at 2k and 2k + 1, with the same axes. GeneratePts
        // relies on this order and on there being two faces per counted axis.
        void Pair(Vector3 a, Vector3 b, Vector3 u, Vector3 v)
        {
            Set(m_EmitPlanes[m_NumEmitPlanes++], a, u, v);
            Set(m_EmitPlanes[m_NumEmitPlanes++], b, u, v);
            m_NumEmitAxes++;
        }
        static void Set(S_EmitPlaneInfo p, Vector3 b, Vector3 u, Vector3 v)
        {
            p.m_Base = b;
            p.m_AxisU = u;
            p.m_AxisV = v;
        }
        // With extents of 3 the faces lie at x = 1.5 and x = -1.5; u = 0.5 and v = -1 give the
        // point (1.5, -1.5, 0.75) on the first.
        if (m_EmitPlaneX) Pair(new(half.x, 0f, 0f), new(-half.x, 0f, 0f), new(0f, 0f, half.z), new(0f, half.y, 0f));
        if (m_EmitPlaneY) Pair(new(0f, half.y, 0f), new(0f, -half.y, 0f), new(half.x, 0f, 0f), new(0f, 0f, half.z));
        if (m_EmitPlaneZ) Pair(new(0f, 0f, half.z), new(0f, 0f, -half.z), new(half.x, 0f, 0f), new(0f, half.y, 0f));
    }

    public void GeneratePts(out Vector3 pt0, out Vector3 pt1)
    {
        // Without a chosen face each line collapses to the origin; returning here also avoids a
        // remainder by zero below.
        if (m_NumEmitPlanes == 0)
        {
            pt0 = pt1 = Vector3.Zero;
            return;
        }
        int r = RandomSource.Range(0, 9999);
        float u = RandomSource.Range(-1f, 1f);
        float v = RandomSource.Range(-1f, 1f);
        // With the X and Z faces on there are two axes, so r = 7 gives k = 1 and the line joins
        // faces 2 and 3, the Z pair.
        int k = r % m_NumEmitAxes;
        pt0 = m_EmitPlanes[2 * k].Point(u, v);
        // Keeping u and v puts both ends at the same place on their faces, so the line runs
        // straight along the axis; new values make it slant.
        if (!m_EmitParallelLines)
        {
            u = RandomSource.Range(-1f, 1f);
            v = RandomSource.Range(-1f, 1f);
        }
        pt1 = m_EmitPlanes[2 * k + 1].Point(u, v);
    }

    public void InitInternalMeshBuffers(int numLines)
    {
        if (m_Mesh is null) return;
        LightningMesh.Layout(numLines, out var verts, out var normals, out var uv, out var uv2, out var tris);
        // Clearing first removes the old triangles, which could point past the end of a shorter
        // vertex array.
        m_Mesh.Clear();
        m_Mesh.Vertices = verts;
        m_Mesh.Normals = normals;
        m_Mesh.Uv = uv;
        m_Mesh.Uv2 = uv2;
        m_Mesh.Triangles = tris;
    }

    /// <summary>
    /// Spreads the line over numSegments quads from startSeg on and collapses the other quads of
    /// the slot onto the nearer end point, where they cover no area. The slot's 32 segments stay in
    /// place, so the triangles and second coordinates from Layout remain valid.
    /// </summary>
    public void SetupLineSegmentLinear(int idx, int startSeg, int numSegments, Vector3 startPt, Vector3 endPt)
    {
        // Layout must already have made room for line idx: index 19 needs at least 2560 vertices.
        if (m_Mesh is null || idx < 0 || (idx + 1) * LightningMesh.VerticesPerLine > m_Mesh.VertexCount) return;
        var verts = m_Mesh.Vertices;
        var normals = m_Mesh.Normals;
        var uv = m_Mesh.Uv;
        int b0 = idx * LightningMesh.VerticesPerLine;
        startSeg = Math.Clamp(startSeg, 0, m_MaxLineSegments);
        // The range is cut to fit the slot: a start of 30 with 10 segments leaves 2.
        numSegments = Math.Clamp(numSegments, 0, m_MaxLineSegments - startSeg);
        for (int s = 0; s < startSeg; s++)
            for (int k = 0; k < 4; k++) verts[b0 + 4 * s + k] = startPt;
        // The whole distance is shared among the used segments, so 8 units over 4 segments give
        // steps of 2; the check avoids dividing by zero.
        var step = numSegments > 0 ? (endPt - startPt) / numSegments : Vector3.Zero;
        float len = step.Magnitude, run = 0f;
        var a = startPt;
        for (int s = startSeg; s < startSeg + numSegments; s++)
        {
            int b = b0 + 4 * s;
            verts[b] = verts[b + 1] = a;
            verts[b + 2] = verts[b + 3] = a + step;
            for (int k = 0; k < 4; k++) normals[b + k] = step;
            // Only x is written, as y holds the ribbon side set by Layout. It measures distance
            // from startPt, beginning at 0 even when startSeg is not 0.
            uv[b].x = uv[b + 1].x = run;
            uv[b + 2].x = uv[b + 3].x = run + len;
            run += len;
            a += step;
        }
        for (int s = startSeg + numSegments; s < m_MaxLineSegments; s++)
            for (int k = 0; k < 4; k++) verts[b0 + 4 * s + k] = endPt;
        m_Mesh.Vertices = verts;
        m_Mesh.Normals = normals;
        m_Mesh.Uv = uv;
    }

    public void SetupLineSegmentRadial(int idx, Vector3 center, float radius, float angle, Matrix4x4 m)
    {
        if (m_Mesh is null || idx < 0 || (idx + 1) * LightningMesh.VerticesPerLine > m_Mesh.VertexCount) return;
        var verts = m_Mesh.Vertices;
        var normals = m_Mesh.Normals;
        var uv = m_Mesh.Uv;
        var pts = new Vector3[33];
        for (int i = 0; i <= 32; i++)
        {
            // The angle is in radians and starts at the local +Z axis: with an angle of pi and a
            // radius of 2, point 16 is (2, 0, 0) before m is applied.
            float ai = angle * i / 32f;
            pts[i] = m.MultiplyPoint3x4(new Vector3(MathF.Sin(ai) * radius, 0f, MathF.Cos(ai) * radius));
        }
        int b0 = idx * LightningMesh.VerticesPerLine;
        for (int s = 0; s < 32; s++)
        {
            int b = b0 + 4 * s;
            verts[b] = verts[b + 1] = pts[s];
            verts[b + 2] = verts[b + 3] = pts[s + 1];
            normals[b] = normals[b + 1] = pts[s + 1] - pts[s];
            // The far side of a quad takes the direction of the next segment, which the next
            // quad's near side also has, so neighbouring ribbons meet without a break at the bend.
            normals[b + 2] = normals[b + 3] = pts[(s + 2) % 33] - pts[s + 1];
            // Here x is the fraction of the arc from 0 to 1, unlike the distance used for straight
            // lines.
            uv[b].x = uv[b + 1].x = s / 32f;
            uv[b + 2].x = uv[b + 3].x = (s + 1) / 32f;
        }
        m_Mesh.Vertices = verts;
        m_Mesh.Normals = normals;
        m_Mesh.Uv = uv;
    }

    /// <summary>
    /// Requires a loaded material; both callers check for null first.
    /// </summary>
    public void SetMaterialParams()
    {
        var m = m_Material!;
        m.SetVector("_Duration", new Vector4(m_DurationOnOff.x, m_DurationOnOff.y, 0f, 0f));
        m.SetVector("_Amplitude", new Vector4(m_Amplitude.x, m_Amplitude.y, 0f, 0f));
        m.SetVector("_NoiseFreqs", m_NoiseFrequencies);
        m.SetVector("_NoiseSpeeds", m_NoiseSpeeds);
        m.SetVector("_NoiseAmps", m_NoiseAmplitudes);
        // Packs line width, inverse wave speed and screen aspect into x, y and z; the aspect falls
        // back to 1 when the screen height is 0.
        m.SetVector("_OtherParams", new Vector4(m_LinesWidth, m_InvWaveSpeed, Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f, 0f));
        m.SetColor("_Color", m_Color);
    }
}

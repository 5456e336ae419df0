/*
 * Keeps up to 64 bolts in one mesh, on a hidden node that GetInstance makes at first use. Awake
 * loads the material before InitMesh, which hands it to the renderer and builds the buffers.
 * AddBolt fills a queue; after a camera has rendered, Draw hides the slots that fell out of use,
 * rewrites the queued ones and empties the queue. The vertex arrays are reused between passes, so
 * a slot keeps its old contents until it is hidden or rewritten.
 */
namespace Tavri.Fx.Screen;

/// <summary>
/// A process-wide drawer of short-lived bolts: callers add bolts between two points before each camera
/// draws, and each drawing pass shows that list once, hiding the bolts that were not added again.
/// </summary>
public class ElectricityFX : Behaviour
{
    public const int MAX_BOLTS = 64;
    /// <summary>
    /// This and the vertex count below must equal those in LightningMesh, whose Layout sizes the
    /// arrays and places the quads that SetupBolt fills.
    /// </summary>
    public const int MAX_SEGMENTS_PER_BOLT = 32;
    public const int MAX_VERTICES_PER_BOLT = 128;

    public struct BoltDesc
    {
        public Vector3 m_Start;
        public Vector3 m_End;
    }

    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    private Material? m_Material;
    private int[] m_Tris = [];
    private Vector3[] m_Verts = [];
    private Vector3[] m_Normals = [];
    private Vector2[] m_UV = [];
    private Vector2[] m_UV2 = [];
    private readonly BoltDesc[] m_Bolts = new BoltDesc[MAX_BOLTS];
    private int m_BoltsCurrNum;
    private int m_BoltsPrevNum;

    private static ElectricityFX? ms_Instance;

    public Mesh? Mesh => m_Mesh;
    internal int QueuedBolts => m_BoltsCurrNum;
    internal int ShownBolts => m_BoltsPrevNum;

    public static ElectricityFX GetInstance()
    {
        if (IsAlive(ms_Instance)) return ms_Instance!;
        var node = new Node("ElectricityFX") { HideFlags = HideFlags.HideAndDontSave };
        DontDestroyOnLoad(node);
        ms_Instance = node.AddComponent<ElectricityFX>();
        return ms_Instance;
    }

    protected override void Awake()
    {
        m_Material = LightningMesh.LoadMaterialCopy();
        InitMesh();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ms_Instance, this)) ms_Instance = null;
        if (m_Material is not null) DestroyImmediate(m_Material);
        if (m_Mesh is not null) DestroyImmediate(m_Mesh);
    }

    public bool InitMesh()
    {
        m_MeshFilter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        m_MeshRenderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        if (m_MeshFilter is null || m_MeshRenderer is null) return false;
        m_MeshRenderer.SharedMaterial = m_Material;
        m_MeshRenderer.Enabled = true;
        m_MeshRenderer.CastShadows = false;
        m_MeshRenderer.ReceiveShadows = false;
        InitMeshBuffers();
        return true;
    }

    public void InitMeshBuffers()
    {
        LightningMesh.Layout(MAX_BOLTS, out m_Verts, out m_Normals, out m_UV, out m_UV2, out m_Tris);
        // Claiming that 64 bolts were shown makes ResetMeshBuffer push the unqueued slots far
        // away; the count then goes back to 0, as nothing has been drawn yet.
        m_BoltsPrevNum = MAX_BOLTS;
        ResetMeshBuffer();
        m_BoltsPrevNum = 0;
        // Two opposite corners stretch the extent of the first upload to 99999 each way; the first
        // bolt written to slot 0 replaces them in the array.
        m_Verts[0] = new Vector3(-99999f, -99999f, -99999f);
        m_Verts[1] = new Vector3(99999f, 99999f, 99999f);
        m_Mesh = new Mesh("ElectricityFX") { HideFlags = HideFlags.HideAndDontSave };
        m_Mesh.MarkDynamic();
        m_Mesh.Clear();
        m_Mesh.Vertices = m_Verts;
        m_Mesh.Normals = m_Normals;
        m_Mesh.Uv = m_UV;
        m_Mesh.Uv2 = m_UV2;
        m_Mesh.SetTriangles(m_Tris, 0, true);
        m_MeshFilter!.SharedMesh = m_Mesh;
    }

    public void AddBolt(ref BoltDesc desc)
    {
        // Once 64 bolts are queued, further ones are dropped silently until Draw empties the
        // queue.
        if (m_BoltsCurrNum >= MAX_BOLTS) return;
        m_Bolts[m_BoltsCurrNum++] = desc;
    }

    public void ResetMeshBuffer()
    {
        var far = new Vector3(100000f, 100000f, 100000f);
        // With 5 bolts shown before and 2 queued now, slots 2 to 4 collapse into one far point; if
        // the number did not fall, the loop does nothing.
        for (int b = m_BoltsCurrNum; b < m_BoltsPrevNum; b++)
            Array.Fill(m_Verts, far, b * MAX_VERTICES_PER_BOLT, MAX_VERTICES_PER_BOLT);
    }

    public void SetupBolt(int idx)
    {
        var d = m_Bolts[idx];
        // A bolt 16 units long gets steps of length 0.5 and a u running from 0 to 16, so u
        // measures distance along the bolt.
        var step = (d.m_End - d.m_Start) / MAX_SEGMENTS_PER_BOLT;
        float len = step.Magnitude;
        int b0 = idx * MAX_VERTICES_PER_BOLT;
        for (int s = 0; s < MAX_SEGMENTS_PER_BOLT; s++)
        {
            int b = b0 + 4 * s;
            var a = d.m_Start + s * step;
            m_Verts[b] = m_Verts[b + 1] = a;
            m_Verts[b + 2] = m_Verts[b + 3] = a + step;
            m_UV[b].x = m_UV[b + 1].x = s * len;
            m_UV[b + 2].x = m_UV[b + 3].x = (s + 1) * len;
        }
        // The normals carry the segment vector, not a unit surface normal.
        Array.Fill(m_Normals, step, b0, MAX_VERTICES_PER_BOLT);
    }

    protected override void OnCameraRendered(Camera camera) => Draw();

    internal void Draw()
    {
        // One more pass must run after the last bolts, with 0 queued and some shown, to hide them;
        // only then is there nothing to do.
        if (m_Mesh is null || (m_BoltsCurrNum == 0 && m_BoltsPrevNum == 0)) return;
        ResetMeshBuffer();
        for (int i = 0; i < m_BoltsCurrNum; i++) SetupBolt(i);
        m_Mesh.SetVertices(m_Verts, m_Verts.Length);
        m_Mesh.SetNormals(m_Normals, m_Normals.Length);
        m_Mesh.SetUVs(0, m_UV, m_UV.Length);
        m_BoltsPrevNum = m_BoltsCurrNum;
        m_BoltsCurrNum = 0;
    }
}

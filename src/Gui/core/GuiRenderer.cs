namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;

/// <summary>
/// One draw batch: the drawables of a canvas that share a material and a depth, merged into one mesh
/// in world space on a node of its own. The mesh is rebuilt only when invalidated, in the late pass;
/// two meshes alternate from one rebuild to the next.
/// </summary>
public class GuiRenderer : Behaviour
{
    /// <summary>One of the two meshes and the index list last uploaded to it.</summary>
    public sealed class MeshInfo
    {
        public Mesh Mesh;
        public int Triangles;
        internal int[] Uploaded = [];

        public MeshInfo(Mesh mesh)
        {
            Mesh = mesh;
            Triangles = mesh.VertexCount > 0 ? mesh.Triangles.Length : 0;
        }
    }

    private MeshFilter? m_Filter;
    private MeshRenderer? m_Renderer;
    private MeshInfo? m_MeshA;
    private MeshInfo? m_MeshB;
    private bool m_UseMeshA;
    private readonly FastList<IGuiRenderable> m_Objects = new();
    private readonly FastList<Vector3> m_Verts = new();
    private readonly FastList<Vector2> m_UVs = new();
    private readonly FastList<Color> m_Colors = new();
    private readonly FastList<int> m_Indices = new();
    private Color32[] m_Colors32 = [];
    private bool m_NeedsSort = true;
    private Material? m_MaterialTemplate;
    private Material? m_MaterialInstance;
    private int m_RenderQueue;

    /// <summary>The batch key.</summary>
    public ulong ID;

    /// <summary>The mesh must be rebuilt in the next late pass.</summary>
    public bool Invalidate;

    /// <summary>Mesh rebuilds so far (for diagnostics and tests).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Uploads of a triangle list so far.</summary>
    public int TriangleUploads { get; private set; }

    public bool IsActive
    {
        get => Node.ActiveSelf;
        set => Node.SetActive(value);
    }

    public Material? SharedMaterial
    {
        get => m_MaterialTemplate;
        set => SetMaterial(value);
    }

    public void SetMaterial(Material? material)
    {
        if (ReferenceEquals(material, m_MaterialTemplate)) return;
        DropInstance();
        m_MaterialTemplate = material;
    }

    public int RenderQueue
    {
        get => m_RenderQueue;
        set => SetRenderQueue(value);
    }

    public void SetRenderQueue(int queue)
    {
        if (queue == m_RenderQueue) return;
        DropInstance();
        m_RenderQueue = queue;
    }

    /// <summary>Number of drawables.</summary>
    public int Objects => m_Objects.Count;

    /// <summary>The material the batch draws with (made at the first rebuild).</summary>
    public Material? MaterialInstance => m_MaterialInstance;

    /// <summary>The mesh shown now, or null.</summary>
    public Mesh? CurrentMesh => m_Filter?.SharedMesh;

    internal IGuiRenderable ObjectAt(int index) => m_Objects[index];

    protected override void Awake()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        m_Filter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        m_MeshA = new MeshInfo(m_Filter.SharedMesh ?? NewMesh());
        m_MeshB = new MeshInfo(NewMesh());
        Node.SetActive(false);
    }

    private Mesh NewMesh()
    {
        var mesh = new Mesh("GuiRenderer Mesh") { HideFlags = HideFlags.DontSave };
        mesh.MarkDynamic();
        return mesh;
    }

    private MeshRenderer DrawingComponent => m_Renderer ??= Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();

    /// <summary>Adds a drawable with a material once, giving it the batch ID.</summary>
    public void Add(IGuiRenderable? obj)
    {
        if (obj is null || !IsAlive(obj.Material) || m_Objects.Contains(obj)) return;
        obj.RendererID = ID;
        m_Objects.Insert(SearchIndex(obj.Depth), obj);
        if (!Node.ActiveSelf) Node.SetActive(true);
        Invalidate = true;
    }

    /// <summary>Removes a drawable, releasing its resources; the batch goes inactive with its last drawable.</summary>
    public void Remove(IGuiRenderable? obj)
    {
        if (obj is null) return;
        int index = m_Objects.IndexOf(obj);
        if (index < 0) return;
        obj.ReleaseResources();
        obj.RendererID = 0;
        m_Objects.RemoveAt(index);
        if (m_Objects.Count == 0)
        {
            if (m_Filter is not null) m_Filter.SharedMesh = null;
            Node.SetActive(false);
        }
        Invalidate = true;
    }

    private int SearchIndex(int depth)
    {
        int low = 0, high = m_Objects.Count - 1;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            int d = m_Objects[mid].Depth;
            if (depth < d) high = mid - 1;
            else if (depth > d) low = mid + 1;
            else return mid;
        }
        return low;
    }

    protected override void OnEnable() => Invalidate = true;

    /// <summary>Resource preparation of the drawables (the canvas update).</summary>
    public void Update_Internal()
    {
        if (!Node.ActiveInHierarchy) return;
        for (int i = 0; i < m_Objects.Count; i++) m_Objects[i].PrepareResources();
    }

    /// <summary>Sorts once and rebuilds the mesh when invalidated (the late pass).</summary>
    public void Render_Internal()
    {
        if (!Node.ActiveInHierarchy || !Invalidate) return;
        if (m_NeedsSort)
        {
            Sort();
            m_NeedsSort = false;
        }
        Render();
        Invalidate = false;
    }

    private void Render()
    {
        if (m_MeshA is null || !IsAlive(m_MeshA.Mesh)) m_MeshA = new MeshInfo(NewMesh());
        if (m_MeshB is null || !IsAlive(m_MeshB.Mesh)) m_MeshB = new MeshInfo(NewMesh());
        var drawing = DrawingComponent;
        if ((m_MaterialInstance is null || !IsAlive(m_MaterialInstance)) && IsAlive(m_MaterialTemplate))
        {
            m_MaterialInstance = new Material(m_MaterialTemplate!) { Name = m_MaterialTemplate!.Name, RenderQueue = m_RenderQueue };
            drawing.SharedMaterial = m_MaterialInstance;
        }
        m_Verts.Clear();
        m_UVs.Clear();
        m_Colors.Clear();
        m_Indices.Clear();
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var o = m_Objects[i];
            o.UpdateGeometry();
            o.WriteToBuffers(m_Verts, m_UVs, m_Colors, m_Indices);
        }
        var info = m_UseMeshA ? m_MeshA : m_MeshB;
        m_UseMeshA = !m_UseMeshA;
        Upload(info);
        info.Mesh.RecalculateBounds();
        m_Filter!.SharedMesh = info.Mesh;
        Rebuilds++;
    }

    /// <summary>
    /// Hands the merged buffers to the mesh. The triangle list is uploaded when its length or its
    /// contents differ from what that mesh holds, so a reordered list of the same length is not left stale.
    /// </summary>
    private void Upload(MeshInfo info)
    {
        var mesh = info.Mesh;
        bool vertexCountChanged = mesh.VertexCount != m_Verts.Count;
        GuiMeshUpload.SetVertices(mesh, m_Verts, m_UVs, m_Colors, ref m_Colors32);
        int count = m_Indices.Count;
        var indices = new ReadOnlySpan<int>(m_Indices.RawArray(), 0, count);
        if (count != info.Triangles || vertexCountChanged || !indices.SequenceEqual(info.Uploaded))
        {
            info.Uploaded = indices.ToArray();
            GuiMeshUpload.SetTriangles(mesh, info.Uploaded);
            info.Triangles = count;
            TriangleUploads++;
        }
    }

    /// <summary>Ascending depth; drawables of equal depth keep their order.</summary>
    private void Sort()
    {
        int n = m_Objects.Count;
        var a = m_Objects.RawArray();
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = a[i - 1].Depth <= a[i].Depth;
        if (sorted) return;
        var ordered = a.Take(n).Select((o, i) => (o, i)).OrderBy(p => p.o.Depth).ThenBy(p => p.i).Select(p => p.o).ToArray();
        Array.Copy(ordered, a, n);
    }

    private void DropInstance()
    {
        if (m_MaterialInstance is not null)
        {
            DestroyImmediate(m_MaterialInstance);
            m_MaterialInstance = null;
            if (m_Renderer is not null && IsAlive(m_Renderer)) m_Renderer.SharedMaterial = null;
        }
    }

    protected override void OnDestroy()
    {
        m_Verts.Release();
        m_UVs.Release();
        m_Colors.Release();
        m_Indices.Release();
        if (m_Filter is not null && IsAlive(m_Filter)) m_Filter.SharedMesh = null;
        DropInstance();
        if (m_MeshA is not null) DestroyImmediate(m_MeshA.Mesh);
        if (m_MeshB is not null) DestroyImmediate(m_MeshB.Mesh);
        m_MeshA = m_MeshB = null;
        m_MaterialTemplate = null;
    }
}

/*
 * Supplies the particle shader's global values with the few level quads nearest the main camera
 * and in its view. Start writes neutral values and sizes the working buffers from the quad array,
 * so the level data must be in place before it runs. LateUpdate then gathers quads from the grid
 * cells the view box touches, orders them by distance and selects the first ones that face the
 * camera and pass the frustum check. SetupShaderParams writes that selection if it has changed.
 * Gathering and sorting are reused between frames through the last cell range and camera position,
 * while the selection is redone each time.
 */
namespace Tavri.Fx.Particles;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;

/// <summary>
/// Collision quads of a level, prepared by an authoring step and sorted into a uniform grid. After each
/// frame's updates it picks up to four quads near the main camera and writes them as the global values
/// the GPU particle shader collides its particles with.
/// </summary>
public class GPUParticleSysCollisions : Behaviour
{
    /// <summary>
    /// Tied to the matrix layout: each selected quad takes one column of a 4x4 matrix, and the four
    /// edge matrices take their ids from an array of this length.
    /// </summary>
    public const int QUADS_MAX_COUNT = 4;
    public const float QUADS_MAX_DIST = 10f;
    public const float THRESHOLD_GROUND = 0.642f;
    public const float THRESHOLD_CEILING = -0.342f;
    public const float SHRNK = 0.03f;
    public const float SHIFT = 0.01f;
    public const float CELL_SIZE_X = 12f, CELL_SIZE_Y = 20f, CELL_SIZE_Z = 12f;
    /// <summary>
    /// Reciprocals of the cell sizes (1/12, 1/20, 1/12). The cell lookup uses only these, so a new
    /// cell size has to be changed here and in the stored grid as well.
    /// </summary>
    public const float CELL_INV_SIZE_X = 0.083333336f, CELL_INV_SIZE_Y = 0.05f, CELL_INV_SIZE_Z = 0.083333336f;
    public const float CELL_OVERLAP = 0.01f;
    public const string SHADER_PARAM_QPLANES = "GPUPSysColPlanes";
    public const string SHADER_PARAM_EPLANES = "GPUPSysColQuads";
    public const string MESH_COLLIDER_TAG = "GpuParticles";
    private const int SortStackSize = 32;

    public class Quad
    {
        public int Type;
        public float Dist;
        /// <summary>
        /// The selection mark at the time this quad was last written; if it equals m_SelectionMark,
        /// the quad is in the set the shader holds.
        /// </summary>
        public int LastMark;
        public Vector3[] V = new Vector3[4];
        /// <summary>
        /// Normal in xyz and offset in w, so that dot(xyz, p) + w is the signed distance of p,
        /// positive in front. The normal must have unit length for the projection in
        /// ClosestPointOnQuad to land on the plane.
        /// </summary>
        public Vector4 Plane;
        /// <summary>
        /// Edge planes facing inwards: a point is within the outline when none of the four gives a
        /// negative distance.
        /// </summary>
        public Vector4 PlaneE0, PlaneE1, PlaneE2, PlaneE3;
    }

    public struct GridCell
    {
        /// <summary>
        /// First and Count mark a slice of m_QuadsInCells, whose entries are in turn indices into
        /// m_Quads.
        /// </summary>
        public int First;
        public int Count;
    }

    public struct GridCellIndex
    {
        public GridCellIndex(int x, int y, int z)
        {
            X = x;
            Y = y;
            Z = z;
        }

        public int X { get; set; }
        public int Y { get; set; }
        public int Z { get; set; }

        public readonly bool Equals(GridCellIndex other) => X == other.X && Y == other.Y && Z == other.Z;
    }

    public Quad[] m_Quads = [];
    public int[] m_QuadsInCells = [];
    public Vector3 m_GridMin, m_GridMax;
    public int m_GridSizeX = 1, m_GridSizeY = 1, m_GridSizeZ = 1;
    public GridCell[] m_GridCells = [];

    private GridCellIndex m_FrustumMinIndex = new(1, 1, 1);
    private GridCellIndex m_FrustumMaxIndex = new(-1, -1, -1);
    private Vector3 m_LastPos = new(1000000f, 1000000f, 1000000f);
    private Quad[] m_Nearby = [];
    private int m_NearbyCount;
    private BitMask? m_NearbyMask;
    private QuadVersusFrustum? m_QuadVsFrustum;
    private Quad[] m_Selection = [];
    private int m_SelectionCount, m_SelectionPrevCount, m_SelectionMark;
    private Vector4 m_DegenQPlanes;
    private Matrix4x4 m_DegenEPlanes;
    private int[] m_ShaderParamID_QPlanes = [];
    private int[] m_ShaderParamID_EPlanes = [];
    private bool m_Active;

    /// <summary>
    /// One stack shared by all calls of SortQuads, so two sorts must not overlap.
    /// </summary>
    private static readonly int[] m_SortStack = new int[SortStackSize];
    private static int m_SortStackIndex;

    internal int NearbyCount => m_NearbyCount;
    internal Quad NearbyAt(int i) => m_Nearby[i];
    internal int SelectionCount => m_SelectionCount;
    internal Quad SelectionAt(int i) => m_Selection[i];

    /// <summary>Times the shader values were written (for checks that nothing is written twice).</summary>
    internal int Writes { get; private set; }

    protected override void Start()
    {
        // Comes before the early return so that a level without quads still gets neutral shader
        // values.
        InitShaderParams();
        if (m_Quads is null || m_Quads.Length == 0) return;
        m_LastPos = new Vector3(1000000f, 1000000f, 1000000f);
        m_QuadVsFrustum = new QuadVersusFrustum();
        // An impossible range, since looked-up indices are clamped to zero or more; the first
        // LateUpdate therefore always gathers quads.
        m_FrustumMinIndex = new GridCellIndex(1, 1, 1);
        m_FrustumMaxIndex = new GridCellIndex(-1, -1, -1);
        m_Nearby = new Quad[m_Quads.Length];
        m_NearbyCount = 0;
        m_NearbyMask = new BitMask(m_Quads.Length);
        m_Selection = new Quad[QUADS_MAX_COUNT];
        m_SelectionCount = m_SelectionPrevCount = m_SelectionMark = 0;
        m_Active = true;
    }

    protected override void OnDestroy()
    {
        m_Nearby = [];
        m_Selection = [];
        m_NearbyMask = null;
        m_QuadVsFrustum = null;
        // Makes a later LateUpdate return before it reaches the frustum tester cleared above.
        m_Active = false;
    }

    public void InitShaderParams()
    {
        // Neutral values for an empty slot: the plane distance is y + 100000000, far in front for
        // ordinary positions, and an edge column of (0, 0, 0, -1) gives -1, which is outside.
        m_DegenQPlanes = new Vector4(0f, 1f, 0f, 100000000f);
        m_DegenEPlanes = new Matrix4x4();
        for (int c = 0; c < 4; c++) m_DegenEPlanes.SetColumn(c, new Vector4(0f, 0f, 0f, -1f));
        m_ShaderParamID_QPlanes = new int[QUADS_MAX_COUNT];
        m_ShaderParamID_EPlanes = new int[QUADS_MAX_COUNT];
        for (int i = 0; i < QUADS_MAX_COUNT; i++)
        {
            string si = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_ShaderParamID_QPlanes[i] = Shader.PropertyToID(SHADER_PARAM_QPLANES + si);
            m_ShaderParamID_EPlanes[i] = Shader.PropertyToID(SHADER_PARAM_EPLANES + si);
            Shader.SetGlobalVector(m_ShaderParamID_QPlanes[i], m_DegenQPlanes);
            Shader.SetGlobalMatrix(m_ShaderParamID_EPlanes[i], m_DegenEPlanes);
        }
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is null || !m_Active) return;
        m_QuadVsFrustum!.Setup(cam, 0.25f, QUADS_MAX_DIST);
        var p = m_QuadVsFrustum.Pos;
        var lo = GetGridCellIndex(m_QuadVsFrustum.BBoxMin);
        var hi = GetGridCellIndex(m_QuadVsFrustum.BBoxMax);
        bool sort;
        // With the same cells in range the gathered set still holds and only its order can be
        // stale. The limit is a squared distance, so it means 0.5 units since the last sort: a
        // move of 0.4 gives 0.16 and keeps the order, 0.6 gives 0.36 and sorts again.
        if (lo.Equals(m_FrustumMinIndex) && hi.Equals(m_FrustumMaxIndex))
            sort = (m_LastPos - p).SqrMagnitude > 0.25f;
        else
        {
            m_NearbyCount = 0;
            m_FrustumMinIndex = lo;
            m_FrustumMaxIndex = hi;
            m_NearbyMask!.Clear();
            for (int z = lo.Z; z <= hi.Z; z++)
                for (int y = lo.Y; y <= hi.Y; y++)
                    for (int x = lo.X; x <= hi.X; x++)
                    {
                        int ci = GetGridCellIndex(x, y, z);
                        if (ci < 0 || ci >= m_GridCells.Length) continue;
                        var cell = m_GridCells[ci];
                        for (int e = 0; e < cell.Count; e++)
                        {
                            int at = cell.First + e;
                            // A slot outside the array ends this cell, whereas a bad quad index
                            // below skips just that entry.
                            if (at < 0 || at >= m_QuadsInCells.Length) break;
                            int q = m_QuadsInCells[at];
                            if (q < 0 || q >= m_Quads.Length) continue;
                            // A quad can be listed in several cells, and the mask admits it once.
                            // This also keeps m_NearbyCount within m_Nearby, which has one place
                            // per level quad.
                            if (m_NearbyMask.SetIfCleared(q)) m_Nearby[m_NearbyCount++] = m_Quads[q];
                        }
                    }
            sort = true;
        }
        if (sort) ComputeDistances(p);
        m_SelectionCount = 0;
        // Relies on the ascending order, so stopping at the limit keeps the nearest quads that
        // pass. The tests run even when nothing was sorted, because turning the camera or a small
        // step can change their results.
        for (int i = 0; i < m_NearbyCount && m_SelectionCount < QUADS_MAX_COUNT; i++)
        {
            var q = m_Nearby[i];
            if (IsBackface(q, p)) continue;
            if (!m_QuadVsFrustum.Check(q.V, q.Type != 0)) continue;
            m_Selection[m_SelectionCount++] = q;
        }
        SetupShaderParams();
    }

    /// <summary>
    /// Negative signed distance means behind the quad; a position exactly on the plane gives 0 and
    /// counts as in front.
    /// </summary>
    public static bool IsBackface(Quad q, Vector3 pos) => q.Plane.w + q.Plane.x * pos.x + q.Plane.y * pos.y + q.Plane.z * pos.z < 0f;

    public void ComputeDistances(Vector3 pos)
    {
        for (int i = 0; i < m_NearbyCount; i++)
        {
            var q = m_Nearby[i];
            // The squared distance is enough for ordering and saves a square root.
            q.Dist = (pos - ClosestPointOnQuad(pos, q)).SqrMagnitude;
        }
        // LateUpdate measures the camera's movement from this position, so it must be the one the
        // distances were computed for.
        m_LastPos = pos;
        SortQuads(m_Nearby, m_NearbyCount);
    }

    /// <summary>
    /// Projects the point onto the plane, then pushes it inside each edge in turn. With plane (0,
    /// 1, 0, -2) the point (5, 7, 0) is 5 above and becomes (5, 2, 0); an edge (-1, 0, 0, 3) then
    /// gives -2 and moves it to (3, 2, 0).
    /// </summary>
    public static Vector3 ClosestPointOnQuad(Vector3 p, Quad q)
    {
        var n = new Vector3(q.Plane.x, q.Plane.y, q.Plane.z);
        p -= n * (Vector3.Dot(n, p) + q.Plane.w);
        p = PushInside(p, q.PlaneE0);
        p = PushInside(p, q.PlaneE1);
        p = PushInside(p, q.PlaneE2);
        p = PushInside(p, q.PlaneE3);
        return p;
    }

    private static Vector3 PushInside(Vector3 p, Vector4 e)
    {
        var n = new Vector3(e.x, e.y, e.z);
        float h = Vector3.Dot(n, p) + e.w;
        return h < 0f ? p - n * h : p;
    }

    public static bool CompareQuads(Quad x, Quad y) => x.Dist > y.Dist;

    /// <summary>
    /// Sorts ascending by distance in place with a fixed range stack of 16 pending ranges; a range that
    /// finds the stack full is finished by selection sort, so the stack never overflows.
    /// </summary>
    public static void SortQuads(Quad[] qList, int qCount)
    {
        if (qCount < 2) return;
        m_SortStackIndex = 0;
        Push(0, qCount - 1);
        while (m_SortStackIndex > 0)
        {
            int hi = m_SortStack[--m_SortStackIndex];
            int lo = m_SortStack[--m_SortStackIndex];
            // Partitions ranges of 11 or more quads, provided four ints are free: each range takes
            // two, and one pass can push two ranges.
            if (hi - lo > 9 && m_SortStackIndex <= SortStackSize - 4)
            {
                // Orders the first, middle and last quads, which makes the middle one the median.
                // The ends then bound the pivot from both sides, so the scans below stop inside
                // the range without index checks.
                int mid = (lo + hi) / 2;
                if (CompareQuads(qList[lo], qList[mid])) Swap(qList, lo, mid);
                if (CompareQuads(qList[mid], qList[hi])) Swap(qList, mid, hi);
                if (CompareQuads(qList[lo], qList[mid])) Swap(qList, lo, mid);
                // Held as a value because the swaps can move the quad it came from.
                float pivot = qList[mid].Dist;
                int i = lo, j = hi;
                do
                {
                    while (pivot > qList[i].Dist) i++;
                    while (qList[j].Dist > pivot) j--;
                    // Distances equal to the pivot stop both scans, so i and j keep closing in.
                    // When they cross, lo to j is no greater than the pivot, i to hi is no less,
                    // and a quad left between them is already in place.
                    if (i <= j)
                    {
                        if (i < j) Swap(qList, i, j);
                        i++;
                        j--;
                    }
                } while (i <= j);
                if (lo < j) Push(lo, j);
                if (i < hi) Push(i, hi);
            }
            else SelectionSort(qList, lo, hi);
        }
    }


    private static void Push(int lo, int hi)
    {
        m_SortStack[m_SortStackIndex++] = lo;
        m_SortStack[m_SortStackIndex++] = hi;
    }

    private static void SelectionSort(Quad[] q, int lo, int hi)
    {
        for (int k = lo; k < hi; k++)
        {
            int best = k;
            for (int m = k + 1; m <= hi; m++)
                if (q[m].Dist < q[best].Dist) best = m;
            if (best != k) Swap(q, k, best);
        }
    }

    private static void Swap(Quad[] q, int a, int b) => (q[a], q[b]) = (q[b], q[a]);

    /// <summary>
    /// Truncates the offset in cells and clamps it, so a position outside the grid maps to a border
    /// cell. An x offset of 30 gives 2.5 and cell 2, or cell 1 if the grid is two cells wide; -5
    /// gives cell 0. Math.Max covers a size of 0, where Clamp would otherwise throw because its
    /// upper bound is below its lower one.
    /// </summary>
    public GridCellIndex GetGridCellIndex(Vector3 pos)
    {
        var d = pos - m_GridMin;
        int x = Math.Clamp((int)MathF.Truncate(d.x * CELL_INV_SIZE_X), 0, Math.Max(0, m_GridSizeX - 1));
        int y = Math.Clamp((int)MathF.Truncate(d.y * CELL_INV_SIZE_Y), 0, Math.Max(0, m_GridSizeY - 1));
        int z = Math.Clamp((int)MathF.Truncate(d.z * CELL_INV_SIZE_Z), 0, Math.Max(0, m_GridSizeZ - 1));
        return new GridCellIndex(x, y, z);
    }

    /// <summary>
    /// Here x varies fastest, then y, then z: in a grid of 3 by 2 by 3, cell (1, 1, 2) is 1 + 3 *
    /// (1 + 2 * 2) = 16.
    /// </summary>
    public int GetGridCellIndex(int x, int y, int z) => x + m_GridSizeX * (y + z * m_GridSizeY);

    public void SetupShaderParams()
    {
        // The selected quads are distinct, so an equal count with the current mark on each means
        // the same set as last written. A mere change of order needs no write, as the slots
        // already written still match each other.
        if (m_SelectionCount == m_SelectionPrevCount)
        {
            bool same = true;
            for (int i = 0; i < m_SelectionCount; i++)
                if (m_Selection[i].LastMark != m_SelectionMark) { same = false; break; }
            if (m_SelectionCount == 0 || same) return;
        }
        m_SelectionPrevCount = m_SelectionCount;
        // Raising the mark outdates the marks of the whole former selection without visiting its
        // quads.
        m_SelectionMark++;
        Writes++;
        for (int i = 0; i < QUADS_MAX_COUNT; i++)
        {
            if (i < m_SelectionCount)
            {
                Shader.SetGlobalVector(m_ShaderParamID_QPlanes[i], m_Selection[i].Plane);
                m_Selection[i].LastMark = m_SelectionMark;
            }
            else Shader.SetGlobalVector(m_ShaderParamID_QPlanes[i], m_DegenQPlanes);
        }
        // Matrix k collects edge plane k of the selected quads, with quad j in column j to match
        // plane value j. Columns past the selection keep the neutral value.
        for (int k = 0; k < 4; k++)
        {
            var m = m_DegenEPlanes;
            for (int j = 0; j < m_SelectionCount; j++)
            {
                var q = m_Selection[j];
                m.SetColumn(j, k switch { 0 => q.PlaneE0, 1 => q.PlaneE1, 2 => q.PlaneE2, _ => q.PlaneE3 });
            }
            Shader.SetGlobalMatrix(m_ShaderParamID_EPlanes[k], m);
        }
    }
}

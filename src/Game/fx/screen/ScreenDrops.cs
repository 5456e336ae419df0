/*
 * Keeps a list of timed decals and turns it into one mesh of quads. Each LateUpdate refreshes the
 * aspect ratio, handles the spawn button, removes expired entries and rebuilds the mesh only if
 * the list's version differs from the one last built. SpawnDrops and the two kill methods raise
 * that version and keep the count of live drops in step with the list. Only the first live
 * instance does this work; a later one marks itself inert.
 */
namespace Tavri.Fx.Screen;

using Tavri.Foundation.Maths;
using Screen = Tavri.Engine.Screen;

/// <summary>
/// Drops on the camera lens: spawned at random screen places, aged out, and kept as one mesh of drop
/// quads rebuilt whenever the set of drops changed. <see cref="CVRefractionEffects"/> on the same node draws it.
/// </summary>
public class ScreenDrops : Behaviour
{
    public class DecalInfo
    {
        public Vector2 m_Pos;
        public Vector2 m_Size;
        public Vector2 m_UVMin, m_UVMax;
        public float m_Rot;
        public float m_SpawnTime;
        public float m_Duration;
        public bool m_IsDrop;
        public int m_Id;
    }

    private static ScreenDrops? s_Instance;

    public Vector2 m_DropMinSize = new(0.1f, 0.1f);
    public Vector2 m_DropMaxSize = new(0.2f, 0.2f);
    public float m_DropsDuration = 2.5f;
    public float m_DropsDurationVariation = 0.1f;
    public uint m_MaxVisibleDrops = 200;
    private MeshFilter? m_MeshFilter;
    private MeshRenderer? m_MeshRenderer;
    private Mesh? m_Mesh;
    /// <summary>
    /// Raised when the list changes, while m_BuffersVersion remembers what the mesh holds. Code
    /// that alters m_Decals must raise it, or the mesh stays as it was.
    /// </summary>
    private uint m_DecalsVersion;
    private uint m_BuffersVersion;
    private float m_AspectRatio = 1f;
    private bool m_PrevDbgBtnState;
    /// <summary>
    /// Counts the live entries with m_IsDrop set, not all drops ever made; SpawnDrops checks it
    /// against the limit.
    /// </summary>
    private uint m_NumSpawnedDrops;
    public int m_DropsTexNumTiles = 2;
    private readonly List<DecalInfo> m_Decals = new();
    private bool m_Inert;

    public static ScreenDrops? Instance => IsAlive(s_Instance) ? s_Instance : null;

    internal uint DecalsVersion => m_DecalsVersion;
    internal uint NumSpawnedDrops => m_NumSpawnedDrops;
    internal IReadOnlyList<DecalInfo> Decals => m_Decals;
    internal float AspectRatio { get => m_AspectRatio; set => m_AspectRatio = value; }

    protected override void Awake()
    {
        // Instance ignores a destroyed component, so a new one can take over after the old one is
        // gone.
        if (Instance is not null)
        {
            m_Inert = true;
            return;
        }
        s_Instance = this;
        InitMeshes();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public void InitMeshes()
    {
        Node.Name = "ScreenDrops";
        m_MeshFilter = Node.GetComponent<MeshFilter>() ?? Node.AddComponent<MeshFilter>();
        m_MeshRenderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        m_Mesh = new Mesh("ScreenDrops") { HideFlags = HideFlags.DontSave };
        m_Mesh.MarkDynamic();
        m_MeshFilter.SharedMesh = m_Mesh;
    }

    public int NumDecals() => m_Decals.Count;

    public Mesh? GetMesh() => m_Mesh;

    protected override void LateUpdate()
    {
        if (m_Inert || Camera.Main is null) return;
        // Must come before the rebuild, which uses the ratio to keep drops in proportion.
        m_AspectRatio = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
        DbgEmitDecals();
        KillOldDecals();
        if (m_DecalsVersion != m_BuffersVersion)
        {
            UpdateMeshBuffers();
            m_BuffersVersion = m_DecalsVersion;
            // The node's own renderer is kept off so that it does not draw the mesh as an ordinary
            // scene object.
            if (m_MeshRenderer is not null) m_MeshRenderer.Enabled = false;
        }
    }

    public void DbgEmitDecals()
    {
        bool down = Input.GetButton("Fire1");
        // Comparing with the previous state spawns 30 drops once per press, however long the
        // button is held.
        if (down && !m_PrevDbgBtnState) SpawnDrops(30);
        m_PrevDbgBtnState = down;
    }

    public void SpawnDrops(uint cnt)
    {
        float now = Time.Seconds;
        int tiles = Math.Max(1, m_DropsTexNumTiles);
        // The texture is a square grid of tiles: with 2 per side, t is 0.5, and a = 1, b = 0
        // select the area from (0.5, 0) to (1, 0.5).
        float t = 1f / tiles;
        // Stops at the limit without an error: with 190 of 200 drops alive, a request for 30 makes
        // 10.
        for (uint made = 0; made < cnt && m_NumSpawnedDrops < m_MaxVisibleDrops; made++)
        {
            // One random side length serves as both width and height.
            float s = RandomSource.Range(m_DropMinSize.x, m_DropMaxSize.x);
            float x = RandomSource.Range(-1f, 1f);
            float y = RandomSource.Range(-1f, 1f);
            int a = RandomSource.Range(0, tiles);
            int b = RandomSource.Range(0, tiles);
            // Lifetimes differ so that drops spawned together do not vanish together: the defaults
            // give 2.5 to 2.75 seconds.
            float extra = RandomSource.Range(0f, m_DropsDuration * m_DropsDurationVariation);
            var uvMin = new Vector2(a * t, b * t);
            m_Decals.Add(new DecalInfo
            {
                m_Size = new Vector2(s, s), m_Pos = new Vector2(x, y), m_UVMin = uvMin, m_UVMax = uvMin + new Vector2(t, t),
                m_Duration = m_DropsDuration + extra, m_Rot = 0f, m_SpawnTime = now, m_IsDrop = true, m_Id = -1,
            });
            m_NumSpawnedDrops++;
        }
        m_DecalsVersion++;
    }

    public void KillOldDecals()
    {
        float now = Time.Seconds;
        bool removed = false;
        // Going backwards keeps the indexes still to be visited valid when RemoveAt shifts the
        // later entries down.
        for (int i = m_Decals.Count - 1; i >= 0; i--)
        {
            var d = m_Decals[i];
            if (now - d.m_SpawnTime <= d.m_Duration) continue;
            m_Decals.RemoveAt(i);
            // Only drops were counted, so only drops are subtracted; otherwise the unsigned count
            // could wrap below 0.
            if (d.m_IsDrop) m_NumSpawnedDrops--;
            removed = true;
        }
        if (removed) m_DecalsVersion++;
    }

    /// <summary>
    /// Removes each entry with this id, not just the first. SpawnDrops gives its drops the id -1,
    /// so passing -1 removes them all.
    /// </summary>
    public void KillDecalById(int id)
    {
        bool removed = false;
        for (int i = m_Decals.Count - 1; i >= 0; i--)
        {
            var d = m_Decals[i];
            if (d.m_Id != id) continue;
            m_Decals.RemoveAt(i);
            if (d.m_IsDrop) m_NumSpawnedDrops--;
            removed = true;
        }
        if (removed) m_DecalsVersion++;
    }

    public void UpdateMeshBuffers()
    {
        if (m_Mesh is null) return;
        int n = m_Decals.Count;
        // Four vertices per decal, plus two that no triangle uses and that only widen the bounds.
        var pos = new Vector3[4 * n + 2];
        var uv = new Vector2[4 * n + 2];
        var uv2 = new Vector2[4 * n + 2];
        var tris = new int[6 * n];
        for (int j = 0; j < n; j++)
        {
            var d = m_Decals[j];
            float c = MathF.Cos(d.m_Rot), s = MathF.Sin(d.m_Rot);
            float hw = d.m_Size.x * 0.5f, hh = d.m_Size.y * 0.5f;
            Span<Vector2> offs = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
            for (int k = 0; k < 4; k++)
            {
                var o = offs[k];
                // Rotation comes before the aspect scaling, so a turned drop is not skewed. On a
                // 200 by 100 screen, a half side of 0.05 becomes 0.05 across and 0.1 up, which is
                // 5 pixels either way. The depth holds the negated spawn time, not a distance.
                pos[4 * j + k] = new Vector3(d.m_Pos.x + c * o.x - s * o.y, d.m_Pos.y + (s * o.x + c * o.y) * m_AspectRatio, -d.m_SpawnTime);
            }
            uv[4 * j] = new Vector2(d.m_UVMin.x, d.m_UVMin.y);
            uv[4 * j + 1] = new Vector2(d.m_UVMax.x, d.m_UVMin.y);
            uv[4 * j + 2] = new Vector2(d.m_UVMax.x, d.m_UVMax.y);
            uv[4 * j + 3] = new Vector2(d.m_UVMin.x, d.m_UVMax.y);
            float k2 = d.m_IsDrop ? 1f : 0f;
            // The second coordinates carry the lifetime in x; y is 1 on the lower two corners of a
            // drop and 0 on the upper two, and 0 throughout for other decals.
            uv2[4 * j] = new Vector2(d.m_Duration, k2);
            uv2[4 * j + 1] = new Vector2(d.m_Duration, k2);
            uv2[4 * j + 2] = new Vector2(d.m_Duration, 0f);
            uv2[4 * j + 3] = new Vector2(d.m_Duration, 0f);
            int b = 4 * j, t = 6 * j;
            tris[t] = b + 3; tris[t + 1] = b + 1; tris[t + 2] = b;
            tris[t + 3] = b + 3; tris[t + 4] = b + 2; tris[t + 5] = b + 1;
        }
        // These far corners make the recalculated bounds huge whatever the drops' positions, and
        // they are present even when the list is empty.
        pos[4 * n] = new Vector3(-9999f, -9999f, -9999f);
        pos[4 * n + 1] = new Vector3(9999f, 9999f, 9999f);
        // The old triangles must go before a shorter vertex array is set, and the new ones come
        // after the vertices they index.
        m_Mesh.Clear();
        m_Mesh.Vertices = pos;
        m_Mesh.Uv = uv;
        m_Mesh.Uv2 = uv2;
        m_Mesh.Triangles = tris;
        m_Mesh.RecalculateBounds();
    }
}

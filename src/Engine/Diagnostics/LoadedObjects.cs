namespace Tavri.Engine;

/// <summary>
/// The registry of loaded objects by kind (textures, render targets, meshes, materials, audio
/// clips): every such object is listed from its creation until it is destroyed or collected, with a
/// size estimate in bytes. Safe to call from any thread; the lists are snapshots.
/// </summary>
public static class LoadedObjects
{
    private static readonly object s_Lock = new();
    private static readonly Dictionary<int, WeakReference<EngineObject>> s_Objects = new();

    internal static bool Tracks(EngineObject o) => o is Texture or Mesh or Material or AudioClip;

    private static int s_AddsSinceSweep;

    internal static void Add(EngineObject o)
    {
        lock (s_Lock)
        {
            s_Objects[o.InstanceId] = new WeakReference<EngineObject>(o);
            // Entries of collected or destroyed objects are swept now and then, so that a run that
            // makes many short-lived objects and never asks for the lists does not grow the registry.
            if (++s_AddsSinceSweep >= Math.Max(1024, s_Objects.Count / 2)) SweepLocked(null);
        }
    }

    private static void SweepLocked(List<EngineObject>? live)
    {
        s_AddsSinceSweep = 0;
        List<int>? dead = null;
        foreach (var (id, weak) in s_Objects)
        {
            if (weak.TryGetTarget(out var o) && EngineObject.IsAlive(o)) live?.Add(o);
            else (dead ??= new()).Add(id);
        }
        if (dead is not null) foreach (var id in dead) s_Objects.Remove(id);
    }

    /// <summary>The live objects of a kind, largest first (equal sizes by name, ignoring case).</summary>
    public static IReadOnlyList<LoadedObjectInfo> List(LoadedObjectKind kind)
    {
        var result = new List<LoadedObjectInfo>();
        foreach (var o in Live())
        {
            var info = Describe(o);
            if (info is { } i && i.Kind == kind) result.Add(i);
        }
        result.Sort((a, b) =>
        {
            int c = b.Bytes.CompareTo(a.Bytes);
            return c != 0 ? c : string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        });
        return result;
    }

    /// <summary>Entries held, live or not yet swept (for tests of the sweep).</summary>
    internal static int EntryCount
    {
        get { lock (s_Lock) return s_Objects.Count; }
    }

    /// <summary>How many live objects of a kind there are.</summary>
    public static int Count(LoadedObjectKind kind) => List(kind).Count;

    /// <summary>The summed size estimate of the live objects of a kind.</summary>
    public static long Bytes(LoadedObjectKind kind) => List(kind).Sum(i => i.Bytes);

    private static List<EngineObject> Live()
    {
        var live = new List<EngineObject>();
        lock (s_Lock) SweepLocked(live);
        return live;
    }

    private static LoadedObjectInfo? Describe(EngineObject o)
    {
        switch (o)
        {
            case Texture2D t:
            {
                long pixels = (long)Math.Max(0, t.Width) * Math.Max(0, t.Height);
                // The CPU copy (4 bytes a pixel) and the device's copy (with a third more for mipmaps).
                long bytes = pixels * 4 + (t.HasMipMaps ? pixels * 16 / 3 : pixels * 4);
                return new LoadedObjectInfo(LoadedObjectKind.Texture, t.Name, t.InstanceId, bytes, t.Width, t.Height, t.Format.ToString());
            }
            case RenderTexture rt:
            {
                long pixels = (long)Math.Max(0, rt.Width) * Math.Max(0, rt.Height);
                long bytes = pixels * (4 + (rt.Depth > 0 ? 4 : 0));
                return new LoadedObjectInfo(LoadedObjectKind.RenderTexture, rt.Name, rt.InstanceId, bytes, rt.Width, rt.Height, rt.Format.ToString());
            }
            case Texture other:
                return new LoadedObjectInfo(LoadedObjectKind.Texture, other.Name, other.InstanceId,
                    (long)Math.Max(0, other.Width) * Math.Max(0, other.Height) * 4, other.Width, other.Height, "");
            case Mesh m:
            {
                long indices = 0;
                for (int s = 0; s < m.SubMeshCount; s++) indices += m.GetTriangles(s).Length;
                // Positions, normals, tangents, two UV sets and colours; 32-bit indices; CPU and device copies.
                long bytes = ((long)m.VertexCount * (12 + 12 + 16 + 8 + 8 + 4) + indices * 4) * 2;
                return new LoadedObjectInfo(LoadedObjectKind.Mesh, m.Name, m.InstanceId, bytes, 0, 0, "");
            }
            case Material mat:
                return new LoadedObjectInfo(LoadedObjectKind.Material, mat.Name, mat.InstanceId, 1024, 0, 0,
                    mat.HasProperty("_MainTex") && mat.GetTexture("_MainTex") is { } main ? main.Name : "");
            case AudioClip clip:
                return new LoadedObjectInfo(LoadedObjectKind.AudioClip, clip.Name, clip.InstanceId,
                    (long)clip.Samples * clip.Channels * 4, 0, 0, "");
            default:
                return null;
        }
    }
}

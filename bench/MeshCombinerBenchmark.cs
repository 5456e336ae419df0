/*
 * Weighs MeshCombiner.AttachMeshes against a bare copy of positions and triangle indices taken
 * from the same renderers. Setup starts the headless host, then builds the character and fills
 * m_Attachments, which both benchmarks read. The baseline clears and rewrites m_Target on each
 * call, while the combiner is handed a new copy of m_Source, so no call starts from the result of
 * the one before.
 */
using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Fx.Particles;

/// <summary>
/// The mesh combiner merging 1,000 small skinned meshes (24 vertices, 12 triangles, 3 bones each, listed
/// in another order than the character's) into a character's mesh, beside the baseline of reading the same
/// meshes' vertex data and writing it into one mesh without re-binding.
/// </summary>
[MemoryDiagnoser]
public class MeshCombinerBenchmark
{
    private const int Meshes = 1000;
    private const int Vertices = 24;

    private HeadlessHost m_Host = null!;
    private MeshCombiner m_Combiner = null!;
    private MeshCombiner.Attachement[] m_Attachments = null!;
    private Mesh m_Target = null!;
    private Mesh m_Source = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        var character = new Node("Character");
        var smr = character.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = new[] { "Root", "Spine", "Head" }.Select(n => new Node(n).Transform).ToArray();
        m_Combiner = character.AddComponent<MeshCombiner>();
        m_Source = SmallMesh();
        smr.SharedMesh = m_Source;
        // Separate nodes carrying the character's bone names in reverse: bone index 0 is Head here
        // but Root on the character, while index 1 is Spine on both.
        var gearBones = new[] { "Head", "Spine", "Root" }.Select(n => new Node(n).Transform).ToArray();
        m_Attachments = new MeshCombiner.Attachement[Meshes];
        for (int i = 0; i < Meshes; i++)
        {
            var r = new Node("Gear" + i).AddComponent<SkinnedMeshRenderer>();
            r.Bones = gearBones;
            r.SharedMesh = SmallMesh();
            m_Attachments[i] = new MeshCombiner.Attachement { m_Mesh = r };
        }
        m_Target = new Mesh("Target");
    }

    private static Mesh SmallMesh()
    {
        var m = new Mesh("Small");
        m.Vertices = Enumerable.Range(0, Vertices).Select(i => new Vector3(i, i % 3, 0f)).ToArray();
        m.Normals = Enumerable.Repeat(Vector3.Up, Vertices).ToArray();
        m.Uv = Enumerable.Range(0, Vertices).Select(i => new Vector2(i, 0f)).ToArray();
        // Full weight on a single bone, cycling 0, 1, 2, so a third of the vertices follows each
        // bone.
        m.BoneWeights = Enumerable.Range(0, Vertices).Select(i => new BoneWeight { boneIndex0 = i % 3, weight0 = 1f }).ToArray();
        // A fan around vertex 0: t = 0 gives 0, 1, 2 and t = 11 gives 0, 12, 13. The modulo caps
        // the highest index at 23, the last vertex.
        m.Triangles = Enumerable.Range(0, 12).SelectMany(t => new[] { 0, (t % 22) + 1, (t % 22) + 2 }).ToArray();
        return m;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true)]
    public int CopyVertexDataOnly()
    {
        var all = new List<Vector3>(Meshes * Vertices);
        var idx = new List<int>(Meshes * 36);
        foreach (var a in m_Attachments)
        {
            // Must be read before the vertices are added, as it is the offset of this mesh's
            // indices: for the third mesh it is 48, so its index 5 becomes 53.
            int b = all.Count;
            all.AddRange(a.m_Mesh!.SharedMesh!.Vertices);
            foreach (int i in a.m_Mesh.SharedMesh.Triangles) idx.Add(i + b);
        }
        m_Target.Clear();
        m_Target.Vertices = all.ToArray();
        m_Target.Triangles = idx.ToArray();
        return m_Target.VertexCount;
    }

    [Benchmark]
    public int CombineThousandMeshes()
    {
        // The copy keeps m_Source at its 24 vertices; making and destroying it counts towards the
        // measured time.
        var copy = EngineObject.Instantiate(m_Source);
        m_Combiner.AttachMeshes(copy, m_Attachments);
        int n = copy.VertexCount;
        EngineObject.DestroyImmediate(copy);
        return n;
    }
}

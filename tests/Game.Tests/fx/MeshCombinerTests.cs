/*
 * Tests merging attachment meshes into a character's skinned mesh. Merging runs when the character
 * node is activated, so each test builds the renderer, bones and attachments on an inactive node
 * and then switches it on. MakeMesh, Bones and Weight produce small skinned meshes whose vertices
 * can be recognised after the merge. Errors logged on the way are collected by the handler and
 * counted at the end.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Fx.Particles;

[Collection("Engine")]
public sealed class MeshCombinerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<string> m_Errors = new();
    private readonly LogMessageHandler m_Handler;
    /// <summary>
    /// The order is the expected bone numbering: Root 0, Spine 1, Head 2. Attachment bones are
    /// matched to it by name.
    /// </summary>
    private static readonly string[] s_CharacterBones = ["Root", "Spine", "Head"];

    public MeshCombinerTests()
    {
        m_Handler = (text, _, kind) => { if (kind >= LogKind.Error) m_Errors.Add(text); };
        Log.MessageLogged += m_Handler;
    }

    public void Dispose()
    {
        Log.MessageLogged -= m_Handler;
        m_Host.Dispose();
    }

    private static Transform[] Bones(Node parent, string[] names) =>
        names.Select(n => { var b = new Node(n); b.Transform.SetParent(parent.Transform); return b.Transform; }).ToArray();

    /// <summary>
    /// Influences 2 and 3 stay at their default of zero.
    /// </summary>
    private static BoneWeight Weight(int a, float wa, int b, float wb) =>
        new() { boneIndex0 = a, weight0 = wa, boneIndex1 = b, weight1 = wb };

    private static Mesh MakeMesh(string name, int vertices, int subMeshes, Func<int, BoneWeight> weight)
    {
        var m = new Mesh(name);
        // Each vertex has its index as x, which shows later where it ended up.
        m.Vertices = Enumerable.Range(0, vertices).Select(i => new Vector3(i, 0f, 0f)).ToArray();
        m.Normals = Enumerable.Repeat(Vector3.Up, vertices).ToArray();
        m.Uv = Enumerable.Range(0, vertices).Select(i => new Vector2(i, 1f)).ToArray();
        m.BoneWeights = Enumerable.Range(0, vertices).Select(weight).ToArray();
        m.Bindposes = [Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity];
        m.SubMeshCount = subMeshes;
        // The triangles form a fan around vertex 0, shared out evenly. Six vertices in two
        // sub-meshes give two triangles each, the second starting with 0, 3, 4. vertices - 2 must
        // divide by subMeshes, or the last vertices go unused.
        int tris = (vertices - 2) / subMeshes;
        for (int s = 0; s < subMeshes; s++)
            m.SetTriangles(Enumerable.Range(s * tris, tris).SelectMany(t => new[] { 0, t + 1, t + 2 }).ToArray(), s);
        return m;
    }

    /// <summary>
    /// An expected index of -1 marks a bone the character lacks. Tail and Wing each count as an
    /// error, although no vertex is weighted to Wing. The 70,000 vertices go beyond what 16-bit
    /// indices can address.
    /// </summary>
    public static TheoryData<string[], int, int, int, int> Cases => new()
    {
        // attachment bones, vertices, bone index expected for the attachment's bone 0 and 1, errors
        { new[] { "Root", "Spine", "Head" }, 4, 0, 1, 0 },
        { new[] { "Head", "Root", "Spine" }, 4, 2, 0, 0 },
        { new[] { "Head", "Tail", "Wing" }, 4, 2, -1, 2 },
        { new[] { "Spine", "Head", "Root" }, 70_000, 1, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AttachmentsMergeIntoOneSubMeshOnTheCharactersBones(string[] attachmentBones, int vertices, int bone0, int bone1, int errors)
    {
        var character = new Node("Character");
        character.SetActive(false);
        var smr = character.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = Bones(character, s_CharacterBones);
        var shared = MakeMesh("Body", 6, 2, v => Weight(v % 3, 1f, 0, 0f));
        smr.SharedMesh = shared;

        var gear = new Node("Gear");
        var gearSmr = gear.AddComponent<SkinnedMeshRenderer>();
        gearSmr.Bones = Bones(gear, attachmentBones);
        gearSmr.SharedMesh = MakeMesh("Hat", vertices, 1, _ => Weight(0, 0.75f, 1, 0.25f));

        var combiner = character.AddComponent<MeshCombiner>();
        // The second entry has no mesh and must be skipped without adding vertices or errors.
        combiner.m_Attachements = [new MeshCombiner.Attachement { m_Mesh = gearSmr }, new MeshCombiner.Attachement()];
        character.SetActive(true);

        var merged = smr.SharedMesh!;
        Assert.NotSame(shared, merged);
        // The merge must work on a copy: the shared asset keeps its six vertices and two
        // sub-meshes.
        Assert.Equal(6, shared.VertexCount);
        Assert.Equal(2, shared.SubMeshCount);
        Assert.Equal(1, merged.SubMeshCount);
        Assert.Equal(6 + vertices, merged.VertexCount);
        Assert.Equal(6 + vertices, merged.Normals.Length);
        // Four attachment vertices give 12 body indices plus 6, so 18.
        Assert.Equal(shared.GetIndexCount(0) + shared.GetIndexCount(1) + (vertices - 2) * 3, merged.GetIndexCount(0));
        // Attachment indices are shifted by the six body vertices, so four vertices end at index
        // 9.
        Assert.Equal(6 + vertices - 1, merged.GetTriangles(0).Max());
        Assert.Equal(new Vector3(vertices - 1, 0f, 0f), merged.Vertices[^1]);
        // The attachment adds no bind poses of its own, because its vertices now use the
        // character's bones.
        Assert.Equal(3, merged.Bindposes.Length);

        // Vertex 6 is the first one from the attachment; those before it belong to the body.
        var w = merged.BoneWeights[6];
        Assert.Equal(shared.BoneWeights[1], merged.BoneWeights[1]);
        Assert.Equal((bone0, 0.75f), (w.boneIndex0, w.weight0));
        // A weight on a missing bone becomes index 0 with weight 0, and the other weight stays
        // 0.75 instead of being scaled up to 1.
        Assert.Equal(bone1 < 0 ? (0, 0f) : (bone1, 0.25f), (w.boneIndex1, w.weight1));
        Assert.Equal(errors, m_Errors.Count(e => e.Contains("not found in parent mesh")));
    }

    [Fact]
    public void WithoutAttachmentsTheSharedMeshStaysAndBonesAreFoundByName()
    {
        var character = new Node("Character");
        character.SetActive(false);
        var smr = character.AddComponent<SkinnedMeshRenderer>();
        smr.Bones = Bones(character, s_CharacterBones);
        var shared = MakeMesh("Body", 6, 2, v => Weight(0, 1f, 0, 0f));
        smr.SharedMesh = shared;
        var combiner = character.AddComponent<MeshCombiner>();
        character.SetActive(true);
        Assert.Same(shared, smr.SharedMesh);
        Assert.Equal(2, combiner.FindBoneIndex("Head"));
        Assert.Equal(-1, combiner.FindBoneIndex("Tail"));
        // A node without a skinned renderer also answers -1 instead of throwing.
        Assert.Equal(-1, new Node("Plain").AddComponent<MeshCombiner>().FindBoneIndex("Head"));
    }
}

namespace Tavri.Kit;

/// <summary>
/// The kit's parts that cannot be told apart on the screen: of the same materials, their meshes of the same vertex
/// count and the same size (a mirrored copy, as a left and a right wing), in the same bag. Either one held goes on at
/// the other's free place as well as at its own. The meshes are compared once, when the kit is set up; the bags are
/// linked later, so they are compared when asked.
/// </summary>
public sealed class LookAlikes
{
    /// <summary>How far two sizes may differ and still count as one (the meshes' own units).</summary>
    public const float SizeTolerance = 1e-4f;

    private readonly Dictionary<Part, List<Part>> m_Twins = new();

    public static readonly LookAlikes None = new();

    /// <summary>Pairs up every two parts whose drawn shape and materials are alike; parts that are already alternatives of one multi-part are left to it.</summary>
    public static LookAlikes Find(IReadOnlyList<Part> parts)
    {
        var found = new LookAlikes();
        var shapes = parts.Select(p => (Part: p, Shape: ShapeOf(p))).Where(s => s.Shape is not null && !s.Part.isMultiPart).ToList();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                if (!shapes[i].Shape!.Value.Matches(shapes[j].Shape!.Value)) continue;
                found.Add(shapes[i].Part, shapes[j].Part);
                found.Add(shapes[j].Part, shapes[i].Part);
            }
        return found;
    }

    private void Add(Part part, Part twin)
    {
        if (!m_Twins.TryGetValue(part, out var list)) m_Twins[part] = list = new List<Part>();
        list.Add(twin);
    }

    /// <summary>The parts that look like this one and come in the same bag; none for a part without a bag.</summary>
    public IEnumerable<Part> Of(Part part)
    {
        if (part.Bag is not { } bag || !m_Twins.TryGetValue(part, out var twins)) return [];
        return twins.Where(t => ReferenceEquals(t.Bag, bag));
    }

    private readonly record struct Shape(int Vertices, Vector3 Size, string Materials, int SubParts)
    {
        public bool Matches(Shape other) =>
            Vertices == other.Vertices && SubParts == other.SubParts && Materials == other.Materials
            && Math.Abs(Size.x - other.Size.x) <= SizeTolerance && Math.Abs(Size.y - other.Size.y) <= SizeTolerance && Math.Abs(Size.z - other.Size.z) <= SizeTolerance;
    }

    /// <summary>
    /// Whether two drawn pieces cannot be told apart on the screen, by the rule parts are paired by: the same vertex
    /// count, size as placed, materials and number of sub-parts.
    /// </summary>
    public static bool Alike(Renderer a, int subPartsA, Renderer b, int subPartsB) =>
        ShapeOf(a, subPartsA) is { } x && ShapeOf(b, subPartsB) is { } y && x.Matches(y);

    private static Shape? ShapeOf(Part part) => part.renderer is { } r ? ShapeOf(r, part.SubParts.Count) : null;

    /// <summary>The renderer's mesh's vertex count, its size as placed (its mesh's bounds scaled), its materials' names; none without a mesh.</summary>
    private static Shape? ShapeOf(Renderer renderer, int subParts)
    {
        var mesh = renderer switch
        {
            SkinnedMeshRenderer skinned => skinned.SharedMesh,
            { } r => r.GetComponent<MeshFilter>()?.SharedMesh,
        };
        if (mesh is null || mesh.VertexCount == 0) return null;
        var scale = renderer.Transform.LossyScale;
        var size = mesh.Bounds.Size;
        size = new Vector3(Math.Abs(size.x * scale.x), Math.Abs(size.y * scale.y), Math.Abs(size.z * scale.z));
        string materials = string.Join("|", renderer.SharedMaterials.Select(m => m?.Name ?? ""));
        return new Shape(mesh.VertexCount, size, materials, subParts);
    }
}

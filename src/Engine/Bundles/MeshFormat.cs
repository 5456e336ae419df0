/*
 * Stores a mesh as a flat binary stream with no field names or offsets, so meaning comes from
 * position alone. Write emits the channels in a fixed order through WriteArray, which puts a count
 * before the values; Read consumes them in the same order through ReadArray, which checks that
 * count against the limit, the vertex count and the bytes left before it allocates. Any channel
 * added, removed or reordered must change in both methods together, along with Version.
 */
namespace Tavri.Engine;

/// <summary>
/// Meshes in bundles, little-endian binary: magic "TMSH", version 1, then the vertex count and each
/// channel (vertices, normals, tangents, uv, uv2, colours, bone weights) as a count (0 or the vertex
/// count) and its values, the bind poses, the sub-meshes' triangles and the bounds.
/// </summary>
internal static class MeshFormat
{
    /// <summary>
    /// BinaryWriter puts the low byte first, so the stream begins with 54 4D 53 48, which is "TMSH"
    /// in reading order.
    /// </summary>
    private const uint Magic = 0x48534D54; // "TMSH"
    private const int Version = 1;
    /// <summary>
    /// Upper limit for a count read from the data: 16,777,216 elements, tested before any array is
    /// allocated.
    /// </summary>
    private const int MaxCount = 16 * 1024 * 1024;

    public static byte[] Write(Mesh mesh)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Magic);
            w.Write(Version);
            var v = mesh.RawVertices;
            // The vertex count goes out twice, here and as the count of the vertex channel; Read
            // requires the two to agree.
            w.Write(v.Length);
            WriteArray(w, v, x => { w.Write(x.x); w.Write(x.y); w.Write(x.z); });
            WriteArray(w, mesh.RawNormals, x => { w.Write(x.x); w.Write(x.y); w.Write(x.z); });
            WriteArray(w, mesh.RawTangents, x => { w.Write(x.x); w.Write(x.y); w.Write(x.z); w.Write(x.w); });
            WriteArray(w, mesh.RawUv, x => { w.Write(x.x); w.Write(x.y); });
            WriteArray(w, mesh.RawUv2, x => { w.Write(x.x); w.Write(x.y); });
            WriteArray(w, mesh.RawColors, x => { w.Write(x.r); w.Write(x.g); w.Write(x.b); w.Write(x.a); });
            // Four ints and four floats make 32 bytes, the element size Read passes for this
            // channel.
            WriteArray<BoneWeight>(w, mesh.RawBoneWeights, x =>
            {
                w.Write(x.boneIndex0); w.Write(x.boneIndex1); w.Write(x.boneIndex2); w.Write(x.boneIndex3);
                w.Write(x.weight0); w.Write(x.weight1); w.Write(x.weight2); w.Write(x.weight3);
            });
            WriteArray<Matrix4x4>(w, mesh.RawBindposes, m => { for (int i = 0; i < 16; i++) w.Write(m[i]); });
            w.Write(mesh.SubMeshCount);
            for (int s = 0; s < mesh.SubMeshCount; s++)
                WriteArray(w, mesh.RawTriangles(s), i => w.Write(i));
            var b = mesh.Bounds;
            w.Write(b.center.x); w.Write(b.center.y); w.Write(b.center.z);
            w.Write(b.Size.x); w.Write(b.Size.y); w.Write(b.Size.z);
        }
        // Disposing the BinaryWriter has closed the stream by now, but a closed MemoryStream still
        // gives its contents through ToArray.
        return stream.ToArray();
    }

    /// <summary>
    /// An empty channel is just the count 0, with no values after it.
    /// </summary>
    private static void WriteArray<T>(BinaryWriter w, ReadOnlySpan<T> values, Action<T> write)
    {
        w.Write(values.Length);
        foreach (var x in values) write(x);
    }

    /// <exception cref="BundleDataException">The data is not a mesh of this format.</exception>
    public static Mesh Read(ReadOnlySpan<byte> data, string name)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(data.ToArray(), writable: false));
            if (r.ReadUInt32() != Magic) throw new BundleDataException("The mesh '" + name + "' is not mesh data");
            int version = r.ReadInt32();
            if (version != Version) throw new BundleDataException("The mesh '" + name + "' has the format " + version + "; this engine reads " + Version);
            // The -1 means that no particular count is expected; the value read here then becomes
            // the expected count of the per-vertex channels.
            int n = Count(r, name, -1);
            var mesh = new Mesh(name);
            mesh.Vertices = ReadArray(r, name, -1, 12, () => new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            if (mesh.VertexCount != n) throw new BundleDataException("The mesh '" + name + "' lists " + n + " vertices but holds " + mesh.VertexCount);
            // The size argument must equal the bytes the lambda reads, here three floats of 4
            // bytes, since the check against the remaining data relies on it.
            mesh.Normals = ReadArray(r, name, n, 12, () => new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            mesh.Tangents = ReadArray(r, name, n, 16, () => new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            mesh.Uv = ReadArray(r, name, n, 8, () => new Vector2(r.ReadSingle(), r.ReadSingle()));
            mesh.Uv2 = ReadArray(r, name, n, 8, () => new Vector2(r.ReadSingle(), r.ReadSingle()));
            mesh.Colors32 = ReadArray(r, name, n, 4, () => new Color32(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte()));
            mesh.BoneWeights = ReadArray(r, name, n, 32, () => new BoneWeight
            {
                boneIndex0 = r.ReadInt32(), boneIndex1 = r.ReadInt32(), boneIndex2 = r.ReadInt32(), boneIndex3 = r.ReadInt32(),
                weight0 = r.ReadSingle(), weight1 = r.ReadSingle(), weight2 = r.ReadSingle(), weight3 = r.ReadSingle(),
            });
            // Bind poses are not per vertex, so their count is not tied to n.
            mesh.Bindposes = ReadArray(r, name, -1, 64, () =>
            {
                var m = new Matrix4x4();
                for (int i = 0; i < 16; i++) m[i] = r.ReadSingle();
                return m;
            });
            int subMeshes = Count(r, name, -1);
            if (subMeshes > 4096) throw new BundleDataException("The mesh '" + name + "' has " + subMeshes + " sub-meshes");
            // A stored count of 0 still gives the mesh one sub-mesh, which the loop below leaves
            // without triangles.
            mesh.SubMeshCount = Math.Max(1, subMeshes);
            for (int s = 0; s < subMeshes; s++)
            {
                var triangles = ReadArray(r, name, -1, 4, r.ReadInt32);
                // The cast to uint turns -1 into 4,294,967,295, so a single comparison rejects
                // negative and too large indices; with n = 4 only 0 to 3 pass, and with n = 0 only
                // an empty list does.
                if (triangles.Length % 3 != 0 || triangles.Any(i => (uint)i >= (uint)n))
                    throw new BundleDataException("The mesh '" + name + "' has a triangle list that does not fit its vertices");
                // Bounds are not computed per sub-mesh because the stored ones are assigned below.
                mesh.SetTriangles(triangles, s, calculateBounds: false);
            }
            var center = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var size = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            mesh.Bounds = new Bounds(center, size);
            // Leftover bytes mean that the data and this reading order disagree, so the mesh is
            // refused even though each channel could be read.
            if (r.BaseStream.Position != r.BaseStream.Length) throw new BundleDataException("The mesh '" + name + "' has extra bytes");
            return mesh;
        }
        catch (EndOfStreamException)
        {
            // Reached both when the reader runs out of bytes and when ReadArray finds a count too
            // large for what is left.
            throw new BundleDataException("The mesh '" + name + "' is cut short");
        }
    }

    private static int Count(BinaryReader r, string name, int expected)
    {
        int n = r.ReadInt32();
        // With an expected count of 100, the counts 0 (channel absent) and 100 pass and 99 is
        // refused; a negative expected count leaves only the general limits.
        if (n < 0 || n > MaxCount || (expected >= 0 && n != 0 && n != expected))
            throw new BundleDataException("The mesh '" + name + "' has a channel of " + n + " values");
        return n;
    }

    private static T[] ReadArray<T>(BinaryReader r, string name, int expected, int size, Func<T> read)
    {
        int n = Count(r, name, expected);
        // Tested before the allocation, so a short file claiming 1,000,000 vertices fails for want
        // of 12,000,000 bytes instead of first reserving an array for them.
        if ((long)n * size > r.BaseStream.Length - r.BaseStream.Position) throw new EndOfStreamException();
        var values = new T[n];
        for (int i = 0; i < n; i++) values[i] = read();
        return values;
    }
}

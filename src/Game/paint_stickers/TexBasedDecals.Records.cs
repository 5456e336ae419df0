/*
 * Holds the plain value records that the sticker baker keeps in its lists, with equality and
 * hashing written out by hand. Each hash is built only from values that Equals also compares, so
 * equal records hash alike; a new field belongs in Equals first, and in the hash only if it is
 * compared there.
 */
namespace Tavri.PaintStickers;

public partial class TexBasedDecals
{
    /// <summary>One decal: texture, projection, tint, flags, user data and id. Two decals are equal when every field is.</summary>
    public struct S_Decal
    {
        public string TexName;
        /// <summary>
        /// InsertDecal stores the caller's matrix with a scale and offset applied, mapping -1..1 to
        /// 0..1.
        /// </summary>
        public Matrix4x4 ProjTM;
        public Color Color;
        public bool Enabled;
        public bool IsRubber;
        public bool EnableBFCulling;
        public bool EnableDepthTest;
        /// <summary>
        /// Compared with object.Equals but left out of the hash; ToStr writes it as null.
        /// </summary>
        public object? UserData;
        public int Id;

        public override readonly bool Equals(object? obj) =>
            obj is S_Decal other
            && string.Equals(TexName, other.TexName, StringComparison.Ordinal)
            && ProjTM == other.ProjTM && Color.Equals(other.Color)
            && Enabled == other.Enabled && IsRubber == other.IsRubber
            && EnableBFCulling == other.EnableBFCulling && EnableDepthTest == other.EnableDepthTest
            && Equals(UserData, other.UserData) && Id == other.Id;

        public override readonly int GetHashCode() =>
            HashCode.Combine(TexName == null ? 0 : string.GetHashCode(TexName, StringComparison.Ordinal), ProjTM, Color, Id);
    }

    /// <summary>One mesh that receives decals. Two entries are equal when every field is, the mesh by identity.</summary>
    public struct S_DecalMesh
    {
        public object? Mesh;
        public Matrix4x4 LocalToWorldMatrix;
        /// <summary>
        /// GetMeshes puts -1 here to mean every sub-mesh.
        /// </summary>
        public int MaterialIndex;
        public Color Color;

        public override readonly bool Equals(object? obj) =>
            obj is S_DecalMesh other
            && ReferenceEquals(Mesh, other.Mesh) && LocalToWorldMatrix == other.LocalToWorldMatrix
            && MaterialIndex == other.MaterialIndex && Color.Equals(other.Color);

        /// <summary>
        /// Hashes the mesh by identity, matching the ReferenceEquals test in Equals.
        /// </summary>
        public override readonly int GetHashCode() => HashCode.Combine(
            Mesh == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), LocalToWorldMatrix, MaterialIndex, Color);
    }
}

namespace Tavri.PaintStickers;

public partial class StickerShop
{
    public partial class ModelWorkbench
    {
        /// <summary>Where along a projector's axis, as a share of the sticker's half width, its sample rays start across the square.</summary>
        private const float ReachSampleSpread = 0.9f;

        private readonly Dictionary<Mesh, (Vector3[] Vertices, int[] Triangles)> m_ReachMeshes = new();

        /// <summary>
        /// The orthographic projection of a sticker placed by <paramref name="transform"/> with half width
        /// <paramref name="h"/>. Its volume is the sticker's square pushed from the first surface of the bound parts
        /// that the projector meets along its axis (its centre, else the nearest of eight points round its square)
        /// no farther in front of and behind that surface than half the sticker's width: a square of paper wrapped
        /// around a part gets no farther from where it was pressed on than that. A part or another model standing
        /// behind is out of reach. Meeting nothing, the volume lies round the projector's own place.
        /// </summary>
        public Matrix4x4 ProjectionFor(Matrix4x4 transform, float h)
        {
            float depth = SurfaceDepth(transform, h) ?? 0f;
            return Matrix4x4.Ortho(-h, h, -h, h, depth - h, depth + h);
        }

        /// <summary>The distance along the projector's axis to the first bound surface it meets, or null.</summary>
        private float? SurfaceDepth(Matrix4x4 transform, float h)
        {
            var c0 = transform.GetColumn(0);
            var c1 = transform.GetColumn(1);
            var c2 = transform.GetColumn(2);
            var c3 = transform.GetColumn(3);
            var right = new Vector3(c0.x, c0.y, c0.z).Normalized;
            var up = new Vector3(c1.x, c1.y, c1.z).Normalized;
            var forward = -new Vector3(c2.x, c2.y, c2.z).Normalized;
            var origin = new Vector3(c3.x, c3.y, c3.z);
            float? centre = FirstHit(new Ray(origin, forward), -h);
            if (centre is not null) return centre;
            float? nearest = null;
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                {
                    if (i == 0 && j == 0) continue;
                    var start = origin + right * (i * h * ReachSampleSpread) + up * (j * h * ReachSampleSpread);
                    if (FirstHit(new Ray(start, forward), -h) is float d && (nearest is null || d < nearest)) nearest = d;
                }
            return nearest;
        }

        /// <summary>The smallest distance along the ray, from <paramref name="from"/> on, at which it meets a bound part.</summary>
        private float? FirstHit(Ray ray, float from)
        {
            float? best = null;
            foreach (var m in m_Meshes)
            {
                if (m.Mesh is not Mesh mesh) continue;
                var toLocal = m.LocalToWorldMatrix.Inverse;
                // An affine map keeps the ray's parameter: a distance found in the mesh's space holds in the world.
                var o = toLocal.MultiplyPoint(ray.origin);
                var d = toLocal.MultiplyVector(ray.direction);
                var (v, tri) = ReachMesh(mesh);
                for (int i = 0; i + 2 < tri.Length; i += 3)
                {
                    if (Hit(o, d, v[tri[i]], v[tri[i + 1]], v[tri[i + 2]]) is float t && t >= from && (best is null || t < best)) best = t;
                }
            }
            return best;
        }

        private (Vector3[] Vertices, int[] Triangles) ReachMesh(Mesh mesh)
        {
            if (!m_ReachMeshes.TryGetValue(mesh, out var data))
                m_ReachMeshes[mesh] = data = (mesh.Vertices, mesh.Triangles);
            return data;
        }

        /// <summary>The ray parameter where a ray meets a triangle (either face), or null.</summary>
        private static float? Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) return null;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) return null;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(direction, q) / det;
            if (w < 0f || u + w > 1f) return null;
            return Vector3.Dot(e2, q) / det;
        }
    }
}

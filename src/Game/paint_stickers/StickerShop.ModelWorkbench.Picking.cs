namespace Tavri.PaintStickers;

using Tavri.Foundation.Maths;
using Tavri.Presentation;
using Tavri.Scenes;

public partial class StickerShop
{
    public partial class ModelWorkbench
    {
        /// <summary>
        /// The index of the record whose sticker is under a screen point, or -1. Touching a twin makes it the
        /// record's own projector (the record is mirrored and its twin flag inverted), so it keeps its look.
        /// </summary>
        public int Find(Vector3 screenPoint)
        {
            var game = Game.Instance;
            if (m_DecalPickProjector is null || m_Model is null || game is null) return -1;
            var camera = GameCamera.Instance?.CurrentCamera ?? Camera.Main;
            if (camera is null) return -1;
            var ray = StickerUtility.ConstructViewRay(camera, screenPoint);
            var mesh = PickMeshAndWorldPoint(screenPoint, ray, out var point);
            StickerUtility.AlignProjector(m_DecalPickProjector, ray, point, 0f, StickerUtility.PICKER_SIZE,
                StickerUtility.PICKER_NEAR, StickerUtility.PICKER_FAR);
            var t = m_DecalPickProjector.Transform;
            t.Position -= t.Forward;
            var pickMatrix = m_DecalPickProjector.ProjectionMatrix * m_DecalPickProjector.WorldToCameraMatrix;
            FollowParts();
            var meshes = new List<TexBasedDecals.S_DecalMesh>();
            foreach (var m in m_Meshes)
                if (mesh is null || ReferenceEquals(m.Mesh, mesh)) meshes.Add(m);
            int index = m_DecalRenderer.PickNearestDecal(pickMatrix, this, meshes.ToArray());
            if (index < 0) return -1;
            if (m_DecalRenderer.GetDecal(index).UserData is not DecalUserData data) return -1;
            if (data.IsTwin && data.StickerId >= 0 && data.StickerId < m_Model.Stickers.Count)
            {
                var r = m_Model.Stickers[data.StickerId];
                var rotation = r.Projector.Rotation;
                rotation = rotation.x == 0f && rotation.y == 0f && rotation.z == 0f && rotation.w == 0f ? Quaternion.Identity : rotation.Normalized;
                var reflected = TwinOf(Matrix4x4.TRS(r.Projector.Position, rotation, Vector3.One));
                var c3 = reflected.GetColumn(3);
                var c2 = reflected.GetColumn(2);
                var c1 = reflected.GetColumn(1);
                r.Projector.Position = new Vector3(c3.x, c3.y, c3.z);
                r.Projector.Rotation = Quaternion.LookRotation(new Vector3(c2.x, c2.y, c2.z), new Vector3(c1.x, c1.y, c1.z));
                r.Projector.IsTwin = !r.Projector.IsTwin;
                m_Model.Stickers[data.StickerId] = r;
                m_NeedsRender = true;
            }
            return data.StickerId;
        }

        /// <summary>
        /// The sticker-capable mesh under a screen point and the world point hit there. Off the sticker-capable
        /// parts the point is where the view ray enters the model's bounds, else its nearest approach to their
        /// centre, and no mesh is given.
        /// </summary>
        public Mesh? PickMeshAndWorldPoint(Vector3 screenPoint, Ray viewRay, out Vector3 worldPoint)
        {
            worldPoint = Vector3.Zero;
            var selector = Game.Instance?.ModelPartSelector;
            if (selector is not null)
            {
                var part = selector.ComputeWorldPos(screenPoint, m_Renderers, true, out worldPoint, out var sub);
                if (part is not null)
                {
                    int i = IndexOfRenderer(part.renderer);
                    if (i < 0) i = IndexOfRenderer(sub?.renderer);
                    if (i >= 0) return m_Meshes[i].Mesh as Mesh;
                }
            }
            var bounds = m_Model?.BoundingBox ?? default;
            worldPoint = bounds.IntersectRay(viewRay, out float distance)
                ? viewRay.origin + viewRay.direction * distance
                : viewRay.origin + viewRay.direction * Math.Max(0f, Vector3.Dot(bounds.center - viewRay.origin, viewRay.direction));
            return null;
        }

        private int IndexOfRenderer(Renderer? renderer)
        {
            if (renderer is null) return -1;
            for (int i = 0; i < m_Renderers.Count; i++)
                if (ReferenceEquals(m_Renderers[i], renderer)) return i;
            return -1;
        }

        /// <summary><see cref="Intersection(Vector3, bool, out Vector3)"/> with a fresh pick render.</summary>
        public bool Intersection(Vector3 screenPoint, out Vector3 worldPoint) => Intersection(screenPoint, true, out worldPoint);

        /// <summary>Whether a sticker-capable part is under the screen point, and the world point hit (zero when none).</summary>
        public bool Intersection(Vector3 screenPoint, bool resetIntersectionData, out Vector3 worldPoint)
        {
            worldPoint = Vector3.Zero;
            var selector = Game.Instance?.ModelPartSelector;
            if (m_Renderers.Count == 0 || selector is null) return false;
            if (selector.ComputeWorldPos(screenPoint, m_Renderers, resetIntersectionData, out worldPoint, out _) is not null) return true;
            worldPoint = Vector3.Zero;
            return false;
        }

        /// <summary>Whether the ray meets the bounds of a sticker-capable part grown for a sticker of that size.</summary>
        public bool Intersect(Ray ray, float size)
        {
            float grow = size * 1.5f * m_DecalGlobalScale;
            FollowParts();
            foreach (var b in m_Bounds)
            {
                var grown = b;
                grown.Expand(grow);
                if (grown.IntersectRay(ray)) return true;
            }
            return false;
        }
    }
}

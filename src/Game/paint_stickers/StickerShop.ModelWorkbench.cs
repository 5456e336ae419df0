namespace Tavri.PaintStickers;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Collections;
using Tavri.Kit;

public partial class StickerShop
{
    /// <summary>
    /// Applies stickers to the bound model: finds the sticker-capable material slots of its parts, turns every
    /// sticker record into a decal (two with a mirrored twin) and bakes them into the registry's render target.
    /// </summary>
    public partial class ModelWorkbench : TexBasedDecals.ITextureProvider
    {
        public const float DEFAULT_MODEL_SIZE_MAGNITUDE = 8.0f;
        public const string MISSING_TEXTURE_NAME = "<missing>";
        public static readonly Matrix4x4 PROJECTION_SCALE_OFFSET_TM =
            Matrix4x4.TRS(new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.5f));

        /// <summary>What a decal stands for: the record's index and whether it is the record's mirrored twin.</summary>
        public readonly record struct DecalUserData(int StickerId, bool IsTwin);

        private readonly StickerShop m_Owner;
        private readonly TexBasedDecals m_DecalRenderer;
        private Model? m_Model;
        private int m_ActiveStickerId = -1;
        private readonly List<Renderer> m_Renderers = new();
        private readonly List<TexBasedDecals.S_DecalMesh> m_Meshes = new();
        private readonly List<Bounds> m_Bounds = new();
        private readonly List<Material> m_UsedMaterials = new();
        private readonly List<Shader> m_UsedShaders = new();
        private readonly Dictionary<string, Texture2D> m_CachedTextures = new(StringComparer.Ordinal);
        private readonly FastList<string> m_PendingTextureNames = new();
        private readonly FastList<string> m_DelayedTextureNames = new();
        private readonly Camera? m_DecalPickProjector;
        private float m_DecalGlobalScale = 1f;
        private bool m_NeedsRender;
        private bool m_DelayRenderTexture;

        /// <summary>True: pictures are loaded asynchronously.</summary>
        public static bool USE_ASYNC_LOAD = true;

        public ModelWorkbench(StickerShop owner, TexBasedDecals decals)
        {
            m_Owner = owner;
            m_DecalRenderer = decals;
            m_DecalRenderer.m_RTex = owner.m_RenderTarget.Texture;
            var node = new Node("DecalPickProjector");
            node.Transform.SetParent(owner.Node.Transform, false);
            m_DecalPickProjector = node.AddComponent<Camera>();
            m_DecalPickProjector.Depth = -1f;
            node.SetActive(false);
        }

        public bool needsRender => m_NeedsRender;
        public bool delayRenderTexture => m_DelayRenderTexture;
        public IReadOnlyList<Renderer> renderers => m_Renderers;
        public IReadOnlyCollection<string> cachedTextureNames => m_CachedTextures.Keys;
        public int loadingTextureCount => m_PendingTextureNames.Count;
        public int delayedTextureCount => m_DelayedTextureNames.Count;

        public Model? Model { get => m_Model; set => SetModel(value); }
        public bool IsEditing => m_ActiveStickerId >= 0;
        public int ActiveStickerId => m_ActiveStickerId;
        public int Count => m_Model?.Stickers.Count ?? 0;
        public float decalGlobalScale => m_DecalGlobalScale;
        public IReadOnlyList<TexBasedDecals.S_DecalMesh> meshes => m_Meshes;
        public IReadOnlyList<Material> usedMaterials => m_UsedMaterials;

        public Model.StickerRecord this[int stickerId] =>
            m_Model is not null && stickerId >= 0 && stickerId < m_Model.Stickers.Count ? m_Model.Stickers[stickerId] : default;

        /// <summary>Binds a model: its sticker-capable slots and its projector scale.</summary>
        public void SetModel(Model? model)
        {
            if (ReferenceEquals(model, m_Model)) return;
            m_Renderers.Clear();
            m_Meshes.Clear();
            m_Bounds.Clear();
            m_UsedMaterials.Clear();
            m_UsedShaders.Clear();
            m_ReachMeshes.Clear();
            m_ActiveStickerId = -1;
            m_Model = model;
            if (model is null) return;
            foreach (var r in model.Node.GetComponentsInChildren<Renderer>(false))
            {
                var mesh = GetMesh(r);
                if (mesh is null) continue;
                var materials = r.SharedMaterials;
                for (int j = 0; j < materials.Length; j++)
                {
                    var m = materials[j];
                    if (m is null || !m_Owner.IsStickerShader(m.Shader)) continue;
                    m_Renderers.Add(r);
                    m_Bounds.Add(r.Bounds);
                    m_Meshes.Add(new TexBasedDecals.S_DecalMesh
                    {
                        Mesh = mesh, LocalToWorldMatrix = r.Transform.LocalToWorldMatrix, MaterialIndex = j,
                        Color = m.HasProperty("_Color") ? m.GetColor("_Color") : Color.White,
                    });
                    if (m_UsedMaterials.Contains(m)) continue;
                    m.SetTexture("_DecalsTex", m_Owner.m_RenderTarget.Texture);
                    m_UsedMaterials.Add(m);
                    m_UsedShaders.Add(m.Shader);
                }
            }
            // A model without extent (bounds not yet known) keeps scale 1, so no projector collapses to a point.
            float scale = model.BoundingBox.Size.Magnitude / DEFAULT_MODEL_SIZE_MAGNITUDE;
            m_DecalGlobalScale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
            CacheResources_Internal();
        }

        /// <summary>
        /// Takes every bound renderer's place and bounds as they are now. Parts move after the model is bound (a door
        /// opened, a propeller turned by its animation, the model bound in an earlier visit to the shop), and a
        /// sticker baked or picked through an old place would land beside the part it was put on.
        /// </summary>
        private void FollowParts()
        {
            for (int i = 0; i < m_Renderers.Count; i++)
            {
                var r = m_Renderers[i];
                if (!IsAlive(r)) continue;
                var m = m_Meshes[i];
                m.LocalToWorldMatrix = r.Transform.LocalToWorldMatrix;
                m_Meshes[i] = m;
                m_Bounds[i] = r.Bounds;
            }
        }

        public static Mesh? GetMesh(Renderer renderer) =>
            renderer is SkinnedMeshRenderer s ? s.SharedMesh : renderer.GetComponent<MeshFilter>()?.SharedMesh;

        /// <summary>Appends a temporary record of a sticker; its index, or -1 without model or sticker.</summary>
        public int Add(Sticker? sticker, Paint? paint)
        {
            if (m_Model is null || sticker is null) return -1;
            PrepareTexture(sticker);
            m_Model.Stickers.Add(new Model.StickerRecord
            {
                StickerName = sticker.name, Sticker = sticker, PaintName = paint is not null ? paint.Node.Name : "", Paint = paint,
                Temporary = true,
            });
            return m_Model.Stickers.Count - 1;
        }

        /// <summary>The record's projector: T (placement, looking along its forward axis) and P (orthographic, <see cref="ProjectionFor"/>).</summary>
        public void CreateCameraMatrices(Model.StickerRecord record, out Matrix4x4 transformMatrix, out Matrix4x4 projectionMatrix)
        {
            transformMatrix = CreateTransformMatrix(record);
            projectionMatrix = ProjectionFor(transformMatrix, HalfWidth(record));
        }

        /// <summary>Half the width of a record's sticker on the model.</summary>
        public float HalfWidth(Model.StickerRecord record) => record.Projector.Size * m_DecalGlobalScale;

        /// <summary>The record's placement: at its projector, looking along the projector's forward axis.</summary>
        private static Matrix4x4 CreateTransformMatrix(Model.StickerRecord record)
        {
            var rotation = record.Projector.Rotation;
            rotation = rotation.x == 0f && rotation.y == 0f && rotation.z == 0f && rotation.w == 0f ? Quaternion.Identity : rotation.Normalized;
            var transformMatrix = Matrix4x4.TRS(record.Projector.Position, rotation, Vector3.One);
            transformMatrix.SetColumn(2, -transformMatrix.GetColumn(2));
            if (record.Mirror != record.Projector.IsTwin) transformMatrix.SetColumn(0, -transformMatrix.GetColumn(0));
            return transformMatrix;
        }

        /// <summary>The axis of the model's transform that the twin is mirrored across.</summary>
        public static Vector3 GetReflectionNormal(Transform transform, E_AxisOfSymmetry axisOfSymmetry) => axisOfSymmetry switch
        {
            E_AxisOfSymmetry.AxisX => transform.Right,
            E_AxisOfSymmetry.AxisY => transform.Up,
            E_AxisOfSymmetry.AxisZ => transform.Forward,
            _ => Vector3.Zero,
        };

        public static string DeduceTextureName(Sticker? sticker) => sticker is null ? MISSING_TEXTURE_NAME : sticker.TextureName;

        public static Color DeduceColor(Paint? paint)
        {
            if (paint is null) return Color.White;
            return paint.material is { } m ? m.GetColor("_Color") : new Color(0f, 0f, 0f, 0f);
        }

        /// <summary>Rebuilds the decal list from the records in layer order, each twin right after its record.</summary>
        public void RefreshStaticDecals()
        {
            m_DecalRenderer.Clear();
            if (m_Model is null) return;
            var records = m_Model.Stickers;
            for (int i = 0; i < records.Count; i++)
            {
                var r = records[i];
                var c = DeduceColor(r.Paint);
                var t = CreateTransformMatrix(r);
                float h = HalfWidth(r);
                var p = ProjectionFor(t, h);
                var decal = new TexBasedDecals.S_Decal
                {
                    TexName = DeduceTextureName(r.Sticker), ProjTM = p * t.Inverse, Color = c.a <= 0f ? Color.White : c,
                    Enabled = i != m_ActiveStickerId, IsRubber = c.a <= 0f, EnableBFCulling = !r.PassThrough, EnableDepthTest = !r.PassThrough,
                    UserData = new DecalUserData(i, false),
                };
                m_DecalRenderer.InsertDecal(decal);
                if (!HasTwin(r)) continue;
                var twin = TwinOf(t);
                decal.ProjTM = ProjectionFor(twin, h) * twin.Inverse;
                decal.UserData = new DecalUserData(i, true);
                m_DecalRenderer.InsertDecal(decal);
            }
        }

        /// <summary>Bakes every record into the registry's render target.</summary>
        public void RenderStatic()
        {
            FollowParts();
            RefreshStaticDecals();
            m_DecalRenderer.UpdateTexture(this, m_Meshes.ToArray());
        }

        /// <summary>The mirror image of a record's projector across the model's plane of symmetry.</summary>
        private Matrix4x4 TwinOf(Matrix4x4 t)
        {
            var model = m_Model!;
            return Tavri.Foundation.Maths.Matrix.ReflectMatrix(t, model.Transform.Position, GetReflectionNormal(model.Transform, model.AxisOfSymmetry));
        }

        /// <summary>Whether a record draws a mirrored twin: asked for, on a model with an axis of symmetry.</summary>
        private bool HasTwin(Model.StickerRecord r) => r.Twins && m_Model is not null && m_Model.AxisOfSymmetry != E_AxisOfSymmetry.None;

        /// <summary>Asks the next per-frame processing to render.</summary>
        public void ScheduleRender() => m_NeedsRender = true;

        /// <summary>
        /// Per-frame processing: serves a render request once a completed model is bound and the pictures are
        /// not all still loading; the edited record is previewed, the others baked.
        /// </summary>
        public void Update_Internal()
        {
            if (!m_NeedsRender || m_Model is null || !IsModelCompleted(m_Model)) return;
            if (m_CachedTextures.Count == 0 && m_PendingTextureNames.Count > 0) return;
            if (m_ActiveStickerId < 0) RenderStatic();
            else RenderDynamic();
            m_NeedsRender = false;
        }

        /// <summary>Whether stickers may render on the model: it is built to the end.</summary>
        private static bool IsModelCompleted(Model model) => model.completed;

        /// <summary>The deferred bake, once the gizmo is shown and settled.</summary>
        public void ProcessDelayedRenderTexture()
        {
            if (!m_DelayRenderTexture) return;
            m_DelayRenderTexture = false;
            RenderStatic();
        }
    }
}

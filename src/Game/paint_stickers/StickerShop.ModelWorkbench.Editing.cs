/*
 * Carries one sticker record through an editing session, from StartEditing through the Modify
 * overloads to StopEditing or Delete. The session is the index m_ActiveStickerId, where -1 means
 * none; it also decides which shaders SwapShaders assigns and which decal the bake leaves out.
 * Most changes only set m_NeedsRender, and Update_Internal later previews with RenderDynamic while
 * a record is active or bakes with RenderStatic otherwise. Since the index is a position in the
 * layer order, code that moves or removes records has to update it too.
 */
namespace Tavri.PaintStickers;

using Tavri.Presentation;

public partial class StickerShop
{
    public partial class ModelWorkbench
    {
        /// <summary>
        /// Compared with a squared distance, so it corresponds to a move of 0.00001 units.
        /// </summary>
        private const float PositionTolerance = 1e-10f;
        /// <summary>
        /// The dot product of two unit quaternions is the cosine of half the angle between them, so
        /// this tolerates a turn of about 0.16 degrees.
        /// </summary>
        private const float RotationTolerance = 0.999999f;
        private const float BottomLayerPreviewAlpha = 0.85f;

        /// <summary>
        /// Starts editing a record: the part materials take their editing shaders, an applied record is baked
        /// out of the texture (now, or later when deferred) and the record is previewed through the shaders.
        /// </summary>
        public bool StartEditing(int stickerId, bool delayRenderTexture)
        {
            // Only one record can be edited at a time, so a second start is refused until the
            // first ends.
            if (m_Model is null || stickerId < 0 || m_ActiveStickerId >= 0 || stickerId >= m_Model.Stickers.Count) return false;
            // Must be set before SwapShaders and RenderStatic: the first picks the editing shaders
            // by it, the second disables the decal at this index.
            m_ActiveStickerId = stickerId;
            var record = m_Model.Stickers[stickerId];
            m_Model.RaiseModifySticker(record);
            bool swapped = SwapShaders();
            if (!record.Temporary && swapped)
            {
                // A bake already deferred stays deferred; ProcessDelayedRenderTexture performs it
                // later.
                m_DelayRenderTexture = delayRenderTexture || m_DelayRenderTexture;
                if (!m_DelayRenderTexture) RenderStatic();
            }
            RenderDynamic();
            return true;
        }

        /// <summary>Applies the edited record and bakes it into the texture at its layer.</summary>
        public void StopEditing()
        {
            if (m_ActiveStickerId < 0) return;
            if (m_Model is not null && m_ActiveStickerId < m_Model.Stickers.Count)
            {
                var record = m_Model.Stickers[m_ActiveStickerId];
                record.Temporary = false;
                // Written back before RaiseApplySticker, so the list already holds the applied
                // state when that runs.
                m_Model.Stickers[m_ActiveStickerId] = record;
                m_Model.RaiseApplySticker(record);
            }
            // Cleared before the bake, because RefreshStaticDecals would otherwise still leave
            // this record out and SwapShaders would keep the editing shaders.
            m_ActiveStickerId = -1;
            if (SwapShaders()) RenderStatic();
        }

        /// <summary>Gives the edited record another sticker.</summary>
        public void Modify(Sticker? sticker)
        {
            if (m_Model is null || m_ActiveStickerId < 0 || sticker is null) return;
            var record = m_Model.Stickers[m_ActiveStickerId];
            if (ReferenceEquals(record.Sticker, sticker)) return;
            var old = record.Sticker;
            string oldName = record.StickerName;
            record.StickerName = sticker.name;
            record.Sticker = sticker;
            m_Model.Stickers[m_ActiveStickerId] = record;
            m_Model.RaiseModifySticker(record);
            // The search runs after the write-back, otherwise the edited record itself would still
            // match the old name and the unused picture would never be released.
            if (old is not null && !m_Model.Stickers.Exists(r => string.Equals(r.StickerName, oldName, StringComparison.Ordinal)))
                ReleaseResources(old);
            // When the picture is not cached yet, LoadTexture requests the render itself once no
            // load is pending.
            if (PrepareTexture(sticker)) m_NeedsRender = true;
        }

        /// <summary>Changes the edited record's placement, paint and flags; nothing when nothing differs.</summary>
        public void Modify(Vector3 projectorPosition, Quaternion projectorRotation, float projectorSize, float cameraDistance,
            E_CameraAlign cameraAlign, Paint? paint, bool through, bool twins, bool mirror)
        {
            if (m_Model is null || m_ActiveStickerId < 0) return;
            var r = m_Model.Stickers[m_ActiveStickerId];
            bool same = (r.Projector.Position - projectorPosition).SqrMagnitude < PositionTolerance
                && Quaternion.Dot(r.Projector.Rotation, projectorRotation) > RotationTolerance
                && r.Projector.Size == projectorSize && r.Camera.Distance == cameraDistance && r.Camera.Align == cameraAlign
                && ReferenceEquals(r.Paint, paint) && r.PassThrough == through && r.Twins == twins && r.Mirror == mirror;
            // Avoids a notification and a render when the caller passes the same placement again.
            if (same) return;
            r.Projector.Position = projectorPosition;
            r.Projector.Rotation = projectorRotation;
            r.Projector.Size = projectorSize;
            r.Camera.Distance = cameraDistance;
            r.Camera.Align = cameraAlign;
            r.Paint = paint;
            r.PaintName = paint is not null ? paint.Node.Name : "";
            r.PassThrough = through;
            r.Twins = twins;
            r.Mirror = mirror;
            m_Model.Stickers[m_ActiveStickerId] = r;
            m_Model.RaiseModifySticker(r);
            // The new paint may have crossed between visible and zero alpha, which calls for the
            // other editing shader.
            SwapShaders();
            m_NeedsRender = true;
        }

        /// <summary>Deletes the edited record; the baked texture already lacks it.</summary>
        public void Delete()
        {
            if (m_Model is null || m_ActiveStickerId < 0 || m_ActiveStickerId >= m_Model.Stickers.Count) return;
            var record = m_Model.Stickers[m_ActiveStickerId];
            m_Model.Stickers.RemoveAt(m_ActiveStickerId);
            m_Model.RaiseDeleteSticker(record);
            if (!m_Model.Stickers.Exists(r => string.Equals(r.StickerName, record.StickerName, StringComparison.Ordinal)))
                ReleaseResources(record.Sticker);
            m_ActiveStickerId = -1;
            SwapShaders();
            // Decals carry record indices for picking, and removal shifts the later ones: after
            // deleting 1, former record 2 is 1. This rebuilds the list without drawing the
            // texture.
            RefreshStaticDecals();
        }

        /// <summary>Deletes every record; the next frame bakes an empty list.</summary>
        public void DeleteAll()
        {
            if (m_Model is null) return;
            ReleaseResources(true);
            // The copy outlives Clear, so each deletion is reported when the list is already
            // empty.
            var former = m_Model.Stickers.ToArray();
            m_Model.Stickers.Clear();
            foreach (var r in former) m_Model.RaiseDeleteSticker(r);
            m_ActiveStickerId = -1;
            SwapShaders();
            m_NeedsRender = true;
        }

        /// <summary>Brings the edited record to the top layer; its new index.</summary>
        public int MoveUp() => m_ActiveStickerId = SwapStickers(m_ActiveStickerId, 1);

        /// <summary>Sends the edited record to the bottom layer; its new index.</summary>
        public int MoveDown() => m_ActiveStickerId = SwapStickers(m_ActiveStickerId, -1);

        /// <summary>Moves a record to the last index (direction above 0) or to the first; its new index.</summary>
        public int SwapStickers(int stickerId, int direction)
        {
            if (m_Model is null || stickerId < 0 || stickerId >= m_Model.Stickers.Count) return stickerId;
            // The last index is taken before the removal, after which it equals the list's length,
            // so Insert appends. With four records, moving 1 up gives target 3; three remain and
            // the record lands at 3, while former 2 and 3 drop to 1 and 2.
            int target = direction > 0 ? m_Model.Stickers.Count - 1 : 0;
            if (stickerId == target) return stickerId;
            var record = m_Model.Stickers[stickerId];
            m_Model.Stickers.RemoveAt(stickerId);
            m_Model.Stickers.Insert(target, record);
            m_NeedsRender = true;
            return target;
        }

        /// <summary>Puts the editing (or rubber) shader on every sticker-capable material while a record is edited, the default otherwise.</summary>
        public bool SwapShaders()
        {
            bool editing = m_Model is not null && m_ActiveStickerId >= 0 && m_ActiveStickerId < m_Model.Stickers.Count;
            // Zero alpha selects the rubber shader. No paint counts as opaque white, whereas a
            // paint without a material gives zero alpha.
            float a = editing ? DeduceColor(m_Model!.Stickers[m_ActiveStickerId].Paint).a : 1f;
            bool changed = false;
            for (int i = 0; i < m_UsedMaterials.Count; i++)
            {
                var m = m_UsedMaterials[i];
                // The lookup starts from the shader recorded at binding, not the current one, so
                // repeated swaps do not build on each other; both lists share the same index.
                var wanted = editing ? m_Owner.GetEditableStickerShader(m_UsedShaders[i], a <= 0f) : m_UsedShaders[i];
                if (wanted is null || ReferenceEquals(m.Shader, wanted)) continue;
                m.Shader = wanted;
                changed = true;
            }
            return changed;
        }

        /// <summary>Previews the edited record through the part shaders, over the baked texture.</summary>
        public void RenderDynamic()
        {
            if (m_Model is null || m_ActiveStickerId < 0 || m_ActiveStickerId >= m_Model.Stickers.Count) return;
            var r = m_Model.Stickers[m_ActiveStickerId];
            var picture = GetTexture(DeduceTextureName(r.Sticker));
            var c = DeduceColor(r.Paint);
            var parameters = new Vector4(r.PassThrough ? 0f : 1f, 0f, 0f, 0f);
            // A rubber has zero alpha, so it is previewed in white; otherwise the lowest of
            // several layers is slightly faded, for example alpha 1 becomes 0.85.
            if (c.a <= 0f) c = Color.White;
            else if (m_ActiveStickerId == 0 && m_Model.Stickers.Count >= 2) c.a *= BottomLayerPreviewAlpha;
            var t = CreateTransformMatrix(r);
            float h = HalfWidth(r);
            // The inverse placement takes world space into the projector's space, then the
            // projection takes it into clip space.
            var proj = ProjectionFor(t, h) * t.Inverse;
            bool twin = HasTwin(r);
            var twinTransform = twin ? TwinOf(t) : Matrix4x4.Identity;
            var proj2 = twin ? ProjectionFor(twinTransform, h) * twinTransform.Inverse : Matrix4x4.Identity;
            foreach (var m in m_UsedMaterials)
            {
                m.SetTexture("_EditDecalTex", picture);
                // Scale and offset turn the clip range -1 to 1 into texture range 0 to 1: -1 gives
                // 0, and 1 gives 1.
                m.SetMatrix("_EditDecalTM", PROJECTION_SCALE_OFFSET_TM * proj);
                m.SetMatrix("_EditDecalAdjTM", proj.Inverse.Transpose);
                m.SetColor("_EditDecalColor", c);
                m.SetVector("_DecalParams", parameters);
                if (twin)
                {
                    m.SetMatrix("_EditDecalTM2", PROJECTION_SCALE_OFFSET_TM * proj2);
                    m.SetMatrix("_EditDecalAdjTM2", proj2.Inverse.Transpose);
                    m.SetColor("_EditDecalColor2", c);
                }
                else m.SetColor("_EditDecalColor2", new Color(0f, 0f, 0f, 0f));
            }
        }
    }
}

/*
 * Turns one camera's view into draw calls and runs its image effects. DrawScene binds and clears
 * the target, lets Collect fill a pooled RenderLists with visible renderers and sorted calls, then
 * issues them in two runs, opaque and transparent, with a notification between. RunPostProcess
 * carries a scene image through a list of hooks of the kind PostProcessHooks builds. The list pool
 * is an unlocked stack, so renders may nest but must not run on several threads at once.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavri.Engine;

/// <summary>The per-camera pipeline: cull, order, draw, project and post-process.</summary>
internal static class CameraRenderer
{
    /// <summary>Queues above this draw as transparent (back to front).</summary>
    internal const int OpaqueQueueLimit = 2500;

    /// <summary>
    /// Remembers the reflection result of Overrides per type; a loaded type's methods don't change,
    /// so entries need no invalidation.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> s_HasRenderImage = new();

    /// <summary>
    /// The working lists of one camera render. A render started from inside another (a hook that calls
    /// <see cref="Camera.Render"/>) takes its own from the pool, so the outer render's lists stay whole.
    /// </summary>
    internal sealed class RenderLists
    {
        public readonly List<Renderer> Visible = new();
        /// <summary>
        /// Order is a running number given at collection; it breaks ties because List.Sort is not
        /// stable.
        /// </summary>
        public readonly List<(DrawCall Call, float Depth, int Order)> Items = new();

        /// <summary>
        /// Drops the references but keeps the lists' capacity, so a reused instance need not grow
        /// again.
        /// </summary>
        public void Clear()
        {
            Visible.Clear();
            Items.Clear();
        }
    }

    /// <summary>
    /// Holds idle lists only; it grows to the deepest nesting of renders reached so far.
    /// </summary>
    private static readonly Stack<RenderLists> s_Pool = new();

    /// <summary>
    /// Keeps the order of the given array, which becomes the order of the effect chain. An
    /// ImageEffectBase whose NeedsImage is false is left out, so it costs no pass.
    /// </summary>
    internal static List<Behaviour> PostProcessHooks(Behaviour[] hooks)
    {
        var list = new List<Behaviour>();
        foreach (var b in hooks)
            if (b.IsActiveAndEnabled && s_HasRenderImage.GetOrAdd(b.GetType(), Overrides) && b is not ImageEffectBase { NeedsImage: false }) list.Add(b);
        return list;
    }

    /// <summary>Whether a behaviour among <paramref name="hooks"/> other than <paramref name="except"/> would take part in the post-process chain.</summary>
    internal static bool HasPostProcess(Behaviour[] hooks, Behaviour except)
    {
        // Applies the same test as PostProcessHooks but stops at the first match; change both
        // together or they will disagree.
        foreach (var b in hooks)
            if (!ReferenceEquals(b, except) && b.IsActiveAndEnabled && s_HasRenderImage.GetOrAdd(b.GetType(), Overrides)
                && b is not ImageEffectBase { NeedsImage: false })
                return true;
        return false;
    }

    private static bool Overrides(Type t)
    {
        // The lookup returns the most derived match. A type that merely inherits the method
        // reports Behaviour as its declaring type, while an override in an intermediate base class
        // still counts.
        var m = t.GetMethod(nameof(Behaviour.OnRenderImage), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            [typeof(RenderTexture), typeof(RenderTexture)]);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Draws the camera's scene into its target (or into <paramref name="sceneTarget"/>, whole).</summary>
    internal static void DrawScene(Camera camera, RenderTexture? sceneTarget)
    {
        var device = Graphics.Device;
        var target = sceneTarget ?? camera.TargetTexture;
        RenderTexture.Active = target;
        var viewport = sceneTarget != null
            ? new PixelViewport(0, 0, sceneTarget.Width, sceneTarget.Height)
            : camera.PixelViewport;
        device.SetTarget(target, viewport);
        // A camera that may keep its backdrop clears once it knows whether it puts the kept one down instead.
        bool mayKeepBackdrop = camera.MayKeepBackdrop(sceneTarget);
        if (!mayKeepBackdrop) Clear(device, camera);
        var view = camera.WorldToCameraMatrix;
        var proj = camera.ProjectionMatrix;
        GL.Modelview = view;
        GL.Projection = proj;
        // Popping takes the lists out of the pool for the whole render, so a nested DrawScene
        // cannot get the same instance.
        var lists = s_Pool.Count > 0 ? s_Pool.Pop() : new RenderLists();
        try
        {
            Collect(camera, view, proj, lists, viewport);
            // A hook may have drawn another camera meanwhile: this camera's target comes back first.
            RenderTexture.Active = target;
            device.SetTarget(target, viewport);
            GL.Modelview = view;
            GL.Projection = proj;
            var items = lists.Items;
            // One cursor runs through the backdrop, opaque and transparent stages, so no item is
            // drawn twice.
            int i = 0;
            if (mayKeepBackdrop)
            {
                // The count covers items at the front of the sorted list. If it is 40 and
                // PutBackdrop succeeds, drawing starts at item 40; otherwise the postponed clear
                // happens now and drawing starts at 0.
                int backdrop = Camera.BackdropDrawCount(items);
                if (backdrop > 0 && camera.PutBackdrop(items, backdrop, viewport))
                {
                    GL.Modelview = view;
                    GL.Projection = proj;
                    i = backdrop;
                }
                else
                {
                    camera.NoteBackdropNotKept();
                    Clear(device, camera);
                }
            }
            else camera.NoteBackdropNotKept();
            // Relies on the sort by queue: the first item above the limit ends the run. Queue 2500
            // is still drawn here, 2501 is not.
            for (; i < items.Count && items[i].Call.Queue <= OpaqueQueueLimit; i++) device.Draw(items[i].Call);
            // Here i is the index of the first transparent item, or the item count when there is
            // none.
            camera.RaiseOpaqueDrawn(items, i);
            for (; i < items.Count; i++) device.Draw(items[i].Call);
        }
        finally
        {
            // Runs even when drawing throws: the lists go back empty, so the pool keeps no
            // renderers alive and the next render starts clean.
            lists.Clear();
            s_Pool.Push(lists);
        }
        // Comes after the transparent items, so lines without a depth test end up on top of the
        // whole scene.
        DebugLines.Draw(viewport);
    }

    /// <summary>
    /// Skybox clears to the background colour just like SolidColor. Depth keeps the colour already
    /// in the target, and any other flag leaves the target untouched.
    /// </summary>
    private static void Clear(IGraphicsDevice device, Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                device.Clear(true, true, camera.BackgroundColor);
                break;
            case CameraClearFlags.Depth:
                device.Clear(false, true, camera.BackgroundColor);
                break;
        }
    }

    private static void Collect(Camera camera, Matrix4x4 view, Matrix4x4 proj, RenderLists lists, PixelViewport viewport)
    {
        var items = lists.Items;
        var visible = lists.Visible;
        // The product maps world space to clip space, so the planes come out in world space and
        // can be tested against renderer bounds directly.
        var planes = FrustumPlanes(proj * view);
        var lodHidden = LodHidden(camera);
        // Culling finishes before any hook runs, so a hook that adds or removes renderers does not
        // disturb this enumeration.
        foreach (var r in Renderer.ActiveRenderers)
        {
            if (r.m_Destroyed || r.m_Node is null) continue;
            // The mask has one bit per layer: a renderer on layer 3 passes only if the bit worth 8
            // is set.
            if (((camera.CullingMask >> r.Node.Layer) & 1) == 0) continue;
            if (lodHidden != null && lodHidden.Contains(r)) continue;
            if (r.RawMaterials.Length == 0 || r.GetDrawMesh() is null) continue;
            if (!Intersects(planes, r.Bounds)) continue;
            visible.Add(r);
        }
        // Hooks may move or rescale their node, so matrices are taken after them.
        foreach (var r in visible)
        {
            // Runs once per visible renderer, so a node with two of them gets its hooks called
            // twice.
            foreach (var b in r.Node.GetComponents<Behaviour>())
            {
                if (!b.IsActiveAndEnabled) continue;
                // A throwing hook is logged and the remaining hooks and the render go on.
                try { b.OnWillRenderObject(); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
        var replacement = camera.ReplacementShader;
        string tag = camera.ReplacementTag;
        string replacementValue = replacement != null && tag.Length > 0 ? replacement.GetTag(tag) : "";
        int order = 0;
        Bounds? drawn = null;
        foreach (var r in visible)
        {
            // Checked again, as is the mesh below, because the hooks just run may have destroyed,
            // disabled or changed the renderer.
            if (r.m_Destroyed || !r.Enabled) continue;
            var mesh = r.GetDrawMesh();
            if (mesh is null || mesh.VertexCount == 0) continue;
            if (drawn is { } sofar)
            {
                // The pattern variable is a copy of the nullable's value, so the grown box has to
                // be stored back.
                sofar.Encapsulate(r.Bounds);
                drawn = sofar;
            }
            else drawn = r.Bounds;
            r.m_VisibleFrame = Time.FrameCount;
            PixelViewport scissor = default;
            // Stays false without clip bounds, and also when ClipRect finds no bounded rectangle;
            // the renderer is then drawn unclipped.
            bool scissored = r.ClipBounds is { } clip && ClipRect(clip, proj * view, viewport, out scissor);
            // An empty rectangle skips the draw calls only: the renderer already counts in the
            // drawn bounds and as visible this frame.
            if (scissored && (scissor.Width <= 0 || scissor.Height <= 0)) continue;
            var model = r.Transform.LocalToWorldMatrix;
            // The camera looks down negative z in view space, so the sign is flipped: a centre at
            // z = -10 has depth 10. All calls of the renderer share this value.
            float depth = -view.MultiplyPoint3x4(r.Bounds.center).z;
            var mats = r.RawMaterials;
            int count = Math.Max(mats.Length, 0);
            for (int i = 0; i < count; i++)
            {
                var mat = mats[i];
                if (!EngineObject.IsAlive(mat)) continue;
                // Surplus materials draw the last submesh again: three materials on two submeshes
                // use submeshes 0, 1, 1. With fewer materials than submeshes, the rest are not
                // drawn.
                int sub = Math.Min(i, mesh.SubMeshCount - 1);
                var shader = mat!.Shader;
                if (replacement != null)
                {
                    if (tag.Length > 0)
                    {
                        string v = shader.GetTag(tag);
                        // With a tag given, only materials whose shader carries the same value as
                        // the replacement are drawn; the others vanish from this render.
                        if (v.Length == 0 || v != replacementValue) continue;
                    }
                    shader = replacement;
                }
                for (int pass = 0; pass < shader.PassCount; pass++)
                {
                    var call = Graphics.NewCall(mesh, sub, mat, shader, pass, model, view, proj, r.Node.Layer);
                    call.Renderer = r;
                    call.Camera = camera;
                    call.Scissored = scissored;
                    call.Scissor = scissor;
                    items.Add((call, depth, order++));
                }
            }
        }
        // Null when no renderer got as far as being measured, which tells an empty view from a
        // tiny one.
        camera.DrawnBounds = drawn;
        // A camera drawing through a replacement shader (depths, ids, silhouettes) wants what that shader writes only.
        if (camera.ReplacementShader is null) AddProjectors(camera, view, proj, lists, ref order);
        items.Sort(camera.OpaqueSortMode == OpaqueSortMode.FrontToBack ? s_FrontToBack : s_CollectedOrder);
    }

    private static readonly Comparison<(DrawCall Call, float Depth, int Order)> s_CollectedOrder = (a, b) => Compare(a, b, false);
    private static readonly Comparison<(DrawCall Call, float Depth, int Order)> s_FrontToBack = (a, b) => Compare(a, b, true);

    /// <summary>By queue; transparent back to front; opaque nearest first when asked, else as collected.</summary>
    private static int Compare((DrawCall Call, float Depth, int Order) a, (DrawCall Call, float Depth, int Order) b, bool opaqueByDistance)
    {
        int qa = a.Call.Queue, qb = b.Call.Queue;
        if (qa != qb) return qa.CompareTo(qb);
        if (a.Depth != b.Depth)
        {
            // Swapped operands put the farther item first: depths 8 and 3 in queue 3000 draw as 8,
            // then 3.
            if (qa > OpaqueQueueLimit) return b.Depth.CompareTo(a.Depth);
            if (opaqueByDistance) return a.Depth.CompareTo(b.Depth);
        }
        // Order is unique within a render, so no two items tie and the passes of one submesh keep
        // their sequence at equal depth.
        return a.Order.CompareTo(b.Order);
    }

    /// <summary>
    /// Draws the meshes the camera already found visible once more with each projector's material.
    /// It continues the caller's order counter, so projections follow the scene's items on ties.
    /// </summary>
    private static void AddProjectors(Camera camera, Matrix4x4 view, Matrix4x4 proj, RenderLists lists, ref int order)
    {
        var items = lists.Items;
        var visible = lists.Visible;
        foreach (var p in Projector.EnabledProjectors)
        {
            if (!p.IsActiveAndEnabled || !EngineObject.IsAlive(p.Material)) continue;
            var toClip = p.WorldToProjectorClip;
            var volume = FrustumPlanes(toClip);
            foreach (var r in visible)
            {
                // The opposite sense of the camera's mask: a set bit here excludes the layer.
                if (r.m_Destroyed || ((p.IgnoreLayers >> r.Node.Layer) & 1) != 0) continue;
                var mesh = r.GetDrawMesh();
                if (mesh is null || !Intersects(volume, r.Bounds)) continue;
                var model = r.Transform.LocalToWorldMatrix;
                for (int s = 0; s < mesh.SubMeshCount; s++)
                    for (int pass = 0; pass < p.Material!.PassCount; pass++)
                    {
                        var call = Graphics.NewCall(mesh, s, p.Material, p.Material.Shader, pass, model, view, proj, r.Node.Layer);
                        call.ProjectorMatrix = toClip;
                        call.Renderer = r;
                        call.Camera = camera;
                        // Projections land on the opaque surfaces they were cast on.
                        call.Queue = Math.Max(p.Material.RenderQueue, OpaqueQueueLimit);
                        items.Add((call, 0f, order++));
                    }
            }
        }
    }

    /// <summary>
    /// Gathers the renderers of the levels not chosen for this camera; null means nothing is hidden
    /// and spares the caller the lookups.
    /// </summary>
    private static HashSet<Renderer>? LodHidden(Camera camera)
    {
        HashSet<Renderer>? hidden = null;
        foreach (var g in LODGroup.ActiveGroups)
        {
            if (g.m_Destroyed || !g.Enabled || g.m_Node is not { m_ActiveInHierarchy: true }) continue;
            var lods = g.GetLODs();
            int level = g.LevelFor(camera);
            for (int i = 0; i < lods.Length; i++)
            {
                // A negative level matches no index, so all levels of the group are hidden.
                if (i == level) continue;
                foreach (var r in lods[i].renderers ?? [])
                    if (r is not null) (hidden ??= new HashSet<Renderer>(ReferenceEqualityComparer.Instance)).Add(r);
            }
            // A renderer may be listed in several levels. If levels 0 and 1 share one and level 1
            // is chosen, the loop above hid it through level 0 and this brings it back.
            if (level >= 0 && hidden != null)
                foreach (var r in lods[level].renderers ?? []) if (r is not null) hidden.Remove(r);
        }
        return hidden;
    }

    /// <summary>
    /// The pixel rectangle of the viewport a world box covers, grown by <see cref="Renderer.ClipMarginPixels"/> and
    /// kept inside the viewport (empty when off it); false when a corner lies behind the eye, where the box's
    /// picture has no bounded rectangle.
    /// </summary>
    internal static bool ClipRect(Bounds box, Matrix4x4 viewProjection, PixelViewport viewport, out PixelViewport rect)
    {
        rect = viewport;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var lo = box.Min;
        var hi = box.Max;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i pick the low or high side per axis: i = 5 gives high x, low y,
            // high z.
            var corner = new Vector3((i & 1) == 0 ? lo.x : hi.x, (i & 2) == 0 ? lo.y : hi.y, (i & 4) == 0 ? lo.z : hi.z);
            var c = viewProjection * new Vector4(corner.x, corner.y, corner.z, 1f);
            // Written as a negated comparison so that a NaN w is rejected too.
            if (!(c.w > 1e-5f)) return false;
            float x = c.x / c.w, y = c.y / c.w;
            if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        const int margin = Renderer.ClipMarginPixels;
        // Maps -1..1 to pixels: in a viewport 800 wide at X 0, x = -0.5 lands on 200 before the
        // margin is taken off.
        float px0 = viewport.X + (minX + 1f) * 0.5f * viewport.Width - margin;
        float px1 = viewport.X + (maxX + 1f) * 0.5f * viewport.Width + margin;
        float py0 = viewport.Y + (minY + 1f) * 0.5f * viewport.Height - margin;
        float py1 = viewport.Y + (maxY + 1f) * 0.5f * viewport.Height + margin;
        // Rounds outward so partly covered pixels stay in, and clamps before the cast so huge
        // values cannot overflow the int. A box wholly to the left gets both edges at viewport.X,
        // hence width 0.
        int x0 = (int)Math.Clamp(MathF.Floor(px0), viewport.X, viewport.X + viewport.Width);
        int x1 = (int)Math.Clamp(MathF.Ceiling(px1), viewport.X, viewport.X + viewport.Width);
        int y0 = (int)Math.Clamp(MathF.Floor(py0), viewport.Y, viewport.Y + viewport.Height);
        int y1 = (int)Math.Clamp(MathF.Ceiling(py1), viewport.Y, viewport.Y + viewport.Height);
        rect = new PixelViewport(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return true;
    }

    /// <summary>The six planes (normal, distance; inside where positive) of a clip transform.</summary>
    internal static Plane[] FrustumPlanes(Matrix4x4 m)
    {
        // A point is inside when -w <= x <= w, and likewise for y and z. Moving all to one side, x
        // + w >= 0 is the plane row 3 + row 0, and w - x >= 0 is row 3 - row 0.
        var r0 = m.GetRow(0); var r1 = m.GetRow(1); var r2 = m.GetRow(2); var r3 = m.GetRow(3);
        return
        [
            MakePlane(r3 + r0), MakePlane(r3 - r0), MakePlane(r3 + r1),
            MakePlane(r3 - r1), MakePlane(r3 + r2), MakePlane(r3 - r2),
        ];
    }

    private static Plane MakePlane(Vector4 v)
    {
        var n = new Vector3(v.x, v.y, v.z);
        float len = n.Magnitude;
        // Scaling the distance along with the normal keeps the plane in place; a zero normal is
        // left as it is to avoid dividing by zero.
        return len > 0f ? new Plane { normal = n / len, distance = v.w / len } : new Plane { normal = n, distance = v.w };
    }

    internal static bool Intersects(Plane[] planes, Bounds b)
    {
        foreach (var p in planes)
        {
            var n = p.normal;
            // The box's half-size along the normal. With normal (1,0,0), distance 0 and centre x =
            // -3, an extent of 2 gives -1 and is rejected, while 4 gives 1 and is kept. A box
            // outside near a frustum corner can still pass, which costs a draw but loses nothing
            // visible.
            float r = Math.Abs(n.x) * b.extents.x + Math.Abs(n.y) * b.extents.y + Math.Abs(n.z) * b.extents.z;
            if (Vector3.Dot(n, b.center) + p.distance + r < 0f) return false;
        }
        return true;
    }

    /// <summary>Runs the post-process chain from the scene image into the camera's target.</summary>
    internal static void RunPostProcess(Camera camera, List<Behaviour> hooks, RenderTexture scene)
    {
        // With no hooks the loop does nothing and the scene image is not copied to the target, so
        // the caller needs at least one.
        var src = scene;
        var temps = new List<RenderTexture>();
        try
        {
            for (int i = 0; i < hooks.Count; i++)
            {
                bool last = i == hooks.Count - 1;
                var dst = last ? camera.TargetTexture : RenderTexture.GetTemporary(scene.Width, scene.Height, 0);
                if (!last) temps.Add(dst!);
                // Registers the camera's target and viewport for the last hook only; the previous
                // registration is put back afterwards, even if the hook throws.
                var outer = last ? Graphics.SetFinalBlit(dst, camera.PixelViewport) : null;
                try { hooks[i].OnRenderImage(src, dst); }
                catch (Exception e) { Log.Exception(e, hooks[i]); }
                finally { if (last) Graphics.RestoreFinalBlit(outer); }
                if (!last) src = dst!;
            }
        }
        finally
        {
            // Released only after the chain, since each temporary is the next hook's source. The
            // scene image is not among them and stays with the caller.
            foreach (var t in temps) RenderTexture.ReleaseTemporary(t);
        }
    }
}

namespace Tavri.Kit;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Platform;

/// <summary>
/// The player's one drag of a group of parts from the inventory onto the model. A copy of the group follows
/// the finger; the group itself (the target) stays at its place on the model, hidden, shown there as a white
/// or red ghost as the copy nears it, and snaps in when the copy is within the fit distance, the group can be
/// placed and enough of it is visible to the camera. On release the group joins the work group or goes back.
/// </summary>
public class DragGroup
{
    public const string DragSuffix = " [drag]";
    public const string OcclusionSuffix = " [occl]";
    public const float VisibleShare = 0.05f;
    public const int OcclusionTargetSize = 32;

    /// <summary>The least opacity of the red ghost drawn over the model where the model hides the place.</summary>
    public const float HiddenGhostOpacity = 0.5f;

    /// <summary>The least opacity of a ghost once it shows: it stands out from the bench and the model at once.</summary>
    public const float GhostOpacity = 0.75f;

    /// <summary>The text shown when a part released on its place is refused because the model hides the place.</summary>
    public const int TextHiddenPlace = 5010;

    /// <summary>The text shown when a part released on its place is refused because its turn has not come.</summary>
    public const int TextNotYet = 5011;

    /// <summary>The text shown when a part is let go on the free place of another part (the other wing's side, say).</summary>
    public const int TextOtherPartsPlace = 5012;

    /// <summary>
    /// The text shown when a part released on its place is refused because its page is further on in the book,
    /// though the parts it sits on are on.
    /// </summary>
    public const int TextPageNotTurned = 5014;

    /// <summary>
    /// Whether a text is what a refused drop says of itself: it answers what the user just did, not a hint of what to
    /// do next, so it is shown in expert mode too.
    /// </summary>
    public static bool IsRefusalText(int textId) => textId is TextHiddenPlace or TextNotYet or TextOtherPartsPlace or TextPageNotTurned;

    /// <summary>Why a part held on its place would not go in.</summary>
    public enum E_Refusal
    {
        None,
        Hidden,
        NotYet,
        PageNotTurned,
        OtherPartsPlace,
    }

    private E_Refusal m_Refusal;
    // whether this drag has already said, while held, that the place is hidden
    private bool m_HiddenSaidWhileHeld;

    /// <summary>Why the part held now would be refused where it lies on its place; None away from it, or when it goes in.</summary>
    public E_Refusal Refusal => m_Refusal;

    private readonly IDragOwner? m_Player;
    private Group? m_DraggedGroup;
    private Group? m_OriginalGroup;
    private Group? m_OcclusionGroup;
    private int m_OriginalLayer;
    public Vector3 FingerShift;
    private bool m_IsSnapped;
    private bool m_IsWhiteGhost;
    public Vector3 PrevScreenPos;
    public float CachedVisibility = -1f;
    private Vector3[] AABBVertices = new Vector3[8];

    public DragGroup(IDragOwner? player)
    {
        m_Player = player;
        FingerShift = FingerShiftFor(Engine.DeviceInfo.DeviceType, Screen.Width, Screen.Height);
    }

    /// <summary>
    /// Where the held copy sits from the point that holds it, in pixels. A fingertip covers what it holds, so on a
    /// touch screen the copy hangs a little above and to the left of it. On a desktop the mouse pointer holds the
    /// copy: a thin arrow hides nothing, and the user aims with it, so the copy's middle is right under it and
    /// bringing the pointer onto a place brings the part there.
    /// </summary>
    public static Vector3 FingerShiftFor(Engine.DeviceType device, int screenWidth, int screenHeight)
    {
        if (device == Engine.DeviceType.Desktop) return Vector3.Zero;
        float longer = Math.Max(screenWidth, screenHeight), shorter = Math.Min(screenWidth, screenHeight);
        return new Vector3(-0.05f * longer, 0.1f * shorter, 0f);
    }

    public Group? DraggedGroup => m_DraggedGroup;
    public Group? OriginalGroup => m_OriginalGroup;
    public Group? OcclusionGroup => m_OcclusionGroup;
    public bool IsSnapped => m_IsSnapped;
    public bool IsWhiteGhost => m_IsWhiteGhost;
    public int OriginalLayer => m_OriginalLayer;

    private static Model? Model => WorkbenchLinks.CurrentModel();
    private static Camera? WorldCamera => WorkbenchLinks.WorldCamera() ?? Camera.Main;

    public bool CanBePlaced(bool checkRequiredParts) => m_OriginalGroup?.CanBePlaced(checkRequiredParts) ?? false;

    // ---- distances --------------------------------------------------------------------------------

    private static float FovRatio()
    {
        var gc = WorkbenchLinks.Camera();
        if (gc is null || gc.DefaultFov <= 0f) return 1f;
        float r = gc.CurrentFov / gc.DefaultFov;
        return r > 0f ? r : 1f;
    }

    public static float FitDistance => Screen.Width / 80 / FovRatio();
    public static float UnfitDistance => 6f * FitDistance;
    public static float GhostDistance => Screen.Width / 20 / FovRatio();

    /// <summary>
    /// The snap distance in expert mode, where no ghost shows the place: what a fingertip can hit on a place it
    /// has to find by eye.
    /// </summary>
    public static float ExpertFitDistance => Screen.Width / 24 / FovRatio();

    /// <summary>The share of its place that the held copy must cover, as both are drawn, to go in.</summary>
    public const float SnapInCover = 0.8f;

    /// <summary>The share below which a snapped copy comes out again: looser than going in, so a hand that shakes keeps it.</summary>
    public const float SnapOutCover = 0.5f;

    /// <summary>
    /// The share of its place an expert's copy must cover to go in when let go: with no ghost to line it up on, half
    /// of the place found by eye is enough.
    /// </summary>
    public const float ExpertReleaseCover = 0.5f;

    /// <summary>
    /// Whether an expert's copy let go here goes on its place: it covers more than half of the place as drawn, or its
    /// middle lies within a fingertip of the place's middle. The fingertip never reaches beyond half the place's own
    /// drawn size, so on a model drawn small (beside the open book) a copy let go on a neighbouring part's place does
    /// not go on its own place a fingertip away.
    /// </summary>
    public static bool ExpertReleaseTakes(float cover, float distance, float placeSize) =>
        cover >= ExpertReleaseCover || distance < Math.Min(Math.Max(ExpertFitDistance, GhostDistance), 0.5f * placeSize);

    /// <summary>
    /// Screen distance between the middles of the place and of the held copy, as they are drawn: what the user
    /// lines up. A group's pivot may lie far from what is drawn of it (a finished bag's pivot is the model's root).
    /// </summary>
    public float DragDistance()
    {
        var cam = WorldCamera;
        if (cam is null || m_OriginalGroup is null || m_DraggedGroup is null) return float.MaxValue;
        var a = DrawnRect(m_OriginalGroup, cam);
        var b = DrawnRect(m_DraggedGroup, cam);
        if (a.width <= 0f || b.width <= 0f) return Vector3.Distance(cam.WorldToScreenPoint(m_OriginalGroup.position), cam.WorldToScreenPoint(m_DraggedGroup.position));
        return (a.Center - b.Center).Magnitude;
    }

    /// <summary>
    /// How far the held copy covers its place as both are drawn on the screen: the area they share over the larger
    /// of the two; 0 when they do not meet or either is not drawn.
    /// </summary>
    public float Cover()
    {
        var cam = WorldCamera;
        if (cam is null || m_OriginalGroup is null || m_DraggedGroup is null) return 0f;
        return Cover(DrawnRect(m_OriginalGroup, cam), DrawnRect(m_DraggedGroup, cam));
    }

    public static float Cover(Rect place, Rect copy)
    {
        float w = Math.Min(place.XMax, copy.XMax) - Math.Max(place.x, copy.x);
        float h = Math.Min(place.YMax, copy.YMax) - Math.Max(place.y, copy.y);
        float larger = Math.Max(place.width * place.height, copy.width * copy.height);
        if (w <= 0f || h <= 0f || larger <= 0f) return 0f;
        return w * h / larger;
    }

    /// <summary>The larger side of the place as drawn, in pixels; 0 when it is not drawn.</summary>
    public float PlaceSize()
    {
        var cam = WorldCamera;
        if (cam is null || m_OriginalGroup is null) return 0f;
        var r = DrawnRect(m_OriginalGroup, cam);
        return Math.Max(r.width, r.height);
    }

    /// <summary>
    /// The screen rectangle (pixels) of what is drawn of a group: the bounds of its parts' and sub-parts' meshes,
    /// projected; empty when nothing of it lies in front of the camera.
    /// </summary>
    public static Rect DrawnRect(Group g, Camera cam)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Renderer? r)
        {
            if (r is null || !EngineObject.IsAlive(r)) return;
            var b = r.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.x : b.Max.x, (i & 2) == 0 ? b.Min.y : b.Max.y, (i & 4) == 0 ? b.Min.z : b.Max.z);
                var s = cam.WorldToScreenPoint(corner);
                if (!(s.z > cam.NearClipPlane)) continue;
                x0 = Math.Min(x0, s.x); x1 = Math.Max(x1, s.x);
                y0 = Math.Min(y0, s.y); y1 = Math.Max(y1, s.y);
            }
        }
        foreach (var p in g.parts)
        {
            Add(p.renderer);
            foreach (var sp in p.SubParts) Add(sp.renderer);
        }
        return x1 < x0 ? default : Rect.MinMaxRect(x0, y0, x1, y1);
    }

    public bool IsWithinFitDist() => DragDistance() < UnfitDistance;

    public bool IsTargetVisible() => CachedVisibility >= VisibleShare;

    /// <summary>The visibility, measured again whenever the user's camera moved since it was last measured.</summary>
    public float GetCachedVisibility()
    {
        if (CachedVisibility < 0f || CameraMovedSinceMeasured()) CachedVisibility = GetVisibility();
        return CachedVisibility;
    }

    public void ResetCachedVisibility() => CachedVisibility = -1f;

    /// <summary>Where a group's copy stands so that its bounds' centre lies under the screen point at the depth of the group's own centre.</summary>
    public static Vector3 GetPosition(Group g, Vector3 screenPoint) => GetPosition(g, screenPoint, g.position);

    /// <summary>
    /// Where a group's copy stands so that its bounds' centre lies under the screen point at the depth that centre has
    /// when the group stands at <paramref name="placedAt"/>: a held copy given its place's position hangs as far from
    /// the eye as its place, and so is drawn at its place's size, however the camera moved since the drag began.
    /// </summary>
    public static Vector3 GetPosition(Group g, Vector3 screenPoint, Vector3 placedAt)
    {
        var cam = WorldCamera;
        if (cam is null) return g.position;
        var o = g.bounds.center - g.position;
        var c = cam.Transform.Position;
        var onRay = ClosestPoint.PointRay(placedAt + o, c, cam.Transform.Forward);
        float z = Vector3.Distance(c, onRay);
        if (z < cam.NearClipPlane) z = cam.NearClipPlane;
        return cam.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, z)) - o;
    }

    // ---- copies -----------------------------------------------------------------------------------

    /// <summary>A copy of a group's parts under a new group of its own; none without a group.</summary>
    public Group? CreateInstance(Group? target, Shader? shader, string suffix, bool delayShading)
    {
        if (target is null) return null;
        var model = Model;
        if (model?.CrossSectionMgr is { isShown: true } cs) cs.ShowCrossSection(false);
        m_OriginalLayer = target.node.Layer;
        var copy = new Group(target.name + suffix, false);
        copy.position = target.position;
        foreach (var part in target.parts)
        {
            var parentPart = part.Transform.Parent?.Node.GetComponent<Part>();
            if (parentPart is not null && target.Contains(parentPart)) continue;
            var node = EngineObject.Instantiate(part.Node, copy.node.Transform);
            node.Transform.LocalPosition = part.Transform.Position - target.position;
            node.Transform.LocalRotation = part.InitRotation;
            node.Transform.LocalScale = part.Transform.LossyScale;
            node.SetActive(true);
            Fill(node, target, copy, shader, delayShading);
            // the root copies take the shader as the nested ones do, so the whole held copy draws alike
            if (EngineObject.IsAlive(node) && node.GetComponent<Part>() is { } root && copy.Contains(root)) SetShader(root, shader, delayShading);
        }
        copy.RecalculateBounds();
        return copy;
    }

    private void Fill(Node node, Group target, Group copy, Shader? shader, bool delayShading)
    {
        var p = node.GetComponent<Part>();
        if (p is null) return;
        string name = node.Name.EndsWith("(Clone)", StringComparison.Ordinal) ? node.Name[..^"(Clone)".Length] : node.Name;
        var found = target.parts.Find(x => x.Name == name);
        if (found is null)
        {
            TavriUtils.DestroyOtherPartsInHierarchy(p);
            EngineObject.DestroyImmediate(node);
            return;
        }
        node.Name = name;
        copy.AddPart(p);
        node.Transform.Position = copy.position + (found.Transform.Position - target.position);
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).Node;
            if (child.GetComponent<Part>() is { } sub)
            {
                SetShader(sub, shader, delayShading);
                Fill(child, target, copy, shader, delayShading);
                continue;
            }
            var below = child.GetComponentsInChildren<Part>(true);
            for (int k = below.Length - 1; k >= 0; k--)
            {
                SetShader(below[k], shader, delayShading);
                Fill(below[k].Node, target, copy, shader, delayShading);
            }
        }
    }

    /// <summary>Gives every active renderer of a part copy the shader, or the drag variants of its own shaders.</summary>
    public void SetShader(Part part, Shader? shader, bool delay)
    {
        if (delay && m_Player is not null && m_Player.Node.ActiveInHierarchy) m_Player.StartRoutine(SetShaderLater(part, shader));
        else ApplyShader(part, shader);
    }

    private static IEnumerator<object?> SetShaderLater(Part part, Shader? shader)
    {
        yield return new WaitForEndOfFrame();
        ApplyShader(part, shader);
    }

    private static void ApplyShader(Part part, Shader? shader)
    {
        var model = Model;
        ReplaceShaders(part, current => shader ?? model?.GetDragShader(current));
    }

    /// <summary>
    /// Gives every material of a part copy's active renderers the shader chosen for its own; a material keeps its
    /// shader where none is chosen. A copy's renderers may still be off, waiting to be shown at the same end of frame:
    /// they take the shader too.
    /// </summary>
    private static void ReplaceShaders(Part part, Func<Shader?, Shader?> choose)
    {
        if (!EngineObject.IsAlive(part)) return;
        foreach (var r in part.Node.GetComponentsInChildren<Renderer>(false))
        {
            var mats = r.SharedMaterials;
            bool changed = false;
            foreach (var m in mats)
            {
                if (m is null) continue;
                var next = choose(m.Shader);
                if (next is null || ReferenceEquals(next, m.Shader)) continue;
                m.Shader = next;
                changed = true;
            }
            if (changed) r.SharedMaterials = mats;
        }
    }

    /// <summary>
    /// Draws the held copy in front of everything (its shaders' drag variants), or as its part will be drawn once on:
    /// the model then hides of it what it would hide of the part on (a wing's root under the fuselage), so a copy that
    /// lies on its place looks just like the part put on there, and one that does not, does not.
    /// </summary>
    public static void DrawCopyAsOn(Group copy, bool asOn)
    {
        var model = Model;
        foreach (var part in copy.parts) ReplaceShaders(part, current => asOn ? Model.GetPlainShader(current) : model?.GetDragShader(current));
    }

    /// <summary>Whether the held copy is drawn as its part on (<see cref="DrawCopyAsOn"/>): it lies where a release puts it on.</summary>
    public bool CopyDrawnAsOn { get; private set; }

    public void SetShader(Group group, Shader? shader, bool delay)
    {
        foreach (var p in group.parts) SetShader(p, shader, delay);
    }

    private void DelayedShow(Group? group, E_ShowStyle style, bool setMaterials)
    {
        var model = Model;
        if (group is null) return;
        if (model is not null && model.Node.ActiveInHierarchy) model.StartRoutine(ShowLater(group, style, setMaterials));
        else group.Show(style, setMaterials);
    }

    private static IEnumerator<object?> ShowLater(Group group, E_ShowStyle style, bool setMaterials)
    {
        yield return new WaitForEndOfFrame();
        if (EngineObject.IsAlive(group.node)) group.Show(style, setMaterials);
    }

    public void CreateOcclusionGroup()
    {
        CachedVisibility = -1f;
        DestroyCopy(ref m_OcclusionGroup);
        var shader = WorkbenchLinks.Camera()?.OcclusionReadbackShader ?? WorkbenchLinks.FindOcclusionReadbackShader();
        m_OcclusionGroup = CreateInstance(m_OriginalGroup, shader, OcclusionSuffix, true);
        if (m_OcclusionGroup is null) return;
        m_OcclusionGroup.SetLayer(GameLayers.Occlusion);
        m_OcclusionGroup.position = m_OriginalGroup!.position;
        m_OcclusionGroup.Show(E_ShowStyle.Normal, true);
    }

    private static void DestroyCopy(ref Group? group)
    {
        if (group is null) return;
        if (EngineObject.IsAlive(group.node))
        {
            group.SetLayer(GameLayers.Drag);
            EngineObject.DestroyImmediate(group.node);
        }
        group = null;
    }

    // ---- the drag ---------------------------------------------------------------------------------

    public bool BeginDrag(Group? group, Vector3 screenPos)
    {
        if (group is null) return false;
        if (m_DraggedGroup is not null) CancelDrag();
        m_IsSnapped = m_IsWhiteGhost = false;
        CopyDrawnAsOn = false;
        m_Refusal = E_Refusal.None;
        m_HiddenSaidWhileHeld = false;
        var p = screenPos + FingerShift;
        // The first update of a drag compares with where this drag began, never with the last drag.
        PrevScreenPos = p;
        m_OriginalGroup = group;
        if (group.showStyle != E_ShowStyle.Hide) group.Show(E_ShowStyle.Hide, true);
        m_DraggedGroup = CreateInstance(group, null, DragSuffix, true);
        if (m_DraggedGroup is null) return false;
        m_DraggedGroup.position = GetPosition(m_DraggedGroup, p, m_OriginalGroup!.position);
        m_DraggedGroup.SetLayer(GameLayers.Drag);
        group.SetLayer(GameLayers.Drag);
        CreateOcclusionGroup();
        var wg = Model?.WorkGroup;
        bool empty = wg is null || wg.empty;
        if (empty) DelayedShow(m_DraggedGroup, E_ShowStyle.Normal, false);
        else
        {
            var nearest = GetNearestGroup(group.multiGroup, p);
            if (nearest is not null && !ReferenceEquals(nearest, m_OriginalGroup)) Swap(nearest, p, false);
            else DelayedShow(m_DraggedGroup, E_ShowStyle.Normal, false);
        }
        if (empty && wg is not null) wg.position = group.position;
        m_Player?.RaiseDragBegins(m_OriginalGroup!, m_DraggedGroup!);
        return true;
    }

    public void UpdateDrag(Vector3 screenPos)
    {
        if (m_DraggedGroup is null || m_OriginalGroup is null) return;
        var p = screenPos + FingerShift;
        float jump = Vector3.Distance(p, PrevScreenPos);
        PrevScreenPos = p;
        m_DraggedGroup.position = GetPosition(m_DraggedGroup, p, m_OriginalGroup!.position);
        bool T = WorkbenchLinks.TutorialAtDragStep();
        var wg = Model?.WorkGroup;
        bool wgEmpty = wg is null || wg.empty;
        bool alternative = m_OriginalGroup.multiGroup is { groups.Count: > 1 };
        if (!alternative && wgEmpty && !T) return;
        var nearest = GetNearestGroup(m_OriginalGroup.multiGroup, p);
        if (nearest is not null && !ReferenceEquals(nearest, m_OriginalGroup)) Swap(nearest, p, true);
        bool expert = WorkbenchLinks.BookExpertMode();
        // the user cannot tell look-alikes apart: held on a look-alike's free place, the drag turns to that part
        if (!T && LookAlikeHeldOn(expert) is { } twin) Swap(twin, p, false);
        float d = DragDistance(), fit = expert ? ExpertFitDistance : FitDistance, unfit = 6f * fit;
        // the ghost shows as soon as the copy is within its own drawn size of its place
        float ghost = Math.Max(GhostDistance, PlaceSize());
        float cover = Cover();
        bool isJump = jump > 0.2f * Screen.Width;
        if (isJump) fit = 0f;
        bool covers = !isJump && (cover >= SnapInCover || d < fit);
        bool uncovers = cover < SnapOutCover && d > unfit;
        // in expert mode a part does not jump into its place while held: it goes in on release where it covers it
        if (!expert) Snap(covers, uncovers);
        m_IsWhiteGhost = false;
        bool takesHere = false;
        var target = m_OriginalGroup;
        bool near = T || d < ghost;
        if (near && !m_IsSnapped)
        {
            // what a release here would do: place the part where it lies on its place (or near enough, a twentieth of
            // the screen's width), refuse it where the model hides the place or its turn has not come
            bool hiddenHere = GetCachedVisibility() < VisibleShare;
            bool onPlace = expert ? ExpertReleaseTakes(cover, d, PlaceSize()) : cover >= SnapInCover || d < GhostDistance;
            bool turnCome = target.CanBePlaced(false);
            m_Refusal = !onPlace ? E_Refusal.None : !turnCome ? WhyNotYet(target) : hiddenHere && !expert ? E_Refusal.Hidden : E_Refusal.None;
            // in the tutorial's drag step a release anywhere places a part that may go in
            // an expert's release needs no sight of the place, as the expert's ghost did not
            m_IsWhiteGhost = (onPlace || T) && turnCome && (!hiddenHere || expert);
            takesHere = onPlace && turnCome && (!hiddenHere || expert);
        }
        else m_Refusal = E_Refusal.None;
        // a copy lying where a release puts it on is drawn as the part on, tucked under what hides its place
        CopyDrawnAsOn = takesHere && !m_IsSnapped;
        DrawCopyAsOn(m_DraggedGroup, CopyDrawnAsOn);
        // a copy that would not go in here but lies on another part's free place went to the wrong place
        if (m_Refusal == E_Refusal.None && !m_IsSnapped && !m_IsWhiteGhost && !T && OnOtherPartsPlace()) m_Refusal = E_Refusal.OtherPartsPlace;
        // the red ghost says why at once, while the part is held over its hidden place, not only after the drop
        if (m_Refusal == E_Refusal.Hidden && !m_HiddenSaidWhileHeld)
        {
            m_HiddenSaidWhileHeld = true;
            if (Model is { } held && held.shownHintId != TextHiddenPlace) held.ShowHintByTextId(TextHiddenPlace);
        }
        if (m_IsSnapped || !near)
        {
            if (target.showStyle == E_ShowStyle.Ghost) target.Show(E_ShowStyle.Hide, true);
            return;
        }
        // a fast move of the hand leaves the ghost as it was; where it lands still counts for the release
        if (isJump) return;
        // A place the model hides from the user shows red, so the user sees why the part does not go in.
        bool hidden = GetCachedVisibility() < VisibleShare;
        bool placeable = !hidden && target.CanBePlaced(false);
        // an expert finds the place without a ghost
        if (expert && !T)
        {
            if (target.showStyle == E_ShowStyle.Ghost) target.Show(E_ShowStyle.Hide, true);
            return;
        }
        float amount = Math.Max(1f - d / ghost, GhostOpacity);
        if (T) amount = Math.Max(amount, 0.2f);
        var options = Options.Instance;
        bool show = placeable ? options?.ShowWhiteGhosts ?? true : options?.ShowRedGhosts ?? true;
        if (!show) return;
        if (target.showStyle != E_ShowStyle.Ghost) target.Show(E_ShowStyle.Ghost, true);
        SeenThrough(target, hidden);
        target.SetTransparency(hidden ? Math.Max(amount, HiddenGhostOpacity) : amount, !placeable);
    }

    /// <summary>
    /// Why a group whose turn has not come may not go on: its page is further on in the book while what it sits on
    /// is on, or a part it sits on is missing.
    /// </summary>
    public static E_Refusal WhyNotYet(Group group) => WaitsForItsPage(group) ? E_Refusal.PageNotTurned : E_Refusal.NotYet;

    /// <summary>The text that says why none of these groups (one entry of the strip, say) may go on yet.</summary>
    public static int NotYetTextOf(IEnumerable<Group?> groups)
    {
        foreach (var g in groups)
            if (g is not null && WaitsForItsPage(g)) return TextPageNotTurned;
        return TextNotYet;
    }

    private static bool WaitsForItsPage(Group group)
    {
        foreach (var p in group.parts)
            if (p.SitsOnPlacedParts() && WorkbenchLinks.PartOnLaterPage(p)) return true;
        return false;
    }

    /// <summary>
    /// The free place of a loose part that looks like the held one (the other wing) which the held copy lies on rather
    /// than on its own, when that part could go on now: in normal mode the nearer of the two once within the ghost's
    /// reach, in expert mode the one a release here would take while its own would not. Either place takes the part,
    /// so the drag goes on with that part, its own mesh at its own place; the held one stays loose.
    /// </summary>
    private Group? LookAlikeHeldOn(bool expert)
    {
        var cam = WorldCamera;
        var model = Model;
        if (cam is null || model?.PartGroups is not { } loose || m_DraggedGroup is null || m_OriginalGroup is not { single: true, basePart: { } held }) return null;
        var copy = DrawnRect(m_DraggedGroup, cam);
        if (copy.width <= 0f) return null;
        var own = DrawnRect(m_OriginalGroup, cam);
        float ownDistance = own.width > 0f ? (own.Center - copy.Center).Magnitude : float.MaxValue;
        foreach (var twin in model.LookAlikes.Of(held))
        {
            if (twin.Group is not { single: true, isWorkGroup: false } group || !loose.Contains(group) || !group.CanBePlaced(false)) continue;
            var place = DrawnRect(group, cam);
            if (place.width <= 0f) continue;
            float d = (place.Center - copy.Center).Magnitude;
            bool turns = expert
                ? ExpertReleaseTakes(place, copy) && !(own.width > 0f && ExpertReleaseTakes(own, copy))
                : d < ownDistance && d < Math.Max(GhostDistance, Math.Max(place.width, place.height));
            if (turns) return group;
        }
        return null;
    }

    private static bool ExpertReleaseTakes(Rect place, Rect copy) =>
        ExpertReleaseTakes(Cover(place, copy), (place.Center - copy.Center).Magnitude, Math.Max(place.width, place.height));

    /// <summary>
    /// Whether the held copy lies, as drawn, on the place of another loose part that could go on now: a part let go
    /// there went to the wrong place (a left wing on the right wing's side), not to a place it cannot reach.
    /// </summary>
    private bool OnOtherPartsPlace()
    {
        var cam = WorldCamera;
        if (cam is null || m_DraggedGroup is null || m_OriginalGroup is null || Model?.PartGroups is not { } loose) return false;
        var copy = DrawnRect(m_DraggedGroup, cam);
        if (copy.width <= 0f) return false;
        foreach (var other in loose)
        {
            if (ReferenceEquals(other, m_OriginalGroup) || other.empty || other.isWorkGroup) continue;
            if (m_OriginalGroup.multiGroup is { } many && many.groups.Contains(other)) continue;
            var place = DrawnRect(other, cam);
            if (place.width <= 0f) continue;
            bool on = Cover(place, copy) >= SnapInCover || (place.Center - copy.Center).Magnitude < FitDistance;
            if (on && other.CanBePlaced(false)) return true;
        }
        return false;
    }

    private static void SeenThrough(Group group, bool through)
    {
        foreach (var part in group.parts) part.SetGhostSeenThrough(through);
    }

    private void Snap(bool covers, bool uncovers)
    {
        var target = m_OriginalGroup!;
        if (covers)
        {
            if (!m_IsSnapped && target.CanBePlaced(false) && GetCachedVisibility() >= VisibleShare)
            {
                m_IsSnapped = true;
                m_Player?.PlayUniqueSound(target.basePart?.SnapSound);
                DelayedShow(target, E_ShowStyle.Normal, true);
                DelayedShow(m_DraggedGroup, E_ShowStyle.Hide, false);
            }
        }
        else if (uncovers && m_IsSnapped)
        {
            m_IsSnapped = false;
            m_Player?.PlayUniqueSound(target.basePart?.UnSnapSound);
            DelayedShow(target, E_ShowStyle.Hide, true);
            DelayedShow(m_DraggedGroup, E_ShowStyle.Normal, false);
        }
    }

    /// <summary>The alternative of a multi-group to drag: the placeable one whose place is nearest (by 1.15).</summary>
    public Group? GetNearestGroup(MultiGroup? multiGroup, Vector3 p)
    {
        if (multiGroup is null || multiGroup.groups.Count <= 1) return m_OriginalGroup;
        if (m_DraggedGroup is null || m_OriginalGroup is null) return m_OriginalGroup;
        float best = Vector3.Distance(m_DraggedGroup.position, m_OriginalGroup.position);
        bool placeable = m_OriginalGroup.CanBePlaced(false);
        Group? result = null;
        foreach (var g in multiGroup.groups)
        {
            float e = 1.15f * Vector3.Distance(GetPosition(g, p), g.position);
            if ((e < best || !placeable) && g.CanBePlaced(false))
            {
                result = g;
                best = e;
                placeable = true;
            }
        }
        return result;
    }

    private void Swap(Group next, Vector3 p, bool withSound)
    {
        var previous = m_OriginalGroup!;
        if (previous.showStyle != E_ShowStyle.Hide) previous.Show(E_ShowStyle.Hide, true);
        SeenThrough(previous, false);
        DestroyCopy(ref m_DraggedGroup);
        m_IsSnapped = false;
        previous.SetLayer(m_OriginalLayer);
        m_OriginalGroup = next;
        m_DraggedGroup = CreateInstance(next, null, DragSuffix, true);
        if (m_DraggedGroup is null) return;
        m_DraggedGroup.position = GetPosition(m_DraggedGroup, p, m_OriginalGroup!.position);
        m_DraggedGroup.SetLayer(GameLayers.Drag);
        next.SetLayer(GameLayers.Drag);
        CreateOcclusionGroup();
        if (withSound) m_Player?.PlayUniqueSound(next.basePart?.RotateSound);
        m_DraggedGroup.Show(E_ShowStyle.Normal, true);
        m_Player?.RaiseDragSwaps(previous, m_DraggedGroup, next);
    }

    public void EndDrag(bool placeAnywhere)
    {
        if (m_DraggedGroup is null || m_OriginalGroup is null) return;
        var target = m_OriginalGroup;
        var copy = m_DraggedGroup;
        bool placed = placeAnywhere || m_IsSnapped || m_IsWhiteGhost;
        SeenThrough(target, false);
        m_Player?.RaiseDragEnds(target, copy, placed);
        var model = Model;
        if (placed && model is not null)
        {
            if (model.WorkGroup is null || model.WorkGroup.empty || !m_IsSnapped) m_Player?.PlayUniqueSound(target.basePart?.SnapSound);
            target.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(target, E_ChangeWG_Reason.Drag);
        }
        else
        {
            if (target.showStyle != E_ShowStyle.Hide) target.Show(E_ShowStyle.Hide, true);
            target.SetLayer(m_OriginalLayer);
            // a part let go on its place and refused says why
            // (the "not yet" goes as soon as the part's turn has come)
            if (m_Refusal == E_Refusal.Hidden) model?.ShowHintByTextId(TextHiddenPlace);
            else if (m_Refusal == E_Refusal.NotYet) model?.ShowHintByTextId(TextNotYet, () => !target.CanBePlaced(false));
            else if (m_Refusal == E_Refusal.PageNotTurned) model?.ShowHintByTextId(TextPageNotTurned, () => !target.CanBePlaced(false));
            else if (m_Refusal != E_Refusal.None) model?.ShowHintByTextId(TextOtherPartsPlace);
        }
        m_Refusal = E_Refusal.None;
        DestroyCopy(ref m_DraggedGroup);
        DestroyCopy(ref m_OcclusionGroup);
        m_OriginalGroup = null;
        m_IsSnapped = m_IsWhiteGhost = CopyDrawnAsOn = false;
    }

    /// <summary>Ends a drag without placing: the group goes back to the inventory (lost focus, a new drag).</summary>
    public void CancelDrag()
    {
        if (m_DraggedGroup is null) return;
        m_IsSnapped = m_IsWhiteGhost = false;
        m_Refusal = E_Refusal.None;
        EndDrag(false);
    }

    // ---- visibility -------------------------------------------------------------------------------

    /// <summary>
    /// The share of the target's copy that the model does not hide from the user: green / (green + red); 1 when
    /// neither. It is drawn from the user's own camera, through its projection cropped to the rectangle the
    /// copy's bounds take on the screen, so what counts is what the eye sees past the model's edges.
    /// </summary>
    public float GetVisibility()
    {
        var occl = m_OcclusionGroup;
        var gc = WorkbenchLinks.Camera();
        var C = gc?.CurrentCamera ?? Camera.Main;
        if (occl is null || C is null || gc is null) return 1f;
        RememberMeasuringCamera(C);
        var shader = gc.OcclusionReadbackShader;
        if (shader is not null) SetShader(occl, shader, false);
        occl.RecalculateBounds();
        var crop = ScreenCrop(C, occl.bounds);
        var rt = RenderTexture.GetTemporary(OcclusionTargetSize, OcclusionTargetSize, 24, RenderTextureFormat.ARGB32);
        try
        {
            gc.RenderWithOcclReadbackShader(rt, C, crop);
            var pixels = RenderUtils.GetPixels(rt, 0, 0, rt.Width, rt.Height, true);
            CountPixels(pixels, out int green, out int red);
            if (gc.OcclusionCamera is { } oc) oc.TargetTexture = null;
            return green + red == 0 ? 1f : (float)green / (green + red);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(rt);
        }
    }

    /// <summary>
    /// The camera's projection narrowed to the viewport rectangle around a box's corners, so the box fills the
    /// image; the whole view when a corner lies behind the eye.
    /// </summary>
    public Matrix4x4 ScreenCrop(Camera camera, Bounds box)
    {
        var projection = camera.ProjectionMatrix;
        CameraUtils.GetBoundingVertices(box, ref AABBVertices);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in AABBVertices)
        {
            var v = camera.WorldToViewportPoint(corner);
            if (!(v.z > camera.NearClipPlane)) return projection;
            x0 = Math.Min(x0, v.x);
            x1 = Math.Max(x1, v.x);
            y0 = Math.Min(y0, v.y);
            y1 = Math.Max(y1, v.y);
        }
        // normalised device coordinates of the rectangle, at least a pixel wide
        float cx = x0 + x1 - 1f, cy = y0 + y1 - 1f;
        float hx = Math.Max(x1 - x0, 1f / Math.Max(1, camera.PixelWidth)), hy = Math.Max(y1 - y0, 1f / Math.Max(1, camera.PixelHeight));
        var crop = Matrix4x4.Identity;
        crop.m00 = 1f / hx;
        crop.m03 = -cx / hx;
        crop.m11 = 1f / hy;
        crop.m13 = -cy / hy;
        return crop * projection;
    }

    private Vector3 m_MeasuredFrom;
    private Quaternion m_MeasuredFacing = Quaternion.Identity;
    private float m_MeasuredFov;
    private Matrix4x4 m_MeasuredProjection = Matrix4x4.Identity;
    private Camera? m_MeasuredWith;

    private void RememberMeasuringCamera(Camera camera)
    {
        m_MeasuredWith = camera;
        m_MeasuredFrom = camera.Transform.Position;
        m_MeasuredFacing = camera.Transform.Rotation;
        m_MeasuredFov = camera.FieldOfView;
        m_MeasuredProjection = camera.ProjectionMatrix;
    }

    /// <summary>
    /// The user's camera moved, turned or zoomed since the visibility was measured, or its picture was narrowed or
    /// shifted (the enlarged book makes room beside it through the camera's projection).
    /// </summary>
    public bool CameraMovedSinceMeasured()
    {
        var C = WorkbenchLinks.Camera()?.CurrentCamera ?? Camera.Main;
        if (C is null || !ReferenceEquals(C, m_MeasuredWith)) return C is not null;
        float reach = m_OcclusionGroup is { } g ? Math.Max(0.01f, Vector3.Distance(C.Transform.Position, g.bounds.center)) : 1f;
        return Vector3.Distance(C.Transform.Position, m_MeasuredFrom) > 0.002f * reach
            || Quaternion.Angle(C.Transform.Rotation, m_MeasuredFacing) > 0.1f
            || Math.Abs(C.FieldOfView - m_MeasuredFov) > 0.05f
            || ProjectionChanged(C.ProjectionMatrix, m_MeasuredProjection);
    }

    private static bool ProjectionChanged(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 16; i++)
            if (Math.Abs(a[i] - b[i]) > 1e-3f * Math.Max(1f, Math.Abs(b[i]))) return true;
        return false;
    }

    /// <summary>Counts pure green (visible) and pure red (hidden) pixels.</summary>
    public static void CountPixels(Color[] pixels, out int green, out int red)
    {
        green = red = 0;
        foreach (var p in pixels)
        {
            if (p.r < 0.1f && p.g > 0.9f && p.b < 0.1f) green++;
            else if (p.r > 0.9f && p.g < 0.1f && p.b < 0.1f) red++;
        }
    }
}

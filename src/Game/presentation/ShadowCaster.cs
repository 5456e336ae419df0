/*
 * Runs in one of two modes chosen by TrackedTarget: a work-group caster listens to the stage's
 * model changes from Awake, a drag caster to the player's drag events from Start. Those events
 * choose the group the ModelShadow renders and move the caster, and each move then refits the
 * receiver and the casting distance. Update follows the dragged group in drag mode, and in both
 * modes it refreshes the fade from the camera.
 */
namespace Tavri.Presentation;

using Tavri.Kit;

/// <summary>
/// Moves its <see cref="ModelShadow"/> above the work group or the group being dragged, keeps the flat
/// receiver plane sized under the footprint, and fades the shadow as the camera comes down to the
/// receiver's level (full from 20 degrees up, gone at the horizon).
/// </summary>
public class ShadowCaster : Behaviour
{
    public const float blurExtensionMod = 1.3f;

    public E_TrackTarget TrackedTarget = E_TrackTarget.WorkGroup;
    public Node? ShadowReceiver;

    [NonSerialized] public ModelShadow? Shadow;
    [NonSerialized] public bool wasSnapped;
    [NonSerialized] private IWorkbenchStage? m_Game;
    [NonSerialized] private IWorkbenchPlayer? m_Player;
    /// <summary>
    /// The model that holds the WorkGroupChanged handler, kept so the handler is removed from that
    /// same model after the current one has changed.
    /// </summary>
    [NonSerialized] private Model? m_Subscribed;

    public Model? model => WorkbenchLinks.CurrentModel();

    /// <summary>
    /// A work-group caster never fills m_Player, so it reaches the drag through PlayerLinks and can
    /// widen its receiver for the dragged group too.
    /// </summary>
    private DragGroup? Drag => (m_Player?.BlackBoard ?? PlayerLinks.BlackBoard())?.DragGroup;

    protected override void Awake()
    {
        Shadow = Node.GetComponent<ModelShadow>();
        if (TrackedTarget != E_TrackTarget.WorkGroup) return;
        m_Game = PlayerLinks.Stage();
        if (m_Game is null) return;
        m_Game.ModelPreChange += ModelPreChange;
        m_Game.ModelPostChange += ModelPostChange;
    }

    protected override void Start()
    {
        Shadow ??= Node.GetComponent<ModelShadow>();
        if (TrackedTarget != E_TrackTarget.Drag) return;
        m_Player = PlayerLinks.Player();
        if (m_Player is null) return;
        m_Player.DragBegins += DragBegins;
        m_Player.DragEnds += DragEnds;
        m_Player.DragSwaps += DragSwaps;
    }

    protected override void OnDestroy()
    {
        if (m_Game is not null)
        {
            m_Game.ModelPreChange -= ModelPreChange;
            m_Game.ModelPostChange -= ModelPostChange;
        }
        if (m_Player is not null)
        {
            m_Player.DragBegins -= DragBegins;
            m_Player.DragEnds -= DragEnds;
            m_Player.DragSwaps -= DragSwaps;
        }
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (m_Subscribed is not null) m_Subscribed.WorkGroupChanged -= WorkGroupChanged;
        m_Subscribed = null;
    }

    public void ModelPreChange(Model? oldModel, Model? newModel) => Unsubscribe();

    public void ModelPostChange(Model? newModel)
    {
        if (TrackedTarget != E_TrackTarget.WorkGroup) return; // made in code as a drag caster after it subscribed
        // A model with a skybox turns the component off, and the block below is skipped, so no
        // target or handler is set for it.
        Enabled = newModel is null || !newModel.hasSkybox;
        if (Enabled && newModel is not null)
        {
            Shadow?.SetTarget(newModel, newModel.WorkGroup);
            // Unsubscribing first keeps a repeated post-change for the same model from attaching
            // the handler twice.
            Unsubscribe();
            newModel.WorkGroupChanged += WorkGroupChanged;
            m_Subscribed = newModel;
            UpdateShadowReceiver(false);
        }
        // Runs after the receiver update above because moving the caster changes the casting
        // distance; with an empty work group it returns early and the receiver placement above
        // stands.
        UpdatePosition();
    }

    public void WorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason) => UpdatePosition();

    public void DragBegins(Group originalGroup, Group draggedGroup)
    {
        // Matches the loose dragged group set as target on the next line, so UpdateDrag retargets
        // at the first snap.
        wasSnapped = false;
        Shadow?.SetTarget(model, draggedGroup);
    }

    public void DragEnds(Group originalGroup, Group draggedGroup, bool successfullyPlaced)
    {
        Shadow?.SetTarget(null, null);
        // Passing true leaves the dragged group out of the footprint even if the blackboard still
        // holds it.
        UpdateShadowReceiver(true);
    }

    public void DragSwaps(Group prevOriginalGroup, Group newDraggedGroup, Group newOriginalGroup) =>
        Shadow?.SetTarget(model, newDraggedGroup);

    protected override void Update()
    {
        if (TrackedTarget == E_TrackTarget.Drag) UpdateDrag();
        UpdateWorkGroupLight();
    }

    /// <summary>Above the snapped original or the loose dragged group; the target switches only when the snapped state does.</summary>
    public void UpdateDrag()
    {
        var drag = Drag;
        if (drag?.DraggedGroup is not { } dragged) return;
        var g = drag.IsSnapped && drag.OriginalGroup is { } original ? original : dragged;
        var b = g.bounds;
        // Adds the full height to the centre, so a group 1 high has the caster 0.52 above its top;
        // UpdatePosition uses half the height and stays 0.2 above.
        Transform.Position = b.center + new Vector3(0f, b.Size.y + 0.02f, 0f);
        UpdateShadowReceiver(false);
        if (drag.IsSnapped == wasSnapped) return;
        wasSnapped = drag.IsSnapped;
        Shadow?.SetTarget(model, g);
    }

    public void UpdatePosition()
    {
        if (model?.WorkGroup is not { } wg) return;
        if (TrackedTarget == E_TrackTarget.Drag)
        {
            UpdateDrag();
            return;
        }
        if (wg.empty) return;
        var b = wg.bounds;
        Transform.Position = b.center + new Vector3(0f, b.extents.y + 0.2f, 0f);
        UpdateShadowReceiver(false);
    }

    /// <summary>Puts the receiver under the footprint of the work group, the dragged group, or both.</summary>
    public void UpdateShadowReceiver(bool dragEnds)
    {
        if (ShadowReceiver is null) return;
        var wg = model?.WorkGroup;
        var dragged = dragEnds ? null : Drag?.DraggedGroup;
        Bounds f;
        if (dragged is null)
        {
            if (wg is null) return;
            f = wg.bounds;
        }
        else if (wg is null || wg.empty) f = dragged.bounds;
        else
        {
            f = wg.bounds;
            var d = dragged.bounds;
            // The dragged box is flattened to 0.01 and moved to the work group's centre height, so
            // a group held high widens the footprint without shifting its bottom, where the
            // receiver goes.
            f.Encapsulate(new Bounds(new Vector3(d.center.x, f.center.y, d.center.z),
                new Vector3(blurExtensionMod * d.Size.x, 0.01f, blurExtensionMod * d.Size.z)));
        }
        ShadowReceiver.Transform.Position = f.center - new Vector3(0f, f.extents.y, 0f);
        // Needs the receiver's new position from the line above. A work group 1 high standing at 0
        // puts its caster at 1.2, which gives a distance of 1.44.
        Shadow?.SetCastingDistance(1.2f * MathF.Abs(Transform.Position.y - ShadowReceiver.Transform.Position.y));
        // A footprint 2 wide gives 1.3 * 2.02 / 10 = 0.2626; the added 0.02 keeps the scale above
        // zero for a footprint with no width.
        ShadowReceiver.Transform.LocalScale = new Vector3(blurExtensionMod * (f.Size.x + 0.02f) / 10f, 1f, blurExtensionMod * (f.Size.z + 0.02f) / 10f);
    }

    /// <summary>The camera's elevation over the work group's centre at receiver height sets the shadow's strength.</summary>
    public void UpdateWorkGroupLight()
    {
        if (Shadow is null || ShadowReceiver is null || model?.WorkGroup is not { } wg) return;
        var camera = GameCamera.Instance?.WorldCamera ?? Camera.Main;
        if (camera is null) return;
        Shadow.lightnessMod = LightnessMod(camera.Transform.Position, wg.bounds.center, ShadowReceiver.Transform.Position.y);
    }

    /// <summary>1 (no shadow) below the receiver; otherwise 1 - clamp(elevation / 20°, 0, 1).</summary>
    public static float LightnessMod(Vector3 camera, Vector3 centre, float receiverY)
    {
        if (camera.y < receiverY) return 1f;
        // Dropping the centre to receiver height makes the angle between the two vectors below the
        // camera's elevation above the receiver.
        var c = new Vector3(centre.x, receiverY, centre.z);
        var flat = new Vector3(camera.x, receiverY, camera.z) - c;
        var toCamera = camera - c;
        // Straight above the centre (no horizontal offset) the elevation is 90 degrees.
        float a = flat.SqrMagnitude < 1e-12f ? (toCamera.SqrMagnitude < 1e-12f ? 0f : 90f) : Vector3.Angle(toCamera, flat);
        // An elevation of 5 degrees gives 0.75, 10 gives 0.5, and 20 or more gives 0, the full
        // shadow.
        return 1f - Math.Clamp(a / 20f, 0f, 1f);
    }
}

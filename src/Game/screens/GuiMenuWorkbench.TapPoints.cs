using System.Collections;

namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// The tap-point buttons: one on each free fastener point that faces the user and shows on screen, once the
/// parts the fastener needs are on the model. A tap on a button puts that fastener in, with its sound.
/// </summary>
public partial class GuiMenuWorkbench
{
    public const string GROUP_TAP_POINTS = "group_TapPoints";
    public const string BUTTON_TAP_POINT = "button_TapPoint";

    /// <summary>Seconds between two measurements while the camera moves.</summary>
    public const float TAP_POINT_MEASURE_INTERVAL = 0.25f;

    /// <summary>Side of a tap-point button, in canvas units.</summary>
    public const float TAP_POINT_BUTTON_SIZE = 80f;

    protected GuiGroup? m_TapPointButtonParent;
    protected GuiButton? m_TapPointButton;
    protected readonly List<TapPointRecord> m_TapPointButtonInstances = new();

    private bool m_TapPointsDirty;
    private Routine? m_TapPointsRoutine;
    private (Vector3 position, Quaternion rotation) m_MeasuredFrom;
    private float m_MeasuredAt = float.NegativeInfinity;

    /// <summary>The tap-point buttons made so far (shown or hidden).</summary>
    public IReadOnlyList<TapPointRecord> TapPointButtons => m_TapPointButtonInstances;

    private void InitTapPointButtons()
    {
        m_TapPointButtonParent = GetChild<GuiGroup>(GROUP_TAP_POINTS, false);
        m_TapPointButton = m_TapPointButtonParent?.GetChild<GuiButton>(BUTTON_TAP_POINT, false);
        if (m_TapPointButton is not null) m_TapPointButton.IsVisible = false;
        if (m_TapPointButtonParent is not null) m_TapPointButtonParent.IsVisible = false;
        if (m_TapPointButton is not null) TapPart.ButtonScreen = this;
    }

    private void DeinitTapPointButtons()
    {
        ReleaseTapPoints();
        if (ReferenceEquals(TapPart.ButtonScreen, this)) TapPart.ButtonScreen = null;
    }

    /// <summary>Asks for the buttons to be gathered and measured again in the next frame.</summary>
    public void RefreshTapPoints() => m_TapPointsDirty = true;

    /// <summary>
    /// Every frame: shown buttons follow their points while the camera turns; the points are gathered and
    /// measured again on a pending refresh, and a few times a second while the camera moves.
    /// </summary>
    private void UpdateTapPointButtons()
    {
        if (m_TapPointButton is null) return;
        if (GameCamera.Instance is { } camera)
        {
            var pose = (camera.Transform.Position, camera.Transform.Rotation);
            if (pose != m_MeasuredFrom && Time.UnscaledTime - m_MeasuredAt >= TAP_POINT_MEASURE_INTERVAL && !AllTapPartsPlaced()) m_TapPointsDirty = true;
        }
        if (m_TapPointsDirty && (m_TapPointsRoutine is null || m_TapPointsRoutine.IsDone))
        {
            m_TapPointsDirty = false;
            UpdateTapPoints();
        }
        PlaceTapPointButtons();
    }

    /// <summary>
    /// Gathers the visible, not cut-away points of every tap part, measures which of them show on screen
    /// through the part picking, and shows a button centred on each one that does.
    /// </summary>
    public void UpdateTapPoints() => m_TapPointsRoutine = StartRoutine(TapPointsRoutine());

    private IEnumerator TapPointsRoutine()
    {
        if (m_TapPointButtonParent is null || model is not { } m) yield break;
        m_TapPointButtonParent.IsVisible = true;
        if (GameCamera.Instance is { } camera) m_MeasuredFrom = (camera.Transform.Position, camera.Transform.Rotation);
        m_MeasuredAt = Time.UnscaledTime;
        var records = new List<TapPointRecord>();
        for (int i = 0; i < m.TapParts.Count; i++) records.AddRange(UpdateVisibleTapPoints(i));
        foreach (var r in m_TapPointButtonInstances)
            if (!records.Contains(r)) r.m_Button.IsVisible = false;
        if (records.Count == 0)
        {
            m_TapPointButtonParent.IsVisible = false;
            yield break;
        }
        var bounds = new List<ModelPartSelector.AdditionalBound>();
        foreach (var r in records)
        {
            var tap = m.TapParts[r.m_TapPartIndex];
            bounds.Add(new ModelPartSelector.AdditionalBound { m_Transform = tap.GetVisibleTapPoint(r.m_TapPointName), m_Size = FastenerSize(tap) });
        }
        var measuring = Game.Instance?.ModelPartSelector?.CheckAdditionalPartsVisibility(bounds);
        while (measuring is { IsDone: false }) yield return null;
        if (model != m) yield break;
        for (int i = 0; i < records.Count; i++)
        {
            var tap = m.TapParts[records[i].m_TapPartIndex];
            // a point filled meanwhile keeps its button hidden
            bool free = tap.availableTapPoints.Exists(p => p.TapPointA.Node.Name == records[i].m_TapPointName);
            records[i].m_Button.IsVisible = free && (measuring is null || bounds[i].m_VisiblePixels > 0);
        }
        PlaceTapPointButtons();
    }

    /// <summary>The size of the box measured at a point: the fastener mesh's bounds.</summary>
    private static Vector3 FastenerSize(TapPart tap)
    {
        if (tap.Mesh?.Node.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
        {
            var s = tap.Mesh.Transform.LossyScale;
            var size = mesh.Bounds.Size;
            return new Vector3(size.x * MathF.Abs(s.x), size.y * MathF.Abs(s.y), size.z * MathF.Abs(s.z));
        }
        return new Vector3(0.1f, 0.1f, 0.1f);
    }

    /// <summary>
    /// The records of a tap part's points that face the camera and are not hidden by the cut-away, made
    /// (each with its own button) the first time a point is offered.
    /// </summary>
    public List<TapPointRecord> UpdateVisibleTapPoints(int tapPartIndex)
    {
        var result = new List<TapPointRecord>();
        if (model is not { } m || tapPartIndex < 0 || tapPartIndex >= m.TapParts.Count || m.TapParts[tapPartIndex] is not { } tap) return result;
        if (!tap.UpdateVisibleTapPoints()) return result;
        for (int v = 0; v < tap.visibleTapPointCount; v++)
        {
            if (tap.IsTransparent(v)) continue;
            string name = tap.GetVisibleTapPointName(v);
            var record = m_TapPointButtonInstances.Find(r => r.m_TapPartIndex == tapPartIndex && r.m_TapPointName == name) ?? MakeTapPointButton(tapPartIndex, name);
            if (record is not null) result.Add(record);
        }
        return result;
    }

    private TapPointRecord? MakeTapPointButton(int tapPartIndex, string pointName)
    {
        if (m_TapPointButtonParent is null || m_TapPointButton?.Instantiate()?.Node.GetComponent<GuiButton>() is not { } button) return null;
        if (button.GuiTransform is { } t) t.Parent = m_TapPointButtonParent.GuiTransform;
        GuiListPolicyDynamicRenderers.Rebind(button, this);
        button.Name = BUTTON_TAP_POINT + "_" + pointName;
        button.IsVisible = false;
        var record = new TapPointRecord { m_Button = button, m_TapPartIndex = tapPartIndex, m_TapPointName = pointName };
        button.Pressed += _ => PlaceTapPoint(model, record);
        m_TapPointButtonInstances.Add(record);
        return record;
    }

    /// <summary>Centres each shown button on its point's place on the screen; a point behind the camera hides its button.</summary>
    private void PlaceTapPointButtons()
    {
        if (m_TapPointButtonInstances.Count == 0 || model is not { } m) return;
        var camera = GameCamera.Instance?.WorldCamera ?? Camera.Main;
        if (camera is null) return;
        foreach (var r in m_TapPointButtonInstances)
        {
            if (!r.m_Button.IsVisible || r.m_Button.GuiTransform is not { Canvas: { } canvas } t) continue;
            if (r.m_TapPartIndex >= m.TapParts.Count || m.TapParts[r.m_TapPartIndex].GetVisibleTapPoint(r.m_TapPointName) is not { } point) continue;
            var screen = camera.WorldToScreenPoint(point.Position);
            if (screen.z <= 0f)
            {
                r.m_Button.IsVisible = false;
                continue;
            }
            var centre = canvas.ScreenToCanvasPoint(screen);
            const float side = TAP_POINT_BUTTON_SIZE;
            var rect = t.CanvasToLocalPosition(new Rect(centre.x - side / 2f, centre.y - side / 2f, side, side));
            if (rect != t.LocalPosition) t.LocalPosition = rect;
        }
    }

    /// <summary>Puts the fastener of the record's point in, with sound, saves the kit, hides the button and offers the rest again.</summary>
    public bool PlaceTapPoint(Model? m, TapPointRecord record)
    {
        if (m is null || record.m_TapPartIndex < 0 || record.m_TapPartIndex >= m.TapParts.Count) return false;
        var tap = m.TapParts[record.m_TapPartIndex];
        var point = tap.availableTapPoints.Find(p => p.TapPointA.Node.Name == record.m_TapPointName);
        bool placed = point is not null && tap.Place(point, true);
        record.m_Button.IsVisible = false;
        tap.UpdateVisibleTapPoints();
        m_TapPointsDirty = true;
        // the user's work is kept at once, as after a drag
        if (placed) m.Save_Json(-1);
        // the last fastener of a finished step brings its celebration, also when the step's last drag was made before the screen was left
        if (placed && AllTapPartsPlaced() && !m.celebrationShouldBeOpened && !m.celebrationOpen && Game.Instance?.mode == Game.E_Mode.Workbench)
        {
            if (m.completed) ShowCelebration(viewName_ScreenCelebrationModel, CELEBRATION_DELAY);
            else if (m.hasBox && m.Box!.currentBag is { assembled: true }) ShowCelebration(viewName_ScreenCelebrationBag, CELEBRATION_DELAY);
        }
        return placed;
    }

    /// <summary>"Now put in the screws: tap each screw's marker. Turn the model if you can't see them."</summary>
    public const int SCREWS_HINT_TEXT_ID = 5013;

    private bool m_ScrewsHintShown;

    /// <summary>
    /// Every part of the step is on the model and only fasteners are left to put in: the parts strip has nothing
    /// more to give, so the screen has to say what is still to do.
    /// </summary>
    public bool OnlyTapPartsLeft => model is { } m && !AllTapPartsPlaced() && StepPartsDone(m);

    private static bool StepPartsDone(Model m) => m.completed || (m.hasBox && m.Box!.currentBag is { assembled: true });

    /// <summary>
    /// While only fasteners are left, the hint banner says so and the camera turns once to look along the free
    /// points, so their buttons come into view; the banner goes once the last one is in.
    /// </summary>
    private void UpdateScrewsHint(Model? m)
    {
        bool due = OnlyTapPartsLeft && Game.Instance?.mode == Game.E_Mode.Workbench && m is { celebrationOpen: false };
        if (!due)
        {
            if (m_ScrewsHintShown && m_HintText is { TextID: SCREWS_HINT_TEXT_ID }) OnModelShowHint(false, 0);
            m_ScrewsHintShown = false;
            return;
        }
        if (m_ScrewsHintShown) return;
        m_ScrewsHintShown = true;
        TurnToFreeTapPoints();
        // expert mode promises no hints; the camera's turn still shows where the fasteners go
        if (!GuiViewHint.ExpertMode) OnModelShowHint(true, SCREWS_HINT_TEXT_ID);
    }

    /// <summary>
    /// Glides the bench camera to look along the free points whose parts are on the model (each point faces the
    /// camera when the camera looks along its right axis), the way it turns for the book's pages.
    /// </summary>
    public void TurnToFreeTapPoints()
    {
        if (model is not { } m || Player.Instance?.BlackBoard.Desire is not { } desire) return;
        var sum = Vector3.Zero;
        foreach (var tap in m.TapParts)
        {
            if (tap is null || !tap.CheckRequiredParts()) continue;
            foreach (var p in tap.availableTapPoints) sum += p.TapPointA.Right;
        }
        if (sum.SqrMagnitude < 1e-6f) return;
        var (yaw, pitch) = OrbitAnglesLookingAlong(sum.Normalized);
        desire.OrbitCamera.PredefinedOrbit = new OrbitData(yaw, pitch);
        desire.OrbitCamera.ECameraAllign = E_CameraAlign.Predefined;
    }

    /// <summary>The orbit yaw and pitch (degrees) whose camera looks along the given direction.</summary>
    public static (float yaw, float pitch) OrbitAnglesLookingAlong(Vector3 direction)
    {
        // an orbit pose's eye lies at rotation(pitch, yaw) * back from its target
        var towardsEye = -direction;
        float bestYaw = 0f, bestPitch = 0f, best = float.NegativeInfinity;
        for (int pitch = -89; pitch <= 89; pitch++)
            for (int yaw = -180; yaw < 180; yaw++)
            {
                float d = Vector3.Dot(Quaternion.Euler(pitch, yaw, 0f) * new Vector3(0f, 0f, -1f), towardsEye);
                if (d > best) (best, bestYaw, bestPitch) = (d, yaw, pitch);
            }
        return (bestYaw, bestPitch);
    }

    /// <summary>Takes every tap-point button off the screen and forgets them.</summary>
    public void ReleaseTapPoints()
    {
        if (m_TapPointsRoutine is { IsDone: false } running) StopRoutine(running);
        m_TapPointsRoutine = null;
        foreach (var r in m_TapPointButtonInstances)
        {
            if (!IsAlive(r.m_Button)) continue;
            r.m_Button.Pressed = null;
            r.m_Button.Deinitialize_Internal(this);
            if (r.m_Button.GuiTransform is { } t) t.Parent = null;
            r.m_Button.IsVisible = true;
            r.m_Button.Destroy();
        }
        m_TapPointButtonInstances.Clear();
        if (m_TapPointButtonParent is not null) m_TapPointButtonParent.IsVisible = false;
    }
}

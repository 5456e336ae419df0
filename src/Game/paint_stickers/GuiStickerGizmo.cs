/*
 * Keeps three things in step: the widget's rectangle and turn, the committed m_StickerSize and
 * m_StickerRotation, and the pose of the projector camera. Touches run from OnHandleEvent through
 * DoEditBegin, DoMove or DoRotateAndSize to DoEditEnd and change only the widget; UpdateSticker
 * then derives the projector pose and passes it to the workbench. Camera movement, toggles and
 * paint changes enter at UpdateSticker too. AlignRoutine works the other way, moving the camera to
 * a stored sticker and loading its values. OnInitialize must run first, since it supplies the
 * projector and the default size.
 */
using System.Collections;

namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The square handle over the sticker being edited in the sticker shop. Dragging it moves the sticker over the
/// model, dragging its rotate-and-size handle turns and scales it, and its buttons apply, delete and re-layer the
/// sticker and switch its pass-through, twin and mirror options. Every change becomes a new projector pose that is
/// written to the sticker workbench at once. It also flies the orbit camera to face a sticker, re-targets the orbit
/// on the sticker when a move ends and pans the camera while the sticker is held against the free area's edge.
/// </summary>
public partial class GuiStickerGizmo : GuiControl
{
    public const string BUTTON_APPLY = "button_Apply";
    public const string BUTTON_DELETE = "button_Delete";
    public const string BUTTON_UP = "button_Up";
    public const string BUTTON_DOWN = "button_Down";
    public const string BUTTON_ROTATE_SCALE = "button_RotateScale";
    public const string TOGGLE_PASS_THROUGH = "toggle_PassThrough";
    public const string TOGGLE_TWINS = "toggle_Twins";
    public const string TOGGLE_MIRROR = "toggle_Mirror";
    public const string IMAGE_STICKER = "image_Sticker";
    /// <summary>
    /// Added to the pan factor on each touch event beyond the edge, so full speed is reached after
    /// 200 events (200 × 0.005 = 1).
    /// </summary>
    public const float PAN_RAMP_STEP = 0.005f;
    /// <summary>
    /// Pan per touch event at full ramp; the first event beyond the edge pans only 0.005 × 0.1 =
    /// 0.0005.
    /// </summary>
    public const float PAN_SPEED = 0.1f;
    /// <summary>
    /// Share of the default size kept between the gizmo's centre and the area's edge: a gizmo 200
    /// wide keeps its centre 90 away, so it may overhang by 10.
    /// </summary>
    public const float EDGE_INSET = 0.45f;

    /// <summary>
    /// Zero or less schedules no reset, so the labels stay faded until the gizmo is shown again or
    /// ResetWasTouched is called directly.
    /// </summary>
    public float m_UnhideLabelsDelay = 15f;
    public event Action? EditationFinished;

    [NonSerialized] private GuiButton? m_ButtonApply;
    [NonSerialized] private GuiButton? m_ButtonDelete;
    [NonSerialized] private GuiButton? m_ButtonLayerUp;
    [NonSerialized] private GuiButton? m_ButtonLayerDown;
    [NonSerialized] private GuiButton? m_ButtonRotateScale;
    [NonSerialized] private GuiToggle? m_ButtonPassThrough;
    [NonSerialized] private GuiToggle? m_ButtonTwins;
    [NonSerialized] private GuiToggle? m_ButtonMirror;
    [NonSerialized] private GuiImage? m_ThumbImage;
    [NonSerialized] private GuiText[] m_Labels = [];
    [NonSerialized] private Camera? m_Projector;
    [NonSerialized] private bool m_IsTutorialActive;
    [NonSerialized] private bool m_WasTouched;
    [NonSerialized] private float m_DefaultSize;
    [NonSerialized] private float m_MinSize = 100f;
    /// <summary>
    /// Size and turn as of the last finished gesture. During a gesture UpdateSticker combines them
    /// with the widget's width and turn but leaves them unchanged; DoEditEnd commits the result.
    /// </summary>
    [NonSerialized] private float m_StickerSize = StickerUtility.DEFAULT_STICKER_SIZE;
    [NonSerialized] private float m_StickerRotation;
    [NonSerialized] private EditInfo m_EditInfo;
    [NonSerialized] private AlignInfo m_AlignInfo;
    [NonSerialized] private Paint? m_Paint;
    /// <summary>
    /// Stays -1 until a delayed render has finished, then holds the frame number of the latest one.
    /// </summary>
    [NonSerialized] private int m_DelayedStaticRenderFinishedFrame = -1;
    /// <summary>
    /// The camera and canvas actually subscribed to are remembered, so unsubscribing reaches the
    /// same objects even if the current ones have been replaced.
    /// </summary>
    [NonSerialized] private GameCamera? m_SubscribedCameras;
    [NonSerialized] private GuiCanvas? m_SubscribedCanvas;
    [NonSerialized] private Routine? m_DelayedRender;

    // ---- properties -----------------------------------------------------------------------------

    public static StickerShop.ModelWorkbench? Workbench => StickerShop.Workbench;

    /// <summary>
    /// The workbench owns the active id and no copy is kept here; without a workbench the id is -1.
    /// </summary>
    public int StickerId
    {
        get => Workbench?.ActiveStickerId ?? -1;
        set => SetStickerId(value);
    }

    public bool IsEditing => Workbench?.IsEditing ?? false;

    public bool IsTutorialActive
    {
        get => m_IsTutorialActive;
        set => SetIsTutorialActive(value);
    }

    public Paint? Paint
    {
        get => m_Paint;
        set => SetPaint(value);
    }

    public Material? ThumbMaterial
    {
        get => m_ThumbImage?.Material;
        set { if (m_ThumbImage is not null) m_ThumbImage.Material = value; }
    }

    public Rect ThumbMapping
    {
        get => m_ThumbImage?.Mapping ?? default;
        set { if (m_ThumbImage is not null) m_ThumbImage.Mapping = value; }
    }

    public bool IsCentered => m_AlignInfo.IsCentered;

    public bool IsAligning => m_AlignInfo.IsActive;

    public Rect Boundaries
    {
        set => m_EditInfo.Bundaries = value;
    }

    public EditInfo editInfo => m_EditInfo;

    public float stickerSize => m_StickerSize;

    public float stickerRotation => m_StickerRotation;

    public float defaultSize => m_DefaultSize;

    public float minSize => m_MinSize;

    public bool wasTouched => m_WasTouched;

    public Camera? projector => m_Projector;

    public int DelayedStaticRenderFinishedFrame => m_DelayedStaticRenderFinishedFrame;

    public override Vector2 TouchAreaScale
    {
        get => new(1f, 1f);
        set { }
    }

    public void SetIsTutorialActive(bool state)
    {
        if (m_IsTutorialActive == state) return;
        m_IsTutorialActive = state;
        UpdateLayout();
    }

    /// <summary>
    /// The paint reaches the sticker only through UpdateSticker, so it is written at once while a
    /// sticker is being edited and otherwise just remembered.
    /// </summary>
    public void SetPaint(Paint? paint)
    {
        m_Paint = paint;
        UpdateSticker(false);
    }

    // ---- binding --------------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonApply = GetChild<GuiButton>(BUTTON_APPLY, true);
        m_ButtonDelete = GetChild<GuiButton>(BUTTON_DELETE, true);
        m_ButtonLayerUp = GetChild<GuiButton>(BUTTON_UP, true);
        m_ButtonLayerDown = GetChild<GuiButton>(BUTTON_DOWN, true);
        m_ButtonRotateScale = GetChild<GuiButton>(BUTTON_ROTATE_SCALE, true);
        m_ButtonPassThrough = GetChild<GuiToggle>(TOGGLE_PASS_THROUGH, true);
        m_ButtonTwins = GetChild<GuiToggle>(TOGGLE_TWINS, true);
        m_ButtonMirror = GetChild<GuiToggle>(TOGGLE_MIRROR, true);
        m_ThumbImage = GetChild<GuiImage>(IMAGE_STICKER, true);
        m_Labels = GetChildren<GuiText>(false);
        // Fetched only here; while it is null, OnHandleEvent and UpdateSticker return without
        // doing anything.
        m_Projector = GameCamera.Instance?.StickerCamera;
        m_SubscribedCanvas = GuiTransform?.Canvas;
        if (m_SubscribedCanvas is not null) m_SubscribedCanvas.LayoutChanged += OnLayoutChanged;
        // LayoutChanged reports only later changes, so the starting sizes have to be read
        // directly.
        ReadLayout();
        if (m_ButtonApply is not null) m_ButtonApply.Released += OnApply;
        if (m_ButtonDelete is not null) m_ButtonDelete.Released += OnDelete;
        if (m_ButtonLayerUp is not null) m_ButtonLayerUp.Released += OnLayerUp;
        if (m_ButtonLayerDown is not null) m_ButtonLayerDown.Released += OnLayerDown;
        if (m_ButtonRotateScale is not null)
        {
            // Pressing only marks the touch and refreshes the buttons; the drag itself is handled
            // by the gizmo, where DoEditBegin recognises this button as the event's original
            // target.
            m_ButtonRotateScale.Pressed += OnRotateScalePressed;
            m_ButtonRotateScale.InputOpacity = E_InputOpacity.Transparent;
        }
        foreach (var t in Toggles())
        {
            t.Released += OnToggleReleased;
            t.ValueChanged += OnToggleChanged;
        }
        if (m_ThumbImage is not null) m_ThumbImage.IsVisible = false;
    }

    protected override void OnDeinitialize()
    {
        if (m_SubscribedCanvas is not null) m_SubscribedCanvas.LayoutChanged -= OnLayoutChanged;
        m_SubscribedCanvas = null;
        UnsubscribeCamera();
        if (m_ButtonApply is not null) m_ButtonApply.Released -= OnApply;
        if (m_ButtonDelete is not null) m_ButtonDelete.Released -= OnDelete;
        if (m_ButtonLayerUp is not null) m_ButtonLayerUp.Released -= OnLayerUp;
        if (m_ButtonLayerDown is not null) m_ButtonLayerDown.Released -= OnLayerDown;
        if (m_ButtonRotateScale is not null) m_ButtonRotateScale.Pressed -= OnRotateScalePressed;
        foreach (var t in Toggles())
        {
            t.Released -= OnToggleReleased;
            t.ValueChanged -= OnToggleChanged;
        }
        base.OnDeinitialize();
    }

    private IEnumerable<GuiToggle> Toggles()
    {
        if (m_ButtonPassThrough is not null) yield return m_ButtonPassThrough;
        if (m_ButtonTwins is not null) yield return m_ButtonTwins;
        if (m_ButtonMirror is not null) yield return m_ButtonMirror;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        m_WasTouched = false;
        SubscribeCamera();
        UpdateSticker(true);
        UpdateLayout();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        // A delayed render still waiting must not carry on after hiding, as its routine would
        // otherwise wait for the next showing.
        if (m_DelayedRender is not null) StopRoutine(m_DelayedRender);
        m_DelayedRender = null;
        UnsubscribeCamera();
        if (Player.Instance is { } player)
        {
            player.BlackBoard.Desire.OrbitCamera.TargetOffset.Offset = Vector3.Zero;
            player.BlackBoard.Desire.OrbitCamera.TargetOffset.CameraReadingValues = true;
        }
        foreach (var t in Toggles()) t.SetValue(false);
        // The edit flags are cleared before ResetTransforms below, whose UpdateSticker call would
        // otherwise still treat the gizmo as being sized.
        m_EditInfo.IsActive = false;
        m_EditInfo.IsMoving = false;
        m_EditInfo.IsGhost = false;
        m_AlignInfo = default;
        if (m_ThumbImage is not null) m_ThumbImage.IsVisible = false;
        // Only the position is reset, so the committed size and turn survive hiding. It follows
        // the clearing of m_AlignInfo because it sets IsCentered to true again.
        if (!IsQuitting) ResetTransforms(true, false, false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Halves the tint's alpha during a drag so that the model shows through the gizmo.
        if (m_EditInfo.IsActive)
        {
            var c = GuiContext.TintColor;
            c.a *= 0.5f;
            GuiContext.TintColor = c;
        }
    }

    private void SubscribeCamera()
    {
        var cameras = GameCamera.Instance;
        // Returning when the same camera is already subscribed keeps OnCameraChanged from being
        // attached twice.
        if (cameras is null || ReferenceEquals(cameras, m_SubscribedCameras)) return;
        UnsubscribeCamera();
        m_SubscribedCameras = cameras;
        cameras.CameraTransformUpdate += OnCameraChanged;
    }

    private void UnsubscribeCamera()
    {
        if (m_SubscribedCameras is not null && EngineObject.IsAlive(m_SubscribedCameras))
            m_SubscribedCameras.CameraTransformUpdate -= OnCameraChanged;
        m_SubscribedCameras = null;
    }

    private void OnLayoutChanged(ref Rect previous, ref Rect current) => ReadLayout();

    private void ReadLayout()
    {
        if (GuiTransform is not { } t) return;
        // The current width becomes the reference for scaling, hit testing and edge insets, so
        // this has to be read while the gizmo has its layout size.
        m_DefaultSize = t.Position.width;
        float canvasWidth = t.Canvas?.Size.x ?? SceneGuiBuilder.WIDTH;
        // A tenth of the canvas width but at least 100: a canvas of 1600 gives 160, one of 800
        // gives 100.
        m_MinSize = Math.Max(0.1f * canvasWidth, 100f);
    }

    /// <summary>
    /// The gizmo keeps its place on screen while the camera moves, so the sticker has to be
    /// projected again from the new view.
    /// </summary>
    private void OnCameraChanged(Camera camera)
    {
        SetWasTouched();
        UpdateSticker(true);
    }

    // ---- hit test and focus ---------------------------------------------------------------------

    protected override bool OnCanHandleEvent(ref Vector2 point)
    {
        if (GuiTransform is not { } t) return false;
        var r = t.Position;
        float dx = point.x - (r.x + r.width * 0.5f), dy = point.y - (r.y + r.height * 0.5f);
        // The touch area is a circle of the default size, whatever the current width. At size 200
        // the radius is 100, so a corner 100 across and 100 down misses (20000 > 10000).
        float radius = m_DefaultSize * 0.5f;
        return dx * dx + dy * dy <= radius * radius;
    }

    protected override bool OnAllowGainFocus(GuiControl control) => !ReferenceEquals(control, this);

    // ---- buttons --------------------------------------------------------------------------------

    private void OnApply(GuiButton button)
    {
        SetWasTouched();
        // Goes through SetStickerId, which stops the edit and raises EditationFinished; when no
        // sticker is active it returns early and raises nothing.
        StickerId = -1;
    }

    private void OnDelete(GuiButton button) => DeleteSticker();

    /// <summary>
    /// Shared by the delete button and by a move that ends off the model. EditationFinished is
    /// raised even if there was nothing to delete.
    /// </summary>
    private void DeleteSticker()
    {
        if (IsEditing) Workbench!.Delete();
        EditationFinished?.Invoke();
    }

    private void OnLayerUp(GuiButton button)
    {
        if (IsEditing) Workbench!.MoveUp();
        SetWasTouched();
        UpdateLayout();
    }

    private void OnLayerDown(GuiButton button)
    {
        if (IsEditing) Workbench!.MoveDown();
        SetWasTouched();
        UpdateLayout();
    }

    private void OnRotateScalePressed(GuiButton button)
    {
        SetWasTouched();
        UpdateLayout();
    }

    private void OnToggleReleased(GuiButton button)
    {
        SetWasTouched();
        UpdateLayout();
    }

    /// <summary>
    /// UpdateSticker reads the value of all three toggles, so one handler serves them all.
    /// </summary>
    private void OnToggleChanged(GuiToggle toggle) => UpdateSticker(false);

    private void SetWasTouched()
    {
        m_WasTouched = true;
        if (m_UnhideLabelsDelay <= 0f) return;
        // Cancelling the pending call restarts the delay, so the labels return only after a full
        // delay without touches.
        CancelInvoke(nameof(ResetWasTouched));
        Invoke(nameof(ResetWasTouched), m_UnhideLabelsDelay);
    }

    /// <summary>Brings the labels back after the delay since the last touch.</summary>
    public void ResetWasTouched()
    {
        if (!m_WasTouched) return;
        m_WasTouched = false;
        UpdateLayout();
    }

    /// <summary>Sets a button's enabled state, then its visibility.</summary>
    public static void UpdateButton(GuiControl? button, bool visible, bool enabled)
    {
        if (button is null) return;
        button.SetIsEnabled(enabled);
        button.IsVisible = visible;
    }

    // ---- choosing the sticker -------------------------------------------------------------------

    /// <summary>Edits another sticker (or none with -1): the one edited so far is applied first.</summary>
    public void SetStickerId(int id)
    {
        if (id == StickerId) return;
        var bench = Workbench;
        // Must come before StartEditing, so that the previous sticker's edit is closed before the
        // workbench switches to the new one.
        bench?.StopEditing();
        if (id == -1) EditationFinished?.Invoke();
        else if (bench is not null)
        {
            // When the gizmo is hidden, StartEditing is told so, and DelayedStaticRender processes
            // the render texture once the gizmo is visible and its animations have ended.
            bool hidden = !IsVisible;
            bench.StartEditing(id, hidden);
            if (hidden) m_DelayedRender = RoutineHost.Start(this, DelayedStaticRender());
        }
        SetHasChanged(true, true);
    }

    private IEnumerator DelayedStaticRender()
    {
        // Waits at least one frame even if the gizmo is already visible, then one more before the
        // animation check, so that an animation begun on showing can be seen as active.
        do yield return null;
        while (!IsVisible);
        yield return null;
        while (HasActiveAnimation) yield return null;
        Workbench?.ProcessDelayedRenderTexture();
        m_DelayedStaticRenderFinishedFrame = (int)Time.FrameCount;
        m_DelayedRender = null;
    }

    // ---- touch editing --------------------------------------------------------------------------

    protected override void OnHandleEvent()
    {
        if (m_Projector is null || GuiEvent.Current is not { } evt) return;
        switch (evt.EventType)
        {
            case GuiEvent.Type.TouchBegin:
            case GuiEvent.Type.TouchMoved:
            case GuiEvent.Type.TouchStationary:
                // Any of the three touch types can open the edit, because a drag that began on
                // another control may first arrive here as a move. The opening event only records
                // offsets; movement starts with the next one.
                if (!m_EditInfo.IsActive)
                {
                    DoEditBegin(evt);
                    UpdateLayout();
                }
                else if (m_EditInfo.IsMoving) DoMove(evt.Point);
                else DoRotateAndSize(evt.Point);
                // ReportTouch is false for drags that began on another control, so these do not
                // fade the labels as a touch on the gizmo does.
                if (m_EditInfo.ReportTouch) SetWasTouched();
                UpdateSticker(false);
                evt.Used = true;
                break;
            case GuiEvent.Type.TouchCanceled:
            case GuiEvent.Type.TouchEnd:
            {
                bool report = m_EditInfo.ReportTouch;
                DoEditEnd();
                if (report) SetWasTouched();
                UpdateLayout();
                evt.Used = true;
                break;
            }
        }
    }

    private Rect Rectangle => GuiTransform?.Position ?? default;

    private void SetRectangle(Rect canvasRect)
    {
        if (GuiTransform is not { } t) return;
        t.LocalPosition = t.CanvasToLocalPosition(canvasRect);
    }

    private static Vector2 Centre(Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    private void DoEditBegin(GuiEvent evt)
    {
        if (m_EditInfo.IsActive) return;
        var r = Rectangle;
        var p = evt.Point;
        var c = Centre(r);
        if (ReferenceEquals(evt.OriginalTarget, this))
        {
            m_EditInfo.IsMoving = true;
            m_EditInfo.ReportTouch = true;
            // Offset from finger to centre, which keeps the gizmo from jumping: with the centre at
            // x 300 and the touch at 320 it is -20, and the first target is 300 again.
            m_EditInfo.DragOffset = new Vector2(c.x - p.x, c.y - p.y);
        }
        else if (m_ButtonRotateScale is not null && ReferenceEquals(evt.OriginalTarget, m_ButtonRotateScale))
        {
            m_EditInfo.IsMoving = false;
            m_EditInfo.ReportTouch = true;
            // Offset from finger to the middle of the right edge. At the start DoRotateAndSize
            // therefore computes exactly the current width and an angle of 0, provided the
            // widget's own turn was reset beforehand.
            m_EditInfo.DragOffset = new Vector2(r.XMax - p.x, c.y - p.y);
        }
        else
        {
            // The drag began on another control, so the gizmo acts as a ghost and rides a quarter
            // of its height above the finger until DoMove brings it inside the area.
            m_EditInfo.IsGhost = true;
            m_EditInfo.IsMoving = true;
            m_EditInfo.ReportTouch = false;
            m_EditInfo.DragOffset = new Vector2(0f, -0.25f * r.height);
            // Claims the event for the gizmo, since its original target is a different control.
            evt.TakeOver(this);
        }
        m_EditInfo.IsActive = true;
    }

    private void DoMove(Vector2 point)
    {
        var target = point + m_EditInfo.DragOffset;
        var b = m_EditInfo.Bundaries;
        float inset = EDGE_INSET * m_DefaultSize;
        float minX = b.x + inset, maxX = b.XMax - inset, minY = b.y + inset, maxY = b.YMax - inset;
        // Math.Clamp throws when the minimum exceeds the maximum, which happens in an area
        // narrower than two insets. With width 100 and inset 90 from x 0, the limits 90 and 10
        // become 90 and 90.
        var clamped = new Vector2(Math.Clamp(target.x, minX, Math.Max(minX, maxX)), Math.Clamp(target.y, minY, Math.Max(minY, maxY)));
        bool inside = clamped.x == target.x && clamped.y == target.y;
        // A ghost follows the finger outside the area without panning the camera; its first point
        // inside turns it into a normal drag for good.
        if (inside || m_EditInfo.IsGhost)
        {
            m_EditInfo.CameraPanDelta = 0f;
            if (inside) m_EditInfo.IsGhost = false;
        }
        else
        {
            // The ramp grows with each event outside and drops to 0 on returning inside, so
            // panning starts gently each time.
            m_EditInfo.CameraPanDelta = Math.Clamp(m_EditInfo.CameraPanDelta + PAN_RAMP_STEP, 0f, 1f);
            float step = m_EditInfo.CameraPanDelta * PAN_SPEED;
            if (Player.Instance is { } player)
            {
                var pan = player.BlackBoard.Desire.OrbitCamera.PanOffset;
                if (target.x < clamped.x) pan.x -= step;
                else if (target.x > clamped.x) pan.x += step;
                // Canvas y grows downwards, so a target above the area raises pan.y, while x keeps
                // its sign.
                if (target.y < clamped.y) pan.y += step;
                else if (target.y > clamped.y) pan.y -= step;
                player.BlackBoard.Desire.OrbitCamera.PanOffset = pan;
            }
        }
        var r = Rectangle;
        // IsGhost is read again because it may just have been cleared above; only a remaining
        // ghost may leave the clamped area.
        var centre = m_EditInfo.IsGhost ? target : clamped;
        SetRectangle(new Rect(centre.x - r.width * 0.5f, centre.y - r.height * 0.5f, r.width, r.height));
    }

    private void DoRotateAndSize(Vector2 point)
    {
        var target = point + m_EditInfo.DragOffset;
        var r = Rectangle;
        var centre = Centre(r);
        float s = m_Projector?.OrthographicSize ?? m_StickerSize;
        // At a sticker size limit the current width becomes the bound, so the gizmo cannot shrink
        // below the smallest sticker or grow beyond the largest, yet can still go the other way.
        float smallest = s > StickerUtility.MIN_STICKER_SIZE ? m_MinSize : r.width;
        float largest = s < StickerUtility.MAX_STICKER_SIZE ? 2f * m_EditInfo.Bundaries.width : r.width;
        // Keeps the Clamp below valid, for instance when no boundaries are set and their width is
        // 0.
        if (largest < smallest) largest = smallest;
        // The handle sits on the edge, so the width is twice its distance from the centre: a
        // target 150 away gives 300, if the bounds allow it.
        float width = Math.Clamp(2f * (target - centre).Magnitude, smallest, largest);
        SetRectangle(new Rect(centre.x - width * 0.5f, centre.y - width * 0.5f, width, width));
        // Negated because canvas y points down: a target 50 right of and 50 below the centre gives
        // -45 degrees.
        float angle = -MathF.Atan2(target.y - centre.y, target.x - centre.x) * (180f / MathF.PI);
        if (GuiTransform is { } t) t.LocalRotation = angle;
        // Turned back by the same angle, so the handle's own turn cancels the gizmo's.
        if (m_ButtonRotateScale?.GuiTransform is { } h) h.LocalRotation = -angle;
    }

    private void DoEditEnd()
    {
        if (!m_EditInfo.IsActive) return;
        if (m_EditInfo.IsMoving)
        {
            // Where the move ends decides the sticker's fate: over the model the orbit is
            // re-centred on it, elsewhere the sticker is deleted and the edge pan cleared.
            if (DoesIntersectModel())
            {
                SetCameraOrbitTarget(StickerId);
                m_AlignInfo.IsCentered = false;
            }
            else
            {
                DeleteSticker();
                if (Player.Instance is { } player) player.BlackBoard.Desire.OrbitCamera.PanOffset = Vector2.Zero;
            }
        }
        else
        {
            // Commits the projected size and turn, then resets the widget; without the reset they
            // would count twice. With default width 200 and size 2, a drag to 300 projects 3;
            // afterwards 3 is stored and the width ratio is back to 1.
            if (m_Projector is not null)
            {
                m_StickerSize = m_Projector.OrthographicSize;
                m_StickerRotation = m_Projector.Transform.LocalEulerAngles.z;
            }
            ResetGizmoTransforms(Centre(Rectangle));
        }
        m_EditInfo.IsActive = false;
        m_EditInfo.IsGhost = false;
        m_EditInfo.IsMoving = false;
    }

    // ---- projecting -----------------------------------------------------------------------------

    private Camera? WorldCamera => GameCamera.Instance?.WorldCamera ?? Camera.Main;

    private Vector3 CentreOnScreen()
    {
        var c = Centre(Rectangle);
        var canvas = GuiTransform?.Canvas;
        // Screen y runs upwards, so the fallback without a canvas flips it: on a screen 1080 high,
        // canvas y 200 becomes 880.
        return canvas is not null ? canvas.CanvasToScreenPoint(c) : new Vector3(c.x, Screen.Height - c.y, 0f);
    }

    private static E_CameraAlign OrbitAlign => Player.Instance?.BlackBoard.Desire.OrbitCamera.ECameraAllign ?? E_CameraAlign.Custom;

    /// <summary>Turns the gizmo's place, turn and size into the edited sticker's projector pose.</summary>
    public void UpdateSticker(bool resetIntersectionData)
    {
        var bench = Workbench;
        var camera = WorldCamera;
        var model = Game.Instance?.Model ?? bench?.Model;
        if (bench is null || !bench.IsEditing || m_Projector is null || camera is null || model is null) return;
        var align = OrbitAlign;
        var bounds = model.WorkGroup?.BoundingBox ?? model.BoundingBox;
        var screenPoint = CentreOnScreen();
        // The widget's turn is only this gesture's share and is added to the committed one;
        // between gestures it is 0.
        float rotation = m_StickerRotation + (GuiTransform?.LocalRotation ?? 0f);
        float size = m_StickerSize;
        // Scales by the widget's growth, and only while sizing: a committed size of 2 with the
        // gizmo at 300 instead of 200 gives 3, before clamping to the sticker limits.
        if (m_EditInfo.IsRotatingOrSizing && m_DefaultSize > 0f) size *= Rectangle.width / m_DefaultSize;
        size = Math.Clamp(size, StickerUtility.MIN_STICKER_SIZE, StickerUtility.MAX_STICKER_SIZE);
        bool onModel = DoesIntersectModel();
        // Off the model there is nothing to project on, so the flat thumbnail stands in for the
        // sticker.
        if (m_ThumbImage is not null) m_ThumbImage.IsVisible = !onModel;
        StickerUtility.AlignProjector(m_Projector, camera, bounds, screenPoint, rotation, size, align == E_CameraAlign.Custom, true,
            resetIntersectionData);
        // Read only after AlignProjector, because the values stored in the workbench are the pose
        // it has just given the projector.
        var t = m_Projector.Transform;
        bench.Modify(t.Position, t.Rotation, m_Projector.OrthographicSize, t.LocalPosition.z, align, m_Paint,
            m_ButtonPassThrough?.Value ?? false, m_ButtonTwins?.Value ?? false, m_ButtonMirror?.Value ?? false);
    }

    /// <summary>Whether the ray through the gizmo's centre meets the model for a sticker of the current size.</summary>
    public bool DoesIntersectModel()
    {
        var camera = WorldCamera;
        var bench = Workbench;
        if (camera is null || bench is null) return false;
        // Tests with the committed size, so an ongoing resize does not change the outcome until
        // DoEditEnd stores it.
        return bench.Intersect(StickerUtility.ConstructViewRay(camera, CentreOnScreen()), m_StickerSize);
    }

    // ---- centring and camera --------------------------------------------------------------------

    /// <summary>Centres the gizmo: through the align routine when shown and idle, at once when hidden.</summary>
    public Routine? AlignToCenter()
    {
        if (IsVisible)
        {
            // Null is returned while a flight or drag is running; a caller also gets null when the
            // gizmo is hidden, although the centring has then been done.
            if (m_AlignInfo.IsActive || m_EditInfo.IsActive) return null;
            return AlignToSticker(StickerId);
        }
        ResetTransforms(true, false, false);
        return null;
    }

    /// <summary>Flies the camera to face a sticker head-on and makes it the edited one.</summary>
    public Routine? AlignToSticker(int stickerId)
    {
        var bench = Workbench;
        if (m_Projector is null || bench is null || stickerId < 0 || stickerId >= bench.Count) return null;
        return RoutineHost.Start(AlignRoutine(stickerId));
    }

    private IEnumerator AlignRoutine(int stickerId)
    {
        var bench = Workbench;
        var player = Player.Instance;
        var camera = WorldCamera;
        if (bench is null || player is null || camera is null) yield break;
        var record = bench[stickerId];
        var rotation = record.Projector.Rotation;
        // An all-zero quaternion has no length to normalize, so it is replaced by the identity.
        rotation = rotation.x == 0f && rotation.y == 0f && rotation.z == 0f && rotation.w == 0f ? Quaternion.Identity : rotation.Normalized;
        var d = rotation * Vector3.Forward;
        float distance = record.Camera.Distance > 0f ? record.Camera.Distance : 10f;
        // Steps back from the projector against its viewing direction: at z 0 facing +z, a
        // distance of 10 puts the camera at z -10.
        var cameraPos = record.Projector.Position - d * distance;
        // Must be determined before SetStickerId, after which the ids would match.
        bool differs = stickerId != StickerId;
        SetStickerId(stickerId);
        var desire = player.BlackBoard.Desire;
        desire.OrbitCamera.Transformation.CameraPos = cameraPos;
        desire.OrbitCamera.Transformation.CameraDir = d;
        // Requests the flight; the loop below waits until the camera side clears this flag again.
        desire.OrbitCamera.Transformation.CameraReadingValues = true;
        SetCameraOrbitTarget(stickerId);
        InputManager.FlushInput();
        // Input stays off during the flight so that no touch competes with it; the finally block
        // turns it on again even if the loop throws.
        InputManager.Enabled = false;
        m_AlignInfo.IsActive = true;
        try
        {
            while (desire.OrbitCamera.Transformation.CameraReadingValues)
            {
                yield return null;
                // Recomputed each frame, because the sticker's place on screen shifts while the
                // camera flies.
                if (IsVisible && GuiTransform?.Canvas is { } canvas && WorldCamera is { } cam)
                    ResetGizmoTransforms(canvas.ScreenToCanvasPoint(cam.WorldToScreenPoint(record.Projector.Position)));
            }
            // Changing the align mode alone moves no camera, so unless an alignment is already
            // running the transform update is raised by hand to make listeners, this gizmo
            // included, recompute.
            if (desire.OrbitCamera.ECameraAllign != record.Camera.Align && bench.IsEditing)
            {
                desire.OrbitCamera.ECameraAllign = record.Camera.Align;
                if (!CameraModeOrbit.IsAligning && GameCamera.Instance is { } cameras && cameras.CurrentCamera is { } current)
                    cameras.RaiseTransformUpdate(current);
            }
        }
        finally
        {
            InputManager.Enabled = true;
            m_AlignInfo.IsActive = false;
        }
        m_AlignInfo.IsCentered = true;
        // Set before the local z angle is read below, since that angle becomes the sticker's
        // committed turn.
        if (m_Projector is not null) m_Projector.Transform.Rotation = rotation;
        // Only a newly chosen sticker has its stored values loaded; for the one already edited,
        // the gizmo holds them.
        if (differs)
        {
            m_StickerSize = record.Projector.Size;
            m_StickerRotation = m_Projector?.Transform.LocalEulerAngles.z ?? 0f;
            m_ButtonPassThrough?.SetValue(record.PassThrough);
            m_ButtonTwins?.SetValue(record.Twins);
            m_ButtonMirror?.SetValue(record.Mirror);
            m_Paint = record.Paint;
        }
        UpdateLayout();
        UpdateSticker(false);
    }

    /// <summary>Makes the orbit turn around the model point under a sticker, without the view jumping.</summary>
    public void SetCameraOrbitTarget(int stickerId)
    {
        var bench = Workbench;
        var camera = WorldCamera;
        var player = Player.Instance;
        var model = Game.Instance?.Model ?? bench?.Model;
        if (bench is null || camera is null || player is null || model is null || stickerId < 0 || stickerId >= bench.Count) return;
        var position = bench[stickerId].Projector.Position;
        var screen = camera.WorldToScreenPoint(position);
        // Prefers the surface point under the sticker; if the ray misses, the projector's position
        // serves instead.
        var point = bench.Intersection(screen, out var hit) ? hit : position;
        var origin = model.WorkGroup?.position ?? model.Transform.Position;
        // Relative to the model's origin: a point at (3, 1, 0) with the origin at (1, 1, 0) gives
        // (2, 0, 0).
        var offset = point - origin;
        // Taken by reference so that the writes below reach the blackboard itself.
        ref var target = ref player.BlackBoard.Desire.OrbitCamera.TargetOffset;
        if (target.Offset == offset) return;
        target.Offset = offset;
        target.CameraReadingValues = true;
    }

    /// <summary>Puts the gizmo back at the canvas centre, its turn to 0 and/or the sticker size to the default.</summary>
    public void ResetTransforms(bool position, bool rotation, bool size)
    {
        if (position)
        {
            var canvasSize = GuiTransform?.Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
            // Also zeroes the widget's turn, but leaves the committed m_StickerRotation alone;
            // only the rotation option clears that.
            ResetGizmoTransforms(canvasSize * 0.5f);
            m_AlignInfo.IsCentered = true;
        }
        if (rotation)
        {
            m_StickerRotation = 0f;
            if (GuiTransform is { } t) t.LocalRotation = 0f;
        }
        if (size)
        {
            m_StickerSize = StickerUtility.DEFAULT_STICKER_SIZE;
            if (m_Projector is not null) m_Projector.OrthographicSize = StickerUtility.DEFAULT_STICKER_SIZE;
        }
        UpdateLayout();
        UpdateSticker(false);
    }

    private void ResetGizmoTransforms(Vector2 centre)
    {
        // Falls back to the current width when no default size has been read yet.
        float s = m_DefaultSize > 0f ? m_DefaultSize : Rectangle.width;
        SetRectangle(new Rect(centre.x - s * 0.5f, centre.y - s * 0.5f, s, s));
        if (GuiTransform is { } t) t.LocalRotation = 0f;
        if (m_ButtonRotateScale?.GuiTransform is { } h) h.LocalRotation = 0f;
    }

    // ---- layout ---------------------------------------------------------------------------------

    /// <summary>Shows and enables the buttons for the current edit and fades the labels.</summary>
    public void UpdateLayout()
    {
        if (!IsVisible) return;
        bool g = m_EditInfo.IsGhost, a = m_EditInfo.IsActive, r = m_EditInfo.IsRotatingOrSizing, t = m_IsTutorialActive;
        // Twins need a symmetry axis; the pattern is also false when there is no model.
        bool y = (Game.Instance?.Model ?? Workbench?.Model) is { AxisOfSymmetry: not E_AxisOfSymmetry.None };
        // A ghost hides every button, and turning or sizing leaves only its own handle. The
        // tutorial additionally hides the layer and option controls. Buttons are enabled only
        // while no edit is active.
        UpdateButton(m_ButtonApply, !g && !r, !a);
        UpdateButton(m_ButtonDelete, !g && !r, !a);
        UpdateButton(m_ButtonRotateScale, !g, !a);
        UpdateButton(m_ButtonLayerUp, !g && !r && !t, !a);
        UpdateButton(m_ButtonLayerDown, !g && !r && !t, !a);
        UpdateButton(m_ButtonPassThrough, !g && !r && !t, !a);
        UpdateButton(m_ButtonMirror, !g && !r && !t, !a);
        UpdateButton(m_ButtonTwins, !g && !r && !t && y, !a);
        foreach (var label in m_Labels)
        {
            if (label.Node.GetComponent<GuiTransformInterpolator>() is not { } fade) continue;
            // A ghost hides the labels at once; otherwise the alpha test starts a fade only if the
            // label is not already at its end value.
            if (g) label.FadeAlpha = 0f;
            else if (m_WasTouched && label.FadeAlpha > 0f) fade.Play(true, false);
            else if (!m_WasTouched && label.FadeAlpha < 1f) fade.Play(false, false);
        }
        SetHasChanged(true, true);
    }
}

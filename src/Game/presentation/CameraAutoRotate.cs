namespace Tavri.Presentation;

using Tavri.Engine.Hosting;
using Tavri.Kit;

/// <summary>
/// Turns the camera slowly around the model once nobody touched it for a while: a gentle yaw turn and a
/// pull towards a default pitch, fed into the desired camera state like user input.
/// </summary>
public class CameraAutoRotate : Behaviour
{
    public enum E_StartDirection
    {
        Left = 0,
        Right = 1,
    }

    public const float HORIZONTAL_ANGLE_DIFF = 10f;

    public float m_InactiveTime = 30f;
    public float m_DefaultVerticalAngle = 20f;
    public float m_HorizontalVelocityFactor = 1f;
    public float m_VerticalVelocityFactor = 0.1f;
    public E_StartDirection m_StartDirection = E_StartDirection.Left;

    [NonSerialized] private float m_InactiveTimer = 7.5f;
    [NonSerialized] private float m_HorizontalAngleDiff;
    [NonSerialized] private float m_HorizontalDirFactor = 1f;
    [NonSerialized] private float m_HorizontalSpeedFactor;
    [NonSerialized] private bool m_CanAutorotate = true;
    [NonSerialized] private Vector2 m_HorizontalAngleLimits = new(-360f, 360f);
    [NonSerialized] private IWorkbenchStage? m_Game;
    [NonSerialized] private IWorkbenchPlayer? m_Player;
    [NonSerialized] private CameraInputController? m_Input;
    [NonSerialized] private Vector2 m_TurnedFrom;
    [NonSerialized] private bool m_HasTurned;

    public float InactiveTimer => m_InactiveTimer;
    public float HorizontalSpeedFactor => m_HorizontalSpeedFactor;
    public float HorizontalDirFactor => m_HorizontalDirFactor;
    public bool CanAutorotate => m_CanAutorotate;
    public Vector2 HorizontalAngleLimits => m_HorizontalAngleLimits;

    public bool isRotating
    {
        get => m_CanAutorotate && m_InactiveTimer <= 0f;
        set => SetIsRotating(value);
    }

    public void SetIsRotating(bool state)
    {
        if (!state)
        {
            m_CanAutorotate = false;
            return;
        }
        if (m_InactiveTime < 0f) return;
        m_CanAutorotate = true;
        ResetInputParams();
        m_InactiveTimer = 0f;
    }

    public void ResetInputParams()
    {
        m_HorizontalSpeedFactor = 0f;
        m_HasTurned = false;
        m_InactiveTimer = m_InactiveTime;
        m_HorizontalDirFactor = m_StartDirection == E_StartDirection.Left ? 1f : -1f;
    }

    public void SetHorizontalAngleLimits(float x, float y) => m_HorizontalAngleLimits = new Vector2(x, y);

    protected override void Start()
    {
        m_Game = PlayerLinks.Stage();
        if (m_Game is not null)
        {
            m_Game.PaintChanged += OnPaintChanged;
            m_Game.PaintDragBegins += OnPaintDragBegins;
            m_Game.PaintDragEnds += OnPaintDragEnds;
            m_Game.ShowPhotoStudio += OnShowPhotoStudio;
            m_Game.ShowStickerShop += OnShowStickerShop;
        }
        m_Player = PlayerLinks.Player();
        if (m_Player is not null)
        {
            m_Player.DragBegins += OnDragBegins;
            m_Player.DragEnds += OnDragEnds;
            m_Input = m_Player.cameraInputController;
            if (m_Input is not null) m_Input.InputControllerWasSomeInput += OnInputControllerWasSomeInput;
        }
        ResetInputParams();
    }

    protected override void OnDestroy()
    {
        if (m_Game is not null)
        {
            m_Game.PaintChanged -= OnPaintChanged;
            m_Game.PaintDragBegins -= OnPaintDragBegins;
            m_Game.PaintDragEnds -= OnPaintDragEnds;
            m_Game.ShowPhotoStudio -= OnShowPhotoStudio;
            m_Game.ShowStickerShop -= OnShowStickerShop;
        }
        if (m_Player is not null)
        {
            m_Player.DragBegins -= OnDragBegins;
            m_Player.DragEnds -= OnDragEnds;
        }
        if (m_Input is not null) m_Input.InputControllerWasSomeInput -= OnInputControllerWasSomeInput;
    }

    public void OnInputControllerWasSomeInput() => ResetInputParams();

    public void OnDragBegins(Group originalGroup, Group draggedGroup) => m_CanAutorotate = false;

    public void OnDragEnds(Group originalGroup, Group draggedGroup, bool successfullyPlaced) => Allow();

    public void OnPaintDragBegins(object? paint) => m_CanAutorotate = false;

    public void OnPaintDragEnds(object? paint) => Allow();

    public void OnPaintChanged(object? paint)
    {
    }

    public void OnShowPhotoStudio(bool show)
    {
        if (show) m_CanAutorotate = false;
        else Allow();
    }

    public void OnShowStickerShop(bool show) => OnShowPhotoStudio(show);

    private void Allow()
    {
        m_CanAutorotate = true;
        ResetInputParams();
    }

    /// <summary>A finger or mouse button is down, or a part is being dragged.</summary>
    private static bool IsHandOnTheScreen() =>
        WorkbenchLinks.IsDragging() || Input.TouchCount > 0 || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2);

    /// <summary>Adds this frame's idle turn to the desired state's deltas.</summary>
    /// <param name="pixelsPerDegree">How far the shown model's fastest point moves on screen for a degree of turn
    /// (<see cref="PixelsPerDegree"/>); 0 when not known, and the model is taken to fill half the window's height.</param>
    public void ComputeAutoRotate(bool areHorizontalLimits, BlackBoard blackBoard, Vector2 cameraFTAngle, float inputSensitivity, float pixelsPerDegree = 0f)
    {
        if (!m_CanAutorotate) return;
        if (IsHandOnTheScreen())
        {
            // a press anywhere (a part held on its card or out of the strip, a control) is the user at work
            ResetInputParams();
            return;
        }
        float t = Time.DeltaTime;
        m_InactiveTimer -= t;
        if (m_InactiveTimer >= 0f) return;
        m_InactiveTimer = 0f;
        m_HorizontalAngleDiff = HORIZONTAL_ANGLE_DIFF * m_HorizontalDirFactor;
        m_HorizontalSpeedFactor = Math.Min(m_HorizontalSpeedFactor + t * 0.5f, 1f);
        float yaw = cameraFTAngle.x, pitch = cameraFTAngle.y;
        if (areHorizontalLimits)
        {
            m_HorizontalAngleDiff = Mathf.Clamp(m_HorizontalAngleDiff, m_HorizontalAngleLimits.x - yaw, m_HorizontalAngleLimits.y - yaw);
            if (Math.Abs(m_HorizontalAngleDiff) < 0.1f)
            {
                m_HorizontalSpeedFactor = 0f;
                m_HorizontalDirFactor = m_HorizontalDirFactor < 0f ? 1f : -1f;
            }
        }
        float s = inputSensitivity > 0f ? inputSensitivity : 1f;
        float f = Mathf.Clamp(m_HorizontalVelocityFactor * m_HorizontalSpeedFactor * t / s, 0f, 1f);
        float g = Mathf.Clamp(m_VerticalVelocityFactor * t / s, 0f, 1f);
        blackBoard.Desire.HorizontalDelta += m_HorizontalAngleDiff * f;
        blackBoard.Desire.VerticalDelta += (m_DefaultVerticalAngle - pitch) * g;
        // The pace follows how fast the camera really turns: a pull towards the default pitch that the camera's
        // limits hold back moves nothing.
        if (t > 0f && m_HasTurned)
        {
            float degreesPerSecond = (Math.Abs(Mathf.DeltaAngle(m_TurnedFrom.x, yaw)) + Math.Abs(pitch - m_TurnedFrom.y)) / t;
            StillFrames.PaceMotion(pixelsPerDegree > 0f
                ? FramesPerSecondForStep(degreesPerSecond * pixelsPerDegree)
                : FramesPerSecondFor(degreesPerSecond, Screen.Height));
        }
        m_TurnedFrom = cameraFTAngle;
        m_HasTurned = true;
    }

    /// <summary>Pixels the picture may move from one frame of the idle turn to the next and still look smooth.</summary>
    public const float MaxStepPixels = 2f;

    /// <summary>
    /// The idle turn is drawn at least this often, however slow it is or small the model: with fewer pictures a
    /// second a turn reads as a row of still pictures, however small each step.
    /// </summary>
    public const float MinFramesPerSecond = 15f;

    /// <summary>
    /// How often the idle turn must be drawn: a point half the window's height from the turn's axis (the model
    /// fills about that much of the view) moves at most <see cref="MaxStepPixels"/> a frame. A turn of ten degrees
    /// a second in a 720-pixel window: about 31 frames a second.
    /// </summary>
    public static double FramesPerSecondFor(float degreesPerSecond, int windowHeight) =>
        FramesPerSecondForStep(degreesPerSecond * Mathf.Deg2Rad * windowHeight * 0.5);

    /// <summary>How often a motion whose fastest point moves <paramref name="pixelsPerSecond"/> must be drawn.</summary>
    public static double FramesPerSecondForStep(double pixelsPerSecond) => Math.Max(MinFramesPerSecond, pixelsPerSecond / MaxStepPixels);

    /// <summary>
    /// How many pixels the fastest corner of <paramref name="shown"/> moves on <paramref name="camera"/>'s picture
    /// when the camera turns a degree about the upright axis through <paramref name="axisPoint"/>: the idle turn's
    /// speed on screen at the model's shown size (a small model far off moves few pixels, the near side of a
    /// large one many). 0 when no corner is in front of the camera.
    /// </summary>
    public static float PixelsPerDegree(Camera camera, Bounds shown, Vector3 axisPoint)
    {
        var turn = Quaternion.AngleAxis(1f, Vector3.Up);
        var c = shown.center;
        var e = shown.extents;
        float most = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = c + new Vector3((i & 1) == 0 ? -e.x : e.x, (i & 2) == 0 ? -e.y : e.y, (i & 4) == 0 ? -e.z : e.z);
            var a = camera.WorldToScreenPoint(corner);
            var b = camera.WorldToScreenPoint(axisPoint + turn * (corner - axisPoint));
            if (a.z <= 0f || b.z <= 0f) continue;
            float dx = a.x - b.x, dy = a.y - b.y;
            most = MathF.Max(most, MathF.Sqrt(dx * dx + dy * dy));
        }
        return most;
    }
}

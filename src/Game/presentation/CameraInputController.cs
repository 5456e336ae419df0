namespace Tavri.Presentation;

using Tavri.Core.Util;
using Tavri.Diagnostics;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Platform;

/// <summary>
/// Turns touches, mouse buttons and the wheel into camera requests: one finger turns, two fingers pinch to
/// zoom or move together to pan, a double tap or the middle button resets zoom and pan, the wheel zooms.
/// It writes the player's desired camera state once per frame and never moves a camera itself.
/// </summary>
public class CameraInputController : InputController
{
    public delegate void InputControllerWasSomeInputDelegate();

    public const int MaxTouches = 10;

    /// <summary>
    /// The zoom request of one desktop wheel notch: the orbit turns it into a step of about a tenth of the camera's
    /// distance, so that each notch is a modest move and several lead from the farthest view to the nearest.
    /// </summary>
    public const float WheelNotchZoom = 10f;

    /// <summary>
    /// The pinch of the mouse with its mirrored second finger counts this share of a pinch, so that dragging a
    /// hand's width zooms from the farthest view to the nearest.
    /// </summary>
    public const float DesktopPinchScale = 0.4f;
    public static float m_DeadZoneSize = 0.1f;

    private readonly TouchEvent[] m_Touches = new TouchEvent[MaxTouches];
    private bool m_Changed;
    private float m_VerticalDelta;
    private float m_HorizontalDelta;
    private float m_ZoomDelta;
    private Vector2? m_ZoomAt;
    private Vector2 m_PanDelta;
    private Vector2 m_MoveDelta;
    private bool m_ResetZoom;
    private bool m_ResetPan;
    private float m_ZeroDeltaBugCounter;
    private bool m_LockTouch0;
    private float m_PrevDist;
    private E_CameraAlign m_CameraAlign = E_CameraAlign.Custom;
    private float m_DeadZone;
    private float m_SensitivityXLocal = Options.Camera_Settings.DefaultSensitivity;
    private float m_SensitivityYLocal = Options.Camera_Settings.DefaultSensitivity;
    private float m_InvertAxisXLocal = 1f;
    private float m_InvertAxisYLocal = -1f;
    private Options? m_Options;
    private readonly Func<BlackBoard.DesiredState?> m_Desire;

    public event InputControllerWasSomeInputDelegate? InputControllerWasSomeInput;

    public CameraInputController() : this(() => PlayerLinks.BlackBoard()?.Desire)
    {
    }

    /// <summary>A camera input that writes the desired state the function gives (the player's by default).</summary>
    public CameraInputController(Func<BlackBoard.DesiredState?> desire)
    {
        m_Desire = desire;
        for (int i = 0; i < MaxTouches; i++) m_Touches[i] = new TouchEvent { Id = i, Phase = TouchPhase.Canceled };
        ArmDeadZone();
        Priority = (int)E_InputPriority.Game;
        Opacity = E_InputOpacity.SemiTransparent;
        UpdateOptions();
    }

    public bool MoveActive { get; private set; }
    public bool PanActive { get; private set; }
    public TouchEvent touch0 => m_Touches[0];
    public TouchEvent touch1 => m_Touches[1];
    public bool touch0_valid => Valid(0);
    public bool touch1_valid => Valid(1);
    public float sensitivityX => m_SensitivityXLocal;
    public float sensitivityY => m_SensitivityYLocal;
    public float invertAxisX => m_InvertAxisXLocal;
    public float invertAxisY => m_InvertAxisYLocal;

    private bool Valid(int i) => m_Touches[i].Phase != TouchPhase.Ended && m_Touches[i].Phase != TouchPhase.Canceled;

    private void ArmDeadZone() => m_DeadZone = m_DeadZoneSize * (Screen.Dpi > 0f ? Screen.Dpi : 160f);

    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
        for (int i = 0; i < MaxTouches; i++)
        {
            m_Touches[i].Id = i;
            m_Touches[i].Phase = TouchPhase.Canceled;
        }
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate()
    {
        m_Options = Options.Instance;
        if (m_Options is not null) m_Options.OptionsChanged += OnOptionsChanged;
        UpdateOptions();
    }

    protected override void OnDeactivate()
    {
        if (m_Options is not null) m_Options.OptionsChanged -= OnOptionsChanged;
        m_Options = null;
    }

    public void OnOptionsChanged(Options options) => UpdateOptions();

    private void UpdateOptions()
    {
        var camera = Options.Instance?.CameraSettings ?? Options.Camera_Settings.Defaults;
        float ratio = WorkbenchLinks.DpiRatio();
        float sx = camera.SensitivityX >= Options.MIN_CAMERA_SENSITIVITY ? camera.SensitivityX : Options.Camera_Settings.DefaultSensitivity;
        float sy = camera.SensitivityY >= Options.MIN_CAMERA_SENSITIVITY ? camera.SensitivityY : Options.Camera_Settings.DefaultSensitivity;
        m_SensitivityXLocal = sx / ratio;
        m_SensitivityYLocal = sy / ratio;
        m_InvertAxisXLocal = camera.InvertAxisX ? -1f : 1f;
        m_InvertAxisYLocal = camera.InvertAxisY ? -1f : 1f;
    }

    protected override bool OnProcess(ref IInputEvent evt) => evt switch
    {
        TouchEvent touch => ProcessTouch(touch),
        AxisEvent axis => ProcessAxis(axis),
        _ => false,
    };

    private bool ProcessTouch(TouchEvent evt)
    {
        int i = evt.Id;
        if (i < 0 || i >= MaxTouches) return false;
        m_Touches[i] = evt;
        // a reset asked for stays asked for until the frame's update hands it on: a quick click's release, or any later
        // event of the same frame, never takes it back
        m_Changed = false;
        bool v0 = Valid(0), v1 = Valid(1);
        MoveActive = i == 0 && v0 && !v1;
        PanActive = v0 && v1;
        if (v0 && v1)
        {
            m_LockTouch0 = true;
            m_VerticalDelta = m_HorizontalDelta = 0f;
        }
        else if (!v0 && !v1)
        {
            m_LockTouch0 = false;
            m_ZeroDeltaBugCounter = 0f;
            ArmDeadZone();
        }
        if (v0)
        {
            var t0 = m_Touches[0];
            if (DebugGraph.Enabled) DebugGraph.AddData(0, t0.DeltaPosition.Magnitude, "Touch0.Delta", Color.Cyan);
            m_DeadZone -= t0.DeltaPosition.Magnitude;
            if (m_DeadZone < 0f)
            {
                GetZoomAndPan(out m_ZoomDelta, out m_PanDelta);
                m_MoveDelta = Vector2.Zero;
                if (!m_LockTouch0)
                {
                    var d = t0.DeltaPosition;
                    if (d != Vector2.Zero || m_ZeroDeltaBugCounter > 1f)
                    {
                        m_VerticalDelta = d.x;
                        m_HorizontalDelta = d.y;
                        m_MoveDelta = d;
                        m_ZeroDeltaBugCounter = 0f;
                    }
                    else m_ZeroDeltaBugCounter += 1f;
                }
                if (t0.TapCount == 2 && !v1) m_ResetZoom = m_ResetPan = true;
            }
        }
        if (evt.Id == 2 && evt.Phase == TouchPhase.Began && evt.Type == E_TouchType.MouseButton) m_ResetZoom = m_ResetPan = true;
        var desire = m_Desire();
        bool quiet = m_VerticalDelta == 0f && m_HorizontalDelta == 0f
            && m_ZoomDelta == (desire?.ZoomDelta ?? 0f) && m_PanDelta == (desire?.PanDelta ?? Vector2.Zero)
            && m_MoveDelta == Vector2.Zero && !m_ResetZoom && !m_ResetPan;
        m_Changed = !quiet;
        return true;
    }

    private void GetZoomAndPan(out float zoom, out Vector2 pan)
    {
        zoom = 0f;
        pan = Vector2.Zero;
        if (!Valid(0) || !Valid(1))
        {
            m_PrevDist = 0f;
            return;
        }
        var d0 = m_Touches[0].DeltaPosition;
        var d1 = m_Touches[1].DeltaPosition;
        float m = (d0 - d1).Magnitude;
        float s = Vector2.Distance(m_Touches[0].Position, m_Touches[1].Position);
        if (d0.SqrMagnitude > 0.0001f && d1.SqrMagnitude > 0.0001f && Vector2.Angle(d0, d1) < 45f)
        {
            pan = -0.01f * (d0 + d1) / 2f;
            return;
        }
        zoom = s > m_PrevDist && m_PrevDist != 0f ? -m * 0.3f : m * 0.3f;
        // a pinch closes in on the spot between the fingers
        m_ZoomAt = (m_Touches[0].Position + m_Touches[1].Position) * 0.5f;
        // the mouse's mirrored finger moves twice as far apart as the hand does
        if (m_Touches[0].Type == E_TouchType.MouseButton) zoom *= DesktopPinchScale;
        m_PrevDist = s;
    }

    private bool ProcessAxis(AxisEvent evt)
    {
        if (!evt.IsPressed || evt.DeltaTilt <= 0f) return false;
        // the wheel's axis moves by its sensitivity per notch
        float notches = evt.DeltaTilt / InputAxes.WheelSensitivity;
        // as in every desktop viewer, the wheel turned away from the user comes nearer, towards the user backs away,
        // about the spot under the pointer
        if (evt.Axis == E_Axis.MouseWheelUp) m_ZoomDelta = -notches * WheelNotchZoom;
        else if (evt.Axis == E_Axis.MouseWheelDown) m_ZoomDelta = notches * WheelNotchZoom;
        else return false;
        var pointer = Input.MousePosition;
        m_ZoomAt = new Vector2(pointer.x, pointer.y);
        m_Changed = true;
        return true;
    }

    /// <summary>The frame update: writes this frame's requests into the desired state.</summary>
    public bool Update()
    {
        var D = m_Desire();
        if (D is null) return false;
        float dt = Time.UnscaledDeltaTime;
        var camera = Options.Instance?.CameraSettings ?? Options.Camera_Settings.Defaults;
        if (D.OrbitCamera.ResetInputController)
        {
            D.OrbitCamera.ResetInputController = false;
            m_VerticalDelta = m_HorizontalDelta = m_ZoomDelta = 0f;
            m_PanDelta = m_MoveDelta = Vector2.Zero;
        }
        bool v0 = Valid(0);
        if (v0)
        {
            InputControllerWasSomeInput?.Invoke();
            m_Changed = true;
        }
        if (D.OrbitCamera.ECameraAllign != m_CameraAlign)
        {
            InputControllerWasSomeInput?.Invoke();
            m_CameraAlign = D.OrbitCamera.ECameraAllign;
        }
        if (!v0)
        {
            if (Math.Abs(m_VerticalDelta + D.VerticalDelta) > 0.5f || Math.Abs(m_HorizontalDelta + D.HorizontalDelta) > 0.5f)
            {
                m_VerticalDelta = TavriUtils.LerpToZero(m_VerticalDelta, dt * camera.SlowDownX, 0.001f);
                m_HorizontalDelta = TavriUtils.LerpToZero(m_HorizontalDelta, dt * camera.SlowDownY, 0.001f);
                m_Changed = true;
            }
            else m_VerticalDelta = m_HorizontalDelta = 0f;
            if ((D.PanDelta + m_PanDelta).SqrMagnitude > 0.00001f)
            {
                m_PanDelta = new Vector2(TavriUtils.LerpToZero(m_PanDelta.x, dt * 60f, 0.001f), TavriUtils.LerpToZero(m_PanDelta.y, dt * 60f, 0.001f));
                m_Changed = true;
            }
            else m_PanDelta = Vector2.Zero;
        }
        if (Math.Abs(D.ZoomDelta + m_ZoomDelta) > 0.0001f)
        {
            m_ZoomDelta = TavriUtils.LerpToZero(m_ZoomDelta, dt * camera.SlowDownX, 0.001f);
            m_Changed = true;
        }
        else m_ZoomDelta = 0f;
        float yaw = m_VerticalDelta * m_SensitivityXLocal * m_InvertAxisXLocal;
        float pitch = m_HorizontalDelta * m_SensitivityYLocal * m_InvertAxisYLocal;
        D.HorizontalDelta = yaw;
        D.VerticalDelta = pitch;
        D.ZoomDelta = m_ZoomDelta;
        if (m_ZoomDelta != 0f) D.ZoomAt = m_ZoomAt;
        D.MoveDelta = new Vector2(m_MoveDelta.x * m_SensitivityXLocal * m_InvertAxisXLocal, m_MoveDelta.y * m_SensitivityYLocal * m_InvertAxisYLocal);
        D.PanDelta = new Vector2(m_PanDelta.x * m_SensitivityXLocal, m_PanDelta.y * m_SensitivityYLocal);
        D.ResetZoom |= m_ResetZoom;
        D.ResetPan |= m_ResetPan;
        m_ResetZoom = m_ResetPan = false;
        if (pitch * pitch + yaw * yaw > 0.0001f) D.CameraRotation = TurnClamped(D.CameraRotation, pitch, yaw);
        m_ZoomDelta = 0f;
        return m_Changed;
    }

    /// <summary>Turns a rotation by (pitch, yaw) and keeps the pitch off the poles.</summary>
    public static Quaternion TurnClamped(Quaternion rotation, float pitch, float yaw)
    {
        var e = rotation.EulerAngles;
        float x = CameraMode.Wrap(e.x + pitch), y = CameraMode.Wrap(e.y + yaw);
        if (x > 90f && x < 180f) x = 90f;
        else if (x >= 180f && x < 270f) x = 270f;
        return Quaternion.Euler(x, y, 0f);
    }
}

namespace Tavri.Gui.Platform.Input;

/// <summary>One half-axis of a gamepad stick or trigger, or one direction of the mouse wheel.</summary>
public struct AxisEvent : IInputEvent
{
    public E_Axis Axis;

    /// <summary>Began when the value leaves 0, Moved when it changes, Stationary when it stays, Ended back at 0.</summary>
    public TouchPhase Phase;

    /// <summary>Current value (0 to 1 for gamepad half-axes).</summary>
    public float Tilt;

    public float DeltaTilt;
    public float StartTime;
    public float DeltaTime;
    public float EndTime;

    /// <summary>The half-axis counts as a held button.</summary>
    public bool IsPressed;

    /// <summary>True only in the event in which <see cref="IsPressed"/> became true.</summary>
    public bool Down;

    /// <summary>True only in the event in which <see cref="IsPressed"/> became false.</summary>
    public bool Up;

    public readonly E_EventKind Kind => E_EventKind.Axis;

    public readonly bool Started => Phase == TouchPhase.Began;

    public readonly bool Active => Phase != TouchPhase.Ended && Phase != TouchPhase.Canceled;

    public readonly bool Finished => Phase == TouchPhase.Ended || Phase == TouchPhase.Canceled;

    public override readonly string ToString() =>
        "AxisEvent(Axis=" + Axis + ", Phase=" + Phase + ", Tilt=" + InputEventText.Float(Tilt)
        + ", DeltaTilt=" + InputEventText.Float(DeltaTilt) + ", DeltaTime=" + InputEventText.Float(DeltaTime) + ")";
}

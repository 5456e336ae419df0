namespace Tavri.Gui.Platform.Input;

/// <summary>The mouse pointer: Moved while it moves, Stationary once it rests.</summary>
public struct MouseEvent : IInputEvent
{
    public TouchPhase Phase;

    /// <summary>Whether mouse buttons 0, 1 and 2 were held when the pointer last moved.</summary>
    public bool[]? Buttons;

    /// <summary>Pixels from the bottom-left.</summary>
    public Vector2 Position;

    public Vector2 StartPosition;
    public Vector2 DeltaPosition;
    public float StartTime;
    public float DeltaTime;
    public float EndTime;

    public readonly E_EventKind Kind => E_EventKind.Mouse;

    public override readonly string ToString() =>
        "MouseEvent(Phase=" + Phase + ", Buttons=" + ButtonsText(Buttons) + ", Position=" + Position
        + ", DeltaPosition=" + DeltaPosition + ", DeltaTime=" + InputEventText.Float(DeltaTime) + ")";

    private static string ButtonsText(bool[]? buttons) =>
        buttons is null ? "[]" : "[" + string.Join(",", buttons.Select(b => b ? "True" : "False")) + "]";
}

namespace Tavri.Gui.Platform.Input;

/// <summary>One key of the keyboard or one button of a gamepad.</summary>
public struct KeyEvent : IInputEvent
{
    public E_KeyCode Code;
    public E_KeyState State;

    /// <summary>Time of the Pressed event; the keyboard moves it on to the time of each Repeating event.</summary>
    public float StartTime;

    /// <summary>Time of the release; 0 while the key is down.</summary>
    public float EndTime;

    public bool Shift;
    public bool Control;
    public bool Alt;

    public readonly E_EventKind Kind => E_EventKind.Key;

    public override readonly string ToString() => "KeyEvent(Code=" + Code + ", State=" + State + ")";
}

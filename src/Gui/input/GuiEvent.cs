namespace Tavri.Gui.Input;

using Tavri.Gui.Platform.Input;

/// <summary>
/// The GUI event under dispatch, made by <see cref="GuiInput"/> from an input event. Listeners read it
/// only through <see cref="Current"/>, which is set for each delivery and cleared after it.
/// </summary>
public sealed class GuiEvent
{
    /// <summary>The event under dispatch; null between dispatches.</summary>
    public static GuiEvent? Current;

    /// <summary>Whether the event is at the listener it is aimed at or passed on.</summary>
    public enum Phase
    {
        AtTarget = 0,
        Bubble = 1,
    }

    /// <summary>What the event reports.</summary>
    public enum Type
    {
        None = 0,
        TouchBegin = 1,
        TouchMoved = 2,
        TouchStationary = 3,
        TouchCanceled = 4,
        TouchEnd = 5,
        MouseIn = 6,
        MouseOver = 7,
        MouseOut = 8,
        KeyDown = 9,
        KeyRepeat = 10,
        KeyUp = 11,
        Char = 12,
        AxisDown = 13,
        AxisUp = 14,
        AxisRepeat100 = 15,
        AxisRepeat = 16,
    }

    public Phase EventPhase;
    public Type EventType;
    public bool Used;
    public bool Bubbles;

    /// <summary>Canvas coordinates (y down) of the touch or mouse.</summary>
    public Vector2 Point;

    public IGuiEventListener? OriginalTarget;
    public IGuiEventListener? CurrentTarget;
    public IInputEvent? InputEvent;
    private readonly WeakReference<GuiInput>? m_InputRef;

    public GuiEvent(GuiInput? input)
    {
        if (input is not null) m_InputRef = new WeakReference<GuiInput>(input);
    }

    /// <summary>The key code when the event was made from a key.</summary>
    public E_KeyCode KeyCode => InputEvent is KeyEvent k ? k.Code : E_KeyCode.None;

    /// <summary>Whether Shift was held with the key.</summary>
    public bool Shift => InputEvent is KeyEvent { Shift: true };

    /// <summary>The typed character of a <see cref="GuiEventType.Char"/> event; '\0' otherwise.</summary>
    public char Character => InputEvent is CharEvent c ? c.Char : '\0';

    /// <summary>The axis when the event was made from an axis.</summary>
    public E_Axis Axis => InputEvent is AxisEvent a ? a.Axis : E_Axis.NONE;

    /// <summary>Hands the gesture to the listener now handling it.</summary>
    public void TakeOver() => TakeOver(CurrentTarget);

    /// <summary>Hands the rest of the gesture to <paramref name="target"/>; the former owner sees it cancelled.</summary>
    public void TakeOver(IGuiEventListener? target)
    {
        if (m_InputRef is not null && m_InputRef.TryGetTarget(out var input)) input.TakeOver(target);
    }

    public override string ToString() =>
        "GuiEvent(EventPhase=" + EventPhase + ", EventType=" + EventType + ", Used=" + Used + ", Bubbles=" + Bubbles
        + ", Point=" + Point + ", OriginalTarget=" + OriginalTarget + ", CurrentTarget=" + CurrentTarget + ")";
}

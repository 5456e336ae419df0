namespace Tavri.Gui.Platform.Input;

/// <summary>One 16-bit text unit typed by the user.</summary>
public struct CharEvent : IInputEvent
{
    public char Char;

    public readonly E_EventKind Kind => E_EventKind.Char;

    public override readonly string ToString() => "CharEvent(Char=" + Char + ")";
}

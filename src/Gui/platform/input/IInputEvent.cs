namespace Tavri.Gui.Platform.Input;

/// <summary>An input event as the drivers hand it to the input controllers; switch on <see cref="Kind"/>.</summary>
public interface IInputEvent
{
    E_EventKind Kind { get; }
}

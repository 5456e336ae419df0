namespace Tavri.Gui.Platform.Input;

/// <summary>The priority bands of the input controllers (lower runs first).</summary>
public enum E_InputPriority : byte
{
    System = 0,
    Debug = 10,
    Gui = 20,
    Game = 30,
}

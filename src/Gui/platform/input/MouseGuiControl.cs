namespace Tavri.Gui.Platform.Input;

using Input = Tavri.Engine.Input;

/// <summary>Reads mouse buttons 0 and 1 as a two-press state for simple widgets.</summary>
public sealed class MouseGuiControl
{
    public bool Changed { get; set; }

    /// <summary>Never filled: the mouse reader leaves its state at rest.</summary>
    public InputState State { get; set; }

    public void Update() => Changed = false;

    public E_PressState GetButtonState(int button)
    {
        if (Input.GetMouseButtonDown(button)) return E_PressState.Down;
        if (Input.GetMouseButtonUp(button)) return E_PressState.Up;
        return Input.GetMouseButton(button) ? E_PressState.Pressed : E_PressState.Released;
    }

    public InputState GetMouseState()
    {
        var p = Input.MousePosition;
        var pos = new Vector2(p.x, p.y);
        return new InputState
        {
            Press0_State = GetButtonState(0),
            Press0_Position = pos,
            Press1_State = GetButtonState(1),
            Press1_Position = pos,
        };
    }
}

/*
 * Polls the engine's touches into a snapshot. Update compares a fresh GetInputState result with
 * State, so Changed holds only until the next Update.
 */
namespace Tavri.Gui.Platform.Input;

using Input = Tavri.Engine.Input;

/// <summary>Reads the first two touches as a two-press state for simple widgets.</summary>
public sealed class TouchGuiControl
{
    public bool Changed { get; set; }
    public InputState State { get; set; }

    public void Update()
    {
        var state = GetInputState();
        // InputState compares press states exactly and squared position lengths approximately: a
        // move from (0, 5) to (0, 6) is a change, 25 against 36.
        Changed = state != State;
        if (Changed) State = state;
    }

    public E_PressState GetTouchState(int touch)
    {
        // Checked first so that the engine is not asked for a touch it does not have.
        if (touch < 0 || touch >= Input.TouchCount) return E_PressState.Released;
        return PressOf(Input.GetTouch(touch).Phase);
    }

    internal static E_PressState PressOf(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => E_PressState.Down,
        TouchPhase.Moved or TouchPhase.Stationary => E_PressState.Pressed,
        _ => E_PressState.Up,
    };

    public InputState GetInputState()
    {
        // A press without a touch keeps the default state and a zero position.
        var state = new InputState();
        int count = Input.TouchCount;
        if (count >= 1)
        {
            state.Press0_State = GetTouchState(0);
            state.Press0_Position = Input.GetTouch(0).Position;
        }
        if (count >= 2)
        {
            state.Press1_State = GetTouchState(1);
            state.Press1_Position = Input.GetTouch(1).Position;
        }
        return state;
    }
}

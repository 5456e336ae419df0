namespace Tavri.Gui.Platform.Input;

/// <summary>
/// A screen rectangle that reacts to a press, a drag and a release of the first finger or mouse
/// button. Registers with the current <see cref="GuiInputController"/> when it starts.
/// </summary>
public class GuiWidgetBase : Behaviour
{
    /// <summary>Screen rectangle with the origin at the top left.</summary>
    public Rect m_Rect;

    protected bool m_Press0_Pressed;

    public bool IsPressed => m_Press0_Pressed;

    /// <summary>Whether the rectangle holds a point given from the bottom-left.</summary>
    public bool ContainsScreenPoint(Vector2 pos) => m_Rect.Contains(new Vector2(pos.x, Screen.Height - pos.y));

    public virtual bool OnPress(InputState state)
    {
        if (!Enabled || state.Press0_State != E_PressState.Down) return false;
        if (!ContainsScreenPoint(state.Press0_Position)) return false;
        m_Press0_Pressed = true;
        return true;
    }

    public virtual bool OnDrag(InputState state) =>
        Enabled && m_Press0_Pressed && state.Press0_State == E_PressState.Pressed;

    public virtual bool OnRelease(InputState state)
    {
        if (!Enabled || !m_Press0_Pressed || state.Press0_State != E_PressState.Up) return false;
        m_Press0_Pressed = false;
        return true;
    }

    private GuiInputController? m_Controller;

    protected override void Start()
    {
        m_Controller = GuiInputController.Current;
        m_Controller?.RegisterWidget(this);
    }

    protected override void OnDestroy() => m_Controller?.UnregisterWidget(this);

    /// <summary>Hands a state to each widget in order; true when a call whose result counts returned true.</summary>
    internal static bool Dispatch(GuiWidgetBase[] widgets, InputState state, bool releaseJoins)
    {
        bool any = false;
        bool down = state.Press0_State == E_PressState.Down || state.Press1_State == E_PressState.Down;
        bool up = state.Press0_State == E_PressState.Up || state.Press1_State == E_PressState.Up;
        bool pressed = state.Press0_State == E_PressState.Pressed || state.Press1_State == E_PressState.Pressed;
        foreach (var widget in widgets)
        {
            if (down) any |= widget.OnPress(state);
            if (up)
            {
                bool released = widget.OnRelease(state);
                if (releaseJoins) any |= released;
            }
            if (pressed) any |= widget.OnDrag(state);
        }
        return any;
    }
}

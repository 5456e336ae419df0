namespace Tavri.Gui.Platform.Input;

using Tavri.Foundation.Collections;

/// <summary>
/// Rebuilds a two-press state from touch events and hands press, drag and release to the registered
/// simple widgets. Only finger slot 0 drives the widgets.
/// </summary>
public sealed class GuiInputController : InputController
{
    public const int MaxTouches = 10;

    private InputState m_State;
    private readonly TouchEvent[] m_Touches = new TouchEvent[MaxTouches];
    private readonly FastList<GuiWidgetBase> m_Widgets = new();

    /// <summary>The controller simple widgets register with when they start (the player's, while there is one).</summary>
    public static GuiInputController? Current { get; set; }

    /// <summary>Registers with the input manager, captures and lets unconsumed events through.</summary>
    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
        Opacity = E_InputOpacity.SemiTransparent;
        for (int i = 0; i < MaxTouches; i++) m_Touches[i] = new TouchEvent { Id = i, Phase = TouchPhase.Canceled };
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate()
    {
    }

    protected override void OnDeactivate()
    {
    }

    protected override bool OnProcess(ref IInputEvent evt) => evt.Kind == E_EventKind.Touch && ProcessTouch(ref evt);

    public bool ProcessTouch(ref IInputEvent evt)
    {
        if (evt is not TouchEvent touch || touch.Id < 0 || touch.Id >= MaxTouches) return false;
        m_Touches[touch.Id] = touch;
        return touch.Id == 0 && HandleInput();
    }

    public E_PressState GetTouchState(int id)
    {
        if (id < 0 || id >= MaxTouches) return E_PressState.Released;
        return TouchGuiControl.PressOf(m_Touches[id].Phase);
    }

    public InputState GetInputState() => new()
    {
        Press0_State = GetTouchState(0),
        Press0_Position = m_Touches[0].Position,
        Press1_State = E_PressState.Released,
        Press1_Position = Vector2.Zero,
    };

    public void RegisterWidget(GuiWidgetBase widget) => m_Widgets.AddUnique(widget);

    public void UnregisterWidget(GuiWidgetBase widget) => m_Widgets.Remove(widget);

    private bool HandleInput()
    {
        var state = GetInputState();
        if (state == m_State) return false;
        m_State = state;
        return GuiWidgetBase.Dispatch(m_Widgets.ToArray(), state, releaseJoins: false);
    }
}

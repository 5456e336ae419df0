namespace Tavri.Gui.Platform.Input;

/// <summary>
/// Base of every consumer of input. Controllers run in ascending <see cref="Priority"/>; their
/// <see cref="Opacity"/> says whether an event travels on to the controllers after them.
/// </summary>
public abstract class InputController
{
    private bool m_CaptureInput;
    private bool m_IsActive;

    /// <summary>Lower runs first.</summary>
    public int Priority = (int)E_InputPriority.Game;

    public E_InputOpacity Opacity = E_InputOpacity.Opaque;

    /// <summary>
    /// Whether the controller takes part in dispatch. A change flushes input first, so a controller
    /// that stops capturing still receives the closing events and one that starts does not.
    /// </summary>
    public bool CaptureInput
    {
        get => m_CaptureInput;
        set
        {
            if (m_CaptureInput == value) return;
            InputManager.FlushInput();
            m_CaptureInput = value;
        }
    }

    /// <summary>Set by the input manager each frame from <see cref="CaptureInput"/>.</summary>
    public bool IsActive
    {
        get => m_IsActive;
        set
        {
            if (m_IsActive == value) return;
            InputManager.FlushInput();
            m_IsActive = value;
            if (value) OnActivate();
            else OnDeactivate();
        }
    }

    /// <summary>Hands one event to the controller; true when it consumed it. The controller may replace
    /// the event, and the controllers after it then receive the replacement.</summary>
    public bool Process(ref IInputEvent evt) => OnProcess(ref evt);

    public void PrepareForFlush() => OnBeforeFlush();

    public void FinalizeAfterFlush() => OnAfterFlush();

    protected abstract void OnActivate();

    protected abstract void OnDeactivate();

    protected abstract bool OnProcess(ref IInputEvent evt);

    protected virtual void OnBeforeFlush()
    {
    }

    protected virtual void OnAfterFlush()
    {
    }
}

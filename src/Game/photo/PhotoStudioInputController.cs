namespace Tavri.Photo;

using Tavri.Gui.Platform.Input;

/// <summary>
/// Tells the photo studio screen when a finger starts moving in the 3D view and when it lifts, so the
/// screen can hide its controls while the user turns the model. It never keeps a touch: part taps and the
/// camera still receive it.
/// </summary>
public class PhotoStudioInputController : InputController
{
    public event Action? PhotoStudioInputStart;
    public event Action? PhotoStudioInputEnd;

    private bool m_Start;

    public PhotoStudioInputController()
    {
        Priority = 21;
        Opacity = E_InputOpacity.Transparent;
    }

    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate() { }

    protected override void OnDeactivate() { }

    protected override bool OnProcess(ref IInputEvent evt)
    {
        if (evt is TouchEvent touch) ProcessTouch(touch);
        return false;
    }

    /// <summary>A move raises the start once per touch (any finger); an end raises the end. A cancel raises nothing.</summary>
    public void ProcessTouch(TouchEvent touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
                if (PhotoStudioInputStart is not null && !m_Start) PhotoStudioInputStart.Invoke();
                m_Start = true;
                break;
            case TouchPhase.Ended:
                PhotoStudioInputEnd?.Invoke();
                m_Start = false;
                break;
        }
    }
}

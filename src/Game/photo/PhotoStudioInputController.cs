namespace Tavri;

/// <summary>
/// Hands touches to the photo studio while it is open. Transparent: it never keeps a touch from the
/// controllers after it.
/// </summary>
public class PhotoStudioInputController : InputController
{
    public PhotoStudioInputController()
    {
        Priority = 21;
        Opacity = E_InputOpacity.Transparent;
    }

    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
        Opacity = E_InputOpacity.Transparent;
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate() { }

    protected override void OnDeactivate() { }

    protected override bool OnProcess(ref IInputEvent evt) => false;
}

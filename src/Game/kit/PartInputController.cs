namespace Tavri.Kit;

using Tavri.Gui.Platform.Input;

/// <summary>
/// Turns a short tap on the model into the model's <c>PartTapped</c> event (part, sub-part, material slot).
/// It never consumes an event, so the camera input after it still sees every touch.
/// </summary>
public class PartInputController : InputController
{
    /// <summary>How far a finger may move between press and release and still tap, in density units.</summary>
    public const float TapDistance = 20f;

    public PartInputController()
    {
        Priority = (int)E_InputPriority.Game;
        Opacity = E_InputOpacity.Transparent;
    }

    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
        Opacity = E_InputOpacity.Transparent;
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate()
    {
    }

    protected override void OnDeactivate()
    {
    }

    protected override bool OnProcess(ref IInputEvent evt)
    {
        if (!WorkbenchLinks.PaintShopOpen()) return false;
        switch (evt.Kind)
        {
            case E_EventKind.Touch:
                if (evt is TouchEvent touch) ProcessTouch(touch);
                return false;
            case E_EventKind.Key:
            case E_EventKind.Mouse:
            case E_EventKind.Char:
            case E_EventKind.Axis:
                return false;
            default:
                throw new ArgumentOutOfRangeException(nameof(evt), evt.Kind, "Unknown input event kind");
        }
    }

    private static void ProcessTouch(TouchEvent touch)
    {
        if (touch.Id != 0 || (touch.Phase != TouchPhase.Ended && touch.Phase != TouchPhase.Canceled)) return;
        if (Vector2.Distance(touch.StartPosition, touch.Position) > TapDistance * WorkbenchLinks.DpiRatio()) return;
        var model = WorkbenchLinks.CurrentModel();
        var selector = WorkbenchLinks.PartSelector();
        if (model is null || selector is null) return;
        var part = selector.GetClosestPart(new Vector3(touch.Position.x, touch.Position.y, 0f), out var subPart, out int materialIndex);
        if (part is not null) model.RaisePartTapped(part, subPart, materialIndex);
    }
}

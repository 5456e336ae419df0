/*
 * Routes touch events to the current player drag. Initialize registers the controller with
 * InputManager and Deinitialize unregisters it. OnProcess passes touches to ProcessTouch, which
 * moves or ends a drag that is already running, and declines the other known event kinds.
 */
namespace Tavri.Kit;

using Tavri.Gui.Platform.Input;

/// <summary>Feeds a drag from raw touches (finger 0) instead of from the inventory strip.</summary>
public class DragInputController : InputController
{
    /// <summary>
    /// Written only by an accepted move, so BeginDrag and the end of a drag leave the previous
    /// value.
    /// </summary>
    private Vector2 m_Position;

    public DragInputController()
    {
        Priority = (int)E_InputPriority.Game;
    }

    public Vector2 Position => m_Position;

    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
        Opacity = E_InputOpacity.SemiTransparent;
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate()
    {
    }

    protected override void OnDeactivate()
    {
    }

    public bool BeginDrag(Group group, Vector3 screenPosition) => WorkbenchLinks.PlayerDrag()?.BeginDrag(group, screenPosition) ?? false;

    protected override bool OnProcess(ref IInputEvent evt)
    {
        switch (evt.Kind)
        {
            case E_EventKind.Touch:
                return evt is TouchEvent touch && ProcessTouch(touch);
            case E_EventKind.Key:
            case E_EventKind.Mouse:
            case E_EventKind.Char:
            case E_EventKind.Axis:
                return false;
            default:
                throw new ArgumentOutOfRangeException(nameof(evt), evt.Kind, "Unknown input event kind");
        }
    }

    private bool ProcessTouch(TouchEvent touch)
    {
        if (touch.Id != 0 || !WorkbenchLinks.IsDragging() || WorkbenchLinks.PlayerDrag() is not { } drag) return false;
        if (touch.Phase == TouchPhase.Ended || touch.Phase == TouchPhase.Canceled)
        {
            // A missing model or work group counts as empty, so the argument is then true.
            drag.EndDrag(WorkbenchLinks.CurrentModel()?.WorkGroup?.empty ?? true);
            return true;
        }
        // Compares squared length, so the threshold is 0.01: a delta of (0.003, 0.004) gives
        // 0.000025 and is declined.
        if (touch.DeltaPosition.SqrMagnitude <= 0.0001f) return false;
        m_Position = touch.Position;
        drag.UpdateDrag(new Vector3(m_Position.x, m_Position.y, 0f));
        return true;
    }
}

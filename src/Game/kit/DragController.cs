/*
 * Carries a running drag from the pointer readers to the player's drag. BeginDrag starts it there;
 * each Update then polls both readers, passes the position on while either reports a drag, and
 * ends the drag once neither does. Update returns true only when it passed a move on.
 */
namespace Tavri.Kit;

using Tavri.Gui.Platform.Input;

/// <summary>Feeds a drag from the mouse and touch drag readers once per frame.</summary>
public class DragController : ControllerBase
{
    private float m_HorizontalDelta;
    private float m_VerticalDelta;
    private Vector2 m_Position;
    private bool m_DragActive;
    private readonly MouseDragControl m_MouseControl = new();
    private readonly TouchDragControl m_TouchControl = new();

    public bool DragActive => m_DragActive;
    public Vector2 Position => m_Position;

    public bool BeginDrag(Group group, Vector3 screenPosition) => WorkbenchLinks.PlayerDrag()?.BeginDrag(group, screenPosition) ?? false;

    public override bool Update(bool inputConsumed)
    {
        // Leaving here skips both readers, so DragActive and Position keep their last values.
        if (inputConsumed || !WorkbenchLinks.IsDragging() || WorkbenchLinks.PlayerDrag() is not { } drag) return false;
        m_DragActive = false;
        m_MouseControl.Update();
        m_TouchControl.Update();
        if (m_MouseControl.Changed)
        {
            m_HorizontalDelta = m_MouseControl.HorizontalDelta;
            m_VerticalDelta = m_MouseControl.VerticalDelta;
            m_Position = m_MouseControl.Position;
        }
        // Read after the mouse, so touch wins when both changed.
        if (m_TouchControl.Changed)
        {
            m_HorizontalDelta = m_TouchControl.HorizontalDelta;
            m_VerticalDelta = m_TouchControl.VerticalDelta;
            m_Position = m_TouchControl.Position;
        }
        m_DragActive = m_MouseControl.DragActive || m_TouchControl.DragActive;
        if (m_DragActive)
        {
            // Deltas of 0.006 and 0.006 give 0.000072: no move is sent, yet the drag stays open.
            if (m_HorizontalDelta * m_HorizontalDelta + m_VerticalDelta * m_VerticalDelta <= 0.0001f) return false;
            drag.UpdateDrag(new Vector3(m_Position.x, m_Position.y, 0f));
            return true;
        }
        // A missing model or work group counts as empty, so true is passed.
        drag.EndDrag(WorkbenchLinks.CurrentModel()?.WorkGroup?.empty ?? true);
        return false;
    }
}

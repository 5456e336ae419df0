namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// Keyboard and pad use of a list whose entries hold a row of buttons (a page of product boxes, a row of photo
/// tiles): while the list holds the focus, one button of the selected entry (the first shown entry while none
/// is selected) is under the key cursor and shows its focus look; Left and Right move the cursor across the
/// entry's buttons before the focus may leave the list, and Enter or the pad's A presses the button under it.
/// The screen that shows the list hands it its view's focus checks, events and updates.
/// </summary>
public sealed class GuiListRowKeys
{
    private readonly Func<GuiBehaviour, IEnumerable<GuiButton?>> m_RowButtons;
    private int m_Box;
    private GuiButton? m_Marked;

    /// <param name="rowButtons">The buttons of an entry, left to right.</param>
    public GuiListRowKeys(Func<GuiBehaviour, IEnumerable<GuiButton?>> rowButtons) => m_RowButtons = rowButtons;

    /// <summary>The buttons of the entry the cursor is in, left to right (only those shown and enabled).</summary>
    private GuiButton[] Boxes(GuiCoreList list)
    {
        int row = list.Selection >= 0 ? list.Selection : list.FirstVisibleRenderer;
        int k = row - list.FirstVisibleRenderer;
        var renderers = list.Policy.Renderers;
        if (k < 0 || k >= renderers.Length || renderers[k] is not { } entry || !entry.IsVisible) return [];
        return m_RowButtons(entry).OfType<GuiButton>().Where(b => EngineObject.IsAlive(b) && b.IsVisible && b.IsEnabled).ToArray();
    }

    /// <summary>Whether the focus may leave the list in that direction: not while the cursor can still move that way.</summary>
    public bool CanMoveFocus(GuiCoreList? focusedList, E_GuiFocusDirection dir)
    {
        if (focusedList is null) return true;
        int n = Boxes(focusedList).Length;
        int box = Math.Min(m_Box, Math.Max(n - 1, 0));
        return dir switch
        {
            E_GuiFocusDirection.Left => box <= 0,
            E_GuiFocusDirection.Right => box >= n - 1,
            _ => true,
        };
    }

    /// <summary>The list's share of the current event, after the focus manager and the list itself had it.</summary>
    public void HandleEvent(GuiCoreList? focusedList)
    {
        if (focusedList is null || GuiEvent.Current is not { Used: false } evt) return;
        var boxes = Boxes(focusedList);
        if (boxes.Length == 0) return;
        m_Box = Math.Clamp(m_Box, 0, boxes.Length - 1);
        var pressed = GuiMenuController.EventType.Pressed;
        if (GuiMenuController.Left(pressed) && m_Box > 0)
        {
            m_Box--;
            evt.Used = true;
        }
        else if (GuiMenuController.Right(pressed) && m_Box < boxes.Length - 1)
        {
            m_Box++;
            evt.Used = true;
        }
        else if (evt.EventType is GuiEvent.Type.KeyDown or GuiEvent.Type.KeyRepeat or GuiEvent.Type.KeyUp
                 && evt.KeyCode is E_KeyCode.Return or E_KeyCode.KeypadEnter)
        {
            var button = boxes[m_Box];
            var previous = evt.CurrentTarget;
            evt.CurrentTarget = button;
            ((IGuiEventListener)button).HandleEvent();
            evt.CurrentTarget = previous;
        }
        Mark(focusedList);
    }

    /// <summary>Shows the cursor on its box while the list holds the focus, and on no other.</summary>
    public void Mark(GuiCoreList? focusedList)
    {
        var boxes = focusedList is null ? [] : Boxes(focusedList);
        var box = boxes.Length == 0 ? null : boxes[Math.Clamp(m_Box, 0, boxes.Length - 1)];
        if (ReferenceEquals(box, m_Marked)) return;
        if (m_Marked is not null && EngineObject.IsAlive(m_Marked))
        {
            m_Marked.IsSubFocused = false;
            m_Marked.SetHasChanged(true, true);
        }
        m_Marked = box;
        if (box is null) return;
        box.IsSubFocused = true;
        box.SetHasChanged(true, true);
    }
}

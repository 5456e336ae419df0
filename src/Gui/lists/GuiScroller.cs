/*
 * Supplies the geometry and the navigation for GuiScrollingList, which owns the scroll position,
 * drags and inertia and calls these overrides for its limits, snapping and scroll bar. Sizes are
 * read from the template and the list's rectangle on each call, so indices and places follow a
 * resize without a refresh step. Arrow buttons, pad directions and keys end in the Move methods.
 * These change the selection when the renderers use the item interface and otherwise scroll by
 * whole items, in both cases through ScrollingItemForSelection and ScrollTo.
 */
namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// The scrolling list of one row (<see cref="GuiOrientation.Horizontal"/>) or one column of items, as
/// used by the inventory strips, shelves and pickers. Every item has the template's size; the
/// template's own place is where the first item sits at scroll position 0. Keyboard and pad move the
/// selection and scroll it into view.
/// </summary>
public class GuiScroller : GuiScrollingList
{
    /// <summary>
    /// Concerns only focus moves along the axis; moves across the list may leave it regardless.
    /// </summary>
    [SerializeField] private bool m_AllowLeaveAtEnds = true;
    [SerializeField] private bool m_EmitSignalOnArrowButton;
    /// <summary>
    /// Item count at the previous layout. It starts at 0, so the first layout is not taken for a
    /// loss of items.
    /// </summary>
    private int m_LastItemCount;

    public bool AllowLeaveAtEnds
    {
        get => m_AllowLeaveAtEnds;
        set => m_AllowLeaveAtEnds = value;
    }

    public bool EmitSignalOnArrowButton
    {
        get => m_EmitSignalOnArrowButton;
        set => m_EmitSignalOnArrowButton = value;
    }

    private bool Horizontal => Orientation == GuiOrientation.Horizontal;

    /// <summary>The list's size along the axis.</summary>
    private float Length
    {
        get
        {
            var r = GuiTransform?.LocalPosition ?? default;
            return Horizontal ? r.width : r.height;
        }
    }

    /// <summary>The template's place along the axis.</summary>
    private float TemplateOffset
    {
        get
        {
            var r = ItemRenderer?.GuiTransform?.LocalPosition ?? default;
            return Horizontal ? r.x : r.y;
        }
    }

    /// <summary>
    /// Counts cut items too and ignores the template's offset: length 250 with items of 100 gives
    /// 3. Without a template the size is 0, and the guard avoids the division.
    /// </summary>
    public override int MaxVisibleRenderers => RendererSize > 0f ? (int)MathF.Ceiling(Length / RendererSize) : 0;

    /// <summary>One spare renderer for the item entering at the edge.</summary>
    public override int MaxRenderers => RendererSize > 0f ? MaxVisibleRenderers + 1 : 0;

    /// <summary>
    /// The offset is taken off first, as items start after it: length 250, offset 10 and size 100
    /// give 2.
    /// </summary>
    public override int MaxFullyVisibleRenderers => RendererSize > 0f ? (int)MathF.Floor((Length - TemplateOffset) / RendererSize) : 0;

    /// <summary>
    /// The number of whole-item scroll stops after the first: 10 items with 2 fully visible give 8.
    /// </summary>
    public override int ScrollTargetSteps => DataProvider is null ? 0 : Math.Max(0, ItemsCount - MaxFullyVisibleRenderers);

    public override int FirstVisibleRenderer
    {
        get
        {
            float s = RendererSize;
            if (s <= 0f) return 0;
            // Position 250 with offset 10 and size 100 gives floor(2.4) = 2. The clamp keeps the
            // index valid while a drag pulls the content beyond either end.
            return Math.Clamp((int)MathF.Floor(MathF.Max(0f, ScrollPosition - RendererOffset) / s), 0, ScrollTargetSteps);
        }
    }

    /// <summary>
    /// Leaves out the template's offset, which LayoutRenderers adds, so item 0 belongs to scroll
    /// position 0.
    /// </summary>
    public override float GetRendererPosition(int index) => RendererSize * index;

    public override int GetRendererAtPosition(float position)
    {
        float s = RendererSize;
        if (s <= 0f) return 0;
        // Picks the nearest stop, not the item under the position, so a snap takes the shorter
        // way. Exact halves go to the even index: 2.5 becomes 2 and 3.5 becomes 4.
        return Math.Clamp((int)MathF.Round(position / s, MidpointRounding.ToEven), 0, ScrollTargetSteps);
    }

    public override float ScrollTargetPosition
    {
        // A share from 0 to 1 that moves in whole steps: stop 4 of 8 reads 0.5. The lower bound of
        // 1 avoids a division by zero when everything fits.
        get => ItemsCount == 0 ? 0f : GetRendererAtPosition(ScrollPosition) / (float)Math.Max(1, ScrollTargetSteps);
        set => ScrollToPosition(value);
    }

    public override bool IsFullyVisible(int selection)
    {
        int first = FirstVisibleRenderer;
        if (selection < first || selection > first + MaxVisibleRenderers || ItemRenderer is null) return false;
        // The index test above only narrows the range; the item's real edges decide, so an item
        // cut at either end does not count.
        float start = TemplateOffset + RendererSize * selection - ScrollPosition;
        return start >= 0f && start + RendererSize <= Length;
    }

    public override void LayoutRenderers(GuiBehaviour?[] renderers)
    {
        int n = ItemsCount;
        // Must run before the position is read below, since it may pull the list back.
        if (n < m_LastItemCount) AlignToMaxVisible();
        m_LastItemCount = n;
        var template = ItemRenderer?.GuiTransform?.LocalPosition ?? default;
        float s = RendererSize;
        // The first renderer starts before the template's place by the part already scrolled out:
        // template 10, position 250, size 100 and first item 2 give -40.
        float along = (Horizontal ? template.x : template.y) - (ScrollPosition - s * FirstVisibleRenderer);
        foreach (var r in renderers)
        {
            if (r?.GuiTransform is not { } t) continue;
            if (Horizontal) t.MoveTopLeftTo(along, template.y);
            else t.MoveTopLeftTo(template.x, along);
            along += s;
        }
    }

    /// <summary>A list that lost items never shows empty space at its end.</summary>
    public void AlignToMaxVisible()
    {
        // With 5 items of 100, 2 fully visible and an end slack of 30, the furthest position is
        // 300 - 30 = 270. The list is only ever moved back to it, at once and without a tween.
        float q = MathF.Max(0f, GetRendererPosition(Math.Max(0, ItemsCount - MaxFullyVisibleRenderers)) - AlignToEndOffset);
        if (q < ScrollPosition) SetScrollPosition(q);
    }

    public bool IsAtBeginning() => FirstVisibleRenderer == 0;

    /// <summary>
    /// Cut items count, so this turns true as soon as the last item begins to show.
    /// </summary>
    public bool IsAtEnd() => FirstVisibleRenderer + MaxVisibleRenderers >= ItemsCount;

    // ---- navigation -----------------------------------------------------------------------------

    public void MoveToPrev()
    {
        if (!ItemRendererUsesInterface)
        {
            ScrollTo(ScrollingItemForSelection(Math.Max(0, FirstVisibleRenderer - 1)), DEFAULT_SCROLLTO_DURATION);
            return;
        }
        MoveSelection(Math.Max(Selection - 1, 0));
    }

    public void MoveToNext()
    {
        int n = ItemsCount;
        if (!ItemRendererUsesInterface)
        {
            ScrollTo(ScrollingItemForSelection(Math.Min(LastFullyVisible + 1, n - 1)), DEFAULT_SCROLLTO_DURATION);
            return;
        }
        MoveSelection(Math.Min(Selection + 1, n - 1));
    }

    /// <summary>
    /// Scrolls even if item 0 is fully visible, because a small remaining scroll within the
    /// template's offset would otherwise stay.
    /// </summary>
    public void MoveToHome() => MoveSelection(0, alwaysScroll: true);

    public void MoveToEnd() => MoveSelection(ItemsCount - 1, alwaysScroll: true);

    public void MovePageUp()
    {
        // A page is one less than the visible count, cut items included: with 3 visible, selection
        // 8 goes to 6.
        int m = MaxVisibleRenderers;
        if (ItemRendererUsesInterface) MoveSelection(Math.Max(Selection - m + 1, 0));
        else ScrollTo(ScrollingItemForSelection(Math.Max(FirstVisibleRenderer - m + 1, 0)), DEFAULT_SCROLLTO_DURATION);
    }

    public void MovePageDown()
    {
        int m = MaxVisibleRenderers, n = ItemsCount;
        if (ItemRendererUsesInterface) MoveSelection(Math.Min(Selection + m - 1, n - 1));
        else ScrollTo(ScrollingItemForSelection(Math.Min(LastFullyVisible + m - 1, n - 1)), DEFAULT_SCROLLTO_DURATION);
    }

    private void MoveSelection(int selection, bool alwaysScroll = false)
    {
        int previous = Selection;
        Selection = selection;
        if (alwaysScroll || !IsFullyVisible(selection)) ScrollTo(ScrollingItemForSelection(selection), DEFAULT_SCROLLTO_DURATION);
        // Compares with the selection as it stands after the assignment, so a press at an end that
        // changes nothing raises no event.
        if (previous != Selection && m_EmitSignalOnArrowButton) RaiseItemChanged(previous, Selection);
    }

    protected override void OnPrevPressed(GuiButton button) => MoveToPrev();

    protected override void OnNextPressed(GuiButton button) => MoveToNext();

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        // Lists also receive axis events merely to catch the wheel. Leaving here keeps a pad
        // movement meant for another control from moving this list.
        if (GuiEvent.Current is not { } evt || IsWheelListenerEvent(evt, this)) return;
        var pressed = GuiMenuController.EventType.Pressed;
        if ((!Horizontal && GuiMenuController.Up(pressed)) || (Horizontal && GuiMenuController.Left(pressed)))
        {
            MoveToPrev();
            evt.Used = true;
            return;
        }
        if ((!Horizontal && GuiMenuController.Down(pressed)) || (Horizontal && GuiMenuController.Right(pressed)))
        {
            MoveToNext();
            evt.Used = true;
            return;
        }
        if (evt.EventType is not (GuiEvent.Type.KeyDown or GuiEvent.Type.KeyRepeat) || DataProvider is null) return;
        switch (evt.KeyCode)
        {
            case E_KeyCode.Home: MoveToHome(); break;
            case E_KeyCode.End: MoveToEnd(); break;
            case E_KeyCode.PageUp: MovePageUp(); break;
            case E_KeyCode.PageDown: MovePageDown(); break;
            // Other keys leave before the event is marked used, so they remain open to other
            // handlers.
            default: return;
        }
        evt.Used = true;
    }

    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir)
    {
        bool usesInterface = ItemRendererUsesInterface;
        int n = ItemsCount;
        switch (dir)
        {
            case E_GuiFocusDirection.Previous:
            case E_GuiFocusDirection.Next:
                return true;
            // Directions across the axis are settled first, so the Left, Up, Right and Down cases
            // below only see moves along it.
            case E_GuiFocusDirection.Up when Horizontal:
            case E_GuiFocusDirection.Down when Horizontal:
            case E_GuiFocusDirection.Left when !Horizontal:
            case E_GuiFocusDirection.Right when !Horizontal:
                return true;
            case E_GuiFocusDirection.Left:
            case E_GuiFocusDirection.Up:
                return m_AllowLeaveAtEnds && (usesInterface ? Selection == 0 : FirstVisibleRenderer == 0);
            case E_GuiFocusDirection.Right:
            case E_GuiFocusDirection.Down:
            {
                if (!m_AllowLeaveAtEnds) return false;
                if (usesInterface) return Selection >= n - 1;
                int e = FirstVisibleRenderer + MaxVisibleRenderers;
                return IsFullyVisible(e) ? e >= n : e > n;
            }
            default:
                return false;
        }
    }
}

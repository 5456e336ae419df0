/*
 * Shows and hides a group of child controls and steps a highlighted index through them. Whether
 * the bar is open is not stored but read from the visibility of Items; SetExpanded changes it and
 * keeps the toggle and the selection in step. OnInitialize has to run before the toggle works, as
 * it attaches the handlers and closes the bar. While open, OnHandleEvent lets touches close the
 * bar, sends directions to MoveSubfocus and keys to HandleKey, which passes them to the selected
 * item. Item indexes refer to the order returned by GetChildrenControls.
 */
namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// A drop-down: its "Toggle" button opens and closes the group "Items" of child controls, which can
/// then be stepped through with the keyboard or a pad. While open it takes touches before other
/// controls and closes on a touch outside, on a release, on Escape, or on Return over an enabled item.
/// </summary>
public class GuiPullBar : GuiControl
{
    public const string TOGGLE = "Toggle";
    public const string ITEMS = "Items";

    private const int OpenInputPriority = 999;

    private GuiButton? m_Toggle;
    private GuiBehaviour? m_Items;
    private int m_Selection = -1;
    /// <summary>
    /// Held in a field because removing a handler needs a delegate equal to the one added; a new
    /// lambda in OnDeinitialize would remove nothing.
    /// </summary>
    private readonly GuiButtonHandler m_OnToggleReleased;
    private readonly GuiButtonHandler m_OnToggleCanceled;

    /// <summary>Raised when the bar opens or closes.</summary>
    public event Action<GuiPullBar>? Toggled;

    public GuiPullBar()
    {
        m_OnToggleReleased = _ => IsExpanded = !IsExpanded;
        m_OnToggleCanceled = _ => IsExpanded = false;
    }

    /// <summary>
    /// The button is cached until it dies and then looked up again. A failed lookup is not
    /// remembered, so each read searches again while the child is missing.
    /// </summary>
    public GuiButton? Toggle => m_Toggle is not null && IsAlive(m_Toggle) ? m_Toggle : m_Toggle = GetChild<GuiButton>(TOGGLE, false);

    public GuiBehaviour? Items => m_Items is not null && IsAlive(m_Items) ? m_Items : m_Items = GetChild(ITEMS, false);

    /// <summary>The sub-focused item, -1 while closed.</summary>
    public int Selection
    {
        get => m_Selection;
        set
        {
            // The index is stored unchecked; one outside the items highlights none, and
            // GetSelectedControl then gives null.
            m_Selection = value;
            HighlightSubFocus(value);
        }
    }

    public bool IsExpanded
    {
        get => Items is { IsVisible: true };
        set => SetExpanded(value);
    }

    public override Vector2 TouchAreaScale
    {
        get => Vector2.One;
        set { }
    }

    /// <summary>
    /// The value is the same open or closed; OnCanHandleEvent is what keeps a closed bar from
    /// claiming events.
    /// </summary>
    public override int InputPriority => OpenInputPriority;

    private void SetExpanded(bool open)
    {
        // Read before Items changes below, since IsExpanded is derived from that visibility; read
        // later, it would equal the new state and Toggled would not fire.
        bool was = IsExpanded;
        if (Toggle is { } toggle)
        {
            // The toggle works only while the bar is closed and enabled, so an open bar is closed
            // by OnHandleEvent or HandleKey instead.
            toggle.SetIsEnabled(!open && IsEnabled);
            toggle.IsSubFocused = !open;
        }
        if (Items is { } items) items.IsVisible = open;
        Selection = open ? GetFirst() : -1;
        if (was != open) Toggled?.Invoke(this);
    }

    /// <summary>The items: the controls of the direct children of "Items", in their order on the screen.</summary>
    public List<GuiControl> GetChildrenControls()
    {
        // Built anew on each call, so an index is valid only while the children and their
        // positions stay put. Children without a GuiControl are left out and take no index.
        var list = new List<GuiControl>();
        if (Items is not { } items) return list;
        var t = items.Node.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Node.GetComponent<GuiControl>() is { } c) list.Add(c);
        bool vertical = IsVertical();
        // Sorts by top edge when vertical, otherwise by left edge. List.Sort is not stable, so
        // items at equal positions may come in either order.
        list.Sort((a, b) =>
        {
            var ra = a.GuiTransform?.Position ?? default;
            var rb = b.GuiTransform?.Position ?? default;
            return vertical ? ra.y.CompareTo(rb.y) : ra.x.CompareTo(rb.x);
        });
        return list;
    }

    /// <summary>Whether the items run down (the "Items" rectangle is narrower than high).</summary>
    public bool IsVertical()
    {
        // A square rectangle, or the empty one used when Items is missing, counts as horizontal.
        var r = Items?.GuiTransform?.ScreenPosition ?? default;
        return r.width < r.height;
    }

    /// <summary>The first enabled item, 0 when none is.</summary>
    public int GetFirst()
    {
        var items = GetChildrenControls();
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsEnabled) return i;
        return 0;
    }

    /// <summary>
    /// Searches backwards past disabled items and keeps the selection when none is enabled: from 3,
    /// with 2 disabled and 1 enabled, it gives 1.
    /// </summary>
    public int GetPrev()
    {
        var items = GetChildrenControls();
        for (int i = m_Selection - 1; i >= 0; i--)
            if (items[i].IsEnabled) return i;
        return m_Selection;
    }

    /// <summary>
    /// Mirrors GetPrev without wrapping round; from -1 the search starts at item 0.
    /// </summary>
    public int GetNext()
    {
        var items = GetChildrenControls();
        for (int i = m_Selection + 1; i < items.Count; i++)
            if (items[i].IsEnabled) return i;
        return m_Selection;
    }

    public GuiControl? GetSelectedControl()
    {
        var items = GetChildrenControls();
        return m_Selection >= 0 && m_Selection < items.Count ? items[m_Selection] : null;
    }

    /// <summary>
    /// Sets the highlight on the item at this index and takes it from the others; -1 clears them
    /// all, which is how closing removes the highlight.
    /// </summary>
    public void HighlightSubFocus(int index)
    {
        var items = GetChildrenControls();
        for (int i = 0; i < items.Count; i++)
        {
            bool on = i == index;
            if (items[i].IsSubFocused != on)
            {
                items[i].IsSubFocused = on;
                items[i].SetHasChanged(true, true);
            }
            items[i].SetHasChanged(false, true);
        }
    }

    /// <summary>
    /// Only directions along the items' axis count, plus Previous and Next: in a vertical bar Left
    /// and Right change nothing. The ends do not wrap.
    /// </summary>
    public void MoveSubfocus(E_GuiFocusDirection direction)
    {
        if (!IsExpanded) return;
        int last = GetChildrenControls().Count - 1;
        bool vertical = IsVertical();
        bool back = vertical ? direction is E_GuiFocusDirection.Up or E_GuiFocusDirection.Previous
            : direction is E_GuiFocusDirection.Left or E_GuiFocusDirection.Previous;
        bool forward = vertical ? direction is E_GuiFocusDirection.Down or E_GuiFocusDirection.Next
            : direction is E_GuiFocusDirection.Right or E_GuiFocusDirection.Next;
        int next = m_Selection;
        if (back && m_Selection > 0) next = GetPrev();
        else if (forward && m_Selection < last) next = GetNext();
        if (next != m_Selection) Selection = next;
    }

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (Toggle is { } toggle)
        {
            // Removed before being added, so initializing twice does not attach the handler twice;
            // a doubled release handler would open and close the bar at once.
            toggle.Released -= m_OnToggleReleased;
            toggle.Released += m_OnToggleReleased;
            toggle.Canceled -= m_OnToggleCanceled;
            toggle.Canceled += m_OnToggleCanceled;
        }
        IsExpanded = false;
    }

    protected override void OnDeinitialize()
    {
        // Uses the field, not the property, so that teardown does not start a new child lookup.
        if (m_Toggle is not null)
        {
            m_Toggle.Released -= m_OnToggleReleased;
            m_Toggle.Canceled -= m_OnToggleCanceled;
        }
        base.OnDeinitialize();
    }

    protected override void OnFinalCleanup()
    {
        Toggled = null;
        base.OnFinalCleanup();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Toggle is { } toggle)
        {
            // Repeated on each update, so the toggle follows IsEnabled and an Items visibility
            // that was changed without SetExpanded.
            toggle.SetIsEnabled(IsEnabled && !IsExpanded);
            toggle.InputOpacity = InputOpacity;
        }
    }

    protected override void OnEnabled() => Toggle?.SetIsEnabled(!IsExpanded);

    protected override void OnDisabled() => Toggle?.SetIsEnabled(false);

    /// <summary>
    /// Ignores the point on purpose of the open state: an open bar must also receive touches
    /// outside its rectangle, or it could not close on them.
    /// </summary>
    protected override bool OnCanHandleEvent(ref Vector2 point) => IsExpanded;

    /// <summary>
    /// Focus stays on the bar itself; its items are marked through IsSubFocused instead.
    /// </summary>
    protected override bool OnAllowGainFocus(GuiControl control) => ReferenceEquals(control, this);

    public override Rect GetFocusRectangle() =>
        IsExpanded ? Items?.GuiTransform?.ScreenPosition ?? default : Toggle?.GuiTransform?.ScreenPosition ?? base.GetFocusRectangle();

    /// <summary>
    /// An open bar holds the focus, so direction input steps through the items rather than leaving
    /// for another control.
    /// </summary>
    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir) => !IsExpanded;

    // ---- events ---------------------------------------------------------------------------------

    /// <summary>The canvas rectangle of the bar with all its children.</summary>
    private Rect Boundaries()
    {
        var r = GuiTransform?.Position ?? default;
        // Grows the rectangle to take in the children, because Items may lie outside the bar's own
        // area. A bar at y 10 to 40 with items at y 40 to 200 gives y 10 to 200, so a touch at 150
        // is inside.
        foreach (var t in Node.GetComponentsInChildren<GuiTransform>(false))
        {
            var c = t.Position;
            r = Rect.MinMaxRect(MathF.Min(r.XMin, c.XMin), MathF.Min(r.YMin, c.YMin), MathF.Max(r.XMax, c.XMax), MathF.Max(r.YMax, c.YMax));
        }
        return r;
    }

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        var type = evt.EventType;
        bool closing = (type == GuiEvent.Type.TouchBegin && !Boundaries().Contains(evt.Point))
            || type is GuiEvent.Type.TouchCanceled or GuiEvent.Type.TouchEnd;
        if (closing)
        {
            // A touch on a disabled child leaves the bar open and the event unused, so tapping an
            // unavailable item does not dismiss the list.
            if (evt.CurrentTarget is GuiControl { IsEnabled: false } target && !ReferenceEquals(target, this) && target is GuiBehaviour b
                && b.Node.Transform.IsChildOf(Node.Transform)) return;
            IsExpanded = false;
            if (InputOpacity != E_InputOpacity.Transparent) evt.Used = true;
            return;
        }
        var pressed = GuiMenuController.EventType.Pressed;
        var direction = GuiMenuController.Up(pressed) ? E_GuiFocusDirection.Up
            : GuiMenuController.Left(pressed) ? E_GuiFocusDirection.Left
            : GuiMenuController.Right(pressed) ? E_GuiFocusDirection.Right
            : GuiMenuController.Down(pressed) ? E_GuiFocusDirection.Down
            : E_GuiFocusDirection.None;
        if (direction != E_GuiFocusDirection.None)
        {
            MoveSubfocus(direction);
            // Used even when the selection could not move, for instance at the last item.
            evt.Used = true;
            return;
        }
        switch (type)
        {
            case GuiEvent.Type.AxisDown:
            case GuiEvent.Type.AxisUp:
            case GuiEvent.Type.AxisRepeat:
            case GuiEvent.Type.AxisRepeat100:
                evt.Used = true;
                break;
            case GuiEvent.Type.KeyDown:
            case GuiEvent.Type.KeyRepeat:
            case GuiEvent.Type.KeyUp:
                HandleKey(evt);
                evt.Used = true;
                break;
        }
    }

    private void HandleKey(GuiEvent evt)
    {
        // Tab moves the selection before the target is picked, so the newly selected item receives
        // this same event.
        if (evt.EventType is GuiEvent.Type.KeyDown or GuiEvent.Type.KeyRepeat && evt.KeyCode == E_KeyCode.Tab)
            MoveSubfocus(E_GuiFocusDirection.Next);
        var target = IsExpanded ? GetSelectedControl() : Toggle;
        target?.HandleEvent();
        if (evt.EventType != GuiEvent.Type.KeyUp) return;
        switch (evt.KeyCode)
        {
            case E_KeyCode.Return:
            case E_KeyCode.KeypadEnter:
                // The selection is read again after the target handled the key: if that closed the
                // bar, the index is -1 and nothing is closed twice.
                if (GetSelectedControl() is { IsEnabled: true }) IsExpanded = false;
                break;
            case E_KeyCode.Escape:
            case E_KeyCode.MenuCancel:
                IsExpanded = false;
                break;
        }
    }
}

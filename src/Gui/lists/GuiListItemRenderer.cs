using Tavri.Engine;

namespace Tavri.Gui.Lists;

using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;

/// <summary>
/// The standard item renderer: a control that shows one item of a list, with selected and pressed
/// visual states. A short, nearly still tap selects the item (also when the finger ends outside it);
/// a cancelled touch never selects.
/// </summary>
public class GuiListItemRenderer : GuiControl, IGuiListItemRenderer
{
    public const string STATE_SELECTED = "State_Selected";
    public const string STATE_DOWN = "State_Down";

    /// <summary>A tap may move this share of the screen width on each axis and still select.</summary>
    private const float TapMovementShare = 0.02f;

    /// <summary>A tap that lasts this long or longer does not select.</summary>
    private const float TapMaxDuration = 1f;

    [SerializeField] private Vector2 m_TouchAreaScale = Vector2.One;
    private int m_Index;
    private bool m_IsSelected;
    private bool m_IsPressed;
    private GuiListItemRendererCallback? m_Selected;
    private GuiListItemRendererCallback? m_Hovered;
    private GuiListItemRendererCallback? m_Pressed;
    private GuiListItemRendererCallback? m_Released;
    private GuiListItemRendererCallback? m_Canceled;

    public int Index
    {
        get => m_Index;
        set => m_Index = value;
    }

    public int ItemIndex => m_Index;

    /// <summary>Whether the style can show a selection ("State_Selected" or "State_Highlight").</summary>
    public virtual bool IsSelectable => HasState(STATE_SELECTED) || HasState(STATE_HIGHLIGHT);

    public bool IsSelected
    {
        get => m_IsSelected;
        set
        {
            m_IsSelected = value;
            SetHasChanged(false, true);
        }
    }

    public bool IsPressed
    {
        get => m_IsPressed;
        set
        {
            m_IsPressed = value;
            SetHasChanged(false, true);
        }
    }

    public GuiListItemRendererCallback? Selected
    {
        get => m_Selected;
        set => m_Selected = value;
    }

    /// <summary>The list's hover callback (the control's own <see cref="GuiControl.Hovered"/> event is separate).</summary>
    public GuiListItemRendererCallback? ItemHovered
    {
        get => m_Hovered;
        set => m_Hovered = value;
    }

    GuiListItemRendererCallback? IGuiListItemRenderer.Hovered
    {
        get => m_Hovered;
        set => m_Hovered = value;
    }

    public event GuiListItemRendererCallback Pressed
    {
        add { m_Pressed -= value; m_Pressed += value; }
        remove => m_Pressed -= value;
    }

    public event GuiListItemRendererCallback Released
    {
        add { m_Released -= value; m_Released += value; }
        remove => m_Released -= value;
    }

    public event GuiListItemRendererCallback Canceled
    {
        add { m_Canceled -= value; m_Canceled += value; }
        remove => m_Canceled -= value;
    }

    public override Vector2 TouchAreaScale
    {
        get => m_TouchAreaScale;
        set => m_TouchAreaScale = value;
    }

    public void ClearData() => OnClearData();

    /// <summary>Drops item data; nothing here.</summary>
    protected virtual void OnClearData() { }

    /// <summary>Raises the selection as a user selection would, when not selected yet or when forced.</summary>
    public void SetIsSelected(bool force)
    {
        if (!m_IsSelected || force) OnSelected();
    }

    /// <summary>A renderer partly scrolled out of its list takes touches only inside the list's rectangle.</summary>
    protected override bool OnCanHandleEvent(ref Vector2 point)
    {
        if (!base.OnCanHandleEvent(ref point)) return false;
        for (var p = Parent; p is not null; p = p.Parent)
            if (p is GuiCoreList list) return list.GuiTransform is not { } t || t.Position.Contains(point);
        return true;
    }

    protected override IList<string>? OnCollectStates()
    {
        var states = new List<string>(base.OnCollectStates() ?? []);
        states.Add(STATE_DOWN);
        states.Add(STATE_SELECTED);
        return states;
    }

    protected override string ModifyState(string state)
    {
        var result = base.ModifyState(state);
        if ((!m_IsSelected && !m_IsPressed) || result != STATE_IDLE) return result;
        if (m_IsPressed && HasState(STATE_DOWN)) return STATE_DOWN;
        if (!m_IsSelected) return result;
        if (HasState(STATE_SELECTED)) return STATE_SELECTED;
        return HasState(STATE_HIGHLIGHT) ? STATE_HIGHLIGHT : result;
    }

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        bool handled = HandleWithMenuController() || HandleByType(evt);
        if (handled) evt.Used = true;
        evt.Bubbles = true;
    }

    private bool HandleWithMenuController()
    {
        if (!GuiMenuController.Up(GuiMenuController.EventType.Up) && !GuiMenuController.Down(GuiMenuController.EventType.Up)) return false;
        OnSelected();
        return true;
    }

    private bool HandleByType(GuiEvent evt)
    {
        switch (evt.EventType)
        {
            case GuiEvent.Type.TouchBegin:
                OnPressed();
                return true;
            case GuiEvent.Type.KeyDown:
                if (!IsEnterKey(evt.KeyCode)) return false;
                OnPressed();
                return true;
            case GuiEvent.Type.TouchEnd:
            {
                var point = evt.Point;
                OnReleased(((IGuiEventListener)this).Contains(ref point));
                if (evt.InputEvent is TouchEvent touch && IsTap(touch) && !m_IsSelected) OnSelected();
                return true;
            }
            case GuiEvent.Type.TouchCanceled:
                OnReleased(false);
                return true;
            case GuiEvent.Type.KeyUp:
                if (!IsEnterKey(evt.KeyCode)) return false;
                OnReleased(true);
                if (!m_IsSelected) OnSelected();
                return true;
            case GuiEvent.Type.MouseIn:
                OnHovered();
                return false;
            default:
                return false;
        }
    }

    /// <summary>A short, nearly still touch: at most 2% of the screen width on each axis, under a second.</summary>
    internal static bool IsTap(TouchEvent touch)
    {
        var moved = touch.Position - touch.StartPosition;
        float limit = TapMovementShare * Screen.Width;
        float duration = touch.EndTime - touch.StartTime;
        return MathF.Abs(moved.x) <= limit && MathF.Abs(moved.y) <= limit && duration < TapMaxDuration;
    }

    // Enter (the pad's A arrives as Enter) and Space press the entry under the key cursor
    private static bool IsEnterKey(E_KeyCode code) => code is E_KeyCode.Return or E_KeyCode.KeypadEnter or E_KeyCode.Space;

    protected void OnPressed()
    {
        if (m_IsPressed) return;
        m_IsPressed = true;
        SetHasChanged(false, true);
        m_Pressed?.Invoke(this);
    }

    protected void OnReleased(bool inside)
    {
        if (!m_IsPressed) return;
        m_IsPressed = false;
        SetHasChanged(false, true);
        if (inside) m_Released?.Invoke(this);
        else m_Canceled?.Invoke(this);
    }

    protected void OnSelected() => m_Selected?.Invoke(this);

    protected void OnHovered() => m_Hovered?.Invoke(this);

    protected override void OnFinalCleanup()
    {
        m_Selected = null;
        m_Hovered = null;
        m_Pressed = null;
        m_Released = null;
        m_Canceled = null;
        base.OnFinalCleanup();
    }
}

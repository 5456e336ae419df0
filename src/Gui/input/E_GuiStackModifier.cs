namespace Tavri.Gui.Input;

/// <summary>What pushing a view does to the views already open.</summary>
public enum E_GuiStackModifier
{
    None = 0,
    HideUnderlayingViews = 1,
    HideAllViews = 2,
    CloseUnderlayingViews = 3,
    CloseAllViews = 4,
}

/*
 * Ties a view to the tab bar that opened it, which sets Owner right after opening. Setting Owner
 * copies the stacking of the bar's view, and closing drops the link. Escape and focus are passed
 * on to the bar's view.
 */
namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;

/// <summary>A view opened by a tab bar: it takes the bar view's band, closes it on Escape and hands focus back to it.</summary>
public class GuiTabbedView : GuiView, IGuiTabbedView
{
    private GuiTabBar? m_Owner;

    public GuiTabBar? Owner
    {
        get => m_Owner;
        set
        {
            if (value is not null && ReferenceEquals(value.View, this))
                throw new InvalidOperationException("A tabbed view cannot be owned by a tab bar of its own.");
            m_Owner = value;
            // A null owner, or a bar without a view, leaves the stacking and input settings as
            // they are.
            if (value?.View is not { } ownerView) return;
            Stacking = ownerView.Stacking;
            StackModifier = E_GuiStackModifier.None;
            InputOpacity = E_InputOpacity.SemiTransparent;
            LockCursor = false;
            PauseGame = false;
        }
    }

    protected override void OnClosed()
    {
        m_Owner = null;
        base.OnClosed();
    }

    protected override bool OnEscape()
    {
        // Only the key release counts; it closes the bar's view rather than this one.
        if (m_Owner?.View is not { } ownerView || GuiEvent.Current is not { EventType: GuiEvent.Type.KeyUp }) return false;
        ownerView.Close(true);
        return true;
    }

    public override void GainFocus_Internal(bool force)
    {
        // Does nothing when a control already has focus, or when inactive unless forced.
        if ((!IsActive && !force) || Focused is not null) return;
        if (DefaultControl is { } control) Focused = control;
        else m_Owner?.View?.GainFocus_Internal(true);
    }
}

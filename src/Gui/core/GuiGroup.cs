namespace Tavri.Gui.Core;

/// <summary>An element that tints its whole subtree.</summary>
public class GuiGroup : GuiWidget
{
    private Color m_TintColor = Color.White;

    /// <summary>The tint multiplied into the subtree's tint context; a change marks the group.</summary>
    public Color TintColor
    {
        get => m_TintColor;
        set
        {
            var a = (Vector4)m_TintColor;
            var b = (Vector4)value;
            if ((a - b).SqrMagnitude < 0.00001f * 0.00001f) return;
            m_TintColor = value;
            SetHasChanged(true, true);
        }
    }

    protected override void OnUpdate()
    {
        GuiContext.TintColor *= m_TintColor;
    }
}

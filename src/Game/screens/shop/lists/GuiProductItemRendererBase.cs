namespace Tavri.Screens.Shop.Lists;

using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>A list entry of the shop and collection lists that draws one page of product boxes.</summary>
public abstract class GuiProductItemRendererBase : GuiListItemRenderer
{
    protected PageData? m_Data;
    protected int m_ItemsPerPage;

    /// <summary>The page shown; setting another page first clears the boxes.</summary>
    public PageData? data
    {
        get => m_Data;
        set
        {
            if (!ReferenceEquals(m_Data, value)) DataChanged();
            m_Data = value;
            OnData();
        }
    }

    public int itemsPerPage { get => m_ItemsPerPage; set => m_ItemsPerPage = value; }

    /// <summary>The buttons of the entry's boxes, left to right.</summary>
    public abstract IReadOnlyList<GuiButton> BoxButtons { get; }

    public abstract void OnData();

    public abstract void DataChanged();
}

namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>
/// The strip of effect or border icons in the editor's detail view: the data of its scroller, whose items are the
/// editor's registry list of that kind (shared, not owned), and a pick renders the selected photo with that item.
/// </summary>
public abstract class GuiPhotoStyleInventory<TItem, TRenderer> : Behaviour, IGuiListDataProvider
    where TItem : ItemPhotoStyle where TRenderer : GuiPhotoStyleRenderer<TItem>
{
    /// <summary>The strip's list; when not set, the scroller on this node.</summary>
    public GuiScroller? m_Scroller;

    private List<TItem>? m_Items;

    public GuiScroller? scroller => IsAlive(m_Scroller) ? m_Scroller : (m_Scroller = GetComponent<GuiScroller>());

    public List<TItem>? items => m_Items;

    /// <summary>The editor's registry list of this kind.</summary>
    protected abstract List<TItem>? RegistryItems(PhotoEffectManager manager);

    /// <summary>What a change of the list's selection does.</summary>
    protected abstract GuiSelectionChangedHandler ChangeHandler { get; }

    public void OnInitialize()
    {
        if (scroller is { } list)
        {
            list.SetDataProvider(this);
            list.ItemChanged += ChangeHandler;
            list.SetSelection(-1, false, true);
        }
        m_Items = PhotoEditor.Instance?.photoEffectManager is { } manager ? RegistryItems(manager) : null;
    }

    public void OnDeinitialize()
    {
        if (scroller is not { } list) return;
        list.SetDataProvider(null);
        list.ItemChanged -= ChangeHandler;
    }

    /// <summary>Shows or hides the strip; a change of visibility also clears the selection.</summary>
    public void Show(bool show)
    {
        if (scroller is not { } list || list.IsVisible == show) return;
        list.IsVisible = show;
        list.SetSelection(-1, false, true);
    }

    /// <summary>Selects the icon of the item whose effect or border has that id without rendering; an unknown id changes nothing.</summary>
    protected void SelectById(int id)
    {
        if (m_Items is null || scroller is not { } list) return;
        int index = m_Items.FindIndex(i => i.style.id == id);
        if (index >= 0) list.SetSelection(index, true, false);
    }

    /// <summary>Whether an index is one of the strip's items.</summary>
    protected bool IsItem(int index) => m_Items is not null && index >= 0 && index < m_Items.Count;

    public int ItemsCount => m_Items?.Count ?? 0;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not TRenderer r) return;
        r.SetData(IsItem(index) ? m_Items![index] : null);
        r.OnData();
    }
}

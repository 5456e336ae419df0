namespace Tavri.Photo;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>The strip of effect icons in the editor's detail view; a pick renders the selected photo with that effect.</summary>
public class GuiPhotoEffectsInventory : Behaviour, IGuiListDataProvider
{
    /// <summary>The strip's list; when not set, the scroller on this node.</summary>
    public GuiScroller? m_Scroller;

    private List<ItemPhotoEffect>? m_Items;

    public GuiScroller? scroller => IsAlive(m_Scroller) ? m_Scroller : (m_Scroller = GetComponent<GuiScroller>());

    public List<ItemPhotoEffect>? items => m_Items;

    public void OnInitialize()
    {
        if (scroller is { } list)
        {
            list.SetDataProvider(this);
            list.ItemChanged += OnPhotoEffectChanged;
            list.SetSelection(-1, false, true);
        }
        m_Items = PhotoEditor.Instance?.photoEffectManager?.photoEffects;
    }

    public void OnDeinitialize()
    {
        if (scroller is not { } list) return;
        list.SetDataProvider(null);
        list.ItemChanged -= OnPhotoEffectChanged;
    }

    /// <summary>Shows or hides the strip; a change of visibility also clears the selection.</summary>
    public void Show(bool show)
    {
        if (scroller is not { } list || list.IsVisible == show) return;
        list.IsVisible = show;
        list.SetSelection(-1, false, true);
    }

    /// <summary>Selects the icon of that effect id without rendering; an unknown id changes nothing.</summary>
    public void SelectScrollerItemByEffectId(int id)
    {
        if (m_Items is null || scroller is not { } list) return;
        int index = m_Items.FindIndex(i => i.photoEffect.id == id);
        if (index >= 0) list.SetSelection(index, true, false);
    }

    public int ItemsCount => m_Items?.Count ?? 0;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiPhotoEffectsRenderer r) return;
        r.SetData(m_Items is { } items && index >= 0 && index < items.Count ? items[index] : null);
        r.OnData();
    }

    private void OnPhotoEffectChanged(GuiWidget widget, int previous, int current)
    {
        if (m_Items is null || current < 0 || current >= m_Items.Count) return;
        PhotoEditor.Instance?.SelectPhotoEffect(current);
    }
}

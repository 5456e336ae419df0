/*
 * Keeps one entry per sticker in StickerShop.Stickers and feeds a filtered view of them to a
 * GuiScrollingList on the same node. OnInitialize must run first: it finds the list, makes this
 * object its data provider and subscribes to its events, and without a list selection and dragging
 * do nothing. Setting a category rebuilds the view through CreateItems and Filter, after which the
 * list asks for entries through ItemsCount and UpdateRenderer. The list holds the selection as an
 * index into the filtered view, so changing that view means setting the index anew. Selection and
 * drag events from the list are passed on to this class's own subscribers.
 */
namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>
/// The sticker strip's data: one entry per registered sticker, the entries of the chosen category, the tint of the
/// thumbnails, the selection remembered per category, and dragging an entry out of the strip onto the model.
/// </summary>
public class GuiStickersInventory : Behaviour, IGuiListDataProvider
{
    /// <summary>
    /// Looked up as a child of the list when initialising; CloseButton stays null if there is no
    /// such child.
    /// </summary>
    public const string CLOSE_BUTTON = "CloseButton";

    /// <summary>The clips of the strip; any may be absent.</summary>
    public class SoundInfo
    {
        public AudioClip? DragStart;
        public AudioClip? DragCancel;
        public AudioClip? DragPlace;
    }

    public SoundInfo m_SoundSetup = new();

    public event Action? SelectionChanged;
    public event Action<ItemSticker>? Dragging;
    public event Action<ItemSticker>? Dragged;

    [NonSerialized] private Category? m_Category;
    /// <summary>
    /// Handed to a renderer along with its entry in UpdateRenderer, so a new tint needs the list
    /// invalidated to show.
    /// </summary>
    [NonSerialized] private Color m_Color = Color.White;
    [NonSerialized] private ItemSticker[]? m_Items;
    [NonSerialized] private ItemSticker[]? m_FilteredItems;
    [NonSerialized] private GuiScrollingList? m_List;
    [NonSerialized] private GuiButton? m_CloseButton;
    /// <summary>
    /// Values are positions in the filtered view, not in m_Items. With registry order A1, B1, B2,
    /// sticker B2 is stored as 1 for its category although it sits at 2 in m_Items.
    /// </summary>
    [NonSerialized] private readonly Dictionary<Category, int> m_CachedSelections = new();
    [NonSerialized] private bool m_IsQuitting;

    public Category? Category
    {
        get => m_Category;
        set => SetCategory(value);
    }

    public Color Color
    {
        get => m_Color;
        set
        {
            if (value == m_Color) return;
            m_Color = value;
            m_List?.Invalidate();
        }
    }

    public ItemSticker? Selected
    {
        get
        {
            // The index is checked against the view before use, so no list, no selection (-1) or
            // an index past the end gives null.
            int i = m_List?.Selection ?? -1;
            return m_FilteredItems is { Length: > 0 } f && i >= 0 && i < f.Length ? f[i] : null;
        }
        set => SetSelection(value, false);
    }

    public IReadOnlyList<ItemSticker> items => m_Items ?? [];
    public IReadOnlyList<ItemSticker> filteredItems => m_FilteredItems ?? [];

    /// <summary>
    /// Without a list this reads false and a write is dropped; IsVisible behaves the same way.
    /// </summary>
    public bool IsEnabled
    {
        get => m_List?.IsEnabled ?? false;
        set
        {
            if (m_List is not null) m_List.IsEnabled = value;
        }
    }

    public bool IsVisible
    {
        get => m_List?.IsVisible ?? false;
        set
        {
            if (m_List is not null) m_List.IsVisible = value;
        }
    }

    public GuiTransform? GuiTransform => m_List?.GuiTransform;
    public GuiButton? CloseButton => m_CloseButton;
    public AudioClip? SoundDragStart => m_SoundSetup.DragStart;
    public AudioClip? SoundDragCancel => m_SoundSetup.DragCancel;
    public AudioClip? SoundDragEnd => m_SoundSetup.DragPlace;

    public void OnInitialize()
    {
        m_List = Node.GetComponent<GuiScrollingList>();
        if (m_List is null) return;
        m_CloseButton = m_List.GetChild<GuiButton>(CLOSE_BUTTON, false);
        m_List.DataProvider = this;
        m_List.SetSelection(-1, false, true);
        // Removing a handler that is not attached does nothing, so each remove-then-add pair
        // leaves one subscription even if initialising runs again.
        m_List.ItemChanged -= OnItemChanged;
        m_List.ItemChanged += OnItemChanged;
        m_List.ItemDragging -= OnItemDragging;
        m_List.ItemDragging += OnItemDragging;
        m_List.ItemDragged -= OnItemDragged;
        m_List.ItemDragged += OnItemDragged;
    }

    private void SetCategory(Category? category)
    {
        if (category == m_Category) return;
        CreateItems(false);
        m_Category = category;
        // Filter compares against m_Category, so the new category has to be stored first. The old
        // index would point at an unrelated sticker in the new view, hence the reset to -1.
        Filter();
        m_List?.SetSelection(-1, false, true);
        m_List?.Invalidate();
    }

    public void SetSelection(ItemSticker? item, bool emitSignal)
    {
        if (item is not null)
        {
            // Switching category first rebuilds the view that the index is then looked up in; an
            // entry not found there gives -1, which clears the selection.
            Category = item.Category;
            SetSelection(m_FilteredItems is null ? -1 : Array.IndexOf(m_FilteredItems, item), emitSignal);
        }
        else SetSelection(-1, emitSignal);
    }

    public void SetSelection(int index, bool emitSignal)
    {
        if (m_List is null) return;
        if (m_FilteredItems is not { Length: > 0 }) index = -1;
        int previous = m_List.Selection;
        m_List.SetSelection(index, false);
        // The list is set with its signal off and the handler is called by hand, so
        // SelectionChanged goes out only when the requested index differs from the previous one.
        if (emitSignal && index != previous) OnItemChanged(m_List, previous, index);
    }

    public void SelectLastOrDefault()
    {
        // A category with no remembered pick starts at its first entry; an empty view turns the 0
        // into -1 in SetSelection.
        int index = m_Category is not null && m_CachedSelections.TryGetValue(m_Category, out int last) ? last : 0;
        SetSelection(index, true);
    }

    public void UnselectAll()
    {
        m_List?.ResetDrag(true);
        SetSelection(-1, true);
    }

    public ItemSticker? Find(Sticker? sticker)
    {
        CreateItems(false);
        return sticker is null || m_Items is null ? null : Array.Find(m_Items, e => ReferenceEquals(e.Sticker, sticker));
    }

    /// <summary>Re-reads the registry after new stickers were loaded; the selected sticker stays selected where it still shows.</summary>
    public void Invalidate()
    {
        // Remembers the sticker rather than its index, since positions can shift when the registry
        // is read again.
        var selected = Selected?.Sticker;
        CreateItems(true);
        Filter();
        int index = selected is null || m_FilteredItems is null ? -1 : Array.FindIndex(m_FilteredItems, e => ReferenceEquals(e.Sticker, selected));
        m_List?.SetSelection(index, false, true);
        m_List?.Invalidate();
    }

    private void CreateItems(bool refresh)
    {
        var stickers = StickerShop.Stickers;
        int count = stickers.Count;
        // Only the count is compared, so swapping one sticker for another goes unnoticed unless
        // refresh is true.
        if (m_Items is not null && m_Items.Length == count && !refresh) return;
        var items = new ItemSticker[count];
        for (int i = 0; i < count; i++)
        {
            var s = stickers[i];
            // Reusing the existing entry keeps the material that GuiStickerRenderer stored on it,
            // and keeps references held to that entry valid.
            items[i] = (m_Items is null ? null : Array.Find(m_Items, e => ReferenceEquals(e.Sticker, s))) ?? new ItemSticker(s);
        }
        // entries of stickers that left the registry release their materials
        if (m_Items is not null)
            foreach (var old in m_Items)
                if (Array.IndexOf(items, old) < 0) old.Destroy();
        m_Items = items;
    }

    private void Filter()
    {
        m_FilteredItems = m_Items is null ? null : Array.FindAll(m_Items, e => e.Category == m_Category);
    }

    private void DestroyItems()
    {
        if (m_Items is not null)
            foreach (var e in m_Items) e.Destroy();
        m_Items = null;
        m_FilteredItems = null;
    }

    public int ItemsCount => m_FilteredItems?.Length ?? 0;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        // SetData skips the redraw when both entry and tint are unchanged.
        if (renderer is GuiStickerRenderer r && m_FilteredItems is { } f && index >= 0 && index < f.Length) r.SetData(f[index], m_Color);
    }

    private void OnItemChanged(GuiWidget widget, int previous, int current)
    {
        // Deselecting is not remembered: after picking 3 and then UnselectAll, SelectLastOrDefault
        // returns to 3.
        if (current != -1 && m_Category is not null) m_CachedSelections[m_Category] = current;
        SelectionChanged?.Invoke();
    }

    private void OnItemDragging(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        if (m_FilteredItems is { } f && index >= 0 && index < f.Length) Dragging?.Invoke(f[index]);
    }

    private void OnItemDragged(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        if (m_FilteredItems is not { } f || index < 0 || index >= f.Length) return;
        // With no clip or no current frontend the drop is silent, but Dragged is still raised.
        if (m_SoundSetup.DragPlace is { } clip) ShownFrontend.Current?.Audio.PlayOneShot(clip);
        Dragged?.Invoke(f[index]);
    }

    protected override void OnDisable()
    {
        // Hiding the strip ends a drag and clears the selection, which notifies subscribers; this
        // is skipped once the application is quitting.
        if (!m_IsQuitting) UnselectAll();
    }

    protected override void OnApplicationQuit() => m_IsQuitting = true;

    protected override void OnDestroy()
    {
        if (m_List is not null && IsAlive(m_List))
        {
            // The provider is cleared only if it is still this object, so one assigned since then
            // is left in place.
            if (ReferenceEquals(m_List.DataProvider, this)) m_List.DataProvider = null;
            m_List.ItemChanged -= OnItemChanged;
            m_List.ItemDragging -= OnItemDragging;
            m_List.ItemDragged -= OnItemDragged;
        }
        DestroyItems();
    }
}

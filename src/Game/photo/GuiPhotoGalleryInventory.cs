namespace Tavri.Photo;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>
/// The data behind the gallery list: one tile per model that has photos and a product in the catalogue
/// (the newest photo, the model's name, the photo count), three tiles to a row.
/// </summary>
public partial class GuiPhotoGalleryInventory : Behaviour, IGuiListDataProvider
{
    public const int GALLERY_ITEMS_PER_LINE = 3;
    public const string EMPTY_GALLERY = "/EmptyGallery";

    public GuiFrontend? Frontend;

    /// <summary>The gallery list; when not set, the scroller on this node.</summary>
    public GuiScroller? m_Scroller;

    private GuiTransform? m_GuiTransform;
    private GuiGroup? m_Empty;
    private readonly List<ItemPhotos> m_Items = new();

    public GuiTransform? GuiTransform => m_GuiTransform ??= GetComponent<GuiTransform>();

    public GuiScroller? scroller => IsAlive(m_Scroller) ? m_Scroller : (m_Scroller = GetComponent<GuiScroller>());

    public IReadOnlyList<ItemPhotos> rows => m_Items;

    public GuiGroup? emptyGallery => m_Empty;

    public float btnWidth => scroller?.GuiTransform?.LocalPosition.width ?? 0f;

    public float btnHeight => btnWidth;

    protected override void OnEnable() => m_GuiTransform ??= GetComponent<GuiTransform>();

    public void OnInitialize()
    {
        if (scroller is not { } list) return;
        list.SetDataProvider(this);
        list.ItemChanged += OnItemChanged;
        list.SetSelection(-1, false, true);
        m_Empty = list.GetChild<GuiGroup>(EMPTY_GALLERY, false);
    }

    public void OnDeinitialize()
    {
        if (scroller is { } list)
        {
            list.SetDataProvider(null);
            list.ItemChanged -= OnItemChanged;
        }
        DestroyItems();
    }

    private void OnItemChanged(GuiWidget list, int previous, int current) { }

    /// <summary>Keeps the frontend the editor is opened with; the list shows exactly while the gallery does.</summary>
    public void Show(bool show, GuiFrontend? frontend)
    {
        Frontend = frontend;
        if (scroller is not { } list) return;
        if (show) list.SetSelection(-1, false, true);
        if (list.IsVisible != show) list.IsVisible = show;
    }

    /// <summary>Builds the tiles again while the list is shown; "EmptyGallery" shows when there is none.</summary>
    public void RefreshItems()
    {
        if (scroller is { IsVisible: true } list)
        {
            CreateItems();
            list.Invalidate();
        }
        if (m_Empty is { } empty && IsAlive(empty)) empty.IsVisible = m_Items.Count == 0;
    }

    public int ItemsCount => m_Items.Count;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiPhotoGalleryRenderer row) return;
        row.SetData(index >= 0 && index < m_Items.Count ? m_Items[index] : null);
        row.OnData();
    }

    /// <summary>The tiles: models by package name, descending; empty lists and models not in the catalogue left out.</summary>
    public void CreateItems()
    {
        DestroyItems();
        var lists = PhotoMeta.LoadAll();
        ContainersUtils.SortAndRandomizeEqual(lists, static (a, b) => string.CompareOrdinal(b.ModelName, a.ModelName));
        var row = new ItemPhotos();
        foreach (var meta in lists)
        {
            if (meta.ItemsCount() == 0) continue;
            var record = FindRecord(meta.ModelName);
            if (record is null) continue;
            row.m_GallerySubItems.Add(new GallerySubItem
            {
                m_ItemPhoto = new ItemPhoto(meta.GetExistingItem(0), meta.ModelName),
                m_ModelNameId = record.DisplayNameId,
                m_PackageName = meta.ModelName,
                m_PhotosCount = meta.ItemsCount(),
            });
            if (row.m_GallerySubItems.Count == GALLERY_ITEMS_PER_LINE)
            {
                m_Items.Add(row);
                row = new ItemPhotos();
            }
        }
        if (row.m_GallerySubItems.Count > 0) m_Items.Add(row);
        scroller?.Invalidate();
    }

    /// <summary>Releases every tile's photo and empties the rows.</summary>
    public void DestroyItems()
    {
        foreach (var row in m_Items)
        {
            foreach (var tile in row.m_GallerySubItems) tile.m_ItemPhoto?.Destroy();
            row.m_GallerySubItems.Clear();
        }
        m_Items.Clear();
        scroller?.Invalidate();
    }

    private static ProductInfo? FindRecord(string packageName)
    {
        var holders = ProductIndexLoader.Instance?.productDlcs;
        if (holders is null) return null;
        foreach (var holder in holders)
            if (IsAlive(holder) && holder.ProductInfo is { } record && string.Equals(record.PackageName, packageName, StringComparison.Ordinal))
                return record;
        return null;
    }
}

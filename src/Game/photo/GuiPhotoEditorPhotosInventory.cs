using System.Collections;

namespace Tavri.Photo;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>
/// The photos of one model behind the editor screen's two lists: a grid of rows of four thumbnails and an
/// inline list of one full-size photo per item. Only the window of three photos around the inline list's
/// resting place keeps its full-size picture, and the photo at rest becomes the editor's selected photo.
/// </summary>
public partial class GuiPhotoEditorPhotosInventory : Behaviour
{
    public static int PHOTO_EDITOR_GRID_ITEMS_PER_LINE = 4;

    public GuiScroller? m_ScrollerGrid;
    public GuiScroller? m_ScrollerInline;

    private GuiTransform? m_GuiTransform;
    private readonly List<ItemPhoto> m_AllPhotoItems = new();
    private GuiMenuPhotoEditor? m_Screen;
    private string m_PackageName = "";
    private Grid? m_GridDataProvider;
    private Inline? m_InlineDataProvider;

    public GuiTransform? GuiTransform => m_GuiTransform ??= GetComponent<GuiTransform>();

    public GuiMenuPhotoEditor? GuiPhotoEditor => m_Screen;

    public IReadOnlyList<ItemPhoto> photos => m_AllPhotoItems;

    public Grid? gridProvider => m_GridDataProvider;

    public Inline? inlineProvider => m_InlineDataProvider;

    public string packageName => m_PackageName;

    protected override void OnEnable() => m_GuiTransform ??= GetComponent<GuiTransform>();

    public void OnInitialize()
    {
        if (m_ScrollerGrid is { } grid)
        {
            m_GridDataProvider = new Grid(this);
            grid.SetDataProvider(m_GridDataProvider);
            grid.SetSelection(-1, false, true);
        }
        if (m_ScrollerInline is { } inline)
        {
            m_InlineDataProvider = new Inline(this, inline);
            inline.SetDataProvider(m_InlineDataProvider);
            inline.SetSelection(-1, false, true);
        }
        m_Screen = GetComponent<GuiMenuPhotoEditor>();
    }

    public void OnDeinitialize()
    {
        m_ScrollerGrid?.SetDataProvider(null);
        m_ScrollerInline?.SetDataProvider(null);
        m_InlineDataProvider?.Detach();
        m_GridDataProvider?.ClearInternalStructure();
        m_GridDataProvider?.Destroy();
        m_InlineDataProvider?.Destroy();
        DestroyItems();
    }

    /// <summary>Loads the model's photos when shown and releases them when hidden.</summary>
    public void Show(bool show, string packageName)
    {
        m_PackageName = packageName ?? "";
        if (show) CreateItems();
        else DestroyItems();
    }

    public void RefreshState()
    {
        m_ScrollerGrid?.Invalidate();
        m_ScrollerInline?.Invalidate();
    }

    public void RefreshItems()
    {
        CreateItems();
        RefreshState();
    }

    private void CreateItems()
    {
        DestroyItems();
        var meta = PhotoMeta.Load(m_PackageName);
        m_AllPhotoItems.Capacity = Math.Max(m_AllPhotoItems.Capacity, meta.ItemsCount());
        for (int i = 0; i < meta.ItemsCount(); i++) m_AllPhotoItems.Add(new ItemPhoto(meta.GetExistingItem(i), m_PackageName));
        m_GridDataProvider?.FillInternalStructure();
        m_ScrollerGrid?.Invalidate();
    }

    private void DestroyItems()
    {
        m_GridDataProvider?.ClearInternalStructure();
        foreach (var photo in m_AllPhotoItems) photo.Destroy();
        m_AllPhotoItems.Clear();
        m_ScrollerGrid?.Invalidate();
    }

    /// <summary>Deletes the photo of a grid slot: its files, its entry and its item.</summary>
    public void DeleteItem(ItemPhotos row, int slot)
    {
        var photo = slot >= 0 && slot < row.m_PhotosSubItems.Count ? row.m_PhotosSubItems[slot] : null;
        int index = photo is null ? -1 : m_AllPhotoItems.FindIndex(p => ReferenceEquals(p, photo));
        if (index >= 0)
        {
            m_AllPhotoItems.RemoveAt(index);
            photo!.DeleteTextureFilesFromDisc();
            photo.Destroy();
            m_GridDataProvider?.FillInternalStructure();
            if (PhotoEditor.Instance is { } editor) editor.selectedItemPhoto = null;
            m_ScrollerGrid?.Invalidate();
        }
        if (m_AllPhotoItems.Count == 0) m_Screen?.AllPhotosDeleted();
    }

    /// <summary>Opens the photo of a grid slot in the detail view.</summary>
    public void ShowPhotoEdit(ItemPhotos row, int slot)
    {
        int flat = m_GridDataProvider?.GetItem(row, slot) ?? -1;
        if (flat < 0 || flat >= m_AllPhotoItems.Count) return;
        var photo = m_AllPhotoItems[flat];
        photo.materialRender = null;
        photo.textureRender = null;
        m_Screen?.ShowPhotoEdit(flat);
    }

    /// <summary>Loads the selected photo's look and picture, then its neighbours', one a frame.</summary>
    internal IEnumerator PrerenderPhoto_Routine(ItemPhoto?[] window)
    {
        if (window[0] is not { } first) yield break;
        if (PhotoEditor.Instance is { } editor)
        {
            editor.selectedItemPhoto = first;
            editor.selectedPhotoBorderId = first.borderId;
            editor.selectedPhotoEffectId = first.effectId;
            editor.LoadFullTextureOnItem(first);
        }
        m_Screen?.RefreshState();
        yield return null;
        for (int i = 1; i < window.Length; i++)
        {
            if (window[i] is not { } neighbour) continue;
            PhotoEditor.Instance?.LoadFullTextureOnItem(neighbour);
            yield return null;
        }
    }
}

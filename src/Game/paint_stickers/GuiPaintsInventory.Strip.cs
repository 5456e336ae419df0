namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// The paint strip's list side: the swatches of one category, the selection remembered per category, tapping
/// and dragging a swatch onto the model (an air brush follows the finger), and the model's events.
/// </summary>
public partial class GuiPaintsInventory : IGuiListDataProvider
{
    public const string AIRBRUSH_PAINT = "/Image";
    public const string AIRBRUSH_CROSS = "/Crosshair";
    public const string AIRBRUSH_BODY = "/Body";
    public const string DEFAULT_COLOR = PaintShop.CLEAR_PAINT_NAME;
    public const int invalidIndex = -1;

    /// <summary>Where the air brush's icon goes while it is not shown (canvas units, off the canvas).</summary>
    private static readonly Vector2 s_HiddenAirBrush = new(-100f, -100f);

    /// <summary>The list that shows the swatches; the component's own when not set.</summary>
    public GuiScrollingList? m_Scroller;

    /// <summary>The air-brush icon that follows a dragged paint; optional.</summary>
    public GuiBehaviour? m_AirBrushIcon;

    /// <summary>Whether tapping the selected swatch again clears the selection.</summary>
    public bool AllowUnselectItem = true;

    [NonSerialized] private int m_DraggedButtonIndex = invalidIndex;
    [NonSerialized] private Vector2 m_CurrentDragPosition;
    [NonSerialized] private readonly List<ItemPaint> m_FilteredItems = new();
    [NonSerialized] private Category? m_FilterCategory;
    [NonSerialized] private readonly Dictionary<Category, ItemPaint> m_CategorySelection = new();
    [NonSerialized] private ItemPaint? m_DefaultPaint;
    [NonSerialized] private GuiImage? m_AirBrushPaint;
    [NonSerialized] private GuiBehaviour? m_AirBrushCross;
    [NonSerialized] private GuiBehaviour? m_AirBrushBody;
    [NonSerialized] private Game? m_Game;
    [NonSerialized] private Model? m_SubscribedModel;
    [NonSerialized] private bool m_Initialized;
    [NonSerialized] private bool m_Shown;
    [NonSerialized] private int m_UnselectOnRelease = invalidIndex;

    public float btnWidth => GuiTransform?.LocalPosition.width ?? 0f;
    public float btnHeight => btnWidth;
    public AudioClip? SoundDragStart => SoundSetup.DragStart;
    public AudioClip? SoundDragCancel => SoundSetup.DragCancel;
    public AudioClip? SoundDragPaint => SoundSetup.DragPaint;
    public GuiTransform? GuiTransform => m_Scroller?.GuiTransform;
    public bool isDragging => m_DraggedButtonIndex != invalidIndex;
    public Category? filterCategory => m_FilterCategory;
    public bool isShown => m_Shown;

    /// <summary>The entries shown for the current category.</summary>
    public IReadOnlyList<ItemPaint> filteredItems => m_FilteredItems;

    /// <summary>The shown entry the list has selected; none without a selection.</summary>
    public ItemPaint? selectedItem
    {
        get
        {
            int i = m_Scroller?.Selection ?? invalidIndex;
            return i >= 0 && i < m_FilteredItems.Count ? m_FilteredItems[i] : null;
        }
    }

    // ---- life -----------------------------------------------------------------------------------

    public void OnInitialize()
    {
        if (m_Initialized) return;
        m_Initialized = true;
        m_Scroller ??= Node.GetComponent<GuiScrollingList>();
        if (m_Scroller is not null)
        {
            m_Scroller.DataProvider = this;
            m_Scroller.ItemChanged += OnColorsChanged;
            m_Scroller.ItemPressed += OnColorsPressed;
            m_Scroller.ItemReleased += OnColorsReleased;
            m_Scroller.ItemDragging += OnColorsDragging;
            m_Scroller.ItemDragged += OnColorsDragged;
            m_Scroller.SetSelection(invalidIndex, false, true);
        }
        if (m_AirBrushIcon is not null)
        {
            m_AirBrushPaint = m_AirBrushIcon.GetChild<GuiImage>(AIRBRUSH_PAINT, false);
            m_AirBrushCross = m_AirBrushIcon.GetChild<GuiBehaviour>(AIRBRUSH_CROSS, false);
            m_AirBrushBody = m_AirBrushIcon.GetChild<GuiBehaviour>(AIRBRUSH_BODY, false);
            if (m_AirBrushBody is not null) m_AirBrushBody.IsVisible = false;
            if (m_AirBrushPaint is not null) m_AirBrushPaint.IsVisible = false;
        }
        CreateItems();
        m_Game = Game.Instance;
        if (m_Game is not null)
        {
            m_Game.ModelPreChange += OnModelPreChange;
            // A screen is initialised once the kit is set up: take the model that is already there.
            if (m_Game.Model is { } current) OnModelPreChange(null, current);
        }
        _ = paintUndoManager;
    }

    public void OnDeinitialize()
    {
        if (!m_Initialized) return;
        m_Initialized = false;
        if (m_Scroller is not null && EngineObject.IsAlive(m_Scroller))
        {
            m_Scroller.DataProvider = null;
            m_Scroller.ItemChanged -= OnColorsChanged;
            m_Scroller.ItemPressed -= OnColorsPressed;
            m_Scroller.ItemReleased -= OnColorsReleased;
            m_Scroller.ItemDragging -= OnColorsDragging;
            m_Scroller.ItemDragged -= OnColorsDragged;
        }
        DestroyItems();
        if (m_Game is not null && EngineObject.IsAlive(m_Game)) m_Game.ModelPreChange -= OnModelPreChange;
        m_Game = null;
        SubscribeModel(null);
    }

    /// <summary>Shows or hides the strip; showing brings the entries up to date and restores the category's selection.</summary>
    public void Show(bool show)
    {
        if (show == m_Shown) return;
        m_Shown = show;
        if (m_Scroller is not null) m_Scroller.IsVisible = show;
        if (!show)
        {
            m_Scroller?.SetSelection(invalidIndex, false, false);
            return;
        }
        if ((PaintManager.Current?.paints.Count ?? 0) != CatalogueCount) CreateItems();
        if (m_FilterCategory is not null) FilterCategory(m_FilterCategory);
        SelectLastSelectedPaint(m_FilterCategory);
    }

    public void DestroyItems()
    {
        foreach (var e in s_Items) e.Destroy();
        s_Items.Clear();
        m_FilteredItems.Clear();
        m_DefaultPaint?.Destroy();
        m_DefaultPaint = null;
        m_DraggedButtonIndex = invalidIndex;
        m_Scroller?.Invalidate();
    }

    // ---- categories and selection ----------------------------------------------------------------

    private static bool IsRecent(Category? category) => category is not null && category.Id == new CategoryId(PaintShop.RECENT_CATEGORY_NAME);

    /// <summary>Shows the entries of a category; true when any is shown.</summary>
    public bool FilterCategory(Category? category)
    {
        if (PaintShop.Instance is null) return false;
        m_FilteredItems.Clear();
        bool sticker = UseMask.HasFlag(ItemPaint.UseMask.Sticker);
        var white = s_Items.Find(i => i.name == DEFAULT_COLOR);
        if (sticker && white is not null) m_FilteredItems.Add(white);
        bool recent = IsRecent(category);
        foreach (var e in s_Items)
        {
            if (sticker && white is not null && e.name == DEFAULT_COLOR) continue;
            bool used = e.useMask.HasAny();
            if ((recent && used) || (!used && category is not null && e.paint.category == category)) m_FilteredItems.Add(e);
        }
        if (category != m_FilterCategory)
        {
            bool both = category is not null && m_FilterCategory is not null;
            m_FilterCategory = category;
            if (both) SelectLastSelectedPaint(category);
            else m_Scroller?.SetSelection(invalidIndex, false, false);
        }
        else if (recent && m_Scroller is { Selection: >= 0 } list)
        {
            if (list.Selection < m_FilteredItems.Count)
            {
                if (PaintShop.Instance.selectedPaint is { } selected) list.SetSelection(IndexOfShown(selected), false, false);
            }
            else list.SetSelection(m_FilteredItems.Count - 1, false, false);
        }
        m_Scroller?.Invalidate();
        return m_FilteredItems.Count > 0;
    }

    /// <summary>The position of an entry (or, failing that, of an entry of the same paint) among the shown ones; -1 when absent.</summary>
    private int IndexOfShown(ItemPaint? item)
    {
        if (item is null) return invalidIndex;
        int i = m_FilteredItems.FindIndex(e => ReferenceEquals(e, item));
        return i >= 0 ? i : m_FilteredItems.IndexOf(item);
    }

    /// <summary>Selects an entry (none clears the selection) and tells the workbench the paint changed.</summary>
    public void SetSelectedPaint(ItemPaint? item, bool saveSelection)
    {
        var shop = PaintShop.Instance;
        m_Scroller?.SetSelection(IndexOfShown(item), false, false);
        if (shop is null || ReferenceEquals(item, shop.selectedPaint)) return;
        shop.selectedPaint = item;
        Game.Instance?.RaisePaintChanged(item?.paint);
        if (saveSelection && item is not null && m_FilterCategory is not null) m_CategorySelection[m_FilterCategory] = item;
    }

    /// <summary>Selects the first shown entry of a paint object; nothing when none is shown.</summary>
    public void SetSelectedPaint(Paint? paint)
    {
        var item = paint is null ? null : m_FilteredItems.Find(e => ReferenceEquals(e.paint, paint));
        if (item is null) return;
        m_Scroller?.SetSelection(m_FilteredItems.IndexOf(item), false, false);
        var shop = PaintShop.Instance;
        if (shop is not null && !ReferenceEquals(shop.selectedPaint, item))
        {
            shop.selectedPaint = item;
            Game.Instance?.RaisePaintChanged(paint);
        }
        if (m_FilterCategory is not null) m_CategorySelection[m_FilterCategory] = item;
    }

    /// <summary>Selects the entry last chosen in a category, else its first entry; without entries the list selects nothing.</summary>
    public void SelectLastSelectedPaint(Category? category)
    {
        if (m_FilteredItems.Count == 0 || category is null)
        {
            m_Scroller?.SetSelection(invalidIndex, false, false);
            return;
        }
        var item = m_CategorySelection.TryGetValue(category, out var last) && IndexOfShown(last) >= 0 ? m_FilteredItems[IndexOfShown(last)] : m_FilteredItems[0];
        SetSelectedPaint(item, false);
    }

    /// <summary>Selects the first shown entry and remembers it.</summary>
    public void SelectDefaultColor()
    {
        if (m_FilteredItems.Count > 0) SetSelectedPaint(m_FilteredItems[0], true);
    }

    public void LoadDefaultPaint() => m_DefaultPaint = s_Items.Find(i => i.name == DEFAULT_COLOR);

    public Category? GetDefaultColorCategory()
    {
        if (m_DefaultPaint is null) LoadDefaultPaint();
        return m_DefaultPaint?.paint.category;
    }

    /// <summary>Points the list at a category's first paint; for "Recent", at its first entry when that one is in use here.</summary>
    public bool ScrollToCategory(Category? category)
    {
        var manager = PaintManager.Current;
        if (manager is null || m_Scroller is null) return false;
        if (!IsRecent(category))
        {
            int index = manager.paints.FindIndex(p => p.category == category);
            if (index < 0) return false;
            m_Scroller.SetSelection(index, false, false);
        }
        else
        {
            if (m_FilteredItems.Count == 0 || !m_FilteredItems[0].useMask.HasFlag(UseMask)) return false;
            m_Scroller.SetSelection(0, false, false);
        }
        m_Scroller.Invalidate();
        return true;
    }

    // ---- list -----------------------------------------------------------------------------------

    public int ItemsCount => m_FilteredItems.Count;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiPaintsRenderer r || index < 0 || index >= m_FilteredItems.Count) return;
        r.Category = m_FilterCategory;
        r.Data = m_FilteredItems[index];
    }

    private void OnColorsChanged(GuiWidget widget, int prevValue, int currValue)
    {
        if (currValue >= 0 && currValue < m_FilteredItems.Count) SetSelectedPaint(m_FilteredItems[currValue], true);
        else SetSelectedPaint(null, true);
    }

    private void OnColorsPressed(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        bool selected = index >= 0 && index == list.Selection && PaintShop.Instance?.selectedPaint is not null;
        m_UnselectOnRelease = AllowUnselectItem && selected && !ByKey ? index : invalidIndex;
    }

    // The arrows move the selection itself; Enter or Space on the swatch under them chooses it, and never clears it.
    private static bool ByKey => GuiEvent.Current is { EventType: GuiEvent.Type.KeyDown or GuiEvent.Type.KeyRepeat or GuiEvent.Type.KeyUp };

    // A second tap on the selected swatch clears it when the finger lifts, so the tap cannot select it again.
    private void OnColorsReleased(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        bool unselect = m_UnselectOnRelease != invalidIndex && m_UnselectOnRelease == index;
        m_UnselectOnRelease = invalidIndex;
        if (unselect) SetSelectedPaint(null, true);
    }

    // ---- dragging a paint onto the model -----------------------------------------------------------

    private void OnColorsDragging(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        m_UnselectOnRelease = invalidIndex;
        if (GuiEvent.Current?.InputEvent is TouchEvent touch) m_CurrentDragPosition = touch.Position;
        if (!isDragging) BeginDrag(m_CurrentDragPosition, index);
        else UpdateDrag(m_CurrentDragPosition, false);
    }

    private void OnColorsDragged(GuiCoreList list, GuiBehaviour? renderer, int index)
    {
        if (GuiEvent.Current?.InputEvent is TouchEvent touch) m_CurrentDragPosition = touch.Position;
        UpdateDrag(m_CurrentDragPosition, true);
        EndDrag();
    }

    public void BeginDrag(Vector2 position, int index)
    {
        m_DraggedButtonIndex = index;
        var item = index >= 0 && index < m_FilteredItems.Count ? m_FilteredItems[index] : null;
        SetSelectedPaint(item, true);
        if (m_AirBrushPaint is not null && item is not null)
        {
            m_AirBrushPaint.Color = item.color;
            m_AirBrushPaint.IsVisible = true;
        }
        if (m_AirBrushBody is not null) m_AirBrushBody.IsVisible = true;
        Game.Instance?.RaisePaintDragBegins(PaintShop.Instance?.selectedPaint?.paint);
        if (SoundSetup.DragStart is not null) Player.Instance?.PlaySound(SoundSetup.DragStart, false);
    }

    /// <summary>Follows the drag: highlights the slot under the air brush's crosshair, or paints it on release.</summary>
    public void UpdateDrag(Vector2 position, bool paintPartNow)
    {
        if (!isDragging) return;
        UpdateAirBrush(!paintPartNow, position, out var cross);
        var selector = Game.Instance?.ModelPartSelector;
        var paint = PaintShop.Instance?.selectedPaint?.paint;
        if (selector is null) return;
        var part = selector.GetClosestPart(cross, out var subPart, out int materialIndex);
        if (part is null)
        {
            selector.StopAllEffects();
            return;
        }
        if (paintPartNow)
        {
            selector.StopAllEffects();
            PaintPart(part, subPart, materialIndex, paint, true);
            return;
        }
        var slot = TavriUtils.GetMaterial(part, subPart, materialIndex);
        Material? shown = paint?.material;
        if (paint is not null && paint.Node.Name == PaintShop.THINNER_PAINT_NAME)
        {
            // the Thinner previews the slot's own material; a bare slot has nothing to preview
            shown = part.GetPaintRecord(subPart, materialIndex)?.originalMaterial;
            if (shown is null) return;
        }
        selector.ShineOnMaterial(slot, shown);
    }

    public void EndDrag()
    {
        m_DraggedButtonIndex = invalidIndex;
        if (m_AirBrushIcon is not null) m_AirBrushIcon.IsVisible = false;
        if (Game.Instance is { } game && PaintShop.Instance is { } shop) game.RaisePaintDragEnds(shop.selectedPaint?.paint);
    }

    /// <summary>
    /// Moves the air brush's icon to a screen point and gives the screen point of its crosshair's centre. On a
    /// touch screen the icon's centre is under the finger and the crosshair's authored offset from it keeps the
    /// painted point out from under the fingertip; on a desktop the mouse pointer hides nothing, so the icon
    /// moves by that offset and the crosshair is drawn right on the pointer, where the user aims.
    /// When not shown, the icon then moves off the canvas.
    /// </summary>
    public void UpdateAirBrush(bool show, Vector2 screenPos, out Vector3 crossPos)
    {
        // Without an icon the finger itself points at the slot.
        crossPos = new Vector3(screenPos.x, screenPos.y, 0f);
        var icon = m_AirBrushIcon?.GuiTransform;
        if (m_AirBrushIcon is null || icon is null) return;
        m_AirBrushIcon.IsVisible = true;
        var canvas = Node.GetComponentInParent<GuiCanvas>(true);
        var centre = canvas is not null ? canvas.ScreenToCanvasPoint(new Vector3(screenPos.x, screenPos.y, 0f)) : screenPos;
        var size = icon.LocalPosition;
        var offset = Vector2.Zero;
        if (m_AirBrushCross?.GuiTransform is { } cross)
        {
            var r = cross.LocalPosition;
            offset = new Vector2(r.x + r.width / 2f - size.width / 2f, r.y + r.height / 2f - size.height / 2f);
        }
        if (Engine.DeviceInfo.DeviceType == Engine.DeviceType.Desktop) centre -= offset;
        icon.LocalPosition = new Rect(centre.x - size.width / 2f, centre.y - size.height / 2f, size.width, size.height);
        var crossCentre = centre + offset;
        crossPos = canvas is not null ? canvas.CanvasToScreenPoint(crossCentre) : new Vector3(crossCentre.x, crossCentre.y, 0f);
        if (!show) icon.LocalPosition = new Rect(s_HiddenAirBrush.x - size.width / 2f, s_HiddenAirBrush.y - size.height / 2f, size.width, size.height);
    }

    // ---- model events ---------------------------------------------------------------------------------

    /// <summary>A tapped part is painted with the selected paint while the strip is shown in the paint-shop mode.</summary>
    public void OnPartTapped(Part part, SubPart? subPart, int materialIndex)
    {
        if (!m_Shown || PaintShop.Instance?.selectedPaint is not { } selected) return;
        if (Game.Instance is not { m_Mode: Game.E_Mode.PaintShop }) return;
        PaintPart(part, subPart, materialIndex, selected.paint, true);
    }

    public void OnModelPreChange(Model? oldModel, Model? newModel)
    {
        SubscribeModel(newModel);
        // the paint steps belong to the build they were made on: the kit set up again (another job, a new one) has none
        if (oldModel is not null) paintUndoManager.Reset();
        if (oldModel is not null && newModel is not null && !ReferenceEquals(oldModel, newModel))
        {
            DiscardUsedPaints(true);
            RefreshList();
        }
    }

    private void SubscribeModel(Model? newModel)
    {
        if (m_SubscribedModel is { } old && EngineObject.IsAlive(old))
        {
            old.PaintPart -= OnPaintPart;
            old.ApplySticker -= OnApplySticker;
            old.DeleteSticker -= OnDeleteSticker;
            old.PartTapped -= OnPartTapped;
        }
        m_SubscribedModel = newModel;
        if (newModel is null) return;
        if (UseMask.HasFlag(ItemPaint.UseMask.Paint)) newModel.PaintPart += OnPaintPart;
        if (UseMask.HasFlag(ItemPaint.UseMask.Sticker))
        {
            newModel.ApplySticker += OnApplySticker;
            newModel.DeleteSticker += OnDeleteSticker;
        }
        newModel.PartTapped += OnPartTapped;
    }

    /// <summary>A sticker's colour becomes a used entry of this strip (the Thinner never does).</summary>
    public void OnApplySticker(Model.StickerRecord record)
    {
        if (record.Paint is not { } paint || !EngineObject.IsAlive(paint)) return;
        var entry = s_Items.Find(i => ReferenceEquals(i.paint, paint));
        if (entry is null)
        {
            CreateItems();
            entry = s_Items.Find(i => ReferenceEquals(i.paint, paint));
        }
        if (entry is null || paint.Node.Name == PaintShop.THINNER_PAINT_NAME) return;
        AddUsedPaint(entry);
    }

    public void OnDeleteSticker(Model.StickerRecord record)
    {
        if (RemoveUnusedPaint()) RefreshList();
    }
}

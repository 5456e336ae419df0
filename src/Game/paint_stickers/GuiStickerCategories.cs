/*
 * Supplies a GuiCoreList with the sorted, non-empty sticker categories and translates the list's
 * selected index into a Category. OnInitialize has to find the list on the same node before
 * OnEnable runs; OnEnable then loads the array through Invalidate and reports the selection by
 * hand. Later changes come in through OnItemChanged, which raises SelectionChanged. The array
 * exists only between OnEnable and OnDisable, so after a disable Selected is null and the next
 * enable starts at the first category.
 */
namespace Tavri.PaintStickers;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>The sticker category list: one entry per category that holds a registered sticker, in category order.</summary>
public class GuiStickerCategories : Behaviour, IGuiListDataProvider
{
    public const int SHOP_BUTTON_TEXT_ID = 4231;
    public const string DEBUG_NAME_FORMAT = "DEBUG_{0}";

    public event Action? SelectionChanged;

    [NonSerialized] private Category?[]? m_Categories;
    [NonSerialized] private GuiCoreList? m_List;

    public Category? Selected
    {
        get
        {
            // The index is checked against the array because the list and the categories change
            // separately; without a list or a loaded array the result is null.
            int i = m_List?.Selection ?? -1;
            return m_Categories is { Length: > 0 } c && i >= 0 && i < c.Length ? c[i] : null;
        }
        set
        {
            if (value == Selected) return;
            m_List?.SetSelection(IndexOf(value), false);
        }
    }

    public IReadOnlyList<Category?> categories => m_Categories ?? [];

    /// <summary>
    /// One past the last category: with five categories it is 5. Before loading it is -1, which
    /// OnItemChanged rules out by testing current first.
    /// </summary>
    public int ShopButtonIndex => m_Categories?.Length ?? -1;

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

    public void OnInitialize()
    {
        m_List = Node.GetComponent<GuiCoreList>();
        if (m_List is null) return;
        m_List.DataProvider = this;
        // Removing the handler first keeps a repeated initialization from subscribing twice.
        m_List.ItemChanged -= OnItemChanged;
        m_List.ItemChanged += OnItemChanged;
    }

    private int IndexOf(Category? category) => m_Categories is null || category is null ? -1 : Array.FindIndex(m_Categories, c => c == category);

    /// <summary>Reloads the categories; the selected one stays selected, else the first is.</summary>
    public void Invalidate()
    {
        // Read before m_Categories is replaced, because Selected looks the list's index up in the
        // old array.
        var selected = Selected;
        var list = StickerShop.NonEmptyCategories.Where(c => c is not null).ToList();
        list.Sort((a, b) => a!.CompareTo(b));
        m_Categories = list.ToArray();
        if (selected is null && m_Categories.Length > 0) selected = m_Categories[0];
        m_List?.SetSelection(IndexOf(selected), false, true);
        m_List?.Invalidate();
    }

    protected override void OnEnable()
    {
        if (m_List is null) return;
        Invalidate();
        OnItemChanged(m_List, -1, m_List.Selection);
    }

    protected override void OnDisable() => m_Categories = null;

    protected override void OnDestroy()
    {
        if (m_List is null || !IsAlive(m_List)) return;
        if (ReferenceEquals(m_List.DataProvider, this)) m_List.DataProvider = null;
        m_List.ItemChanged -= OnItemChanged;
    }

    public int ItemsCount => m_Categories?.Length ?? 0;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiStickerCategoryRenderer r || m_Categories is not { } all || index < 0 || index >= all.Length) return;
        r.showShopImage = false;
        var c = all[index]!;
        // A category whose NameId is 0 has no text to look up, so its raw name is shown in the
        // debug format.
        if (c.NameId != 0) r.TextID = c.NameId;
        else r.Text = string.Format(DEBUG_NAME_FORMAT, c.name);
    }

    private void OnItemChanged(GuiWidget widget, int previous, int current)
    {
        // The list never offers the shop entry at the end; should it ever be chosen, the selection stays.
        if (current >= 0 && current == ShopButtonIndex)
        {
            m_List?.SetSelection(previous, false, true);
            return;
        }
        SelectionChanged?.Invoke();
    }
}

/*
 * Feeds a scroller with the paint manager's non-null categories in sorted order and hands the
 * chosen one to the paint strip as its filter. OnInitialize hooks up the scroller, CreateItems
 * takes a snapshot array, and SelectInitial then picks an entry from it, so the array has to be
 * built before a selection is made. From then on the scroller's ItemChanged drives the filter,
 * while ItemsCount and UpdateRenderer read the same array by index.
 */
namespace Tavri.PaintStickers;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>The category list above a paint strip: one entry per category that holds paints; choosing one filters the strip.</summary>
public class GuiPaintCategories : Behaviour, IGuiListDataProvider
{
    public const int SHOP_BUTTON_TEXT_ID = 4231;
    public const string DEBUG_NAME_FORMAT = "DEBUG_{0}";

    /// <summary>The strip this list filters.</summary>
    public GuiPaintsInventory? m_PaintsInventory;

    /// <summary>The list; the component's own when not set.</summary>
    public GuiScroller? m_Scroller;

    /// <summary>The category shown first: the first after "Recent".</summary>
    public int m_InitialNonEmptyCategory = 1;

    [NonSerialized] private Category?[]? m_NonEmptyCategories;
    [NonSerialized] private bool m_Shown;

    /// <summary>
    /// One past the last category: 3 when there are three, which is outside the range ItemsCount
    /// reports; -1 until the array is built.
    /// </summary>
    public int ShopButtonIndex => m_NonEmptyCategories?.Length ?? -1;

    public IReadOnlyList<Category?> categories => m_NonEmptyCategories ?? [];

    public Category? selectedCategory
    {
        get
        {
            int i = m_Scroller?.Selection ?? -1;
            return m_NonEmptyCategories is { } c && i >= 0 && i < c.Length ? c[i] : null;
        }
    }

    public void OnInitialize()
    {
        m_Scroller ??= Node.GetComponent<GuiScroller>();
        if (m_Scroller is not null)
        {
            m_Scroller.DataProvider = this;
            // Removing the handler first keeps a repeated call from subscribing twice and
            // filtering the strip twice for one choice.
            m_Scroller.ItemChanged -= OnCategoryChanged;
            m_Scroller.ItemChanged += OnCategoryChanged;
        }
        CreateItems();
        SelectInitial();
    }

    public void OnDeinitialize()
    {
        if (m_Scroller is null || !IsAlive(m_Scroller)) return;
        m_Scroller.DataProvider = null;
        m_Scroller.ItemChanged -= OnCategoryChanged;
        m_Scroller.Invalidate();
    }

    public void CreateItems()
    {
        // Without a current manager the array is empty, and SelectInitial then uses index -1 and a
        // null filter.
        var list = (PaintManager.Current?.nonEmptyCategories ?? []).Where(c => c is not null).ToList();
        list.Sort((a, b) => a!.CompareTo(b));
        m_NonEmptyCategories = list.ToArray();
        m_Scroller?.Invalidate();
    }

    public void Show(bool show)
    {
        if (show == m_Shown) return;
        m_Shown = show;
        // The array is rebuilt on showing only when the number of non-null categories differs from
        // its length.
        if (show && (PaintManager.Current?.nonEmptyCategories.Count(c => c is not null) ?? 0) != (m_NonEmptyCategories?.Length ?? 0))
        {
            m_Scroller?.Invalidate();
            CreateItems();
        }
        if (m_Scroller is not null) m_Scroller.IsVisible = show;
        // Runs on hiding too, so each real change of visibility puts selection and filter back to
        // the initial category.
        SelectInitial();
    }

    public void DestroyItems() => m_Scroller?.Invalidate();

    // The first category after "Recent", or the last there is when there are fewer.
    private void SelectInitial()
    {
        int count = m_NonEmptyCategories?.Length ?? 0;
        // With an initial index of 1, no categories give -1, one gives 0 and five give 1.
        int index = count == 0 ? -1 : Math.Min(m_InitialNonEmptyCategory, count - 1);
        m_Scroller?.SetSelection(index, false, true);
        m_PaintsInventory?.FilterCategory(index >= 0 ? m_NonEmptyCategories![index] : null);
    }

    public void SetSelectedCategory(Category? category)
    {
        if (m_NonEmptyCategories is null || category is null) return;
        // A category that is not in the array leaves both selection and filter as they were.
        int index = Array.FindIndex(m_NonEmptyCategories, c => c == category);
        if (index < 0) return;
        m_Scroller?.SetSelection(index, false, true);
        m_PaintsInventory?.FilterCategory(category);
    }

    public void SetDefaultCategoryAndColor() => m_PaintsInventory?.SelectDefaultColor();

    private void OnCategoryChanged(GuiWidget widget, int prevValue, int currValue)
    {
        var c = m_NonEmptyCategories is { } all && currValue >= 0 && currValue < all.Length ? all[currValue] : null;
        m_PaintsInventory?.FilterCategory(c);
    }

    public int ItemsCount => m_NonEmptyCategories?.Length ?? 0;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiPaintCategoryRenderer r || m_NonEmptyCategories is not { } all || index < 0 || index >= all.Length) return;
        r.showShopImage = false;
        var c = all[index]!;
        // A zero NameId means there is no text to look up, so the raw name is shown with the
        // DEBUG_ prefix.
        if (c.NameId != 0) r.TextID = c.NameId;
        else r.Text = string.Format(DEBUG_NAME_FORMAT, c.name);
    }
}

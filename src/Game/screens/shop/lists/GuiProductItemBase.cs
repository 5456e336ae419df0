/*
 * Feeds a scrolling list with pages of the filtered products. OnInitialize creates the page
 * provider and registers this component as the list's data source; FilterItems then builds the
 * pages. The list reads ItemsCount and hands its entries to UpdateRenderer, which gives each its
 * page, while Update passes the current filtered products to the provider. Before OnInitialize and
 * after OnDeinitialize there is no provider, and the methods that use it do nothing or return zero
 * or false.
 */
namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>
/// The data provider on the node of a shop or collection product list: pages of the catalogue's current
/// filtered products, with the box art of the shown pages loaded each frame. Its screen initialises it.
/// </summary>
public abstract class GuiProductItemBase : Behaviour, IGuiListDataProvider
{
    public const int ONE_PAGE_ITEM_COUNT = 1;
    public const int FOUR_PAGE_ITEM_COUNT = 2;
    public const int NINE_PAGE_ITEM_COUNT = 3;

    /// <summary>Material of slots whose box art is not there yet.</summary>
    public Material? DefaultMaterial;

    protected GuiScrollingList? m_Scroller;
    protected int m_ActualPageItemCount = 1;
    protected GuiListProductProvider<GuiProductItemRendererBase>? m_DataProvider;
    private bool m_Started;

    public GuiListProductProvider<GuiProductItemRendererBase>? provider => m_DataProvider;

    public GuiScrollingList? scroller => m_Scroller;

    public int itemsPerPage
    {
        get => m_ActualPageItemCount;
        set
        {
            // Kept at 1 or more because GetPageCount divides by it. The value is stored here as
            // well, so one set before OnInitialize still reaches the provider created there.
            m_ActualPageItemCount = Math.Max(1, value);
            if (m_DataProvider != null) m_DataProvider.itemsPerPage = m_ActualPageItemCount;
        }
    }

    public virtual int ItemsCount => m_DataProvider?.ItemsCount ?? 0;

    public virtual void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        if (renderer is not GuiProductItemRendererBase entry || m_DataProvider == null) return;
        var page = m_DataProvider.UpdateRenderer(index, entry);
        // Must come before the data assignment: that setter runs OnData at once, which works out
        // its product indices from the page size.
        entry.itemsPerPage = m_ActualPageItemCount;
        entry.data = page;
    }

    public virtual void OnInitialize()
    {
        m_Scroller ??= Node.GetComponent<GuiScrollingList>();
        m_DataProvider?.Dispose();
        m_DataProvider = new GuiListProductProvider<GuiProductItemRendererBase>
        {
            scroller = m_Scroller,
            defaultMaterial = DefaultMaterial,
            itemsPerPage = m_ActualPageItemCount,
        };
        if (m_Scroller != null)
        {
            m_Scroller.DataProvider = this;
            m_Scroller.ItemChanged += OnItemChanged;
            m_Scroller.SetSelection(-1, false, true);
        }
    }

    public virtual void OnDeinitialize()
    {
        m_DataProvider?.Dispose();
        m_DataProvider = null;
        if (m_Scroller != null && EngineObject.IsAlive(m_Scroller))
        {
            // Cleared only while it is still this component, so a data source set by someone else
            // in the meantime stays in place.
            if (ReferenceEquals(m_Scroller.DataProvider, this)) m_Scroller.DataProvider = null;
            m_Scroller.ItemChanged -= OnItemChanged;
        }
    }

    private void OnItemChanged(GuiWidget widget, int previous, int current) { }

    public virtual void FilterItems(bool scrollToStart)
    {
        m_Scroller?.StopScrolling();
        // The old pages go before new ones are created, since the page count follows the current
        // filter. Without scrollToStart the scroll position and the selection are not reset here.
        DestroyItems();
        CreateItems();
        if (scrollToStart && m_Scroller != null)
        {
            m_Scroller.SetScrollPosition(0f);
            m_Scroller.SetSelection(-1, false, true);
        }
    }

    public virtual void CreateItems() => m_DataProvider?.CreatePages(GetPageCount());

    public virtual void DestroyItems() => DestroyPages();

    public void DestroyPages() => m_DataProvider?.DestroyPages();

    public int GetPageCount()
    {
        int count = ProductIndexLoader.Instance?.GetFilteredCount(E_ProductType.None) ?? 0;
        // Rounds up so that a partly filled last page counts: 10 products at 4 per page give (10 +
        // 3) / 4 = 3 pages, and 0 products give 3 / 4 = 0.
        return (count + m_ActualPageItemCount - 1) / m_ActualPageItemCount;
    }

    public bool PageFullyLoaded() => m_DataProvider?.IsPageLoaded() ?? false;

    protected abstract void BaseOnEnable();

    protected abstract void BaseOnDisable();

    protected override void Start()
    {
        m_Started = true;
        if (DefaultMaterial == null) EngineObject.Destroy(this);
    }

    protected override void OnEnable() => BaseOnEnable();

    protected override void OnDisable()
    {
        // Only the pages go; the provider stays, and CreateItems can fill it again.
        m_DataProvider?.DestroyPages();
        BaseOnDisable();
    }

    protected override void Update()
    {
        if (!m_Started || m_DataProvider == null) return;
        m_DataProvider.Update(ProductIndexLoader.Instance?.SelectFilteredProducts(E_ProductType.None));
    }
}

/*
 * Supplies a scrolling list with pages of box art and keeps loaded what its entries show.
 * CreatePages makes the pages; the list's entries then register themselves through UpdateRenderer,
 * and Update, called every frame, fills their pages and releases those left behind. Both do
 * nothing while the provider is idle, meaning it has no active pages, or pending, meaning the
 * loader is releasing its cache. A cache release destroys the pages, and its end only lifts the
 * pending state, so CreatePages must be called again. Dispose ends the loader subscriptions and
 * releases the pages.
 */
namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Foundation.Maths;
using Tavri.Gui.Lists;

/// <summary>
/// The paged source behind one product list: owns the pages, registers the entries of type
/// <typeparamref name="T"/> the list shows them with, and each frame loads the box art of the pages
/// those entries show, releasing a page once its entry moved on while the page lies outside the view.
/// </summary>
public class GuiListProductProvider<T> : IDisposable where T : GuiListItemRenderer
{
    /// <summary>One entry seen since the pages were made, and the page it showed when last seen.</summary>
    public sealed class PageRenderer
    {
        public T m_Renderer;
        /// <summary>
        /// The value -1 means that no page has been seen yet.
        /// </summary>
        public int oldIndex = -1;

        public PageRenderer(T renderer) => m_Renderer = renderer;
    }

    private GuiScrollingList? m_Scroller;
    private PageData[]? m_Pages;
    private int m_actualPageItemCount = 1;
    private readonly List<PageRenderer> m_RegisteredRenderers = new();
    private Material? m_defMat;
    private bool m_Idle = true;
    private bool m_Pending;
    private bool m_IsDisposed;
    private BoxArtLoader? m_Loader;

    public GuiListProductProvider()
    {
        m_Loader = BoxArtLoader.Instance;
        if (m_Loader != null)
        {
            m_Loader.CacheWillBeReleased += OnArtsCacheWillBeReleased;
            m_Loader.CacheReleased += OnArtsCacheReleased;
        }
    }

    public GuiScrollingList? scroller { get => m_Scroller; set => m_Scroller = value; }

    /// <summary>
    /// Set this before CreatePages: pages take their size when they are made, while Update computes
    /// with the current value. Values below 1 become 1.
    /// </summary>
    public int itemsPerPage { get => m_actualPageItemCount; set => m_actualPageItemCount = Math.Max(1, value); }

    public Material? defaultMaterial { set => m_defMat = value; }

    public bool isIdle => m_Idle;

    public bool isPending => m_Pending;

    public IReadOnlyList<PageRenderer> RegisteredRenderers => m_RegisteredRenderers;

    public int ItemsCount => m_Pages?.Length ?? 0;

    /// <summary>
    /// Gives null for an index out of range or when there are no pages, so callers need no check of
    /// their own.
    /// </summary>
    public PageData? GetPage(int index) => m_Pages != null && index >= 0 && index < m_Pages.Length ? m_Pages[index] : null;

    /// <summary>
    /// Releasing the old pages also empties the registrations, so entries register afresh. A
    /// negative count gives an empty list, and after Dispose the call does nothing.
    /// </summary>
    public void CreatePages(int pageCount)
    {
        if (m_IsDisposed) return;
        ReleaseAllPages();
        m_Pages = new PageData[Math.Max(0, pageCount)];
        for (int i = 0; i < m_Pages.Length; i++) m_Pages[i] = new PageData(m_actualPageItemCount);
        // Must come before the list is invalidated, since entries can register only while the
        // provider is not idle.
        m_Idle = false;
        InvalidateList();
    }

    public void DestroyPages()
    {
        // The loader is looked up anew because Dispose has already cleared m_Loader when it calls
        // this.
        BoxArtLoader.InstanceIfExists?.Interrupt();
        ReleaseAllPages();
    }

    public void ReleaseAllPages()
    {
        if (m_Pages == null) return;
        m_Idle = true;
        foreach (var page in m_Pages) page.ReleaseMaterials();
        m_Pages = null;
        m_RegisteredRenderers.Clear();
        InvalidateList();
    }

    private void InvalidateList()
    {
        if (m_Scroller != null && EngineObject.IsAlive(m_Scroller)) m_Scroller.Invalidate();
    }

    /// <summary>The page an entry shows; registers the entry while pages are active.</summary>
    public PageData? UpdateRenderer(int index, GuiListItemRenderer renderer)
    {
        // An entry of another type gets no page. The reference check below keeps an entry that is
        // refreshed repeatedly from being registered twice.
        if (renderer is not T entry) return null;
        if (!m_Idle && !m_Pending && !m_RegisteredRenderers.Exists(r => ReferenceEquals(r.m_Renderer, entry)))
            m_RegisteredRenderers.Add(new PageRenderer(entry));
        return GetPage(index);
    }

    /// <summary>The per-frame page loader over the list's products.</summary>
    public void Update(IList<ProductInfo>? items)
    {
        if (items == null || items.Count == 0 || m_Pages == null || m_Idle || m_Pending) return;
        // Without a live scroller, the whole range of pages counts as visible.
        int first = m_Scroller != null && EngineObject.IsAlive(m_Scroller) ? m_Scroller.FirstVisible : 0;
        int last = m_Scroller != null && EngineObject.IsAlive(m_Scroller) ? m_Scroller.LastVisible : m_Pages.Length - 1;
        int n = m_actualPageItemCount;
        for (int r = 0; r < m_RegisteredRenderers.Count; r++)
        {
            var reg = m_RegisteredRenderers[r];
            if (!EngineObject.IsAlive(reg.m_Renderer)) continue;
            int cur = reg.m_Renderer.IsVisible ? reg.m_Renderer.Index : -1;
            int old = reg.oldIndex;
            // The entry is hidden. Its old index is kept, so this test repeats each frame and
            // releases the page once it lies past the last visible one.
            if (cur != old && cur < 0)
            {
                if (old >= 0 && old > last) GetPage(old)?.ReleaseMaterials();
                continue;
            }
            if (cur != old)
            {
                // A page still in view is kept, as another entry may show it. If an entry moves
                // from page 2 to page 7 while 3 to 7 are visible, page 2 is released.
                if (old >= 0 && (old < first || old > last)) GetPage(old)?.ReleaseMaterials();
                reg.oldIndex = cur;
            }
            if (cur < 0 || m_Pages == null || cur >= m_Pages.Length) continue;
            var page = m_Pages[cur];
            // Turns page and slot into a product index. With 3 items per page and 8 products, page
            // 2 covers products 6 and 7 and its third slot stays unused.
            for (int s = 0; s < n && cur * n + s < items.Count; s++)
                page.InitializeMaterials(s, items[cur * n + s], m_defMat, m_Scroller);
        }
    }

    /// <summary>Whether every visible registered entry shows a loaded page.</summary>
    public bool IsPageLoaded()
    {
        // No registrations means nothing is loaded yet, but if all registered entries are hidden
        // or destroyed, the loop skips them and the result is true.
        if (m_RegisteredRenderers.Count == 0 || m_Pages == null) return false;
        foreach (var reg in m_RegisteredRenderers)
        {
            if (!EngineObject.IsAlive(reg.m_Renderer) || !reg.m_Renderer.IsVisible) continue;
            var page = GetPage(reg.m_Renderer.Index);
            if (page == null || !page.loaded) return false;
        }
        return true;
    }

    /// <summary>
    /// Pending is set so that no page is filled and no entry registered until OnArtsCacheReleased.
    /// </summary>
    public void OnArtsCacheWillBeReleased()
    {
        DestroyPages();
        m_Pending = true;
    }

    public void OnArtsCacheReleased() => m_Pending = false;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (m_IsDisposed) return;
        // Set first, so a second call returns at once and CreatePages can make no new pages.
        m_IsDisposed = true;
        if (!disposing) return;
        if (m_Loader != null && EngineObject.IsAlive(m_Loader))
        {
            // The loader's events would otherwise keep this provider reachable and go on calling
            // it after disposal.
            m_Loader.CacheWillBeReleased -= OnArtsCacheWillBeReleased;
            m_Loader.CacheReleased -= OnArtsCacheReleased;
        }
        m_Loader = null;
        DestroyPages();
    }
}

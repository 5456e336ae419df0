/*
 * Shows the download queue as a scrolling list, copied from the download manager when the view
 * becomes visible and emptied when it is hidden. Two lists filled in step hold the state: the
 * holder at an index gives an entry its download data, and the product record at the same index
 * gives the art provider its product. The scroller asks this view for its count and entries, while
 * each update hands the records to the art provider. Closing goes through one guarded path that
 * slides the panel out before the view really closes.
 */
namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Gui.Anim;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// The download list ("Screen_DownloadList"): a side panel with every queued, running, finished or failed
/// non-silent download, one entry each with box art, name, progress, remaining time and state. The back
/// key and the close button slide it out.
/// </summary>
public class GuiViewDownloadList : GuiView, IGuiListDataProvider
{
    public const string GROUP = "/Group";
    public const string CLOSE_BUTTON = "/CloseButton";
    public const string SCROLLER = "/scroller_Downloads";
    /// <summary>
    /// Seconds of real time the slide-out takes; the elapsed time is divided by it, so it must stay
    /// above zero.
    /// </summary>
    public const float CLOSE_DURATION = 0.1f;

    protected GuiGroup? m_groupSideList;
    protected GuiButton? m_closeButton;
    protected GuiScroller? m_scroller;
    protected GuiBehaviourAnimation? m_showAnim;
    protected readonly List<ProductDlc> m_downloads = new(4);
    /// <summary>
    /// Runs parallel to m_downloads: both are filled and cleared together, so one index means the
    /// same product in each.
    /// </summary>
    protected readonly List<ProductInfo> m_productInfos = new(4);
    protected Rect m_openPosition;
    /// <summary>
    /// True whenever a close request must be ignored: before the first showing, during the
    /// slide-out and after closing. Only OnVisible clears it.
    /// </summary>
    protected bool m_closing = true;
    protected GuiListProductProvider<GuiDownloadRenderer>? m_boxArtProvider;
    private BoxArtLoader? m_Loader;

    public GuiViewDownloadList() => InputOpacity = E_InputOpacity.Opaque;

    public IReadOnlyList<ProductDlc> Downloads => m_downloads;
    public GuiScroller? Scroller => m_scroller;
    public bool Closing => m_closing;

    public int ItemsCount => m_downloads.Count;

    public void UpdateRenderer(int index, GuiBehaviour renderer)
    {
        // An index past the end can't be served once the lists are cleared, and the provider is
        // null before initialising and after deinitialising, so such calls leave the entry
        // untouched.
        if (renderer is not GuiDownloadRenderer entry || m_boxArtProvider == null || index < 0 || index >= m_downloads.Count) return;
        entry.Data = m_downloads[index];
        entry.DataP = m_boxArtProvider.UpdateRenderer(index, entry);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_groupSideList = GetChild<GuiGroup>(GROUP, true);
        if (m_groupSideList != null)
        {
            m_closeButton = m_groupSideList.GetChild<GuiButton>(m_groupSideList.Name + CLOSE_BUTTON, true);
            m_scroller = m_groupSideList.GetChild<GuiScroller>(m_groupSideList.Name + SCROLLER, true);
            m_showAnim = m_groupSideList.Node.GetComponent<GuiBehaviourAnimation>();
        }
        if (m_closeButton != null) m_closeButton.Released = _ => OnBackButton();
        if (m_scroller != null)
        {
            m_scroller.DataProvider = this;
            m_scroller.SetSelection(-1, false, true);
        }
        var template = m_scroller?.GetChild<GuiImage>("ItemRenderer/ModelImage", false);
        m_boxArtProvider = new GuiListProductProvider<GuiDownloadRenderer> { scroller = m_scroller, itemsPerPage = 1, defaultMaterial = template?.Material };
        // The instance is kept so that OnDeinitialize unsubscribes from the same loader that was
        // subscribed to here.
        m_Loader = BoxArtLoader.Instance;
        if (m_Loader != null) m_Loader.CacheWillBeReleased += OnArtsCacheWillBeReleased;
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        DlcManager.ProductDownloadStart += HandleDownloadStart;
        DlcManager.ProductDownloadEnd += HandleDownloadEnd;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        Fill();
        m_closing = false;
        // Starts at the newest end of the queue; with an empty list the index is held at 0 instead
        // of -1.
        if (m_scroller != null) m_scroller.ScrollToIndex(Math.Max(0, m_downloads.Count - 1));
    }

    /// <summary>Lists every non-silent holder of the queue, in queue order.</summary>
    private void Fill()
    {
        m_downloads.Clear();
        m_productInfos.Clear();
        foreach (var holder in DlcManager.InstanceIfExists?.GetDownloadQueue() ?? [])
        {
            // A holder without a product record is skipped for both lists, as adding it to one
            // alone would shift every later pair.
            if (holder == null || !IsAlive(holder) || holder.silentDownload || holder.ProductInfo is not { } record) continue;
            m_downloads.Add(holder);
            m_productInfos.Add(record);
        }
        m_boxArtProvider?.CreatePages(m_downloads.Count);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        m_boxArtProvider?.Update(m_productInfos);
    }

    private void HandleDownloadStart(ProductDlc holder) => m_scroller?.Invalidate();

    private void HandleDownloadEnd(ProductDlc holder) => m_scroller?.Invalidate();

    protected override bool OnEscape()
    {
        // The key counts as handled even when the request is ignored.
        OnBackButton();
        return true;
    }

    public void OnBackButton()
    {
        // A second request during the slide, or one made while the show animation plays, is
        // dropped, so two routines never move the panel at once.
        if (m_closing || (m_showAnim != null && m_showAnim.IsPlaying)) return;
        m_closing = true;
        if (m_groupSideList?.GuiTransform is not { } t)
        {
            Close(true);
            return;
        }
        var rest = t.LocalPosition;
        // The canvas width as target x puts the panel's left edge at the right edge of the canvas.
        float width = t.Canvas?.Size.x ?? SceneGuiBuilder.WIDTH;
        StartRoutine(SlideOut(t, rest, new Rect(width, 0f, rest.width, rest.height)));
    }

    private System.Collections.IEnumerator SlideOut(GuiTransform t, Rect rest, Rect target)
    {
        float start = Time.RealtimeSinceStartup;
        while (true)
        {
            // Real time drives the slide, and the clamp makes it end exactly on the target. With x
            // going from 1400 to 1920, 0.05 s gives k = 0.5 and x = 1660.
            float k = Math.Clamp((Time.RealtimeSinceStartup - start) / CLOSE_DURATION, 0f, 1f);
            t.LocalPosition = new Rect(rest.x + (target.x - rest.x) * k, rest.y + (target.y - rest.y) * k, rest.width, rest.height);
            if (k >= 1f) break;
            yield return null;
        }
        // Puts the panel back at its resting place before closing; otherwise the next slide would
        // take the off-screen position as its start.
        t.LocalPosition = rest;
        Close(true);
    }

    protected override void OnHidden()
    {
        m_downloads.Clear();
        m_productInfos.Clear();
        m_boxArtProvider?.DestroyPages();
        base.OnHidden();
    }

    protected override void OnClosed()
    {
        BoxArtLoader.InstanceIfExists?.ClearFailed();
        // Undoes the subscriptions made in OnOpen; the two must stay paired, since these events
        // would otherwise keep calling a closed view.
        DlcManager.ProductDownloadStart -= HandleDownloadStart;
        DlcManager.ProductDownloadEnd -= HandleDownloadEnd;
        m_closing = true;
        GuiFrontendTavri.GetScreen<GuiViewDownloads>()?.DownloadListClosed();
        base.OnClosed();
    }

    protected override void OnDeinitialize()
    {
        // The loader may have been destroyed before this view, hence the check that it is alive.
        if (m_Loader != null && IsAlive(m_Loader)) m_Loader.CacheWillBeReleased -= OnArtsCacheWillBeReleased;
        m_Loader = null;
        m_downloads.Clear();
        m_productInfos.Clear();
        m_boxArtProvider?.Dispose();
        m_boxArtProvider = null;
        base.OnDeinitialize();
    }

    private void OnArtsCacheWillBeReleased()
    {
        m_boxArtProvider?.DestroyPages();
        GuiFrontendTavri.GetScreen<GuiViewDownloads>()?.DownloadListClosed();
    }
}

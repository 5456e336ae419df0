namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>The collection ("Screen_Collection"): the user's own products, to build, update or download. It opens on models first.</summary>
public class GuiMenuProductCollection : GuiMenuProductBase
{
    public const string EMPTY_NOTE = "/EmptyNote";

    private GuiText? m_EmptyNote;

    /// <summary>The note a page that holds nothing yet shows.</summary>
    public GuiText? EmptyNote => m_EmptyNote;

    protected override void OnInitialize()
    {
        m_EmptyNote = GetChild<GuiText>(EMPTY_NOTE, false);
        if (m_EmptyNote != null) m_EmptyNote.IsVisible = false;
        m_CollectionOnly = true;
        m_ItemsPerPage = GameSave.ItemsPerPageCollection;
        m_lastMainCategory = E_ProductType.Model;
        base.OnInitialize();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        Hub.Instance?.OpenCollection();
        Analytics.ReportCollectionEntered();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        UpdateCategoryBadges(false);
    }

    protected override void OnClosed()
    {
        ClearNewsBadges(false);
        base.OnClosed();
    }

    protected override void OnCountChanged(int count)
    {
        base.OnCountChanged(count);
        GameSave.ItemsPerPageCollection = m_ItemsPerPage;
    }

    public override void UpdateCategoryBadges() => UpdateCategoryBadges(false);

    /// <summary>A page with nothing of the user's on it says so instead of staying blank.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_EmptyNote == null) return;
        bool empty = m_Models is { IsVisible: true } && ProductIndexLoader.Instance is { } loader && loader.GetFilteredCount(loader.currentMainCategory) == 0;
        if (m_EmptyNote.IsVisible != empty) m_EmptyNote.IsVisible = empty;
    }
}

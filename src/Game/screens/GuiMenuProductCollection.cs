namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Platform.Plugins;
using Tavri.Scenes;

/// <summary>The collection ("Screen_Collection"): the user's own products, to build, update or download. It opens on models first.</summary>
public class GuiMenuProductCollection : GuiMenuProductBase
{
    protected override void OnInitialize()
    {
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
}

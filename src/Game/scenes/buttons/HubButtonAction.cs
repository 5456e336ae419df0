namespace Tavri.Scenes.Buttons;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Widgets;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>What a hub button does on release: the shop, the collection, the tips page, the gallery, the workbench.</summary>
public class HubButtonAction : ButtonActionBase
{
    public enum Action
    {
        None = 0,
        Shop = 1,
        Collection = 2,
        SocialClub = 3,
        PhotoAlbum = 4,
        Workbench = 5,
        Settings = 6,
    }

    public Action m_Action;
    public string m_Argument = "";
    public bool m_Log;

    protected override void Awake()
    {
        base.Awake();
        if (m_Button is not null) m_Button.Released += OnButtonReleased;
    }

    protected override void OnDestroy()
    {
        if (m_Button is not null) m_Button.Released -= OnButtonReleased;
    }

    public void OnButtonReleased(GuiButton button)
    {
        switch (m_Action)
        {
            case Action.Shop:
                // the screen is covered at once and uncovered while the shop initialises again
                GuiFader.FadeInNow();
                Shop.ShopOpened();
                GuiFader.FadeOut(GuiFader.NORMAL);
                ShowScreen(GuiFrontendHub.viewName_ScreenShop);
                break;
            case Action.Collection:
                ShowScreen(GuiFrontendHub.viewName_ScreenCollection);
                break;
            case Action.SocialClub:
                ShowWeb(GameSettings.Generic.URLTipsAndTricks);
                int news = GameSettings.Social.NewsInSocialClub;
                if (GameSave.NewsInSocialClub < news) GameSave.NewsInSocialClub = news;
                break;
            case Action.PhotoAlbum:
                ShowScreen(GuiFrontendHub.viewName_PhotoGallery);
                break;
            case Action.Workbench:
                OpenWorkbench();
                break;
        }
    }

    /// <summary>Opens the current kit in the workbench.</summary>
    public void OpenWorkbench() => Hub.Instance?.TryToBuildModel(GameSave.CurrentModel);

    /// <summary>Opens a web address (absolute http or https only).</summary>
    public void ShowWeb(string url) => TavriUtils.ShowWeb(url);
}

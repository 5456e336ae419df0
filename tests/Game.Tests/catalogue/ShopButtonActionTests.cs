/*
 * Checks the retail button against a small frontend with one product view and a storefront popup.
 * Button() builds the scene and waits until the frontend is shown; a test then releases the button
 * and looks at the addresses caught in m_Opened. With a stored storefront the page opens straight
 * away, without one the popup comes first, and a second ShopButtonAction plays the part of the
 * popup's country button.
 */
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Builders;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Screens;
using Tavri.Screens.Shop;

/// <summary>The retail shop button: the storefront is asked for once, and a link opens only for a product id and a chosen storefront.</summary>
[Collection("Engine")]
public sealed class ShopButtonActionTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly List<string> m_Opened = new();
    private GuiFrontendHub m_Frontend = null!;

    /// <summary>
    /// OpenUrl is static, so each test's constructor points it at its own list. Returning true
    /// reports the address as opened, though no browser is started.
    /// </summary>
    public ShopButtonActionTests() => ShopButtonAction.OpenUrl = url =>
    {
        m_Opened.Add(url);
        return true;
    };

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// A test that needs a storefront writes GameSave.AmazonVersion before calling this, so the
    /// value is in place when Options is created.
    /// </summary>
    private ShopButtonAction Button(string productId)
    {
        GameLayers.Register();
        new Node("Options").AddComponent<Options>();
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out m_Frontend);
        var select = gui.View<GuiViewPopupAmazonSelect>("Popup_AmazonSelect", E_GuiStacking.Overlaying);
        gui.Button(gui.PopupPanel(select, 0, 0), GuiViewPopupOk.OK_BUTTON, new Rect(300f, 400f, 300f, 110f), 0, 2);
        var view = gui.View<GuiMenuSimple>("Screen_Product");
        var button = SceneGuiBuilder.Add<GuiButton>(view.Node, "AmazonButton", new Rect(0f, 0f, 100f, 100f));
        var action = button.Node.AddComponent<ShopButtonAction>();
        action.m_Action = ShopButtonAction.Action.AmazonShop;
        action.AmazonProductID = productId;
        // Only the product view is a default view; the popup is registered but stays closed until
        // something asks for it.
        m_Frontend.m_DefaultViews = [view];
        m_Env.RunUntil(() => m_Frontend.IsShown);
        return action;
    }

    [Theory]
    [InlineData((int)AmazonPartnerSettings.NationalVersion.Germany)]
    [InlineData((int)AmazonPartnerSettings.NationalVersion._Last)]
    public void Without_a_product_id_the_button_does_nothing(int storefront)
    {
        GameSave.AmazonVersion = storefront;
        var action = Button("");
        action.OnButtonReleased(action.Button);
        m_Env.Frames(2);
        Assert.Empty(m_Opened);
        Assert.False(m_Frontend.Contains<GuiViewPopupAmazonSelect>(true));
    }

    [Fact]
    public void A_chosen_storefront_opens_the_page_at_once()
    {
        GameSave.AmazonVersion = (int)AmazonPartnerSettings.NationalVersion.UK;
        var action = Button("B000TEST01");
        action.OnButtonReleased(action.Button);
        // No frame runs between the release and this check, so the address must be opened within
        // the call itself.
        Assert.Equal([AmazonPartnerSettings.GetUrl("B000TEST01", AmazonPartnerSettings.NationalVersion.UK)], m_Opened);
        Assert.Contains(".co.uk/", m_Opened[0]);
    }

    [Theory]
    [InlineData("Germany", ".de/")]
    [InlineData("", null)]
    [InlineData("_Last", null)]
    [InlineData("42", null)]
    public void Without_a_storefront_the_selection_popup_asks_first_and_the_page_opens_once_it_closes_with_a_choice(string choice, string? domain)
    {
        var action = Button("B000TEST01");
        action.OnButtonReleased(action.Button);
        m_Env.Frames(1);
        Assert.True(m_Frontend.Contains<GuiViewPopupAmazonSelect>(true));
        Assert.Empty(m_Opened);

        // The chooser sits on a node of its own and gets no button, so the choice comes from
        // m_Argument alone; the node keeps the name Germany_Button in the rows that choose nothing
        // too.
        var chooser = new Node("Germany_Button").AddComponent<ShopButtonAction>();
        chooser.m_Action = ShopButtonAction.Action.AmazonSelect;
        chooser.m_Argument = choice;
        chooser.OnButtonReleased(null);
        m_Env.Frames(2);
        Assert.False(m_Frontend.Contains<GuiViewPopupAmazonSelect>(true));
        // "_Last" is an enum member that stands for no storefront, and "42" is a number rather
        // than a name, so the popup closes and no page opens.
        if (domain == null) Assert.Empty(m_Opened);
        else Assert.Contains(domain, Assert.Single(m_Opened));
    }
}

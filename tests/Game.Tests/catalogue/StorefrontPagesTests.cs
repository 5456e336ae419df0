/*
 * Checks, storefront by storefront, the exact address the retail button opens. Each case sets the
 * storefront on the Options component, builds a frontend with a single product view, releases the
 * button and compares the one address caught in m_Opened. A storefront is already chosen, so the
 * selection popup must not appear.
 */
using Tavri.Engine;

namespace Tavri.GameTests.catalogue;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Builders;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Screens;
using Tavri.Screens.Shop;

/// <summary>
/// The retail button of a product opens the product's page at the storefront the user chose in the options, under the
/// maker's tag of that storefront: the first and the last storefront as well as those between.
/// </summary>
[Collection("Engine")]
public sealed class StorefrontPagesTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();
    private readonly List<string> m_Opened = new();

    /// <summary>
    /// OpenUrl is static and is replaced for each test, so the address lands in this instance's
    /// list and no browser is started.
    /// </summary>
    public StorefrontPagesTests() => ShopButtonAction.OpenUrl = url =>
    {
        m_Opened.Add(url);
        return true;
    };

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// The addresses are written out in full rather than taken from AmazonPartnerSettings, so a
    /// wrong domain or tag in its data fails here. Domain and tag change together, and a new
    /// storefront needs its own row.
    /// </summary>
    [Theory]
    [InlineData(AmazonPartnerSettings.NationalVersion.US, "https://www.amazon.com/dp/B000TEST01/&tag=tavrius-20")]
    [InlineData(AmazonPartnerSettings.NationalVersion.Canada, "https://www.amazon.ca/dp/B000TEST01/&tag=tavrica-20")]
    [InlineData(AmazonPartnerSettings.NationalVersion.UK, "https://www.amazon.co.uk/dp/B000TEST01/&tag=tavriuk-21")]
    [InlineData(AmazonPartnerSettings.NationalVersion.Germany, "https://www.amazon.de/dp/B000TEST01/&tag=tavride-21")]
    [InlineData(AmazonPartnerSettings.NationalVersion.France, "https://www.amazon.fr/dp/B000TEST01/&tag=tavrifr-21")]
    [InlineData(AmazonPartnerSettings.NationalVersion.Spain, "https://www.amazon.es/dp/B000TEST01/&tag=tavries-21")]
    [InlineData(AmazonPartnerSettings.NationalVersion.Italy, "https://www.amazon.it/dp/B000TEST01/&tag=tavriit-21")]
    [InlineData(AmazonPartnerSettings.NationalVersion.Brazil, "https://www.amazon.com.br/dp/B000TEST01/&tag=tavribr-20")]
    public void TheButtonOpensTheProductAtTheChosenStorefront(AmazonPartnerSettings.NationalVersion storefront, string page)
    {
        GameLayers.Register();
        var options = new Node("Options").AddComponent<Options>();
        // Set directly on the component, so the case does not depend on a saved choice.
        options.AmazonVersion = storefront;
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
        var view = gui.View<GuiMenuSimple>("Screen_Product");
        var button = SceneGuiBuilder.Add<GuiButton>(view.Node, "AmazonButton", new Rect(0f, 0f, 100f, 100f));
        var action = button.Node.AddComponent<ShopButtonAction>();
        action.m_Action = ShopButtonAction.Action.AmazonShop;
        action.AmazonProductID = "B000TEST01";
        frontend.m_DefaultViews = [view];
        // The button is released only once the frontend is shown with its product view.
        m_Env.RunUntil(() => frontend.IsShown);

        action.OnButtonReleased(action.Button);
        m_Env.Frames(1);
        // Comparing the whole list also catches a page that is opened twice.
        Assert.Equal([page], m_Opened);
        Assert.False(frontend.Contains<GuiViewPopupAmazonSelect>(true));
    }
}

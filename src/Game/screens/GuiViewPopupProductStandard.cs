namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Texts;
using Tavri.Gui.Widgets;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// The detail popup of a single product: its box art and the number of items it holds, an update button
/// when a newer version of its downloaded content exists, and in the shop a button to the model's web page.
/// </summary>
public class GuiViewPopupProductStandard : GuiViewPopupProductBase<GuiProductModelRenderer>
{
    public const string NAME_UPDATE_BT = "/Group/ModelInfo/UpdateButton";
    public const string NAME_ABOUT_BT = "/Group/ModelInfo/AboutButton";

    public const int TEXT_PARTS_MODEL = 4101;
    public const int TEXT_PARTS_BUNDLE = 4104;
    public const int TEXT_PARTS_SET = 4103;

    private GuiButton? m_UpdateButton;
    private GuiButton? m_AboutButton;

    public GuiButton? UpdateButton => m_UpdateButton;

    public GuiButton? AboutButton => m_AboutButton;

    /// <summary>The text of the parts label for a product type.</summary>
    public static int PartsTextId(E_ProductType type) => type switch
    {
        E_ProductType.Model => TEXT_PARTS_MODEL,
        E_ProductType.Bargain => TEXT_PARTS_BUNDLE,
        _ => TEXT_PARTS_SET,
    };

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_UpdateButton = GetChild<GuiButton>(NAME_UPDATE_BT, false);
        m_AboutButton = GetChild<GuiButton>(NAME_ABOUT_BT, false);
        if (m_UpdateButton is not null) m_UpdateButton.Released += OnUpdateReleased;
        if (m_AboutButton is not null) m_AboutButton.Released += OnAboutReleased;
        m_Initialized = true;
    }

    protected override void OnDeinitialize()
    {
        if (m_UpdateButton is not null) m_UpdateButton.Released -= OnUpdateReleased;
        if (m_AboutButton is not null) m_AboutButton.Released -= OnAboutReleased;
        base.OnDeinitialize();
    }

    public override void AboutProduct(ProductInfo inf)
    {
        m_ToLoad = [inf];
        m_DataProvider?.CreatePages(1);
        // the label keeps the language of the moment it was filled
        m_PartsLabel?.SetText(TextDatabase.Localize[PartsTextId(inf.ProductType)]);
        m_PartsCount?.SetText(inf.NumberOfItems.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var catalogue = ProductIndexLoader.Instance;
        // an older copy on the device offers its update
        if (m_UpdateButton is not null) m_UpdateButton.IsVisible = catalogue is not null && catalogue.IsUpdateAvailable(inf);
        if (m_AboutButton is not null) m_AboutButton.IsVisible = m_ShopStuffInUse && inf is ModelInfo { AboutURL.Length: > 0 };
    }

    private void OnUpdateReleased(GuiButton _)
    {
        if (Products.Count > 0) Catalogue.Shop.GetProduct(Products[0].ProductIdGooglePlay);
        Close();
    }

    private void OnAboutReleased(GuiButton _)
    {
        if (Products.Count > 0 && Products[0] is ModelInfo model) OutsideAppNotice.OpenWebPage(model.AboutURL);
    }
}

namespace Tavri;

/// <summary>
/// The detail popup of a model kit, paint set or sticker set: its item count, an update button when a newer
/// version of its downloaded content exists, and in the shop a button to the model's web page.
/// </summary>
public class GuiViewPopupProductStandard : GuiViewPopupProduct
{
    public const string NAME_UPDATE_BT = "/ModelInfo/UpdateButton";
    public const string NAME_ABOUT_BT = "/ModelInfo/AboutButton";
    public const string NAME_PARTS_LABEL = "/ModelInfo/PartsLabel";
    public const string NAME_PARTS_COUNT = "/ModelInfo/PartsCount";

    public const int TEXT_PARTS_MODEL = 4101;
    public const int TEXT_PARTS_BUNDLE = 4104;
    public const int TEXT_PARTS_SET = 4103;

    private GuiButton? m_UpdateButton;
    private GuiButton? m_AboutButton;
    private GuiText? m_PartsLabel;
    private GuiText? m_PartsCount;

    public GuiButton? UpdateButton => m_UpdateButton;

    public GuiButton? AboutButton => m_AboutButton;

    public GuiText? PartsLabel => m_PartsLabel;

    public GuiText? PartsCount => m_PartsCount;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_UpdateButton = GetChild<GuiButton>(NAME_UPDATE_BT, false);
        m_AboutButton = GetChild<GuiButton>(NAME_ABOUT_BT, false);
        m_PartsLabel = GetChild<GuiText>(NAME_PARTS_LABEL, false);
        m_PartsCount = GetChild<GuiText>(NAME_PARTS_COUNT, false);
        if (m_UpdateButton is not null) m_UpdateButton.Released += OnUpdateReleased;
        if (m_AboutButton is not null) m_AboutButton.Released += OnAboutReleased;
    }

    protected override void OnDeinitialize()
    {
        if (m_UpdateButton is not null) m_UpdateButton.Released -= OnUpdateReleased;
        if (m_AboutButton is not null) m_AboutButton.Released -= OnAboutReleased;
        base.OnDeinitialize();
    }

    /// <summary>The text of the parts label for a product type.</summary>
    public static int PartsTextId(E_ProductType type) => type switch
    {
        E_ProductType.Model => TEXT_PARTS_MODEL,
        E_ProductType.Bargain => TEXT_PARTS_BUNDLE,
        _ => TEXT_PARTS_SET,
    };

    protected override void AboutProduct(ProductInfo info)
    {
        // the label keeps the language of the moment it was filled
        m_PartsLabel?.SetText(TextDatabase.Localize[PartsTextId(info.ProductType)]);
        m_PartsCount?.SetText(info.NumberOfItems.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ProductsToShow = [info];
        var catalogue = ProductIndexLoader.Instance;
        if (m_UpdateButton is not null)
            m_UpdateButton.IsVisible = catalogue is not null && catalogue.IsInCache(info) && catalogue.IsUpdateAvailable(info);
        if (m_AboutButton is not null) m_AboutButton.IsVisible = ShopStuff && info is ModelInfo { AboutURL.Length: > 0 };
    }

    private void OnUpdateReleased(GuiButton _)
    {
        if (Product is { } product) Shop.GetProduct(product.ProductIdGooglePlay);
        Close();
    }

    private void OnAboutReleased(GuiButton _)
    {
        if (Product is ModelInfo model) TavriUtils.ShowWeb(model.AboutURL);
    }
}

namespace Tavri.Screens.Shop;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Scenes.Buttons;
using Tavri.Screens;

/// <summary>
/// A button action of the shop and product screens: shows or closes a screen, opens a kit's page at the
/// retail shop in the storefront the user chose (asking first when none is chosen), or, on the storefront
/// selection popup's buttons, reports the chosen storefront.
/// </summary>
public class ShopButtonAction : ButtonActionBase
{
    public enum Action
    {
        None = 0,
        ShowScreen = 1,
        CloseScreen = 2,
        AmazonShop = 3,
        AmazonSelect = 4,
    }

    public Action m_Action;
    public string m_Argument = "";

    /// <summary>The retail product id the button links to.</summary>
    public string AmazonProductID { get; set; } = "";

    /// <summary>Opens an address; the platform's URL opener unless a test sets it.</summary>
    public static Func<string, bool> OpenUrl { get; set; } = Application.OpenUrl;

    static ShopButtonAction() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () => OpenUrl = Application.OpenUrl;

    protected override void Awake()
    {
        base.Awake();
        if (m_Button != null) m_Button.Released += OnButtonReleased;
    }

    protected override void OnDestroy()
    {
        if (m_Button != null) m_Button.Released -= OnButtonReleased;
        base.OnDestroy();
    }

    public void OnButtonReleased(GuiButton? button)
    {
        switch (m_Action)
        {
            case Action.ShowScreen: ShowScreen(m_Argument); break;
            case Action.CloseScreen: CloseScreen(m_Argument); break;
            case Action.AmazonShop:
                if (!string.IsNullOrEmpty(AmazonProductID)) OpenAmazon();
                break;
            case Action.AmazonSelect: AmazonSelected(m_Argument); break;
        }
    }

    private static AmazonPartnerSettings.NationalVersion Chosen =>
        Options.Instance?.AmazonVersion ?? (AmazonPartnerSettings.NationalVersion)GameSave.AmazonVersion;

    public void OpenAmazon()
    {
        if (string.IsNullOrEmpty(AmazonProductID)) return;
        if ((int)Chosen < (int)AmazonPartnerSettings.NationalVersion._Last)
        {
            OpenAmazonLink();
            return;
        }
        if (GuiFrontendTavri.ShowScreen<GuiViewPopupAmazonSelect>() is { } popup) popup.HasClosed += OpenAmazonLink;
    }

    /// <summary>Opens the product page in the chosen storefront; nothing when none is chosen or the address is not a web address.</summary>
    public void OpenAmazonLink()
    {
        var version = Chosen;
        if ((int)version < 0 || (int)version >= (int)AmazonPartnerSettings.NationalVersion._Last || string.IsNullOrEmpty(AmazonProductID)) return;
        string url = AmazonPartnerSettings.GetUrl(AmazonProductID, version);
        if (TavriUtils.IsWebAddress(url)) OpenUrl(url);
    }

    public void AmazonSelected(string name)
    {
        if (GuiFrontendTavri.GetScreen<GuiViewPopupAmazonSelect>() is not { } popup) return;
        popup.SelectedVersionName = name;
        popup.Close();
    }
}

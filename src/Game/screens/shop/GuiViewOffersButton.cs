namespace Tavri.Screens.Shop;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>
/// The hub's floating offer button: the offered product's name and a countdown, refreshed once a second.
/// A tap opens the offer popup; the first time a new package is offered the popup opens by itself, once.
/// </summary>
public class GuiViewOffersButton : GuiView
{
    public const string BUTTON_NAME = "button_Offer";
    public const string PRODUCT_NAME = "button_Offer/Name";
    public const string BUTTON_TIMER = "button_Offer/Timer";

    /// <summary>Text of the countdown's prefix.</summary>
    public const int OFFER_ID = 2107;

    /// <summary>The view name of the offer popup.</summary>
    public const string POPUP_OFFER = "Popup_Offer";

    private GuiButton? m_MainButton;
    private GuiText? m_ProductName;
    private GuiText? m_TimerName;
    private ShopSettings.ProductOffer m_SingleOffer = new();
    private TimeSpan m_ActualSpan;
    private float m_LastUpdateTime;

    /// <summary>The offer shown; an empty package name means none. Writing it sets the offer.</summary>
    public ShopSettings.ProductOffer AssignOffer
    {
        get => m_SingleOffer;
        set => SetOffer(value);
    }

    /// <summary>Time left of the offer, as last refreshed.</summary>
    public TimeSpan ActualSpan => m_ActualSpan;

    /// <summary>Whether the button is shown; it never shows while no offer is stored.</summary>
    public bool Visible
    {
        get => m_MainButton is not null && m_MainButton.IsVisible;
        set
        {
            if (m_MainButton is null) return;
            m_MainButton.IsVisible = value && !string.IsNullOrEmpty(m_SingleOffer.PackageName);
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_MainButton = GetChild<GuiButton>(BUTTON_NAME, true);
        m_ProductName = GetChild<GuiText>(PRODUCT_NAME, true);
        m_TimerName = GetChild<GuiText>(BUTTON_TIMER, true);
        if (m_MainButton is not null)
        {
            m_MainButton.Released = _ => OpenDetailedOfferScreen();
            m_MainButton.IsVisible = false;
        }
    }

    private static bool Expired(ShopSettings.ProductOffer offer) => offer.ExpiresDate < DateTime.UtcNow;

    public void SetOffer(ShopSettings.ProductOffer? offer)
    {
        if (offer is null) return;
        if (string.IsNullOrEmpty(offer.PackageName))
        {
            m_SingleOffer = offer;
            if (m_MainButton is not null) m_MainButton.IsVisible = false;
            return;
        }
        var catalogue = ProductIndexLoader.Instance;
        if (Expired(offer) || catalogue is not { isFullyLoaded: true }) return;
        var record = catalogue.productInfo?.Find(p => string.Equals(p.PackageName, offer.PackageName, StringComparison.Ordinal));
        if (record is null) return;
        m_ProductName?.SetTextID(record.DisplayNameId);
        m_SingleOffer = offer;
        if (m_MainButton is not null) m_MainButton.IsVisible = true;
        m_LastUpdateTime = Time.Seconds - 1f;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (string.IsNullOrEmpty(m_SingleOffer.PackageName))
        {
            if (m_MainButton is not null) m_MainButton.IsVisible = false;
            return;
        }
        if (Time.Seconds - m_LastUpdateTime < 1f) return;
        m_ActualSpan = m_SingleOffer.ExpiresDate - DateTime.UtcNow;
        m_TimerName?.SetText(TextDatabase.Localize[OFFER_ID] + TimeUtils.FormatTimeSpan(m_ActualSpan));
        m_LastUpdateTime = Time.Seconds;
        if (Expired(m_SingleOffer))
        {
            m_SingleOffer = new ShopSettings.ProductOffer();
            if (m_MainButton is not null) m_MainButton.IsVisible = false;
            return;
        }
        if (!string.Equals(m_SingleOffer.PackageName, GameSave.LastOffer, StringComparison.Ordinal))
        {
            GameSave.LastOfferNotification = m_SingleOffer.PackageName;
            GameSave.Write();
            OpenDetailedOfferScreen();
        }
    }

    /// <summary>Opens the offer popup with the stored offer.</summary>
    public void OpenDetailedOfferScreen()
    {
        if (Frontend?.PushView(POPUP_OFFER) is GuiViewPopupOffer popup) popup.AssignOffer = m_SingleOffer;
    }
}

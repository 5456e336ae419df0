/*
 * Shows a single product offer and closes itself once the offer has run out. The popup has to be
 * open before it is given its offer: OnOpen fetches the box art loader and subscribes to it, then
 * SetOffer looks up the product, fills in the texts and requests the art. A non-null m_BoxArt
 * marks an offer as shown, and the update, the loader callback and SetOffer test it. The art
 * arrives through the loader's event or through the check in OnUpdate, whichever comes first.
 * OnClosed undoes the subscription and clears the offer, so the next opening starts empty.
 */
namespace Tavri.Screens.Shop;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>
/// The offer popup: the offered product's box art, name, offer text and countdown, an accept button that
/// gets the product and, for a model with a web page, a button that opens it. It closes when the offer expires.
/// </summary>
public class GuiViewPopupOffer : GuiView
{
    public const string BUTTON_ACCEPT = "Group/AcceptButton";
    public const string BUTTON_CLOSE = "Group/CloseButton";
    public const string BUTTON_ABOUT = "Group/AboutButton";
    public const string TEXT_DESCRIPTION = "Group/TextLabel";
    public const string TEXT_NAME = "Group/Name";
    public const string TIMER = "Group/Timer";
    public const string GROUP_BASE = "Group";
    public const string IMAGE_MAIN_BOX = "Group/Box";

    private GuiButton? m_AcceptButton;
    private GuiButton? m_CloseButton;
    private GuiButton? m_AboutButton;
    private GuiText? m_TextDescription;
    private GuiText? m_TextName;
    private GuiText? m_TextTimer;
    private BoxArtImages? m_Images;
    private BoxArt? m_BoxArt;
    private BoxArtLoader? m_Loader;
    private ProductInfo? m_ProductInfo;
    private TimeSpan m_ActualSpan;
    private DateTime m_Expires;
    /// <summary>
    /// Time.Seconds when the countdown was last written; it limits the countdown and the expiry
    /// check to once a second.
    /// </summary>
    private float m_LastUpdateTime;

    /// <summary>The offered product while the popup shows an offer.</summary>
    public ProductInfo? ProductInfo => m_ProductInfo;

    public GuiButton? AboutButton => m_AboutButton;

    public ShopSettings.ProductOffer AssignOffer
    {
        set => SetOffer(value);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_AcceptButton = GetChild<GuiButton>(BUTTON_ACCEPT, true);
        m_CloseButton = GetChild<GuiButton>(BUTTON_CLOSE, true);
        m_AboutButton = GetChild<GuiButton>(BUTTON_ABOUT, false);
        m_TextDescription = GetChild<GuiText>(TEXT_DESCRIPTION, true);
        m_TextName = GetChild<GuiText>(TEXT_NAME, true);
        m_TextTimer = GetChild<GuiText>(TIMER, true);
        m_Images = new BoxArtImages(this);
        // Stays hidden until SetOffer finds a product with a web page.
        if (m_AboutButton is not null) m_AboutButton.IsVisible = false;
        if (m_CloseButton is not null) m_CloseButton.Released = _ => Close();
        if (m_AcceptButton is not null) m_AcceptButton.Released = _ => Accept();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Loader = BoxArtLoader.Instance;
        if (m_Loader is not null) m_Loader.BoxArtLoaded += OnBoxArtLoaded;
        m_Images?.DisplayLoadingCircle();
        if (m_AcceptButton is not null) m_AcceptButton.IsVisible = true;
        if (m_AboutButton is not null) m_AboutButton.Released = _ => OnAboutReleased();
    }

    /// <summary>
    /// Closes the popup instead of showing anything when the offer is missing, the catalogue is not
    /// fully loaded or the product is not in it. A call while an offer is already shown also closes
    /// it, because m_BoxArt is set.
    /// </summary>
    public void SetOffer(ShopSettings.ProductOffer? offer)
    {
        var catalogue = ProductIndexLoader.Instance;
        if (offer is null || string.IsNullOrEmpty(offer.PackageName) || m_BoxArt is not null || catalogue is not { isFullyLoaded: true })
        {
            Close();
            return;
        }
        var record = catalogue.productInfo?.Find(p => string.Equals(p.PackageName, offer.PackageName, StringComparison.Ordinal));
        if (record is null)
        {
            Close();
            return;
        }
        m_ProductInfo = record;
        m_BoxArt = new BoxArt(catalogue.GetRawIndex(record), record.ProductType);
        m_Loader?.DownloadBoxArt(m_BoxArt, true);
        m_TextName?.SetTextID(record.DisplayNameId);
        // A text id of 0 means the offer has no text of its own, so the product's description is
        // shown.
        m_TextDescription?.SetTextID(offer.TextId != 0 ? offer.TextId : record.DescriptionId);
        m_Expires = offer.ExpiresDate;
        // Set one second back so that the next update writes the countdown without waiting.
        m_LastUpdateTime = Time.Seconds - 1f;
        // The pattern fails for anything but a model, and for a null or empty address, so the
        // button shows only when OnAboutReleased has a page to open.
        if (m_AboutButton is not null) m_AboutButton.IsVisible = record is ModelInfo { AboutURL.Length: > 0 };
        if (record.BoxArt is { } texture) m_Images?.AssignSubMaterial(m_Images.For(record), texture);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_BoxArt is null) return;
        // While the default picture is still up, the record's texture is taken as soon as it
        // exists; until then the art is requested again on each update.
        if (m_Images is not null && m_Images.ShowsDefault(m_Images.For(m_ProductInfo)))
        {
            if (m_ProductInfo?.BoxArt is { } texture) m_Images.AssignSubMaterial(m_Images.For(m_ProductInfo), texture);
            else m_Loader?.DownloadBoxArt(m_BoxArt, false);
        }
        if (Time.Seconds - m_LastUpdateTime < 1f) return;
        // The end time is compared with UTC, so the offer's ExpiresDate has to be in UTC too.
        m_ActualSpan = m_Expires - DateTime.UtcNow;
        m_TextTimer?.SetText(TextDatabase.Localize[GuiViewOffersButton.OFFER_ID] + TimeUtils.FormatTimeSpan(m_ActualSpan));
        m_LastUpdateTime = Time.Seconds;
        // Sits behind the one-second limit: an offer that ends 0.3 s after one check is closed by
        // the next, about 0.7 s late.
        if (m_Expires < DateTime.UtcNow) Close();
    }

    /// <summary>Gets the product unless its content is loading now, then closes.</summary>
    public void Accept()
    {
        // A product without a holder or package fails the pattern just like one that is loading:
        // nothing is requested, yet the popup still closes.
        if (m_ProductInfo is { } record && ProductIndexLoader.Instance?.GetProductDlc(record.PackageName) is { } holder
            && holder.dlcPackage is { isLoadInProgress: false })
            Shop.GetProduct(record.ProductIdGooglePlay);
        Close();
    }

    private void OnAboutReleased()
    {
        if (m_ProductInfo is ModelInfo model) OutsideAppNotice.OpenWebPage(model.AboutURL);
    }

    private void OnBoxArtLoaded(int index, E_ProductType type)
    {
        // The loader reports art for other products as well, so the index and type are resolved to
        // a record and its package name is compared with the offered one.
        if (m_BoxArt is null || m_ProductInfo is null || m_Images is null) return;
        var record = ProductIndexLoader.Instance?.GetRawItem(index, type);
        if (record is null || !string.Equals(record.PackageName, m_ProductInfo.PackageName, StringComparison.Ordinal)) return;
        if (record.BoxArt is { } texture) m_Images.AssignSubMaterial(m_Images.For(record), texture);
    }

    protected override void OnClosed()
    {
        m_Images?.ReleaseMaterials();
        // The loader can be destroyed before the popup closes. DeleteBoxArt needs m_BoxArt, so the
        // fields are cleared only afterwards.
        if (m_Loader is not null && IsAlive(m_Loader))
        {
            m_Loader.DeleteBoxArt(m_BoxArt);
            m_Loader.BoxArtLoaded -= OnBoxArtLoaded;
        }
        m_Loader = null;
        m_BoxArt = null;
        m_ProductInfo = null;
        if (m_AboutButton is not null) m_AboutButton.Released = null;
        base.OnClosed();
    }
}

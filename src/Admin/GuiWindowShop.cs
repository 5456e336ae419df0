using System.Globalization;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Data.Settings;

/// <summary>
/// The editor of the shop settings: the order in which the shop lists products by package name, and
/// the timed offers, whose sale and text id are edited as text and read back by validation.
/// </summary>
public class GuiWindowShop : GuiWindowSettings<ShopSettings>
{
    public const int INVALID_INDEX = -1;
    public const int NEW_INDEX = int.MaxValue;
    public const string DEFAULT_NAME = "insert PackageName";
    public const string VALID_DATE = "2015-01-01 10:00:00";

    private readonly List<string> m_ShopOrder = new();
    private readonly List<string> m_OffersSale = new();
    private readonly List<string> m_OffersTextID = new();
    private readonly List<ShopSettings.ProductOffer> m_Offers = new();
    private int m_ToRemoveIndexOffers = INVALID_INDEX;
    private int m_ToAddIndexOffers = INVALID_INDEX;
    private int m_ToRemoveIndexOrder = INVALID_INDEX;
    private int m_ToAddIndexOrder = INVALID_INDEX;
    private Vector2 m_OrderScrollPos;
    private Vector2 m_OfferScrollPos;

    protected override string Word => "Shop";

    protected override bool NoticeReplacementOnGet => false;

    // The shop editor logs its own reason for refusing.
    protected override string? InvalidMessage => null;

    public IReadOnlyList<string> ShopOrder => m_ShopOrder;
    public IReadOnlyList<ShopSettings.ProductOffer> Offers => m_Offers;
    public IReadOnlyList<string> OffersSale => m_OffersSale;
    public IReadOnlyList<string> OffersTextID => m_OffersTextID;

    public override void SetSettings(ShopSettings set)
    {
        m_Settings = set;
        m_ShopOrder.Clear();
        m_OffersSale.Clear();
        m_OffersTextID.Clear();
        m_Offers.Clear();
        foreach (string name in set.SortOrderByPackageName ?? []) m_ShopOrder.Add(name ?? "");
        foreach (var offer in set.Offers ?? [])
        {
            if (offer == null) continue;
            offer.PackageName ??= "";
            offer.Expires ??= "";
            m_Offers.Add(offer);
            m_OffersSale.Add(offer.Sale.ToString(CultureInfo.InvariantCulture));
            m_OffersTextID.Add(offer.TextId.ToString(CultureInfo.InvariantCulture));
        }
        // Only to repair what the download brought; the result matters at SEND.
        ValidateOffers();
    }

    public void OnAddNewOrderButton()
    {
        if (m_ToAddIndexOrder == INVALID_INDEX) m_ToAddIndexOrder = NEW_INDEX;
    }

    public void OnRemoveOrderButton(int index)
    {
        if (m_ToRemoveIndexOrder == INVALID_INDEX) m_ToRemoveIndexOrder = index;
    }

    public void OnAddNewOfferButton()
    {
        if (m_ToAddIndexOffers == INVALID_INDEX) m_ToAddIndexOffers = NEW_INDEX;
    }

    public void OnRemoveOfferButton(int index)
    {
        if (m_ToRemoveIndexOffers == INVALID_INDEX) m_ToRemoveIndexOffers = index;
    }

    public override void ProcessSettings()
    {
        if (m_Settings == null) return;
        float w = m_GroupRect.width;
        var background = ImmediateGui.BackgroundColor;
        ImmediateGuiLayout.BeginHorizontal();

        m_OrderScrollPos = ImmediateGuiLayout.BeginScrollView(m_OrderScrollPos, ImmediateGuiLayout.Width(w * 0.29f));
        ImmediateGuiLayout.BeginVertical();
        for (int i = 0; i < m_ShopOrder.Count; i++)
        {
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGui.BackgroundColor = AdminColors.Red;
            if (ImmediateGuiLayout.Button("X", ImmediateGuiLayout.Width(w * 0.02f))) OnRemoveOrderButton(i);
            ImmediateGui.BackgroundColor = background;
            ImmediateGuiLayout.Box("PackageName", ImmediateGuiLayout.Width(w * 0.08f));
            m_ShopOrder[i] = ImmediateGuiLayout.TextField(m_ShopOrder[i], ImmediateGuiLayout.Width(w * 0.17f));
            ImmediateGuiLayout.EndHorizontal();
        }
        if (ImmediateGuiLayout.Button("Add a new Order specification", ImmediateGuiLayout.Width(w * 0.2f))) OnAddNewOrderButton();
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndScrollView();

        ImmediateGuiLayout.Space(w * 0.01f);

        m_OfferScrollPos = ImmediateGuiLayout.BeginScrollView(m_OfferScrollPos, ImmediateGuiLayout.Width(w * 0.65f));
        ImmediateGuiLayout.BeginVertical();
        for (int i = 0; i < m_Offers.Count; i++)
        {
            var offer = m_Offers[i];
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGui.BackgroundColor = AdminColors.Red;
            if (ImmediateGuiLayout.Button("X", ImmediateGuiLayout.Width(w * 0.02f))) OnRemoveOfferButton(i);
            ImmediateGui.BackgroundColor = background;
            ImmediateGuiLayout.Box("PackageName", ImmediateGuiLayout.Width(w * 0.08f));
            offer.PackageName = ImmediateGuiLayout.TextField(offer.PackageName, ImmediateGuiLayout.Width(w * 0.17f));
            ImmediateGuiLayout.Box("Sale", ImmediateGuiLayout.Width(w * 0.03f));
            m_OffersSale[i] = ImmediateGuiLayout.TextField(m_OffersSale[i], ImmediateGuiLayout.Width(w * 0.03f));
            ImmediateGuiLayout.Box("Expires", ImmediateGuiLayout.Width(w * 0.05f));
            offer.Expires = ImmediateGuiLayout.TextField(offer.Expires, ImmediateGuiLayout.Width(w * 0.12f));
            ImmediateGuiLayout.Box("TextID", ImmediateGuiLayout.Width(w * 0.04f));
            m_OffersTextID[i] = ImmediateGuiLayout.TextField(m_OffersTextID[i], ImmediateGuiLayout.Width(w * 0.04f));
            ImmediateGuiLayout.EndHorizontal();
        }
        if (ImmediateGuiLayout.Button("Add a new Offer specification", ImmediateGuiLayout.Width(w * 0.2f))) OnAddNewOfferButton();
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndScrollView();

        ImmediateGuiLayout.EndHorizontal();
        ImmediateGui.BackgroundColor = background;
    }

    protected override void Update()
    {
        if (m_ToRemoveIndexOrder >= 0 && m_ToRemoveIndexOrder < m_ShopOrder.Count) m_ShopOrder.RemoveAt(m_ToRemoveIndexOrder);
        if (m_ToAddIndexOrder == NEW_INDEX)
        {
            m_ShopOrder.Add(DEFAULT_NAME);
            m_OrderScrollPos = ScrolledToEnd(m_OrderScrollPos);
        }
        if (m_ToRemoveIndexOffers >= 0 && m_ToRemoveIndexOffers < m_Offers.Count)
        {
            m_Offers.RemoveAt(m_ToRemoveIndexOffers);
            m_OffersSale.RemoveAt(m_ToRemoveIndexOffers);
            m_OffersTextID.RemoveAt(m_ToRemoveIndexOffers);
        }
        if (m_ToAddIndexOffers == NEW_INDEX)
        {
            m_Offers.Add(new ShopSettings.ProductOffer { PackageName = "", Sale = 1f, TextId = 0, Expires = VALID_DATE });
            m_OffersSale.Add("1.0");
            m_OffersTextID.Add("0");
            m_OfferScrollPos = ScrolledToEnd(m_OfferScrollPos);
        }
        m_ToRemoveIndexOrder = m_ToAddIndexOrder = m_ToRemoveIndexOffers = m_ToAddIndexOffers = INVALID_INDEX;
    }

    public override bool ValidateData()
    {
        if (m_ShopOrder.Count == 0 || m_Offers.Count == 0)
        {
            Master.Log("Offer or Order array is empty - try to create or get a new one.");
            return false;
        }
        if (!ValidateOffers())
        {
            Master.Log("Some Offers are invalid - params not compatible. You must define them in a way: PackageName:string - Sale:float >= 1.0 - Expires:2015-01-01 10:00:00 - TextID:int >= 0");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Checks the offers in list order and stops at the first invalid one, whose failing fields (all
    /// but an empty package name) are put back to their defaults.
    /// </summary>
    public bool ValidateOffers()
    {
        for (int i = 0; i < m_Offers.Count; i++)
        {
            var offer = m_Offers[i];
            bool valid = !string.IsNullOrEmpty(offer.PackageName);
            if (!CheckDate(offer.Expires, "Offers." + offer.PackageName + ".Expires"))
            {
                offer.Expires = VALID_DATE;
                valid = false;
            }
            if (int.TryParse(m_OffersTextID[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int textId) && textId >= 0)
                offer.TextId = textId;
            else
            {
                m_OffersTextID[i] = "0";
                valid = false;
            }
            if (float.TryParse(m_OffersSale[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float sale) && float.IsFinite(sale) && sale >= 1f)
                offer.Sale = sale;
            else
            {
                m_OffersSale[i] = "1.0";
                valid = false;
            }
            if (!valid) return false;
        }
        return true;
    }

    protected override ShopSettings SettingsToSend()
    {
        m_Settings!.SortOrderByPackageName = m_ShopOrder.ToArray();
        m_Settings.Offers = m_Offers.ToArray();
        return m_Settings;
    }
}

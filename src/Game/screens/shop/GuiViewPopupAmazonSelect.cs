namespace Tavri.Screens.Shop;

using Tavri.Data.Settings;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Screens;

/// <summary>
/// Lets the user choose the national storefront of product links. Each storefront button selects its
/// storefront and closes the popup; closing stores the choice in the options. A touch outside the frame
/// closes it without a choice.
/// </summary>
public class GuiViewPopupAmazonSelect : GuiViewPopupOk
{
    public const string BUTTON_NAME_FORMAT = "AmazonButton{0}";
    public const string FRAME = "/Frame";
    public const int STOREFRONTS = (int)AmazonPartnerSettings.NationalVersion._Last;

    private AmazonPartnerSettings.NationalVersion m_NationalVersion = AmazonPartnerSettings.NationalVersion._Last;
    private readonly GuiButton?[] m_AmazonButtons = new GuiButton?[STOREFRONTS];
    private GuiBehaviour? m_Frame;

    /// <summary>The storefront selected in the popup; <c>_Last</c> when none.</summary>
    public AmazonPartnerSettings.NationalVersion SelectedAmazonVersion => m_NationalVersion;

    /// <summary>Selects a storefront by its exact name; a text that names none selects none.</summary>
    public string SelectedVersionName
    {
        set => m_NationalVersion = Enum.TryParse<AmazonPartnerSettings.NationalVersion>(value, false, out var v)
            && Enum.IsDefined(v) && !char.IsDigit(value[0]) && value[0] != '-' ? v : AmazonPartnerSettings.NationalVersion._Last;
    }

    public GuiButton? StorefrontButton(int index) => index >= 0 && index < STOREFRONTS ? m_AmazonButtons[index] : null;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        for (int i = 0; i < STOREFRONTS; i++)
            m_AmazonButtons[i] = GetChild<GuiButton>(string.Format(System.Globalization.CultureInfo.InvariantCulture, BUTTON_NAME_FORMAT, i), true);
        m_Frame = GetChild(FRAME, false);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        if (Options.Instance is not { } options) return;
        m_NationalVersion = options.AmazonVersion;
        for (int i = 0; i < STOREFRONTS; i++)
            m_AmazonButtons[i]?.SetIsHighlighted(i == (int)m_NationalVersion);
    }

    /// <summary>What a storefront button does: selects its storefront and closes the popup.</summary>
    public void Select(AmazonPartnerSettings.NationalVersion version)
    {
        SelectedVersionName = version.ToString();
        Close();
    }

    protected override void OnClosed()
    {
        if (Options.Instance is { } options)
        {
            options.AmazonVersion = m_NationalVersion;
            options.Save();
        }
        base.OnClosed();
    }

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        GuiUtility.TryCloseViewOnTap(this, m_Frame, true);
    }
}

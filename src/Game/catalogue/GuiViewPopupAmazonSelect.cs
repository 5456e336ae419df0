namespace Tavri;

/// <summary>The storefront selection popup: the storefront chosen by name is stored in the options when it closes.</summary>
public class GuiViewPopupAmazonSelect : GuiViewPopupOk
{
    /// <summary>The storefront chosen while the popup is open, by name; none until one is chosen.</summary>
    public string? SelectedVersionName { get; set; }

    protected override void OnClosed()
    {
        if (!string.IsNullOrEmpty(SelectedVersionName) && Enum.TryParse(SelectedVersionName, false, out AmazonPartnerSettings.NationalVersion version)
            && Enum.IsDefined(version) && version < AmazonPartnerSettings.NationalVersion._Last)
        {
            if (Options.Instance is { } options)
            {
                options.AmazonVersion = version;
                options.Save();
            }
            else GameSave.AmazonVersion = (int)version;
        }
        SelectedVersionName = null;
        base.OnClosed();
    }
}

using System.Globalization;

namespace Tavri.Data.Settings;

public partial class AmazonPartnerSettings
{
    /// <summary>Host suffix of each storefront's web address.</summary>
    public static readonly string[] AMAZON_DOMAINS = { ".com", ".ca", ".co.uk", ".de", ".fr", ".es", ".it", ".com.br" };

    /// <summary>Text id of each storefront's name, and of "no storefront" last.</summary>
    public static readonly int[] AMAZON_TEXT_ID = { 4210, 4211, 4212, 4213, 4214, 4216, 4217, 4218, 1518 };

    /// <summary>The maker's partner tag at each storefront.</summary>
    public static readonly string[] AMAZON_PARTNER_ID = { "tavrius-20", "tavrica-20", "tavriuk-21", "tavride-21", "tavrifr-21", "tavries-21", "tavriit-21", "tavribr-20" };

    /// <summary>The product link: {0} product id, {1} partner tag, {2} storefront host suffix.</summary>
    public const string AMAZON_LINK_FORMAT = "https://www.amazon{2}/dp/{0}/&tag={1}";

    /// <summary>The link to a product at a storefront.</summary>
    public static string GetUrl(string productID, NationalVersion version)
    {
        int index = (int)version;
        if (index < 0 || index > (int)NationalVersion.Brazil)
            throw new ArgumentOutOfRangeException(nameof(version), "Amazon National version must be specified!");
        return string.Format(CultureInfo.InvariantCulture, AMAZON_LINK_FORMAT, productID, AMAZON_PARTNER_ID[index], AMAZON_DOMAINS[index]);
    }

    /// <summary>The link to a product at the storefront of that name.</summary>
    public static string GetUrl(string productID, string version) =>
        GetUrl(productID, Enum.Parse<NationalVersion>(version));

    /// <summary>The storefront's text id; values above the last give the id of "no storefront".</summary>
    public static int GetTextId(NationalVersion version)
    {
        int index = (int)version;
        // Stryker disable once Equality : at the last value both branches read the id of "no storefront"
        return index < 0 || index > (int)NationalVersion._Last ? AMAZON_TEXT_ID[(int)NationalVersion._Last] : AMAZON_TEXT_ID[index];
    }
}

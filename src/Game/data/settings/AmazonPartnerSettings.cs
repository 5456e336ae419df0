namespace Tavri.Data.Settings;

/// <summary>The retailer's national storefronts for product links.</summary>
public partial class AmazonPartnerSettings
{
    public enum NationalVersion
    {
        US = 0,
        Canada = 1,
        UK = 2,
        Germany = 3,
        France = 4,
        Spain = 5,
        Italy = 6,
        Brazil = 7,

        /// <summary>No storefront chosen.</summary>
        _Last = 8,
    }
}

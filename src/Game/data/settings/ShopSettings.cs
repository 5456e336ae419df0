using System.Globalization;

namespace Tavri;

/// <summary>Timed offers and the catalogue's sort order.</summary>
public class ShopSettings : SettingsManager<ShopSettings>
{
    public class ProductOffer
    {
        public string PackageName = "";
        public float Sale;

        [LocalizedTextID]
        public int TextId;

        public string Expires = "";

        [NonSerialized]
        private DateTime m_ExpiresDate;

        /// <summary>The expiry date, parsed from <see cref="Expires"/> on the first read that finds it unset and the text non-empty.</summary>
        public DateTime ExpiresDate
        {
            get
            {
                if (m_ExpiresDate == default && !string.IsNullOrEmpty(Expires))
                    m_ExpiresDate = DateTime.Parse(Expires, CultureInfo.InvariantCulture);
                return m_ExpiresDate;
            }
        }
    }

    public ProductOffer[] Offers = Array.Empty<ProductOffer>();
    public string[] SortOrderByPackageName = Array.Empty<string>();
}

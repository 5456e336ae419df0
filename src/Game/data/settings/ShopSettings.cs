
namespace Tavri.Data.Settings;

using Tavri.Core.Util;
using Tavri.Data.Texts;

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

        [NonSerialized]
        private string? m_ExpiresTried;

        /// <summary>
        /// The expiry date in UTC, parsed from <see cref="Expires"/> on the first read that finds it unset
        /// and the text non-empty; a malformed text reads as none (<see cref="DateTime"/> default).
        /// </summary>
        public DateTime ExpiresDate
        {
            get
            {
                if (m_ExpiresDate == default && !string.IsNullOrEmpty(Expires) && !string.Equals(m_ExpiresTried, Expires, StringComparison.Ordinal))
                {
                    m_ExpiresTried = Expires;
                    m_ExpiresDate = RemoteDate.Read(Expires, nameof(Expires));
                }
                return m_ExpiresDate;
            }
        }
    }

    public ProductOffer[] Offers = Array.Empty<ProductOffer>();
    public string[] SortOrderByPackageName = Array.Empty<string>();
}

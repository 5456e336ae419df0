using System.Globalization;

namespace Tavri;

/// <summary>The news counter and the photo-contest window.</summary>
public class SocialSettings : SettingsManager<SocialSettings>
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public int NewsInSocialClub;

    [SerializeField]
    private string ContestStarts = "";

    [SerializeField]
    private string ContestEnds = "";

    [NonSerialized]
    private DateTime m_ContestStartsDate;

    [NonSerialized]
    private DateTime m_ContestEndsDate;

    public SocialSettings()
    {
    }

    /// <summary>For the administration tool: both dates in UTC as "yyyy-MM-dd HH:mm:ss".</summary>
    public SocialSettings(DateTime start, DateTime end)
    {
        ContestStarts = start.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture);
        ContestEnds = end.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    public string ContestStart => ContestStarts;
    public string ContestEnd => ContestEnds;

    /// <summary>The contest start, parsed on the first read that finds it unset and the text non-empty, then kept.</summary>
    public DateTime ContestStartsDate
    {
        get
        {
            if (m_ContestStartsDate == default && !string.IsNullOrEmpty(ContestStarts))
                m_ContestStartsDate = DateTime.Parse(ContestStarts, CultureInfo.InvariantCulture);
            return m_ContestStartsDate;
        }
    }

    public DateTime ContestEndsDate
    {
        get
        {
            if (m_ContestEndsDate == default && !string.IsNullOrEmpty(ContestEnds))
                m_ContestEndsDate = DateTime.Parse(ContestEnds, CultureInfo.InvariantCulture);
            return m_ContestEndsDate;
        }
    }
}

using System.Globalization;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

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

    // The texts last tried, so a malformed one is reported once, not on every read.
    [NonSerialized]
    private string? m_StartsTried, m_EndsTried;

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

    /// <summary>
    /// The contest start in UTC, parsed on the first read that finds it unset and the text non-empty,
    /// then kept; a malformed text reads as none (<see cref="DateTime"/> default).
    /// </summary>
    public DateTime ContestStartsDate
    {
        get
        {
            if (m_ContestStartsDate == default && !string.IsNullOrEmpty(ContestStarts) && !string.Equals(m_StartsTried, ContestStarts, StringComparison.Ordinal))
            {
                m_StartsTried = ContestStarts;
                m_ContestStartsDate = RemoteDate.Read(ContestStarts, nameof(ContestStarts));
            }
            return m_ContestStartsDate;
        }
    }

    /// <summary>The contest end in UTC, read like <see cref="ContestStartsDate"/>.</summary>
    public DateTime ContestEndsDate
    {
        get
        {
            if (m_ContestEndsDate == default && !string.IsNullOrEmpty(ContestEnds) && !string.Equals(m_EndsTried, ContestEnds, StringComparison.Ordinal))
            {
                m_EndsTried = ContestEnds;
                m_ContestEndsDate = RemoteDate.Read(ContestEnds, nameof(ContestEnds));
            }
            return m_ContestEndsDate;
        }
    }
}

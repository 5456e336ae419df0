namespace Tavri.Data.Save;

using Tavri.Catalogue;
using Tavri.Core.Util;

public static partial class GameSave
{
    // ---- options ----------------------------------------------------------------------------

    public static bool SoundEnabled { get => GetBool("SoundEnabled", true); set => SetBool("SoundEnabled", value); }

    public static bool MusicEnabled { get => GetBool("MusicEnabled", true); set => SetBool("MusicEnabled", value); }

    /// <summary>Sound volume; -1 while not yet chosen.</summary>
    public static float VolumeSound { get => GetFloat("VolumeSound", -1f); set => SetFloat("VolumeSound", value); }

    /// <summary>Music volume; -1 while not yet chosen.</summary>
    public static float VolumeMusic { get => GetFloat("VolumeMusic", -1f); set => SetFloat("VolumeMusic", value); }

    public static bool InvertAxisX { get => GetBool("InvertAxisX", false); set => SetBool("InvertAxisX", value); }

    public static bool InvertAxisY { get => GetBool("InvertAxisY", true); set => SetBool("InvertAxisY", value); }

    /// <summary>Horizontal camera sensitivity; -1 while not yet chosen.</summary>
    public static float SensitivityX { get => GetFloat("SensitivityX", -1f); set => SetFloat("SensitivityX", value); }

    /// <summary>Vertical camera sensitivity; -1 while not yet chosen.</summary>
    public static float SensitivityY { get => GetFloat("SensitivityY", -1f); set => SetFloat("SensitivityY", value); }

    public static bool ShowWhiteGhosts { get => GetBool("ShowWhiteGhosts", true); set => SetBool("ShowWhiteGhosts", value); }

    public static bool ShowRedGhosts { get => GetBool("ShowRedGhosts", true); set => SetBool("ShowRedGhosts", value); }

    /// <summary>The game language number chosen in the options; 0 follows the system.</summary>
    public static int Language { get => GetInt("OptionsLanguage", 0); set => SetInt("OptionsLanguage", value); }

    /// <summary>The national storefront number; 8 while none is chosen.</summary>
    public static int AmazonVersion { get => GetInt("AmazonVersion", 8); set => SetInt("AmazonVersion", value); }

    // ---- scene roots, tutorial and building flow --------------------------------------------

    /// <summary>Seconds of application run time since the first run.</summary>
    public static float TimeSinceFirstRun { get => GetFloat("TimeSinceFirstRun", 0f); set => SetFloat("TimeSinceFirstRun", value); }

    /// <summary>
    /// Package name of the kit last set up in the workbench; by default the tutorial kit when the
    /// tutorial object exists, else the empty text.
    /// </summary>
    public static string CurrentModel
    {
        get => GetString("CurrentModel", TutorialStartModelOrEmpty());
        set => SetString("CurrentModel", value);
    }

    public static bool AnyModelWasBuiltEver { get => GetBool("AnyModelWasBuiltEver", false); set => SetBool("AnyModelWasBuiltEver", value); }

    /// <summary>The tutorial step stored by the name of its member; "Start" by default.</summary>
    public static string TutorialProgress { get => GetString("TutorialProgress", "Start"); set => SetString("TutorialProgress", value); }

    // ---- hints and screen layouts -----------------------------------------------------------

    public static bool ShopBubbleShown { get => GetBool("ShopBubbleShown", false); set => SetBool("ShopBubbleShown", value); }

    public static bool InspirationBubbleShown { get => GetBool("InspirationBubbleShown", false); set => SetBool("InspirationBubbleShown", value); }

    public static bool StickerColorBubbleShown { get => GetBool("StickerColorBubbleShown", false); set => SetBool("StickerColorBubbleShown", value); }

    public static int ItemsPerPageShop { get => GetInt("ItemsPerPageShop", 2); set => SetInt("ItemsPerPageShop", value); }

    public static int ItemsPerPageCollection { get => GetInt("ItemsPerPageCollection", 2); set => SetInt("ItemsPerPageCollection", value); }

    public static int NewsInSocialClub { get => GetInt("NewsInSocialClub", 0); set => SetInt("NewsInSocialClub", value); }

    /// <summary>Package name of the offer last notified; also updates <see cref="LastOffer"/>.</summary>
    public static string LastOfferNotification
    {
        get => GetString("LastOfferNotification", "zirPackage");
        set
        {
            SetString("LastOfferNotification", value);
            m_LastOffer = value;
        }
    }

    /// <summary>In-memory copy of <see cref="LastOfferNotification"/>, read once; its setter stores nothing.</summary>
    public static string LastOffer
    {
        get => m_LastOffer ??= LastOfferNotification;
        set => m_LastOffer = value;
    }

    // ---- contest window ---------------------------------------------------------------------

    private const string ContestDefaultDate = "2014-01-01 12:00:00";

    public static DateTime ContestNotifiedStartDateTime
    {
        get => GetDate("ContestNotifiedStartDateTime", ContestDefaultDate);
        set => SetDate("ContestNotifiedStartDateTime", value);
    }

    public static DateTime ContestNotifiedEndDateTime
    {
        get => GetDate("ContestNotifiedEndDateTime", ContestDefaultDate);
        set => SetDate("ContestNotifiedEndDateTime", value);
    }

    // ---- reward scheme ----------------------------------------------------------------------

    public static int AchievedStars { get => GetInt("AchievedStars", 0); set => SetInt("AchievedStars", value); }

    public static int TotalStars { get => GetInt("TotalStars", 0); set => SetInt("TotalStars", value); }

    /// <summary>Package name of a gift chosen whose announcement has not been seen yet; "" when none.</summary>
    public static string PendingGift { get => GetString("PendingGift", ""); set => SetString("PendingGift", value); }

    /// <summary>The cloud's time stamp ("yyyyMMddHHmmssffff"); the minimum date's by default.</summary>
    public static string CloudTimestamp { get => GetString("CloudTimestamp", MinTimestamp); set => SetString("CloudTimestamp", value); }

    /// <summary>The local time stamp ("yyyyMMddHHmmssffff"); the minimum date's by default.</summary>
    public static string LocalTimestamp { get => GetString("LocalTimestamp", MinTimestamp); set => SetString("LocalTimestamp", value); }

    // ---- kept keys without a reader ---------------------------------------------------------

    public static int DLCVersion
    {
        get => GetInt("DLCVersion", 0);
        set
        {
            SetInt("DLCVersion", value);
            m_dlcVersion = value;
        }
    }

    /// <summary>In-memory copy of <see cref="DLCVersion"/>, read again while below 1; its setter stores nothing.</summary>
    public static int dlcVersion
    {
        get
        {
            if (m_dlcVersion < 1)
                m_dlcVersion = DLCVersion;
            return m_dlcVersion;
        }
        set => m_dlcVersion = value;
    }

    public static long ProductIndexVersion { get => GetLongAsText("ProductIndexVersion", 0); set => SetLongAsText("ProductIndexVersion", value); }

    /// <summary>Kept as two 32-bit halves; the setter does not flush.</summary>
    public static long LastDlcCheckTime { get => GetLongAsHalves("LastDlcCheckTime", 0); set => SetLongAsHalves("LastDlcCheckTime", value, flush: false); }

    public static string NextAdTime { get => GetString("NextAdTime", ""); set => SetString("NextAdTime", value); }

    public static bool AutomaticLogInDisabled { get => GetBool("AutomaticLogInDisabled", false); set => SetBool("AutomaticLogInDisabled", value); }

    public static bool IsNewPlayerEventReportedDeltaDNA
    {
        get => GetBool("IsNewPlayerEventReportedDeltaDNA", false);
        set => SetBool("IsNewPlayerEventReportedDeltaDNA", value);
    }

    public static bool IsNewPlayerEventReportedUpsight
    {
        get => GetBool("IsNewPlayerEventReportedUpsight", false);
        set => SetBool("IsNewPlayerEventReportedUpsight", value);
    }
}

using System.Globalization;

namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;

/// <summary>
/// The star-reward scheme: one star for each kit first completed in expert mode; three pending stars gift
/// a free gift product not gifted before; seeing the gift spends the three stars. Keeps a time-stamped
/// text record of its state for a cloud copy.
/// </summary>
/// <remarks>
/// The pending count is saved together with the total at every star, so a restart never loses a star.
/// A gift is owed when three stars are pending and fewer gifts were made than whole sets of three stars
/// earned; a gift owed while the catalogue loads is chosen once it has loaded. A chosen gift's announcement
/// is saved until its stars are spent, so a restart before the popup was seen announces it again.
/// </remarks>
public class VoucherManager : SingletonComponentPersistent<VoucherManager>
{
    public const string TIMESTAMP_FORMAT = "yyyyMMddHHmmssffff";
    public const int TIMESTAMP_LENGTH = 18;
    public const int STARS_UCOUNT = 3;
    public const int CLOUD_DATA_VERSION = 1;
    public const char DATA_SEPARATOR = '@';
    public const char PNAME_SEPARATOR = '%';
    public const int SEPARED_COUNT = 5;
    public const int SEPARED_COUNT_NEW = 6;

    /// <summary>The formatted zero time: the stored default of both timestamps.</summary>
    public static readonly string ZeroTimestamp = GetTimestamp(DateTime.MinValue);

    /// <summary>Asks for the gift popup of a package at the next chance; the game sets it when it loads.</summary>
    internal static Action<string> GiftToShow { get; set; } = _ => { };

    public event Action<string>? NewModelUnlocked;
    public event Action<bool>? DataSynced;
    public event Action<bool>? DataUpdated;

    private bool m_Updated;
    private bool m_Synced;
    private bool m_SyncInProgress;
    private bool m_UpdateInProgress;
    private string[] m_CompleteExpertModels = [];
    private string[] m_UnlockedModels = [];
    private string m_LocalTimestamp = "";
    private string m_CloudTimestamp = "";
    private ProductIndexLoader? m_Loader;

    public int AchievedStars { get; set; }

    public int TotalStars { get; set; }

    public string[] UnlockedModels => m_UnlockedModels;

    public string[] CompleteExpertModels => m_CompleteExpertModels;

    public string LocalTimestamp => m_LocalTimestamp;

    public string CloudTimestamp => m_CloudTimestamp;

    public static string GetTimestamp(DateTime time) => time.ToString(TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);

    public static int CompareInts(int a, int b) => a == b ? 0 : a < b ? 1 : -1;

    protected override void BaseAwake()
    {
        DataUpdated += OnDataUpdated;
        DataSynced += OnDataSynced;
        m_SyncInProgress = false;
        m_Updated = true;
        m_Synced = false;
        m_CompleteExpertModels = GameSave.CompletedExpertModels;
        m_UnlockedModels = GameSave.UnlockedModels;
        AchievedStars = GameSave.AchievedStars;
        TotalStars = GameSave.TotalStars;
        m_LocalTimestamp = GameSave.LocalTimestamp;
        m_CloudTimestamp = GameSave.CloudTimestamp;
        RestorePendingGift();
        m_Loader = ProductIndexLoader.Instance;
        if (m_Loader != null) m_Loader.ProductIndexLoaded += OnProductIndexLoaded;
    }

    protected override void BaseDestroy()
    {
        DataUpdated -= OnDataUpdated;
        DataSynced -= OnDataSynced;
        if (EngineObject.IsAlive(m_Loader)) m_Loader!.ProductIndexLoaded -= OnProductIndexLoaded;
        m_Loader = null;
    }

    /// <summary>Counts a completed expert build; true when a star was earned.</summary>
    public bool UpdateVouchers(string packageName)
    {
        if (AchievedStars > 2 || string.IsNullOrEmpty(packageName)) return false;
        if (m_CompleteExpertModels.Contains(packageName, StringComparer.Ordinal)) return false;
        m_CompleteExpertModels = [.. m_CompleteExpertModels, packageName];
        GameSave.CompletedExpertModels = m_CompleteExpertModels;
        CheckAchievedStars();
        UpdateCloudData();
        return true;
    }

    public void UpdateVouchers()
    {
        if (!m_Updated && !m_UpdateInProgress && !m_SyncInProgress) UpdateCloudData();
    }

    public void SyncVouchers()
    {
        if (m_Synced || m_SyncInProgress) return;
        m_SyncInProgress = true;
        SyncCloudData();
    }

    private void SyncCloudData() => DataSynced?.Invoke(true);

    /// <summary>Spends the stars of a seen gift.</summary>
    public void RewardSeen(string packageName)
    {
        if (string.IsNullOrEmpty(packageName) || !m_UnlockedModels.Contains(packageName, StringComparer.Ordinal) || AchievedStars < STARS_UCOUNT)
            return;
        AchievedStars -= STARS_UCOUNT;
        if (GameSave.PendingGift.Length > 0) GameSave.PendingGift = "";
        GameSave.AchievedStars = AchievedStars;
        UpdateCloudData();
    }

    // A gift whose announcement was not seen before the application ended is announced again: its stars
    // are still pending, and without the popup they would never be spent.
    private void RestorePendingGift()
    {
        string pending = GameSave.PendingGift;
        if (pending.Length == 0) return;
        if (AchievedStars < STARS_UCOUNT || !m_UnlockedModels.Contains(pending, StringComparer.Ordinal))
        {
            GameSave.PendingGift = "";
            return;
        }
        GiftToShow(pending);
    }

    public bool RewardOwned(string packageName) =>
        !string.IsNullOrEmpty(packageName) && m_UnlockedModels.Contains(packageName, StringComparer.Ordinal);

    /// <summary>Every gift product's stars have been earned (true when the catalogue has none).</summary>
    public bool IsMaxed
    {
        get
        {
            int gifts = ProductIndexLoader.Instance?.productInfo?.Count(p => p.HasVoucher && p.Free) ?? 0;
            return TotalStars >= STARS_UCOUNT * gifts;
        }
    }

    /// <summary>Clears the saved state only; the running manager keeps its values until the next start.</summary>
    public void ClearAll()
    {
        GameSave.CompletedExpertModels = [];
        GameSave.UnlockedModels = [];
        GameSave.AchievedStars = 0;
        GameSave.TotalStars = 0;
        GameSave.PendingGift = "";
        GameSave.LocalTimestamp = ZeroTimestamp;
        GameSave.CloudTimestamp = ZeroTimestamp;
    }

    private void CheckAchievedStars()
    {
        AchievedStars++;
        TotalStars++;
        GameSave.TotalStars = TotalStars;
        GameSave.AchievedStars = AchievedStars;
        if (AchievedStars >= STARS_UCOUNT) ChooseGiftIfOwed();
    }

    private bool GiftOwed => AchievedStars >= STARS_UCOUNT && m_UnlockedModels.Length < TotalStars / STARS_UCOUNT;

    private void ChooseGiftIfOwed()
    {
        var loader = ProductIndexLoader.Instance;
        if (loader == null || !loader.isFullyLoaded || !loader.hasAnnouncedCatalogue || !GiftOwed) return;
        var candidates = loader.productInfo!
            .Where(p => p.HasVoucher && p.Free && !string.IsNullOrEmpty(p.PackageName))
            .Where(p => !m_UnlockedModels.Contains(p.PackageName, StringComparer.Ordinal))
            .ToList();
        if (candidates.Count == 0)
        {
            NewModelUnlocked?.Invoke("");
            return;
        }
        var gift = candidates.Count == 1 ? candidates[0] : candidates[RandomSource.Range(0, candidates.Count)];
        m_UnlockedModels = [.. m_UnlockedModels, gift.PackageName];
        GameSave.UnlockedModels = m_UnlockedModels;
        GameSave.PendingGift = gift.PackageName;
        GameSave.AchievedStars = AchievedStars;
        loader.ShowGiftedProducts(gift.PackageName);
        NewModelUnlocked?.Invoke(gift.PackageName);
        GiftToShow(gift.PackageName);
    }

    private void OnProductIndexLoaded(bool fromNet)
    {
        ProductIndexLoader.Instance?.ShowGiftedProducts(null);
        ChooseGiftIfOwed();
    }

    private void UpdateCloudData()
    {
        m_UpdateInProgress = true;
        string now = GetTimestamp(DateTime.UtcNow);
        m_LocalTimestamp = now;
        m_CloudTimestamp = now;
        GameSave.LocalTimestamp = now;
        GameSave.CloudTimestamp = now;
        DataUpdated?.Invoke(true);
    }

    private void OnDataUpdated(bool flag)
    {
        m_UpdateInProgress = false;
        m_Updated = flag;
    }

    private void OnDataSynced(bool flag)
    {
        m_SyncInProgress = false;
        m_Synced = flag;
    }

    /// <summary>The cloud record: version, local timestamp, total, pending, completed kits, gifts, joined with '@'.</summary>
    public string EncodeData()
    {
        m_LocalTimestamp = GetTimestamp(DateTime.UtcNow);
        GameSave.LocalTimestamp = m_LocalTimestamp;
        return string.Join(DATA_SEPARATOR,
            CLOUD_DATA_VERSION.ToString(CultureInfo.InvariantCulture),
            m_LocalTimestamp,
            TotalStars.ToString(CultureInfo.InvariantCulture),
            AchievedStars.ToString(CultureInfo.InvariantCulture),
            string.Join(PNAME_SEPARATOR, m_CompleteExpertModels),
            string.Join(PNAME_SEPARATOR, m_UnlockedModels));
    }

    /// <summary>
    /// Reads a cloud record; adopts a newer one at once when the local state has no progress, else asks
    /// through <paramref name="confirm"/> (no answer: nothing happens). Malformed records are ignored.
    /// </summary>
    public void DecodeData(string? text, Func<bool?>? confirm = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        string[] fields = text.Split(DATA_SEPARATOR);
        if (fields.Length == SEPARED_COUNT)
        {
            Migrate(fields, 0);
            return;
        }
        if (fields.Length != SEPARED_COUNT_NEW) return;
        string incoming = fields[1];
        if (!TryStamp(incoming, out long inStamp) || !TryStamp(m_CloudTimestamp, out long cloudStamp) || !TryStamp(m_LocalTimestamp, out long localStamp))
            return;
        if (inStamp <= cloudStamp || inStamp == localStamp) return;
        if (!int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int total) ||
            !int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pending))
            return;
        string[] completed = fields[4].Split(PNAME_SEPARATOR);
        string[] gifted = fields[5].Split(PNAME_SEPARATOR);
        bool matches = (total < 1 || total == TotalStars) &&
                       (completed.Length == 0 || completed.Length == m_CompleteExpertModels.Length) &&
                       (gifted.Length == 0 || gifted.Length == m_UnlockedModels.Length) &&
                       pending == AchievedStars &&
                       m_CompleteExpertModels.All(n => completed.Contains(n, StringComparer.Ordinal)) &&
                       m_UnlockedModels.All(n => gifted.Contains(n, StringComparer.Ordinal));
        if (matches) return;
        bool progress = TotalStars > 0 || m_CompleteExpertModels.Length > 0;
        if (!progress)
        {
            SyncAll(total, pending, completed, gifted, incoming);
            return;
        }
        bool? answer = confirm?.Invoke();
        if (answer == null) return;
        if (answer.Value) SyncAll(total, pending, completed, gifted, incoming);
        else UpdateCloudData();
    }

    private static bool TryStamp(string? stamp, out long value)
    {
        value = 0;
        return stamp is { Length: TIMESTAMP_LENGTH } && long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private void Migrate(string[] fields, int fromVersion)
    {
        if (fromVersion > 0) return;
        SyncAll(0, 0, fields[3].Split(PNAME_SEPARATOR), [], fields[0]);
        UpdateCloudData();
    }

    private void SyncAll(int total, int pending, string[] completed, string[] gifted, string timestamp)
    {
        TotalStars = total;
        GameSave.TotalStars = total;
        AchievedStars = pending;
        GameSave.AchievedStars = pending;
        m_CompleteExpertModels = completed;
        GameSave.CompletedExpertModels = completed;
        m_UnlockedModels = gifted;
        GameSave.UnlockedModels = gifted;
        m_CloudTimestamp = timestamp;
        GameSave.CloudTimestamp = timestamp;
        DataSynced?.Invoke(true);
    }
}

/*
 * Turns cloud requests into typed results. Each action builds its request record in HttpData from
 * its own fields, and once the base class has decoded the reply into ResultData, Finalize_Internal
 * calls OnSuccess, which copies the payload into public fields. This happens before the Success
 * and Complete callbacks, so those are the place to read the fields. An exception thrown in
 * OnSuccess becomes a 500 result, and Error runs instead of Success. Reset_Internal does not clear
 * these typed fields, so an action sent again keeps earlier values until a reply replaces them.
 */
using System.Globalization;
using Tavri;
using Vantle;
using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Data.Texts;

namespace CloudAction.ProductIndex
{
    /// <summary>Fetches the product index newer than <see cref="DLCVersion"/>.</summary>
    public class Fetch : Simple
    {
        /// <summary>
        /// Sent as the version already held, then overwritten with the reply's version; HttpData is
        /// rebuilt on each read, so a later send asks from the new one.
        /// </summary>
        public int DLCVersion;
        public List<BargainInfo>? BargainInfo;
        public List<ModelInfo>? ModelInfo;
        public List<StickerInfo>? StickerInfo;
        public List<PaintInfo>? PaintInfo;
        private readonly string? m_AppVersion;

        public Fetch(int dlcVersion, float timeout = DEFAULT_TIMEOUT, int maxSendTimes = DEFAULT_SEND_TIMES, string? appVersion = null)
            : base(timeout, maxSendTimes)
        {
            // Inside a Batch, a code of 400 or above for this action ends the sharing out and
            // gives that code to all the batch's actions.
            BreakAllOnError = true;
            DLCVersion = dlcVersion;
            m_AppVersion = appVersion;
        }

        public override object? HttpData => CloudRequest.ProductIndex.GetProductIndex(DLCVersion, m_AppVersion);

        protected override void OnSuccess()
        {
            DLCVersion = ResultData["DLCVersion"]!.GetValue<int>();
            BargainInfo = ReadList<BargainInfo>("BargainInfo");
            ModelInfo = ReadList<ModelInfo>("ModelInfo");
            StickerInfo = ReadList<StickerInfo>("StickerInfo");
            PaintInfo = ReadList<PaintInfo>("PaintInfo");
        }

        /// <summary>
        /// Null means the reply had no such entry or a null one, which differs from an empty list.
        /// </summary>
        private List<T>? ReadList<T>(string name) =>
            ResultData.IsObject && ResultData.HasValue(name) && ResultData[name] is { } node ? node.GetValue<List<T>>() : null;
    }
}

namespace CloudAction.Settings
{
    /// <summary>Fetches a settings group (type = the short class name of <typeparamref name="T"/>) newer than the cached version.</summary>
    public class Fetch<T> : Simple where T : class, new()
    {
        public T? Settings;
        public long CachedVersion;
        public long Version;
        private readonly string? m_AppVersion;

        /// <summary>
        /// NO_TIMEOUT is negative, so the base class's Timeout &gt; TimeSpan.Zero test fails and an
        /// attempt is not cut off by time.
        /// </summary>
        public Fetch(long cachedVersion, string? appVersion = null) : this(cachedVersion, NO_TIMEOUT, DEFAULT_SEND_TIMES, appVersion) { }

        public Fetch(long cachedVersion, float timeout, int maxSendTimes, string? appVersion = null) : base(timeout, maxSendTimes)
        {
            BreakAllOnError = true;
            CachedVersion = cachedVersion;
            m_AppVersion = appVersion;
        }

        /// <summary>
        /// The class name is part of the request, so renaming T changes which group is asked for.
        /// </summary>
        public override object? HttpData => CloudRequest.Settings.GetSettings(typeof(T).Name, CachedVersion, m_AppVersion);

        protected override void OnSuccess()
        {
            Version = ResultData["Version"]!.GetValue<long>();
            // With CachedVersion 7 and a reply of 7, Settings stays untouched, null on a fresh
            // action; compare the two versions to tell this from a newer version without settings.
            if (Version == CachedVersion) return;
            if (ResultData.HasValue("Settings") && ResultData["Settings"] is { IsObject: true } node)
            {
                var settings = new T();
                JsonMapper.ApplyOnObject(settings, node);
                // Assigned only after the whole node is applied, so a failure midway does not
                // expose a half-filled object.
                Settings = settings;
            }
            else
            {
                Settings = null;
            }
        }
    }
}

namespace CloudAction.Translations
{
    /// <summary>Downloads the texts of one language kind newer than <see cref="CRC"/>.</summary>
    public class Download : Simple
    {
        public string Kind;
        public long CRC;
        /// <summary>
        /// Stays null on a fresh action if the reply has no "Texts" object; an empty object gives
        /// an empty array.
        /// </summary>
        public TextDatabase.Record[]? Records;
        private readonly string? m_AppVersion;

        public Download(string kind, long crc, float timeout = DEFAULT_TIMEOUT, int maxSendTimes = DEFAULT_SEND_TIMES, string? appVersion = null)
            : base(timeout, maxSendTimes)
        {
            BreakAllOnError = true;
            Kind = kind ?? "";
            CRC = crc;
            m_AppVersion = appVersion;
        }

        public override object? HttpData => CloudRequest.Translations.GetTranslation(Kind, CRC, m_AppVersion);

        protected override void OnSuccess()
        {
            // A missing or non-integer CRC is stored as 0, even when no texts follow.
            CRC = ResultData.IsObject && ResultData.HasValue("CRC") && ResultData["CRC"] is { } crc && (crc.IsInt || crc.IsLong)
                ? (long)crc
                : 0;
            if (!ResultData.IsObject || !ResultData.HasValue("Texts") || ResultData["Texts"] is not { IsObject: true } texts) return;
            var records = new List<TextDatabase.Record>(texts.Count);
            foreach (var pair in texts)
            {
                // Keys are text indexes: "12" gives 12, while "abc", "1.5" or a number beyond int
                // range is skipped without failing the download.
                if (!int.TryParse(pair.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) continue;
                var value = pair.Value;
                string text = value == null ? "" : value.IsString ? (string)value : value.ToString();
                records.Add(new TextDatabase.Record { Index = index, Text = text });
            }
            Records = records.ToArray();
        }
    }
}

namespace CloudAction.Common
{
    /// <summary>Asks the service for the user's country.</summary>
    public class GetRegionInfo : Simple
    {
        /// <summary>
        /// Keeps "ZZ" when the request fails or the reply names no country.
        /// </summary>
        public string CoutryCode = "ZZ";

        public GetRegionInfo(float timeout = DEFAULT_TIMEOUT) : base(timeout, DEFAULT_SEND_TIMES)
        {
            BreakAllOnError = true;
        }

        public override object? HttpData => CloudRequest.Common.RegionInfo();

        protected override void OnSuccess()
        {
            if (ResultData.IsObject && ResultData.HasValue("country") && ResultData["country"] is { } country)
                CoutryCode = country.IsString ? (string)country : country.ToString();
        }
    }
}

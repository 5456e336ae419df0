using System.Collections;
using System.Globalization;
using Vantle;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>The cloud-corrected clock: the device's UTC time plus the offset to the time the cloud service last reported.</summary>
public static class CloudDateTime
{
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The last time the service reported, and the device's UTC time when it did.</summary>
    public sealed class Data
    {
        public DateTime CloudSyncTime;
        public DateTime ClientSyncTime;

        public TimeSpan Offset => CloudSyncTime - ClientSyncTime;
    }

    private static Data m_Data = new();

    /// <summary>The device's UTC now, corrected by the service's last reported time.</summary>
    public static DateTime UtcNow
    {
        get
        {
            var data = m_Data;
            DateTime now = DateTime.UtcNow;
            return data.CloudSyncTime.Ticks <= 0 ? now : now + data.Offset;
        }
    }

    /// <summary>Midnight of <see cref="UtcNow"/> in local time.</summary>
    public static DateTime Today => UtcNow.ToLocalTime().Date;

    /// <summary>Midnight of <see cref="UtcNow"/>, without conversion.</summary>
    public static DateTime UtcToday => UtcNow.Date;

    /// <summary>The current offset of the service's clock to the device's.</summary>
    public static TimeSpan Offset => m_Data.CloudSyncTime.Ticks <= 0 ? TimeSpan.Zero : m_Data.Offset;

    /// <summary>The service reported <paramref name="t"/> just now.</summary>
    public static void SetCloudTime(DateTime t)
    {
        m_Data = new Data { CloudSyncTime = t, ClientSyncTime = DateTime.UtcNow };
    }

    /// <summary>Takes "time" of a JSON object as the service's time; when absent or unreadable, the device's time.</summary>
    public static void Load(string json)
    {
        DateTime client = DateTime.UtcNow;
        DateTime cloud = client;
        try
        {
            var data = JsonMapper.ToObject(json);
            if (data.IsObject && data.HasValue("time") && data["time"] is { } time && TryReadTime(time, out var parsed))
                cloud = parsed;
        }
        catch (Exception e) when (JsonException.IsDamagedData(e) || e is InvalidOperationException)
        {
            cloud = client;
        }
        m_Data = new Data { CloudSyncTime = cloud, ClientSyncTime = client };
    }

    /// <summary>Forgets the service's time (the clock reads the device's time again).</summary>
    public static void Reset() => m_Data = new Data();

    /// <summary>Reads a reply's date-time node: a text in invariant form, taken as UTC.</summary>
    public static bool TryReadTime(JsonData node, out DateTime time)
    {
        time = default;
        if (!node.IsString) return false;
        string s = (string)node;
        if (!DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
            return false;
        time = DateTime.SpecifyKind(t, DateTimeKind.Utc);
        return true;
    }

    /// <summary>Reads a reply's date-time node; a node that is no date-time is a format error.</summary>
    public static DateTime ReadTime(JsonData? node)
    {
        if (node != null && TryReadTime(node, out var t)) return t;
        throw new FormatException("Not a date-time: " + node);
    }
}

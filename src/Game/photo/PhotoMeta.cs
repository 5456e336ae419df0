using System.Globalization;
using Vantle;

namespace Tavri.Photo;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Data.Save;
using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;

/// <summary>
/// One model's photo list: the stored entries of its photos, newest first, kept in the model's ".photos"
/// file under the key "data" as a compact JSON array. A list is a short-lived value: load it, change it,
/// save it.
/// </summary>
/// <remarks>
/// The photo files are the truth: a list read from disk drops every entry whose photo file is gone and lists
/// every stored photo it lacks (one whose entry was not written yet when the application ended, or one whose
/// entry was lost to damage), dated by its file, and stores the list so; a missing thumbnail of such a photo is
/// made from the photo. The effect and frame of a photo are kept in its entry only, so a damaged list is read
/// entry by entry: every entry that still reads keeps its effect and frame, and only photos whose entry is lost
/// come back plain. Dates are stored in UTC,
/// marked by <see cref="UTC_MARK"/>; older entries without the mark hold local time and still read.
/// </remarks>
public partial class PhotoMeta
{
    public const string DATE_TIME_FORMAT = "yyyy/MM/dd HH:mm:ss.ff";

    /// <summary>The mark after a date stored in UTC.</summary>
    public const string UTC_MARK = "Z";

    private readonly FastList<ItemData> m_Items = new();
    private readonly string m_ModelName;

    public PhotoMeta(string modelName)
    {
        m_ModelName = modelName ?? "";
    }

    public string ModelName => m_ModelName;

    /// <summary>The model's list as stored; a missing or damaged file gives an empty list.</summary>
    public static PhotoMeta Load(string modelName)
    {
        var meta = new PhotoMeta(modelName);
        meta.Read(GameSave.LoadPhotoMeta(modelName));
        meta.AdoptStoredPhotos();
        return meta;
    }

    /// <summary>One list per model folder, in the order the folder listing gives; none without "Models/".</summary>
    public static PhotoMeta[] LoadAll()
    {
        GameSave.LoadPhotoMetas(out string[] names, out string[] data);
        var result = new PhotoMeta[names.Length];
        // the save game names each folder by its last part alone
        for (int i = 0; i < names.Length; i++)
        {
            result[i] = new PhotoMeta(names[i]);
            result[i].Read(data[i]);
            result[i].AdoptStoredPhotos();
        }
        return result;
    }

    /// <summary>Sorts the entries newest first and writes the list; false when the file could not be written.</summary>
    public bool Save()
    {
        SortNewestFirst();
        return GameSave.SavePhotoMeta(m_ModelName, ToJson());
    }

    /// <summary>
    /// The moment a stored date text names, in UTC: marked texts are UTC, unmarked ones local time;
    /// null when the text is no date.
    /// </summary>
    public static DateTime? TakenAt(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        bool utc = text.EndsWith(UTC_MARK, StringComparison.Ordinal);
        string body = utc ? text[..^UTC_MARK.Length] : text;
        if (!System.DateTime.TryParseExact(body, DATE_TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            return null;
        return utc ? System.DateTime.SpecifyKind(parsed, DateTimeKind.Utc) : System.DateTime.SpecifyKind(parsed, DateTimeKind.Local).ToUniversalTime();
    }

    /// <summary>The stored text of a moment: UTC in <see cref="DATE_TIME_FORMAT"/>, marked.</summary>
    public static string DateText(DateTime moment) =>
        moment.ToUniversalTime().ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture) + UTC_MARK;

    // Newest first by the moment each date names; entries without a readable date go last, by their text.
    private void SortNewestFirst() => m_Items.Sort(static (a, b) =>
    {
        DateTime? x = TakenAt(a.DateTime), y = TakenAt(b.DateTime);
        if (x.HasValue && y.HasValue) return y.Value.CompareTo(x.Value);
        if (x.HasValue != y.HasValue) return x.HasValue ? -1 : 1;
        return string.CompareOrdinal(b.DateTime, a.DateTime);
    });

    /// <summary>The list's stored text: a JSON array of the entries, members in declaration order.</summary>
    public string ToJson() => JsonMapper.ToJson(m_Items.ToArray());

    /// <summary>Appends a new entry (a fresh id, the time now) and returns a copy; not saved.</summary>
    public ItemData GetNewItem() => GetNewItem(System.DateTime.UtcNow);

    /// <summary>As <see cref="GetNewItem()"/>, dated <paramref name="now"/> (a local or unspecified time counts as local).</summary>
    public ItemData GetNewItem(DateTime now)
    {
        var item = new ItemData
        {
            Guid = System.Guid.NewGuid().ToString("D"),
            DateTime = DateText(now),
            EffectId = 0,
            BorderId = 0,
        };
        m_Items.Add(item);
        return item;
    }

    /// <summary>Removes the first entry with the same id; nothing when there is none. Not saved.</summary>
    public void DeleteItem(ItemData itemData)
    {
        int index = IndexOf(itemData.Guid);
        if (index >= 0) m_Items.RemoveAt(index);
    }

    /// <summary>Replaces the first entry with the same id by the given value; nothing when there is none. Not saved.</summary>
    public void UpdateItem(ItemData itemData)
    {
        int index = IndexOf(itemData.Guid);
        if (index >= 0) m_Items[index] = itemData;
    }

    public int ItemsCount() => m_Items.Count;

    /// <summary>A copy of the entry at that position; the empty value outside the list.</summary>
    public ItemData GetExistingItem(int itemIndex) =>
        // Stryker disable once Conditional,Logical,Equality : the list itself gives the empty value outside it
        itemIndex >= 0 && itemIndex < m_Items.Count ? m_Items[itemIndex] : default;

    private int IndexOf(string? guid)
    {
        // Stryker disable once Equality : the place past the end reads empty, and a removal or replacement there does nothing
        for (int i = 0; i < m_Items.Count; i++)
            if (string.Equals(m_Items[i].Guid, guid, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal void Read(string? json)
    {
        m_Items.Clear();
        if (string.IsNullOrWhiteSpace(json) || json.TrimStart()[0] != '[') return;
        try
        {
            var items = JsonMapper.ToObject<ItemData[]>(json);
            if (items is null) return;
            foreach (var item in items) m_Items.Add(item);
        }
        catch (Exception e) when (JsonException.IsDamagedData(e))
        {
            m_Items.Clear();
            foreach (string entry in EntryTexts(json))
            {
                try { m_Items.Add(JsonMapper.ToObject<ItemData>(entry)); }
                catch (Exception x) when (JsonException.IsDamagedData(x)) { }
            }
            Log.Warning("PhotoMeta: the photo list of " + m_ModelName + " is damaged; " + m_Items.Count + " entries still read (" + e.Message + ")");
        }
    }

    /// <summary>The texts of the whole objects at the top level of an array text, up to where the text breaks off.</summary>
    private static IEnumerable<string> EntryTexts(string json)
    {
        int depth = 0, start = -1;
        bool inString = false, escaped = false;
        // the text starts with its bracket (Read looks), so the entries start after it
        for (int i = json.IndexOf('[', StringComparison.Ordinal) + 1; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '{' or '[':
                    if (depth++ == 0) start = c == '{' ? i : -1;
                    break;
                case '}' or ']':
                    if (depth == 0) yield break;
                    if (--depth == 0 && start >= 0 && c == '}') yield return json[start..(i + 1)];
                    break;
            }
        }
    }

    // Drops the entries whose photo file is gone, lists the stored photos the list lacks, dated by their files,
    // and makes the thumbnail of one that has none; a list so changed is stored.
    private void AdoptStoredPhotos()
    {
        var stored = GameSave.ListStoredPhotos(m_ModelName);
        var files = new HashSet<string>(stored.Select(s => s.Guid), StringComparer.Ordinal);
        int dropped = 0;
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            if (m_Items[i].Guid is { } guid && files.Contains(guid) && IndexOf(guid) == i) continue;
            m_Items.RemoveAt(i);
            dropped++;
        }
        int adopted = 0;
        foreach (var (guid, written, hasThumbnail) in stored)
        {
            if (IndexOf(guid) >= 0) continue;
            m_Items.Add(new ItemData { Guid = guid, DateTime = DateText(written), EffectId = 0, BorderId = 0 });
            adopted++;
            if (!hasThumbnail) MakeThumbnail(guid);
        }
        if (adopted == 0 && dropped == 0) return;
        if (dropped > 0) Log.Warning("PhotoMeta: " + dropped + " entr(ies) of " + m_ModelName + " named no stored photo and are dropped");
        if (adopted > 0) Log.Warning("PhotoMeta: " + adopted + " stored photo(s) of " + m_ModelName + " were missing from its list and are listed again");
        // kept, so the next reading finds the list as the files are
        Save();
    }

    private void MakeThumbnail(string guid)
    {
        var full = GameSave.LoadPhoto(m_ModelName, guid);
        try
        {
            if (full.Width <= PhotoStudio.ThumbnailWidth || full.Height <= 0) return;
            int width = PhotoStudio.ThumbnailWidth;
            int height = Math.Max(1, (int)((long)full.Height * width / full.Width));
            Texture2D picture = full;
            foreach (var (w, h) in ItemPhoto.ThumbnailSteps(full.Width, full.Height, width, height))
            {
                var step = RenderUtils.ScaleTexture(picture, w, h);
                if (!ReferenceEquals(picture, full)) EngineObject.DestroyImmediate(picture);
                picture = step;
            }
            var thumb = RenderUtils.ScaleTexture(picture, width, height);
            if (!ReferenceEquals(picture, full)) EngineObject.DestroyImmediate(picture);
            GameSave.SavePhotoThumbnail(m_ModelName, guid, thumb, false, 100);
            EngineObject.DestroyImmediate(thumb);
        }
        finally
        {
            EngineObject.DestroyImmediate(full);
        }
    }
}

using System.Globalization;
using Vantle;

namespace Tavri;

/// <summary>
/// One model's photo list: the stored entries of its photos, newest first, kept in the model's ".photos"
/// file under the key "data" as a compact JSON array. A list is a short-lived value: load it, change it,
/// save it.
/// </summary>
public partial class PhotoMeta
{
    public const string DATE_TIME_FORMAT = "yyyy/MM/dd HH:mm:ss.ff";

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
        return meta;
    }

    /// <summary>One list per model folder, in the order the folder listing gives; none without "Models/".</summary>
    public static PhotoMeta[] LoadAll()
    {
        GameSave.LoadPhotoMetas(out string[] names, out string[] data);
        var result = new PhotoMeta[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            int slash = name.LastIndexOf('/');
            if (slash >= 0) name = name[(slash + 1)..];
            result[i] = new PhotoMeta(name);
            result[i].Read(data[i]);
        }
        return result;
    }

    /// <summary>Sorts the entries newest first and writes the list; false when the file could not be written.</summary>
    public bool Save()
    {
        m_Items.Sort(static (a, b) => string.CompareOrdinal(b.DateTime, a.DateTime));
        return GameSave.SavePhotoMeta(m_ModelName, ToJson());
    }

    /// <summary>The list's stored text: a JSON array of the entries, members in declaration order.</summary>
    public string ToJson() => JsonMapper.ToJson(m_Items.ToArray());

    /// <summary>Appends a new entry (a fresh id, the local time now) and returns a copy; not saved.</summary>
    public ItemData GetNewItem() => GetNewItem(System.DateTime.Now);

    /// <summary>As <see cref="GetNewItem()"/>, dated <paramref name="now"/>.</summary>
    public ItemData GetNewItem(DateTime now)
    {
        var item = new ItemData
        {
            Guid = System.Guid.NewGuid().ToString("D"),
            DateTime = now.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture),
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
        itemIndex >= 0 && itemIndex < m_Items.Count ? m_Items[itemIndex] : default;

    private int IndexOf(string? guid)
    {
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
            Log.Warning("PhotoMeta: the photo list of " + m_ModelName + " is damaged and reads as empty (" + e.Message + ")");
            m_Items.Clear();
        }
    }
}

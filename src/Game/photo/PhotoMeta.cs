using System.Globalization;
using Vantle;

namespace Tavri;

/// <summary>
/// One model's photo list, stored as compact JSON under "data" in the model's ".photos" file, newest
/// first. A list is loaded, changed and saved at once; nothing keeps it between operations.
/// </summary>
public partial class PhotoMeta
{
    public const string DATE_TIME_FORMAT = "yyyy/MM/dd HH:mm:ss.ff";

    private readonly FastList<ItemData> m_Items = new();
    private readonly string m_ModelName;

    public PhotoMeta(string modelName) => m_ModelName = modelName ?? "";

    public string ModelName => m_ModelName;

    /// <summary>The model's list as stored; a missing, empty or damaged list reads as empty.</summary>
    public static PhotoMeta Load(string modelName)
    {
        var meta = new PhotoMeta(modelName);
        meta.Read(GameSave.LoadPhotoMeta(modelName));
        return meta;
    }

    /// <summary>One list per model folder, named after the folder.</summary>
    public static PhotoMeta[] LoadAll()
    {
        GameSave.LoadPhotoMetas(out var names, out var data);
        var all = new PhotoMeta[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            all[i] = new PhotoMeta(names[i]);
            all[i].Read(data[i]);
        }
        return all;
    }

    private void Read(string? text)
    {
        m_Items.Clear();
        if (string.IsNullOrWhiteSpace(text) || text.TrimStart()[0] != '[') return;
        try
        {
            var list = JsonMapper.ToObject<List<ItemData>>(text);
            if (list is null) return;
            foreach (var item in list) m_Items.Add(item);
        }
        catch (Exception e) when (JsonException.IsDamagedData(e))
        {
            Log.Error("PhotoMeta: the photo list of " + m_ModelName + " is damaged: " + e.Message);
        }
    }

    /// <summary>Sorts the entries newest first and writes the list.</summary>
    public void Save()
    {
        var items = new List<ItemData>(m_Items.Count);
        for (int i = 0; i < m_Items.Count; i++) items.Add(m_Items[i]);
        items.Sort(static (a, b) => string.CompareOrdinal(b.DateTime, a.DateTime));
        m_Items.Clear();
        foreach (var item in items) m_Items.Add(item);
        GameSave.SavePhotoMeta(m_ModelName, JsonMapper.ToJson(items));
    }

    /// <summary>Appends a new entry (fresh id, the time now written in the invariant culture) and returns a copy.</summary>
    public ItemData GetNewItem()
    {
        var item = new ItemData
        {
            Guid = System.Guid.NewGuid().ToString("D"),
            DateTime = System.DateTime.Now.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture),
            EffectId = 0,
            BorderId = 0,
        };
        m_Items.Add(item);
        return item;
    }

    public void DeleteItem(ItemData itemData)
    {
        int i = IndexOf(itemData.Guid);
        if (i >= 0) m_Items.RemoveAt(i);
    }

    public void UpdateItem(ItemData itemData)
    {
        int i = IndexOf(itemData.Guid);
        if (i >= 0) m_Items[i] = itemData;
    }

    public int ItemsCount() => m_Items.Count;

    public ItemData GetExistingItem(int itemIndex) =>
        itemIndex >= 0 && itemIndex < m_Items.Count ? m_Items[itemIndex] : default;

    private int IndexOf(string? guid)
    {
        for (int i = 0; i < m_Items.Count; i++)
            if (string.Equals(m_Items[i].Guid, guid, StringComparison.Ordinal)) return i;
        return -1;
    }
}

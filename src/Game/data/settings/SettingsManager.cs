using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Vantle;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;
using Tavri.Foundation.Collections;
using Tavri.Foundation.Util;

/// <summary>
/// A catalogue of settings items of one kind, keyed by the hash of their ids, with field-by-field
/// updates of named items from a JSON array (only fields marked <see cref="CloudProperty"/>).
/// </summary>
public abstract partial class SettingsManager<T, Key> : EngineObject
    where T : SettingsT<Key>
    where Key : BaseSettingsID
{
    /// <summary>"^\w+(\.\D[^.]*)+": a category followed by dotted parts.</summary>
    protected static readonly Regex m_Regex = NamePattern();

    /// <summary>The category of the items this manager holds.</summary>
    public string SettingsCategoryType = "";

    public FastDictionary<HashString, T> Objects { get; } = new(HashString.Comparer);

    /// <summary>A corrected name for a key that was not found; none by default.</summary>
    protected virtual bool ValidateKey(ref string keyName) => false;

    /// <summary>A new manager of type X for a category, filled from the items under a resource path.</summary>
    public static X Construct<X>(string categoryType, string assetPath, bool dontDestroyOnLoad) where X : SettingsManager<T, Key>, new()
    {
        var manager = new X { SettingsCategoryType = categoryType ?? "" };
        manager.Init(assetPath);
        // Data assets are not scene objects, so they outlive scene loads in any case.
        _ = dontDestroyOnLoad;
        return manager;
    }

    /// <summary>Loads every item of type T under the resource path and keys it by the hash of its id; duplicates are skipped.</summary>
    public virtual bool Init(string resourcePath)
    {
        foreach (string path in Resources.List(resourcePath ?? "", recursive: true))
        {
            if (Resources.Load(path, typeof(T)) is T item)
                Add(item);
        }
        return true;
    }

    /// <summary>Adds one item under the hash of its id; an id already present is skipped with a warning.</summary>
    public bool Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var hash = item.ID.DataValue;
        if (Objects.ContainsKey(hash))
        {
            Log.Warning("Duplicite obj id: " + item + "-" + item.ID);
            return false;
        }
        Objects.Add(hash, item);
        return true;
    }

    /// <summary>The item of an id, else a warning and none.</summary>
    public T? Get(Key key)
    {
        if (key != null && Objects.TryGetValue(key.DataValue, out var item))
            return item;
        Log.Warning("SettingsManager: Can't find settings for " + key);
        return null;
    }

    /// <summary>The item of a name: by its hash; else by the name <see cref="ValidateKey"/> corrects it to; else by the part the name pattern matches.</summary>
    public T? Get(string keyName)
    {
        if (TryGet(keyName, out var item))
            return item;
        string corrected = keyName ?? "";
        if (ValidateKey(ref corrected) && TryGet(corrected, out item))
            return item;
        var match = m_Regex.Match(keyName ?? "");
        if (match.Success && TryGet(match.Value, out item))
            return item;
        Log.Warning("SettingsManager: Can't find settings for " + keyName);
        return null;
    }

    private bool TryGet(string? name, out T item) => Objects.TryGetValue(new HashString(name ?? ""), out item!);

    /// <summary>All items, or those not disabled.</summary>
    public List<T> GetAll(bool ignoreDisabled)
    {
        var all = new List<T>(Objects.Count);
        foreach (var item in Objects.Values)
            if (!ignoreDisabled || !item.Disabled)
                all.Add(item);
        return all;
    }

    public bool Contains(Key key) => key != null && Objects.ContainsKey(key.DataValue);

    public bool Contains(string keyName) => Objects.ContainsKey(new HashString(keyName ?? ""));

    public int Count => Objects.Count;

    /// <summary>Frees the cached materials of every item.</summary>
    public void FreeUnusedAssets()
    {
        foreach (var item in Objects.Values)
            item.FreeUnusedAssets();
    }

    /// <summary>
    /// Updates named items from a JSON array of objects, each with a "Name" of the form
    /// "{category}.{item}" and one member per cloud-marked field.
    /// </summary>
    public void ApplyJson(string jsonData)
    {
        if (string.IsNullOrEmpty(jsonData))
        {
            Log.Warning("no json for this manager: " + GetType());
            return;
        }
        JsonData root;
        try
        {
            root = JsonMapper.ToObject(jsonData);
        }
        catch (JsonException)
        {
            Log.Error("Invalid JSON object");
            return;
        }
        if (!root.IsArray)
        {
            Log.Error("Invalid JSON object");
            return;
        }
        for (int i = 0; i < root.Count; i++)
        {
            var element = root[i];
            if (element == null || !element.IsObject)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Invalid JSON object : {0}", element?.ToJson() ?? "null"));
                continue;
            }
            var nameNode = element.HasValue("Name") ? element["Name"] : null;
            if (nameNode == null || !nameNode.IsString)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Item without name : {0}", element.ToJson()));
                continue;
            }
            string name = nameNode.GetString();
            string[] parts = name.Split('.', 2);
            if (parts.Length != 2 || parts[0] != SettingsCategoryType)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Invalid Item name : {0}", name));
                continue;
            }
            var item = Get(name);
            if (item == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Settings object {0} dosn't exist, We can't apply changes!", name));
                continue;
            }
            ApplyToItem(item, element);
        }
    }

    private void ApplyToItem(T item, JsonData element)
    {
        var fields = item.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        for (int i = fields.Length - 1; i >= 0; i--)
        {
            var field = fields[i];
            var marker = field.GetCustomAttribute<CloudProperty>(inherit: true);
            if (marker == null)
                continue;
            string name = string.IsNullOrEmpty(marker.ExportName) ? field.Name : marker.ExportName;
            if (!element.HasValue(name))
            {
                Log.Warning("JSON dosn't contain data for field : " + name);
                continue;
            }
            try
            {
                ApplyJsonDataToMember(item, element[name], field);
            }
            catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException or OverflowException or InvalidOperationException)
            {
                Log.Warning("EXCEPTION : " + name);
            }
        }
    }

    /// <summary>Sets a field of an item to a JSON value converted to the field's type.</summary>
    protected virtual void ApplyJsonDataToMember(T item, JsonData? jsonData, FieldInfo field)
    {
        field.SetValue(item, jsonData?.GetValue(field.FieldType));
    }

    [GeneratedRegex(@"^\w+(\.\D[^.]*)+")]
    private static partial Regex NamePattern();
}

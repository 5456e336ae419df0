using Vantle;

namespace Tavri.Data.Save;

using Tavri.Catalogue;
using Tavri.Core.Util;

public static partial class GameSave
{
    private const string NewStatusesKey = "ProductIndex.NewStatuses";
    private const string CachedVersionsKey = "ProductDLCs.CachedVersions";
    private const string BargainInfoKey = "ProductIndex.BargainInfo";
    private const string ModelInfoKey = "ProductIndex.ModelInfo";
    private const string PaintInfoKey = "ProductIndex.PaintInfo";
    private const string StickerInfoKey = "ProductIndex.StickerInfo";

    // ---- string lists -----------------------------------------------------------------------

    /// <summary>Package names of the kits finished in expert mode; not flushed when set.</summary>
    public static string[] CompletedExpertModels
    {
        get => GetStringList("CompletedExperdModels");
        set => SetStringList("CompletedExperdModels", value);
    }

    /// <summary>Package names of the kits unlocked by the reward scheme; not flushed when set.</summary>
    public static string[] UnlockedModels
    {
        get => GetStringList("UnlockedModels");
        set => SetStringList("UnlockedModels", value);
    }

    private static string[] GetStringList(string key)
    {
        string text = Prefs.GetString(key, "[]");
        try
        {
            return JsonMapper.ToObject<string[]>(text) ?? Array.Empty<string>();
        }
        catch (Exception e) when (JsonException.IsDamagedData(e))
        {
            Log.Warning("GameSave: the stored list \"" + key + "\" is not a JSON list of texts, read as empty");
            return Array.Empty<string>();
        }
    }

    private static void SetStringList(string key, string[]? value) =>
        Prefs.SetString(key, JsonMapper.ToJson(value ?? Array.Empty<string>()));

    // ---- product caches ---------------------------------------------------------------------

    /// <summary>Stores each product's new-item flags under its store product id (a later duplicate wins) and flushes.</summary>
    public static void SaveNewStatuses(IEnumerable<ProductDlc> products)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var product in products)
        {
            string? id = product.ProductInfo?.ProductIdGooglePlay;
            if (id != null)
                map[id] = (int)product.m_newStatus;
        }
        Prefs.SetString(NewStatusesKey, JsonMapper.ToJson(map));
        Write();
    }

    /// <summary>
    /// Gives every product its stored new-item flags (<see cref="ProductDlc.E_NewStatus.NewInShop"/>
    /// when it has none) and its package the stored cached version (the all-zero version when none).
    /// </summary>
    public static void LoadProductFlagsAndCacheStatus(IEnumerable<ProductDlc> products)
    {
        var statuses = ReadMap<int>(NewStatusesKey);
        var versions = ReadMap<string>(CachedVersionsKey);
        foreach (var product in products)
        {
            string id = product.ProductInfo?.ProductIdGooglePlay ?? "";
            product.m_newStatus = statuses.TryGetValue(id, out int flags)
                ? (ProductDlc.E_NewStatus)flags
                : ProductDlc.E_NewStatus.NewInShop;
            product.dlcPackage.cachedVersion = versions.TryGetValue(id, out string? version)
                ? Hash128.Parse(version)
                : DlcPackage.HASH128_ZEROS;
        }
    }

    /// <summary>Stores a product's cached version and flushes; the all-zero version removes the entry.</summary>
    public static void SetProductCachedVersion(string productId, Hash128 version)
    {
        var versions = ReadMap<string>(CachedVersionsKey);
        if (version == DlcPackage.HASH128_ZEROS)
            versions.Remove(productId);
        else
            versions[productId] = version.ToString();
        Prefs.SetString(CachedVersionsKey, JsonMapper.ToJson(versions));
        Write();
    }

    /// <summary>The stored cached version of a product, or the all-zero version.</summary>
    public static Hash128 GetProductCachedVersion(string productId) =>
        ReadMap<string>(CachedVersionsKey).TryGetValue(productId, out string? version)
            ? Hash128.Parse(version)
            : DlcPackage.HASH128_ZEROS;

    public static void ClearNewStatuses()
    {
        Prefs.DeleteKey(NewStatusesKey);
        Write();
    }

    public static void ClearCachedVersions()
    {
        Prefs.DeleteKey(CachedVersionsKey);
        Write();
    }

    /// <summary>Stores the four lists of the product index and flushes.</summary>
    public static void SaveProductIndex(ProductIndex index)
    {
        Prefs.SetString(BargainInfoKey, index.BargainInfoToJson());
        Prefs.SetString(ModelInfoKey, index.ModelInfoToJson());
        Prefs.SetString(PaintInfoKey, index.PaintInfoToJson());
        Prefs.SetString(StickerInfoKey, index.StickerInfoToJson());
        Write();
    }

    /// <summary>
    /// False when none of the four lists is stored; otherwise clears the index's lists, refills each
    /// from its stored JSON (an unreadable list stays empty) and returns true.
    /// </summary>
    public static bool LoadProductIndex(ProductIndex index)
    {
        var prefs = Prefs;
        if (!prefs.HasKey(BargainInfoKey) && !prefs.HasKey(ModelInfoKey) &&
            !prefs.HasKey(PaintInfoKey) && !prefs.HasKey(StickerInfoKey))
            return false;
        index.bargainInfo.Clear();
        index.modelInfo.Clear();
        index.paintInfo.Clear();
        index.stickerInfo.Clear();
        AppendList(BargainInfoKey, index.bargainInfo);
        AppendList(ModelInfoKey, index.modelInfo);
        AppendList(PaintInfoKey, index.paintInfo);
        AppendList(StickerInfoKey, index.stickerInfo);
        return true;
    }

    private static void AppendList<T>(string key, List<T> list)
    {
        if (!Prefs.HasKey(key))
            return;
        string text = Prefs.GetString(key, "");
        if (text.Length == 0)
            return;
        try
        {
            var items = JsonMapper.ToObject<List<T>>(text);
            if (items != null)
                list.AddRange(items);
        }
        catch (Exception e) when (JsonException.IsDamagedData(e))
        {
            Log.Warning("GameSave: the stored list \"" + key + "\" cannot be read, it stays empty");
        }
    }

    /// <summary>A stored JSON map; an absent, empty or unreadable entry is an empty map.</summary>
    private static Dictionary<string, T> ReadMap<T>(string key)
    {
        string text = Prefs.GetString(key, "");
        if (text.Length != 0)
        {
            try
            {
                var map = JsonMapper.ToObject<Dictionary<string, T>>(text);
                if (map != null)
                    return new Dictionary<string, T>(map, StringComparer.Ordinal);
            }
            catch (Exception e) when (JsonException.IsDamagedData(e))
            {
                Log.Warning("GameSave: the stored map \"" + key + "\" cannot be read, read as empty");
            }
        }
        return new Dictionary<string, T>(StringComparer.Ordinal);
    }

    /// <summary>The version number of a product-index version record kept as JSON (member "m_Version").</summary>
    private static bool TryReadProductIndexVersion(string text, out string versionText, out int version)
    {
        versionText = "";
        version = 0;
        try
        {
            var node = JsonMapper.ToObject(text);
            if (!node.IsObject || !node.HasValue("m_Version"))
                return false;
            var member = node["m_Version"];
            if (member == null)
                return false;
            versionText = member.ToString();
            version = (int)member;
            return true;
        }
        catch (Exception e) when (JsonException.IsDamagedData(e))
        {
            return false;
        }
    }
}

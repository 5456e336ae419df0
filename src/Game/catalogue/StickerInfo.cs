using System.Text.RegularExpressions;

namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Foundation.Maths;
using Tavri.PaintStickers;

/// <summary>The catalogue record of a sticker set.</summary>
[Serializable]
public class StickerInfo : ProductInfo
{
    private const string IdPrefix = "stickers_";
    private const string IdSuffix = "_prefab";

    private static readonly Regex s_CapitalSplit = new("(?<!^)(?=[A-Z])", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    public StickerInfo()
    {
    }

    public StickerInfo(ProductInfo source) : base(source)
    {
    }

    /// <summary>
    /// The record a sticker set makes of itself from its id and name text id: package "stickerSet_" + the
    /// id without a leading "stickers_" and a trailing "_prefab"; keywords from the localised name split
    /// before capitals. An id shorter than those parts keeps what is there (never throws).
    /// </summary>
    public StickerInfo(string categoryId, int categoryNameId)
    {
        categoryId ??= "";
        int start = categoryId.StartsWith(IdPrefix, StringComparison.Ordinal) ? IdPrefix.Length : 0;
        int length = categoryId.Length - (categoryId.EndsWith(IdSuffix, StringComparison.Ordinal) ? IdSuffix.Length : 0) - start;
        length = Math.Max(0, length);
        PackageName = "stickerSet_" + categoryId.Substring(start, length);
        MainAssetName = categoryId.ToLowerInvariant();
        DisplayNameId = categoryNameId;
        Category = categoryId;
        SearchKeywords = TextDatabase.Contains(categoryNameId) ? Keywords(TextDatabase.Localize[categoryNameId]) : "";
    }

    /// <summary>The localised name split before every capital that is not the first character, joined with ",", lower-cased.</summary>
    public static string Keywords(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        string[] pieces;
        try { pieces = s_CapitalSplit.Split(name); }
        catch (RegexMatchTimeoutException) { pieces = [name]; }
        return string.Join(",", pieces).ToLowerInvariant();
    }

    public override E_ProductType ProductType => E_ProductType.Sticker;
}

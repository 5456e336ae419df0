using System.Text;

namespace Tavri.PaintStickers;

using Tavri.Foundation.Maths;

public partial class TexBasedDecals
{
    /// <summary>The decal list as JSON, LZF-packed, in Base64.</summary>
    public string ToStr()
    {
        var list = new List<S_Decal>(m_Decals.Count);
        for (int i = 0; i < m_Decals.Count; i++)
        {
            var d = m_Decals[i];
            d.UserData = null;
            list.Add(d);
        }
        string json = Vantle.JsonMapper.ToJson(list);
        return Convert.ToBase64String(Lzf.Compress(Encoding.ASCII.GetBytes(json)));
    }

    /// <summary>
    /// Most bytes the text form may unpack to: a list of every sticker a model takes is some tens of KiB, and a few
    /// bytes of packed text could otherwise unpack to a list of millions of decals.
    /// </summary>
    public const int MaxTextFormBytes = 128 * 1024;

    /// <summary>Replaces the list with one read from <see cref="ToStr"/>'s form; false (and nothing changed) when it does not read.</summary>
    public bool FromStr(string str)
    {
        List<S_Decal>? list;
        try
        {
            byte[] packed = Convert.FromBase64String(str ?? "");
            string json = Encoding.ASCII.GetString(Lzf.Decompress(packed, MaxTextFormBytes));
            list = Vantle.JsonMapper.ToObject<List<S_Decal>>(json);
            if (list is null) throw new FormatException("no decal list");
        }
        catch (Exception e) when (e is FormatException || Vantle.JsonException.IsDamagedData(e) || e is ArgumentException)
        {
            Log.Error("TexBasedDecals::FromStr(string) -> " + e.Message);
            return false;
        }
        m_Decals.Clear();
        int maxId = 0;
        foreach (var d in list)
        {
            m_Decals.Add(d);
            maxId = Math.Max(maxId, d.Id);
        }
        m_IdCnt = maxId > 0 ? maxId + 1 : 1;
        m_IsDirty = true;
        return true;
    }
}

namespace Tavri.Core.Util;

/// <summary>32-bit FNV hashes over the UTF-16 code units of a string.</summary>
public class FNVHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>FNV-1: multiply, then XOR each code unit.</summary>
    public static int CalcFNVHash(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        uint hash = OffsetBasis;
        foreach (char c in str)
            hash = unchecked(hash * Prime) ^ c;
        return unchecked((int)hash);
    }

    /// <summary>FNV-1a (XOR, then multiply) followed by avalanche steps.</summary>
    public static int CalcModFNVHash(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        uint hash = OffsetBasis;
        foreach (char c in str)
            hash = unchecked((hash ^ c) * Prime);
        unchecked
        {
            hash += hash << 13;
            hash ^= hash >> 7;
            hash += hash << 3;
            hash ^= hash >> 17;
            hash += hash << 5;
        }
        return unchecked((int)hash);
    }
}

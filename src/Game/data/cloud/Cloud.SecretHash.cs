using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>
/// The program's own 64-bit hash of a byte string: an FNV-1a style pass (32-bit basis and prime in
/// 64-bit arithmetic) with shift-XOR-multiply finishing rounds, then a second pass mixing each byte with
/// the two previous states, finished the same way.
/// </summary>
public static class SecretHash
{
    private const ulong Basis = 2166136261UL;
    private const ulong Prime = 16777619UL;

    /// <summary>The hash with the mixing constants of the cloud settings (shared with the service).</summary>
    public static ulong Hash(ReadOnlySpan<byte> data)
    {
        var s = CloudSettings.Current;
        return Hash(data, ReadConstant(s.ScrambleMixA), ReadConstant(s.ScrambleMixB), ReadConstant(s.ScrambleMixC));
    }

    private static ulong ReadConstant(string? hex) =>
        ulong.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong v) && v != 0 ? v | 1UL : 0x9e3779b97f4a7c15UL;

    public static ulong Hash(ReadOnlySpan<byte> data, ulong mixA, ulong mixB, ulong mixC)
    {
        ulong h = Basis;
        foreach (byte b in data)
        {
            h ^= b;
            h *= Prime;
        }
        h = Finish(h, mixA, mixB);

        ulong prev1 = h, prev2 = ~h;
        foreach (byte b in data)
        {
            ulong x = (prev1 ^ (b * mixC)) + ((prev2 << 13) | (prev2 >> 51));
            prev2 = prev1;
            prev1 = x * mixA;
        }
        return Finish(prev1 ^ (ulong)data.Length, mixA, mixB);
    }

    private static ulong Finish(ulong h, ulong mixA, ulong mixB)
    {
        h ^= h >> 33;
        h *= mixA;
        h ^= h >> 29;
        h *= mixB;
        h ^= h >> 32;
        return h;
    }
}

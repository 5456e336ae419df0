using System.Security.Cryptography;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// A 128-bit hash value, used as a content version. Its text form is 32 lower-case hex digits: the
/// 16 bytes of <c>u64_0</c> then <c>u64_1</c>, each in little-endian order (so the text of
/// <see cref="Compute(byte[])"/> is the MD5 digest in hex). Ordering compares <c>u64_0</c>, then <c>u64_1</c>.
/// </summary>
public struct Hash128 : IEquatable<Hash128>, IComparable<Hash128>, IComparable
{
    public ulong u64_0;
    public ulong u64_1;

    public Hash128(ulong u64_0, ulong u64_1)
    {
        this.u64_0 = u64_0;
        this.u64_1 = u64_1;
    }

    /// <summary>From four 32-bit words; word 0 is the low half of u64_0, word 3 the high half of u64_1.</summary>
    public Hash128(uint u32_0, uint u32_1, uint u32_2, uint u32_3)
    {
        u64_0 = ((ulong)u32_1 << 32) | u32_0;
        u64_1 = ((ulong)u32_3 << 32) | u32_2;
    }

    /// <summary>Whether any bit is set.</summary>
    public readonly bool IsValid => u64_0 != 0 || u64_1 != 0;

    /// <summary>Parses 32 hex digits (either case); any other text gives the all-zero hash.</summary>
    public static Hash128 Parse(string? hashString)
    {
        if (hashString == null || hashString.Length != 32) return default;
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < 16; i++)
        {
            int hi = HexValue(hashString[i * 2]);
            int lo = HexValue(hashString[i * 2 + 1]);
            if (hi < 0 || lo < 0) return default;
            bytes[i] = (byte)((hi << 4) | lo);
        }
        return FromBytes(bytes);
    }

    private static int HexValue(char c)
    {
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        return -1;
    }

    private static Hash128 FromBytes(ReadOnlySpan<byte> bytes) => new(
        System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[..8]),
        System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes.Slice(8, 8)));

    /// <summary>The 128-bit MD5 of the text's UTF-8 bytes; stable across runs.</summary>
    public static Hash128 Compute(string data) => Compute(Encoding.UTF8.GetBytes(data ?? ""));

    /// <summary>The 128-bit MD5 of the bytes; stable across runs.</summary>
    public static Hash128 Compute(byte[] data)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(data ?? Array.Empty<byte>(), digest);
        return FromBytes(digest);
    }

    /// <summary>The hash of the four little-endian bytes of an integer.</summary>
    public static Hash128 Compute(int data) => Compute(BitConverter.GetBytes(data));

    public override readonly string ToString()
    {
        var sb = new StringBuilder(32);
        AppendLittleEndian(sb, u64_0);
        AppendLittleEndian(sb, u64_1);
        return sb.ToString();
    }

    private static void AppendLittleEndian(StringBuilder sb, ulong value)
    {
        const string digits = "0123456789abcdef";
        for (int i = 0; i < 8; i++)
        {
            int b = (int)(value >> (i * 8)) & 0xff;
            sb.Append(digits[b >> 4]);
            sb.Append(digits[b & 0xf]);
        }
    }

    public readonly int CompareTo(Hash128 other)
    {
        int c = u64_0.CompareTo(other.u64_0);
        return c != 0 ? c : u64_1.CompareTo(other.u64_1);
    }

    public readonly int CompareTo(object? obj)
    {
        if (obj is not Hash128 other) return 1;
        return CompareTo(other);
    }

    public static bool operator ==(Hash128 a, Hash128 b) => a.u64_0 == b.u64_0 && a.u64_1 == b.u64_1;
    public static bool operator !=(Hash128 a, Hash128 b) => !(a == b);
    public static bool operator <(Hash128 a, Hash128 b) => a.CompareTo(b) < 0;
    public static bool operator >(Hash128 a, Hash128 b) => a.CompareTo(b) > 0;
    public static bool operator <=(Hash128 a, Hash128 b) => a.CompareTo(b) <= 0;
    public static bool operator >=(Hash128 a, Hash128 b) => a.CompareTo(b) >= 0;

    public readonly bool Equals(Hash128 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Hash128 other && this == other;
    public override readonly int GetHashCode() => (u64_0 ^ (u64_1 * 0x9E3779B97F4A7C15UL)).GetHashCode();
}

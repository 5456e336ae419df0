using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Tavri.Foundation.Util;

/// <summary>
/// A text with its hash computed once. Two values are equal when their hashes are equal; the texts
/// themselves are not compared. The hash is the same in every run.
/// </summary>
public readonly struct HashString : IEquatable<HashString>
{
    /// <summary>The shared comparer of maps keyed by <see cref="HashString"/>.</summary>
    public static readonly _Comparer Comparer = new();

    private readonly string m_Value;
    private readonly int m_HashCode;

    public HashString(string inValue)
    {
        m_Value = inValue;
        m_HashCode = ComputeHash(inValue);
    }

    // Lets tests make two different texts with one hash.
    internal HashString(string inValue, int hashCode)
    {
        m_Value = inValue;
        m_HashCode = hashCode;
    }

    public HashString(HashString other)
    {
        m_Value = other.m_Value;
        m_HashCode = other.m_HashCode;
    }

    public static HashString Create(string inValue) => new(inValue);

    public static implicit operator string(HashString value) => value.m_Value;

    public override string ToString() => m_Value;

    public override int GetHashCode() => m_HashCode;

    public bool Equals(HashString other) => m_HashCode == other.m_HashCode;

    public override bool Equals(object? obj) => obj is HashString other && m_HashCode == other.m_HashCode;

    /// <summary>A 32-bit hash of the text's UTF-16 code units that does not change between runs; 0 for no text.</summary>
    private static int ComputeHash(string? value)
    {
        if (value == null)
            return 0;
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(value.AsSpan());
        return unchecked((int)XxHash32.HashToUInt32(bytes));
    }

    public sealed class _Comparer : IEqualityComparer<HashString>
    {
        internal _Comparer() { }

        public bool Equals(HashString x, HashString y) => x.m_HashCode == y.m_HashCode;

        public int GetHashCode(HashString obj) => obj.m_HashCode;
    }
}

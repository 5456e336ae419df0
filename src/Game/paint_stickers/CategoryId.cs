/*
 * Wraps a category name as a value that can key a hash table: the constructor stores the name and
 * its hash once, and comparisons work on the name itself.
 */
namespace Tavri.PaintStickers;

using Tavri.Core.Util;

/// <summary>The identity of a category: its name, compared ordinally, with a cached hash (0 for the empty name).</summary>
public readonly struct CategoryId : IEquatable<CategoryId>
{
    public static readonly CategoryId None = new("");

    /// <summary>
    /// Null in default(CategoryId), which skips the constructor; members read null as empty, so
    /// default equals None and both hash to 0.
    /// </summary>
    private readonly string m_Value;
    private readonly int m_CachedHash;

    public CategoryId(string? value)
    {
        m_Value = value ?? "";
        // .NET seeds string hashes per process, so this number must not be saved or compared
        // between runs.
        m_CachedHash = m_Value.Length == 0 ? 0 : string.GetHashCode(m_Value, StringComparison.Ordinal);
    }

    public static explicit operator CategoryId(string? value) => new(value);

    public static implicit operator string(CategoryId id) => id.m_Value ?? "";

    public bool Equals(CategoryId other) => string.Equals(m_Value ?? "", other.m_Value ?? "", StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is CategoryId other && Equals(other);

    public override int GetHashCode() => m_CachedHash;

    public static bool operator ==(CategoryId a, CategoryId b) => a.Equals(b);

    public static bool operator !=(CategoryId a, CategoryId b) => !a.Equals(b);

    /// <summary>
    /// Compares UTF-16 code units, so "Z" (90) sorts before "a" (97).
    /// </summary>
    public static bool operator <(CategoryId a, CategoryId b) => string.CompareOrdinal(a.m_Value ?? "", b.m_Value ?? "") < 0;

    public static bool operator >(CategoryId a, CategoryId b) => string.CompareOrdinal(a.m_Value ?? "", b.m_Value ?? "") > 0;

    public override string ToString() => string.IsNullOrEmpty(m_Value) ? "CategoryId(<undefined>)" : "CategoryId(" + m_Value + ")";
}

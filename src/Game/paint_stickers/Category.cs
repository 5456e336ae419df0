namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Data.Texts;

/// <summary>
/// A paint or sticker category on a scene node. Ordered by order override, then by the ordinal name;
/// two categories are equal when their order override and their name are.
/// </summary>
public class Category : Behaviour, IEquatable<Category>, IComparable<Category>
{
    public static readonly Category? None = null;

    public int m_OrderOverride;
    public int m_NameID;
    public string m_Name = "";
    [NonSerialized] private int m_CachedHash;

    public Category()
    {
    }

    /// <summary>A category outside any node, with the given name and order.</summary>
    public Category(string name, int orderOverride)
    {
        m_Name = name;
        m_OrderOverride = orderOverride;
    }

    public string name => m_Name;

    public CategoryId Id => new(m_Name);

    public int NameId { get => m_NameID; set => m_NameID = value; }

    public int OrderOverride { get => m_OrderOverride; set => m_OrderOverride = value; }

    protected override void Awake()
    {
        m_Name = Node.Name;
        m_CachedHash = 0;
    }

    public int CompareTo(Category? other)
    {
        if (other is null) return 0;
        int c = m_OrderOverride.CompareTo(other.m_OrderOverride);
        return c != 0 ? c : string.CompareOrdinal(m_Name, other.m_Name);
    }

    public bool Equals(Category? other) => other is not null && (ReferenceEquals(this, other) || CompareTo(other) == 0);

    public override bool Equals(object? obj) => Equals(obj as Category);

    /// <summary>The hash of the name, computed on first request and kept.</summary>
    public override int GetHashCode()
    {
        if (m_CachedHash == 0)
            m_CachedHash = string.IsNullOrEmpty(m_Name) ? 0 : string.GetHashCode(m_Name, StringComparison.Ordinal);
        return m_CachedHash;
    }

    public static bool operator ==(Category? a, Category? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(Category? a, Category? b) => !(a == b);

    public static bool operator <(Category? a, Category? b) => a is not null && a.CompareTo(b) < 0;

    public static bool operator <=(Category? a, Category? b) => a is not null && a.CompareTo(b) <= 0;

    public static bool operator >(Category? a, Category? b) => a is not null && a.CompareTo(b) > 0;

    public static bool operator >=(Category? a, Category? b) => a is not null && a.CompareTo(b) >= 0;

    public override string ToString() => m_NameID != 0
        ? string.Format("Category(Id={0}, Name={1}, Order={2})", m_Name, (string)(LocalizedText)m_NameID, m_OrderOverride)
        : string.Format("Category(Id={0}, Name=<undefined>, Order={1})", m_Name, m_OrderOverride);
}

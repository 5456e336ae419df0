namespace Tavri;

/// <summary>A paint or sticker category. Two categories are equal when their order override and their name are.</summary>
public partial class Category : IEquatable<Category>
{
    private int m_OrderOverride;
    private string m_Name;
    private int m_CachedHash;

    public Category(string name, int orderOverride)
    {
        m_Name = name;
        m_OrderOverride = orderOverride;
    }

    public string Name => m_Name;

    public int OrderOverride => m_OrderOverride;

    public bool Equals(Category? other) =>
        other is not null && m_OrderOverride == other.m_OrderOverride && string.Equals(m_Name, other.m_Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as Category);

    /// <summary>The hash of the name, computed on first request and kept.</summary>
    public override int GetHashCode()
    {
        if (m_CachedHash == 0)
            m_CachedHash = m_Name == null ? 0 : string.GetHashCode(m_Name, StringComparison.Ordinal);
        return m_CachedHash;
    }
}

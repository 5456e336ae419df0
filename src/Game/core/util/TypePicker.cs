namespace Tavri.Core.Util;

/// <summary>
/// A field type naming a concrete subclass of a base type by its full name; falls back to a default type
/// when the name names no such class.
/// </summary>
[Serializable]
public struct TypePicker
{
    private string m_TypeName;
    private Type? m_BaseType;
    private Type? m_DefaultType;
    private Type? m_CachedType;

    public TypePicker(Type? baseType, Type? defaultType)
    {
        m_BaseType = baseType;
        m_DefaultType = defaultType;
        m_CachedType = defaultType;
        m_TypeName = defaultType?.FullName ?? string.Empty;
    }

    public string TypeName
    {
        readonly get => m_TypeName ?? string.Empty;
        set
        {
            m_TypeName = value ?? string.Empty;
            m_CachedType = null;
        }
    }

    public readonly Type? BaseType => m_BaseType;

    public readonly Type? DefaultType => m_DefaultType;

    /// <summary>The named subclass, or the default type; the stored name follows what was found.</summary>
    public Type? Type
    {
        get
        {
            if (m_CachedType != null && m_CachedType.FullName == m_TypeName)
                return m_CachedType;
            Type? found = m_DefaultType;
            if (m_BaseType != null && !string.IsNullOrEmpty(m_TypeName))
                found = TypeUtility.FindTypeDescriptor(TypeUtility.CollectTypes(m_BaseType), m_TypeName)?.Type ?? m_DefaultType;
            m_CachedType = found;
            m_TypeName = found?.FullName ?? string.Empty;
            return found;
        }
    }
}

using System.Reflection;

namespace Vantle;

/// <summary>
/// A per-type cache of the mapper. Lookups read a published map without taking the lock; additions take
/// the lock and publish a new map, so readers on other threads never see a map being changed.
/// </summary>
internal sealed class TypeCache<TValue>
{
    private readonly object m_Lock = new();
    private volatile Dictionary<Type, TValue> m_Map = new();

    public bool TryGet(Type type, out TValue value) => m_Map.TryGetValue(type, out value!);

    /// <summary>The cached entry, or the one built now; when two callers build the same type, the first added wins.</summary>
    public TValue GetOrAdd(Type type, Func<Type, TValue> build)
    {
        if (m_Map.TryGetValue(type, out TValue? value))
            return value;
        TValue built = build(type);
        lock (m_Lock)
        {
            if (m_Map.TryGetValue(type, out value))
                return value;
            var copy = new Dictionary<Type, TValue>(m_Map) { [type] = built };
            m_Map = copy;
            return built;
        }
    }
}

/// <summary>Adds and sets entries of a string-keyed dictionary type, generic or not.</summary>
internal sealed class DictionaryAccess
{
    private static readonly TypeCache<DictionaryAccess?> s_Cache = new();

    private readonly PropertyInfo? m_Indexer;

    private DictionaryAccess(Type value_type, PropertyInfo? indexer)
    {
        ValueType = value_type;
        m_Indexer = indexer;
    }

    /// <summary>The type of the values.</summary>
    public Type ValueType { get; }

    /// <summary>The accessor for a dictionary type with string keys, or null.</summary>
    public static DictionaryAccess? For(Type type) => s_Cache.GetOrAdd(type, Build);

    private static DictionaryAccess? Build(Type type)
    {
        foreach (Type iface in type.GetInterfaces())
        {
            if (iface.IsGenericType && iface.GetGenericTypeDefinition() == typeof(IDictionary<,>))
            {
                Type[] args = iface.GetGenericArguments();
                if (args[0] != typeof(string))
                    return null;
                return new DictionaryAccess(args[1], iface.GetProperty("Item"));
            }
        }
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(type))
        {
            PropertyInfo? item = type.GetProperty("Item", null, new[] { typeof(string) });
            return new DictionaryAccess(item?.PropertyType ?? typeof(JsonData), null);
        }
        return null;
    }

    /// <summary>Sets the entry of the key (added when new, replaced when present).</summary>
    public void Set(object dictionary, string key, object? value)
    {
        if (m_Indexer != null)
            m_Indexer.SetValue(dictionary, value, new object[] { key });
        else
            ((System.Collections.IDictionary)dictionary)[key] = value;
    }
}

/// <summary>Creates and fills a list type, through its non-generic or its generic collection interface.</summary>
internal sealed class ListAccess
{
    private static readonly TypeCache<ListAccess?> s_Cache = new();

    private readonly ConstructorInfo? m_CapacityCtor;
    private readonly ConstructorInfo m_DefaultCtor;
    private readonly MethodInfo? m_Add;

    private ListAccess(Type element_type, ConstructorInfo default_ctor, ConstructorInfo? capacity_ctor, MethodInfo? add)
    {
        ElementType = element_type;
        m_DefaultCtor = default_ctor;
        m_CapacityCtor = capacity_ctor;
        m_Add = add;
    }

    public Type ElementType { get; }

    /// <summary>The accessor for a concrete list type with a parameterless constructor, or null.</summary>
    public static ListAccess? For(Type type) => s_Cache.GetOrAdd(type, Build);

    private static ListAccess? Build(Type type)
    {
        if (type.IsArray || type.IsAbstract || type.IsInterface || type == typeof(string))
            return null;
        const BindingFlags ctors = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        ConstructorInfo? default_ctor = type.GetConstructor(ctors, Type.EmptyTypes);
        if (default_ctor == null)
            return null;
        ConstructorInfo? capacity_ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, new[] { typeof(int) });

        if (typeof(System.Collections.IList).IsAssignableFrom(type))
        {
            PropertyInfo? item = type.GetProperty("Item", null, new[] { typeof(int) });
            return new ListAccess(item?.PropertyType ?? typeof(JsonData), default_ctor, capacity_ctor, null);
        }
        foreach (Type iface in type.GetInterfaces())
        {
            if (iface.IsGenericType && iface.GetGenericTypeDefinition() == typeof(IList<>))
            {
                Type element = iface.GetGenericArguments()[0];
                MethodInfo add = typeof(ICollection<>).MakeGenericType(element).GetMethod("Add")!;
                return new ListAccess(element, default_ctor, capacity_ctor, add);
            }
        }
        return null;
    }

    public object Create(int capacity)
        => m_CapacityCtor != null ? m_CapacityCtor.Invoke(new object[] { capacity }) : m_DefaultCtor.Invoke(null);

    public object Create() => m_DefaultCtor.Invoke(null);

    /// <summary>Appends an element; a null element is kept.</summary>
    public void Add(object list, object? element)
    {
        if (m_Add != null)
            m_Add.Invoke(list, new[] { element });
        else
            ((System.Collections.IList)list).Add(element);
    }
}

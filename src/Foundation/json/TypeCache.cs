using System.Linq.Expressions;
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

    private readonly Action<object, string, object?> m_Set;

    private DictionaryAccess(Type value_type, Action<object, string, object?> set)
    {
        ValueType = value_type;
        m_Set = set;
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
                return new DictionaryAccess(args[1], CompileSet(iface, args[1]));
            }
        }
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(type))
        {
            PropertyInfo? item = type.GetProperty("Item", null, new[] { typeof(string) });
            return new DictionaryAccess(item?.PropertyType ?? typeof(JsonData),
                (dictionary, key, value) => ((System.Collections.IDictionary)dictionary)[key] = value);
        }
        return null;
    }

    // (dictionary, key, value) => ((IDictionary<string, V>)dictionary)[key] = (V)value
    private static Action<object, string, object?> CompileSet(Type iface, Type value_type)
    {
        var dictionary = Expression.Parameter(typeof(object), "dictionary");
        var key = Expression.Parameter(typeof(string), "key");
        var value = Expression.Parameter(typeof(object), "value");
        PropertyInfo indexer = iface.GetProperty("Item")!;
        var body = Expression.Assign(
            Expression.Property(Expression.Convert(dictionary, iface), indexer, key),
            Expression.Convert(value, value_type));
        return Expression.Lambda<Action<object, string, object?>>(body, dictionary, key, value).Compile();
    }

    /// <summary>Sets the entry of the key (added when new, replaced when present).</summary>
    public void Set(object dictionary, string key, object? value) => m_Set(dictionary, key, value);
}

/// <summary>
/// Creates and fills a list type: through its generic collection interface when it has one, so that
/// null elements are kept, else through its non-generic one.
/// </summary>
internal sealed class ListAccess
{
    private static readonly TypeCache<ListAccess?> s_Cache = new();

    private readonly ConstructorInfo? m_CapacityCtor;
    private readonly Func<object> m_Create;
    private readonly Action<object, object?> m_Add;

    private ListAccess(Type element_type, Func<object> create, ConstructorInfo? capacity_ctor, Action<object, object?> add)
    {
        ElementType = element_type;
        m_Create = create;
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
        Func<object> create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(default_ctor), typeof(object))).Compile();

        foreach (Type iface in type.GetInterfaces())
        {
            if (iface.IsGenericType && iface.GetGenericTypeDefinition() == typeof(IList<>))
            {
                Type element = iface.GetGenericArguments()[0];
                return new ListAccess(element, create, capacity_ctor, CompileAdd(element));
            }
        }
        if (typeof(System.Collections.IList).IsAssignableFrom(type))
        {
            PropertyInfo? item = type.GetProperty("Item", null, new[] { typeof(int) });
            return new ListAccess(item?.PropertyType ?? typeof(JsonData), create, capacity_ctor,
                (list, element) => ((System.Collections.IList)list).Add(element));
        }
        return null;
    }

    // (list, element) => ((ICollection<T>)list).Add((T)element)
    private static Action<object, object?> CompileAdd(Type element_type)
    {
        Type collection = typeof(ICollection<>).MakeGenericType(element_type);
        var list = Expression.Parameter(typeof(object), "list");
        var element = Expression.Parameter(typeof(object), "element");
        var body = Expression.Call(Expression.Convert(list, collection), collection.GetMethod("Add")!, Expression.Convert(element, element_type));
        return Expression.Lambda<Action<object, object?>>(body, list, element).Compile();
    }

    public object Create(int capacity)
        => m_CapacityCtor != null ? m_CapacityCtor.Invoke(new object[] { capacity }) : m_Create();

    public object Create() => m_Create();

    /// <summary>Appends an element; a null element is kept.</summary>
    public void Add(object list, object? element) => m_Add(list, element);
}

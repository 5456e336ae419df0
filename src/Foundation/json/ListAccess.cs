/*
 * Builds, per list type, the delegates that create an instance and append to it without the caller
 * knowing the element type. `For` asks the cache, which runs `Build` to inspect the type by
 * reflection and compile the delegates. The caller then gets a list from `Create`, converts its
 * values to `ElementType` and passes them to `Add`. A null accessor means the type cannot be
 * filled this way.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

/// <summary>
/// Creates and fills a list type: through its generic collection interface when it has one, so that
/// null elements are kept, else through its non-generic one.
/// </summary>
internal sealed class ListAccess
{
    private static readonly TypeCache<ListAccess?> s_Cache = new();

    /// <summary>
    /// Null when the type has no public constructor taking one int; `Create(int)` then ignores the
    /// capacity.
    /// </summary>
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
        // Arrays must be turned away here: they implement `IList<T>`, but their `Add` throws.
        if (type.IsArray || type.IsAbstract || type.IsInterface || type == typeof(string))
            return null;
        const BindingFlags ctors = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        ConstructorInfo? default_ctor = type.GetConstructor(ctors, Type.EmptyTypes);
        if (default_ctor == null)
            return null;
        ConstructorInfo? capacity_ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, new[] { typeof(int) });
        Func<object> create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(default_ctor), typeof(object))).Compile();

        // The first `IList<T>` found decides the element type, so `List<int>` gives int.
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
            // The int indexer tells the element type, object for an `ArrayList`; without one,
            // elements are nodes.
            PropertyInfo? item = type.GetProperty("Item", null, new[] { typeof(int) });
            return new ListAccess(item?.PropertyType ?? typeof(JsonData), create, capacity_ctor,
                (list, element) => ((System.Collections.IList)list).Add(element));
        }
        return null;
    }

    // (list, element) => ((ICollection<T>)list).Add((T)element)
    private static Action<object, object?> CompileAdd(Type element_type)
    {
        // `Add` is looked up on `ICollection<T>` because reflection on `IList<T>` does not return
        // inherited interface methods.
        Type collection = typeof(ICollection<>).MakeGenericType(element_type);
        var list = Expression.Parameter(typeof(object), "list");
        var element = Expression.Parameter(typeof(object), "element");
        // The cast unboxes exactly: a boxed int fails for a long element, and null fails for a
        // non-nullable value type.
        var body = Expression.Call(Expression.Convert(list, collection), collection.GetMethod("Add")!, Expression.Convert(element, element_type));
        return Expression.Lambda<Action<object, object?>>(body, list, element).Compile();
    }

    /// <summary>
    /// Goes through reflection, so a constructor's exception arrives wrapped in
    /// `TargetInvocationException`.
    /// </summary>
    public object Create(int capacity)
        => m_CapacityCtor != null ? m_CapacityCtor.Invoke(new object[] { capacity }) : m_Create();

    public object Create() => m_Create();

    /// <summary>Appends an element; a null element is kept.</summary>
    public void Add(object list, object? element) => m_Add(list, element);
}

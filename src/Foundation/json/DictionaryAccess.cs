/*
 * Finds out, for a dictionary type met at run time, what type its values have and how to store an
 * entry by string key. For asks the cache, which has Build as its factory; Build picks the value
 * type and a setter delegate, and Set later calls that delegate. A null accessor is a valid
 * answer: Build found no way to serve the type.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Vantle;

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
                // The first IDictionary<,> found decides: with int keys the answer is null and the
                // non-generic route below is not tried, though Dictionary<int, V> implements
                // IDictionary too.
                if (args[0] != typeof(string))
                    return null;
                return new DictionaryAccess(args[1], CompileSet(iface, args[1]));
            }
        }
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(type))
        {
            // The value type comes from an indexer that takes a string; without one, values are
            // taken as JsonData nodes.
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
        // The interface's indexer also reaches dictionaries that implement it explicitly. For a
        // value type V the conversion is an unboxing, so the value must be a boxed V: a boxed int
        // does not pass where V is long.
        PropertyInfo indexer = iface.GetProperty("Item")!;
        var body = Expression.Assign(
            Expression.Property(Expression.Convert(dictionary, iface), indexer, key),
            Expression.Convert(value, value_type));
        return Expression.Lambda<Action<object, string, object?>>(body, dictionary, key, value).Compile();
    }

    /// <summary>Sets the entry of the key (added when new, replaced when present).</summary>
    public void Set(object dictionary, string key, object? value) => m_Set(dictionary, key, value);
}

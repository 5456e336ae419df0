/*
 * Tells by reflection whether a type is a generic list or dictionary, and reads the entries of
 * such a dictionary without knowing its type arguments at compile time. IsList and
 * TryGetDictionary each ask their own cache, whose factory inspects the type's interfaces. A
 * dictionary's answer is a DictionaryReader, which is tied to the type and serves any instance of
 * it.
 */
using System.Collections;
using System.Reflection;

namespace Vantle;

/// <summary>
/// Lists and dictionaries that implement only the generic collection interfaces, so the mapper writes them
/// as arrays and objects like their non-generic kin.
/// </summary>
internal static class GenericCollections
{
    internal sealed class DictionaryReader
    {
        private readonly PropertyInfo m_Key;
        private readonly PropertyInfo m_Value;

        public DictionaryReader(Type pair_type)
        {
            m_Key = pair_type.GetProperty("Key")!;
            m_Value = pair_type.GetProperty("Value")!;
        }

        public IEnumerable<(object Key, object? Value)> Entries(object dictionary)
        {
            // Enumerating through the non-generic interface boxes each pair, which the two
            // properties can then read. The walk is lazy, so the dictionary must stay unchanged
            // until the caller has finished.
            foreach (object? pair in (IEnumerable)dictionary)
                yield return (m_Key.GetValue(pair)!, m_Value.GetValue(pair));
        }
    }

    private static readonly TypeCache<bool> s_Lists = new();
    private static readonly TypeCache<DictionaryReader?> s_Dictionaries = new();

    public static bool IsList(Type type) => s_Lists.GetOrAdd(type, t =>
    {
        if (!typeof(IEnumerable).IsAssignableFrom(t))
            return false;
        foreach (Type iface in t.GetInterfaces())
            if (iface.IsGenericType && (iface.GetGenericTypeDefinition() == typeof(IList<>)
                || iface.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)))
                return true;
        return false;
    });

    public static bool TryGetDictionary(Type type, out DictionaryReader? reader)
    {
        reader = s_Dictionaries.GetOrAdd(type, t =>
        {
            // Entries casts to IEnumerable, so a type without it gets no reader.
            if (!typeof(IEnumerable).IsAssignableFrom(t))
                return null;
            foreach (Type iface in t.GetInterfaces())
            {
                if (!iface.IsGenericType)
                    continue;
                Type def = iface.GetGenericTypeDefinition();
                if (def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
                    return new DictionaryReader(typeof(KeyValuePair<,>).MakeGenericType(iface.GetGenericArguments()));
            }
            return null;
        });
        return reader != null;
    }
}

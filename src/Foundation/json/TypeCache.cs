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

using System.Runtime.Serialization;

namespace Tavri.Foundation.Collections;

using Tavri.Foundation.Util;

/// <summary>
/// The equality comparers that a restored container accepts from a record: the platform's default
/// comparer of the key type, the platform's string comparers, the hashed-string comparer and any
/// comparer registered here by its owner.
/// </summary>
public static class KnownComparers
{
    private static readonly object s_Lock = new();
    private static readonly List<object> s_Registered = new();

    public static void Register(object comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        lock (s_Lock)
        {
            if (!s_Registered.Contains(comparer))
                s_Registered.Add(comparer);
        }
    }

    public static bool IsKnown<TKey>(IEqualityComparer<TKey> comparer)
    {
        if (comparer.Equals(EqualityComparer<TKey>.Default))
            return true;
        if (ReferenceEquals(comparer, HashString.Comparer))
            return true;
        if (ReferenceEquals(comparer, StringComparer.Ordinal) || ReferenceEquals(comparer, StringComparer.OrdinalIgnoreCase)
            || ReferenceEquals(comparer, StringComparer.InvariantCulture) || ReferenceEquals(comparer, StringComparer.InvariantCultureIgnoreCase))
            return true;
        lock (s_Lock)
        {
            foreach (object known in s_Registered)
            {
                if (ReferenceEquals(known, comparer))
                    return true;
            }
        }
        return false;
    }
}

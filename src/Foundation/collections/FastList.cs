using System.Collections;

namespace Tavri.Foundation.Collections;

/// <summary>
/// Growable array list used in place of the platform list on hot paths. A plain backing array plus a
/// count: out-of-range reads give <see cref="NONE"/>, out-of-range writes and removals do nothing, there
/// is no version counter, and the backing array is handed to bulk readers through <see cref="RawArray"/>.
/// </summary>
public sealed class FastList<T> : IList<T>, ICollection<T>, IEnumerable<T>, IEnumerable, IList, ICollection
{
    /// <summary>The default value of T; out-of-range reads give it and vacated slots hold it.</summary>
    public static readonly T NONE = default!;

    /// <summary>The one zero-length array shared by every list of this element type without storage.</summary>
    public static readonly T[] EMPTY = new T[0];

    private static readonly bool s_HasTypedEquality = typeof(IEquatable<T>).IsAssignableFrom(typeof(T));

    private T[] m_Data;
    private int m_Count;
    private IEqualityComparer<T>? m_EqualityComparer;

    // True when the comparer is the default one installed for T's typed equality: the searches then use
    // the platform's search, which applies the same typed equality (vectorised for plain numbers).
    private bool m_DefaultEquality;

    // ----------------------------------------------------------------------------------------------
    // Construction

    public FastList() : this(0, (IEqualityComparer<T>?)null) { }

    public FastList(int capacity) : this(capacity, (IEqualityComparer<T>?)null) { }

    public FastList(IEqualityComparer<T>? comparer) : this(0, comparer) { }

    public FastList(int capacity, IEqualityComparer<T>? comparer)
    {
        SetEqualityComparer(comparer);
        m_Data = capacity <= 0 ? EMPTY : new T[capacity];
        m_Count = 0;
    }

    /// <summary>Adopts <paramref name="buffer"/> without copying it: the list and the caller share it until the list moves to another array.</summary>
    public FastList(T[]? buffer) : this(buffer, null) { }

    public FastList(T[]? buffer, IEqualityComparer<T>? comparer)
    {
        SetEqualityComparer(comparer);
        if (buffer == null)
        {
            m_Data = EMPTY;
            m_Count = 0;
        }
        else
        {
            m_Data = buffer;
            m_Count = buffer.Length;
        }
    }

    public FastList(FastList<T> other)
    {
        if (other == null)
            throw new NullReferenceException();
        SetEqualityComparer(other.m_EqualityComparer);
        m_Data = new T[other.m_Count];
        if (other.m_Count > 0)
            Array.Copy(other.m_Data, 0, m_Data, 0, other.m_Count);
        m_Count = other.m_Count;
    }

    public FastList(IEnumerable<T> source) : this(source, null) { }

    public FastList(IEnumerable<T> source, IEqualityComparer<T>? comparer) : this(0, comparer)
    {
        AddRange(source);
    }

    // ----------------------------------------------------------------------------------------------
    // Size and storage

    public int Count => m_Count;

    public int Capacity
    {
        get => m_Data.Length;
        set
        {
            if (m_Data.Length >= value)
                return;
            T[] old = m_Data;
            m_Data = new T[value];
            if (m_Count >= 1)
                Array.Copy(old, 0, m_Data, 0, m_Count);
        }
    }

    private void GrowForOne()
    {
        if (m_Count >= m_Data.Length)
            Capacity = m_Count < 1 ? 8 : 2 * m_Count;
    }

    private void GrowFor(int c)
    {
        if (c >= m_Data.Length)
            Capacity = c <= 0 ? 8 : 2 * c;
    }

    public void Add(T element)
    {
        GrowForOne();
        m_Data[m_Count] = element;
        m_Count++;
    }

    public void AddUnique(T element)
    {
        if (!Contains(element))
            Add(element);
    }

    public void AddRange(T[] array)
    {
        if (array == null)
            throw new NullReferenceException();
        int n = array.Length;
        int c = m_Count + n;
        GrowFor(c);
        Array.Copy(array, 0, m_Data, m_Count, n);
        m_Count = c;
    }

    public void AddRange(FastList<T> list)
    {
        if (list == null)
            throw new NullReferenceException();
        int n = list.m_Count;
        int c = m_Count + n;
        GrowFor(c);
        // Read the argument's array after growth, so a list added to itself copies its own elements.
        Array.Copy(list.m_Data, 0, m_Data, m_Count, n);
        m_Count = c;
    }

    public void AddRange(IEnumerable<T> source)
    {
        if (source == null)
            throw new NullReferenceException();
        int n;
        if (source is ICollection<T> collection)
        {
            n = collection.Count;
        }
        else
        {
            n = 0;
            using IEnumerator<T> counter = source.GetEnumerator();
            while (counter.MoveNext())
                n++;
        }
        if (n == 0)
            return;
        int c = m_Count + n;
        GrowFor(c);
        int slot = m_Count;
        using (IEnumerator<T> e = source.GetEnumerator())
        {
            while (e.MoveNext())
                m_Data[slot++] = e.Current;
        }
        m_Count = c;
    }

    public void Insert(int idx, T element)
    {
        GrowForOne();
        if (idx < m_Count)
            Array.Copy(m_Data, idx, m_Data, idx + 1, m_Count - idx);
        m_Data[idx] = element;
        m_Count++;
    }

    public void Trim()
    {
        if (m_Count == m_Data.Length)
            return;
        if (m_Count == 0)
        {
            m_Data = EMPTY;
            return;
        }
        T[] data = new T[m_Count];
        Array.Copy(m_Data, 0, data, 0, m_Count);
        m_Data = data;
    }

    /// <summary>Empties the list and gives up its storage; the dropped array's slots are left as they are.</summary>
    public void Release()
    {
        m_Count = 0;
        m_Data = EMPTY;
    }

    /// <summary>The backing array itself: its length is the capacity, the live elements are slots 0 to Count - 1.</summary>
    public T[] RawArray() => m_Data;

    public T[] ToArray()
    {
        T[] result = new T[m_Count];
        if (m_Count > 0)
            Array.Copy(m_Data, 0, result, 0, m_Count);
        return result;
    }

    public int CopyTo(T[]? array) => CopyTo(array, 0);

    /// <summary>Copies as many live elements as fit into <paramref name="array"/> from <paramref name="index"/> on; gives how many were copied.</summary>
    public int CopyTo(T[]? array, int index)
    {
        if (array == null || index < 0)
            return 0;
        if (m_Count == 0)
            return 0;
        int room = array.Length - index;
        if (room < 1)
            return 0;
        int k = Math.Min(m_Count, room);
        Array.Copy(m_Data, 0, array, index, k);
        return k;
    }

    public override string ToString() => $"FastList<{typeof(T).Name}>({m_Count})";

    // ----------------------------------------------------------------------------------------------
    // Element access and removal

    public T this[int idx]
    {
        get => (uint)idx < (uint)m_Count ? m_Data[idx] : NONE;
        set
        {
            if ((uint)idx < (uint)m_Count)
                m_Data[idx] = value;
        }
    }

    public void RemoveAt(int idx)
    {
        if ((uint)idx >= (uint)m_Count)
            return;
        int n = m_Count - idx - 1;
        if (n > 0)
            Array.Copy(m_Data, idx + 1, m_Data, idx, n);
        m_Data[m_Count - 1] = NONE;
        m_Count--;
    }

    public void RemoveAtWithSwap(int idx)
    {
        if ((uint)idx >= (uint)m_Count)
            return;
        m_Count--;
        int last = m_Count;
        if (idx != last)
            m_Data[idx] = m_Data[last];
        m_Data[last] = NONE;
    }

    public void Remove(T element) => RemoveAt(IndexOf(element));

    public void RemoveWithSwap(T element)
    {
        int idx = IndexOf(element);
        if (idx < 0)
            return;
        RemoveAtWithSwap(idx);
    }

    public void Clear()
    {
        if (m_Count < 16)
        {
            for (int i = m_Count - 1; i >= 0; i--)
                m_Data[i] = NONE;
        }
        else
        {
            Array.Clear(m_Data, 0, m_Count);
        }
        m_Count = 0;
    }

    // ----------------------------------------------------------------------------------------------
    // Equality and search

    private void SetEqualityComparer(IEqualityComparer<T>? comparer)
    {
        m_EqualityComparer = comparer;
        // a copy of a list takes over its default comparer, and with it the platform's search
        m_DefaultEquality = comparer is ValueEqualityComparer or ReferenceEqualityComparer;
        if (comparer != null)
            return;
        if (s_HasTypedEquality)
        {
            m_EqualityComparer = typeof(T).IsValueType
                ? new ValueEqualityComparer()
                : new ReferenceEqualityComparer();
            m_DefaultEquality = true;
        }
    }

    private bool ElementEquals(T stored, T searched)
    {
        if (m_EqualityComparer != null)
            return m_EqualityComparer.Equals(stored, searched);
        object? a = stored;
        object? b = searched;
        if (ReferenceEquals(a, b))
            return true;
        if (a == null || b == null)
            return false;
        return a.Equals(b);
    }

    public bool Contains(T element) => IndexOf(element) >= 0;

    public int IndexOf(T element)
    {
        // The platform's search tests stored.Equals(searched) through T's typed equality, as the default
        // comparers do; an absent searched value of a class type keeps the walk below, which also asks
        // each stored element's equality about it.
        if (m_DefaultEquality && (typeof(T).IsValueType || element is not null))
            return Array.IndexOf(m_Data, element, 0, m_Count);
        for (int i = 0; i < m_Count; i++)
        {
            if (ElementEquals(m_Data[i], element))
                return i;
        }
        return -1;
    }

    public bool Exists(Predicate<T> match) => FindIndex(match) != -1;

    public T Find(Predicate<T> match)
    {
        for (int i = 0; i < m_Count; i++)
        {
            T element = m_Data[i];
            if (match(element))
                return element;
        }
        return NONE;
    }

    /// <summary>A new list of the matching elements; it uses the default equality of T, never this list's comparer.</summary>
    public FastList<T> FindAll(Predicate<T> match)
    {
        var result = new FastList<T>(m_Count);
        for (int i = 0; i < m_Count; i++)
        {
            T element = m_Data[i];
            if (match(element))
                result.Add(element);
        }
        return result;
    }

    public int FindIndex(Predicate<T> match)
    {
        for (int i = 0; i < m_Count; i++)
        {
            if (match(m_Data[i]))
                return i;
        }
        return -1;
    }

    public int FindLastIndex(Predicate<T> match)
    {
        int start = m_Count - 1;
        T[] data = m_Data;
        for (int i = start; i >= 0; i--)
        {
            if (match(data[i]))
                return i;
        }
        return -1;
    }

    public int FindLastIndex(int idx, Predicate<T> match)
    {
        int start = Math.Min(idx, m_Count - 1);
        if (start < 0)
            return -1;
        T[] data = m_Data;
        for (int i = start; i >= 0; i--)
        {
            if (match(data[i]))
                return i;
        }
        return -1;
    }

    public void ForEach(Action<T> callback)
    {
        for (int i = 0; i < m_Count; i++)
            callback(m_Data[i]);
    }

    public void ForEach(Action<T, int> callback)
    {
        for (int i = 0; i < m_Count; i++)
            callback(m_Data[i], i);
    }

    // ----------------------------------------------------------------------------------------------
    // Ordering, random pick and enumeration

    /// <summary>Sorts the live elements by T's own ordering (not stable).</summary>
    public void Sort() => Array.Sort(m_Data, 0, m_Count);

    /// <summary>Sorts the live elements by <paramref name="comparison"/> (not stable).</summary>
    public void Sort(Comparison<T> comparison)
    {
        T[] data = m_Data;
        int count = m_Count;
        Array.Sort(data, 0, count, new Comparer(comparison));
    }

    /// <summary>Fisher-Yates shuffle of the live elements, from the end, drawing from the engine's random source.</summary>
    public void Shuffle()
    {
        int n = m_Count;
        if (n < 2)
            return;
        for (int i = n - 1; i >= 1; i--)
        {
            int j = RandomSource.Range(0, i + 1);
            T saved = m_Data[j];
            m_Data[j] = m_Data[i];
            m_Data[i] = saved;
        }
    }

    /// <summary>One element picked with the engine's random source, or <see cref="NONE"/> for an empty list.</summary>
    public T RandomOrDefault()
    {
        if (m_Count < 1)
            return NONE;
        return m_Data[RandomSource.Range(0, m_Count)];
    }

    public IEnumerator<T> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => new Enumerator(this);

    // ----------------------------------------------------------------------------------------------
    // Interface members

    bool ICollection<T>.IsReadOnly => false;

    void ICollection<T>.CopyTo(T[] array, int arrayIndex) => CopyTo(array, arrayIndex);

    bool ICollection<T>.Remove(T item)
    {
        int idx = IndexOf(item);
        if (idx == -1)
            return false;
        RemoveAt(idx);
        return true;
    }

    private static bool IsOfT(object? value, out T typed)
    {
        if (value is T t)
        {
            typed = t;
            return true;
        }
        typed = NONE;
        return false;
    }

    object? IList.this[int index]
    {
        get => this[index];
        set
        {
            if (IsOfT(value, out T typed))
                this[index] = typed;
        }
    }

    int IList.Add(object? value)
    {
        if (!IsOfT(value, out T typed))
            return -1;
        Add(typed);
        return m_Count - 1;
    }

    bool IList.Contains(object? value) => IsOfT(value, out T typed) && Contains(typed);

    int IList.IndexOf(object? value) => IsOfT(value, out T typed) ? IndexOf(typed) : -1;

    void IList.Insert(int index, object? value)
    {
        if (IsOfT(value, out T typed))
            Insert(index, typed);
    }

    void IList.Remove(object? value)
    {
        if (IsOfT(value, out T typed))
            Remove(typed);
    }

    bool IList.IsReadOnly => false;

    bool IList.IsFixedSize => false;

    void ICollection.CopyTo(Array array, int index)
    {
        if (array == null || index < 0 || m_Count == 0)
            return;
        if (array.GetType().GetElementType() != typeof(T))
            throw new ArrayTypeMismatchException();
        int room = array.Length - index;
        if (room <= 0)
            return;
        Array.Copy(m_Data, 0, array, index, Math.Min(m_Count, room));
    }

    bool ICollection.IsSynchronized => true;

    object ICollection.SyncRoot => this;

    // ----------------------------------------------------------------------------------------------
    // Nested types

    /// <summary>Walks a list by index, reading its count at every step; nothing detects a change of the list.</summary>
    public struct Enumerator : IEnumerator<T>, IEnumerator, IDisposable
    {
        private readonly FastList<T> m_List;
        private int m_Index;
        private T m_Current;

        public Enumerator(FastList<T> list)
        {
            m_List = list;
            m_Index = -1;
            m_Current = NONE;
        }

        public readonly T Current => m_Current;

        public readonly void Dispose() { }

        public bool MoveNext()
        {
            m_Index++;
            if (m_Index >= m_List.Count)
            {
                Reset();
                return false;
            }
            m_Current = m_List[m_Index];
            return true;
        }

        readonly object? IEnumerator.Current => m_Current;

        public void Reset()
        {
            m_Index = -1;
            m_Current = NONE;
        }
    }

    private sealed class Comparer : IComparer<T>
    {
        private readonly Comparison<T> m_Comparison;

        public Comparer(Comparison<T> comparison) => m_Comparison = comparison;

        public int Compare(T? lhs, T? rhs) => m_Comparison(lhs!, rhs!);
    }

    private sealed class ReferenceEqualityComparer : IEqualityComparer<T>
    {
        public bool Equals(T? lhs, T? rhs)
        {
            if (lhs is null)
                return rhs is null;
            return ((IEquatable<T>)lhs).Equals(rhs!);
        }

        public int GetHashCode(T obj) => obj is null ? 0 : obj.GetHashCode();
    }

    private sealed class ValueEqualityComparer : IEqualityComparer<T>
    {
        // The default comparer of an equatable value type calls its typed equality without boxing.
        public bool Equals(T? lhs, T? rhs) => EqualityComparer<T>.Default.Equals(lhs, rhs);

        public int GetHashCode(T obj) => EqualityComparer<T>.Default.GetHashCode(obj!);
    }
}

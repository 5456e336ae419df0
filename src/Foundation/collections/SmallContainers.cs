using System.Runtime.CompilerServices;
using Tavri.Foundation.Maths;
using Tavri.Foundation.Util;

namespace Tavri.LRUCache
{
    /// <summary>One cached entry in the recency list of an <see cref="LRUCache{K,V}"/>.</summary>
    public class LRUCacheItem<K, V>
    {
        public K key;
        public V value;

        public LRUCacheItem(K k, V v)
        {
            key = k;
            value = v;
        }
    }

    /// <summary>A cache of limited capacity that evicts the least recently used entry.</summary>
    public class LRUCache<K, V> where K : notnull
    {
        private readonly int capacity;
        private readonly Dictionary<K, LinkedListNode<LRUCacheItem<K, V>>> cacheMap = new();
        private readonly LinkedList<LRUCacheItem<K, V>> lruList = new();

        public LRUCache(int capacity)
        {
            this.capacity = capacity;
        }

        public int Count => cacheMap.Count;

        /// <summary>True and the cached value on a hit, which makes the entry the most recent; false and the default on a miss.</summary>
        public bool get(K key, out V retVal)
        {
            if (!cacheMap.TryGetValue(key, out LinkedListNode<LRUCacheItem<K, V>>? node))
            {
                retVal = default!;
                return false;
            }
            retVal = node.Value.value;
            lruList.Remove(node);
            lruList.AddLast(node);
            return true;
        }

        /// <summary>Stores the value as the most recent entry, evicting the least recent one when the cache is full.</summary>
        public void add(K key, V val)
        {
            if (cacheMap.TryGetValue(key, out LinkedListNode<LRUCacheItem<K, V>>? existing))
            {
                lruList.Remove(existing);
                cacheMap.Remove(key);
            }
            if (cacheMap.Count >= capacity)
                removeFirst();
            var node = new LinkedListNode<LRUCacheItem<K, V>>(new LRUCacheItem<K, V>(key, val));
            lruList.AddLast(node);
            cacheMap.Add(key, node);
        }

        /// <summary>Evicts the least recently used entry.</summary>
        public void removeFirst()
        {
            LinkedListNode<LRUCacheItem<K, V>> node = lruList.First
                ?? throw new InvalidOperationException("The LinkedList is empty.");
            lruList.RemoveFirst();
            cacheMap.Remove(node.Value.key);
        }
    }
}

namespace Tavri.Foundation.Collections
{
    /// <summary>A stack that keeps only its newest items: the front of the list is the top, the back the oldest item.</summary>
    public class LimitedSizeStack<T> : LinkedList<T>
    {
        private readonly int maxSize;

        public LimitedSizeStack(int maxSize)
        {
            this.maxSize = maxSize;
        }

        public void Push(T item)
        {
            AddFirst(item);
            if (Count > maxSize)
                RemoveLast();
        }

        public T Pop()
        {
            T item = Peek();
            RemoveFirst();
            return item;
        }

        public T Peek()
        {
            LinkedListNode<T> top = First ?? throw new InvalidOperationException("Stack empty.");
            return top.Value;
        }
    }

    /// <summary>A fixed-size set of bits held in 32-bit words.</summary>
    public class BitMask
    {
        private readonly int[] m_Data;

        public BitMask(int count)
        {
            m_Data = new int[(count + 31) >> 5];
        }

        public void Clear() => Array.Clear(m_Data);

        public void Set(int index) => m_Data[index >> 5] |= 1 << (index & 31);

        public void Clear(int index) => m_Data[index >> 5] &= ~(1 << (index & 31));

        public void Flip(int index) => m_Data[index >> 5] ^= 1 << (index & 31);

        /// <summary>Sets the bit and gives true, or gives false when it was already set.</summary>
        public bool SetIfCleared(int index)
        {
            ref int word = ref m_Data[index >> 5];
            int mask = 1 << (index & 31);
            if ((word & mask) != 0)
                return false;
            word |= mask;
            return true;
        }

        /// <summary>Clears the bit and gives true, or gives false when it was already clear.</summary>
        public bool ClearIfSet(int index)
        {
            ref int word = ref m_Data[index >> 5];
            int mask = 1 << (index & 31);
            if ((word & mask) == 0)
                return false;
            word &= ~mask;
            return true;
        }

        public bool IsSet(int index) => (m_Data[index >> 5] & (1 << (index & 31))) != 0;

        /// <summary>The number of 32-bit words.</summary>
        public int WordCount => m_Data.Length;
    }

    /// <summary>
    /// A map keyed by the values of an enumeration, stored as one record per integer from the smallest to
    /// the largest value. Set records are chained in ascending key order, so walks visit only those.
    /// </summary>
    public class EnumMap<EnumType, ValueType> where EnumType : struct
    {
        private const int None = int.MaxValue;
        private const int MaxRange = 128;

        public struct Record
        {
            public EnumType m_Key;
            public ValueType m_Value;
            // 0: no such enumeration value; -1: holds nothing; 1 or more: holds a value, index of the next set record.
            public int m_Next;
        }

        public delegate void ForEachFunc(EnumType key, ValueType value);

        private readonly Record[] m_Data;
        private readonly int m_BaseIndex;
        private int m_FirstUsed;

        public EnumMap()
        {
            m_FirstUsed = None;
            Type type = typeof(EnumType);
            if (!type.IsEnum)
                throw new NotSupportedException(string.Format("The parameter type {0} is not an enum!", type));
            if (ReflectionUtils.HasAttribute<FlagsAttribute>(type, false))
                throw new NotSupportedException(string.Format("Enum type {0} is marked as 'flags' which is unsupported!", type));
            Type underlying = Enum.GetUnderlyingType(type);
            if (underlying != typeof(byte) && underlying != typeof(short) && underlying != typeof(int)
                && underlying != typeof(sbyte) && underlying != typeof(ushort) && underlying != typeof(uint))
                throw new NotSupportedException(string.Format("The underlying type of an enum {0} is {1} which is unsupported!", type, underlying));
            Array defined = Enum.GetValuesAsUnderlyingType(type);
            if (defined.Length == 0)
                throw new NotSupportedException(string.Format("Enum type {0} used for indexing is empty!", type));
            var values = new int[defined.Length];
            int min = int.MaxValue;
            int max = int.MinValue;
            for (int i = 0; i < defined.Length; i++)
            {
                int v = AsInt32(defined.GetValue(i)!);
                values[i] = v;
                min = Math.Min(min, v);
                max = Math.Max(max, v);
            }
            if ((long)max - min + 1 > MaxRange)
                throw new NotSupportedException(string.Format("Range of values in {0} is too big to index!", type));
            m_BaseIndex = min;
            m_Data = new Record[max - min + 1];
            foreach (int v in values)
            {
                ref Record record = ref m_Data[v - min];
                record.m_Key = (EnumType)Enum.ToObject(type, v);
                record.m_Next = -1;
            }
        }

        private static int AsInt32(object underlyingValue) => underlyingValue switch
        {
            byte b => b,
            sbyte sb => sb,
            short s => s,
            ushort us => us,
            int i => i,
            uint ui => unchecked((int)ui),
            _ => throw new NotSupportedException(),
        };

        private int IndexOf(EnumType key)
        {
            int value = Unsafe.SizeOf<EnumType>() switch
            {
                1 => s_Signed ? Unsafe.As<EnumType, sbyte>(ref key) : Unsafe.As<EnumType, byte>(ref key),
                2 => s_Signed ? Unsafe.As<EnumType, short>(ref key) : Unsafe.As<EnumType, ushort>(ref key),
                _ => Unsafe.As<EnumType, int>(ref key),
            };
            return value - m_BaseIndex;
        }

        private static readonly bool s_Signed = typeof(EnumType).IsEnum
            && Enum.GetUnderlyingType(typeof(EnumType)) is Type u && (u == typeof(sbyte) || u == typeof(short));

        private ref Record DefinedRecord(EnumType key, out int k)
        {
            k = IndexOf(key);
            ref Record record = ref m_Data[k];
            if (record.m_Next == 0)
                throw new IndexOutOfRangeException(string.Format("Key '{0}' is invalid!", key));
            return ref record;
        }

        public ValueType Get(EnumType key) => DefinedRecord(key, out _).m_Value;

        public void Set(EnumType key, ValueType val)
        {
            ref Record record = ref DefinedRecord(key, out int k);
            record.m_Value = val;
            if (record.m_Next >= 1)
                return;
            if (k == 0 || k < m_FirstUsed)
            {
                record.m_Next = m_FirstUsed;
                m_FirstUsed = k;
                return;
            }
            int p = PreviousSet(k);
            record.m_Next = m_Data[p].m_Next;
            m_Data[p].m_Next = k;
        }

        public ValueType this[EnumType key]
        {
            get => Get(key);
            set => Set(key, value);
        }

        public void Remove(EnumType key)
        {
            int k = IndexOf(key);
            ref Record record = ref m_Data[k];
            if (record.m_Next < 1)
                return;
            record.m_Value = default!;
            if (m_FirstUsed == k)
                m_FirstUsed = record.m_Next;
            else
                m_Data[PreviousSet(k)].m_Next = record.m_Next;
            record.m_Next = -1;
        }

        public void Clear()
        {
            int i = m_FirstUsed;
            while (i < m_Data.Length)
            {
                ref Record record = ref m_Data[i];
                int next = record.m_Next;
                record.m_Value = default!;
                record.m_Next = -1;
                i = next;
            }
            m_FirstUsed = None;
        }

        /// <summary>Calls <paramref name="func"/> for each key that holds a value, in ascending key order; the callback may remove its own key.</summary>
        public void ForEach(ForEachFunc func)
        {
            int length = m_Data.Length;
            int i = m_FirstUsed;
            while (i < length)
            {
                Record record = m_Data[i];
                i = record.m_Next;
                func(record.m_Key, record.m_Value);
            }
        }

        // The nearest set record below k, or record 0 when the search reaches it without a find.
        private int PreviousSet(int k)
        {
            int p = k - 1;
            while (p > 0 && m_Data[p].m_Next < 1)
                p--;
            return p;
        }

        internal int BaseIndex => m_BaseIndex;

        internal int RecordCount => m_Data.Length;
    }

    /// <summary>Hands out its items in random order, each once per cycle, never the same item twice in a row.</summary>
    public class Randomizer<T>
    {
        private List<T> m_Curr;
        private List<T> m_Next;

        public Randomizer(int initSize)
        {
            m_Curr = new List<T>(initSize - 1);
            m_Next = new List<T>(initSize - 1);
        }

        public void Add(T x) => m_Curr.Add(x);

        public T Get()
        {
            if (m_Curr.Count < 2)
            {
                T last = m_Curr[0];
                if (m_Next.Count >= 1)
                    (m_Curr, m_Next) = (m_Next, m_Curr);
                return last;
            }
            int j = RandomSource.Range(0, m_Curr.Count);
            T item = m_Curr[j];
            m_Curr.RemoveAt(j);
            m_Next.Add(item);
            return item;
        }

        public bool Contains(T x) => m_Curr.Contains(x) || m_Next.Contains(x);

        public void Clear()
        {
            m_Curr.Clear();
            m_Next.Clear();
        }

        public int Count => m_Curr.Count + m_Next.Count;
    }
}

/*
 * Serves typed, untyped and slot-based callers, with lookups and insertions from each of them
 * ending in FindEntry or Insert. Both hash a key with HashOf, turn the hash into a bucket with
 * BucketOf and walk that bucket's chain of slots; Insert then takes a freed slot first, an unused
 * one next, and calls Resize when neither is left. The enumerators and the key and value views
 * read the map's arrays directly and share its count and version. A map built from a
 * SerializationRecord has to go through OnDeserialization before use.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

namespace Tavri.Foundation.Collections;

/// <summary>
/// Chained hash map whose buckets and entries live in two flat arrays of one prime length. A default map
/// has room for 1103 entries before it grows; adding a present key keeps its value; freed slots are reused
/// last-freed first; enumeration follows slot order and fails fast once the map has changed.
/// </summary>
[Serializable]
public class FastDictionary<TKey, TValue> :
    IDictionary<TKey, TValue>, ICollection<KeyValuePair<TKey, TValue>>, IEnumerable<KeyValuePair<TKey, TValue>>,
    IEnumerable, IDictionary, ICollection, IRecordSerializable, IDeserializationCallback
    where TKey : notnull
{
    /// <summary>
    /// GetObjectData writes and OnDeserialization reads under these names, so a changed text no
    /// longer matches records already saved.
    /// </summary>
    private const string VersionName = "Version";
    private const string HashSizeName = "HashSize";
    private const string KeyValuePairsName = "KeyValuePairs";
    private const string ComparerName = "Comparer";

    /// <summary>
    /// A request rather than the final size: GetPrime(1000) passes over 919 and gives 1103 slots.
    /// It also sizes the first storage of a map that was made with capacity 0.
    /// </summary>
    private const int DefaultCapacity = 1000;

    /// <summary>
    /// Each element is the slot of the first entry in that bucket's chain, or -1 for an empty
    /// bucket. It is null together with entries until storage is made, and has the same length as
    /// entries afterwards.
    /// </summary>
    private int[]? buckets;
    /// <summary>
    /// Slots below count have been handed out, and those among them with hashCode -1 are free.
    /// Slots from count on hold hashCode 0, which looks live, so a scan has to stop at count.
    /// </summary>
    private Entry[]? entries;
    /// <summary>
    /// The number of slots handed out so far, freed ones included. Remove leaves it alone; Clear
    /// takes it back to 0.
    /// </summary>
    private int count;
    /// <summary>
    /// Rises with new entries, overwrites, removals, StoreAtPosition and a Clear that finds used
    /// slots. Enumerators compare their own copy with it to notice a change.
    /// </summary>
    private int version;
    /// <summary>
    /// Head of the freed slots, linked through Entry.next and ended by -1. With nothing freed
    /// before, removing slot 2 and then slot 5 gives 5, 2, -1, so the next two new keys take 5 and
    /// then 2.
    /// </summary>
    private int freeList;
    private int freeCount;
    /// <summary>
    /// Called in Comparer mode only. The other modes go round it, so ModeFor may choose them only
    /// for comparers that find the same keys equal.
    /// </summary>
    private IEqualityComparer<TKey> comparer;

    // How keys are hashed and compared. With the default comparer, text keys take an ordinal hash that
    // is not randomised per run (fast, and the same equality as the default comparer) until a chain grows
    // suspiciously long, and value-type keys call the default comparer directly so the call is inlined.
    private HashMode m_HashMode;

    // The bucket of a hash is hash % bucket count, computed by multiplication with this factor.
    private ulong m_FastModMultiplier;
    /// <summary>
    /// Both views are made at first use and handed out again later. They read the live map, so a
    /// change to the map doesn't call for new ones.
    /// </summary>
    private KeyCollection? keys;
    private ValueCollection? values;
    private object? _syncRoot;
    /// <summary>
    /// Non-null from the serialization constructor until OnDeserialization has succeeded; that is
    /// how OnDeserialization knows whether there is work to do.
    /// </summary>
    private SerializationRecord? m_siInfo;

    // ----------------------------------------------------------------------------------------------
    // Construction

    public FastDictionary() : this(DefaultCapacity, null) { }

    public FastDictionary(int capacity) : this(capacity, null) { }

    /// <summary>
    /// Passes capacity 0, so no arrays are made until the first insertion.
    /// </summary>
    public FastDictionary(IEqualityComparer<TKey>? comparer) : this(0, comparer) { }

    public FastDictionary(int capacity, IEqualityComparer<TKey>? comparer)
    {
        if (capacity < 0)
            throw new ArgumentOutOfRangeException("Capacity");
        // Capacity 0 leaves both arrays null, and Insert makes them later with DefaultCapacity.
        // Asking for 1 thus gives 3 slots at once, while asking for 0 gives none now and 1103 at
        // the first insertion.
        if (capacity != 0)
            Initialize(capacity);
        // The mode is derived from the comparer actually kept, after null has become the default
        // one. Both must be set before the first key is hashed, because stored hashes are only
        // comparable with hashes made in the same mode.
        this.comparer = comparer ?? EqualityComparer<TKey>.Default;
        m_HashMode = ModeFor(this.comparer);
    }

    public FastDictionary(IDictionary<TKey, TValue> dictionary) : this(dictionary, null) { }

    /// <summary>
    /// Makes room for the source's count up front, so copying needs no growth. When two source keys
    /// are equal under this map's comparer, the one met first keeps its key and value, since Add
    /// doesn't overwrite.
    /// </summary>
    public FastDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : this(dictionary != null ? dictionary.Count : 0, comparer)
    {
        // The chained constructor has run by now, which is why its argument turns a null source
        // into 0; otherwise reading Count would fail before this check could raise its own
        // exception.
        if (dictionary == null)
            throw new ArgumentNullException("Dictionary");
        foreach (KeyValuePair<TKey, TValue> pair in dictionary)
            Add(pair.Key, pair.Value);
    }

    /// <summary>Keeps the record for <see cref="OnDeserialization"/>; the map has no storage and no comparer until then.</summary>
    protected FastDictionary(SerializationRecord info)
    {
        m_siInfo = info;
        comparer = null!;
    }

    /// <summary>A map rebuilt from a record written by <see cref="GetObjectData"/>.</summary>
    public static FastDictionary<TKey, TValue> Restore(SerializationRecord info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var map = new FastDictionary<TKey, TValue>(info);
        map.OnDeserialization(null);
        return map;
    }

    // ----------------------------------------------------------------------------------------------
    // Core table

    public IEqualityComparer<TKey> Comparer => comparer;

    /// <summary>
    /// After three additions and one removal count is 3, freeCount is 1 and the result is 2.
    /// </summary>
    public int Count => count - freeCount;

    /// <summary>The number of slots (the capacity), 0 without storage.</summary>
    internal int SlotCount => buckets?.Length ?? 0;

    internal int Version => version;

    public TValue this[TKey key]
    {
        get
        {
            int i = FindEntry(key);
            if (i >= 0)
                return entries![i].value;
            throw new KeyNotFoundException();
        }
        // A present key keeps its slot, its stored key object and so its place in enumeration;
        // only the value changes. The version still rises, so assigning inside a foreach over the
        // map makes the next step throw.
        set => Insert(key, value, false);
    }

    /// <summary>Adds the pair; a key that is already present keeps its value and nothing is raised.</summary>
    public void Add(TKey key, TValue value) => Insert(key, value, true);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        int i = FindEntry(key);
        if (i >= 0)
        {
            value = entries![i].value;
            return true;
        }
        value = default;
        return false;
    }

    public bool ContainsKey(TKey key) => FindEntry(key) >= 0;

    /// <summary>
    /// Walks the used slots one by one, so the cost grows with count rather than staying near that
    /// of a key lookup. Values are compared with their own default comparer; the map's comparer is
    /// for keys.
    /// </summary>
    public bool ContainsValue(TValue value)
    {
        Entry[]? e = entries;
        if (e == null)
            return false;
        // Null has a loop of its own that needs no comparer. For a value type that can't be null
        // this test is false and the second loop does the work.
        if (value == null)
        {
            for (int i = 0; i < count; i++)
            {
                if (e[i].hashCode >= 0 && e[i].value == null)
                    return true;
            }
            return false;
        }
        EqualityComparer<TValue> c = EqualityComparer<TValue>.Default;
        for (int i = 0; i < count; i++)
        {
            if (e[i].hashCode >= 0 && c.Equals(e[i].value, value))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Takes the entry out of its chain and puts its slot on the free list. Other entries don't
    /// move, so their positions stay valid. A missing key gives false and leaves the version as it
    /// was.
    /// </summary>
    public bool Remove(TKey key)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        if (buckets == null)
            return false;
        Entry[] e = entries!;
        int h = HashOf(key);
        int bucket = BucketOf(h);
        // Trails i by one entry, because chains link forwards only. While it is -1 the match is
        // the head of the chain, and the bucket has to be relinked instead of a previous entry.
        int last = -1;
        for (int i = buckets[bucket]; i >= 0; last = i, i = e[i].next)
        {
            if (e[i].hashCode == h && KeyEquals(e[i].key, key))
            {
                if (last < 0)
                    buckets[bucket] = e[i].next;
                else
                    e[last].next = e[i].next;
                // HashOf clears the sign bit, so no live entry has -1 and scans can use it to skip
                // the slot. The next field joins the free list from here on, so the chain has to
                // be relinked before it is overwritten.
                e[i].hashCode = -1;
                e[i].next = freeList;
                // Default values drop the references held by the slot, so the garbage collector
                // can reclaim the removed key and value even if the slot is not reused.
                e[i].key = default!;
                e[i].value = default!;
                freeList = i;
                freeCount++;
                version++;
                return true;
            }
        }
        return false;
    }

    /// <summary>Removes every entry and keeps the storage.</summary>
    public void Clear()
    {
        // A map without storage has count 0 and leaves here, so the arrays below are not null. A
        // map emptied by Remove alone still has count above 0; clearing it makes slots start from
        // 0 again.
        if (count <= 0)
            return;
        Array.Fill(buckets!, -1);
        // Slots from count on were not written since the arrays were made or last cleared, so the
        // used ones are enough. The hash mode is left as it is.
        Array.Clear(entries!, 0, count);
        freeList = -1;
        freeCount = 0;
        count = 0;
        version++;
    }

    /// <summary>The slot of <paramref name="key"/>, adding it with the default value when it is missing.</summary>
    public int InitOrGetPosition(TKey key) => Insert(key, default!, true);

    /// <summary>The value stored in a slot given by <see cref="InitOrGetPosition"/>; the slot is not tested for liveness.</summary>
    public TValue GetAtPosition(int position)
    {
        // A position survives growth, because Resize copies entries to the same indices. After its
        // key is removed the slot can pass to another key, and after Clear it holds nothing, so
        // callers must not keep positions across those calls.
        if (entries == null)
            throw new IndexOutOfRangeException();
        return entries[position].value;
    }

    /// <summary>Stores a value in a slot given by <see cref="InitOrGetPosition"/>; counts as a change every time.</summary>
    public void StoreAtPosition(int position, TValue value)
    {
        if (entries == null)
            throw new IndexOutOfRangeException();
        // Key, hash and chain stay untouched. The slot must still belong to the caller's key, or
        // the value lands on whichever entry has taken it over.
        entries[position].value = value;
        version++;
    }

    /// <summary>
    /// Makes storage for a map that has none. It leaves count and freeCount alone, so calling it on
    /// a map in use would lose the entries but keep their numbers.
    /// </summary>
    private void Initialize(int capacity)
    {
        int size = GetPrime(capacity);
        buckets = new int[size];
        // Tied to this exact bucket count: BucketOf picks wrong buckets when buckets is replaced
        // and this factor is not.
        m_FastModMultiplier = FastModMultiplier(size);
        // New arrays hold 0, which would name slot 0 as the head of each chain; -1 marks them
        // empty.
        Array.Fill(buckets, -1);
        entries = new Entry[size];
        freeList = -1;
    }

    /// <summary>
    /// Gives the slot of the key, or -1 when it is missing or there is no storage. The stored hash
    /// is compared first, so KeyEquals runs only for keys that share the whole hash and not just
    /// the bucket.
    /// </summary>
    private int FindEntry(TKey key)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        if (buckets == null)
            return -1;
        Entry[] e = entries!;
        int h = HashOf(key);
        for (int i = buckets[BucketOf(h)]; i >= 0; i = e[i].next)
        {
            if (e[i].hashCode == h && KeyEquals(e[i].key, key))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Returns the key's slot, whether it was there already or is new, so the result doesn't tell
    /// which. With add set, a present key is left alone and the version doesn't rise; without it
    /// the value is replaced.
    /// </summary>
    private int Insert(TKey key, TValue value, bool add)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        if (buckets == null)
            Initialize(DefaultCapacity);
        int h = HashOf(key);
        int bucket = BucketOf(h);
        Entry[] e = entries!;
        // Counts the entries passed. A match returns from inside the loop, so after the loop this
        // is the length of the whole chain.
        int chain = 0;
        for (int i = buckets![bucket]; i >= 0; i = e[i].next)
        {
            if (e[i].hashCode == h && KeyEquals(e[i].key, key))
            {
                if (add)
                    return i;
                e[i].value = value;
                version++;
                return i;
            }
            chain++;
        }
        if (chain > MaxOrdinalChain && m_HashMode == HashMode.OrdinalText)
        {
            // Many keys share a chain: the keys may be chosen to collide under the fixed hash, so the map
            // moves to the default comparer's randomised hash for the rest of its life.
            m_HashMode = HashMode.Comparer;
            // Stored hashes come from the old mode and wouldn't match the new one, so they are
            // redone before the new entry goes in. The values h and bucket were computed in the
            // old mode too and have to follow.
            Rehash();
            h = HashOf(key);
            bucket = BucketOf(h);
        }
        int slot;
        // A freed slot is used before count grows, so the arrays are enlarged only when each slot
        // holds a live entry. Resize depends on that.
        if (freeCount > 0)
        {
            slot = freeList;
            freeList = entries![slot].next;
            freeCount--;
        }
        else
        {
            if (count == entries!.Length)
            {
                // The hash stays valid but its bucket depends on the array length. A full table of
                // 1103 slots asks for 2206 and grows to 2333.
                Resize();
                bucket = BucketOf(h);
            }
            slot = count;
            count++;
        }
        // Goes through the field, because Resize may have replaced the array that the local e
        // still refers to.
        ref Entry entry = ref entries![slot];
        entry.hashCode = h;
        // The new entry becomes the head of its chain. It has to take over the old head before the
        // bucket is overwritten, or the rest of the chain would be unreachable.
        entry.next = buckets[bucket];
        entry.key = key;
        entry.value = value;
        buckets[bucket] = slot;
        version++;
        return slot;
    }

    /// <summary>
    /// Comparer calls the stored comparer, OrdinalText uses OrdinalHash with ordinal equality, and
    /// DefaultValue calls the default comparer of a value type. HashOf and KeyEquals must branch on
    /// the mode alike, or equal keys could be looked for under different hashes.
    /// </summary>
    private enum HashMode
    {
        Comparer,
        OrdinalText,
        DefaultValue,
    }

    /// <summary>
    /// The longest chain, in entries, that adding a new key accepts under OrdinalHash; passing 101
    /// entries triggers the change of mode.
    /// </summary>
    private const int MaxOrdinalChain = 100;

    /// <summary>
    /// Comparers are recognised by reference. Text keys with no comparer or StringComparer.Ordinal
    /// get OrdinalText, and with StringComparer.OrdinalIgnoreCase they get Comparer. Int keys with
    /// no comparer get DefaultValue, while keys of a class other than string get Comparer.
    /// </summary>
    private static HashMode ModeFor(IEqualityComparer<TKey> comparer)
    {
        bool isDefault = ReferenceEquals(comparer, EqualityComparer<TKey>.Default);
        if (typeof(TKey) == typeof(string) && (isDefault || ReferenceEquals(comparer, StringComparer.Ordinal)))
            return HashMode.OrdinalText;
        return isDefault && typeof(TKey).IsValueType ? HashMode.DefaultValue : HashMode.Comparer;
    }

    /// <summary>
    /// Two to the 64th power divided by the divisor, rounded up; 7 gives 2635249153387078803.
    /// </summary>
    private static ulong FastModMultiplier(int divisor) => ulong.MaxValue / (uint)divisor + 1;

    // hash % bucket count for a non-negative hash, without a division (exact for 32-bit operands).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int BucketOf(int hash)
    {
        // With 7 buckets and hash 10 the first product wraps at 64 bits, which drops the whole
        // quotient and leaves the fraction 3/7. Its upper half is 1840700269, and (1840700269 + 1)
        // * 7 shifted right by 32 is 3, the same as 10 % 7. The wrapping is part of the method, so
        // the arithmetic must stay unchecked.
        uint divisor = (uint)buckets!.Length;
        return (int)(uint)(((((m_FastModMultiplier * (uint)hash) >> 32) + 1) * divisor) >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int HashOf(TKey key)
    {
        // In each branch the mask clears the sign bit, so a hash of -1 becomes 2147483647. That
        // keeps stored hashes at 0 or above, which frees -1 to mark freed slots and lets BucketOf
        // treat the hash as unsigned.
        if (typeof(TKey).IsValueType && m_HashMode == HashMode.DefaultValue)
            return EqualityComparer<TKey>.Default.GetHashCode(key) & 0x7FFFFFFF;
        // The cast to string is not checked at run time. It holds because ModeFor gives
        // OrdinalText only when TKey is string; choosing the mode for another type would
        // reinterpret its objects.
        if (!typeof(TKey).IsValueType && m_HashMode == HashMode.OrdinalText)
            return OrdinalHash(Unsafe.As<string>(key)) & 0x7FFFFFFF;
        return comparer.GetHashCode(key) & 0x7FFFFFFF;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool KeyEquals(TKey stored, TKey key)
    {
        if (typeof(TKey).IsValueType && m_HashMode == HashMode.DefaultValue)
            return EqualityComparer<TKey>.Default.Equals(stored, key);
        // The static string.Equals compares ordinally, which agrees with OrdinalHash working on
        // the raw characters.
        if (!typeof(TKey).IsValueType && m_HashMode == HashMode.OrdinalText)
            return string.Equals(Unsafe.As<string>(stored), Unsafe.As<string>(key));
        return comparer.Equals(stored, key);
    }

    // An ordinal hash of a text's characters, the same in every run: two running sums over the characters
    // read two at a time, mixed at the end.
    internal static int OrdinalHash(string text)
    {
        uint h1 = (5381u << 16) + 5381u;
        uint h2 = h1;
        int length = text.Length;
        ref char first = ref MemoryMarshal.GetReference(text.AsSpan());
        // Views two 16-bit characters as one 32-bit number, so the hash depends on the machine's
        // byte order; GetObjectData writes no hashes, so they don't travel. Reads through this
        // reference have no bounds check, so the index must stay below pairCount.
        ref uint pairs = ref Unsafe.As<char, uint>(ref first);
        int pairCount = length >> 1;
        int i = 0;
        // Pairs go to h1 and h2 in turn. With 7 characters pairCount is 3: the loop takes pairs 0
        // and 1, the next step puts pair 2 into h1, and the odd character at index 6 goes into h2.
        for (; i + 1 < pairCount; i += 2)
        {
            h1 = (BitOperations.RotateLeft(h1, 5) + h1) ^ Unsafe.Add(ref pairs, i);
            h2 = (BitOperations.RotateLeft(h2, 5) + h2) ^ Unsafe.Add(ref pairs, i + 1);
        }
        if (i < pairCount)
            h1 = (BitOperations.RotateLeft(h1, 5) + h1) ^ Unsafe.Add(ref pairs, i);
        if ((length & 1) != 0)
            h2 = (BitOperations.RotateLeft(h2, 5) + h2) ^ Unsafe.Add(ref first, length - 1);
        // The sums wrap on overflow and the result can be negative; HashOf clears the sign before
        // it is stored.
        return (int)(h1 + h2 * 1566083941u);
    }

    // Computes every live entry's hash afresh (after a change of hash mode) and rebuilds the chains.
    private void Rehash()
    {
        // The new mode must be set before the call, because HashOf reads it. Table size and slot
        // numbers don't change, so positions held by callers stay valid.
        Entry[] e = entries!;
        int[] b = buckets!;
        Array.Fill(b, -1);
        for (int i = 0; i < count; i++)
        {
            if (e[i].hashCode < 0)
                continue;
            e[i].hashCode = HashOf(e[i].key);
        }
        // free slots keep their free-list links; live ones are chained again in slot order
        for (int i = 0; i < count; i++)
        {
            if (e[i].hashCode < 0)
                continue;
            // Each slot goes in front of its chain, so the order within a chain can differ from
            // before. Lookups don't depend on it, since a key is present once.
            int bucket = BucketOf(e[i].hashCode);
            e[i].next = b[bucket];
            b[bucket] = i;
        }
    }

    /// <summary>
    /// Runs only when the used slots fill the arrays and the free list is empty. No hashCode is -1
    /// then; a freed slot would produce a negative bucket index below.
    /// </summary>
    private void Resize()
    {
        int newSize = GetPrime(2 * count);
        int[] newBuckets = new int[newSize];
        Array.Fill(newBuckets, -1);
        Entry[] newEntries = new Entry[newSize];
        // Entries keep their indices, which preserves enumeration order and the positions given
        // out. Only the chains are built anew.
        Array.Copy(entries!, 0, newEntries, 0, count);
        for (int i = 0; i < count; i++)
        {
            // Uses plain % because BucketOf still works with the old array and its factor until
            // they are replaced below. Both give the same bucket for the same length.
            int bucket = newEntries[i].hashCode % newSize;
            newEntries[i].next = newBuckets[bucket];
            newBuckets[bucket] = i;
        }
        buckets = newBuckets;
        m_FastModMultiplier = FastModMultiplier(newSize);
        entries = newEntries;
    }

    // ----------------------------------------------------------------------------------------------
    // Prime sizes

    private static readonly int[] s_Primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    };

    /// <summary>
    /// Gives the first table value not below min: 0 gives 3 and 1000 gives 1103. Above the table's
    /// last value, 7199369, odd numbers are tested one by one.
    /// </summary>
    internal static int GetPrime(int min)
    {
        if (min < 0)
            throw new ArgumentException("min");
        foreach (int prime in s_Primes)
        {
            if (prime >= min)
                return prime;
        }
        // Setting the lowest bit makes an even start odd, and steps of 2 keep it so, as no even
        // number of this size is prime.
        for (int i = min | 1; i < int.MaxValue; i += 2)
        {
            if (IsPrime(i))
                return i;
        }
        // Reached when the search ends before int.MaxValue without a prime, which includes a min
        // of int.MaxValue itself.
        return min;
    }

    /// <summary>
    /// Trial division by odd numbers up to the square root, which is far enough because a composite
    /// number has a divisor no larger than its root. GetPrime calls it only for numbers beyond the
    /// table.
    /// </summary>
    private static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0)
            return candidate == 2;
        int limit = (int)Math.Sqrt(candidate);
        for (int d = 3; d <= limit; d += 2)
        {
            if (candidate % d == 0)
                return false;
        }
        return true;
    }

    // ----------------------------------------------------------------------------------------------
    // Collection interfaces

    private void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        if (array == null)
            throw new ArgumentNullException(nameof(array));
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(nameof(index), "ArgumentOutOfRange_NeedNonNegNum");
        // Compares with Count and not count, because freed slots are skipped and need no room. An
        // index equal to the array's length passes when the map is empty.
        if (array.Length - index < Count)
            throw new ArgumentException("Arg_ArrayPlusOffTooSmall");
        // This is null without storage, but count is 0 then and the loop doesn't index it. The
        // other copy methods rely on the same thing.
        Entry[]? e = entries;
        for (int i = 0; i < count; i++)
        {
            if (e![i].hashCode >= 0)
                array[index++] = new KeyValuePair<TKey, TValue>(e[i].key, e[i].value);
        }
    }

    /// <summary>
    /// Finds the key with the map's comparer and then compares the value with the default comparer
    /// for TValue.
    /// </summary>
    private bool ContainsPair(KeyValuePair<TKey, TValue> pair)
    {
        int i = FindEntry(pair.Key);
        return i >= 0 && EqualityComparer<TValue>.Default.Equals(entries![i].value, pair.Value);
    }

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> pair) => Add(pair.Key, pair.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> pair) => ContainsPair(pair);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int index) => CopyTo(array, index);

    /// <summary>
    /// Removes only when the stored value matches as well; a present key with another value stays
    /// and the result is false.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> pair)
    {
        if (!ContainsPair(pair))
            return false;
        Remove(pair.Key);
        return true;
    }

    /// <summary>
    /// Guards the untyped writes, where a key of the wrong type is an error. Untyped reads and
    /// Remove use IsCompatibleKey instead, which treats such a key as missing.
    /// </summary>
    private static void VerifyKey(object key)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        if (key is not TKey)
            throw new ArgumentException("Invalid type", nameof(key));
    }

    /// <summary>
    /// Null passes only where TValue can hold it. With int values null is refused here, before the
    /// cast in the caller could fail on it.
    /// </summary>
    private static void VerifyValueType(object? value)
    {
        if (value is TValue)
            return;
        if (value == null && default(TValue) == null)
            return;
        throw new ArgumentException("Invalid type", nameof(value));
    }

    /// <summary>
    /// Null still throws; only a key of another type gives false.
    /// </summary>
    private static bool IsCompatibleKey(object key)
    {
        if (key == null)
            throw new ArgumentNullException(nameof(key));
        return key is TKey;
    }

    /// <summary>
    /// The getter returns null both for a missing key or one of the wrong type and for a stored
    /// null, so Contains is needed to tell them apart. The setter throws for wrong types.
    /// </summary>
    object? IDictionary.this[object key]
    {
        get
        {
            if (IsCompatibleKey(key))
            {
                int i = FindEntry((TKey)key);
                if (i >= 0)
                    return entries![i].value;
            }
            return null;
        }
        set
        {
            VerifyKey(key);
            VerifyValueType(value);
            this[(TKey)key] = (TValue)value!;
        }
    }

    bool IDictionary.Contains(object key) => IsCompatibleKey(key) && ContainsKey((TKey)key);

    /// <summary>
    /// A key that is already present keeps its value without an exception, unlike in the platform's
    /// dictionaries, so callers can't use a throw to detect duplicates.
    /// </summary>
    void IDictionary.Add(object key, object? value)
    {
        VerifyKey(key);
        VerifyValueType(value);
        Add((TKey)key, (TValue)value!);
    }

    bool IDictionary.IsReadOnly => false;

    bool IDictionary.IsFixedSize => false;

    void IDictionary.Remove(object key)
    {
        if (IsCompatibleKey(key))
            Remove((TKey)key);
    }

    /// <summary>
    /// Accepts arrays of the map's pair type, of DictionaryEntry, or of a reference type that can
    /// hold a boxed pair. Other arrays end in an ArgumentException.
    /// </summary>
    void ICollection.CopyTo(Array array, int index)
    {
        if (array == null)
            throw new ArgumentNullException(nameof(array));
        if (array.Rank != 1)
            throw new ArgumentException("Arg_RankMultiDimNotSupported");
        if (array.GetLowerBound(0) != 0)
            throw new ArgumentException("Arg_NonZeroLowerBound");
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(nameof(index), "ArgumentOutOfRange_NeedNonNegNum");
        if (array.Length - index < Count)
            throw new ArgumentException("Arg_ArrayPlusOffTooSmall");

        if (array is KeyValuePair<TKey, TValue>[] pairs)
        {
            CopyTo(pairs, index);
            return;
        }
        Entry[]? e = entries;
        if (array is DictionaryEntry[] dictEntries)
        {
            for (int i = 0; i < count; i++)
            {
                if (e![i].hashCode >= 0)
                    dictEntries[index++] = new DictionaryEntry(e[i].key, e[i].value);
            }
            return;
        }
        if (array.GetType().GetElementType() is { IsValueType: false } && array is object?[] objects)
        {
            // The runtime checks each store against the array's real element type, so a string[]
            // passes the test above and fails at the first pair. That failure is turned into the
            // ArgumentException callers expect; an empty map stores nothing and so doesn't fail.
            try
            {
                for (int i = 0; i < count; i++)
                {
                    if (e![i].hashCode >= 0)
                        objects[index++] = new KeyValuePair<TKey, TValue>(e[i].key, e[i].value);
                }
            }
            catch (ArrayTypeMismatchException)
            {
                throw new ArgumentException("Argument_InvalidArrayType");
            }
            return;
        }
        throw new ArgumentException("Argument_InvalidArrayType");
    }

    bool ICollection.IsSynchronized => false;

    /// <summary>
    /// The lock object is made on demand. If two threads get here together, the exchange lets one
    /// object win and both return it. The map itself takes no lock, so this is for callers to lock
    /// on.
    /// </summary>
    object ICollection.SyncRoot
    {
        get
        {
            if (_syncRoot == null)
                Interlocked.CompareExchange(ref _syncRoot, new object(), null);
            return _syncRoot;
        }
    }

    // ----------------------------------------------------------------------------------------------
    // Enumeration and views

    public Enumerator GetEnumerator() => new(this, Enumerator.KeyValuePair);

    /// <summary>
    /// Going through the interface boxes the struct enumerator, while a foreach on the map's own
    /// type uses the public method and doesn't.
    /// </summary>
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => new Enumerator(this, Enumerator.KeyValuePair);

    IEnumerator IEnumerable.GetEnumerator() => new Enumerator(this, Enumerator.KeyValuePair);

    /// <summary>
    /// The DictEntry kind makes the untyped Current give DictionaryEntry values, as users of
    /// IDictionary expect.
    /// </summary>
    IDictionaryEnumerator IDictionary.GetEnumerator() => new Enumerator(this, Enumerator.DictEntry);

    public KeyCollection Keys => keys ??= new KeyCollection(this);

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;

    ICollection IDictionary.Keys => Keys;

    public ValueCollection Values => values ??= new ValueCollection(this);

    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;

    ICollection IDictionary.Values => Values;

    // ----------------------------------------------------------------------------------------------
    // Serialization

    /// <summary>Writes "Version", "Comparer", "HashSize" and, when storage exists, "KeyValuePairs" in entry order.</summary>
    public virtual void GetObjectData(SerializationRecord info)
    {
        if (info == null)
            throw new ArgumentNullException(nameof(info));
        info.AddValue(VersionName, version);
        // Only the comparer is written and not the hash mode, so a restored map works its mode out
        // afresh, even if this one had left OrdinalText.
        info.AddValue(ComparerName, comparer, typeof(IEqualityComparer<TKey>));
        // A size of 0 stands for no storage. No pairs are written in that case, and
        // OnDeserialization doesn't ask for them.
        info.AddValue(HashSizeName, buckets == null ? 0 : buckets.Length);
        if (buckets != null)
        {
            // Sized by Count, so freed slots leave no gaps in the record.
            var array = new KeyValuePair<TKey, TValue>[Count];
            CopyTo(array, 0);
            info.AddValue(KeyValuePairsName, array, typeof(KeyValuePair<TKey, TValue>[]));
        }
    }

    /// <summary>Rebuilds the table from the record kept by the serialization constructor; does nothing otherwise.</summary>
    public virtual void OnDeserialization(object? sender)
    {
        SerializationRecord? info = m_siInfo;
        if (info == null)
            return;
        int realVersion = info.GetInt32(VersionName);
        int hashSize = info.GetInt32(HashSizeName);
        object? storedComparer = info.GetValue(ComparerName, typeof(object));
        if (storedComparer == null)
        {
            comparer = EqualityComparer<TKey>.Default;
        }
        else
        {
            // An object of another type fails in this cast. One of the right type is still refused
            // unless KnownComparers lists it, so a record can't bring in an arbitrary comparer.
            var typed = (IEqualityComparer<TKey>)storedComparer;
            if (!KnownComparers.IsKnown(typed))
                throw new SerializationException("Serialization_UnknownComparer");
            comparer = typed;
        }
        // Has to come before the insertions below, since they hash their keys in this mode.
        m_HashMode = ModeFor(comparer);
        if (hashSize < 0)
            throw new SerializationException("Serialization_InvalidHashSize");

        if (hashSize != 0)
        {
            // Takes the saved size as it is, without GetPrime, so the map gets back the slot count
            // it had. If the record holds more pairs than that, Insert grows the table.
            buckets = new int[hashSize];
            m_FastModMultiplier = FastModMultiplier(hashSize);
            Array.Fill(buckets, -1);
            entries = new Entry[hashSize];
            freeList = -1;
            object? stored = info.GetValue(KeyValuePairsName, typeof(object));
            // An empty pair array is a saved cleared map, not a missing one.
            if (stored == null)
                throw new SerializationException("Serialization_MissingKeyValuePairs");
            var array = (KeyValuePair<TKey, TValue>[])stored;
            for (int i = 0; i < array.Length; i++)
            {
                if (array[i].Key == null)
                    throw new SerializationException("Serialization_NullKey");
                // Pairs go into slots 0, 1, 2 and so on, which keeps the saved enumeration order
                // while closing gaps. A key repeated in the array keeps its first value.
                Insert(array[i].Key, array[i].Value, true);
            }
        }
        else
        {
            buckets = null;
            entries = null;
        }
        // Replaces the number the insertions above have raised, so the map carries on from its
        // saved version.
        version = realVersion;
        // Dropped last, so a second call returns at once, while a call that threw leaves the
        // record in place.
        m_siInfo = null;
    }

    // ----------------------------------------------------------------------------------------------
    // Nested types

    internal struct Entry
    {
        /// <summary>
        /// The hash with its sign bit cleared, or -1 while the slot is free.
        /// </summary>
        public int hashCode;
        /// <summary>
        /// The next slot in the same bucket's chain, or in the free list while this slot is free;
        /// -1 ends either.
        /// </summary>
        public int next;
        public TKey key;
        public TValue value;

        public override readonly string ToString() => $"Entry(Key={key}, Value={value})";
    }

    /// <summary>Walks the map's pairs in slot order; fails at its next step once the map has changed.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>, IEnumerator, IDisposable, IDictionaryEnumerator
    {
        /// <summary>
        /// These two values choose what the untyped Current returns; typed access and the walk
        /// itself are the same for both.
        /// </summary>
        internal const int DictEntry = 1;
        internal const int KeyValuePair = 2;

        private readonly FastDictionary<TKey, TValue> dictionary;
        private readonly int version;
        /// <summary>
        /// The next slot to look at, not the current one: 0 before the first step and
        /// dictionary.count + 1 after the end.
        /// </summary>
        private int index;
        private KeyValuePair<TKey, TValue> current;
        private readonly int getEnumeratorRetType;

        internal Enumerator(FastDictionary<TKey, TValue> dictionary, int getEnumeratorRetType)
        {
            this.dictionary = dictionary;
            version = dictionary.version;
            index = 0;
            current = default;
            this.getEnumeratorRetType = getEnumeratorRetType;
        }

        internal readonly int Index => index;

        /// <summary>
        /// Not checked for position: before the first step and after the end it gives the default
        /// pair, whereas the untyped members throw.
        /// </summary>
        public readonly KeyValuePair<TKey, TValue> Current => current;

        public readonly void Dispose() { }

        public bool MoveNext()
        {
            if (version != dictionary.version)
                throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
            while ((uint)index < (uint)dictionary.count)
            {
                ref Entry entry = ref dictionary.entries![index];
                index++;
                if (entry.hashCode >= 0)
                {
                    current = new KeyValuePair<TKey, TValue>(entry.key, entry.value);
                    return true;
                }
            }
            // One past count marks the end. With 3 used slots, index is 3 while standing on slot
            // 2, so only 4 can mean finished; using count itself would make CheckPosition refuse
            // the last pair.
            index = dictionary.count + 1;
            current = default;
            return false;
        }

        /// <summary>
        /// Refuses access before the first MoveNext and after the last. It doesn't compare
        /// versions, so a change to the map is reported by MoveNext or Reset.
        /// </summary>
        private readonly void CheckPosition()
        {
            if (index == 0 || index == dictionary.count + 1)
                throw new InvalidOperationException("InvalidOperation_EnumOpCantHappen");
        }

        readonly object? IEnumerator.Current
        {
            get
            {
                CheckPosition();
                if (getEnumeratorRetType == DictEntry)
                    return new DictionaryEntry(current.Key, current.Value);
                return new KeyValuePair<TKey, TValue>(current.Key, current.Value);
            }
        }

        public void Reset()
        {
            // Going back to the start doesn't accept a changed map; a new enumerator is needed for
            // that.
            if (version != dictionary.version)
                throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
            index = 0;
            current = default;
        }

        readonly DictionaryEntry IDictionaryEnumerator.Entry
        {
            get
            {
                CheckPosition();
                return new DictionaryEntry(current.Key, current.Value);
            }
        }

        readonly object IDictionaryEnumerator.Key
        {
            get
            {
                CheckPosition();
                return current.Key;
            }
        }

        readonly object? IDictionaryEnumerator.Value
        {
            get
            {
                CheckPosition();
                return current.Value;
            }
        }
    }

    /// <summary>Live read-only view of the map's keys in entry order.</summary>
    public sealed class KeyCollection : ICollection<TKey>, IEnumerable<TKey>, IEnumerable, ICollection
    {
        private readonly FastDictionary<TKey, TValue> dictionary;

        public KeyCollection(FastDictionary<TKey, TValue> dictionary)
        {
            this.dictionary = dictionary ?? throw new ArgumentNullException(nameof(dictionary));
        }

        public Enumerator GetEnumerator() => new(dictionary);

        public int Count => dictionary.Count;

        bool ICollection<TKey>.IsReadOnly => true;

        void ICollection<TKey>.Add(TKey item) => throw new NotSupportedException("NotSupported_KeyCollectionSet");

        void ICollection<TKey>.Clear() => throw new NotSupportedException("NotSupported_KeyCollectionSet");

        /// <summary>
        /// A hash lookup in the map, so it costs no walk over the keys.
        /// </summary>
        bool ICollection<TKey>.Contains(TKey item) => dictionary.ContainsKey(item);

        public void CopyTo(TKey[] array, int index)
        {
            if (array == null)
                throw new ArgumentNullException(nameof(array));
            if (index < 0 || index > array.Length)
                throw new ArgumentOutOfRangeException(nameof(index), "ArgumentOutOfRange_NeedNonNegNum");
            if (array.Length - index < dictionary.Count)
                throw new ArgumentException("Arg_ArrayPlusOffTooSmall");
            // The used slots, freed ones included, bound the walk, while the room check above uses
            // the number of live keys.
            int n = dictionary.count;
            Entry[]? e = dictionary.entries;
            for (int i = 0; i < n; i++)
            {
                if (e![i].hashCode >= 0)
                    array[index++] = e[i].key;
            }
        }

        bool ICollection<TKey>.Remove(TKey item) => throw new NotSupportedException("NotSupported_KeyCollectionSet");

        IEnumerator<TKey> IEnumerable<TKey>.GetEnumerator() => new Enumerator(dictionary);

        IEnumerator IEnumerable.GetEnumerator() => new Enumerator(dictionary);

        void ICollection.CopyTo(Array array, int index)
        {
            CheckUntypedCopy(array, index, dictionary.Count);
            // Tests the exact type, because array covariance would let a string[] pass as object[]
            // when TKey is object. Such an array goes on to the checked path below.
            if (array.GetType() == typeof(TKey[]))
            {
                CopyTo((TKey[])array, index);
                return;
            }
            Type elementType = array.GetType().GetElementType()!;
            if (elementType.IsValueType)
                throw new ArgumentException("Argument_InvalidArrayType");
            var objects = (object?[])array;
            int n = dictionary.count;
            Entry[]? e = dictionary.entries;
            for (int i = 0; i < n; i++)
            {
                if (e![i].hashCode < 0)
                    continue;
                object? item = e[i].key;
                // Each key is tested before it is stored, so a mismatch throws with the earlier
                // keys already copied.
                if (item != null && !elementType.IsInstanceOfType(item))
                    throw new ArgumentException("Argument_InvalidArrayType");
                objects[index++] = item;
            }
        }

        bool ICollection.IsSynchronized => false;

        /// <summary>
        /// Shares the map's lock object, so locking the view and locking the map exclude each
        /// other.
        /// </summary>
        object ICollection.SyncRoot => ((ICollection)dictionary).SyncRoot;

        /// <summary>Walks the map's keys in slot order; fails at its next step once the map has changed.</summary>
        public struct Enumerator : IEnumerator<TKey>, IEnumerator, IDisposable
        {
            private readonly FastDictionary<TKey, TValue> dictionary;
            private int index;
            private readonly int version;
            private TKey currentKey;

            internal Enumerator(FastDictionary<TKey, TValue> dictionary)
            {
                this.dictionary = dictionary;
                index = 0;
                version = dictionary.version;
                currentKey = default!;
            }

            public readonly TKey Current => currentKey;

            public readonly void Dispose() { }

            public bool MoveNext()
            {
                if (version != dictionary.version)
                    throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
                while ((uint)index < (uint)dictionary.count)
                {
                    ref Entry entry = ref dictionary.entries![index];
                    index++;
                    if (entry.hashCode >= 0)
                    {
                        currentKey = entry.key;
                        return true;
                    }
                }
                // As in the pair enumerator, one past count means finished; count alone is also
                // reached while standing on the last slot.
                index = dictionary.count + 1;
                currentKey = default!;
                return false;
            }

            readonly object? IEnumerator.Current
            {
                get
                {
                    if (index == 0 || index == dictionary.count + 1)
                        throw new InvalidOperationException("InvalidOperation_EnumOpCantHappen");
                    return currentKey;
                }
            }

            public void Reset()
            {
                if (version != dictionary.version)
                    throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
                index = 0;
                currentKey = default!;
            }
        }
    }

    /// <summary>Live read-only view of the map's values in entry order.</summary>
    public sealed class ValueCollection : ICollection<TValue>, IEnumerable<TValue>, IEnumerable, ICollection
    {
        private readonly FastDictionary<TKey, TValue> dictionary;

        public ValueCollection(FastDictionary<TKey, TValue> dictionary)
        {
            this.dictionary = dictionary ?? throw new ArgumentNullException(nameof(dictionary));
        }

        public Enumerator GetEnumerator() => new(dictionary);

        public int Count => dictionary.Count;

        bool ICollection<TValue>.IsReadOnly => true;

        void ICollection<TValue>.Add(TValue item) => throw new NotSupportedException("NotSupported_ValueCollectionSet");

        void ICollection<TValue>.Clear() => throw new NotSupportedException("NotSupported_ValueCollectionSet");

        /// <summary>
        /// Unlike the key view's test, this scans the slots until a value matches.
        /// </summary>
        bool ICollection<TValue>.Contains(TValue item) => dictionary.ContainsValue(item);

        public void CopyTo(TValue[] array, int index)
        {
            if (array == null)
                throw new ArgumentNullException(nameof(array));
            if (index < 0 || index > array.Length)
                throw new ArgumentOutOfRangeException(nameof(index), "ArgumentOutOfRange_NeedNonNegNum");
            if (array.Length - index < dictionary.Count)
                throw new ArgumentException("Arg_ArrayPlusOffTooSmall");
            int n = dictionary.count;
            Entry[]? e = dictionary.entries;
            for (int i = 0; i < n; i++)
            {
                if (e![i].hashCode >= 0)
                    array[index++] = e[i].value;
            }
        }

        bool ICollection<TValue>.Remove(TValue item) => throw new NotSupportedException("NotSupported_ValueCollectionSet");

        IEnumerator<TValue> IEnumerable<TValue>.GetEnumerator() => new Enumerator(dictionary);

        IEnumerator IEnumerable.GetEnumerator() => new Enumerator(dictionary);

        void ICollection.CopyTo(Array array, int index)
        {
            CheckUntypedCopy(array, index, dictionary.Count);
            // Only an exact TValue[] takes the typed path. Another value-type array is refused
            // below, and a reference-type array gets a check per value.
            if (array.GetType() == typeof(TValue[]))
            {
                CopyTo((TValue[])array, index);
                return;
            }
            Type elementType = array.GetType().GetElementType()!;
            if (elementType.IsValueType)
                throw new ArgumentException("Argument_InvalidArrayType");
            var objects = (object?[])array;
            int n = dictionary.count;
            Entry[]? e = dictionary.entries;
            for (int i = 0; i < n; i++)
            {
                if (e![i].hashCode < 0)
                    continue;
                object? item = e[i].value;
                // Null passes without a type test, since an array of reference types can hold it.
                if (item != null && !elementType.IsInstanceOfType(item))
                    throw new ArgumentException("Argument_InvalidArrayType");
                objects[index++] = item;
            }
        }

        bool ICollection.IsSynchronized => false;

        object ICollection.SyncRoot => ((ICollection)dictionary).SyncRoot;

        /// <summary>Walks the map's values in slot order; fails at its next step once the map has changed.</summary>
        public struct Enumerator : IEnumerator<TValue>, IEnumerator, IDisposable
        {
            private readonly FastDictionary<TKey, TValue> dictionary;
            private int index;
            private readonly int version;
            private TValue currentValue;

            internal Enumerator(FastDictionary<TKey, TValue> dictionary)
            {
                this.dictionary = dictionary;
                index = 0;
                version = dictionary.version;
                currentValue = default!;
            }

            public readonly TValue Current => currentValue;

            public readonly void Dispose() { }

            public bool MoveNext()
            {
                if (version != dictionary.version)
                    throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
                while ((uint)index < (uint)dictionary.count)
                {
                    ref Entry entry = ref dictionary.entries![index];
                    index++;
                    if (entry.hashCode >= 0)
                    {
                        currentValue = entry.value;
                        return true;
                    }
                }
                index = dictionary.count + 1;
                currentValue = default!;
                return false;
            }

            readonly object? IEnumerator.Current
            {
                get
                {
                    // The typed Current has no such check and gives the default value in both of
                    // these positions.
                    if (index == 0 || index == dictionary.count + 1)
                        throw new InvalidOperationException("InvalidOperation_EnumOpCantHappen");
                    return currentValue;
                }
            }

            public void Reset()
            {
                if (version != dictionary.version)
                    throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
                index = 0;
                currentValue = default!;
            }
        }
    }

    /// <summary>
    /// Shared by the untyped CopyTo of both views and run before anything is written. The needed
    /// number is that of live entries, and the element type is left for the caller to check.
    /// </summary>
    private static void CheckUntypedCopy(Array array, int index, int needed)
    {
        if (array == null)
            throw new ArgumentNullException(nameof(array));
        if (array.Rank != 1)
            throw new ArgumentException("Arg_RankMultiDimNotSupported");
        if (array.GetLowerBound(0) != 0)
            throw new ArgumentException("Arg_NonZeroLowerBound");
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(nameof(index), "ArgumentOutOfRange_NeedNonNegNum");
        if (array.Length - index < needed)
            throw new ArgumentException("Arg_ArrayPlusOffTooSmall");
    }
}

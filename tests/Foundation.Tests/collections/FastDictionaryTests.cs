// These tests check the containers' own Count and Contains members, so the assertion helpers that
// would go around them are not used.
#pragma warning disable xUnit2013, xUnit2017

using System.Collections;
using Tavri.Engine;
using System.Runtime.Serialization;

namespace Tavri.GameTests.Collections;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Util;

/// <summary>
/// Pins how the map lays out its slots by watching SlotCount, Version and the order a walk gives.
/// New keys take slots in turn, freed slots are taken again before fresh ones, and the slot array
/// grows when a new key finds it full. Version is the change counter that enumerators compare
/// against, so many checks read it before and after a call to tell a real change from a call that
/// did nothing. The later classes rely on the same slot order for the collection interfaces, saved
/// records, enumerators and key and value views.
/// </summary>
public class FastDictionaryTableTests
{
    /// <summary>
    /// Gives each key its argument index as value, so Map("a") holds "a" with 0, the same as the
    /// default int. Default storage has 1103 slots, so these short lists never grow it.
    /// </summary>
    private static FastDictionary<string, int> Map(params string[] keys)
    {
        var map = new FastDictionary<string, int>();
        for (int i = 0; i < keys.Length; i++)
            map.Add(keys[i], i);
        return map;
    }

    /// <summary>
    /// Walks the map with its own enumerator, so the result is in slot order. That matches
    /// insertion order until a removed key's slot is reused.
    /// </summary>
    private static string[] KeysOf<TValue>(FastDictionary<string, TValue> map)
    {
        var keys = new List<string>();
        foreach (KeyValuePair<string, TValue> pair in map)
            keys.Add(pair.Key);
        return keys.ToArray();
    }

    /// <summary>
    /// Fills the default table to exactly 1103 keys without growth; key 1104 forces the step to
    /// 2333. Growth has to rebuild the buckets while leaving entries in their slots, so both the
    /// walk and the lookups are checked afterwards.
    /// </summary>
    [Fact]
    public void DefaultMapHas1103SlotsAndGrowsKeepingOrder()
    {
        var map = new FastDictionary<int, int>();
        Assert.Equal(1103, map.SlotCount);
        for (int i = 0; i < 1103; i++)
            map.Add(i * 7, i);
        Assert.Equal(1103, map.SlotCount);
        map.Add(-1, -1);
        Assert.Equal(2333, map.SlotCount);
        int expected = 0;
        foreach (var pair in map)
        {
            // The last entry, at position 1103, is the key -1 that forced the growth, and it
            // doesn't fit the multiple-of-seven pattern.
            if (expected < 1103)
                Assert.Equal(expected * 7, pair.Key);
            expected++;
        }
        Assert.Equal(1104, expected);
        for (int i = 0; i < 1103; i++)
            Assert.Equal(i, map[i * 7]);
    }

    /// <summary>
    /// Growth happens when a new key finds no free slot. In the second row the table starts with 3
    /// slots, grows to 7 at the fourth key and to 17 at the eighth. In the third row 7 slots hold
    /// seven keys and the eighth brings 17.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 4, 7)]
    [InlineData(1, 3, 8, 17)]
    [InlineData(4, 7, 8, 17)]
    public void SmallCapacitiesFollowPrimeTable(int capacity, int slots, int keys, int grownSlots)
    {
        var map = new FastDictionary<int, int>(capacity);
        Assert.Equal(slots, map.SlotCount);
        for (int i = 0; i < keys; i++)
            map[i] = i;
        Assert.Equal(grownSlots, map.SlotCount);
        Assert.Equal(keys, map.Count);
    }

    /// <summary>
    /// Sizes come from a table of chosen primes, not from the nearest prime: 1000 gives 1103
    /// although 1009 is prime. A request that is itself a listed size comes back unchanged, and
    /// zero gives the smallest size, 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1000, 1103)]
    [InlineData(7199369, 7199369)]
    [InlineData(7199370, 7199371)]
    public void PrimeSizes(int n, int prime)
    {
        Assert.Equal(prime, FastDictionary<int, int>.GetPrime(n));
    }

    /// <summary>
    /// Assert.Throws accepts the exact exception type only, so a negative capacity must give
    /// ArgumentOutOfRangeException while GetPrime must give a plain ArgumentException. The capital
    /// in "Capacity" is part of what is checked.
    /// </summary>
    [Fact]
    public void NegativeSizesAndCapacitiesAreRefused()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new FastDictionary<int, int>(-1));
        Assert.Equal("Capacity", e.ParamName);
        Assert.StartsWith("min", Assert.Throws<ArgumentException>(() => FastDictionary<int, int>.GetPrime(-1)).Message);
    }

    [Fact]
    public void MapWithoutStorageAnswersQuietlyAndGetsDefaultStorage()
    {
        // Three ways to get a map with no slot array: capacity zero, a comparer alone, and an
        // empty source. The parameterless constructor differs, as it has 1103 slots from the
        // start.
        var maps = new[]
        {
            new FastDictionary<string, int>(0),
            new FastDictionary<string, int>(StringComparer.Ordinal),
            new FastDictionary<string, int>(new Dictionary<string, int>()),
        };
        foreach (var map in maps)
        {
            Assert.Equal(0, map.SlotCount);
            Assert.Equal(0, map.Count);
            Assert.False(map.ContainsKey("a"));
            Assert.False(map.Remove("a"));
            Assert.False(map.ContainsValue(0));
            map.Clear();
            // Clearing a map without storage is no change, so the counter stays at zero.
            Assert.Equal(0, map.Version);
            // The null check comes before the check for missing storage; otherwise a null key
            // would quietly answer false here.
            Assert.Throws<ArgumentNullException>(() => map.ContainsKey(null!));
            // The first insert creates the default table, even in the map that was asked for
            // capacity zero.
            map.Add("a", 1);
            Assert.Equal(1103, map.SlotCount);
        }
    }

    /// <summary>
    /// Adding a key that exists neither throws nor replaces, and since it leaves Version alone, a
    /// walk already begun may go on. This differs from the standard Dictionary, whose Add throws on
    /// a duplicate.
    /// </summary>
    [Fact]
    public void AddKeepsValueWhileIndexerReplaces()
    {
        var map = Map("a");
        int version = map.Version;
        var walk = map.GetEnumerator();
        map.Add("a", 99);
        Assert.Equal(0, map["a"]);
        Assert.Equal(version, map.Version);
        Assert.True(walk.MoveNext());

        // The stored value is already 0, yet the indexer still counts the write as a change.
        // Values are not compared first, so the open walk becomes stale.
        map["a"] = 0;
        Assert.Equal(version + 1, map.Version);
        var e = Assert.Throws<InvalidOperationException>(() => walk.MoveNext());
        Assert.Equal("InvalidOperation_EnumFailedVersion", e.Message);
    }

    /// <summary>
    /// Freed slots form a last-in, first-out list. Removing k2 frees slot 2 and removing k5 frees
    /// slot 5, so n1 goes into slot 5 and n2 into slot 2, which gives the order expected below.
    /// Removing an absent key must leave Version as it was.
    /// </summary>
    [Fact]
    public void FreedSlotsAreReusedLastFreedFirst()
    {
        var map = Map("k0", "k1", "k2", "k3", "k4", "k5");
        Assert.True(map.Remove("k2"));
        Assert.True(map.Remove("k5"));
        map.Add("n1", 10);
        map.Add("n2", 11);
        Assert.Equal(new[] { "k0", "k1", "n2", "k3", "k4", "n1" }, KeysOf(map));
        int version = map.Version;
        Assert.False(map.Remove("absent"));
        Assert.Equal(version, map.Version);
    }

    [Fact]
    public void KeysChosenToShareOneChainStillWorkAfterTheMapLeavesItsFixedHash()
    {
        // keys whose fixed text hash falls into one bucket of the default table, as an attacker would pick
        const int slots = 1103;
        // Gathers 150 keys that all land in bucket 0 of 1103. The filter holds only while it uses
        // the same hash, sign mask and slot count as the map.
        var colliding = new List<string>();
        for (int i = 0; colliding.Count < 150; i++)
        {
            string key = "key" + i;
            if ((FastDictionary<string, int>.OrdinalHash(key) & 0x7FFFFFFF) % slots == 0)
                colliding.Add(key);
        }
        var map = new FastDictionary<string, int>();
        // Adding and removing one key first leaves slot 0 on the free list, so colliding[0] takes
        // that slot. The change of hash must cope with a table that has had a removal.
        map.Add("early", -1);
        Assert.True(map.Remove("early"));
        for (int i = 0; i < colliding.Count; i++)
            map.Add(colliding[i], i);
        map.Add("late", 1000);

        // The 150 colliding keys and "late" make 151, far below 1103, so growth for lack of room
        // plays no part. Lookups, removal and slot order must all survive the change of hash.
        Assert.Equal(colliding.Count + 1, map.Count);
        for (int i = 0; i < colliding.Count; i++)
            Assert.Equal(i, map[colliding[i]]);
        Assert.True(map.Remove(colliding[7]));
        Assert.False(map.ContainsKey(colliding[7]));
        Assert.Equal(1000, map["late"]);
        Assert.Equal(colliding[0], KeysOf(map)[0]);
        // The change of hash stays inside the map; callers still see the default comparer, which
        // saving also records.
        Assert.Same(EqualityComparer<string>.Default, map.Comparer);
    }

    /// <summary>
    /// What counts is whether slots have been used, not whether keys are live. After both removals
    /// Count is zero but two slots are still marked as used, so the first Clear raises Version and
    /// the second finds nothing to do. Storage is kept through both.
    /// </summary>
    [Fact]
    public void ClearCountsAsChangeOnlyWhenSlotsWereTaken()
    {
        var map = Map("a", "b");
        map.Remove("a");
        map.Remove("b");
        int version = map.Version;
        map.Clear();
        Assert.Equal(version + 1, map.Version);
        map.Clear();
        Assert.Equal(version + 1, map.Version);
        Assert.Equal(1103, map.SlotCount);
        map.Add("c", 1);
        // A walk sees just the new key, so Clear must also forget the used slots and the free
        // list, not merely lower Count.
        Assert.Equal(new[] { "c" }, KeysOf(map));

        var never = new FastDictionary<string, int>();
        never.Clear();
        Assert.Equal(0, never.Version);
    }

    /// <summary>
    /// Each entry point has its own null check. The final Count shows that the refused writes left
    /// no half-made entry behind.
    /// </summary>
    [Fact]
    public void NullKeysAreRefusedEverywhere()
    {
        var map = Map("a");
        Assert.Throws<ArgumentNullException>(() => map[null!]);
        Assert.Throws<ArgumentNullException>(() => map[null!] = 1);
        Assert.Throws<ArgumentNullException>(() => map.Add(null!, 1));
        Assert.Throws<ArgumentNullException>(() => map.TryGetValue(null!, out _));
        Assert.Throws<ArgumentNullException>(() => map.Remove(null!));
        var e = Assert.Throws<ArgumentNullException>(() => map.InitOrGetPosition(null!));
        Assert.Equal("key", e.ParamName);
        Assert.Equal(1, map.Count);
    }

    /// <summary>
    /// The indexer throws for a missing key, while TryGetValue returns false and sets its out value
    /// to the default: a zeroed struct or null.
    /// </summary>
    [Fact]
    public void LookupsOfMissingKeys()
    {
        var map = new FastDictionary<int, Record>();
        Assert.Throws<KeyNotFoundException>(() => map[3]);
        Assert.False(map.TryGetValue(3, out Record r));
        Assert.Equal(default, r);
        var names = new FastDictionary<string, string?>();
        Assert.False(names.TryGetValue("x", out string? s));
        Assert.Null(s);
    }

    /// <summary>
    /// A freed slot may hold a null value, so the search has to skip slots that are not live. Key 3
    /// then reuses the slot of key 2 with a real null, which must be found. The last check builds a
    /// new string to prove that values compare by content and not by reference.
    /// </summary>
    [Fact]
    public void ContainsValueFindsNullOnlyInLiveSlots()
    {
        var map = new FastDictionary<int, string?>();
        Assert.False(map.ContainsValue(null));
        map.Add(1, "one");
        map.Add(2, "two");
        map.Remove(2);
        Assert.False(map.ContainsValue(null));
        map.Add(3, null);
        Assert.True(map.ContainsValue(null));
        Assert.True(map.ContainsValue(new string("one".ToCharArray())));
    }

    /// <summary>
    /// A position is a slot index, which lets a caller find or create a key once and then read or
    /// write without hashing again. Asking for a present key changes nothing; a missing key is
    /// inserted with the default value and counts as one change.
    /// </summary>
    [Fact]
    public void PositionInterface()
    {
        var map = Map("a");
        int version = map.Version;
        int pos = map.InitOrGetPosition("a");
        Assert.Equal(0, pos);
        Assert.Equal(version, map.Version);

        int fresh = map.InitOrGetPosition("b");
        Assert.Equal(version + 1, map.Version);
        Assert.Equal(0, map.GetAtPosition(fresh));
        map.StoreAtPosition(fresh, 5);
        // Storing an equal value counts again: one change for the insert and one for each of the
        // two stores makes three.
        map.StoreAtPosition(fresh, 5);
        Assert.Equal(version + 3, map.Version);
        Assert.Equal(5, map["b"]);

        map.Remove("a");
        // Positions are checked against the slot array, not against live keys, so the position of
        // a removed key can still be read. Callers must not keep positions across removals.
        Assert.Equal(0, map.GetAtPosition(pos));
        Assert.Throws<IndexOutOfRangeException>(() => map.GetAtPosition(-1));
        // The slots are 0 to 1102, so 1103 is the first index out of range.
        Assert.Throws<IndexOutOfRangeException>(() => map.StoreAtPosition(1103, 1));
    }

    /// <summary>
    /// With case ignored, "A" meets the "a" already copied and is dropped, so "a" keeps 1 and two
    /// keys remain. The table is sized from the source's three pairs, not from the two that
    /// survive.
    /// </summary>
    [Fact]
    public void CopyFormKeepsFirstOfCollidingKeys()
    {
        var source = new Dictionary<string, int> { ["a"] = 1, ["A"] = 2, ["b"] = 3 };
        var map = new FastDictionary<string, int>(source, StringComparer.OrdinalIgnoreCase);
        Assert.Equal(2, map.Count);
        Assert.Equal(1, map["A"]);
        Assert.Equal(3, map.SlotCount);
        var e = Assert.Throws<ArgumentNullException>(() => new FastDictionary<string, int>(null!, null));
        Assert.Equal("Dictionary", e.ParamName);
    }

    /// <summary>
    /// A null value prints as nothing after the equals sign, and other values print through their
    /// own ToString.
    /// </summary>
    [Fact]
    public void EntryText()
    {
        var entry = new FastDictionary<HashString, string?>.Entry { key = new HashString("name"), value = null };
        Assert.Equal("Entry(Key=name, Value=)", entry.ToString());
        var record = new FastDictionary<int, Record>.Entry { key = 4, value = new Record { Index = 4, Text = "hi" } };
        Assert.Equal("Entry(Key=4, Value=Record(Index=4, Text=\"hi\"))", record.ToString());
    }
}

/// <summary>
/// Reaches the map through its generic and untyped collection interfaces, where arguments need
/// checks that the typed members get from the compiler. The order of those checks is pinned too,
/// since it decides which error a caller sees when several things are wrong at once.
/// </summary>
public class FastDictionaryInterfaceTests
{
    /// <summary>
    /// Leaves slots 0, 2 and 4 live with gaps at 1 and 3. A copy that stopped after Count slots,
    /// rather than after the used slots, would miss key 4.
    /// </summary>
    private static FastDictionary<int, string?> Numbers()
    {
        var map = new FastDictionary<int, string?>(8);
        map.Add(0, "zero");
        map.Add(1, "one");
        map.Add(2, "two");
        map.Add(3, "three");
        map.Add(4, "four");
        map.Remove(1);
        map.Remove(3);
        return map;
    }

    /// <summary>
    /// Three live entries fit exactly into places 2 to 4, and places before the index stay
    /// untouched.
    /// </summary>
    [Fact]
    public void TypedCopyFillsFromIndexInEntryOrder()
    {
        ICollection<KeyValuePair<int, string?>> map = Numbers();
        var array = new KeyValuePair<int, string?>[5];
        array[0] = new(9, "keep");
        map.CopyTo(array, 2);
        Assert.Equal(new(9, "keep"), array[0]);
        Assert.Equal(new[] { 0, 2, 4 }, array.Skip(2).Select(p => p.Key));
    }

    /// <summary>
    /// An index equal to the array length is in range and fails only if there is something to copy,
    /// so the empty map accepts 2 and the map with one pair lacks room. An index past the length is
    /// refused even when nothing would be copied.
    /// </summary>
    [Fact]
    public void TypedCopyChecks()
    {
        ICollection<KeyValuePair<int, string?>> empty = new FastDictionary<int, string?>();
        empty.CopyTo(new KeyValuePair<int, string?>[2], 2);
        ICollection<KeyValuePair<int, string?>> one = new FastDictionary<int, string?> { { 1, "a" } };
        Assert.Equal("Arg_ArrayPlusOffTooSmall", Assert.Throws<ArgumentException>(() => one.CopyTo(new KeyValuePair<int, string?>[2], 2)).Message);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => empty.CopyTo(new KeyValuePair<int, string?>[2], 3));
        Assert.Equal("index", e.ParamName);
        Assert.StartsWith("ArgumentOutOfRange_NeedNonNegNum", e.Message);
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => one.CopyTo(null!, 0)).ParamName);
    }

    /// <summary>
    /// The cases pair faults to show which check wins. A two-dimensional array with index -1
    /// reports the rank, and an int array of length 0 reports the lack of room before its type.
    /// With enough room, the int array is refused for its type even by an empty map.
    /// </summary>
    [Fact]
    public void UntypedCopyChecksComeInOrder()
    {
        ICollection one = new FastDictionary<int, string?> { { 1, "a" } };
        ICollection none = new FastDictionary<int, string?>();
        Assert.StartsWith("Arg_RankMultiDimNotSupported", Assert.Throws<ArgumentException>(() => one.CopyTo(new object[2, 2], -1)).Message);
        Assert.StartsWith("Arg_NonZeroLowerBound", Assert.Throws<ArgumentException>(() => one.CopyTo(Array.CreateInstance(typeof(object), new[] { 2 }, new[] { 1 }), 0)).Message);
        Assert.StartsWith("Arg_ArrayPlusOffTooSmall", Assert.Throws<ArgumentException>(() => one.CopyTo(new int[0], 0)).Message);
        Assert.StartsWith("Argument_InvalidArrayType", Assert.Throws<ArgumentException>(() => one.CopyTo(new int[2], 0)).Message);
        Assert.StartsWith("Argument_InvalidArrayType", Assert.Throws<ArgumentException>(() => none.CopyTo(new int[2], 0)).Message);
        var strings = new string[2];
        // Array covariance lets a string array pass as an object array, so the fault shows up at
        // the first store of a boxed pair. That failure must surface as the same
        // ArgumentException, with nothing written.
        Assert.StartsWith("Argument_InvalidArrayType", Assert.Throws<ArgumentException>(() => one.CopyTo(strings, 0)).Message);
        Assert.All(strings, Assert.Null);
        none.CopyTo(new string[0], 0);
    }

    /// <summary>
    /// The array type decides the element form: an object array gets boxed pairs, a DictionaryEntry
    /// array gets entries. Index 1 holds key 2 because the gap left by key 1 is skipped.
    /// </summary>
    [Fact]
    public void UntypedCopyIntoObjectsAndEntries()
    {
        ICollection map = Numbers();
        var objects = new object[3];
        map.CopyTo(objects, 0);
        Assert.Equal(new KeyValuePair<int, string?>(2, "two"), objects[1]);
        var entries = new DictionaryEntry[3];
        map.CopyTo(entries, 0);
        Assert.Equal(4, entries[2].Key);
        Assert.Equal("four", entries[2].Value);
    }

    [Fact]
    public void UntypedIndexerAndMembers()
    {
        IDictionary map = new FastDictionary<int, int> { { 1, 10 } };
        // Reading through the untyped indexer gives null both for a missing key and for a key of
        // the wrong type. A boxed long 1 is not a boxed int 1, so no numeric conversion happens.
        Assert.Null(map[2]);
        Assert.Null(map["1"]);
        Assert.Null(map[1L]);
        Assert.Equal(10, map[1]);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map[null!]).ParamName);

        // The value has the wrong type as well, which shows that the key is checked first.
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => map.Add(null!, "not looked at")).ParamName);
        var badKey = Assert.Throws<ArgumentException>(() => map.Add("1", 1));
        Assert.Equal("key", badKey.ParamName);
        Assert.StartsWith("Invalid type", badKey.Message);
        // An int value cannot be null, and the exact type expected is ArgumentException, not
        // ArgumentNullException. With a reference value type, as at the end, null is accepted.
        Assert.Equal("value", Assert.Throws<ArgumentException>(() => map.Add(2, null)).ParamName);

        map.Add(1, 99);
        Assert.Equal(10, map[1]);
        map[1] = 99;
        Assert.Equal(99, map[1]);

        Assert.False(map.Contains("1"));
        // A key of the wrong type cannot be in the map, so removing it does nothing, whereas a
        // null key throws.
        map.Remove("1");
        Assert.Equal(1, map.Count);
        Assert.Throws<ArgumentNullException>(() => map.Contains(null!));
        Assert.Throws<ArgumentNullException>(() => map.Remove(null!));
        Assert.False(map.IsReadOnly);
        Assert.False(map.IsFixedSize);

        IDictionary refs = new FastDictionary<string, string?>();
        refs.Add("k", null);
        Assert.True(refs.Contains("k"));
    }

    /// <summary>
    /// The pair members match on key and value together, so removing "a" with the wrong value fails
    /// and leaves Version alone. Adding a pair follows the map's own Add and keeps the old value.
    /// </summary>
    [Fact]
    public void PairMembersCompareValues()
    {
        var map = new FastDictionary<string, string?> { { "a", "x" }, { "n", null } };
        ICollection<KeyValuePair<string, string?>> pairs = map;
        int version = map.Version;
        Assert.False(pairs.Remove(new("a", "y")));
        Assert.Equal(version, map.Version);
        Assert.True(pairs.Contains(new("n", null)));
        Assert.True(pairs.Remove(new("n", null)));
        Assert.False(pairs.Contains(new("zz", "x")));
        pairs.Add(new("a", "other"));
        Assert.Equal("x", map["a"]);
        Assert.False(pairs.IsReadOnly);
    }

    /// <summary>
    /// Code that locks on a view's SyncRoot must exclude code that locks on the map's, so all three
    /// hand out the same object.
    /// </summary>
    [Fact]
    public void SyncRootIsOneObjectForMapAndViews()
    {
        var map = new FastDictionary<int, int>();
        object root = ((ICollection)map).SyncRoot;
        Assert.Same(root, ((ICollection)map).SyncRoot);
        Assert.Same(root, ((ICollection)map.Keys).SyncRoot);
        Assert.Same(root, ((ICollection)map.Values).SyncRoot);
        Assert.False(((ICollection)map).IsSynchronized);
    }
}

/// <summary>
/// Covers saving a map into a named record and building it again. GetObjectData writes the record
/// and Restore reads it back; the derived class splits Restore's work into its two steps,
/// construction and the OnDeserialization callback.
/// </summary>
public class FastDictionarySerializationTests
{
    private static SerializationRecord Save<TKey, TValue>(FastDictionary<TKey, TValue> map) where TKey : notnull
    {
        var info = new SerializationRecord();
        map.GetObjectData(info);
        return info;
    }

    [Fact]
    public void RoundTripKeepsSizeVersionAndOrderAndClosesGaps()
    {
        // Capacity 1 gives 3 slots, which grow to 7 at "d". "f" then takes slot 3, freed last,
        // while slot 1 stays empty, so the saved order is a, c, f, e.
        var map = new FastDictionary<string, int>(1);
        foreach (string k in new[] { "a", "b", "c", "d", "e" })
            map.Add(k, k[0]);
        map.Remove("b");
        map.Remove("d");
        map.Add("f", 'f');
        SerializationRecord info = Save(map);
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, info.Names);

        var restored = FastDictionary<string, int>.Restore(info);
        Assert.Equal(map.SlotCount, restored.SlotCount);
        Assert.Equal(map.Version, restored.Version);
        Assert.Equal(map.Select(p => p.Key), restored.Select(p => p.Key));
        Assert.Equal('f', restored["f"]);
        // The saved pairs are packed into slots 0 to 3 on restore, so "g" goes last. In the source
        // map it would have filled the gap at slot 1 and come second.
        restored.Add("g", 'g');
        Assert.Equal("g", restored.Last().Key);
    }

    /// <summary>
    /// A size of zero stands for no storage, and the pairs entry is then left out altogether. The
    /// restored map is in the same state and gets the default table on its first insert.
    /// </summary>
    [Fact]
    public void MapWithoutStorageWritesNoPairs()
    {
        var map = new FastDictionary<int, int>(0);
        SerializationRecord info = Save(map);
        Assert.Equal(0, info.GetInt32("HashSize"));
        Assert.False(info.Contains("KeyValuePairs"));
        var restored = FastDictionary<int, int>.Restore(info);
        Assert.Equal(0, restored.SlotCount);
        restored.Add(1, 1);
        Assert.Equal(1103, restored.SlotCount);
    }

    /// <summary>
    /// Clear keeps the slot array, so the size is still 1103 and an empty pairs array is written.
    /// Restore needs that array whenever the size is not zero.
    /// </summary>
    [Fact]
    public void ClearedMapRoundTrips()
    {
        var map = new FastDictionary<int, int> { { 1, 1 } };
        map.Clear();
        SerializationRecord info = Save(map);
        Assert.Equal(1103, info.GetInt32("HashSize"));
        Assert.Empty((KeyValuePair<int, int>[])info.GetValue("KeyValuePairs", typeof(object))!);
        var restored = FastDictionary<int, int>.Restore(info);
        Assert.Equal(0, restored.Count);
        Assert.Equal(map.Version, restored.Version);
    }

    /// <summary>
    /// Builds a record by hand so that a single entry can be wrong. Passing null pairs and leaving
    /// the entry out through withPairs are two different cases.
    /// </summary>
    private static SerializationRecord Record(object? comparer, int hashSize, object? pairs, bool withPairs = true)
    {
        var info = new SerializationRecord();
        info.AddValue("Version", 7);
        info.AddValue("Comparer", comparer, typeof(object));
        info.AddValue("HashSize", hashSize);
        if (withPairs)
            info.AddValue("KeyValuePairs", pairs, typeof(object));
        return info;
    }

    [Fact]
    public void DuplicateKeysKeepFirstValue()
    {
        var pairs = new[] { new KeyValuePair<string, int>("a", 1), new("b", 2), new("a", 3) };
        var restored = FastDictionary<string, int>.Restore(Record(EqualityComparer<string>.Default, 7, pairs));
        Assert.Equal(2, restored.Count);
        Assert.Equal(1, restored["a"]);
        Assert.Equal(7, restored.SlotCount);
        // Version comes from the record, where the helper put 7, and not from the inserts made
        // while restoring.
        Assert.Equal(7, restored.Version);
    }

    /// <summary>
    /// A comparer the map does not know by itself. Equal strings have equal lengths, so its hash
    /// agrees with its Equals.
    /// </summary>
    private sealed class Custom : IEqualityComparer<string>
    {
        public bool Equals(string? x, string? y) => x == y;
        public int GetHashCode(string obj) => obj.Length;
    }

    [Fact]
    public void BadRecordsAreRefused()
    {
        // A valid empty pairs array, so that the cases using it can fail only through the comparer
        // or the size.
        var ok = Array.Empty<KeyValuePair<string, int>>();
        Assert.Equal("Serialization_MissingKeyValuePairs",
            Assert.Throws<SerializationException>(() => FastDictionary<string, int>.Restore(Record(null, 3, null))).Message);
        Assert.Throws<SerializationException>(() => FastDictionary<string, int>.Restore(Record(null, 3, null, withPairs: false)));
        Assert.Equal("Serialization_NullKey",
            Assert.Throws<SerializationException>(() => FastDictionary<string, int>.Restore(Record(null, 3, new[] { new KeyValuePair<string, int>(null!, 1) }))).Message);
        Assert.Throws<InvalidCastException>(() => FastDictionary<string, int>.Restore(Record("not a comparer", 3, ok)));
        Assert.Throws<InvalidCastException>(() => FastDictionary<string, int>.Restore(Record(null, 3, new int[0])));
        // An unregistered comparer is refused here. This has to run before the Register call
        // below, which changes shared static state.
        Assert.Throws<SerializationException>(() => FastDictionary<string, int>.Restore(Record(new Custom(), 3, ok)));
        Assert.Throws<SerializationException>(() => FastDictionary<string, int>.Restore(Record(null, -1, ok)));
        Assert.Equal("info", Assert.Throws<ArgumentNullException>(() => new FastDictionary<int, int>().GetObjectData(null!)).ParamName);

        var custom = new Custom();
        KnownComparers.Register(custom);
        // Once registered, the comparer is accepted and restored as the same instance.
        Assert.Same(custom, FastDictionary<string, int>.Restore(Record(custom, 3, ok)).Comparer);
    }

    [Fact]
    public void KnownComparersAndNullComparerRestore()
    {
        var ok = Array.Empty<KeyValuePair<HashString, int>>();
        Assert.Same(HashString.Comparer, FastDictionary<HashString, int>.Restore(Record(HashString.Comparer, 3, ok)).Comparer);
        Assert.Same(EqualityComparer<HashString>.Default, FastDictionary<HashString, int>.Restore(Record(null, 3, ok)).Comparer);
    }

    /// <summary>
    /// Opens the base constructor to the test, so it can look at the map after construction and
    /// before the callback.
    /// </summary>
    private sealed class Derived : FastDictionary<int, int>
    {
        public Derived(SerializationRecord info) : base(info) { }
    }

    /// <summary>
    /// The constructor only holds on to the record, so Count is 0 until the first callback loads
    /// the pair. A second callback must find no record left; loading again would disturb Version or
    /// the key 5 added in between.
    /// </summary>
    [Fact]
    public void SecondCallbackChangesNothing()
    {
        var source = new FastDictionary<int, int> { { 1, 2 } };
        var map = new Derived(Save(source));
        Assert.Equal(0, map.Count);
        map.OnDeserialization(null);
        map.Add(5, 5);
        int version = map.Version;
        map.OnDeserialization(null);
        Assert.Equal(version, map.Version);
        Assert.Equal(2, map.Count);
    }
}

/// <summary>
/// Covers the enumerators of the map and its views. Each notes the map's Version when made, and
/// MoveNext and Reset compare it, while Current answers from what was last read. The typed Current
/// gives a default outside the walk, where the untyped one throws.
/// </summary>
public class FastDictionaryEnumeratorTests
{
    [Fact]
    public void EmptyMapWalk()
    {
        var map = new FastDictionary<string, string>(0);
        var e = map.GetEnumerator();
        Assert.False(e.MoveNext());
        Assert.Equal(1, e.Index);
        Assert.Equal(default, e.Current);
        Assert.Equal("InvalidOperation_EnumOpCantHappen", Assert.Throws<InvalidOperationException>(() => ((IEnumerator)e).Current).Message);
    }

    /// <summary>
    /// Index runs over used slots, live or freed: five slots were used, so the end is 5 + 1 = 6
    /// although four keys remain. Further calls to MoveNext stay there.
    /// </summary>
    [Fact]
    public void WalkSkipsFreedSlotsAndEndsAtCountPlusOne()
    {
        var map = new FastDictionary<int, int>();
        for (int i = 0; i < 5; i++)
            map.Add(i, i * 10);
        map.Remove(2);
        var e = map.GetEnumerator();
        var keys = new List<int>();
        while (e.MoveNext())
            keys.Add(e.Current.Key);
        Assert.Equal(new[] { 0, 1, 3, 4 }, keys);
        Assert.Equal(6, e.Index);
        Assert.False(e.MoveNext());
        Assert.Equal(6, e.Index);
        // The version check comes before the end check, so even a finished walk throws after a
        // change.
        map.Add(9, 9);
        Assert.Throws<InvalidOperationException>(() => e.MoveNext());
    }

    /// <summary>
    /// Removing key 2 makes the walk stale, but the entry it stands on can still be read. Made
    /// through IDictionary, its untyped Current gives a DictionaryEntry rather than a pair.
    /// </summary>
    [Fact]
    public void StaleEnumeratorFailsOnStepAndResetButAnswersByPosition()
    {
        var map = new FastDictionary<int, int> { { 1, 10 }, { 2, 20 } };
        IDictionaryEnumerator e = ((IDictionary)map).GetEnumerator();
        Assert.True(e.MoveNext());
        map.Remove(2);
        Assert.Equal(1, e.Key);
        Assert.Equal(10, e.Value);
        Assert.IsType<DictionaryEntry>(e.Current);
        Assert.Throws<InvalidOperationException>(() => e.MoveNext());
        Assert.Equal("InvalidOperation_EnumFailedVersion", Assert.Throws<InvalidOperationException>(() => e.Reset()).Message);
    }

    [Fact]
    public void RoutesGivePairsOrEntries()
    {
        var map = new FastDictionary<int, int> { { 1, 10 } };
        IEnumerator plain = ((IEnumerable)map).GetEnumerator();
        plain.MoveNext();
        Assert.IsType<KeyValuePair<int, int>>(plain.Current);
        Assert.Equal(new DictionaryEntry(1, 10), ((IDictionaryEnumerator)plain).Entry);
        IEnumerator<KeyValuePair<int, int>> typed = ((IEnumerable<KeyValuePair<int, int>>)map).GetEnumerator();
        typed.MoveNext();
        Assert.Equal(10, typed.Current.Value);
        object key1 = ((IDictionaryEnumerator)plain).Key;
        object key2 = ((IDictionaryEnumerator)plain).Key;
        // Each untyped read boxes the int key again, so the two objects are equal without being
        // the same.
        Assert.NotSame(key1, key2);
        Assert.Equal(key1, key2);
    }

    [Fact]
    public void CopiesResetAndDispose()
    {
        var map = new FastDictionary<int, int> { { 1, 1 }, { 2, 2 }, { 3, 3 } };
        var e = map.GetEnumerator();
        e.MoveNext();
        e.MoveNext();
        // The enumerator is a struct, so assignment copies its position. Both copies stand on the
        // second key and each can step to the third; a shared enumerator would already be at its
        // end on the second call.
        var copy = e;
        Assert.True(e.MoveNext());
        Assert.True(copy.MoveNext());
        Assert.Equal(3, e.Current.Key);
        Assert.Equal(3, copy.Current.Key);
        e.Reset();
        Assert.Equal(default, e.Current);
        e.Dispose();
        e.Dispose();
        // Dispose releases nothing and may be called twice, so the walk starts over from the
        // earlier Reset.
        Assert.True(e.MoveNext());
        Assert.Equal(1, e.Current.Key);
    }

    [Fact]
    public void ViewEnumeratorsFailFastToo()
    {
        var map = new FastDictionary<string, int> { { "a", 1 }, { "b", 2 } };
        var keys = map.Keys.GetEnumerator();
        var values = map.Values.GetEnumerator();
        Assert.Null(keys.Current);
        Assert.Throws<InvalidOperationException>(() => ((IEnumerator)values).Current);
        Assert.True(keys.MoveNext());
        Assert.True(values.MoveNext());
        Assert.Equal("a", keys.Current);
        Assert.Equal(1, values.Current);
        // A duplicate Add changes nothing and the key walk goes on to "b". The indexer write after
        // it does count as a change, so the next step throws instead of reporting the end.
        map.Add("a", 5);
        Assert.True(keys.MoveNext());
        map["a"] = 5;
        Assert.Throws<InvalidOperationException>(() => keys.MoveNext());
        Assert.Throws<InvalidOperationException>(() => values.Reset());
    }
}

/// <summary>
/// Covers the Keys and Values views, which hold no data of their own and read the map on each call.
/// </summary>
public class FastDictionaryViewTests
{
    [Fact]
    public void ViewsAreMadeOnceAndStayLive()
    {
        var map = new FastDictionary<string, string?>();
        // The view is taken while the map is empty and kept through Add and Clear, so its Count
        // has to follow the map. The generic and untyped interfaces must hand out the same object
        // as the property.
        var keys = map.Keys;
        Assert.Same(keys, map.Keys);
        Assert.Same(keys, ((IDictionary<string, string?>)map).Keys);
        Assert.Same(keys, ((IDictionary)map).Keys);
        Assert.Same(map.Values, ((IDictionary)map).Values);
        Assert.NotSame((object)map.Keys, map.Values);
        map.Add("a", null);
        Assert.Equal(1, keys.Count);
        Assert.True(((ICollection<string>)keys).Contains("a"));
        Assert.True(((ICollection<string?>)map.Values).Contains(null));
        map.Clear();
        Assert.Same(keys, map.Keys);
        Assert.Equal(0, keys.Count);
        Assert.Throws<ArgumentNullException>(() => ((ICollection<string>)keys).Contains(null!));
    }

    /// <summary>
    /// "D" takes the slot freed by "B", so both views copy in the order A, D, C, and a key and its
    /// value share a place. An index equal to the length is in range but leaves no room; 4 and -1
    /// are out of range.
    /// </summary>
    [Fact]
    public void TypedCopyUsesEntryOrder()
    {
        var map = new FastDictionary<string, int> { { "A", 1 }, { "B", 2 }, { "C", 3 } };
        map.Remove("B");
        map.Add("D", 4);
        var keys = new string[5];
        map.Keys.CopyTo(keys, 1);
        Assert.Equal(new[] { null, "A", "D", "C", null }, keys);
        var values = new int[3];
        map.Values.CopyTo(values, 0);
        Assert.Equal(new[] { 1, 4, 3 }, values);
        Assert.Equal("Arg_ArrayPlusOffTooSmall", Assert.Throws<ArgumentException>(() => map.Keys.CopyTo(new string[3], 3)).Message);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => map.Keys.CopyTo(new string[3], -1)).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => map.Keys.CopyTo(new string[3], 4)).ParamName);
        new FastDictionary<string, int>(0).Keys.CopyTo(new string[0], 0);
    }

    [Fact]
    public void UntypedCopyBoxesOrRefuses()
    {
        var map = new FastDictionary<int, object?> { { 1, "s" }, { 2, null }, { 3, 5 } };
        var objects = new object[3];
        ((ICollection)map.Keys).CopyTo(objects, 0);
        Assert.Equal(new object[] { 1, 2, 3 }, objects);

        // As with the map's own copy, a string array passes as an object array and the first boxed
        // int fails, so nothing is written.
        var strings = new string[3];
        Assert.StartsWith("Argument_InvalidArrayType", Assert.Throws<ArgumentException>(() => ((ICollection)map.Keys).CopyTo(strings, 0)).Message);
        Assert.All(strings, Assert.Null);
        // An int would widen to float, but the copy makes no such conversion and refuses the
        // array.
        Assert.StartsWith("Argument_InvalidArrayType", Assert.Throws<ArgumentException>(() => ((ICollection)map.Keys).CopyTo(new float[3], 0)).Message);

        // The first two values, "s" and null, fit a string array and the boxed 5 does not.
        // Elements copied before the failure stay, so callers can't count on all or nothing.
        var narrow = new string?[3];
        Assert.Throws<ArgumentException>(() => ((ICollection)map.Values).CopyTo(narrow, 0));
        Assert.Equal(new[] { "s", null, null }, narrow);
        Assert.StartsWith("Arg_RankMultiDimNotSupported", Assert.Throws<ArgumentException>(() => ((ICollection)map.Values).CopyTo(new object[1, 1], -5)).Message);
    }

    /// <summary>
    /// Changing members throw even when the call would have an effect, as with key 1, which is
    /// present. The key and value views have separate messages, and a view cannot be made without a
    /// map.
    /// </summary>
    [Fact]
    public void ViewsAreReadOnly()
    {
        var map = new FastDictionary<int, int> { { 1, 1 } };
        ICollection<int> keys = map.Keys;
        ICollection<int> values = map.Values;
        Assert.True(keys.IsReadOnly);
        Assert.False(((ICollection)keys).IsSynchronized);
        Assert.Equal("NotSupported_KeyCollectionSet", Assert.Throws<NotSupportedException>(() => keys.Remove(1)).Message);
        Assert.Throws<NotSupportedException>(() => keys.Add(2));
        Assert.Throws<NotSupportedException>(() => keys.Clear());
        Assert.Equal("NotSupported_ValueCollectionSet", Assert.Throws<NotSupportedException>(() => values.Clear()).Message);
        Assert.Throws<NotSupportedException>(() => values.Add(2));
        Assert.Throws<NotSupportedException>(() => values.Remove(1));
        Assert.Equal(1, map.Count);
        Assert.Equal("dictionary", Assert.Throws<ArgumentNullException>(() => new FastDictionary<int, int>.KeyCollection(null!)).ParamName);
    }
}

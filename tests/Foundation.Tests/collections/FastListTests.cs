// These tests check the containers' own Count and Contains members, so the assertion helpers that
// would go around them are not used.
#pragma warning disable xUnit2013, xUnit2017

using System.Collections;
using Tavri.Engine;

namespace Tavri.GameTests.Collections;

using Tavri.Foundation.Collections;

/// <summary>
/// Pins when the list allocates, keeps, adopts or shares its backing array. RawArray gives that
/// array itself, so the tests can compare identity and look at slots past Count.
/// </summary>
public class FastListStorageTests
{
    /// <summary>
    /// Fills through Add, so one or more items leave the list at capacity 8 with spare slots, not
    /// at an exact fit.
    /// </summary>
    private static FastList<string> Of(params string[] items)
    {
        var list = new FastList<string>();
        foreach (string s in items)
            list.Add(s);
        return list;
    }

    [Fact]
    public void EmptyListsShareTheEmptyArray()
    {
        // Four ways to ask for no storage: no argument, a negative capacity, zero, and a null
        // array. The cast on null picks the array constructor among the overloads.
        var a = new FastList<int>();
        var b = new FastList<int>(-5);
        var c = new FastList<int>(0);
        var d = new FastList<int>((int[]?)null);
        Assert.Equal(0, a.Count);
        Assert.Equal(0, a.Capacity);
        Assert.Same(FastList<int>.EMPTY, a.RawArray());
        Assert.Same(a.RawArray(), b.RawArray());
        Assert.Same(a.RawArray(), c.RawArray());
        Assert.Same(a.RawArray(), d.RawArray());
    }

    /// <summary>
    /// From an empty array the first Add jumps to 8, then the ninth gives 16 and the seventeenth
    /// 32. The floor of 8 applies only to an empty start: a list made with capacity 3 goes to 6 on
    /// its fourth Add.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 8)]
    [InlineData(0, 8, 8)]
    [InlineData(0, 9, 16)]
    [InlineData(0, 17, 32)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 4, 6)]
    public void AddGrowsByDoubling(int initialCapacity, int adds, int expectedCapacity)
    {
        var list = new FastList<int>(initialCapacity);
        for (int i = 0; i < adds; i++)
            list.Add(i);
        Assert.Equal(adds, list.Count);
        Assert.Equal(expectedCapacity, list.Capacity);
        for (int i = 0; i < adds; i++)
            Assert.Equal(i, list[i]);
    }

    [Fact]
    public void CapacityOnlyGrowsAndKeepsOrder()
    {
        var list = new FastList<int>(8);
        list.Add(1);
        list.Add(2);
        // A request below the current capacity, negative ones included, is ignored rather than
        // refused with an exception. The later 20 is taken exactly, not rounded up to a doubling.
        list.Capacity = 4;
        Assert.Equal(8, list.Capacity);
        list.Capacity = -1;
        Assert.Equal(8, list.Capacity);
        list.Capacity = 20;
        Assert.Equal(20, list.Capacity);
        Assert.Equal(new[] { 1, 2 }, list.ToArray());
        // Read from the raw array on purpose: index 2 is past Count, and the indexer would answer
        // 0 there whatever the slot held.
        Assert.Equal(0, list.RawArray()[2]);
    }

    [Fact]
    public void AddRangeArrayGrowsOnExactFitAndOnEmptyArgument()
    {
        // The first call leaves room (4 of 8) and keeps the array; the second brings the count to
        // exactly 8 and still doubles to 16. Growth therefore starts when the new count reaches
        // the capacity, not when it passes it. By the same rule 0 + 0 reaches capacity 0, so an
        // empty argument allocates 8 slots.
        var list = new FastList<int>(8);
        list.AddRange(new[] { 1, 2, 3, 4 });
        list.AddRange(new[] { 5, 6, 7, 8 });
        Assert.Equal(8, list.Count);
        Assert.Equal(16, list.Capacity);

        var empty = new FastList<int>();
        empty.AddRange(Array.Empty<int>());
        Assert.Equal(0, empty.Count);
        Assert.Equal(8, empty.Capacity);
    }

    [Fact]
    public void AddRangeOfItselfDoublesContent()
    {
        // Source and target are the same object, so the number of items to copy must be fixed
        // before Count changes. Reading it again during the copy would take in the items just
        // appended.
        var list = Of("a", "b");
        list.AddRange(list);
        Assert.Equal(new[] { "a", "b", "a", "b" }, list.ToArray());
    }

    /// <summary>
    /// Implements only IEnumerable, with no Count to ask for, so AddRange has to walk it to learn
    /// its size. Each GetEnumerator call, typed or untyped, adds one to Enumerations.
    /// </summary>
    private sealed class CountingSequence : IEnumerable<int>
    {
        public int Enumerations;
        private readonly int[] m_Items;
        public CountingSequence(params int[] items) => m_Items = items;
        public IEnumerator<int> GetEnumerator()
        {
            Enumerations++;
            // The cast is needed because an array's own GetEnumerator returns the untyped
            // IEnumerator.
            return ((IEnumerable<int>)m_Items).GetEnumerator();
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void AddRangeSequenceWalksTwiceAndCollectionOnce()
    {
        var seq = new CountingSequence(1, 2, 3);
        var list = new FastList<int>();
        list.AddRange(seq);
        // Two walks mean that a plain sequence must be repeatable: one giving different items the
        // second time would not fit the size found first. The three items end up in capacity 6,
        // not the 8 that single Adds would give.
        Assert.Equal(2, seq.Enumerations);
        Assert.Equal(new[] { 1, 2, 3 }, list.ToArray());
        Assert.Equal(6, list.Capacity);

        // With nothing to add, one walk is enough and no array is allocated, unlike the empty
        // array argument, which raises the capacity to 8.
        var emptySeq = new CountingSequence();
        var other = new FastList<int>();
        other.AddRange(emptySeq);
        Assert.Equal(0, other.Capacity);
        Assert.Equal(1, emptySeq.Enumerations);

        var set = new HashSet<int> { 4, 5 };
        // Only the count is compared, because a HashSet promises no order.
        var fromCollection = new FastList<int>(set);
        Assert.Equal(2, fromCollection.Count);
    }

    /// <summary>
    /// Fails in the middle of a walk, after one good item. The finally block sets Disposed as the
    /// exception leaves MoveNext, or on Dispose if the walk is left while it stands at the yield.
    /// </summary>
    private sealed class ThrowingSequence : IEnumerable<int>
    {
        public bool Disposed;
        public IEnumerator<int> GetEnumerator() => Walk();
        private IEnumerator<int> Walk()
        {
            try
            {
                yield return 1;
                throw new InvalidOperationException("boom");
            }
            finally
            {
                Disposed = true;
            }
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void AddRangeErrorsLeaveListUnchanged()
    {
        var list = Of("x");
        // Each cast selects one AddRange overload. A null source surfaces as
        // NullReferenceException, not ArgumentNullException, so callers that catch one type must
        // know which.
        Assert.Throws<NullReferenceException>(() => list.AddRange((string[])null!));
        Assert.Throws<NullReferenceException>(() => list.AddRange((FastList<string>)null!));
        Assert.Throws<NullReferenceException>(() => list.AddRange((IEnumerable<string>)null!));
        Assert.Equal(1, list.Count);

        var ints = new FastList<int>();
        ints.Add(7);
        var bad = new ThrowingSequence();
        // The sequence hands out 1 before it throws, and that 1 must not appear behind the 7.
        Assert.Throws<InvalidOperationException>(() => ints.AddRange(bad));
        Assert.True(bad.Disposed);
        Assert.Equal(new[] { 7 }, ints.ToArray());
    }

    [Fact]
    public void AdoptedBufferIsSharedUntilGrowth()
    {
        var buffer = new[] { 1, 2, 3 };
        // The array constructor takes the caller's array without copying, so Count and Capacity
        // are both 3 at once and a write through the list shows in buffer. The fourth item finds
        // no room and moves the list to a new array of 6; from then on buffer keeps its old 2 at
        // index 1.
        var list = new FastList<int>(buffer);
        Assert.Equal(3, list.Count);
        Assert.Equal(3, list.Capacity);
        list[0] = 9;
        Assert.Equal(9, buffer[0]);
        list.Add(4);
        Assert.Equal(6, list.Capacity);
        list[1] = 8;
        Assert.Equal(2, buffer[1]);
    }

    [Fact]
    public void CopyConstructorSharesComparerAndMakesNewArray()
    {
        var comparer = StringComparer.OrdinalIgnoreCase;
        var source = new FastList<string>(comparer);
        // The copy gets a zero-length array of its own, not the shared EMPTY, even though the
        // source holds nothing. The comparer comes along, which is why "abc" later matches "ABC".
        var copy = new FastList<string>(source);
        Assert.Equal(0, copy.Capacity);
        Assert.NotSame(FastList<string>.EMPTY, copy.RawArray());
        copy.Add("ABC");
        Assert.True(copy.Contains("abc"));
        Assert.Throws<NullReferenceException>(() => new FastList<string>((FastList<string>)null!));
    }

    [Fact]
    public void InsertShiftsAndGrows()
    {
        var list = Of("a", "b");
        list.Insert(0, "x");
        // An index equal to Count is valid and appends.
        list.Insert(list.Count, "z");
        Assert.Equal(new[] { "x", "a", "b", "z" }, list.ToArray());

        var full = new FastList<int>(new[] { 1, 2 });
        // The adopted array of two is full, so this insert must grow to 4 as well as shift the 2
        // to the right.
        full.Insert(1, 5);
        Assert.Equal(new[] { 1, 5, 2 }, full.ToArray());
        Assert.Equal(4, full.Capacity);
    }

    [Fact]
    public void AddUniqueUsesListEquality()
    {
        var list = Of("abc");
        // A new string instance with the same text: it is dropped because equality goes by value,
        // not by reference. "ABC" goes in because the default comparison respects case.
        list.AddUnique(new string("abc".ToCharArray()));
        list.AddUnique("ABC");
        Assert.Equal(new[] { "abc", "ABC" }, list.ToArray());
    }

    [Fact]
    public void TrimAndRelease()
    {
        var list = new FastList<int>(8);
        list.AddRange(new[] { 1, 2, 3 });
        Assert.Equal(8, list.Capacity);
        // Trim cuts the array to Count. When it already fits, the same array stays in place, and
        // at Count 0 the list goes back to the shared EMPTY.
        list.Trim();
        Assert.Equal(3, list.Capacity);
        int[] raw = list.RawArray();
        list.Trim();
        Assert.Same(raw, list.RawArray());
        list.Clear();
        list.Trim();
        Assert.Same(FastList<int>.EMPTY, list.RawArray());

        var big = new FastList<int>();
        for (int i = 0; i < 10; i++)
            big.Add(i);
        // Release gives up the items and the array together, whereas Clear keeps the capacity.
        big.Release();
        Assert.Equal(0, big.Count);
        Assert.Equal(0, big.Capacity);
    }

    /// <summary>
    /// The result is the number of items copied, cut to the room behind index. Five items into two
    /// slots copy 2; length 8 from index 2 has six free slots and takes all 5. An index at the end
    /// or below zero copies nothing and does not throw.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 2, 0)]
    [InlineData(8, 2, 5)]
    [InlineData(8, -1, 0)]
    public void CopyToCopiesWhatFits(int arrayLength, int index, int expected)
    {
        var list = new FastList<int>(new[] { 1, 2, 3, 4, 5 });
        var array = new int[arrayLength];
        Assert.Equal(expected, list.CopyTo(array, index));
        for (int i = 0; i < expected; i++)
            Assert.Equal(i + 1, array[index + i]);
    }

    [Fact]
    public void CopyToNullOrEmptyGivesZero()
    {
        Assert.Equal(0, new FastList<int>(new[] { 1 }).CopyTo(null));
        Assert.Equal(0, new FastList<int>().CopyTo(new int[3]));
        // ToArray on an empty list makes a new array, so the caller does not get hold of the EMPTY
        // that other lists share.
        var empty = new FastList<int>().ToArray();
        Assert.Empty(empty);
        Assert.NotSame(FastList<int>.EMPTY, empty);
    }

    [Fact]
    public void ToStringNamesElementType()
    {
        var list = new FastList<Record>();
        list.Add(default);
        list.Add(default);
        list.Add(default);
        // The text holds the element type's short name, without its namespace, and Count.
        Assert.Equal("FastList<Record>(3)", list.ToString());
        Assert.Equal("FastList<Record>(0)", new FastList<Record>().ToString());
    }
}

/// <summary>
/// Covers indexing, removal and the untyped collection interfaces. Bad indexes and wrong types are
/// mostly ignored or answered with a default or -1, so a caller gets no exception to notice them
/// by.
/// </summary>
public class FastListAccessTests
{
    /// <summary>
    /// Passing a List avoids the constructor that adopts an array, so the list works on storage of
    /// its own.
    /// </summary>
    private static FastList<string?> Abc() => new(new string?[] { "a", "b", "c" }.ToList());

    /// <summary>
    /// Just below the range, exactly Count, and far beyond it. Reads give the element type's
    /// default (null here, 0 for int), while writes and both removals do nothing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(1000)]
    public void OutOfRangeIsQuiet(int idx)
    {
        var list = Abc();
        Assert.Null(list[idx]);
        list[idx] = "z";
        list.RemoveAt(idx);
        list.RemoveAtWithSwap(idx);
        Assert.Equal(new[] { "a", "b", "c" }, list.ToArray());
        Assert.Equal(0, new FastList<int>(new[] { 5 })[idx]);
    }

    /// <summary>
    /// RemoveAt closes the gap by shifting and keeps the order, so removing index 0 gives b,c. The
    /// swap form moves the last item into the gap and gives c,b. For the last index both give a,b.
    /// </summary>
    [Theory]
    [InlineData(2, false, "a,b")]
    [InlineData(0, false, "b,c")]
    [InlineData(0, true, "c,b")]
    [InlineData(2, true, "a,b")]
    public void RemovalsResetVacatedSlot(int idx, bool swap, string expected)
    {
        var list = Abc();
        if (swap)
            list.RemoveAtWithSwap(idx);
        else
            list.RemoveAt(idx);
        Assert.Equal(expected, string.Join(",", list.ToArray()));
        // The vacated slot is read raw, since the indexer would answer null past Count anyway. A
        // stale reference left there would keep the removed object alive.
        Assert.Null(list.RawArray()[2]);
    }

    [Fact]
    public void RemoveByValueTakesFirstEqual()
    {
        var list = new FastList<string>(new[] { "a", "b", "a" }.ToList());
        list.Remove("a");
        Assert.Equal(new[] { "b", "a" }, list.ToArray());

        var swapped = new FastList<string>(new[] { "a", "b", "a" }.ToList());
        // The first "a" goes and the last item, also "a", takes its place, which leaves a,b where
        // the shifting Remove leaves b,a.
        swapped.RemoveWithSwap("a");
        Assert.Equal(new[] { "a", "b" }, swapped.ToArray());

        swapped.Remove("zz");
        swapped.RemoveWithSwap("zz");
        Assert.Equal(2, swapped.Count);

        var single = new FastList<string>(new[] { "x" }.ToList());
        // Here the last item is the removed one, so moving it into the gap changes nothing. The
        // slot must be reset after that move, or the reference would stay.
        single.RemoveAtWithSwap(0);
        Assert.Equal(0, single.Count);
        Assert.Null(single.RawArray()[0]);
    }

    /// <summary>
    /// Adding from empty gives capacity 16 in both cases: 15 items leave one spare slot, 16 fill
    /// the array.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(16)]
    public void ClearResetsUsedSlotsAndKeepsCapacity(int n)
    {
        var list = new FastList<object>();
        for (int i = 0; i < n; i++)
            list.Add(new object());
        int capacity = list.Capacity;
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(capacity, list.Capacity);
        Assert.All(list.RawArray(), Assert.Null);
        Assert.Null(list[0]);
    }

    [Fact]
    public void UntypedMembersRefuseWrongTypesAndNull()
    {
        var list = Abc();
        list.Add(null);
        IList untyped = list;
        // The untyped view refuses null even when it is stored: the typed calls find the same null
        // at index 3.
        Assert.False(untyped.Contains(null));
        Assert.Equal(-1, untyped.IndexOf(null));
        Assert.True(list.Contains(null));
        Assert.Equal(3, list.IndexOf(null));

        // -1 is the answer for a refused item; an accepted one returns the index it was stored at.
        Assert.Equal(-1, untyped.Add(5));
        Assert.Equal(-1, untyped.Add(null));
        Assert.Equal(4, untyped.Add("d"));
        // Wrong types are dropped without a trace on write, insert and remove, and so is the write
        // at index 10. The full comparison below would show any of them.
        untyped[0] = 5;
        untyped[10] = 5;
        untyped.Insert(0, 5);
        untyped.Remove(5);
        Assert.Equal(new[] { "a", "b", "c", null, "d" }, list.ToArray());
        untyped.Remove("a");
        untyped.Insert(0, "q");
        Assert.Equal("q", untyped[0]);
        Assert.True(untyped.IsSynchronized);
        Assert.Same(list, untyped.SyncRoot);
        Assert.False(untyped.IsReadOnly);
        Assert.False(untyped.IsFixedSize);
    }

    [Fact]
    public void UntypedReadOfValueElementIsFreshCopy()
    {
        var list = new FastList<Record>();
        list.Add(new Record { Index = 1, Text = "t" });
        IList untyped = list;
        // Each read through IList boxes the value anew, so the two objects differ while their
        // contents are equal. Changing one box would not change the list.
        object first = untyped[0]!;
        object second = untyped[0]!;
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        Assert.Equal(new Record(), untyped[5]);
        Assert.Equal(-1, untyped.Add(1));
    }

    [Fact]
    public void GenericCollectionRemoveReportsResult()
    {
        // Through this interface Remove tells whether something was removed. It takes the first
        // match only, so the second "a" stays.
        ICollection<string> list = new FastList<string>(new[] { "a", "b", "a" }.ToList());
        Assert.False(list.Remove("z"));
        Assert.True(list.Remove("a"));
        Assert.Equal(new[] { "b", "a" }, list.ToArray());
        Assert.False(list.IsReadOnly);
    }

    /// <summary>
    /// The pair tests array covariance: a Derived would fit into a Base[], yet the list's untyped
    /// CopyTo rejects that target.
    /// </summary>
    private class Base { }
    private sealed class Derived : Base { }

    [Fact]
    public void UntypedCopyToNeedsExactElementType()
    {
        var list = new FastList<Derived>();
        list.Add(new Derived());
        ICollection untyped = list;
        Assert.Throws<ArrayTypeMismatchException>(() => untyped.CopyTo(new Base[2], 0));
        // The type check matters only when there is something to copy. A null target, a negative
        // index and an empty list return quietly, even with a Base[].
        untyped.CopyTo(null!, 0);
        untyped.CopyTo(new Base[2], -1);
        ((ICollection)new FastList<Derived>()).CopyTo(new Base[2], 0);

        ICollection ints = new FastList<int>(new[] { 1, 2, 3, 4, 5 });
        var array = new int[4];
        // From index 2 the array has two free slots, so just 1 and 2 are copied; index 4 equals
        // the length and copies nothing.
        ints.CopyTo(array, 2);
        Assert.Equal(new[] { 0, 0, 1, 2 }, array);
        ints.CopyTo(array, 4);
        Assert.Equal(new[] { 0, 0, 1, 2 }, array);
    }
}

public class FastListSearchTests
{
    /// <summary>
    /// Shared by the tests of this class, which must only read it. The value 7 sits at 1 and 3, so
    /// forward and backward searches give different answers.
    /// </summary>
    private static readonly FastList<int> s_Xs = new(new[] { 0, 7, 0, 7, 0 });

    [Fact]
    public void EmptyListSearchesCallNothing()
    {
        var list = new FastList<int>();
        // Throws when called, so each result below also proves that no predicate ran.
        Predicate<int> never = _ => throw new InvalidOperationException();
        Assert.False(list.Contains(1));
        Assert.Equal(-1, list.IndexOf(1));
        Assert.Equal(-1, list.FindIndex(never));
        Assert.Equal(-1, list.FindLastIndex(never));
        Assert.Equal(-1, list.FindLastIndex(3, never));
        Assert.False(list.Exists(never));
        Assert.Equal(0, list.Find(never));
        var all = list.FindAll(never);
        Assert.Equal(0, all.Capacity);
        list.ForEach(_ => throw new InvalidOperationException());
    }

    /// <summary>
    /// A start beyond the end is pulled back to the last item, so it finds the 7 at 3. Starting at
    /// 2 finds the one at 1, starting at 0 finds none, and a negative start gives -1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 3)]
    [InlineData(5, 3)]
    [InlineData(2, 1)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void FindLastIndexFromIndex(int idx, int expected)
    {
        Assert.Equal(expected, s_Xs.FindLastIndex(idx, x => x == 7));
    }

    [Fact]
    public void ForwardAndBackwardSearches()
    {
        Assert.Equal(1, s_Xs.IndexOf(7));
        Assert.Equal(1, s_Xs.FindIndex(x => x == 7));
        Assert.Equal(3, s_Xs.FindLastIndex(x => x == 7));
        // A miss returns default, here 0, which is also a stored value. Callers who need to tell
        // the two apart must use Exists or FindIndex.
        Assert.Equal(0, s_Xs.Find(x => x == 42));
        Assert.True(s_Xs.Exists(x => x == 7));
    }

    [Fact]
    public void FindAllHasSourceCountCapacityAndDefaultEquality()
    {
        var source = new FastList<string>(new[] { "a", "B", "c", "D", "e" }, StringComparer.OrdinalIgnoreCase);
        Assert.True(source.Contains("b"));
        // The result reserves the source's Count of 5 although two items match. It does not
        // inherit the comparer, so "b" no longer matches the stored "B".
        FastList<string> found = source.FindAll(s => char.IsUpper(s[0]));
        Assert.Equal(5, found.Capacity);
        Assert.Equal(new[] { "B", "D" }, found.ToArray());
        Assert.False(found.Contains("b"));
    }

    /// <summary>
    /// Has no Equals of its own, so two instances with the same X remain different.
    /// </summary>
    private sealed class Plain
    {
        public int X;
    }

    [Fact]
    public void ClassWithoutEqualityComparesByIdentityAndNullFindsNull()
    {
        var list = new FastList<Plain?>();
        list.Add(new Plain { X = 1 });
        list.Add(null);
        Assert.False(list.Contains(new Plain { X = 1 }));
        Assert.Equal(1, list.IndexOf(null));
        Assert.True(list.Contains(list[0]));
    }

    [Fact]
    public void ForEachSeesAppendsAndSkipsAfterShift()
    {
        var list = new FastList<int>(new[] { 1, 2 }.ToList());
        var seen = new List<int>();
        // Count is read again at each step, so the 3 appended during the first call is still
        // visited.
        list.ForEach(x =>
        {
            seen.Add(x);
            if (x == 1)
                list.Add(3);
        });
        Assert.Equal(new[] { 1, 2, 3 }, seen);

        var shifting = new FastList<int>(new[] { 1, 2, 3 }.ToList());
        var visited = new List<(int, int)>();
        // Removing index 0 while standing on it moves 2 into slot 0 and 3 into slot 1. The walk
        // goes on at index 1, so 2 is never seen.
        shifting.ForEach((x, i) =>
        {
            visited.Add((x, i));
            if (x == 1)
                shifting.RemoveAt(0);
        });
        Assert.Equal(new[] { (1, 0), (3, 1) }, visited);
    }

    /// <summary>
    /// Records the argument order. GetHashCode throws, so a search that hashed would fail the test.
    /// </summary>
    private sealed class RecordingComparer : IEqualityComparer<string>
    {
        public readonly List<(string?, string?)> Calls = new();
        public bool Equals(string? x, string? y)
        {
            Calls.Add((x, y));
            return x == y;
        }
        public int GetHashCode(string obj) => throw new InvalidOperationException();
    }

    [Fact]
    public void GivenComparerGetsStoredElementFirst()
    {
        var comparer = new RecordingComparer();
        var list = new FastList<string>(comparer);
        list.Add("stored");
        Assert.False(list.Contains("searched"));
        // The stored item comes first and the searched one second, which matters to a comparer
        // that is not symmetric. Single also proves that one comparison was enough.
        Assert.Equal(("stored", "searched"), comparer.Calls.Single());
    }

    [Fact]
    public void VectorsNeverMatchNaNButColoursDo()
    {
        var vectors = new FastList<Vector3>();
        var nan = new Vector3(float.NaN, 0, 0);
        vectors.Add(nan);
        vectors.Add(new Vector3(0f, 1, 2));
        // Vectors match as float == does: NaN equals nothing, not even itself, while -0 equals 0.
        // Colours match NaN with NaN, so the two types need different comparisons.
        Assert.Equal(-1, vectors.IndexOf(nan));
        Assert.Equal(1, vectors.IndexOf(new Vector3(-0f, 1, 2)));

        var colours = new FastList<Color>();
        colours.Add(new Color(float.NaN, 0, 0, 1));
        Assert.Equal(0, colours.IndexOf(new Color(float.NaN, 0, 0, 1)));
    }
}

/// <summary>
/// RandomSource is static, and xUnit does not run classes of one collection in parallel, so no
/// other class in it can take the queued draws.
/// </summary>
[Collection("Engine")]
public class FastListOrderingTests
{
    [Fact]
    public void SortOrdersOnlyLiveRange()
    {
        // Three items in eight slots leave five zeros behind Count. A sort over the whole array
        // would bring those zeros to the front.
        var list = new FastList<int>(8);
        list.AddRange(new[] { 3, 1, 2 });
        list.Sort();
        Assert.Equal(new[] { 1, 2, 3 }, list.ToArray());
        list.Sort((a, b) => b.CompareTo(a));
        Assert.Equal(new[] { 3, 2, 1 }, list.ToArray());
        Assert.All(list.RawArray().Skip(3), x => Assert.Equal(0, x));
    }

    [Fact]
    public void ShuffleAndPickDrawFromEngineRandomSource()
    {
        RandomSource.ClearScript();
        try
        {
            var empty = new FastList<int>();
            // One queued 0 serves as a detector. The empty list's two calls and the one-item
            // shuffle must leave it in place, so the count is still 1; picking from a single item
            // does use a draw.
            RandomSource.Script(new[] { 0 });
            empty.Shuffle();
            Assert.Equal(0, empty.RandomOrDefault());
            var one = new FastList<int>(new[] { 5 });
            one.Shuffle();
            Assert.Equal(1, RandomSource.ScriptedCount);
            Assert.Equal(5, one.RandomOrDefault());
            Assert.Equal(0, RandomSource.ScriptedCount);

            var two = new FastList<int>(new[] { 1, 2 });
            // With two items there is one draw, for i = 1. Drawing 1 swaps the item with itself,
            // and drawing 0 swaps the pair.
            RandomSource.Script(new[] { 1 });
            two.Shuffle();
            Assert.Equal(new[] { 1, 2 }, two.ToArray());
            RandomSource.Script(new[] { 0 });
            two.Shuffle();
            Assert.Equal(new[] { 2, 1 }, two.ToArray());

            // From the end: i = 3 draws j = 0, i = 2 draws j = 2, i = 1 draws j = 0.
            var four = new FastList<string>(new[] { "a", "b", "c", "d" });
            // Step by step: a,b,c,d becomes d,b,c,a, then stays as it is, then becomes b,d,c,a.
            // The pick below uses its draw directly as an index, so 2 gives "c".
            RandomSource.Script(new[] { 0, 2, 0 });
            four.Shuffle();
            Assert.Equal(new[] { "b", "d", "c", "a" }, four.ToArray());
            RandomSource.Script(new[] { 2 });
            Assert.Equal("c", four.RandomOrDefault());
        }
        finally
        {
            // Runs after a failed assertion too, so leftover draws cannot reach the next test.
            RandomSource.ClearScript();
        }
    }

    [Fact]
    public void EnumeratorLifecycle()
    {
        var list = new FastList<string>(new[] { "a", "b" }.ToList());
        var e = new FastList<string>.Enumerator(list);
        Assert.Null(e.Current);
        Assert.True(e.MoveNext());
        // The enumerator is copied by value and the copy keeps its own position: e moves on to "b"
        // while the copy still stands at "a".
        var copy = e;
        Assert.True(e.MoveNext());
        Assert.Equal("b", e.Current);
        Assert.Equal("a", copy.Current);
        Assert.True(copy.MoveNext());
        Assert.Equal("b", copy.Current);
        Assert.False(e.MoveNext());
        Assert.Null(e.Current);
        // Running off the end also rewinds, so one more MoveNext starts again at the first item.
        // Code must stop at the first false.
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current);
        e.Reset();
        // Dispose does not end the enumerator's use; the walk starts again from "a".
        e.Dispose();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current);
    }

    [Fact]
    public void EnumeratorFollowsChangesWithoutErrors()
    {
        var list = new FastList<int>(new[] { 1, 2 }.ToList());
        var seen = new List<int>();
        // List<T> would throw here because it was changed during the walk. This enumerator has no
        // such check and goes by the current Count, so the added 3 is seen, and after Clear the
        // next MoveNext is simply false.
        foreach (int x in list)
        {
            seen.Add(x);
            if (x == 1)
                list.Add(3);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen);

        using IEnumerator<int> e = list.GetEnumerator();
        Assert.True(e.MoveNext());
        list.Clear();
        Assert.False(e.MoveNext());
        // Two calls give two enumerators, so nested loops over one list do not disturb each other.
        Assert.NotSame(list.GetEnumerator(), list.GetEnumerator());
    }
}

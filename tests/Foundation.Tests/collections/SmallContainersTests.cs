/*
 * Pins the observable behaviour of five small collections: an LRU cache, a bounded stack, a bit
 * mask, an enum-keyed map and a random picker. Each test builds its own container, so no instance
 * passes from one test to another. Exception types are part of what is checked, and for the enum
 * map the exact message texts too. The picker draws on a static random source, and its tests sit
 * in the "Engine" collection, whose members xUnit runs one after another.
 */
using Tavri.Engine;
using Tavri.LRUCache;

namespace Tavri.GameTests.Collections;

using Tavri.Foundation.Collections;

public class LRUCacheTests
{
    [Fact]
    public void EvictsLeastRecentlyUsed()
    {
        var cache = new LRUCache<string, int>(2);
        cache.add("a", 1);
        cache.add("b", 2);
        // This read makes "a" the most recent entry, so adding "c" evicts "b". Without it "a"
        // would be the oldest and would go instead.
        Assert.True(cache.get("a", out int a));
        Assert.Equal(1, a);
        cache.add("c", 3);
        Assert.False(cache.get("b", out int b));
        Assert.Equal(0, b);
        Assert.True(cache.get("a", out _));
        Assert.True(cache.get("c", out _));
    }

    [Fact]
    public void ReplacingKeyInFullCacheEvictsNothingAndMakesItRecent()
    {
        var cache = new LRUCache<string, int>(2);
        cache.add("a", 1);
        cache.add("b", 2);
        // Writing an existing key into a full cache replaces its value, leaves the count at 2 and
        // makes the key recent, so "c" then evicts "b" although "a" was added first.
        cache.add("a", 10);
        Assert.Equal(2, cache.Count);
        cache.add("c", 3);
        Assert.False(cache.get("b", out _));
        Assert.True(cache.get("a", out int a));
        Assert.Equal(10, a);
    }

    [Fact]
    public void ZeroCapacityFailsOnAdd()
    {
        var cache = new LRUCache<int, int>(0);
        // A capacity of zero passes the constructor; the failure comes from the first add.
        Assert.Throws<InvalidOperationException>(() => cache.add(1, 1));
    }
}

public class LimitedSizeStackTests
{
    [Fact]
    public void KeepsNewestItems()
    {
        var stack = new LimitedSizeStack<int>(3);
        // Pushing 1 to 4 into three slots drops 1, the oldest, and leaves 4, 3, 2 from the top
        // down.
        for (int i = 1; i <= 4; i++)
            stack.Push(i);
        Assert.Equal(3, stack.Count);
        Assert.Equal(4, stack.Peek());
        Assert.Equal(4, stack.Pop());
        Assert.Equal(3, stack.Pop());
        Assert.Equal(2, stack.Pop());
        Assert.Empty(stack);
        Assert.Throws<InvalidOperationException>(() => stack.Pop());
    }

    [Fact]
    public void ZeroSizeKeepsNothing()
    {
        var stack = new LimitedSizeStack<string>(0);
        // A push at size zero is dropped without an exception, unlike an add to a cache of
        // capacity zero.
        stack.Push("x");
        Assert.Empty(stack);
    }
}

public class BitMaskTests
{
    [Fact]
    public void WordsAndBitOperations()
    {
        // 33 bits round up to two 32-bit words, so indexes 0 to 63 work, including 63, which lies
        // beyond the requested count.
        var mask = new BitMask(33);
        Assert.Equal(2, mask.WordCount);
        mask.Set(63);
        Assert.True(mask.IsSet(63));
        // Bits 31 and 63 hold the same place in different words, so this shows that the word is
        // picked correctly.
        Assert.False(mask.IsSet(31));
        // The result tells whether the call changed the bit: false here because it was already
        // set, and it stays set.
        Assert.False(mask.SetIfCleared(63));
        Assert.True(mask.IsSet(63));
        Assert.False(mask.ClearIfSet(5));
        Assert.True(mask.SetIfCleared(5));
        Assert.True(mask.ClearIfSet(5));
        mask.Flip(31);
        Assert.True(mask.IsSet(31));
        mask.Clear(31);
        Assert.False(mask.IsSet(31));
        mask.Clear();
        Assert.False(mask.IsSet(63));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(33, 64)]
    [InlineData(33, -1)]
    public void IndexOutsideWordsIsAnError(int count, int index)
    {
        // The limit is the allocated words, not the count: 33 bits allow up to 63, so 64 fails,
        // and a count of 0 has no words at all.
        var mask = new BitMask(count);
        Assert.Throws<IndexOutOfRangeException>(() => mask.Set(index));
        Assert.Throws<IndexOutOfRangeException>(() => mask.IsSet(index));
    }
}

public class EnumMapTests
{
    /// <summary>
    /// Spans -1 to 2 with an undeclared hole at 1.
    /// </summary>
    public enum Gappy { Minus = -1, Zero = 0, Two = 2 }

    [Flags]
    public enum Flagged { A = 1, B = 2 }

    public enum Wide : long { A = 1 }

    public enum Empty { }

    public enum Span128 { First = 0, Last = 127 }

    public enum Sparse { V0 = 0, V1 = 1, V3 = 3, V5 = 5, V9 = 9, V50 = 50, V100 = 100, V127 = 127 }

    public enum Span129 { First = 0, Last = 128 }

    /// <summary>
    /// High has the bit pattern of -1 when read as an int, so the range becomes -1 to 1 instead of
    /// about four billion slots.
    /// </summary>
    public enum Big : uint { Low = 1, High = 0xFFFFFFFF }

    [Fact]
    public void HolesAndOrderedWalk()
    {
        var map = new EnumMap<Gappy, string?>();
        Assert.Equal(-1, map.BaseIndex);
        // Slots cover the whole range, hole included: 2 - (-1) + 1 = 4.
        Assert.Equal(4, map.RecordCount);
        Assert.Null(map.Get(Gappy.Zero));
        // Keys are set in descending order on purpose of the check below: the walk must follow key
        // value, not insertion.
        map.Set(Gappy.Two, "two");
        map[Gappy.Zero] = "zero";
        map.Set(Gappy.Minus, "minus");
        var seen = new List<Gappy>();
        map.ForEach((k, v) => seen.Add(k));
        Assert.Equal(new[] { Gappy.Minus, Gappy.Zero, Gappy.Two }, seen);
        Assert.Equal("zero", map[Gappy.Zero]);

        // A hole inside the range makes Get and Set throw, but Remove ignores it. Outside the
        // range, as with 5 or -2, Remove throws as well.
        var hole = Assert.Throws<IndexOutOfRangeException>(() => map.Get((Gappy)1));
        Assert.Equal("Key '1' is invalid!", hole.Message);
        Assert.Throws<IndexOutOfRangeException>(() => map.Set((Gappy)1, "x"));
        map.Remove((Gappy)1);
        Assert.Throws<IndexOutOfRangeException>(() => map.Get((Gappy)5));
        Assert.Throws<IndexOutOfRangeException>(() => map.Remove((Gappy)(-2)));
    }

    [Fact]
    public void RemoveAndClearKeepTheChain()
    {
        var map = new EnumMap<Sparse, int>();
        foreach (int k in new[] { 5, 100, 0, 50, 127 })
            map.Set((Sparse)k, k);
        map.Remove((Sparse)50);
        map.Remove((Sparse)0);
        map.Remove((Sparse)7);
        var seen = new List<int>();
        // The callback removes the key being visited, and the walk must still reach the keys after
        // it.
        map.ForEach((k, v) =>
        {
            seen.Add(v);
            map.Remove(k);
        });
        Assert.Equal(new[] { 5, 100, 127 }, seen);
        seen.Clear();
        map.ForEach((k, v) => seen.Add(v));
        Assert.Empty(seen);

        map.Set((Sparse)3, 3);
        map.Set((Sparse)1, 1);
        map.Clear();
        map.ForEach((k, v) => seen.Add(v));
        Assert.Empty(seen);
        Assert.Equal(0, map.Get((Sparse)3));
        // Links left over from keys 1 and 3 after Clear would show up as extra entries in this
        // walk.
        map.Set((Sparse)9, 9);
        map.ForEach((k, v) => seen.Add(v));
        Assert.Equal(new[] { 9 }, seen);
    }

    [Fact]
    public void UnsignedValuesAboveIntMaxReadAsNegative()
    {
        var map = new EnumMap<Big, int>();
        Assert.Equal(-1, map.BaseIndex);
        map.Set(Big.High, 7);
        map.Set(Big.Low, 8);
        var keys = new List<Big>();
        map.ForEach((k, v) => keys.Add(k));
        Assert.Equal(new[] { Big.High, Big.Low }, keys);
    }

    [Fact]
    public void UnsupportedEnumerationsAreRefused()
    {
        Assert.Equal($"The parameter type {typeof(int)} is not an enum!",
            Assert.Throws<NotSupportedException>(() => new EnumMap<int, int>()).Message);
        Assert.Equal($"Enum type {typeof(Flagged)} is marked as 'flags' which is unsupported!",
            Assert.Throws<NotSupportedException>(() => new EnumMap<Flagged, int>()).Message);
        Assert.Equal($"The underlying type of an enum {typeof(Wide)} is {typeof(long)} which is unsupported!",
            Assert.Throws<NotSupportedException>(() => new EnumMap<Wide, int>()).Message);
        Assert.Equal($"Enum type {typeof(Empty)} used for indexing is empty!",
            Assert.Throws<NotSupportedException>(() => new EnumMap<Empty, int>()).Message);
        // The limit is 128 slots: 0 to 128 needs 129 and is refused, while 0 to 127 just fits.
        Assert.Equal($"Range of values in {typeof(Span129)} is too big to index!",
            Assert.Throws<NotSupportedException>(() => new EnumMap<Span129, int>()).Message);
        Assert.Equal(128, new EnumMap<Span128, int>().RecordCount);
    }
}

[Collection("Engine")]
public class RandomizerTests
{
    [Fact]
    public void TwoItemsAlternateAfterFirstDraw()
    {
        var r = new Randomizer<string>(2);
        r.Add("a");
        r.Add("b");
        string first = r.Get();
        string previous = first;
        // With two items, never repeating the last draw means strict alternation, so this holds
        // without a seed.
        for (int i = 0; i < 10; i++)
        {
            string next = r.Get();
            Assert.NotEqual(previous, next);
            previous = next;
        }
        Assert.Equal(2, r.Count);
        Assert.True(r.Contains("a"));
    }

    [Fact]
    public void EachCycleGivesEveryItemAndNeverRepeatsTheLast()
    {
        // The random source is static, so it is reset and seeded here to make the draws
        // repeatable.
        RandomSource.ClearScript();
        RandomSource.Seed(5);
        var r = new Randomizer<int>(3);
        r.Add(1);
        r.Add(2);
        r.Add(3);
        var firstCycle = new[] { r.Get(), r.Get(), r.Get() };
        Assert.Equal(new[] { 1, 2, 3 }, firstCycle.OrderBy(x => x));
        // Carrying the last item over checks the seam, where a new cycle could otherwise open with
        // the item that closed the previous one.
        int previous = firstCycle[2];
        for (int i = 0; i < 30; i++)
        {
            int next = r.Get();
            Assert.NotEqual(previous, next);
            previous = next;
        }
    }

    [Fact]
    public void EmptyAndBadSizesFail()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Randomizer<int>(0));
        var r = new Randomizer<int>(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Get());
        r.Add(4);
        Assert.Equal(4, r.Get());
        // A single item has to repeat, since there is no other to choose.
        Assert.Equal(4, r.Get());
        r.Clear();
        Assert.Equal(0, r.Count);
    }
}

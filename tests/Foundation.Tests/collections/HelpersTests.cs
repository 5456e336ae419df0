/*
 * Checks the static collection helpers, the sequence extensions, and the utilities for small
 * sorts, gzip packing and bit reinterpretation. Tests that need a known random result queue
 * indices in RandomSource, call the helper, and clear the queue in a finally block. That queue is
 * static, so the classes that fill it belong to the "Engine" collection, which xUnit does not run
 * in parallel. The other random tests accept any draw and check only what must hold for all of
 * them, such as the same elements afterwards. Zip output feeds most Unzip tests, whole or damaged.
 */
using System.Collections;
using System.Text;
using Tavri.Engine;

namespace Tavri.GameTests.Collections;

using Tavri.Foundation.Collections;

public class ContainersUtilsTests
{
    [Fact]
    public void SafeSizes()
    {
        // Null reports -1, which keeps it apart from the 0 of an empty container.
        Assert.Equal(-1, ContainersUtils.SafeLength<int>(null));
        Assert.Equal(0, ContainersUtils.SafeLength(new int[0]));
        Assert.Equal(-1, ContainersUtils.SafeCount(null));
        Assert.Equal(2, ContainersUtils.SafeCount(new List<int> { 1, 2 }));
        Assert.Equal(1, ContainersUtils.SafeCount(new FastList<int>(new[] { 1 })));
    }

    [Fact]
    public void FirstLastAndPops()
    {
        // FirstOrDefault accepts null and empty input and returns default. Last and the two pops
        // have no such fallback: on an empty list they throw ArgumentOutOfRangeException.
        Assert.Null(ContainersUtils.FirstOrDefault<string>(null));
        Assert.Equal(0, ContainersUtils.FirstOrDefault(new List<int>()));
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("a", ContainersUtils.FirstOrDefault(list));
        Assert.Equal("c", ContainersUtils.Last(list));
        // Each pop returns the item and removes it, so "b" alone is left for the check below.
        Assert.Equal("a", ContainersUtils.PopFirst(list));
        Assert.Equal("c", ContainersUtils.PopLast(list));
        Assert.Equal(new[] { "b" }, list);
        var empty = new List<int>();
        Assert.Throws<ArgumentOutOfRangeException>(() => ContainersUtils.Last(empty));
        Assert.Throws<ArgumentOutOfRangeException>(() => ContainersUtils.PopFirst(empty));
        Assert.Throws<ArgumentOutOfRangeException>(() => ContainersUtils.PopLast(empty));
    }

    [Fact]
    public void GuardedAppends()
    {
        var list = new List<string?> { "a" };
        // A separate string instance with equal text, so the append is refused by value and not by
        // reference.
        ContainersUtils.AddUnique(list, new string("a".ToCharArray()));
        ContainersUtils.AddIfNotNull(list, null);
        ContainersUtils.AddIfNotNull(list, "b");
        // The static type IList selects the untyped overload, which must skip null in the same
        // way.
        IList untyped = list;
        ContainersUtils.AddIfNotNull(untyped, null);
        ContainersUtils.AddIfNotNull(untyped, "c");
        Assert.Equal(new[] { "a", "b", "c" }, list);

        var a = new object();
        var b = new object();
        var pairs = new List<(object, object)> { (a, b) };
        // Tuples compare part by part. The same two objects count as a duplicate, while a new
        // object in second place makes a new entry, hence 2.
        ContainersUtils.AddUnique(pairs, (a, b));
        ContainersUtils.AddUnique(pairs, (a, new object()));
        Assert.Equal(2, pairs.Count);
    }

    /// <summary>
    /// The item is lifted out and put down at its new index, and those between move one place
    /// towards the gap. From 0 to 3, b, c and d move left and a lands at index 3; from 3 to 0, a, b
    /// and c move right.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "bcdae")]
    [InlineData(3, 0, "dabce")]
    [InlineData(2, 2, "abcde")]
    [InlineData(4, 0, "eabcd")]
    public void MoveShiftsBetween(int from, int to, string expected)
    {
        char[] array = "abcde".ToCharArray();
        ContainersUtils.Move(array, from, to);
        Assert.Equal(expected, new string(array));
    }

    [Fact]
    public void Swaps()
    {
        int[] array = { 1, 2, 3 };
        ContainersUtils.Swap(array, 0, 2);
        // Equal indexes are allowed and change nothing.
        ContainersUtils.Swap(array, 1, 1);
        Assert.Equal(new[] { 3, 2, 1 }, array);
        IList list = new List<int> { 1, 2 };
        ContainersUtils.Swap(list, 0, 1);
        Assert.Equal(new List<int> { 2, 1 }, list);
        // A bad array index shows up as the runtime's own IndexOutOfRangeException, not as an
        // argument exception.
        Assert.Throws<IndexOutOfRangeException>(() => ContainersUtils.Swap(array, 0, 3));
    }

    [Fact]
    public void RandomPicksAndShufflesKeepElements()
    {
        // Null and empty sources give default instead of throwing. The cast chooses the array
        // overload.
        Assert.Null(ContainersUtils.GetRandomItem<string>((string[]?)null));
        Assert.Equal(0, ContainersUtils.GetRandomItem(new int[0]));
        Assert.Equal(0, ContainersUtils.GetRandomItem(new List<int>()));
        Assert.Equal(7, ContainersUtils.GetRandomItem(new[] { 7 }));
        Assert.Contains(ContainersUtils.GetRandomItem(new List<int> { 1, 2 }), new[] { 1, 2 });

        int[] array = Enumerable.Range(0, 50).ToArray();
        ContainersUtils.Shuffle(array);
        // Sorting the shuffled items must give the start sequence again, which proves that none
        // was lost or doubled whatever the draws were.
        Assert.Equal(Enumerable.Range(0, 50), array.OrderBy(x => x));
        var list = Enumerable.Range(0, 50).ToList();
        ContainersUtils.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));

        int[] ranged = Enumerable.Range(0, 10).ToArray();
        // Only indexes 3 to 6 may move. The 6 is an end index, not a length, which would reach up
        // to index 8 and disturb the 7 and 8 checked below.
        ContainersUtils.Shuffle(ranged, 3, 6);
        Assert.Equal(new[] { 0, 1, 2 }, ranged[..3]);
        Assert.Equal(new[] { 7, 8, 9 }, ranged[7..]);
        Assert.Equal(new[] { 3, 4, 5, 6 }, ranged[3..7].OrderBy(x => x));
        var rangedList = Enumerable.Range(0, 10).ToList();
        // A range of one index and a reversed range both leave the list as it was, without an
        // exception.
        ContainersUtils.Shuffle(rangedList, 5, 5);
        ContainersUtils.Shuffle(rangedList, 6, 2);
        Assert.Equal(Enumerable.Range(0, 10), rangedList);
    }

    [Fact]
    public void SortAndRandomizeEqualKeepsRunsInOrder()
    {
        // The tens digit is the sort key, so 11, 12 and 13 tie. The key order is fixed, but the
        // order inside a run is random, so each is checked on its own.
        int[] array = { 31, 12, 23, 11, 32, 21, 13, 22, 33 };
        ContainersUtils.SortAndRandomizeEqual(array, (a, b) => (a / 10).CompareTo(b / 10));
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3 }, array.Select(x => x / 10));
        Assert.Equal(new[] { 11, 12, 13 }, array[..3].OrderBy(x => x));

        var distinct = new List<int> { 5, 3, 9, 1 };
        ContainersUtils.SortAndRandomizeEqual(distinct, (a, b) => a.CompareTo(b));
        Assert.Equal(new[] { 1, 3, 5, 9 }, distinct);

        // Forty ties form a single run. A shuffle may by chance return the starting order, so up
        // to five attempts are allowed before the test fails.
        var same = Enumerable.Range(0, 40).ToList();
        bool changed = false;
        for (int attempt = 0; attempt < 5 && !changed; attempt++)
        {
            ContainersUtils.SortAndRandomizeEqual(same, (a, b) => 0);
            changed = !same.SequenceEqual(Enumerable.Range(0, 40));
        }
        Assert.True(changed);
        Assert.Equal(Enumerable.Range(0, 40), same.OrderBy(x => x));
    }

    [Fact]
    public void PredicateSearches()
    {
        int[] array = { 1, 4, 6, 7 };
        Assert.True(ContainersUtils.Exists(array, x => x > 6));
        // With no elements the answer is true, even for a predicate that accepts nothing.
        Assert.True(ContainersUtils.TrueForAll(new int[0], x => false));
        Assert.False(ContainersUtils.TrueForAll(array, x => x < 7));
        Assert.Equal(4, ContainersUtils.Find(array, x => x % 2 == 0));
        // A miss returns default, here 0, and does not throw.
        Assert.Equal(0, ContainersUtils.Find(array, x => x > 10));
        Assert.Equal(new[] { 4, 6 }, ContainersUtils.FindAll(array, x => x % 2 == 0));
        Assert.Equal(1, ContainersUtils.FindIndex(array, x => x % 2 == 0));
        Assert.Equal(2, ContainersUtils.FindIndex(array, 2, x => x % 2 == 0));
        // A count of 0 examines nothing, so the 6 at index 2 is not found. Below, start 3 with
        // count 2 would end at 5 in an array of 4 and is refused.
        Assert.Equal(-1, ContainersUtils.FindIndex(array, 2, 0, x => x % 2 == 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ContainersUtils.FindIndex(array, 3, 2, x => true));
    }
}

[Collection("Engine")]
public class LinqExtensionTests
{
    [Fact]
    public void ToFastListAdoptsExactArray()
    {
        FastList<int> list = Enumerable.Range(1, 5).Where(x => x != 3).ToFastList();
        Assert.Equal(4, list.Count);
        // Capacity equals Count, so the list took over an array of exact size. Adding the four
        // items one by one would have given 8.
        Assert.Equal(4, list.Capacity);
        Assert.Equal(new[] { 1, 2, 4, 5 }, list.ToArray());
    }

    [Fact]
    public void RandomOrDefaultUsesEngineRandom()
    {
        // Legal because an extension method is a static call: the null arrives as an ordinary
        // argument.
        Assert.Null(((IEnumerable<string>?)null).RandomOrDefault());
        Assert.Equal(0, Enumerable.Empty<int>().RandomOrDefault());
        RandomSource.ClearScript();
        try
        {
            // The draw is used as an index, so 2 picks 30; the count of 0 afterwards shows that it
            // came from the queue.
            RandomSource.Script(new[] { 2 });
            Assert.Equal(30, new[] { 10, 20, 30 }.Select(x => x).RandomOrDefault());
            Assert.Equal(0, RandomSource.ScriptedCount);
        }
        finally
        {
            RandomSource.ClearScript();
        }
    }

    [Fact]
    public void ShuffleIsLazyAndGivesEachElementOnce()
    {
        var source = new List<int>();
        // Made while the source is still empty. A copy taken here would stay empty, so the 30
        // items below prove that the source is read on enumeration, and the 31 later that each
        // enumeration reads it again.
        IEnumerable<int> shuffled = source.Shuffle();
        source.AddRange(Enumerable.Range(0, 30));
        int[] first = shuffled.ToArray();
        Assert.Equal(Enumerable.Range(0, 30), first.OrderBy(x => x));
        source.Add(30);
        int[] second = shuffled.ToArray();
        Assert.Equal(Enumerable.Range(0, 31), second.OrderBy(x => x));
        Assert.Empty(Enumerable.Empty<int>().Shuffle());

        using IEnumerator<int> e = shuffled.GetEnumerator();
        Assert.True(e.MoveNext());
        // The refused Reset does not break the walk, which can still be finished. After the end
        // MoveNext stays false, unlike FastList's enumerator, which starts over.
        Assert.Throws<NotSupportedException>(() => e.Reset());
        while (e.MoveNext()) { }
        Assert.False(e.MoveNext());
    }
}

[Collection("Engine")]
public class MiscUtilsTests
{
    [Fact]
    public void SortingNetworks()
    {
        int a = 3, b = 1, c = 2;
        MiscUtils.Sort(ref a, ref b, ref c);
        Assert.Equal((1, 2, 3), (a, b, c));
        int w = 4, x = 3, y = 2, z = 1;
        MiscUtils.Sort(ref w, ref x, ref y, ref z);
        Assert.Equal((1, 2, 3, 4), (w, x, y, z));
        // Starts from the ascending result above, so the reversed comparison has to move all four
        // values.
        MiscUtils.Sort(ref w, ref x, ref y, ref z, (p, q) => q.CompareTo(p));
        Assert.Equal((4, 3, 2, 1), (w, x, y, z));
        string s1 = "b", s2 = "a";
        MiscUtils.Sort(ref s1, ref s2);
        Assert.Equal(("a", "b"), (s1, s2));
        MiscUtils.Swap(ref s1, ref s2);
        Assert.Equal(("b", "a"), (s1, s2));
    }

    /// <summary>
    /// Equal neighbours are not exchanged directly, yet the sort is not stable: swapping across the
    /// middle value can reverse two equal ones, as it does with "first" and "second".
    /// </summary>
    [Fact]
    public void EqualValuesAreNotExchanged()
    {
        var first = new Keyed(1, "first");
        var second = new Keyed(1, "second");
        var third = new Keyed(0, "third");
        MiscUtils.Sort(ref first, ref second, ref third, (p, q) => p.Key.CompareTo(q.Key));
        // (x0, x1) are equal and stay; (x0, x2) exchange; (x1, x2) are equal again and stay.
        Assert.Equal(new[] { "third", "second", "first" }, new[] { first.Name, second.Name, third.Name });
    }

    /// <summary>
    /// Name takes no part in the comparison, so it shows where each of two equal keys went.
    /// </summary>
    private sealed record Keyed(int Key, string Name);

    public enum Colour { Red, Green, Blue }

    [Fact]
    public void RandomEnumAndValueUseEngineRandom()
    {
        RandomSource.ClearScript();
        try
        {
            // The draws are indexes: 2 picks Blue, the third enum value, and 1 picks "y".
            RandomSource.Script(new[] { 2, 1 });
            Assert.Equal(Colour.Blue, MiscUtils.RandomEnum<Colour>());
            Assert.Equal("y", MiscUtils.RandomValue(new[] { "x", "y" }));
            Assert.Null(MiscUtils.RandomValue<string>(null));
            Assert.Equal(0, MiscUtils.RandomValue(new int[0]));
        }
        finally
        {
            RandomSource.ClearScript();
        }
    }

    [Fact]
    public void CopyToLeavesStreamsOpenAndInPlace()
    {
        var src = new MemoryStream(Enumerable.Range(0, 10000).Select(i => (byte)i).ToArray());
        // Copying starts at the current position, not at the beginning: 10000 - 100 gives the 9900
        // bytes expected.
        src.Position = 100;
        var dest = new MemoryStream();
        MiscUtils.CopyTo(src, dest);
        Assert.Equal(9900, dest.Length);
        Assert.Equal(10000, src.Position);
        Assert.True(dest.CanWrite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    [InlineData(100000)]
    public void ZipRoundTrips(int length)
    {
        // Seeding with the length gives the same bytes on each run, so a failure can be repeated.
        var rng = new Random(length);
        byte[] data = new byte[length];
        rng.NextBytes(data);
        byte[] zipped = MiscUtils.Zip(data);
        // The gzip header starts with two magic bytes, followed by 8 for deflate.
        Assert.Equal(0x1f, zipped[0]);
        Assert.Equal(0x8b, zipped[1]);
        Assert.Equal(8, zipped[2]);
        Assert.Equal(data, MiscUtils.Unzip(zipped));
        // The last four bytes of gzip data hold the unpacked length, low byte first. BitConverter
        // uses the machine's byte order, so this check expects a little-endian machine.
        Assert.Equal((uint)length, BitConverter.ToUInt32(zipped, zipped.Length - 4));
    }

    [Fact]
    public void UnzipReadsStandardGzip()
    {
        // Fixed bytes instead of Zip output, so an error shared by Zip and Unzip could not hide
        // here as it could in a round trip.
        byte[] fromTool = { 31, 139, 8, 0, 0, 0, 0, 0, 2, 3, 11, 73, 44, 43, 202, 228, 2, 0, 49, 207, 68, 207, 6, 0, 0, 0 };
        Assert.Equal("Tavri\n", Encoding.ASCII.GetString(MiscUtils.Unzip(fromTool)));
    }

    /// <summary>
    /// Each entry turns valid gzip data into one kind of damage. The trailer is eight bytes, a CRC
    /// and then the length, so index ^8 hits the CRC and ^1 the length. Entries that alter a byte
    /// work on a clone and leave their input intact.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", z => Array.Empty<byte>() },
        { "cut inside header", z => z[..5] },
        { "cut inside data", z => z[..(z.Length / 2)] },
        { "cut inside trailer", z => z[..^3] },
        { "no trailer", z => z[..^8] },
        { "bad magic", z => { var d = (byte[])z.Clone(); d[0] = 0; return d; } },
        { "bad method", z => { var d = (byte[])z.Clone(); d[2] = 7; return d; } },
        { "reserved flags", z => { var d = (byte[])z.Clone(); d[3] = 0xE0; return d; } },
        { "bad crc", z => { var d = (byte[])z.Clone(); d[^8] ^= 1; return d; } },
        { "bad length", z => { var d = (byte[])z.Clone(); d[^1] ^= 1; return d; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void UnzipRefusesDamagedData(string damage, Func<byte[], byte[]> spoil)
    {
        byte[] zipped = MiscUtils.Zip(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("content ", 300))));
        // Accepts any exception first and tests its type afterwards, so that a wrong type fails
        // with the damage name as the message.
        Assert.True(Assert.ThrowsAny<Exception>(() => MiscUtils.Unzip(spoil(zipped))) is InvalidDataException, damage);
        Assert.Throws<ArgumentNullException>(() => MiscUtils.Unzip(null!));
    }

    [Fact]
    public void UnzipRefusesDataThatUnpacksBeyondItsLimit()
    {
        byte[] plain = new byte[100_000];
        byte[] zipped = MiscUtils.Zip(plain);
        Assert.Equal(plain, MiscUtils.Unzip(zipped, plain.Length));
        // The limit itself is allowed, and one byte less than the data needs is refused.
        Assert.Throws<InvalidDataException>(() => MiscUtils.Unzip(zipped, plain.Length - 1));

        // A small bomb against the default limit.
        using var packed = new MemoryStream();
        // leaveOpen keeps packed usable, since Length below would throw on a closed stream. The
        // inner block must end first, because closing the gzip stream writes its remaining data
        // and trailer.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            byte[] zeros = new byte[1 << 20];
            // The <= writes one block more than the limit holds in whole mebibytes, so the total
            // is over the limit even when that is not a round number.
            for (int i = 0; i <= MiscUtils.MaxUnzippedBytes >> 20; i++) gzip.Write(zeros);
        }
        Assert.True(packed.Length < 1 << 20);
        Assert.Throws<InvalidDataException>(() => MiscUtils.Unzip(packed.ToArray()));
    }

    [Fact]
    public void Union32BitReinterpretsBits()
    {
        // As floats, -0 and 0 compare equal, so only the bits reveal the sign: the top bit alone
        // gives 0x80000000.
        MiscUtils.Union32Bit negZero = -0.0f;
        Assert.Equal(0x80000000u, negZero.U32);
        Assert.True(negZero.Sign);
        // The operand's type selects the conversion. An int of -1 sets all 32 bits, which read as
        // a float is NaN.
        MiscUtils.Union32Bit minusOne = -1;
        Assert.Equal(uint.MaxValue, minusOne.U32);
        Assert.True(float.IsNaN(minusOne.F32));
        MiscUtils.Union32Bit one = 1u;
        Assert.False(one.Sign);
        Assert.Equal(1, one.I32);
    }
}

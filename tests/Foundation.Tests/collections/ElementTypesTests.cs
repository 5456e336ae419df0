// These tests check the containers' own Count and Contains members, so the assertion helpers that would go
// around them are not used.
#pragma warning disable xUnit2013, xUnit2017

using Tavri.Engine;

namespace Tavri.GameTests.Collections;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Util;

public class ElementTypesTests
{
    [Fact]
    public void TextsCompareByCharactersAndCase()
    {
        var list = new FastList<string>();
        list.Add("abc");
        Assert.True(list.Contains(new string(new[] { 'a', 'b', 'c' })));
        Assert.False(list.Contains("ABC"));
    }

    [Fact]
    public void HashStringKeysWithOneHashAreOneKey()
    {
        var first = new HashString("first", 42);
        var second = new HashString("second", 42);
        var map = new FastDictionary<HashString, string>(HashString.Comparer);
        map.Add(first, "a");
        map.Add(second, "b");
        Assert.Equal("a", map[first]);
        map[second] = "c";
        Assert.Equal(1, map.Count);
        Assert.Equal("c", map[first]);
        Assert.Equal("first", map.Keys.Single().ToString());

        var byDefault = new FastDictionary<HashString, int>();
        byDefault.Add(first, 1);
        Assert.True(byDefault.ContainsKey(second));
    }

    [Fact]
    public void HashStringIsStableAcrossRuns()
    {
        var h = new HashString("Settings.Generic");
        Assert.Equal(h, HashString.Create("Settings.Generic"));
        Assert.Equal(h.GetHashCode(), new HashString(h).GetHashCode());
        Assert.Equal("Settings.Generic", (string)h);
        Assert.NotEqual(h, new HashString("Settings.Gameplay"));
        // A fixed value: the hash must never come from the runtime's per-run string hash.
        Assert.Equal(unchecked((int)System.IO.Hashing.XxHash32.HashToUInt32(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes("Settings.Generic".AsSpan()))), h.GetHashCode());
        Assert.Equal(0, default(HashString).GetHashCode());
    }
}

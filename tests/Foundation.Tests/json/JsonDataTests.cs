/*
 * Pins how a JsonData node behaves as a scalar, an array, an object or a node with no kind yet.
 * The tests build nodes directly or parse them with JsonMapper.ToObject, then look at them through
 * indexers, casts, GetValue, TryGet and ToJson. Many assert exact exception messages or exact JSON
 * text, so a change of wording or spacing fails them. Tests sensitive to number formatting run
 * inside a CultureScope for de-DE, where the decimal separator is a comma.
 */
using Tavri.Engine;
using Vantle;

namespace Tavri.GameTests.core.util.json;

public class JsonDataTests
{
    [Fact]
    public void FreshNodeBecomesAnObjectOnFirstKeyAccess()
    {
        var node = new JsonData();
        // Even this query has a side effect: it turns the node into an object, which is why Count
        // then gives 0 instead of throwing as it does on an uninitialized node.
        Assert.False(node.HasValue("k"));
        Assert.True(node.IsObject);
        Assert.Equal(0, node.Count);
        Assert.Equal("The given key 'k' was not present in the dictionary.", Assert.Throws<KeyNotFoundException>(() => node["k"]).Message);
        Assert.Equal(5, node.TryGet("k", 5));
    }

    [Fact]
    public void KindRulesOfAccess()
    {
        Assert.Equal("The JsonData instance has to be initialized first", Assert.Throws<InvalidOperationException>(() => new JsonData().Count).Message);
        Assert.Equal("Instance of JsonData is not a dictionary", Assert.Throws<InvalidOperationException>(() => new JsonData(1)["a"]).Message);
        Assert.Equal("Instance of JsonData is not a list", Assert.Throws<InvalidOperationException>(() => new JsonData("s").Add(1)).Message);
        // GetLong demands a stored long and refuses an int, while the explicit cast to long
        // further down widens the int 7.
        Assert.Equal("JsonData instance doesn't hold a long", Assert.Throws<InvalidOperationException>(() => new JsonData(1).GetLong()).Message);
        Assert.Equal("Instance of JsonData doesn't hold a string Int", Assert.Throws<InvalidCastException>(() => (string)new JsonData(1)).Message);
        Assert.Equal(3000000000L, (long)new JsonData(3000000000L));
        Assert.Equal(7L, (long)new JsonData(7));
        // The largest unsigned values must survive the trip into a node and back without loss or a
        // sign change.
        Assert.Equal(uint.MaxValue, (uint)(JsonData)uint.MaxValue);
        Assert.Equal(ulong.MaxValue, (ulong)(JsonData)ulong.MaxValue);
    }

    [Fact]
    public void MembersKeepInsertionOrderAndReplacedKeysKeepTheirPlace()
    {
        var node = new JsonData();
        node["b"] = 1;
        node["a"] = 2;
        node["c"] = 3;
        // Replacing "b" changes even its kind, from number to string, yet it stays first. Only a
        // new key goes to the end.
        node["b"] = "x";
        Assert.Equal("{\"b\":\"x\",\"a\":2,\"c\":3}", node.ToJson());
        Assert.True(node.Remove("a"));
        Assert.False(node.Remove("a"));
        node["d"] = true;
        Assert.Equal("{\"b\":\"x\",\"c\":3,\"d\":true}", node.ToJson());
        Assert.Equal(new[] { "b", "c", "d" }, node.Select(p => p.Key));
        // An integer index on an object addresses members by position. With "a" removed, position
        // 1 is "c", and the write below reaches that same member.
        Assert.Equal(3, (int)node[1]!);
        node[1] = 4;
        Assert.Equal(4, (int)node["c"]!);
    }

    [Fact]
    public void CachedTextLastsUntilTheNodeChanges()
    {
        var node = new JsonData();
        node["a"] = new JsonData(new[] { new JsonData(1), new JsonData(2.5) });
        string compact = node.ToJson();
        Assert.Equal("{\"a\":[1,2.5]}", compact);
        // Same, not Equal: an unchanged node must hand back the very string it built before.
        Assert.Same(compact, node.ToJson(true, false));
        // The indented form must not be served from the compact cache. It opens with a line break
        // and puts spaces around the colon.
        Assert.Equal("\n{\n    \"a\" : [\n        1,\n        2.5\n    ]\n}", node.ToJson(true, true));
        // This change must discard the cached text. A null value is kept as a member and written
        // as null.
        node["b"] = null;
        Assert.Equal("{\"a\":[1,2.5],\"b\":null}", node.ToJson());
    }

    [Fact]
    public void WrappingObjectsByKind()
    {
        // The enum is stored by name, the DateTime as month-first text, and the list as a nested
        // array.
        Assert.Equal("[true,1,2,3.5,\"s\",\"Paint\",\"12/31/2025 23:59:58\",[1,2]]", new JsonData(new object[]
        {
            true, 1, 2L, 3.5f, "s", TestProductType.Paint, new DateTime(2025, 12, 31, 23, 59, 58), new List<int> { 1, 2 },
        }).ToJson());
        Assert.StartsWith("Unable to wrap the given object with JsonData: ", Assert.Throws<ArgumentException>(() => new JsonData((object?)null)).Message);
        // The cast to object selects the wrapping constructor, which takes lists but refuses a
        // dictionary.
        Assert.Throws<ArgumentException>(() => new JsonData((object)new Dictionary<string, int>()));
    }

    [Fact]
    public void EngineValuesRoundTripThroughTheirObjectForms()
    {
        // A comma as decimal separator would break the JSON, so the dots expected below prove that
        // writing and reading ignore the culture.
        using var culture = new CultureScope("de-DE");
        var rect = new Rect(0f, 0.5f, 1f, 2f);
        JsonData node = rect;
        // Whole floats keep a ".0", so 1 is written as 1.0 and parses back as a fractional number.
        // The casts need this, since they reject integer components.
        Assert.Equal("{\"x\":0.0,\"y\":0.5,\"w\":1.0,\"h\":2.0}", node.ToJson());
        Assert.Equal(rect, (Rect)JsonMapper.ToObject(node.ToJson()));
        Assert.Equal(new Vector3(1, 2, 3), (Vector3)new JsonData((object)new Vector3(1, 2, 3)));
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), (Color)JsonMapper.ToObject(new JsonData(new Color(0.25f, 0.5f, 0.75f, 1f)).ToJson()));

        // An integer component, as written by hand, is not a float.
        Assert.Throws<InvalidCastException>(() => (Vector2)JsonMapper.ToObject("{\"x\":1,\"y\":2.0}"));
        Assert.Equal("Instance of JsonData doesn't hold a Vector2 ", Assert.Throws<InvalidCastException>(() => (Vector2)new JsonData(1)).Message);
    }

    [Fact]
    public void TypedReads()
    {
        var i = new JsonData(3);
        // An int node converts to long and float but not to double.
        Assert.Equal("Cannot cast Int -> System.Double", Assert.Throws<InvalidCastException>(() => i.GetValue<double>()).Message);
        Assert.Equal(3L, i.GetValue<long>());
        Assert.Equal(3f, i.GetValue<float>());
        // A number becomes an enum member by its value, whereas a string node, as with "Front"
        // below, goes by name.
        Assert.Equal(TestDifficulty.Hard - 1 + 1, new JsonData(2).GetValue<TestDifficulty>());
        Assert.Equal("3", i.GetValue<string>());

        Assert.Equal(0, new JsonData("").GetValue<int>());
        Assert.Equal(12, new JsonData("12").GetValue<int>());
        // GetValue lets the parse failure out, while TryGet on the same text below returns the
        // fallback.
        Assert.Throws<FormatException>(() => new JsonData("x").GetValue<int>());
        Assert.False(new JsonData("").GetValue<bool>());
        Assert.True(new JsonData("TRUE").GetValue<bool>());
        Assert.Equal(TestCameraAlign.Front, new JsonData("Front").GetValue<TestCameraAlign>());
        Assert.Equal('c', new JsonData("c").GetValue<char>());
        // An hour part of 24 is accepted and means one full day.
        Assert.Equal(TimeSpan.FromDays(1), new JsonData("24:00:00").GetValue<TimeSpan>());
        Assert.Equal("True", new JsonData(true).GetValue<string>());
        Assert.Null(new JsonData().GetValue<string>());

        var holder = JsonMapper.ToObject("{\"n\":\"x\",\"m\":\"7\",\"f\":1.5,\"nul\":null}");
        Assert.Equal(-1, holder.TryGet("n", -1));
        Assert.Equal(7, holder.TryGet<int>("m"));
        Assert.Equal(1.5f, holder.TryGet<float>("f"));
        // A member that holds null counts as absent and yields the fallback.
        Assert.Equal(9, holder.TryGet("nul", 9));
        // On a node that is not an object TryGet returns the fallback, where the key indexer would
        // throw.
        Assert.Equal(2, new JsonData(1).TryGet("a", 2));
        // Asking by kind returns the member itself when the kind matches. On a mismatch, as with
        // Array next, the result is a node of the requested kind rather than null.
        Assert.Same(holder["f"], holder.TryGet("f", JsonType.Double));
        JsonData missing = holder.TryGet("f", JsonType.Array);
        Assert.True(missing.IsArray);
        Assert.False(holder.HasValue("zz"));
    }

    public class Record
    {
        public int A;
        public string? B { get; set; }
        public float[]? C;
        public List<string?>? D;
        public Dictionary<string, int>? E;
        public TestProductType F;
    }

    [Fact]
    public void ObjectsAndArraysConvertToRecordsListsAndFlagSets()
    {
        // Covers the lenient cases in one go: the unknown "zz" is ignored, null becomes 0 in a
        // float array but stays null in a string list, and the array [1,4] is combined into flags,
        // 1 | 4 = 5.
        JsonData node = JsonMapper.ToObject("{\"A\":4,\"B\":\"b\",\"C\":[1.5,null],\"D\":[\"x\",null],\"E\":{\"k\":2},\"F\":[1,4],\"zz\":1}");
        Record r = node.GetValue<Record>();
        Assert.Equal(4, r.A);
        Assert.Equal("b", r.B);
        Assert.Equal(new[] { 1.5f, 0f }, r.C);
        Assert.Equal(new[] { "x", null }, r.D!);
        Assert.Equal(2, r.E!["k"]);
        Assert.Equal(TestProductType.Model | TestProductType.Sticker, r.F);
        Assert.Throws<InvalidCastException>(() => node["A"]!.GetValue<Record>());
        Assert.Throws<InvalidCastException>(() => node["C"]!.GetValue<Dictionary<string, int>>());
    }

    [Fact]
    public void EqualityComparesStructureNotOrder()
    {
        JsonData a = JsonMapper.ToObject("{\"x\":[1,null,\"s\"],\"y\":{\"z\":true}}");
        // Same members as the first text in another order, which must not affect equality.
        JsonData b = JsonMapper.ToObject("{\"y\":{\"z\":true},\"x\":[1,null,\"s\"]}");
        Assert.True(a.Equals(b));
        // A change one level down must be noticed, so the comparison has to descend into children.
        b["y"]!["z"] = false;
        Assert.False(a.Equals(b));
        // Int and Long are different kinds, so equal numbers in them are still unequal nodes.
        Assert.False(new JsonData(1).Equals(new JsonData(1L)));
        Assert.True(a["x"]!.Contains(1));
        Assert.True(a["x"]!.Contains(null));
        Assert.False(a["x"]!.Contains("t"));
        // The copy is shallow: adding "w" leaves the source alone, but both nodes hold the same
        // child instance under "x".
        var copy = new JsonData(a);
        copy["w"] = 1;
        Assert.False(a.HasValue("w"));
        Assert.Same(a["x"], copy["x"]);
    }

    [Fact]
    public void TextForms()
    {
        using var culture = new CultureScope("de-DE");
        // Containers print only their kind and count; their content comes from ToJson.
        Assert.Equal("JsonData object[0]", new JsonData(JsonType.Object).ToString());
        Assert.Equal("JsonData array[1]", new JsonData(new[] { new JsonData(1) }).ToString());
        Assert.Equal("1.5", new JsonData(1.5).ToString());
        Assert.Equal("True", new JsonData(true).ToString());
        Assert.Equal("Uninitialized JsonData", new JsonData().ToString());
        Assert.Equal("[k, 2]", new JsonData.Pair("k", 2).ToString());
        Assert.Equal("1.5", new JsonData(1.5).GetValue<string>());
    }

    [Fact]
    public void ArrayElementsGrowShrinkAndCopyIndependently()
    {
        JsonData parsed = JsonMapper.ToObject("[1,2]");
        Assert.Throws<ArgumentOutOfRangeException>(() => parsed[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => parsed[-1]);
        // Assigning one past the end throws instead of appending; Add is what grows the array.
        Assert.Throws<ArgumentOutOfRangeException>(() => parsed[2] = 5);
        // Add returns the index of the new element, so adding 3 to [1,2] gives 2.
        for (int i = 3; i <= 20; i++)
            Assert.Equal(i - 1, parsed.Add(i));
        Assert.Equal(20, parsed.Count);
        Assert.Equal(20, (int)parsed[19]!);

        var copy = new JsonData(parsed);
        copy.Add(21);
        // This replaces a slot in the copy and does not alter the shared child, so the source
        // still reads 1.
        copy[0] = 100;
        Assert.Equal(20, parsed.Count);
        Assert.Equal(1, (int)parsed[0]!);
        Assert.False(copy.Equals(parsed));
        // Clearing keeps the node an array: indexing fails as out of range, and Add works again.
        copy.Clear();
        Assert.Equal(0, copy.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => copy[0]);
        copy.Add("again");
        Assert.Equal("[\"again\"]", copy.ToJson());
        Assert.Equal(20, parsed.Count);

        var empty = new JsonData(JsonType.Array);
        Assert.True(empty.Equals(JsonMapper.ToObject("[]")));
        // A null is a real element, which makes [null] different from [].
        empty.Add(null);
        Assert.True(empty.Contains(null));
        Assert.False(empty.Equals(JsonMapper.ToObject("[]")));
        Assert.True(empty.Equals(JsonMapper.ToObject("[null]")));
        Assert.Equal(new[] { 1, 2, 3 }, JsonMapper.ToObject("[1,2,3]").GetValue<int[]>());
        Assert.Equal(new List<int> { 4, 5 }, JsonMapper.ToObject("[4,5]").GetValue<List<int>>());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(40)]
    public void ObjectMembersKeepOrderThroughRemovalsCopiesAndClears(int count)
    {
        // The count must be at least 3, because "k1" is removed and "k2" is then expected at
        // position 1.
        var node = new JsonData();
        for (int i = 0; i < count; i++)
            node["k" + i] = i;
        Assert.True(node.Remove("k1"));
        Assert.False(node.Remove("k1"));
        Assert.Equal(count - 1, node.Count);
        Assert.Equal(2, (int)node[1]!);
        Assert.False(node.HasValue("k1"));
        Assert.Throws<KeyNotFoundException>(() => node["k1"]);
        // After the removal count - 1 members remain, so this is the first position past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => node[count - 1]);

        node[0] = "first";
        // Key and position must agree after the removal: the last key has moved down one place, so
        // for a count of 3 "k2" is now at position 1.
        node["k" + (count - 1)] = "last";
        node["again"] = true;
        Assert.Equal("first", (string)node["k0"]!);
        Assert.Equal("last", (string)node[count - 2]!);
        Assert.True((bool)node["again"]!);
        var keys = new List<string>();
        foreach (JsonData.Pair pair in node)
            keys.Add(pair.Key);
        Assert.Equal(new[] { "k0" }.Concat(Enumerable.Range(2, count - 2).Select(i => "k" + i)).Append("again"), keys);

        var copy = new JsonData(node);
        Assert.True(copy.Equals(node));
        copy["extra"] = 1;
        // One member in and one out leaves the copy with as many as before: count, less "k1", plus
        // "again". The final assertion relies on this.
        copy.Remove("k0");
        Assert.False(copy.Equals(node));
        Assert.Equal("first", (string)node["k0"]!);
        Assert.False(node.HasValue("extra"));

        JsonData reread = JsonMapper.ToObject(node.ToJson());
        Assert.True(reread.Equals(node));
        // Equality ignores member order, so comparing the text is what proves that order survives
        // parsing.
        Assert.Equal(node.ToJson(), reread.ToJson());

        node.Clear();
        Assert.Equal(0, node.Count);
        Assert.False(node.HasValue("k0"));
        // Reusing a key from before Clear must create a single fresh member, with nothing of the
        // old content coming back.
        node["k0"] = 5;
        Assert.Equal("{\"k0\":5}", node.ToJson());
        Assert.Equal(count, copy.Count);
    }
}

/*
 * Pins down how JsonMapper turns objects into JSON text or JsonData nodes and back, using small
 * model types whose members cover the cases that matter. MapperRecord with its base shows which
 * members take part, Holder shows how value types convert, and Nested and SelfExporting test depth
 * and re-entrant writing. The tests mostly compare exact text, so member order, number format and
 * error wording are part of what they fix. Later classes cover the fast containers and nodes
 * written at the top level or as members.
 */
using System.Collections.Concurrent;
using Tavri.Engine;
using Vantle;

namespace Tavri.GameTests.core.util.json;

using Tavri.Foundation.Collections;
using Tavri.Foundation.Util;

/// <summary>
/// The two private fields differ only in the attribute: the marked one is written and read, the
/// other keeps its 8. BaseValue exposes their sum, so a test can tell which one changed.
/// </summary>
public class MapperBase
{
    [SerializeField] private int m_BasePrivate = 7;
    private int m_BaseHidden = 8;
    public int BaseValue() => m_BasePrivate + m_BaseHidden;
}

/// <summary>
/// Holds one member for each rule of what is mapped. The defaults are distinct numbers, so a member
/// that wrongly appears in the output can be recognised by its value. Declaration order matters,
/// since the tests compare whole strings.
/// </summary>
public class MapperRecord : MapperBase
{
    public int Prop { get; set; } = 1;
    public int ReadOnlyProp => 2;
    public int this[int i] { get => i; set { } }
    /// <summary>
    /// Public and writable, yet absent from the expected text because of the attribute.
    /// </summary>
    [NonSerializedProperty] public int Skipped { get; set; } = 3;
    public string? Name = "n";
    [SerializeField] private float m_Private = 0.5f;
    private int m_Unmarked = 4;
    public readonly int ReadOnlyField = 5;
    [NonSerialized] public int NotSerialized = 6;
    public static int Static = 9;
    /// <summary>
    /// The attribute's name is used as the key both when writing and when reading.
    /// </summary>
    [SerializeAs("alias")] public bool Renamed;

    public float Private => m_Private;
    public int Unmarked() => m_Unmarked;
}

/// <summary>
/// One member per conversion under test. A test sets just the members it needs and leaves the
/// others at their defaults, and the expected strings rely on the order of the fields.
/// </summary>
public class Holder
{
    public int I;
    public long L;
    public float F;
    public double D;
    public uint U;
    public ulong UL;
    public byte B;
    public string? S;
    public char C;
    public DateTime Date;
    public TimeSpan Span;
    public decimal Dec;
    public int? Maybe;
    public TestDifficulty Difficulty;
    public TestProductType Product;
    public TestCameraAlign Align;
    public LongEnum Big;
    public List<int>? Ints;
    public List<string?>? Strings;
    public int[]? Array;
    public Dictionary<string, Vector3>? Points;
    public JsonData? Node;
    public object? Anything;
    public Vector3 Position;
    public Quaternion Rotation;
    public Rect Area;
    public Color Tint;
    public Hash128 Hash;
}

/// <summary>
/// Its values do not fit in an int, so an enum written or read through a 32-bit number would lose
/// them.
/// </summary>
public enum LongEnum : long
{
    Low = long.MinValue,
    High = long.MaxValue,
}

public class Nested
{
    public Nested? Child;
}

/// <summary>
/// Calls the mapper again from inside a running ToJson call, which makes it the probe for
/// re-entrant use.
/// </summary>
public class SelfExporting : IJsonExporter
{
    public string Stringify() => JsonMapper.ToJson(new[] { 1, 2 });
}

/// <summary>
/// xunit does not run test classes that share a collection name in parallel with each other. The
/// other test classes here do not carry the attribute.
/// </summary>
[Collection("JsonRegistration")]
public class JsonMapperTests
{
    /// <summary>
    /// Fixes both the order and the selection. The getter-only property, the indexer, the static,
    /// the readonly field and the members marked as not serialized are missing from the text, as is
    /// the unmarked private field.
    /// </summary>
    [Fact]
    public void RecordsWritePropertiesThenMappedFieldsThenBasePrivates()
    {
        Assert.Equal("{\"Prop\":1,\"Name\":\"n\",\"m_Private\":0.5,\"alias\":false,\"m_BasePrivate\":7}",
            JsonMapper.ToJson(new MapperRecord()));
    }

    [Fact]
    public void ReadingAssignsPresentMembersAndSkipsUnknownKeys()
    {
        // The unknown keys hold nested containers, so skipping one has to consume its whole value
        // before the next key is read. m_Unmarked exists but is not mapped, and is passed over in
        // the same way.
        var r = JsonMapper.ToObject<MapperRecord>(
            "{\"x\":{\"deep\":[1,{\"a\":[]}]},\"Prop\":10,\"m_Private\":1,\"alias\":true,\"y\":[[],{}],\"m_BasePrivate\":70,\"m_Unmarked\":1}");
        Assert.Equal(10, r.Prop);
        Assert.Equal(1f, r.Private);
        Assert.True(r.Renamed);
        Assert.Equal("n", r.Name);
        // 70 from the text plus the untouched 8 of the hidden field.
        Assert.Equal(78, r.BaseValue());
        Assert.Equal(4, r.Unmarked());

        var existing = new MapperRecord { Prop = 5 };
        // The given instance is filled and returned, not a new one. An explicit null is assigned,
        // while a key that is absent leaves its member alone.
        Assert.Same(existing, JsonMapper.ApplyOnObject(existing, "{\"Name\":null}"));
        Assert.Null(existing.Name);
        Assert.Equal(5, existing.Prop);
        Assert.Equal("Invalid input, input json is not a object", Assert.Throws<JsonException>(() => JsonMapper.ApplyOnObject(existing, "[1]")).Message);
    }

    /// <summary>
    /// German formatting would write 0.1 as 0,1 and order the date by day, so any step that used
    /// the current culture would break the text or the way back.
    /// </summary>
    [Fact]
    public void ValuesRoundTripUnderADecimalCommaCulture()
    {
        using var culture = new CultureScope("de-DE");
        var h = new Holder
        {
            I = -3, L = 3000000000L, F = 0.1f, D = 1e-7, U = uint.MaxValue, UL = ulong.MaxValue - 1, B = 200, S = "é\"",
            C = 'q', Date = new DateTime(2024, 2, 29, 13, 5, 9), Span = TimeSpan.FromDays(1.5), Dec = 2.5m, Maybe = 4,
            Difficulty = TestDifficulty.Hard, Product = TestProductType.Sticker, Align = TestCameraAlign.Front, Big = LongEnum.Low,
            Ints = new List<int> { 1, 2 }, Strings = new List<string?> { "a", null }, Array = new[] { 3 },
            Points = new Dictionary<string, Vector3> { ["p"] = new Vector3(1.5f, -2f, 0.25f) },
            Node = JsonMapper.ToObject("{\"k\":[1,2]}"), Anything = "text",
            Position = new Vector3(0.5f, 1, 2), Rotation = new Quaternion(0, 0.5f, 0, 1), Area = new Rect(0, 0.5f, 1, 2),
            Tint = new Color(0.25f, 0.5f, 0.75f, 1f), Hash = Hash128.Compute("x"),
        };
        string json = JsonMapper.ToJson(h);
        // The float is written with its own short digits; widened to double first, it would show
        // as 0.10000000149011612.
        Assert.Contains("\"F\":0.1,", json);
        Assert.Contains("\"Date\":\"02/29/2024 13:05:09\"", json);
        Assert.Contains("\"Span\":\"1.12:00:00\"", json);
        // Enum members are written as their numbers, not their names.
        Assert.Contains("\"Difficulty\":2,\"Product\":4,\"Align\":2007003", json);
        Assert.Contains("\"Big\":-9223372036854775808", json);
        // Whole floats keep a ".0", so they read back as real numbers and not as integers.
        Assert.Contains("\"Position\":{\"x\":0.5,\"y\":1.0,\"z\":2.0}", json);
        Assert.Contains("\"Tint\":{\"r\":0.25,\"g\":0.5,\"b\":0.75,\"a\":1.0}", json);
        Assert.Contains("\"Hash\":\"" + h.Hash + "\"", json);

        Holder back = JsonMapper.ToObject<Holder>(json);
        // Comparing the two texts checks all mapped members at once; the assertions below look at
        // values that equal text alone might not prove.
        Assert.Equal(JsonMapper.ToJson(h), JsonMapper.ToJson(back));
        Assert.Equal(new string?[] { "a", null }, back.Strings);
        Assert.Equal(h.Hash, back.Hash);
        Assert.Equal(ulong.MaxValue - 1, back.UL);
        // This number is above long.MaxValue, so the tree has to keep it unsigned. The next line
        // covers the other case, 5000000000, which fits in a long and must still convert to ulong.
        Assert.Equal(ulong.MaxValue - 1, (ulong)JsonMapper.ToObject(json)["UL"]!);
        Assert.Equal(5000000000UL, JsonMapper.ToObject<Holder>("{\"UL\":5000000000}").UL);
        Assert.Equal(h.Date, back.Date);
        Assert.Equal(h.Points["p"], back.Points!["p"]);
        Assert.Equal(h.Area, back.Area);
        Assert.True(h.Node.Equals(back.Node));
    }

    /// <summary>
    /// In the fifth case the object given for the Ints list raises nothing; the error comes from
    /// the array given for the string S.
    /// </summary>
    [Theory]
    [InlineData("{\"I\":null}", "Can't assign null to an instance of type System.Int32")]
    [InlineData("{\"I\":1.5}", "Can't assign value '1.5' (type System.Double) to type System.Int32")]
    [InlineData("{\"I\":3000000000}", "Can't assign value '3000000000' (type System.Int64) to type System.Int32")]
    [InlineData("{\"Difficulty\":\"Impossible\"}", "Can't assign value 'Impossible' (type System.String) to type Tavri.GameTests.core.util.json.TestDifficulty")]
    [InlineData("{\"Ints\":{\"a\":1},\"S\":[1]}", "Type System.String can't act as an array")]
    [InlineData("{\"S\":{}}", "Type System.String can't act as an object")]
    public void MismatchedValuesRaiseJsonErrors(string json, string message)
    {
        JsonException e = Assert.Throws<JsonException>(() => JsonMapper.ToObject<Holder>(json));
        Assert.Equal(message, e.Message);
        Assert.Equal(1, e.Line);
        // The failing value follows the last colon in each case, so the error points at the
        // value's first character: for {"I":null} the colon is at 4 and the offset is 5.
        Assert.Equal(json.LastIndexOf(':') + 1, e.Offset);
    }

    [Fact]
    public void ConversionsOfTokenValues()
    {
        // Integer tokens widen to float, double and long, and a long token narrows to uint when it
        // fits. Null is accepted for the string and the nullable int, and an array assigned to an
        // object member becomes a JsonData.
        Holder h = JsonMapper.ToObject<Holder>("{\"F\":1,\"D\":2,\"L\":3,\"S\":null,\"Maybe\":null,\"Anything\":[1],\"U\":3000000000,\"Dec\":1.25}");
        Assert.Equal((1f, 2.0, 3L, null, (int?)null, 3000000000U, 1.25m), (h.F, h.D, h.L, h.S, h.Maybe, h.U, h.Dec));
        Assert.IsType<JsonData>(h.Anything);
        // Conversion failures keep their own exception types here: 300 is above the byte maximum
        // of 255, and two characters do not make a char. Code that catches only JsonException will
        // miss them.
        Assert.Throws<OverflowException>(() => JsonMapper.ToObject<Holder>("{\"B\":300}"));
        Assert.Throws<FormatException>(() => JsonMapper.ToObject<Holder>("{\"C\":\"ab\"}"));
        // Unreadable time spans and empty dates do not throw; they give the default value.
        Assert.Equal(TimeSpan.Zero, JsonMapper.ToObject<Holder>("{\"Span\":\"nonsense\"}").Span);
        Assert.Equal(default, JsonMapper.ToObject<Holder>("{\"Date\":\"\"}").Date);

        Holder special = JsonMapper.ToObject<Holder>(JsonMapper.ToJson(new Holder { F = float.NaN, D = double.NegativeInfinity }));
        // NaN is not equal to itself under ==, so it is tested with IsNaN.
        Assert.True(float.IsNaN(special.F));
        Assert.Equal(double.NegativeInfinity, special.D);
    }

    [Fact]
    public void CollectionsAndEmptyText()
    {
        Assert.Equal("[1,2]", JsonMapper.ToJson(new FastListLike { 1, 2 }));
        Assert.Equal(new[] { 1, 2 }, JsonMapper.ToObject<FastListLike>("[1,2]"));
        // An empty object is accepted where a list is expected and gives an empty list.
        Assert.Empty(JsonMapper.ToObject<List<int>>("{}"));
        Assert.Equal("{\"a\":1}", JsonMapper.ToJson(new SortedDictionary<string, int> { ["a"] = 1 }));
        // Dictionary keys must be strings to be written; int keys are refused, not converted.
        Assert.Throws<InvalidCastException>(() => JsonMapper.ToJson(new Dictionary<int, int> { [1] = 1 }));
        // Text without a value gives null for reference types, the default for value types, and a
        // node of type None for an untyped read.
        Assert.Null(JsonMapper.ToObject<Holder>(""));
        Assert.Null(JsonMapper.ToObject<int[]>("  "));
        Assert.Equal(0, JsonMapper.ToObject<int>(""));
        Assert.Equal(JsonType.None, JsonMapper.ToObject("").GetJsonType());
        Assert.Equal(new int?[] { 1, null }, JsonMapper.ToObject<int?[]>("[1,null]"));
        Assert.Equal(new List<Holder?> { null }, JsonMapper.ToObject<List<Holder?>>("[null]"));
        // A repeated key overwrites, so the last value stays.
        Assert.Equal(2, JsonMapper.ToObject<Dictionary<string, JsonData>>("{\"a\":1,\"a\":2}")["a"].GetInt());
    }

    /// <summary>
    /// Null elements must take up a place in the list, for strings as well as for records; dropping
    /// them would shift the later elements.
    /// </summary>
    [Fact]
    public void NullElementsOfAFastListAreKept()
    {
        var list = JsonMapper.ToObject<Tavri.Foundation.Collections.FastList<string?>>("[\"a\",null,\"b\"]");
        Assert.Equal(new[] { "a", null, "b" }, list.ToArray());
        var records = JsonMapper.ToObject<Tavri.Foundation.Collections.FastList<Holder?>>("[null,{}]");
        Assert.Equal(2, records.Count);
        Assert.Null(records[0]);
    }

    public sealed class FastListLike : System.Collections.ObjectModel.Collection<int>
    {
    }

    [Fact]
    public void NestingDepthIsLimitedBothWays()
    {
        // Builds levels + 1 linked objects, at depths 0 to levels, with the final null one level
        // deeper.
        Nested Chain(int levels)
        {
            var root = new Nested();
            Nested n = root;
            for (int i = 0; i < levels; i++)
                n = n.Child = new Nested();
            return root;
        }

        // The root is at depth 0; each child one deeper; the null past the last child is a value too.
        JsonMapper.ToJson(Chain(99));
        // The limit is 100. Chain(99) puts its null at depth 100 and passes; Chain(100) puts it at
        // 101, hence "from type null". With Chain(101) an object is itself at 101, so the message
        // names Nested.
        JsonException e = Assert.Throws<JsonException>(() => JsonMapper.ToJson(Chain(100)));
        Assert.Equal("Max allowed object depth reached while trying to export from type null", e.Message);
        Assert.Contains(typeof(Nested).ToString(), Assert.Throws<JsonException>(() => JsonMapper.ToJson(Chain(101))).Message);

        var cyclic = new Nested();
        cyclic.Child = cyclic;
        // There is no end to reach here, so the depth limit is what stops the writer.
        Assert.Throws<JsonException>(() => JsonMapper.ToJson(cyclic));

        // Deep enough to exhaust the stack if nesting were followed by unlimited recursion, and a
        // stack overflow ends the process instead of throwing. The untyped read, the typed read
        // and the skipping of an unknown key are each tried.
        string deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Throws<JsonException>(() => JsonMapper.ToObject(deep));
        Assert.Throws<JsonException>(() => JsonMapper.ToObject<List<object>>(deep));
        Assert.Throws<JsonException>(() => JsonMapper.ToObject<Holder>("{\"unknown\":" + deep + "}"));
        // 101 nested arrays are still allowed, because the outermost is at depth 0 and the
        // innermost at 100.
        Assert.Equal(101, Depth(JsonMapper.ToObject(new string('[', 101) + new string(']', 101))));
    }

    /// <summary>
    /// Follows the first element only, which is enough for a straight chain of arrays. An empty
    /// array counts 1, anything else 0.
    /// </summary>
    private static int Depth(JsonData? node) => node == null || !node.IsArray ? 0 : 1 + (node.Count == 0 ? 0 : Depth(node[0]));

    /// <summary>
    /// Pretty printing does not reach into a node held by a record. Writing the same node straight
    /// to a pretty-printing writer does indent it, starting with a line break.
    /// </summary>
    [Fact]
    public void NodesInsideRecordsStayCompact()
    {
        var h = new Holder { Node = JsonMapper.ToObject("{\"a\":[1]}") };
        string pretty = JsonMapper.ToJson(h, true);
        Assert.Contains("\"Node\"", pretty);
        Assert.Contains("{\"a\":[1]}", pretty);

        var writer = new JsonWriter { PrettyPrint = true };
        JsonMapper.ToJson(h.Node, writer);
        Assert.Equal("\n{\n    \"a\" : [\n        1\n    ]\n}", writer.ToString());
    }

    /// <summary>
    /// The inner result arrives as a quoted string element. If the inner call cleared or added to
    /// the outer call's output, the text before or after it would be damaged.
    /// </summary>
    [Fact]
    public void AValueThatMapsItselfWhileBeingWrittenDoesNotDisturbTheSharedWriter()
        => Assert.Equal("[\"[1,2]\",3]", JsonMapper.ToJson(new object[] { new SelfExporting(), 3 }));

    [Fact]
    public void NodesToAndFromRecords()
    {
        var r = new MapperRecord { Name = null };
        JsonData node = JsonMapper.FromObject(r);
        Assert.Equal("{\"Prop\":1,\"Name\":null,\"m_Private\":0.5,\"alias\":false,\"m_BasePrivate\":7}", node.ToJson());
        // With the second argument true, members that hold null or false are left out: Name and
        // alias disappear, the non-zero numbers stay.
        Assert.Equal("{\"Prop\":1,\"m_Private\":0.5,\"m_BasePrivate\":7}", JsonMapper.FromObject(r, true).ToJson());

        var target = new Holder { S = "keep", I = 9 };
        // A null for an int gives 0 when applied from a node, whereas the same null read from text
        // raises an error. Absent keys keep their value and the unknown key is ignored.
        JsonMapper.ApplyOnObject(target, JsonMapper.ToObject("{\"I\":null,\"F\":2.5,\"Ints\":[1,2],\"zz\":1}"));
        Assert.Equal((0, 2.5f, "keep"), (target.I, target.F, target.S));
        Assert.Equal(new[] { 1, 2 }, target.Ints);
        Assert.Equal("JsonData is not object type", Assert.Throws<JsonException>(() => JsonMapper.ApplyOnObject(target, new JsonData(1))).Message);
    }

    /// <summary>
    /// A getter-only property of an ordinary class is skipped, but anonymous types have no other
    /// kind, so theirs are written.
    /// </summary>
    [Fact]
    public void AnonymousRecordsWriteTheirReadOnlyProperties()
        => Assert.Equal("{\"cmd\":\"get\",\"n\":2}", JsonMapper.ToJson(new { cmd = "get", n = 2 }));

    /// <summary>
    /// Up to eight workers write and read two record types at once. Each value carries its worker
    /// or round number, so output mixed between calls shows up even when it is still valid JSON.
    /// </summary>
    [Fact]
    public void CachesAndTheSharedWriterHoldUnderConcurrentUse()
    {
        // Workers collect their exceptions here, which needs a collection that several threads can
        // add to. A worker stops its rounds at the first one.
        var errors = new ConcurrentBag<Exception>();
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            try
            {
                for (int n = 0; n < 50; n++)
                {
                    var h = new Holder { I = i, S = "s" + n, Ints = new List<int> { i, n } };
                    Holder back = JsonMapper.ToObject<Holder>(JsonMapper.ToJson(h));
                    if (back.I != i || back.S != "s" + n || back.Ints![1] != n)
                        throw new InvalidOperationException("mixed up");
                    var r = JsonMapper.ToObject<MapperRecord>(JsonMapper.ToJson(new MapperRecord { Prop = i }));
                    if (r.Prop != i)
                        throw new InvalidOperationException("mixed up");
                }
            }
            catch (Exception e)
            {
                errors.Add(e);
            }
        });
        Assert.Empty(errors);
    }
}

public class JsonMapperCollectionsTests
{
    public class Decal
    {
        public string? Name;
        public float Size;
    }

    [Fact]
    public void FastContainersMapAsArraysAndObjects()
    {
        // A FastList maps as an array and, further down, a FastDictionary as an object keyed by
        // its strings.
        var list = new FastList<Decal> { new Decal { Name = "a", Size = 1 }, new Decal { Name = "b", Size = 0.5f } };
        string json = JsonMapper.ToJson(list);
        Assert.Equal("[{\"Name\":\"a\",\"Size\":1.0},{\"Name\":\"b\",\"Size\":0.5}]", json);
        FastList<Decal> back = JsonMapper.ToObject<FastList<Decal>>(json);
        Assert.Equal(2, back.Count);
        Assert.Equal("b", back[1].Name);

        var map = new FastDictionary<string, Rect> { ["r"] = new Rect(1, 2, 3, 4) };
        // Members missing from the text stay zero: "r" has no height, and "s" is an empty object
        // that still gives an entry.
        var read = JsonMapper.ToObject<FastDictionary<string, Rect>>("{\"r\":{\"x\":1,\"y\":2,\"width\":3},\"s\":{}}");
        Assert.Equal(new Rect(1, 2, 3, 0), read["r"]);
        Assert.Equal(new Rect(0, 0, 0, 0), read["s"]);
        Assert.StartsWith("{\"r\":{", JsonMapper.ToJson(map));
        Assert.Equal(map["r"], JsonMapper.ToObject<FastDictionary<string, Rect>>(JsonMapper.ToJson(map))["r"]);
    }
}

public class JsonMapperTopLevelTests
{
    [Fact]
    public void ATopLevelNodeIsWrittenAsItsText()
    {
        JsonData node = JsonMapper.ToObject("{\"a\":[1,{\"b\":null}]}");
        Assert.Equal("{\"a\":[1,{\"b\":null}]}", JsonMapper.ToJson(node));
        // The pretty flag changes nothing when the value itself is a node.
        Assert.Equal("{\"a\":[1,{\"b\":null}]}", JsonMapper.ToJson(node, true));
        Assert.Equal("[{\"a\":[1,{\"b\":null}]}]", JsonMapper.ToJson(new[] { node }));
    }

    /// <summary>
    /// Writing once before the edits matters: if a node kept its text from the first write, a
    /// change made deeper down could go unnoticed and the second write would show the old values.
    /// The edits replace a nested value and extend a nested array.
    /// </summary>
    [Fact]
    public void ANodeMemberEditedBelowItsTopLevelIsWrittenAsItIsNow()
    {
        var record = new Dictionary<string, JsonData> { ["n"] = JsonMapper.ToObject("{\"a\":{\"b\":1},\"c\":[1]}") };
        Assert.Equal("{\"n\":{\"a\":{\"b\":1},\"c\":[1]}}", JsonMapper.ToJson(record));
        record["n"]["a"]!["b"] = new JsonData(2);
        record["n"]["c"]!.Add(new JsonData("x"));
        Assert.Equal("{\"n\":{\"a\":{\"b\":2},\"c\":[1,\"x\"]}}", JsonMapper.ToJson(record));
        Assert.Equal("[{\"a\":{\"b\":2},\"c\":[1,\"x\"]}]", JsonMapper.ToJson(new[] { record["n"] }));
    }
}

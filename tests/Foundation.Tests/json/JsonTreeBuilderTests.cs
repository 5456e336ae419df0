/*
 * Compares two ways of building a JsonData tree from the same text: JsonMapper.ToWrapper with a
 * node factory, and JsonMapper.ToObject. Describe turns either outcome, a tree or a JsonException,
 * into one string, and AssertSame requires the two strings to match. These comparisons prove
 * agreement, not correctness: if both ways were wrong in the same manner they would still pass.
 * Inputs are fixed texts, nesting around the depth limit and random mutations, while the last
 * tests check ToObject alone.
 */
using System.Text;
using Vantle;

namespace Tavri.GameTests.core.util.json;

/// <summary>
/// Parsing a text into a tree gives what the token reader gives, node for node, and fails where it fails with
/// the same error at the same place.
/// </summary>
public class JsonTreeBuilderTests
{
    /// <summary>
    /// A null result, as for text without a value, becomes an empty node, so that it can be
    /// described like the node ToObject returns.
    /// </summary>
    private static JsonData ThroughReader(string text) => JsonMapper.ToWrapper(() => new JsonData(), text) ?? new JsonData();

    /// <summary>
    /// Joins the root kind, the text and the kinds of all nodes; for a failure it uses the message
    /// and the position instead. Exceptions other than JsonException pass through and fail the
    /// test, even if both ways would throw them.
    /// </summary>
    private static string Describe(Func<JsonData> parse)
    {
        try
        {
            JsonData node = parse();
            return node.GetJsonType() + " " + node.ToJson() + " " + Shape(node);
        }
        catch (JsonException e)
        {
            return $"error '{e.Message}' at {e.Line}:{e.Column} ({e.Offset})";
        }
    }

    // The node kinds of the whole tree, so an Int and a Long of the same digits differ.
    private static string Shape(JsonData? node)
    {
        // JSON null children are null references, so this is also what ends the recursion for
        // them.
        if (node == null)
            return "null";
        var sb = new StringBuilder();
        sb.Append((int)node.GetJsonType());
        if (node.IsArray || node.IsObject)
        {
            // Children follow in parentheses in index order, and objects are walked by index just
            // like arrays. The brackets keep [[1],2] and [[1,2]] apart.
            sb.Append('(');
            for (int i = 0; i < node.Count; i++)
                sb.Append(Shape(node[i])).Append(' ');
            sb.Append(')');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The reader's outcome is the expected side, so in a failure message "expected" means what the
    /// reader gave.
    /// </summary>
    private static void AssertSame(string text)
        => Assert.Equal(Describe(() => ThroughReader(text)), Describe(() => JsonMapper.ToObject(text)));

    /// <summary>
    /// Includes text after a finished root, repeated keys, top-level scalars and input cut off at
    /// various points. The long object at the end repeats k3 after seventeen keys, which tests
    /// replacing an entry in a larger object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   // only a comment")]
    [InlineData("/* open comment")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("{\"a\":1,\"b\":[true,false,null,\"s\",'q'],\"c\":{\"d\":-2.5e3}}  trailing garbage")]
    [InlineData("[1, 3000000000, 18446744073709551615, 1.0, 1e2, -0, 0.1]")]
    [InlineData("{\"a\":1,\"a\":2,\"b\":3}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1,]")]
    [InlineData("[1 2]")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{1:2}")]
    [InlineData("{\"a\":}")]
    [InlineData("[}")]
    [InlineData("5")]
    [InlineData("7 ")]
    [InlineData("\"top\"")]
    [InlineData("null")]
    [InlineData("[1")]
    [InlineData("{\"a\":[1,2")]
    [InlineData("{\"a\"")]
    [InlineData("[\"open")]
    [InlineData("[tru]")]
    [InlineData("[1.]")]
    [InlineData("[99999999999999999999999]")]
    [InlineData("[1e999]")]
    [InlineData("[\"bad \\q escape\"]")]
    [InlineData("{\n  \"x\": [1,\n  2,, 3]\n}")]
    [InlineData("[1 /* c */ , 2 // line\n ]")]
    [InlineData("{ \"a\" /* c */ : 1 , \"b\" :2 // end\n }")]
    [InlineData("[ 1 , ]")]
    [InlineData("{\"a\":1 , }")]
    [InlineData("[1\n,\n2\n")]
    [InlineData("{\"a\" ")]
    [InlineData("{\"a\"/")]
    [InlineData("[1 /* open")]
    [InlineData("{\"k1\":1,\"k2\":2,\"k3\":3,\"k4\":4,\"k5\":5,\"k6\":6,\"k7\":7,\"k8\":8,\"k9\":9,\"k10\":10,"
        + "\"k11\":11,\"k12\":12,\"k13\":13,\"k14\":14,\"k15\":15,\"k16\":16,\"k17\":17,\"k3\":30,\"k18\":18}")]
    public void ParsesAndFailsAsTheReaderDoes(string text) => AssertSame(text);

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(102, false)]
    public void NestingLimitMatchesTheReader(int levels, bool withScalar)
    {
        // With the root at depth 0, the innermost value sits at depth levels, so the cases lie at
        // and just above the limit of 100. The value is a number in the first case and null in the
        // others.
        string inner = withScalar ? "1" : "null";
        AssertSame(new string('[', levels) + inner + new string(']', levels));
        // Objects are nested to the same depth as the arrays above, since they are opened and
        // closed by different characters.
        AssertSame(string.Concat(Enumerable.Repeat("{\"k\":", levels)) + inner + new string('}', levels));
    }

    /// <summary>
    /// Tries 750 damaged copies of each document. The seed is fixed, so a text on which the two
    /// ways disagree turns up again on the next run.
    /// </summary>
    [Fact]
    public void MutatedDocumentsMatchTheReader()
    {
        var rng = new Random(1234);
        string[] docs =
        {
            "{\"Id\":12,\"Name\":\"kit \\u00E9\\n\",\"Weight\":-1.5e-3,\"Counts\":[1,2,3000000000],\"Tags\":{\"a\":\"b\"},"
                + "\"Child\":{\"Id\":1,\"Child\":null},\"Values\":[0.5,1e10],\"Extra\":{\"deep\":[[[]],{}],\"t\":true}}",
            "[1, -0, 0.25, 1E+20, \"s\", 'q', null, true, {\"k\": [ ]}, [[1],[2,[3]]]] // tail",
        };
        const string inserts = "{}[],:\"'\\/*-+.eE0123456789 \t\nrtfnul\u00FFx";
        for (int n = 0; n < 1500; n++)
        {
            var sb = new StringBuilder(docs[n % docs.Length]);
            // Runs one to three edits, and stops early when a cut or a removal has emptied the
            // text.
            for (int e = 1 + rng.Next(3); e > 0 && sb.Length > 0; e--)
            {
                int at = rng.Next(sb.Length);
                switch (rng.Next(3))
                {
                    case 0: sb.Length = at; break;
                    case 1: sb.Insert(at, inserts[rng.Next(inserts.Length)]); break;
                    default: sb.Remove(at, 1); break;
                }
            }
            AssertSame(sb.ToString());
        }
    }

    [Fact]
    public void ContainersAreIndependentAndSizedAfterDeepSiblings()
    {
        // Containers of different sizes are nested in front of their siblings, so children
        // credited to the wrong parent would change one of the counts below.
        JsonData root = JsonMapper.ToObject("{\"a\":[1,[2,3],{\"b\":[4]}],\"c\":[5,6],\"d\":{}}");
        Assert.Equal(3, root["a"]!.Count);
        Assert.Equal(2, root["a"]![1]!.Count);
        Assert.Equal(4, (int)root["a"]![2]!["b"]![0]!);
        Assert.Equal(2, root["c"]!.Count);
        Assert.Equal(0, root["d"]!.Count);
        // Adding to one array must not reach into a neighbour; in the final text only "c" has
        // grown.
        root["c"]!.Add(7);
        Assert.Equal("{\"a\":[1,[2,3],{\"b\":[4]}],\"c\":[5,6,7],\"d\":{}}", root.ToJson());
    }

    /// <summary>
    /// Null is refused outright, unlike empty text, which gives a node of type None.
    /// </summary>
    [Fact]
    public void NullTextIsAnArgumentError()
        => Assert.Throws<ArgumentNullException>(() => JsonMapper.ToObject((string)null!));
}

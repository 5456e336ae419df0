/*
 * Damages four valid JSON documents with random edits and runs the results through three ways of
 * reading: into a JsonData tree, into a FuzzRecord, and token by token. Mutate makes the text, the
 * test loop feeds it to the three readers in turn, and IsDocumented tells which conversion errors
 * a typed read may raise. One seeded generator runs through the whole loop, so the texts depend on
 * the order and number of calls made on it. Trees that were read are also written out and read
 * back for comparison.
 */
using System.Diagnostics;
using System.Text;
using Tavri.Engine;
using Vantle;

namespace Tavri.GameTests.core.util.json;

/// <summary>Mutated copies of valid documents give a value or a JSON error, never anything else.</summary>
public class JsonFuzzTests
{
    public class FuzzRecord
    {
        public int Id;
        public string? Name { get; set; }
        public double Weight;
        public List<int>? Counts;
        public Dictionary<string, string>? Tags;
        public FuzzRecord? Child;
        public TestDifficulty Difficulty;
        public Vector3 Position;
        public float[]? Values;
        public JsonData? Extra;
    }

    /// <summary>
    /// The last entry is produced by the mapper itself when the class is first used, so a writer
    /// that throws makes the whole class fail to initialise instead of failing one assertion.
    /// </summary>
    private static readonly string[] s_Documents =
    {
        "{\"Id\":12,\"Name\":\"kit \\u00E9\\n\",\"Weight\":-1.5e-3,\"Counts\":[1,2,3000000000],\"Tags\":{\"a\":\"b\"},"
            + "\"Child\":{\"Id\":1,\"Child\":null},\"Difficulty\":1,\"Position\":{\"x\":1.0,\"y\":2,\"z\":-0.5},"
            + "\"Values\":[0.5,1e10],\"Extra\":{\"deep\":[[[]],{}],\"t\":true,\"f\":false}}",
        "[1, -0, 0.25, 1E+20, \"s\", 'q', null, true, {\"k\": [ ]}, [[1],[2,[3]]]] // tail",
        "{\n    \"Name\" : \"multi\\/line\\t\\\"quoted\\\"\",\n    /* comment */ \"Id\" : -2147483648,\n    \"Counts\" : [\n        7\n    ]\n}",
        JsonMapper.ToJson(new FuzzRecord { Id = 3, Name = "x", Counts = new List<int> { 1 }, Tags = new Dictionary<string, string> { ["k"] = "v" } }, true),
    };

    private const string Inserts = "{}[],:\"'\\/*-+.eE0123456789 \t\n\rtfnul\u0000\u00FF\uD800x";

    /// <summary>
    /// Makes one to three edits: cut the text off, flip a bit, insert a character or remove one.
    /// The loop stops once the text is empty, because indexing an empty builder would throw. A cut
    /// at position 0 gives the empty text, so that input is covered too.
    /// </summary>
    private static string Mutate(string doc, Random rng)
    {
        var sb = new StringBuilder(doc);
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(4))
            {
                case 0:
                    sb.Length = at;
                    break;
                case 1:
                    // Flips one of the low eight bits, so the character stays close to what it
                    // was: '{' (0x7B) with bit 1 flipped becomes 'y' (0x79).
                    sb[at] = (char)(sb[at] ^ (1 << rng.Next(8)));
                    break;
                case 2:
                    sb.Insert(at, Inserts[rng.Next(Inserts.Length)]);
                    break;
                default:
                    sb.Remove(at, 1);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// A typed read converts values to member types, and those conversions can fail with these
    /// exceptions as well as JsonException.
    /// </summary>
    private static bool IsDocumented(Exception e)
        => e is JsonException or InvalidCastException or OverflowException or FormatException;

    [Fact]
    public void MutatedDocumentsGiveAValueOrAJsonError()
    {
        // The fixed seed gives the same texts on each run, so a failing text can be reproduced.
        var rng = new Random(20261227);
        var watch = Stopwatch.StartNew();
        int parsed = 0, failed = 0;
        for (int i = 0; i < 4000; i++)
        {
            string text = Mutate(s_Documents[i % s_Documents.Length], rng);

            JsonData? node = null;
            try
            {
                node = JsonMapper.ToObject(text);
                parsed++;
            }
            catch (JsonException e)
            {
                // A syntax error has to say where it happened; the text is passed as the message
                // so that a failure shows its input.
                Assert.True(e.HasPosition, text);
                failed++;
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name} for {text}: {e}");
            }

            // Text with no value in it, such as an empty string, gives a node of type None, which
            // has nothing to write back.
            if (node != null && node.GetJsonType() != JsonType.None)
            {
                // What was read writes out again as text that reads back to the same tree.
                JsonData again = JsonMapper.ToObject(node.ToJson());
                Assert.True(node.Equals(again), text);
            }

            try
            {
                JsonMapper.ToObject<FuzzRecord>(text);
            }
            catch (JsonException e)
            {
                // This catch must stand before the filtered one, which also accepts JsonException
                // and would skip the position check.
                Assert.True(e.HasPosition, e.Message + " for " + text);
            }
            catch (Exception e) when (IsDocumented(e))
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name} for typed read of {text}: {e}");
            }

            try
            {
                // The token reader goes on to the end of the text, past the first complete value.
                // Exceptions other than JsonException are not caught here and fail the test.
                var reader = new JsonReader(text);
                while (reader.Read())
                {
                }
            }
            catch (JsonException)
            {
            }
        }
        // Guards the test itself: if nearly all texts parsed, or nearly all failed, one of the two
        // outcomes would hardly be exercised.
        Assert.True(parsed > 100 && failed > 100, $"parsed {parsed}, failed {failed}");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), watch.Elapsed.ToString());
    }
}

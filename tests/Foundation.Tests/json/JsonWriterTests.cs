/*
 * Checks the text JsonWriter produces and the call order it enforces. Scalar tests go through
 * WriteInArray, because a fresh writer refuses a bare value; it puts the value in an array and
 * strips the brackets again. The layout, validation and Reset tests drive a writer directly
 * through its object, array and property calls. Number tests also run inside a CultureScope for
 * de-DE, where the decimal separator is a comma, so culture-dependent formatting would change the
 * text.
 */
using Vantle;

namespace Tavri.GameTests.core.util.json;

public class JsonWriterTests
{
    /// <summary>
    /// Cutting one character from each end is right only for compact output, where the brackets are
    /// the first and last characters: [1.0] gives 1.0. Several writes come back joined by the
    /// writer's own commas.
    /// </summary>
    private static string WriteInArray(Action<JsonWriter> write)
    {
        var writer = new JsonWriter();
        writer.WriteArrayStart();
        write(writer);
        writer.WriteArrayEnd();
        string text = writer.ToString();
        return text.Substring(1, text.Length - 2);
    }

    /// <summary>
    /// A whole number gets ".0" so that it still reads as a floating-point value, while 1E+20
    /// already shows that by its exponent. The case 0.30000000000000004 expects 0.3, so the digits
    /// are rounded and not every double reads back as the same value.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e20, "1E+20")]
    [InlineData(1e-5, "1E-05")]
    [InlineData(-5.0, "-5.0")]
    [InlineData(123456.789, "123456.789")]
    [InlineData(0.30000000000000004, "0.3")]
    public void DoublesUseTheGeneralFormatWithAPointOrExponent(double value, string expected)
    {
        Assert.Equal(expected, WriteInArray(w => w.Write(value)));
        using (new CultureScope("de-DE"))
            Assert.Equal(expected, WriteInArray(w => w.Write(value)));
    }

    /// <summary>
    /// Widening 0.1f to double before formatting would bring in digits such as 0.100000001490116,
    /// so these cases hold only if the float is formatted at its own precision.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(2f, "2.0")]
    [InlineData(1234.5f, "1234.5")]
    public void FloatsUseSinglePrecisionDigits(float value, string expected)
    {
        using (new CultureScope("de-DE"))
            Assert.Equal(expected, WriteInArray(w => w.Write(value)));
    }

    [Fact]
    public void IntegersAndDecimalsAreInvariant()
    {
        using (new CultureScope("de-DE"))
        {
            Assert.Equal("-1234567", WriteInArray(w => w.Write(-1234567)));
            // This value is beyond the range of long, so it would come out wrong if the ulong
            // overload went through a signed conversion.
            Assert.Equal("18446744073709551615", WriteInArray(w => w.Write(ulong.MaxValue)));
            Assert.Equal("1.25", WriteInArray(w => w.Write(1.25m)));
        }
    }

    [Theory]
    [InlineData("é", "\"\\u00E9\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData("\t\n\r\b\f", "\"\\t\\n\\r\\b\\f\"")]
    [InlineData("\"\\", "\"\\\"\\\\\"")]
    [InlineData("\u000B~\u007F", "\"\\u000B~\\u007F\"")]
    [InlineData("😀", "\"\\uD83D\\uDE00\"")]
    public void StringsAreEscaped(string value, string expected)
        => Assert.Equal(expected, WriteInArray(w => w.Write(value)));

    /// <summary>
    /// WriteJSONStr inserts its text without quotes or escaping but still takes part in comma
    /// placement, so the caller must pass valid JSON. A null gives the literal null in both
    /// methods.
    /// </summary>
    [Fact]
    public void NullStringAndRawTextAreWrittenAsGiven()
    {
        Assert.Equal("null,{\"x\":1},null", WriteInArray(w =>
        {
            w.Write((string?)null);
            w.WriteJSONStr("{\"x\":1}");
            w.WriteJSONStr(null);
        }));
    }

    [Fact]
    public void CompactAndIndentedOutput()
    {
        static void Write(JsonWriter w)
        {
            w.WriteObjectStart();
            w.WritePropertyName("a");
            w.Write(1);
            w.WritePropertyName("bb");
            w.WriteArrayStart();
            w.Write(1.5);
            w.Write("x");
            w.WriteArrayEnd();
            w.WriteObjectEnd();
        }

        var compact = new JsonWriter();
        Write(compact);
        Assert.Equal("{\"a\":1,\"bb\":[1.5,\"x\"]}", compact.ToString());

        var pretty = new JsonWriter { PrettyPrint = true };
        Write(pretty);
        // Indented text opens with a line break, even before the outermost brace, and uses four
        // spaces for each level.
        Assert.Equal("\n{\n    \"a\" : 1,\n    \"bb\" : [\n        1.5,\n        \"x\"\n    ]\n}", pretty.ToString());
    }

    /// <summary>
    /// Padding looks back only: "a" is written before "ccc" is known and gets none, while "b" gets
    /// two extra spaces to reach three characters. Names already written are not realigned.
    /// </summary>
    [Fact]
    public void IndentedNamesAlignToTheLongestSoFar()
    {
        var w = new JsonWriter { PrettyPrint = true };
        w.WriteObjectStart();
        foreach (string name in new[] { "a", "ccc", "b" })
        {
            w.WritePropertyName(name);
            w.Write(0);
        }
        w.WriteObjectEnd();
        string text = w.ToString();
        Assert.Contains("\"a\" : 0", text);
        Assert.Contains("\"ccc\" : 0", text);
        Assert.Contains("\"b\"   : 0", text);
    }

    [Fact]
    public void EmptyContainersInIndentedOutputCloseOnTheNextLine()
    {
        var w = new JsonWriter { PrettyPrint = true };
        w.WriteObjectStart();
        w.WritePropertyName("e");
        w.WriteArrayStart();
        w.WriteArrayEnd();
        w.WriteObjectEnd();
        Assert.Equal("\n{\n    \"e\" : [\n    ]\n}", w.ToString());
    }

    /// <summary>
    /// Each rejected call must throw and also leave the writer's state as it was, because the
    /// asserts on obj and named go on using the same writer after a failure.
    /// </summary>
    [Fact]
    public void ValidationRejectsWrongOrder()
    {
        var done = new JsonWriter();
        done.WriteObjectStart();
        done.WriteObjectEnd();
        Assert.Equal("A complete JSON symbol has already been written", Assert.Throws<JsonException>(() => done.Write(1)).Message);

        // The outermost value must be an object or an array.
        Assert.Equal("Can't add a value here", Assert.Throws<JsonException>(() => new JsonWriter().Write(1)).Message);

        var obj = new JsonWriter();
        obj.WriteObjectStart();
        Assert.Equal("Can't add a value here", Assert.Throws<JsonException>(() => obj.Write(1)).Message);
        Assert.Equal("Expected a property", Assert.Throws<JsonException>(() => obj.WriteArrayStart()).Message);
        Assert.Equal("Can't close an array here", Assert.Throws<JsonException>(() => obj.WriteArrayEnd()).Message);

        // Once a name is written only a value may follow, so both a second name and the closing
        // brace are refused.
        var named = new JsonWriter();
        named.WriteObjectStart();
        named.WritePropertyName("a");
        Assert.Equal("Can't add a property here", Assert.Throws<JsonException>(() => named.WritePropertyName("b")).Message);
        Assert.Equal("Can't close an object here", Assert.Throws<JsonException>(() => named.WriteObjectEnd()).Message);
    }

    /// <summary>
    /// Two arrays are left open on purpose: Reset has to drop the nesting and indentation as well
    /// as the text, or the new array would not come out as a complete outermost value.
    /// </summary>
    [Fact]
    public void ResetAllowsANewValueAndEmptiesTheBuffer()
    {
        var w = new JsonWriter { PrettyPrint = true };
        w.WriteArrayStart();
        w.WriteArrayStart();
        w.Reset();
        w.PrettyPrint = false;
        w.WriteArrayStart();
        w.Write(true);
        w.WriteArrayEnd();
        Assert.Equal("[true]", w.ToString());
    }

    /// <summary>
    /// JSON has no number literal for these values, so they are quoted and a reader gets strings
    /// back. Both the double and the float overload are covered.
    /// </summary>
    [Fact]
    public void NonFiniteNumbersAreWrittenAsStrings()
        => Assert.Equal("\"NaN\",\"Infinity\",\"-Infinity\"", WriteInArray(w =>
        {
            w.Write(double.NaN);
            w.Write(double.PositiveInfinity);
            w.Write(float.NegativeInfinity);
        }));

    [Fact]
    public void NullOutputIsRejected()
        => Assert.Equal("writer", Assert.Throws<ArgumentNullException>(() => new JsonWriter((TextWriter)null!)).ParamName);
}

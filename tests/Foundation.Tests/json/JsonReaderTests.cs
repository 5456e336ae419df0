/*
 * Checks JsonReader one token at a time: kinds and values, number precision, string escapes,
 * comments, error texts and error positions. Most tests go through Tokens, which reads a text to
 * its end, or Fails, which expects that to throw. Others drive Read by hand to stop at a chosen
 * token or to watch EndOfJson and EndOfInput. Number results are compared with double.Parse under
 * the invariant culture.
 */
using Vantle;

namespace Tavri.GameTests.core.util.json;

public class JsonReaderTests
{
    /// <summary>
    /// Copies Token and Value after each Read, as both describe just the current token. If a later
    /// token is malformed the exception leaves this method and the tokens read so far are lost.
    /// </summary>
    private static List<(JsonToken Token, object? Value)> Tokens(string json)
    {
        var reader = new JsonReader(json);
        var tokens = new List<(JsonToken, object?)>();
        while (reader.Read())
            tokens.Add((reader.Token, reader.Value));
        return tokens;
    }

    private static JsonException Fails(string json) => Assert.Throws<JsonException>(() => Tokens(json));

    [Fact]
    public void ReadsTokensAndValues()
    {
        var tokens = Tokens("{\"a\":[1,3000000000,1.0,1e2,\"s\",true,false,null],'b':{}}");
        // The kind follows the spelling and the size: 3000000000 is above the int range and
        // becomes Long, while 1.0 and 1e2 are Double though they are whole. Structural tokens
        // carry a null Value.
        Assert.Equal(new (JsonToken, object?)[]
        {
            (JsonToken.ObjectStart, null), (JsonToken.PropertyName, "a"), (JsonToken.ArrayStart, null),
            (JsonToken.Int, 1), (JsonToken.Long, 3000000000L), (JsonToken.Double, 1.0), (JsonToken.Double, 100.0),
            (JsonToken.String, "s"), (JsonToken.Boolean, true), (JsonToken.Boolean, false), (JsonToken.Null, null),
            (JsonToken.ArrayEnd, null), (JsonToken.PropertyName, "b"), (JsonToken.ObjectStart, null),
            (JsonToken.ObjectEnd, null), (JsonToken.ObjectEnd, null),
        }, tokens);
    }

    /// <summary>
    /// These values strain rounding. For example, 9007199254740993 lies halfway between two doubles
    /// and must become 9007199254740992, and 5e-324 is the smallest positive double.
    /// </summary>
    [Theory]
    [InlineData("0.1")]
    [InlineData("-0.0")]
    [InlineData("4.35")]
    [InlineData("1e22")]
    [InlineData("1e23")]
    [InlineData("9007199254740993.0")]
    [InlineData("123456789012345.67")]
    [InlineData("0.000000000000000000001")]
    [InlineData("2.2250738585072014E-308")]
    [InlineData("5e-324")]
    [InlineData("1.7976931348623157e308")]
    [InlineData("-12.5E+3")]
    public void RealNumbersReadAsTheNearestDouble(string text)
    {
        // The number appears twice because it can end in different ways, here at a comma and at a
        // space.
        var tokens = Tokens("[" + text + "," + text + " ]");
        double expected = double.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        // Bits are compared because -0.0 and 0.0 are equal as doubles, so a lost sign would pass
        // unnoticed.
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits((double)tokens[1].Value!));
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits((double)tokens[2].Value!));
    }

    /// <summary>
    /// Covers strings with and without escapes side by side, for both quote styles, including an
    /// empty string that must read as "" and not as null.
    /// </summary>
    [Theory]
    [InlineData("[\"plain\",\"with \\\"quote\\\" and \\u00e9 and \\\\\"]", "plain", "with \"quote\" and \u00e9 and \\")]
    [InlineData("['a\\'b','']", "a'b", "")]
    public void StringsWithAndWithoutEscapesRead(string json, string first, string second)
    {
        var tokens = Tokens(json);
        Assert.Equal(first, tokens[1].Value);
        Assert.Equal(second, tokens[2].Value);
    }

    /// <summary>
    /// A Long token can hold a boxed ulong when the number is above long.MaxValue. Code that
    /// unboxes Value straight to long would throw on it.
    /// </summary>
    [Fact]
    public void UnsignedValuesAboveTheSignedRangeReadAsLongTokens()
    {
        var tokens = Tokens("[18446744073709551615]");
        Assert.Equal((JsonToken.Long, (object)ulong.MaxValue), tokens[1]);
    }

    /// <summary>
    /// With German rules the point separates groups, so "1.5" could be taken for 15. The last
    /// entry, -0, is written without a fraction and reads as the integer 0.
    /// </summary>
    [Fact]
    public void NumbersAreReadInvariantUnderAnyCulture()
    {
        using (new CultureScope("de-DE"))
        {
            var tokens = Tokens("[1.5,-2.25e-3,-0]");
            Assert.Equal(1.5, tokens[1].Value);
            Assert.Equal(-0.00225, tokens[2].Value);
            Assert.Equal(0, tokens[3].Value);
        }
    }

    /// <summary>
    /// Asserts only that these texts read to the end without an error and give at least one token.
    /// </summary>
    [Theory]
    [InlineData("{'a':'b'}")]
    [InlineData("{\"a\":1 /* note */}")]
    [InlineData("// head\n[1, // one\n 2]")]
    [InlineData("  [ ]  ")]
    public void CommentsAndSingleQuotesAreAcceptedByDefault(string json) => Assert.NotEmpty(Tokens(json));

    [Fact]
    public void SwitchesTurnOffCommentsAndSingleQuotes()
    {
        var reader = new JsonReader("['a']") { AllowSingleQuotedStrings = false };
        // Takes the opening bracket first, so that the exception is known to come from the quote
        // that follows.
        reader.Read();
        Assert.Equal("Invalid character ''' in input string", Assert.Throws<JsonException>(() => reader.Read()).Message);

        var commented = new JsonReader("[/**/1]") { AllowComments = false };
        commented.Read();
        Assert.Equal("Invalid character '/' in input string", Assert.Throws<JsonException>(() => commented.Read()).Message);
    }

    /// <summary>
    /// Both kinds of quote may be escaped inside either kind of string, upper and lower case hex
    /// digits are equal, and a raw tab is accepted unescaped.
    /// </summary>
    [Theory]
    [InlineData("\"\\\"\\'\\\\\\/\"", "\"'\\/")]
    [InlineData("\"\\b\\f\\n\\r\\t\"", "\b\f\n\r\t")]
    [InlineData("\"\\u00e9\\u00C9\"", "éÉ")]
    [InlineData("'say \"hi\" \\'x\\''", "say \"hi\" 'x'")]
    [InlineData("\"tab\tinside\"", "tab\tinside")]
    public void StringEscapes(string literal, string expected)
        => Assert.Equal(expected, Tokens("[" + literal + "]")[1].Value);

    [Theory]
    [InlineData("{\"a\":1,}", "Invalid token '125' in input string")]
    [InlineData("[1,]", "Invalid token '93' in input string")]
    [InlineData("[1 2]", "Invalid token 'Number' in input string")]
    [InlineData("5", "Input doesn't evaluate to proper JSON text")]
    [InlineData("5 ", "Invalid token 'Number' in input string")]
    [InlineData("\"s\"", "Invalid token '34' in input string")]
    [InlineData("{a:1}", "Invalid character 'a' in input string")]
    [InlineData("{\"a\" 1}", "Invalid token 'Number' in input string")]
    [InlineData("[tru]", "Invalid character ']' in input string")]
    [InlineData("[1x]", "Invalid character 'x' in input string")]
    [InlineData("[1/]", "Invalid character '/' in input string")]
    [InlineData("[01]", "Invalid character '1' in input string")]
    [InlineData("[\"\\x\"]", "Invalid character 'x' in input string")]
    [InlineData("[\"\\u12G4\"]", "Invalid character 'G' in input string")]
    [InlineData("[\"abc", "Invalid character '\uffff' in input string")]
    [InlineData("[-", "Invalid character '\uffff' in input string")]
    [InlineData("[1.", "Invalid character '\uffff' in input string")]
    [InlineData("[1e+", "Invalid character '\uffff' in input string")]
    [InlineData("[0", "Invalid character '\uffff' in input string")]
    [InlineData("[12", "Input doesn't evaluate to proper JSON text")]
    [InlineData("{\"a\":", "Input doesn't evaluate to proper JSON text")]
    [InlineData("[1 /* open", "Input doesn't evaluate to proper JSON text")]
    [InlineData("[99999999999999999999]", "Integer '99999999999999999999' is too large for 64 bits")]
    [InlineData("[-9223372036854775809]", "Integer '-9223372036854775809' is too large for 64 bits")]
    [InlineData("[-1e309]", "Number '-1e309' is too large for a double")]
    public void MalformedTextRaisesJsonErrors(string json, string message) => Assert.Equal(message, Fails(json).Message);

    [Fact]
    public void ErrorsNameTheirPlaceInTheText()
    {
        JsonException e = Fails("{\n  \"a\": 1,\n  \"b\": x\n}");
        // Line and column count from 1, the offset from 0. The third line starts at offset 12 and
        // the x is at 19, which makes it column 8.
        Assert.Equal((3, 8, 19), (e.Line, e.Column, e.Offset));

        JsonException token = Fails("[1, 2 3]");
        // The unexpected number is reported at its first digit, offset 6, although the reader has
        // to look at the following bracket to know that the number has ended.
        Assert.Equal((1, 7, 6), (token.Line, token.Column, token.Offset));
    }

    [Fact]
    public void EmptyInputEndsAtOnceAndSeveralValuesFollowEachOther()
    {
        // Blank or comment-only text is not an error; the first Read simply returns false.
        Assert.Empty(Tokens("  // nothing\n"));

        var reader = new JsonReader("[1] {}");
        Assert.True(reader.Read());
        Assert.True(reader.Read());
        Assert.True(reader.Read());
        // EndOfJson turns true at the bracket that closes a top-level value, then false again when
        // the next value opens. EndOfInput is what marks the end of the whole text.
        Assert.True(reader.EndOfJson);
        Assert.True(reader.Read());
        Assert.Equal(JsonToken.ObjectStart, reader.Token);
        Assert.False(reader.EndOfJson);
        Assert.True(reader.Read());
        Assert.True(reader.EndOfJson);
        Assert.False(reader.Read());
        Assert.True(reader.EndOfInput);
    }

    /// <summary>
    /// The cast chooses the TextReader constructor, since a bare null would fit the string one as
    /// well.
    /// </summary>
    [Fact]
    public void NullInputIsRejected()
        => Assert.Equal("reader", Assert.Throws<ArgumentNullException>(() => new JsonReader((TextReader)null!)).ParamName);

    [Theory]
    [InlineData("0.5")]
    [InlineData("-0.0")]
    [InlineData("-0.25")]
    [InlineData("0.1")]
    [InlineData("1.99")]
    [InlineData("98.75")]
    [InlineData("0.0000000000000000000001")]
    [InlineData("0.00000000000000000000000001")]
    [InlineData("123456789012345.6")]
    [InlineData("999999999999999.9")]
    [InlineData("100000000000000000.5")]
    [InlineData("0.30000000000000004")]
    [InlineData("1.7976931348623157")]
    [InlineData("2.5e3")]
    [InlineData("7E-2")]
    public void RealNumbersReadAsTheStandardParseGivesThem(string number)
    {
        double expected = double.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        // Puts the number before a bracket, a space, a brace and a comma, so that each way of
        // ending it has to give the same bits.
        foreach (string text in new[] { "[" + number + "]", "[" + number + " ]", "{\"a\":" + number + "}", "[" + number + ",1]" })
        {
            var reader = new JsonReader(text);
            reader.Read();
            // In the object form the property name comes before the number and takes one more
            // Read.
            if (reader.Token == JsonToken.ObjectStart)
                reader.Read();
            Assert.True(reader.Read());
            Assert.Equal(JsonToken.Double, reader.Token);
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits((double)reader.Value!));
        }
    }

    /// <summary>
    /// Pins the border between the kinds: -2147483648 is still an Int, while 2147483648, one above
    /// int.MaxValue, is a Long. A negative zero without a fraction is a plain Int 0.
    /// </summary>
    [Theory]
    [InlineData("[0]", JsonToken.Int, 0L)]
    [InlineData("[-0]", JsonToken.Int, 0L)]
    [InlineData("[0 ]", JsonToken.Int, 0L)]
    [InlineData("[-2147483648]", JsonToken.Int, -2147483648L)]
    [InlineData("[2147483648]", JsonToken.Long, 2147483648L)]
    [InlineData("[999999999999999999]", JsonToken.Long, 999999999999999999L)]
    [InlineData("[-9223372036854775808]", JsonToken.Long, long.MinValue)]
    public void IntegersKeepTheirKind(string text, JsonToken kind, long value)
    {
        var reader = new JsonReader(text);
        reader.Read();
        Assert.True(reader.Read());
        Assert.Equal(kind, reader.Token);
        // Value is a boxed int or a boxed long depending on the kind; converting brings both to
        // long for one comparison.
        Assert.Equal(value, Convert.ToInt64(reader.Value));
    }

    /// <summary>
    /// Each text breaks the number grammar at a different point: a leading zero, a missing digit
    /// before or after the point, a lone minus, or a stray character behind a finished number. Only
    /// the start of the message is checked, so the character named is left open.
    /// </summary>
    [Theory]
    [InlineData("[01]")]
    [InlineData("[1.]")]
    [InlineData("[1.x]")]
    [InlineData("[0.5x]")]
    [InlineData("[-]")]
    [InlineData("[-.5]")]
    [InlineData("[.5]")]
    [InlineData("[0.5/]")]
    public void MalformedNumbersAreInvalidCharacters(string text)
    {
        var reader = new JsonReader(text);
        reader.Read();
        Assert.StartsWith("Invalid character", Assert.Throws<JsonException>(() => reader.Read()).Message);
    }
}

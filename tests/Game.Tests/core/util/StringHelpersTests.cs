/*
 * Pins the string extension methods, the FNV hash functions and EncodingStringWriter to exact
 * results. The tests share no state and can run in any order. Text comparisons are expected to be
 * ordinal, so the results must not depend on the current culture. The hash test recomputes the
 * values step by step, which fixes the algorithm and not just its repeatability.
 */
using System.Text;

namespace Tavri.GameTests.core.util;

using Tavri.Core.Util;

public class StringHelpersTests
{
    /// <summary>
    /// After the input come trim and condense. Blanks around a line break go even with both flags
    /// false, so "a  \n  b" becomes "a\nb". Other inner runs such as "\t " survive unless condense
    /// is set.
    /// </summary>
    [Theory]
    [InlineData("  a   b  ", true, false, "a   b")]
    [InlineData("  a   b  ", true, true, "a b")]
    [InlineData("  a   b  ", false, false, "  a   b  ")]
    [InlineData("  a   b  ", false, true, " a b ")]
    [InlineData("a  \n  b", true, false, "a\nb")]
    [InlineData("a  \n  b", false, false, "a\nb")]
    [InlineData("x\t y", true, false, "x\t y")]
    [InlineData("   ", false, false, "   ")]
    [InlineData("", true, false, "")]
    public void CollapseWhiteSpaces(string input, bool trim, bool condense, string expected)
        => Assert.Equal(expected, input.CollapseWhiteSpaces(trim, condense));

    [Fact]
    public void CollapseWhiteSpacesDefaultsToTrimming() => Assert.Equal("a b", " a b ".CollapseWhiteSpaces());

    [Theory]
    [InlineData("\t\"", "\\t\\\"")]
    [InlineData("\0\a\b\n\v\f\r\\", "\\0\\a\\b\\n\\v\\f\\r\\\\")]
    [InlineData("\u0001\u007F\u0085é", "\\u0001\\u007f\\u0085é")]
    public void EscapeAndUnescapeAreInverse(string plain, string escaped)
    {
        Assert.Equal(escaped, plain.Escape());
        Assert.Equal(plain, escaped.Unescape());
    }

    /// <summary>
    /// Unknown escapes and a lone backslash at the end pass through unchanged. In the third row the
    /// text is two backslashes and an n: the pair is consumed first, so the n stays a letter and
    /// does not become a line break.
    /// </summary>
    [Theory]
    [InlineData("\\x", "\\x")]
    [InlineData("end\\", "end\\")]
    [InlineData("\\\\n", "\\n")]
    [InlineData("\\u00E9\\u00e9", "éé")]
    public void UnescapeKeepsWhatIsNoEscape(string input, string expected) => Assert.Equal(expected, input.Unescape());

    [Theory]
    [InlineData("\\u12")]
    [InlineData("\\u12G4")]
    public void UnescapeRejectsShortUnicodeEscapes(string input) => Assert.Throws<FormatException>(() => input.Unescape());

    [Fact]
    public void OrdinalTestsAndSearches()
    {
        Assert.False("ab".FastStartsWith("abc"));
        Assert.True("abc".FastStartsWith("ab"));
        Assert.True("abc".FastEndsWith("bc"));
        Assert.False("bc".FastEndsWith("abc"));
        Assert.True("İx".FastStartsWith("İ"));
        Assert.False("ix".FastStartsWith("I"));
        Assert.Throws<ArgumentNullException>(() => "a".FastStartsWith(null!));
        Assert.Throws<ArgumentNullException>(() => "a".FastEndsWith(null!));
        Assert.Equal(2, "abc".FastIndexOf('c'));
        Assert.Equal(-1, "abc".FastIndexOf('z'));
        Assert.True("a".FastCompareTo("b") < 0);
        // Ordinal order goes by character code: B is 66 and a is 97, whereas a linguistic sort
        // would put a first.
        Assert.True("B".FastCompareTo("a") < 0);
        Assert.Equal(0, "x".FastCompareTo("x"));
        Assert.Equal("b-a-b", "{1}-{0}-{1}".FastFormat("a", "b"));
        // A placeholder without an argument stays in the text, where string.Format would throw.
        Assert.Equal("x{1}", "{0}{1}".FastFormat("x"));
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.False("".HasValue());
    }

    [Fact]
    public void AsciiAndNormalisation()
    {
        // The flag widens the range beyond 127: é (233) is then kept, while € (8364) is dropped
        // either way.
        Assert.Equal("ab", "aéb€".AsciiOnly(false));
        Assert.Equal("aéb", "aéb€".AsciiOnly(true));
        Assert.Equal("Cafe Ubersee", "Café Übersee".RemoveDiacritics());
        Assert.Equal(string.Empty, ((string?)null).RemoveDiacritics());
        // A plain e followed by a combining acute accent. The default form joins the two into é;
        // in FormD the pair is already normal.
        string decomposed = "e\u0301";
        Assert.False(decomposed.CVIsNormalized());
        Assert.Equal("é", decomposed.CVNormalize());
        Assert.True(decomposed.CVIsNormalized(NormalizationForm.FormD));
        // The compatibility form splits the ligature into two letters, which the default form
        // would not do.
        Assert.Equal("fi", "ﬁ".CVNormalize(NormalizationForm.FormKC));
    }

    [Fact]
    public void FnvHashes()
    {
        // Empty input leaves the start value 2166136261, which read as a signed int is 2166136261
        // - 4294967296 = -2128831035.
        Assert.Equal(-2128831035, FNVHash.CalcFNVHash(""));
        // FNV-1 of "a": (2166136261 * 16777619) ^ 97 modulo 2^32.
        Assert.Equal(unchecked((int)((2166136261u * 16777619u) ^ 97u)), FNVHash.CalcFNVHash("a"));
        Assert.Equal(unchecked((int)0xE40C292Cu), Fnv1a("a"));
        Assert.Equal(FNVHash.CalcModFNVHash("settings"), FNVHash.CalcModFNVHash("settings"));
        Assert.NotEqual(FNVHash.CalcModFNVHash("a"), FNVHash.CalcModFNVHash("b"));

        // This variant xors before it multiplies, the reverse of CalcFNVHash, and so gives a
        // different value for the same text.
        static int Fnv1a(string s)
        {
            uint h = 2166136261;
            foreach (char c in s)
                h = unchecked((h ^ c) * 16777619);
            return unchecked((int)h);
        }

        // CalcModFNVHash starts from the FNV-1a value and then applies these five mixing steps.
        // Their order matters, and the additions must wrap at 32 bits. On a uint the right shifts
        // fill with zeros, which they would not do on a negative int.
        uint expected = 0xE40C292Cu;
        unchecked
        {
            expected += expected << 13;
            expected ^= expected >> 7;
            expected += expected << 3;
            expected ^= expected >> 17;
            expected += expected << 5;
        }
        Assert.Equal(unchecked((int)expected), FNVHash.CalcModFNVHash("a"));
    }

    /// <summary>
    /// A plain StringWriter reports UTF-16. This one reports the encoding it was given, while the
    /// text written to the builder stays the same.
    /// </summary>
    [Fact]
    public void EncodingStringWriterDeclaresItsEncoding()
    {
        var sb = new StringBuilder();
        using var writer = new EncodingStringWriter(sb, Encoding.UTF8);
        writer.Write("x");
        Assert.Same(Encoding.UTF8, writer.Encoding);
        Assert.Equal("x", sb.ToString());
    }
}

/*
 * Tests the text layout helpers: splitting into line spans, clipping, alignment, justification,
 * line breaks in Japanese and Chinese, and case changes. With ten units per character, every
 * expected width is a character count times ten. Span indexes are inclusive at both ends and point
 * into the source string, so most results can be checked by counting letters.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

using Tavri.Gui.Text;

/// <summary>Layout with a font whose every character is 10 wide at size 10.</summary>
[Collection("Engine")]
public class TextLayoutTests
{
    /// <summary>
    /// Writes each span as first-last:width, with a "w" when the line ended by wrapping and not at
    /// a newline or the end of the text.
    /// </summary>
    private static string Spans(TextSpan[] spans) =>
        string.Join(" | ", spans.Select(s => s.First + "-" + s.Last + ":" + s.Size.x + (s.EndLine == TextSpan.E_Endline.AutoWrap ? "w" : "")));

    /// <summary>
    /// A width of 0 means no limit. "hello world" needs 110, so at 80 it breaks at the gap, and the
    /// space at index 5 belongs to neither span; in "aa  bb" both spaces drop out the same way. An
    /// empty line between two newlines still yields a span, of width 0.
    /// </summary>
    public static TheoryData<string, float, string> Wraps => new()
    {
        { "hello world", 80f, "0-4:50w | 6-10:50" },
        { "hello world", 0f, "0-10:110" },
        { "a\n\nb", 0f, "0-0:10 | 2-2:0 | 3-3:10" },
        { "one two three", 75f, "0-6:70w | 8-12:50" },
        { "aa  bb", 40f, "0-1:20w | 4-5:20" },
        // A word wider than the line breaks inside it, and the text after it is still laid out.
        { "abcdefghij xy", 40f, "0-3:40w | 4-7:40w | 8-9:20w | 11-12:20" },
        { "x abcdefgh", 40f, "0-0:10w | 2-5:40w | 6-9:40" },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void SplitTextWrapsAtWordGapsAndInsideOverlongWords(string text, float width, string expected)
    {
        using var scene = new GuiTestScene();
        var font = FixedAdvanceFont.Create();
        Assert.Equal(expected, Spans(font.SplitText(text, 10, GuiFontStyle.Normal, 0f, width, 0f)));
    }

    [Fact]
    public void SpacingCountsBetweenCharactersAndSpacesAreCounted()
    {
        using var scene = new GuiTestScene();
        var font = FixedAdvanceFont.Create();
        // Five letters have four gaps: 50 + 4 * 2 = 58.
        Assert.Equal(new Vector2(50f + 4 * 2f, 10f), font.GetTextSize("hello", 10, GuiFontStyle.Normal, 2f));
        var spans = font.SplitText("a b  c", 10, GuiFontStyle.Normal, 0f);
        // The single space and the double one make three, and spaces are not counted as letters.
        Assert.Equal(3, spans.Single().Spaces);
        Assert.Equal(3, spans.Single().Letters);
    }

    [Fact]
    public void ClipTextFindsTheLongestPrefixNarrowerThanTheWidth()
    {
        using var scene = new GuiTestScene();
        var font = FixedAdvanceFont.Create();
        var span = font.SplitText("abcdefghij", 10, GuiFontStyle.Normal, 0f).Single();
        var clipped = font.ClipText("abcdefghij", span, 10, GuiFontStyle.Normal, 0f, 75f);
        // Seven characters take 70 and an eighth would reach 80, past the limit of 75, so the last
        // index is 6.
        Assert.Equal((0, 6, 70f), (clipped.First, clipped.Last, clipped.Size.x));
        // The text is exactly 100 wide and fits, so the same span object comes back and no copy is
        // made.
        Assert.Same(span, font.ClipText("abcdefghij", span, 10, GuiFontStyle.Normal, 0f, 100f));
        var words = font.SplitText("ab cd ef", 10, GuiFontStyle.Normal, 0f).Single();
        // Six characters fit into 65, but the cut goes back to the end of a whole word: "cd" ends
        // at index 4.
        Assert.Equal(4, font.ClipTextBetweenWords("ab cd ef", words, 10, GuiFontStyle.Normal, 0f, 65f).Last);
    }

    /// <summary>
    /// The area is 100 wide and the text 50. Centring halves the spare 50 to 25, right alignment
    /// uses all of it, and justified text starts at the left edge.
    /// </summary>
    [Theory]
    [InlineData(TextHorizontalAlign.Left, 0f)]
    [InlineData(TextHorizontalAlign.Center, 25f)]
    [InlineData(TextHorizontalAlign.Right, 50f)]
    [InlineData(TextHorizontalAlign.Justify, 0f)]
    public void HorizontalOffsets(TextHorizontalAlign align, float expected) =>
        Assert.Equal(expected, GuiTextUtility.ComputeHorizontalOffset(align, 100f, 50f));

    [Fact]
    public void JustifyingSpreadsExtraSpaceWithCappedLetterGaps()
    {
        // Two letters and one space, 100 narrower than the area: letter gap capped at 5, the word gap takes the rest.
        float word = GuiTextUtility.ComputeSpaceWidth(TextHorizontalAlign.Justify, 200f, 100f, 1, 10f, 2, 10f, 5f, out float gap);
        // Of the 100 to spare, 5 goes to the one gap between letters and 95 is added to the normal
        // space of 10, giving 105.
        Assert.Equal((5f, 105f), (gap, word));
        // Without word gaps all of it goes between the letters.
        Assert.Equal(0f, GuiTextUtility.ComputeSpaceWidth(TextHorizontalAlign.Justify, 130f, 100f, 0, 10f, 4, 10f, 5f, out gap));
        // The spare 30 is shared by the three gaps of four letters. The cap of 5 does not apply,
        // since no word gap could take the rest.
        Assert.Equal(10f, gap);
        // Other alignments keep the normal space width of 10.
        Assert.Equal(10f, GuiTextUtility.ComputeSpaceWidth(TextHorizontalAlign.Center, 200f, 100f, 1, 10f, 2, 10f, 5f, out gap));
        // The smaller ratio wins, so that the text fits both ways: 50 / 100 = 0.5 against 100 / 10
        // = 10.
        Assert.Equal(0.5f, GuiTextUtility.ComputeAutoScale(new Vector2(50, 100), new Vector2(100, 10)));
    }

    [Fact]
    public void JapaneseAndChineseBreakByTheirPunctuation()
    {
        // A break is allowed behind the comma at index 1 and behind the particle は, but not
        // between two ordinary kana.
        Assert.True(GuiFontExtension.CanSplitJapaneseSentenceBehind("あ、い", 1, 3));
        Assert.True(GuiFontExtension.CanSplitJapaneseSentenceBehind("はあ", 0, 3));
        Assert.False(GuiFontExtension.CanSplitJapaneseSentenceBehind("あい", 0, 3));
        // Refused because the full-width comma would then begin the next line.
        Assert.False(GuiFontExtension.CanSplitChineseSentenceBehind("中文，", 1, 3));
        Assert.False(GuiFontExtension.CanSplitChineseSentenceBehind("中文", 0, 3));
        // The same first character as in the line before, but with two more behind it instead of
        // one, and now the break is allowed.
        Assert.True(GuiFontExtension.CanSplitChineseSentenceBehind("中文字", 0, 3));
    }

    [Fact]
    public void WithoutCjkTextWithoutSpacesBreaksOnlyWhenItDoesNotFit()
    {
        using var scene = new GuiTestScene();
        var font = FixedAdvanceFont.Create();
        // Six characters at 10 fill the width of 60 exactly, which still counts as fitting.
        Assert.Single(font.SplitText("中文字中文字", 10, GuiFontStyle.Normal, 0f, 60f, 0f));
    }

    /// <summary>
    /// The input mixes cases so that each transform gives a different result; Capitalize raises the
    /// "h" and leaves the "W" as it is.
    /// </summary>
    [Theory]
    [InlineData(TextTransform.None, "hello World")]
    [InlineData(TextTransform.Uppercase, "HELLO WORLD")]
    [InlineData(TextTransform.Lowercase, "hello world")]
    [InlineData(TextTransform.Capitalize, "Hello World")]
    public void CaseTransforms(TextTransform transform, string expected) =>
        Assert.Equal(expected, GuiTextUtility.ApplyTransform("hello World", transform));
}

/*
 * Tests the bitmap font, from parsing its text description to the glyph rectangles and the label
 * that draws them. Most tests build a font from the shared Description, whose numbers are chosen
 * so that results can be worked out by hand, and some of its last lines are deliberately bad. Bad
 * input is expected to cost a warning and not an exception, so the warnings collected by the scene
 * are part of what is checked. The last test runs the same checks of baseline and coverage on the
 * built-in font.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

[Collection("Engine")]
public class GuiFontRasterTests
{
    // A 256 x 256 page: "A" 40 high at (0, 0), "V" at (40, 0), "g" 50 high hanging 10 below the line, the replacement glyph.
    private const string Description = """
        info face="Test" size=64
        common lineHeight=70 base=50 scaleW=256 scaleH=256 pages=1
        page id=0 file="Test_0.png"
        chars count=5
        char id=65 x=0 y=0 width=30 height=40 xoffset=2 yoffset=10 xadvance=32 page=0
        char id=86 x=40 y=0 width=30 height=40 xoffset=1 yoffset=10 xadvance=30 page=0
        char id=103 x=80 y=0 width=28 height=50 xoffset=1 yoffset=0 xadvance=30 page=0
        char id=32 x=0 y=0 width=0 height=0 xoffset=0 yoffset=0 xadvance=16 page=0
        char id=-1 x=120 y=0 width=20 height=64 xoffset=0 yoffset=10 xadvance=24 page=0
        kerning first=65 second=86 amount=-3
        kerning first=65 second=999 amount=-7
        kerning first=998 second=65 amount=-7
        kerning first=86 second=oops amount=1
        char x=1 y=2 width=3
        """;

    /// <summary>
    /// Passes no material, which is enough for tests that read only measures and mappings.
    /// </summary>
    private static GuiFontRaster Font(string text = Description) => GuiFontRaster.Create("Test", text, null);

    [Fact]
    public void ParsesGlyphsKerningAndTheFontHeightAndSkipsBadLines()
    {
        using var scene = new GuiTestScene();
        var font = Font();
        Assert.Equal(64f, font.GetFontHeight());
        Assert.Equal(50f, font.GetFontBase());
        // Five lines have a usable id: 65, 86, 103, 32 and -1. The closing char line has none and
        // adds no entry.
        Assert.Equal(5, font.CharSet!._CharTable.Length);
        var a = font.GetCharacterInfo('A')!;
        Assert.Equal(-3, a.GetKerning('V'));
        // "A" has two kerning lines, but the one to 999 names a character the font lacks, so only
        // the pair with "V" is kept.
        Assert.Single(a.KerningList);
        Assert.Empty(font.GetCharacterInfo('V')!.KerningList);
        // One warning for each bad line: the pair with 999, the pair with 998, the "oops" value
        // and the char without an id.
        Assert.Equal(4, scene.Warnings.Count(w => w.StartsWith("FontEx", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The values lie just or far outside the 32-bit range. Wrapped round, 4294967296 would become
    /// id 0 and add a sixth character, and -2147483649 would become 2147483647 as kerning.
    /// </summary>
    [Theory]
    [InlineData("char id=86 x=99999999999 y=0 width=30 height=40 xoffset=1 yoffset=10 xadvance=30 page=0")]
    [InlineData("char id=4294967296 x=0 y=0 width=30 height=40 xoffset=1 yoffset=10 xadvance=30 page=0")]
    [InlineData("kerning first=65 second=86 amount=-2147483649")]
    [InlineData("common lineHeight=70 base=50 scaleW=256 scaleH=99999999999999999999 pages=1")]
    [InlineData("info face=\"Test\" size=-9223372036854775809")]
    public void ANumberBeyondThirtyTwoBitsSkipsItsLineAndKeepsTheRest(string line)
    {
        using var scene = new GuiTestScene();
        // The bad line comes last, so if it were accepted it would overwrite the good value read
        // earlier.
        var font = Font(Description + "\n" + line);
        Assert.Equal(64f, font.GetFontHeight());
        Assert.Equal(5, font.CharSet!._CharTable.Length);
        Assert.Equal(-3, font.GetCharacterInfo('A')!.GetKerning('V'));
        Assert.Contains(scene.Warnings, w => w.Contains("is not a whole number", StringComparison.Ordinal));
    }

    [Fact]
    public void GlyphsScaleWithTheSizeOffsetsIncludedSoOneLineKeepsOneBaseline()
    {
        using var scene = new GuiTestScene();
        var font = Font();
        var a = font.GetGlyph('A', 32);
        // Size 32 is half of the font's 64, so every measure halves: the advance goes from 32 to
        // 16 and the rectangle from (2, 10, 30, 40) to (1, 5, 15, 20).
        Assert.Equal(16f, a.Advance);
        Assert.Equal(new Rect(1f, 5f, 15f, 20f), a.Position);
        // Texture place with v up: rows 0..40 from the top of a 256-high page.
        Assert.Equal(new Rect(0f, 216f / 256f, 30f / 256f, 40f / 256f), a.Mapping);
        // "A" and "g" share the baseline 10 above the line bottom at full size and 5 at half size.
        var g = font.GetGlyph('g', 32);
        Assert.Equal(a.Position.y, g.Position.y + 5f);
        // At the font's own size the scale is 1 and the numbers are those of the description.
        Assert.Equal(font.GetGlyph('A', 64).Position, new Rect(2f, 10f, 30f, 40f));
    }

    [Fact]
    public void AMissingCharacterDrawsTheReplacementGlyphAndWithoutOneTheSpace()
    {
        using var scene = new GuiTestScene();
        var font = Font();
        // GetGlyph succeeds with the glyph of id -1, whose advance is 24, while Contains still
        // answers false for the character. A caller that needs to know whether the real glyph
        // exists must ask Contains.
        Assert.True(font.GetGlyph('\u4E2D', 64, GuiFontStyle.Normal, out var cjk));
        Assert.Equal(24f, cjk.Advance);
        Assert.False(font.Contains('\u4E2D'));

        // Renaming the id leaves the font without a replacement glyph, so the answer falls to the
        // space and its advance of 16.
        var noFallback = Font(Description.Replace("char id=-1", "char id=-2"));
        Assert.Equal(16f, noFallback.GetGlyph('\u4E2D', 64).Advance);
    }

    [Fact]
    public void AFontWithoutADescriptionAnswersNothingAndReportsIt()
    {
        using var scene = new GuiTestScene();
        var font = GuiFontRaster.Create("Empty", null, null);
        Assert.False(font.GetGlyph('A', 20, GuiFontStyle.Normal, out var glyph));
        Assert.Equal(0f, glyph.Advance);
        // The height stays usable without a character set: 50 is returned along with a warning.
        Assert.Equal(50f, font.GetFontHeight());
        Assert.Contains(scene.Warnings, w => w.Contains("FontDescriptionFile -- was not found"));
        Assert.Contains(scene.Warnings, w => w.Contains("FontEx - GetFontHeight : No charset !!!"));
    }

    [Fact]
    public void AFontWhoseTextureIsAbsentLaysOutButDrawsNothing()
    {
        using var scene = new GuiTestScene();
        // The material has a shader but is given no texture, which is the case under test.
        var material = new Material(Shader.Find(GuiAtlas.ImageShaderName)!);
        var font = GuiFontRaster.Create("NoPage", Description, material);
        scene.Fonts.DefaultFont = font;
        var label = scene.Add<GuiText>("Label", new Rect(0, 0, 400, 80));
        label.Text = "AV";
        scene.Frame(3);
        // The font withholds the material it was given, so the label gets no renderer, yet its
        // outline shows that the layout was still computed.
        Assert.Null(font.Material);
        Assert.Equal(0UL, label.RendererID);
        Assert.True(label.TextOutline.x > 0f);
        // Exactly one warning although three frames ran, so the missing texture is not reported
        // again in each frame.
        Assert.Single(scene.Warnings, w => w.Contains("glyph texture of the font NoPage is missing"));
    }

    [Fact]
    public void TheBuiltInBitmapFontSetsUmlautsAndDescendersOnOneBaseline()
    {
        using var scene = new GuiTestScene();
        var font = (GuiFontRaster)GuiFontTemplates.Load(GuiFontTemplates.BitmapFontPath)!;
        foreach (int size in new[] { 24, 48, 96 })
        {
            var umlaut = font.GetGlyph('\u00C4', size);
            var x = font.GetGlyph('x', size);
            var g = font.GetGlyph('g', size);
            // The umlaut's quad is taller but must start at the same height as "x"; a baseline
            // taken from the glyph's top would push it down.
            Assert.Equal(x.Position.y, umlaut.Position.y, 3);
            Assert.True(g.Position.y < x.Position.y, "the descender hangs below the baseline");
            Assert.True(umlaut.Position.YMax > font.GetGlyph('A', size).Position.YMax, "the dots sit above the A");
        }
        for (char c = ' '; c <= '~'; c++) Assert.True(font.Contains(c), "ASCII " + c);
        // U+00AD is excused because it is the soft hyphen, which is normally invisible and may
        // have no glyph.
        for (char c = '\u00A1'; c <= '\u017F'; c++) Assert.True(font.Contains(c) || c == '\u00AD', "Latin " + (int)c);
    }
}

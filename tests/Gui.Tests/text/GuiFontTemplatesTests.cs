/*
 * Tests the fonts that ship as templates: that they load with their materials, that the standard
 * setup picks one by language, and that the dynamic fonts cover each other's scripts through
 * fallbacks. The final test writes a template of its own to a temporary folder and loads it by the
 * same route. An empty warning list is checked throughout, since a font problem may show up only
 * there.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

using Tavri.Gui.Text;

[Collection("Engine")]
public class GuiFontTemplatesTests
{
    [Fact]
    public void TheBuiltInFontTemplatesLoadWithTheirMaterials()
    {
        using var scene = new GuiTestScene();
        var raster = Assert.IsType<GuiFontRaster>(GuiFontTemplates.Load(GuiFontTemplates.BitmapFontPath));
        // Called by hand because the font is loaded directly here and not handed to a label.
        raster.Initialize_Internal();
        Assert.NotNull(raster.Material?.MainTexture);
        Assert.True(raster.Contains('A'));
        Assert.True(raster.Contains('\u0100'));
        Assert.True(raster.Contains('\u00C4'));
        // The entry under -1 is the replacement glyph, drawn for characters the font lacks.
        Assert.NotNull(raster.GetCharacterInfo(-1));

        var vector = Assert.IsType<GuiFontVector>(GuiFontTemplates.Load(GuiFontTemplates.DynamicFontPath));
        Assert.NotNull(vector.Font);
        // U+0416 is a Cyrillic letter.
        Assert.True(vector.Contains('\u0416'));
        Assert.True(vector.GetGlyph('\u0416', 30, GuiFontStyle.Normal, out var zhe));
        Assert.True(zhe.Advance > 0f);
        Assert.Equal(GuiFontVector.TextShaderName, vector.Material!.Shader.Name);
        Assert.Empty(scene.Warnings);
    }

    /// <summary>
    /// English and German get the bitmap font; Russian and the three East Asian languages get the
    /// vector font.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English, typeof(GuiFontRaster))]
    [InlineData(GameLanguage.German, typeof(GuiFontRaster))]
    [InlineData(GameLanguage.Russian, typeof(GuiFontVector))]
    [InlineData(GameLanguage.Japanese, typeof(GuiFontVector))]
    [InlineData(GameLanguage.Chinese, typeof(GuiFontVector))]
    [InlineData(GameLanguage.Korean, typeof(GuiFontVector))]
    public void TheStandardSetupPicksTheFontByLanguage(GameLanguage language, Type expected)
    {
        using var scene = new GuiTestScene();
        scene.Fonts.Fonts.Add(GuiFontTemplates.StandardSetup());
        var font = scene.Fonts.GetFont("Default", language);
        // Joining the warnings and comparing with an empty text makes a failure print the warnings
        // themselves.
        Assert.Equal("", string.Join("\n", scene.Warnings));
        // IsType accepts only the exact type, so a subclass would fail as well.
        Assert.IsType(expected, font);
    }

    /// <summary>
    /// Each dynamic font draws its own script and, through its fallbacks, the others' into the same
    /// atlas: Latin letters in a Japanese text, a kanji in a Russian name, hangul behind Chinese.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.Russian, "Жё", "漢かな한글")]
    [InlineData(GameLanguage.Japanese, "組み立てキット", "Tavri 1.0 ÄЖ한")]
    [InlineData(GameLanguage.Chinese, "拼装模型", "Tavri 1.0 Ä한かな")]
    [InlineData(GameLanguage.Korean, "조립 키트", "Tavri 1.0 Ä漢かな")]
    public void EachDynamicFontDrawsItsScriptAndThroughItsFallbacksTheOthers(GameLanguage language, string own, string others)
    {
        using var scene = new GuiTestScene();
        var font = Assert.IsType<GuiFontVector>(GuiFontTemplates.Load(GuiFontTemplates.FontPathOf(language)));
        font.Initialize_Internal();
        Assert.NotEmpty(font.FallbackFonts);
        // Spaces are taken out because the loop demands a quad with width and height, which a
        // blank has no need of.
        foreach (char ch in (own + others).Replace(" ", ""))
        {
            Assert.True(font.Contains(ch), language + " has no glyph for " + ch);
            Assert.True(font.GetGlyph(ch, 30, GuiFontStyle.Normal, out var g), language + " draws no " + ch);
            Assert.True(g.Advance > 0f && g.Position.width > 0f && g.Position.height > 0f, language + ": an empty glyph for " + ch);
            // Even when a fallback supplies the shape, the glyph names the requested font as its
            // owner, so one text stays with one font and its atlas.
            Assert.Same(font, g.Font);
        }
        // U+E000 is a private-use code point without a standard character. It shows that Contains
        // can say no, which gives the checks in the loop their meaning.
        Assert.False(font.Contains('\uE000'));
        Assert.Empty(scene.Warnings);
    }

    [Fact]
    public void ARasterTemplateMayCarryItsSavedCharacterTable()
    {
        using var scene = new GuiTestScene();
        // The random name keeps runs that overlap from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "tavri-font-template-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        try
        {
            // The table is stored in the template's fields, so this font needs no separate
            // description file.
            File.WriteAllText(Path.Combine(root, "Fonts", "Saved.prefab"), """
                {"format": 1, "root": {"id": 0, "name": "Saved", "components": [{"id": 1, "type": "GuiFontRaster", "fields": {
                  "m_CharSet": {"MaxCharHeight": 20, "Width": 64, "Height": 64, "_CharTable": [
                    {"Char": 65, "X": 0, "Y": 0, "Width": 10, "Height": 20, "XOffset": 0, "YOffset": 2, "XAdvance": 12,
                     "KerningList": [{"Second": 86, "Amount": -2}]},
                    {"Char": 86, "X": 10, "Y": 0, "Width": 10, "Height": 20, "XOffset": 0, "YOffset": 2, "XAdvance": 11, "KerningList": []}]}}}],
                  "children": []}}
                """);
            // Must be set before the load, because "Fonts/Saved" is resolved under this root and
            // gets its .prefab extension there.
            Resources.RootPath = root;
            var font = Assert.IsType<GuiFontRaster>(GuiFontTemplates.Load("Fonts/Saved"));
            font.Initialize_Internal();
            // MaxCharHeight is 20, so size 40 doubles the stored advance of 12 to 24.
            Assert.Equal(24f, font.GetGlyph('A', 40).Advance);
            // Kerning is read from the character entry unscaled, as stored.
            Assert.Equal(-2, font.GetCharacterInfo('A')!.GetKerning('V'));
            Assert.Empty(scene.Warnings);
        }
        finally
        {
            // Runs even if an assertion fails, so the temporary folder does not stay behind.
            Directory.Delete(root, true);
        }
    }
}

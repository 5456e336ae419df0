/*
 * Checks the built-in font templates: the bitmap one and the dynamic one load with usable
 * materials and glyphs, and the standard setup resolves the name "Default" to one of the two kinds
 * by language. Each test owns a GUI test scene, whose collected warnings must stay empty, so a
 * fallback that merely logs a warning also fails the test.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

[Collection("Engine")]
public class GuiFontTemplatesTests
{
    [Fact]
    public void TheBuiltInFontTemplatesLoadWithTheirMaterials()
    {
        using var scene = new GuiTestScene();
        var raster = Assert.IsType<GuiFontRaster>(GuiFontTemplates.Load(GuiFontTemplates.BitmapFontPath));
        // Initialized by hand before the material and characters are read, as no label uses the
        // font here.
        raster.Initialize_Internal();
        Assert.NotNull(raster.Material?.MainTexture);
        Assert.True(raster.Contains('A'));
        Assert.True(raster.Contains('\u0100'));
        Assert.True(raster.Contains('\u00C4'));
        // Code -1 belongs to no character, yet the lookup must still return an entry.
        Assert.NotNull(raster.GetCharacterInfo(-1));

        var vector = Assert.IsType<GuiFontVector>(GuiFontTemplates.Load(GuiFontTemplates.DynamicFontPath));
        Assert.NotNull(vector.Font);
        Assert.True(vector.Contains('\u0416'));
        Assert.True(vector.GetGlyph('\u0416', 30, GuiFontStyle.Normal, out var zhe));
        Assert.True(zhe.Advance > 0f);
        Assert.Equal(GuiFontVector.TextShaderName, vector.Material!.Shader.Name);
        Assert.Empty(scene.Warnings);
    }

    [Theory]
    [InlineData(GameLanguage.English, typeof(GuiFontRaster))]
    [InlineData(GameLanguage.German, typeof(GuiFontRaster))]
    [InlineData(GameLanguage.Russian, typeof(GuiFontVector))]
    [InlineData(GameLanguage.Japanese, typeof(GuiFontVector))]
    [InlineData(GameLanguage.Chinese, typeof(GuiFontVector))]
    public void TheStandardSetupPicksTheFontByLanguage(GameLanguage language, Type expected)
    {
        using var scene = new GuiTestScene();
        scene.Fonts.Fonts.Add(GuiFontTemplates.StandardSetup());
        var font = scene.Fonts.GetFont("Default", language);
        // Comparing the joined text rather than a count puts the warnings themselves into the
        // failure message.
        Assert.Equal("", string.Join("\n", scene.Warnings));
        Assert.IsType(expected, font);
    }
}

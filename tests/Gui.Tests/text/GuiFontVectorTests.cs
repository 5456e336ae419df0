/*
 * Tests the vector font, which asks the engine's dynamic font for characters and keeps count in
 * Requests. The tests compare that count before and after a call to tell a cached glyph from a new
 * request, and check the placement of the quads and the notice sent when the atlas is rebuilt.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.text;

using Tavri.Gui.Text;

[Collection("Engine")]
public class GuiFontVectorTests
{
    private static GuiFontVector Font() => (GuiFontVector)GuiFontTemplates.Load(GuiFontTemplates.DynamicFontPath)!;

    [Fact]
    public void ACharacterIsRequestedOncePerSizeAndStyle()
    {
        using var scene = new GuiTestScene();
        var font = Font();
        font.PrepareGlyphs("Ж", 20, GuiFontStyle.Normal);
        // Taken after the first call, so only later requests matter. The same size and style add
        // none, while bold adds exactly one.
        int requests = font.Requests;
        font.PrepareGlyphs("Ж", 20, GuiFontStyle.Normal);
        Assert.Equal(requests, font.Requests);
        font.PrepareGlyphs("Ж", 20, GuiFontStyle.Bold);
        Assert.Equal(requests + 1, font.Requests);
    }

    [Fact]
    public void GlyphsStandUprightOnALineBoxOfTheSize()
    {
        using var scene = new GuiTestScene();
        var font = Font();
        Assert.True(font.GetGlyph('X', 40, GuiFontStyle.Normal, out var x));
        // "X" is centred vertically in the 40-high line box.
        Assert.Equal(20f, x.Position.y + x.Position.height / 2f, 1);
        // The quad's lower corner takes the glyph's bottom row: v runs downward in the atlas.
        Assert.False(x.Flipped);
        Assert.True(x.Mapping.height < 0f);
        // A character found nowhere gives false and a zero advance; no replacement glyph steps in.
        Assert.False(font.GetGlyph('\uE000', 40, GuiFontStyle.Normal, out var none));
        Assert.Equal(0f, none.Advance);
    }

    [Fact]
    public void ATextureRebuildMakesItsTextsRedrawOnce()
    {
        using var scene = new GuiTestScene();
        var font = Font();
        font.Initialize_Internal();
        int invalidated = 0;
        void Handler() => invalidated++;
        font.Invalidated += Handler;
        // The same handler is added twice on purpose, yet the rebuild must call it once.
        font.Invalidated += Handler;
        font.PrepareGlyphs("A", 30, GuiFontStyle.Normal);
        int requests = font.Requests;
        font.OnTextureRebuilt(font.Font!);
        Assert.Equal(1, invalidated);
        font.PrepareGlyphs("A", 30, GuiFontStyle.Normal);
        // The rebuild made the font forget what it had requested, so the same text costs one more
        // request.
        Assert.Equal(requests + 1, font.Requests);
        font.Deinitialize_Internal();
    }
}

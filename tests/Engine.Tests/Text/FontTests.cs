/*
 * Exercises glyph metrics, the growing glyph atlas, fallbacks, synthesised styles and the
 * rejection of damaged files. The usual path is to request characters for a size and style, which
 * draws them into the font's atlas, and then to read their records with GetCharacterInfo; reading
 * alone draws nothing. Each test gets a fresh family font, and the constructor subscribes to the
 * static TextureRebuilt event so that atlas rebuilds are recorded in m_Rebuilt. Dispose
 * unsubscribes before destroying the font, since a static event would otherwise keep the finished
 * test object reachable.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Text;

[Collection("Engine")]
public sealed class FontTests : IDisposable
{
    private readonly Font m_Font = FontFiles.Family();
    private readonly List<Font> m_Rebuilt = new();

    public FontTests() => Font.TextureRebuilt += OnRebuilt;

    private void OnRebuilt(Font font) => m_Rebuilt.Add(font);

    public void Dispose()
    {
        Font.TextureRebuilt -= OnRebuilt;
        EngineObject.DestroyImmediate(m_Font);
    }

    /// <summary>
    /// Requests the character first and then reads it, because a glyph that was never requested has
    /// no record. Without a font argument it uses the family font of the test.
    /// </summary>
    private CharacterInfo Glyph(char c, int size, FontStyle style = FontStyle.Normal, Font? font = null)
    {
        font ??= m_Font;
        font.RequestCharactersInTexture(c.ToString(), size, style);
        Assert.True(font.GetCharacterInfo(c, out var info, size, style));
        return info;
    }

    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(97)]
    public void MetricsFollowTheEmSize(int size)
    {
        var x = Glyph('X', size);
        Assert.Equal(0, x.MinY);
        // The bounds scale with the em size and are widened to whole pixels: at size 97 the height
        // of X may lie from 67 (67.9 cut down) to 74 (73.72 rounded up).
        Assert.InRange(x.MaxY, (int)(size * 0.70f), (int)Math.Ceiling(size * 0.76f));
        Assert.InRange(x.Advance, (int)(size * 0.64f), (int)Math.Ceiling(size * 0.72f));
        Assert.Equal(x.GlyphWidth, x.MaxX - x.MinX);
        var g = Glyph('g', size);
        Assert.True(g.MinY < 0, "a descender goes below the baseline");
        var space = Glyph(' ', size);
        Assert.True(space.Advance > 0);
        Assert.Equal(0, space.GlyphWidth);
        Assert.Equal(0, space.GlyphHeight);
        Assert.Equal(size, x.Size);
    }

    [Fact]
    public void GlyphsAreThereOnlyOnceRequestedAndMissingOnesNever()
    {
        Assert.False(m_Font.GetCharacterInfo('A', out _, 24));
        Assert.True(m_Font.HasCharacter('A'));
        Assert.False(m_Font.HasCharacter('\uE123'));
        // This is half of a surrogate pair, which is no character on its own.
        Assert.False(m_Font.HasCharacter('\uD83D'));
        m_Font.RequestCharactersInTexture("A\uE123", 24);
        Assert.True(m_Font.GetCharacterInfo('A', out _, 24));
        // Records are kept per size and style, so drawing A at 24 in the normal style answers
        // neither size 25 nor bold.
        Assert.False(m_Font.GetCharacterInfo('A', out _, 25));
        Assert.False(m_Font.GetCharacterInfo('A', out _, 24, FontStyle.Bold));
        Assert.False(m_Font.GetCharacterInfo('\uE123', out _, 24));
        int held = m_Font.GlyphCount;
        int version = m_Font.Atlas.Version;
        // Repeating a character that is already drawn must add no glyph and leave the atlas
        // version alone, which also covers the duplicate inside the string.
        m_Font.RequestCharactersInTexture("AA", 24);
        Assert.Equal(held, m_Font.GlyphCount);
        Assert.Equal(version, m_Font.Atlas.Version);
        m_Font.FontSize = 24;
        // With no size given, FontSize decides, so this finds the record drawn at 24 above.
        Assert.True(m_Font.GetCharacterInfo('A', out var byDefault));
        Assert.Equal(24, byDefault.Size);
    }

    [Fact]
    public void AFallbackDrawsWhatTheFontLacksIntoTheFontsOwnAtlas()
    {
        string cjk = Path.Combine(FontFiles.Folder, "..", "Resources", "Gui", "Fonts", "NotoSansSC.otf");
        var fallback = Font.FromTrueType("CJK", File.ReadAllBytes(cjk));
        try
        {
            m_Font.RequestCharactersInTexture("A\u6C49", 24);
            Assert.False(m_Font.GetCharacterInfo('\u6C49', out _, 24));

            // The font lists itself as its own fallback here; the setter has to drop that entry,
            // leaving only the other font.
            m_Font.Fallbacks = [fallback, m_Font];
            Assert.Equal([fallback], m_Font.Fallbacks);
            Assert.True(m_Font.HasCharacter('\u6C49'));
            int untouched = fallback.Atlas.Version;
            var han = Glyph('\u6C49', 24);
            Assert.InRange(han.Advance, 22, 26);
            Assert.True(han.GlyphWidth > 10 && han.GlyphHeight > 10);
            // An unchanged version shows that the glyph was drawn into the requesting font's atlas
            // and not into the fallback's.
            Assert.Equal(untouched, fallback.Atlas.Version);
            var bold = Glyph('\u6C49', 24, FontStyle.Bold);
            Assert.True(bold.Advance > han.Advance, "bold is made from the fallback's regular face");

            // The fallback's own fallbacks are not followed, and a destroyed fallback is left out.
            fallback.Fallbacks = [m_Font];
            Assert.False(m_Font.HasCharacter('\uE123'));
            EngineObject.DestroyImmediate(fallback);
            // A character not requested earlier is used, as the other Han glyph has already been
            // drawn into this font's atlas.
            Assert.False(m_Font.HasCharacter('\u4E00'));
        }
        finally
        {
            // The test body normally destroys the fallback itself; this covers an assertion that
            // fails before that point.
            if (EngineObject.IsAlive(fallback)) EngineObject.DestroyImmediate(fallback);
        }
    }

    [Fact]
    public void TextureCornersPointAtAnUprightGlyph()
    {
        var t = Glyph('T', 48);
        var atlas = m_Font.Atlas;
        Assert.True(t.UvTopLeft.y < t.UvBottomLeft.y, "the glyph's top row lies at the lower v");
        Assert.Equal(t.UvTopLeft.x, t.UvBottomLeft.x);
        Assert.Equal(t.UvTopRight.x, t.UvBottomRight.x);
        // Texture coordinates are fractions of the atlas, so their difference times the atlas
        // width gives pixels; rounding removes the float error before comparing.
        Assert.Equal(t.GlyphWidth, (int)Math.Round((t.UvBottomRight.x - t.UvBottomLeft.x) * atlas.Width));
        Assert.Equal(t.GlyphHeight, (int)Math.Round((t.UvBottomLeft.y - t.UvTopLeft.y) * atlas.Height));
        int x0 = (int)Math.Round(t.UvTopLeft.x * atlas.Width);
        int top = (int)Math.Round(t.UvTopLeft.y * atlas.Height);
        // The last row is inclusive: a glyph of height 35 starting at row 10 ends at row 44.
        int bottom = top + t.GlyphHeight - 1;
        int Row(int row) => Enumerable.Range(x0, t.GlyphWidth).Sum(x => atlas.GetAlpha(x, row));
        // The bar of the T is at its top: the first row holds far more ink than the last.
        Assert.True(Row(top) > 3 * Row(bottom), $"top {Row(top)} bottom {Row(bottom)}");
        var picture = atlas.ToPixelBuffer();
        Assert.Equal(atlas.GetAlpha(x0 + t.GlyphWidth / 2, top), picture.GetPixel(x0 + t.GlyphWidth / 2, top).a);
    }

    [Fact]
    public void TheAtlasGrowsKeepsEveryGlyphAndRaisesTheRebuiltEventOncePerRequest()
    {
        Glyph('a', 32);
        Assert.Equal(FontAtlas.InitialSize, m_Font.Atlas.Width);
        Assert.Empty(m_Rebuilt);
        // The 94 characters from 0x21 to 0x7E, that is '!' to '~'.
        string many = new(Enumerable.Range(0x21, 94).Select(i => (char)i).ToArray());
        m_Font.RequestCharactersInTexture(many, 64);
        // One event for the whole request, however many glyphs it adds or times the atlas grows on
        // the way.
        Assert.Equal([m_Font], m_Rebuilt);
        Assert.True(m_Font.Atlas.Width > FontAtlas.InitialSize);
        Assert.True(m_Font.GetCharacterInfo('a', out var a, 32), "glyphs of earlier requests survive the growth");
        Assert.True(m_Font.GetCharacterInfo('~', out var tilde, 64));
        Assert.InRange(a.UvBottomRight.x, 0f, 1f);
        Assert.InRange(tilde.UvBottomRight.y, 0f, 1f);
        m_Font.RequestCharactersInTexture(many, 64);
        // Everything was already present, so the repeated request neither grows the atlas nor
        // raises the event again.
        Assert.Single(m_Rebuilt);
    }

    [Fact]
    public void AFullAtlasKeepsOnlyTheRequestAtHand()
    {
        // The cap must be set before the large request. 26 letters at size 160 do not fit into 512
        // by 512 beside the old glyphs, so the atlas has to give up the earlier ones.
        m_Font.MaxAtlasSize = 512;
        m_Font.RequestCharactersInTexture("xyz", 20);
        string big = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        m_Font.RequestCharactersInTexture(big, 160);
        Assert.Equal(512, m_Font.Atlas.Width);
        Assert.NotEmpty(m_Rebuilt);
        Assert.False(m_Font.GetCharacterInfo('x', out _, 20), "the old glyphs were dropped");
        // How many of the big letters fit is left open; at least one must be there.
        int present = big.Count(c => m_Font.GetCharacterInfo(c, out _, 160));
        Assert.InRange(present, 1, big.Length);
        m_Font.RequestCharactersInTexture("x", 20);
        Assert.True(m_Font.GetCharacterInfo('x', out _, 20), "a dropped glyph comes back on request");
    }

    [Fact]
    public void TheTextureAndMaterialFollowTheAtlas()
    {
        var texture = m_Font.Texture;
        Assert.Equal(TextureFormat.Alpha8, texture.Format);
        var material = m_Font.Material;
        Assert.Equal("GUI/Text Shader", material.Shader.Name);
        Assert.Same(texture, material.MainTexture);

        var t = Glyph('T', 30);
        // Picks the middle of the glyph's top row, which lies in the bar of the T and therefore
        // holds ink.
        int x = (int)Math.Round(t.UvTopLeft.x * m_Font.Atlas.Width) + t.GlyphWidth / 2;
        int y = (int)Math.Round(t.UvTopLeft.y * m_Font.Atlas.Height);
        Assert.NotEqual(0, m_Font.Atlas.GetAlpha(x, y));
        Assert.Equal(m_Font.Atlas.GetAlpha(x, y), texture.GetPixel32(x, y).a);

        m_Font.RequestCharactersInTexture(new string(Enumerable.Range(0x21, 94).Select(i => (char)i).ToArray()), 64);
        Assert.NotEmpty(m_Rebuilt);
        // The texture reference was taken before the growth, so the same object must have been
        // resized in place.
        Assert.Equal(m_Font.Atlas.Width, texture.Width);
        // Fetched again because growth changes the atlas size and may move glyphs, which makes the
        // earlier coordinates stale.
        Assert.True(m_Font.GetCharacterInfo('T', out t, 30));
        x = (int)Math.Round(t.UvTopLeft.x * m_Font.Atlas.Width) + t.GlyphWidth / 2;
        y = (int)Math.Round(t.UvTopLeft.y * m_Font.Atlas.Height);
        Assert.Equal(m_Font.Atlas.GetAlpha(x, y), texture.GetPixel32(x, y).a);
        Assert.Equal(m_Font.Atlas.Alpha, texture.GetRawTextureData());
    }

    [Fact]
    public void StylesUseTheFamilysFacesOrAreSynthesised()
    {
        Assert.True(m_Font.HasFace(FontStyle.Bold) && m_Font.HasFace(FontStyle.Italic) && m_Font.HasFace(FontStyle.BoldItalic));
        var single = Font.FromTrueType("single", FontFiles.Regular);
        try
        {
            // HasFace reports only real faces; the styled glyphs below are still delivered, made
            // from the regular outline.
            Assert.False(single.HasFace(FontStyle.Bold));
            var normal = Glyph('l', 40, FontStyle.Normal, single);
            var bold = Glyph('l', 40, FontStyle.Bold, single);
            var italic = Glyph('l', 40, FontStyle.Italic, single);
            var both = Glyph('l', 40, FontStyle.BoldItalic, single);
            // At size 40 the synthetic bold widens the advance by two pixels, whereas the slant
            // below leaves it unchanged.
            Assert.Equal(normal.Advance + 2, bold.Advance);
            Assert.True(bold.GlyphWidth > normal.GlyphWidth);
            Assert.Equal(normal.Advance, italic.Advance);
            Assert.True(italic.MaxX > normal.MaxX, "the slant leans the top to the right");
            Assert.True(both.GlyphWidth > italic.GlyphWidth);
            var familyBold = Glyph('l', 40, FontStyle.Bold);
            Assert.NotEqual(normal.Advance, familyBold.Advance);
        }
        finally
        {
            EngineObject.DestroyImmediate(single);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(5000)]
    [InlineData(-1)]
    public void DamagedFontFilesGiveAClearError(int keep)
    {
        var bytes = FontFiles.Regular;
        // A value of zero or more keeps that many leading bytes; -1 keeps the full length but
        // breaks the glyph offsets, so the error cannot come from a short file.
        byte[] damaged = keep >= 0 ? bytes[..keep] : CorruptGlyphIndex(bytes);
        var error = Assert.Throws<InvalidDataException>(() => Font.FromTrueType("bad", damaged));
        Assert.StartsWith("Font:", error.Message);
    }

    [Fact]
    public void KerningAndLineMetricsComeFromTheFont()
    {
        Assert.True(m_Font.GetKerning('A', 'V', 40) < 0);
        Assert.True(m_Font.GetLineHeight(40) > m_Font.GetAscent(40));
        Assert.InRange(m_Font.GetAscent(40), 30, 40);
    }

    /// <summary>Points the last glyph far past the end of the glyph table.</summary>
    private static byte[] CorruptGlyphIndex(byte[] font)
    {
        var copy = (byte[])font.Clone();
        int tables = (copy[4] << 8) | copy[5];
        for (int i = 0; i < tables; i++)
        {
            // The table records follow a 12-byte header and take 16 bytes each, so the third
            // starts at 44. In a record the tag comes first, the offset is at +8 and the length at
            // +12, all numbers big-endian.
            int r = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(copy, r, 4) != "loca") continue;
            int offset = (copy[r + 8] << 24) | (copy[r + 9] << 16) | (copy[r + 10] << 8) | copy[r + 11];
            int length = (copy[r + 12] << 24) | (copy[r + 13] << 16) | (copy[r + 14] << 8) | copy[r + 15];
            // The last entry marks where the final glyph ends. Four bytes of 0xFF cover one 32-bit
            // entry or two 16-bit ones, so the result is out of range in either format.
            for (int b = offset + length - 4; b < offset + length; b++) copy[b] = 0xFF;
            return copy;
        }
        throw new InvalidOperationException("no loca table");
    }
}

/*
 * Validates the GUI assets stored in the repository without running the GUI. The sprite table and
 * the atlas page are loaded once, on first use, and shared by the sprite tests; each font test
 * parses its own description and decodes its page; the sound test reads WAV files. Sprite and
 * glyph rectangles count y from the top, whereas PixelBuffer counts from the bottom, so pixel
 * reads go through TopDown. Several checks compare a list of missing names or codes with an empty
 * array, so that a failure prints what is absent.
 */
using System.Text.Json;
using Tavri.Engine;
using Tavri.GameTests.platform.audio;

namespace Tavri.GameTests.gui;

using Tavri.Foundation.Maths;
using Tavri.Scenes.Book;

/// <summary>
/// Checks the committed GUI art: the atlas page and its sprite table, the bitmap fonts and the GUI sounds.
/// </summary>
[Collection("Engine")]
public sealed class GuiArtContentTests
{
    private static readonly string GuiFolder = Path.Combine(TestClips.RepositoryRoot, "content", "Resources", "Gui");
    /// <summary>
    /// Pixels kept free around each sprite. Two neighbours each bring their own padding, so they
    /// need a gap of 4.
    /// </summary>
    private const int SpritePadding = 2;

    /// <summary>
    /// Suffixes joined to "Button_" and "Panel_" to form the sprite names that must exist for each
    /// of the two.
    /// </summary>
    private static readonly string[] States =
        ["Idle", "Hover", "Down", "Disabled", "Focus", "Highlight", "Selected", "Active", "ActiveDown", "ActiveDisabled"];

    /// <summary>
    /// Position and size are whole pixels from the page's top-left corner; the four borders are
    /// fractions of the sprite's own width or height.
    /// </summary>
    private sealed record Sprite(string Name, int X, int Y, int Width, int Height, double Left, double Top, double Right, double Bottom);

    /// <summary>
    /// Lazy runs the reader once and also keeps an exception it throws, so a bad table fails each
    /// test that asks for it with the same message.
    /// </summary>
    private static readonly Lazy<(int Width, int Height, List<Sprite> Sprites)> Table = new(ReadTable);
    private static readonly Lazy<PixelBuffer> AtlasPixels = new(() => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(GuiFolder, "GuiAtlas.png")))
        ?? throw new InvalidDataException("GuiAtlas.png does not decode"));

    private static (int, int, List<Sprite>) ReadTable()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GuiFolder, "GuiAtlas.json")));
        var root = doc.RootElement;
        int w = root.GetProperty("width").GetInt32(), h = root.GetProperty("height").GetInt32();
        var sprites = new List<Sprite>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            var r = s.GetProperty("rect");
            var b = s.GetProperty("border");
            // The rects are normalised from the top-left corner; every edge must land on a whole pixel.
            int Px(string key, int size)
            {
                // A normalised x of 0.25 on a page 512 wide gives 128. The small tolerance only
                // absorbs the rounding of the stored fraction; a result such as 128.5 fails.
                double v = r.GetProperty(key).GetDouble() * size;
                Assert.True(Math.Abs(v - Math.Round(v)) < 1e-6, $"{s.GetProperty("name")}: {key} is not on a pixel edge");
                return (int)Math.Round(v);
            }
            sprites.Add(new Sprite(s.GetProperty("name").GetString()!, Px("x", w), Px("y", h), Px("width", w), Px("height", h),
                b.GetProperty("left").GetDouble(), b.GetProperty("top").GetDouble(), b.GetProperty("right").GetDouble(), b.GetProperty("bottom").GetDouble()));
        }
        return (w, h, sprites);
    }

    /// <summary>
    /// Single throws both when the name is missing and when it occurs twice.
    /// </summary>
    private static Sprite Get(string name) => Table.Value.Sprites.Single(s => s.Name == name);

    /// <summary>Pixel (x, y) with y counted from the top edge, as the sprite table counts it.</summary>
    private static Color32 TopDown(PixelBuffer image, int x, int y) => image.GetPixel(x, image.Height - 1 - y);

    [Fact]
    public void Atlas_is_one_square_power_of_two_page_matching_its_table()
    {
        var (w, h, _) = Table.Value;
        var page = AtlasPixels.Value;
        Assert.Equal(w, h);
        // A power of two shares no bit with the number below it: 512 & 511 is 0, while 768 & 767
        // is 512.
        Assert.True(w >= 256 && (w & (w - 1)) == 0, $"{w} is not a power of two");
        Assert.Equal((w, h), (page.Width, page.Height));
    }

    [Fact]
    public void Sprites_lie_inside_the_page_apart_from_each_other_with_valid_borders()
    {
        var (w, h, sprites) = Table.Value;
        Assert.Equal(sprites.Count, sprites.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count());
        foreach (var s in sprites)
        {
            Assert.True(s.Width > 0 && s.Height > 0, s.Name);
            // The padding must fit on the page as well, which is also what keeps the reads just
            // outside a sprite in the padding test within the image.
            Assert.True(s.X >= SpritePadding && s.Y >= SpritePadding && s.X + s.Width + SpritePadding <= w && s.Y + s.Height + SpritePadding <= h, $"{s.Name} is not inside with its padding");
            foreach (double f in new[] { s.Left, s.Top, s.Right, s.Bottom }) Assert.InRange(f, 0, 0.5);
            // Borders of 0.5 on both sides pass the range check above but leave no column to
            // stretch, so their sum has to stay below 1.
            Assert.True(s.Left + s.Right < 1 && s.Top + s.Bottom < 1, $"{s.Name}: the borders leave no middle");
        }
        // Sprites grown by their padding must not meet, so filtering at an edge only reads the sprite's own pixels.
        var sorted = sprites.OrderBy(s => s.X).ToArray();
        // Sorting by x lets the inner loop stop early: once a sprite starts at or beyond the right
        // edge of a plus 4 pixels, the later ones do too. With x = 2 and a width of 60, sprites
        // from x = 66 on need no check.
        for (int i = 0; i < sorted.Length; i++)
        {
            var a = sorted[i];
            for (int j = i + 1; j < sorted.Length && sorted[j].X < a.X + a.Width + 2 * SpritePadding; j++)
            {
                var b = sorted[j];
                // The pair is already too close horizontally here, so it must be at least 4 rows
                // apart, with either sprite on top.
                bool apart = b.Y >= a.Y + a.Height + 2 * SpritePadding || a.Y >= b.Y + b.Height + 2 * SpritePadding;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap or touch");
            }
        }
    }

    /// <summary>
    /// Each added array becomes one test case, so a missing sprite fails only its own group.
    /// </summary>
    public static TheoryData<string[]> RequiredSprites()
    {
        var data = new TheoryData<string[]>();
        data.Add(States.Select(s => "Button_" + s).ToArray());
        data.Add(States.Select(s => "Panel_" + s).ToArray());
        data.Add(new string[] {"Panel", "Popup", "Shadow", "White", "Tab_Idle", "Tab_Active", "TextField_Idle", "TextField_Focus"});
        data.Add(new string[] {"Slider_Track", "Slider_Fill", "Slider_Thumb", "Progress_Track", "Progress_Fill", "Switch_ArrowLeft", "Switch_ArrowRight"});
        data.Add(new string[] {"CheckBox", "CheckMark", "Radio", "Radio_Dot", "Star_Empty", "Star_Full", "Arrow_Left", "Arrow_Right", "Arrow_Up", "Arrow_Down"});
        data.Add(new string[] {"List_Selection", "List_Highlight", "Scroll_Track", "Scroll_Indicator"});
        data.Add(new string[] {
            "Icon_Close", "Icon_Back", "Icon_Home", "Icon_Settings", "Icon_Play", "Icon_Build", "Icon_Paint", "Icon_Sticker", "Icon_Photo",
            "Icon_Camera", "Icon_Share", "Icon_Delete", "Icon_Save", "Icon_Undo", "Icon_Info", "Icon_Help", "Icon_Shop", "Icon_Download",
            "Icon_Cart", "Icon_Lock", "Icon_Gift", "Icon_Star", "Icon_Trash", "Icon_Rotate", "Icon_ZoomIn", "Icon_ZoomOut", "Icon_Book",
            "Icon_NextPage", "Icon_PrevPage", "Icon_Check", "Icon_Cross", "Icon_Plus", "Icon_Minus", "Icon_Music", "Icon_SoundOn",
            "Icon_SoundOff", "Icon_Language", "Icon_User", "Icon_Cloud", "Icon_Refresh",
        });
        return data;
    }

    [Theory]
    [MemberData(nameof(RequiredSprites))]
    public void Required_sprites_exist_and_show_something(string[] names)
    {
        var page = AtlasPixels.Value;
        var byName = Table.Value.Sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
        // Checked first, so that the lookups in the loop cannot fail on a missing key.
        Assert.Equal(Array.Empty<string>(), names.Where(n => !byName.ContainsKey(n)).ToArray());
        foreach (string name in names)
        {
            var s = byName[name];
            int opaque = 0;
            for (int y = s.Y; y < s.Y + s.Height; y++)
                for (int x = s.X; x < s.X + s.Width; x++)
                    if (TopDown(page, x, y).a > 24) opaque++;
            // At least 5 % of the area must have an alpha above 24: a 64 × 64 sprite has 4096
            // pixels and needs 205 of them.
            Assert.True(opaque * 20 >= s.Width * s.Height, $"{name} is nearly empty");
        }
    }

    [Fact]
    public void Padding_repeats_each_sprites_edge_pixels()
    {
        var page = AtlasPixels.Value;
        foreach (var s in Table.Value.Sprites)
        {
            // Compares only the first ring outside the sprite, top and bottom here and the sides
            // below. The corners of the ring and the second padding row are not read.
            for (int x = s.X; x < s.X + s.Width; x++)
            {
                Assert.Equal(TopDown(page, x, s.Y), TopDown(page, x, s.Y - 1));
                Assert.Equal(TopDown(page, x, s.Y + s.Height - 1), TopDown(page, x, s.Y + s.Height));
            }
            for (int y = s.Y; y < s.Y + s.Height; y++)
            {
                Assert.Equal(TopDown(page, s.X, y), TopDown(page, s.X - 1, y));
                Assert.Equal(TopDown(page, s.X + s.Width - 1, y), TopDown(page, s.X + s.Width, y));
            }
        }
    }

    [Fact]
    public void White_is_opaque_white_to_its_edges_and_sliced_sprites_keep_their_corners_in_the_border()
    {
        var page = AtlasPixels.Value;
        var white = Get("White");
        // Two opposite corners and the centre stand for the whole sprite.
        foreach (var (x, y) in new[] { (0, 0), (white.Width - 1, white.Height - 1), (white.Width / 2, white.Height / 2) })
            Assert.Equal(new Color32(255, 255, 255, 255), TopDown(page, white.X + x, white.Y + y));
        // A nine-slice middle column must be the same colour all along a row, or stretching it would smear the corners.
        foreach (var s in Table.Value.Sprites.Where(s => s.Name.StartsWith("Button_", StringComparison.Ordinal) || s.Name.StartsWith("Panel_", StringComparison.Ordinal)))
        {
            // The first and last columns between the borders. For a width of 64 with both borders
            // at 0.25, x0 is X + 16 and x1 is X + 47. Rounding up keeps a column that is partly
            // border out of the sample.
            int x0 = s.X + (int)Math.Ceiling(s.Left * s.Width), x1 = s.X + s.Width - 1 - (int)Math.Ceiling(s.Right * s.Width);
            int y = s.Y + s.Height / 2;
            var a = TopDown(page, x0, y);
            var b = TopDown(page, x1, y);
            // The four channel differences are summed, and up to 12 in total is accepted. Only the
            // two ends of the middle row are compared, not the pixels between them.
            Assert.True(Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) + Math.Abs(a.a - b.a) <= 12, $"{s.Name}: the middle is not uniform across");
        }
    }

    // ---- bitmap fonts -------------------------------------------------------------------------

    private sealed class Glyph
    {
        /// <summary>
        /// X and Y give the top-left corner on the page. YOffset is read differently: the distance
        /// from the bottom of the line up to the glyph's lowest row, as Ink uses it.
        /// </summary>
        public int X, Y, Width, Height, XOffset, YOffset, XAdvance;
        /// <summary>
        /// Pairs in which this glyph comes first, keyed by the code of the second; a negative
        /// amount pulls the two together.
        /// </summary>
        public readonly List<(int Second, int Amount)> Kerning = [];
    }

    /// <summary>
    /// MaxCharHeight is not a value from the file: the parser takes it from the tallest char line.
    /// Chars is keyed by character code, with -1 for the fallback glyph.
    /// </summary>
    private sealed record FontFile(int LineHeight, int Base, int Size, int ScaleW, int ScaleH, int MaxCharHeight, Dictionary<int, Glyph> Chars);

    /// <summary>Reads a description by the format's own rules: tokens cut at every space and "=", each key followed by its value.</summary>
    private static FontFile ParseFont(string text)
    {
        // A section absent from the text leaves its values at 0, which the coverage test then
        // rejects through its page size and height checks.
        int lineHeight = 0, @base = 0, size = 0, w = 0, h = 0, maxHeight = 0;
        var chars = new Dictionary<int, Glyph>();
        foreach (string line in text.Split('\n'))
        {
            // "char id=65 x=10" becomes char, id, 65, x, 10. Runs of spaces give empty tokens,
            // which the loops pass over, but a space straight after "=" would put an empty token
            // where the number belongs and fail int.Parse.
            string[] t = line.TrimEnd('\r').Split(' ', '=');
            switch (t[0])
            {
                case "info":
                    // Moves one token at a time rather than in pairs, because a quoted value with
                    // spaces in it would shift the pairing. Stopping one short of the end keeps
                    // t[i + 1] in range.
                    for (int i = 1; i + 1 < t.Length; i++) if (t[i] == "size") size = int.Parse(t[i + 1]);
                    break;
                case "common":
                    for (int i = 1; i + 1 < t.Length; i++)
                    {
                        if (t[i] == "lineHeight") lineHeight = int.Parse(t[i + 1]);
                        else if (t[i] == "base") @base = int.Parse(t[i + 1]);
                        else if (t[i] == "scaleW") w = int.Parse(t[i + 1]);
                        else if (t[i] == "scaleH") h = int.Parse(t[i + 1]);
                    }
                    break;
                case "char":
                {
                    // The code is taken from the fixed position t[2], so id has to be the first
                    // key on the line.
                    Assert.Equal("id", t[1]);
                    var g = new Glyph();
                    // A second line with the same code would replace the glyph and any kerning it
                    // had gathered.
                    chars[int.Parse(t[2])] = g;
                    for (int i = 3; i + 1 < t.Length; i++)
                    {
                        switch (t[i])
                        {
                            case "x": g.X = int.Parse(t[i + 1]); break;
                            case "y": g.Y = int.Parse(t[i + 1]); break;
                            case "width": g.Width = int.Parse(t[i + 1]); break;
                            case "height": g.Height = int.Parse(t[i + 1]); maxHeight = Math.Max(maxHeight, g.Height); break;
                            case "xoffset": g.XOffset = int.Parse(t[i + 1]); break;
                            case "yoffset": g.YOffset = int.Parse(t[i + 1]); break;
                            case "xadvance": g.XAdvance = int.Parse(t[i + 1]); break;
                        }
                    }
                    break;
                }
                case "kerning":
                {
                    int first = 0, second = 0, amount = 0;
                    for (int i = 1; i + 1 < t.Length; i++)
                    {
                        if (t[i] == "first") first = int.Parse(t[i + 1]);
                        else if (t[i] == "second") second = int.Parse(t[i + 1]);
                        else if (t[i] == "amount") amount = int.Parse(t[i + 1]);
                    }
                    // Kerning is stored on the first glyph, so its char line must already have
                    // been read. The second code is not checked.
                    Assert.True(chars.ContainsKey(first), $"kerning names {first} before (or without) its char line");
                    chars[first].Kerning.Add((second, amount));
                    break;
                }
            }
        }
        return new FontFile(lineHeight, @base, size, w, h, maxHeight, chars);
    }

    /// <summary>
    /// Only the page with suffix _0 is loaded, so all glyphs of a font must lie on that one image.
    /// </summary>
    private static (FontFile Font, PixelBuffer Page) LoadFont(string name)
    {
        string folder = Path.Combine(GuiFolder, "Fonts");
        var font = ParseFont(File.ReadAllText(Path.Combine(folder, name + ".fnt.txt")));
        var page = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, name + "_0.png"))) ?? throw new InvalidDataException(name + " page");
        return (font, page);
    }

    /// <summary>
    /// Codes 32–126, 160–255 and 256–383, which is 95 + 96 + 128 = 319 characters. The control
    /// codes 127–159 are left out.
    /// </summary>
    private static IEnumerable<int> RequiredCodes() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(Enumerable.Range(256, 128));

    [Theory]
    [InlineData("DejaVuSans")]
    [InlineData("DejaVuSans-Bold")]
    public void Font_covers_the_latin_ranges_with_pictures_inside_its_page(string name)
    {
        var (font, page) = LoadFont(name);
        // The glyph rectangles are relative to the size named in the description, so a page of
        // another size would make them point at the wrong pixels.
        Assert.Equal((font.ScaleW, font.ScaleH), (page.Width, page.Height));
        Assert.Equal(Array.Empty<int>(), RequiredCodes().Where(c => !font.Chars.ContainsKey(c)).ToArray());
        Assert.True(font.Chars.ContainsKey(-1), "no fallback glyph");
        Assert.True(font.Size > 0 && font.MaxCharHeight > 0 && font.LineHeight >= font.MaxCharHeight);
        foreach (var (code, g) in font.Chars)
        {
            Assert.True(g.X >= 0 && g.Y >= 0 && g.X + g.Width <= font.ScaleW && g.Y + g.Height <= font.ScaleH, $"glyph {code} leaves the page");
            Assert.True(g.YOffset >= 0 && g.YOffset + g.Height <= font.LineHeight, $"glyph {code} leaves the line");
            Assert.True(g.XAdvance > 0, $"glyph {code} does not advance");
        }
        // A char converts to its code when used as the key, so ' ' looks up 32. The space may have
        // an empty box or a box of fully transparent pixels.
        Assert.True(font.Chars[' '].Width == 0 || font.Chars[' '].Height == 0 || IsBlank(page, font.Chars[' ']), "the space shows ink");
        Assert.False(IsBlank(page, font.Chars[-1]), "the fallback glyph shows nothing");
    }

    [Theory]
    [InlineData("DejaVuSans")]
    [InlineData("DejaVuSans-Bold")]
    public void Glyph_pixels_are_white_out_to_their_transparent_rim(string name)
    {
        // Straight-alpha textures are filtered colour and alpha apart: a black transparent rim would darken every edge.
        var (font, page) = LoadFont(name);
        // Six separate characters: the end of the string tests '-' and '1', not the fallback glyph
        // with code -1.
        foreach (char ch in "AgÄ@-1")
        {
            var g = font.Chars[ch];
            for (int y = g.Y; y < g.Y + g.Height; y++)
            {
                for (int x = g.X; x < g.X + g.Width; x++)
                {
                    var p = TopDown(page, x, y);
                    // A pixel counts when it or one of its four direct neighbours has any alpha,
                    // which takes in the transparent rim that filtering blends with. Diagonal
                    // neighbours are ignored, and at the edge of the box the reads go one pixel
                    // outside it.
                    bool nearInk = p.a > 0 || TopDown(page, x - 1, y).a > 0 || TopDown(page, x + 1, y).a > 0 || TopDown(page, x, y - 1).a > 0 || TopDown(page, x, y + 1).a > 0;
                    if (nearInk) Assert.True(p.r == 255 && p.g == 255 && p.b == 255, $"'{ch}' has a coloured pixel at {x},{y}: {p}");
                }
            }
        }
    }

    [Theory]
    [InlineData("DejaVuSans")]
    [InlineData("DejaVuSans-Bold")]
    public void Font_kerns_the_classic_pairs_closer(string name)
    {
        var (font, _) = LoadFont(name);
        // For a pair that is not listed, FirstOrDefault returns a zeroed tuple, so the amount is 0
        // and the check for a negative value fails as it should.
        int Amount(string pair) => font.Chars[pair[0]].Kerning.FirstOrDefault(k => k.Second == pair[1]).Amount;
        Assert.All(new[] { "AV", "To", "Ty" }, pair => Assert.True(Amount(pair) < 0, pair + " is not kerned"));
    }

    /// <summary>
    /// Any alpha above 0 counts as ink here, a lower bar than in Ink. A glyph with no width or
    /// height is blank, since the loops do not run.
    /// </summary>
    private static bool IsBlank(PixelBuffer page, Glyph g)
    {
        for (int y = g.Y; y < g.Y + g.Height; y++)
            for (int x = g.X; x < g.X + g.Width; x++)
                if (TopDown(page, x, y).a > 0) return false;
        return true;
    }

    /// <summary>The lowest and highest inked rows of a glyph, in pixels above the line bottom (y up).</summary>
    private static (int Bottom, int Top) Ink(FontFile font, PixelBuffer page, char ch)
    {
        var g = font.Chars[ch];
        // Starting values that any inked row replaces. A glyph without ink would return them
        // unchanged, so callers should pass only visible characters.
        int bottom = int.MaxValue, top = int.MinValue;
        for (int row = 0; row < g.Height; row++)
        {
            bool inked = false;
            // The threshold of 96 skips faint antialiased rows, which would otherwise move the
            // measured edge by a pixel. The loop ends at the first inked pixel of the row.
            for (int x = g.X; x < g.X + g.Width && !inked; x++) inked = TopDown(page, x, g.Y + row).a > 96;
            if (!inked) continue;
            // Turns a row counted from the top into a height above the line's bottom. With a
            // height of 10 and a YOffset of 5, row 0 gives 14 and row 9 gives 5.
            int above = g.YOffset + (g.Height - 1 - row);
            bottom = Math.Min(bottom, above);
            top = Math.Max(top, above);
        }
        return (bottom, top);
    }

    [Theory]
    [InlineData("DejaVuSans")]
    [InlineData("DejaVuSans-Bold")]
    public void A_umlaut_and_g_sit_on_one_baseline(string name)
    {
        var (font, page) = LoadFont(name);
        var umlaut = Ink(font, page, 'Ä');
        var x = Ink(font, page, 'x');
        var g = Ink(font, page, 'g');
        var o = Ink(font, page, 'o');
        // The baseline is where capitals and flat lower-case letters stand.
        Assert.InRange(x.Bottom - umlaut.Bottom, -1, 1);
        // g shares the x-height of x and o and hangs below their baseline by a descender.
        Assert.InRange(g.Top - x.Top, -2, 2);
        Assert.InRange(o.Top - x.Top, -2, 2);
        // The limit scales with the font: a tallest glyph of 24 pixels demands a descender of at
        // least 4. The division drops any remainder.
        Assert.True(umlaut.Bottom - g.Bottom >= font.MaxCharHeight / 6, $"g's descender ({g.Bottom}) does not hang below the baseline ({umlaut.Bottom})");
        Assert.True(umlaut.Top > x.Top, "Ä is not taller than x");
    }

    // ---- sounds -------------------------------------------------------------------------------

    [Theory]
    [InlineData("click", 0.02, 0.1)]
    [InlineData("back", 0.05, 0.3)]
    [InlineData("error", 0.1, 0.5)]
    [InlineData("pop", 0.03, 0.2)]
    [InlineData("whoosh", 0.15, 0.6)]
    public void Gui_sounds_are_short_audible_16_bit_clips(string name, double minSeconds, double maxSeconds)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(TestClips.RepositoryRoot, "content", "Resources", "Sounds", "Gui", name + ".wav"));
        // In a WAV file whose format chunk directly follows the RIFF header, the two bytes at
        // offset 34 hold the bits per sample. They are read from the raw bytes because decoded
        // samples are floats and no longer show it.
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        var clip = AudioClip.Decode(bytes, name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // Samples counts per channel, so the buffer needs that many for each channel.
        var data = new float[clip.Samples * clip.Channels];
        Assert.True(clip.GetData(data, 0));
        float peak = data.Max(Math.Abs);
        // The lower bound catches silent or very faint files, the upper one samples beyond full
        // scale.
        Assert.InRange(peak, 0.1f, 1f);
        // Playback drops to zero after the last sample, so a larger value there would be heard as
        // a click.
        Assert.True(Math.Abs(data[^1]) < 0.01f, "the sound ends with a click");
    }
}

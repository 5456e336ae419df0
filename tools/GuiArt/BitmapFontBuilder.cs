/*
 * Turns a font file into a glyph page and its matching text description. Build first measures the
 * glyphs, then packs their boxes, and only then draws them, because the page size is not known
 * until packing is done. Each GlyphPicture carries its box, its advance and a drawing callback,
 * with the box measured from the baseline origin and y pointing down. The glyph list and the
 * packed rectangles run in parallel by index. Kerning pairs follow from the codes that the font
 * really has.
 */
using SkiaSharp;
using System.Text;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// Renders a TrueType font into one glyph page and writes the bitmap font description for it.
/// In the description a glyph's "yoffset" is the height of its picture's lower edge above the bottom of the
/// line (y upward), so every glyph's baseline lies the same distance above the line bottom.
/// </summary>
public static class BitmapFontBuilder
{
    public const int DefaultSize = 48;
    /// <summary>
    /// Empty pixels kept on each side of a glyph's box, so that antialiased edges are not cut off.
    /// </summary>
    private const int GlyphPad = 1;

    /// <summary>The character codes every GUI font carries: ASCII, Latin-1 and Latin Extended-A.</summary>
    public static IEnumerable<int> Codes() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(Enumerable.Range(256, 128));

    public static BitmapFont Build(string ttfFile, string name, int size)
    {
        using var typeface = SKTypeface.FromFile(ttfFile) ?? throw new InvalidOperationException($"'{ttfFile}' is not a font");
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Normal };
        var glyphIds = new Dictionary<int, ushort>();
        // The replacement glyph takes index 0 and has the code -1, so it is counted among the
        // glyphs but never enters glyphIds or the kerning.
        var glyphs = new List<GlyphPicture> { Fallback(font) };
        foreach (int code in Codes())
        {
            ushort id = font.GetGlyph(code);
            // Glyph 0 means the font has no picture for this code. Such codes are left out of the
            // description rather than drawn as the font's own missing-glyph box.
            if (id == 0) continue;
            glyphIds[code] = id;
            glyphs.Add(Measure(font, code, id));
        }

        var (pageSize, rects) = ShelfPacker.Pack(glyphs.Select(g => (g.Box.Width, g.Box.Height)).ToArray(), 256, 4096);
        var page = new PixelPage(pageSize);
        // The lowest and highest reach of the glyph boxes around the baseline, padding included.
        // Top is negative above the baseline, hence the sign change. Together they make the line
        // height, so one unusually tall accent raises it for the whole font.
        int depth = glyphs.Max(g => g.Box.Bottom);
        int ascent = glyphs.Max(g => -g.Box.Top);

        var sb = new StringBuilder();
        // Line puts a space before each pair, so an empty record name leaves a leading space that
        // TrimStart removes. The bold flag comes from the font's given name, matched with its
        // capital B, and not from the font file.
        sb.Append($"info face=\"{name}\" ").Append(BitmapFont.Line("", ("size", size), ("bold", name.Contains("Bold") ? 1 : 0), ("italic", 0), ("unicode", 1), ("stretchH", 100), ("smooth", 1), ("aa", 1)).TrimStart()).Append('\n');
        sb.Append(BitmapFont.Line("common", ("lineHeight", ascent + depth), ("base", ascent), ("scaleW", pageSize), ("scaleH", pageSize), ("pages", 1), ("packed", 0))).Append('\n');
        sb.Append($"page id=0 file=\"{BitmapFont.PageFileName(name)}\"\n");
        sb.Append(BitmapFont.Line("chars", ("count", glyphs.Count))).Append('\n');
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var r = rects[i];
            // Glyphs without a picture, such as the space, are not drawn but still get a char
            // record, since the text layout needs their advance.
            if (g.Box.Width > 0 && g.Box.Height > 0)
                page.Place(r, c => g.Paint(c, -g.Box.Left, -g.Box.Top), ShelfPacker.Padding);
            // The y offset is counted upward from the line's bottom edge. With a depth of 12, a
            // box whose bottom is 1 gets 11, and the box that reaches lowest gets 0.
            sb.Append(BitmapFont.Line("char", ("id", g.Code), ("x", r.X), ("y", r.Y), ("width", g.Box.Width), ("height", g.Box.Height),
                ("xoffset", g.Box.Left), ("yoffset", depth - g.Box.Bottom), ("xadvance", g.Advance), ("page", 0), ("chnl", 15))).Append('\n');
        }

        var kerning = Kerning(typeface, size, glyphIds);
        sb.Append(BitmapFont.Line("kernings", ("count", kerning.Count))).Append('\n');
        foreach (var (first, second, amount) in kerning)
            sb.Append(BitmapFont.Line("kerning", ("first", first), ("second", second), ("amount", amount))).Append('\n');
        return new BitmapFont(name, page, sb.ToString(), glyphs.Count, kerning.Count);
    }

    private static GlyphPicture Measure(SKFont font, int code, ushort id)
    {
        var widths = new float[1];
        var bounds = new SKRect[1];
        font.GetGlyphWidths([id], widths, bounds);
        int advance = (int)Math.Round(widths[0]);
        var b = bounds[0];
        if (b.Width <= 0 || b.Height <= 0)
            return new GlyphPicture(code, advance, new SKRectI(0, 0, 0, 0), (_, _, _) => { });
        // Rounds outward to whole pixels before adding the padding: a glyph from 1.3 to 20.2 gets
        // a box from 0 to 22. Rounding to nearest could clip its edge.
        var box = new SKRectI((int)Math.Floor(b.Left) - GlyphPad, (int)Math.Floor(b.Top) - GlyphPad,
            (int)Math.Ceiling(b.Right) + GlyphPad, (int)Math.Ceiling(b.Bottom) + GlyphPad);
        string text = char.ConvertFromUtf32(code);
        // The callback draws with the caller's font, so it must run before Build disposes that
        // font; Build paints all glyphs within its own body.
        return new GlyphPicture(code, advance, box, (c, x, y) =>
        {
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            c.DrawText(text, x, y, font, paint);
        });
    }

    /// <summary>The replacement glyph: an open box of cap height.</summary>
    private static GlyphPicture Fallback(SKFont font)
    {
        // Only the bounds of "H" matter here, as the measure of cap height. At size 48 the box is
        // 24 wide with a margin of 4 on each side, so the advance is 32, and the stroke is 3
        // thick.
        font.MeasureText("H", out var cap);
        int height = (int)Math.Ceiling(cap.Height);
        int width = (int)Math.Round(font.Size * 0.5f);
        float stroke = Math.Max(2, font.Size / 16f);
        int left = (int)Math.Round(font.Size * 0.08f);
        var box = new SKRectI(left - GlyphPad, -height - GlyphPad, left + width + GlyphPad, GlyphPad);
        return new GlyphPicture(-1, left * 2 + width, box, (c, x, y) =>
        {
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke };
            // A stroke is centred on its path, so the rectangle is drawn in by half the stroke to
            // keep the outline inside the measured box.
            c.DrawRect(new SKRect(x + left + stroke / 2, y - height + stroke / 2, x + left + width - stroke / 2, y - stroke / 2), paint);
        });
    }

    /// <summary>Kerning pairs from the font's own tables, in whole pixels at the rendered size; no zero amounts.</summary>
    private static List<(int First, int Second, int Amount)> Kerning(SKTypeface typeface, int size, Dictionary<int, ushort> glyphIds)
    {
        var result = new List<(int, int, int)>();
        // Converts font units to pixels: with 1000 units per em at size 48, an adjustment of -80
        // becomes -3.84 and rounds to -4.
        float scale = (float)size / typeface.UnitsPerEm;
        var codes = glyphIds.Keys.Where(c => c > 32).OrderBy(c => c).ToArray();
        var pair = new ushort[2];
        foreach (int first in codes)
        {
            // Tries every ordered pair, because "AV" and "VA" may differ. With all the codes
            // present that is 318 × 318, about 100,000 lookups, so adding codes raises the cost
            // quadratically.
            foreach (int second in codes)
            {
                pair[0] = glyphIds[first];
                pair[1] = glyphIds[second];
                var adjust = typeface.GetKerningPairAdjustments(pair);
                // An empty result means there is no kerning data to use for the pair; otherwise
                // the first entry adjusts the advance of the first glyph.
                if (adjust.Length == 0) continue;
                int amount = (int)Math.Round(adjust[0] * scale);
                if (amount != 0) result.Add((first, second, amount));
            }
        }
        // The built-in pairs step in only when not one pair gave a non-zero amount, so they are
        // never mixed with the font's own kerning. This also covers a font whose adjustments all
        // round to zero at a small size.
        if (result.Count == 0) result.AddRange(CommonPairs(size, glyphIds));
        return result;
    }

    /// <summary>A small set of the pairs that look worst unkerned, for fonts without kerning tables.</summary>
    private static IEnumerable<(int, int, int)> CommonPairs(int size, Dictionary<int, ushort> glyphIds)
    {
        (string Pair, float Em)[] pairs =
        [
            ("AV", -0.07f), ("VA", -0.07f), ("AW", -0.05f), ("WA", -0.05f), ("AY", -0.08f), ("YA", -0.08f), ("AT", -0.07f), ("TA", -0.07f),
            ("To", -0.09f), ("Ta", -0.09f), ("Te", -0.09f), ("Ty", -0.07f), ("Tr", -0.06f), ("Tu", -0.06f), ("T.", -0.1f), ("T,", -0.1f),
            ("Vo", -0.06f), ("Va", -0.06f), ("Ve", -0.06f), ("Wo", -0.04f), ("Wa", -0.04f), ("We", -0.04f), ("Yo", -0.09f), ("Ya", -0.09f),
            ("Ye", -0.09f), ("LT", -0.08f), ("LV", -0.08f), ("LY", -0.09f), ("LW", -0.05f), ("P.", -0.11f), ("P,", -0.11f), ("Fa", -0.05f),
            ("Fo", -0.05f), ("F.", -0.1f), ("r.", -0.06f), ("r,", -0.06f), ("y.", -0.06f), ("v.", -0.06f), ("V.", -0.1f), ("Y.", -0.11f),
            ("Av", -0.04f), ("Ay", -0.04f), ("Aw", -0.03f), ("Ly", -0.05f), ("ov", -0.01f), ("oy", -0.01f),
        ];
        foreach (var (text, em) in pairs)
        {
            // The amounts are fractions of the font size: at 48, "AV" gives -3.36 and becomes -3,
            // while "ov" gives -0.48, rounds to zero and is dropped. A pair also needs both of its
            // characters in the font.
            int amount = (int)Math.Round(em * size);
            if (amount != 0 && glyphIds.ContainsKey(text[0]) && glyphIds.ContainsKey(text[1])) yield return (text[0], text[1], amount);
        }
    }
}

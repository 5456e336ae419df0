/*
 * Renders sprites and font into PNG pages for checking by eye. Write first has WriteTiles make the
 * numbered tile pages, then fills the main sheet with the stretched sprites from DrawSliced and
 * two sample lines from DrawText. The sprites are painted afresh through their own Paint, while
 * the text reads the font page from disk, so that picture has to exist before Write is called.
 */
using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// A contact sheet for a person to look at: every sprite on a coloured tile with its name, the sliced sprites
/// also stretched wide, and a line of text set with the bitmap font the way a label sets it.
/// </summary>
public static class PreviewSheet
{
    /// <summary>
    /// Cell is in pixels, so a full tile page is 6 * 150 = 900 pixels square and holds 36 sprites.
    /// </summary>
    private const int Cell = 150, Columns = 6, Rows = 6;

    /// <summary>
    /// Writes the sheet as pages small enough to look at one to one: &lt;path&gt; holds the sliced sprites stretched
    /// and the text sample, &lt;path&gt;-1.png, -2.png, … every sprite on a tile with its name.
    /// </summary>
    public static void Write(string path, IReadOnlyList<SpriteDef> sprites, string fontDescription, string fontPage)
    {
        // The full path is taken first so that a bare file name still yields a directory. The
        // extension is dropped: "gui.png" leads to "gui-1.png" next to it.
        string stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path));
        int perPage = Columns * Rows;
        // With 80 sprites this writes pages of 36, 36 and 8; an empty list writes no tile page.
        for (int page = 0; page * perPage < sprites.Count; page++)
            WriteTiles(stem + "-" + (page + 1) + ".png", sprites.Skip(page * perPage).Take(perPage).ToArray());

        const int width = 1200;
        var sliced = sprites.Where(s => s.Borders != Borders.None).ToArray();
        // Rounds up to rows of four, because the wrapping below fits four pictures into 1200
        // pixels. Five sprites need 2 * 84 + 260 = 428. The 260 holds the top margin and the text,
        // whose last line ends at most 240 below the rows' share. Change the row step or the
        // columns here and in the loop together.
        int height = (sliced.Length + 3) / 4 * 84 + 260;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xF6, 0xF1, 0xE8));
        float top = 20, px = 20;
        foreach (var s in sliced)
        {
            DrawSliced(canvas, s, new SKRect(px, top, px + 260, top + 64));
            px += 290;
            // Wraps as soon as another picture would not fit: after the fourth, px is 1180 and
            // 1180 + 260 exceeds the width.
            if (px + 260 > width) { px = 20; top += 84; }
        }
        top += 100;
        DrawText(canvas, "Äg Tavri AV To Ty Wärme Łódź — 100 %", fontDescription, fontPage, 20, top + 60, 48);
        DrawText(canvas, "The quick brown fox jumps over the lazy dog. Ünïcödé ŠŽČ ĞĦĮ ĳ ŋ", fontDescription, fontPage, 20, top + 120, 24);
        Save(bitmap, path);
    }

    private static void WriteTiles(string path, IReadOnlyList<SpriteDef> sprites)
    {
        // Rounds up, so the last page is just as tall as it needs to be: 8 sprites give 2 rows.
        int rows = (sprites.Count + Columns - 1) / Columns;
        using var bitmap = new SKBitmap(new SKImageInfo(Cell * Columns, rows * Cell, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xF6, 0xF1, 0xE8));
        using var label = new SKFont(SKTypeface.Default, 11);
        using var ink = Shapes.Fill(Palette.Ink);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            float x = i % Columns * Cell, y = i / Columns * Cell;
            // White pictures would vanish on the cream tile, so they are recognised by name and
            // get a blue one.
            bool white = s.Name.StartsWith("Icon_", StringComparison.Ordinal) || s.Name.StartsWith("Arrow_", StringComparison.Ordinal) || s.Name == "White";
            using (var tile = Shapes.Fill(white ? Palette.Blue : new SKColor(0xFF, 0xFB, 0xF5))) canvas.DrawRoundRect(new SKRect(x + 4, y + 4, x + Cell - 4, y + Cell - 4), 10, 10, tile);
            // Shrinks large sprites to 118 pixels but never enlarges small ones: a side of 236
            // gives 0.5, an icon of 112 stays at 1.
            float scale = Math.Min(1, 118f / Math.Max(s.Width, s.Height));
            canvas.Save();
            // Centres the picture across the cell and inside a band 118 high that starts 8 below
            // the cell's top, which leaves 24 pixels for the name.
            canvas.Translate(x + (Cell - s.Width * scale) / 2, y + 8 + (118 - s.Height * scale) / 2);
            canvas.Scale(scale);
            s.Paint(canvas);
            canvas.Restore();
            canvas.DrawText(s.Name, x + 8, y + Cell - 10, label, ink);
        }
        Save(bitmap, path);
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Nine-slice drawing as the GUI does it: borders scale with the smaller side.</summary>
    private static void DrawSliced(SKCanvas canvas, SpriteDef s, SKRect target)
    {
        // Painted once at its natural size; the nine pieces are then taken from this bitmap, so
        // stretching acts on pixels as it would with a texture.
        using var picture = new SKBitmap(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(picture)) { c.Clear(SKColors.Transparent); s.Paint(c); }
        float size = Math.Min(target.Width, target.Height);
        var b = s.Borders;
        // Target edges of the three columns. A border of 32 in a sprite 128 wide, drawn into 260 ×
        // 64, becomes 64 * 32 / 128 = 16 pixels.
        float[] xs = [target.Left, target.Left + size * b.Left / s.Width, target.Right - size * b.Right / s.Width, target.Right];
        float[] ys = [target.Top, target.Top + size * b.Top / s.Height, target.Bottom - size * b.Bottom / s.Height, target.Bottom];
        float[] us = [0, b.Left, s.Width - b.Right, s.Width];
        float[] vs = [0, b.Top, s.Height - b.Bottom, s.Height];
        // Without antialiasing, neighbouring pieces that meet at a fraction of a pixel do not fade
        // into a visible seam.
        using var paint = new SKPaint { IsAntialias = false };
        using var image = SKImage.FromBitmap(picture);
        // The corner pieces take the scaled border size, the edge pieces stretch along one axis
        // and the middle takes up the rest in both.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                canvas.DrawImage(image, new SKRect(us[i], vs[j], us[i + 1], vs[j + 1]), new SKRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    /// <summary>Sets a line from the description: each picture's lower edge sits "yoffset" above the line bottom.</summary>
    private static void DrawText(SKCanvas canvas, string text, string description, string pagePath, float x, float lineBottom, float size)
    {
        var chars = new Dictionary<int, int[]>();
        var kerning = new Dictionary<(int, int), int>();
        int maxHeight = 0;
        foreach (string line in description.Split('\n'))
        {
            // Splitting at blanks and equals signs puts each value right after its key: "char
            // id=65 x=10" becomes char, id, 65, x, 10. Get relies on that and answers 0 for a
            // missing key; a value that is not a whole number throws.
            string[] t = line.Split(' ', '=');
            int Get(string key) { int i = Array.IndexOf(t, key); return i >= 0 && i + 1 < t.Length ? int.Parse(t[i + 1]) : 0; }
            if (t[0] == "char")
            {
                // The order of this array is what the drawing loop indexes: 0 and 1 position on
                // the page, 2 and 3 size, 4 and 5 offsets, 6 advance.
                chars[Get("id")] = [Get("x"), Get("y"), Get("width"), Get("height"), Get("xoffset"), Get("yoffset"), Get("xadvance")];
                maxHeight = Math.Max(maxHeight, Get("height"));
            }
            else if (t[0] == "kerning") kerning[(Get("first"), Get("second"))] = Get("amount");
        }
        using var page = SKImage.FromEncodedData(pagePath);
        // Makes the tallest picture in the font exactly size pixels high: with a maximum of 60 and
        // a size of 48, the scale is 0.8.
        float k = size / maxHeight;
        // SrcIn keeps the alpha of the glyph picture and replaces its colour with ink.
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Palette.Ink, SKBlendMode.SrcIn) };
        int previous = int.MinValue;
        foreach (char ch in text)
        {
            // A blank draws nothing and just moves on, but its advance comes from the description,
            // which therefore needs a char entry with id 32.
            if (ch == ' ') { x += chars[32][6] * k; continue; }
            // A character the font lacks falls back to the entry with id -1; if the description
            // has none, the lookup below throws.
            int code = chars.ContainsKey(ch) ? ch : -1;
            var g = chars[code];
            if (previous != int.MinValue && kerning.TryGetValue((previous, code), out int amount)) x += amount * k;
            // Offsets count upwards from the line bottom: with yoffset 5, height 30, scale 0.8 and
            // the bottom at 100, the picture spans y 72 to 96.
            var dest = new SKRect(x + g[4] * k, lineBottom - (g[5] + g[3]) * k, x + (g[4] + g[2]) * k, lineBottom - g[5] * k);
            canvas.DrawImage(page, new SKRect(g[0], g[1], g[0] + g[2], g[1] + g[3]), dest, new SKSamplingOptions(SKFilterMode.Linear), paint);
            x += g[6] * k;
            previous = code;
        }
    }
}

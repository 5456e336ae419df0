/*
 * Defines one CSV layout and turns it into a picture. Header names the columns, Line formats a row
 * in that order, and Plot reads the cells back by position, so moving a column means changing them
 * together. The soak writes rows while it runs; Plot works later on the saved file, scales the
 * axes from its data and draws three memory curves. Numbers are written and parsed with the
 * invariant culture, because a decimal comma would split a cell in two.
 */
using System.Globalization;
using SkiaSharp;

namespace Tavri.Bench;

/// <summary>
/// The soak's samples as a table (one line a session: minutes, managed, resident and private memory in MiB, device
/// objects), and <c>Tavri.Bench --soak-plot samples.csv picture.png</c>: the memory curves over time drawn from it.
/// </summary>
internal static class SoakSamples
{
    public const string Header = "session,minutes,managed_mib,resident_mib,private_mib,device_objects";

    private const double MiB = 1048576.0;

    /// <summary>
    /// Takes bytes and writes MiB with one decimal, so 1572864 becomes 1.5. The device count is
    /// stored as it is; Plot does not draw it.
    /// </summary>
    public static string Line(int session, double minutes, long managed, long resident, long anonymous, int device) =>
        string.Create(CultureInfo.InvariantCulture, $"{session},{minutes:F2},{managed / MiB:F1},{resident / MiB:F1},{anonymous / MiB:F1},{device}");

    /// <summary>
    /// args[0] is the switch itself, so the paths are args[1] and args[2]. Returns 1 on missing
    /// arguments or too few rows; a cell that is not a number throws.
    /// </summary>
    public static int Plot(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: --soak-plot samples.csv picture.png");
            return 1;
        }
        // Skips the header. In each row, index 1 is minutes, 2 managed, 3 resident and 4 private
        // memory.
        var rows = File.ReadLines(args[1]).Skip(1).Where(l => l.Length > 0)
            .Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        if (rows.Count < 2)
        {
            Console.Error.WriteLine("too few samples in " + args[1]);
            return 1;
        }
        const int W = 1000, H = 560, Left = 70, Right = 20, Top = 40, Bottom = 50;
        // Rounds up to a multiple of 5 minutes, 31.2 giving 35. The floor of 1 keeps X from
        // dividing by zero when all times are 0.
        double maxMinutes = Math.Max(1, Math.Ceiling(rows.Max(r => r[1]) / 5) * 5);
        // Leaves at least a quarter of a grid step above the resident peak: 370 gives 400, but 380
        // gives 500.
        double maxMib = Math.Ceiling(rows.Max(r => r[3]) / 100 + 0.25) * 100;
        float X(double minutes) => (float)(Left + minutes / maxMinutes * (W - Left - Right));
        // Canvas y grows downwards, so the value is subtracted: 0 MiB lands at 510 and maxMib at
        // 40.
        float Y(double mib) => (float)(H - Bottom - mib / maxMib * (H - Top - Bottom));

        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 13);
        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1 };
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        for (double mib = 0; mib <= maxMib; mib += 100)
        {
            canvas.DrawLine(Left, Y(mib), W - Right, Y(mib), grid);
            canvas.DrawText(mib.ToString("F0", CultureInfo.InvariantCulture), Left - 8, Y(mib) + 4, SKTextAlign.Right, font, ink);
        }
        for (double minutes = 0; minutes <= maxMinutes; minutes += 5)
        {
            canvas.DrawLine(X(minutes), Top, X(minutes), H - Bottom, grid);
            canvas.DrawText(minutes.ToString("F0", CultureInfo.InvariantCulture), X(minutes), H - Bottom + 18, SKTextAlign.Center, font, ink);
        }
        canvas.DrawText("minutes", (Left + W - Right) / 2f, H - 12, SKTextAlign.Center, font, ink);
        canvas.DrawText("MiB", 16, Top - 14, SKTextAlign.Left, font, ink);
        (int column, SKColor colour, string name)[] curves =
        [
            (3, new SKColor(200, 40, 40), "resident"),
            (4, new SKColor(230, 140, 30), "resident, private"),
            (2, new SKColor(40, 90, 200), "managed (after a full collection)"),
        ];
        float legend = Left + 10;
        foreach (var (column, colour, name) in curves)
        {
            using var line = new SKPaint { Color = colour, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var path = new SKPath();
            path.MoveTo(X(rows[0][1]), Y(rows[0][column]));
            foreach (var r in rows.Skip(1)) path.LineTo(X(r[1]), Y(r[column]));
            canvas.DrawPath(path, line);
            using var dot = new SKPaint { Color = colour, IsAntialias = true };
            foreach (var r in rows) canvas.DrawCircle(X(r[1]), Y(r[column]), 2.5f, dot);
            canvas.DrawLine(legend, Top - 18, legend + 24, Top - 18, line);
            canvas.DrawText(name, legend + 30, Top - 14, SKTextAlign.Left, font, ink);
            // 50 is the 30 pixels before the name plus a gap of 20 after it.
            legend += 50 + font.MeasureText(name);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using (var file = File.Create(args[2])) png.SaveTo(file);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows.Count} samples over {rows.Max(r => r[1]):F1} min drawn to {args[2]}"));
        return 0;
    }
}

using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

/// <summary>
/// The figures a page picture carries (a part count such as "3x", the page's number), drawn from a 5 by 7 grid
/// of their own: the pictures are painted without a font, so every mark on a page is a figure a reader knows.
/// </summary>
public static class PageDigits
{
    private const int Columns = 5, Rows = 7;

    // each figure top row first; '#' is ink
    private static readonly Dictionary<char, string[]> s_Glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "# #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = [" ### ", "#   #", "    #", "  ## ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['x'] = ["     ", "     ", "#   #", " # # ", "  #  ", " # # ", "#   #"],
    };

    /// <summary>Whether the figure can be drawn.</summary>
    public static bool Knows(char c) => s_Glyphs.ContainsKey(c);

    /// <summary>The width in pixels of a text drawn <paramref name="height"/> pixels high.</summary>
    public static int Width(string text, int height) => text.Length * (Columns + 1) * Cell(height) - Cell(height);

    private static int Cell(int height) => Math.Max(1, height / Rows);

    /// <summary>
    /// Draws the text with its lower-left corner at (x, y) of the picture (rows counted from the bottom); a
    /// character it has no figure for raises, so a page never carries a mark nobody can read.
    /// </summary>
    public static void Draw(PixelBuffer image, string text, int x, int y, int height, Color32 ink)
    {
        int cell = Cell(height);
        foreach (char c in text)
        {
            if (!s_Glyphs.TryGetValue(c, out var rows)) throw new ArgumentException("No figure for '" + c + "'", nameof(text));
            for (int row = 0; row < Rows; row++)
                for (int col = 0; col < Columns; col++)
                {
                    if (rows[row][col] != '#') continue;
                    int px = x + col * cell, py = y + (Rows - 1 - row) * cell;
                    for (int j = py; j < py + cell; j++)
                        for (int i = px; i < px + cell; i++)
                            if (i >= 0 && j >= 0 && i < image.Width && j < image.Height) image.SetPixel(i, j, ink);
                }
            x += (Columns + 1) * cell;
        }
    }
}

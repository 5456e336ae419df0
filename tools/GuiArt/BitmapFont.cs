/*
 * Holds a finished font and saves it as a picture plus a text description. BitmapFontBuilder makes
 * the instance, and uses PageFileName and Line for the description, so the page name written in
 * the text matches the file that Write saves.
 */
using System.Globalization;
using System.Text;

namespace Tavri.Tools.GuiArt;

/// <summary>A rendered bitmap font: its page and its description text.</summary>
public sealed class BitmapFont
{
    public BitmapFont(string name, PixelPage page, string description, int glyphCount, int kerningCount)
    {
        Name = name;
        Page = page;
        Description = description;
        GlyphCount = glyphCount;
        KerningCount = kerningCount;
    }

    public string Name { get; }
    public PixelPage Page { get; }
    public string Description { get; }
    public int GlyphCount { get; }
    public int KerningCount { get; }
    public int PageSize => Page.Size;

    public static string PageFileName(string name) => name + "_0.png";

    /// <summary>Writes &lt;name&gt;.fnt.txt and its page &lt;name&gt;_0.png.</summary>
    public void Write(string folder)
    {
        Page.SavePng(Path.Combine(folder, PageFileName(Name)));
        // The encoding is UTF-8 without a byte order mark, so the file begins directly with the
        // "info" record.
        File.WriteAllText(Path.Combine(folder, Name + ".fnt.txt"), Description, new UTF8Encoding(false));
    }

    /// <summary>
    /// Formats one record without a line end, with numbers independent of the system culture:
    /// "kerning" with 65, 86 and -3 gives "kerning first=65 second=86 amount=-3".
    /// </summary>
    internal static string Line(string record, params (string Key, int Value)[] pairs)
    {
        var sb = new StringBuilder(record);
        foreach (var (key, value) in pairs) sb.Append(' ').Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}

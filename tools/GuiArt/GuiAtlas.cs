using System.Globalization;
using System.Text;

namespace Tavri.Tools.GuiArt;

/// <summary>A packed atlas: the page and where each sprite landed.</summary>
public sealed class GuiAtlas
{
    public GuiAtlas(PixelPage page, IReadOnlyList<(SpriteDef Sprite, PackedRect Rect)> placements)
    {
        Page = page;
        Placements = placements;
    }

    public PixelPage Page { get; }
    public IReadOnlyList<(SpriteDef Sprite, PackedRect Rect)> Placements { get; }
    public int Size => Page.Size;

    /// <summary>Writes &lt;name&gt;.png and its sprite table &lt;name&gt;.json.</summary>
    public void Write(string folder, string name)
    {
        Page.SavePng(Path.Combine(folder, name + ".png"));
        File.WriteAllText(Path.Combine(folder, name + ".json"), ToJson());
    }

    /// <summary>
    /// The sprite table: rects in normalised texture coordinates from the top-left corner, y downward;
    /// borders as fractions of the sprite's own width and height.
    /// </summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"width\":").Append(Size).Append(",\"height\":").Append(Size).Append(",\"sprites\":[\n");
        for (int i = 0; i < Placements.Count; i++)
        {
            var (sprite, rect) = Placements[i];
            var b = sprite.Borders;
            sb.Append("{\"name\":\"").Append(sprite.Name).Append("\",\"rect\":{")
                .Append("\"x\":").Append(Num((double)rect.X / Size))
                .Append(",\"y\":").Append(Num((double)rect.Y / Size))
                .Append(",\"width\":").Append(Num((double)rect.Width / Size))
                .Append(",\"height\":").Append(Num((double)rect.Height / Size))
                .Append("},\"border\":{")
                .Append("\"left\":").Append(Num((double)b.Left / sprite.Width))
                .Append(",\"top\":").Append(Num((double)b.Top / sprite.Height))
                .Append(",\"right\":").Append(Num((double)b.Right / sprite.Width))
                .Append(",\"bottom\":").Append(Num((double)b.Bottom / sprite.Height))
                .Append("}}").Append(i + 1 < Placements.Count ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        return sb.ToString();
    }

    // Pixel positions over a power-of-two size print exactly; "R" keeps every other value round-trippable.
    private static string Num(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}

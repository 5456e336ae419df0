/*
 * Turns a list of sprite definitions into a painted atlas: it rejects repeated names, has
 * ShelfPacker choose the page size and rectangles, then paints each sprite into its place.
 */
namespace Tavri.Tools.GuiArt;

/// <summary>Packs the sprites into one square power-of-two page and paints them.</summary>
public static class GuiAtlasBuilder
{
    public static GuiAtlas Build(IReadOnlyList<SpriteDef> sprites)
    {
        // Names compare ordinally, so "Panel" and "panel" count as different sprites.
        var duplicate = sprites.GroupBy(s => s.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new InvalidOperationException($"Sprite '{duplicate.Key}' is defined twice");
        var (size, rects) = ShelfPacker.Pack(sprites.Select(s => (s.Width, s.Height)).ToArray(), 512, 4096);
        var page = new PixelPage(size);
        var placements = new List<(SpriteDef, PackedRect)>();
        // Sizes went to the packer in list order, and rects[i] is used as the place of sprites[i].
        for (int i = 0; i < sprites.Count; i++)
        {
            page.Place(rects[i], sprites[i].Paint, ShelfPacker.Padding);
            placements.Add((sprites[i], rects[i]));
        }
        return new GuiAtlas(page, placements);
    }
}

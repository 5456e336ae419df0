namespace Tavri.Tools.GuiArt;

/// <summary>
/// Packs rectangles in rows (tallest first) into a square texture, keeping a gap of
/// <see cref="Padding"/> pixels on every side of each rectangle.
/// </summary>
public static class ShelfPacker
{
    public const int Padding = 2;

    /// <summary>
    /// Places the sizes in the smallest power-of-two square from <paramref name="minSize"/> up to
    /// <paramref name="maxSize"/> that holds them all. Results are in the order of the input.
    /// </summary>
    public static (int Size, PackedRect[] Rects) Pack(IReadOnlyList<(int Width, int Height)> sizes, int minSize, int maxSize)
    {
        for (int size = minSize; size <= maxSize; size *= 2)
        {
            var rects = TryPack(sizes, size);
            if (rects is not null) return (size, rects);
        }
        throw new InvalidOperationException($"{sizes.Count} pictures do not fit in {maxSize}x{maxSize}");
    }

    private static PackedRect[]? TryPack(IReadOnlyList<(int Width, int Height)> sizes, int size)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var rects = new PackedRect[sizes.Count];
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * Padding, h = sizes[i].Height + 2 * Padding;
            if (w > size) return null;
            if (x + w > size)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            if (y + h > size) return null;
            rects[i] = new PackedRect(x + Padding, y + Padding, sizes[i].Width, sizes[i].Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return rects;
    }
}

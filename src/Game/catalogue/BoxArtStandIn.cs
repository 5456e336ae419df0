namespace Tavri.Catalogue;

using Tavri.Foundation.Maths;

/// <summary>
/// The picture a product box shows for a product that has no box-art bundle of its own (a paint set or a
/// sticker set is offered without one): drawn here, one look per product type, so that its box shows a
/// picture and can be tapped instead of waiting for ever on its loading image.
/// </summary>
public static class BoxArtStandIn
{
    public const int Size = 128;

    private static readonly Color32 Paper = new(246, 241, 232, 255);
    private static readonly Color32 Ink = new(52, 60, 78, 255);

    /// <summary>Paint pots of the sample colours; stickers as a star, a disc and a square; a closed box for anything else.</summary>
    public static Texture2D For(ProductInfo record)
    {
        var pixels = new Color32[Size * Size];
        Array.Fill(pixels, Paper);
        switch (record.ProductType)
        {
            case E_ProductType.Paint:
                Disc(pixels, 40, 84, 26, new Color32(214, 72, 60, 255));
                Disc(pixels, 88, 84, 26, new Color32(62, 112, 208, 255));
                Disc(pixels, 40, 38, 26, new Color32(236, 236, 236, 255));
                Disc(pixels, 88, 38, 26, new Color32(172, 180, 192, 255));
                break;
            case E_ProductType.Sticker:
                Star(pixels, 64, 82, 34, new Color32(240, 184, 52, 255));
                Disc(pixels, 36, 32, 20, new Color32(62, 112, 208, 255));
                Square(pixels, 92, 32, 19, new Color32(214, 72, 60, 255));
                break;
            default:
                Square(pixels, 64, 60, 40, new Color32(200, 156, 104, 255));
                Square(pixels, 64, 60, 6, Ink);
                break;
        }
        var texture = new Texture2D(Size, Size, TextureFormat.RGBA32, false) { Name = record.PackageName + "_boxart (stand-in)" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Fills the shape's pixels (bottom row first) with an outline of the ink colour, its edge softened by 4×4 samples.</summary>
    private static void Fill(Color32[] pixels, Func<float, float, float> distanceInside, Color32 colour)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inside = 0, body = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float d = distanceInside(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f);
                        if (d < 0f) continue;
                        inside++;
                        if (d >= 2.5f) body++;
                    }
                if (inside == 0) continue;
                ref var p = ref pixels[y * Size + x];
                var edge = Mix(p, Ink, inside / 16f);
                p = Mix(edge, colour, body / 16f);
            }
    }

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), 255);

    private static void Disc(Color32[] pixels, float cx, float cy, float r, Color32 colour) =>
        Fill(pixels, (x, y) => r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)), colour);

    private static void Square(Color32[] pixels, float cx, float cy, float half, Color32 colour) =>
        Fill(pixels, (x, y) => half - MathF.Max(MathF.Abs(x - cx), MathF.Abs(y - cy)), colour);

    /// <summary>A five-pointed star, point up: inside where the point lies within the star polygon, by its distance to the nearest edge.</summary>
    private static void Star(Color32[] pixels, float cx, float cy, float r, Color32 colour)
    {
        var corners = new (float x, float y)[10];
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? r : r * 0.45f;
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = (cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }
        Fill(pixels, (x, y) =>
        {
            bool inside = false;
            float nearest = float.MaxValue;
            for (int i = 0, j = 9; i < 10; j = i++)
            {
                var (ax, ay) = corners[i];
                var (bx, by) = corners[j];
                if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
                float ex = bx - ax, ey = by - ay;
                float t = Math.Clamp(((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey), 0f, 1f);
                float dx = x - (ax + t * ex), dy = y - (ay + t * ey);
                nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dy * dy));
            }
            return inside ? nearest : -nearest;
        }, colour);
    }
}

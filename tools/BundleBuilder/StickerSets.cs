using System.Globalization;
using System.Text;
using Tavri.Engine;

namespace Tavri.Tools.Bundles;

using Tavri.Catalogue;
using Tavri.Foundation.Maths;
using Tavri.PaintStickers;

/// <summary>
/// The sample sticker set <c>stickerset_basicshapes</c>: "Star" and "Circle" in the category "Shapes" (order 0)
/// and "Arrow" in "Signs" (order 1); a 256×256 thumbnail atlas with its map, and each sticker's full picture
/// (PNG data under the name "&lt;short&gt;.psd").
/// </summary>
public static class StickerSets
{
    public const string Package = "stickerset_basicshapes";
    public const string SetName = "stickers_basicshapes_prefab";
    private const int Picture = 128;

    private static readonly (string Name, int NameId, string Category, Rect Cell)[] s_Stickers =
    [
        ("Star", 8431, "Shapes", new Rect(0f, 0.5f, 0.5f, 0.5f)),
        ("Circle", 8432, "Shapes", new Rect(0.5f, 0.5f, 0.5f, 0.5f)),
        ("Arrow", 8433, "Signs", new Rect(0f, 0f, 0.5f, 0.5f)),
    ];

    /// <summary>
    /// Every sticker is printed in the colour the user picks: its picture is multiplied by that colour, so the
    /// pictures are white with a grey rim (the chosen colour, with a darker edge of the same colour).
    /// </summary>
    public static readonly Color32 PrintColour = new(255, 255, 255, 255);

    /// <summary>The name text ids of the categories.</summary>
    private static readonly Dictionary<string, int> s_CategoryNameIds = new() { ["Shapes"] = 8421, ["Signs"] = 8422 };

    public static IEnumerable<BundleFileInfo> WriteAll(string folder)
    {
        yield return Build().Write(Path.Combine(folder, Package));
    }

    /// <summary>The atlas map: each sticker's cell in texture coordinates of the atlas picture.</summary>
    public static string AtlasMap()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < s_Stickers.Length; i++)
        {
            var r = s_Stickers[i].Cell;
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"\"{s_Stickers[i].Name}\":{{\"x\":{r.x},\"y\":{r.y},\"width\":{r.width},\"height\":{r.height}}}");
        }
        return sb.Append('}').ToString();
    }

    /// <summary>The bundle in memory: the set's node tree, the atlas picture and map, the full pictures.</summary>
    public static BundleBuilder Build()
    {
        PaintStickerBundleTypes.Register();
        var holder = new Node("sticker set holder");
        holder.SetActive(false);
        var root = new Node(SetName);
        root.Transform.SetParent(holder.Transform, false);
        root.AddComponent<StickerSet>().m_StickerInfo = new StickerInfo { PackageName = Package, MainAssetName = SetName };
        var categories = new Dictionary<string, Node>();
        var builder = new BundleBuilder(Package);
        var atlas = new Color32[256 * 256];
        foreach (var (name, nameId, category, cell) in s_Stickers)
        {
            if (!categories.TryGetValue(category, out var c))
            {
                c = new Node(category);
                c.Transform.SetParent(root.Transform, false);
                var cat = c.AddComponent<Category>();
                cat.m_OrderOverride = categories.Count;
                cat.m_NameID = s_CategoryNameIds[category];
                categories[category] = c;
            }
            var n = new Node(name);
            n.Transform.SetParent(c.Transform, false);
            var sticker = n.AddComponent<Sticker>();
            sticker.m_Texture = "Stickers/" + name + ".psd";
            sticker.m_NameID = nameId;

            var full = Draw(name, Picture, PrintColour);
            var texture = new Texture2D(Picture, Picture, TextureFormat.RGBA32, false) { Name = name };
            texture.SetPixels32(full);
            texture.Apply();
            builder.AddTexture("Assets/Bundles/" + Package + "/Stickers/" + name + ".psd", texture.EncodeToPNG());
            int ox = (int)(cell.x * 256), oy = (int)(cell.y * 256);
            for (int y = 0; y < Picture; y++)
                for (int x = 0; x < Picture; x++)
                    atlas[(oy + y) * 256 + ox + x] = full[y * Picture + x];
        }
        var atlasTex = new Texture2D(256, 256, TextureFormat.RGBA32, false) { Name = "atlas" };
        atlasTex.SetPixels32(atlas);
        atlasTex.Apply();
        builder.AddTexture("Assets/Bundles/" + Package + "/" + SetName.Replace("_prefab", "_atlas_tex.png", StringComparison.Ordinal), atlasTex.EncodeToPNG());
        builder.AddText("Assets/Bundles/" + Package + "/" + SetName.Replace("_prefab", "_atlas_map.json", StringComparison.Ordinal), AtlasMap());
        builder.AddNodeTree("Assets/Bundles/" + Package + "/" + SetName + ".prefab", root);
        return builder;
    }

    /// <summary>One shape in <paramref name="color"/>, bottom row first, with a rim of a darker shade and a transparent background.</summary>
    public static Color32[] Draw(string shape, int size, Color32 color)
    {
        var rim = new Color32((byte)(color.r * 0.55f), (byte)(color.g * 0.55f), (byte)(color.b * 0.55f), 255);
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float d = Inside(shape, u, v);
                pixels[y * size + x] = d > 0.08f ? color : d > 0f ? rim : new Color32(color.r, color.g, color.b, 0);
            }
        return pixels;
    }

    /// <summary>How far inside the shape a point of -1..1 is (negative outside), roughly.</summary>
    private static float Inside(string shape, float u, float v)
    {
        switch (shape)
        {
            case "Circle":
                return 0.85f - MathF.Sqrt(u * u + v * v);
            case "Arrow":
                // A shaft to the left and a head pointing right.
                float shaft = MathF.Min(MathF.Min(u + 0.85f, 0.1f - u), 0.28f - MathF.Abs(v));
                float head = MathF.Min(u + 0.05f, 0.85f - u - MathF.Abs(v) * 0.95f);
                head = MathF.Min(head, 0.75f - MathF.Abs(v));
                return MathF.Max(shaft, head);
            default:
                float angle = MathF.Atan2(v, u) + MathF.PI / 2f;
                float r = MathF.Sqrt(u * u + v * v);
                float k = MathF.Cos(2f * MathF.PI / 5f) / MathF.Cos(2f * MathF.PI / 10f);
                float t = (angle / (2f * MathF.PI / 5f)) % 1f;
                if (t < 0f) t += 1f;
                float edge = 0.9f * (k + (1f - k) * MathF.Abs(1f - 2f * t));
                return edge - r;
        }
    }
}

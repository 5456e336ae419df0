namespace Tavri.PaintStickers;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>
/// The sticker shop of the workbench scene as the scene builder makes it: the sticker-capable part shader
/// family (the lit plastic, its form that also draws the edited sticker, and that form's rubber variant),
/// a placeholder picture for stickers whose picture is not loaded, and a 1024² bake target.
/// </summary>
public static class StickerShopSetup
{
    public const string EditableShaderName = TavriUtils.ShaderTavriLitLMEnvOpt + " + edit decal";
    public const string RubberShaderName = TavriUtils.ShaderTavriLitLMEnvOpt + " + edit decal rubber";
    private const int PlaceholderSize = 64;

    /// <summary>The lit part shaders as one sticker family; a missing shader is logged and left out.</summary>
    public static StickerShop.ShaderPair LitFamily()
    {
        var family = new StickerShop.ShaderPair
        {
            Default = Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt),
            Editable = Shader.Find(EditableShaderName),
            Rubber = Shader.Find(RubberShaderName),
        };
        if (family.Default is null || family.Editable is null)
            Log.Error("StickerShopSetup: the sticker-capable lit shaders are missing");
        return family;
    }

    /// <summary>A soft grey rounded square with a lighter rim, transparent around it.</summary>
    public static Texture2D MakePlaceholder()
    {
        var pixels = new Color32[PlaceholderSize * PlaceholderSize];
        for (int y = 0; y < PlaceholderSize; y++)
            for (int x = 0; x < PlaceholderSize; x++)
            {
                float u = Math.Abs((x + 0.5f) / PlaceholderSize * 2f - 1f), v = Math.Abs((y + 0.5f) / PlaceholderSize * 2f - 1f);
                float qx = Math.Max(u - 0.6f, 0f), qy = Math.Max(v - 0.6f, 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) - 0.3f;
                pixels[y * PlaceholderSize + x] = d > 0f ? new Color32(200, 200, 200, 0)
                    : d > -0.08f ? new Color32(235, 235, 235, 200) : new Color32(170, 170, 175, 160);
            }
        var t = new Texture2D(PlaceholderSize, PlaceholderSize, TextureFormat.RGBA32, false) { Name = "StickerPlaceholder" };
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>Makes the scene's sticker shop (hidden until the sticker mode shows it).</summary>
    public static StickerShop Build()
    {
        var node = new Node("StickerShop");
        node.SetActive(false);
        var shop = node.AddComponent<StickerShop>();
        shop.m_StickerShaders = [LitFamily()];
        shop.m_StickerPlaceholder = MakePlaceholder();
        node.SetActive(true);
        return shop;
    }
}

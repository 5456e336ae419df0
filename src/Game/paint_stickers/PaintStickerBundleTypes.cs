namespace Tavri.PaintStickers;

/// <summary>The component types a paint set or sticker set may name in a content bundle.</summary>
public static class PaintStickerBundleTypes
{
    /// <summary>Registers the paint and sticker component types with the bundle registry (again is harmless).</summary>
    public static void Register()
    {
        BundleTypeRegistry.Register<PaintSet>();
        BundleTypeRegistry.Register<Paint>();
        BundleTypeRegistry.Register<Category>();
        BundleTypeRegistry.Register<StickerSet>();
        BundleTypeRegistry.Register<Sticker>();
    }
}

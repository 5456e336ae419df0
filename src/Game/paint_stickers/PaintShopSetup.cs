namespace Tavri.PaintStickers;

using Tavri.Catalogue;

/// <summary>
/// The workbench scene's paint shop and the loaders of the cached paint and sticker sets. The paint instances node
/// ("/Game/PaintShop_PaintInstances") stays active, so the paints of the sets register (and a saved model finds
/// them) whether or not the shop is shown; the shop's own node is hidden outside the paint-shop mode.
/// </summary>
public static class PaintShopSetup
{
    public const string PAINT_INSTANCES = "PaintShop_PaintInstances";
    public const string PAINT_SHOP = "PaintShop";
    public const string STICKER_INSTANCES = "StickerShop_StickerInstances";

    /// <summary>Makes the nodes under the workbench root "/Game"; nothing without it.</summary>
    public static PaintShop? Build()
    {
        var game = Node.Find("/Game");
        if (game is null) return null;
        var instances = new Node(PAINT_INSTANCES);
        instances.Transform.SetParent(game.Transform, false);
        // the shop comes first, so that the Thinner's "Recent" goes under the instances and the paints find the shop
        var shopNode = new Node(PAINT_SHOP);
        shopNode.Transform.SetParent(game.Transform, false);
        var shop = shopNode.AddComponent<PaintShop>();
        instances.AddComponent<ProductLoader>().m_ProductType = E_ProductType.Paint;

        var stickers = new Node(STICKER_INSTANCES);
        stickers.SetActive(false);
        stickers.Transform.SetParent(game.Transform, false);
        stickers.AddComponent<ProductLoader>().m_ProductType = E_ProductType.Sticker;
        stickers.SetActive(true);
        return shop;
    }
}

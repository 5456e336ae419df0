namespace Tavri.PaintStickers;

/// <summary>The sticker strip's entry of one registered sticker, with its own GUI material made when first drawn.</summary>
public class ItemSticker
{
    private static readonly Rect s_WholeTexture = new(0f, 0f, 1f, 1f);

    public ItemSticker(Sticker? sticker) => Sticker = sticker;

    public Sticker? Sticker { get; private set; }

    /// <summary>The strip image's material with the sticker's thumbnail texture; owned by the entry.</summary>
    public Material? GuiMaterial { get; set; }

    public bool ShowSeparator { get; set; }

    public Category? Category => Sticker?.Category;

    public int NameId => Sticker?.NameId ?? 0;

    /// <summary>The thumbnail atlas, or the registry's placeholder when the sticker has no thumbnail; none without a sticker.</summary>
    public Texture2D? GuiTexture => Sticker is null ? null : Sticker.Thumbnail.Texture ?? StickerShop.StickerTexturePlaceholder;

    /// <summary>The thumbnail's rectangle in its atlas; the whole texture for the placeholder.</summary>
    public Rect GuiMapping => Sticker?.Thumbnail.Texture is not null ? Sticker.Thumbnail.Mapping : s_WholeTexture;

    /// <summary>The thumbnail's rectangle as a GUI image takes it: from the texture's top-left corner, y down.</summary>
    public Rect GuiImageMapping
    {
        get
        {
            var r = GuiMapping;
            return new Rect(r.x, 1f - r.y - r.height, r.width, r.height);
        }
    }

    public void Destroy()
    {
        if (GuiMaterial is not null) EngineObject.Destroy(GuiMaterial);
        GuiMaterial = null;
        Sticker = null;
    }
}

namespace Tavri.PaintStickers;

using Tavri.Foundation.Collections;

public partial class StickerShop
{
    /// <summary>One loaded thumbnail atlas of a set: sticker name to rectangle in texture coordinates.</summary>
    public class Atlas
    {
        public string SetName = "";
        public Texture2D? Texture;
        public FastDictionary<string, Rect> Mapping = new();
    }
}

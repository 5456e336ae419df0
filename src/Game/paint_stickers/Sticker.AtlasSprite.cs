namespace Tavri.PaintStickers;

public partial class Sticker
{
    /// <summary>A sticker's part of an atlas picture, in texture coordinates (the whole picture is (0, 0, 1, 1)).</summary>
    public struct AtlasSprite
    {
        public Texture2D? Texture;
        public Rect Mapping;
    }
}

namespace Tavri.PaintStickers;

public partial class StickerShop
{
    /// <summary>The target every sticker of the model is baked into; made on first read, kept with the shop.</summary>
    public class RenderTarget
    {
        public int Width = 1024;
        public int Height = 1024;
        public RenderTextureFormat Format = RenderTextureFormat.ARGB32;
        [NonSerialized] public RenderTexture? m_Texture;

        public RenderTexture Texture => m_Texture ??= new RenderTexture(Width, Height, 0, Format) { Name = "Stickers" };

        public void Release()
        {
            if (m_Texture is null) return;
            EngineObject.DestroyImmediate(m_Texture);
            m_Texture = null;
        }
    }
}

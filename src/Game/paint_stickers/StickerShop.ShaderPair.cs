namespace Tavri;

public partial class StickerShop
{
    /// <summary>A family of sticker-capable part shaders: the plain one and the one that also draws the edited sticker.</summary>
    public class ShaderPair
    {
        public Shader? Default;
        public Shader? Editable;
    }
}

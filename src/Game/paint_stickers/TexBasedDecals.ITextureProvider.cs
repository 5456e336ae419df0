namespace Tavri.PaintStickers;

public partial class TexBasedDecals
{
    /// <summary>Gives the picture of a decal's texture name, or none.</summary>
    public interface ITextureProvider
    {
        Texture2D? GetTexture(string texName);
    }
}

namespace Tavri.Photo;

public partial class PhotoEditorRenderManager
{
    /// <summary>Horizontal alignment of a logo.</summary>
    public enum E_LogoAllign
    {
        Left = 0,
        Right = 1,
        Center = 2,
    }
}

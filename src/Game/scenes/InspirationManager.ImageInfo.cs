namespace Tavri.Scenes;

public partial class InspirationManager
{
    /// <summary>One finished fetch: the decoded texture and its GUI material, or a failure.</summary>
    public sealed record ImageInfo(Texture2D? Texture, Material? GuiMaterial, bool DownloadFailed);
}

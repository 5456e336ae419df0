namespace Tavri.Photo;

using Tavri.Platform.Plugins;

public partial class GuiViewPopupShare
{
    /// <summary>The share targets; the name is also the target's name for the sharing plugin and analytics.</summary>
    public enum E_ShareOption
    {
        Facebook = 0,
        Instagram = 1,
        Twitter = 2,
        GooglePlus = 3,
        Tumblr = 4,
        Pinterest = 5,
        SystemDialog = 6,
        PhotoGallery = 7,
        Contest = 8,
    }
}

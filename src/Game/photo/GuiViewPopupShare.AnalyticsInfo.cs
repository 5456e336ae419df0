namespace Tavri.Photo;

public partial class GuiViewPopupShare
{
    /// <summary>What a share reports: the product and the names of the photo's effect and border.</summary>
    public struct AnalyticsInfo
    {
        public string productId;
        public string effectName;
        public string borderName;
    }
}

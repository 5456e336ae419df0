namespace Tavri.Photo;

public partial class GuiViewPopupShare
{
    /// <summary>One share button: its target, its text and its image quality (<see cref="PNG_QUALITY"/> for PNG).</summary>
    public struct ShareOptionInfo
    {
        public E_ShareOption option;
        public int textID;
        public int imageQuality;

        public ShareOptionInfo(E_ShareOption option, int textID, int imageQuality)
        {
            this.option = option;
            this.textID = textID;
            this.imageQuality = imageQuality;
        }
    }
}

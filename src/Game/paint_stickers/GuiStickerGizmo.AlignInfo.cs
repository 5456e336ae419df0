/*
 * Holds two alignment flags: camera flight running, and gizmo centred.
 */
namespace Tavri.PaintStickers;

public partial class GuiStickerGizmo
{
    /// <summary>The camera alignment state.</summary>
    public struct AlignInfo
    {
        public bool IsActive;
        public bool IsCentered;
    }
}

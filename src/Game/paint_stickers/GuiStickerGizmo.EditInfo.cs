/*
 * Holds one drag's state: an active drag either moves the sticker or, with IsMoving false, turns
 * and sizes it.
 */
namespace Tavri.PaintStickers;

public partial class GuiStickerGizmo
{
    /// <summary>The touch edit in progress.</summary>
    public struct EditInfo
    {
        public bool IsActive;
        public bool IsGhost;
        public bool IsMoving;
        public bool ReportTouch;
        public Vector2 DragOffset;
        public float CameraPanDelta;
        public Rect Bundaries;

        public readonly bool IsRotatingOrSizing => IsActive && !IsMoving;
    }
}

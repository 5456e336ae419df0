/*
 * Holds one sticker as a value, so changing a copy leaves the model's list untouched; saving keeps
 * names and placement, and loading finds the sticker and paint again by name.
 */
namespace Tavri.Kit;

using Tavri.PaintStickers;
using Tavri.Presentation;

public partial class Model
{
    /// <summary>One sticker on the model as the sticker engine keeps it.</summary>
    public struct StickerRecord
    {
        /// <summary>
        /// A non-finite size, position or rotation here makes Validate refuse the whole record.
        /// </summary>
        public struct ProjectorInfo
        {
            public Vector3 Position;
            public Quaternion Rotation;
            public bool IsTwin;
            public float Size;
        }

        public struct CameraInfo
        {
            public float Distance;
            public E_CameraAlign Align;
        }

        public string StickerName;
        public Sticker? Sticker;
        public string PaintName;
        /// <summary>
        /// Not saved; null after loading when no paint manager exists.
        /// </summary>
        public Paint? Paint;
        public ProjectorInfo Projector;
        public CameraInfo Camera;
        public bool PassThrough;
        public bool Twins;
        public bool Mirror;
        /// <summary>
        /// Left out of the save; Restore sets it false.
        /// </summary>
        public bool Temporary;
    }
}

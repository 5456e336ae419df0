/*
 * Steps through the alignments by enum number, with special cases where the optional Predefined
 * and Custom presets may be skipped.
 */
namespace Tavri.PaintStickers;

using Tavri.Presentation;

/// <summary>Steps through the orbit camera's alignment presets and names them.</summary>
public static class E_CameraAlignExtension
{
    /// <summary>
    /// From Bottom with only allowCustom set, the result is Custom; with neither flag, Left.
    /// </summary>
    public static E_CameraAlign Next(this E_CameraAlign align, bool allowCustom, bool allowPredefined) => align switch
    {
        E_CameraAlign.Bottom => allowPredefined ? E_CameraAlign.Predefined : allowCustom ? E_CameraAlign.Custom : E_CameraAlign.Left,
        E_CameraAlign.Predefined => allowCustom ? E_CameraAlign.Custom : E_CameraAlign.Left,
        _ => align + 1,
    };

    public static E_CameraAlign Previous(this E_CameraAlign align, bool allowCustom, bool allowPredefined) => align switch
    {
        E_CameraAlign.Left => allowCustom ? E_CameraAlign.Custom : allowPredefined ? E_CameraAlign.Predefined : E_CameraAlign.Bottom,
        E_CameraAlign.Custom => allowPredefined ? E_CameraAlign.Predefined : E_CameraAlign.Bottom,
        _ => align - 1,
    };

    /// <summary>
    /// The enum number doubles as the text ID, so renumbering members changes both labels and
    /// stepping.
    /// </summary>
    public static int ToTextID(this E_CameraAlign align) => (int)align;
}

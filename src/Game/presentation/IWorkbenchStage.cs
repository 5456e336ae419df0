namespace Tavri.Presentation;

using Tavri.Kit;

/// <summary>
/// The running workbench as the cameras and shadows see it: what the kit sees of it (the model and the news of its
/// changing), and the news of the box being shown and of the paint shop, sticker shop and photo studio opening and
/// closing.
/// </summary>
internal interface IWorkbenchStage : IWorkbenchModel
{
    /// <summary>Raised when the box is shown, with the model and whether the box really opens.</summary>
    event Action<Model, bool>? ModelShowBox;

    /// <summary>Raised when the photo studio opens (true) or closes (false).</summary>
    event Action<bool>? ShowPhotoStudio;

    /// <summary>Raised when the paint shop opens (true) or closes (false).</summary>
    event Action<bool>? ShowPaintShop;

    /// <summary>Raised when the sticker shop opens (true) or closes (false).</summary>
    event Action<bool>? ShowStickerShop;

    /// <summary>Raised when another paint is chosen, with the paint (the cameras do not look at it).</summary>
    event Action<object?>? PaintChanged;

    /// <summary>Raised when a paint drag begins, with the paint.</summary>
    event Action<object?>? PaintDragBegins;

    /// <summary>Raised when a paint drag ends, with the paint.</summary>
    event Action<object?>? PaintDragEnds;
}

namespace Tavri.Screens;

using Tavri.Gui.Core;

/// <summary>
/// What the screens ask of the painting and sticker screens, filled by those when the game assembly loads so
/// the screens never name them.
/// </summary>
internal static class PaintLinks
{
    /// <summary>The sticker gizmo's apply button while the gizmo and the button are shown, none otherwise.</summary>
    internal static Func<GuiTransform?> StickerApplyButton { get; set; } = () => null;
}

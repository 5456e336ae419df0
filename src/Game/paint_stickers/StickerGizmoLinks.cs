using System.Runtime.CompilerServices;

namespace Tavri.PaintStickers;

using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// Fills, when the game assembly loads, the hook through which the screens find the sticker gizmo's apply button
/// (the tutorial's bubble keeps clear of it), so the screens never name the sticker shop.
/// </summary>
internal static class StickerGizmoLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        PaintLinks.StickerApplyButton = () =>
            GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()?.gizmo is { IsVisible: true } gizmo
            && gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, true) is { IsVisible: true } apply
                ? apply.GuiTransform
                : null;
    }
}

using System.Runtime.CompilerServices;

namespace Tavri.PaintStickers;

using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Fills, when the game assembly loads, the hooks through which lower parts of the game ask about painting (the kit
/// asks whether the paint shop is open and hears it open and the paint change; the workbench builds, opens and closes
/// the paint and sticker shops and their screens), so those parts never name it.
/// </summary>
internal static class PaintAreaLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        WorkbenchLinks.PaintShopOpen = () => PaintShop.Instance is not null;
        WorkbenchLinks.SubscribePaintShopAndPaint = (shown, painted) =>
        {
            if (Game.Instance is not { } game) return null;
            Game.ShowScreenDelegate onShown = show => shown(show);
            Game.PaintDelegate onPainted = _ => painted();
            game.ShowPaintShop += onShown;
            game.PaintChanged += onPainted;
            return () =>
            {
                game.ShowPaintShop -= onShown;
                game.PaintChanged -= onPainted;
            };
        };
        WorkbenchModeParts.Register(Game.E_Mode.PaintShop, show => PaintShop.Instance?.Show(show));
        WorkbenchModeParts.Register(Game.E_Mode.StickerShop, StickerShop.Show);
        SceneBuildParts.WorkbenchShops = () =>
        {
            StickerShopSetup.Build();
            PaintShopSetup.Build();
        };
        WorkbenchFrontendBuilder.PaintScreens = gui =>
        {
            var paintShop = GuiMenuPaintShopBuilder.Build(gui);
            GuiMenuStickerShopBuilder.Build(gui);
            return paintShop;
        };
    }
}

using Tavri.Engine;
using Tavri.GameTests.catalogue;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.PaintStickers;
using Tavri.Screens;

/// <summary>
/// In a 16:9 window the canvas is shorter than the 1920×1200 design: what the screens lay along the bottom edge
/// must follow that edge up, or it falls off the window (the app's own window opens at 1280×720).
/// </summary>
[Collection("Engine")]
public sealed class WideWindowLayoutTests : IDisposable
{
    private readonly CatalogueTestEnvironment m_Env = new();

    public void Dispose()
    {
        m_Env.Dispose();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    [Theory]
    [InlineData("hub", "BottomGroup", null)]
    [InlineData("hub", "BottomGroup/button_Store", null)]
    [InlineData("hub", "BottomGroup/button_Social", null)]
    [InlineData("paint", GuiMenuPaintShopBuilder.STRIP, null)]
    [InlineData("paint", GuiMenuPaintShopBuilder.CATEGORIES, GuiMenuPaintShopBuilder.STRIP)]
    public void A_control_along_the_bottom_edge_stays_inside_a_16_by_9_window(string screen, string path, string? above)
    {
        Screen.SetSize(1280, 720);
        GameLayers.Register();
        var gui = SceneGuiBuilder.Create<GuiFrontendHub>(out var frontend);
        GuiView view = screen == "hub" ? GuiMenuHubBuilder.Build(gui) : GuiMenuPaintShopBuilder.Build(gui);
        if (view is GuiMenuHub) frontend.m_DefaultViews = [view];
        m_Env.Frames(5);

        var element = view.GetChild(path, false);
        Assert.NotNull(element);
        var canvas = element.GuiTransform!.Canvas!;
        var rect = element.GuiTransform.Position;
        Assert.True(canvas.Size.y < SceneGuiBuilder.HEIGHT - 100f, "the canvas follows the window: " + canvas.Size);
        Assert.True(rect.y >= 0f && rect.YMax <= canvas.Size.y + 0.5f, path + " at " + rect + " on a canvas of " + canvas.Size);
        // what sat above another control still does
        if (above != null)
            Assert.True(rect.YMax <= view.GetChild(above, false)!.GuiTransform!.Position.y + 0.5f, path + " at " + rect + " runs into " + above);
    }
}

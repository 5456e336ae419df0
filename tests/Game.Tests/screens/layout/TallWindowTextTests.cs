using Tavri.Engine;
using Tavri.GameTests.e2e;
using Tavri.GameTests.gui;
using Xunit.Abstractions;

namespace Tavri.GameTests.screens.layout;

using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// In a tall window (720×1280) the screens a user meets keep their text readable: every label shown is drawn with
/// capitals at least seven window pixels high, whether the screen takes tall rows or its wide layout.
/// </summary>
[Collection("Engine")]
public sealed class TallWindowTextTests(ITestOutputHelper output)
{
    private const float ReadableCapHeight = 7f;

    /// <summary>A capital letter's height in the GUI's font, as a share of the font's size (measured on the drawn hub).</summary>
    private const float CapShare = 0.68f;

    /// <summary>The shown labels whose capitals are drawn lower than readable, one line each.</summary>
    public static List<string> SmallText(GuiFrontend frontend)
    {
        var faults = new List<string>();
        foreach (var view in ScreenLayoutCheck.VisibleViews(frontend))
            foreach (var text in view.Root!.GetChildren<GuiText>(false).Where(t => t.IsVisible && t.FadeAlpha > 0.01f && t.Color.a > 0.01f
                         && !string.IsNullOrWhiteSpace(t.GetTextToDraw()) && !ScreenWalks.Hidden(t, view.Root!) && OnWindow(t)))
            {
                var canvas = text.GuiTransform!.Canvas!;
                float pixels = canvas.ScreenArea.width / canvas.ScreenSize.x;
                float cap = text.FontSize * text.GetRealTextScale().y * text.GuiTransform.NodeTransform.LossyScale.y * pixels * CapShare;
                if (cap < ReadableCapHeight)
                    faults.Add(view.Node.Name + "/" + text.Parent?.Name + "/" + text.Name + " \"" + text.GetTextToDraw() + "\": capitals " + cap.ToString("0.0") + " px");
            }
        return faults;
    }

    private static bool OnWindow(GuiBehaviour element)
    {
        var r = ScreenLayoutCheck.Drawn(element.GuiTransform);
        return r.width > 0f && r.height > 0f && r.XMax > 0f && r.YMax > 0f && r.x < Screen.Width && r.y < Screen.Height;
    }

    [Theory]
    [InlineData("hub")]
    [InlineData("shop")]
    [InlineData("shop, nine boxes")]
    [InlineData("collection")]
    [InlineData("settings")]
    public void TheHubsScreensTextReadsInATallWindow(string screen)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var host = hub.Env.Host;
        switch (screen)
        {
            case "shop": GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop); break;
            case "shop, nine boxes":
                GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop);
                host.RunFrames(30);
                GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!.ToggleModelsAction();
                GuiFrontendTavri.GetScreen<GuiMenuProductShop>()!.SetProductCount(3);
                break;
            case "collection": GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenCollection); break;
            case "settings": GuiFrontendHub.ShowSettings(); break;
        }
        host.RunFrames(60);
        Screen.SetSize(720, 1280);
        host.RunFrames(30);
        var faults = SmallText(GuiFrontendTavri.ActiveFrontend!);
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheWorkbenchsBarsReadInATallWindow()
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var w = hub.Walker;
        var host = hub.Env.Host;
        ScreenWalks.ToTheWorkbench(hub);
        Screen.SetSize(720, 1280);
        host.RunFrames(30);
        var faults = SmallText(GuiFrontendTavri.ActiveFrontend!);
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

using Tavri.Engine;
using Tavri.GameTests.e2e;
using Tavri.GameTests.gui;
using Xunit.Abstractions;

namespace Tavri.GameTests.screens.layout;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// The hub's main screens in every language the settings offer, laid out at the usual window and at the narrowest
/// one: the same check as at every window shape, so a translation that runs past its control or into a neighbour is
/// caught where the English one fits.
/// </summary>
[Collection("Engine")]
public sealed class LanguageLayoutTests(ITestOutputHelper output)
{
    private static readonly (int Width, int Height)[] Shapes = [(1280, 720), (1024, 768)];

    public static TheoryData<GameLanguage> Translations()
    {
        var data = new TheoryData<GameLanguage>();
        foreach (var l in Enum.GetValues<GameLanguage>())
            if (l != GameLanguage.English && l.GetAbbreviation() is not null) data.Add(l);
        return data;
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void TheHubsMainScreensFitInTheLanguage(GameLanguage language)
    {
        using var hub = new MenuInputHub(MenuInputHub.Keys);
        var host = hub.Env.Host;
        var faults = new List<string>();
        try
        {
            TextDatabase.Language = language;
            host.RunFrames(10);
            // the labels read the language's own texts
            Assert.Equal(language, TextDatabase.Language);
            Assert.Contains(GuiFrontendTavri.GetScreen<GuiMenuHub>()!.Node.GetComponentsInChildren<GuiText>(),
                t => t.IsVisible && t.Text == TextDatabase.Localize[GuiMenuProductBuilder.TEXT_SHOP]);
            foreach (var (name, open) in new (string, Action?)[]
            {
                ("hub", null),
                ("shop", () => GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop)),
                ("collection", () => GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenCollection)),
                ("settings", () => GuiFrontendHub.ShowSettings()),
            })
            {
                open?.Invoke();
                host.RunFrames(60);
                foreach (var (w, h) in Shapes)
                {
                    Screen.SetSize(w, h);
                    host.RunFrames(20);
                    faults.AddRange(ScreenLayoutCheck.Faults(GuiFrontendTavri.ActiveFrontend!).Select(f => name + " at " + w + "x" + h + ": " + f));
                }
                Screen.SetSize(1280, 720);
                host.RunFrames(5);
                if (open is not null) GuiFrontendTavri.ActiveFrontend!.PopViewsUntil(GuiFrontendTavri.GetScreen<GuiMenuHub>()!, true);
                host.RunFrames(20);
            }
        }
        finally
        {
            TextDatabase.Language = GameLanguage.English;
            Screen.SetSize(1280, 720);
        }
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, language + ":\n" + string.Join("\n", faults));
    }
}

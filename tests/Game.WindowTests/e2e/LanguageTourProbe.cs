using System.Collections;
using Tavri.Engine;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The hub, the settings and the shop in each language, the language picked on the settings screen's switch as a
/// user picks it; then kit_a downloaded and its first bag on the workbench, the language changed while the
/// workbench is open. Each picture is kept with the faults <see cref="LabelFit"/> finds in the shown views.
/// </summary>
public sealed class LanguageTourProbe : ScreenshotProbe
{
    public const string SceneName = "language-tour";
    private const string Kit = "kit_a";

    /// <summary>Set to 1 to tour every language the settings offer, not only the usual five.</summary>
    public const string AllLanguagesVariable = "TAVRI_ALL_LANGUAGES";

    public static GameLanguage[] Languages =>
        Environment.GetEnvironmentVariable(AllLanguagesVariable) == "1"
            ? GameLanguageUtility.AllLanguages.Where(l => l is not (GameLanguage.Unknown or GameLanguage.English)).ToArray()
            : [GameLanguage.German, GameLanguage.French, GameLanguage.Russian, GameLanguage.Japanese, GameLanguage.Chinese];

    public static readonly string[] Screens = ["hub", "settings", "shop", "workbench"];

    /// <summary>The label faults of each picture, by picture name.</summary>
    public static readonly Dictionary<string, List<string>> Faults = new();

    /// <summary>Labels shrunk well below their designed size, by picture name.</summary>
    public static readonly Dictionary<string, List<string>> Shrunk = new();

    public static string ShotName(string screen, GameLanguage language) => screen + "-" + language.GetAbbreviation();

    public static void Register()
    {
        Faults.Clear();
        Shrunk.Clear();
        RegisterOnHub<LanguageTourProbe>(SceneName);
    }

    protected override IEnumerator Walk()
    {
        yield return Until(() => Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false } && Top == GuiFrontendTavri.viewName_ScreenHub,
            "the hub loaded", 3000);
        yield return Frames(30);
        foreach (var language in Languages)
        {
            GuiFrontendHub.ShowSettings();
            yield return Until(() => GuiFrontendTavri.GetScreen<GuiViewSettingsControls>() is { IsVisible: true }, "the settings");
            yield return Frames(30);
            var controls = GuiFrontendTavri.GetScreen<GuiViewSettingsControls>()!;
            var languageSwitch = controls.GetChild<GuiSwitch>(GuiViewSettingsControls.SWITCH_LANGUAGE, false)
                ?? throw new InvalidOperationException("the settings have no language switch");
            languageSwitch.SetSelection(TextDatabaseUtility.GetIndexOfLanguage(language, false));
            if (TextDatabase.Language != language) throw new InvalidOperationException("the switch did not choose " + language);
            yield return Frames(20);
            yield return Take(ShotName("settings", language));
            yield return BackToHubScreen();
            yield return Take(ShotName("hub", language));

            GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenShop);
            yield return Settle(GuiFrontendHub.viewName_ScreenShop, 60);
            yield return Take(ShotName("shop", language));
            yield return BackToHubScreen();
        }

        var holder = ProductIndexLoader.Instance!.GetProductDlc(Kit)!;
        DlcManager.Instance!.DownloadProduct(holder.ProductInfo!.ProductIdGooglePlay, false);
        yield return Until(() => ProductIndexLoader.Instance.IsInCache(holder) && !DlcManager.Instance.HasActiveDownloads, Kit + " downloaded", 3000);
        Hub.Instance!.TryToBuildModel(Kit);
        yield return Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && GuiFrontendTavri.ActiveFrontend is not null,
            "the kit in the workbench", 3000);

        Time.TimeScale = 3f;
        var game = Game.Instance!;
        var box = game.Model!.Box!;
        yield return Until(() => Top == GuiFrontendMain.viewName_ScreenBox && !box.isAnimating, "the box screen");
        if (!box.isCoverOpened) yield return box.OpenCloseCover(true, false);
        yield return Until(() => !box.isAnimating, "the box at rest");
        if (box.currentBag is null) box.SetCurrentBag("Bag_A");
        yield return box.PullBag(true);
        yield return Until(() => !box.pullInProgress && !box.isAnimating, "the bag out");
        game.StartBagAssembly(box.currentBag, true);
        yield return Settle(GuiFrontendMain.viewName_ScreenWorkbench, 30);
        Time.TimeScale = 1f;
        foreach (var language in Languages)
        {
            TextDatabase.Language = language;
            yield return Frames(20);
            yield return Take(ShotName("workbench", language));
        }
        // the run ends on the hub, as a user leaves the app
        game.BackToHub();
        yield return Until(() => Hub.Instance is { LoadInProgress: false } && Top == GuiFrontendTavri.viewName_ScreenHub, "the hub again", 3000);
    }

    private static IEnumerator BackToHubScreen()
    {
        for (int i = 0; i < 8 && Top != GuiFrontendTavri.viewName_ScreenHub; i++)
        {
            GuiFrontendTavri.TopScreen()?.Close(true);
            yield return Frames(10);
        }
        yield return Settle(GuiFrontendTavri.viewName_ScreenHub, 20);
    }

    /// <summary>At the end of this frame: the picture, and the faults of the labels of every shown view.</summary>
    private static IEnumerator Take(string name)
    {
        yield return new WaitForEndOfFrame();
        var top = GuiFrontendTavri.TopScreen();
        var shot = ScreenshotAlbum.Keep(name, null, top);
        var views = GuiFrontendTavri.ActiveFrontend?.Views.ToList() ?? [];
        Faults[name] = LabelFit.Faults(views, shot, top);
        Shrunk[name] = LabelFit.Shrunk(views, 0.9f);
    }
}

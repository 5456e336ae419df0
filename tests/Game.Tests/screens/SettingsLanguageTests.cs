/*
 * Writes a language into the save, starts the hub, opens the settings and checks that the language
 * switch's selected entry and the text database's current language both match it.
 */
using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The settings' language switch opens on the language the user chose in an earlier run, English when none was chosen.</summary>
[Collection("Engine")]
public sealed class SettingsLanguageTests
{
    [Theory]
    [InlineData(GameLanguage.German)]
    [InlineData(GameLanguage.Czech)]
    [InlineData(GameLanguage.Unknown)]
    public void TheSwitchShowsTheLanguageChosenBefore(GameLanguage chosen)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // Has to be set before StartHub, since the test expects the start-up to take the language
        // from the save.
        GameSave.Language = (int)chosen;
        try
        {
            env.StartHub();
            env.RunUntil(() => Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false });
            Assert.NotNull(GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenSettings));
            env.Host.RunFrames(2);
            var controls = GuiFrontendTavri.GetScreen<GuiViewSettingsControls>()!;
            var languages = controls.GetChild<GuiSwitch>(GuiViewSettingsControls.SWITCH_LANGUAGE, false)!;
            // A saved Unknown is expected to come up as English, while German and Czech come up as
            // themselves.
            var shown = chosen == GameLanguage.Unknown ? GameLanguage.English : chosen;
            Assert.Equal(shown, TextDatabase.Languages[languages.Selection]);
            Assert.Equal(shown, TextDatabase.Language);
        }
        finally
        {
            // The text language is static, so it is put back even after a failed assertion, or
            // later tests would run in German or Czech.
            TextDatabase.Language = GameLanguage.English;
        }
    }
}

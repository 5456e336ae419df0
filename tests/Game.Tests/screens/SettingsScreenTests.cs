/*
 * Drives the hub's settings from a started hub and checks what they change in the options, the
 * save and the package cache. Most tests go through OpenSettings, which leaves the controls view
 * on top of the view stack, and then work its widgets directly or by a simulated touch. The build
 * line is checked both on the open screen and through the static BuildText. Options, save, text
 * language and frontend are reached through statics, so a test that changes the text language has
 * to restore it.
 */
using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Diagnostics;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The hub's settings: options applied at once and saved on close, the cache cleared only after the confirmation.</summary>
[Collection("Engine")]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Starts the hub, waits until neither its loading nor a package download is running, and shows
    /// the settings. The view returned is the controls view, which lies on top once the settings
    /// are shown, so closing or inspecting it is up to the caller.
    /// </summary>
    private static GuiViewSettingsControls OpenSettings(HubStartUpEnvironment env)
    {
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false });
        Assert.NotNull(GuiFrontendTavri.ShowScreen(GuiFrontendHub.viewName_ScreenSettings));
        env.Host.RunFrames(2);
        var controls = GuiFrontendTavri.GetScreen<GuiViewSettingsControls>()!;
        Assert.True(controls.IsOpen);
        Assert.Equal(controls, GuiFrontendTavri.TopScreen());
        return controls;
    }

    /// <summary>
    /// Both answers run the same path: "no" must leave the cache and the current kit as they were,
    /// "yes" must change both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClearingTheCacheAsksFirstAndOnYesEveryPackageIsNoLongerCached(bool yes)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        var controls = OpenSettings(env);
        var holders = ProductIndexLoader.Instance!.productDlcs!;
        // Without a cached package at the start, the check after "yes" would pass with nothing
        // having been cleared.
        Assert.Contains(holders, h => h.dlcPackage.isCached);
        GameSave.CurrentModel = "kit_a";

        var clear = controls.GetChild<GuiButton>(GuiViewSettingsControls.BUTTON_CLEAR_CACHE, false)!;
        Assert.True(clear.IsVisible);
        // Calls the button's handler directly, so the test needs no touch routing.
        clear.Released!.Invoke(clear);
        env.Host.RunFrames(1);
        var popup = Assert.IsType<GuiViewPopupYesNo>(GuiFrontendTavri.TopScreen());
        Assert.Equal((106, 1020), (popup.Caption!.TextID, popup.Text!.TextID));
        // The popup alone must not clear anything; the packages go only after the answer.
        Assert.Contains(holders, h => h.dlcPackage.isCached);

        popup.Answer(yes);
        env.Host.RunFrames(1);
        Assert.False(popup.IsOpen);
        // After "no" this asks only that at least one package is still cached, after "yes" that
        // none is.
        Assert.Equal(yes, holders.TrueForAll(h => !h.dlcPackage.isCached));
        // Clearing also moves the current kit back to the tutorial's, while "no" keeps the kit_a
        // set above.
        Assert.Equal(yes ? HubScene.TUTORIAL_KIT : "kit_a", GameSave.CurrentModel);
        Assert.True(controls.IsOpen);
    }

    [Fact]
    public void TheBuildLineNamesThisBuildAndTheDayItWasBuilt()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        var controls = OpenSettings(env);
        string line = controls.GetChild<GuiText>(GuiViewSettingsControls.BUILD_INFO, false)!.Text ?? "";
        Assert.StartsWith("Build 1.0.0b", line);
        Assert.Equal("1.0.0", BuildInfo.Version.Version());
        // The expected day is the UTC write time of the assembly that holds BuildInfo, so the two
        // agree only if the build stamps its date in UTC as well.
        var built = File.GetLastWriteTimeUtc(typeof(BuildInfo).Assembly.Location);
        Assert.Contains(built.ToString("dd MMM yyy", System.Globalization.CultureInfo.InvariantCulture), line);
    }

    [Theory]
    [InlineData(Tavri.Gui.Text.GameLanguage.German, "de-DE", "März")]
    [InlineData(Tavri.Gui.Text.GameLanguage.Russian, "ru-RU", "мар")]
    public void TheBuildLineNamesTheMonthInTheTextLanguage(Tavri.Gui.Text.GameLanguage language, string culture, string march)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        try
        {
            // Loaded before the settings open, so that their build line is made in this language.
            Assert.True(Tavri.Data.Texts.TextDatabase.Reload(language));
            var controls = OpenSettings(env);
            string line = controls.GetChild<GuiText>(GuiViewSettingsControls.BUILD_INFO, false)!.Text ?? "";
            var built = File.GetLastWriteTimeUtc(typeof(BuildInfo).Assembly.Location);
            string month = built.ToString("MMM", System.Globalization.CultureInfo.GetCultureInfo(culture));
            Assert.Contains(" " + month, line);
            // a build of the fifth of March, in that language
            Assert.True(Tavri.Data.Texts.TextDatabase.Reload(language));
            // A fixed March date keeps the month's spelling under test whatever month the build
            // itself is from.
            var version = new BuildInfo.VersionInfo { Major = 1, Minor = 2, Build = 3, Stage = BuildInfo.Stage.Beta, Revision = 45 };
            var date = new BuildInfo.DateInfo { Year = 2026, Month = 3, Day = 5, Hour = 14, Minute = 7, Second = 9 };
            Assert.Contains("05 " + march, GuiViewSettingsControls.BuildText(version, date));
        }
        finally
        {
            Tavri.Data.Texts.TextDatabase.Reload(Tavri.Gui.Text.GameLanguage.English);
        }
    }

    [Fact]
    public void OptionsApplyAtOnceAndAreSavedWhenTheViewCloses()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        var controls = OpenSettings(env);
        var options = Options.Instance!;
        options.EnableSound = true;
        // A known volume other than zero, so that muting and restoring can be told apart below.
        options.VolumeSound = 0.8f;

        var sound = controls.GetChild<GuiToggle>(GuiViewSettingsControls.TOGGLE_SOUND, false)!;
        sound.SetValue(false);
        Assert.False(options.EnableSound);
        // Muting makes the effective volume read 0 but keeps 0.8 as the stored one, which is what
        // switching the sound on again brings back.
        Assert.Equal(0f, options.VolumeSound);
        Assert.Equal(0.8f, options.StoredVolumeSound);
        sound.SetValue(true);
        Assert.Equal(0.8f, options.VolumeSound);

        var sensitivity = controls.GetChild<GuiSlider>(GuiViewSettingsControls.SLIDER_SENSITIVITY_X, false)!;
        sensitivity.SetValue(0f);
        // The slider's 0 to 1 is shifted by 0.05: 0 gives 0.05 and 1 gives 1.05, so the
        // sensitivity doesn't reach zero. The last argument compares to four decimals.
        Assert.Equal(0.05f, options.CameraSettings.SensitivityX, 4);
        sensitivity.SetValue(1f);
        Assert.Equal(1.05f, options.CameraSettings.SensitivityX, 4);
        // The option has changed already but the save has not; it receives 1.05 only after Close
        // below.
        Assert.NotEqual(1.05f, GameSave.SensitivityX, 4);

        // the developer group shows because its toggle is authored on; the toggle itself stays hidden
        Assert.False(controls.GetChild<GuiToggle>(GuiViewSettingsControls.TOGGLE_DEBUG, false)!.IsVisible);
        Assert.StartsWith("Build ", controls.GetChild<GuiText>(GuiViewSettingsControls.BUILD_INFO, false)!.Text);

        controls.Close();
        env.Host.RunFrames(1);
        Assert.Equal(1.05f, GameSave.SensitivityX, 4);
        // Closing the controls view takes the settings view off the stack too, which leaves the
        // hub on top.
        Assert.False(GuiFrontendTavri.IsStacked<GuiViewSettings>());
        Assert.Equal(GuiFrontendTavri.viewName_ScreenHub, GuiFrontendTavri.TopScreen()?.Node.Name);
    }

    /// <summary>
    /// The first point lies beside the panel and closes the settings, the second lies on it and
    /// leaves them open.
    /// </summary>
    [Theory]
    [InlineData(100f, 600f, false)]
    [InlineData(960f, 640f, true)]
    public void ATouchOutsideThePanelClosesTheSettingsAndOneInsideDoesNot(float x, float y, bool staysOpen)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // the frontend routes touches to its views only while playing
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        var controls = OpenSettings(env);
        // Began and Ended at the same point make a tap without a drag.
        Tavri.GameTests.gui.GuiTestScene.Touch(0, x, y, TouchPhase.Began);
        Tavri.GameTests.gui.GuiTestScene.Touch(0, x, y, TouchPhase.Ended);
        env.Host.RunFrames(2);
        Assert.Equal(staysOpen, controls.IsOpen);
        Assert.Equal(staysOpen, GuiFrontendTavri.IsStacked<GuiViewSettings>());
    }

    /// <summary>
    /// Beta appears as "b" between the build and the revision, so 1, 2, 3 and 45 give 1.2.3b.45. An
    /// all-zero date falls back to the first of January of year 1, printed with three digits as
    /// 001. No hub is started here, so the English month names depend on the text language being
    /// English.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, 14, 7, 9, "Build 1.2.3b.45\n05 Mar 2026 14:07:09 UTC")]
    [InlineData(0, 0, 0, 0, 0, 0, "Build 1.2.3b.45\n01 Jan 001 00:00:00 UTC")]
    public void TheBuildLineShowsTheVersionAndTheDateAndAnEmptyDateReadsAsTheFixedFallback(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        var version = new BuildInfo.VersionInfo { Major = 1, Minor = 2, Build = 3, Stage = BuildInfo.Stage.Beta, Revision = 45 };
        var date = new BuildInfo.DateInfo { Year = y, Month = mo, Day = d, Hour = h, Minute = mi, Second = s };
        // the offset after "UTC" is the machine's own time zone
        Assert.StartsWith(expected, GuiViewSettingsControls.BuildText(version, date));
    }
}

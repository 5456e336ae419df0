using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Screens;

/// <summary>
/// The hub's settings changed with the keyboard alone, or a pad alone, through the screen's own controls: a
/// slider moved with the arrows (or the d-pad) changes its option at once, shows its value, and the value is
/// stored when the settings close, so the next start of the app finds it; the language choice opens with
/// Enter or Space, the arrows move through the languages, Enter or Space chooses one and the screens' texts
/// are drawn in it, while Escape closes the choice with nothing changed.
/// </summary>
[Collection("Engine")]
public sealed class SettingsByKeysTests(ITestOutputHelper output)
{
    private static GuiViewSettingsControls OpenSettings(MenuInputHub hub, FocusWalker w)
    {
        w.FocusOn(hub.Control(hub.Hub, "button_Settings"));
        w.Press("the settings");
        w.Until(() => MenuInputHub.Top is GuiViewSettingsControls && FocusWalker.Focused is { IsVisible: true }, "the settings");
        return (GuiViewSettingsControls)MenuInputHub.Top!;
    }

    private static string ValueShown(GuiSlider slider) => slider.ProgressBar!.GetChild<GuiText>(GuiProgressBar.VALUE_LABEL, false)!.Text ?? "";

    private static float Stored(string slider) => slider switch
    {
        GuiViewSettingsControls.SLIDER_VOLUME_MUSIC => Options.Instance!.VolumeMusic,
        GuiViewSettingsControls.SLIDER_VOLUME_SOUND => Options.Instance!.StoredVolumeSound,
        GuiViewSettingsControls.SLIDER_SENSITIVITY_X => Options.Instance!.CameraSettings.SensitivityX - Options.MIN_CAMERA_SENSITIVITY,
        _ => Options.Instance!.CameraSettings.SensitivityY - Options.MIN_CAMERA_SENSITIVITY,
    };

    [Theory]
    [InlineData(MenuInputHub.Keys, GuiViewSettingsControls.SLIDER_VOLUME_MUSIC, -2)]
    [InlineData(MenuInputHub.Pad, GuiViewSettingsControls.SLIDER_VOLUME_SOUND, -3)]
    [InlineData(MenuInputHub.Keys, GuiViewSettingsControls.SLIDER_SENSITIVITY_X, -3)]
    [InlineData(MenuInputHub.Pad, GuiViewSettingsControls.SLIDER_SENSITIVITY_Y, 2)]
    public void ASliderMovedWithTheArrowsChangesItsOptionShowsItAndIsThereAfterARestart(string input, string name, int steps)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        try
        {
            var settings = OpenSettings(hub, w);
            var slider = (GuiSlider)hub.Control(settings, name);
            w.FocusOn(slider);
            // the walk to the slider pressed the arrows on it too: it starts from the middle
            slider.Value = 0.5f;
            w.Frames(2);
            float start = slider.Value;
            Assert.Equal(start, Stored(name), 3);
            for (int i = 0; i < Math.Abs(steps); i++) w.Tap(steps > 0 ? E_GuiFocusDirection.Right : E_GuiFocusDirection.Left);
            w.Frames(2);
            float moved = Math.Clamp(MathF.Round((start + 0.1f * steps) * 10f) / 10f, 0f, 1f);
            Assert.True(MathF.Abs(moved - start) > 0.15f, "the slider starts at " + start + ", too near its end to move " + steps + " steps");
            // the focus stays on the slider, which moved one interval a press; the option follows at once
            Assert.Same(slider, w.CheckFocus("after moving the slider"));
            Assert.Equal(moved, slider.Value, 3);
            Assert.Equal(moved, Stored(name), 3);
            Assert.Equal(((int)MathF.Round(moved * 100f)).ToString(), ValueShown(slider));

            // closed with the back key, the settings are stored; the next start reads them back
            w.Back("close the settings");
            w.Until(() => MenuInputHub.Top is GuiMenuHub, "the hub again");
            hub.Env.Restart();
            Application.IsPlaying = true;
            InputManager.ResetForTests();
            if (input == MenuInputHub.Pad) hub.Env.Host.Input.SetJoystickNames(GamepadDefaultMappings.MicrosoftXBox360PadName);
            hub.Env.StartHub();
            hub.Env.WaitForHubAndShippedKit();
            hub.Env.Host.RunFrames(10);
            Assert.Equal(moved, Stored(name), 3);
            var again = new FocusWalker(hub.Env.Host, input == MenuInputHub.Pad ? FocusWalker.MenuKeys.Pad : FocusWalker.MenuKeys.Keyboard);
            var reopened = OpenSettings(hub, again);
            var sliderAgain = (GuiSlider)hub.Control(reopened, name);
            again.Frames(2);
            Assert.Equal(moved, sliderAgain.Value, 3);
            Assert.Equal(((int)MathF.Round(moved * 100f)).ToString(), ValueShown(sliderAgain));
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    [Theory]
    [InlineData(MenuInputHub.Keys, KeyCode.Space)]
    [InlineData(MenuInputHub.Keys, KeyCode.Return)]
    [InlineData(MenuInputHub.Pad, KeyCode.JoystickButton0)]
    public void TheLanguageIsChosenWithTheKeysAndEscapeClosesTheChoiceWithNothingChanged(string input, KeyCode choose)
    {
        using var hub = new MenuInputHub(input);
        var w = hub.Walker;
        try
        {
            var settings = OpenSettings(hub, w);
            var languages = (GuiSwitch)hub.Control(settings, GuiViewSettingsControls.SWITCH_LANGUAGE);
            var caption = GuiFrontendTavri.GetScreen<GuiViewSettings>()!.GetChild<GuiText>("Group/" + GuiViewScreen.CAPTION, false)!;
            var label = languages.GetChild<GuiText>(GuiSwitch.LABEL, false)!;
            var offered = TextDatabase.Languages;
            Assert.Equal(GameLanguage.English, TextDatabase.Language);
            var chosenBefore = Options.Instance!.SelectedLanguage;
            string englishCaption = caption.GetTextToDraw();
            w.FocusOn(languages);

            // opened, moved on, closed with the back key: still English, the settings still open
            w.Tap(choose);
            w.Tap(E_GuiFocusDirection.Right);
            w.Frames(2);
            Assert.Equal(GuiSwitchExtension.LanguageName(offered[1]), label.GetTextToDraw());
            Assert.Equal(GameLanguage.English, TextDatabase.Language);
            w.Back("close the language choice");
            w.Frames(2);
            Assert.Same(settings, MenuInputHub.Top);
            Assert.Same(languages, w.CheckFocus("the choice closed"));
            Assert.Equal(GameLanguage.English, TextDatabase.Language);
            Assert.Equal(chosenBefore, Options.Instance!.SelectedLanguage);
            Assert.Equal(englishCaption, caption.GetTextToDraw());

            // opened, moved on, chosen: the language changes and the screen's texts are drawn in it
            w.Tap(choose);
            w.Tap(E_GuiFocusDirection.Right);
            w.Tap(choose);
            w.Frames(2);
            Assert.Equal(offered[1], TextDatabase.Language);
            Assert.Equal(offered[1], Options.Instance!.SelectedLanguage);
            Assert.Equal(TextDatabase.Localize[SettingsScreenBuilder.TEXT_SETTINGS], caption.GetTextToDraw());
            Assert.NotEqual(englishCaption, caption.GetTextToDraw());
            Assert.Same(languages, w.CheckFocus("the language chosen"));
            Assert.False(languages.UseMode);
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
            TextDatabase.Language = GameLanguage.English;
        }
    }
}

using Tavri.Engine;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The language picked with the keyboard on the settings screen's switch, over the open hub, one language after
/// the other and back (Enter opens the choice, an arrow moves to the next language, Enter chooses it): at once
/// every shown label of both screens reads its text in the new language, draws with that language's font and is
/// laid out again in it, inside its control.
/// </summary>
[Collection("Engine")]
public sealed class LanguageSwitchTests(ITestOutputHelper output)
{
    /// <summary>Labels that show a text of the text table and do not rewrite it.</summary>
    private static List<string> Stale(IEnumerable<GuiView> views, GameLanguage language)
    {
        var faults = new List<string>();
        foreach (var label in LabelFit.ShownLabels(views))
        {
            var fonts = label.Canvas?.Fonts;
            if (fonts is not null && !ReferenceEquals(label.Font, fonts.GetFont(label.FontName, language)))
                faults.Add(label.Node.Name + ": still draws with " + label.Font?.Name);
            if (label.TextID == 0 || label.Formatter is not null) continue;
            string want = TextDatabase.Localize[label.TextID];
            if (!string.Equals(label.GetTextToDraw(), want, StringComparison.OrdinalIgnoreCase))
                faults.Add(label.Node.Name + " (" + label.TextID + "): \"" + label.GetTextToDraw() + "\" in place of \"" + want + "\"");
        }
        return faults;
    }

    [Fact]
    public void EveryOpenScreenTakesTheNewLanguageAtOnce()
    {
        // the tutorial lives for the process, as an earlier test left it: this start is one after a finished tutorial
        var tutorialBefore = Tutorial.InstanceIfExists?.progress;
        using var hub = new MenuInputHub(MenuInputHub.Keys, () =>
        {
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            if (Tutorial.InstanceIfExists is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
        });
        var w = hub.Walker;
        var faults = new List<string>();
        void CheckShown(GameLanguage expected, string where)
        {
            Assert.Equal(expected, TextDatabase.Language);
            var views = GuiFrontendTavri.ActiveFrontend!.Views.Where(v => v.IsVisible).ToList();
            faults.AddRange(Stale(views, expected).Concat(LabelFit.Faults(views)).Select(f => expected + " " + where + ": " + f));
        }
        GuiSwitch OpenLanguageSwitch()
        {
            w.FocusOn(hub.Control(hub.Hub, "button_Settings"));
            w.Press("the settings");
            w.Until(() => MenuInputHub.Top?.Node.Name == GuiFrontendHub.viewName_ScreenSettingsControls && FocusWalker.Focused is { IsVisible: true }, "the settings");
            var languages = (GuiSwitch)hub.Control(MenuInputHub.Top!, GuiViewSettingsControls.SWITCH_LANGUAGE);
            w.FocusOn(languages);
            return languages;
        }
        void Choose(E_GuiFocusDirection dir)
        {
            w.Press("open the language choice");
            w.Tap(dir);
            w.Press("choose the language shown");
        }
        void CloseSettings()
        {
            w.Back("the settings");
            w.Frames(10);
            if (MenuInputHub.Top is not GuiMenuHub) w.Back("the settings, the switch let go");
            w.Until(() => MenuInputHub.Top is GuiMenuHub, "the hub on top");
            w.Frames(2);
        }
        try
        {
            Assert.Equal(GameLanguage.English, TextDatabase.Language);
            var offered = TextDatabase.Languages;
            OpenLanguageSwitch();
            // forward through every language the settings offer, each drawn at once on the open settings
            foreach (var language in offered.Skip(1))
            {
                Choose(E_GuiFocusDirection.Right);
                w.Frames(2);
                CheckShown(language, "settings");
            }
            CloseSettings();
            CheckShown(offered[^1], "hub");

            // and back again, the other way, to English
            OpenLanguageSwitch();
            foreach (var language in offered.Reverse().Skip(1))
            {
                Choose(E_GuiFocusDirection.Left);
                w.Frames(2);
                CheckShown(language, "settings");
            }
            CloseSettings();
            CheckShown(GameLanguage.English, "hub");
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
            TextDatabase.Language = GameLanguage.English;
            if (tutorialBefore is { } progress && Tutorial.InstanceIfExists is { } tutorial) tutorial.progress = progress;
        }
    }
}

/*
 * Tests how widgets take their texts from GuiTexts.Source, a static that each test sets before
 * creating its scene. TwoLanguages stands in for an application's texts: it makes strings from the
 * id and the language, and counts its subscribers so that a test can see whether a widget lets go
 * of it. Dispose clears the source, which also gives the last test its starting point.
 */
using Tavri.GameTests.gui;

namespace Tavri.GuiTests.text;

using Tavri.Gui.Text;
using Tavri.Gui.Widgets;

/// <summary>Labels and switches show the texts of the source they are given, and follow its language.</summary>
[Collection("Engine")]
public sealed class GuiTextsTests : IDisposable
{
    private sealed class TwoLanguages : IGuiTextSource
    {
        private readonly List<Action> m_Subscribers = new();

        public GameLanguage Language { get; private set; } = GameLanguage.English;

        public GameLanguage[] Languages => [GameLanguage.English, GameLanguage.German];

        public string this[int id] => (Language == GameLanguage.German ? "de " : "en ") + id;

        public event Action LanguageChanged
        {
            // Calls the new subscriber at once, so it learns the present language without waiting
            // for a change.
            add
            {
                m_Subscribers.Add(value);
                value();
            }
            remove => m_Subscribers.Remove(value);
        }

        public int Subscribers => m_Subscribers.Count;

        public void Switch(GameLanguage language)
        {
            Language = language;
            // Goes through a copy, because a handler may subscribe or unsubscribe while it runs,
            // and changing the list during the loop would throw.
            foreach (var s in m_Subscribers.ToArray()) s();
        }
    }

    public void Dispose() => GuiTexts.Source = null;

    [Fact]
    public void ALabelShowsItsIdsTextAndFollowsALanguageChangeUntilItIsGone()
    {
        var texts = new TwoLanguages();
        // Set before the label exists, so that the label finds this source when it subscribes.
        GuiTexts.Source = texts;
        using var scene = new GuiTestScene();
        var label = scene.Add<GuiText>("Label", new Rect(0, 0, 400, 80));
        label.TextID = 7;
        scene.Frame();
        Assert.Equal("en 7", label.Text);

        texts.Switch(GameLanguage.German);
        scene.Frame();
        Assert.Equal("de 7", label.Text);

        // a plain text is not replaced by a language change
        label.Text = "typed";
        texts.Switch(GameLanguage.English);
        Assert.Equal("typed", label.Text);

        int before = texts.Subscribers;
        EngineObject.DestroyImmediate(label.Node);
        // Compared with the earlier count and not with zero, since other parts of the scene may be
        // subscribed too.
        Assert.True(texts.Subscribers < before);
    }

    [Fact]
    public void ASwitchOfLanguagesListsTheSourcesLanguagesByTheirOwnNames()
    {
        GuiTexts.Source = new TwoLanguages();
        using var scene = new GuiTestScene();
        var sw = scene.Add<GuiSwitch>("Languages", new Rect(0, 0, 400, 80));
        sw.FillWithGameLanguages(0);
        // Each language appears under its own name, so German is "Deutsch" and not "German".
        Assert.Equal(["English", "Deutsch"], sw.Texts);
    }

    [Fact]
    public void WithoutAnApplicationsTextsAnIdShowsAsAPlaceholderInEnglish()
    {
        using var scene = new GuiTestScene();
        var label = scene.Add<GuiText>("Label", new Rect(0, 0, 400, 80));
        label.TextID = 1036;
        scene.Frame();
        // With no source the id is shown between question marks, which makes a missing text
        // visible on screen.
        Assert.Equal("?1036?", label.Text);
        Assert.Equal(GameLanguage.English, GuiTexts.Language);
    }
}

/*
 * Adapts the static TextDatabase to the IGuiTextSource interface by forwarding each member. It
 * holds no state, so a handler added here sits in TextDatabase's own list and is called at once on
 * subscribing.
 */
namespace Tavri.Data.Texts;

using Tavri.Gui.Text;

/// <summary>The game's localised texts as the GUI toolkit reads them.</summary>
public sealed class TextDatabaseGuiTexts : IGuiTextSource
{
    public static readonly TextDatabaseGuiTexts Instance = new();

    private TextDatabaseGuiTexts()
    {
    }

    public string this[int id] => TextDatabase.Localize[id];

    public GameLanguage Language => TextDatabase.Language;

    public GameLanguage[] Languages => TextDatabase.Languages;

    public event Action LanguageChanged
    {
        add => TextDatabase.LanguageChanged += value;
        remove => TextDatabase.LanguageChanged -= value;
    }
}

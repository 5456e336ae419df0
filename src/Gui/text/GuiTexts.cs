using System.Diagnostics.CodeAnalysis;

namespace Tavri.Gui.Text;

/// <summary>
/// Where the toolkit takes its texts from (<see cref="IGuiTextSource"/>). Without an application's texts an id
/// reads as "?{id}?" in English.
/// </summary>
public static class GuiTexts
{
    private static IGuiTextSource? s_Source;

    /// <summary>The texts in use; setting null goes back to the placeholder texts.</summary>
    [AllowNull]
    public static IGuiTextSource Source
    {
        get => s_Source ?? Placeholders.Instance;
        set => s_Source = value;
    }

    /// <summary>The text of an id in the current language.</summary>
    public static string Localize(int id) => Source[id];

    public static GameLanguage Language => Source.Language;

    /// <summary>Subscribers are called at once when they subscribe and after every change of language.</summary>
    public static event Action LanguageChanged
    {
        add => Source.LanguageChanged += value;
        remove => Source.LanguageChanged -= value;
    }

    private sealed class Placeholders : IGuiTextSource
    {
        public static readonly Placeholders Instance = new();

        public string this[int id] => "?" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "?";

        public GameLanguage Language => GameLanguage.English;

        public GameLanguage[] Languages => [GameLanguage.English];

        public event Action LanguageChanged
        {
            add => value?.Invoke();
            remove { }
        }
    }
}

namespace Tavri.Gui.Text;

/// <summary>The localised texts the toolkit shows by text id, given by the application.</summary>
public interface IGuiTextSource
{
    /// <summary>The text of an id in the current language.</summary>
    string this[int id] { get; }

    /// <summary>The language of the texts.</summary>
    GameLanguage Language { get; }

    /// <summary>The languages the texts can be shown in.</summary>
    GameLanguage[] Languages { get; }

    /// <summary>Subscribers are called at once when they subscribe and after every change of language.</summary>
    event Action LanguageChanged;
}

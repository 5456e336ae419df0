namespace Tavri.Data.Texts;

using Tavri.Gui.Text;

/// <summary>A source of the text database's records.</summary>
public interface ITextDatabaseDataProvider
{
    void Invalidate();

    /// <summary>The records of a language (with English underneath when preloading); false on failure.</summary>
    bool GetRecords(RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] records);
}

/*
 * Pins how lines of text become records and how TextDatabase serves them: parsing, choice of
 * language, fallback to English, notification of listeners and a provider that fails. The database
 * and the resource root are static, so TextDatabaseTests points the root at the repository's files
 * and resets the database before each test, then undoes both. The root is set before the reset, so
 * that texts loaded afterwards come from the new folder. GameLanguageTests covers the conversions
 * between languages, abbreviations and system languages, and needs none of that setup.
 */
using Tavri.Engine;

namespace Tavri.GameTests.data.texts;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Text;

using data.cloud;

[Collection("Engine")]
public sealed class TextDatabaseTests : IDisposable
{
    public TextDatabaseTests()
    {
        Tavri.Engine.Resources.RootPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Resources");
        TextDatabase.ResetForTests();
    }

    public void Dispose()
    {
        TextDatabase.ResetForTests();
        Tavri.Engine.Resources.Reset();
    }

    [Theory]
    [InlineData("  120\tHello  world  # note", true, 120, "Hello  world")]
    [InlineData("#120 Hello", false, -1, "")]
    [InlineData("", false, -1, "")]
    [InlineData("   ", false, -1, "")]
    [InlineData("120", true, 120, "")]
    [InlineData("-3 x", false, -3, "x")]
    [InlineData("abc x", false, -1, "")]
    [InlineData("7 First\\n  Second", true, 7, "First\nSecond")]
    [InlineData("5 a\\u0023b", true, 5, "a#b")]
    [InlineData("+8 \\\"quoted\\\"", true, 8, "\"quoted\"")]
    [InlineData("9 tab\\tinside", true, 9, "tab\tinside")]
    public void TextLines(string line, bool accepted, int id, string text)
    {
        Assert.Equal(accepted, TextDatabaseUtility.ProcessLine(line, out int gotId, out string gotText));
        Assert.Equal(id, gotId);
        Assert.Equal(text, gotText);
    }

    [Fact]
    public void ALaterLineKeepsThePlaceOfTheFirst()
    {
        var records = new List<TextDatabase.Record>();
        // The asset mixes \n, \r\n and a lone \r, and each of them ends a line. The second text
        // for id 5 replaces the first in its slot, so the order stays 5, 6, 7.
        Assert.True(TextDatabaseUtility.ProcessTextAsset("5 one\n6 two\r\n5 three\r7 four", records));
        Assert.Equal([(5, "three"), (6, "two"), (7, "four")], records.Select(r => (r.Index, r.Text)));
        // An empty or null asset gives false even though the list still holds records from the
        // call before.
        Assert.False(TextDatabaseUtility.ProcessTextAsset("", records));
        Assert.False(TextDatabaseUtility.ProcessTextAsset(null, records));
    }

    [Fact]
    public void EnglishIsLoadedBeforeAnyLanguageIsChosenAndMissingIdsShowTheirForm()
    {
        Assert.Equal(GameLanguage.English, TextDatabase.Language);
        Assert.Equal("Enjoying Tavri?", TextDatabase.Localize[1036]);
        // An id without a text shows the language's abbreviation and the id, so a gap is visible
        // on screen instead of throwing.
        Assert.Equal("?eng?512?", TextDatabase.Localize[512]);
        Assert.False(TextDatabase.Contains(512));
        Assert.Equal(GameLanguage.English, TextDatabase.Languages[0]);
        Assert.Contains(GameLanguage.German, TextDatabase.Languages);
    }

    [Fact]
    public void ATranslationFallsBackToEnglishTextsAndUnsupportedLanguagesLoadEnglish()
    {
        TextDatabase.Language = GameLanguage.German;
        Assert.Equal(GameLanguage.German, TextDatabase.Language);
        Assert.Equal("Sonntag", TextDatabase.Localize[DateTimeExtension.SUNDAY]);
        Assert.Equal("Gefällt dir Tavri?", TextDatabase.Localize[1036]);
        Assert.Equal("Modellbauer 1", TextDatabase.Localize[5507]);
        // An id that English lacks as well shows the form of the chosen language, not of the
        // fallback.
        Assert.Equal("?ger?512?", TextDatabase.Localize[512]);

        // With the list cut to two languages Czech is no longer supported, so asking for it loads
        // English, and Language reports English rather than Czech.
        TextDatabase.Languages = [GameLanguage.English, GameLanguage.German];
        TextDatabase.Language = GameLanguage.Czech;
        Assert.Equal(GameLanguage.English, TextDatabase.Language);
        Assert.Equal("Sunday", TextDatabase.Localize[DateTimeExtension.SUNDAY]);
        // The flag decides what an unsupported language gives: true yields the index of English,
        // false yields -1.
        Assert.Equal(TextDatabaseUtility.GetIndexOfLanguage(GameLanguage.English, false), TextDatabaseUtility.GetIndexOfLanguage(GameLanguage.Czech, true));
        Assert.Equal(-1, TextDatabaseUtility.GetIndexOfLanguage(GameLanguage.Czech, false));
        // Index 9 lies beyond the two entries and gives Unknown instead of throwing.
        Assert.Equal(GameLanguage.Unknown, TextDatabaseUtility.GetLanguageAtIndex(9));
    }

    [Fact]
    public void AnIdTheTranslationLacksShowsItsEnglishText()
    {
        // A folder with a random name keeps parallel or aborted runs from meeting each other's
        // files.
        string root = Path.Combine(Path.GetTempPath(), "tavri-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Texts"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Texts", "Main.eng.txt"), "10 Ten\n11 Eleven\n");
            File.WriteAllText(Path.Combine(root, "Texts", "Main.ger.txt"), "11 Elf\n");
            Tavri.Engine.Resources.RootPath = root;
            // The constructor already chose the repository's files, so the database is reset again
            // after the root moves.
            TextDatabase.ResetForTests();
            TextDatabase.Language = GameLanguage.German;
            Assert.Equal(GameLanguage.German, TextDatabase.Language);
            // 10 is in the English file alone, 11 in both, where German wins, and 12 in neither.
            Assert.Equal(["Ten", "Elf", "?ger?12?"], new[] { TextDatabase.Localize[10], TextDatabase.Localize[11], TextDatabase.Localize[12] });
        }
        finally
        {
            // The database and the root let go of the folder before it is deleted; this runs even
            // when an assertion fails.
            TextDatabase.ResetForTests();
            Tavri.Engine.Resources.Reset();
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void SubscribersAreCalledAtOnceAndThenLatestFirst()
    {
        // Reading Localize before anyone subscribes means that a load it sets off adds nothing to
        // the calls counted below.
        _ = TextDatabase.Localize;
        var calls = new List<string>();
        Action a = () => calls.Add("A"), b = () => calls.Add("B"), c = () => calls.Add("C");
        TextDatabase.LanguageChanged += a;
        TextDatabase.LanguageChanged += b;
        TextDatabase.LanguageChanged += c;
        TextDatabase.LanguageChanged += a;
        // Subscribing calls the listener at once, and so does subscribing a again, which gives the
        // fourth entry.
        Assert.Equal(["A", "B", "C", "A"], calls);
        calls.Clear();
        TextDatabase.Language = GameLanguage.German;
        // The second subscription of a left no second entry: it is called once, in its first
        // place, and so comes last in the reversed order.
        Assert.Equal(["C", "B", "A"], calls);
        TextDatabase.LanguageChanged -= b;
        // Removing a listener that is already gone does nothing.
        TextDatabase.LanguageChanged -= b;
        calls.Clear();
        // Reload tells the listeners even though the language stays the same.
        TextDatabase.Reload();
        Assert.Equal(["C", "A"], calls);
    }

    [Fact]
    public void AFailingProviderKeepsTheRecordsWhileTheDefaultOneTakesOver()
    {
        var failing = new FailingProvider();
        TextDatabase.DataProvider = failing;
        Assert.Equal("Enjoying Tavri?", TextDatabase.Localize[1036]);
        // Shows that the failing provider really was consulted, so the text above did not simply
        // bypass it.
        Assert.True(failing.Asked > 0);
    }

    private sealed class FailingProvider : ITextDatabaseDataProvider
    {
        public int Asked;
        public void Invalidate() { }
        /// <summary>
        /// Failure is reported by returning false, with an empty array rather than null.
        /// </summary>
        public bool GetRecords(RuntimePlatform platform, GameLanguage language, bool preload, out TextDatabase.Record[] records)
        {
            Asked++;
            records = [];
            return false;
        }
    }

    [Fact]
    public void LocalizedTexts()
    {
        // A negative id is turned into 0, the id of the empty text.
        var negative = new LocalizedText(-5);
        Assert.Equal(0, negative.ID);
        Assert.Equal("", negative.Text);
        Assert.True(new LocalizedText(7) < new LocalizedText(9));
        Assert.Equal(1, new LocalizedText(9).CompareTo(new LocalizedText(7)));
        // Comparing with an object of another type gives 0 instead of throwing, so 0 does not
        // prove equality.
        Assert.Equal(0, new LocalizedText(9).CompareTo("x"));
        // Equals refuses a plain int even with the same number, although the cast to int at the
        // end of this test exists.
        Assert.False(new LocalizedText(9).Equals(9));
        Assert.Equal("LocalizedText(ID=0, Text=<empty>)", LocalizedText.Empty.ToString());
        Assert.Equal("LocalizedText(ID=512, Text=<undefined>)", new LocalizedText(512).ToString());
        // ToString shortens a long text and marks the cut with dots; the Text property is not
        // affected.
        Assert.Equal("LocalizedText(ID=1037, Text=If you like building ...)", new LocalizedText(1037).ToString());
        Assert.Equal("5 days ago", new LocalizedText(DateTimeExtension.DAYS_AGO).Format(5));
        Assert.Equal(1036, (int)new LocalizedText(1036));
    }

    [Fact]
    public void RecordsRoundTripThroughTheirJsonForm()
    {
        var records = new[] { new TextDatabase.Record { Index = 1, Text = "say \"hi\"" }, new TextDatabase.Record { Index = 2, Text = "b" } };
        string json = TextDatabaseUtility.ToJson(records);
        // The form is one object with the ids as keys, and quotes inside a text are escaped.
        Assert.Equal("{\"1\":\"say \\\"hi\\\"\",\"2\":\"b\"}", json);
        Assert.Equal(records, TextDatabaseUtility.FromJson(json));
        // Keys must be numbers; a key such as "x" throws rather than being skipped.
        Assert.ThrowsAny<Exception>(() => TextDatabaseUtility.FromJson("{\"x\":\"y\"}"));
        Assert.Equal("texts/ger", TextDatabaseUtility.DeduceFilename(GameLanguage.German));
        // Unknown returns false but still fills in the English postfix, which a caller can use as
        // a fallback.
        Assert.False(TextDatabaseUtility.GetFilePostfix(GameLanguage.Unknown, out string postfix));
        Assert.Equal(".eng", postfix);
    }
}

public class GameLanguageTests
{
    /// <summary>
    /// The three-letter codes are matched exactly: other casing, two-letter codes and an empty
    /// string give Unknown.
    /// </summary>
    [Theory]
    [InlineData("ger", GameLanguage.German)]
    [InlineData("cze", GameLanguage.Czech)]
    [InlineData("GER", GameLanguage.Unknown)]
    [InlineData("de", GameLanguage.Unknown)]
    [InlineData("", GameLanguage.Unknown)]
    public void Abbreviations(string abbreviation, GameLanguage language) =>
        Assert.Equal(language, GameLanguageUtility.AbbreviationToGameLanguage(abbreviation));

    /// <summary>
    /// A system language without a counterpart, such as Dutch, becomes English, while Unknown stays
    /// Unknown, so callers can tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, GameLanguage.English)]
    [InlineData(SystemLanguage.Chinese, GameLanguage.Chinese)]
    [InlineData(SystemLanguage.Dutch, GameLanguage.English)]
    [InlineData(SystemLanguage.Portuguese, GameLanguage.Portuguese)]
    [InlineData(SystemLanguage.Unknown, GameLanguage.Unknown)]
    public void SystemLanguages(SystemLanguage system, GameLanguage language) => Assert.Equal(language, system.ToGameLanguage());

    [Fact]
    public void LocaleIdsAndTheLanguageList()
    {
        Assert.Equal("pt_BR", GameLanguage.Portuguese.GetLCID());
        Assert.Null(GameLanguage.Unknown.GetAbbreviation());
        // Unknown has a null abbreviation, but 12 is one past the last of the twelve values, 0 to
        // 11, and throws.
        Assert.Throws<IndexOutOfRangeException>(() => ((GameLanguage)12).GetAbbreviation());
        Assert.Equal(12, GameLanguageUtility.AllLanguages.Length);
        Assert.Equal(GameLanguage.Unknown, GameLanguageUtility.AllLanguages[0]);
    }
}

/*
 * Checks the shipped translations against English, and against the font that draws them. Two
 * theories parse the files of both text sets through Read and compare them with English id by id.
 * The glyph theory instead switches TextDatabase to the language and looks at the texts it then
 * holds, plus dates formatted for every region. Faults are gathered in a list and asserted once at
 * the end, so a failing run names all it found for that language. TextDatabase is shared static
 * state, hence the collection and the reset around each case.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tavri.Engine;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.data.texts;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Text;

/// <summary>
/// The shipped text files of every language the settings offer: each translation holds exactly the ids of the
/// English file, keeps each text's placeholders and line breaks, and every character a user of the language
/// reads has a glyph in the font the language draws with.
/// </summary>
[Collection("Engine")]
public sealed partial class ShippedTranslationsTests : IDisposable
{
    /// <summary>
    /// The first part of a text file's name; Read adds a dot and the language's abbreviation, as in
    /// "Main.ger".
    /// </summary>
    private static readonly string[] TextSets = ["Main", "DateTime"];

    public ShippedTranslationsTests() => TextDatabase.ResetForTests();

    public void Dispose() => TextDatabase.ResetForTests();

    /// <summary>
    /// Matches numbered format items with an optional alignment and format, such as {0}, {1,5} or
    /// {0:HH:mm}. Braces around anything but a number, such as {name}, do not count as
    /// placeholders.
    /// </summary>
    [GeneratedRegex(@"\{\d+(?:,[^}:]*)?(?::[^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>The languages translated from English.</summary>
    public static TheoryData<GameLanguage> Translations => new()
    {
        GameLanguage.German, GameLanguage.French, GameLanguage.Italian, GameLanguage.Spanish, GameLanguage.Russian,
        GameLanguage.Japanese, GameLanguage.Chinese, GameLanguage.Korean, GameLanguage.Portuguese, GameLanguage.Czech,
    };

    /// <summary>
    /// Parses one file into texts by id. A missing or empty file fails the assertion here, with the
    /// set and language named. ToDictionary throws on a repeated id, so this relies on
    /// ProcessTextAsset leaving one record for each.
    /// </summary>
    private static Dictionary<int, string> Read(string set, GameLanguage language)
    {
        string? text = Resources.LoadText(TextDatabaseUtility.TEXTS_FOLDER + "/" + set + "." + language.GetAbbreviation());
        var records = new List<TextDatabase.Record>();
        Assert.True(TextDatabaseUtility.ProcessTextAsset(text, records, false), set + " has no texts for " + language);
        return records.ToDictionary(r => r.Index, r => r.Text);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void ATranslationHoldsEveryEnglishTextWithItsPlaceholdersAndNoOther(GameLanguage language)
    {
        using var scene = new GuiTestScene(start: false);
        Assert.Contains(language, TextDatabase.Languages);
        var faults = new List<string>();
        foreach (var set in TextSets)
        {
            var english = Read(set, GameLanguage.English);
            var translated = Read(set, language);
            // The two set differences run in opposite directions: first the ids the translation
            // lacks, then those English does not have.
            faults.AddRange(english.Keys.Except(translated.Keys).Select(id => set + ": no text " + id));
            faults.AddRange(translated.Keys.Except(english.Keys).Select(id => set + ": text " + id + " is not an English text"));
            foreach (var (id, text) in translated)
            {
                // An id English lacks was already reported above and has no source to compare
                // with.
                if (!english.TryGetValue(id, out var source)) continue;
                // Sorting both lists lets a translation reorder its placeholders: "{0} of {1}"
                // matches a text with {1} before {0}. Dropping one, repeating one or changing its
                // format, say {0} to {0:N0}, is still a fault.
                var want = Placeholder().Matches(source).Select(m => m.Value).Order();
                var have = Placeholder().Matches(text).Select(m => m.Value).Order();
                if (!want.SequenceEqual(have)) faults.Add(set + " " + id + ": placeholders " + string.Join("", have) + " in place of " + string.Join("", want));
                // Compares the number of line breaks and not their positions, since words shift
                // between languages.
                if (source.Count(c => c == '\n') != text.Count(c => c == '\n')) faults.Add(set + " " + id + ": its line breaks differ from English");
                if (string.IsNullOrWhiteSpace(text)) faults.Add(set + " " + id + ": empty");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The texts a language rightly writes as English does: names, and words the language has taken over. Any other text
    /// identical to its English one was left untranslated.
    /// </summary>
    private static readonly Dictionary<GameLanguage, string[]> SameAsEnglish = new()
    {
        [GameLanguage.German] = ["Downloads", "Original", "Sepia", "Shop", "Update", "Vintage", "Warm"],
        [GameLanguage.French] = ["Amazon Canada", "Amazon France", "Chrome", "Collection", "Kits", "Original", "Social", "Vintage", "minute", "minutes"],
        [GameLanguage.Italian] = ["Amazon Canada", "No", "Social", "Vintage"],
        [GameLanguage.Spanish] = ["Kits", "Metal", "No", "Original", "Sepia", "Social", "Vintage"],
        [GameLanguage.Portuguese] = ["Downloads", "Kits", "Metal", "Original", "Social", "Vintage"],
    };

    /// <summary>The app's name and the word every language here writes as English.</summary>
    private static readonly string[] SameInEveryLanguage = ["Tavri", "OK"];

    /// <summary>The date and time patterns, which are formats rather than words.</summary>
    private static bool IsPattern(int id) => id is >= 99900000 and < 99900300;

    /// <summary>
    /// Flags a text when it equals the English one exactly, contains a letter, is not a date
    /// pattern and is not allowed for the language. A text of digits or signs alone therefore
    /// passes, as it has nothing to translate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Translations))]
    public void NoTextOfATranslationIsLeftInEnglish(GameLanguage language)
    {
        using var scene = new GuiTestScene(start: false);
        // A language without an entry in SameAsEnglish, such as Russian, gets just the words
        // shared by all. Whole texts are matched ordinally, so allowing "Shop" does not allow
        // "shop" or "Shop now".
        var allowed = SameInEveryLanguage.Concat(SameAsEnglish.GetValueOrDefault(language, [])).ToHashSet(StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (var set in TextSets)
        {
            var english = Read(set, GameLanguage.English);
            foreach (var (id, text) in Read(set, language))
                if (!IsPattern(id) && english.TryGetValue(id, out var source) && source == text && text.Any(char.IsLetter) && !allowed.Contains(text))
                    faults.Add(set + " " + id + ": \"" + text + "\" as in English");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The texts of the language as loaded, with its dates and times as the app formats them; the patterns themselves are left out.</summary>
    private static IEnumerable<(string What, string Text)> ShownTexts(GameLanguage language)
    {
        // The patterns are skipped because their letters are format codes that the user does not
        // read; the formatted dates below stand for them.
        foreach (var record in TextDatabase.All())
            if (record.Index is < 99900000 or >= 99900300) yield return (record.Index.ToString(CultureInfo.InvariantCulture), record.Text);
        // A single fixed moment, 21:05 on a Monday in December, keeps the result independent of
        // the day the test runs.
        var date = new DateTime(2026, 12, 28, 21, 5, 0);
        foreach (var region in Enum.GetValues<GeoRegion>())
        {
            yield return ("long date " + region, date.ToLongString(true, region));
            yield return ("short date " + region, date.ToShortString(true, region));
        }
    }

    /// <summary>
    /// English is included here, unlike in Translations, because its texts need glyphs too.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English)]
    [InlineData(GameLanguage.German)]
    [InlineData(GameLanguage.French)]
    [InlineData(GameLanguage.Italian)]
    [InlineData(GameLanguage.Spanish)]
    [InlineData(GameLanguage.Russian)]
    [InlineData(GameLanguage.Japanese)]
    [InlineData(GameLanguage.Chinese)]
    [InlineData(GameLanguage.Korean)]
    [InlineData(GameLanguage.Portuguese)]
    [InlineData(GameLanguage.Czech)]
    public void EveryCharacterOfALanguagesTextsHasAGlyphInTheFontItDrawsWith(GameLanguage language)
    {
        using var scene = new GuiTestScene(start: false);
        // The font setup has to be in place before GetFont is asked for the default font below.
        scene.Fonts.Fonts.Add(GuiFontTemplates.StandardSetup());
        TextDatabase.Language = language;
        // Choosing a language the database does not support loads English, so without this check
        // the test could pass on English texts alone.
        Assert.Equal(language, TextDatabase.Language);
        var font = scene.Fonts.GetFont(GuiFontManager.DEFAULT_FONT_NAME, language);
        Assert.NotNull(font);
        // Distinct works within one text, so a missing character is listed once for each text that
        // uses it, for example "1036: U+00E4 'ä'". The check goes by UTF-16 unit, so a character
        // stored as a surrogate pair is looked up as two halves.
        var faults = ShownTexts(language)
            .SelectMany(t => t.Text.Where(c => !char.IsWhiteSpace(c) && !font.Contains(c)).Distinct()
                .Select(c => t.What + ": U+" + ((int)c).ToString("X4") + " '" + c + "'"))
            .ToList();
        Assert.True(faults.Count == 0, font.Name + " lacks:\n" + string.Join("\n", faults));
        // Loading the texts and the font must not have logged a warning either.
        Assert.Empty(scene.Warnings);
    }
}

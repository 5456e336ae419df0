/*
 * Compares the ids at the start of each line in the English and German Main files, which it reads
 * from disk without going through TextDatabase.
 */
using Tavri.GameTests.data.cloud;

namespace Tavri.GameTests.data.texts;

/// <summary>The German texts cover every English text but the games service's kit achievement names.</summary>
public sealed class GermanTextsTests
{
    private static HashSet<string> Ids(string language) =>
        File.ReadLines(Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Resources", "Texts", "Main." + language + ".txt"))
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split([' ', '\t'], 2)[0])
            .ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void EveryEnglishTextHasItsGermanTranslation()
    {
        var german = Ids("ger");
        // A missing id is forgiven if it is a number from 5507 to 5550; an id that is not a number
        // is reported.
        var missing = Ids("eng").Where(id => !german.Contains(id) && !(int.TryParse(id, out int n) && n is >= 5507 and <= 5550)).ToList();
        Assert.Empty(missing);
    }
}

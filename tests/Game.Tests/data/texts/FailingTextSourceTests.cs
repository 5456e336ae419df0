
namespace Tavri.GameTests.data.texts;

using Tavri.Data.Texts;
using Tavri.Gui.Text;

using data.cloud;

/// <summary>
/// When the installed text source (the maker's cloud texts) gives nothing, the texts built into the app are shown in
/// the language asked for, rather than the language staying as it was or the texts going missing.
/// </summary>
[Collection("Engine")]
public sealed class FailingTextSourceTests : IDisposable
{
    private sealed class Failing : ITextDatabaseDataProvider
    {
        public int Asked;

        public void Invalidate() { }

        public bool GetRecords(Tavri.Engine.RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] records)
        {
            Asked++;
            records = [];
            return false;
        }
    }

    public FailingTextSourceTests()
    {
        Tavri.Engine.Resources.RootPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Resources");
        TextDatabase.ResetForTests();
    }

    public void Dispose()
    {
        TextDatabase.ResetForTests();
        Tavri.Engine.Resources.Reset();
    }

    [Fact]
    public void TheBuiltInTextsStandInForASourceThatFails()
    {
        Assert.Equal("Today", TextDatabase.Localize[DateTimeExtension.TODAY]);
        var failing = new Failing();
        TextDatabase.DataProvider = failing;
        Assert.True(TextDatabase.Reload(GameLanguage.German));
        Assert.True(failing.Asked > 0);
        Assert.Equal(GameLanguage.German, TextDatabase.Language);
        Assert.Equal("Heute", TextDatabase.Localize[DateTimeExtension.TODAY]);
    }
}

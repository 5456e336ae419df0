
namespace Tavri.GameTests.data.texts;

using Tavri.Data.Texts;
using Tavri.Gui.Text;

using data.cloud;

/// <summary>
/// What the GUI subscribes to hear of a new language: each listener hears every change while it listens, and one that
/// stopped (the first to subscribe as well as a later one) hears no more, as a closed screen's labels must not.
/// </summary>
[Collection("Engine")]
public sealed class LanguageChangeListenersTests : IDisposable
{
    public LanguageChangeListenersTests()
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
    [InlineData(0)]
    [InlineData(1)]
    public void AListenerThatStoppedHearsNoMoreChanges(int stopping)
    {
        Assert.Equal(GameLanguage.English, TextDatabase.Language);
        IGuiTextSource texts = TextDatabaseGuiTexts.Instance;
        var heard = new int[2];
        Action[] listeners = [() => heard[0]++, () => heard[1]++];
        texts.LanguageChanged += listeners[0];
        texts.LanguageChanged += listeners[1];
        Assert.Equal([1, 1], heard);

        TextDatabase.Language = GameLanguage.German;
        Assert.True(heard[0] > 1 && heard[0] == heard[1], "both hear the change to German");

        int before = heard[stopping], other = heard[1 - stopping];
        texts.LanguageChanged -= listeners[stopping];
        TextDatabase.Language = GameLanguage.English;
        Assert.Equal(before, heard[stopping]);
        Assert.True(heard[1 - stopping] > other, "the one still listening hears the change back to English");
        Assert.Equal("Today", TextDatabase.Localize[DateTimeExtension.TODAY]);
    }
}

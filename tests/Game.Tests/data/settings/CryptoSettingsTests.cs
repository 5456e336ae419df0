using Tavri.Engine;

namespace Tavri.GameTests.data.settings;

using Tavri.Data.Settings;

[Collection("Engine")]
public class CryptoSettingsTests
{
    private static string RepositoryContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "content");
    }

    [Fact]
    public void TheShippedResourceHoldsTheBuiltInValues()
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        Application.ContentPath = RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        try
        {
            var settings = CryptoSettings.Load();
            Assert.Equal(CryptoSettings.DefaultPrefsKey, settings.PrefsKey);
            Assert.Equal(CryptoSettings.DefaultDictionaryFileKey, settings.DictionaryFileKey);
            Assert.Equal(CryptoSettings.DefaultDictionaryFileIV, settings.DictionaryFileIV);
            Assert.DoesNotContain(log.Messages, m => m.Text.StartsWith("CryptoSettings", StringComparison.Ordinal));
        }
        finally
        {
            Resources.Reset();
        }
    }

    [Fact]
    public void MalformedValuesKeepTheirDefaultsWithoutShowingThem()
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        var settings = CryptoSettings.Parse(
            "# comment\n\nPrefsKey = Ab3dEf6H\r\nDictionaryFileKey = short\nDictionaryFileIV=Zz9yXx8W\nOther = 12345678\nno equals sign\n" +
            "DictionaryFileKey = \u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001\n");
        Assert.Equal("Ab3dEf6H", settings.PrefsKey);
        Assert.Equal(CryptoSettings.DefaultDictionaryFileKey, settings.DictionaryFileKey);
        Assert.Equal("Zz9yXx8W", settings.DictionaryFileIV);
        Assert.Equal(4, log.Messages.Count(m => m.Kind == LogKind.Warning && m.Text.StartsWith("CryptoSettings:", StringComparison.Ordinal)));
        Assert.DoesNotContain("short", log.AllText);
        Assert.DoesNotContain("Ab3dEf6H", log.AllText);
        Assert.Equal("CryptoSettings", settings.ToString());
    }

    [Fact]
    public void MissingResourceGivesTheDefaultsAndWeakKeysAreRefused()
    {
        using var store = new TempStore();
        using var log = new LogCapture();
        Resources.RootPath = Path.Combine(store.Root, "no-content");
        try
        {
            Assert.Same(CryptoSettings.Defaults, CryptoSettings.Current);
            Assert.True(log.Has(LogKind.Warning, "not found"));
        }
        finally
        {
            Resources.Reset();
        }
        // Eight 0x01 bytes are a weak DES key.
        Assert.False(CryptoSettings.IsUsableKey("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001"));
        Assert.Throws<ArgumentException>(() => CryptoSettings.Current = new CryptoSettings { PrefsKey = "toolong!!" });
    }
}

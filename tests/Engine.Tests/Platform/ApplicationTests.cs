/*
 * Exercises the static Application class: where its data folders lie, which links it opens, how it
 * reports quitting and focus, and how a culture maps to a language. Because that state is shared
 * by the whole process, most tests hold a TempDataRoot while they run, and those that touch an
 * event, an environment variable or the current culture undo it in a finally block. Data folder
 * tests call Configure with arguments and then read the resulting paths.
 */
using System.Globalization;

namespace Tavri.Engine.Tests;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel, which matters here because they change
/// static state.
/// </summary>
[Collection("Engine")]
public class ApplicationTests
{
    [Fact]
    public void DataDirOptionPlacesBothFolders()
    {
        using var data = new TempDataRoot();
        string root = Path.Combine(data.Root, "from-args");
        // An option that Configure doesn't know must neither stop it nor be dropped from
        // CommandLineArgs.
        Application.Configure(["--data-dir", root, "--other"]);
        Assert.Equal(Path.Combine(root, "persistent"), Application.PersistentDataPath);
        Assert.Equal(Path.Combine(root, "cache"), Application.TemporaryCachePath);
        Assert.True(Directory.Exists(Application.PersistentDataPath));
        Assert.Equal(["--data-dir", root, "--other"], Application.CommandLineArgs);

        // The form with an equals sign works too, and a second Configure replaces the folders of
        // the first. The added 2 makes the new root differ from the old one.
        Application.Configure([$"--data-dir={root}2"]);
        Assert.Equal(Path.Combine(root + "2", "persistent"), Application.PersistentDataPath);
    }

    [Fact]
    public void EnvironmentVariableIsUsedWhenNoOptionIsGiven()
    {
        using var data = new TempDataRoot();
        // Kept for the finally block; a null value there removes the variable again.
        string? before = Environment.GetEnvironmentVariable(Application.DataDirEnvironmentVariable);
        try
        {
            string fromEnv = Path.Combine(data.Root, "from-env");
            Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, fromEnv);
            Application.Configure([]);
            Assert.Equal(Path.Combine(fromEnv, "cache"), Application.TemporaryCachePath);

            string fromArgs = Path.Combine(data.Root, "from-args");
            // The variable is still set at this point, so this shows that the option wins over it.
            Application.Configure(["--data-dir", fromArgs]);
            Assert.Equal(Path.Combine(fromArgs, "persistent"), Application.PersistentDataPath);
        }
        finally { Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, before); }
    }

    [Fact]
    public void DefaultsLiveUnderTheLocalDataFolder()
    {
        // No TempDataRoot here, since the default paths themselves are under test.
        Application.Reset();
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // GetFolderPath returns an empty string when the system has no such folder, and then there
        // is no expected path to compare.
        if (local.Length > 0)
            Assert.Equal(Path.Combine(local, "Tavri"), Application.DataRoot);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Application.ContentPath);
    }

    /// <summary>
    /// Acceptance goes by scheme: http, https and mailto pass. Text without a scheme is refused
    /// like any other, even where a browser would guess one, as with "example.com".
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?x=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:someone@example.com?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData("tavri://detail?id=3", false)]
    public void OpenUrlAcceptsOnlyWebAndMailLinks(string url, bool accepted)
    {
        using var data = new TempDataRoot();
        using var log = new LogCapture();
        // Checked first, so that a run that is not headless stops here before it reaches OpenUrl.
        Assert.True(Application.IsHeadless);
        Assert.Equal(accepted, Application.OpenUrl(url));
        if (accepted)
            Assert.Equal([url], Application.OpenedUrls);
        else
        {
            // A refusal returns false and logs a warning without throwing, and the link is not
            // recorded.
            Assert.Empty(Application.OpenedUrls);
            Assert.True(log.Has(LogKind.Warning, "OpenUrl: refused"));
        }
    }

    [Fact]
    public void QuitSetsTheFlagAndRaisesTheEvent()
    {
        using var data = new TempDataRoot();
        int raised = 0;
        // Held in a variable so that the finally block removes this same delegate; the event is
        // static and would otherwise keep it after the test.
        Action h = () => raised++;
        Application.QuitRequestedEvent += h;
        try
        {
            Assert.False(Application.QuitRequested);
            Application.Quit(3);
            Assert.True(Application.QuitRequested);
            Assert.Equal(3, Application.ExitCode);
            Assert.Equal(1, raised);
        }
        finally { Application.QuitRequestedEvent -= h; }
    }

    [Fact]
    public void FocusEventFiresOnlyOnChange()
    {
        using var data = new TempDataRoot();
        var seen = new List<bool>();
        Action<bool> h = seen.Add;
        Application.FocusChanged += h;
        try
        {
            // Focus is already true at the start, so this assignment raises nothing. Of the four,
            // the first false and the last true are changes, giving [false, true].
            Application.IsFocused = true;
            Application.IsFocused = false;
            Application.IsFocused = false;
            Application.IsFocused = true;
        }
        finally { Application.FocusChanged -= h; }
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// The region is ignored for most of these languages, but for Chinese it decides the script: CN
    /// gives simplified, TW traditional, and plain "zh" the general value. The empty name is the
    /// invariant culture.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("cs-CZ", SystemLanguage.Czech)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("", SystemLanguage.Unknown)]
    public void SystemLanguageComesFromTheCulture(string culture, SystemLanguage expected)
    {
        CultureInfo info;
        // An early return counts as a pass, so on such a machine the case checks nothing.
        try { info = CultureInfo.GetCultureInfo(culture); }
        catch (CultureNotFoundException) { return; } // culture data not installed here
        if (culture.Length > 0 && info.Name.Length == 0) return; // invariant-only globalisation
        Assert.Equal(expected, Application.LanguageOf(info));
    }

    [Fact]
    public void SystemLanguageFollowsTheUiCultureUnlessSet()
    {
        using var data = new TempDataRoot();
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
            Assert.Equal(SystemLanguage.Unknown, Application.SystemLanguage);
            // The culture is still invariant here, so French can come only from the assigned
            // value.
            Application.SystemLanguage = SystemLanguage.French;
            Assert.Equal(SystemLanguage.French, Application.SystemLanguage);
        }
        finally { CultureInfo.CurrentUICulture = saved; }
    }
}

/*
 * Tests for settings stored as files, per user or global, and for the identifiers that name
 * settings items. Each test gets its own temporary store, and the handlers attached in the
 * constructor record load and save events as text in m_Events. Most tests load settings, set
 * values, save, then load again and compare the result or the file on disk. Saving writes only
 * when a value was set, and several tests depend on that pending state. The last two tests need no
 * files and check how identifiers compare.
 */
using Tavri.Engine;

namespace Tavri.GameTests.data.settings;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;

[Collection("Engine")]
public sealed class SettingsFilesTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so neither the store nor the
    /// event list carries over from one case to the next.
    /// </summary>
    private readonly TempStore m_Store = new();
    private readonly List<string> m_Events = new();

    public SettingsFilesTests()
    {
        BaseSettings.SettingsLoaded += OnLoaded;
        BaseSettings.SettingsSaving += OnSaving;
    }

    /// <summary>
    /// The events are static: without the unsubscribing, this instance would stay referenced and go
    /// on recording events from later tests.
    /// </summary>
    public void Dispose()
    {
        BaseSettings.SettingsLoaded -= OnLoaded;
        BaseSettings.SettingsSaving -= OnSaving;
        m_Store.Dispose();
    }

    private void OnLoaded(BaseSettings s) => m_Events.Add("loaded " + s.Name);

    private void OnSaving(BaseSettings s) => m_Events.Add("saving " + s.Name);

    /// <summary>
    /// User and name are lower-cased, characters such as a dot, a space or an exclamation mark
    /// become an underscore, and a run of underscores shrinks to one. "Game Pads!" becomes
    /// "game_pads_" and "a__b" becomes "a_b"; the name also gets a leading dot.
    /// </summary>
    [Theory]
    [InlineData("default", "gamepads", "users/default/.gamepads")]
    [InlineData("A.B", "x y", "users/a_b/.x_y")]
    [InlineData("Some User", "Game Pads!", "users/some_user/.game_pads_")]
    [InlineData("under_score", "a__b", "users/under_score/.a_b")]
    public void UserSettingsFileNames(string user, string name, string expected)
    {
        Assert.Equal(expected, UserSettings.FileName(user, name));
        var settings = UserSettings.Load(user, name);
        Assert.Equal(expected, settings.Filename);
        Assert.Equal(m_Store.Persistent + "/" + expected, settings.Filepath);
        Assert.Equal(user, settings.Username);
    }

    /// <summary>
    /// A slash in a global name is kept and makes a subfolder, so saving "texts/ger" has to create
    /// global/texts first. Global files sit under the cache root and user files under the
    /// persistent root, so a saved global name doesn't exist for a user.
    /// </summary>
    [Theory]
    [InlineData("user", "global/user")]
    [InlineData("texts/ger", "global/texts/ger")]
    public void GlobalSettingsLiveInTheCacheFolder(string name, string expected)
    {
        var settings = GlobalSettings.Load(name);
        Assert.Equal(expected, settings.Filename);
        Assert.Equal(m_Store.Cache + "/" + expected, settings.Filepath);
        settings.SetString("country", "DE");
        Assert.True(settings.Save());
        Assert.True(File.Exists(Path.Combine(m_Store.Cache, expected)));
        Assert.True(GlobalSettings.Exists(name));
        Assert.False(UserSettings.Exists("default", name));
    }

    [Fact]
    public void ValuesRoundTripAndEventsAreRaised()
    {
        var settings = UserSettings.Load("default", "gamepads");
        // Loading raises the event even when there is no file yet, as the next check shows.
        Assert.Equal(new[] { "loaded gamepads" }, m_Events);
        Assert.False(UserSettings.Exists("default", "gamepads"));
        settings.SetString("gpad-Pad 1", "{\"a\":1}");
        settings.SetInt("i", -3);
        settings.SetFloat("f", 0.25f);
        settings.SetBool("b", true);
        Assert.True(settings.Save());
        Assert.True(UserSettings.Exists("default", "gamepads"));

        var back = UserSettings.Load("default", "gamepads");
        Assert.Equal("{\"a\":1}", back.GetString("gpad-Pad 1", ""));
        Assert.Equal(-3, back.GetInt("i", 0));
        Assert.Equal(0.25f, back.GetFloat("f", 0));
        Assert.True(back.GetBool("b", false));
        Assert.True(back.HasKey("i"));
        Assert.False(back.HasKey("missing"));
    }

    [Fact]
    public void NoChangeNoWrite()
    {
        var settings = GlobalSettings.Load("user");
        // Nothing was set, so the saving event is raised but no file appears.
        settings.Save();
        Assert.Contains("saving user", m_Events);
        Assert.False(File.Exists(settings.Filepath));

        settings.SetString("country", "O1");
        settings.Save();
        var written = File.GetLastWriteTimeUtc(settings.Filepath);
        byte[] bytes = File.ReadAllBytes(settings.Filepath);
        // Moves the file time back one hour, so that any rewrite would show as a newer time even
        // if the bytes came out the same.
        File.SetLastWriteTimeUtc(settings.Filepath, written.AddHours(-1));

        settings.Save();                               // nothing set since
        var again = GlobalSettings.Load("user");
        again.Save();                                  // loaded and saved without a set
        // Clearing doesn't count as a change here, so the save skips the write and "O1" is still
        // in the file afterwards.
        again.Clear();
        again.Save();                                  // cleared without a set
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(settings.Filepath));
        Assert.Equal(bytes, File.ReadAllBytes(settings.Filepath));
        Assert.Equal("O1", GlobalSettings.Load("user").GetString("country", ""));
    }

    [Fact]
    public void AFailedSaveStaysPendingAndKeepsTheOldFile()
    {
        var settings = GlobalSettings.Load("user");
        settings.SetString("country", "DE");
        settings.Save();
        byte[] before = File.ReadAllBytes(settings.Filepath);

        // A folder occupying the temporary file's path makes the write fail before the real file
        // is touched.
        Directory.CreateDirectory(settings.Filepath + AtomicFile.TempSuffix);
        settings.SetString("country", "FR");
        Assert.False(settings.Save());
        Assert.True(settings.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(settings.Filepath));

        Directory.Delete(settings.Filepath + AtomicFile.TempSuffix);
        // Succeeds without a new set, because the failed save left the change pending.
        Assert.True(settings.Save());
        Assert.Equal("FR", GlobalSettings.Load("user").GetString("country", ""));
    }

    /// <summary>
    /// With an empty or null part there is no file name. Such settings drop what is set, so GetInt
    /// returns the default 7 and not 4, raise no events, and report a successful save although
    /// nothing is written.
    /// </summary>
    [Theory]
    [InlineData("", "gamepads")]
    [InlineData("default", "")]
    [InlineData(null, "gamepads")]
    public void EmptyNamesGiveInertSettings(string? user, string name)
    {
        var settings = UserSettings.Load(user, name);
        settings.SetInt("n", 4);
        Assert.Equal(7, settings.GetInt("n", 7));
        Assert.False(settings.HasKey("n"));
        Assert.True(settings.Save());
        Assert.Equal("", settings.Filename);
        Assert.Equal("", settings.Filepath);
        Assert.Empty(m_Events);
        Assert.False(UserSettings.Exists(user, name));
        Assert.Equal(3, GlobalSettings.Load("").GetInt("x", 3));
        Assert.Empty(Directory.GetFiles(m_Store.Root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Global names are refused rather than rewritten: the first two climb out of their folder and
    /// the third holds a space, which a user name would have turned into an underscore. The object
    /// can still be loaded and set, but Save returns false.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("texts/../../escape")]
    [InlineData("manifest name")]
    public void UnsafeGlobalNamesAreNeverWritten(string name)
    {
        using var log = new LogCapture();
        var settings = GlobalSettings.Load(name);
        settings.SetString("crc", "1");
        Assert.False(settings.Save());
        Assert.False(GlobalSettings.Exists(name));
        Assert.Empty(Directory.GetFileSystemEntries(m_Store.Root, "escape*", SearchOption.AllDirectories));
    }

    [Fact]
    public void DamagedSettingsReadAsEmpty()
    {
        var settings = GlobalSettings.Load("texts/ger");
        settings.SetString("crc", "5");
        settings.Save();
        // Overwrites the saved file with text the reader can't accept. Loading then logs an error,
        // gives defaults instead of throwing, and leaves a file with the corrupt suffix beside the
        // usual path.
        File.WriteAllText(settings.Filepath, "garbage!");
        using var log = new LogCapture();
        var back = GlobalSettings.Load("texts/ger");
        Assert.Equal("0", back.GetString("crc", "0"));
        Assert.True(log.Has(LogKind.Error, "damaged"));
        Assert.True(File.Exists(settings.Filepath + DictionaryFile.CorruptSuffix));
    }

    [Fact]
    public void SettingsIdentifiersCompareByHash()
    {
        var a = new SettingsID("Paint.Red");
        // The call to ToString keeps the compiler from folding this into one constant, so the two
        // identifiers hold different string instances and equality can't come from a shared
        // reference.
        var b = new SettingsID("Paint." + "Red".ToString());
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // A null name is stored as an empty string, so both equal each other and None.
        Assert.Equal(new SettingsID(null), new SettingsID(""));
        Assert.Equal("", new SettingsID(null).Value);
        Assert.Equal(BaseSettingsID.None, new SettingsID(""));
        Assert.NotEqual(a, new SettingsID("Paint.Blue"));
        Assert.True((SettingsID?)null == null);
        Assert.False(a == null);
        Assert.Equal("SettingsID(Paint.Red)", a.ToString());
        Assert.True(a.DataValid);
    }

    [Fact]
    public void AnIdentifierNamedFromOutsideRecomputesItsHash()
    {
        var id = Vantle.JsonMapper.ToObject<SettingsID>("{\"m_ItemName\":\"Paint.Red\"}");
        Assert.Equal("Paint.Red", id.Value);
        // The mapper fills in only the name, so the hash isn't valid yet. The comparison on the
        // next line computes it, which is why DataValid is true after it; the order of these
        // checks matters.
        Assert.False(id.DataValid);
        Assert.Equal(new SettingsID("Paint.Red"), id);
        Assert.True(id.DataValid);
    }
}

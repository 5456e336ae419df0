/*
 * Checks the preferences store mainly through its file: values are set and saved, the in-memory
 * state is dropped with NewRun, and the next read has to load from disk. TempDataRoot gives a test
 * its own file, while TempDataRoot and NewRun both reset the one static store. Sharing the
 * "Engine" collection keeps these tests from running in parallel with others in it. Failures are
 * provoked through SaveFaultHook or by writing damaged files by hand.
 */
namespace Tavri.Engine.Tests;

[Collection("Engine")]
public class PreferencesTests
{
    private static void NewRun()
    {
        // Forgets the values in memory but leaves the file, as a restart would; changes that were
        // not saved are lost.
        Preferences.Reset();
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        using var data = new TempDataRoot();
        Preferences.SetInt("count", -42);
        Preferences.SetFloat("ratio", 0.1f);
        Preferences.SetFloat("nan", float.NaN);
        Preferences.SetFloat("max", float.MaxValue);
        // Tab and newline are the format's own separators and the backslash starts an escape, so
        // key and value come back intact only if both are escaped.
        Preferences.SetString("odd key\twith\nbreaks\\", "line1\nline2\r\t\\end ü");
        Preferences.SetString("empty", "");
        Assert.True(Preferences.Save());

        NewRun();
        Assert.Equal(-42, Preferences.GetInt("count"));
        Assert.Equal(0.1f, Preferences.GetFloat("ratio"));
        Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
        Assert.Equal(float.MaxValue, Preferences.GetFloat("max"));
        Assert.Equal("line1\nline2\r\t\\end ü", Preferences.GetString("odd key\twith\nbreaks\\"));
        // A stored empty string counts as present, so the caller's default must not replace it.
        Assert.True(Preferences.HasKey("empty"));
        Assert.Equal("", Preferences.GetString("empty", "default"));
    }

    [Fact]
    public void DefaultsForMissingKeysAndOtherKinds()
    {
        using var data = new TempDataRoot();
        Assert.Equal(5, Preferences.GetInt("missing", 5));
        Assert.Equal("d", Preferences.GetString("missing", "d"));
        Preferences.SetFloat("f", 2.5f);
        Assert.Equal(9, Preferences.GetInt("f", 9));
        Assert.Equal("x", Preferences.GetString("f", "x"));
        // A key holds one value of one kind: the int replaces the float 2.5, and GetFloat then
        // falls back to 0.
        Preferences.SetInt("f", 3);
        Assert.Equal(3, Preferences.GetInt("f"));
        Assert.Equal(0f, Preferences.GetFloat("f"));
    }

    [Fact]
    public void DeletionIsSavedAndUnsavedChangesAreNotWritten()
    {
        using var data = new TempDataRoot();
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.Save();
        Preferences.DeleteKey("a");
        Assert.False(Preferences.HasKey("a"));
        Preferences.Save();
        // Set after the last Save, so it must be gone after NewRun.
        Preferences.SetInt("unsaved", 1);

        NewRun();
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.False(Preferences.HasKey("unsaved"));

        Preferences.DeleteAll();
        Preferences.Save();
        NewRun();
        Assert.Empty(Preferences.GetKeys());
    }

    [Fact]
    public void TheFileFormatIsPlainTabSeparatedText()
    {
        using var data = new TempDataRoot();
        Preferences.SetString("name", "Ann");
        Preferences.SetInt("age", 7);
        Preferences.SetFloat("h", 1.5f);
        Preferences.Save();
        // A header line, then kind, key and value per entry, then a trailer with the entry count,
        // here 3. Entries are not written in the order they were set: "name" was first and comes
        // out last.
        Assert.Equal("tavri-preferences\t1\ni\tage\t7\nf\th\t1.5\ns\tname\tAnn\nend\t3\n",
            File.ReadAllText(Preferences.FilePath));
    }

    [Fact]
    public void ACrashDuringSaveLeavesThePreviousContentsReadable()
    {
        using var data = new TempDataRoot();
        using var log = new LogCapture();
        Preferences.SetString("keep", "old");
        Assert.True(Preferences.Save());
        byte[] before = File.ReadAllBytes(Preferences.FilePath);

        Preferences.SetString("keep", new string('n', 5000));
        // The exception is thrown inside Save, which must turn it into a false result and a logged
        // error. The old file stays byte for byte the same, and the change stays marked as
        // unsaved.
        Preferences.SaveFaultHook = () => throw new IOException("disk yanked");
        Assert.False(Preferences.Save());
        Assert.True(log.Has(LogKind.Error, "disk yanked"));
        Assert.Equal(before, File.ReadAllBytes(Preferences.FilePath));
        Assert.True(Preferences.HasUnsavedChanges);

        NewRun();
        Assert.Equal("old", Preferences.GetString("keep"));

        // The next save after the fault goes through.
        Preferences.SaveFaultHook = null;
        Preferences.SetString("keep", "new");
        Assert.True(Preferences.Save());
        NewRun();
        Assert.Equal("new", Preferences.GetString("keep"));
    }

    [Fact]
    public void AHalfWrittenTemporaryFileIsNeverRead()
    {
        using var data = new TempDataRoot();
        Preferences.SetInt("v", 1);
        Preferences.Save();
        // A crash that killed the process would leave the temporary file behind.
        File.WriteAllText(Preferences.FilePath + AtomicFile.TempSuffix, "tavri-preferences\t1\ni\tv\t");
        // Backdated to twice StaleAfter so the leftover counts as stale; it must be gone once the
        // value has been read.
        File.SetLastWriteTimeUtc(Preferences.FilePath + AtomicFile.TempSuffix, DateTime.UtcNow - AtomicFile.StaleAfter * 2);
        NewRun();
        Assert.Equal(1, Preferences.GetInt("v"));
        Assert.False(File.Exists(Preferences.FilePath + AtomicFile.TempSuffix));
        Preferences.SetInt("v", 2);
        Assert.True(Preferences.Save());
        NewRun();
        Assert.Equal(2, Preferences.GetInt("v"));
    }

    /// <summary>
    /// One bad line rejects the whole file. The cases include a missing trailer, a value that is no
    /// number, a repeated key, an unknown escape and an unknown header number. With "end 5" after a
    /// single entry, v reads as 0 although its own line is valid.
    /// </summary>
    [Theory]
    [InlineData("\0\u0001garbage\u00ff")]
    [InlineData("")]
    [InlineData("tavri-preferences\t1\ni\tv\t12")]
    [InlineData("tavri-preferences\t1\ni\tv\tnot-a-number\nend\t1\n")]
    [InlineData("tavri-preferences\t1\ni\tv\t1\ni\tv\t2\nend\t2\n")]
    [InlineData("tavri-preferences\t1\ns\tv\tbad\\q\nend\t1\n")]
    [InlineData("tavri-preferences\t1\ni\tv\t1\nend\t5\n")]
    [InlineData("tavri-preferences\t9\nend\t0\n")]
    [InlineData("{\"json\": true}")]
    public void ACorruptFileGivesAnEmptyStoreAndAWarning(string content)
    {
        using var data = new TempDataRoot();
        using var log = new LogCapture();
        File.WriteAllText(Preferences.FilePath, content);
        // This first read loads the file, and so triggers the warning and the ".corrupt" copy
        // checked below.
        Assert.Equal(0, Preferences.GetInt("v"));
        Assert.Empty(Preferences.GetKeys());
        Assert.True(log.Has(LogKind.Warning, "corrupt"));
        Assert.Equal(content, File.ReadAllText(Preferences.FilePath + ".corrupt"));

        Preferences.SetInt("v", 3);
        Assert.True(Preferences.Save());
        NewRun();
        Assert.Equal(3, Preferences.GetInt("v"));
    }
}

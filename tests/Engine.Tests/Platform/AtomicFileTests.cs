/*
 * Checks that AtomicFile writes a file without leaving its temporary behind, and that its clean-up
 * removes old temporaries while sparing other files. The tests work on real files in a folder of
 * their own, and Put back-dates files because the clean-up goes by age as well as by suffix.
 */
namespace Tavri.Engine.Tests;

public class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a fresh folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(m_Root);

    public void Dispose()
    {
        Directory.Delete(m_Root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes a file last touched <paramref name="minutesAgo"/> minutes ago.</summary>
    private string Put(string relative, int minutesAgo = 5)
    {
        string path = Path.Combine(m_Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        // Set after the write, which would otherwise stamp the file with the current time.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void TemporariesLeftByACrashAreRemovedAndNothingElse(bool recursive, int expected)
    {
        string top = Put("prefs.txt" + AtomicFile.TempSuffix);
        // Lies two folders down, so it is found only in the recursive case, raising the count from
        // 1 to 2.
        string deep = Put("Models/kit/.saves" + AtomicFile.TempSuffix);
        // A fresh temporary file may be another process's write in progress.
        string[] kept = [Put("prefs.txt"), Put("notes.tmpl"), Put("Models/kit/.saves"), Put("busy.txt" + AtomicFile.TempSuffix, minutesAgo: 0)];

        Assert.Equal(expected, AtomicFile.RemoveStaleTemporaries(m_Root, recursive));
        Assert.False(File.Exists(top));
        Assert.Equal(!recursive, File.Exists(deep));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
        // A missing folder counts as nothing to remove and doesn't throw.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(Path.Combine(m_Root, "missing"), recursive));
    }

    [Fact]
    public void AWriteLeavesOnlyTheTargetAndTheFolderCanBeFlushed()
    {
        string path = Path.Combine(m_Root, "a", "file.bin");
        // Folder "a" doesn't exist yet; the write has to create it.
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["file.bin"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            Assert.True(FolderFlush.IsSupported);
            Assert.True(FolderFlush.Flush(m_Root));
        }
        Assert.False(FolderFlush.Flush(Path.Combine(m_Root, "missing")));
        // RemoveStaleTemporary takes the path of the target, not of the temporary, so the suffix
        // is cut off what Put returns.
        Assert.True(AtomicFile.RemoveStaleTemporary(Put("b" + AtomicFile.TempSuffix)[..^AtomicFile.TempSuffix.Length]));
    }
}

/*
 * Checks that the window-open lock admits one holder per path, gives up after its timeout without
 * throwing, is freed by Dispose, and takes its file name from the display name.
 */
using Tavri.Engine.Windowing;

namespace Tavri.Engine.Tests.Windowing;

public sealed class WindowOpenLockTests
{
    [Fact]
    public void OneHolderAtATimeAndTheNextGetsItWhenReleased()
    {
        string path = Path.Combine(Path.GetTempPath(), "tavri-lock-test-" + Guid.NewGuid().ToString("N") + ".lock");
        try
        {
            using (var first = WindowOpenLock.Acquire(path, TimeSpan.FromSeconds(5)))
            {
                Assert.True(first.Held);
                // A second holder times out and goes ahead without the lock.
                using var second = WindowOpenLock.Acquire(path, TimeSpan.FromMilliseconds(50));
                Assert.False(second.Held);
            }
            // The inner block has ended, so first is disposed and the path is free again.
            using var third = WindowOpenLock.Acquire(path, TimeSpan.FromSeconds(5));
            Assert.True(third.Held);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// In these cases only letters and digits of the display name survive: "host:1.0" gives host10,
    /// and "../../x" loses the dots and slashes that would climb out of the folder.
    /// </summary>
    [Theory]
    [InlineData(":99", "tavri-window-open99.lock")]
    [InlineData("host:1.0", "tavri-window-openhost10.lock")]
    [InlineData("../../x", "tavri-window-openx.lock")]
    [InlineData(null, "tavri-window-open.lock")]
    public void TheLockFileStaysInTheTempFolderWhateverTheDisplayName(string? display, string name)
    {
        Assert.Equal(Path.Combine(Path.GetTempPath(), name), WindowOpenLock.PathFor(display));
    }
}

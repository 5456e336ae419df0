namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util;

/// <summary>A real-input script waits while another process sends input to the display, and lets go when it ends.</summary>
[Collection("Engine")]
public sealed class RealInputTurnTests
{
    [Fact]
    public void TheTurnWaitsForTheOtherHolderAndIsGivenBack()
    {
        // a lock file of the test's own, so the scripts of test processes running meanwhile are not held up
        string path = Path.Combine(Path.GetTempPath(), "tavri-turn-test-" + Guid.NewGuid().ToString("N") + ".lock");
        RealInputTurn.Release();
        try
        {
            var taking = new Thread(() => RealInputTurn.Take(path));
            // another process's script holds the display
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                taking.Start();
                Assert.False(taking.Join(300), "the turn was taken while another holder had it");
                Assert.False(RealInputTurn.Held);
            }
            Assert.True(taking.Join(TimeSpan.FromSeconds(30)), "the turn was not taken once the other holder let go");
            Assert.True(RealInputTurn.Held);
            Assert.Throws<IOException>(() => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose());
            // taking it again in the same process does not wait for itself
            var again = new Thread(() => RealInputTurn.Take(path));
            again.Start();
            Assert.True(again.Join(TimeSpan.FromSeconds(5)));

            RealInputTurn.Release();
            Assert.False(RealInputTurn.Held);
            new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose();
        }
        finally
        {
            RealInputTurn.Release();
            File.Delete(path);
        }
    }
}

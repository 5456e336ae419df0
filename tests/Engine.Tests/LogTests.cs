using Tavri.Engine;

namespace Tavri.Engine.Tests;

public class LogTests
{
    [Fact]
    public void MessagesAreRaisedWithTheirKind()
    {
        var seen = new List<(string, LogKind)>();
        LogMessageHandler h = (t, _, k) => { lock (seen) seen.Add((t, k)); };
        Log.MessageLogged += h;
        try
        {
            Log.Warning("careful-7d1");
            Log.Error("broken-7d1", "ctx");
        }
        finally { Log.MessageLogged -= h; }
        lock (seen)
        {
            Assert.Contains(("careful-7d1", LogKind.Warning), seen);
            Assert.Contains(("broken-7d1 (ctx)", LogKind.Error), seen);
        }
    }
}

using Tavri.Engine;
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests;

public class LogTests : EngineTest
{
    [Fact]
    public void MessagesAreRaisedWithTheirKindInsideTheCallOnTheMainThread()
    {
        var seen = new List<(string, LogKind)>();
        LogMessageHandler h = (t, _, k) => { lock (seen) seen.Add((t, k)); };
        Log.MessageLogged += h;
        try
        {
            Log.Warning("careful-7d1");
            Log.Error("broken-7d1", "ctx");
            lock (seen)
            {
                Assert.Contains(("careful-7d1", LogKind.Warning), seen);
                Assert.Contains(("broken-7d1 (ctx)", LogKind.Error), seen);
            }
        }
        finally { Log.MessageLogged -= h; }
    }

    [Fact]
    public void MessagesFromOtherThreadsAreRaisedOnTheMainThreadInTheNextFrame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(string Text, int Thread)>();
        LogMessageHandler h = (t, _, _) => { lock (seen) seen.Add((t, Environment.CurrentManagedThreadId)); };
        Log.MessageLogged += h;
        try
        {
            var worker = new Thread(() => Log.Warning("from-worker-3c9"));
            worker.Start();
            worker.Join();
            lock (seen) Assert.DoesNotContain(seen, s => s.Text == "from-worker-3c9");
            Host.StepFrame();
            lock (seen) Assert.Contains(("from-worker-3c9", mainThread), seen);
        }
        finally { Log.MessageLogged -= h; }
    }
}

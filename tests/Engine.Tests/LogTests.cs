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

    [Fact]
    public void LoadedObjectsAreListedBySizeUntilDestroyedAndTheCrashStoreIsEmpty()
    {
        var small = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = "small-5e1" };
        var big = new Texture2D(64, 32, TextureFormat.RGBA32, false) { Name = "big-5e1" };
        var clip = AudioClip.Create("clip-5e1", 1000, 2, 8000);
        var textures = LoadedObjects.List(LoadedObjectKind.Texture).Where(i => i.Name.EndsWith("-5e1")).ToList();
        Assert.Equal(["big-5e1", "small-5e1"], textures.Select(i => i.Name));
        Assert.Equal((64, 32, "RGBA32"), (textures[0].Width, textures[0].Height, textures[0].Format));
        Assert.True(textures[0].Bytes >= 64 * 32 * 4);
        Assert.Contains(LoadedObjects.List(LoadedObjectKind.AudioClip), i => i.Name == "clip-5e1" && i.Bytes == 1000 * 2 * 4);
        Assert.True(MemoryStats.GpuBytesEstimate >= 64 * 32 * 4);
        Assert.True(MemoryStats.ManagedHeapUsedBytes > 0 && MemoryStats.TotalReservedBytes >= MemoryStats.ManagedHeapUsedBytes);
        EngineObject.DestroyImmediate(big);
        Assert.DoesNotContain(LoadedObjects.List(LoadedObjectKind.Texture), i => i.Name == "big-5e1");
        Assert.Contains(LoadedObjects.List(LoadedObjectKind.Texture), i => i.Name == "small-5e1");
        Assert.Empty(CrashReports.Reports);
        Assert.Null(CrashReports.LastReport);
        GC.KeepAlive(small);
        GC.KeepAlive(clip);
    }
}

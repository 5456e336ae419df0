/*
 * Checks the engine's bookkeeping of live objects: the listing by kind with sizes, the memory
 * estimates, the number of registry entries and the counts of nodes, components and assets. The
 * tests create engine objects, read the static figures and compare them with what was just made.
 * Since other objects may be alive too, they filter by a name suffix, allow a wide bound or
 * measure against a baseline.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Diagnostics;

public class LoadedObjectsTests : EngineTest
{
    [Fact]
    public void LoadedObjectsAreListedBySizeUntilDestroyedAndTheCrashStoreIsEmpty()
    {
        var small = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = "small-5e1" };
        var big = new Texture2D(64, 32, TextureFormat.RGBA32, false) { Name = "big-5e1" };
        var clip = AudioClip.Create("clip-5e1", 1000, 2, 8000);
        var textures = LoadedObjects.List(LoadedObjectKind.Texture).Where(i => i.Name.EndsWith("-5e1")).ToList();
        // Where keeps the order of List, so this checks List's own sorting: 64 * 32 * 4 = 8192
        // bytes come before 4 * 4 * 4 = 64.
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
        // Without these calls the collector could take the two objects after their last use,
        // before the lists above are read.
        GC.KeepAlive(small);
        GC.KeepAlive(clip);
    }

    [Fact]
    public void ManyShortLivedObjectsDoNotGrowTheRegistry()
    {
        for (int i = 0; i < 20_000; i++)
            EngineObject.DestroyImmediate(new Texture2D(1, 1, TextureFormat.RGBA32, false));
        // Of 20,000 objects made and destroyed, fewer than 5,000 entries may remain, so entries of
        // destroyed objects have to be dropped along the way.
        Assert.True(LoadedObjects.EntryCount < 5_000, "entries: " + LoadedObjects.EntryCount);
    }
    [Fact]
    public void ObjectCountsFollowNodesComponentsAndAssets()
    {
        // Assets of earlier tests that nobody holds may be collected at any time: collect them first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int nodes = ObjectCounts.SceneObjects, components = ObjectCounts.SceneComponents, assets = ObjectCounts.DataAssets;
        var node = new Node("counted");
        node.AddComponent<AudioSource>();
        var mesh = new Mesh { Name = "counted-mesh" };
        Assert.Equal(nodes + 1, ObjectCounts.SceneObjects);
        Assert.Equal(components + 2, ObjectCounts.SceneComponents); // its transform and the source
        Assert.Equal(assets + 1, ObjectCounts.DataAssets);
        Assert.Equal(ObjectCounts.SceneObjects + ObjectCounts.SceneComponents + ObjectCounts.DataAssets, ObjectCounts.All);
        GC.KeepAlive(mesh);
    }
}

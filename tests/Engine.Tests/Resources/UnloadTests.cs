/*
 * Checks how assets are unloaded and how long a scene load counts as pending. The constructor
 * writes a one-node prefab into a uniquely named temp folder and points the shared Resources root
 * at it, so loading "Box" reads real content from disk. Dispose has to run afterwards to reset
 * that shared state and remove the folder. Errors gathered by the engine during a test show that a
 * call was refused or that a handler failed.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests;

public sealed class UnloadTests : EngineTest
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "tavri-unload-" + Guid.NewGuid().ToString("N"));

    public UnloadTests()
    {
        Directory.CreateDirectory(m_Root);
        File.WriteAllText(Path.Combine(m_Root, "Box.prefab"), "{\"format\": 1, \"root\": {\"id\": 0, \"name\": \"Box\"}}");
        Resources.RootPath = m_Root;
    }

    public override void Dispose()
    {
        Resources.Reset();
        base.Dispose();
        try { Directory.Delete(m_Root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void UnloadingAnAssetFreesItAndRefusesSceneObjects()
    {
        var template = Resources.Load<Node>("Box")!;
        Resources.UnloadAsset(template);
        Assert.False(template.IsAlive());
        // The second load must build a new node; the same reference would mean the cache still
        // hands out the destroyed one.
        var again = Resources.Load<Node>("Box")!;
        Assert.NotSame(template, again);

        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        Resources.UnloadAsset(texture);
        Assert.False(texture.IsAlive());

        var sceneNode = new Node("In the scene");
        var component = sceneNode.AddComponent<Camera>();
        Resources.UnloadAsset(sceneNode);
        Resources.UnloadAsset(component);
        Resources.UnloadAsset(null);
        Assert.True(sceneNode.IsAlive() && component.IsAlive());
        // Three calls, two errors: the node and the component are refused with a report, while
        // null passes silently.
        Assert.Equal(2, Errors.Count);
    }

    [Fact]
    public void UnloadingUnusedAssetsReachesEveryCacheEvenWhenOneThrowsAndForgetsDestroyedTemplates()
    {
        var template = Resources.Load<Node>("Box")!;
        EngineObject.DestroyImmediate(template);
        int calls = 0;
        Action bad = () => throw new InvalidOperationException("cache broke");
        Action good = () => calls++;
        // The throwing handler is subscribed first, so the counter is reached only if handlers are
        // called one by one and an exception in one does not end the round.
        Resources.UnloadingUnusedAssets += bad;
        Resources.UnloadingUnusedAssets += good;
        try
        {
            var op = Resources.UnloadUnusedAssets();
            Assert.True(op.IsDone);
            Assert.Equal(1f, op.Progress);
        }
        finally
        {
            Resources.UnloadingUnusedAssets -= bad;
            Resources.UnloadingUnusedAssets -= good;
        }
        Assert.Equal(1, calls);
        Assert.Contains(Errors, e => e.Contains("cache broke", StringComparison.Ordinal));
        Assert.True(Resources.Load<Node>("Box")!.IsAlive());
    }

    [Fact]
    public void ASceneIsLoadingFromTheRequestUntilItIsActivated()
    {
        SceneManager.RegisterBuilder("next", _ => { });
        Assert.False(SceneManager.IsLoading);
        var op = SceneManager.LoadSceneAsync("next");
        // Holding activation back keeps the load pending through three frames; a single frame
        // after the release finishes it.
        op.AllowSceneActivation = false;
        Host.RunFrames(3);
        Assert.True(SceneManager.IsLoading);
        op.AllowSceneActivation = true;
        Host.StepFrame();
        Assert.False(SceneManager.IsLoading);
        Assert.True(op.IsDone);
    }
}

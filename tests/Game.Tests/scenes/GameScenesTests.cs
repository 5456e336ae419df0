using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

[Collection("Engine")]
public class GameScenesTests
{
    [Fact]
    public void HubOpensWithAMainCameraClearingToItsBackground()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Hub);
        host.RunFrames(2);

        Assert.Equal(GameScenes.Hub, SceneManager.ActiveScene.Name);
        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        Assert.Equal(GameScenes.HubBackground, camera.BackgroundColor);
        Assert.Contains(camera, host.Renderer.LastFrameCameras);
    }
}

/*
 * Starts the registered scenes on a headless host and checks the hub's camera and the
 * application's layers and tags. Registration has to come first, because scene loading and name
 * lookups depend on it. Two frames are run after loading so that the scene is active and has been
 * rendered.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Scenes;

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
        // A camera can exist without being drawn; this makes sure the main camera took part in the
        // last frame.
        Assert.Contains(camera, host.Renderer.LastFrameCameras);
    }

    [Fact]
    public void StartRegistersTheApplicationsLayersAndTags()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        // A second registration must be harmless, so the layers are checked after both calls.
        GameScenes.Register();
        foreach (var name in new[] { "WorkGroup", "ColorPicker", "Drag", "Occlusion", "Shadow", "ShadowProjection", "GUI", "Environment" })
            Assert.InRange(Node.NameToLayer(name), LayerNames.FirstUserLayer, LayerNames.Count - 1);
        // Set through the constants and looked up through literal names, so a changed constant
        // shows up here.
        var node = new Node("Gui") { Tag = GameLayers.GuiTag, Layer = Node.NameToLayer(GameLayers.WorkGroup) };
        Assert.Same(node, Node.FindWithTag("Gui"));
        Assert.Equal("WorkGroup", Node.LayerToName(node.Layer));
    }
}

using Tavri.Engine;

namespace Tavri.GameTests.scenes;

using Tavri.Scenes;

/// <summary>The hub's kit box: it shows the box art once loaded, and a tap on it opens the kit while a drag does not.</summary>
[Collection("Engine")]
public sealed class HubBoxTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(40f, false)]
    public void ATapOnTheBoxOpensTheKitAndADragDoesNot(float drag, bool opens)
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false, mode: Hub.E_Mode.Hub });
        env.WaitForHubAndShippedKit();
        var hub = Hub.Instance!;
        env.RunUntil(() => hub.displayedModel?.BoxArt is not null && hub.boxMaterial?.MainTexture == hub.displayedModel.BoxArt);
        Assert.NotSame(hub.m_LoadingBoxMaterial, hub.boxMaterial);

        var box = Camera.Main!.WorldToScreenPoint(hub.m_BoxMesh!.Transform.Position);
        env.Host.Input.MoveMouse(box.x, box.y);
        env.Host.Input.PressMouse(0);
        env.Host.StepFrame();
        env.Host.Input.MoveMouse(box.x + drag, box.y);
        env.Host.Input.ReleaseMouse(0);
        env.Host.StepFrame();
        Assert.Equal(opens ? GameScenes.Workbench : "", PersistentInfo.Instance.sceneLoading);
    }
}

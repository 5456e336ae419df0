using Tavri.Engine;

namespace Tavri.GameTests.scenes;

using Tavri.Scenes;

/// <summary>The object that carries the scene changes asks the engine for high-priority background loading as soon as it exists.</summary>
[Collection("Engine")]
public sealed class BackgroundLoadingPriorityTests
{
    [Fact]
    public void TheAppsStartSetsTheEnginesBackgroundLoadingPriorityToHigh()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        Assert.Equal(BackgroundPriority.BelowNormal, Application.BackgroundLoadingPriority);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        Assert.Equal(BackgroundPriority.High, Application.BackgroundLoadingPriority);
        Assert.Equal(ThreadPriority.AboveNormal, TexturePrefetch.ThreadPriorityOf(Application.BackgroundLoadingPriority));
    }
}

namespace Tavri.GameTests.kit;

using Tavri.Kit;

/// <summary>The kit's view of the running workbench: the one the game runs, and its model news that can be left.</summary>
[Collection("Engine")]
public sealed class WorkbenchLinksTests : KitTestBase
{
    [Fact]
    public void AHandlerTakenOffTheWorkbenchHearsNoMoreModelChanges()
    {
        var game = MakeGame();
        var bench = WorkbenchLinks.Workbench();
        Assert.Same(game, bench);
        int pre = 0, post = 0, other = 0;
        void Pre(Model? old, Model? now) => pre++;
        void Post(Model? now) => post++;
        void Other(Model? now) => other++;
        bench!.ModelPreChange += Pre;
        bench.ModelPostChange += Post;
        bench.ModelPostChange += Other;
        game.RaiseModelPreChange(null, null);
        game.RaiseModelPostChange(null);

        bench.ModelPreChange -= Pre;
        bench.ModelPostChange -= Post;
        game.RaiseModelPreChange(null, null);
        game.RaiseModelPostChange(null);

        Assert.Equal((1, 1, 2), (pre, post, other));
        Assert.Empty(Errors);
    }
}

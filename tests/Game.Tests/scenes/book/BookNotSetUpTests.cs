using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.scenes.book;

using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// A shipped kit on a workbench whose book could not be set up (it has no page materials, so it never shows, turns or
/// follows the build): that is no book, and nothing limits what may be placed, in the first chapter or a later one.
/// </summary>
[Collection("Engine")]
public sealed class BookNotSetUpTests : KitTestBase
{
    private void StartBag(Game game, Model model, int bag)
    {
        var box = model.Box!;
        box.SetCurrentBag(bag);
        game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);
        var manual = game.AssemblyManual!;
        Assert.Equal(box.currentBag!.chapterIndex, manual.manualChapter);
        Assert.Empty(manual.pageRequiredParts);
        Assert.Empty(manual.pageRequiredMultiParts);
    }

    [Theory]
    [InlineData("kit_a", "Bag_A Bag_B")]
    [InlineData("kit_b", "Bag_1")]
    [InlineData("tutorial", "Bag_1")]
    public void EveryBagOfAShippedKitIsBuiltInAnyOrderItsPartsAllowWhenTheBookCouldNotBeSetUp(string package, string bags)
    {
        var game = MakeGame();
        var model = SampleKitsTests.Open(package, game);
        var box = model.Box!;
        Assert.False(game.AssemblyManual!.book!.Node.ActiveSelf);
        Host.RunFrames(60);
        Assert.Equal(bags, string.Join(" ", box.bags.Select(b => b.Name)));
        for (int i = 0; i < box.bags.Count; i++)
        {
            StartBag(game, model, i);
            // later pages before earlier ones wherever the parts' own rules allow
            SampleKitsTests.BuildCurrentBag(model, lastFirst: true);
            Host.AdvanceSeconds(1f);
            Assert.True(box.currentBag!.assembled, box.currentBag.Name + " was not finished");
        }
        Assert.True(box.allBagsAssembled);
        Assert.Empty(Errors);
    }
}

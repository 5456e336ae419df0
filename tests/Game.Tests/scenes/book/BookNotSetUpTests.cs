using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.scenes.book;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>
/// A shipped kit on a workbench whose book could not be set up (it has no page materials, so it never shows, turns or
/// follows the build): that is no book, and nothing limits what may be placed, in the first chapter or a later one.
/// </summary>
[Collection("Engine")]
public sealed class BookNotSetUpTests : KitTestBase
{
    /// <summary>
    /// Puts every part of the current bag on, always the last one in bag order that may go on, so that later pages
    /// come before earlier ones wherever the parts' own rules allow. Returns the parts in the order they went on.
    /// </summary>
    private static List<string> BuildBackwards(Model model)
    {
        var bag = model.Box!.currentBag!;
        var left = bag.parts.Select(p => p.m_OriginalPart).Where(p => !model.WorkGroup!.Contains(p)).ToList();
        var order = new List<string>();
        while (left.Count > 0)
        {
            var next = left.FindLast(p => p.CanBePlaced(true));
            Assert.True(next is not null, "no part of " + bag.Name + " can be placed; left: " + string.Join(", ", left.Select(p => p.Name)));
            left.Remove(next);
            var group = model.PartGroups!.Find(g => g.Contains(next))!;
            group.Show(E_ShowStyle.Normal, true);
            model.AddToWorkGroup(group, E_ChangeWG_Reason.Drag);
            order.Add(next.Name);
        }
        return order;
    }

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
            var built = BuildBackwards(model);
            Host.AdvanceSeconds(1f);
            Assert.True(box.currentBag!.assembled, box.currentBag.Name + " was not finished after " + string.Join(", ", built));
        }
        Assert.True(box.allBagsAssembled);
        Assert.Empty(Errors);
    }
}

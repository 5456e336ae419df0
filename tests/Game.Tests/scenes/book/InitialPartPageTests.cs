/*
 * Starts a bag on a full workbench and checks that the page asking for the bag's initial part
 * counts as finished without the player placing anything. The camera, game and manual are created
 * first, then the kit's chapter gets its pages and stored position, and only then is the model set
 * up and the bag started.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.scenes.book;

using Tavri.Core.Util;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Book;

/// <summary>The first page of a bag asks for the bag's initial part, which the assembly start puts on by itself.</summary>
[Collection("Engine")]
public sealed class InitialPartPageTests : KitTestBase
{
    [Theory]
    [InlineData(-1)] // the book's own start: closed
    [InlineData(0)]
    public void ThePageOfTheInitialPartIsDoneOnceTheBagStarts(int storedLeftPage)
    {
        new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var root = new Node("Game");
        root.AddComponent<ModelPartSelector>();
        var game = root.AddComponent<Game>();
        var manual = WorkbenchManual.Build();
        Assert.Same(manual, game.AssemblyManual);
        var kit = KitFixture.Create(withBags: true, chapters: 2);
        var chapter = kit.Model.ManualContent!.Chapters[0];
        chapter.Pages.AddRange([new ManualPage(), new ManualPage { RequiredParts = [kit["Base"]] },
            new ManualPage { RequiredParts = [kit["Wall_L"], kit["Wall_R"]] }, new ManualPage { RequiredParts = [kit["Roof"]] }]);
        // Written to the fields directly, because the leftPageIndex property would turn 0 into -1
        // and make both cases the same.
        chapter.m_LeftPageIndex = storedLeftPage;
        chapter.m_ReachedPageIndex = storedLeftPage;
        game.SetUpModel(kit.Model);
        var box = kit.Model.Box!;
        box.Deactivate();
        box.SetCurrentBag(0);
        game.StartBagAssembly(box.currentBag, false);
        Host.RunFrames(3);

        Assert.Equal(["Base"], kit.Model.WorkGroup!.parts.Select(p => p.Name));
        // Page 0 asks for nothing and page 1 for Base, which is already on, so page 2 with the
        // walls comes next.
        Assert.Equal(1, chapter.m_FinishedPageIndex);
        Assert.Equal(2, chapter.nextAssemblyPageIndex);
        Assert.DoesNotContain(kit["Roof"], game.AssemblyManual!.pageRequiredParts);
        Assert.Empty(Errors);
    }
}

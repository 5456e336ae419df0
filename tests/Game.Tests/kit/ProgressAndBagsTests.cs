/*
 * Checks how a model turns placed parts and finished bags into a progress percentage, and how a
 * boxed kit moves sub-assemblies between the model's work group and each bag's store. Each test
 * builds a kit in code with KitFixture.Create and calls StartAssembly before it reads the box or
 * places a part. Tests with bags then make one current and place its parts by name, since the work
 * group holds the sub-assembly of the current bag. The reopening test also goes through a save and
 * a load.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Scenes;

[Collection("Engine")]
public sealed class ProgressAndBagsTests : KitTestBase
{
    /// <summary>
    /// The order matters: Base comes first because it is Bag_A's initial part, and tests slice the
    /// list with [1..] or [2..] to skip parts that are already placed.
    /// </summary>
    private static readonly string[] s_Car = ["Base", "Wall_L", "Wall_R", "Roof", "Door", "Wheel_A", "Wheel_B"];

    [Fact]
    public void ProgressCountsOneStepPerPartAndBagAndABoxedKitEndsWithAllBagsAssembled()
    {
        // 9 parts and 2 bags: 11 steps of 100/11.
        const float step = 100f / 11f;
        var kit = KitFixture.Create(withBags: true);
        kit.Model.StartAssembly();
        var box = kit.Model.Box!;
        // Progress is sampled once at the start, after each placed part and after the switch of
        // bags: 1 + 7 + 1 + 2 = 11 samples, one for each expected entry.
        var seen = new List<float> { kit.Model.GetProgress() };
        box.SetCurrentBag(0);
        foreach (var p in s_Car)
        {
            kit.Place(p);
            seen.Add(kit.Model.GetProgress());
        }
        box.SetCurrentBag(1);
        seen.Add(kit.Model.GetProgress());
        kit.Place("Base_T");
        seen.Add(kit.Model.GetProgress());
        kit.Place("Box_T");
        seen.Add(kit.Model.GetProgress());

        float[] expected =
        [
            0f, 1 * step, 2 * step, 3 * step, 4 * step, 5 * step, 6 * step,
            8 * step, // the last car part also finishes Bag_A
            8 * step, // Bag_A's sub-assembly moves to its store: unfinished again, one piece less
            8 * step, // Base_T joins, but Bag_B still has a loose part
            10 * step,
        ];
        // Comparing the lengths first keeps the loop from running past the samples or leaving some
        // of them unchecked.
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.True(Math.Abs(expected[i] - seen[i]) < 0.01f, "step " + i + ": " + seen[i] + " instead of " + expected[i]);
        Assert.True(box.allBagsAssembled);
        // The last sample is 10 of 11 steps, about 90.9, so a kit of two bags ends with
        // allBagsAssembled set while completed stays false.
        Assert.False(kit.Model.completed);
        Assert.Equal(7, box.bags[0].workGroupStore!.parts.Count);
    }

    /// <summary>
    /// Saves a finished two-bag kit, destroys it and loads the save into a second kit built the
    /// same way, which must come back with Bag_B on the model and Bag_A in its store.
    /// </summary>
    [Fact]
    public void ReopeningAKitWithEveryBagAssembledKeepsTheLatestBagOnTheModel()
    {
        var kit = KitFixture.Create(withBags: true);
        kit.Model.StartAssembly();
        var box = kit.Model.Box!;
        box.SetCurrentBag(0);
        foreach (var p in s_Car) kit.Place(p);
        box.SetCurrentBag(1);
        kit.Place("Base_T");
        kit.Place("Box_T");
        Assert.True(box.allBagsAssembled);
        Assert.True(kit.Model.Save_Json(-1));
        EngineObject.DestroyImmediate(kit.Node);
        // The box hangs under a parent node outside the model, so that parent is destroyed as well
        // before the second kit is made.
        EngineObject.DestroyImmediate(kit.Box!.Node.Transform.Parent!.Node);

        var fresh = KitFixture.Create(withBags: true);
        fresh.Model.StartAssembly();
        fresh.Model.ShowHierarchy(false);
        Assert.True(fresh.Model.Load_Json());
        var reopened = fresh.Model.Box!;
        reopened.UpdateShownParts();
        // The workbench makes the completed chapter current after the load and again when the box view passes on.
        for (int pass = 0; pass < 2; pass++)
        {
            // Max turns a negative chapter index into 0, so SetCurrentBag gets a usable index. The
            // second pass selects a bag that is already current and must leave the work group and
            // Bag_A's store as they were.
            reopened.SetCurrentBag(Math.Max(reopened.completedBagChapterIndex, 0));
            Assert.Equal("Bag_B", reopened.currentBag?.Name);
            Assert.Equal(["Base_T", "Box_T"], fresh.Model.WorkGroup!.parts.Select(p => p.Name).Order());
            Assert.Equal(7, reopened.bags[0].workGroupStore!.parts.Count);
        }
    }

    [Fact]
    public void SwitchingBagsSwapsTheirSubAssembliesOnAndOffTheModel()
    {
        var kit = KitFixture.Create(withBags: true);
        var reasons = new List<E_ChangeWG_Reason>();
        kit.Model.WorkGroupChanged += (_, _, r) => reasons.Add(r);
        kit.Model.StartAssembly();
        var box = kit.Model.Box!;
        box.SetCurrentBag(0);
        kit.Place("Base");
        kit.Place("Door");
        box.SetCurrentBag(1);
        Assert.Equal(["Base", "Door"], box.bags[0].workGroupStore!.parts.Select(p => p.Name));
        Assert.True(kit.Model.WorkGroup!.empty);
        kit.Place("Base_T");
        // Drops the events of the set-up, so that the list below holds the reasons of one switch
        // alone.
        reasons.Clear();

        box.SetCurrentBag("Bag_A");
        Assert.Equal(["Base", "Door"], kit.Model.WorkGroup.parts.Select(p => p.Name));
        Assert.True(box.bags[0].workGroupStore!.empty);
        Assert.Equal(["Base_T"], box.bags[1].workGroupStore!.parts.Select(p => p.Name));
        // One switch raises two events in this order: the old sub-assembly is cleaned off the
        // model, then the new bag's one is put on.
        Assert.Equal([E_ChangeWG_Reason.Clean, E_ChangeWG_Reason.SetCurrentBag], reasons);
        reasons.Clear();
        box.SetCurrentBag(0);
        // Index 0 is Bag_A, which is current already, so selecting it again raises no event.
        Assert.Empty(reasons);
    }

    [Fact]
    public void BagsTakeTheirLoosePartsAndTheFirstUnfinishedBagGoesByChapter()
    {
        var kit = KitFixture.Create(withBags: true);
        kit.Model.StartAssembly();
        var box = kit.Model.Box!;
        var bagA = box.bags[0];

        Assert.Equal(2, box.bags.Count);
        Assert.Same(kit["Base"], bagA.initialPart);
        Assert.Equal(7, bagA.parts.Count);
        Assert.All(bagA.parts, pair => Assert.NotNull(pair.m_VisualPart));
        Assert.Same(bagA, kit["Roof"].Bag);
        Assert.True(bagA.virgin);
        Assert.Equal(0, box.FindFirstUnfinishedBag());
        Assert.Equal(-1, box.FindBagByChapter(2));

        box.SetCurrentBag(0);
        kit.Model.TakeOutInitialPart(bagA);
        Assert.Equal(["Base"], kit.Model.WorkGroup!.parts.Select(p => p.Name));
        // Taking out the initial part leaves it counted among the bag's loose parts. Only when
        // Wall_L joins do both leave the list, so the count goes 7, 7, 5 and virgin turns false.
        Assert.Equal(7, bagA.parts.Count);
        kit.Place("Wall_L");
        Assert.Equal(5, bagA.parts.Count);
        Assert.False(bagA.virgin);
        foreach (var p in s_Car[2..]) kit.Place(p);
        Assert.True(bagA.assembled);
        Assert.Empty(bagA.parts);
        Assert.Equal(1, box.FindFirstUnfinishedBag());
    }

    [Fact]
    public void ABagDummyWithoutAPartIsSkippedWithALoggedError()
    {
        var kit = KitFixture.Create(withBags: true);
        var stray = new Node("NoSuchPart");
        // The stray node must hang under the bag before StartAssembly, which matches the bag's
        // child nodes with parts by name. Bag_B still ends with its two real parts.
        stray.Transform.SetParent(kit.BagB!.Transform, false);
        kit.Model.StartAssembly();

        Assert.Equal(2, kit.BagB.parts.Count);
        Assert.Contains(Errors, e => e.Contains("NoSuchPart", StringComparison.Ordinal));
    }

    [Fact]
    public void AKitWithoutABoxReaches100AndCompletedWithTheBonusStepFirst()
    {
        var kit = KitFixture.Create();
        kit.Model.StartAssembly();
        Assert.Equal(0f, kit.Model.GetProgress());
        kit.Place("Base");
        Assert.Equal(100f / 7f, kit.Model.GetProgress(), 3);
        foreach (var p in s_Car[1..]) kit.Place(p);
        Assert.True(kit.Model.completed);
        // The parts were placed without StartBagAssembly, so no build start was recorded and the
        // time reads -1.
        Assert.Equal(-1, kit.Model.TimeSinceBuildStarted);
    }

    [Fact]
    public void StartingABagAtProgressZeroCountsABuildAndTakesOutTheInitialPart()
    {
        var game = MakeGame();
        var kit = KitFixture.Create(withBags: true);
        game.Model = kit.Model;
        kit.Model.StartAssembly();
        kit.Model.Box!.SetCurrentBag(0);
        // The clock is set before the start because BuildStartedTime is taken from it.
        PersistentInfo.Instance.timeSinceFirstRun = 50f;
        game.StartBagAssembly(kit.BagA, false);
        Host.RunFrames(3);

        Assert.Equal(1, kit.Model.BuildNum);
        Assert.Equal(50f, kit.Model.BuildStartedTime);
        Assert.Equal(["Base"], kit.Model.WorkGroup!.parts.Select(p => p.Name));
        PersistentInfo.Instance.timeSinceFirstRun = 61.5f;
        // 61.5 - 50 = 11.5 is reported as the whole number 12.
        Assert.Equal(12, kit.Model.TimeSinceBuildStarted);
        game.StartBagAssembly(kit.BagA, false);
        // Base is on the model now, so progress is above zero and a second start does not count
        // another build.
        Assert.Equal(1, kit.Model.BuildNum);
    }
}
